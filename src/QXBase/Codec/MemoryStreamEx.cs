using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Collections.Concurrent;
using System.Text;

namespace QX.Base;

/// <summary>
/// Binary codec of typed values: a kind byte followed by the value's payload, all integers
/// big-endian except the binary64 inside float blocks. Stateless apart from the cache of record
/// descriptions; each stream belongs to one thread at a time.
/// Reading never throws on bad input: short data, impossible lengths and counts, float blocks
/// shorter than 8 bytes and kinds that do not fit a record member all fail with false.
/// </summary>
public static partial class MemoryStreamEx
{
    /// <summary>Tag that ends a record.</summary>
    public const int RecordEndTag = 10000000;

    /// <summary>First byte of a record.</summary>
    public const byte RecordStart = 0xFA;

    /// <summary>First byte of an empty record: nothing follows.</summary>
    public const byte RecordEmpty = 0x0A;

    private static readonly ConcurrentDictionary<Type, MemoryStreamInfo> sInfoCache = new();

    [ThreadStatic] private static int tDepth;

    // ------------------------------------------------------------------ kinds

    /// <summary>Kind of a value to write.</summary>
    public static MSDBKind GetDBKind(object? value)
    {
        switch (value)
        {
            case null: return MSDBKind.END;
            case byte: return MSDBKind.Byte;
            case int: return MSDBKind.Int;
            case long: return MSDBKind.Long;
            case float: return MSDBKind.Float;
            case double: return MSDBKind.Double;
            case string: return MSDBKind.String;
            case byte[]: return MSDBKind.Bytes;
            case MemoryStreamDic: return MSDBKind.MemoryStreamDic;
            case MemoryStreamIntDic: return MSDBKind.MemoryStreamIntDic;
            case IMemoryStreamObject: return MSDBKind.IMemoryStreamObject;
        }
        return IsTypedList(value.GetType()) ? MSDBKind.List : MSDBKind.END;
    }

    /// <summary>Element kind of a list's element type; the type is matched exactly.</summary>
    public static MSDBKind GetTKind(Type? type)
    {
        if (type == null) return MSDBKind.END;
        if (type == typeof(byte)) return MSDBKind.Byte;
        if (type == typeof(int)) return MSDBKind.Int;
        if (type == typeof(long)) return MSDBKind.Long;
        if (type == typeof(float)) return MSDBKind.Float;
        if (type == typeof(double)) return MSDBKind.Double;
        if (type == typeof(string)) return MSDBKind.String;
        if (type == typeof(byte[])) return MSDBKind.Bytes;
        if (type == typeof(MemoryStreamDic)) return MSDBKind.MemoryStreamDic;
        if (type == typeof(MemoryStreamIntDic)) return MSDBKind.MemoryStreamIntDic;
        if (IsTypedList(type)) return MSDBKind.List;
        if (typeof(IMemoryStreamObject).IsAssignableFrom(type)) return MSDBKind.IMemoryStreamObject;
        return MSDBKind.END;
    }

    internal static bool IsTypedList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A new empty list for the element kinds 0 to 6, 101 and 102; null for any other kind.</summary>
    public static IList? MakeEmptyList(MSDBKind elemKind) => elemKind switch
    {
        MSDBKind.Byte => new List<byte>(),
        MSDBKind.Int => new List<int>(),
        MSDBKind.Long => new List<long>(),
        MSDBKind.Float => new List<float>(),
        MSDBKind.Double => new List<double>(),
        MSDBKind.String => new List<string>(),
        MSDBKind.Bytes => new List<byte[]>(),
        MSDBKind.MemoryStreamDic => new List<MemoryStreamDic>(),
        MSDBKind.MemoryStreamIntDic => new List<MemoryStreamIntDic>(),
        _ => null,
    };

    // ------------------------------------------------------------------ primitive writers

    public static bool WriteToByte(MemoryStream? s, byte v)
    {
        if (s == null) return false;
        s.WriteByte(v);
        return true;
    }

    public static bool WriteToInt(MemoryStream? s, int v)
    {
        if (s == null) return false;
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        s.Write(b);
        return true;
    }

    public static bool WriteToLong(MemoryStream? s, long v)
    {
        if (s == null) return false;
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64BigEndian(b, v);
        s.Write(b);
        return true;
    }

