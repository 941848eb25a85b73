using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The shop page: one box per tab of "商城界面标签", each a grid of sell cells of one shop group,
/// built after the purchase logs are fetched and refreshed after each purchase.
/// </summary>
public class ShopView : ServicedView<IShopScreenServices>
{
    public const string TabsParam = "商城界面标签", RechargeLevelParam = "各功能开放等级_充值";

    public ShopViewMainPanelUI? ShopViewMainPanel { get; set; }
    public RectTransform? ContentRTF { get; set; }

    [NonCloned] public UserShopLimitData? mShopLimitData;
    [NonCloned] bool mRegistered;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnShopViewBuyItem, OnShopViewBuyItem);
            bus.Reg(NotifyKeys.OnNoviceGuideViewRevertScroll, OnRevertScroll);
            bus.Reg(NotifyKeys.OnMonthCardUpdate, OnMonthCardUpdate);
            mRegistered = true;
        }
        DestroyOnHide = Services.IntParam("调试释放界面_ShopView") == 1;
        ShopViewMainPanel?.Owner.SetActive(false);
        Services.StartRoutine(TryGetShopLimitData());
        Services.PlayBackGround("背景音乐_主体界面_02我要");
    }

    public override float DestroyReleaseDelay()
    {
        float d = Services.FloatParam("调试释放界面_按钮主界面释放时长");
        return d > 0 ? d : 3f;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        OnRevertScroll(null);
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnShopViewBuyItem, OnShopViewBuyItem);
            bus.UnReg(NotifyKeys.OnNoviceGuideViewRevertScroll, OnRevertScroll);
            bus.UnReg(NotifyKeys.OnMonthCardUpdate, OnMonthCardUpdate);
            mRegistered = false;
        }
    }

    public IEnumerator TryGetShopLimitData()
    {
        UserShopLimitData? logs = null;
        yield return Services.OnGetShopLimit(l => logs = l);
        mShopLimitData = logs ?? Services.ShopLimit;
        if (ShopViewMainPanel == null) yield break;
        ShopViewMainPanel.Owner.SetActive(true);
        ShopViewMainPanel.InitMainPanel(mShopLimitData);
    }

    public void OnShopViewBuyItem(NotifyParams? p)
    {
        if (p == null) return;
        if (p.GetParams("Value", out ShopViewSellItemUI? cell) && cell != null) Services.StartRoutine(TryRefrashShopLimitData(cell));
        else if (p.GetParams("Value", out UserShopLimitData? logs) && logs != null)
        {
            mShopLimitData = logs;
            ShopViewMainPanel?.InitMainPanel(logs);
        }
    }

    public IEnumerator TryRefrashShopLimitData(ShopViewSellItemUI cell)
    {
        UserShopLimitData? logs = null;
        yield return Services.OnGetShopLimit(l => logs = l);
        mShopLimitData = logs;
        if (cell.LimitType == LimitBuyType.ForeverLimit) ShopViewMainPanel?.InitMainPanel(mShopLimitData);
        else cell.RefrashShopItemData(mShopLimitData);
    }

    void OnMonthCardUpdate(NotifyParams? _) => ShopViewMainPanel?.UpdateMonthCardShow();

    void OnRevertScroll(NotifyParams? _)
    {
        if (ContentRTF != null) ContentRTF.AnchoredPosition = new Vector2(ContentRTF.AnchoredPosition.X, 0);
    }

    public void UI_OnClickMoreShop() => Services.OpenView(nameof(MoreShopView), ViewParams.CloseOther);

    public void UI_OnClickSignItem() => Services.OpenView(nameof(SevenDaysView), ViewParams.NotCloseOher);
}

/// <summary>The list of boxes, one per tab, with the spacer at its end.</summary>
public class ShopViewMainPanelUI : ServicedPanel<IShopScreenServices>
{
    public SceneObject? TemplateCommonShop { get; set; }
    public SceneObject? TemplateEmptyImage { get; set; }
    public SceneObject? TemplateMonthCard { get; set; }
    public SceneObject? TemplateBuyHelper { get; set; }
    public RectTransform? ShopRoot { get; set; }

