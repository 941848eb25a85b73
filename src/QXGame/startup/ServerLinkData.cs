using System.Text.Json;

namespace QX.Game.Startup;

/// <summary>
/// The built-in link asset "serverdb": the center server's host, a fallback IPv4 address, its
/// port and the client's code version. Read from "serverdb.json" in the built-in content folder;
/// the executable may replace it (the embedded stand-in servers, a command-line address).
/// </summary>
public sealed class ServerLinkData
{
    public const string ResourcesPath = "serverdb";
    public const int DefaultClientVersion = 9999;

    public string IP { get; set; } = "";
    public string IPv4 { get; set; } = "";
    public int Port { get; set; } = 14710;
    public int ClientVersion { get; set; } = DefaultClientVersion;

    /// <summary>The link of the setup (the hub's unless given): the setup's own server when it names
    /// one, else the built-in file; null when that is missing or unreadable.</summary>
    public static ServerLinkData? Load(QX.Game.Framework.GameSetup? setup = null)
    {
        setup ??= QX.Game.Framework.GlobalAPI.CurrentSetup;
        if (setup.ServerLink != null) return setup.ServerLink;
        var folder = setup.ContentFolder;
        var file = Path.Combine(folder, ResourcesPath + ".json");
        try
        {
            if (!File.Exists(file)) return null;
            // Read through code made at build time: the serializer's reflection over the type costs
            // tens of milliseconds before the first frame.
            return JsonSerializer.Deserialize(File.ReadAllText(file), ServerLinkJson.Default.ServerLinkData);
        }
        catch (Exception e)
        {
            QX.Base.TRLog.LogError("serverdb unreadable: " + e.Message);
            return null;
        }
    }
}

/// <summary>The link asset's reader, made at build time.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(ServerLinkData))]
internal sealed partial class ServerLinkJson : System.Text.Json.Serialization.JsonSerializerContext;
