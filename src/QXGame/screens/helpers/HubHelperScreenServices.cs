/*
 * Supplies the helper, rune, suit and token screens with player data, table rows and assets, and
 * starts their requests. Table reads come in two forms: whole tables turned into small row records
 * by SuitRows, HelperRows and RuneRows, and single lookups by key. CostGroup and ItemCount match
 * the two lookups HelperLevelUpRules.GetMaxLevel takes, so their null results carry meaning there.
 * Actions return routines from the player requests, which the screen has to run. Managers are
 * resolved once in the constructor, while lists and counts are worked out anew on each call.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using System.Collections;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the helper screens: the player model and its requests, the tables, sprites and cells.</summary>
internal class HubHelperScreenServices : HubScreenServices, IHelperScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly LoadManager mLoad;
    readonly SettingManager mSettings;
    readonly GameSceneManager mScenes;
    readonly NoviceGuideManager mGuide;
    readonly QX.Game.GDungeon.Client.DungeonManager mDungeon;

    public HubHelperScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Takes the user model resolved just above, so these two lines cannot be swapped.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLoad = api.Needs(HubSlot.LoadManager);
        mSettings = api.Needs(HubSlot.SettingManager);
        mScenes = api.Needs(HubSlot.GameSceneManager);
        mGuide = api.Needs(HubSlot.NoviceGuideManager);
        mDungeon = api.Needs(HubSlot.DungeonManager);
    }

    MyUserData User => mUser;

    public int PlayerLevel => User.Level;
    public QX.Game.StaticData.ISuitWearer SuitWearer => User;
    public UserHelperBag? HelperBag => User.HelperBag;
    public UserHelperEquipList? HelperEquip => User.HelperEquip;
    public UserHelperPetEquipList? PetHelper => User.PetHelper;
    public UserPetBag? PetBag => User.UserPetBag;

    /// <summary>
    /// Walks the whole suit table and builds a new list each time, so a screen that needs the rows
    /// often should keep the result.
    /// </summary>
    public IReadOnlyList<SuitRow> SuitRows()
    {
        var rows = new List<SuitRow>();
        mTables.ForAllTable(TableDef.SUIT, (key, _) => rows.Add(new SuitRow(key, TableDef.GetTableString(TableDef.SUIT, key, TABSuit.SKey),
            TableDef.GetTableString(TableDef.SUIT, key, TABSuit.ShowName), TableDef.GetTableInt(TableDef.SUIT, key, TABSuit.SortVal),
            TableDef.GetTableInt(TableDef.SUIT, key, TABSuit.ShowKind))));
        return rows;
    }

    /// <summary>
    /// Judges the suit with a throwaway cache: the worn helpers and equipment are counted first,
    /// then the helper sub count is set, and only then is the suit asked about. Asking earlier
    /// would judge it on incomplete counts. Without a user model no suit is full.
    /// </summary>
    public bool IsSuitFull(int suitId)
    {
        if (User is not { } u) return false;
        var cache = new UserAttrSuitCalcCache();
        cache.InitCount(u.HelperEquip, u.EquipList);
        cache.HelperSuitSubCount = HelperSuitSubCount;
        return cache.IsSuitFull(suitId);
    }

    /// <summary>
    /// False means no tween was started, so the setter will not be driven towards the target value.
    /// </summary>
    public bool TweenX(Func<float> getter, Action<float> setter, float to, float seconds) => EngineBridge.TweenFloat(getter, setter, to, seconds) != null;
    /// <summary>
    /// A missing collection reads as an empty list, so callers can loop over it directly.
    /// </summary>
    public IReadOnlyList<int> HelperCollectionList => User.HelperCollectionList ?? Array.Empty<int>();
    public bool IsHelperInEquip(int helperId) => User.IsHelperInEquip(helperId);
    public bool IsHasHelper(int helperId) => User.IsHasHelper(helperId);

    public IReadOnlyList<HelperMapRow> HelperRows()
    {
        var rows = new List<HelperMapRow>();
        mTables.ForAllTable(TableDef.HELPER, (key, cells) => rows.Add(new HelperMapRow(key,
            cells.Count > (int)TABHelper.SKey ? cells[(int)TABHelper.SKey] as string : null,
            TableDef.GetTableInt(TableDef.HELPER, key, TABHelper.Parts),
            TableDef.GetTableString(TableDef.HELPER, key, TABHelper.CollectionGroup),
            TableDef.GetTableString(TableDef.HELPER, key, TABHelper.CollectionAward))));
        return rows;
    }
    public IEnumerator OnGetCollectionAward(int helperId, Action<bool> done) => mRequests.OnGetCollectionAward(helperId, done);

    public int GetFunctionLimitLevel(string key) => User.GetFunctionLimitLevel(key);
    public float FloatParam(string key) => StaticTables.Parameter<float>(key);
    public int HelperPart(int helperId) => TableDef.GetTableInt(TableDef.HELPER, helperId, TABHelper.Parts);
    public string HelperIcon(int helperId) => CellArt.HelperIcon(helperId);

    /// <summary>
    /// True when each entry of the group is held in at least its count: needing 5 and holding 4
    /// gives false, and an item not in the bag counts as 0. A group without entries gives true, so
    /// ask HasItemGroup when a missing group must be told apart.
    /// </summary>
    public bool HoldsItemGroup(string key)
    {
        var bag = User.ItemBag;
        foreach (var e in ItemGroupStaticInfo.Get(StringEx.ToInt(key)).ItemList)
            if ((bag?.GetItemByItemID(e.ID)?.Count ?? 0) < e.Count) return false;
        return true;
    }

    public bool HasItemGroup(string key) => mTables.HasTab(TableDef.ITEMGROUP, key);
    public Sprite? Sprite(string? text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    public Material? LoadMaterial(string name) => WidgetServices.LoadMaterial(name);
    public int NextRandomInt(int max) => mApi.NextRandomInt(max);
    /// <summary>
    /// Seconds since the system started, so 2500 ticks give 2.5. Only the difference between two
    /// readings is useful; it is not a time of day.
    /// </summary>
    public float Now => Environment.TickCount64 / 1000f;
    public void PlayMusic(string key) => mAudio.PlayBackGround(key);
    public void Log(string line) => TRLog.Log(line);
    public void LogError(string line) => TRLog.LogError(line);

    /// <summary>
    /// An empty group becomes null, which GetMaxLevel answers with -1 for a level that has no cost,
    /// instead of taking the level as free.
    /// </summary>
    public IReadOnlyList<HelperCostEntry>? CostGroup(string key)
    {
        var list = ItemGroupStaticInfo.Get(StringEx.ToInt(key)).ItemList;
        return list.Count == 0 ? null : list.Select(e => new HelperCostEntry(e.Kind, e.ID, e.Count)).ToList();
    }

    /// <summary>
    /// Null stands for an item not held at all, or one no longer valid, and is kept apart from a
    /// count of 0. GetMaxLevel stops at the level reached when it meets null, even if the entry
    /// asks for a count of 0.
    /// </summary>
    public int? ItemCount(int itemId) => User.ItemBag?.GetItemByItemID(itemId) is { } b && b.IsValid ? b.Count : null;
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(params string[] names) => mEffects.DestroyEffectAndTemplate(names.ToList());
    public string TabDesByPartSkey(string key) => mTranslate.GetTabDesByPartSkey(key);
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mLoad.AsyncLoadHalfBody(path, done);

    /// <summary>
    /// The wanted number comes back through the out parameter of the equipment list's count.
    /// IsSuitFull feeds it into its cache.
    /// </summary>
    public int HelperSuitSubCount
    {
        get
        {
            int helpers = 0;
            User.EquipList.GetSuitSubCount(out helpers);
            return helpers;
        }
    }


    /// <summary>
    /// The lookup also reports where the card lies; that position is dropped here, so use the bag
    /// or worn list when the place matters.
    /// </summary>
    public HelperItem? OwnedHelper(int helperId) => User.GetHelperAndPosByID(helperId, out _);
    public bool IsAutoFight => mSettings.IsAutoFight == true;
    public bool IsInMatch => mScenes.IsInMatch();
    public void QuitGameInScene(int key) => mDungeon.QuitGameInScene(key);

    public IEnumerator GuideViewClosed(string viewName) =>
        mGuide.OnTrigger(NoviceGuideTrigger.关闭界面, viewName, System.Numerics.Vector3.Zero);

    public long CurGold => User.CurGold;
    public long CurDiamond => User.CurDiamond;

    /// <summary>
    /// The number of cells is stored along with the values, so the reader of a row can tell how
    /// many columns it had.
    /// </summary>
    public IReadOnlyList<RuneRowCells> RuneRows()
    {
        var rows = new List<RuneRowCells>();
        mTables.ForAllTable(TableDef.Rune, (key, cells) => rows.Add(new RuneRowCells(key, cells.Count,
            TableDef.GetTableInt(TableDef.Rune, key, TABRune.UsePart), TableDef.GetTableInt(TableDef.Rune, key, TABRune.SortValue),
            TableDef.GetTableInt(TableDef.Rune, key, TABRune.Quality), TableDef.GetTableString(TableDef.Rune, key, TABRune.ShowName))));
        return rows;
    }

    /// <summary>
    /// In this request and the rune requests below, type counts 1 for the bag and 2 for worn. The
    /// helper tip numbers them the other way round, so its value must pass through
    /// HelperPlaceHandOver.RequestType first, or the wrong place is asked for.
    /// </summary>
    public IEnumerator OnActiveHelperRune(int type, int bagpos, int helperid, int runeid) => mRequests.OnActiveHelperRune(type, bagpos, helperid, runeid);
    public IEnumerator OnRandomHelperRune(int type, int bagpos, int helperid, int runeid) => mRequests.OnRandomHelperRune(type, bagpos, helperid, runeid);
    public IEnumerator OnPickHelperRune(int type, int bagpos, int helperid, int runeid) => mRequests.OnPickHelperRune(type, bagpos, helperid, runeid);

    public IEnumerator OnFragmentToHelper(int itemId, Action<AwardResultData?> awards) => mRequests.OnFragmentToHelper(itemId, awards);
    public int TokenCost(int itemId) => QX.Game.StaticData.HelperTokenRules.CostOf(itemId);
    /// <summary>
    /// Keeps the bag position with each stack, so two stacks of the same token stay separate
    /// entries. Without an item bag the list is empty.
    /// </summary>
    public IReadOnlyList<HelperTokenStack> HelperTokens()
    {
        var list = new List<HelperTokenStack>();
        User.ItemBag?.ForAllValid((pos, r) =>
        {
            if (ItemStaticInfo.Get(r.ItemID).InnerKind == ItemInnerKind.援助信物) list.Add(new HelperTokenStack(pos, r.ItemID, r.Count));
        });
        return list;
    }
    /// <summary>
    /// The helper is named by the last entry of the token's script list, and only if the helper
    /// table has that id. With ids 7 and 1203 the answer is 1203 when that row exists; otherwise it
    /// is 0, even if 7 is a helper.
    /// </summary>
    public int TokenHelper(int itemId) =>
        ItemStaticInfo.Get(itemId).ScriptDBList is { Count: > 0 } l && StaticTables.Has(TableDef.HELPER, l[^1].ID) ? l[^1].ID : 0;

    /// <summary>
    /// Wearing takes a position in the bag, while taking off below takes a position among the worn
    /// helpers; the two are not interchangeable.
    /// </summary>
    public IEnumerator OnTryWearHelper(int bagpos) => mRequests.OnTryWearHelper(bagpos);
    public IEnumerator OnTryUnWearHelper(int wornpos) => mRequests.OnTryUnWearHelper(wornpos);
    public IEnumerator OnWearPetHelper(int wearpos, int helperid) => mRequests.OnWearPetHelper(wearpos, helperid);
    public IEnumerator OnLvUpHelperItem(int type, int bagpos, int helperid, int tolv) => mRequests.OnLvUpHelperItem(type, bagpos, helperid, tolv);
}