    [NonCloned] public UserShopLimitData? mShopLimitData;
    [NonCloned] public ShopviewMonthCardBoxUI? mMonthCard;

    public void UpdateMonthCardShow() => mMonthCard?.UpdateMonthCardShow();

    /// <summary>Whether a tab of this kind shows: recharge tabs wait for their opening level (no purchase service is ever installed).</summary>
    public static bool ShowsTab(ShoppingKind kind, int level, int rechargeLevel, bool purchaseService) => kind switch
    {
        ShoppingKind.通用商店 => true,
        ShoppingKind.钻石充值 or ShoppingKind.每周礼包 => purchaseService || level >= rechargeLevel,
        _ => false,
    };

    public void InitMainPanel(UserShopLimitData? logs)
    {
        if (ShopRoot == null || Services.ShoppingTabs is not { } tabs) return;
        mShopLimitData = logs;
        var children = ShopRoot.Owner.Children.Skip(1).Where(c => c.Name != "HalfImg").ToList();
        SceneObject? bottom = null;
        foreach (var c in children)
        {
            c.SetActive(false);
            if (c.Name == "BottomSeat") bottom = c;
        }
        int level = Services.PlayerLevel, rechargeLevel = Services.IntParam(ShopView.RechargeLevelParam);
        foreach (var tab in tabs)
        {
            if (tab.ShopKind == ShoppingKind.月卡)
            {
                if (level < rechargeLevel) continue;
                if (mMonthCard == null)
                {
                    var made = GetCreateUI("ShopviewMonthCardBoxUI", children, TemplateMonthCard);
                    if (made?.GetComponent<ShopviewMonthCardBoxUI>() is not { } card) return;
                    mMonthCard = card;
                    card.InitBuyItemBox(tab.ShowName, tab.SysKey);
                }
                else mMonthCard.RefrashMonthCardBox();
                mMonthCard.Owner.SetActive(true);
                continue;
            }
            if (tab.ShopKind == ShoppingKind.我要援助)
            {
                var made = GetCreateUI("ShopViewBuyHelperBoxUI", children, TemplateBuyHelper);
                if (made?.GetComponent<ShopViewBuyHelperBoxUI>() is not { } helper) return;
                helper.InitBuyHelperBox(tab.ShowName);
                made.SetActive(true);
                continue;
            }
            if (!ShowsTab(tab.ShopKind, level, rechargeLevel, Services.HasPurchaseService)) continue;
            var box = GetCreateUI("ShopViewBuyItemBoxUI", children, TemplateCommonShop);
            if (box?.GetComponent<ShopViewBuyItemBoxUI>() is not { } ui) return;
            ui.InitBuyItemBox(tab.SysKey, tab.ShowName, logs, (int)tab.ShopKind);
            box.SetActive(true);
        }
        bottom ??= GetCreateUI("BottomSeat", children, TemplateEmptyImage);
        if (bottom == null) return;
        bottom.SetParent(ShopRoot.Owner, false);
        bottom.SetAsLastSibling();
        bottom.SetActive(true);
    }

    /// <summary>The first hidden box of that name, else a copy of the template under the list.</summary>
    public SceneObject? GetCreateUI(string name, List<SceneObject> children, SceneObject? template)
    {
        if (ShopRoot == null) return null;
        var reuse = children.FirstOrDefault(c => c.Name == name && !c.ActiveSelf);
        if (reuse != null) return reuse;
        if (template == null) return null;
        var copy = ObjectCloner.Clone(template, ShopRoot.Owner);
        copy.Name = name;
        children.Add(copy);
        return copy;
    }
}

