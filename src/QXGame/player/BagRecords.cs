/*
 * Defines the records that fill bag slots, and the parts nested in them, as tagged fields for the
 * stream code. A record whose id is 0 counts as empty, which is what IsValid tests. DeleteCount
 * empties a record by setting that id to 0; it does not take the object out of its bag. Equipment
 * and helper cards carry their affixes in six separate nullable fields, so code that walks them
 * must allow for null.
 */
using QX.Base;

namespace QX.Game.Player;

/// <summary>What every record kept in a bag offers.</summary>
public interface IComUseBagItem
{
    /// <summary>The record's id is not 0.</summary>
    bool IsValid { get; }

    /// <summary>Removes that many of the thing; an item stack lowers its count, other records empty at once.</summary>
    void DeleteCount(int count);
}

/// <summary>A stack of one item.</summary>
public sealed class BagItem : IMemoryStreamObject, IComUseBagItem
{
    /// <summary>
    /// The number in the attribute is the field's tag in the stream. Tags must differ within a
    /// class, and renumbering one changes the form in which the record travels.
    /// </summary>
    [MStreamField(1)] public int ItemID;
    [MStreamField(2)] public int Count;

    public bool IsValid => ItemID != 0;

    public void DeleteCount(int count)
    {
        // With 5 in the stack, removing 3 leaves 2 and the id stays. Removing 5 or 7 gives 0 or
        // -2, and both end as an empty record. The caller is not told of a shortfall, so it must
        // check Count beforehand.
        Count -= count;
        if (Count < 1)
        {
            // Id and count are zeroed together, so that IsValid turns false and no remainder below
            // 1 is left behind.
            ItemID = 0;
            Count = 0;
        }
    }
}

/// <summary>One pet.</summary>
public sealed class PetItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int PetID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int Level;
    [MStreamField(4)] public int Spiritual;
    [MStreamField(5)] public int UpSpiritualCount;
    [MStreamField(10)] public string? Nick;
    /// <summary>
    /// May be null as well as empty, so test it before counting or looping.
    /// </summary>
    [MStreamField(11)] public List<int>? SkillList;

    public bool IsValid => PetID != 0;

    /// <summary>
    /// The count is ignored, so even 0 empties the record. Quality, Level, Nick and the skills keep
    /// their old values; test IsValid before reading them.
    /// </summary>
    public void DeleteCount(int count) => PetID = 0;
}

/// <summary>One star soul.</summary>
public sealed class StarSoulItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int StarSoulID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int Level;
    [MStreamField(4)] public int CurExp;
    [MStreamField(5)] public int Type;
    [MStreamField(6)] public int LockFlag;

    public bool IsValid => StarSoulID != 0;

    /// <summary>
    /// Does not look at LockFlag: a caller that wants to spare a locked soul has to test it first.
    /// </summary>
    public void DeleteCount(int count) => StarSoulID = 0;
}

/// <summary>One affix of an equipment piece.</summary>
public sealed class EquipAffix : IMemoryStreamObject
{
    [MStreamField(1)] public int AffixID;
    [MStreamField(2)] public float AffixValue;
}

/// <summary>The affixes of a reroll waiting to be accepted.</summary>
public sealed class EquipAffixReplaceData : IMemoryStreamObject
{
    /// <summary>
    /// The tags 31 to 36 match those of the six affixes in EquipItem. They do not clash, because
    /// this record is nested in that one and has tags of its own.
    /// </summary>
    [MStreamField(31)] public EquipAffix? Affix1;
    [MStreamField(32)] public EquipAffix? Affix2;
    [MStreamField(33)] public EquipAffix? Affix3;
    [MStreamField(34)] public EquipAffix? Affix4;
    [MStreamField(35)] public EquipAffix? Affix5;
    [MStreamField(36)] public EquipAffix? Affix6;
}

/// <summary>One piece of equipment.</summary>
public sealed class EquipItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int EquipID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int AppendLv;
    [MStreamField(4)] public int Grade;
    [MStreamField(5)] public float AttrStreng;
    [MStreamField(6)] public string? Suit;
    [MStreamField(7)] public int Level;
    [MStreamField(21)] public int SubQuality;
    [MStreamField(22)] public int SubGrade;
    [MStreamField(23)] public int AffixChgCount;
    /// <summary>
    /// Held beside Affix1 to Affix6, so the current affixes and the proposed ones exist at the same
    /// time; null when there is no such record.
    /// </summary>
    [MStreamField(24)] public EquipAffixReplaceData? ReplaceData;
    [MStreamField(25)] public int GetFlag;
    [MStreamField(26)] public int LockFlag;
    [MStreamField(31)] public EquipAffix? Affix1;
    [MStreamField(32)] public EquipAffix? Affix2;
    [MStreamField(33)] public EquipAffix? Affix3;
    [MStreamField(34)] public EquipAffix? Affix4;
    [MStreamField(35)] public EquipAffix? Affix5;
    [MStreamField(36)] public EquipAffix? Affix6;

    public bool IsValid => EquipID != 0;

    /// <summary>
    /// Clears the id alone: affixes and ReplaceData stay on the object, and LockFlag is not
    /// consulted. Reusing the object for another piece means setting those fields again.
    /// </summary>
    public void DeleteCount(int count) => EquipID = 0;
}

/// <summary>One affix of a helper card.</summary>
public sealed class HelperAffix : IMemoryStreamObject
{
    [MStreamField(1)] public int AffixID;
    [MStreamField(2)] public float AffixValue;
}

/// <summary>The rune set into a helper card.</summary>
public sealed class HelperRuneInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int RuneID;
    /// <summary>
    /// A nullable list of rates, so a rune can be present without it.
    /// </summary>
    [MStreamField(2)] public List<float>? AttrRateList;
}

/// <summary>What a duplicate helper card turns into.</summary>
public sealed class HelperReplaceInfo : IMemoryStreamObject
{
    [MStreamField(1)] public int ReplaceKey;
    [MStreamField(2)] public int ConvertItemCount;
    [MStreamField(3)] public int ConvertItemIkey;
    [MStreamField(4)] public int ConvertItemKind;
}

/// <summary>One helper card.</summary>
public sealed class HelperItem : IMemoryStreamObject, IComUseBagItem
{
    [MStreamField(1)] public int HelperID;
    [MStreamField(2)] public int Quality;
    [MStreamField(3)] public int AppendLv;
    [MStreamField(4)] public int Grade;
    [MStreamField(5)] public int Level;
    /// <summary>
    /// Nullable, so check it before reading RuneID.
    /// </summary>
    [MStreamField(6)] public HelperRuneInfo? Rune;
    [MStreamField(21)] public HelperReplaceInfo? ReplaceInfo;
    [MStreamField(31)] public HelperAffix? Affix1;
    [MStreamField(32)] public HelperAffix? Affix2;
    [MStreamField(33)] public HelperAffix? Affix3;
    [MStreamField(34)] public HelperAffix? Affix4;
    [MStreamField(35)] public HelperAffix? Affix5;
    [MStreamField(36)] public HelperAffix? Affix6;

    public bool IsValid => HelperID != 0;

    /// <summary>
    /// After this the card fails PreCheckHelperItem, which refuses id 0 and compares the card's id
    /// with the one asked for.
    /// </summary>
    public void DeleteCount(int count) => HelperID = 0;
}
