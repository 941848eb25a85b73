using QX.Base;

namespace QX.Game.Player;

public sealed class RideItem : IMemoryStreamObject
{
    [MStreamField(1)] public int RideTreeID;
    [MStreamField(2)] public int Level;
}

public sealed class WindItem : IMemoryStreamObject
{
    [MStreamField(1)] public int WindTreeID;
    [MStreamField(2)] public int Level;
}

public sealed class ModelClothItem : IMemoryStreamObject
{
    [MStreamField(1)] public int ModelClothTreeID;
    [MStreamField(2)] public int Level;
}

public sealed class ModelWeaponItem : IMemoryStreamObject
{
    [MStreamField(1)] public int ModelWeaponTreeID;
    [MStreamField(2)] public int Level;
}

/// <summary>Owned mount nodes by tree id, and the one in use.</summary>
public sealed class UserRideBag : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic Dic = new();
    [MStreamField(101)] public int CurUse;
}

/// <summary>Owned wing nodes by tree id, and the one in use.</summary>
public sealed class UserWindBag : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic Dic = new();
    [MStreamField(101)] public int CurUse;
}

/// <summary>Owned costume nodes by tree id, and the one in use.</summary>
public sealed class UserModelClothBag : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic Dic = new();
    [MStreamField(101)] public int CurUse;
}

/// <summary>Owned costume-weapon nodes by tree id, and the one in use.</summary>
public sealed class UserModelWeaponBag : IMemoryStreamObject
{
    [MStreamField(1)] public MemoryStreamIntDic Dic = new();
    [MStreamField(101)] public int CurUse;
}