/// <summary>One box of the shop: its title and a grid of sell cells, three to a row.</summary>
public class ShopViewBuyItemBoxUI : ServicedPart<IShopScreenServices>
{
    public const int Columns = 3;
    public const string CellTemplate = "prefibs/ShopItem";

    public const string GiftBox = "我要礼物";

    public RectTransform? ItemRoot { get; set; }
    public Text? TextTitle { get; set; }
    public GridLayout? CellGrid { get; set; }
    public SceneObject? TemplateMoreItem { get; set; }
    public SceneObject? TemplateSignItem { get; set; }
    public SceneObject? TemplateRechargeItem { get; set; }
    public SceneObject? TemplateZhongChouItem { get; set; }

    public const string RechargeLevelParam = "积分送礼_显示等级";

    [NonCloned] public SceneObject? mObjMoreBtn, mObjSignItem, mObjRechargeItem, mObjZhongChouItem;
    [NonCloned] UserShopLimitData? mLogs;
    [NonCloned] bool mSignHidden;
    [NonCloned] public float mStartHeight = -1, mRowHeight;

    /// <summary>Whether a show limit of the entry hides it now.</summary>
    public static bool IsShopItemLimit(IEnumerable<ShopItemStaticInfo.ShowLimitVO> limits, int level, DateTime now) => ShopShowRule.IsHidden(limits, level, now);

    /// <summary>Whether the shop offers the sign-in: a record in its window whose seventh day is not yet taken.</summary>
    public static bool IsShowSignIn(UserSevenDays? days, DateTime svrNow) =>
        days != null && days.GetCurDay(svrNow) is int d && d >= 0 && !(d == 7 && days.GetDayState(7) == 2);

    /// <summary>
    /// The gift box's own entries beside its cells: the sign-in while it is on offer, the recharge
    /// gifts and the crowd-funding from their level, and the way to the further shops; each made
    /// once and counted as a place.
    /// </summary>
    int AddGiftEntries()
    {
        if (ItemRoot == null) return 0;
        int places = 0;
        if (!mSignHidden && IsShowSignIn(Services.USevenDay, Services.SvrNow))
        {
            if (mObjSignItem == null && TemplateSignItem != null)
            {
                mObjSignItem = ObjectCloner.Clone(TemplateSignItem, ItemRoot.Owner);
                mObjSignItem.Name = "SignItem";
                mObjSignItem.GetComponent<Button>()?.OnClick.AddListener(() => Services.OpenView(nameof(SevenDaysView), ViewParams.NotCloseOher));
            }
            mObjSignItem?.SetActive(true);
        }
        else if (mObjSignItem != null)
        {
            mObjSignItem.SetActive(false);
            mSignHidden = true;
        }
        bool levelReached = Services.PlayerLevel >= Math.Max(1, Services.IntParam(RechargeLevelParam));
        if (mObjZhongChouItem == null && TemplateZhongChouItem != null && levelReached)
        {
            mObjZhongChouItem = ObjectCloner.Clone(TemplateZhongChouItem, ItemRoot.Owner);
            mObjZhongChouItem.Name = "ZhongChouItem";
            mObjZhongChouItem.GetComponent<Button>()?.OnClick.AddListener(() =>
                Services.OpenView(nameof(ZhongChouView), new ViewParams(mLogs ?? new UserShopLimitData()) { CloseOtherAll = true }));
            mObjZhongChouItem.SetActive(true);
        }
        if (mObjRechargeItem == null && TemplateRechargeItem != null && levelReached)
        {
            mObjRechargeItem = ObjectCloner.Clone(TemplateRechargeItem, ItemRoot.Owner);
            mObjRechargeItem.Name = "RechargeItem";
            mObjRechargeItem.GetComponent<Button>()?.OnClick.AddListener(() => Services.OpenView(nameof(RechargeGiftView), ViewParams.CloseOther));
            if (mObjRechargeItem.GetComponent<ShopViewRechargeItem>() is { } mark)
            {
                mark.RefrashTipImg();
            }
            mObjRechargeItem.SetActive(true);
        }
        if (mObjMoreBtn == null && TemplateMoreItem != null)
        {
            mObjMoreBtn = ObjectCloner.Clone(TemplateMoreItem, ItemRoot.Owner);
            mObjMoreBtn.Name = "MoreItem";
            mObjMoreBtn.GetComponent<Button>()?.OnClick.AddListener(() => Services.OpenView(nameof(MoreShopView), ViewParams.CloseOther));
        }
        mObjMoreBtn?.SetActive(true);
        mObjZhongChouItem?.SetSiblingIndex(0);
        mObjSignItem?.SetSiblingIndex(mObjZhongChouItem != null ? 4 : 0);
        mObjRechargeItem?.SetSiblingIndex(1);
        mObjMoreBtn?.SetSiblingIndex(2);
        if (mObjSignItem != null) places++;
        if (mObjRechargeItem != null) places++;
        if (mObjZhongChouItem != null) places++;
        if (mObjMoreBtn != null) places++;
        return places;
    }

