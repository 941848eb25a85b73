using Microsoft.Data.Sqlite;
using QX.Base;

namespace QX.Game.Tables;

/// <summary>Flags of a drop table row.</summary>
[Flags]
public enum DropTableFlag
{
    NULL = 0,
    /// <summary>The player's magic find does not raise this table.</summary>
    不受寻宝值影响 = 1,
}

/// <summary>One entry of the drop entries BLOB of table "gamedrop".</summary>
public sealed class DropTabDataVO
{
    public DropKind Kind = DropKind.Item;
    public string ItemSys = "";
    public int MinCount;
    public int MaxCount;
    public int Probability;
}

/// <summary>
/// The drop entries BLOB column: a big-endian count, then per entry a kind byte, the key text,
/// the two counts and the probability. Unlike a byte-field list the entries carry no marker.
/// </summary>
public class DropTabData : GSDBFieldBlob
{
    public const int MaxCount = 1000;

    public readonly List<DropTabDataVO> mList = new();
    public int mDecodedKey;
    public byte[]? mLastBytes;

    public DropTabData(string name, string show) : base(name, show) { }

    /// <summary>Forgets the decoded entries when the editor moves to another row.</summary>
    public override void OnIKey(int ikey)
    {
        if (ikey != mDecodedKey) mList.Clear();
        mDecodedKey = ikey;
    }

    /// <summary>Binds the entries' bytes: a byte cell as given, otherwise the entries held.</summary>
    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
    {
        byte[] bytes = value switch
        {
            byte[] b => (byte[])b.Clone(),
            IReadOnlyCollection<DropTabDataVO> l => Encode(l),
            _ => Encode(mList),
        };
        mLastBytes = bytes;
        FromBytesArr(bytes);
        list.Add(Name, SqliteType.Blob, bytes);
    }

    /// <summary>The editor's decode: a short read or a count above 1000 fails and leaves no entries.</summary>
    public bool FromBytesArr(byte[]? bytes)
    {
        mList.Clear();
        var read = Decode(bytes);
        if (read == null) return false;
        mList.AddRange(read);
        return true;
    }

    public byte[] ToBytesArr()
    {
        mLastBytes = Encode(mList);
        return (byte[])mLastBytes.Clone();
    }

    /// <summary>The entries of a drop BLOB, or null when the bytes cannot be read whole.</summary>
    public static List<DropTabDataVO>? Decode(byte[]? bytes)
    {
        if (bytes == null) return null;
        using var ms = new MemoryStream(bytes, false);
        if (!MemoryStreamEx.ReadInt(ms, out int count) || count > MaxCount) return null;
        var list = new List<DropTabDataVO>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            if (!MemoryStreamEx.ReadByte(ms, out byte kind)
                || !MemoryStreamEx.ReadString(ms, out string key)
                || !MemoryStreamEx.ReadInt(ms, out int min)
                || !MemoryStreamEx.ReadInt(ms, out int max)
                || !MemoryStreamEx.ReadInt(ms, out int prob))
                return null;
            list.Add(new DropTabDataVO { Kind = (DropKind)kind, ItemSys = key, MinCount = min, MaxCount = max, Probability = prob });
        }
        return list;
    }

    public static byte[] Encode(IReadOnlyCollection<DropTabDataVO>? list)
    {
        using var ms = new MemoryStream();
        MemoryStreamEx.WriteToInt(ms, list?.Count ?? 0);
        if (list != null)
        {
            foreach (var vo in list)
            {
                MemoryStreamEx.WriteToByte(ms, (byte)vo.Kind);
                MemoryStreamEx.WriteToString(ms, vo.ItemSys);
                MemoryStreamEx.WriteToInt(ms, vo.MinCount);
                MemoryStreamEx.WriteToInt(ms, vo.MaxCount);
                MemoryStreamEx.WriteToInt(ms, vo.Probability);
            }
        }
        return ms.ToArray();
    }
}

/// <summary>Shown award list: entries "|", each kind ":" key ":" probability ":" minimum ":" maximum.</summary>
public class GSDBCommonDropList : GSDBFieldString, IStrictCell
{
    public sealed class DropVo
    {
        public DropKind Kind = DropKind.Item;
        public string SKey = "";
        public int Probability;
        public int Min = 1;
        public int Max = 1;

        /// <summary>Parses one entry; false only for an empty text.</summary>
        public bool Init(string? text, CellFaults? faults = null)
        {
            Kind = DropKind.Item;
            SKey = "";
            Probability = 0;
            Min = 1;
            Max = 1;
            if (string.IsNullOrEmpty(text)) return false;
            var f = text.Split(':');
            faults.Entry("award entry", text, "kind:key[:probability[:min[:max]]]");
            Kind = (DropKind)faults.Int(f[0], 1);
            faults.Need(f.Length is > 1 and <= 5);
            if (f.Length > 1) SKey = f[1];
            if (f.Length > 2) Probability = faults.Int(f[2], 0);
            if (f.Length > 3) Min = faults.Int(f[3], 1);
            Max = Min;
            if (f.Length > 4) Max = faults.Int(f[4], Min);
            return true;
        }

