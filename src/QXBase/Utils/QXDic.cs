namespace QX.Base;

/// <summary>Text-keyed bag of any values; an absent key reads as the empty text. One thread at a time.</summary>
public class QXDic
{
    protected readonly Dictionary<string, object> mAllDic = new();

    public static QXDic Create() => new();

    public int Count => mAllDic.Count;

    /// <summary>Reading gives the value or "" when absent; writing null removes the key.</summary>
    public object this[string key]
    {
        get => mAllDic.TryGetValue(key, out var v) ? v : string.Empty;
        set
        {
            if (value == null) mAllDic.Remove(key);
            else mAllDic[key] = value;
        }
    }

    public bool HasKey(string key) => mAllDic.ContainsKey(key);

    /// <summary>The value as T, or the fallback when absent or of another type.</summary>
    public T Get<T>(string key, T fallback = default!) => mAllDic.TryGetValue(key, out var v) && v is T t ? t : fallback;

    public IEnumerable<string> Keys => mAllDic.Keys;
}

/// <summary>Text-keyed bag of texts; an absent key reads as the empty text. One thread at a time.</summary>
public class QXJson
{
    protected readonly Dictionary<string, string> mAllDic = new();

    public int Count => mAllDic.Count;

    public string this[string key]
    {
        get => mAllDic.TryGetValue(key, out var v) ? v : string.Empty;
        set
        {
            if (value == null) mAllDic.Remove(key);
            else mAllDic[key] = value;
        }
    }

    public bool HasKey(string key) => mAllDic.ContainsKey(key);

    /// <summary>Calls the action for each entry in the table's order; returns the entry count.</summary>
    public int ForEach(Action<string, string>? action)
    {
        if (action != null)
        {
            foreach (var kv in mAllDic) action(kv.Key, kv.Value);
        }
        return mAllDic.Count;
    }
}