    public static int Rows(int places) => (places + Columns - 1) / Columns;

    public List<ShopViewSellItemUI> Cells() =>
        ItemRoot?.Owner.Children.Select(c => c.GetComponent<ShopViewSellItemUI>()).OfType<ShopViewSellItemUI>().ToList() ?? new();

    public void InitBuyItemBox(string groupKey, string title, UserShopLimitData? logs, int kind)
    {
        if (string.IsNullOrEmpty(groupKey) || ItemRoot == null) return;
        if (mStartHeight < 0) TakeSizes();
        if (TextTitle != null) TextTitle.Value = Services.TabDes(title);
        var now = Services.LocalNow;
        var cells = Cells();
        int used = 0, places = 0;
        foreach (int id in Services.GroupList(groupKey))
        {
            if (IsShopItemLimit(Services.ShowLimits(id), Services.PlayerLevel, now)) continue;
            var cell = used < cells.Count ? cells[used] : Services.NewFromTemplate<ShopViewSellItemUI>(CellTemplate, ItemRoot.Owner);
            if (cell == null) continue;
            if (used >= cells.Count)
            {
                cell.Owner.Name = "ShopItem";
                cells.Add(cell);
            }
            used++;
            cell.Owner.SetActive(true);
            cell.SetSellItem(id, logs, false, null, -1);
            if (cell.Owner.ActiveSelf) places++;
        }
        for (int i = used; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        mLogs = logs;
        if (title == GiftBox) places += AddGiftEntries();
        if (Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(rt.Width, mStartHeight + mRowHeight * Rows(places)));
    }

    void TakeSizes()
    {
        var rt = Owner.GetComponent<RectTransform>();
        mStartHeight = (rt?.Height ?? 0) + (CellGrid?.Padding.Top ?? 0);
        mRowHeight = (CellGrid?.CellSize.Y ?? 0) + (CellGrid?.Spacing.Y ?? 0);
    }
}

/// <summary>The helper-draw box of the shop: its title, the current draw's description and the way to the draw.</summary>
public class ShopViewBuyHelperBoxUI : ServicedPart<IShopScreenServices>
{
    public Text? TextTitle { get; set; }
    public Text? TextActivity { get; set; }
    public Text? TextActivityTime { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } box) box.OnClick.AddListener(UI_OpenDrawCardView);
        if (Owner.Find("BtnDraw")?.GetComponent<Button>() is { } go) go.OnClick.AddListener(UI_OpenDrawCardView);
    }

    public void InitBuyHelperBox(string title)
    {
        if (TextTitle != null) TextTitle.Value = Services.TabDes(title);
        if (Services.PrizeDrawDes is { } des && TextActivity != null) TextActivity.Value = Services.TabDes(des);
    }

    public void UI_OpenDrawCardView() => Services.OpenView(nameof(QX.Game.Shops.Draw.Screens.GetHelperCardView), ViewParams.CloseOther);
}
