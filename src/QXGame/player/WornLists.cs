/*
 * Holds what the player wears as stream records: equipment, helpers, pet support helpers and star
 * souls, each with a slot type and a list type that has one member per slot. A new list starts
 * with its slots made and empty, but the members are nullable, so a reader tests the slot for null
 * before its data. The MStreamField numbers belong to the travelling format and must stay in step
 * with the server. Net_OnUserBag puts whole lists into the player model.
 */
using QX.Base;

namespace QX.Game.Player;

/// <summary>One worn-equipment slot with its six gem sockets.</summary>
public sealed class EquipEquipPart : IMemoryStreamObject
{
    /// <summary>
    /// Has to be written out, because the constructor with a parameter removes the implicit one; a
    /// slot made this way has Part 0 until something fills it.
    /// </summary>
    public EquipEquipPart()
    {
    }

    public EquipEquipPart(int part) => Part = part;

    [MStreamField(0)] public int Part;
    [MStreamField(1)] public EquipItem? ItemData;
    [MStreamField(2)] public EquipItem? ItemData1;
    [MStreamField(3)] public EquipItem? ItemData2;
    [MStreamField(21)] public int Baoshi1;
    [MStreamField(22)] public int Baoshi2;
    [MStreamField(23)] public int Baoshi3;
    [MStreamField(24)] public int Baoshi4;
    [MStreamField(25)] public int Baoshi5;
    [MStreamField(26)] public int Baoshi6;
    /// <summary>1: the slot is not opened yet.</summary>
    [MStreamField(101)] public byte IsLock;

    /// <summary>
    /// An item record with EquipID 0 counts as empty, just like a missing one. ItemData alone
    /// decides: ItemData1 and ItemData2 are not looked at.
    /// </summary>
    public bool HasData => ItemData is not null && ItemData.EquipID != 0;
}

/// <summary>The eighteen worn-equipment slots.</summary>
public sealed class UserEquipEquipList : IMemoryStreamObject
{
    /// <summary>The equipment set in use, 1 or 2.</summary>
    [MStreamField(0)] public int CurUseEquip = 1;
    /// <summary>
    /// The member's number is its stream number less 100, but from Part12 on it is no longer the
    /// slot's Part value: Part11 and Part12 both have 11, Part13 and Part14 have 12, Part15 has 13,
    /// Part16 has 14, and Part22 and Part23 have 18. Part therefore does not identify one slot, and
    /// neither value is an index into AllList, where Part2 comes first.
    /// </summary>
    [MStreamField(101)] public EquipEquipPart? Part1 = new(1);
    [MStreamField(102)] public EquipEquipPart? Part2 = new(2);
    [MStreamField(103)] public EquipEquipPart? Part3 = new(3);
    [MStreamField(104)] public EquipEquipPart? Part4 = new(4);
    [MStreamField(105)] public EquipEquipPart? Part5 = new(5);
    [MStreamField(106)] public EquipEquipPart? Part6 = new(6);
    [MStreamField(107)] public EquipEquipPart? Part7 = new(7);
    [MStreamField(108)] public EquipEquipPart? Part8 = new(8);
    [MStreamField(109)] public EquipEquipPart? Part9 = new(9);
    [MStreamField(110)] public EquipEquipPart? Part10 = new(10);
    [MStreamField(111)] public EquipEquipPart? Part11 = new(11);
    [MStreamField(112)] public EquipEquipPart? Part12 = new(11);
    [MStreamField(113)] public EquipEquipPart? Part13 = new(12);
    [MStreamField(114)] public EquipEquipPart? Part14 = new(12);
    [MStreamField(115)] public EquipEquipPart? Part15 = new(13);
    [MStreamField(116)] public EquipEquipPart? Part16 = new(14);
    [MStreamField(122)] public EquipEquipPart? Part22 = new(18);
    [MStreamField(123)] public EquipEquipPart? Part23 = new(18);

    /// <summary>The slots in worn-position order.</summary>
    public EquipEquipPart?[] AllList =>
        [Part2, Part13, Part3, Part15, Part6, Part7, Part11, Part9, Part14, Part4, Part1, Part5, Part8, Part12, Part22, Part10, Part23, Part16];
}

/// <summary>One worn helper slot.</summary>
public sealed class HelperEquipPart : IMemoryStreamObject
{
    public HelperEquipPart()
    {
    }

    public HelperEquipPart(int part) => Part = part;

    [MStreamField(0)] public int Part;
    [MStreamField(1)] public HelperItem? ItemData;

    /// <summary>
    /// HelperID 0 marks an empty slot, so a record that is present but blank gives false as well.
    /// </summary>
    public bool HasData => ItemData is not null && ItemData.HelperID != 0;
}

