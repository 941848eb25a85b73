using System.Text;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Framework.Core;

namespace QX.Game.Tables.Client;

/// <summary>
/// Translations of the longer table texts (rules, descriptions, titles) from "tabletranslate.txt"
/// of the unpacked language pack. The file is read on a background call thread and swapped in by
/// one assignment, so readers see the old store or the new one, never a half-filled one.
/// </summary>
public class TranslateManager : IManagerInit
{
    Dictionary<string, string> mTabelTranslateDic = new();
    public string mTableTranslatePath = "";

    IReadOnlyDictionary<string, string> Store => Volatile.Read(ref mTabelTranslateDic);

    /// <summary>Starts the load on the background call pool and returns at once.</summary>
    public void OnInit()
    {
        mTableTranslatePath = Lan.LanUnPackPath + "/tabletranslate.txt";
        AsyncCall.Ins.Call(LoadTabelDes, null);
    }

    public string GetTabelDesByID(string? key)
    {
        if (key == null) return "";
        return Store.TryGetValue(key, out var v) ? v : key;
    }

    /// <summary>The texts of every key containing the fragment, in store order, each followed by CR LF unless it is the store's last entry.</summary>
    public string GetTabDesByPartSkey(string? fragment)
    {
        if (string.IsNullOrEmpty(fragment)) fragment ??= "";
        var store = Volatile.Read(ref mTabelTranslateDic);
        var sb = new StringBuilder();
        int i = 0, n = store.Count;
        foreach (var (k, v) in store)
        {
            i++;
            if (!k.Contains(fragment, StringComparison.Ordinal)) continue;
            sb.Append(v);
            if (i < n) sb.Append("\r\n");
        }
        return sb.ToString();
    }

    /// <summary>Reads the file into a new store and swaps it in; a missing file raises, and the store stays.</summary>
    public void LoadTabelDes(object? ignored)
    {
        var store = new Dictionary<string, string>();
        using (var rd = new StreamReader(mTableTranslatePath, Encoding.UTF8))
        {
            string? line;
            while ((line = rd.ReadLine()) != null)
            {
                if (line.Length == 0 || line[0] == '#') continue;
                var p = line.Split('|');
                if (p.Length != 2 || p[1].Length == 0) continue;
                store.TryAdd(p[0], p[1]);
            }
        }
        Volatile.Write(ref mTabelTranslateDic, store);
    }
}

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
