/*
 * Shows four further shops on tabs that share one list panel and one set of currency counters.
 * OnParams registers the bus handlers and opens the gold tab; a tab click goes through Tab, which
 * switches the counter and the current key, then starts a coroutine that fetches the purchase logs
 * and hands key and logs to MoreShopViewHelperPanelUI. That panel filters the group's entries,
 * reuses or clones cells and sizes its root to the rows. After a purchase the buy dialog's
 * notification brings back the cell, which is refreshed alone or together with the whole list,
 * depending on its limit type.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>The four further shops on tabs (gold, diamonds, helper crystals, society medals), each with its currency counter.</summary>
public class MoreShopView : ServicedView<IShopScreenServices>
{
    /// <summary>
    /// These texts are lookup keys as well as names: they go to GroupList and are compared in
    /// Title, so changing one changes which group is loaded.
    /// </summary>
    public const string GoldShop = "金币商店", DiamondShop = "钻石商店", HelperShop = "援助商店", SocietyShop = "公会商店";
    /// <summary>
    /// Tab compares a button's scale with Unselected by exact equality, so this value also serves
    /// as the mark of a tab that is not selected.
    /// </summary>
    public const float Selected = 1f, Unselected = 0.85f;

    public RectTransform? TFGoldBtn { get; set; }
    public RectTransform? TFDiamondBtn { get; set; }
    public RectTransform? TFHelperBtn { get; set; }
    public RectTransform? TFSocietyBtn { get; set; }
    public Text? TextGoldNum { get; set; }
    public Text? TextDiamondNum { get; set; }
    public Text? TextXZNum { get; set; }
    public Text? TextSJNum { get; set; }
    public SceneObject? ObjGold { get; set; }
    public SceneObject? HObjGold { get; set; }
    public SceneObject? ObjDiamond { get; set; }
    public SceneObject? HObjDiamond { get; set; }
    public SceneObject? ObjXZ { get; set; }
    public SceneObject? HObjXZ { get; set; }
    public SceneObject? ObjSJ { get; set; }
    public SceneObject? HObjSJ { get; set; }
    public MoreShopViewHelperPanelUI? MoreShopViewHelperPanel { get; set; }

    /// <summary>
    /// Key of the tab opened last; OnMoreShopViewBuyItem reads it to reload the same list after a
    /// purchase.
    /// </summary>
    [NonCloned] public string mCurShopSysSkey = GoldShop;
    [NonCloned] public float mScaleTime = 0.3f;
    /// <summary>
    /// True between Reg and UnReg, so a second OnParams without a hide in between does not register
    /// the handlers twice.
    /// </summary>
    [NonCloned] bool mRegistered;

    /// <summary>
    /// Both ids are resolved once, when the type is initialised, and stay fixed from then on.
    /// </summary>
    public static readonly int CrystalItem = "通用物品_援助_留念水晶".ToInt(), MedalItem = "通用物品_社交_挑战勋章".ToInt();

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.HideTopAndBottom;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Tabs/Gold", UI_OnClickGoldShop);
        ScreenBind.Click(this, "Tabs/Diamond", UI_OnClickDiamondShop);
        ScreenBind.Click(this, "Tabs/Helper", UI_OnClickHelperShop);
        ScreenBind.Click(this, "Tabs/Society", UI_OnClickSocietyShop);
        ScreenBind.Click(this, "BtnReturn", UI_OnClickReturnBtn);
    }

    /// <summary>
    /// Without a notifier the registration is skipped and the flag stays false, so the next call
    /// tries again; the panel opens either way.
    /// </summary>
    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnMoreShopViewBuyItem, OnMoreShopViewBuyItem);
            bus.Reg(NotifyKeys.OnUpdateUserMoney, OnMoneyUpdate);
            bus.Reg(NotifyKeys.OnUserBagUpdate, OnMoneyUpdate);
            mRegistered = true;
        }
        OpenPanel();
    }

    /// <summary>
    /// Must undo exactly the registrations made in OnParams; clearing the flag lets the next
    /// opening register again.
    /// </summary>
    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnMoreShopViewBuyItem, OnMoreShopViewBuyItem);
            bus.UnReg(NotifyKeys.OnUpdateUserMoney, OnMoneyUpdate);
            bus.UnReg(NotifyKeys.OnUserBagUpdate, OnMoneyUpdate);
            mRegistered = false;
        }
    }

    RectTransform?[] Buttons => new[] { TFGoldBtn, TFDiamondBtn, TFSocietyBtn, TFHelperBtn };

    /// <summary>
    /// Starts on the gold shop whichever tab was open before. It does not go through Tab, which
    /// would load nothing while the gold button still has scale 1 from an earlier opening.
    /// </summary>
    public void OpenPanel()
    {
        RefreshCounters();
        SetCurrencyShow(1);
        mCurShopSysSkey = GoldShop;
        ScaleTo(TFGoldBtn);
        RefreshCounters();
        Services.StartRoutine(TryGetShopLimitData(GoldShop, null));
    }

    /// <summary>
    /// Tweens the given button to 1 and the other ones to 0.85; a null argument matches no existing
    /// button, so they all shrink.
    /// </summary>
    void ScaleTo(RectTransform? selected)
    {
        foreach (var b in Buttons)
        {
            if (b == null) continue;
            float s = b == selected ? Selected : Unselected;
            b.Owner.TweenLocalScale(new Vector3(s, s, s), mScaleTime);
        }
    }

    void OnMoneyUpdate(NotifyParams? _) => RefreshCounters();

    /// <summary>
    /// TextXZNum takes the medal count and TextSJNum the crystal count, in step with the object
    /// pairs that SetCurrencyShow turns on for the society and helper tabs.
    /// </summary>
    public void RefreshCounters()
    {
        static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
        if (TextGoldNum != null) TextGoldNum.Value = N(Services.Gold);
        if (TextDiamondNum != null) TextDiamondNum.Value = N(Services.Diamond);
        if (TextXZNum != null) TextXZNum.Value = N(Services.ItemCount(MedalItem));
        if (TextSJNum != null) TextSJNum.Value = N(Services.ItemCount(CrystalItem));
    }

    /// <summary>
    /// Exactly one pair is on after a valid call: 1 gold, 2 diamonds, 3 the ObjXZ pair, 4 the ObjSJ
    /// pair. A number outside 1 to 4 leaves the display as it was.
    /// </summary>
    public void SetCurrencyShow(int which)
    {
        if (which is < 1 or > 4) return;
        void Show(SceneObject? a, SceneObject? b, bool on) { a?.SetActive(on); b?.SetActive(on); }
        Show(ObjGold, HObjGold, which == 1);
        Show(ObjDiamond, HObjDiamond, which == 2);
        Show(ObjXZ, HObjXZ, which == 3);
        Show(ObjSJ, HObjSJ, which == 4);
    }

    void Tab(int counter, string key, RectTransform? button)
    {
        SetCurrencyShow(counter);
        mCurShopSysSkey = key;
        // Only a button resting at the unselected scale goes on to load its list; a click on the
        // selected tab, at scale 1, ends here without another fetch.
        if (button == null || button.Owner.LocalScale.X != Unselected) return;
        ScaleTo(button);
        RefreshCounters();
        Services.StartRoutine(TryGetShopLimitData(key, null));
    }

    public void UI_OnClickGoldShop() => Tab(1, GoldShop, TFGoldBtn);
    public void UI_OnClickDiamondShop() => Tab(2, DiamondShop, TFDiamondBtn);
    /// <summary>
    /// The number is the one SetCurrencyShow expects, not the position in Buttons: society is 3 and
    /// helper 4.
    /// </summary>
    public void UI_OnClickSocietyShop() => Tab(3, SocietyShop, TFSocietyBtn);
    public void UI_OnClickHelperShop() => Tab(4, HelperShop, TFHelperBtn);

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(ShopView), ViewParams.CloseOther);

    /// <summary>
    /// Waits for the logs, falling back to Services.ShopLimit when the callback delivers none, then
    /// refills the whole list. The cell is optional: tab changes pass null, a purchase passes the
    /// cell that was bought from.
    /// </summary>
    public IEnumerator TryGetShopLimitData(string key, ShopViewSellItemUI? cell)
    {
        UserShopLimitData? logs = null;
        yield return Services.OnGetShopLimit(l => logs = l);
        logs ??= Services.ShopLimit;
        if (MoreShopViewHelperPanel != null)
        {
            MoreShopViewHelperPanel.SetHelperShopPanel(key, logs);
        }
        cell?.RefrashShopItemData(logs);
    }

    /// <summary>
    /// The light variant after a purchase: the same fetch and fallback, but only the one cell is
    /// redrawn and the rows stay as they are.
    /// </summary>
    public IEnumerator TryRefrashShopLimitData(ShopViewSellItemUI cell)
    {
        UserShopLimitData? logs = null;
        yield return Services.OnGetShopLimit(l => logs = l);
        cell.RefrashShopItemData(logs ?? Services.ShopLimit);
    }

    public void OnMoreShopViewBuyItem(NotifyParams? p)
    {
        if (p == null || !p.GetParams("Value", out ShopViewSellItemUI? cell) || cell == null) return;
        // A permanent limit reloads the whole list, which filters the entries and counts the rows
        // again; other limit types only need the cell's own numbers.
        if (cell.LimitType == LimitBuyType.ForeverLimit) Services.StartRoutine(TryGetShopLimitData(mCurShopSysSkey, cell));
        else Services.StartRoutine(TryRefrashShopLimitData(cell));
    }
}

/// <summary>The list of one further shop: its title and a grid of sell cells, three to a row.</summary>
public class MoreShopViewHelperPanelUI : ServicedPart<IShopScreenServices>
{
    public SceneObject? TemplateShopItem { get; set; }
    public RectTransform? ShopItemRoot { get; set; }
    public Text? TextShopName { get; set; }
    public GridLayout? CellGrid { get; set; }

    /// <summary>
    /// Height of one row, -1 until it is first measured.
    /// </summary>
    [NonCloned] public float mRowHeight = -1;

    /// <summary>
    /// Only the helper and society shops have a title of their own; another key is its own title.
    /// The result is still passed through Tr.
    /// </summary>
    public static string Title(string key) => key switch { MoreShopView.HelperShop => "水晶商店", MoreShopView.SocietyShop => "勋章商店", _ => key };

    public void SetHelperShopPanel(string key, UserShopLimitData? logs)
    {
        if (string.IsNullOrEmpty(key) || ShopItemRoot == null) return;
        // Measured once as cell height plus vertical spacing. A missing grid gives 0, which counts
        // as measured because only negative values trigger this.
        if (mRowHeight < 0) mRowHeight = (CellGrid?.CellSize.Y ?? 0) + (CellGrid?.Spacing.Y ?? 0);
        var title = Title(key);
        if (TextShopName != null) TextShopName.Value = Services.Tr(title);
        var entries = Services.GroupList(key);
        var children = ShopItemRoot.Owner.Children.ToList();
        if (entries.Count == 0)
        {
            // An empty group hides the old cells and leaves the root's size unchanged.
            foreach (var c in children) c.SetActive(false);
            return;
        }
        var now = Services.LocalNow;
        // Hidden entries are dropped before cells are handed out, so entry n goes with child n and
        // no gap appears in the grid.
        var kept = entries.Where(id => !ShopViewBuyItemBoxUI.IsShopItemLimit(Services.ShowLimits(id), Services.PlayerLevel, now)).ToList();
        for (int i = kept.Count; i < children.Count; i++) children[i].SetActive(false);
        int places = kept.Count;
        for (int n = 0; n < kept.Count; n++)
        {
            // The children list was taken before any cloning, so an index beyond it means that no
            // earlier cell is left and the template is copied.
            SceneObject? obj = n < children.Count ? children[n] : TemplateShopItem != null ? ObjectCloner.Clone(TemplateShopItem, ShopItemRoot.Owner) : null;
            if (obj?.GetComponent<ShopViewSellItemUI>() is not { } cell) break;
            obj.SetActive(true);
            cell.SetSellItem(kept[n], logs, false, null, -1);
            // SetSellItem can switch its cell off, and such a cell takes no place in the height.
            // With 7 kept entries and 1 switched off, 6 places make 2 rows instead of 3.
            if (!obj.ActiveSelf) places--;
        }
        ShopItemRoot.SetSize(new Vector2(ShopItemRoot.Width, mRowHeight * ShopViewBuyItemBoxUI.Rows(places)));
    }
}
