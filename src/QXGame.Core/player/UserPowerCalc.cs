/*
 * Turns attribute vectors into combat power numbers. Helpers and equipment share one path: a fresh
 * vector is filled from the item, converted by a transfer row and weighed by BasePower, with
 * equipment then scaled by price. A player's finished vector goes through CalcUserPower instead,
 * which has its own weights and a factor made of level and attributes. Results are cut to whole
 * numbers at the end, so regrouping the float steps can shift a displayed power by one.
 */
using QX.Game.Framework;
using QX.Game.StaticData;

namespace QX.Game.Player;

/// <summary>Combat power of a player, a helper card and a piece of equipment; single precision, each attribute sum formed as an integer first.</summary>
public static class UserPowerCalc
{
    /// <summary>
    /// Changes the vector in place; a kind of 0 means no transfer row and leaves it untouched.
    /// </summary>
    public static void ConvertActorAttr(ActorAttr? attr, int transKind)
    {
        if (attr == null || transKind == 0) return;
        AttrTransStaticInfo.Get(transKind).TransActorAttr(attr);
    }

    public static void CalcHelperAttr(HelperItem? helper, ActorAttr? attr)
    {
        if (helper == null || attr == null) return;
        helper.CalcAttr(attr, null, 2);
    }

    public static int CalcHelperPower(HelperItem? helper, int transKind)
    {
        if (helper == null) return 0;
        var a = new ActorAttr();
        CalcHelperAttr(helper, a);
        ConvertActorAttr(a, transKind);
        return CalcHelperActorAttrPower(a);
    }

    public static int CalcHelperActorAttrPower(ActorAttr a) => (int)BasePower(a);

    static float BasePower(ActorAttr a)
    {
        float s = (a[6] + a[7]) / 10f;
        float atk = (a[8] + a[14]) / 0.6f;
        s += atk;
        float hit = a[10] / 3f;
        s = hit + s;
        float crit = (a[10] + a[12]) * 0.5f;
        s += crit;
        float def = (a[9] + a[15] + a[11]) * 3f;
        def /= 5f;
        s += def;
        return s;
    }

    /// <summary>
    /// The power of a piece of equipment at a base price; nothing without a transfer row, since
    /// the piece's attributes only become fighting power through one.
    /// </summary>
    public static int CalcEquipPower(EquipItem? equip, int transKind, float basePrice)
    {
        if (equip == null || transKind == 0) return 0;
        var a = new ActorAttr();
        equip.CalcAttr(a, null, 0, false);
        ConvertActorAttr(a, transKind);
        // A price of 40 gives a factor of 1; a price of 0 or below counts as 1, giving 0.025.
        float factor = basePrice > 0 ? basePrice * 0.025f : 0.025f;
        return CalcEquipActorAttrPower(a, factor);
    }

    public static int CalcEquipActorAttrPower(ActorAttr a, float factor)
    {
        float s = BasePower(a);
        s *= factor;
        return (int)s;
    }

    public static int CalcUserPower(ActorAttr a, int level)
    {
        float p = a[6] / 30f;
        float magic = a[7] / 10f;
        p += magic;
        float atk = (a[8] + a[14]) * 0.5f;
        p += atk;
        float def = (a[9] + a[15]) * 0.25f;
        p += def;
        float hit = a[10] / 3f;
        p = hit + p;
        float crit = (a[12] + a[11]) * 0.5f;
        p += crit;
        // Levels above 99 add nothing more to the factor.
        float l = level >= 99 ? 99 : level;
        float u = (a[13] - 100) / 100f;
        // Kind 13 counts only above 100 and up to 400: 150 gives 0.5, and 400 or more gives 3.
        u = Math.Clamp(u, 0f, 3f);
        float res = (a[31] + a[32] + a[33] + a[34]) * 0.25f;
        float v = (res - 100f) / 100f;
        if (v < 0) v = 0;
        // The average of kinds 31 to 34 yields a term from 2 to 7: 100 or less gives 2, 200 gives
        // 3, 600 or more gives 7.
        float w = v > 5 ? 7f : v + 2f;
        // At level 50 with 0.5 and 3 from the two terms above, the factor is (5 + 3.5) × 2.5 =
        // 21.25, so a weighted sum of 1000 becomes 21250.
        float f = l / 10f;
        float uw = u + w;
        f += uw;
        f *= 2.5f;
        p *= f;
        return (int)p;
    }
}
