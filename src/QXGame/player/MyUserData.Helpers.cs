using QX.Game.Framework;

namespace QX.Game.Player.Client;

// The rules the helper requests check before they send: the card at a place, and the level margin.
public partial class MyUserData
{
    /// <summary>The card at a place ("Type" 1 the bag, 2 the worn list) that must be the given helper.</summary>
    public bool PreCheckHelperItem(int type, int bagpos, int helperid, out HelperItem? hi, out string err)
    {
        err = "";
        hi = null;
        if (bagpos < 0)
        {
            err = Lan.Str("位置错误");
            return false;
        }
        switch (type)
        {
            case 2: hi = HelperEquip[bagpos]?.ItemData; break;
            case 1: hi = HelperBag.GetByPos(bagpos); break;
            default:
                err = Lan.Str("数据错误");
                return false;
        }
        if (helperid != 0 && hi != null && hi.HelperID == helperid) return true;
        err = Lan.Str("数据错误");
        return false;
    }

    /// <summary>How many levels a helper may stand above its role.</summary>
    public const string HelperLevelMarginParam = "援助等级差值";
}
