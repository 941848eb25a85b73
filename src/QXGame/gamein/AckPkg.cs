using System.Buffers.Binary;
using QX.Base;

namespace QX.Game.GameIn;

/// <summary>
/// A package of battle result entries, each a kind and a short array of typed values, with a
/// compact byte form: a 32-bit entry count, then per entry its kind, its value count and each value
/// as a type code and its payload (integers big-endian). The hit results themselves reach the scene
/// as records (<see cref="QX.Game.GDungeon.ActorSkillEffShowData"/>, whose result kind is
/// <see cref="QX.Game.GDungeon.SkillResultKind"/>).
/// </summary>
public sealed class AckPkg
{
    public enum Kind
    {
        Damage = 1,
        Skill = 1001,
        Buff = 1002,
        ATKTrigger = 1010,
        DHOT = 1011,
        Stiffness = 1020,
        PosEff = 1030,
        HP = 2001,
        MP = 2002,
        SkillEffect = 10001,
        SkillResult = 10002,
    }

    public const byte VDNULL = 0, VDBYTE = 1, VDCHAR = 2, VDINT = 3, VDLONG = 4;
    public const byte VDBYTEARR = 201, VDCHARARR = 202, VDINTARR = 203, VDLONGARR = 204, VDSTRING = 255;

    /// <summary>Most entries a byte form may hold.</summary>
    public const int MaxEntries = 1000;

    // Static by design: Get and Set are the package class's own, and packages are plain data
    // without an owner, so one pool serves the whole process; it is a locked queue, safe on any
    // thread and on any number of hubs or engines at once.
    static readonly ObjectPool<AckPkg> mPool = new();

    public List<VO> List { get; } = new();

    /// <summary>A package from the pool, or a new one when the pool is empty.</summary>
    public static AckPkg Get() => mPool.Dequeue();

    /// <summary>Clears the package and gives it back to the pool (dropped when the pool is full).</summary>
    public static void Set(AckPkg? pkg)
    {
        if (pkg == null) return;
        pkg.Clear();
        mPool.Enqueue(pkg);
    }

    /// <summary>Appends one entry holding the given array itself, not a copy.</summary>
    public void Add(Kind kind, object?[]? values) => List.Add(new VO { Kind = kind, Values = values });

    public void Clear() => List.Clear();

    /// <summary>The entries of the kind, in package order, in a new list.</summary>
    public List<VO> FindAll(Kind kind)
    {
        var all = new List<VO>();
        foreach (var v in List)
            if (v.Kind == kind) all.Add(v);
        return all;
    }

    public byte[] ToBytesArr()
    {
        using var s = new MemoryStream();
        MemoryStreamEx.WriteToInt(s, List.Count);
        foreach (var v in List) v.WriteToStream(s);
        return s.ToArray();
    }

    /// <summary>
    /// Replaces the entries by those of the byte form. Nothing changes for empty input or a count
    /// that is short or above <see cref="MaxEntries"/>; a short read later fails and leaves the
    /// entries read so far, the rest empty.
    /// </summary>
    public bool FromBytesArr(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return false;
        using var s = MemoryStreamEx.OpenRead(bytes);
        if (!MemoryStreamEx.ReadInt(s, out int count) || count > MaxEntries) return false;
        List.Clear();
        for (int i = 0; i < count; i++) List.Add(new VO());
        foreach (var v in List)
            if (!v.ReadFromStream(s)) return false;
        return true;
    }

    /// <summary>One entry: its kind and its values (each null or a byte, character, 32/64-bit integer, one of their arrays, or text).</summary>
    public class VO
    {
        public Kind Kind;
        public object?[]? Values;

        /// <summary>The value at the index when it is a T; the type's default otherwise.</summary>
        public T? Val<T>(int index)
        {
            if (Values == null || index < 0 || index >= Values.Length) return default;
            return Values[index] is T t ? t : default;
        }

        public virtual void WriteToStream(MemoryStream s)
        {
            MemoryStreamEx.WriteToInt(s, (int)Kind);
            int n = Values?.Length ?? 0;
            MemoryStreamEx.WriteToInt(s, n);
            for (int i = 0; i < n; i++) WriteValue(s, Values![i]);
        }

