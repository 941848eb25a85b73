/*
 * Forwards the adventure screens' calls to the managers that the constructor takes from the hub,
 * and turns what comes back into the plain values and EventAward records those screens draw.
 * Requests are handed back as coroutines, so the caller has to run the returned enumerator, and
 * results arrive through the callback. Event records come in as plain objects and are cast here:
 * another type becomes null or a neutral result instead of an exception. Award answers go through
 * FromSingle for picked cards and FromBundle for chests. The class holds references but no copied
 * values, so gold, tickets and puzzle number are read afresh on each call.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Adventure.PushBox;
using QX.Game.Player;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.Adventure.PushBox.Client;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>
/// The hub's side of the adventure screens: texts, tips and the question box, the cost groups and
/// their payment ("OnComCost"), the puzzle table, the event manager's requests, the player's gold
/// and tickets, sounds and views.
/// </summary>
internal class HubEventScreenServices : HubScreenBasics, IEventScreenServices
{

    readonly MyUserData mUser;
    /// <summary>
    /// Used for its Host, which runs the payment request in PayCost; event requests go through the
    /// event manager instead.
    /// </summary>
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;
    readonly AudioManager mAudio;
    readonly ViewManager mViews;
    readonly GameEventManager mEvents;
    readonly PushBoxManager mPuzzles;

    public HubEventScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Looked up from the user model, so mUser has to be assigned first.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mAudio = api.Needs(HubSlot.AudioManager);
        mViews = api.Needs(HubSlot.ViewManager);
        mEvents = api.Needs(HubSlot.GameEventManager);
        // The puzzle manager reads CurEventPuzzleID from the screen services through a delegate,
        // at the time of the call, so building it does not need this object to exist already.
        mPuzzles = api.Needs(HubSlot.PushBoxManager);
    }

    GameEventManager Events => mEvents;
    GameTableManager Tables => mTables;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowRedTip(string text) => mApi.SysMessage_Red(text);
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);

    /// <summary>The count of the group's last gold entry (kind 1, the gold item); 0 without one.</summary>
    public int GoldPriceOf(string costGroupKey)
    {
        int gold = PushBoxKeys.GoldItem.ToInt(), price = 0;
        // A later match overwrites an earlier one and nothing is summed: gold entries of 50 and
        // then 80 give 80, not 130.
        foreach (var vo in ItemGroupStaticInfo.Get(costGroupKey.ToInt()).ItemList)
            if (vo.Kind == 1 && vo.ID == gold) price = vo.Count;
        return price;
    }

    public bool HasCostGroup(string costGroupKey) => ItemGroupStaticInfo.Get(costGroupKey.ToInt()).ItemList.Count > 0;

    /// <summary>"OnComCost" with "Sys" = the key; an empty key is refused at once, no answer calls nothing.</summary>
    public IEnumerator PayCost(string costGroupKey, Action<bool> done)
    {
        // As this is an iterator, even the refusal reaches the caller only once the coroutine is
        // run. The break keeps a request without a key from being sent.
        if (string.IsNullOrEmpty(costGroupKey))
        {
            done(false);
            yield break;
        }
        // Success is mapped to true and a refusal to false, and both reach the same callback, so
        // the screen needs one handler for the two outcomes.
        yield return new PlayerRequest<bool>(NetCatalogue.Costs.OnComCost, costGroupKey)
            .OnSuccess(_ => true)
            .CallerOnRefusal((_, _) => false)
            .Caller(done)
            .Run(mRequests.Host);
    }

    public int CurEventPuzzleID => Events.CurEventPuzzleID;
    public long CurGold => mUser.CurGold;
    public int StepLimitOf(int mapID) => Tables.GetTableInt(TableDef.PUSHBOXMAP, mapID, TABPushBoxMap.StepLimit);
    public string ShowNameOf(int mapID) => Lan.Str(Tables.GetTableString(TableDef.PUSHBOXMAP, mapID, TABPushBoxMap.ShowName));

    public int GoldRate
    {
        get
        {
            // Read as an object so that a missing or non-integer parameter falls back to 1. The
            // lower bound keeps a multiplier of 0 or less from wiping out the gold: 3 stays 3, 0
            // becomes 1.
            var v = Tables.GetParameter<object>(PushBoxKeys.GoldRateParam.ToInt());
            return Math.Max(1, v is int i ? i : 1);
        }
    }

    /// <summary>
    /// Null when the table has no such row or no map could be built from it, so the screen must
    /// check before use.
    /// </summary>
    public GameMap? LoadMap(int mapID) => mPuzzles.TryGetData(mapID);

    public Sprite? GetSprite(string key)
    {
        var content = QX.Engine.Engine.Current?.Content;
        // The picture rules must be in the store before the lookup below, or the puzzle's
        // generated sprites would not be described by them. Repeating the call is cheap: a store
        // that already has the rules, or a null one, returns at once.
        PushBoxArt.Install(content);
        return content?.GetSprite(key);
    }

    public void PlaySound(string key) => mAudio.PlayEffect(key);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public void StopMusic() => mAudio.StopBackGround();
    public void OpenView(string name, ViewParams param) => mViews.Open(name, param);
    public void CloseView(string name) => mViews.Close(name);
    public bool IsViewOpen(string name) => mViews.IsViewOpen(name);
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);

    /// <summary>
    /// A null hint becomes an empty string, so the screen can show the text without a check.
    /// </summary>
    public IEnumerator GetPuzzleTip(int puzzleID, Action<string> action) =>
        Events.OnTryGetCurPuzzleTipInfo(puzzleID, t => action(t ?? ""));

    public IEnumerator CompletePuzzle(object? eventData, int mapID, int gold) =>
        Events.TryCompletePuzzleEvent(eventData as UserGameEventData, mapID, gold);

    /// <summary>
    /// Awards keep the order of the answer, and a null entry becomes an Absent award rather than
    /// being dropped, so later awards stay in line with their cards.
    /// </summary>
    public IEnumerator SelectSpecial(object? eventData, int index, Action<IReadOnlyList<EventAward>?> awards) =>
        Events.OnSpecialEventSelect<AwardResultDataSingle>(eventData as UserGameEventData, index,
            list => awards(list.Select(FromSingle).ToList()));

    public IEnumerator Sweep(object? eventData, int count, Action<AwardResultData?> awards) =>
        Events.OnTrySweepEvent<AwardResultData>(eventData as UserGameEventData, count, awards);

    /// <summary>
    /// Accepts the undecoded bytes of the push, a decoded bundle or a ready list, which is returned
    /// as it is. Bytes that decode to no bundle give null, as does any other type.
    /// </summary>
    public IReadOnlyList<EventAward>? ChestAwards(object? awards) => awards switch
    {
        byte[] bytes => MemoryStreamEx.ConvertBytesToObj<AwardResultData>(bytes) is { } b ? FromBundle(b) : null,
        AwardResultData b => FromBundle(b),
        IReadOnlyList<EventAward> list => list,
        _ => null,
    };

    public int EventKindOf(object? eventData) => eventData is UserGameEventData e
        ? Tables.GetTableInt(TableDef.GAMEEVENT, e.EventID, TABGameEvent.EventKind) : 0;

    /// <summary>Runs left today: the event's daily count less today's runs; 20 without a limit.</summary>
    public (int Left, string Tip)? DailyRunsLeft(object? eventData)
    {
        if (eventData is not UserGameEventData e || !Tables.HasTab(TableDef.GAMEEVENT, e.EventID)) return null;
        int day = GameEventStaticInfo.Get(e.EventID).DayCount;
        if (day < 1) return (GameEventRules.SweepNoLimitRuns, "");
        var now = mApi.GetSvrTime();
        // Packs the day into one number for comparison with the stored one: month and day take two
        // digits each, so month 3 and day 5 end in 0305.
        int ymd = now.Year * 10000 + now.Month * 100 + now.Day;
        var counts = Events.UserEventDailyCount;
        // A missing record or one from another day counts as no runs yet. With a limit of 3, two
        // runs today leave 1; three or more fall through to the notice with 0 left, never a
        // negative number.
        int left = counts != null && counts.YMD == ymd ? day - counts.GetCount(e.EventID) : day;
        if (left > 0) return (left, "");
        // The number is put in after translation, so a translated text must keep the $num$ mark.
        return (0, Lan.Str("今日$num$次魔王已刷完，重置后可再扫荡").Replace("$num$", day.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    /// <summary>
    /// A bag without the ticket item has no entry for it, which counts as 0.
    /// </summary>
    public int TicketCount => mUser.ItemBag.GetItemByItemID(GameEventRules.SweepTicketKey.ToInt())?.Count ?? 0;

    string TabStr(string table, int id, int col) => Tables.GetTableString(table, id, col);
    int TabInt(string table, int id, int col) => Tables.GetTableInt(table, id, col);

    /// <summary>One card's award as the screens show it; an equipment award without its record was turned into gold.</summary>
    public EventAward FromSingle(AwardResultDataSingle? a)
    {
        if (a == null) return new EventAward(0, 0, 0, 0, "") { Absent = true };
        var data = a.GetAwardData();
        // The order of the arms matters: equipment with its record must be tested before the bare
        // equipment arm, which would otherwise take it as converted. A kind whose record is
        // missing or of the wrong type ends as a blank award of kind 0, which is not marked
        // Absent.
        return (DropKind)a.Kind switch
        {
            DropKind.Item when data is BagItem b => new EventAward(1, b.ItemID, b.Count, TabInt(TableDef.ITEM, b.ItemID, (int)TABItem.Quality), TabStr(TableDef.ITEM, b.ItemID, (int)TABItem.Icon)),
            DropKind.Equip when data is EquipItem q => new EventAward(2, q.EquipID, 1, TabInt(TableDef.EQUIP, q.EquipID, (int)TABEquip.Quality), TabStr(TableDef.EQUIP, q.EquipID, (int)TABEquip.Icon)),
            DropKind.Equip => new EventAward(2, 0, 0, 0, "") { Converted = true },
            DropKind.Helper when data is HelperItem h => Helper(h),
            DropKind.Pet when data is PetItem p => new EventAward(5, p.PetID, 1, TabInt(TableDef.FIGHTPET, p.PetID, (int)TABFightPet.Quality), TabStr(TableDef.FIGHTPET, p.PetID, (int)TABFightPet.Icon)),
            _ => new EventAward(0, 0, 0, 0, ""),
        };
    }

    /// <summary>A drawn helper; it offers a replacement only when it carries one and the player owns a helper of its id.</summary>
    EventAward Helper(HelperItem h)
    {
        // The lookup is skipped without replace information, so a non-null owned helper implies
        // that ReplaceInfo is set; the null-forgiving access below relies on this.
        var owned = h.ReplaceInfo != null ? mUser.GetHelperAndPosByID(h.HelperID, out _) : null;
        return new EventAward(3, h.HelperID, 1, h.Quality, "") { ReplaceKey = owned != null ? h.ReplaceInfo!.ReplaceKey : 0, Record = h, OwnedRecord = owned };
    }

    /// <summary>A bundle's items (gold and experience folded in), equipment and pets.</summary>
    public List<EventAward> FromBundle(AwardResultData b)
    {
        // Must run before the items are walked, or gold and experience would be missing from the
        // list. It works on the bundle passed in, not on a copy.
        b.CombineGoldAndExpToItem();
        var list = new List<EventAward>();
        b.ForAllBagItem(i => list.Add(new EventAward(1, i.ItemID, i.Count, TabInt(TableDef.ITEM, i.ItemID, (int)TABItem.Quality), TabStr(TableDef.ITEM, i.ItemID, (int)TABItem.Icon))));
        b.ForAllEquipItem(q => list.Add(new EventAward(2, q.EquipID, 1, TabInt(TableDef.EQUIP, q.EquipID, (int)TABEquip.Quality), TabStr(TableDef.EQUIP, q.EquipID, (int)TABEquip.Icon))));
        b.ForAllPetItem(p => list.Add(new EventAward(5, p.PetID, 1, TabInt(TableDef.FIGHTPET, p.PetID, (int)TABFightPet.Quality), TabStr(TableDef.FIGHTPET, p.PetID, (int)TABFightPet.Icon))));
        return list;
    }
}