        public string MakeStr() =>
            TabParse.Text((int)Kind) + ":" + SKey + ":" + TabParse.Text(Probability) + ":" + TabParse.Text(Min) + ":" + TabParse.Text(Max);
    }

    public readonly List<DropVo> mList = new();

    public GSDBCommonDropList(string name, string show) : base(name, show) { }

    /// <summary>
    /// Clears the list and appends one entry per non-empty "|" part. An empty text leaves the list
    /// untouched and gives an empty normalised text.
    /// </summary>
    public static void ConvertFromString(string? text, List<DropVo>? list, out string normalised, CellFaults? faults = null)
    {
        normalised = "";
        if (string.IsNullOrEmpty(text) || list == null) return;
        list.Clear();
        foreach (var part in text.Split('|'))
        {
            var vo = new DropVo();
            if (vo.Init(part, faults)) list.Add(vo);
        }
        normalised = string.Join("|", list.Select(v => v.MakeStr()));
    }

    /// <summary>The entries of a text (non-empty parts only).</summary>
    public static List<DropVo> Analyze(string? text, CellFaults? faults = null)
    {
        var list = new List<DropVo>();
        ConvertFromString(text, list, out _, faults);
        return list;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, faults);
}

/// <summary>Drop groups a row belongs to: entries "|", each group ":" weight [":" minimum [":" maximum]].</summary>
public class GSDBDropGroup : GSDBFieldString, IStrictCell
{
    public sealed class DropGroupVo
    {
        public string Group = "";
        public int Weight;
        public int Min = 1;
        public int Max = 1;
        public bool NoCount;

        public string MakeStr()
        {
            if (NoCount || (Min == 1 && Max == 1)) return Group + ":" + TabParse.Text(Weight);
            if (Min == Max) return Group + ":" + TabParse.Text(Weight) + ":" + TabParse.Text(Min);
            return Group + ":" + TabParse.Text(Weight) + ":" + TabParse.Text(Min) + ":" + TabParse.Text(Max);
        }
    }

    public readonly List<DropGroupVo> mList = new();
    public bool IsNoCount { get; private set; }

    public GSDBDropGroup(string name, string show) : base(name, show) { }

    /// <summary>Marks a column whose entries hold only group and weight.</summary>
    public GSDBDropGroup SetNoCount()
    {
        IsNoCount = true;
        return this;
    }

    /// <summary>
    /// Reads the entries: fewer than two fields skip the entry; a weight that is not a number is 1,
    /// a negative weight 0; a missing, bad or sub-1 minimum is 1; a bad or missing maximum is the
    /// minimum, and a maximum below the minimum is raised to it.
    /// </summary>
    public static List<DropGroupVo> Analyze(string? text, bool noCount = false, CellFaults? faults = null) => CellList.ReadAll(text, ':', 2, f =>
    {
        var vo = new DropGroupVo { Group = f[0], NoCount = noCount };
        faults.Need(f[0].Length > 0 && f.Length <= (noCount ? 2 : 4));
        vo.Weight = faults.Int(f[1], 1);
        if (vo.Weight < 0) vo.Weight = 0;
        if (!noCount)
        {
            if (f.Length > 2)
            {
                vo.Min = faults.Int(f[2], 1);
                if (vo.Min < 1) vo.Min = 1;
            }
            vo.Max = f.Length > 3 ? faults.Int(f[3], vo.Min) : vo.Min;
            if (vo.Max < vo.Min) vo.Max = vo.Min;
        }
        return vo;
    }, faults, "drop group entry", noCount ? "group:weight" : "group:weight[:min[:max]]", noCount ? 2 : 4);

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, IsNoCount, faults);

    public static string BuildListCatchString(IEnumerable<DropGroupVo> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(Analyze(text, IsNoCount));
    }
}

/// <summary>Affix keys whose magic find counts for a drop table, separated by "|".</summary>
public class GSDBDropAffixExture : GSDBFieldString
{
    public sealed class AffixExture
    {
        public string AffixSys = "";
    }

    public readonly List<AffixExture> mList = new();

    public GSDBDropAffixExture(string name, string show) : base(name, show) { }

    /// <summary>Editor reading: empty entries skipped, each entry cut at its first ":".</summary>
    public static List<AffixExture> Analyze(string? text)
    {
        var list = new List<AffixExture>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var part in text.Split('|'))
        {
            if (part.Length == 0) continue;
            int colon = part.IndexOf(':');
            list.Add(new AffixExture { AffixSys = colon < 0 ? part : part[..colon] });
        }
        return list;
    }

    public static string BuildListCatchString(IEnumerable<AffixExture> list) => string.Join("|", list.Select(v => v.AffixSys));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        mList.AddRange(Analyze(text));
    }
}
