/*
 * Keeps what a player wears (equipment, helpers, pet support helpers and star souls) as numbered
 * slots, and sums what the slots give into attribute vectors, buff lists and skill lists. The
 * slots carry stream field numbers; the sums do not, and show a changed slot only after CalcAttr,
 * ReCalcAAttr or CalcBuffList has run again. In the equipment and helper lists a position is not a
 * field number: the indexer maps one to the other, and searches and sums go through it. The pet
 * list works in steps: CheckDB restores slots and numbers, SetHelperBag and BuildCacheDic link the
 * bag's records, then ReCalcAAttr sums them. UserHelperPetEquipAttrCln holds the same kinds of pet
 * results, but takes them ready-made from a server push.
 */
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>The eighteen worn-equipment slots and their summed attributes and buffs.</summary>
public sealed class UserEquipEquipList : IMemoryStreamObject
{
    /// <summary>The equipment set in use, 1 or 2.</summary>
    [MStreamField(0)] public int CurUseEquip = 1;
    /// <summary>
    /// The number in a field's name is not its part number: Part11 and Part12 both start as part
    /// 11, Part13 and Part14 as 12, Part22 and Part23 as 18. A search by part number can therefore
    /// match two slots. These defaults must agree with sDefaultParts, which Clear uses.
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

    /// <summary>
    /// These three hold the result of the last CalcAttr. Clear and CloneFrom do not touch them, so
    /// run CalcAttr after either before reading them.
    /// </summary>
    public readonly List<BuffAddDB> AllBuffList = new();
    public readonly ActorAttr ActAttr = new();
    public readonly ActorAttrFloat PercentActAttr = new();

    /// <summary>
    /// Bound of the loops over positions. A further slot needs its field, an entry at the same
    /// position in AllList, the indexer, SetAt and sDefaultParts, and this count raised.
    /// </summary>
    public const int Count = 18;

    /// <summary>The slots in worn-position order, a new array on every read.</summary>
    public EquipEquipPart?[] AllList =>
        [Part2, Part13, Part3, Part15, Part6, Part7, Part11, Part9, Part14, Part4, Part1, Part5, Part8, Part12, Part22, Part10, Part23, Part16];

    /// <summary>The slot of a worn position without making the whole list.</summary>
    public EquipEquipPart? this[int pos] => pos switch
    {
        0 => Part2, 1 => Part13, 2 => Part3, 3 => Part15, 4 => Part6, 5 => Part7, 6 => Part11, 7 => Part9, 8 => Part14,
        9 => Part4, 10 => Part1, 11 => Part5, 12 => Part8, 13 => Part12, 14 => Part22, 15 => Part10, 16 => Part23, 17 => Part16,
        _ => null,
    };

    /// <summary>
    /// Writes the field that the indexer reads for the same position. The two switches must stay in
    /// step, or Clear would give a slot the part number of another. A position outside 0 to 17
    /// changes nothing.
    /// </summary>
    void SetAt(int pos, EquipEquipPart? p)
    {
        switch (pos)
        {
            case 0: Part2 = p; break;
            case 1: Part13 = p; break;
            case 2: Part3 = p; break;
            case 3: Part15 = p; break;
            case 4: Part6 = p; break;
            case 5: Part7 = p; break;
            case 6: Part11 = p; break;
            case 7: Part9 = p; break;
            case 8: Part14 = p; break;
            case 9: Part4 = p; break;
            case 10: Part1 = p; break;
            case 11: Part5 = p; break;
            case 12: Part8 = p; break;
            case 13: Part12 = p; break;
            case 14: Part22 = p; break;
            case 15: Part10 = p; break;
            case 16: Part23 = p; break;
            case 17: Part16 = p; break;
        }
    }

    /// <summary>
    /// Ordered by position, not by field: position 1 is Part13, so entry 1 is 12, and position 14
    /// is Part22, so entry 14 is 18.
    /// </summary>
    static readonly int[] sDefaultParts = [2, 12, 3, 13, 6, 7, 11, 9, 12, 4, 1, 5, 8, 11, 18, 10, 18, 14];

    /// <summary>
    /// Returns the first match in position order, whether or not a piece is worn there. With the
    /// default numbers, part 12 sits at positions 1 and 8, so this gives Part13; GetAllByPart also
    /// reaches Part14.
    /// </summary>
    public EquipEquipPart? GetByPart(int part)
    {
        for (int i = 0; i < Count; i++)
            if (this[i] is { } p && p.Part == part) return p;
        return null;
    }

