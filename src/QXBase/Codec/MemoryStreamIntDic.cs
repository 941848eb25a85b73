using System.Collections.Concurrent;

namespace QX.Base;

/// <summary>
/// Thread-safe integer-keyed dictionary of typed values that encodes itself to bytes. A list
/// travels as the entries 0 to n-1 plus its count under <see cref="ListCountKey"/>.
/// </summary>
public class MemoryStreamIntDic
{
    /// <summary>Key that ends the encoding; never stored.</summary>
    public const int EndKeyFlag = 999898989;

    /// <summary>Key of the element count in the list convention.</summary>
    public const int ListCountKey = int.MaxValue;

    protected readonly ConcurrentDictionary<int, object?> mDic = new();

    public int Count => mDic.Count;

    /// <summary>Adds or replaces; a null value removes the key; the end key is ignored.</summary>
    public void Set(int key, object? value)
    {
        if (key == EndKeyFlag) return;
        if (value == null) mDic.TryRemove(key, out _);
        else mDic[key] = value;
    }

    /// <summary>The value as T: the stored object itself, a record or list decoded from stored bytes (new each call), else the empty value of T.</summary>
    public T? Get<T>(int key) => mDic.TryGetValue(key, out object? v) ? DicValue.Get<T>(v) : default;

    /// <summary>The value as T, or the given fallback when the key is absent or does not convert.</summary>
    public T Get<T>(int key, T fallback)
    {
        if (!mDic.TryGetValue(key, out object? v) || v == null) return fallback;
        if (v is T t) return t;
        T? decoded = DicValue.Get<T>(v);
        return decoded is null ? fallback : decoded;
    }

    /// <summary>The raw stored value (records received from outside are byte arrays).</summary>
    public object? GetRaw(int key) => mDic.TryGetValue(key, out object? v) ? v : null;

    /// <summary>Whether the key is present. The key 0 always answers false, as the peer expects.</summary>
    public bool HasKey(int key) => key != 0 && mDic.ContainsKey(key);

    public void Clear() => mDic.Clear();

    public void ForAll(Action<int, object?>? action)
    {
        if (action == null) return;
        foreach (var kv in mDic) action(kv.Key, kv.Value);
    }

    public List<int> GetAllKey()
    {
        var keys = new List<int>(mDic.Count);
        foreach (var kv in mDic)
        {
            if (kv.Key != EndKeyFlag) keys.Add(kv.Key);
        }
        return keys;
    }

    /// <summary>Adds or replaces every entry of the other dictionary (values shared).</summary>
    public void CloneFrom(MemoryStreamIntDic? other)
    {
        if (other == null) return;
        foreach (var kv in other.mDic) mDic[kv.Key] = kv.Value;
    }

    /// <summary>Entries as big-endian key and typed value, then the end key; null when a value cannot be written.</summary>
    public virtual byte[]? ToBytes()
    {
        if (!MemoryStreamEx.EnterNesting()) return null;
        var w = new MSWriter();
        try
        {
            foreach (var kv in mDic)
            {
                if (kv.Value == null || kv.Key == EndKeyFlag) continue;
                w.WriteInt(kv.Key);
                if (!w.WriteValue(kv.Value)) return null;
            }
            w.WriteInt(EndKeyFlag);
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
        while (r.ReadInt(out int key) && key != EndKeyFlag)
        {
            if (!r.ReadValue(out object? value, null)) break;
            mDic[key] = value;
        }
    }

    /// <summary>Reads the list convention into the list: count under <see cref="ListCountKey"/>, elements under 0 to count-1 (missing ones as the empty value).</summary>
    public void ToIMSList<T>(List<T?>? list)
    {
        if (list == null) return;
        // A list of n elements holds n + 1 entries, so a larger count cannot come from a real list
        // and is cut to what the dictionary holds.
        int count = Math.Min(Get<int>(ListCountKey), mDic.Count);
        list.Clear();
        for (int i = 0; i < count; i++) list.Add(Get<T>(i));
    }

    /// <summary>Stores the list by the list convention: the elements under 0 to n-1 and the count under <see cref="ListCountKey"/>.</summary>
    public void SetIMSList<T>(IReadOnlyList<T>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) Set(i, list[i]);
        Set(ListCountKey, list.Count);
    }
}
