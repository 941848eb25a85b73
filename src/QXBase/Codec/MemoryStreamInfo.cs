using System.Buffers.Binary;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace QX.Base;

/// <summary>
/// Description of one record class: its tagged members in wire order, each with compiled
/// accessors, so that encoding and decoding touch no reflection after the first use of the class.
/// </summary>
public sealed class MemoryStreamInfo
{
    private readonly FieldCodec[] mCodecs;
    private readonly FieldCodec?[]? mSmallTags; // tag -> member, for tags below 256
    private readonly Dictionary<int, FieldCodec>? mBigTags;
    private readonly Func<object>? mFactory;

    public MemoryStreamInfo(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Type = type;
        FullClassName = type.FullName ?? type.Name;

        var fields = new List<FieldVo>();
        foreach (var fi in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var attr = fi.GetCustomAttribute<MStreamFieldAttribute>(true);
            if (attr != null)
                fields.Add(new FieldVo(attr.Index, attr.ExtureKey, MSFieldKind.FieldInfo, fi, fi.FieldType, type));
        }
        // Stable: data members by index, then properties in declaration order whatever their index.
        var list = fields.OrderBy(f => f.Index).ToList();
        foreach (var pi in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!pi.CanRead || !pi.CanWrite || pi.GetIndexParameters().Length != 0) continue;
            if (pi.GetGetMethod() == null || pi.GetSetMethod() == null) continue;
            var attr = pi.GetCustomAttribute<MStreamFieldAttribute>(true);
            if (attr != null)
                list.Add(new FieldVo(attr.Index, attr.ExtureKey, MSFieldKind.PropertyInfo, pi, pi.PropertyType, type));
        }
        FieldList = list.AsReadOnly();
        mCodecs = list.Select(f => f.Codec).ToArray();

        if (list.All(f => f.ExtureKey is >= 0 and < 256))
        {
            mSmallTags = new FieldCodec?[256];
            foreach (var f in list) mSmallTags[f.ExtureKey] = f.Codec;
        }
        else
        {
            mBigTags = new Dictionary<int, FieldCodec>();
            foreach (var f in list) mBigTags[f.ExtureKey] = f.Codec;
        }

        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            mFactory = Expression.Lambda<Func<object>>(Expression.New(type)).Compile();
    }

    public Type Type { get; }

    public string FullClassName { get; }

    /// <summary>The tagged members in wire order.</summary>
    public IReadOnlyList<FieldVo> FieldList { get; }

    internal bool CanCreate => mFactory != null;

    internal object CreateNew() => mFactory!();

    /// <summary>Writes the record bytes: FA, each non-null member as tag and typed value, the end mark.</summary>
    public bool WriteToStream(MemoryStream? s, object? obj)
    {
        if (s == null || obj == null || !Type.IsInstanceOfType(obj)) return false;
        var w = new MSWriter();
        try
        {
            bool ok = Write(ref w, obj);
            s.Write(w.Written);
            return ok;
        }
        finally
        {
            w.Dispose();
        }
    }

    internal bool Write(ref MSWriter w, object obj)
    {
        if (w.Depth >= MSReader.MaxDepth) return false;
        w.Depth++;
        try
        {
            w.WriteByte(MemoryStreamEx.RecordStart);
            foreach (var c in mCodecs)
            {
                if (!c.Write(ref w, obj)) return false;
            }
            w.WriteInt(MemoryStreamEx.RecordEndTag);
            return true;
        }
        finally
        {
            w.Depth--;
        }
    }

    /// <summary>Fills an existing object from record bytes; members whose tags do not appear keep their values.</summary>
    public bool ReadFromStream(MemoryStream? s, object? obj)
    {
        if (s == null || obj == null || !Type.IsInstanceOfType(obj)) return false;
        return MemoryStreamEx.RunOnStream(s, Type, (ref MSReader r, Type? _, out object? v) =>
        {
            v = obj;
            return Read(ref r, obj);
        }, out _);
    }

    internal bool Read(ref MSReader r, object obj)
    {
        if (!r.ReadByte(out byte start)) return false;
        if (start == MemoryStreamEx.RecordEmpty) return true;
        if (start != MemoryStreamEx.RecordStart || r.Depth >= MSReader.MaxDepth) return false;
        r.Depth++;
        try
        {
            while (true)
            {
                if (!r.ReadInt(out int tag)) return false;
                if (tag == MemoryStreamEx.RecordEndTag) return true;
                if (!r.ReadByte(out byte kind)) return false;
                FieldCodec? c = mSmallTags != null
                    ? ((uint)tag < 256u ? mSmallTags[tag] : null)
                    : mBigTags!.GetValueOrDefault(tag);
                if (c == null)
                {
                    if (!r.ReadPayload(kind, out _, null)) return false;
                }
                else if (!c.Read(ref r, obj, kind))
                {
                    return false;
                }
            }
        }
        finally
        {
            r.Depth--;
        }
    }

    /// <summary>One tagged member.</summary>
    public sealed class FieldVo
    {
        private readonly MemberInfo mMember;

        internal FieldVo(byte index, int extureKey, MSFieldKind kind, MemberInfo member, Type valueType, Type owner)
        {
            Index = index;
            ExtureKey = extureKey;
            FKind = kind;
            mMember = member;
            ValueType = valueType;
            ValueDBKind = MemoryStreamEx.GetTKind(valueType);
            Codec = FieldCodec.Create(member, valueType, owner, extureKey);
        }

        public byte Index { get; }

        public int ExtureKey { get; }

        public MSFieldKind FKind { get; }

        public MemberInfo Member => mMember;

        public Type ValueType { get; }

        public MSDBKind ValueDBKind { get; }

        internal FieldCodec Codec { get; }

        public object? GetValue(object obj) => mMember is FieldInfo fi ? fi.GetValue(obj) : ((PropertyInfo)mMember).GetValue(obj);

        public void SetValue(object obj, object? value)
        {
            if (mMember is FieldInfo fi) fi.SetValue(obj, value);
            else ((PropertyInfo)mMember).SetValue(obj, value);
        }

        /// <summary>Order of data members: by index ascending.</summary>
        public static int Sort(FieldVo a, FieldVo b) => Math.Sign(a.Index - b.Index);
    }
}