    /// <summary>
    /// Matches come in position order: with the default numbers, 18 gives Part22 (position 14) and
    /// then Part23 (position 16). No match gives an empty list, not null.
    /// </summary>
    public List<EquipEquipPart> GetAllByPart(int part)
    {
        var list = new List<EquipEquipPart>();
        for (int i = 0; i < Count; i++)
            if (this[i] is { } p && p.Part == part) list.Add(p);
        return list;
    }

    /// <summary>
    /// Null slots are passed on too, so the action must accept them. A slot is read just before its
    /// own call, so a replacement made during an earlier call is seen.
    /// </summary>
    public void ForAll(Action<int, EquipEquipPart?>? action)
    {
        if (action == null) return;
        for (int i = 0; i < Count; i++) action(i, this[i]);
    }

    /// <summary>
    /// Compares references, because two slots can share a part number. A slot object kept from
    /// before Clear or CloneFrom is no longer in the list and gives -1.
    /// </summary>
    public int GetPosByEEP(EquipEquipPart? part)
    {
        if (part == null) return -1;
        for (int i = 0; i < Count; i++)
            if (ReferenceEquals(this[i], part)) return i;
        return -1;
    }

    public bool IsHasEquip(int equipid)
    {
        for (int i = 0; i < Count; i++)
            if (this[i]?.ItemData is { } e && e.EquipID == equipid) return true;
        return false;
    }

    /// <summary>
    /// Finds the first position wearing the equipment. A result of -1 comes with a null part, so
    /// check the position first. HasData is tested before ItemData because the match then reads the
    /// piece as non-null.
    /// </summary>
    public int GetEquipPartByID(int equipid, out EquipEquipPart? part)
    {
        for (int i = 0; i < Count; i++)
            if (this[i] is { HasData: true } p && p.ItemData!.EquipID == equipid)
            {
                part = p;
                return i;
            }
        part = null;
        return -1;
    }

    public void CalcAttr(ActorAttrEx? extra) => CalcAttr(extra, null);

    /// <summary>
    /// The sums start from zero, then the slots with a worn piece add to the same vectors and buff
    /// list. The extra object is handed on but not cleared here, so resetting it between runs is up
    /// to the caller.
    /// </summary>
    public void CalcAttr(ActorAttrEx? extra, AttrScratch? scratch)
    {
        ActAttr.Clear();
        PercentActAttr.Clear();
        AllBuffList.Clear();
        for (int i = 0; i < Count; i++)
        {
            if (this[i] is not { HasData: true } p) continue;
            p.CalcAttr(ActAttr, PercentActAttr, extra, scratch);
            p.AddBuffToList(AllBuffList);
        }
    }

    /// <summary>
    /// Adds to what the vector already holds, so a second call counts the equipment twice. Index 0
    /// is skipped, and the percent sums are not applied here; they are read through Percent.
    /// </summary>
    public void AddAttrToActorAttr(ActorAttr? vector)
    {
        if (vector == null) return;
        for (int i = 1; i < ActorAttr.Length; i++) vector[i] += ActAttr[i];
    }

    public float Percent(int kind) => PercentActAttr[kind];

    public int GetSuitSubCount(out int helperCount)
    {
        var ids = new List<int>();
        for (int i = 0; i < Count; i++)
            if (this[i] is { HasData: true } p) ids.Add(p.ItemData!.EquipID);
        return CalcSuitSubCountOfEquipList(ids, out helperCount);
    }

    /// <summary>
    /// Counts entries, not distinct ids: with 7 in SuitSubEquip and 9 not, the ids 7, 7, 9 give 2.
    /// The two sets are tested separately, so an id in both raises both counts. A null sequence
    /// gives zero for both.
    /// </summary>
    public static int CalcSuitSubCountOfEquipList(IEnumerable<int>? ids, out int helperCount)
    {
        helperCount = 0;
        if (ids == null) return 0;
        var prm = AttrParams.Current;
        int n = 0;
        foreach (int id in ids)
        {
            if (prm.SuitSubEquip.Contains(id)) n++;
            if (prm.SuitSubHelper.Contains(id)) helperCount++;
        }
        return n;
    }

    /// <summary>Every slot becomes a new empty slot with its default part number; the set in use and the sums stay.</summary>
    public void Clear()
    {
        // Makes new slot objects instead of emptying the old ones, which also fills slots that
        // were null. References to the old slots stop belonging to this list.
        for (int i = 0; i < Count; i++) SetAt(i, new EquipEquipPart(sDefaultParts[i]));
    }

    /// <summary>
    /// Clears, then puts a deep copy of each source slot's worn piece into the same slot. Only the
    /// worn piece travels: the further pieces, the gems, the lock mark and the set in use stay as
    /// this list has them.
    /// </summary>
    public void CloneFrom(UserEquipEquipList? src)
    {
        Clear();
        if (src == null) return;
        // Both sides use the same indexer, so positions line up even where part numbers repeat.
        // The deep copy keeps a later change to one list's piece out of the other list.
        for (int i = 0; i < Count; i++)
            if (this[i] is { } mine) mine.ItemData = MemoryStreamEx.CloneNewData(src[i]?.ItemData);
    }
}

