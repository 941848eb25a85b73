using QX.Game.Net;
using QX.Game.Player;

namespace QX.StandIn.Handlers;

/// <summary>Wearing, taking off, locking and raising star souls on the stored bag and worn list.</summary>
public static class StarSoulHandlers
{
    public static void Register(StandInHandlers handlers)
    {
        // Wear and take-off share one call name; "Wear" tells them apart.
        handlers.Add(NetCatalogue.StarSoul.OnTryOnEquipStarSoul, call =>
        {
            if (call.GetInt("Wear") == 1) Wear(call);
            else TakeOff(call);
        });
        handlers.Add(NetCatalogue.StarSoul.OnTryChangeStarSoulLockFlag, Lock);
        handlers.Add(NetCatalogue.StarSoul.OnTryOnUpStarSoulItemLv, Swallow);
        handlers.Add(NetCatalogue.StarSoul.OnTryOnUpStarSoulItemLvByItem, LevelByItem);
    }

    public const int OrangeQuality = 5;
    public const int ChaosType = 11;

    /// <summary>
    /// Level-up by items: the soul "StarSoulID" at bag slot "BPos" ("Type" 1) or worn slot "BPos"
    /// ("Type" 2) (else 10010), of orange quality (else 10011), not of the chaos kind (else 10012),
    /// below "星座_星魂_最大等级" (else 10013), pays the item group "星座_星魂升级消耗_橙色_" + its
    /// level (no such group of items: 10014; too little: 10015) and rises one level.
    /// </summary>
    static void LevelByItem(StandInCall call)
    {
        var s = Load(call);
        int pos = call.GetInt("BPos"), type = call.GetInt("Type"), id = call.GetInt("StarSoulID");
        var soul = NamedSoul(call, s, type, pos, id);
        if (soul is null) return;
        var rows = call.Services.Rows;
        if (soul.Quality != OrangeQuality)
        {
            call.Fail(NetErr.First);
            return;
        }
        if (soul.Type == ChaosType)
        {
            call.Fail(NetErr.Second);
            return;
        }
        int max = MaxSoulLevel(rows);
        int level = Math.Max(1, soul.Level);
        if (level >= max)
        {
            call.Fail(NetErr.Third);
            return;
        }
        var cost = new List<QX.Game.StaticData.ItemGroupVO>();
        QX.Game.StaticData.ItemGroupVO.AnalyzeItemStr(rows.Str(QX.Game.Tables.TableDef.ITEMGROUP, QX.Base.StringEx.ToInt("星座_星魂升级消耗_橙色_" + level), (int)QX.Game.Tables.TABItemGroup.Items), cost);
        if (cost.Count == 0 || cost.Any(v => v.Kind != (int)QX.Game.Tables.DropKind.Item))
        {
            call.Fail(NetErr.StarSoul.CostMissing);
            return;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var items = s.State.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        int err = StandInRewards.PayItems(cost, player, items, NetErr.StarSoul.CostShort);
        if (err != 0)
        {
            call.Fail(err == NetErr.BadData ? NetErr.StarSoul.CostMissing : NetErr.StarSoul.CostShort);
            return;
        }
        soul.Level = level + 1;
        if (type == 1) s.Bag.SetByPos(pos, soul);
        else s.Worn[pos]!.ItemData = soul;
        call.Ok();
        call.Store.SavePlayer(player);
        s.State.Set("IBag", items);
        call.Push(NetCatalogue.Push.OnMoney, msg => PlayerHandlers.SetMoney(msg, player));
        call.Push(NetCatalogue.Push.OnUserBag, msg => msg.Set("IBag", items));
        Save(call, s, type == 2);
    }

    /// <summary>
    /// Swallowing: the soul "StarSoulID" at bag slot "BPos" ("Type" 1) or worn slot "BPos" ("Type"
    /// 2) (else 10010) below "星座_星魂_最大等级" (else 10011) eats every other unlocked soul of the
    /// bag (none: 10010); each gives its row's "exp" × its level. Level L needs entry L - 1 of the
    /// soul quality's "星座_星魂_升级经验N品" (the thresholds the star-soul tip shows; a level the
    /// list does not reach: 10012); experience left at the highest level is dropped.
    /// </summary>
    static void Swallow(StandInCall call)
    {
        var s = Load(call);
        int pos = call.GetInt("BPos"), type = call.GetInt("Type"), id = call.GetInt("StarSoulID");
        var soul = NamedSoul(call, s, type, pos, id);
        if (soul is null) return;
        var rows = call.Services.Rows;
        int max = MaxSoulLevel(rows);
        var needs = Thresholds(rows, soul.Quality);
        if (soul.Level >= max)
        {
            call.Fail(NetErr.StarSoul.MaxLevel);
            return;
        }
        if (Math.Max(1, soul.Level) - 1 >= needs.Count)
        {
            call.Fail(NetErr.StarSoul.ExpTable);
            return;
        }
        var food = new List<int>();
        long gained = 0;
        s.Bag.ForAllValid((i, f) =>
        {
            if ((type == 1 && i == pos) || !f.IsValid || f.LockFlag != 0) return;
            food.Add(i);
            gained += (long)rows.Int(QX.Game.Tables.TableDef.StarSoul, f.StarSoulID, (int)QX.Game.Tables.TABStarSoul.Exp) * Math.Max(1, f.Level);
        });
        if (food.Count == 0)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        foreach (int i in food) s.Bag.RemoveByPos(i);
        long exp = soul.CurExp + gained;
        int level = Math.Max(1, soul.Level);
        while (level < max && level - 1 < needs.Count && exp >= needs[level - 1])
        {
            exp -= needs[level - 1];
            level++;
        }
        soul.Level = level;
        soul.CurExp = level >= max || level - 1 >= needs.Count ? 0 : (int)Math.Min(int.MaxValue, exp);
        if (type == 1) s.Bag.SetByPos(pos, soul);
        else s.Worn[pos]!.ItemData = soul;
        call.Ok();
        Save(call, s, type == 2);
    }

    static readonly int[] sThresholdFallback = [150, 250, 500, 1000];

    /// <summary>
    /// The experience each level needs, by quality: 2 to 6 read "星座_星魂_升级经验1品" to "5品";
    /// another quality, or a missing or empty list, gives 150, 250, 500, 1000.
    /// </summary>
    static IReadOnlyList<int> Thresholds(Content.TableRows rows, int quality)
    {
        if (quality is < 2 or > 6) return sThresholdFallback;
        var text = rows.Str(QX.Game.Tables.TableDef.PARAMETER, QX.Base.StringEx.ToInt("星座_星魂_升级经验" + (quality - 1) + "品"), 4);
        var list = text.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(p => QX.Game.Tables.TabParse.TryInt(p, out int v) ? v : 0).Where(v => v > 0).ToList();
        return list.Count > 0 ? list : sThresholdFallback;
    }

    /// <summary>The soul "Type" 1 (bag) or 2 (worn, 0 to 3) at "BPos", when it is "StarSoulID"; null after 10010.</summary>
    static StarSoulItem? NamedSoul(StandInCall call, Souls s, int type, int pos, int id)
    {
        var soul = type switch { 1 => s.Bag.GetByPos(pos), 2 when pos is >= 0 and < 4 => s.Worn[pos]!.ItemData, _ => null };
        if (soul is { IsValid: true } && soul.StarSoulID == id) return soul;
        call.Fail(NetErr.BadData);
        return null;
    }

    /// <summary>"星座_星魂_最大等级", 10 when the table gives none.</summary>
    static int MaxSoulLevel(Content.TableRows rows)
        => QX.Game.Tables.TabParse.TryInt(rows.Str(QX.Game.Tables.TableDef.PARAMETER, QX.Base.StringEx.ToInt("星座_星魂_最大等级"), 4), out int m) && m > 0 ? m : 10;

    sealed record Souls(Data.PlayerState State, UserStarSoulBag Bag, UserStarSoulEquipList Worn);

    static Souls Load(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = state.Get("SSBag", () => new UserStarSoulBag { MaxCount = 36 });
        bag.ConvertDataToT();
        var worn = state.Get("SSEList", () => new UserStarSoulEquipList());
        worn.Part1 ??= new StarSoulEquipPart();
        worn.Part2 ??= new StarSoulEquipPart();
        worn.Part3 ??= new StarSoulEquipPart();
        worn.Part4 ??= new StarSoulEquipPart();
        return new Souls(state, bag, worn);
    }

    static void Save(StandInCall call, Souls s, bool worn)
    {
        if (worn) ConstellationHandlers.FillActiveKeys(call, s.Worn);
        s.State.Set("SSBag", s.Bag);
        if (worn) s.State.Set("SSEList", s.Worn);
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("SSBag", s.Bag);
            if (worn) m.Set("SSEList", s.Worn);
        });
        if (worn) RoleAttributes.PushFor(call);
    }

    /// <summary>The soul at "BagPos" into worn slot "EquipPos" (0 to 3, its soul going back to the bag) or, for -1, the first free slot.</summary>
    static void Wear(StandInCall call)
    {
        var s = Load(call);
        int pos = call.GetInt("BagPos"), at = call.GetInt("EquipPos");
        var soul = s.Bag.GetByPos(pos);
        if (soul is not { IsValid: true })
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (at == -1)
            for (int i = 0; i < 4 && at == -1; i++)
                if (!s.Worn[i]!.HasData) at = i;
        if (at is < 0 or > 3)
        {
            call.Fail(NetErr.Third);
            return;
        }
        var slot = s.Worn[at]!;
        var old = slot.ItemData;
        slot.ItemData = soul;
        s.Bag.SetByPos(pos, old is { IsValid: true } ? old : null);
        Save(call, s, true);
        call.Ok();
    }

    static void TakeOff(StandInCall call)
    {
        var s = Load(call);
        var slot = s.Worn[call.GetInt("BagPos")];
        if (slot is not { HasData: true })
        {
            call.Fail(NetErr.BadData);
            return;
        }
        if (s.Bag.CountValid() >= s.Bag.NormalCount || !s.Bag.AddItemToBag(slot.ItemData))
        {
            call.Fail(NetErr.Second);
            return;
        }
        slot.ItemData = null;
        Save(call, s, true);
        call.Ok();
    }

    static void Lock(StandInCall call)
    {
        var s = Load(call);
        var soul = s.Bag.GetByPos(call.GetInt("BPos"));
        if (call.GetInt("Type") != 1)
        {
            call.Fail(NetErr.WrongBag);
            return;
        }
        if (soul is not { IsValid: true } || soul.StarSoulID != call.GetInt("StarSoulID"))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        soul.LockFlag = soul.LockFlag == 1 ? 0 : 1;
        Save(call, s, false);
        call.Ok();
    }
}
