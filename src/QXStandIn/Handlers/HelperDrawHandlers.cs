using System.Globalization;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>The drawn or combined cards that duplicate a card the role holds, each waiting for the role's choice under its key.</summary>
public sealed class HelperOffers : IMemoryStreamObject
{
    [MStreamField(1)] public int LastKey;
    [MStreamField(2)] public MemoryStreamIntDic? Cards = new();
}

/// <summary>The helper kinds the role has ever gained: the collection map's cards.</summary>
public sealed class HelperCollection : IMemoryStreamObject
{
    public const string StateKey = "HelperCollection";

    [MStreamField(1)] public List<int>? HelperIDs = new();

    /// <summary>The stored kinds and the kinds the role holds, in that order, each once.</summary>
    public static List<int> Of(PlayerState state)
    {
        var list = new List<int>(state.Get(StateKey, () => new HelperCollection()).HelperIDs ?? []);
        var bag = state.Get("HBag", () => new UserHelperBag { MaxCount = 200 });
        bag.ConvertDataToT();
        bag.ForAllValid((_, c) => list.Add(c.HelperID));
        foreach (var slot in state.Get("HEquip", () => new UserHelperEquipList()).AllList)
            if (slot?.ItemData is { IsValid: true } d) list.Add(d.HelperID);
        return list.Distinct().ToList();
    }
}

/// <summary>
/// Helper draws by the draw definition's drop rows, combining a card from its tokens, and the
/// choice for a card that duplicates one the role holds (replace the held card, or turn the new
/// one into its tokens).
/// </summary>
public sealed class HelperDrawHandlers(StandInRewards rewards, Random random) : RewardingHandlers(rewards, random)
{
    public const string OffersKey = "HelperOffers";
    public const string KeyItem = "通用物品_抽卡_钥匙";
    public const string KeyChainItem = "通用物品_抽卡_钥匙串";

    public void Register(StandInHandlers h)
    {
        h.Add(NetCatalogue.Draw.OnHelperPrizeDrawOne, c => { lock (mLock) Draw(c, 1); });
        h.Add(NetCatalogue.Draw.OnHelperPrizeDrawTen, c => { lock (mLock) Draw(c, 10); });
        h.Add(NetCatalogue.Draw.OnFragmentToHelper, c => { lock (mLock) Combine(c); });
        h.Add(NetCatalogue.Draw.OnReplaceHelperData, c => { lock (mLock) Choose(c); });
    }

    GameTableManager T => mRewards.Tables;

    /// <summary>A new card of a "helper" row, with the row's level, quality, training level, grade and initial affixes.</summary>
    public HelperItem NewCard(int helperId) => NewCard(T, helperId);

    public static HelperItem NewCard(GameTableManager t, int helperId)
    {
        var card = new HelperItem
        {
            HelperID = helperId,
            Level = Math.Max(1, t.GetTableInt(TableDef.HELPER, helperId, TABHelper.Level)),
            Quality = t.GetTableInt(TableDef.HELPER, helperId, TABHelper.Quality),
            AppendLv = t.GetTableInt(TableDef.HELPER, helperId, TABHelper.AppendLv),
            Grade = t.GetTableInt(TableDef.HELPER, helperId, TABHelper.GradLevel),
        };
        var affixes = new List<HelperAffix>();
        foreach (var entry in t.GetTableString(TableDef.HELPER, helperId, TABHelper.Affix).Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = entry.Split(',');
            if (f.Length < 2 || StringEx.ToInt(f[0]) == 0) continue;
            float rate = TabParse.Float(f[1], 1f);
            affixes.Add(new HelperAffix { AffixID = StringEx.ToInt(f[0]), AffixValue = rate });
        }
        card.Affix1 = affixes.ElementAtOrDefault(0);
        card.Affix2 = affixes.ElementAtOrDefault(1);
        card.Affix3 = affixes.ElementAtOrDefault(2);
        card.Affix4 = affixes.ElementAtOrDefault(3);
        card.Affix5 = affixes.ElementAtOrDefault(4);
        card.Affix6 = affixes.ElementAtOrDefault(5);
        return card;
    }

