/*
 * Builds one encoding in a pooled array that grows on demand. The write methods take their room
 * from Reserve, which moves Pos forward, and WriteValue puts the kind byte first and then picks
 * the payload writer. Records go back and forth between WriteRecordPayload and the record
 * description, which gets this same writer by reference. A copy of the struct would share the
 * array but not Pos, so pass it by ref. The owner reads Written or ToArray first and calls Dispose
 * last.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;

namespace QX.Base;

/// <summary>
/// Growable write buffer on pooled arrays. Encodings are built here and copied once to their
/// destination (a stream or the result array), so that encoding allocates only its output.
/// </summary>
internal ref struct MSWriter
{
    /// <summary>
    /// One spare array per thread, which saves most encodings a trip to the pool.
    /// </summary>
    [ThreadStatic] private static byte[]? tFree;

    private byte[] mBuf;
    public int Pos;

    /// <summary>Records entered so far: a record that holds itself fails instead of overflowing the stack.</summary>
    public int Depth;

    public MSWriter()
    {
        mBuf = tFree ?? ArrayPool<byte>.Shared.Rent(1024);
        // Cleared while in use, so a second writer opened on this thread before Dispose rents its
        // own array instead of sharing this one.
        tFree = null;
        Pos = 0;
    }

    public readonly ReadOnlySpan<byte> Written => mBuf.AsSpan(0, Pos);

    public readonly byte[] ToArray() => mBuf.AsSpan(0, Pos).ToArray();

    public void Dispose()
    {
        var b = mBuf;
        // Emptied first, so that a second Dispose of the same variable finds length 0 and returns
        // nothing twice.
        mBuf = [];
        if (b.Length == 0) return;
        // Arrays above 65536 bytes go back to the pool, so one huge encoding does not stay pinned
        // to the thread.
        if (tFree == null && b.Length <= 1 << 16) tFree = b;
        else ArrayPool<byte>.Shared.Return(b);
    }

    /// <summary>
    /// The span is good only until the next Reserve, which may move the data to another array. Its
    /// bytes are not cleared, so the caller must fill them all or pull Pos back.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Span<byte> Reserve(int n)
    {
        if (mBuf.Length - Pos < n) Grow(n);
        var s = mBuf.AsSpan(Pos, n);
        Pos += n;
        return s;
    }

    private void Grow(int n)
    {
        // Doubling keeps repeated growth cheap; the second term covers one large request. With
        // 1024 bytes, Pos 1000 and n 3000, the size is max(2048, 4000) = 4000.
        int size = Math.Max(mBuf.Length * 2, Pos + n);
        var nb = ArrayPool<byte>.Shared.Rent(size);
        mBuf.AsSpan(0, Pos).CopyTo(nb);
        var old = mBuf;
        mBuf = nb;
        if (old.Length > 0) ArrayPool<byte>.Shared.Return(old);
    }

    /// <summary>
    /// Takes an index rather than a span because the array may have been replaced since the place
    /// was reserved.
    /// </summary>
    public void PatchInt(int at, int v) => BinaryPrimitives.WriteInt32BigEndian(mBuf.AsSpan(at, 4), v);

    public void WriteByte(byte v) => Reserve(1)[0] = v;

    public void WriteInt(int v) => BinaryPrimitives.WriteInt32BigEndian(Reserve(4), v);

    public void WriteLong(long v) => BinaryPrimitives.WriteInt64BigEndian(Reserve(8), v);

    public void WriteBlock(ReadOnlySpan<byte> v)
    {
        var b = Reserve(4 + v.Length);
        BinaryPrimitives.WriteInt32BigEndian(b, v.Length);
        v.CopyTo(b.Slice(4));
    }

    public void WriteString(string? v)
    {
        if (string.IsNullOrEmpty(v))
        {
            WriteInt(0);
            return;
        }
        // A UTF-16 unit needs at most 3 UTF-8 bytes, so short texts skip the counting pass; longer
        // ones are counted exactly to avoid reserving triple.
        int max = v.Length <= 256 ? v.Length * 3 : Encoding.UTF8.GetByteCount(v);
        int at = Pos;
        var b = Reserve(4 + max);
        int n = Encoding.UTF8.GetBytes(v, b.Slice(4));
        BinaryPrimitives.WriteInt32BigEndian(b, n);
        // Gives back the unused room: "abc" reserves 4 + 9 bytes, writes 3, and Pos ends at + 7.
        Pos = at + 4 + n;
    }

    /// <summary>Float block: length 8, then the binary64 pattern least significant byte first.</summary>
    public void WriteDouble(double v)
    {
        var b = Reserve(12);
        BinaryPrimitives.WriteInt32BigEndian(b, 8);
        BinaryPrimitives.WriteInt64LittleEndian(b.Slice(4), BitConverter.DoubleToInt64Bits(v));
    }

    /// <summary>Kind byte and payload of a value.</summary>
    public bool WriteValue(object? value)
    {
        MSDBKind kind = MemoryStreamEx.GetDBKind(value);
        WriteByte((byte)kind);
        switch (kind)
        {
            case MSDBKind.Byte: WriteByte((byte)value!); return true;
            case MSDBKind.Int: WriteInt((int)value!); return true;
            case MSDBKind.Long: WriteLong((long)value!); return true;
            case MSDBKind.Float: WriteDouble((float)value!); return true;
            case MSDBKind.Double: WriteDouble((double)value!); return true;
            case MSDBKind.String: WriteString((string)value!); return true;
            case MSDBKind.Bytes: WriteBlock((byte[])value!); return true;
            case MSDBKind.MemoryStreamDic: WriteBlock(((MemoryStreamDic)value!).ToBytes()); return true;
            case MSDBKind.MemoryStreamIntDic: WriteBlock(((MemoryStreamIntDic)value!).ToBytes()); return true;
            case MSDBKind.List: return WriteList(value!);
            case MSDBKind.IMemoryStreamObject:
                return WriteRecordPayload(value!, MemoryStreamEx.GetCreateMemoryStreamInfo(value!.GetType()));
            // END is the kind of null and of unsupported types: the kind byte stands alone and the
            // write succeeds.
            default: return true;
        }
    }

    /// <summary>Record payload of a value: its length, then its bytes.</summary>
    public bool WriteRecordPayload(object rec, MemoryStreamInfo info)
    {
        int at = Pos;
        Reserve(4);
        if (!info.Write(ref this, rec)) return false;
        // The length is known only now. With at = 10 and a 20-byte record, Pos is 34 and 34 - 10 -
        // 4 = 20 is stored.
        PatchInt(at, Pos - at - 4);
        return true;
    }

    /// <summary>List payload: element kind, count, elements.</summary>
    public bool WriteList(object list)
    {
        if (list is not IList ilist) return false;
        Type t = list.GetType();
        if (!t.IsGenericType) return false;
        Type[] args = t.GetGenericArguments();
        if (args.Length != 1) return false;
        MSDBKind ek = MemoryStreamEx.GetTKind(args[0]);
        if (ek == MSDBKind.END)
        {
            // An unsupported element type travels as an empty list of bytes.
            WriteByte(0);
            WriteInt(0);
            return true;
        }
        int count = ilist.Count;
        WriteByte((byte)ek);
        WriteInt(count);
        if (count == 0) return true;
        if (ilist[0] == null) return false;
        switch (list)
        {
            case List<byte> lb:
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lb).CopyTo(Reserve(lb.Count));
                return true;
            case List<int> li:
                foreach (int v in li) WriteInt(v);
                return true;
            case List<long> ll:
                foreach (long v in ll) WriteLong(v);
                return true;
            case List<float> lf:
                foreach (float v in lf) WriteDouble(v);
                return true;
            case List<double> ld:
                foreach (double v in ld) WriteDouble(v);
                return true;
            case List<string> ls:
                foreach (string v in ls) WriteString(v);
                return true;
            case List<byte[]> lbs:
                foreach (byte[] v in lbs) WriteBlock(v);
                return true;
            default:
                return true; // dictionaries, lists and records: nothing follows the count
        }
    }
}
