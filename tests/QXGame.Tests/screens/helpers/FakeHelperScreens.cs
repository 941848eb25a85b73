/*
 * Answers the service calls of the helper screens and the draw card panel without a server or
 * loaded tables. Queries read the public collections and properties that a test fills beforehand;
 * commands add a line or a count to lists such as Requests, Opened and Red, which the test reads
 * afterwards. Server calls are coroutines, so they record nothing until their routine is run, and
 * they don't change bags, gold or worn cards. Routines, views and cells do go through the real
 * engine, which therefore has to be running, with the cell templates available.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>What the helper screens asked of their services, over a model the test fills.</summary>
sealed class FakeHelperScreens : IHelperScreenServices, IDrawCardPanelServices
{
    /// <summary>
    /// These three read static members of GlobalAPI, not the instance in mApi, so they follow the
    /// global state the test has set up. FollowEngine and Now have no effect on them.
    /// </summary>
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;

    public FakeHelperScreens(GlobalAPI api) => mApi = api;

    /// <summary>
    /// Requests keeps each server call as one line of text, such as "wear 3" or "replace 2 1". That
    /// wording is what a test can compare, so changing a format below changes what tests must
    /// expect.
    /// </summary>
    public readonly List<string> Red = new(), Green = new(), Music = new(), Logs = new(), Requests = new(), Sprites = new(), Closed = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    /// <summary>
    /// Serves both GetFunctionLimitLevel and FloatParam, so a key means the same whole number to
    /// both, and 0 when missing.
    /// </summary>
    public readonly Dictionary<string, int> Limits = new();
    /// <summary>
    /// Helper id to part. Bag and Wear fill it as well, and an id has one part, so the last write
    /// wins; an unknown id gives 0.
    /// </summary>
    public readonly Dictionary<int, int> Parts = new();
    /// <summary>
    /// Two separate answers: HeldGroups is behind HoldsItemGroup and Groups behind HasItemGroup. A
    /// key added to one isn't seen by the other.
    /// </summary>
    public readonly HashSet<string> HeldGroups = new(), Groups = new();
    public readonly List<int> Collection = new();
    /// <summary>
    /// Results for NextRandomInt, used up in the order they were queued.
    /// </summary>
    public readonly Queue<int> Randoms = new();

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    /// <summary>
    /// Unlike OpenView, which just records, this also closes the view in the view manager when
    /// there is one.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        mApi.GetManager(HubSlot.ViewManager)?.Close(name, param);
    }
    /// <summary>
    /// Asks the view manager, not the Opened list, so a call to OpenView here doesn't make a view
    /// count as open. Without a manager the answer is false.
    /// </summary>
    public bool IsViewOpen(string name) => mApi.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) ?? false;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) { }
    public INotifier? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => true;

    public int PlayerLevel { get; set; } = 30;
    public UserHelperBag? HelperBag { get; set; } = new() { MaxCount = 40 };
    public UserHelperEquipList? HelperEquip { get; set; } = new();
    public UserHelperPetEquipList? PetHelper { get; set; } = new();
    public UserPetBag? PetBag { get; set; } = new() { MaxCount = 50 };
    public readonly List<SuitRow> Suits = new();
    public IReadOnlyList<SuitRow> SuitRows() => Suits;
    public readonly HashSet<int> FullSuits = new();
    public bool IsSuitFull(int suitId) => FullSuits.Contains(suitId);
    /// <summary>
    /// Neither getter nor setter is called, so the value stays where it was. TweenFloat behaves the
    /// same and answers null.
    /// </summary>
    public bool TweenX(Func<float> getter, Action<float> setter, float to, float seconds) => false;
    public IReadOnlyList<int> HelperCollectionList => Collection;
    /// <summary>
    /// Looks at worn cards alone. A missing list, position or card compares as null, which equals
    /// no id, so it is passed over.
    /// </summary>
    public bool IsHelperInEquip(int helperId)
    {
        for (int i = 0; i < UserHelperEquipList.Count; i++)
            if (HelperEquip?[i]?.ItemData?.HelperID == helperId) return true;
        return false;
    }
    /// <summary>
    /// Counts worn cards as well as those in the bag, unlike IsHelperInEquip.
    /// </summary>
    public bool IsHasHelper(int helperId) => OwnedHelper(helperId) != null;
    public readonly List<HelperMapRow> MapRows = new();
    public IReadOnlyList<HelperMapRow> HelperRows() => MapRows;
    /// <summary>Whether the next collection claims are granted.</summary>
    public bool ClaimGranted = true;
    /// <summary>
    /// The claim is recorded on the first step and answered on the next one. ClaimGranted is read
    /// at that later moment, so a test can still change it in between.
    /// </summary>
    public IEnumerator OnGetCollectionAward(int helperId, Action<bool> done)
    {
        Requests.Add("collect " + helperId);
        yield return null;
        done(ClaimGranted);
    }
    public int GetFunctionLimitLevel(string key) => Limits.GetValueOrDefault(key);
    public float FloatParam(string key) => Limits.GetValueOrDefault(key);
    public int HelperPart(int helperId) => Parts.GetValueOrDefault(helperId);
    public string HelperIcon(int helperId) => "helpericon:helper_" + helperId;
    public bool HoldsItemGroup(string key) => HeldGroups.Contains(key);
    public bool HasItemGroup(string key) => Groups.Contains(key);
    /// <summary>
    /// Notes the requested name and loads nothing; a null name isn't noted.
    /// </summary>
    public Sprite? Sprite(string? text)
    {
        if (text != null) Sprites.Add(text);
        return null;
    }
    public Material? LoadMaterial(string name) => new(name, DrawEffect.Grey);
    /// <summary>
    /// The queued number is held below max, as a real draw would be: 9 with max 5 gives 4. An empty
    /// queue gives 0, so unscripted draws are predictable.
    /// </summary>
    public int NextRandomInt(int max) => Randoms.Count > 0 ? Math.Min(Randoms.Dequeue(), max - 1) : 0;
    float mNow = 100f;
    /// <summary>The engine's clock when a test follows frames; a fixed time it sets otherwise.</summary>
    public bool FollowEngine;
    /// <summary>
    /// While FollowEngine is set, reading gives the engine's unscaled time, or 0 without an engine.
    /// A value assigned meanwhile is kept and shows once FollowEngine is cleared.
    /// </summary>
    public float Now
    {
        get => FollowEngine ? (float)(QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0) : mNow;
        set => mNow = value;
    }
    public void PlayMusic(string key) => Music.Add(key);
    public void Log(string line) => Logs.Add(line);
    public string TabDesByPartSkey(string key) => FakeTexts.Rule(key);
    public readonly List<string> Errors = new(), DestroyedEffects = new();
    public void LogError(string line) => Errors.Add(line);
    public readonly Dictionary<string, List<HelperCostEntry>> Costs = new();
    /// <summary>
    /// An empty list is answered as null, just like a missing key, so callers meet a single form of
    /// "no cost".
    /// </summary>
    public IReadOnlyList<HelperCostEntry>? CostGroup(string key) => Costs.TryGetValue(key, out var l) && l.Count > 0 ? l : null;
    public readonly Dictionary<int, int> Items = new();
    /// <summary>
    /// Null means the item was never listed, which differs from a listed count of 0.
    /// </summary>
    public int? ItemCount(int itemId) => Items.TryGetValue(itemId, out int c) ? c : null;
    /// <summary>
    /// Picks the maker by the cell type asked for; a type not named here gives null, so a new kind
    /// of cell needs its own branch. The casts are there because the compiler can't tell that T is
    /// the type just tested.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXBagItem) ? NewItemCell(parent) as T : typeof(T) == typeof(QXHelperBagItem) ? NewHelperCard(parent) as T : typeof(T) == typeof(QXAwardItem) ? NewAwardCell(parent) as T : typeof(T) == typeof(QXCostItem) ? NewCostCell(parent) as T : null;

    /// <summary>
    /// Gives null when the template can't be loaded or the built object lacks the component. The
    /// other cell makers follow the same pattern.
    /// </summary>
    public QXBagItem? NewItemCell(SceneObject parent) =>
        EngineBridge.LoadTemplate("prefibs/QXBagItem") is { } t ? EngineBridge.Instantiate(t, parent, null)?.GetComponent<QXBagItem>() : null;
    public void DestroyEffectAndTemplate(params string[] names) => DestroyedEffects.AddRange(names);
    public readonly List<string> Portraits = new();
    /// <summary>
    /// Not an iterator, so the path is recorded at the call itself. It returns no routine and never
    /// calls done, so no portrait arrives.
    /// </summary>
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done)
    {
        Portraits.Add(path);
        return null;
    }
    public int HelperSuitSubCount { get; set; }
    public QX.Game.StaticData.ISuitWearer SuitWearer => mApi.MyUser!;
    public QXHelperBagItem? NewHelperCard(SceneObject parent) =>
        EngineBridge.LoadTemplate("prefibs/QXHelperBagItem") is { } t ? EngineBridge.Instantiate(t, parent, null)?.GetComponent<QXHelperBagItem>() : null;
    public int GuideCloses;
    /// <summary>
    /// The count rises when the routine is first stepped, not when the method is called.
    /// </summary>
    public IEnumerator GuideViewClosed(string viewName)
    {
        GuideCloses++;
        yield break;
    }

    /// <summary>
    /// Worn cards are searched before the bag, so a worn card wins if both hold the same id. A worn
    /// match is the list's own object, so changes to it show in HelperEquip.
    /// </summary>
    public HelperItem? OwnedHelper(int helperId)
    {
        for (int i = 0; i < UserHelperEquipList.Count; i++)
            if (HelperEquip?[i]?.ItemData is { } w && w.HelperID == helperId) return w;
        return HelperBag?.GetItemAndPosByID(helperId, out _);
    }
    public bool IsAutoFight { get; set; }
    public bool IsInMatch { get; set; }
    public int Quits;
    public void QuitGameInScene(int key) => Quits++;
    /// <summary>The answer's "Result" of the next duplicate choices.</summary>
    public int ReplaceResult = 1;
    /// <summary>While set, a choice waits for <see cref="ReleaseReplies"/>; a second one meanwhile is refused as the connection's repeat lock refuses it (no answer).</summary>
    public bool HoldReplies;
    bool mReplyInFlight;
    /// <summary>
    /// The waiting choice goes on when its routine is next stepped, not inside this call.
    /// </summary>
    public void ReleaseReplies() => HoldReplies = false;
    public IEnumerator OnReplaceHelperData(int replaceKey, bool replace, Action<int> result)
    {
        // With replies held, a first choice of key 2 records "replace 2 1" and waits; a second one
        // records "locked 2 1" and ends without calling result.
        if (mReplyInFlight)
        {
            Requests.Add("locked " + replaceKey + " " + (replace ? 1 : 0));
            yield break;
        }
        Requests.Add("replace " + replaceKey + " " + (replace ? 1 : 0));
        mReplyInFlight = true;
        while (HoldReplies) yield return null;
        // Cleared before the answer is given, so a callback that starts another choice isn't
        // refused.
        mReplyInFlight = false;
        result(ReplaceResult);
    }
    public int Effects;
    /// <summary>
    /// Builds a bare object with the effect component under the parent, so the caller gets
    /// something real to hold; Effects counts the calls.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Effects++;
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        return o.AddComponent<QXUIEffect>();
    }
    public object? TweenFloat(Func<float> getter, Action<float> setter, float to, float seconds) => null;

    /// <summary>
    /// Shared body of the requests that need no answer. As an iterator it adds its line on the
    /// first step, so a request whose routine is never started leaves no trace.
    /// </summary>
    IEnumerator Req(string line)
    {
        Requests.Add(line);
        yield break;
    }

    /// <summary>
    /// Requests don't deduct from these balances; a test that wants a payment to show must lower
    /// them itself.
    /// </summary>
    public long CurGold { get; set; } = 5000;
    public long CurDiamond { get; set; } = 10;
    public readonly List<RuneRowCells> Runes = new();
    public IReadOnlyList<RuneRowCells> RuneRows() => Runes;
    public IEnumerator OnActiveHelperRune(int type, int bagpos, int helperid, int runeid) => Req($"rune active type={type} pos={bagpos} id={helperid} rune={runeid}");
    public IEnumerator OnRandomHelperRune(int type, int bagpos, int helperid, int runeid) => Req($"rune reset type={type} pos={bagpos} id={helperid} rune={runeid}");
    public IEnumerator OnPickHelperRune(int type, int bagpos, int helperid, int runeid) => Req($"rune pick type={type} pos={bagpos} id={helperid} rune={runeid}");

    public readonly Dictionary<int, int> TokenCosts = new();
    public int TokenCost(int itemId) => TokenCosts.GetValueOrDefault(itemId);
    public readonly List<HelperTokenStack> Tokens = new();
    public IReadOnlyList<HelperTokenStack> HelperTokens() => Tokens;
    public readonly Dictionary<int, int> TokenHelpers = new();
    public int TokenHelper(int itemId) => TokenHelpers.GetValueOrDefault(itemId);
    /// <summary>The awards the next compound answers with; null refuses it.</summary>
    public AwardResultData? CompoundAwards;
    /// <summary>
    /// When CompoundAwards is null the request is still recorded, but the callback isn't called.
    /// Otherwise the same award object is handed out each time until the test changes it.
    /// </summary>
    public IEnumerator OnFragmentToHelper(int itemId, Action<AwardResultData?> awards)
    {
        Requests.Add("compound " + itemId);
        if (CompoundAwards != null) awards(CompoundAwards);
        yield break;
    }
    public QXAwardItem? NewAwardCell(SceneObject parent) =>
        EngineBridge.LoadTemplate("prefibs/QXAwardItem") is { } t ? EngineBridge.Instantiate(t, parent, null)?.GetComponent<QXAwardItem>() : null;
    public QXCostItem? NewCostCell(SceneObject parent) =>
        EngineBridge.LoadTemplate("prefibs/QXCostItem") is { } t ? EngineBridge.Instantiate(t, parent, null)?.GetComponent<QXCostItem>() : null;

    /// <summary>
    /// Records the wish to wear a card without moving it from the bag; use Wear to have one worn.
    /// </summary>
    public IEnumerator OnTryWearHelper(int bagpos) => Req("wear " + bagpos);
    public IEnumerator OnTryUnWearHelper(int wornpos) => Req("unwear " + wornpos);
    public IEnumerator OnWearPetHelper(int wearpos, int helperid) => Req("pet " + wearpos + " " + helperid);
    public IEnumerator OnLvUpHelperItem(int type, int bagpos, int helperid, int tolv) => Req($"lvup type={type} pos={bagpos} id={helperid} to={tolv}");

    /// <summary>A card in the bag at a position, of a part.</summary>
    public HelperItem Bag(int pos, int id, int part, int quality = 3, int level = 1)
    {
        var h = new HelperItem { HelperID = id, Quality = quality, Level = level };
        // HelperBag must not be null here. The card goes in as the same object that is returned,
        // so a test can go on changing it.
        HelperBag!.SetByPos(pos, h);
        // Registers the part, so that HelperPart answers for this card without further setup.
        Parts[id] = part;
        return h;
    }

    /// <summary>A card worn on its part.</summary>
    public HelperItem Wear(int part, int id, int quality = 3, int level = 1)
    {
        var h = new HelperItem { HelperID = id, Quality = quality, Level = level };
        // The part must have a place in HelperEquip, and a card already worn there is replaced.
        // The bag isn't touched, so a card put there earlier with the same id stays.
        HelperEquip!.GetByPart(part)!.ItemData = h;
        Parts[id] = part;
        return h;
    }
}
