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
