using QX.Base;
using QX.Game.Framework;

namespace QX.Game.Player;

/// <summary>
/// A numbered row of slots over a record dictionary: slot position to record. A bag travels whole:
/// <see cref="BagData"/> (tag 2) and the bag's own members, then <see cref="MaxCount"/> (tag 1),
/// which, being a property, is written after every field. Slots still held as received bytes decode
/// anew on every read until <see cref="ConvertDataToT"/> stores the decoded records back.
/// </summary>
public abstract class ComUserBag<T> : IMemoryStreamObject where T : class, IComUseBagItem, IMemoryStreamObject, new()
{
    private int mMaxCount = 1;

    [MStreamField(2)] public MemoryStreamIntDic BagData = new();

    /// <summary>Number of slots in use; a value outside 1 to <see cref="MAX_CAPACITY"/> is ignored.</summary>
    [MStreamField(1)]
    public int MaxCount
    {
        get => mMaxCount;
        set
        {
            if (value >= 1 && value <= MAX_CAPACITY) mMaxCount = value;
        }
    }

    public virtual int MAX_CAPACITY => 999;

    protected bool IsValidPos(int pos) => pos >= 0 && pos < MaxCount;

    /// <summary>The record of a valid position (possibly one of id 0), or null.</summary>
    public virtual T? GetByPos(int pos) => IsValidPos(pos) ? BagData.Get<T>(pos) : null;

    public bool SetByPos(int pos, T? record)
    {
        if (!IsValidPos(pos)) return false;
        BagData.Set(pos, record);
        return true;
    }

    public T? RemoveByPos(int pos)
    {
        if (!IsValidPos(pos)) return null;
        var r = BagData.Get<T>(pos);
        BagData.Set(pos, null);
        return r;
    }

    public bool ExchangePos(int pos1, int pos2)
    {
        if (pos1 == pos2 || !IsValidPos(pos1) || !IsValidPos(pos2)) return false;
        var a = RemoveByPos(pos1);
        var b = RemoveByPos(pos2);
        return SetByPos(pos1, b) & SetByPos(pos2, a);
    }

    public virtual void Clear() => BagData.Clear();

    /// <summary>Clears, then takes the source's slot count and entries; the records are shared, not copied.</summary>
    public virtual void CloneFrom(ComUserBag<T>? src)
    {
        Clear();
        if (src == null) return;
        MaxCount = src.MaxCount;
        BagData.CloneFrom(src.BagData);
    }

    public void ForAllEx(Func<int, T?, bool>? func)
    {
        if (func == null) return;
        for (int i = 0; i < MaxCount; i++)
            if (!func(i, BagData.Get<T>(i))) return;
    }

    public void ForAll(Action<int, T?>? action)
    {
        if (action == null) return;
        for (int i = 0; i < MaxCount; i++) action(i, BagData.Get<T>(i));
    }