/// <summary>The sixteen worn helper slots and their summed attributes, buffs and skills.</summary>
public sealed class UserHelperEquipList : IMemoryStreamObject
{
    /// <summary>
    /// Here the default part number equals the number in the field name, which lets Slot, SetSlot
    /// and Clear work by number. Only the order of positions differs.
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

    public readonly ActorAttr ActAttr = new();
    public readonly List<BuffAddDB> AllBuffList = new();
    public readonly List<HelperAndSkill> AllSkillList = new();

    public const int Count = 16;

    /// <summary>
    /// Must keep the order that PartOf computes. The array is new on each read, so replacing an
    /// entry leaves the list as it was, while the slot objects in it are the list's own.
    /// </summary>
    public HelperEquipPart?[] AllList =>
        [Part13, Part14, Part15, Part16, Part9, Part10, Part11, Part12, Part5, Part6, Part7, Part8, Part1, Part2, Part3, Part4];

    /// <summary>The four groups of four from the last to the first, each ascending: position p is part 13 − 4 × (p / 4) + p % 4.</summary>
    static int PartOf(int pos) => 13 - 4 * (pos / 4) + pos % 4;

    /// <summary>
    /// Position 6 gives 13 − 4 × 1 + 2 = 11, so Part11. The range test has to come before PartOf:
    /// position -1 would work out as 13 − 0 − 1 = 12 and return Part12 instead of null.
    /// </summary>
    public HelperEquipPart? this[int pos] => pos is < 0 or >= Count ? null : Slot(PartOf(pos));

    /// <summary>
    /// Takes the number in the field name, 1 to 16, where the indexer takes a position, 0 to 15.
    /// Mixing them up still returns a slot, only the wrong one.
    /// </summary>
    HelperEquipPart? Slot(int n) => n switch
    {
        1 => Part1, 2 => Part2, 3 => Part3, 4 => Part4, 5 => Part5, 6 => Part6, 7 => Part7, 8 => Part8,
        9 => Part9, 10 => Part10, 11 => Part11, 12 => Part12, 13 => Part13, 14 => Part14, 15 => Part15, 16 => Part16,
        _ => null,
    };

    void SetSlot(int n, HelperEquipPart? p)
    {
        switch (n)
        {
            case 1: Part1 = p; break;
            case 2: Part2 = p; break;
            case 3: Part3 = p; break;
            case 4: Part4 = p; break;
            case 5: Part5 = p; break;
            case 6: Part6 = p; break;
            case 7: Part7 = p; break;
            case 8: Part8 = p; break;
            case 9: Part9 = p; break;
            case 10: Part10 = p; break;
            case 11: Part11 = p; break;
            case 12: Part12 = p; break;
            case 13: Part13 = p; break;
            case 14: Part14 = p; break;
            case 15: Part15 = p; break;
            case 16: Part16 = p; break;
        }
    }

    /// <summary>
    /// Compares the Part value stored in the slot, not the field number. If two slots hold the same
    /// value, the one at the lower position wins.
    /// </summary>
    public HelperEquipPart? GetByPart(int part)
    {
        for (int i = 0; i < Count; i++)
            if (this[i] is { } p && p.Part == part) return p;
        return null;
    }

    public List<HelperEquipPart> GetAllByPart(int part)
    {
        var list = new List<HelperEquipPart>();
        for (int i = 0; i < Count; i++)
            if (this[i] is { } p && p.Part == part) list.Add(p);
        return list;
    }

    /// <summary>
    /// Returns a position for the indexer, not a part number: a helper worn in Part1 gives 12. If
    /// no slot wears the helper, the result is -1 and the part is null.
    /// </summary>
    public int GetHelperPosByID(int helperId, out HelperEquipPart? part)
    {
        for (int i = 0; i < Count; i++)
            if (this[i] is { HasData: true } p && p.ItemData!.HelperID == helperId)
            {
                part = p;
                return i;
            }
        part = null;
        return -1;
    }

    public void CalcAttr(ActorAttrEx? extra) => CalcAttr(extra, null);

