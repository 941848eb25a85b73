using System.Collections.Concurrent;

namespace QX.Base;

/// <summary>
/// Thread-safe text-keyed dictionary of typed values that encodes itself to bytes. Received
/// records stay undecoded bytes until a typed <see cref="Get{T}"/> asks for them.
/// </summary>
public class MemoryStreamDic
{
    /// <summary>Key that ends the encoding; never stored.</summary>
    public const string EndKeyFlag = "@#END#";

    protected readonly ConcurrentDictionary<string, object?> mDic = new();

    public int Count => mDic.Count;

    /// <summary>Adds or replaces; a null value removes the key. Keys that are null, empty or hold the end key are ignored.</summary>
    public void Set(string? key, object? value)
    {
        if (string.IsNullOrEmpty(key) || key.Contains(EndKeyFlag, StringComparison.Ordinal)) return;
        if (value == null) mDic.TryRemove(key, out _);
        else mDic[key] = value;
    }

    /// <summary>The value as T: the stored object itself, a record or list decoded from stored bytes (new each call), else the empty value of T.</summary>
    public T? Get<T>(string? key)
    {
        if (key == null || !mDic.TryGetValue(key, out object? v)) return default;
        return DicValue.Get<T>(v);
    }

    /// <summary>The value as T, or the given fallback when the key is absent or does not convert.</summary>
    public T Get<T>(string? key, T fallback)
    {
        if (key == null || !mDic.TryGetValue(key, out object? v) || v == null) return fallback;
        if (v is T t) return t;
        T? decoded = DicValue.Get<T>(v);
        return decoded is null ? fallback : decoded;
    }

    /// <summary>The raw stored value (records received from outside are byte arrays).</summary>
    public object? GetRaw(string? key) => key != null && mDic.TryGetValue(key, out object? v) ? v : null;

    public bool HasKey(string? key) => !string.IsNullOrEmpty(key) && mDic.ContainsKey(key);

    public void Clear() => mDic.Clear();

    public void ForAll(Action<string, object?>? action)
    {
        if (action == null) return;
        foreach (var kv in mDic) action(kv.Key, kv.Value);
    }

    public List<string> GetAllKey()
    {
        var keys = new List<string>(mDic.Count);
        foreach (var kv in mDic)
        {
            if (kv.Key != EndKeyFlag) keys.Add(kv.Key);
        }
        return keys;
    }

    /// <summary>Adds or replaces every entry of the other dictionary (values shared).</summary>
    public void CloneFrom(MemoryStreamDic? other)
    {
        if (other == null) return;
        foreach (var kv in other.mDic) mDic[kv.Key] = kv.Value;
    }

    /// <summary>Entries as text key and typed value, then the end key; null when a value cannot be written.</summary>
    public virtual byte[]? ToBytes()
    {
        if (!MemoryStreamEx.EnterNesting()) return null;
        var w = new MSWriter();
        try
        {
            foreach (var kv in mDic)
            {
                if (kv.Value == null || string.IsNullOrEmpty(kv.Key)) continue;
                w.WriteString(kv.Key);
                if (!w.WriteValue(kv.Value)) return null;
            }
            w.WriteString(EndKeyFlag);
            return w.ToArray();
        }
        finally
        {
            w.Dispose();
            MemoryStreamEx.LeaveNesting();
        }
    }

    /// <summary>Clears, then keeps every entry that decodes; decoding stops quietly at the first bad one.</summary>
    public virtual void FromBytes(byte[]? bytes)
    {
        if (bytes == null)
        {
            mDic.Clear();
            return;
        }
        FromSpan(bytes, 0);
    }

    internal void FromSpan(ReadOnlySpan<byte> bytes, int depth)
    {
        mDic.Clear();
        if (depth >= MSReader.MaxDepth) return;
        var r = new MSReader(bytes, depth + 1);
        while (r.ReadString(out string key) && key != EndKeyFlag)
        {
            if (!r.ReadValue(out object? value, null)) break;
            mDic[key] = value;
        }
    }
}
