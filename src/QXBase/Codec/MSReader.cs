using System.Buffers.Binary;
using System.Text;

namespace QX.Base;

/// <summary>
/// Bounds-checked cursor over received bytes. Every read fails with false on short or
/// nonsensical data instead of throwing, and nothing is allocated before the bytes that
/// justify it have been seen to exist.
/// </summary>
internal ref struct MSReader
{
    /// <summary>Deepest nesting of records and dictionaries accepted from outside data.</summary>
    public const int MaxDepth = 64;

    private readonly ReadOnlySpan<byte> mBuf;
    public int Pos;

    /// <summary>Records and dictionaries entered so far, this one included.</summary>
    public int Depth;

    // What this decode may still keep. A reader alone counts for itself (nothing is made for a
    // plain record); the readers of nested blocks share one budget, made when the first is entered
    // (or the one of the scope open on this thread).
    private DecodeBudget? mShared;
    private long mLeft;
    private bool mExceeded;

    public MSReader(ReadOnlySpan<byte> buf, int depth = 0, DecodeBudget? budget = null)
    {
        mBuf = buf;
        Pos = 0;
        Depth = depth;
        mShared = budget ?? DecodeBudget.Current;
        mLeft = DecodeBudget.LimitFor(buf.Length);
        mExceeded = false;
    }

    /// <summary>True once a read was refused for passing the decode's memory bound.</summary>
    public readonly bool BudgetExceeded => mExceeded || (mShared?.Exceeded ?? false);

    /// <summary>Charges what is about to be made; false past the budget (the read then fails).</summary>
    public bool Charge(long bytes)
    {
        if (mShared != null)
            return mShared.Charge(bytes);
        if (bytes <= mLeft)
        {
            mLeft -= bytes;
            return true;
        }
        if (!mExceeded)
        {
            mExceeded = true;
            DecodeBudget.Report(DecodeBudget.LimitFor(mBuf.Length));
        }
        return false;
    }

    /// <summary>The budget nested readers share with this one.</summary>
    private DecodeBudget Shared() => mShared ??= DecodeBudget.WithLeft(mLeft, DecodeBudget.LimitFor(mBuf.Length));

    public readonly int Remaining => mBuf.Length - Pos;

    /// <summary>The bytes not read yet.</summary>
    public readonly ReadOnlySpan<byte> Rest => mBuf.Slice(Pos);

    public bool ReadByte(out byte v)
    {
        if ((uint)Pos >= (uint)mBuf.Length)
        {
            v = 0;
            return false;
        }
        v = mBuf[Pos++];
        return true;
    }

    public bool ReadInt(out int v)
    {
        if (mBuf.Length - Pos < 4)
        {
            Pos = mBuf.Length;
            v = 0;
            return false;
        }
        v = BinaryPrimitives.ReadInt32BigEndian(mBuf.Slice(Pos, 4));
        Pos += 4;
        return true;
    }

    public bool ReadLong(out long v)
    {
        if (mBuf.Length - Pos < 8)
        {
            Pos = mBuf.Length;
            v = 0;
            return false;
        }
        v = BinaryPrimitives.ReadInt64BigEndian(mBuf.Slice(Pos, 8));
        Pos += 8;
        return true;
    }

    /// <summary>A block: big-endian length then that many bytes; a length below 1 is an empty block.</summary>
    public bool ReadBlock(out ReadOnlySpan<byte> block)
    {
        block = default;
        if (!ReadInt(out int len))
            return false;
        if (len < 1)
            return true;
        if (len > Remaining)
        {
            Pos = mBuf.Length;
            return false;
        }
        block = mBuf.Slice(Pos, len);
        Pos += len;
        return true;
    }

    public bool ReadBytes(out byte[] v)
    {
        if (!ReadBlock(out var block))
        {
            v = [];
            return false;
        }
        if (block.Length > 0 && !Charge(DecodeBudget.BoxCost + block.Length))
        {
            v = [];
            return false;
        }
        v = block.Length == 0 ? [] : block.ToArray();
        return true;
    }

    public bool ReadString(out string v)
    {
        if (!ReadBlock(out var block))
        {
            v = string.Empty;
            return false;
        }
        if (block.Length > 0 && !Charge(DecodeBudget.BoxCost + 2L * Encoding.UTF8.GetCharCount(block)))
        {
            v = string.Empty;
            return false;
        }
        v = block.Length == 0 ? string.Empty : Encoding.UTF8.GetString(block);
        return true;
    }

    /// <summary>
    /// The 8-byte little-endian binary64 inside a block, rounded to single precision as the
    /// peer does. A block shorter than 8 bytes cannot hold a number and fails.
    /// </summary>
    public bool ReadFloat(out float v)
    {
        v = 0;
        if (!ReadBlock(out var block) || block.Length < 8)
            return false;
        v = (float)BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(block));
        return true;
    }

    public bool ReadDouble(out double v)
    {
        bool ok = ReadFloat(out float f);
        v = f;
        return ok;
    }

    /// <summary>One typed value (kind byte and payload); records come back as their bytes unless a record type is expected.</summary>
    public bool ReadValue(out object? value, Type? expected)
    {
        value = null;
        if (!ReadByte(out byte kind))
            return false;
        return ReadPayload(kind, out value, expected);
    }

    /// <summary>The value read, boxed, when the read succeeded.</summary>
    internal static bool Got<T>(bool ok, T read, out object? value)
    {
        value = ok ? read : null;
        return ok;
    }

    public bool ReadPayload(byte kind, out object? value, Type? expected)
    {
        value = null;
        // Numbers are boxed, and every value ends up held somewhere.
        if (!Charge(DecodeBudget.BoxCost))
            return false;
        switch (kind)
        {
            case (byte)MSDBKind.Byte: return Got(ReadByte(out byte b), b, out value);
            case (byte)MSDBKind.Int: return Got(ReadInt(out int i), i, out value);
            case (byte)MSDBKind.Long: return Got(ReadLong(out long l), l, out value);
            case (byte)MSDBKind.Float: return Got(ReadFloat(out float f), f, out value);
            case (byte)MSDBKind.Double: return Got(ReadDouble(out double d), d, out value);
            case (byte)MSDBKind.String: return Got(ReadString(out string s), s, out value);
            case (byte)MSDBKind.Bytes: return Got(ReadBytes(out byte[] bs), bs, out value);
            case (byte)MSDBKind.MemoryStreamDic:
            case (byte)MSDBKind.MemoryStreamIntDic:
            {
                if (!ReadBlock(out var block)) return false;
                if (!Charge(DecodeBudget.DictionaryCost)) return false;
                var shared = Shared();
                value = DecodeDic(kind, block, expected, Depth, shared);
                return !shared.Exceeded;
            }
            case (byte)MSDBKind.List:
                return ReadList(out value);
            case (byte)MSDBKind.IMemoryStreamObject:
            {
                if (!ReadInt(out int len)) return false;
                MemoryStreamInfo? info = expected != null ? MemoryStreamEx.GetRecordInfo(expected) : null;
                if (info == null || !info.CanCreate)
                {
                    if (len < 0 || len > Remaining) return false;
                    if (!Charge(DecodeBudget.BoxCost + len)) return false;
                    value = mBuf.Slice(Pos, len).ToArray();
                    Pos += len;
                    return true;
                }
                // The record ends at its own end mark; the length is not trusted.
                if (!Charge(DecodeBudget.RecordCost)) return false;
                object obj = info.CreateNew();
                if (!info.Read(ref this, obj)) return false;
                value = obj;
                return true;
            }
            default:
                // END and every unknown kind carry no payload and read as null.
                return true;
        }
    }

    /// <summary>A dictionary of the kind (of the expected derived class when one is asked for) filled from its block.</summary>
    public static object DecodeDic(byte kind, ReadOnlySpan<byte> block, Type? expected, int depth, DecodeBudget? budget = null)
    {
        if (kind == (byte)MSDBKind.MemoryStreamDic) return DecodeDic<MemoryStreamDic, string>(block, expected, depth, budget);
        return DecodeDic<MemoryStreamIntDic, int>(block, expected, depth, budget);
    }

    private static TDic DecodeDic<TDic, TKey>(ReadOnlySpan<byte> block, Type? expected, int depth, DecodeBudget? budget)
        where TDic : MemoryStreamKeyedDic<TKey>, new()
        where TKey : notnull
    {
        var dic = expected != null && expected != typeof(TDic) && typeof(TDic).IsAssignableFrom(expected)
            ? MemoryStreamEx.TryCreate(expected) as TDic ?? new TDic()
            : new TDic();
        dic.FromSpan(block, depth, budget);
        return dic;
    }

    /// <summary>A list payload: element kind, count, then the elements without kind bytes.</summary>
    public bool ReadList(out object? list)
    {
        list = null;
        if (!ReadByte(out byte elemKind) || !ReadInt(out int count) || count < 0)
            return false;
        if (!Charge(DecodeBudget.ObjectCost))
            return false;
        if (count == 0)
        {
            list = MemoryStreamEx.MakeEmptyList((MSDBKind)elemKind);
            return true;
        }
        // Each element needs at least this many bytes, so a count the data cannot hold is refused
        // before anything is allocated for it.
        int minSize = elemKind switch
        {
            0 => 1,
            1 => 4,
            2 => 8,
            3 or 4 => 12,
            5 or 6 => 4,
            _ => -1,
        };
        if (minSize < 0)
            return true; // kinds without element payloads: nothing follows the count
        if ((long)count * minSize > Remaining)
        {
            Pos = mBuf.Length;
            return false;
        }
        // The list's own array; texts and byte blocks are charged one by one as they are read.
        int slot = elemKind switch { 0 => 1, 1 or 3 => 4, _ => 8 };
        if (!Charge(DecodeBudget.BoxCost + (long)count * slot))
            return false;
        switch (elemKind)
        {
            case 0:
            {
                var l = new List<byte>(count);
                for (int i = 0; i < count; i++) { ReadByte(out byte v); l.Add(v); }
                list = l;
                return true;
            }
            case 1:
            {
                var l = new List<int>(count);
                for (int i = 0; i < count; i++) { ReadInt(out int v); l.Add(v); }
                list = l;
                return true;
            }
            case 2:
            {
                var l = new List<long>(count);
                for (int i = 0; i < count; i++) { ReadLong(out long v); l.Add(v); }
                list = l;
                return true;
            }
            case 3:
            {
                var l = new List<float>(count);
                for (int i = 0; i < count; i++) { if (!ReadFloat(out float v)) return false; l.Add(v); }
                list = l;
                return true;
            }
            case 4:
            {
                var l = new List<double>(count);
                for (int i = 0; i < count; i++) { if (!ReadDouble(out double v)) return false; l.Add(v); }
                list = l;
                return true;
            }
            case 5:
            {
                var l = new List<string>(count);
                for (int i = 0; i < count; i++) { if (!ReadString(out string v)) return false; l.Add(v); }
                list = l;
                return true;
            }
            default:
            {
                var l = new List<byte[]>(count);
                for (int i = 0; i < count; i++) { if (!ReadBytes(out byte[] v)) return false; l.Add(v); }
                list = l;
                return true;
            }
        }
    }
}