    /// <summary>
    /// Works each helper out in a separate vector and then adds that to ActAttr, while buffs and
    /// skills go straight into the shared lists. As with the equipment, the extra object is not
    /// cleared here.
    /// </summary>
    public void CalcAttr(ActorAttrEx? extra, AttrScratch? scratch)
    {
        ActAttr.Clear();
        AllBuffList.Clear();
        AllSkillList.Clear();
        // A caller that recalculates often can pass its own scratch to reuse the vectors;
        // otherwise one is made for this call alone.
        var s = scratch ?? new AttrScratch();
        var one = s.RentAttr();
        try
        {
            for (int i = 0; i < Count; i++)
            {
                if (this[i] is not { HasData: true } p) continue;
                // The rented vector serves all the slots in turn, so it is emptied before each
                // one. Otherwise values left by one helper could be counted again with the next.
                one.Clear();
                p.CalcAttr(one, extra, s);
                for (int k = 1; k < ActorAttr.Length; k++) ActAttr[k] += one[k];
                p.AddBuffToList(AllBuffList);
                p.CalcSkill(AllSkillList);
            }
        }
        finally
        {
            // Returned in a finally block so that the vector goes back even when a slot's
            // calculation throws. In that case the sums cover only the slots handled before it.
            s.Return(one);
        }
    }

    public void AddAttrToActorAttr(ActorAttr? vector)
    {
        if (vector == null) return;
        for (int i = 1; i < ActorAttr.Length; i++) vector[i] += ActAttr[i];
    }

    /// <summary>
    /// Builds a new cache on each call from the slots worn at that moment, so a cache kept by the
    /// caller does not follow later changes.
    /// </summary>
    public UserAttrSuitCalcCache CalcSuitActiveState()
    {
        var cache = new UserAttrSuitCalcCache();
        for (int i = 0; i < Count; i++)
            if (this[i] is { HasData: true } p) cache.AddHelper(p.ItemData);
        return cache;
    }

    public void Clear()
    {
        for (int n = 1; n <= Count; n++) SetSlot(n, new HelperEquipPart(n));
    }

    /// <summary>Clears, then puts a deep copy of each source slot's worn card into the same slot; the part numbers stay the defaults.</summary>
    public void CloneFrom(UserHelperEquipList? src)
    {
        Clear();
        if (src == null) return;
        for (int n = 1; n <= Count; n++)
            if (Slot(n) is { } mine) mine.ItemData = MemoryStreamEx.CloneNewData(src.Slot(n)?.ItemData);
    }
}

/// <summary>One pet support slot.</summary>
public sealed class UserHelperPetEquipPart : IMemoryStreamObject
{
    /// <summary>
    /// Leaves Pos at 0, which is no slot's number; CheckDBPart uses this constructor and sets the
    /// number right after.
    /// </summary>
    public UserHelperPetEquipPart()
    {
    }

    public UserHelperPetEquipPart(byte pos) => Pos = pos;

    /// <summary>Slot number: 1, 11 to 15, 21, 31 to 35.</summary>
    [MStreamField(0)] public byte Pos;
    /// <summary>
    /// Zero means the slot is empty. This is the lasting value, from which HItem can be looked up
    /// again.
    /// </summary>
    [MStreamField(1)] public int HelperID;
    /// <summary>
    /// The helper's record as found in the helper bag by SetHelper or BuildCacheDic. ClearCache
    /// drops it, and until it is linked again the slot adds no attributes or affix buffs.
    /// </summary>
    [MStreamField(2)] public HelperItem? HItem;

    /// <summary>
    /// Appends to the list without clearing it, so the caller starts with an empty one. An empty
    /// slot, or a helper whose Skill text in the table is empty, adds nothing.
    /// </summary>
    public void CalcSkill(List<int>? list)
    {
        if (list == null || HelperID == 0) return;
        if (StaticTables.Str(TableDef.HELPER, HelperID, TABHelper.Skill).Length == 0) return;
        list.AddRange(HelperEquipPart.SkillIdsOf(HelperID));
    }

    public static string GetSkillSysName(string? text) => HelperEquipPart.GetSkillSysName(text);
}

/// <summary>The two pets' groups of support helpers: a fighting helper and five supporters each.</summary>
public sealed class UserHelperPetEquipList : IMemoryStreamObject
{
    /// <summary>
    /// Slot number, field name and stream number agree. Slots 1 and 21 hold the fighting helpers;
    /// 11 to 15 support the first pet and 31 to 35 the second.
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

    public readonly ActorAttr mAAttr1 = new();
    public readonly ActorAttr mAAttr2 = new();
    readonly List<BuffAddDB> mHelperAffixBuffList1 = new();
    readonly List<BuffAddDB> mHelperAffixBuffList2 = new();
    readonly List<int> mHelperSkillList1 = new();
    readonly List<int> mHelperSkillList2 = new();
    /// <summary>
    /// Has to be set through SetHelperBag before BuildCacheDic or SetHelper can link records; it
    /// carries no stream number.
    /// </summary>
    UserHelperBag? mHelperBag;
    // Reused by every group computation of this list (main thread only).
    readonly AttrScratch mScratch = new();
    readonly List<BuffAddDB> mScratchBuffs = new();

