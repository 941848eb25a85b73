using QX.Base;

namespace QX.Game.Player;

/// <summary>
/// A numbered row of slots over a record dictionary: slot position to record. A bag travels whole:
/// <see cref="BagData"/> (tag 2) and the bag's own members, then <see cref="MaxCount"/> (tag 1),
/// which, being a property, is written after every field.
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

    /// <summary>The record of a valid position, or null.</summary>
    public virtual T? GetByPos(int pos) => pos >= 0 && pos < MaxCount ? BagData.Get<T>(pos) : null;
}

public sealed class UserItemBag : ComUserBag<BagItem>
{
}

public sealed class UserEquipBag : ComUserBag<EquipItem>
{
    public const int MonthCardAddCount1 = 28;
    public const int MonthCardAddCount2 = 78;
    public const int MonthCardAddCount3 = 128;

    [MStreamField(101)] public int NormalCount = 72;
    [MStreamField(102)] public int MaxMonthCard;
}

public sealed class UserHelperBag : ComUserBag<HelperItem>
{
}

public sealed class UserPetBag : ComUserBag<PetItem>
{
    [MStreamField(101)] public PetItem? CurPet1;
    [MStreamField(102)] public PetItem? CurPet2;
    [MStreamField(201)] public int NormalCount = 72;
}

public sealed class UserStarSoulBag : ComUserBag<StarSoulItem>
{
    [MStreamField(101)] public int NormalCount = 36;
}