        public virtual bool ReadFromStream(MemoryStream s)
        {
            if (!MemoryStreamEx.ReadInt(s, out int kind) || !MemoryStreamEx.ReadInt(s, out int n)) return false;
            Kind = (Kind)kind;
            if (n <= 0)
            {
                Values = null;
                return true;
            }
            // Every value takes at least its code byte: a count beyond what is left cannot be whole.
            if (n > s.Length - s.Position) return false;
            Values = new object?[n];
            for (int i = 0; i < n; i++)
            {
                if (!ReadValue(s, out var v)) return false;
                Values[i] = v;
            }
            return true;
        }

        static void WriteValue(MemoryStream s, object? v)
        {
            switch (v)
            {
                case null: s.WriteByte(VDNULL); break;
                case byte b: s.WriteByte(VDBYTE); s.WriteByte(b); break;
                case char c: s.WriteByte(VDCHAR); s.WriteByte((byte)c); break;
                case int i: s.WriteByte(VDINT); MemoryStreamEx.WriteToInt(s, i); break;
                case long l: s.WriteByte(VDLONG); MemoryStreamEx.WriteToLong(s, l); break;
                case byte[] ba:
                    s.WriteByte(VDBYTEARR);
                    MemoryStreamEx.WriteToBytes(s, ba);
                    break;
                case char[] ca:
                    s.WriteByte(VDCHARARR);
                    MemoryStreamEx.WriteToInt(s, ca.Length);
                    foreach (var c in ca) s.WriteByte((byte)c);
                    break;
                case int[] ia:
                    s.WriteByte(VDINTARR);
                    MemoryStreamEx.WriteToInt(s, ia.Length);
                    foreach (var i in ia) MemoryStreamEx.WriteToInt(s, i);
                    break;
                case long[] la:
                    s.WriteByte(VDLONGARR);
                    MemoryStreamEx.WriteToInt(s, la.Length);
                    foreach (var l in la) MemoryStreamEx.WriteToLong(s, l);
                    break;
                default:
                    s.WriteByte(VDSTRING);
                    // Any other value travels as its text, written the same on every machine.
                    MemoryStreamEx.WriteToString(s, v as string ?? Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }

        static bool ReadValue(MemoryStream s, out object? v)
        {
            v = null;
            if (!MemoryStreamEx.ReadByte(s, out byte code)) return false;
            switch (code)
            {
                case VDNULL: return true;
                case VDBYTE:
                    if (!MemoryStreamEx.ReadByte(s, out byte b)) return false;
                    v = b;
                    return true;
                case VDCHAR:
                    if (!MemoryStreamEx.ReadByte(s, out byte c)) return false;
                    v = (char)c;
                    return true;
                case VDINT:
                    if (!MemoryStreamEx.ReadInt(s, out int i)) return false;
                    v = i;
                    return true;
                case VDLONG:
                    if (!MemoryStreamEx.ReadLong(s, out long l)) return false;
                    v = l;
                    return true;
                case VDBYTEARR:
                    if (!ReadArray(s, 1, out var bytes)) return false;
                    v = bytes;
                    return true;
                case VDCHARARR:
                    if (!ReadArray(s, 1, out var chars)) return false;
                    v = Array.ConvertAll(chars, x => (char)x);
                    return true;
                case VDINTARR:
                    if (!ReadArray(s, 4, out var ints)) return false;
                    var ia = new int[ints.Length / 4];
                    for (int k = 0; k < ia.Length; k++) ia[k] = BinaryPrimitives.ReadInt32BigEndian(ints.AsSpan(4 * k));
                    v = ia;
                    return true;
                case VDLONGARR:
                    if (!ReadArray(s, 8, out var longs)) return false;
                    var la = new long[longs.Length / 8];
                    for (int k = 0; k < la.Length; k++) la[k] = BinaryPrimitives.ReadInt64BigEndian(longs.AsSpan(8 * k));
                    v = la;
                    return true;
                default:
                    if (!MemoryStreamEx.ReadString(s, out var text)) return false;
                    v = text;
                    return true;
            }
        }

        /// <summary>A 32-bit count (below 0 read as 0), then that many elements of the size, as raw bytes.</summary>
        static bool ReadArray(MemoryStream s, int size, out byte[] raw)
        {
            raw = [];
            if (!MemoryStreamEx.ReadInt(s, out int n)) return false;
            if (n <= 0) return true;
            if ((long)n * size > s.Length - s.Position) return false;
            raw = new byte[n * size];
            return s.Read(raw, 0, raw.Length) == raw.Length;
        }
    }
}
