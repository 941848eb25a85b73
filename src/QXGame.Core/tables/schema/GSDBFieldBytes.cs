using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>
/// Base of every record of a binary record list: the record begins with the marker byte 0xFE and
/// is followed by the record class's own fields (integers big-endian, texts as a 32-bit length and UTF-8).
/// </summary>
public class GSDBFieldBytesVO
{
    public const byte Marker = 0xFE;

    public byte CC = Marker;

    static readonly GSDBFieldBytesVO sShared = new();

    /// <summary>A new bare record (writes the marker only).</summary>
    public static GSDBFieldBytesVO NULL => new();

    public static GSDBFieldBytesVO Shared => sShared;

    public virtual string ShowLabel => "null";

    public virtual bool OnDrawGUI(out bool delete)
    {
        delete = false;
        return false;
    }

    /// <summary>Reads the marker; true only when it is 0xFE. Derived records then read their fields.</summary>
    public virtual bool ReadFromStream(MemoryStream ms)
    {
        int b = ms.ReadByte();
        if (b < 0) return false;
        CC = (byte)b;
        return CC == Marker;
    }

    public virtual void WriteToStream(MemoryStream ms) => ms.WriteByte(Marker);
}

/// <summary>The byte layout shared by every binary record list: a big-endian 32-bit count
/// (at most 1000), then the records, each beginning with 0xFE.</summary>
public static class ByteFieldListLayout
{
    public const int MaxCount = 1000;

    public static bool TryReadCount(MemoryStream ms, out int count)
    {
        count = 0;
        Span<byte> b = stackalloc byte[4];
        if (ms.Read(b) < 4) return false;
        count = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b);
        return true;
    }

    /// <summary>The count of a list that may be read: present and at most <see cref="MaxCount"/>.</summary>
    internal static bool TryReadListCount(MemoryStream ms, out int count) => TryReadCount(ms, out count) && count <= MaxCount;

    /// <summary>Reads one record; a record whose reading throws counts as unreadable.</summary>
    internal static bool TryReadRecord(GSDBFieldBytesVO record, MemoryStream ms)
    {
        try
        {
            return record.ReadFromStream(ms);
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static void WriteCount(MemoryStream ms, int count)
    {
        Span<byte> b = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, count);
        ms.Write(b);
    }

    /// <summary>Encodes the records: the count, then each record (a null one as the lone marker byte).</summary>
    public static byte[] Write<T>(IReadOnlyList<T?>? list) where T : GSDBFieldBytesVO
    {
        using var ms = new MemoryStream();
        int n = list?.Count ?? 0;
        WriteCount(ms, n);
        for (int i = 0; i < n; i++)
        {
            var r = list![i];
            if (r == null) ms.WriteByte(GSDBFieldBytesVO.Marker);
            else r.WriteToStream(ms);
        }
        return ms.ToArray();
    }
}

/// <summary>
/// A BLOB cell holding a binary record list of one record class. A list that is too short,
/// announces more than 1000 records or holds a record without its marker reads as a failure.
/// </summary>
public class GameTableByteFieldList<T> where T : GSDBFieldBytesVO, new()
{
    public readonly List<T> mList = new();

    /// <summary>
    /// Decodes the list. On a failing record the decoding stops with false, the list still holds all
    /// announced records (the failed one with what it read, later ones with their defaults).
    /// </summary>
    public bool FromBytesArr(byte[]? bytes)
    {
        if (bytes == null) return false;
        using var ms = new MemoryStream(bytes, writable: false);
        if (!ByteFieldListLayout.TryReadListCount(ms, out var count)) return false;
        if (count <= 0) return true;
        int first = mList.Count;
        for (int i = 0; i < count; i++) mList.Add(new T());
        for (int i = 0; i < count; i++)
        {
            if (!ByteFieldListLayout.TryReadRecord(mList[first + i], ms)) return false;
        }
        return true;
    }

    public byte[] ToBytesArr() => ByteFieldListLayout.Write<T>(mList);

    public void ForEach(Action<T>? action)
    {
        if (action == null) return;
        foreach (var r in mList) action(r);
    }

    public bool IsHas => mList.Count > 0;
    public int Count => mList.Count;
}

/// <summary>A BLOB column: it has no literal text (its bytes are always bound) and defaults to null.</summary>
public abstract class GSDBFieldBlob : GameSqliteDBField
{
    protected GSDBFieldBlob(string name, string show) : base(name, show) { }

    public override int StorageKind => GameBaseTable.BLOB;
    public override string MakeSqlStr(object? value) => "";
    public override string MakeUpdateSqlStr(object? value) => "";
    public override object? DefaultVal() => null;
}

/// <summary>A BLOB column holding a binary record list of <typeparamref name="T"/>; default null.</summary>
public class GSDBFieldListBytes<T> : GSDBFieldBlob where T : GSDBFieldBytesVO, new()
{
    public List<T?> mList = new();
    public int mIKey;
    public string mShowText = "";
    public bool mAlwaysUnfold;

    public GSDBFieldListBytes(string name, string show, bool alwaysUnfold = false) : base(name, show)
    {
        mAlwaysUnfold = alwaysUnfold;
    }

    public override void OnIKey(int ikey)
    {
        if (ikey != mIKey)
        {
            mList = new List<T?>();
            mShowText = "";
        }
        mIKey = ikey;
    }

    /// <summary>Decodes a record list into <see cref="mList"/>; the first failing record fails the whole read.</summary>
    public bool FromBytesArr(byte[]? bytes)
    {
        mShowText = "";
        var list = new List<T?>();
        mList = list;
        if (bytes == null) return false;
        using var ms = new MemoryStream(bytes, writable: false);
        if (!ByteFieldListLayout.TryReadListCount(ms, out var count)) return false;
        var text = new System.Text.StringBuilder();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var r = new T();
                if (!ByteFieldListLayout.TryReadRecord(r, ms)) { mList = new List<T?>(); return false; }
                list.Add(r);
                text.Append(r.ShowLabel).Append(',');
            }
            return true;
        }
        finally
        {
            // The labels of the records read before a failing one stay shown.
            mShowText = text.ToString();
        }
    }

    /// <summary>A new list from a cell value: decoded when the value is a byte array, empty otherwise or on failure.</summary>
    public List<T?> BuildList(object? cell)
    {
        mList = new List<T?>();
        if (cell is byte[] b && !FromBytesArr(b)) mList = new List<T?>();
        return mList;
    }

    public byte[] ToBytesArr() => ByteFieldListLayout.Write<T>(mList);

    public void ForEach(Action<T?>? action)
    {
        if (action == null) return;
        foreach (var r in mList) action(r);
    }

    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
    {
        byte[] bytes = value switch
        {
            byte[] b => (byte[])b.Clone(),
            IReadOnlyList<T?> l => ByteFieldListLayout.Write(l),
            _ => ByteFieldListLayout.Write<T>(null),
        };
        FromBytesArr(bytes);
        list.Add(Name, SqliteType.Blob, bytes);
    }
}