    public void ForAllValidEx(Func<int, T, bool>? func)
    {
        if (func == null) return;
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<T>(i) is { IsValid: true } r && !func(i, r)) return;
    }

    public void ForAllValid(Action<int, T>? action)
    {
        if (action == null) return;
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<T>(i) is { IsValid: true } r) action(i, r);
    }

    /// <summary>The number of slots holding a valid record (id not 0), counted now.</summary>
    public int CountValid()
    {
        int n = 0;
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<T>(i) is { IsValid: true }) n++;
        return n;
    }

    public void CheckValidItem()
    {
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<T>(i) is { IsValid: false }) BagData.Set(i, null);
    }

    /// <summary>Decodes every slot once and stores the records back, so that later reads share them.</summary>
    public virtual void ConvertDataToT() => DecodeAndCount();

    /// <summary>The generic decoding; answers how many slots hold a record object after it (records of id 0 included).</summary>
    protected int DecodeAndCount()
    {
        var found = new List<(int, T?)>();
        for (int i = 0; i < MaxCount; i++) found.Add((i, BagData.Get<T>(i)));
        int held = 0;
        foreach (var (pos, r) in found)
        {
            BagData.Set(pos, r);
            if (r != null) held++;
        }
        return held;
    }

    /// <summary>Packs the records to the front; entries beyond the new count stay in the dictionary, unseen.</summary>
    public void ConvertDataToTAndCalcCount()
    {
        var list = new List<T>();
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<T>(i) is { } r) list.Add(r);
        for (int i = 0; i < list.Count; i++) BagData.Set(i, list[i]);
        MaxCount = list.Count;
    }

    public abstract bool AddItemToBag(T? record);

    protected abstract int IdOf(T record);

    /// <summary>The common add: refuses a record already in the bag; fills the first empty slot or appends up to the limit.</summary>
    protected bool AddCommon(T? record, int limit, Func<T, bool>? onSameId)
    {
        if (record == null || IdOf(record) == 0) return false;
        int id = IdOf(record);
        int empty = -1;
        bool already = false;
        T? same = null;
        for (int i = 0; i < MaxCount; i++)
        {
            var r = BagData.Get<T>(i);
            if (r is { IsValid: true })
            {
                if (ReferenceEquals(r, record)) already = true;
                else if (same == null && IdOf(r) == id) same = r;
            }
            else if (empty < 0) empty = i;
        }
        if (already) return false;
        if (same != null && onSameId != null) return onSameId(same);
        int pos = empty;
        if (pos < 0)
        {
            if (MaxCount >= limit || MaxCount >= MAX_CAPACITY) return false;
            pos = MaxCount;
            MaxCount = MaxCount + 1;
        }
        return SetByPos(pos, record);
    }

    /// <summary>The first valid record of an id in slot order, with its position; null and -1 when none.</summary>
    protected T? FindById(int id, out int pos)
    {
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<T>(i) is { IsValid: true } r && IdOf(r) == id)
            {
                pos = i;
                return r;
            }
        pos = -1;
        return null;
    }
}

/// <summary>A deletion prepared but not yet carried out.</summary>
public sealed class PreDelItemCache<T> where T : class, IComUseBagItem
{
    public T? BItem;
    public int BagPos;
    public int Count;

    public void DelCount()
    {
        if (Count >= 1 && BItem != null) BItem.DeleteCount(Count);
    }
}

/// <summary>The gold and diamonds a player holds.</summary>
public interface ICurrencyPurse
{
    int CurGold { get; }
    int CurDiamond { get; }
}

/// <summary>The item bag: stacks by item id; gold and diamonds are answered from the player's currencies.</summary>
public sealed class UserItemBag : ComUserBag<BagItem>
{
    public static readonly int GoldItemID = StringEx.ToInt("特殊物品_金币");
    public static readonly int DiamondItemID = StringEx.ToInt("特殊物品_钻石");

    /// <summary>The player whose currencies the two special items report (none: 0).</summary>
    public ICurrencyPurse? Owner;

    ICurrencyPurse? User => Owner;

    protected override int IdOf(BagItem record) => record.ItemID;

    public override bool AddItemToBag(BagItem? record)
    {
        if (record == null || record.Count <= 0) return false;
        return AddCommon(record, MAX_CAPACITY, same =>
        {
            // A stack past the int range would wrap below zero.
            if ((long)same.Count + record.Count > int.MaxValue) return false;
            same.Count += record.Count;
            return true;
        });
    }

    public BagItem? GetItemByItemID(int id) => GetItemAndPosByItemID(id, out _);

    public BagItem? GetItemAndPosByItemID(int id, out int pos)
    {
        if (id == GoldItemID)
        {
            pos = -1;
            return new BagItem(id, User?.CurGold ?? 0);
        }
        if (id == DiamondItemID)
        {
            pos = -1;
            return new BagItem(id, User?.CurDiamond ?? 0);
        }
        return FindById(id, out pos);
    }

    public bool IsHasItem(int itemid) => GetItemByItemID(itemid) != null;