    public ActorAttr AAttr1 => mAAttr1;
    public ActorAttr AAttr2 => mAAttr2;
    /// <summary>
    /// A read-only view of the live list, not a snapshot: after the next ReCalcAAttr, a view taken
    /// earlier shows the new buffs. The same holds for the skill lists.
    /// </summary>
    public IReadOnlyList<BuffAddDB> AffixBuffList1 => mHelperAffixBuffList1.AsReadOnly();
    public IReadOnlyList<BuffAddDB> AffixBuffList2 => mHelperAffixBuffList2.AsReadOnly();
    public IReadOnlyList<int> SkillList1 => mHelperSkillList1.AsReadOnly();
    public IReadOnlyList<int> SkillList2 => mHelperSkillList2.AsReadOnly();

    /// <summary>
    /// The fighting slot comes first, then the supporters. Searches through AllList follow this
    /// order, so the first pet's group wins over the second's.
    /// </summary>
    public List<UserHelperPetEquipPart?> List1 => [HelperID01, HelperID11, HelperID12, HelperID13, HelperID14, HelperID15];
    public List<UserHelperPetEquipPart?> List2 => [HelperID21, HelperID31, HelperID32, HelperID33, HelperID34, HelperID35];
    public List<UserHelperPetEquipPart?> AllList => [.. List1, .. List2];
    /// <summary>
    /// The same six slots as List1, but with the fighting slot fifth, between supporters 14 and 15.
    /// Its indexes therefore do not match those of List1.
    /// </summary>
    public List<UserHelperPetEquipPart?> ShowList1 => [HelperID11, HelperID12, HelperID13, HelperID14, HelperID01, HelperID15];
    public List<UserHelperPetEquipPart?> ShowList2 => [HelperID31, HelperID32, HelperID33, HelperID34, HelperID21, HelperID35];

    /// <summary>
    /// Fills null slots and sets each slot's number again from its field, keeping the helper ids.
    /// The searches compare Pos and not the field, so a slot with another number would not be found
    /// under its own.
    /// </summary>
    public void CheckDB()
    {
        HelperID01 = CheckDBPart(HelperID01, 1);
        HelperID11 = CheckDBPart(HelperID11, 11);
        HelperID12 = CheckDBPart(HelperID12, 12);
        HelperID13 = CheckDBPart(HelperID13, 13);
        HelperID14 = CheckDBPart(HelperID14, 14);
        HelperID15 = CheckDBPart(HelperID15, 15);
        HelperID21 = CheckDBPart(HelperID21, 21);
        HelperID31 = CheckDBPart(HelperID31, 31);
        HelperID32 = CheckDBPart(HelperID32, 32);
        HelperID33 = CheckDBPart(HelperID33, 33);
        HelperID34 = CheckDBPart(HelperID34, 34);
        HelperID35 = CheckDBPart(HelperID35, 35);
    }

    public static UserHelperPetEquipPart CheckDBPart(UserHelperPetEquipPart? slot, int number)
    {
        slot ??= new UserHelperPetEquipPart();
        slot.Pos = (byte)number;
        return slot;
    }

    public void SetHelperBag(UserHelperBag? bag) => mHelperBag = bag;

    /// <summary>Relinks the slots holding a helper (every slot for 0) to its record in the helper bag.</summary>
    public int BuildCacheDic(int helperId)
    {
        if (mHelperBag == null) return -1;
        // Becomes the number of the first slot holding the helper: for one in slots 12 and 31 it
        // is 12. Both slots are still linked, as the loop goes on. Without a bag, without a match
        // or for helper 0, the method returns -1.
        int first = -1;
        foreach (var slot in AllList)
        {
            if (slot == null || (helperId != 0 && slot.HelperID != helperId)) continue;
            slot.HItem = slot.HelperID == 0 ? null : mHelperBag.GetItemByHelperID(slot.HelperID);
            if (helperId != 0 && first < 0) first = slot.Pos;
        }
        return helperId == 0 ? -1 : first;
    }

    /// <summary>
    /// Helper 0 empties the slot. Without a bag the id is still stored and HItem becomes null, so
    /// BuildCacheDic has to link it once the bag is set. The group sums wait for ReCalcAAttr.
    /// </summary>
    public bool SetHelper(int number, int helperId)
    {
        foreach (var slot in AllList)
        {
            if (slot == null || slot.Pos != number) continue;
            slot.HelperID = helperId;
            slot.HItem = helperId == 0 || mHelperBag == null ? null : mHelperBag.GetItemByHelperID(helperId);
        }
        return true;
    }

