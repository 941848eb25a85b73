using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>What the equipment tip shows: a bag piece by its bag position, or a worn piece by its slot index.</summary>
public sealed class EquipTipsViewParams : ViewParams
{
    public enum EquipBagKind { Bag = EquipPlaceRule.TipBag, EquipList = EquipPlaceRule.TipEquipList }

    public EquipTipsViewParams() { CloseOtherAll = false; }

    public EquipBagKind BKind;
    public int PosInBag;
    public int Part;
    public EquipItem? Equip;
    public EquipEquipPart? EPart;

    public int EquipID => Equip?.EquipID ?? 0;

    public static EquipTipsViewParams ForBag(int pos, EquipItem? piece) => new()
    {
        BKind = EquipBagKind.Bag,
        PosInBag = pos,
        Equip = piece,
        Part = piece == null ? 0 : TableDef.GetTableInt(TableDef.EQUIP, piece.EquipID, TABEquip.Parts),
    };

    public static EquipTipsViewParams ForWorn(int index, EquipEquipPart? slot) => new()
    {
        BKind = EquipBagKind.EquipList,
        PosInBag = index,
        EPart = slot,
        Equip = slot?.ItemData,
        Part = slot?.Part ?? 0,
    };

    /// <summary>The tip of the first worn piece, else of the first bag piece; null without any.</summary>
    public static EquipTipsViewParams? ForFirstPiece(UserEquipEquipList? worn, UserEquipBag? bag)
    {
        if (worn != null)
            for (int i = 0; i < UserEquipEquipList.Count; i++)
                if (worn[i] is { HasData: true } slot) return ForWorn(i, slot);
        if (bag == null) return null;
        for (int i = 0; i < bag.MaxCount; i++)
            if (bag.GetByPos(i) is { EquipID: not 0 } e) return ForBag(i, e);
        return null;
    }

    /// <summary>The record at the stored place now: the worn slot's piece, or the bag's; null when the place is empty.</summary>
    public EquipItem? ReadRecord(UserEquipBag? bag, UserEquipEquipList? worn)
    {
        var e = BKind == EquipBagKind.EquipList ? worn?[PosInBag]?.ItemData : bag?.GetByPos(PosInBag);
        return e is { EquipID: not 0 } ? e : null;
    }

    public static string GetEquipItemQualityStr(IScreenBasics? texts, EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) return "";
        return texts.Str(equip.Quality switch
        {
            3 => "精良",
            4 => "优秀",
            5 => "卓越",
            6 => "完美",
            _ => "普通",
        });
    }
}