    /// <summary>
    /// One pick of a drop row: an entry by the weights of its chances, a drop group's member by the
    /// weights of its table's group column. Helper cards and items only; (0, 0, 0) when the row
    /// offers neither.
    /// </summary>
    public (int Kind, int Id, int Count) PickFromDrop(int dropKey)
    {
        var entries = DropStaticInfo.ReadEntries(T.GetTableBytes(TableDef.DROP, dropKey, TABDrop.Items))?
            .Where(e => e.Kind is (int)DropKind.Item or (int)DropKind.Helper or DropStaticInfo.GroupKind).ToList() ?? [];
        int i = StandInRewards.PickWeighted(mRandom, entries.Select(e => e.Probability).ToList());
        if (i < 0) return (0, 0, 0);
        var e = entries[i];
        if (e.Kind != DropStaticInfo.GroupKind)
            return (e.Kind, e.ItemID, e.MaxCount > e.MinCount ? mRandom.Next(e.MinCount, e.MaxCount) : Math.Max(1, e.MinCount));
        var members = new List<(int Kind, int Id, int Weight, int Min, int Max)>();
        foreach (var (table, kind, column) in new[] { (TableDef.HELPER, (int)DropKind.Helper, (int)TABHelper.DropGroup), (TableDef.ITEM, (int)DropKind.Item, (int)TABItem.DropGroup) })
            T.ForAllTable(table, (key, row) =>
            {
                if (row.Count <= column || row[column] is not string text || text.Length == 0) return;
                foreach (var vo in GSDBDropGroup.Analyze(text))
                    if (vo.Group == e.ItemSys && vo.Weight > 0) members.Add((kind, key, vo.Weight, vo.Min, vo.Max));
            });
        int m = StandInRewards.PickWeighted(mRandom, members.Select(v => v.Weight).ToList());
        if (m < 0) return (0, 0, 0);
        var p = members[m];
        return (p.Kind, p.Id, p.Kind == (int)DropKind.Helper ? 1 : p.Max > p.Min ? mRandom.Next(p.Min, p.Max + 1) : Math.Max(1, p.Min));
    }

    /// <summary>The token item whose script makes the card, with the tokens one card takes; (0, 0) when none does.</summary>
    (int Item, int Count) TokenOf(int helperId) => TokenOf(T, helperId);

    static (int Item, int Count) TokenOf(GameTableManager t, int helperId)
    {
        (int, int) found = (0, 0);
        t.ForAllTable(TableDef.ITEM, (key, row) =>
        {
            if (found.Item1 != 0 || t.GetTableInt(TableDef.ITEM, key, TABItem.ItemKind) != (int)ItemInnerKind.援助信物) return;
            var script = new List<GSDBTabItemScript.VO>();
            GSDBTabItemScript.AnalyzeStr(t.GetTableString(TableDef.ITEM, key, TABItem.Script), script);
            foreach (var v in script)
                if (v.DBKind == ItemInnerScriptDBKind.Helper && StringEx.ToInt(v.Sys) == helperId && v.Count > 0)
                {
                    found = (key, v.Count);
                    return;
                }
        });
        return found;
    }

