using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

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
    // that hold dictionaries depend on. Integer-keyed dictionaries start without one (see mSmall).
    private volatile ConcurrentDictionary<TKey, object?>? mTable;

    // Integer keys hash to themselves, so while a dictionary holds few entries the table's order is
    // known without building it: entries by bucket (key modulo the table's first 37 buckets), the
    // newest first within a bucket. Below nine entries the table never resizes, whatever its lock
    // count, so that order holds exactly for the six kept here. The routing block of every message
    // has three or four entries, and the table (about 1.2 KB with a lock per core) cost more than
    // the rest of its decoding. The entries live here, in that order, guarded by locking this
    // array, until a seventh entry or a removal: the table is then built by adding them again
    // (oldest first in each bucket), which gives it the layout and resize budget it would have
    // had, and takes over for good.
    private const int SmallMax = 6;
    private const uint DefaultBuckets = 37;
    private static readonly bool sSmallKeys = typeof(TKey) == typeof(int);
    private readonly KeyValuePair<TKey, object?>[]? mSmall;
    private int mSmallCount;

    private int mVersion;

    private protected MemoryStreamKeyedDic(TKey endKey)
    {
        mEndKey = endKey;
        if (sSmallKeys)
            mSmall = new KeyValuePair<TKey, object?>[SmallMax];
        else
            mTable = new ConcurrentDictionary<TKey, object?>();
    }

    public int Count => mTable is { } t ? t.Count : Volatile.Read(ref mSmallCount);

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
        if (value == null) Remove(key);
        else Store(key, value);
        Changed();
    }

    /// <summary>The value as T: the stored object itself, a record or list decoded from stored bytes (new each call), else the empty value of T.</summary>
    public T? Get<T>(TKey? key) => key != null && TryGet(key, out object? v) ? DicValue.Get<T>(v) : default;

    /// <summary>The value as T, or the given fallback when the key is absent or does not convert.</summary>
    public T Get<T>(TKey? key, T fallback)
    {
        if (key == null || !TryGet(key, out object? v) || v == null) return fallback;
        if (v is T t) return t;
        T? decoded = DicValue.Get<T>(v);
        return decoded is null ? fallback : decoded;
    }

    /// <summary>The raw stored value (records received from outside are byte arrays).</summary>
    public object? GetRaw(TKey? key) => key != null && TryGet(key, out object? v) ? v : null;

    public bool HasKey(TKey? key) => key != null && AnswersKey(key) && TryGet(key, out _);

    public void Clear()
    {
        ClearEntries();
        Changed();
    }

    public void ForAll(Action<TKey, object?>? action)
    {
        if (action == null) return;
        foreach (var kv in Entries()) action(kv.Key, kv.Value);
    }

    public List<TKey> GetAllKey()
    {
        var keys = new List<TKey>(Count);
        foreach (var kv in Entries())
        {
            if (!IsEndKey(kv.Key)) keys.Add(kv.Key);
        }
        return keys;
    }

    /// <summary>Adds or replaces every entry of the other dictionary (values shared).</summary>
    public void CloneFrom(MemoryStreamKeyedDic<TKey>? other)
    {
        if (other == null) return;
        foreach (var kv in other.Entries()) Store(kv.Key, kv.Value);
        Changed();
    }

    /// <summary>Entries as key and typed value, then the end key; null when a value cannot be written.</summary>
    public virtual byte[]? ToBytes()
    {
        if (!MemoryStreamEx.EnterNesting()) return null;
        var w = new MSWriter();
        try
        {
            if (mTable is { } table)
            {
                foreach (var kv in table)
                {
                    if (!WriteEntry(ref w, kv)) return null;
                }
            }
            else if (!WriteSmall(ref w))
            {
                return null;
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
            ClearEntries();
            Changed();
            return;
        }
        FromSpan(bytes, 0);
    }

    internal void FromSpan(ReadOnlySpan<byte> bytes, int depth, DecodeBudget? budget = null)
    {
        if (mTable == null)
        {
            // A short list is filled under one hold of its lock, not one per entry.
            lock (mSmall!)
            {
                if (mTable == null)
                {
                    Fill(bytes, depth, budget, held: true);
                    return;
                }
            }
        }
        Fill(bytes, depth, budget, held: false);
    }

    private void Fill(ReadOnlySpan<byte> bytes, int depth, DecodeBudget? budget, bool held)
    {
        if (held) ClearHeld();
        else ClearEntries();
        Changed();
        if (depth >= MSReader.MaxDepth) return;
        var r = new MSReader(bytes, depth + 1, budget);
        while (ReadKey(ref r, out TKey key) && !IsEndKey(key))
        {
            if (!r.Charge(DecodeBudget.DictionaryEntryCost) || !r.ReadValue(out object? value, null)) break;
            if (held) StoreHeld(key, value);
            else Store(key, value);
        }
        Changed();
    }

    private bool WriteEntry(ref MSWriter w, KeyValuePair<TKey, object?> kv)
    {
        if (kv.Value == null || !WritesKey(kv.Key)) return true;
        WriteKey(ref w, kv.Key);
        return w.WriteValue(kv.Value);
    }

    private bool WriteSmall(ref MSWriter w)
    {
        // The entries are copied out and written without the lock held: a value may be a
        // dictionary that holds this one, written at the same time by another thread.
        var copy = new SmallCopy();
        int n;
        ConcurrentDictionary<TKey, object?>? built;
        lock (mSmall!)
        {
            built = mTable;
            n = built == null ? mSmallCount : 0;
            for (int i = 0; i < n; i++) copy[i] = mSmall[i];
        }
        if (built != null)
        {
            foreach (var kv in built)
            {
                if (!WriteEntry(ref w, kv)) return false;
            }
            return true;
        }
        for (int i = 0; i < n; i++)
        {
            if (!WriteEntry(ref w, copy[i])) return false;
        }
        return true;
    }

    [InlineArray(SmallMax)]
    private struct SmallCopy
    {
        private KeyValuePair<TKey, object?> mFirst;
    }

    private static uint BucketOf(TKey key) => (uint)Unsafe.As<TKey, int>(ref key) % DefaultBuckets;

    private int SmallIndexOf(TKey key)
    {
        for (int i = 0; i < mSmallCount; i++)
        {
            if (EqualityComparer<TKey>.Default.Equals(mSmall![i].Key, key)) return i;
        }
        return -1;
    }

    private bool TryGet(TKey key, out object? value)
    {
        if (mTable is { } table) return table.TryGetValue(key, out value);
        lock (mSmall!)
        {
            if (mTable is { } built) return built.TryGetValue(key, out value);
            int i = SmallIndexOf(key);
            value = i >= 0 ? mSmall[i].Value : null;
            return i >= 0;
        }
    }

    private void Store(TKey key, object? value)
    {
        if (mTable is { } table)
        {
            table[key] = value;
            return;
        }
        lock (mSmall!) StoreHeld(key, value);
    }

    // Called holding the lock of mSmall.
    private void StoreHeld(TKey key, object? value)
    {
        if (mTable is { } built)
        {
            built[key] = value;
            return;
        }
        var small = mSmall!;
        int i = SmallIndexOf(key);
        if (i >= 0)
        {
            // The table replaces a value where it stands.
            small[i] = new(key, value);
            return;
        }
        if (mSmallCount == SmallMax)
        {
            BuildTable()[key] = value;
            return;
        }
        // A new entry goes to the head of its bucket.
        uint bucket = BucketOf(key);
        int at = 0;
        while (at < mSmallCount && BucketOf(small[at].Key) < bucket) at++;
        Array.Copy(small, at, small, at + 1, mSmallCount - at);
        small[at] = new(key, value);
        Volatile.Write(ref mSmallCount, mSmallCount + 1);
    }

    private void Remove(TKey key)
    {
        if (mTable is { } table)
        {
            table.TryRemove(key, out _);
            return;
        }
        lock (mSmall!)
        {
            if (mTable is { } built)
            {
                built.TryRemove(key, out _);
                return;
            }
            // A removal leaves the table's resize budget where the entries once took it, which
            // the short list cannot follow: the table takes over first.
            if (SmallIndexOf(key) >= 0) BuildTable().TryRemove(key, out _);
        }
    }

    private void ClearEntries()
    {
        if (mTable is { } table)
        {
            table.Clear();
            return;
        }
        lock (mSmall!) ClearHeld();
    }

    // Called holding the lock of mSmall.
    private void ClearHeld()
    {
        if (mTable is { } built)
        {
            built.Clear();
            return;
        }
        // A table that never held more than six entries is, once cleared, as a new one.
        Array.Clear(mSmall!, 0, mSmallCount);
        Volatile.Write(ref mSmallCount, 0);
    }

    // Called holding the lock of mSmall.
    private ConcurrentDictionary<TKey, object?> BuildTable()
    {
        var table = new ConcurrentDictionary<TKey, object?>();
        for (int i = mSmallCount - 1; i >= 0; i--) table[mSmall![i].Key] = mSmall[i].Value;
        Array.Clear(mSmall!, 0, mSmallCount);
        mSmallCount = 0;
        mTable = table;
        return table;
    }

    /// <summary>The entries in the table's order: the table itself, or a copy of the short list.</summary>
    private IEnumerable<KeyValuePair<TKey, object?>> Entries()
    {
        if (mTable is { } table) return table;
        lock (mSmall!)
        {
            if (mTable is { } built) return built;
            return mSmall.AsSpan(0, mSmallCount).ToArray();
        }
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
