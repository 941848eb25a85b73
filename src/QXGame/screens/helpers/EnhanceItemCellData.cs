using System.Numerics;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>One appearance piece as the tree shows it.</summary>
public sealed class EnhanceItemCellData
{
    public int IKey;
    public string NeedSKey = "";
    public Vector2 Pos;
    public string EquipSys = "";
    public EquipAdvancedTreeType EType;
    public int SortValue;
    public bool IsActive;
    public int Work;

    public int EquipID => StringEx.ToInt(EquipSys);

    /// <summary>Owned pieces first, then the higher order key.</summary>
    public static int Sort(EnhanceItemCellData a, EnhanceItemCellData b)
    {
        if (a.IsActive != b.IsActive) return a.IsActive ? -1 : 1;
        return b.SortValue.CompareTo(a.SortValue);
    }
}
