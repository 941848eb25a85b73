using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>
/// Raising a helper card's level for the item groups "援助升级消耗_" + level, setting,
/// rerolling and picking its rune for the costs of its "rune" row, its special training for the
/// item groups "援助特训消耗_" + training level, its affix reroll for "援助洗炼消耗" and the keep of
/// the reroll, on the stored cards, and the collection award of a helper kind.
/// </summary>
public sealed class HelperCardHandlers(StandInRewards rewards, Random random) : RewardingHandlers(rewards, random)
{
    public const int MaxLevel = 200;
    public const int MaxAppendLevel = 15;
    /// <summary>The state key of a helper kind's affix reroll that waits to be kept (+ the kind's text key).</summary>
    public const string AffixRerollKey = "HelperAffixReroll_";

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Helper.OnLvUpHelperItem, c => { lock (mLock) LevelUp(c); });
        h.Add(NetCatalogue.Helper.OnAppendLvUpHelperItem, c => { lock (mLock) Train(c); });
        h.Add(NetCatalogue.Helper.OnRandomAffixHelperItem, c => { lock (mLock) RerollAffixes(c); });
        h.Add(NetCatalogue.Helper.OnUseAffixHelperItem, c => { lock (mLock) KeepAffixes(c); });
        h.Add(NetCatalogue.Helper.OnActiveHelperRune, c => { lock (mLock) ActivateRune(c); });
        h.Add(NetCatalogue.Helper.OnRandomHelperRune, c => { lock (mLock) RerollRune(c); });
        h.Add(NetCatalogue.Helper.OnPickHelperRune, c => { lock (mLock) PickRune(c); });
        h.Add(NetCatalogue.Helper.OnGetCollectionAward, c => { lock (mLock) CollectionAward(c); });
    }

    public const string CollectedKey = "CollectionAwards";

    /// <summary>The helper kinds whose collection award the role has received.</summary>
    public sealed class Collected : IMemoryStreamObject
    {
        [MStreamField(1)] public List<int>? HelperIDs = new();
    }

    /// <summary>
    /// The collection award of "HelperID": a "helper" row of the role's collection (else 10011),
    /// once (else 10010): every item entry of the row's "collectionaward" whose chance a draw
    /// below 100000 does not pass gives its smallest count. The bundle comes by "OnGetAward", then
    /// "OnCollectionList" with "HID" marks the award taken.
    /// </summary>
    void CollectionAward(StandInCall call)
    {
        int id = call.GetInt("HelperID");
        var state = call.StateOf(call.RequireRole.Uid);
        if (id == 0 || !mRewards.Tables.HasTab(TableDef.HELPER, id) || !HelperCollection.Of(state).Contains(id))
        {
            call.Fail(NetErr.First);
            return;
        }
        var done = state.Get(CollectedKey, () => new Collected());
        done.HelperIDs ??= new List<int>();
        if (done.HelperIDs.Contains(id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var items = new Dictionary<int, int>();
        foreach (var e in GSDBCommonDropList.Analyze(mRewards.Tables.GetTableString(TableDef.HELPER, id, TABHelper.CollectionAward)))
        {
            int item = StringEx.ToInt(e.SKey);
            if (e.Kind != DropKind.Item || item == 0 || e.Min < 1 || mRandom.Next(100000) > e.Probability) continue;
            items[item] = items.GetValueOrDefault(item) + e.Min;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var award = mRewards.Give(call, player, 0, 0, items);
        if (award is null)
        {
            call.Fail(NetErr.First);
            return;
        }
        done.HelperIDs.Add(id);
        state.Set(CollectedKey, done);
        call.Ok();
        call.Push(NetCatalogue.Push.OnGetAward, m =>
        {
            m.Set("DropID", 0);
            m.Set("Awards", award);
        });        call.Push(NetCatalogue.Push.OnCollectionList, m => m.Set("HID", id));
    }

    /// <summary>A card named by "Type" (1 the bag, 2 the worn list), "BPos" and "HelperID", with where it lies.</summary>
    sealed class Found(PlayerState state, UserHelperBag bag, UserHelperEquipList worn, int type, int pos, HelperItem card)
    {
        public PlayerState State { get; } = state;
        public UserHelperBag Bag { get; } = bag;
        public UserHelperEquipList Worn { get; } = worn;
        public int Type { get; } = type;
        public int Pos { get; } = pos;
        public HelperItem Card { get; } = card;

        /// <summary>Stores the changed card and queues the push of its list.</summary>
        public void Save(StandInCall call)
        {
            if (Type == 1)
            {
                Bag.SetByPos(Pos, Card);
                State.Set("HBag", Bag);
                call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("HBag", Bag));
            }
            else
            {
                Worn[Pos]!.ItemData = Card;
                State.Set("HEquip", Worn);
                call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("HEquip", Worn));
                RoleAttributes.PushFor(call, helpers: Worn);
            }
        }
    }

    /// <summary>The card of the request; null after the refusal: 10050 for a list other than 1 or 2, 10010 for no such card.</summary>
    static Found? Find(StandInCall call)
    {
        int type = call.GetInt("Type"), pos = call.GetInt("BPos"), id = call.GetInt("HelperID");
        if (type is not (1 or 2))
        {
            call.Fail(NetErr.WrongBag);
            return null;
        }
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = HelperCardStore.Bag(state);
        var worn = HelperCardStore.Worn(state);
        var card = type == 1 ? bag.GetByPos(pos) : pos is >= 0 and < 16 ? worn[pos]?.ItemData : null;
        if (card is not { IsValid: true } || id == 0 || card.HelperID != id)
        {
            call.Fail(NetErr.BadData);
            return null;
        }
        return new Found(state, bag, worn, type, pos, card);
    }

    int Param(string name) => mRewards.Tables.GetParameter<int>(StringEx.ToInt(name));

    /// <summary>The item-group row that raising a card from <paramref name="level"/> costs, or the default level's.</summary>
    int CostGroupOf(int level)
    {
        int key = StringEx.ToInt("援助升级消耗_" + level);
        if (mRewards.Tables.HasTab(TableDef.ITEMGROUP, key)) return key;
        int fallback = Param("援助_升级_默认消耗等级");
        return StringEx.ToInt("援助升级消耗_" + (fallback < 1 ? 99 : fallback));
    }

    /// <summary>
    /// "Level" is the level asked for: a card at 200 is refused with 10011 (so is a level beyond
    /// 200), a level not above the card's with 10012; below "各功能开放等级_援助升级" or beyond the
    /// role's level + "援助等级差值" 10013. Every level on the way is paid by its item group
    /// (a group missing, or asking for more than items: 10010; too little: 10021).
    /// </summary>
    void LevelUp(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        int from = Math.Max(1, f.Card.Level), to = call.GetInt("Level");
        if (!StepAllowed(call, from, to, MaxLevel)) return;
        if (player.Level < Param("各功能开放等级_援助升级") || to > player.Level + Math.Max(0, Param("援助等级差值")))
        {
            call.Fail(NetErr.Helper.RoleLevel);
            return;
        }
        var cost = StepCost(call, from, to, CostGroupOf);
        if (cost is null) return;
        var items = HelperCardStore.Items(f.State);
        int err = StandInRewards.PayItems(cost, player, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        f.Card.Level = to;
        call.Ok();
        Charge(call, player, items);
        f.Save(call);
    }

    /// <summary>A raise from <paramref name="from"/> to <paramref name="to"/>: at or past the top 10011, not upward 10012.</summary>
    static bool StepAllowed(StandInCall call, int from, int to, int max)
    {
        if (from >= max || to > max)
        {
            call.Fail(NetErr.First);
            return false;
        }
        if (to <= from)
        {
            call.Fail(NetErr.Second);
            return false;
        }
        return true;
    }

    /// <summary>The items every level on the way costs, each level by its item group; null after 10010 for a group missing.</summary>
    List<ItemGroupVO>? StepCost(StandInCall call, int from, int to, Func<int, int> groupOf)
    {
        var cost = new List<ItemGroupVO>();
        for (int level = from; level < to; level++)
        {
            int group = groupOf(level);
            if (!mRewards.Tables.HasTab(TableDef.ITEMGROUP, group))
            {
                call.Fail(NetErr.BadData);
                return null;
            }
            ItemGroupVO.AnalyzeItemStr(mRewards.Tables.GetTableString(TableDef.ITEMGROUP, group, TABItemGroup.Items), cost);
        }
        return cost;
    }

    /// <summary>Stores what was paid and queues "OnMoney" and the item bag.</summary>
    static void Charge(StandInCall call, PlayerRow player, UserItemBag? items)
    {
        call.Store.SavePlayer(player);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        if (items == null) return;
        call.StateOf(player.Uid).Set("IBag", items);
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", items));
    }

    /// <summary>The "rune" row of "RuneID"; null after the refusal 10012.</summary>
    bool RuneRow(StandInCall call)
    {
        if (mRewards.Tables.HasTab(TableDef.Rune, call.GetInt("RuneID"))) return true;
        call.Fail(NetErr.Second);
        return false;
    }

    int HelperPart(HelperItem card) => mRewards.Tables.GetTableInt(TableDef.HELPER, card.HelperID, TABHelper.Parts);

    /// <summary>One roll rate in [0, 1) for every attribute range of the rune's row.</summary>
    HelperRuneInfo Roll(int runeId)
    {
        var text = mRewards.Tables.GetTableString(TableDef.Rune, runeId, TABRune.Attr);
        var rates = new List<float>();
        foreach (var piece in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
            if (RuneStaticInfoRandomAttr.MakeByStr(piece) != null) rates.Add(mRandom.NextSingle());
        return new HelperRuneInfo { RuneID = runeId, AttrRateList = rates };
    }

    /// <summary>
    /// Sets the rune "RuneID" into the card: a row (else 10012), a card without a rune (else
    /// 10011) of the row's part (else 10013) and at least its quality (else 10014; a card without
    /// a quality of its own has its row's), for the row's "cost" (too little: 10021). Each of the
    /// row's attribute ranges gets a rate drawn in [0, 1).
    /// </summary>
    void ActivateRune(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        int runeId = call.GetInt("RuneID");
        if (!RuneRow(call)) return;
        var t = mRewards.Tables;
        if (f.Card.Rune is { RuneID: not 0 })
        {
            call.Fail(NetErr.First);
            return;
        }
        if (t.GetTableInt(TableDef.Rune, runeId, TABRune.UsePart) != HelperPart(f.Card))
        {
            call.Fail(NetErr.Third);
            return;
        }
        int quality = f.Card.Quality != 0 ? f.Card.Quality : t.GetTableInt(TableDef.HELPER, f.Card.HelperID, TABHelper.Quality);
        if (quality < t.GetTableInt(TableDef.Rune, runeId, TABRune.Quality))
        {
            call.Fail(NetErr.Helper.QualityLow);
            return;
        }
        var cost = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(t.GetTableString(TableDef.Rune, runeId, TABRune.Cost), cost);
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var items = HelperCardStore.Items(f.State);
        int err = StandInRewards.PayItems(cost, player, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        f.Card.Rune = Roll(runeId);
        call.Ok();
        Charge(call, player, items);
        f.Save(call);
    }

    /// <summary>
    /// The rune's price in a "resetcost" or "pickcost" cell ("currency,count": 1 gold, 2 diamonds);
    /// 0 when paid, else 10021 gold short, 10022 diamonds short, 10023 another currency.
    /// </summary>
    static int PayCurrency(string cell, PlayerRow player)
    {
        var parts = cell.Split(',');
        int currency = parts.Length >= 2 && TabParse.TryInt(parts[0], out int c) ? c : 0;
        int count = parts.Length >= 2 && TabParse.TryInt(parts[1], out int n) && n > 0 ? n : 0;
        switch ((CurrencyType)currency)
        {
            case CurrencyType.Gold:
                if (player.Gold < count) return NetErr.NoCost;
                player.Gold -= count;
                return 0;
            case CurrencyType.Diamonds:
                if (player.Diamond < count) return NetErr.NoDiamond;
                player.Diamond -= count;
                return 0;
            default:
                return count == 0 && currency == 0 ? 0 : NetErr.WrongMoney;
        }
    }

    /// <summary>The card carries the rune asked for (else 10011), and the rune has a row (else 10012).</summary>
    bool CarriesRune(StandInCall call, Found f, int runeId)
    {
        if (f.Card.Rune?.RuneID is not { } held || held == 0 || held != runeId)
        {
            call.Fail(NetErr.First);
            return false;
        }
        return RuneRow(call);
    }

    /// <summary>
    /// The card must carry the rune "RuneID" (else 10011) of a row (else 10012) of its part (else
    /// 10013); the row's "resetcost" pays and every rate is drawn anew.
    /// </summary>
    void RerollRune(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        int runeId = call.GetInt("RuneID");
        if (!CarriesRune(call, f, runeId)) return;
        if (mRewards.Tables.GetTableInt(TableDef.Rune, runeId, TABRune.UsePart) != HelperPart(f.Card))
        {
            call.Fail(NetErr.Third);
            return;
        }
        ChangeRune(call, f, runeId, TABRune.ResetCost, () => Roll(runeId));
    }

    /// <summary>Pays the rune's price in its row's <paramref name="price"/> cell (refused with its shortage) and stores the card with the rune made after payment.</summary>
    void ChangeRune(StandInCall call, Found f, int runeId, TABRune price, Func<HelperRuneInfo?> rune)
    {
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        int err = PayCurrency(mRewards.Tables.GetTableString(TableDef.Rune, runeId, price), player);
        if (err != 0)
        {
            call.Fail(err);
            return;
        }
        f.Card.Rune = rune();
        call.Ok();
        Charge(call, player, null);
        f.Save(call);
    }

    /// <summary>The card must carry the rune "RuneID" (else 10011) of a row (else 10012); the row's "pickcost" pays and the rune is gone.</summary>
    void PickRune(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        int runeId = call.GetInt("RuneID");
        if (!CarriesRune(call, f, runeId)) return;
        ChangeRune(call, f, runeId, TABRune.PickCost, () => null);
    }

    /// <summary>
    /// Special training: "Level" is the training level asked for. A card trained to 15, or a
    /// level beyond 15: 10011; a level not above the card's: 10012. Every training level L on the
    /// way is paid by the item group "援助特训消耗_" + L (a group missing: 10010; too little:
    /// 10021, gold and diamonds of the group from the money).
    /// </summary>
    void Train(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        int from = Math.Max(0, f.Card.AppendLv), to = call.GetInt("Level");
        if (!StepAllowed(call, from, to, MaxAppendLevel)) return;
        var cost = StepCost(call, from, to, level => StringEx.ToInt("援助特训消耗_" + level));
        if (cost is null) return;
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var items = HelperCardStore.Items(f.State);
        // The request names one shortage only ("材料不足"): short gold or diamonds are that too.
        int err = StandInRewards.PayItems(cost, player, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        f.Card.AppendLv = to;
        call.Ok();
        Charge(call, player, items);
        f.Save(call);
    }

    string RerollKeyOf(HelperItem card) => AffixRerollKey + mRewards.Tables.GetTableString(TableDef.HELPER, card.HelperID, TABHelper.SKey);

    /// <summary>
    /// Affix reroll: as many affixes as the card's quality opens (a card without a quality of its
    /// own has its row's) are drawn from the random pool its row's "attrgroup" names, the way a
    /// piece of equipment draws (no pool, no affix row that fits it, or a quality that opens no
    /// affix: 10010), for the item group
    /// "援助洗炼消耗" (too little: 10021). The card stays as it is: the drawn copy waits under its
    /// helper kind, replacing an earlier one, until it is kept, and goes back under "HItem".
    /// </summary>
    void RerollAffixes(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        var tables = mRewards.Tables;
        var pool = new List<EquipAttrGroupData.VO>();
        int poolKey = StringEx.ToInt(tables.GetTableString(TableDef.HELPER, f.Card.HelperID, TABHelper.AttrGroup));
        EquipAttrGroupData.Analyze(tables.GetTableString(TableDef.EQUIPATTRGROUP, poolKey, TABEquipAttrGroup.RandomPool), out _, pool);
        var affixes = new List<AffixStaticInfo>();
        using (StaticTables.Use(tables))
            tables.ForAllTable(TableDef.EquipAffix, (key, _) => affixes.Add(AffixStaticInfo.Get(key)));
        int quality = f.Card.Quality != 0 ? f.Card.Quality : tables.GetTableInt(TableDef.HELPER, f.Card.HelperID, TABHelper.Quality);
        int slots = Math.Min(6, new HelperItem { Quality = quality }.GetCurMaxAffixCount());
        // A card whose quality opens no affix would pay for a reroll that can draw nothing.
        if (slots == 0 || !EquipEnhanceHandlers.CanDrawAffix(pool, affixes))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var items = HelperCardStore.Items(f.State);
        int err = mRewards.PayItemGroup(StringEx.ToInt("援助洗炼消耗"), player, items, NetErr.NoCost);
        if (err != 0)
        {
            call.Fail(err == NetErr.NoDiamond ? NetErr.NoCost : err);
            return;
        }
        var drawn = new HelperAffix?[6];
        for (int i = 0; i < slots; i++)
            if (EquipEnhanceHandlers.DrawAffix(mRandom, pool, affixes, out float value) is { } row)
                drawn[i] = new HelperAffix { AffixID = row.AffixID, AffixValue = value };
        var rerolled = new HelperItem
        {
            HelperID = f.Card.HelperID, Quality = f.Card.Quality, AppendLv = f.Card.AppendLv, Grade = f.Card.Grade,
            Level = f.Card.Level, Rune = f.Card.Rune,
            Affix1 = drawn[0], Affix2 = drawn[1], Affix3 = drawn[2], Affix4 = drawn[3], Affix5 = drawn[4], Affix6 = drawn[5],
        };
        f.State.Set(RerollKeyOf(f.Card), rerolled);
        call.Ok().Set("HItem", rerolled);
        Charge(call, player, items);
    }

    /// <summary>Affix keep: the reroll waiting under the card's helper kind (none: 10010) becomes the card's affixes; free.</summary>
    void KeepAffixes(StandInCall call)
    {
        var f = Find(call);
        if (f is null) return;
        string key = RerollKeyOf(f.Card);
        if (f.State.Get<HelperItem>(key) is not { } rerolled)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        f.Card.ReplaceAffix(rerolled);
        f.State.Set(key, null);
        call.Ok();
        f.Save(call);
    }
}
