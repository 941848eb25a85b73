using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// Everything a role's attribute vector is made of: the level's own attributes (the server's rule,
/// so the caller gives them), the points added by hand and what the role wears. Missing lists count
/// as empty.
/// </summary>
public sealed class RoleAttrInputs
{
    public int Level { get; init; } = 1;
    /// <summary>The attributes of the level alone; null counts as all 0.</summary>
    public ActorAttr? LevelBase { get; init; }
    public UserAddPoint? Points { get; init; }
    public UserEquipEquipList? Equip { get; init; }
    public UserHelperEquipList? Helpers { get; init; }
    public UserStarSoulEquipList? StarSouls { get; init; }
    /// <summary>The attribute-transfer row of the role's class change (0: none).</summary>
    public int TransKind { get; init; }

    /// <summary>
    /// The level base's derived values already stand for its primaries: the transfer row turns only
    /// what the role has above them (points, gear, buffs).
    /// </summary>
    public bool TransferAboveLevel { get; init; }
}

/// <summary>
/// A role's attribute vector and combat power from what it wears, by the same record rules the
/// tips and the battle use, so the server side and the character screen agree. Read the tables
/// through <see cref="StaticTables"/> of the caller's flow.
/// </summary>
public static class RoleAttrCalc
{
    /// <summary>
    /// The vector, in this order:
    /// 1. the level's attributes, plus the added points on strength to luck (kinds 1 to 5);
    /// 2. fixed additions: the worn equipment (growth, affixes, refine and the sockets' gems), the
    ///    worn helpers (with their runes), the worn star souls' rows at their levels and the
    ///    constellation's active rows, and the fixed
    ///    values of the suit sets reached (equipment and helper suits together, with the equipment's
    ///    suit reductions);
    /// 3. percent additions: the gems' and star souls' percentages and the suits' percent sets;
    /// 4. the non-fight attribute buffs (type 100) of all of these: their fixed and percent values
    ///    (battle buffs are the battle's own and stay out);
    /// 5. each kind k becomes trunc((v[k] + fixed[k]) × (1 + percent[k])), the primaries (1 to 5)
    ///    first; then the class change's transfer row, when there is one, turns primaries into
    ///    derived kinds before the derived kinds (6 to 49) take their additions.
    /// </summary>
    public static ActorAttr Calc(RoleAttrInputs r)
    {
        var v = new ActorAttr();
        if (r.LevelBase != null) v.CloneFrom(r.LevelBase);
        if (r.Points is { } p)
        {
            v[1] += p.AttrStrength;
            v[2] += p.AttrPhysical;
            v[3] += p.AttrEnergy;
            v[4] += p.AttrAgile;
            v[5] += p.AttrLuck;
        }
        var add = new ActorAttr();
        var percent = new ActorAttrFloat();
        var extra = new ActorAttrEx();
        var buffs = new List<BuffAddDB>();
        if (r.Equip is { } equip)
        {
            equip.CalcAttr(extra);
            equip.AddAttrToActorAttr(add);
            for (int k = 1; k < ActorAttr.Length; k++) percent[k] += equip.Percent(k);
            buffs.AddRange(equip.AllBuffList);
        }
        if (r.Helpers is { } helpers)
        {
            helpers.CalcAttr(extra);
            helpers.AddAttrToActorAttr(add);
            buffs.AddRange(helpers.AllBuffList);
        }
        if (r.StarSouls is { } souls)
        {
            souls.AddAttrTo(add, percent, extra);
            souls.CalcBuffList();
            buffs.AddRange(souls.AllBuffList);
        }
        var fixedAdd = new float[ActorAttr.Length];
        var pct = new float[ActorAttr.Length];
        for (int k = 1; k < ActorAttr.Length; k++)
        {
            fixedAdd[k] = add[k];
            pct[k] = percent[k];
        }
        if (r.Equip != null || r.Helpers != null)
        {
            var counter = new UserAttrSuitCalcCache();
            counter.InitCount(r.Helpers, r.Equip);
            if (r.Equip != null)
            {
                counter.EquipSuitSubCount = r.Equip.GetSuitSubCount(out int helperSub);
                counter.HelperSuitSubCount = helperSub;
            }
            var suits = new UserAttrSuitCalc();
            suits.BuildData(counter);
            for (int k = 1; k < ActorAttr.Length; k++)
            {
                fixedAdd[k] += suits.FixedVal(k);
                pct[k] += suits.Percent(k);
            }
            foreach (var name in suits.BuffList) buffs.Add(BuffAddDB.Get(StringEx.ToInt(name), 1));
        }
        var passives = new UserStaticBuffManager();
        bool any = false;
        foreach (var b in buffs)
        {
            if (b.BuffID == 0 || BuffStaticInfo.Get(b.BuffID).BuffType != BUFFType.非战斗属性Buff) continue;
            passives.AddBuff(b);
            any = true;
        }
        if (any)
        {
            var t = passives.BuildBuffCache();
            for (int k = 1; k < ActorAttr.Length; k++)
            {
                fixedAdd[k] += t.Fixed(k);
                pct[k] += t.Percent(k);
            }
        }
        for (int k = 1; k <= 5; k++) v[k] = (int)((v[k] + fixedAdd[k]) * (1f + pct[k]));
        if (r.TransKind != 0) AttrTransStaticInfo.Get(r.TransKind).TransActorAttr(v);
        for (int k = 6; k < ActorAttr.Length; k++) v[k] = (int)((v[k] + fixedAdd[k]) * (1f + pct[k]));
        if (r.TransferAboveLevel && r.TransKind != 0 && r.LevelBase != null)
        {
            var bare = Calc(new RoleAttrInputs { Level = r.Level, LevelBase = r.LevelBase, TransKind = r.TransKind });
            for (int k = 6; k < ActorAttr.Length; k++) v[k] -= bare[k] - r.LevelBase[k];
        }
        return v;
    }

    /// <summary>The combat power of a role's vector at its level.</summary>
    public static int Power(ActorAttr vector, int level) => UserPowerCalc.CalcUserPower(vector, level);
}
