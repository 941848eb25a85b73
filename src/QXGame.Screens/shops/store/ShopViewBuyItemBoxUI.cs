/*
 * Fills one shop box with the visible entries of a group and sets its height to the rows in use.
 * InitBuyItemBox can run repeatedly: it reuses earlier cells, creates missing ones from the
 * template and hides the surplus. For the gift box it then calls AddGiftEntries, whose extra
 * entries share the grid and add to the places. IsShopItemLimit and Rows also serve the further
 * shops' panel, so a change to them affects both.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>One box of the shop: its title and a grid of sell cells, three to a row.</summary>
public class ShopViewBuyItemBoxUI : ServicedPart<IShopScreenServices>
{
    public const int Columns = 3;
    public const string CellTemplate = "prefibs/ShopItem";

    /// <summary>
    /// Compared with the title given to InitBuyItemBox; only the box with this title gets the extra
    /// entries.
    /// </summary>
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
    /// <summary>
    /// Logs of the latest fill. The crowd-funding button reads this field when clicked, so it
    /// passes on current logs although its listener is added only once.
    /// </summary>
    [NonCloned] UserShopLimitData? mLogs;
    /// <summary>
    /// Set once a sign-in entry that had been shown is withdrawn; from then on this box does not
    /// offer it again.
    /// </summary>
    [NonCloned] bool mSignHidden;
    /// <summary>
    /// The height without rows, -1 until TakeSizes has run, and the height of one row.
    /// </summary>
    [NonCloned] public float mStartHeight = -1, mRowHeight;

    /// <summary>Whether a show limit of the entry hides it now.</summary>
    public static bool IsShopItemLimit(IEnumerable<ShopItemStaticInfo.ShowLimitVO> limits, int level, DateTime now) => ShopShowRule.IsHidden(limits, level, now);

    /// <summary>Whether the shop offers the sign-in: a record in its window whose seventh day is not yet taken.</summary>
    public static bool IsShowSignIn(UserSevenDays? days, DateTime svrNow) =>
        days != null && days.GetCurDay(svrNow) is int d && d >= 0 && !(d == 7 && days.GetDayState(7) == UserSevenDays.STATE_GET);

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
        // A parameter below 1 counts as 1. The entry is tested on each fill, so it appears on the
        // first one after the level is reached.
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
        // Each move shifts the siblings behind it, so the calls must keep this order. With all of
        // them present the grid begins with crowd-funding, recharge and the further shops; without
        // crowd-funding the sign-in takes the first place.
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

    /// <summary>
    /// Rounds up to whole rows: 0 places give 0, 3 give 1, 4 give 2 and 7 give 3.
    /// </summary>
    public static int Rows(int places) => (places + Columns - 1) / Columns;

    /// <summary>
    /// Children without a sell cell component are left out, so they are neither refilled nor hidden
    /// as surplus.
    /// </summary>
    public List<ShopViewSellItemUI> Cells() =>
        ItemRoot?.Owner.Children.Select(c => c.GetComponent<ShopViewSellItemUI>()).OfType<ShopViewSellItemUI>().ToList() ?? new();

    public void InitBuyItemBox(string groupKey, string title, UserShopLimitData? logs, int kind)
    {
        if (string.IsNullOrEmpty(groupKey) || ItemRoot == null) return;
        // Must happen before the first resize below; afterwards the box's height already includes
        // rows and would be counted twice.
        if (mStartHeight < 0) TakeSizes();
        if (TextTitle != null) TextTitle.Value = Services.TabDes(title);
        var now = Services.LocalNow;
        var cells = Cells();
        int used = 0, places = 0;
        foreach (int id in Services.GroupList(groupKey))
        {
            if (IsShopItemLimit(Services.ShowLimits(id), Services.PlayerLevel, now)) continue;
            // Earlier cells are used up in order before new ones are made. If none can be made,
            // the entry is skipped and used does not advance.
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
            // A cell that SetSellItem switched off remains used but takes no place in the height.
            if (cell.Owner.ActiveSelf) places++;
        }
        for (int i = used; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        mLogs = logs;
        if (title == GiftBox) places += AddGiftEntries();
        // Seven visible cells and three extra entries make 10 places, so 4 rows are added to the
        // starting height.
        if (Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(rt.Width, mStartHeight + mRowHeight * Rows(places)));
    }

    /// <summary>
    /// The grid's top padding belongs to the fixed part, the vertical spacing to each row; missing
    /// components count as 0.
    /// </summary>
    void TakeSizes()
    {
        var rt = Owner.GetComponent<RectTransform>();
        mStartHeight = (rt?.Height ?? 0) + (CellGrid?.Padding.Top ?? 0);
        mRowHeight = (CellGrid?.CellSize.Y ?? 0) + (CellGrid?.Spacing.Y ?? 0);
    }
}