/// <summary>Typed reader and writer of one member.</summary>
internal abstract class FieldCodec
{
    protected readonly int Tag;

    protected FieldCodec(int tag) => Tag = tag;

    /// <summary>Writes tag and typed value, or nothing for a null value.</summary>
    public abstract bool Write(ref MSWriter w, object owner);

    /// <summary>Reads the payload of the given kind into the member; a kind that does not fit fails.</summary>
    public abstract bool Read(ref MSReader r, object owner, byte kind);

    /// <summary>Kinds that carry no payload and reset the member.</summary>
    protected static bool IsNullKind(byte kind) => kind is > 6 and not (>= 101 and <= 104);

    public static FieldCodec Create(MemberInfo m, Type t, Type owner, int tag)
    {
        if (t == typeof(int)) return new IntField(tag, Getter<int>(m, owner), Setter<int>(m, owner));
        if (t == typeof(long)) return new LongField(tag, Getter<long>(m, owner), Setter<long>(m, owner));
        if (t == typeof(byte)) return new ByteField(tag, Getter<byte>(m, owner), Setter<byte>(m, owner));
        if (t == typeof(float)) return new FloatField(tag, Getter<float>(m, owner), Setter<float>(m, owner));
        if (t == typeof(double)) return new DoubleField(tag, Getter<double>(m, owner), Setter<double>(m, owner));
        if (t == typeof(string)) return new StringField(tag, Getter<string?>(m, owner), Setter<string?>(m, owner));
        if (t.IsClass && !t.IsAbstract && typeof(IMemoryStreamObject).IsAssignableFrom(t))
            return new RecordField(tag, t, Getter<object?>(m, owner), Setter<object?>(m, owner));
        return new ObjectField(tag, t, Getter<object?>(m, owner), Setter<object?>(m, owner));
    }

    private static Func<object, T> Getter<T>(MemberInfo m, Type owner)
    {
        var p = Expression.Parameter(typeof(object), "o");
        Expression body = Expression.MakeMemberAccess(Expression.Convert(p, owner), m);
        if (body.Type != typeof(T)) body = Expression.Convert(body, typeof(T));
        return Expression.Lambda<Func<object, T>>(body, p).Compile();
    }

