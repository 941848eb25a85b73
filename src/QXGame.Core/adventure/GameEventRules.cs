using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Adventure.Core;

/// <summary>The event rules the client and the stand-in both apply.</summary>
public static class GameEventRules
{
    /// <summary>The most offers a black market event shows.</summary>
    public const int MostBlackMarketOffers = 3;

    /// <summary>The most runs one sweep request may ask for.</summary>
    public const int SweepMaxPerRequest = 15;

    /// <summary>The runs a sweep offers when the event has no daily limit.</summary>
    public const int SweepNoLimitRuns = 20;

    /// <summary>The item a sweep spends.</summary>
    public const string SweepTicketKey = "通用物品_事件_扫荡卷";

    /// <summary>
    /// Whether a shop entry may be offered to a role of the class: equipment of another class is not
    /// (a piece of class 0 is anyone's).
    /// </summary>
    public static bool OfferFitsClass(GameTableManager t, int shopId, int work)
    {
        SqlTabShopItemItem.Analyze(t.GetTableString(TableDef.SHOPITEM, shopId, TABShopItem.Items), out int kind, out string key, out _);
        if (kind != (int)DropKind.Equip) return true;
        int ew = t.GetTableInt(TableDef.EQUIP, StringEx.ToInt(key), TABEquip.Work);
        return ew == 0 || ew == work;
    }

    /// <summary>The price multiplier of the n-th reset of a day.</summary>
    public static int ResetMultiplier(int n) => (int)Math.Round(Math.Pow(n, 1.6) - 2 * n + 2, MidpointRounding.ToEven);
}
