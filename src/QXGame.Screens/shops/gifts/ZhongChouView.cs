using System.Collections;
using System.Globalization;
using System.Numerics;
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

/// <summary>Who may reserve a crowd-funding pack, and how the refusal reads.</summary>
public static class ZhongChouRule
{
    /// <summary>A whole number of a table or shop cell; 0 when it is not one.</summary>
    public static int Num(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public const string LevelParam = "充值_预约众筹_预约最低等级", PowerParam = "充值_预约众筹_预约最低战力";
    public const int DefaultLevel = 33, DefaultPower = 10000;

    public static int MinLevel(int param) => param < 1 ? DefaultLevel : param;
    public static int MinPower(int param) => param < 1 ? DefaultPower : param;

    /// <summary>The power tip's template and number: whole units below ten thousand, else ten-thousands with one decimal of thousands.</summary>
    public static (string Template, string Number) PowerTip(int minimum)
    {
        if (minimum < 10000) return ("$power$战斗力可预约", minimum.ToString(CultureInfo.InvariantCulture));
        string n = (minimum / 10000).ToString(CultureInfo.InvariantCulture);
        if (minimum % 10000 >= 1000) n += "." + (minimum % 10000 / 1000).ToString(CultureInfo.InvariantCulture);
        return ("$power$万战斗力可预约", n);
    }

    public static string CountText(string template, int count, int target) =>
        template.Replace("$count$", Math.Min(target, count).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));

    /// <summary>The limit a pack shows: the first of total, month, week and day that is 1 or more.</summary>
    public static (LimitBuyType Type, int Limit) Choose(string? cell)
    {
        var (total, day, week, month) = ShopLimitRule.Parts(cell);
        if (total >= 1) return (LimitBuyType.ForeverLimit, total);
        if (month >= 1) return (LimitBuyType.MonthLimit, month);
        if (week >= 1) return (LimitBuyType.WeekLimit, week);
        if (day >= 1) return (LimitBuyType.DayLimit, day);
        return (LimitBuyType.NotLimit, 0);
    }

    public static string LimitLabel(LimitBuyType type) => type switch
    {
        LimitBuyType.ForeverLimit => "（剩余次数$num$）",
        LimitBuyType.MonthLimit => "（每月次数$num$）",
        LimitBuyType.WeekLimit => "（每周次数$num$）",
        LimitBuyType.DayLimit => "（每日次数$num$）",
        _ => "",
    };
}

/// <summary>
/// The crowd-funding gifts: the real-money packs of the content-customisation shop group, each
/// with its reservations out of the number that opens it to everyone, the player's own reservation
/// and the way to crowd-fund it within its limit.
/// </summary>
public class ZhongChouView : ServicedView<IShopScreenServices>
{
    public RectTransform? RTF_GiftsRoot { get; set; }
    public SceneObject? Template_ZhongChouGift { get; set; }
    public RectTransform? RTF_Content { get; set; }
    public Text? Text_Des { get; set; }

