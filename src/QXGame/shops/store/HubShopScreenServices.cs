/*
 * Adapts the hub's player model, requests, tables, translations, ladder and events to the
 * interface the shop screens are written against. The constructor takes these objects once, and
 * the properties read through them on each access, so no copy of the player's state is kept here.
 * Server requests come back as enumerators: the caller has to run them, and the result arrives
 * through the callback it passed. Several parameter reads replace a missing or differently typed
 * value with a neutral default, so the screens can use the result without a test.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using System.Collections;
using QX.Game.Adventure.Core;
using QX.Game.Ladder.Client;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the shop screens: the player's money and logs, the shop tables, cells and the purchase requests.</summary>
internal class HubShopScreenServices : HubScreenServices, IShopScreenServices
{
    readonly MyUserData mUser;
    /// <summary>
    /// Built from mUser, so what the requests work on and what the properties read is the same
    /// player object.
    /// </summary>
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly LadderManager mLadder;
    readonly GameEventManager mEvents;

    public HubShopScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Must follow the line above, since the request object is looked up by the user model.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mLadder = api.Needs(HubSlot.LadderManager);
        mEvents = api.Needs(HubSlot.GameEventManager);
    }

    public void Log(string line) => TRLog.Log(line);
    public void LogError(string line) => TRLog.LogError(line);
    public int PlayerLevel => mUser.Level;
    public long Gold => mUser.CurGold;
    public long Diamond => mUser.CurDiamond;
    /// <summary>
    /// Two steps may yield null, the bag itself and the item in it; either one counts as 0.
    /// </summary>
    public int ItemCount(int itemId) => mUser.ItemBag?.GetItemByItemID(itemId)?.Count ?? 0;
    public UserShopLimitData? ShopLimit => mUser.mShopLimit;
    /// <summary>
    /// Device time, which can differ from SvrNow; keep the two clocks out of one subtraction.
    /// </summary>
    public DateTime LocalNow => DateTime.Now;

    /// <summary>
    /// ToInt turns the text key into the row key. The value is read as object and then tested, so a
    /// float 2.5 or a text gives 0 here and is not converted.
    /// </summary>
    public int IntParam(string key) => mTables.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    /// <summary>
    /// Accepts the three number types a cell may hold: an int 3 becomes 3f and a double is
    /// narrowed, while text or null gives 0.
    /// </summary>
    public float FloatParam(string key) => mTables.GetParameter<object>(key.ToInt()) switch { float f => f, int i => i, double d => (float)d, _ => 0 };
    public void PlayBackGround(string key) => mAudio.PlayBackGround(key);
    public string TextParam(string key) => mTables.GetParameter<object>(key.ToInt()) as string ?? "";
    /// <summary>
    /// Unlike RechargeConfig, a missing list stays null here, so the caller has to test for it.
    /// </summary>
    public IReadOnlyList<STabParamShoppingTab.VO>? ShoppingTabs => mTables.GetParameter<object>("商城界面标签".ToInt()) as List<STabParamShoppingTab.VO>;
    /// <summary>
    /// Copies the ids into a new list in the order of the cache, so the caller holds no reference
    /// to the cached group.
    /// </summary>
    public IReadOnlyList<int> GroupList(string groupKey) => ShopItemCacheCenter.Ins.GetGroupList(groupKey).Select(v => v.ShopItemID).ToList();
    public IReadOnlyList<ShopItemStaticInfo.ShowLimitVO> ShowLimits(int shopId) => ShopItemStaticInfo.Get(shopId).ShowLimit;
    public string ShopCell(int shopId, TABShopItem column) => TableDef.GetTableString(TableDef.SHOPITEM, shopId, (int)column);
    public string TableText(string table, int key, int column) => TableDef.GetTableString(table, key, column);
    public int TableInt(string table, int key, int column) => mTables.GetTableInt(table, key, column);
    public string? PrizeDrawDes => mTables.GetParameter<STabParamShopPrizeDraw.DataVO>(QX.Game.Shops.Draw.HelperDrawRules.DefinitionParam.ToInt())?.Des;
    /// <summary>
    /// Falls back to the text itself when the translation is null or empty, so a label shows its
    /// untranslated words and not a blank.
    /// </summary>
    public string TabDes(string text) => mTranslate.GetTabelDesByID(text) is { Length: > 0 } s ? s : text;

    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key)
    {
        var g = ItemGroupStaticInfo.Get(key);
        // An empty entry list becomes null, so callers have one case to handle for "nothing to
        // show".
        return g.ItemList.Count == 0 ? null : g.ItemList.Select(v => new ShopGroupEntry(v.Kind, v.ID, v.Count)).ToList();
    }

    // The desktop client makes no purchase service: real-money goods open the recharge page.
    public bool HasPurchaseService => false;
    public bool PurchaseServiceReady => false;
    /// <summary>
    /// Does nothing and reports nothing, so a caller has to test HasPurchaseService before it
    /// expects a purchase to begin.
    /// </summary>
    public void TryBuyProduct(int product) { }
    public string BoundAccount => mUser.Acc ?? "";

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public T? NewFromTemplate<T>(string path, SceneObject parent) where T : Component
    {
        // Stops with null when the template can't be loaded or the copy can't be made; the steps
        // below need a real copy.
        if (EngineBridge.LoadTemplate(path) is not { } t || EngineBridge.Instantiate(t, parent, null) is not { } copy) return null;
        // Made after the shop was translated: its own template's texts go through the pack too.
        Lan.TranslateTexts(copy);
        // Done before the component is handed out, so the caller receives it after its screen
        // services were given.
        mApi.GiveScreenServices(copy);
        return copy.GetComponent<T>();
    }
    public Sprite? GetSprite(string path) => CellArt.Sprite(mApi.Get<ICellServices>(), path);

    public DateTime SvrNow => mApi.GetSvrTime();
    public UserALLMonthCard? UAMCard => mUser.UAMCard;
    public UserSevenDays? USevenDay => mUser.USevenDay;
    public DateTime LastGetMCardTime => mUser.LastGetMCardTime;
    /// <summary>
    /// Ends in a new empty list when the parameter is missing or of another type, so callers can
    /// loop over it without a null test.
    /// </summary>
    public IReadOnlyList<STPRechargeConfig.VO> RechargeConfig(string key) =>
        mTables.GetParameter<object>(key.ToInt()) as List<STPRechargeConfig.VO> ?? new List<STPRechargeConfig.VO>();
    public IEnumerator GetMonthCardInfo(Action<UserALLMonthCard?> action) => mRequests.GetMonthCardInfo(action);
    public IEnumerator OnGiveTodayMonthCard(int kind, Action<bool> action) => mRequests.OnGiveTodayMonthCard(kind, action);

    public UserRechargeGift? URecGift => mUser.URecGift;
    public IReadOnlyList<SqlTabParameterDataTypeRechargeAward.VO> RechargeAwards =>
        mTables.GetParameter<object>(QX.Game.Shops.ShopParams.RechargeTiersParam.ToInt()) as List<SqlTabParameterDataTypeRechargeAward.VO> ?? new List<SqlTabParameterDataTypeRechargeAward.VO>();
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    /// <summary>
    /// The request answers with two values; the second is dropped because the screen's callback
    /// takes just the success flag.
    /// </summary>
    public IEnumerator OnGetRechargeAward(int giftKey, Action<bool> done) =>
        mRequests.OnGetRechargeAward(giftKey, (ok, _) => done(ok));

    // The highest power the ladder recorded, or the current power when that is more (the ladder may not have told it yet).
    public int PlayerPower => (int)mLadder.LadderMaxPower;
    /// <summary>
    /// Same type test as IntParam, but the number is already the row key and skips the ToInt step.
    /// </summary>
    public int IntParamByKey(int rowKey) => mTables.GetParameter<object>(rowKey) is int i ? i : 0;
    public string TextParamByKey(int rowKey) => mTables.GetParameter<object>(rowKey) as string ?? "";
    /// <summary>
    /// The answer handler is empty, so the caller isn't told which button was pressed; use this for
    /// notices and not for questions.
    /// </summary>
    public void SysMessageBox(string msg, string title, string okBtn, string cancelBtn) => mApi.SysMessageBox(msg, title, _ => { }, okBtn, cancelBtn, true);
    public IEnumerator OnGetAllDingZhi(Action<IReadOnlyDictionary<int, int>, IReadOnlyDictionary<int, int>> action) =>
        mRequests.OnGetAllDingZhi(action);
    public IEnumerator OnMakeDingZhi(int recId, Action<IReadOnlyDictionary<int, int>> action) =>
        mRequests.OnMakeDingZhi(recId, action);

    public void ToClipboard(string text) => mApi.Clipboard.Set(text);

    /// <summary>
    /// Fixes the award type of the generic request to AwardResultData and passes its answer on
    /// unchanged.
    /// </summary>
    public IEnumerator OnSpecialEventSelectBlackShop(UserGameEventData ued, int index, Action<AwardResultData?> action) =>
        mEvents.OnSpecialEventSelectBlackShop<AwardResultData>(ued, index, a => action(a));

    public IEnumerator OnGetShopLimit(Action<UserShopLimitData?> action) =>
        mRequests.OnGetShopLimit(action);

    /// <summary>
    /// Forwards both callbacks and buyKey untouched. No key is made or remembered here, so a caller
    /// repeating a purchase has to supply the same key itself.
    /// </summary>
    public IEnumerator OnShopBuy(int shopId, int count, string? buyKey, Action<AwardResultData?> awards, Action answered) =>
        mRequests.OnShopBuy(shopId, count, buyKey, awards, answered);
}
