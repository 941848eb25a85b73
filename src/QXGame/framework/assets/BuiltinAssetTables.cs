using System.Text.Json;
using QX.Engine;
using QX.Game.Tables;

namespace QX.Game.Framework;

/// <summary>The asset tables of the game's built-in content, read through the engine.</summary>
public static class BuiltinAssetTables
{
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
}
