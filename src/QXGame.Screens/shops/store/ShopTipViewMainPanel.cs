/*
 * Runs the buy dialog for one shop entry: choosing the amount, showing price and stock, sending
 * the purchase and animating what was received. SetMainPanel has to run first, since it copies the
 * entry, price, limit and originating cell into the fields the other methods read and sets the
 * slider's maximum, which bounds the amount. The add, reduce and slider handlers update mBuyCount
 * and mResidueCount and then redraw through AfterChange. The buy handler checks amount and
 * holding, then starts either the black-market choice or an ordinary purchase as a coroutine. Both
 * can pass awards to GetAnimEffect, which closes the dialog at its end.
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

public class ShopTipViewMainPanel : ServicedPanel<IShopScreenServices>
{
    /// <summary>
    /// Colours of the price text: TooDear while Total exceeds the holding, Affordable otherwise, so
    /// a price equal to the holding counts as affordable.
    /// </summary>
    public static readonly Color TooDear = new(227 / 255f, 8 / 255f, 0), Affordable = new(243 / 255f, 241 / 255f, 215 / 255f);

    public RectTransform? RTFBox { get; set; }
    public Slider? SliderBuyItem { get; set; }
    public Text? TextResidue { get; set; }
    public Text? TextHaveBuy { get; set; }
    public Text? TextPrice { get; set; }
    public Image? ImgCurrency { get; set; }
    public Text? TextShowName { get; set; }
    public Image? ImgBg { get; set; }

    [NonCloned] public LimitBuyType mLimitBuyType = LimitBuyType.NotLimit;
    [NonCloned] public int mBuyCount;
    /// <summary>
    /// The limit's full size, used only as the number after the slash in the stock text.
    /// </summary>
    [NonCloned] public int mLimitNum;
    /// <summary>
    /// Starts as the stock left for the player; after each change of amount it is MaxCount minus
    /// mBuyCount, that is, what would remain after this purchase.
    /// </summary>
    [NonCloned] public int mResidueCount;
    /// <summary>
    /// Price of one unit, 0 when the text handed in is not an integer.
    /// </summary>
    [NonCloned] public int mPrice;
    [NonCloned] public int mShopItemID;
    [NonCloned] public int mItemID;
    [NonCloned] public int mItemKind;
    [NonCloned] public ShopCurrency mShopCurrency;
    [NonCloned] public ShopViewSellItemUI? mShopViewSellItem;
    [NonCloned] public object? mUserGameEventData;
    /// <summary>
    /// Position of the black-market offer; -1 means there is none, and the black-market routine
    /// then sends nothing.
    /// </summary>
    [NonCloned] public int mIndex = -1;
    [NonCloned] public bool mIsBlackShop;
    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public QXHelperBagItem? mHelperItem;
    /// <summary>
    /// Handle of the running award animation, kept so that hiding the view can stop it.
    /// </summary>
    [NonCloned] public Routine? mGetAnimRoutine;
    /// <summary>The key of the purchase sent last, kept until its answer comes so a repeat is not charged twice.</summary>
    [NonCloned] public string? mBuyKey;
    /// <summary>
    /// The entry and the amount mBuyKey was made for; KeyFor reuses the key only while both still
    /// match.
    /// </summary>
    [NonCloned] int mBuyKeyShop, mBuyKeyCount;

    /// <summary>The slider's maximum M.</summary>
    public int MaxCount => (int)(SliderBuyItem?.MaxValue ?? 0);

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnAdd", UI_OnClickAddBtn);
        ScreenBind.Click(this, "BtnReduce", UI_OnClickReduceBtn);
        ScreenBind.Click(this, "BtnBuy", UI_OnClickBuyBtn);
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseView);
        SliderBuyItem?.OnValueChanged.AddListener(_ => UI_OnClickShopSlider());
    }

    /// <summary>
    /// Loads an entry into the dialog and selects an amount of 1 if the maximum allows it. The
    /// order matters: the limit fields feed DialogMax, the slider's maximum feeds the add step, and
    /// the price text needs amount, price and currency.
    /// </summary>
    public void SetMainPanel(ShopItemParams p)
    {
        if (ImgBg != null) ImgBg.Color = new Color(0, 0, 0, 0.5f);
        mShopCurrency = p.CurrencyType;
        mShopItemID = p.ShopItemID;
        if (TextShowName != null) TextShowName.Value = p.ShowName;
        mLimitNum = p.LimitCount;
        mResidueCount = Math.Max(0, p.ResidueCount);
        mLimitBuyType = p.LimitBuyType;
        mShopViewSellItem = p.ShopViewSellItem;
        mUserGameEventData = p.Ued;
        mIndex = p.Index;
        mItemID = p.ItemID;
        mItemKind = p.ItemKind;
        mIsBlackShop = p.IsBlackShop;
        if (mLimitBuyType == LimitBuyType.NotLimit && TextResidue != null) TextResidue.Value = "";
        else SetLimitBuyTip();
        // Has to be computed before the add step below, which overwrites mResidueCount.
        int most = ShopLimitRule.DialogMax(mLimitBuyType, mResidueCount, (ShopItemKind)mItemKind, mIsBlackShop);
        if (SliderBuyItem != null)
        {
            SliderBuyItem.MinValue = 0;
            SliderBuyItem.MaxValue = most;
            SliderBuyItem.SetValueWithoutNotify(0);
        }
        // Starting from 0 lets the add step do the first selection. With a maximum of 5 the dialog
        // opens at amount 1 and remainder 4; with a maximum of 0 both stay 0.
        mBuyCount = 0;
        UI_OnClickAddBtn();
        mPrice = int.TryParse(p.ItemPrice, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) ? price : 0;
        // Needed when the maximum is 0, because the add step then returns before it draws the
        // amount.
        ShowCount();
        // The parts are only counted: a path without a colon ends the setup here, while one with a
        // colon is passed on whole to GetSprite.
        var path = (p.CurrencyPath ?? "").Split(':');
        if (path.Length < 2) return;
        if (ImgCurrency != null) ImgCurrency.Sprite = Services.GetSprite(p.CurrencyPath!);
        SetShopItem(mItemID, mItemKind, TabParse.Int(p.ItemCount));
        // Repeated because the add step drew the price before mPrice was parsed for this entry.
        SetBtnPrice();
    }

    void ShowCount()
    {
        if (TextHaveBuy != null) TextHaveBuy.Value = Services.Tr("购买份数：") + mBuyCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The common redraw after a change of amount. Callers set mBuyCount and mResidueCount first,
    /// since the texts are built from them.
    /// </summary>
    void AfterChange()
    {
        if (mLimitBuyType == LimitBuyType.NotLimit) { if (TextResidue != null) TextResidue.Value = ""; }
        else SetLimitBuyTip();
        ShowCount();
        SetBtnPrice();
    }

    public void UI_OnClickAddBtn()
    {
        int m = MaxCount;
        // At the maximum the amount stays as it is and nothing is redrawn.
        if (m - mBuyCount < 1)
        {
            mResidueCount = 0;
            return;
        }
        mBuyCount++;
        // The slider is moved without its event, which would otherwise run UI_OnClickShopSlider on
        // top of this handler.
        SliderBuyItem?.SetValueWithoutNotify(mBuyCount);
        mResidueCount = m - mBuyCount;
        AfterChange();
    }

    /// <summary>
    /// The amount may go down to 0, which the buy button then refuses. With a maximum of 5, going
    /// from 3 to 2 raises the remainder from 2 to 3.
    /// </summary>
    public void UI_OnClickReduceBtn()
    {
        if (mBuyCount < 1)
        {
            mBuyCount = 0;
            return;
        }
        mBuyCount--;
        SliderBuyItem?.SetValueWithoutNotify(mBuyCount);
        mResidueCount = MaxCount - mBuyCount;
        AfterChange();
    }

    public void UI_OnClickShopSlider()
    {
        // The cast cuts off fractions, and writing the result back puts the handle on the whole
        // number: 2.7 becomes 2.
        mBuyCount = (int)(SliderBuyItem?.Value ?? 0);
        SliderBuyItem?.SetValueWithoutNotify(mBuyCount);
        mResidueCount = MaxCount - mBuyCount;
        AfterChange();
    }

    /// <summary>
    /// Gives the untranslated label; SetLimitBuyTip passes it through Tr. Types without a period
    /// give an empty text.
    /// </summary>
    public static string PeriodLabel(LimitBuyType type) => type switch
    {
        LimitBuyType.DayLimit => "今日库存：",
        LimitBuyType.WeekLimit => "本周库存：",
        LimitBuyType.MonthLimit => "本月库存：",
        LimitBuyType.ForeverLimit => "永久限购：",
        _ => "",
    };

    /// <summary>
    /// Shows the remainder after the chosen amount, not the stock before it: a daily limit of 5
    /// with a dialog maximum of 5 reads 4/5 when the dialog opens at amount 1.
    /// </summary>
    public void SetLimitBuyTip()
    {
        if (TextResidue == null) return;
        TextResidue.Value = mLimitBuyType == LimitBuyType.NotLimit ? ""
            : Services.Tr(PeriodLabel(mLimitBuyType)) + mResidueCount.ToString(CultureInfo.InvariantCulture) + "/" + mLimitNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>What the player holds of the currency; null for a currency the dialog does not take.</summary>
    public static long? Holding(IShopScreenServices services, ShopCurrency currency) => currency switch
    {
        ShopCurrency.金币 => services.Gold,
        ShopCurrency.钻石 => services.Diamond,
        ShopCurrency.留念水晶 or ShopCurrency.挑战勋章 => services.ItemCount(DEFCurrency.GetCurrencyItem((int)currency).ToInt()),
        _ => null,
    };

    /// <summary>
    /// The cast comes before the multiplication, so the product is computed in 64 bits: 99 units at
    /// 50,000,000 make 4,950,000,000, which would overflow an int.
    /// </summary>
    public long Total => (long)mBuyCount * mPrice;

    public void SetBtnPrice()
    {
        if (TextPrice == null) return;
        TextPrice.Value = DEFCurrency.MakeMoreShortCountStr(Total);
        // For a currency without a known holding the price is still written, its colour is left
        // alone and an error is logged; the recharge currency has its own message.
        if (Holding(Services, mShopCurrency) is { } held) TextPrice.Color = Total > held ? TooDear : Affordable;
        else Services.LogError(mShopCurrency == ShopCurrency.充值 ? "货币类型有误" : "出现未知货币类型");
    }

    /// <summary>
    /// Shows the goods as a helper card or an award cell, by kind. Each of the two is created when
    /// first needed and then kept, and the other is hidden so that they never overlap when the
    /// dialog is reused.
    /// </summary>
    public void SetShopItem(int id, int kind, int count)
    {
        if (RTFBox == null) return;
        if (kind == (int)ShopItemKind.Helper)
        {
            mHelperItem ??= Services.NewCell<QXHelperBagItem>(RTFBox.Owner);
            var helper = ShownHelper(id, Services.TableInt(TableDef.HELPER, id, (int)TABHelper.Quality), Services.TableText(TableDef.HELPER, id, (int)TABHelper.Customized));
            if (mHelperItem != null)
            {
                mHelperItem.SetData(helper);
                Place(mHelperItem.Owner, new Vector2(0, 132), 0.8f);
                mHelperItem.Owner.SetActive(true);
            }
            mAwardItem?.Owner.SetActive(false);
            return;
        }
        mAwardItem ??= Services.NewCell<QXAwardItem>(RTFBox.Owner);
        if (mAwardItem != null)
        {
            Place(mAwardItem.Owner, new Vector2(0, 126), 1f);
            mAwardItem.SetDefaltIconPath(Services.ShopCell(mShopItemID, TABShopItem.ShowIcon));
            mAwardItem.SetDataDropResult(new DropResult((DropKind)kind, id, count));
            mAwardItem.Owner.SetActive(true);
        }
        mHelperItem?.Owner.SetActive(false);
    }

    /// <summary>
    /// The helper card the dialog shows: level 1 at its row's quality; a row without one takes
    /// quality, level and training level from its last customised entry for the shop, and quality 2
    /// when that has none either.
    /// </summary>
    public static HelperItem ShownHelper(int id, int rowQuality, string customized)
    {
        var helper = new HelperItem { HelperID = id, Level = 1, Quality = rowQuality };
        if (helper.Quality < 1)
            foreach (var c in QX.Game.StaticData.SNum.Pieces(customized, p => new QX.Game.StaticData.HelperStaticInfo.HCustomized(p)))
                if (c.Kind == HelperCustomizedKind.Shop)
                {
                    helper.Quality = (int)c.Quality;
                    helper.Level = c.Level;
                    helper.AppendLv = c.AppendLevel;
                }
        if (helper.Quality < 1) helper.Quality = 2;
        return helper;
    }

    /// <summary>
    /// Scales the object in any case, but positions it only if it has a RectTransform.
    /// </summary>
    static void Place(SceneObject o, Vector2 pos, float scale)
    {
        if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = pos;
        o.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// Checks run from amount to holding, and a refusal shows a message and leaves the dialog open.
    /// These checks use the client's counts at the moment of the click.
    /// </summary>
    public void UI_OnClickBuyBtn()
    {
        if (mBuyCount < 1)
        {
            Services.SysMessage_Green(Services.Tr("购买数量必须大于0"));
            return;
        }
        long cost = Total;
        switch (mShopCurrency)
        {
            case ShopCurrency.金币 when Services.Gold < cost: Services.SysMessage_Red(Services.Tr("金币不足")); return;
            case ShopCurrency.钻石 when Services.Diamond < cost: Services.SysMessage_Red(Services.Tr("钻石不足")); return;
            // Item currencies are also refused when the player holds none at all, even at a cost
            // of 0; gold and diamonds pass at that cost.
            case ShopCurrency.留念水晶 or ShopCurrency.挑战勋章 when Holding(Services, mShopCurrency) < cost || Holding(Services, mShopCurrency) == 0:
                Services.SysMessage_Red(Services.Tr("物品不足"));
                return;
            // Reached when the guarded cases above did not apply, so enough is held. It has to
            // stay below them, because cases are tried in order.
            case ShopCurrency.金币 or ShopCurrency.钻石 or ShopCurrency.留念水晶 or ShopCurrency.挑战勋章: break;
            default: Services.LogError("货币类型有误"); break;
        }
        // The open black-market view decides the route, not mIsBlackShop, which only goes into the
        // slider's maximum.
        if (Services.IsViewOpen(nameof(BlackShopView))) Services.StartRoutine(TryOnSpecialEventSelectBlackShop());
        else Services.StartRoutine(TryBuyShopItem(mBuyCount));
    }

    /// <summary>The black market's choice: the event is answered with the offer's index, the market closes, and what was got flies.</summary>
    public IEnumerator TryOnSpecialEventSelectBlackShop()
    {
        // Without the event data or an index there is no offer to answer, so the routine ends with
        // the dialog unchanged.
        if (mUserGameEventData is not QX.Game.Adventure.Core.UserGameEventData ued || mIndex == -1) yield break;
        AwardResultData? awards = null;
        yield return Services.OnSpecialEventSelectBlackShop(ued, mIndex, a => awards = a);
        Services.Notifier?.Notify(NotifyKeys.OnMainViewAutoDragLeft);
        Services.CloseView(nameof(BlackShopView));
        // Only this panel disappears at once; the view itself stays open until the awards have
        // been shown.
        Owner.SetActive(false);
        if (awards != null)
        {
            var helpers = new List<HelperItem>();
            awards.ForAllHelperItem(helpers.Add);
            // Helpers take precedence: their own view opens and the routine ends, so other goods
            // of the same award are not animated here.
            if (helpers.Count > 0)
            {
                Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
                yield break;
            }
            // Runs before the lists are collected, so that whatever it turns into items is
            // included in them.
            awards.CombineGoldAndExpToItem();
            var items = new List<BagItem>();
            var pets = new List<PetItem>();
            var equips = new List<EquipItem>();
            awards.ForAllBagItem(items.Add);
            awards.ForAllPetItem(pets.Add);
            awards.ForAllEquipItem(equips.Add);
            // Nothing to animate, so the dialog closes without the one-second wait.
            if (items.Count + pets.Count + equips.Count == 0)
            {
                Services.CloseView(nameof(ShopTipView));
                yield break;
            }
            mGetAnimRoutine = Services.StartRoutine(GetAnimEffect(items, pets, equips));
        }
        yield return Wait.Seconds(1f);
        Services.CloseView(nameof(ShopTipView));
        Services.CloseView(nameof(QX.Game.UI.GetHelperTipView));
    }

    /// <summary>The key of this purchase: the one of an unanswered purchase of the same entry and amount, else a new one.</summary>
    string KeyFor(int count)
    {
        // Entry and amount must both match. Asking for 3 after an unanswered purchase of 2 makes a
        // new key, and the old one is forgotten.
        if (mBuyKey == null || mBuyKeyShop != mShopItemID || mBuyKeyCount != count)
        {
            mBuyKey = Guid.NewGuid().ToString("N");
            mBuyKeyShop = mShopItemID;
            mBuyKeyCount = count;
        }
        return mBuyKey;
    }

    /// <summary>
    /// Sends an ordinary purchase, tells the shop views, then shows what came back. Unlike the
    /// black-market route, it can show the item animation and the helper view for the same award.
    /// </summary>
    public IEnumerator TryBuyShopItem(int count)
    {
        AwardResultData? awards = null;
        var key = KeyFor(count);
        // The key is dropped only if it is still the stored one, so a late answer to an earlier
        // purchase does not clear the key of a later one.
        yield return Services.OnShopBuy(mShopItemID, count, key, a => awards = a, () => { if (mBuyKey == key) mBuyKey = null; });
        // The dialog serves both shop pages, and each listens to its own key, so both are sent.
        // They go out before the awards are checked, so the cell is refreshed even when nothing
        // was received.
        Services.Notifier?.Notify(NotifyKeys.OnMoreShopViewBuyItem, mShopViewSellItem);
        Services.Notifier?.Notify(NotifyKeys.OnShopViewBuyItem, mShopViewSellItem);
        // Makes the backdrop fully transparent; SetMainPanel sets it back to half black on the
        // next opening.
        if (ImgBg != null) ImgBg.Color = new Color(0, 0, 0, 0);
        if (awards == null) yield break;
        awards.CombineGoldAndExpToItem();
        var items = new List<BagItem>();
        var pets = new List<PetItem>();
        var equips = new List<EquipItem>();
        var helpers = new List<HelperItem>();
        awards.ForAllBagItem(items.Add);
        awards.ForAllPetItem(pets.Add);
        awards.ForAllEquipItem(equips.Add);
        awards.ForAllHelperItem(helpers.Add);
        if (items.Count + pets.Count + equips.Count > 0) mGetAnimRoutine = Services.StartRoutine(GetAnimEffect(items, pets, equips));
        if (helpers.Count > 0) Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
    }

    /// <summary>
    /// Sends one fly-out per good, 0.2 seconds apart, then waits 0.8 seconds and closes the dialog:
    /// three goods take 1.4 seconds.
    /// </summary>
    public IEnumerator GetAnimEffect(List<BagItem> items, List<PetItem> pets, List<EquipItem> equips)
    {
        // Reduces goods of three kinds to table, id and icon column so that one loop can handle
        // them, items first, then pets, then equipment.
        var steps = items.Select(i => (TableDef.ITEM, i.ItemID, (int)TABItem.Icon))
            .Concat(pets.Select(p => (TableDef.FIGHTPET, p.PetID, (int)TABFightPet.Icon)))
            .Concat(equips.Select(e => (TableDef.EQUIP, e.EquipID, (int)TABEquip.Icon))).ToList();
        foreach (var (table, id, column) in steps)
        {
            var icon = Services.TableText(table, id, column);
            // The fly-out starts where the award cell stands, or at the zero point if no such cell
            // was made, as after showing only helpers.
            var pos = mAwardItem?.Owner.WorldPosition ?? Vector3.Zero;
            mAwardItem?.Owner.SetActive(false);
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", pos, "count", 1, "path", icon, "startPos", Vector3.Zero, "endPos", Vector3.Zero, "target", "item");
            yield return Wait.Seconds(0.2f);
        }
        yield return Wait.Seconds(0.8f);
        // Cleared before the view is closed, since hiding it calls StopGetAnimRoutine, which would
        // otherwise try to stop the routine that is just running.
        mGetAnimRoutine = null;
        Services.CloseView(nameof(ShopTipView));
    }

    /// <summary>
    /// Called when the dialog is hidden; with no animation running it changes nothing.
    /// </summary>
    public void StopGetAnimRoutine()
    {
        if (mGetAnimRoutine != null) Services.StopRoutine(mGetAnimRoutine);
        mGetAnimRoutine = null;
    }

    public void UI_OnClickCloseView() => Services.CloseView(nameof(ShopTipView));
}
