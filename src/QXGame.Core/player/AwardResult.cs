/*
 * Carries rewards in two forms: a bundle whose dictionary gives each kind of thing its own block
 * of keys, and a single thing held as bytes beside a kind number. Readers of a bundle test the
 * first key of a block or walk the block until a key is missing, so whatever fills it must leave
 * no gap. Gold and experience sit outside the dictionary until CombineGoldAndExpToItem writes them
 * in as item stacks, which has to happen before an item walk that should show them.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// A reward bundle: gold, experience and numbered things, one key range per kind, each filled from
/// its first key without gaps. Things are decoded on each read; a changed one must be stored back.
/// </summary>
public sealed class AwardResultData : IMemoryStreamObject
{
    public const int START_POS_ITEM = 1000;
    public const int START_POS_EQUIP = 2000;
    public const int START_POS_HELPER = 3000;
    public const int START_POS_PET = 4000;
    public const int START_POS_STARSOUL = 5000;
    /// <summary>
    /// Offset of the last key in a block, inclusive: items occupy 1000 to 1098, which is 99
    /// entries.
    /// </summary>
    const int RangeLast = 98;

    [MStreamField(1)] public int Kind;
    [MStreamField(11)] public int Gold;
    [MStreamField(12)] public int Exp;
    [MStreamField(101)] public MemoryStreamIntDic? AwardDic = new();

    /// <summary>
    /// Resolved from the same name that UserItemBag uses, so a gold stack here carries the id that
    /// the bag answers from the purse.
    /// </summary>
    public static readonly int GoldItemID = StringEx.ToInt("特殊物品_金币");
    public static readonly int ExpItemID = StringEx.ToInt("特殊物品_经验");

    /// <summary>
    /// Testing a block's first key is enough to know whether it holds anything, because blocks fill
    /// from there; a null dictionary answers false.
    /// </summary>
    public bool IsHasAnyKind(int key) => AwardDic?.HasKey(key) ?? false;
    public bool IsHasAnyItem() => IsHasAnyKind(START_POS_ITEM);
    public bool IsHasAnyEquip() => IsHasAnyKind(START_POS_EQUIP);
    public bool IsHasAnyHelper() => IsHasAnyKind(START_POS_HELPER);
    public bool IsHasAnyPet() => IsHasAnyKind(START_POS_PET);
    public bool IsHasAnyStarSoul() => IsHasAnyKind(START_POS_STARSOUL);

    void Walk<T>(int first, Action<T>? action) where T : class
    {
        if (action == null || AwardDic == null) return;
        // Ends at the first absent key, whereas a present entry that yields no T is passed over
        // and the walk goes on.
        for (int key = first; key <= first + RangeLast && AwardDic.HasKey(key); key++)
            if (AwardDic.Get<T>(key) is { } r) action(r);
    }

    public void ForAllBagItem(Action<BagItem>? action) => Walk(START_POS_ITEM, action);
    public void ForAllEquipItem(Action<EquipItem>? action) => Walk(START_POS_EQUIP, action);
    public void ForAllHelperItem(Action<HelperItem>? action) => Walk(START_POS_HELPER, action);
    public void ForAllPetItem(Action<PetItem>? action) => Walk(START_POS_PET, action);
    public void ForAllStarSoulItem(Action<StarSoulItem>? action) => Walk(START_POS_STARSOUL, action);

    /// <summary>Moves gold and experience into item entries of their special items, so that an item walk shows them.</summary>
    public void CombineGoldAndExpToItem()
    {
        if ((Gold == 0 && Exp == 0) || AwardDic == null) return;
        // Local copies count down what is still to be placed; the fields keep their amounts, so a
        // second call would add them again.
        int g = Gold, e = Exp;
        for (int key = START_POS_ITEM; key <= START_POS_ITEM + RangeLast; key++)
        {
            if (AwardDic.HasKey(key))
            {
                // An undecodable entry still occupies its key, so it is left alone.
                if (AwardDic.Get<BagItem>(key) is not { } item) continue;
                if (g > 0 && item.ItemID == GoldItemID)
                {
                    item.Count += g;
                    AwardDic.Set(key, item);
                    g = 0;
                }
                if (e > 0 && item.ItemID == ExpItemID)
                {
                    item.Count += e;
                    AwardDic.Set(key, item);
                    e = 0;
                }
                if (g < 1 && e < 1) return;
                continue;
            }
            // The first free key means no stack follows. With Gold 50, Exp 20 and one gold stack
            // of 10 at 1000, that stack becomes 60 and experience lands at 1001; with no stacks,
            // gold takes 1000 and experience 1001.
            if (g >= 1)
            {
                AwardDic.Set(key, new BagItem(GoldItemID, g));
                g = 0;
            }
            else if (e >= 1)
            {
                AwardDic.Set(key, new BagItem(ExpItemID, e));
                e = 0;
            }
            else return;
        }
    }
}

/// <summary>One awarded thing: its drop kind and its record as codec bytes.</summary>
public sealed class AwardResultDataSingle : IMemoryStreamObject
{
    [MStreamField(1)] public int Kind;
    [MStreamField(2)] public byte[]? Data;

    /// <summary>
    /// The setters fill only Data; the caller must set Kind to match, since decoding picks the
    /// record type from it.
    /// </summary>
    public void SetBagItem(BagItem? r) => Data = MemoryStreamEx.ConvertObjToBytes(r);
    public void SetEquipItem(EquipItem? r) => Data = MemoryStreamEx.ConvertObjToBytes(r);
    public void SetHelperItem(HelperItem? r) => Data = MemoryStreamEx.ConvertObjToBytes(r);
    public void SetPetItem(PetItem? r) => Data = MemoryStreamEx.ConvertObjToBytes(r);
    public void SetStarSoulItem(StarSoulItem? r) => Data = MemoryStreamEx.ConvertObjToBytes(r);

    public IMemoryStreamObject? GetAwardData() => (DropKind)Kind switch
    {
        DropKind.Item => MemoryStreamEx.ConvertBytesToObj<BagItem>(Data),
        DropKind.Equip => MemoryStreamEx.ConvertBytesToObj<EquipItem>(Data),
        DropKind.Helper => MemoryStreamEx.ConvertBytesToObj<HelperItem>(Data),
        DropKind.Pet => MemoryStreamEx.ConvertBytesToObj<PetItem>(Data),
        DropKind.StarSoul => MemoryStreamEx.ConvertBytesToObj<StarSoulItem>(Data),
        _ => null,
    };
}