    private static Action<object, T> Setter<T>(MemberInfo m, Type owner)
    {
        if (m is FieldInfo { IsInitOnly: true } fi || owner.IsValueType)
        {
            var refl = m as FieldInfo;
            var prop = m as PropertyInfo;
            return (o, v) =>
            {
                if (refl != null) refl.SetValue(o, v);
                else prop!.SetValue(o, v);
            };
        }
        var p = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(T), "v");
        var member = Expression.MakeMemberAccess(Expression.Convert(p, owner), m);
        Expression val = member.Type == typeof(T) ? v : Expression.Convert(v, member.Type);
        return Expression.Lambda<Action<object, T>>(Expression.Assign(member, val), p, v).Compile();
    }

    protected static void TagKind(Span<byte> b, int tag, MSDBKind kind)
    {
        BinaryPrimitives.WriteInt32BigEndian(b, tag);
        b[4] = (byte)kind;
    }

    /// <summary>Tag, kind and the value as an 8-byte block (float members travel as doubles too).</summary>
    protected bool WriteFloating(ref MSWriter w, MSDBKind kind, double value)
    {
        var b = w.Reserve(17);
        TagKind(b, Tag, kind);
        BinaryPrimitives.WriteInt32BigEndian(b.Slice(5), 8);
        BinaryPrimitives.WriteInt64LittleEndian(b.Slice(9), BitConverter.DoubleToInt64Bits(value));
        return true;
    }

    /// <summary>
    /// Reads a numeric payload into a member of the given kind: it takes every numeric kind up to
    /// its own (byte, int, long, float, double in that order), widened; a kind without payload
    /// resets it to zero; anything else fails.
    /// </summary>
    protected static bool ReadNumber<T>(ref MSReader r, object owner, byte kind, MSDBKind memberKind, Action<object, T> set)
        where T : INumberBase<T>
    {
        T v;
        if (kind > (byte)memberKind)
        {
            if (!IsNullKind(kind)) return false;
            v = T.Zero;
        }
        else
        {
            switch ((MSDBKind)kind)
            {
                case MSDBKind.Byte: { if (!r.ReadByte(out byte n)) return false; v = T.CreateTruncating(n); break; }
                case MSDBKind.Int: { if (!r.ReadInt(out int n)) return false; v = T.CreateTruncating(n); break; }
                case MSDBKind.Long: { if (!r.ReadLong(out long n)) return false; v = T.CreateTruncating(n); break; }
                // Both floating kinds carry the value at float precision.
                default: { if (!r.ReadFloat(out float n)) return false; v = T.CreateTruncating(n); break; }
            }
        }
        set(owner, v);
        return true;
    }
}

internal sealed class IntField(int tag, Func<object, int> get, Action<object, int> set) : FieldCodec(tag)
{
    public override bool Write(ref MSWriter w, object owner)
    {
        var b = w.Reserve(9);
        TagKind(b, Tag, MSDBKind.Int);
        BinaryPrimitives.WriteInt32BigEndian(b.Slice(5), get(owner));
        return true;
    }

    public override bool Read(ref MSReader r, object owner, byte kind) => ReadNumber(ref r, owner, kind, MSDBKind.Int, set);
}

internal sealed class LongField(int tag, Func<object, long> get, Action<object, long> set) : FieldCodec(tag)
{
    public override bool Write(ref MSWriter w, object owner)
    {
        var b = w.Reserve(13);
        TagKind(b, Tag, MSDBKind.Long);
        BinaryPrimitives.WriteInt64BigEndian(b.Slice(5), get(owner));
        return true;
    }

    public override bool Read(ref MSReader r, object owner, byte kind) => ReadNumber(ref r, owner, kind, MSDBKind.Long, set);
}

internal sealed class ByteField(int tag, Func<object, byte> get, Action<object, byte> set) : FieldCodec(tag)
{
    public override bool Write(ref MSWriter w, object owner)
    {
        var b = w.Reserve(6);
        TagKind(b, Tag, MSDBKind.Byte);
        b[5] = get(owner);
        return true;
    }

    public override bool Read(ref MSReader r, object owner, byte kind) => ReadNumber(ref r, owner, kind, MSDBKind.Byte, set);
}

