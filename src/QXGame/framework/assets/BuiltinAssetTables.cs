using System.Text.Json;
using QX.Engine;
using QX.Game.Tables;

namespace QX.Game.Framework;

/// <summary>The asset tables of the game's built-in content, read through the engine.</summary>
public static class BuiltinAssetTables
{
    // Held once loaded for the whole run: the built-in content does not change while the game runs.
    static AssetTabVersion? sLoaded;

    /// <summary>Loads a built-in resource as an object of a type; null when there is none or it is not of the type.</summary>
    public static object? Load(string path, Type type)
    {
        var bytes = EngineBridge.LoadText(path);
        if (bytes == null) return null;
        try
        {
            var obj = JsonSerializer.Deserialize(bytes, type, AssetTabVersion.JsonOptions);
            if (obj is AssetTabAudioStyle audio)
                foreach (var r in audio.List)
                    if (r.Clip == null && r.ClipName.Length > 0) r.Clip = EngineBridge.LoadBuiltin<AudioClip>(r.ClipName);
            return obj;
        }
        catch (JsonException e)
        {
            TabSupport.LogError("Asset table " + path + " unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>The index of the built-in asset tables, read on first use.</summary>
    public static AssetTabVersion? Index()
    {
        if (sLoaded != null) return sLoaded;
        if (AssetTabVersion.Load(Load) is { } v) sLoaded = v;
        return sLoaded;
    }
}
