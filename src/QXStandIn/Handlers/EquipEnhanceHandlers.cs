using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.StandIn.Data;
using QX.Game.UI.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// The enhancements of a piece (refine level, quality, grade: one step for the materials the tables
/// name at the rate they name, or to the highest at once for diamonds) and the affix reroll and its
/// keeping. The piece is a bag slot ("Type" 1) or a worn slot ("Type" 2); the changed bag or worn
/// list is stored and pushed, with the money, the item bag and, for a worn piece, the attributes.
/// </summary>
public sealed class EquipEnhanceHandlers
{
    /// <summary>Quality of the highest rank (purple): the last quality step and the one that may be rerolled.</summary>
    public const int TopQuality = EquipEnhanceRules.TopQuality;

    enum Track { Refine, Quality, Grade }

    readonly StandInRewards mRewards;
    readonly Random mRandom;
    readonly object mLock = new();

    public EquipEnhanceHandlers(StandInRewards rewards, Random? random = null)
    {
        mRewards = rewards;
        mRandom = random ?? Random.Shared;
    }

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Equipment.OnTryUpEquipAppendLv, Locked(c => Step(c, Track.Refine)));
        h.Add(NetCatalogue.Equipment.OnTryUpEquipQuality, Locked(c => Step(c, Track.Quality)));
        h.Add(NetCatalogue.Equipment.OnTryUpEquipGrade, Locked(c => Step(c, Track.Grade)));
        h.Add(NetCatalogue.Equipment.OnTryMaxEquipAppendLv, Locked(c => Max(c, Track.Refine)));
        h.Add(NetCatalogue.Equipment.OnTryMaxEquipQuality, Locked(c => Max(c, Track.Quality)));
        h.Add(NetCatalogue.Equipment.OnTryMaxEquipGrade, Locked(c => Max(c, Track.Grade)));
        h.Add(NetCatalogue.Equipment.OnTryRandomEquipAffix, Locked(Reroll));
        h.Add(NetCatalogue.Equipment.OnTryReplaceEquipAffix, Locked(Replace));
    }

    StandInHandler Locked(StandInHandler handler) => call =>
    {
        lock (mLock) handler(call);
    };

    sealed class Target
    {
        public required EquipHandlers.Worn Worn;
        public required EquipItem Piece;
        public required bool IsWorn;
        public required PlayerRow Player;
        public required UserItemBag Items;
    }

    static Target? Find(StandInCall call)
    {
        var w = EquipHandlers.Load(call);
        int pos = call.GetInt("BPos");
        var piece = call.GetInt("Type") switch
        {
            1 => w.Bag.GetByPos(pos),
            2 => w.List[pos]?.ItemData,
            _ => null,
        };
        var player = call.Store.LoadPlayer(call.RequireRole.Uid);
        if (piece is not { IsValid: true } || piece.EquipID != call.GetInt("EquipID") || player == null)
        {
            call.Fail(NetErr.BadData);
            return null;
        }
        var items = w.State.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        return new Target { Worn = w, Piece = piece, IsWorn = call.GetInt("Type") == 2, Player = player, Items = items };
    }

    /// <summary>Stores what changed and pushes it: money, the item bag (when it paid), the piece's bag or worn list, the attributes of a worn piece.</summary>
    static void Save(StandInCall call, Target t, bool itemsPaid)
    {
        call.Store.SavePlayer(t.Player);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, t.Player));
        if (itemsPaid) t.Worn.State.Set("IBag", t.Items);
        t.Worn.State.Set(t.IsWorn ? "EEquip" : "EBag", t.IsWorn ? t.Worn.List : t.Worn.Bag);
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            if (itemsPaid) m.Set("IBag", t.Items);
            if (t.IsWorn) m.Set("EEquip", t.Worn.List);
            else m.Set("EBag", t.Worn.Bag);
        });
        if (t.IsWorn) RoleAttributes.Push(call, t.Player.Uid, t.Player.Level, t.Worn.List);
    }

    static EquipEnhanceTrack Of(Track track) => (EquipEnhanceTrack)(int)track;

    int IntParam(string key) => mRewards.Tables.GetParameter<int>(StringEx.ToInt(key));

    int Highest(Track track) => EquipEnhanceRules.Highest(Of(track), IntParam);

    static int LevelOf(EquipItem p, Track track) => EquipEnhanceRules.LevelOf(p, Of(track));

    static void SetLevel(EquipItem p, Track track, int level, int sub)
    {
        switch (track)
        {
            case Track.Refine: p.AppendLv = level; break;
            case Track.Quality: p.Quality = level; p.SubQuality = sub; break;
            default: p.Grade = level; p.SubGrade = sub; break;
        }
    }

    /// <summary>
    /// One step: the rate list holds a (rate, second number) pair per step; the refine level L reads
    /// pair L of "装备_精炼几率", a quality or grade reads pair s (its sub-step) of its own level's list.
    /// The materials are paid whatever the roll.
    /// </summary>
    void Step(StandInCall call, Track track)
    {
        var t = Find(call);
        if (t == null) return;
        int level = LevelOf(t.Piece, track);
        if (level >= Highest(track))
        {
            call.Fail(NetErr.First);
            return;
        }
        int sub = EquipEnhanceRules.SubOf(t.Piece, Of(track));
        var rates = mRewards.Tables.GetParameter<List<int>>(StringEx.ToInt(EquipEnhanceRules.RateParam(Of(track), level)));
        int rate = EquipEnhanceRules.Rate(rates, EquipEnhanceRules.RateStep(Of(track), level, sub));
        string cost = EquipEnhanceRules.CostGroup(Of(track), level);
        int err = mRewards.PayItemGroup(StringEx.ToInt(cost), t.Player, t.Items, NetErr.NoCost);
        if (err != 0)
        {
            // The step's only cost number is "not enough materials", whatever the group asks for.
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        bool up = mRandom.Next(100000) < rate;
        if (up) SetLevel(t.Piece, track, level + 1, 0);
        // A failed quality or grade step moves on to the next rate of its list, while there is one.
        else if (EquipEnhanceRules.FailMovesSubStep(Of(track), rates, sub)) SetLevel(t.Piece, track, level, sub + 1);
        Save(call, t, itemsPaid: true);
        call.Ok().Set("Succ", up ? 1 : 0);
    }

    /// <summary>To the highest level at once, for the diamonds of "装备_一键培养_..."; always succeeds.</summary>
    void Max(StandInCall call, Track track)
    {
        var t = Find(call);
        if (t == null) return;
        int top = Highest(track);
        if (LevelOf(t.Piece, track) >= top)
        {
            call.Fail(NetErr.First);
            return;
        }
        int diamonds = Math.Max(0, IntParam(EquipEnhanceRules.OneKeyCostParam(Of(track))));
        if (t.Player.Diamond < diamonds)
        {
            call.Fail(NetErr.Second);
            return;
        }
        t.Player.Diamond -= diamonds;
        SetLevel(t.Piece, track, top, 0);
        Save(call, t, itemsPaid: false);
        call.Ok().Set("Succ", 1);
    }

    /// <summary>
    /// A purple piece draws as many affixes as its quality opens from the random pool its "affixgroup"
    /// names: each slot an entry by the pool's weights, then one of the "equipaffix" rows of that
    /// attribute and of the entry's prefix or suffix kind, its value within the row's range. The
    /// draw waits beside the piece's own affixes until it is kept.
    /// </summary>
    void Reroll(StandInCall call)
    {
        var t = Find(call);
        if (t == null) return;
        if (t.Piece.Quality < TopQuality)
        {
            call.Fail(NetErr.First);
            return;
        }
        var tables = mRewards.Tables;
        var pool = new List<EquipAttrGroupData.VO>();
        int poolKey = StringEx.ToInt(tables.GetTableString(TableDef.EQUIP, t.Piece.EquipID, TABEquip.AffixGroup));
        EquipAttrGroupData.Analyze(tables.GetTableString(TableDef.EQUIPATTRGROUP, poolKey, TABEquipAttrGroup.RandomPool), out _, pool);
        var affixes = new List<AffixStaticInfo>();
        using (StaticTables.Use(tables))
            tables.ForAllTable(TableDef.EquipAffix, (key, _) => affixes.Add(AffixStaticInfo.Get(key)));
        if (pool.Count == 0 || affixes.Count == 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int err = mRewards.PayItemGroup(StringEx.ToInt(EquipEnhanceRules.RerollCostGroup), t.Player, t.Items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        var drawn = new EquipAffix?[6];
        for (int i = 0; i < t.Piece.GetCurMaxAffixCount() && i < drawn.Length; i++) drawn[i] = Draw(pool, affixes);
        t.Piece.ReplaceData = new EquipAffixReplaceData
        {
            Affix1 = drawn[0], Affix2 = drawn[1], Affix3 = drawn[2], Affix4 = drawn[3], Affix5 = drawn[4], Affix6 = drawn[5],
        };
        t.Piece.AffixChgCount++;
        Save(call, t, itemsPaid: true);
        call.Ok();
    }

    EquipAffix? Draw(List<EquipAttrGroupData.VO> pool, List<AffixStaticInfo> affixes) =>
        DrawAffix(mRandom, pool, affixes, out float value) is { } row ? new EquipAffix { AffixID = row.AffixID, AffixValue = value } : null;

    /// <summary>
    /// One affix of a random pool: an entry by the pool's weights, then one of the affix rows of
    /// that attribute and of the entry's prefix or suffix kind, evenly, its value within the
    /// row's range. Entries that no row fits are left out of the pick, so a slot is never drawn
    /// empty while the pool holds a usable entry; null when none is usable. Equipment and helper
    /// cards draw alike.
    /// </summary>
    public static AffixStaticInfo? DrawAffix(Random random, List<EquipAttrGroupData.VO> pool, List<AffixStaticInfo> affixes, out float value)
    {
        value = 0;
        var usable = UsableEntries(pool, affixes);
        if (usable.Count == 0) return null;
        int roll = random.Next(usable.Sum(e => e.Weight));
        var rows = RowsOf(usable.First(e => (roll -= e.Weight) < 0), affixes);
        var row = rows[random.Next(rows.Count)];
        value = row.RangeMin + (row.RangeMax - row.RangeMin) * (float)random.NextDouble();
        return row;
    }

    /// <summary>Whether <see cref="DrawAffix"/> can draw anything from the pool.</summary>
    public static bool CanDrawAffix(List<EquipAttrGroupData.VO> pool, List<AffixStaticInfo> affixes) => UsableEntries(pool, affixes).Count > 0;

    static List<EquipAttrGroupData.VO> UsableEntries(List<EquipAttrGroupData.VO> pool, List<AffixStaticInfo> affixes) =>
        pool.Where(e => e.Weight > 0 && RowsOf(e, affixes).Count > 0).ToList();

    static List<AffixStaticInfo> RowsOf(EquipAttrGroupData.VO entry, List<AffixStaticInfo> affixes) =>
        affixes.Where(a => a.AttrType == entry.IAttr && entry.APSType switch
        {
            EquipAttrGroupData.AttrPrefixSuffix.仅前缀 => a.AKind == AffixKind.装备前缀,
            EquipAttrGroupData.AttrPrefixSuffix.仅后缀 => a.AKind == AffixKind.装备后缀,
            _ => a.AKind is AffixKind.装备前缀 or AffixKind.装备后缀,
        }).ToList();

    /// <summary>The waiting draw becomes the piece's affixes.</summary>
    static void Replace(StandInCall call)
    {
        var t = Find(call);
        if (t == null) return;
        if (t.Piece.ReplaceData is not { } r)
        {
            call.Fail(NetErr.First);
            return;
        }
        var p = t.Piece;
        p.Affix1 = EquipItem.CreateAffix(r.Affix1);
        p.Affix2 = EquipItem.CreateAffix(r.Affix2);
        p.Affix3 = EquipItem.CreateAffix(r.Affix3);
        p.Affix4 = EquipItem.CreateAffix(r.Affix4);
        p.Affix5 = EquipItem.CreateAffix(r.Affix5);
        p.Affix6 = EquipItem.CreateAffix(r.Affix6);
        p.ReplaceData = null;
        Save(call, t, itemsPaid: false);
        call.Ok();
    }
}