    /// <summary>Byte block; null is written as the length 0.</summary>
    public static bool WriteToBytes(MemoryStream? s, byte[]? v)
    {
        if (s == null) return false;
        int n = v?.Length ?? 0;
        WriteToInt(s, n);
        if (n > 0) s.Write(v!, 0, n);
        return true;
    }

    /// <summary>Byte block of the UTF-8 bytes; null and empty are written as the length 0.</summary>
    public static bool WriteToString(MemoryStream? s, string? v)
    {
        if (s == null) return false;
        if (string.IsNullOrEmpty(v))
        {
            WriteToInt(s, 0);
            return true;
        }
        int max = Encoding.UTF8.GetMaxByteCount(v.Length);
        if (max <= 512)
        {
            Span<byte> b = stackalloc byte[516];
            int n = Encoding.UTF8.GetBytes(v, b.Slice(4));
            BinaryPrimitives.WriteInt32BigEndian(b, n);
            s.Write(b.Slice(0, n + 4));
        }
        else
        {
            byte[] rented = ArrayPool<byte>.Shared.Rent(max);
            int n = Encoding.UTF8.GetBytes(v, 0, v.Length, rented, 0);
            WriteToInt(s, n);
            s.Write(rented, 0, n);
            ArrayPool<byte>.Shared.Return(rented);
        }
        return true;
    }

    /// <summary>Byte block of length 8 holding the binary64 pattern, least significant byte first.</summary>
    public static bool WriteToDouble(MemoryStream? s, double v)
    {
        if (s == null) return false;
        Span<byte> b = stackalloc byte[12];
        BinaryPrimitives.WriteInt32BigEndian(b, 8);
        BinaryPrimitives.WriteInt64LittleEndian(b.Slice(4), BitConverter.DoubleToInt64Bits(v));
        s.Write(b);
        return true;
    }

    // ------------------------------------------------------------------ typed values

