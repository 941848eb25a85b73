/*
 * Times a full encode and decode of one small flat record and one larger nested record, through
 * MemoryStreamEx and through MessagePack. The sample objects are built once as fields of the
 * benchmark class and only read afterwards, so repeated calls work on the same input. Each
 * benchmark passes the encoded bytes straight to the matching decoder and returns the new object.
 * Results are grouped by record category, with MessagePack as the baseline in each group. The two
 * record families are kept in step by hand: a field added to one needs its twin and the same
 * sample value in the other.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MessagePack;
using QX.Base;

namespace QX.Bench;

// Bench-local records shaped like the game's bag and equipment records, each with a
// MessagePack twin that carries the same fields under consecutive integer keys.

public sealed class BenchBagItem : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int ItemID;
    [MStreamField(2, 2)] public int Count;
}

public sealed class BenchEquipAffix : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int AffixID;
    [MStreamField(2, 2)] public float AffixValue;
}

public sealed class BenchEquipItem : IMemoryStreamObject
{
    [MStreamField(1, 1)] public int EquipID;
    [MStreamField(2, 2)] public int Quality;
    [MStreamField(3, 3)] public int AppendLv;
    [MStreamField(4, 4)] public int Grade;
    [MStreamField(5, 5)] public float AttrStreng;
    [MStreamField(6, 6)] public string Suit = "";
    [MStreamField(7, 7)] public int Level;
    /// <summary>
    /// The numbering jumps from 7 to 21 here, while the twin carries on with key 7 for the same
    /// field.
    /// </summary>
    [MStreamField(21, 21)] public int SubQuality;
    [MStreamField(22, 22)] public int SubGrade;
    [MStreamField(23, 23)] public int AffixChgCount;
    /// <summary>
    /// The type refers to itself, so a record can nest another; the sample leaves this null, so
    /// that path is not timed.
    /// </summary>
    [MStreamField(24, 24)] public BenchEquipItem? ReplaceData;
    [MStreamField(25, 25)] public int GetFlag;
    [MStreamField(26, 26)] public int LockFlag;
    [MStreamField(31, 31)] public BenchEquipAffix? Affix1;
    [MStreamField(32, 32)] public BenchEquipAffix? Affix2;
    [MStreamField(33, 33)] public BenchEquipAffix? Affix3;
    [MStreamField(34, 34)] public BenchEquipAffix? Affix4;
    [MStreamField(35, 35)] public BenchEquipAffix? Affix5;
    [MStreamField(36, 36)] public BenchEquipAffix? Affix6;
}

[MessagePackObject]
public sealed class MpBagItem
{
    [Key(0)] public int ItemID;
    [Key(1)] public int Count;
}

[MessagePackObject]
public sealed class MpEquipAffix
{
    [Key(0)] public int AffixID;
    [Key(1)] public float AffixValue;
}

/// <summary>
/// Integer keys make MessagePack write the object as an array indexed by key. Keys 0 to 18 give 19
/// slots, and a null member still fills its slot with a nil. Gaps in the keys would add further nil
/// slots and enlarge the baseline's payload.
/// </summary>
[MessagePackObject]
public sealed class MpEquipItem
{
    [Key(0)] public int EquipID;
    [Key(1)] public int Quality;
    [Key(2)] public int AppendLv;
    [Key(3)] public int Grade;
    [Key(4)] public float AttrStreng;
    [Key(5)] public string Suit = "";
    [Key(6)] public int Level;
    [Key(7)] public int SubQuality;
    [Key(8)] public int SubGrade;
    [Key(9)] public int AffixChgCount;
    [Key(10)] public MpEquipItem? ReplaceData;
    [Key(11)] public int GetFlag;
    [Key(12)] public int LockFlag;
    [Key(13)] public MpEquipAffix? Affix1;
    [Key(14)] public MpEquipAffix? Affix2;
    [Key(15)] public MpEquipAffix? Affix3;
    [Key(16)] public MpEquipAffix? Affix4;
    [Key(17)] public MpEquipAffix? Affix5;
    [Key(18)] public MpEquipAffix? Affix6;
}

/// <summary>Encode then decode one record, ours against MessagePack on the same data.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CodecBenchmarks
{
    private readonly BenchBagItem mBag = new() { ItemID = 100123, Count = 57 };
    private readonly MpBagItem mMpBag = new() { ItemID = 100123, Count = 57 };
    /// <summary>
    /// Only three of the six affixes are set, so the timing covers both present and null nested
    /// objects.
    /// </summary>
    private readonly BenchEquipItem mEquip = new()
    {
        EquipID = 2004561, Quality = 4, AppendLv = 12, Grade = 3, AttrStreng = 1.25f, Suit = "suit_dragon", Level = 60,
        SubQuality = 2, SubGrade = 1, AffixChgCount = 7, GetFlag = 1, LockFlag = 0,
        Affix1 = new() { AffixID = 301, AffixValue = 0.15f },
        Affix2 = new() { AffixID = 305, AffixValue = 12.5f },
        Affix3 = new() { AffixID = 322, AffixValue = 3f },
    };
    /// <summary>
    /// Must hold the same values as mEquip, or the ratio would compare different payloads.
    /// </summary>
    private readonly MpEquipItem mMpEquip = new()
    {
        EquipID = 2004561, Quality = 4, AppendLv = 12, Grade = 3, AttrStreng = 1.25f, Suit = "suit_dragon", Level = 60,
        SubQuality = 2, SubGrade = 1, AffixChgCount = 7, GetFlag = 1, LockFlag = 0,
        Affix1 = new() { AffixID = 301, AffixValue = 0.15f },
        Affix2 = new() { AffixID = 305, AffixValue = 12.5f },
        Affix3 = new() { AffixID = 322, AffixValue = 3f },
    };

    /// <summary>
    /// Returning the decoded object keeps the work from being optimised away. The memory column
    /// counts the intermediate byte array as well as the record.
    /// </summary>
    [BenchmarkCategory("BagItem"), Benchmark(Baseline = true)]
    public MpBagItem MessagePack_BagItem() =>
        MessagePackSerializer.Deserialize<MpBagItem>(MessagePackSerializer.Serialize(mMpBag));

    [BenchmarkCategory("BagItem"), Benchmark]
    public BenchBagItem? Codec_BagItem() =>
        MemoryStreamEx.ConvertBytesToObj<BenchBagItem>(MemoryStreamEx.ConvertObjToBytes(mBag));

    [BenchmarkCategory("EquipItem"), Benchmark(Baseline = true)]
    public MpEquipItem MessagePack_EquipItem() =>
        MessagePackSerializer.Deserialize<MpEquipItem>(MessagePackSerializer.Serialize(mMpEquip));

    [BenchmarkCategory("EquipItem"), Benchmark]
    public BenchEquipItem? Codec_EquipItem() =>
        MemoryStreamEx.ConvertBytesToObj<BenchEquipItem>(MemoryStreamEx.ConvertObjToBytes(mEquip));
}
