/*
 * Binds one shop item to its widgets and handles taps on it. SetSellItem reads the item's table
 * cells and settles the purchase limit before the price, because the price display depends on what
 * is left; SetData then picks the picture or the award cells. RefrashShopItemData updates the same
 * entry from new purchase records without reading the table again. A tap goes through
 * UI_OnClickItemBtn, which uses the fields stored during binding to choose between a free claim, a
 * purchase, the recharge page and the buy dialog.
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
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// One shop entry in a shop list: name, goods, quality frame, price or sold-out state and its
/// purchase limit; a tap opens the buy dialog, claims a free real-money entry, or opens the
/// recharge page for a priced one (no payment happens in the client).
/// </summary>
public class ShopViewSellItemUI : ServicedPart<IShopScreenServices>
{
    public const string RechargePageParam = "充值_通用跳转页面";

    public Text? TextItemName { get; set; }
    public Text? TextPriceFront { get; set; }
    public Text? TextPriceBh { get; set; }
    public QXUISetPosFollow? UIPriceBh { get; set; }
    public SceneObject? ObjLine { get; set; }
    public Image? ImgLine { get; set; }
    public Text? TextBuyState { get; set; }
    public Text? TextCount { get; set; }
    public Image? ImgItemBg { get; set; }
    public Image? ImgQuality { get; set; }
    public Image? ImgItemIcon { get; set; }
    public SceneObject? ObjItems { get; set; }
    public Image? ImgCurrency { get; set; }
    public RectTransform? RectAwardRoot { get; set; }

    [NonCloned] public int mShopItemID;
    [NonCloned] public string mShowName = "";
    [NonCloned] public ShopCurrency mCurrencyType;
    [NonCloned] public string mPrice = "";
    [NonCloned] public int mIPrice;
    [NonCloned] public string mCurrencyPath = "";
    [NonCloned] public int mItemKind;
    [NonCloned] public ShopItemKind mSKind;
    [NonCloned] public string mSkey = "";
    [NonCloned] public int mItemID;
    [NonCloned] public string mCount = "";
    [NonCloned] public bool mIsBlackShop;
    [NonCloned] public object? mUserGameEventData;
    /// <summary>
    /// Stays -1 until SetSellItem receives event data; the dialog gets it together with
    /// mUserGameEventData.
    /// </summary>
    [NonCloned] public int mIndex = -1;
    [NonCloned] public string mForeverLimitNum = "", mDayLimitNum = "", mWeekLimitNum = "", mMonthLimitNum = "";
    [NonCloned] public int mLimitNum;
    [NonCloned] public LimitBuyType mLimitBuyType = LimitBuyType.NotLimit;
    /// <summary>
    /// Counts only while mLimitBuyType is something other than NotLimit; HasLeft ignores it for
    /// unlimited entries.
    /// </summary>
    [NonCloned] public int mResidueCount;
    [NonCloned] public UserShopLimitData? mUserShopLimitData;
    [NonCloned] public ShopItemShowType mShowType;
    [NonCloned] public string mShowText = "";

    public LimitBuyType LimitType => mLimitBuyType;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnItem", UI_OnClickItemBtn);
    }

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Empty, malformed or overflowing text gives 0 instead of an exception. For a price, 0 means
    /// free, since prices below 1 are shown that way.
    /// </summary>
    static int Num(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// Maps a quality to a sprite name without its atlas prefix, so 3 gives "btnbgblue". A value
    /// outside 0 to 6 gives an empty name, which SetQuality turns into no frame.
    /// </summary>
    public static string QualitySprite(int quality) => quality switch
    {
        0 or 1 => "btnbgcommom",
        2 => "btnbgGreen",
        3 => "btnbgblue",
        4 => "btnbgGolden",
        5 => "btnbgOrange",
        6 => "btnbgpurple",
        _ => "",
    };

    public void SetSellItem(int shopId, UserShopLimitData? logs, bool blackShop, object? ued, int index)
    {
        // Stored first because TryOnGetShopLimit and SetData look up the item through this field.
        mShopItemID = shopId;
        if (ImgItemBg != null && ImgItemBg.Sprite == null) ImgItemBg.Sprite = Services.GetSprite("shopviewui:btnitem");
        if (ImgLine != null && ImgLine.Sprite == null) ImgLine.Sprite = Services.GetSprite("shopviewui:line");
        mShowName = Services.ShopCell(shopId, TABShopItem.ShowName);
        if (TextItemName != null) TextItemName.Value = mShowName;
        if (ued != null)
        {
            mUserGameEventData = ued;
            mIndex = index;
        }
        // Clears the limit of a previously bound item. With no purchase records it stays at
        // NotLimit, so the entry counts as available.
        mLimitBuyType = LimitBuyType.NotLimit;
        mLimitNum = 0;
        if (logs != null) SetShopItemLimit(shopId, logs);
        var cur = Services.ShopCell(shopId, TABShopItem.Currency).Split('|');
        // The cell holds currency, price and former price. "1|80|100" gives currency value 1,
        // price 80 and former price 100; with fewer than three parts, neither price nor goods are
        // set.
        if (cur.Length < 3) return;
        mIsBlackShop = blackShop;
        mCurrencyType = (ShopCurrency)Num(cur[0]);
        mPrice = cur[1];
        // Must follow the limit step above, since SetCurrencyData asks HasLeft whether to show a
        // price or the sold-out state.
        SetCurrencyData(mCurrencyType, cur[1], cur[2]);
        var items = Services.ShopCell(shopId, TABShopItem.Items).Split('|');
        if (items.Length > 2)
        {
            mCount = items[2];
            // Written before SetData, because a recharge entry replaces this count there with the
            // name from its recharge row.
            if (TextCount != null) TextCount.Value = items[2];
            SetData(Num(items[0]), items[1], mShowName);
        }
    }

    public void SetShopItemLimit(int shopId, UserShopLimitData logs)
    {
        var cell = Services.ShopCell(shopId, TABShopItem.BuyLimit);
        // The four limit texts are filled only when the cell has at least four parts, otherwise
        // all become empty. The limit that applies is chosen separately from the whole cell.
        var p = cell.Split('|');
        (mForeverLimitNum, mDayLimitNum, mWeekLimitNum, mMonthLimitNum) = p.Length > 3 ? (p[0], p[1], p[2], p[3]) : ("", "", "", "");
        SetLimitCount(cell);
        // The records must be in the field before the next call, which reads them from there.
        mUserShopLimitData = logs;
        TryOnGetShopLimit();
    }

    public void SetLimitCount(string cell) => (mLimitBuyType, mLimitNum) = ShopLimitRule.Choose(cell);

    public void TryOnGetShopLimit()
    {
        // A null result means no remaining count could be given, and mResidueCount then keeps its
        // value.
        if (ShopLimitRule.Left(mLimitBuyType, mLimitNum, mShopItemID, mUserShopLimitData) is { } left) mResidueCount = left;
    }

    bool HasLeft => mResidueCount > 0 || mLimitBuyType == LimitBuyType.NotLimit;

    /// <summary>
    /// With 3 left and untranslated text, "￥6" becomes "￥6&lt;size=28&gt; (限3次)&lt;/size&gt;", so
    /// the count appears smaller behind the price.
    /// </summary>
    string LimitedMoney(string text) => text + "<size=28>" + Services.Tr(" (限$n$次)").Replace("$n$", N(mResidueCount)) + "</size>";

    /// <summary>
    /// Shows either the sold-out state or the price, with the former price beside it where one
    /// applies. The limit type and remaining count must be current when this is called.
    /// </summary>
    public void SetCurrencyData(ShopCurrency currency, string price, string formerPrice)
    {
        if (TextPriceFront == null) return;
        TextPriceFront.Value = "";
        mIPrice = Num(price);
        int former = Num(formerPrice);
        if (!HasLeft)
        {
            SoldOut();
            return;
        }
        TextBuyState?.Owner.SetActive(false);
        TextPriceFront.Owner.SetActive(true);
        switch (currency)
        {
            case ShopCurrency.金币 or ShopCurrency.钻石 or ShopCurrency.留念水晶 or ShopCurrency.挑战勋章:
                // A price below 1 shows the free text and hides the currency icon, as there is no
                // amount for the icon to belong to.
                TextPriceFront.Value = mIPrice < 1 ? Services.Tr("免费") : DEFCurrency.MakeMoreShortCountStr(mIPrice);
                ImgCurrency?.Owner.SetActive(mIPrice >= 1);
                SetCurrencyImg((int)currency, mIPrice >= 1);
                break;
            case ShopCurrency.充值:
                ImgCurrency?.Owner.SetActive(false);
                var text = mIPrice < 1 ? Services.Tr("免费") : "￥" + price;
                // A limited recharge entry uses the price text for the remaining count too, and
                // returns early so that no former price is shown next to it.
                if (mLimitBuyType != LimitBuyType.NotLimit)
                {
                    TextPriceFront.Value = LimitedMoney(text);
                    HideFormer();
                    return;
                }
                TextPriceFront.Value = text;
                break;
            default:
                ImgCurrency?.Owner.SetActive(false);
                mCurrencyPath = "";
                TextPriceFront.Value = "";
                Services.LogError("货币类型有误，请检查");
                break;
        }
        // The former price appears only when its text differs from the price and is not "0". "80"
        // against "100" shows both; "80" against "80" shows one.
        if (TextPriceBh != null && price != formerPrice && formerPrice != "0")
        {
            TextPriceBh.Value = DEFCurrency.MakeMoreShortCountStr(former);
            // Widths are measured only now, after both texts are set, and the follower is placed
            // last because its position depends on the fitted width.
            FitWidth(TextPriceFront);
            FitWidth(TextPriceBh);
            UIPriceBh?.SetPosFollow();
            ObjLine?.SetActive(true);
            TextPriceBh.Owner.SetActive(true);
        }
        else
        {
            // Restores the fixed width, since an earlier binding with a former price may have
            // shrunk this text to its content.
            if (TextPriceFront.RectTransform is { } rt) rt.SetSize(new Vector2(240, rt.Height));
            HideFormer();
        }
    }

    static void FitWidth(Text t)
    {
        float w = t.PreferredWidth;
        // A preferred width of zero or less leaves the size alone, so the text does not collapse.
        if (w > 0 && t.RectTransform is { } rt) rt.SetSize(new Vector2(w, rt.Height));
    }

    void HideFormer()
    {
        if (TextPriceBh != null) TextPriceBh.Value = "";
        ObjLine?.SetActive(false);
    }

    void SoldOut()
    {
        ImgCurrency?.Owner.SetActive(false);
        if (TextBuyState != null)
        {
            TextBuyState.Value = Services.Tr("已卖光");
            TextBuyState.Owner.SetActive(true);
        }
        TextPriceFront?.Owner.SetActive(false);
        HideFormer();
        TextPriceBh?.Owner.SetActive(false);
        // An entry whose lifetime limit is used up disappears altogether unless BlackShopView is
        // open. Entries with other limits stay in the list with the sold-out label.
        if (mLimitBuyType == LimitBuyType.ForeverLimit && !Services.IsViewOpen(nameof(BlackShopView))) Owner.SetActive(false);
    }

    public void SetCurrencyImg(int currency, bool show)
    {
        // Stored before the checks below, so the buy dialog receives the path even when this entry
        // has no currency image.
        mCurrencyPath = DEFCurrency.GetCurrencyIcon(currency);
        // A usable path has an atlas and a sprite part joined by a colon, as in "shopviewui:line".
        if (mCurrencyPath.Split(':').Length < 2 || ImgCurrency == null) return;
        ImgCurrency.Owner.SetActive(show);
        ImgCurrency.Sprite = Services.GetSprite(mCurrencyPath);
    }

    /// <summary>
    /// First decides how the goods are shown, then looks up picture and quality in the table that
    /// belongs to their kind. An unlisted kind leaves the picture widgets as they are.
    /// </summary>
    public void SetData(int kind, string skey, string name)
    {
        mItemKind = kind;
        mSKind = (ShopItemKind)kind;
        mSkey = skey;
        var award = Services.ShopCell(mShopItemID, TABShopItem.ShowAward);
        var icon = Services.ShopCell(mShopItemID, TABShopItem.ShowIcon);
        // An award group wins over a special icon, and that over the default, but the group counts
        // only if its key leads to an existing one.
        if (award.Length > 0 && Services.ItemGroup(award.ToInt()) != null) (mShowType, mShowText) = (ShopItemShowType.ItemGroup, award);
        else if (icon.Length > 0) (mShowType, mShowText) = (ShopItemShowType.SpecialIcon, icon);
        else (mShowType, mShowText) = (ShopItemShowType.Default, "");
        switch (mSKind)
        {
            case ShopItemKind.Item: ByKey(TableDef.ITEM, (int)TABItem.Icon, (int)TABItem.Quality, 1f); break;
            case ShopItemKind.Equip: ByKey(TableDef.EQUIP, (int)TABEquip.Icon, (int)TABEquip.Quality, 1f); break;
            case ShopItemKind.Helper: ByKey(TableDef.HELPER, (int)TABHelper.Icon, (int)TABHelper.Quality, 0.7f); break;
            case ShopItemKind.Pet: ByKey(TableDef.FIGHTPET, (int)TABFightPet.Icon, (int)TABFightPet.Quality, 1f); break;
            case ShopItemKind.DropTab:
                // Drop goods have no quality column to read here, so they take the frame of
                // quality 0. Without a group they use the special icon or, failing that, a fixed
                // one.
                if (mShowType == ShopItemShowType.ItemGroup) { SetItemGroupShow(mShowText); SetQuality(0); }
                else ShowIcon(icon.Length > 0 ? icon : "itemicon:ts0010", 1f, 0);
                break;
            case ShopItemKind.RechargeTab:
                if (mShowType == ShopItemShowType.ItemGroup) { SetItemGroupShow(mShowText); SetQuality(6); }
                else if (mShowType == ShopItemShowType.SpecialIcon) ShowIcon(icon, 1f, 6);
                else ShowIcon("", 1f, 6);
                if (TextCount != null) TextCount.Value = Services.TableText(TableDef.RECHARGE, skey.ToInt(), (int)TABRecharge.ShowName);
                break;
        }
    }

    /// <summary>
    /// Draws goods that have their own table row: quality comes from the row, the picture from the
    /// show type. A key of 0 or a default icon path without a colon ends it early, leaving picture
    /// and frame unchanged.
    /// </summary>
    void ByKey(string table, int iconColumn, int qualityColumn, float scale)
    {
        int id = mSkey.ToInt();
        if (id == 0) return;
        mItemID = id;
        int quality = Services.TableInt(table, id, qualityColumn);
        switch (mShowType)
        {
            case ShopItemShowType.ItemGroup:
                ObjItems?.SetActive(false);
                SetItemGroupShow(mShowText);
                break;
            case ShopItemShowType.SpecialIcon:
                ShowIcon(mShowText, scale, quality);
                break;
            default:
                var path = Services.TableText(table, id, iconColumn);
                if (path.Split(':').Length < 2) return;
                ShowIcon(path, scale, quality);
                break;
        }
        // Needed for the item group case; ShowIcon has already set the frame in the other two.
        SetQuality(quality);
    }

    void ShowIcon(string path, float scale, int quality)
    {
        // The single picture and the award cells exclude each other: ShowIcon and SetItemGroupShow
        // each turn on their own and turn off the other's.
        ObjItems?.SetActive(true);
        RectAwardRoot?.Owner.SetActive(false);
        if (ImgItemIcon != null)
        {
            ImgItemIcon.Sprite = Services.GetSprite(path);
            // Has to follow the sprite assignment, because the native size is taken from the
            // sprite.
            ImgItemIcon.SetNativeSize();
            ImgItemIcon.Owner.LocalScale = new Vector3(scale, scale, scale);
            // An entry without a picture shows its frame and count only, not a blank square.
            ImgItemIcon.Owner.SetActive(ImgItemIcon.Sprite != null);
        }
        SetQuality(quality);
    }

    void SetQuality(int quality)
    {
        if (ImgQuality != null) ImgQuality.Sprite = QualitySprite(quality) is { Length: > 0 } s ? Services.GetSprite("shopviewui:" + s) : null;
    }

    public void SetItemGroupShow(string groupKey)
    {
        // A missing or empty group returns before any visibility changes, so the current display
        // stays.
        if (RectAwardRoot == null || Services.ItemGroup(groupKey.ToInt()) is not { Count: > 0 } entries) return;
        ObjItems?.SetActive(false);
        RectAwardRoot.Owner.SetActive(true);
        var cells = RectAwardRoot.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()).OfType<QXAwardItem>().ToList();
        for (int i = 0; i < entries.Count; i++)
        {
            // Existing cells are used first. With 5 entries and 3 cells, indexes 0 to 2 are reused
            // and 3 and 4 are created; with 2 entries and 5 cells, the loop at the end hides
            // indexes 2 to 4.
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXAwardItem>(RectAwardRoot.Owner);
            if (cell == null) continue;
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.ScaleItem(0.7f);
            // A tap on the goods is a tap on the entry.
            cell.BindClickAction = _ => OnClickAward();
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    public void OnClickAward()
    {
        Services.PlaySound(QX.Game.Framework.WidgetServices.SoundButtonClick);
        UI_OnClickItemBtn();
    }

    /// <summary>
    /// Recalculates what is left and adjusts the display. Unlimited entries return early since
    /// nothing they show depends on the count, and of the limited ones only recharge entries have
    /// it in their price text.
    /// </summary>
    public void RefrashShopItemData(UserShopLimitData? logs)
    {
        mUserShopLimitData = logs;
        TryOnGetShopLimit();
        if (mLimitBuyType == LimitBuyType.NotLimit) return;
        if (mResidueCount < 1)
        {
            SoldOut();
            return;
        }
        if (TextPriceFront == null) return;
        TextPriceFront.Owner.SetActive(true);
        if (mCurrencyType == ShopCurrency.充值)
            TextPriceFront.Value = LimitedMoney(mIPrice < 1 ? Services.Tr("免费") : "￥" + N(mIPrice));
    }

    public void UI_OnClickItemBtn()
    {
        // A sold-out entry can still be visible, so its taps are dropped here before any of the
        // purchase paths.
        if (mLimitBuyType != LimitBuyType.NotLimit && mResidueCount <= 0) return;
        if (mCurrencyType == ShopCurrency.充值)
        {
            if (mIPrice < 1)
            {
                // The claim runs as a routine because TryBuyShopItem waits for the shop call to
                // finish.
                Services.StartRoutine(TryBuyShopItem());
                return;
            }
            if (Services.HasPurchaseService)
            {
                if (Services.PurchaseServiceReady) TryBuyIAPGoods();
                else Services.SysMessage_Red(Services.Tr("无法发起购买，请检查您是否开启了内购权限"));
                return;
            }
            // Without a purchase service the recharge page takes the payment outside.
            Services.OpenView(nameof(InAppRecWebView), new InAppRecWebViewParams { Page = Services.TextParam(RechargePageParam), RecID = mSkey.ToInt() });
            return;
        }
        // Hands over the values stored at binding plus this entry itself. ItemPrice is the raw
        // table text, not the shortened text on the button.
        Services.OpenView(nameof(ShopTipView), new ShopItemParams
        {
            ItemID = mItemID, ShowName = mShowName, ItemCount = mCount, LimitCount = mLimitNum, ResidueCount = mResidueCount,
            ItemPrice = mPrice, CurrencyPath = mCurrencyPath, ItemKind = mItemKind, ShopItemID = mShopItemID, CurrencyType = mCurrencyType,
            LimitBuyType = mLimitBuyType, IsBlackShop = mIsBlackShop, Ued = mUserGameEventData, ShopViewSellItem = this, Index = mIndex,
        });
    }

    /// <summary>The product of the entry for the purchase service: the goods key of its Items cell.</summary>
    public string TryGetIAPGoodID()
    {
        var items = Services.ShopCell(mShopItemID, TABShopItem.Items).Split('|');
        // Applies the same three-part rule as SetSellItem: "7|1203|1" gives "1203", while a
        // shorter cell gives an empty key that TryBuyIAPGoods reports as not purchasable.
        return items.Length > 2 ? items[1] : "";
    }

    /// <summary>
    /// Checks for a bound account before the product key, so a player without one sees the binding
    /// message first.
    /// </summary>
    public void TryBuyIAPGoods()
    {
        if (string.IsNullOrEmpty(Services.BoundAccount))
        {
            Services.SysMessage_Red(Services.Tr("为了您的数据安全，请先绑定帐号"));
            return;
        }
        var key = TryGetIAPGoodID();
        if (key.Length == 0)
        {
            Services.SysMessage_Red(Services.Tr("该商品无法购买"));
            return;
        }
        Services.TryBuyProduct(key.ToInt());
    }

    /// <summary>
    /// Identifies one purchase attempt. It survives until the callback in TryBuyShopItem clears it,
    /// so another try before then sends the same key instead of a new one.
    /// </summary>
    [NonCloned] string? mBuyKey;

    public IEnumerator TryBuyShopItem()
    {
        AwardResultData? awards = null;
        var key = mBuyKey ??= Guid.NewGuid().ToString("N");
        // Waits for the purchase, during which the first callback stores the awards. The second
        // clears the key only if it is still the one this call used, so a late callback cannot
        // drop a newer key.
        yield return Services.OnShopBuy(mShopItemID, 1, key, a => awards = a, () => { if (mBuyKey == key) mBuyKey = null; });
        // Both notices go out before the awards check, so listeners hear of the attempt even when
        // no awards came back.
        Services.Notifier?.Notify(NotifyKeys.OnMoreShopViewBuyItem, this);
        Services.Notifier?.Notify(NotifyKeys.OnShopViewBuyItem, this);
        if (awards == null) yield break;
        // Has to run before the lists are filled, so that they contain its result.
        awards.CombineGoldAndExpToItem();
        var items = new List<BagItem>();
        var pets = new List<PetItem>();
        var equips = new List<EquipItem>();
        var helpers = new List<HelperItem>();
        awards.ForAllBagItem(items.Add);
        awards.ForAllPetItem(pets.Add);
        awards.ForAllEquipItem(equips.Add);
        awards.ForAllHelperItem(helpers.Add);
        // Helpers are left out of the animation and get their own view, which is opened without
        // closing the others.
        if (items.Count + pets.Count + equips.Count > 0) Services.StartRoutine(GetAnimEffect(items, pets, equips));
        if (helpers.Count > 0) Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
    }

    /// <summary>
    /// Announces the drops one after another while the mask view is open. Both ways out close the
    /// mask; a new exit must do so too, or it would stay over the screen.
    /// </summary>
    public IEnumerator GetAnimEffect(List<BagItem> items, List<PetItem> pets, List<EquipItem> equips)
    {
        Services.OpenView(AnimMaskView.ViewName, new ViewParams { CloseOtherAll = false });
        // Pairs each drop with the pause after it: 9 of an item wait 0.2 seconds, 10 or more wait
        // 0.6, and each pet or piece of equipment waits 0.2.
        var drops = items.Select(i => (new DropResult(DropKind.Item, i.ItemID, i.Count), i.Count < 10 ? 0.2f : 0.6f))
            .Concat(pets.Select(p => (new DropResult(DropKind.Pet, p.PetID, 1), 0.2f)))
            .Concat(equips.Select(e => (new DropResult(DropKind.Equip, e.EquipID, 1), 0.2f)));
        foreach (var (drop, wait) in drops)
        {
            // An ID of 0 ends the whole sequence, including the drops still to come.
            if (drop.ID == 0)
            {
                Services.CloseView(AnimMaskView.ViewName);
                yield break;
            }
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", drop, "Target", "head");
            yield return Wait.Seconds(wait);
        }
        yield return Wait.Seconds(0.8f);
        Services.CloseView(AnimMaskView.ViewName);
    }
}