    /// <summary>
    /// A card gained outside a draw (a lucky bag bought in the shop), where no choice can wait: a
    /// kind the role holds none of goes into the bag and joins the collection; a kind it holds
    /// turns at once into its tokens, which go into <paramref name="items"/> (the card then tells
    /// so, with no offer key). False, nothing changed, when the bag cannot take it.
    /// </summary>
    public static bool Gain(GameTableManager t, PlayerState state, UserHelperBag bag, UserItemBag items, HelperItem card)
    {
        bool held = bag.GetItemByHelperID(card.HelperID) != null
            || HelperCardStore.Worn(state).AllList.Any(s => s?.ItemData is { IsValid: true } d && d.HelperID == card.HelperID);
        var (token, count) = held ? TokenOf(t, card.HelperID) : (0, 0);
        if (token != 0)
        {
            if (!items.AddItemToBag(new BagItem(token, count))) return false;
            card.ReplaceInfo = new HelperReplaceInfo { ConvertItemIkey = token, ConvertItemCount = count, ConvertItemKind = (int)DropKind.Item };
            return true;
        }
        var known = HelperCollection.Of(state);
        if (!bag.AddItemToBag(card)) return false;
        if (!known.Contains(card.HelperID))
        {
            var stored = state.Get(HelperCollection.StateKey, () => new HelperCollection());
            stored.HelperIDs ??= new List<int>();
            stored.HelperIDs.Add(card.HelperID);
            state.Set(HelperCollection.StateKey, stored);
        }
        return true;
    }

    sealed record Cards(PlayerState State, UserHelperBag Bag, UserHelperEquipList Worn, HelperOffers Offers);

    static Cards Load(StandInCall call)
    {
        var state = call.StateOf(call.RequireRole.Uid);
        var bag = HelperCardStore.Bag(state);
        var offers = state.Get(OffersKey, () => new HelperOffers());
        offers.Cards ??= new MemoryStreamIntDic();
        return new Cards(state, bag, HelperCardStore.Worn(state), offers);
    }

    static bool Holds(Cards c, int helperId) =>
        c.Bag.GetItemByHelperID(helperId) != null || c.Worn.AllList.Any(s => s?.ItemData is { IsValid: true } d && d.HelperID == helperId);

    /// <summary>
    /// Puts new cards where they go: into the bag, or, when the role holds one of that kind (or an
    /// earlier card of the same lot was of that kind), into the offers with a key and the tokens
    /// that converting it gives. False (nothing changed) when the bag cannot take them.
    /// </summary>
    bool Place(Cards c, IEnumerable<HelperItem> cards)
    {
        var bag = new UserHelperBag();
        bag.CloneFrom(c.Bag);
        bag.ConvertDataToT();
        var offered = new List<HelperItem>();
        foreach (var card in cards)
        {
            bool duplicate = bag.GetItemByHelperID(card.HelperID) != null || Holds(c with { Bag = bag }, card.HelperID);
            if (!duplicate)
            {
                if (!bag.AddItemToBag(card)) return false;
                continue;
            }
            var (token, count) = TokenOf(card.HelperID);
            card.ReplaceInfo = new HelperReplaceInfo
            {
                ReplaceKey = c.Offers.LastKey + offered.Count + 1,
                ConvertItemIkey = token,
                ConvertItemCount = count,
                ConvertItemKind = token == 0 ? 0 : (int)DropKind.Item,
            };
            offered.Add(card);
        }
        c.Bag.CloneFrom(bag);
        c.Bag.ConvertDataToT();
        foreach (var card in offered) c.Offers.Cards!.Set(card.ReplaceInfo!.ReplaceKey, card);
        c.Offers.LastKey += offered.Count;
        return true;
    }

    void Save(StandInCall call, Cards c, bool items)
    {
        c.State.Set("HBag", c.Bag);
        c.State.Set(OffersKey, c.Offers);
        call.Push(NetCatalogue.Push.OnUserBag, m =>
        {
            m.Set("HBag", c.Bag);
            if (items) m.Set("IBag", c.State.Get("IBag", () => new UserItemBag { MaxCount = 200 }));
        });
    }

