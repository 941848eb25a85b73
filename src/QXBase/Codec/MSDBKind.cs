namespace QX.Base;

/// <summary>Kind byte that precedes every typed value on the wire.</summary>
public enum MSDBKind : byte
{
    Byte = 0,
    Int = 1,
    Long = 2,
    Float = 3,
    Double = 4,
    String = 5,
    Bytes = 6,
    MemoryStreamDic = 101,
    MemoryStreamIntDic = 102,
    List = 103,
    IMemoryStreamObject = 104,
    END = 255,
}

/// <summary>Marker of a class whose tagged members travel as a record value (kind 104).</summary>
public interface IMemoryStreamObject
{
}

/// <summary>Marks a public field or property of a record that travels: its order and its wire tag.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class MStreamFieldAttribute : Attribute
{
    public MStreamFieldAttribute(byte index, int extureKey)
    {
        Index = index;
        ExtureKey = extureKey;
    }

    /// <summary>Tag equal to the index, the usual case.</summary>
    public MStreamFieldAttribute(byte index) : this(index, index)
    {
    }

    public byte Index { get; }

    public int ExtureKey { get; }
}

/// <summary>How a tagged member is reached.</summary>
public enum MSFieldKind
{
    FieldInfo = 1,
    PropertyInfo = 2,
}