    /// <summary>
    /// Returns the slot number, not a list index. Since empty slots hold 0, asking for helper 0
    /// finds the first empty slot.
    /// </summary>
    public int FindHelperPos(int helperId)
    {
        foreach (var slot in AllList)
            if (slot != null && slot.HelperID == helperId) return slot.Pos;
        return -1;
    }

    public UserHelperPetEquipPart? FindHelperByPos(int number)
    {
        foreach (var slot in AllList)
            if (slot != null && slot.Pos == number) return slot;
        return null;
    }

    /// <summary>
    /// Splits the slot numbers at 20: 1 and 11 to 15 give group 1, 21 and 31 to 35 give group 2.
    /// The number is not checked against the existing slots.
    /// </summary>
    public static int GetPosKind(int number) => number < 20 ? 1 : 2;

    public static bool IsFightHelperPos(int number) => number is 1 or 21;

    /// <summary>
    /// Looks at the helper ids and not at HItem, so the answer does not depend on the records being
    /// linked.
    /// </summary>
    public bool IsEmpty
    {
        get
        {
            foreach (var slot in AllList)
                if (slot != null && slot.HelperID != 0) return false;
            return true;
        }
    }

    /// <summary>
    /// Group 0 recalculates both pets, 1 or 2 only that one, and other values nothing. The fighting
    /// slot is passed twice: once as the source of skills and once among the six slots that give
    /// attributes and buffs.
    /// </summary>
    public void ReCalcAAttr(int group)
    {
        if (group is 0 or 1)
            Calc(mAAttr1, mHelperAffixBuffList1, mHelperSkillList1, HelperID01, HelperID01, HelperID11, HelperID12, HelperID13, HelperID14, HelperID15);
        if (group is 0 or 2)
            Calc(mAAttr2, mHelperAffixBuffList2, mHelperSkillList2, HelperID21, HelperID21, HelperID31, HelperID32, HelperID33, HelperID34, HelperID35);
    }

    /// <summary>
    /// Clears the group's results before filling them, so a repeated call does not add up.
    /// Attributes and affix buffs come from slots with a linked record. Skills come from the
    /// fighting helper alone and need only its id, so they appear even when its record is not
    /// linked.
    /// </summary>
    void Calc(ActorAttr attr, List<BuffAddDB> buffs, List<int> skills, UserHelperPetEquipPart? fight, params ReadOnlySpan<UserHelperPetEquipPart?> slots)
    {
        attr.Clear();
        buffs.Clear();
        skills.Clear();
        mScratchBuffs.Clear();
        foreach (var slot in slots)
        {
            if (slot?.HItem == null) continue;
            slot.HItem.CalcAttrForPet(attr, mScratch);
            slot.HItem.AddAffixBuffToList(mScratchBuffs);
        }
        buffs.AddRange(mScratchBuffs);
        if (fight != null && fight.HelperID != 0) fight.CalcSkill(skills);
    }

    /// <summary>
    /// Drops the links to the bag's records but keeps the helper ids, so BuildCacheDic(0) can
    /// restore the links.
    /// </summary>
    public void ClearCache()
    {
        foreach (var slot in AllList)
            if (slot != null) slot.HItem = null;
    }

    /// <summary>
    /// Leaves only the slots with their numbers and helper ids. To use the list again, link the
    /// records with BuildCacheDic and then run ReCalcAAttr.
    /// </summary>
    public void ClearForSaveDB()
    {
        ClearCache();
        mAAttr1.Clear();
        mAAttr2.Clear();
        mHelperAffixBuffList1.Clear();
        mHelperAffixBuffList2.Clear();
        mHelperSkillList1.Clear();
        mHelperSkillList2.Clear();
    }
}

/// <summary>The server's attributes, affix buffs and skills of the two pets' support groups ("OnPetHelperAttr").</summary>
public sealed class UserHelperPetEquipAttrCln
{
    public ActorAttr mAAttr1 = new();
    public ActorAttr mAAttr2 = new();
    List<int> mHelperAffixBuffList1 = new();
    List<int> mHelperAffixBuffList2 = new();
    List<int> mHelperSkillList1 = new();
    List<int> mHelperSkillList2 = new();

    public ActorAttr AAttr1 => mAAttr1;
    public ActorAttr AAttr2 => mAAttr2;
    public IReadOnlyList<int> AffixBuffList1 => mHelperAffixBuffList1.AsReadOnly();
    public IReadOnlyList<int> AffixBuffList2 => mHelperAffixBuffList2.AsReadOnly();
    public IReadOnlyList<int> SkillList1 => mHelperSkillList1.AsReadOnly();
    public IReadOnlyList<int> SkillList2 => mHelperSkillList2.AsReadOnly();

