using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the shop screens: the player's money and logs, the shop tables, cells and the purchase requests.</summary>
internal class HubShopScreenServices : HubScreenServices, IShopScreenServices
{
    public HubShopScreenServices(GlobalAPI api) : base(api) { }

    public void Log(string line) => TRLog.Log(line);
    public int PlayerLevel => mApi.MyUser?.Level ?? 0;
    public long Gold => mApi.MyUser?.CurGold ?? 0;
    public long Diamond => mApi.MyUser?.CurDiamond ?? 0;
    public int ItemCount(int itemId) => mApi.MyUser?.ItemBag?.GetItemByItemID(itemId)?.Count ?? 0;
    public UserShopLimitData? ShopLimit => mApi.MyUser?.mShopLimit;
    public DateTime LocalNow => DateTime.Now;

    public int IntParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    public float FloatParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) switch { float f => f, int i => i, double d => (float)d, _ => 0 };
    public void PlayBackGround(string key) => mApi.AudioMgr?.PlayBackGround(key);
    public string TextParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) as string ?? "";
    public IReadOnlyList<STabParamShoppingTab.VO>? ShoppingTabs => mApi.TabMgr?.GetParameter<object>("商城界面标签".ToInt()) as List<STabParamShoppingTab.VO>;
    public IReadOnlyList<int> GroupList(string groupKey) => ShopItemCacheCenter.Ins.GetGroupList(groupKey).Select(v => v.ShopItemID).ToList();
    public IReadOnlyList<ShopItemStaticInfo.ShowLimitVO> ShowLimits(int shopId) => ShopItemStaticInfo.Get(shopId).ShowLimit;
    public string ShopCell(int shopId, TABShopItem column) => TableDef.GetTableString(TableDef.SHOPITEM, shopId, (int)column);
    public string TableText(string table, int key, int column) => TableDef.GetTableString(table, key, column);
    public int TableInt(string table, int key, int column) => mApi.TabMgr?.GetTableInt(table, key, column) ?? 0;
    public string? PrizeDrawDes => mApi.TabMgr?.GetParameter<STabParamShopPrizeDraw.DataVO>(QX.Game.Shops.Draw.HelperDrawRules.DefinitionParam.ToInt())?.Des;
    public string TabDes(string text) => mApi.TranslateMgr?.GetTabelDesByID(text) is { Length: > 0 } s ? s : text;

    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key)
    {
        var g = ItemGroupStaticInfo.Get(key);
        return g.ItemList.Count == 0 ? null : g.ItemList.Select(v => new ShopGroupEntry(v.Kind, v.ID, v.Count)).ToList();
    }

    public bool HasPurchaseService => false;

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public T? NewFromTemplate<T>(string path, SceneObject parent) where T : Component
    {
        if (EngineBridge.LoadTemplate(path) is not { } t || EngineBridge.Instantiate(t, parent, null) is not { } copy) return null;
        mApi.GiveScreenServices(copy);
        return copy.GetComponent<T>();
    }
    public Sprite? GetSprite(string path) => CellArt.Sprite(mApi.Get<ICellServices>(), path);

    public DateTime SvrNow => mApi.GetSvrTime();
    public UserALLMonthCard? UAMCard => mApi.MyUser?.UAMCard;
    public UserSevenDays? USevenDay => mApi.MyUser?.USevenDay;
    public DateTime LastGetMCardTime => mApi.MyUser?.LastGetMCardTime ?? DateTime.MinValue;
    public IReadOnlyList<STPRechargeConfig.VO> RechargeConfig(string key) =>
        mApi.TabMgr?.GetParameter<object>(key.ToInt()) as List<STPRechargeConfig.VO> ?? new List<STPRechargeConfig.VO>();
    public IEnumerator GetMonthCardInfo(Action<UserALLMonthCard?> action) => mApi.MyUser is { } u ? u.GetMonthCardInfo(action) : Routines.Nothing();
    public IEnumerator OnGiveTodayMonthCard(int kind, Action<bool> action) => mApi.MyUser is { } u ? u.OnGiveTodayMonthCard(kind, action) : Routines.Nothing();

    public UserRechargeGift? URecGift => mApi.MyUser?.URecGift;
    public IReadOnlyList<SqlTabParameterDataTypeRechargeAward.VO> RechargeAwards =>
        mApi.TabMgr?.GetParameter<object>(QX.Game.Shops.ShopParams.RechargeTiersParam.ToInt()) as List<SqlTabParameterDataTypeRechargeAward.VO> ?? new List<SqlTabParameterDataTypeRechargeAward.VO>();
    public string TabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";
    public IEnumerator OnGetRechargeAward(int giftKey, Action<bool> done) =>
        mApi.MyUser is { } u ? u.OnGetRechargeAward(giftKey, (ok, _) => done(ok)) : Routines.Nothing();

    // The highest power the ladder recorded, or the current power when that is more (the ladder may not have told it yet).
    public int PlayerPower => (int)Math.Max(mApi.LadderMgr?.LadderMaxPower ?? 0, mApi.MyUser?.Power ?? 0);
    public int IntParamByKey(int rowKey) => mApi.TabMgr?.GetParameter<object>(rowKey) is int i ? i : 0;
    public string TextParamByKey(int rowKey) => mApi.TabMgr?.GetParameter<object>(rowKey) as string ?? "";
    public void SysMessageBox(string msg, string title, string okBtn, string cancelBtn) => mApi.SysMessageBox(msg, title, _ => { }, okBtn, cancelBtn, true);
    public IEnumerator OnGetAllDingZhi(Action<IReadOnlyDictionary<int, int>, IReadOnlyDictionary<int, int>> action) =>
        mApi.MyUser is { } u ? u.OnGetAllDingZhi(action) : Routines.Nothing();
    public IEnumerator OnMakeDingZhi(int recId, Action<IReadOnlyDictionary<int, int>> action) =>
        mApi.MyUser is { } u ? u.OnMakeDingZhi(recId, action) : Routines.Nothing();

    public void ToClipboard(string text) => mApi.Clipboard.Set(text);

    public IEnumerator OnSpecialEventSelectBlackShop(UserGameEventData ued, int index, Action<AwardResultData?> action) =>
        mApi.GameEventMgr is { } events ? events.OnSpecialEventSelectBlackShop<AwardResultData>(ued, index, a => action(a)) : Routines.Nothing();

    public IEnumerator OnGetShopLimit(Action<UserShopLimitData?> action) =>
        mApi.MyUser is { } u ? u.OnGetShopLimit(action) : Routines.Nothing();

    public IEnumerator OnShopBuy(int shopId, int count, string? buyKey, Action<AwardResultData?> awards, Action answered) =>
        mApi.MyUser is { } u ? u.OnShopBuy(shopId, count, buyKey, awards, answered) : Routines.Nothing();
}