/// <summary>The sixteen worn helper slots.</summary>
public sealed class UserHelperEquipList : IMemoryStreamObject
{
    /// <summary>
    /// Here the member's number and Part agree, but AllList turns the groups of four round: Part13
    /// to Part16 take indexes 0 to 3 and Part1 to Part4 take 12 to 15. Part6, for example, is at
    /// index 9, so Part - 1 must not be used as an index.
    /// </summary>
    [MStreamField(101)] public HelperEquipPart? Part1 = new(1);
    [MStreamField(102)] public HelperEquipPart? Part2 = new(2);
    [MStreamField(103)] public HelperEquipPart? Part3 = new(3);
    [MStreamField(104)] public HelperEquipPart? Part4 = new(4);
    [MStreamField(105)] public HelperEquipPart? Part5 = new(5);
    [MStreamField(106)] public HelperEquipPart? Part6 = new(6);
    [MStreamField(107)] public HelperEquipPart? Part7 = new(7);
    [MStreamField(108)] public HelperEquipPart? Part8 = new(8);
    [MStreamField(109)] public HelperEquipPart? Part9 = new(9);
    [MStreamField(110)] public HelperEquipPart? Part10 = new(10);
    [MStreamField(111)] public HelperEquipPart? Part11 = new(11);
    [MStreamField(112)] public HelperEquipPart? Part12 = new(12);
    [MStreamField(113)] public HelperEquipPart? Part13 = new(13);
    [MStreamField(114)] public HelperEquipPart? Part14 = new(14);
    [MStreamField(115)] public HelperEquipPart? Part15 = new(15);
    [MStreamField(116)] public HelperEquipPart? Part16 = new(16);

    /// <summary>The slots in worn-position order.</summary>
    public HelperEquipPart?[] AllList =>
        [Part13, Part14, Part15, Part16, Part9, Part10, Part11, Part12, Part5, Part6, Part7, Part8, Part1, Part2, Part3, Part4];
}

/// <summary>One pet support slot.</summary>
public sealed class UserHelperPetEquipPart : IMemoryStreamObject
{
    public UserHelperPetEquipPart()
    {
    }

    public UserHelperPetEquipPart(byte pos) => Pos = pos;

    /// <summary>Slot number: 1, 11 to 15, 21, 31 to 35.</summary>
    [MStreamField(0)] public byte Pos;
    [MStreamField(1)] public int HelperID;
    [MStreamField(2)] public HelperItem? HItem;
}

/// <summary>The two pets' groups of support helpers.</summary>
public sealed class UserHelperPetEquipList : IMemoryStreamObject
{
    /// <summary>
    /// Member digits, stream number and Pos agree for each of the twelve slots, so HelperID31 has
    /// 31 in all three places. The numbers have gaps (2 to 10, 16 to 20, 22 to 30), so they cannot
    /// serve as array indexes.
    /// </summary>
    [MStreamField(1)] public UserHelperPetEquipPart? HelperID01 = new(1);
    [MStreamField(11)] public UserHelperPetEquipPart? HelperID11 = new(11);
    [MStreamField(12)] public UserHelperPetEquipPart? HelperID12 = new(12);
    [MStreamField(13)] public UserHelperPetEquipPart? HelperID13 = new(13);
    [MStreamField(14)] public UserHelperPetEquipPart? HelperID14 = new(14);
    [MStreamField(15)] public UserHelperPetEquipPart? HelperID15 = new(15);
    [MStreamField(21)] public UserHelperPetEquipPart? HelperID21 = new(21);
    [MStreamField(31)] public UserHelperPetEquipPart? HelperID31 = new(31);
    [MStreamField(32)] public UserHelperPetEquipPart? HelperID32 = new(32);
    [MStreamField(33)] public UserHelperPetEquipPart? HelperID33 = new(33);
    [MStreamField(34)] public UserHelperPetEquipPart? HelperID34 = new(34);
    [MStreamField(35)] public UserHelperPetEquipPart? HelperID35 = new(35);
}

/// <summary>One worn star-soul slot.</summary>
public sealed class StarSoulEquipPart : IMemoryStreamObject
{
    [MStreamField(0)] public StarSoulItem? ItemData;

    public bool HasData => ItemData is not null && ItemData.StarSoulID != 0;
}

/// <summary>The four worn star souls and the constellation's active attribute keys.</summary>
public sealed class UserStarSoulEquipList : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamDic? StarFortuneSkeyDic;
    [MStreamField(2)] public string? UniverseSkey;
    [MStreamField(3)] public string? BaseConstellationSkey;
    /// <summary>
    /// These slots carry no number of their own; which one a star soul sits in is known only from
    /// the member or from its index in AllList.
    /// </summary>
    [MStreamField(101)] public StarSoulEquipPart? Part1 = new();
    [MStreamField(102)] public StarSoulEquipPart? Part2 = new();
    [MStreamField(103)] public StarSoulEquipPart? Part3 = new();
    [MStreamField(104)] public StarSoulEquipPart? Part4 = new();

    /// <summary>
    /// Each read builds a new array over the present members: replacing an element of it does not
    /// change the list, while changing a slot's fields does.
    /// </summary>
    public StarSoulEquipPart?[] AllList => [Part1, Part2, Part3, Part4];
}
