using System.Collections;
using QX.Base;

namespace QX.Network;

/// <summary>
/// One message: a body of text keys and typed values plus the routing block. On the wire the body
/// is key text, typed value, ... and the end marker "@#MSGEND#" written as a text. Keys of three or
/// more characters that start with "__" are system keys, set only with <see cref="SysSet"/>; no key
/// may contain "@". Used by one thread at a time.
/// </summary>
public sealed class ZNTCPMessage
{
    public const string EndKeyFlag = "@#MSGEND#";

    private readonly Dictionary<string, object?> mDic = new();

    public ZNMsgInnerInfo InnerKV { get; }

    /// <summary>Set once the message has been released with <see cref="DestroyMsg"/>.</summary>
    public bool IsInPool { get; private set; }

    public int Count => mDic.Count;

    private ZNTCPMessage(ZNMsgInnerInfo inner) => InnerKV = inner;

    public static ZNTCPMessage Create() => new(new ZNMsgInnerInfo());

    /// <summary>A message that takes <paramref name="inner"/> as its routing block (no copy is made).</summary>
    internal static ZNTCPMessage WithRouting(ZNMsgInnerInfo inner) => new(inner);

    /// <summary>Stores a public key; null removes it. A system key raises <see cref="ZNTCPMessageException"/>.</summary>
    public void Set(string? key, object? value)
    {
        if (string.IsNullOrEmpty(key))
            return;
        if (key.Length >= 3 && key.StartsWith("__", StringComparison.Ordinal))
            throw new ZNTCPMessageException("The key like '__XXX' must be used as SysSet().");
        Store(key, value);
    }

    /// <summary>Stores a system key ("__" + name); any other key raises <see cref="ZNTCPMessageException"/>.</summary>
    public void SysSet(string? key, object? value)
    {
        if (string.IsNullOrEmpty(key))
            return;
        if (key.Length < 2 || !key.StartsWith("__", StringComparison.Ordinal))
            throw new ZNTCPMessageException("Only keys like '__XXX' can use this method.");
        Store(key, value);
    }

    public bool HasKey(string? key) => !string.IsNullOrEmpty(key) && mDic.ContainsKey(key);

    /// <summary>
    /// The value as <typeparamref name="T"/>: the stored value when it is one, a list or record decoded
    /// anew from stored bytes, otherwise the default. Numbers are never converted between widths.
    /// </summary>
    public T? Get<T>(string? key)
    {
        if (string.IsNullOrEmpty(key) || !mDic.TryGetValue(key, out var stored) || stored == null)
            return default;
        if (stored is T t)
            return t;
        if (stored is byte[] bytes)
            return FromBytes<T>.Read(bytes);
        return default;
    }

    /// <summary>The stored value without conversion.</summary>
    public object? GetRaw(string? key) => !string.IsNullOrEmpty(key) && mDic.TryGetValue(key, out var v) ? v : null;

    public void ForEach(Action<string, object?> action)
    {
        foreach (var (k, v) in mDic)
            action(k, v);
    }

    public void Clear()
    {
        mDic.Clear();
        InnerKV.Clear();
    }

    /// <summary>The first call marks the message released and clears it; later calls do nothing.</summary>
    public void DestroyMsg()
    {
        if (IsInPool)
            return;
        IsInPool = true;
        Clear();
    }

    /// <summary>Writes the body and the end marker. False (bytes so far left in the stream) when a value cannot be written.</summary>
    public bool ToStream(MemoryStream stream)
    {
        foreach (var (k, v) in mDic)
        {
            if (string.IsNullOrEmpty(k) || v == null)
                continue;
            if (!MemoryStreamEx.WriteToString(stream, k) || !MemoryStreamEx.WriteObjectAndTypeToStream(stream, v))
                return false;
        }
        return MemoryStreamEx.WriteToString(stream, EndKeyFlag);
    }

    /// <summary>
    /// Empties the body and reads entries up to the end marker; a later entry replaces an earlier
    /// one of the same key. False when the bytes end or break first; entries read until then stay.
    /// </summary>
    public bool FromStream(MemoryStream stream)
    {
        mDic.Clear();
        // One budget for the whole body: what it keeps stays in proportion to its bytes.
        using var scope = DecodeBudget.Begin(stream.Length - stream.Position);
        if (stream.TryGetBuffer(out _))
            return MemoryStreamEx.ReadTextKeyedEntries(stream, EndKeyFlag, s_endMarker, mDic, scope.Budget);
        // A stream that hides its buffer is read through the same walk over a copy of its rest,
        // so that a body reads the same however its stream was made.
        long start = stream.Position;
        var rest = new byte[Math.Max(0, stream.Length - start)];
        stream.ReadExactly(rest);
        bool ok = MemoryStreamEx.ReadTextKeyedEntries(rest, EndKeyFlag, s_endMarker, mDic, scope.Budget, out int read);
        stream.Position = start + read;
        return ok;
    }

    /// <summary>As <see cref="FromStream"/>, over the body's bytes, charging what it keeps to <paramref name="budget"/>.</summary>
    internal bool FromBody(ReadOnlySpan<byte> body, DecodeBudget budget)
    {
        mDic.Clear();
        return MemoryStreamEx.ReadTextKeyedEntries(body, EndKeyFlag, s_endMarker, mDic, budget, out _);
    }

    // The end marker as written, to be recognised without decoding it into a new text.
    private static readonly byte[] s_endMarker = EndMarkerBytes();

    private static byte[] EndMarkerBytes()
    {
        var s = new MemoryStream();
        MemoryStreamEx.WriteToString(s, EndKeyFlag);
        return s.ToArray();
    }

    private void Store(string key, object? value)
    {
        if (key.Contains('@'))
            throw new ZNTCPMessageException("The character '@' cannot be used as part of the key, use others replace.");
        if (value == null)
            mDic.Remove(key);
        else
            mDic[key] = value;
    }

    private static class FromBytes<T>
    {
        private static readonly bool IsList = typeof(T).IsGenericType && typeof(T).GetGenericTypeDefinition() == typeof(List<>);
        private static readonly bool IsRecord = typeof(IMemoryStreamObject).IsAssignableFrom(typeof(T)) && !typeof(T).IsAbstract;

        public static T? Read(byte[] bytes)
        {
            if (IsList)
            {
                var s = MemoryStreamEx.OpenRead(bytes);
                return MemoryStreamEx.ReadList(s, out IList? list) && list is T typed ? typed : default;
            }
            if (IsRecord)
            {
                var s = MemoryStreamEx.OpenRead(bytes);
                return MemoryStreamEx.ReadComType(s, typeof(T), out var obj) && obj is T typed ? typed : default;
            }
            return default;
        }
    }
}