    /// <summary>Writes the value's kind byte and payload. A value of an unsupported type travels as null (FF).</summary>
    public static bool WriteObjectAndTypeToStream(MemoryStream? s, object? value)
    {
        if (s == null) return false;
        if (value is byte[] bytes)
        {
            // A byte block goes to the stream as it is: kind, length, bytes, with no staging copy.
            Span<byte> head = stackalloc byte[5];
            head[0] = (byte)MSDBKind.Bytes;
            BinaryPrimitives.WriteInt32BigEndian(head[1..], bytes.Length);
            s.Write(head);
            s.Write(bytes);
            return true;
        }
        var w = new MSWriter();
        try
        {
            bool ok = w.WriteValue(value);
            s.Write(w.Written);
            return ok;
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>Typed list: element kind, count, then the elements' payloads without kind bytes.</summary>
    public static bool WriteToList(MemoryStream? s, object? list)
    {
        if (s == null || list == null) return false;
        var w = new MSWriter();
        try
        {
            bool ok = w.WriteList(list);
            s.Write(w.Written);
            return ok;
        }
        finally
        {
            w.Dispose();
        }
    }

    // ------------------------------------------------------------------ primitive readers

    private static int ReadExact(MemoryStream s, Span<byte> dst)
    {
        int total = 0;
        while (total < dst.Length)
        {
            int n = s.Read(dst.Slice(total));
            if (n <= 0) break;
            total += n;
        }
        return total;
    }

    private static long RemainingOf(MemoryStream s) => Math.Max(0, s.Length - s.Position);

    /// <summary>Whether a block of the length is there; when not, the stream is spent so that nothing after it is misread.</summary>
    private static bool BlockFits(MemoryStream s, int len)
    {
        if (len <= RemainingOf(s)) return true;
        s.Position = s.Length;
        return false;
    }

    public static bool ReadByte(MemoryStream? s, out byte v)
    {
        v = 0;
        if (s == null) return false;
        int b = s.ReadByte();
        if (b < 0) return false;
        v = (byte)b;
        return true;
    }

    public static bool ReadInt(MemoryStream? s, out int v)
    {
        v = 0;
        if (s == null) return false;
        Span<byte> b = stackalloc byte[4];
        if (ReadExact(s, b) != 4) return false;
        v = BinaryPrimitives.ReadInt32BigEndian(b);
        return true;
    }

    public static bool ReadLong(MemoryStream? s, out long v)
    {
        v = 0;
        if (s == null) return false;
        Span<byte> b = stackalloc byte[8];
        if (ReadExact(s, b) != 8) return false;
        v = BinaryPrimitives.ReadInt64BigEndian(b);
        return true;
    }

    /// <summary>Byte block; a length below 1 is an empty array, a length beyond the data fails.</summary>
    public static bool ReadBytes(MemoryStream? s, out byte[]? v)
    {
        v = null;
        if (!ReadInt(s, out int len)) return false;
        if (len < 1)
        {
            v = [];
            return true;
        }
        if (!BlockFits(s!, len)) return false;
        var arr = new byte[len];
        if (ReadExact(s!, arr) != len) return false;
        v = arr;
        return true;
    }

    /// <summary>Byte block decoded as UTF-8 (invalid sequences replaced); length 0 gives the empty text.</summary>
    public static bool ReadString(MemoryStream? s, out string v)
    {
        v = string.Empty;
        if (!ReadInt(s, out int len)) return false;
        if (len < 1) return true;
        if (!BlockFits(s!, len)) return false;
        if (s!.TryGetBuffer(out var seg))
        {
            int p = (int)s.Position;
            v = Encoding.UTF8.GetString(seg.Array!, seg.Offset + p, len);
            s.Position = p + len;
            return true;
        }
        byte[] rented = ArrayPool<byte>.Shared.Rent(len);
        try
        {
            if (ReadExact(s, rented.AsSpan(0, len)) != len) return false;
            v = Encoding.UTF8.GetString(rented, 0, len);
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool ReadFloatBlock(MemoryStream? s, out double raw)
    {
        raw = 0;
        if (!ReadInt(s, out int len)) return false;
        if (len < 8)
        {
            // Too short to hold a number: consume what the length covers and fail.
            if (len > 0) s!.Position = Math.Min(s.Length, s.Position + len);
            return false;
        }
        if (!BlockFits(s!, len)) return false;
        Span<byte> b = stackalloc byte[8];
        ReadExact(s!, b);
        s!.Position += len - 8;
        raw = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(b));
        return true;
    }

    /// <summary>Float block read at single precision and widened back (0.1 reads as 0.100000001490116…).</summary>
    public static bool ReadDouble(MemoryStream? s, out double v)
    {
        bool ok = ReadFloatBlock(s, out double raw);
        v = ok ? (float)raw : 0;
        return ok;
    }

    public static bool ReadDouble(MemoryStream? s, out float v)
    {
        bool ok = ReadFloatBlock(s, out double raw);
        v = ok ? (float)raw : 0;
        return ok;
    }

    // ------------------------------------------------------------------ span-backed readers

    internal delegate bool SpanRead(ref MSReader r, Type? type, out object? value);

    /// <summary>
    /// Runs a reader over the stream's remaining bytes and advances the stream by what it consumed.
    /// A stream that hides its buffer has its remaining bytes copied once for the read.
    /// </summary>
    internal static bool RunOnStream(MemoryStream s, Type? type, SpanRead read, out object? value)
    {
        long start = s.Position;
        if (start >= s.Length)
        {
            // Still run: every reader reports the short read itself.
            var empty = new MSReader(ReadOnlySpan<byte>.Empty);
            return read(ref empty, type, out value);
        }
        if (s.TryGetBuffer(out var seg))
        {
            var r = new MSReader(seg.AsSpan((int)start));
            bool ok = read(ref r, type, out value);
            s.Position = start + r.Pos;
            return ok;
        }
        var copy = new byte[s.Length - start];
        ReadExact(s, copy);
        var rc = new MSReader(copy);
        bool okc = read(ref rc, type, out value);
        s.Position = start + rc.Pos;
        return okc;
    }

    private static readonly SpanRead sReadValue = static (ref MSReader r, Type? t, out object? v) => r.ReadValue(out v, t);
    private static readonly SpanRead sReadList = static (ref MSReader r, Type? t, out object? v) => r.ReadList(out v);
    private static readonly SpanRead sReadRecord = static (ref MSReader r, Type? t, out object? v) =>
    {
        var info = GetRecordInfo(t!);
        if (info == null || !info.CanCreate)
        {
            v = null;
            return false;
        }
        v = info.CreateNew();
        return info.Read(ref r, v);
    };

    /// <summary>One kind byte and its value; records come back undecoded as their bytes.</summary>
    public static bool ReadTypeAndObjectFromStream(MemoryStream? s, out object? value)
    {
        value = null;
        if (s == null) return false;
        return s.TryGetBuffer(out _) ? RunOnStream(s, null, sReadValue, out value) : ReadValueFromHiddenStream(s, null, out value);
    }

    /// <summary>
    /// A stream that hides its buffer is read piece by piece, so that reading many values from one
    /// stream stays linear; only lists and typed records take the copying path.
    /// </summary>
    private static bool ReadValueFromHiddenStream(MemoryStream s, Type? expected, out object? value)
    {
        value = null;
        long start = s.Position;
        int kind = s.ReadByte();
        if (kind < 0) return false;
        switch (kind)
        {
            case (byte)MSDBKind.Byte: return MSReader.Got(ReadByte(s, out byte b), b, out value);
            case (byte)MSDBKind.Int: return MSReader.Got(ReadInt(s, out int i), i, out value);
            case (byte)MSDBKind.Long: return MSReader.Got(ReadLong(s, out long l), l, out value);
            case (byte)MSDBKind.Float: return MSReader.Got(ReadDouble(s, out float f), f, out value);
            case (byte)MSDBKind.Double: return MSReader.Got(ReadDouble(s, out double d), d, out value);
            case (byte)MSDBKind.String: return MSReader.Got(ReadString(s, out string str), str, out value);
            case (byte)MSDBKind.Bytes: return MSReader.Got(ReadBytes(s, out byte[]? raw), raw, out value);
            case (byte)MSDBKind.MemoryStreamDic:
            case (byte)MSDBKind.MemoryStreamIntDic:
            {
                if (!ReadBytes(s, out byte[]? block)) return false;
                value = MSReader.DecodeDic((byte)kind, block, expected, 0);
                return true;
            }
            case (byte)MSDBKind.IMemoryStreamObject when expected == null || GetRecordInfo(expected) is not { CanCreate: true }:
            {
                if (!ReadInt(s, out int len) || len < 0 || len > RemainingOf(s)) return false;
                var bytes = new byte[len];
                if (ReadExact(s, bytes) != len) return false;
                value = bytes;
                return true;
            }
            case (byte)MSDBKind.List:
            case (byte)MSDBKind.IMemoryStreamObject:
                s.Position = start;
                return RunOnStream(s, expected, sReadValue, out value);
            default:
                return true;
        }
    }

    /// <summary>
    /// Reads entries of text key and typed value (records as their bytes) into
    /// <paramref name="into"/> until the end key, recognised as its written bytes
    /// (<paramref name="endMarker"/>) or as a decoded key; a later entry replaces an earlier one.
    /// Each entry is charged to <paramref name="budget"/> before its value is read, and so is what
    /// the value makes. False when the bytes end or break first (entries read until then stay).
    /// The stream must show its buffer; it is advanced past what was read. One cursor walks the
    /// whole body instead of one per value.
    /// </summary>
    public static bool ReadTextKeyedEntries(MemoryStream s, string endKey, ReadOnlySpan<byte> endMarker,
        Dictionary<string, object?> into, DecodeBudget budget)
    {
        if (!s.TryGetBuffer(out var seg))
            throw new ArgumentException("The stream does not show its buffer.", nameof(s));
        long start = s.Position;
        if (start > seg.Count) return false;
        bool ok = ReadTextKeyedEntries(seg.AsSpan((int)start), endKey, endMarker, into, budget, out int read);
        s.Position = start + read;
        return ok;
    }

    /// <summary>As the stream form, over bytes: <paramref name="read"/> is how many were read.</summary>
    public static bool ReadTextKeyedEntries(ReadOnlySpan<byte> bytes, string endKey, ReadOnlySpan<byte> endMarker,
        Dictionary<string, object?> into, DecodeBudget budget, out int read)
    {
        var r = new MSReader(bytes, 0, budget);
        try
        {
            while (true)
            {
                if (r.Rest.StartsWith(endMarker))
                {
                    r.Pos += endMarker.Length;
                    return true;
                }
                // Keys are charged with their entry, not as values.
                if (!r.ReadBlock(out var keyBytes)) return false;
                string key = KeyTexts.Get(keyBytes);
                if (key == endKey) return true;
                if (!budget.Charge(DecodeBudget.DictionaryEntryCost + 2L * key.Length)) return false;
                if (!r.ReadValue(out object? value, null)) return false;
                into[key] = value;
            }
        }
        finally
        {
            read = r.Pos;
        }
    }

    /// <summary>As <see cref="ReadTypeAndObjectFromStream"/>, but a record is decoded into a new object of the expected type.</summary>
    public static bool ReadTypeAndObjectFromStreamEx(MemoryStream? s, Type? expected, out object? value)
    {
        value = null;
        if (s == null) return false;
        return s.TryGetBuffer(out _) ? RunOnStream(s, expected, sReadValue, out value) : ReadValueFromHiddenStream(s, expected, out value);
    }

    /// <summary>
    /// Reads one typed value as T: true when a value of that type (or null) was read; a record is
    /// decoded into T. False when the data is bad or holds a value of another type.
    /// </summary>
    public static bool TryReadValue<T>(MemoryStream? s, out T? value)
    {
        value = default;
        if (!ReadTypeAndObjectFromStreamEx(s, typeof(T), out object? v)) return false;
        if (v == null) return true;
        if (v is not T t) return false;
        value = t;
        return true;
    }

    /// <summary>List payload (element kind, count, elements) without a leading kind byte.</summary>
    public static bool ReadList(MemoryStream? s, out IList? list)
    {
        list = null;
        if (s == null) return false;
        bool ok = RunOnStream(s, null, sReadList, out object? v);
        list = v as IList;
        return ok;
    }

    // ------------------------------------------------------------------ records

    /// <summary>The cached description of a record class, built on first use.</summary>
    public static MemoryStreamInfo GetCreateMemoryStreamInfo(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (sInfoCache.TryGetValue(type, out var info)) return info;
        return sInfoCache.GetOrAdd(type, new MemoryStreamInfo(type));
    }

    /// <summary>Description of a record type, or null for a type that is not a record class.</summary>
    internal static MemoryStreamInfo? GetRecordInfo(Type type)
    {
        if (sInfoCache.TryGetValue(type, out var info)) return info;
        if (!type.IsClass || type.IsAbstract || !typeof(IMemoryStreamObject).IsAssignableFrom(type)) return null;
        return sInfoCache.GetOrAdd(type, new MemoryStreamInfo(type));
    }

    internal static object? TryCreate(Type t)
    {
        try
        {
            return t.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(t) : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    internal static bool EnterNesting()
    {
        if (tDepth >= MSReader.MaxDepth) return false;
        tDepth++;
        return true;
    }

    internal static void LeaveNesting() => tDepth--;

    /// <summary>The record's tagged bytes, without kind byte or length. False for null or a member that cannot be written.</summary>
    public static bool WriteToComT(MemoryStream? s, IMemoryStreamObject? obj)
    {
        if (s == null || obj == null) return false;
        return GetCreateMemoryStreamInfo(obj.GetType()).WriteToStream(s, obj);
    }

    /// <summary>Reads a record into a new object of the type; the out value is that object even when the read fails.</summary>
    public static bool ReadComType(MemoryStream? s, Type? type, out object? obj)
    {
        obj = null;
        if (s == null || type == null) return false;
        var info = GetRecordInfo(type);
        if (info == null || !info.CanCreate) return false;
        object o = info.CreateNew();
        obj = o;
        return RunOnStream(s, type, (ref MSReader r, Type? _, out object? v) =>
        {
            v = o;
            return info.Read(ref r, o);
        }, out _);
    }

    /// <summary>Reads a record into a new object of type T; the out value is that object even when the read fails.</summary>
    public static bool ReadComT<T>(MemoryStream? s, out T? obj) where T : class, IMemoryStreamObject
    {
        bool ok = ReadComType(s, typeof(T), out object? o);
        obj = o as T;
        return ok;
    }

    // ------------------------------------------------------------------ conversions

    /// <summary>Runs the writer on a new empty stream; its whole content on success, null on failure.</summary>
    public static bool ConvertToBytes(Func<MemoryStream, bool>? writer, out byte[]? bytes)
    {
        bytes = null;
        if (writer == null) return false;
        MemoryStream s = ScratchStreams.Rent();
        try
        {
            if (!writer(s)) return false;
            bytes = s.ToArray();
            return true;
        }
        finally
        {
            ScratchStreams.Return(s);
        }
    }

    /// <summary>Runs the reader on a stream over the bytes, from position 0.</summary>
    public static bool ConvertToObject(Func<MemoryStream, bool>? reader, byte[]? bytes)
    {
        if (reader == null || bytes == null) return false;
        return reader(OpenRead(bytes));
    }

    /// <summary>A read stream over the bytes whose buffer the codec can read in place.</summary>
    public static MemoryStream OpenRead(byte[] bytes) => new(bytes, 0, bytes.Length, false, true);

    /// <summary>The record's tagged bytes; null for a null record or a failed write.</summary>
    public static byte[]? ConvertObjToBytes(IMemoryStreamObject? obj)
    {
        if (obj == null) return null;
        var info = GetCreateMemoryStreamInfo(obj.GetType());
        var w = new MSWriter();
        try
        {
            return info.Write(ref w, obj) ? w.ToArray() : null;
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>Decodes record bytes (as <see cref="ConvertObjToBytes"/> makes them) into a new T; null when they do not decode.</summary>
    public static T? ConvertBytesToObj<T>(byte[]? bytes) where T : class, IMemoryStreamObject
        => TryConvertBytesToObj(bytes, out T? obj) ? obj : null;

    public static T? ConvertBytesToObj<T>(ReadOnlySpan<byte> bytes) where T : class, IMemoryStreamObject
    {
        var info = RecordInfo<T>.Info;
        if (info == null || !info.CanCreate) return null;
        var obj = (T)info.CreateNew();
        var r = new MSReader(bytes);
        return info.Read(ref r, obj) ? obj : null;
    }

    /// <summary>Decodes record bytes into a new T. False (and a partly filled object) when they do not decode.</summary>
    public static bool TryConvertBytesToObj<T>(byte[]? bytes, out T? obj) where T : class, IMemoryStreamObject
    {
        obj = null;
        if (bytes == null) return false;
        var info = RecordInfo<T>.Info;
        if (info == null || !info.CanCreate) return false;
        obj = (T)info.CreateNew();
        var r = new MSReader(bytes);
        return info.Read(ref r, obj);
    }

    /// <summary>One typed value (kind byte and payload) as bytes; null when the value cannot be written.</summary>
    public static byte[]? ConvertValueToBytes(object? value)
    {
        var w = new MSWriter();
        try
        {
            return w.WriteValue(value) ? w.ToArray() : null;
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>Reads one typed value from the start of the bytes.</summary>
    public static bool ConvertBytesToValue(byte[]? bytes, out object? value)
    {
        value = null;
        if (bytes == null) return false;
        var r = new MSReader(bytes);
        return r.ReadValue(out value, null);
    }

    /// <summary>Deep copy through the codec, using the caller's scratch stream (never cut, may be reused).</summary>
    public static bool CloneNewData<T>(MemoryStream? scratch, T? src, out T? copy) where T : class, IMemoryStreamObject
    {
        copy = null;
        if (src == null || scratch == null) return false;
        scratch.Position = 0;
        if (!WriteToComT(scratch, src)) return false;
        scratch.Position = 0;
        return ReadComT(scratch, out copy);
    }

    /// <summary>Deep copy through the caller's scratch stream; null for a null source or a failed copy.</summary>
    public static T? CloneNewData<T>(MemoryStream? scratch, T? src) where T : class, IMemoryStreamObject
        => CloneNewData(scratch, src, out T? copy) ? copy : null;

    /// <summary>Deep copy through the codec; null for a null source or a failed copy.</summary>
    public static T? CloneNewData<T>(T? src) where T : class, IMemoryStreamObject
    {
        if (src == null) return null;
        var w = new MSWriter();
        try
        {
            var srcInfo = GetCreateMemoryStreamInfo(src.GetType());
            if (!srcInfo.Write(ref w, src)) return null;
            var info = srcInfo.Type == typeof(T) ? srcInfo : RecordInfo<T>.Info;
            if (info == null || !info.CanCreate) return null;
            var obj = (T)info.CreateNew();
            var r = new MSReader(w.Written);
            return info.Read(ref r, obj) ? obj : null;
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>Per-type cache so that generic helpers skip the table lookup.</summary>
    internal static class RecordInfo<T>
    {
        public static readonly MemoryStreamInfo? Info = GetRecordInfo(typeof(T));
    }
}

/// <summary>Reusable per-thread write buffers, so that encoding allocates only its result.</summary>
internal static class ScratchStreams
{
    [ThreadStatic] private static MemoryStream? tFree;

    public static MemoryStream Rent()
    {
        var s = tFree;
        if (s == null) return new MemoryStream(256);
        tFree = null;
        s.Position = 0;
        s.SetLength(0);
        return s;
    }

    public static void Return(MemoryStream s)
    {
        if (s.Capacity <= 1 << 16) tFree = s;
    }
}