    [NonCloned] public UserShopLimitData? mShopLimitData;
    [NonCloned] public Routine? mLoading;
    [NonCloned] public List<ZhongChouGiftUI> mGiftList = new();
    [NonCloned] bool mRegistered;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnClickReturnBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null) return;
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnRefrashShopItemLimitData, OnRefrashShopItemLimitData);
            mRegistered = true;
        }
        if (param.mParamData is not UserShopLimitData logs) return;
        mShopLimitData = logs;
        if (RTF_Content != null) RTF_Content.AnchoredPosition = new Vector2(RTF_Content.AnchoredPosition.X, 0);
        if (mLoading != null) Services.StopRoutine(mLoading);
        mLoading = Services.StartRoutine(TryGetAllDZCount());
        if (mLoading?.IsDone == true) mLoading = null;
        if (Text_Des != null)
            Text_Des.Value = string.Join("\r\n", Services.Tr("预约人数达到时，所有人获得1个相应礼包"), Services.Tr("众筹后可以立即额外获得一个礼包"),
                Services.Tr("众筹后可获得等量积分，可在商店“积分送礼”中领取礼物"));
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (Services.Notifier is { } bus && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnRefrashShopItemLimitData, OnRefrashShopItemLimitData);
            mRegistered = false;
        }
    }

    public IEnumerator TryGetAllDZCount()
    {
        IReadOnlyDictionary<int, int>? counts = null, states = null;
        yield return Services.OnGetAllDingZhi((c, s) => (counts, states) = (c, s));
        if (counts != null && states != null) yield return SetZhongChouGifts(counts, states);
        mLoading = null;
    }

    /// <summary>Whether a shop entry is a crowd-funding pack: paid in real money, its goods a recharge row.</summary>
    public static bool IsPack(IShopScreenServices services, int shopId)
    {
        var cur = services.ShopCell(shopId, TABShopItem.Currency).Split('|');
        var items = services.ShopCell(shopId, TABShopItem.Items).Split('|');
        return cur.Length >= 2 && items.Length >= 2 && ZhongChouRule.Num(cur[0]) == (int)ShopCurrency.充值 && ZhongChouRule.Num(items[0]) == (int)ShopItemKind.RechargeTab;
    }

    public IEnumerator SetZhongChouGifts(IReadOnlyDictionary<int, int> counts, IReadOnlyDictionary<int, int> states)
    {
        if (RTF_GiftsRoot == null || Services.ShoppingTabs is not { } tabs) yield break;
        string group = tabs.FirstOrDefault(t => t.ShopKind == ShoppingKind.内容定制)?.SysKey ?? "";
        mGiftList.Clear();
        var cells = RTF_GiftsRoot.Owner.Children.Select(c => c.GetComponent<ZhongChouGiftUI>()).OfType<ZhongChouGiftUI>().ToList();
        var entries = group.Length == 0 ? new List<int>() : Services.GroupList(group);
        int k = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            int shopId = entries[i];
            if (!IsPack(Services, shopId)) continue;
            int key = Services.ShopCell(shopId, TABShopItem.Items).Split('|')[1].ToInt();
            var cell = k < cells.Count ? cells[k] : null;
            if (cell == null && Template_ZhongChouGift != null)
            {
                cell = ObjectCloner.Clone(Template_ZhongChouGift, RTF_GiftsRoot.Owner).GetComponent<ZhongChouGiftUI>();
                if (cell != null) cells.Add(cell);
            }
            if (cell == null) continue;
            cell.SetGiftUIShow(shopId, key, counts.GetValueOrDefault(key), states.GetValueOrDefault(key), mShopLimitData);
            cell.Owner.SetActive(true);
            mGiftList.Add(cell);
            k++;
            // A long group is built over several frames.
            if (i % 3 == 0) yield return null;
        }
        for (int i = k; i < cells.Count; i++)
        {
            cells[i].Owner.SetActive(false);
            mGiftList.Remove(cells[i]);
        }
    }

    public void OnRefrashShopItemLimitData(NotifyParams? p)
    {
        if (p == null || !p.GetParams("Value", out UserShopLimitData? logs) || logs == null) return;
        foreach (var c in mGiftList)
            if (!c.IsDestroyed) c.RefrashLimitCount(logs);
    }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(ShopView), ViewParams.CloseOther);

    public override void UI_OnCloseThisView() => UI_OnClickReturnBtn();
}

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

    bool HasRow => Services.TableText(TableDef.RECHARGE, mRecID, (int)TABRecharge.SKey) is { Length: > 0 };

    public void SetGiftUIShow(int shopId, int recId, int count, int state, UserShopLimitData? logs)
    {
        mRecID = recId;
        mShopId = shopId;
        if (Text_Title != null) Text_Title.Value = Services.ShopCell(shopId, TABShopItem.ShowName);
        mMaxCount = ZhongChouRule.Num(Services.TableText(TableDef.RECHARGE, recId, (int)TABRecharge.MaxCount));
        ShowCount(count);
        if (Text_Des != null) Text_Des.Value = Services.TableText(TableDef.RECHARGE, recId, (int)TABRecharge.Des);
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
        mResidueCount = ShopLimitRule.Left(type, limit, mShopId, logs) ?? limit;
        Text_Money.Value = "￥" + Price + Services.Tr(ZhongChouRule.LimitLabel(type)).Replace("$num$", mResidueCount.ToString(CultureInfo.InvariantCulture));
    }

    public void RefrashLimitCount(UserShopLimitData? logs)
    {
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
        if (mState == 1 || !HasRow) return;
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
        var (template, number) = ZhongChouRule.PowerTip(power);
        Services.SysMessage_Green(Services.Tr(template).Replace("$power$", number));
    }

    public IEnumerator TryOnMakeDingZhi()
    {
        yield return Services.OnMakeDingZhi(mRecID, counts =>
        {
            if (Text_DZState != null) Text_DZState.Value = Services.Tr("已预约");
            mState = 1;
            ShowCount(counts.GetValueOrDefault(mRecID));
        });
    }

    public void UI_OnClickZhongChouBtn()
    {
        if ((mLimitBuyType != LimitBuyType.NotLimit && mResidueCount == 0) || !HasRow) return;
        if (Services.HasPurchaseService)
        {
            if (!Services.PurchaseServiceReady) Services.SysMessage_Red(Services.Tr("无法发起购买，请检查您是否开启了内购权限"));
            else if (string.IsNullOrEmpty(Services.BoundAccount)) Services.SysMessage_Red(Services.Tr("为了您的数据安全，请先绑定帐号"));
            else Services.TryBuyProduct(mRecID);
            return;
        }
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
