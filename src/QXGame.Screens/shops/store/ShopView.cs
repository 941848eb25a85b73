/*
 * Drives the shop page from opening to the refresh after a purchase. OnParams registers the bus
 * handlers and starts TryGetShopLimitData, which stores the fetched logs, then shows and builds
 * the main panel. A purchase notification carries either a cell, for which logs are fetched again,
 * or finished logs, which rebuild the boxes directly. OnHideParams scrolls back to the top and
 * removes the handlers.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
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
        // Kept hidden until the logs arrive, so boxes from an earlier opening are not seen with
        // old limits; TryGetShopLimitData turns it on again.
        ShopViewMainPanel?.Owner.SetActive(false);
        Services.StartRoutine(TryGetShopLimitData());
        Services.PlayBackGround("背景音乐_主体界面_02我要");
    }

    public override float DestroyReleaseDelay()
    {
        float d = Services.FloatParam("调试释放界面_按钮主界面释放时长");
        // A parameter of 0 or below counts as not set and gives 3 seconds.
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
        // When the callback delivers no logs, the ones already held by the services are used.
        mShopLimitData = logs ?? Services.ShopLimit;
        if (ShopViewMainPanel == null) yield break;
        ShopViewMainPanel.Owner.SetActive(true);
        ShopViewMainPanel.InitMainPanel(mShopLimitData);
    }

    public void OnShopViewBuyItem(NotifyParams? p)
    {
        if (p == null) return;
        // The same "Value" entry can hold two types. A cell is tried first and leads to a new
        // fetch; logs are taken as they are.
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
        // A permanent limit rebuilds the boxes, so entries are filtered and heights set again;
        // other types redraw only the cell.
        if (cell.LimitType == LimitBuyType.ForeverLimit) ShopViewMainPanel?.InitMainPanel(mShopLimitData);
        else cell.RefrashShopItemData(mShopLimitData);
    }

    void OnMonthCardUpdate(NotifyParams? _) => ShopViewMainPanel?.UpdateMonthCardShow();

    void OnRevertScroll(NotifyParams? _)
    {
        // Only the vertical offset is reset; the horizontal one is kept.
        if (ContentRTF != null) ContentRTF.AnchoredPosition = new Vector2(ContentRTF.AnchoredPosition.X, 0);
    }

    public void UI_OnClickMoreShop() => Services.OpenView(nameof(MoreShopView), ViewParams.CloseOther);

    public void UI_OnClickSignItem() => Services.OpenView(nameof(SevenDaysView), ViewParams.NotCloseOher);
}