    /// <summary>
    /// "SysID" must name the parameter of the draw definition (else 10010) whose drop row for
    /// this draw exists (else 10011); before its start 10012, after its end 10013. A single draw
    /// takes one "通用物品_抽卡_钥匙" when the role holds one, else "援助单抽抽卡消耗钻石" diamonds; a
    /// ten-draw one "通用物品_抽卡_钥匙串", else "援助十抽抽卡消耗钻石" diamonds (short: 10022).
    /// Each of the draws is one weighted pick of the drop row; a card that duplicates one held
    /// waits as an offer.
    /// </summary>
    void Draw(StandInCall call, int draws)
    {
        var t = T;
        int sys = call.GetInt("SysID");
        if (t.GetTableString(TableDef.PARAMETER, sys, 3) != "SHOPPING_PRIZEDRAW" || t.GetParameter<STabParamShopPrizeDraw.DataVO>(sys) is not { } def)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        int drop = StringEx.ToInt(draws == 1 ? def.DropOne : def.DropTen);
        if (drop == 0 || !t.HasTab(TableDef.DROP, drop))
        {
            call.Fail(NetErr.First);
            return;
        }
        var now = call.Services.Now();
        if (TryDate(def.DTStart) is { } start && now < start)
        {
            call.Fail(NetErr.Helper.DrawNotStarted);
            return;
        }
        if (TryDate(def.DTEnd) is { } end && now > end)
        {
            call.Fail(NetErr.Helper.DrawEnded);
            return;
        }
        var player = call.Store.LoadPlayer(call.RequireRole.Uid)!;
        var c = Load(call);
        var items = c.State.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        int key = StringEx.ToInt(draws == 1 ? KeyItem : KeyChainItem);
        bool byKey = StandInRewards.Held(items, key) > 0;
        int diamonds = byKey ? 0 : Math.Max(0, t.GetParameter<int>(StringEx.ToInt(draws == 1 ? "援助单抽抽卡消耗钻石" : "援助十抽抽卡消耗钻石")));
        if (player.Diamond < diamonds)
        {
            call.Fail(NetErr.NoDiamond);
            return;
        }
        var cards = new List<HelperItem>();
        var gained = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            var (kind, id, count) = PickFromDrop(drop);
            if (kind == (int)DropKind.Helper && t.HasTab(TableDef.HELPER, id)) cards.Add(NewCard(id));
            else if (kind == (int)DropKind.Item && id != 0) gained[id] = gained.GetValueOrDefault(id) + count;
        }
        var kinds = cards.Select(k => k.HelperID).ToList();
        var before = HelperCollection.Of(c.State);
        if (!Place(c, cards))
        {
            call.Fail(NetErr.Helper.SpareFull);
            return;
        }
        if (byKey) StandInRewards.TakeItem(items, key, 1);
        player.Diamond -= diamonds;
        foreach (var (id, n) in gained) items.AddItemToBag(new BagItem(id, n));
        call.Store.SavePlayer(player);
        c.State.Set("IBag", items);
        var award = new AwardResultData();
        int at = 0;
        foreach (var card in cards) award.AwardDic!.Set(AwardResultData.START_POS_HELPER + at++, card);
        at = 0;
        foreach (var (id, n) in gained) award.AwardDic!.Set(AwardResultData.START_POS_ITEM + at++, new BagItem(id, n));
        call.Ok().Set("Awards", award);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        Collect(c, kinds, before);
        Save(call, c, true);
    }

    /// <summary>
    /// The kinds of new cards join the collection (the ones known before the cards were placed count
    /// as known). The client learns of them from the bag; its collection list holds the kinds whose
    /// award was taken, so nothing is pushed here.
    /// </summary>
    static void Collect(Cards c, List<int> kinds, List<int> before)
    {
        var stored = c.State.Get(HelperCollection.StateKey, () => new HelperCollection());
        stored.HelperIDs ??= new List<int>();
        foreach (int id in kinds.Distinct())
            if (!before.Contains(id)) stored.HelperIDs.Add(id);
        c.State.Set(HelperCollection.StateKey, stored);
    }

    static DateTime? TryDate(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>
    /// "ItemID" must be a token item (kind 援助信物, else 10010) whose script makes a card (else
    /// 10011) of a "helper" row (else 10012); the script's count of tokens is taken (too few:
    /// 10021) and the card placed as a drawn one (a bag that cannot take it: 10050).
    /// </summary>
    void Combine(StandInCall call)
    {
        var t = T;
        int itemId = call.GetInt("ItemID");
        if (!t.HasTab(TableDef.ITEM, itemId) || t.GetTableInt(TableDef.ITEM, itemId, TABItem.ItemKind) != (int)ItemInnerKind.援助信物)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var script = new List<GSDBTabItemScript.VO>();
        GSDBTabItemScript.AnalyzeStr(t.GetTableString(TableDef.ITEM, itemId, TABItem.Script), script);
        var make = script.FirstOrDefault(v => v.DBKind == ItemInnerScriptDBKind.Helper && v.Count > 0);
        if (make is null)
        {
            call.Fail(NetErr.First);
            return;
        }
        int helperId = StringEx.ToInt(make.Sys);
        if (!t.HasTab(TableDef.HELPER, helperId))
        {
            call.Fail(NetErr.Second);
            return;
        }
        var c = Load(call);
        var items = c.State.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        items.ConvertDataToT();
        if (StandInRewards.Held(items, itemId) < make.Count)
        {
            call.Fail(NetErr.NoCost);
            return;
        }
        var card = NewCard(helperId);
        var before = HelperCollection.Of(c.State);
        if (!Place(c, [card]))
        {
            call.Fail(NetErr.WrongBag);
            return;
        }
        StandInRewards.TakeItem(items, itemId, make.Count);
        c.State.Set("IBag", items);
        var award = new AwardResultData();
        award.AwardDic!.Set(AwardResultData.START_POS_HELPER, card);
        call.Ok().Set("Awards", award);
        Collect(c, [helperId], before);
        Save(call, c, true);
    }

    /// <summary>
    /// The offer "ReplaceKey" (else 10010): "Replace" 1 puts the new card in place of the held one
    /// of its kind (in the bag or the worn list), 0 gives the tokens its offer names; the offer is gone.
    /// </summary>
    void Choose(StandInCall call)
    {
        var c = Load(call);
        int key = call.GetInt("ReplaceKey");
        var card = c.Offers.Cards!.Get<HelperItem>(key);
        if (card is null)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var info = card.ReplaceInfo;
        card.ReplaceInfo = null;
        c.Offers.Cards.Set(key, null);
        bool replace = ReadFlag(call, "Replace");
        bool worn = false, items = false;
        if (replace)
        {
            if (c.Bag.GetItemAndPosByID(card.HelperID, out int pos) != null) c.Bag.SetByPos(pos, card);
            else if (c.Worn.AllList.FirstOrDefault(s => s?.ItemData is { IsValid: true } d && d.HelperID == card.HelperID) is { } slot)
            {
                slot.ItemData = card;
                worn = true;
            }
            else c.Bag.AddItemToBag(card);
        }
        else if (info is { ConvertItemIkey: not 0, ConvertItemCount: > 0 })
        {
            var bag = c.State.Get("IBag", () => new UserItemBag { MaxCount = 200 });
            bag.ConvertDataToT();
            bag.AddItemToBag(new BagItem(info.ConvertItemIkey, info.ConvertItemCount));
            c.State.Set("IBag", bag);
            items = true;
        }
        call.Ok();
        if (worn)
        {
            c.State.Set("HEquip", c.Worn);
            call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("HEquip", c.Worn));
            RoleAttributes.PushFor(call, helpers: c.Worn);
        }
        Save(call, c, items);
    }

    /// <summary>A flag sent as one byte (or, from other peers, as an integer).</summary>
    static bool ReadFlag(StandInCall call, string key) => call.GetValue(key) switch
    {
        byte b => b != 0,
        sbyte sb => sb != 0,
        int i => i != 0,
        long l => l != 0,
        bool v => v,
        _ => false,
    };
}
