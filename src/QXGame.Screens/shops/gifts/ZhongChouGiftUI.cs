/*
 * Fills one pack cell from the recharge and shop tables and handles its two buttons. SetGiftUIShow
 * comes first, because it stores the ids, target count and state that the other methods read.
 * Reserving tests the state, the level and then the power before a routine sends the request,
 * whose callback updates the cell. Funding goes to the purchase service, a contact message or the
 * recharge web page, in that order of preference. RefrashLimitCount redraws the price when new
 * purchase logs arrive.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One crowd-funding pack: its title, reservations, price with the purchases left, text and contents, and its two buttons.</summary>
public class ZhongChouGiftUI : ServicedPart<IShopScreenServices>
{
    public const string GeneralPageParam = "充值_通用跳转页面";
    public const int ContactParam = 204836533, MessengerParam = 172857573, QQParam = 251772053;

    public Text? Text_Title { get; set; }
    public Text? Text_Count { get; set; }
    public Text? Text_Money { get; set; }
    public Text? Text_Des { get; set; }
    public Text? Text_DZState { get; set; }
    public RectTransform? RTF_AwardRoot { get; set; }

    [NonCloned] public int mRecID, mShopId, mMaxCount, mState, mResidueCount;
    [NonCloned] public bool mHasShopItem;
    [NonCloned] public LimitBuyType mLimitBuyType = LimitBuyType.DayLimit;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnReserve", UI_OnClickYuYueBtn);
        ScreenBind.Click(this, "BtnFund", UI_OnClickZhongChouBtn);
    }

    /// <summary>
    /// The recharge row counts as present when its SKey cell is not empty; both button handlers
    /// stop without it.
    /// </summary>
    bool HasRow => Services.TableText(TableDef.RECHARGE, mRecID, (int)TABRecharge.SKey) is { Length: > 0 };

    public void SetGiftUIShow(int shopId, int recId, int count, int state, UserShopLimitData? logs)
    {
        mRecID = recId;
        mShopId = shopId;
        if (Text_Title != null) Text_Title.Value = Services.ShopCell(shopId, TABShopItem.ShowName);
        // Must be set before ShowCount, which uses it both as the cap and as the number after the
        // slash: 120 reservations for a target of 100 read 100/100.
        mMaxCount = ZhongChouRule.Num(Services.TableText(TableDef.RECHARGE, recId, (int)TABRecharge.MaxCount));
        ShowCount(count);
        if (Text_Des != null) Text_Des.Value = Services.TableText(TableDef.RECHARGE, recId, (int)TABRecharge.Des);
        // An empty Currency cell means there is no shop item to price: the money text is blanked
        // here and RefrashLimitCount later skips the cell.
        mHasShopItem = Services.ShopCell(shopId, TABShopItem.Currency).Length > 0;
        if (!mHasShopItem) { if (Text_Money != null) Text_Money.Value = ""; }
        else SetLimitCount(logs);
        SetGiftAwards(Services.ShopCell(shopId, TABShopItem.ShowAward));
        mState = state;
        if (Text_DZState != null) Text_DZState.Value = Services.Tr(state == 1 ? "已预约" : "预  约");
    }

    void ShowCount(int count)
    {
        if (Text_Count != null) Text_Count.Value = ZhongChouRule.CountText(Services.Tr("$count$人已预约"), count, mMaxCount);
    }

    /// <summary>
    /// Takes the second part of the Currency cell, so "1|30" gives "30"; a cell with fewer than two
    /// parts gives an empty price.
    /// </summary>
    string Price => (Services.ShopCell(mShopId, TABShopItem.Currency).Split('|') is { Length: >= 2 } c ? c[1] : "");

    /// <summary>The price with the purchases left in the limit that applies.</summary>
    public void SetLimitCount(UserShopLimitData? logs)
    {
        if (Text_Money == null) return;
        if (logs == null)
        {
            Text_Money.Value = "￥" + Price;
            return;
        }
        var (type, limit) = ZhongChouRule.Choose(Services.ShopCell(mShopId, TABShopItem.BuyLimit));
        mLimitBuyType = type;
        if (type == LimitBuyType.NotLimit)
        {
            Text_Money.Value = "￥" + Price;
            return;
        }
        // When Left returns null the whole limit counts as remaining, so a limit of 5 then shows
        // 5. The result is kept because the funding button tests it.
        mResidueCount = ShopLimitRule.Left(type, limit, mShopId, logs) ?? limit;
        Text_Money.Value = "￥" + Price + Services.Tr(ZhongChouRule.LimitLabel(type)).Replace("$num$", mResidueCount.ToString(CultureInfo.InvariantCulture));
    }

    public void RefrashLimitCount(UserShopLimitData? logs)
    {
        // Null logs are ignored, since SetLimitCount would replace the shown remaining count with
        // the bare price.
        if (logs != null && mHasShopItem) SetLimitCount(logs);
    }

    public List<QXAwardItem> AwardCells() =>
        RTF_AwardRoot?.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()).OfType<QXAwardItem>().ToList() ?? new();

    void SetGiftAwards(string groupKey)
    {
        if (RTF_AwardRoot == null || groupKey.Length == 0 || Services.ItemGroup(groupKey.ToInt()) is not { Count: > 0 } entries) return;
        var cells = AwardCells();
        for (int i = 0; i < entries.Count; i++)
        {
            // Cells are reused by position and created only when the entries outnumber them: 5
            // entries over 3 cells add 2, while 2 entries over 3 cells leave the third to be
            // hidden below.
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXAwardItem>(RTF_AwardRoot.Owner);
            if (cell == null) continue;
            if (i >= cells.Count) cells.Add(cell);
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    public void UI_OnClickYuYueBtn()
    {
        // State 1 means the pack is already reserved, so another tap sends nothing.
        if (mState == 1 || !HasRow) return;
        // A parameter below 1 falls back to level 33; the power minimum further down falls back to
        // 10000 in the same way.
        int level = ZhongChouRule.MinLevel(Services.IntParam(ZhongChouRule.LevelParam));
        if (Services.PlayerLevel < level)
        {
            Services.SysMessage_Green(Services.Tr("$lv$级可预约").Replace("$lv$", level.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        int power = ZhongChouRule.MinPower(Services.IntParam(ZhongChouRule.PowerParam));
        if (Services.PlayerPower >= power)
        {
            Services.StartRoutine(TryOnMakeDingZhi());
            return;
        }
        // The template and number belong together: 15500 gives "1.5" with the ten-thousands
        // wording, 8000 gives "8000" with the plain one.
        var (template, number) = ZhongChouRule.PowerTip(power);
        Services.SysMessage_Green(Services.Tr(template).Replace("$power$", number));
    }

    public IEnumerator TryOnMakeDingZhi()
    {
        // The label, state and count change only inside the callback, so the cell keeps its old
        // look until the service calls it. A row missing from the counts shows as 0.
        yield return Services.OnMakeDingZhi(mRecID, counts =>
        {
            if (Text_DZState != null) Text_DZState.Value = Services.Tr("已预约");
            mState = 1;
            ShowCount(counts.GetValueOrDefault(mRecID));
        });
    }

    public void UI_OnClickZhongChouBtn()
    {
        // A limited pack with nothing left ignores the tap. NotLimit skips that test because
        // SetLimitCount does not update mResidueCount for such a pack.
        if ((mLimitBuyType != LimitBuyType.NotLimit && mResidueCount == 0) || !HasRow) return;
        if (Services.HasPurchaseService)
        {
            // The first failing check shows its message and ends the attempt; whatever the
            // outcome, the return below keeps the contact message and the web page for clients
            // without a purchase service.
            if (!Services.PurchaseServiceReady) Services.SysMessage_Red(Services.Tr("无法发起购买，请检查您是否开启了内购权限"));
            else if (string.IsNullOrEmpty(Services.BoundAccount)) Services.SysMessage_Red(Services.Tr("为了您的数据安全，请先绑定帐号"));
            else Services.TryBuyProduct(mRecID);
            return;
        }
        // Only the value 1 selects the contact message; other values go on to the recharge page.
        if (Services.IntParamByKey(ContactParam) == 1)
        {
            Services.SysMessageBox(Services.Tr("请添加客服微信号$wstr$或QQ$qqstr$，获得众筹礼包").Replace("$wstr$", Services.TextParamByKey(MessengerParam)).Replace("$qqstr$", Services.TextParamByKey(QQParam)),
                Services.Tr("提示"), Services.Tr("确  定"), Services.Tr("取  消"));
            return;
        }
        // Without a purchase service the pack is paid for on the recharge page.
        Services.OpenView(nameof(InAppRecWebView), new InAppRecWebViewParams { CloseOtherAll = false, Page = Services.TextParam(GeneralPageParam), RecID = mRecID });
    }
}
