/*
 * Lists the crowd-funding packs of one shop group and updates their remaining purchases while the
 * view is shown. OnParams registers for limit notices, stores the purchase logs and starts a
 * routine that fetches reservation counts and states, after which SetZhongChouGifts fills the
 * cells. Cells stay under the root between fills and are reused in order. mGiftList holds the
 * cells in use, and notices are passed to those. OnHideParams takes the registration back.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
        // The flag keeps repeated OnParams calls from registering the handler twice, and tells
        // OnHideParams whether there is a registration to remove.
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnRefrashShopItemLimitData, OnRefrashShopItemLimitData);
            mRegistered = true;
        }
        // Only purchase logs start a load; with other data the view stays registered and keeps its
        // present cells.
        if (param.mParamData is not UserShopLimitData logs) return;
        mShopLimitData = logs;
        if (RTF_Content != null) RTF_Content.AnchoredPosition = new Vector2(RTF_Content.AnchoredPosition.X, 0);
        // Ends an earlier load first, so that two routines do not fill the same cells and
        // mGiftList in turns.
        if (mLoading != null) Services.StopRoutine(mLoading);
        mLoading = Services.StartRoutine(TryGetAllDZCount());
        // A routine that finishes inside StartRoutine clears mLoading before the assignment above
        // stores its handle, so the finished handle is dropped here.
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
        // Both stay null unless the service calls back with them; the cells are then left
        // untouched.
        if (counts != null && states != null) yield return SetZhongChouGifts(counts, states);
        mLoading = null;
    }

    /// <summary>Whether a shop entry is a crowd-funding pack: paid in real money, its goods a recharge row.</summary>
    public static bool IsPack(IShopScreenServices services, int shopId)
    {
        // Both cells must split into at least two parts, otherwise the entry is refused.
        // SetZhongChouGifts relies on this when it reads the second part of Items without a length
        // test.
        var cur = services.ShopCell(shopId, TABShopItem.Currency).Split('|');
        var items = services.ShopCell(shopId, TABShopItem.Items).Split('|');
        return cur.Length >= 2 && items.Length >= 2 && ZhongChouRule.Num(cur[0]) == (int)ShopCurrency.充值 && ZhongChouRule.Num(items[0]) == (int)ShopItemKind.RechargeTab;
    }

    public IEnumerator SetZhongChouGifts(IReadOnlyDictionary<int, int> counts, IReadOnlyDictionary<int, int> states)
    {
        if (RTF_GiftsRoot == null || Services.ShoppingTabs is not { } tabs) yield break;
        // When no tab has this kind the key is empty, the entry list is empty too, and the
        // existing cells are all hidden at the end.
        string group = tabs.FirstOrDefault(t => t.ShopKind == ShoppingKind.内容定制)?.SysKey ?? "";
        mGiftList.Clear();
        var cells = RTF_GiftsRoot.Owner.Children.Select(c => c.GetComponent<ZhongChouGiftUI>()).OfType<ZhongChouGiftUI>().ToList();
        var entries = group.Length == 0 ? new List<int>() : Services.GroupList(group);
        // Counts filled cells while i counts shop entries, so skipped entries leave no gaps: if
        // entries 0 and 2 are packs, they take cells 0 and 1.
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
            // The second part of Items is the key into both dictionaries; a pack missing from them
            // shows 0 reservations and state 0.
            cell.SetGiftUIShow(shopId, key, counts.GetValueOrDefault(key), states.GetValueOrDefault(key), mShopLimitData);
            cell.Owner.SetActive(true);
            mGiftList.Add(cell);
            k++;
            // A long group is built over several frames.
            if (i % 3 == 0) yield return null;
        }
        // Cells from k onwards remain from a longer earlier fill; they are hidden, not destroyed,
        // so a later fill can reuse them.
        for (int i = k; i < cells.Count; i++)
        {
            cells[i].Owner.SetActive(false);
            mGiftList.Remove(cells[i]);
        }
    }

    public void OnRefrashShopItemLimitData(NotifyParams? p)
    {
        // A notice without logs changes nothing, so the counts already shown remain.
        if (p == null || !p.GetParams("Value", out UserShopLimitData? logs) || logs == null) return;
        foreach (var c in mGiftList)
            if (!c.IsDestroyed) c.RefrashLimitCount(logs);
    }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(ShopView), ViewParams.CloseOther);

    /// <summary>
    /// Closing takes the same route as the return button, so both ways out lead to ShopView.
    /// </summary>
    public override void UI_OnCloseThisView() => UI_OnClickReturnBtn();
}