    public bool CheckItemStacking()
    {
        var firsts = new List<BagItem>();
        var seen = new Dictionary<int, BagItem>();
        bool stacked = false;
        ForAllValid((_, r) =>
        {
            if (seen.TryGetValue(r.ItemID, out var first))
            {
                first.Count += r.Count;
                stacked = true;
                return;
            }
            seen[r.ItemID] = r;
            firsts.Add(r);
        });
        if (!stacked) return false;
        Clear();
        // The count first, so that every position below it is valid for the stores.
        MaxCount = firsts.Count;
        for (int i = 0; i < firsts.Count; i++) BagData.Set(i, firsts[i]);
        return true;
    }

    public PreDelItemCache<BagItem>? PreDeleteItem(int id, int count)
    {
        var r = FindById(id, out int pos);
        if (r == null || r.Count < count) return null;
        return new PreDelItemCache<BagItem> { BItem = r, BagPos = pos, Count = count };
    }

    public bool RealDeleteItem(PreDelItemCache<BagItem>? cache)
    {
        if (cache?.BItem == null) return false;
        cache.DelCount();
        SetByPos(cache.BagPos, cache.BItem.IsValid ? cache.BItem : null);
        return true;
    }
}

/// <summary>The equipment bag: repeated ids allowed, capacity raised by the highest month card.</summary>
public sealed class UserEquipBag : ComUserBag<EquipItem>
{
    public const int MonthCardAddCount1 = 28;
    public const int MonthCardAddCount2 = 78;
    public const int MonthCardAddCount3 = 128;

    [MStreamField(101)] public int NormalCount = 72;
    [MStreamField(102)] public int MaxMonthCard;

    protected override int IdOf(EquipItem record) => record.EquipID;

    public int MonthCardAddCount => MaxMonthCard switch
    {
        1 => MonthCardAddCount1,
        2 => MonthCardAddCount2,
        >= 3 => MonthCardAddCount3,
        _ => 0,
    };

    public int MaxCapacity => NormalCount + MonthCardAddCount;

    /// <summary>
    /// The records counted by the last decoding (-1 before the first, which passes every fullness
    /// test); the push after each change brings the new count. <see cref="ComUserBag{T}.CountValid"/>
    /// counts the pieces held now.
    /// </summary>
    public int HasEquipCount { get; set; } = -1;

    public override void ConvertDataToT() => HasEquipCount = DecodeAndCount();

    public override bool AddItemToBag(EquipItem? record) => AddCommon(record, MaxCapacity, null);

    public bool AddItemToBagForce(EquipItem? record) => AddCommon(record, MAX_CAPACITY, null);

    public int GetItemAndPosByEquipID(int id, out EquipItem? record)
    {
        record = FindById(id, out int pos);
        return pos;
    }

    public EquipItem? GetItemByEquipID(int id) => FindById(id, out _);

    public bool IsHasEquip(int equipid) => GetItemByEquipID(equipid) != null;

    public void GetEquipItemByCondition(Action<int, EquipItem>? action)
    {
        if (action == null) return;
        for (int i = 0; i < MaxCount; i++)
            if (BagData.Get<EquipItem>(i) is { } r) action(i, r);
    }

    public override void Clear()
    {
        MaxMonthCard = 0;
        base.Clear();
    }

    public bool CanDropNewEquip() => HasEquipCount < MaxCapacity;
}

/// <summary>The helper bag: a card is held at most once per id.</summary>
public sealed class UserHelperBag : ComUserBag<HelperItem>
{
    protected override int IdOf(HelperItem record) => record.HelperID;

    public override bool AddItemToBag(HelperItem? record) => AddCommon(record, MAX_CAPACITY, _ => false);

    public HelperItem? GetItemAndPosByID(int id, out int pos) => FindById(id, out pos);

    public HelperItem? GetItemByHelperID(int id) => FindById(id, out _);

    public override void CloneFrom(ComUserBag<HelperItem>? src) => base.CloneFrom(src);
}

