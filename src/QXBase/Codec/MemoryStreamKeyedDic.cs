using System.Collections.Concurrent;

namespace QX.Base;

/// <summary>
/// Thread-safe keyed dictionary of typed values that encodes itself to bytes: each entry as key
/// and typed value, closed by the end key. Received records stay undecoded bytes until a typed
/// <c>Get</c> asks for them. The two key kinds differ only in which keys they accept and how a
/// key is written.
/// </summary>
public abstract class MemoryStreamKeyedDic<TKey> where TKey : notnull
{
    private readonly TKey mEndKey;

    // The default table: its layout decides the order entries are written in, which sealed records
    // that hold dictionaries depend on.
    protected readonly ConcurrentDictionary<TKey, object?> mDic = new();

    private int mVersion;

    private protected MemoryStreamKeyedDic(TKey endKey) => mEndKey = endKey;

    public int Count => mDic.Count;

    /// <summary>
    /// Moves on every change of the entries (set, remove, clear, copy, decode), so that a reader
    /// that keeps what it last walked can tell whether it must walk again.
    /// </summary>
    public int Version => Volatile.Read(ref mVersion);

    private void Changed() => Interlocked.Increment(ref mVersion);

    /// <summary>Adds or replaces; a null value removes the key. Keys the dictionary does not accept are ignored.</summary>
    public void Set(TKey? key, object? value)
    {
        if (key == null || !AcceptsKey(key)) return;
        if (value == null) mDic.TryRemove(key, out _);
        else mDic[key] = value;
        Changed();
    }

    /// <summary>The value as T: the stored object itself, a record or list decoded from stored bytes (new each call), else the empty value of T.</summary>
    public T? Get<T>(TKey? key) => key != null && mDic.TryGetValue(key, out object? v) ? DicValue.Get<T>(v) : default;

    /// <summary>The value as T, or the given fallback when the key is absent or does not convert.</summary>
    public T Get<T>(TKey? key, T fallback)
    {
        if (key == null || !mDic.TryGetValue(key, out object? v) || v == null) return fallback;
        if (v is T t) return t;
        T? decoded = DicValue.Get<T>(v);
        return decoded is null ? fallback : decoded;
    }

    /// <summary>The raw stored value (records received from outside are byte arrays).</summary>
    public object? GetRaw(TKey? key) => key != null && mDic.TryGetValue(key, out object? v) ? v : null;

    public bool HasKey(TKey? key) => key != null && AnswersKey(key) && mDic.ContainsKey(key);

    public void Clear()
    {
        mDic.Clear();
        Changed();
    }

    public void ForAll(Action<TKey, object?>? action)
    {
        if (action == null) return;
        foreach (var kv in mDic) action(kv.Key, kv.Value);
    }

    public List<TKey> GetAllKey()
    {
        var keys = new List<TKey>(mDic.Count);
        foreach (var kv in mDic)
        {
            if (!IsEndKey(kv.Key)) keys.Add(kv.Key);
        }
        return keys;
    }

    /// <summary>Adds or replaces every entry of the other dictionary (values shared).</summary>
    public void CloneFrom(MemoryStreamKeyedDic<TKey>? other)
    {
        if (other == null) return;
        foreach (var kv in other.mDic) mDic[kv.Key] = kv.Value;
        Changed();
    }

    /// <summary>Entries as key and typed value, then the end key; null when a value cannot be written.</summary>
    public virtual byte[]? ToBytes()
    {
        if (!MemoryStreamEx.EnterNesting()) return null;
        var w = new MSWriter();
        try
        {
            foreach (var kv in mDic)
            {
                if (kv.Value == null || !WritesKey(kv.Key)) continue;
                WriteKey(ref w, kv.Key);
                if (!w.WriteValue(kv.Value)) return null;
            }
            WriteKey(ref w, mEndKey);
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
            Changed();
            return;
        }
        FromSpan(bytes, 0);
    }

    internal void FromSpan(ReadOnlySpan<byte> bytes, int depth, DecodeBudget? budget = null)
    {
        mDic.Clear();
        Changed();
        if (depth >= MSReader.MaxDepth) return;
        var r = new MSReader(bytes, depth + 1, budget);
        while (ReadKey(ref r, out TKey key) && !IsEndKey(key))
        {
            if (!r.Charge(DecodeBudget.DictionaryEntryCost) || !r.ReadValue(out object? value, null)) break;
            mDic[key] = value;
        }
        Changed();
    }

    private bool IsEndKey(TKey key) => EqualityComparer<TKey>.Default.Equals(key, mEndKey);

    /// <summary>Whether <see cref="Set"/> stores under the key.</summary>
    private protected abstract bool AcceptsKey(TKey key);

    /// <summary>Whether <see cref="HasKey"/> may answer true for the key.</summary>
    private protected abstract bool AnswersKey(TKey key);

    /// <summary>Whether an entry under the key is written by <see cref="ToBytes"/>.</summary>
    private protected abstract bool WritesKey(TKey key);

    private protected abstract void WriteKey(ref MSWriter w, TKey key);

    private protected abstract bool ReadKey(ref MSReader r, out TKey key);
}
