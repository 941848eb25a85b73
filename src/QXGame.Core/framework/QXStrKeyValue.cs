/*
 * Splits a text into pairs once, at construction; lookups then read the dictionary, and an absent
 * key gives a fallback instead of throwing.
 */
namespace QX.Game.Framework.Core;

/// <summary>A key/value list parsed from one text ("a=1|b=2"), with typed reads.</summary>
public class QXStrKeyValue
{
    readonly Dictionary<string, string> mDic = new();
    public char SplitChar = '|';

    public QXStrKeyValue() { }

    public QXStrKeyValue(string? text, char split)
    {
        SplitChar = split;
        if (string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split(split))
        {
            var parts = piece.Split('=');
            // Drops "a" and "a=1=2" whole, but keeps "a=" with an empty value.
            if (parts.Length != 2 || parts[0].Length == 0) continue;
            // A repeated key keeps its last value.
            mDic[parts[0]] = parts[1];
        }
    }

    public int Count => mDic.Count;

    public string this[string key] => mDic.TryGetValue(key, out var v) ? v : "";

    /// <summary>
    /// A value such as "1.5" or one overflowing an int also gives def.
    /// </summary>
    public int GetInt(string key, int def) =>
        mDic.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : def;
}