/// <summary>The pet bag with the two worn pets and their cached attributes.</summary>
public sealed class UserPetBag : ComUserBag<PetItem>
{
    [MStreamField(101)] public PetItem? CurPet1;
    [MStreamField(102)] public PetItem? CurPet2;
    [MStreamField(201)] public int NormalCount = 72;

    public ActorAttr? CachePetAAttr1;
    public ActorAttr? CachePetAAttr2;

    protected override int IdOf(PetItem record) => record.PetID;

    public int MaxCapacity => NormalCount;

    /// <summary>The records in the slots counted by the last decoding (the worn two not counted); -1 before the first.</summary>
    public int HasPetCount { get; set; } = -1;

    public override void ConvertDataToT() => HasPetCount = DecodeAndCount();

    /// <summary>Appends up to the generic ceiling: the capacity is the fullness test's business.</summary>
    public override bool AddItemToBag(PetItem? record) => AddCommon(record, MAX_CAPACITY, null);

    public override PetItem? GetByPos(int pos) => pos switch
    {
        -1001 => CurPet1,
        -1002 => CurPet2,
        _ => base.GetByPos(pos),
    };

    public PetItem? GetItemByPetID(int id) => FindById(id, out _);

    public PetItem? GetItemAndPosByItemID(int id, out int pos) => FindById(id, out pos);

    public bool IsHasPet(int petid) =>
        CurPet1?.PetID == petid && CurPet1 != null || CurPet2?.PetID == petid && CurPet2 != null || FindById(petid, out _) != null;

    /// <summary>Pets are never taken out on the client: the answer is false and nothing changes.</summary>
    public bool TryRemoveItem(int id, int count, List<PetItem>? removed) => false;

    public ActorAttr? TryMakeActorAttr1(ActorAttr? extra, bool forcerebuild) => Make(CurPet1, ref CachePetAAttr1, extra, forcerebuild);

    public ActorAttr? TryMakeActorAttr2(ActorAttr? extra, bool forcerebuild) => Make(CurPet2, ref CachePetAAttr2, extra, forcerebuild);

    static ActorAttr? Make(PetItem? pet, ref ActorAttr? cache, ActorAttr? extra, bool force)
    {
        if (pet == null) return null;
        if (cache != null && !force) return cache;
        var a = new ActorAttr();
        pet.CalcAttr(a, extra);
        cache = a;
        return a;
    }

    public bool CanDropNewPet() => HasPetCount < NormalCount;
}

/// <summary>The star-soul bag.</summary>
public sealed class UserStarSoulBag : ComUserBag<StarSoulItem>
{
    [MStreamField(101)] public int NormalCount = 36;

    protected override int IdOf(StarSoulItem record) => record.StarSoulID;

    public int MaxCapacity => NormalCount;

    /// <summary>The records counted by the last decoding; -1 before the first.</summary>
    public int HasStarCount { get; set; } = -1;

    public override void ConvertDataToT() => HasStarCount = DecodeAndCount();

    public override bool AddItemToBag(StarSoulItem? record) => AddCommon(record, MAX_CAPACITY, null);

    public int GetItemAndPosByStarSoulID(int id, out StarSoulItem? record)
    {
        record = FindById(id, out int pos);
        return pos;
    }

    public StarSoulItem? GetItemByStarSoulID(int id) => FindById(id, out _);

    public bool IsHasEquip(int starsoulid) => GetItemByStarSoulID(starsoulid) != null;

    public void GetBagCount(out int current, out int maximum)
    {
        current = CountValid();
        maximum = NormalCount;
    }

    public List<StarSoulBagData> GetAllUnLockItem()
    {
        var list = new List<StarSoulBagData>();
        ForAllValid((pos, r) =>
        {
            if (r.LockFlag != 1) list.Add(new StarSoulBagData { StarItem = r, BagPos = pos });
        });
        list.Sort(StarSoulBagData.Sort);
        return list;
    }

    public bool CanDropNewEquip() => HasStarCount < NormalCount;
}