internal sealed class FloatField(int tag, Func<object, float> get, Action<object, float> set) : FieldCodec(tag)
{
    public override bool Write(ref MSWriter w, object owner) => WriteFloating(ref w, MSDBKind.Float, get(owner));

    public override bool Read(ref MSReader r, object owner, byte kind) => ReadNumber(ref r, owner, kind, MSDBKind.Float, set);
}

internal sealed class DoubleField(int tag, Func<object, double> get, Action<object, double> set) : FieldCodec(tag)
{
    public override bool Write(ref MSWriter w, object owner) => WriteFloating(ref w, MSDBKind.Double, get(owner));

    public override bool Read(ref MSReader r, object owner, byte kind) => ReadNumber(ref r, owner, kind, MSDBKind.Double, set);
}

internal sealed class StringField(int tag, Func<object, string?> get, Action<object, string?> set) : FieldCodec(tag)
{
    public override bool Write(ref MSWriter w, object owner)
    {
        string? v = get(owner);
        if (v == null) return true;
        TagKind(w.Reserve(5), Tag, MSDBKind.String);
        w.WriteString(v);
        return true;
    }

    public override bool Read(ref MSReader r, object owner, byte kind)
    {
        if (kind == 5)
        {
            if (!r.ReadString(out string v)) return false;
            set(owner, v);
            return true;
        }
        if (!IsNullKind(kind)) return false;
        set(owner, null);
        return true;
    }
}

/// <summary>Members of any other type: byte arrays, lists, dictionaries, nested records.</summary>
internal sealed class ObjectField : FieldCodec
{
    private readonly Type mType;
    private readonly Type mMatchType;
    private readonly Func<object, object?> mGet;
    private readonly Action<object, object?> mSet;
    private readonly object? mEmpty;

    public ObjectField(int tag, Type type, Func<object, object?> get, Action<object, object?> set) : base(tag)
    {
        mType = type;
        mMatchType = Nullable.GetUnderlyingType(type) ?? type;
        mGet = get;
        mSet = set;
        mEmpty = type.IsValueType && Nullable.GetUnderlyingType(type) == null ? Activator.CreateInstance(type) : null;
    }

    public override bool Write(ref MSWriter w, object owner)
    {
        object? v = mGet(owner);
        if (v == null) return true;
        w.WriteInt(Tag);
        return w.WriteValue(v);
    }

    public override bool Read(ref MSReader r, object owner, byte kind)
    {
        if (!r.ReadPayload(kind, out object? v, mType)) return false;
        if (v == null)
        {
            mSet(owner, mEmpty);
            return true;
        }
        if (!mMatchType.IsInstanceOfType(v)) return false;
        mSet(owner, v);
        return true;
    }
}

/// <summary>Members of a record class: the nested description is looked up once.</summary>
internal sealed class RecordField : FieldCodec
{
    private readonly Type mType;
    private readonly Func<object, object?> mGet;
    private readonly Action<object, object?> mSet;
    private MemoryStreamInfo? mInfo; // resolved on first use: record classes may hold themselves

    public RecordField(int tag, Type type, Func<object, object?> get, Action<object, object?> set) : base(tag)
    {
        mType = type;
        mGet = get;
        mSet = set;
    }

    private MemoryStreamInfo Info => mInfo ??= MemoryStreamEx.GetCreateMemoryStreamInfo(mType);

    public override bool Write(ref MSWriter w, object owner)
    {
        object? v = mGet(owner);
        if (v == null) return true;
        var b = w.Reserve(5);
        TagKind(b, Tag, MSDBKind.IMemoryStreamObject);
        var info = v.GetType() == mType ? Info : MemoryStreamEx.GetCreateMemoryStreamInfo(v.GetType());
        return w.WriteRecordPayload(v, info);
    }

    public override bool Read(ref MSReader r, object owner, byte kind)
    {
        if (kind == (byte)MSDBKind.IMemoryStreamObject)
        {
            var info = Info;
            if (!r.ReadInt(out _) || !info.CanCreate) return false;
            object obj = info.CreateNew();
            if (!info.Read(ref r, obj)) return false;
            mSet(owner, obj);
            return true;
        }
        if (!IsNullKind(kind)) return false;
        mSet(owner, null);
        return true;
    }
}
