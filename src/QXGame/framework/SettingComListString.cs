/*
 * Keeps distinct texts in memory and mirrors them to SettingManager: the constructor loads the
 * joined string, and each later change that takes effect writes the whole set back. With an empty
 * key nothing is read or written, so the set lives in memory only.
 */
namespace QX.Game.Framework;


/// <summary>A set of texts persisted under one settings key, joined with "|".</summary>
public class SettingComListString
{
    public string SaveKey { get; }
    readonly Dictionary<string, bool> mValueDic = new();

    public SettingComListString(string key)
    {
        SaveKey = key ?? "";
        if (SaveKey.Length > 0) InitAllByString(SettingManager.ReadString(SaveKey));
    }

    public IEnumerable<string> Values => mValueDic.Keys;

    /// <summary>The texts as a set to look in (no copy).</summary>
    public IReadOnlyCollection<string> ValueSet => mValueDic.Keys;

    public void InitAllByString(string? text)
    {
        mValueDic.Clear();
        // Empty pieces and repeats are dropped, so "a||b|a" gives a and b.
        foreach (var p in (text ?? "").Split('|'))
            if (p.Length > 0 && !mValueDic.ContainsKey(p)) mValueDic[p] = true;
        Save();
    }

    public void Add(string text)
    {
        if (string.IsNullOrEmpty(text) || mValueDic.ContainsKey(text)) return;
        mValueDic[text] = true;
        Save();
    }

    public void Del(string text)
    {
        // Remove is false for an absent text, which then costs no write.
        if (text != null && mValueDic.Remove(text)) Save();
    }

    public bool Has(string? text) => !string.IsNullOrEmpty(text) && mValueDic.ContainsKey(text);
    public bool IsEmpty => mValueDic.Count == 0;

    public void Save()
    {
        if (SaveKey.Length > 0) SettingManager.WriteString(SaveKey, MakeString());
    }

    public string MakeString() => string.Join("|", mValueDic.Keys);
}
