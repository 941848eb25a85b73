using QX.Game.Framework;
using QX.Game.Framework.Core;

namespace QX.Game.Tables.Client;

/// <summary>Key → text pairs of the built-in resource "qxdata/string".</summary>
public class GameStringManager : BaseManager, IManagerInit
{
    public XmlDocFile? mConfigFile;
    public readonly Dictionary<string, string> mDic = new();

    // The hub's manager reads its file through the loader; one given its file directly (tests) has none.
    readonly LoadManager? mLoad;

    public GameStringManager()
    {
    }

    /// <summary>The hub's manager: reads "qxdata/string" through the loader at its OnInit.</summary>
    public GameStringManager(LoadManager load) => mLoad = load;

    public void OnInit()
    {
        mConfigFile = (mLoad ?? throw new InvalidOperationException("GameStringManager was made without a loader to read its strings through"))
            .ResLoadXMl("qxdata/string");
        OnInitConfig();
    }

    public void OnInitConfig()
    {
        if (mConfigFile == null) return;
        mDic.Clear();
        var nodes = mConfigFile.GetNodeList("GameString/Cell");
        if (nodes == null) return;
        foreach (System.Xml.XmlNode node in nodes)
        {
            var key = node["Key"]?.InnerText;
            if (key == null) continue;
            mDic.TryAdd(key, node["Value"]?.InnerText ?? "");
        }
    }

    public string Get(string? key)
    {
        if (key == null) return "";
        return mDic.TryGetValue(key, out var v) ? v : key;
    }
}