    /// <summary>Takes the push's vectors "Attr1", "Attr2" and lists "Buff1", "Buff2", "Skill1", "Skill2"; a missing one becomes empty.</summary>
    public void OnNetChangeAttrs(Func<string, byte[]?> bytes, Func<string, List<int>?> ints)
    {
        // New vectors and lists replace the old ones, so a reference or read-only view taken
        // before the push keeps the old values; read the properties again afterwards. The lists
        // handed in are kept, not copied.
        mAAttr1 = new ActorAttr();
        mAAttr1.FromBytesArr(bytes("Attr1"));
        mAAttr2 = new ActorAttr();
        mAAttr2.FromBytesArr(bytes("Attr2"));
        mHelperAffixBuffList1 = ints("Buff1") ?? new List<int>();
        mHelperAffixBuffList2 = ints("Buff2") ?? new List<int>();
        mHelperSkillList1 = ints("Skill1") ?? new List<int>();
        mHelperSkillList2 = ints("Skill2") ?? new List<int>();
    }
}

/// <summary>The four worn star souls and the constellation's active attribute row keys.</summary>
public sealed class UserStarSoulEquipList : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamDic? StarFortuneSkeyDic;
    [MStreamField(2)] public string? UniverseSkey;
    [MStreamField(3)] public string? BaseConstellationSkey;
    /// <summary>
    /// Star soul slots are created without a part number, so a slot's position is known only from
    /// its field; GetPosByData finds it by reference.
    /// </summary>
    [MStreamField(101)] public StarSoulEquipPart? Part1 = new();
    [MStreamField(102)] public StarSoulEquipPart? Part2 = new();
    [MStreamField(103)] public StarSoulEquipPart? Part3 = new();
    [MStreamField(104)] public StarSoulEquipPart? Part4 = new();

    public readonly List<BuffAddDB> AllBuffList = new();

    public StarSoulEquipPart?[] AllList => [Part1, Part2, Part3, Part4];

    public StarSoulEquipPart? this[int pos] => pos switch { 0 => Part1, 1 => Part2, 2 => Part3, 3 => Part4, _ => null };

    public List<StarSoulEquipPart?> GetAllStarSoulPart() => [Part1, Part2, Part3, Part4];

    public int GetPosByData(StarSoulEquipPart? part)
    {
        if (part == null) return -1;
        for (int i = 0; i < 4; i++)
            if (ReferenceEquals(this[i], part)) return i;
        return -1;
    }

    public void ForAll(Action<int, StarSoulEquipPart?>? action)
    {
        if (action == null) return;
        for (int i = 0; i < 4; i++) action(i, this[i]);
    }

    public StarSoulItem? GetItemByPos(int pos) => this[pos]?.ItemData;

    /// <summary>
    /// True when an existing slot has no soul. A null slot does not count, so right after Clear
    /// this is false.
    /// </summary>
    public bool IsHasEmptyPos
    {
        get
        {
            for (int i = 0; i < 4; i++)
                if (this[i] is { ItemData: null }) return true;
            return false;
        }
    }

    /// <summary>Drops the four slot objects; the next push brings the slots again. The keys and the buff list stay.</summary>
    public void Clear()
    {
        Part1 = null;
        Part2 = null;
        Part3 = null;
        Part4 = null;
    }

    /// <summary>
    /// Rebuilds the list from the start: worn souls first, then the base, universe and fortune
    /// rows. Run it again after a slot or a key changes.
    /// </summary>
    public void CalcBuffList()
    {
        AllBuffList.Clear();
        for (int i = 0; i < 4; i++)
            if (this[i] is { HasData: true } p) p.AddBuffToList(AllBuffList);
        AddRow(BaseConstellationSkey);
        AddRow(UniverseSkey);
        if (StarFortuneSkeyDic != null)
            foreach (var k in StarFortuneSkeyDic.GetAllKey()) AddRow(k);
    }

    /// <summary>
    /// The attributes of the worn souls' rows at their levels and of the constellation's active
    /// rows (base, universe, fortunes), each entry fixed or percent as <see cref="AttrMath.AddEntry"/> reads it.
    /// </summary>
    public void AddAttrTo(ActorAttr vector, ActorAttrFloat percent, ActorAttrEx? extra)
    {
        // Adds to the caller's vectors without clearing them, unlike CalcBuffList, which owns its
        // list. A soul brings the row for its level, then the active constellation rows follow.
        for (int i = 0; i < 4; i++)
            if (this[i] is { HasData: true } p) StarSoulRows.AddAttrs(p.ItemData!.AttrRow(), vector, percent, extra);
        foreach (var key in ActiveRowKeys())
            StarSoulRows.AddAttrs(ConstellationAttrStaticInfo.Get(StringEx.ToInt(key)), vector, percent, extra);
    }

    /// <summary>
    /// Yields base, universe and then fortune keys, leaving out null and empty ones, so a
    /// constellation that is only partly active needs no special case.
    /// </summary>
    IEnumerable<string> ActiveRowKeys()
    {
        if (!string.IsNullOrEmpty(BaseConstellationSkey)) yield return BaseConstellationSkey;
        if (!string.IsNullOrEmpty(UniverseSkey)) yield return UniverseSkey;
        if (StarFortuneSkeyDic != null)
            foreach (var k in StarFortuneSkeyDic.GetAllKey())
                if (!string.IsNullOrEmpty(k)) yield return k;
    }

    /// <summary>
    /// An empty key adds nothing. A key without a row makes the lookup return the shared NULL row,
    /// which is recognised by reference and skipped.
    /// </summary>
    void AddRow(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var row = ConstellationAttrStaticInfo.Get(StringEx.ToInt(key));
        if (!ReferenceEquals(row, ConstellationAttrStaticInfo.NULL)) AddBuffToList(row.ConstelltionAttrs);
    }

    public void AddBuffToList(ConstelltionAttrDB? attrs) => StarSoulRows.AddBuffs(attrs, AllBuffList);

    /// <summary>
    /// The attribute rows a constellation gives: the player's active rows for the current one
    /// (<paramref name="currentKey"/>), otherwise its base row and its universe row at the highest level.
    /// </summary>
    public void GetActiveDataByConSkey(string? conKey, string? currentKey, out string baseKey, out List<string> fortuneKeys, out string universeKey)
    {
        baseKey = "";
        fortuneKeys = new List<string>();
        universeKey = "";
        // Null and an empty string count as the same key here, so two missing keys also take the
        // player's own active rows. AddRange copies the fortune keys, so the caller may change the
        // list it gets.
        if (string.Equals(conKey ?? "", currentKey ?? "", StringComparison.Ordinal))
        {
            baseKey = BaseConstellationSkey ?? "";
            universeKey = UniverseSkey ?? "";
            if (StarFortuneSkeyDic != null) fortuneKeys.AddRange(StarFortuneSkeyDic.GetAllKey());
            return;
        }
        baseKey = GetBaseConSkey(conKey);
        // A maximum level below 1 is replaced by 5. The fortune list stays empty on this path, as
        // fortunes depend on the worn souls.
        int level = AttrParams.Current.StarSoulMaxLevel;
        universeKey = GetUniverseSkey(conKey, level < 1 ? 5 : level);
    }

    /// <summary>
    /// The record is looked up by the number made from the key, while Has checks the key text
    /// itself. Both must succeed; otherwise the result is null and the callers return empty values.
    /// </summary>
    static ConstellationStaticInfo? Con(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var c = ConstellationStaticInfo.Get(StringEx.ToInt(key));
        return ReferenceEquals(c, ConstellationStaticInfo.NULL) || !StaticTables.Has(TableDef.Constellation, key) ? null : c;
    }

    public static string GetBaseConSkey(string? key) => Con(key)?.ConAttrSys ?? "";

    /// <summary>
    /// Joins the constellation's universe name and the level, so level 3 gives UniAttrSys followed
    /// by "_3". The level is not checked against a range.
    /// </summary>
    public static string GetUniverseSkey(string? key, int level) => Con(key) is { } c ? c.UniAttrSys + "_" + level : "";

    /// <summary>
    /// Gives one key for each fortune whose three soul types are all in the dictionary. An unknown
    /// constellation, one without fortunes, or a null dictionary gives an empty list.
    /// </summary>
    public static List<string> GetStarFortuneSkeys(string? key, IReadOnlyDictionary<StarSoulType, int>? d)
    {
        var list = new List<string>();
        if (Con(key) is not { StarFortuneList: { } fortunes } || d == null) return list;
        foreach (var f in fortunes)
        {
            if (!d.TryGetValue(f.Type1, out int a) || !d.TryGetValue(f.Type2, out int b) || !d.TryGetValue(f.Type3, out int c)) continue;
            // The lowest of the three values decides the colour: 3, 5 and 4 give 3, so the key is
            // SkeyPart followed by "_蓝". A minimum outside 2 to 6 leaves nothing after the
            // underscore.
            int min = Math.Min(a, Math.Min(b, c));
            string colour = min switch { 2 => "绿", 3 => "蓝", 4 => "金", 5 => "橙", 6 => "紫", _ => "" };
            list.Add(f.SkeyPart + "_" + colour);
        }
        return list;
    }
}
