/*
 * Runs the month-card box: InitBuyItemBox builds the page list from the recharge config,
 * SetDefaultShowPage picks the first page, and OnSwitchPage redraws the icon buttons and the page.
 * Texts and awards come from that list, while the state of a held card comes from
 * Services.UAMCard, which is asked for again when the last fetch was not on the server's current
 * day. The methods share mMonthCardList and mCurSelIndex, and the Page property is the checked way
 * to the current entry. The main button claims for a held card and buys otherwise.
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

namespace QX.Game.UI;

/// <summary>
/// The shop's month cards: one page per card with its daily award and price, the days left of a
/// card held, its daily claim, and its purchase on the recharge page (no payment in the client).
/// </summary>
public class ShopviewMonthCardBoxUI : ServicedPart<IShopScreenServices>
{
    public sealed class MonthCardConfig
    {
        public string RecSysName = "", JumpPage = "", Icon = "", Title = "", ItemGroupSys = "", DailyAward = "", Des = "";
        public int Money;
        /// <summary>
        /// Stays 0 when GetMonthCardKind does not recognise the entry's RecSysName.
        /// </summary>
        public int MCKind;
    }

    /// <summary>
    /// Step in x from one award cell to the next: the first sits at 0, the third at 340.
    /// </summary>
    public const float AwardPitch = 170;

    public Text? TextTitle { get; set; }
    public Text? TextMonthCardName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextMoney { get; set; }
    public Text? TextResiduceTime { get; set; }
    public Text? TextBtn { get; set; }
    public SceneObject? ObjBtn { get; set; }
    public SceneObject? ObjHaveGetAward { get; set; }
    public RectTransform? RTFAwardsRoot { get; set; }
    public ShopViewIconSwitchButton? IconBtn1 { get; set; }
    public ShopViewIconSwitchButton? IconBtn2 { get; set; }
    public ShopViewIconSwitchButton? IconBtn3 { get; set; }

    [NonCloned] public readonly List<MonthCardConfig> mMonthCardList = new();
    /// <summary>
    /// Is -1 until a page is chosen, and again when a page is asked for while the list is empty.
    /// </summary>
    [NonCloned] public int mCurSelIndex = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnGet", UI_OnClickGetAwardBtn);
    }

    /// <summary>
    /// Compares calendar days, not spans: one minute before and one minute after midnight are
    /// different days.
    /// </summary>
    public static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    public void InitBuyItemBox(string showName, string sysKey)
    {
        // The title is a table text, as every other box of the shop takes its title.
        if (TextTitle != null) TextTitle.Value = Services.TabDes(showName);
        // The box can be filled again with another key, so the pages are rebuilt rather than added
        // to.
        mMonthCardList.Clear();
        foreach (var vo in Services.RechargeConfig(sysKey))
        {
            // RecSysName doubles as the row number in the recharge table, where the title, awards,
            // description and price are read.
            int row = vo.RecSysName.ToInt();
            var c = new MonthCardConfig
            {
                RecSysName = vo.RecSysName, JumpPage = vo.JumpPage, Icon = vo.Icon,
                Title = Services.TableText(TableDef.RECHARGE, row, (int)TABRecharge.ShowName),
                ItemGroupSys = Services.TableText(TableDef.RECHARGE, row, (int)TABRecharge.Gift),
                DailyAward = Services.TableText(TableDef.RECHARGE, row, (int)TABRecharge.DailyAward),
                Des = Services.Tr(Services.TableText(TableDef.RECHARGE, row, (int)TABRecharge.Des)),
                Money = Services.TableInt(TableDef.RECHARGE, row, (int)TABRecharge.Money),
            };
            if (UserMonthCard.GetMonthCardKind(vo.RecSysName, out int kind)) c.MCKind = kind;
            mMonthCardList.Add(c);
        }
        Services.StartRoutine(SetDefaultShowPage());
    }

    /// <summary>
    /// Reads only the card kinds again and keeps the page texts. It then goes to the default page,
    /// so a page the player had switched to is not kept.
    /// </summary>
    public void RefrashMonthCardBox()
    {
        foreach (var c in mMonthCardList)
            if (UserMonthCard.GetMonthCardKind(c.RecSysName, out int kind)) c.MCKind = kind;
        Services.StartRoutine(SetDefaultShowPage());
    }

    /// <summary>The first page for the best card held: card 1 page 0, card 3 page 2, none or card 2 page 1.</summary>
    public static int DefaultPage(int maxCard) => maxCard switch { 1 => 0, 3 => 2, _ => 1 };

    /// <summary>
    /// Fetches the cards first unless that was done today by the server's clock. The page is chosen
    /// whatever came of the fetch, with an empty set standing in when there are no cards.
    /// </summary>
    public IEnumerator SetDefaultShowPage()
    {
        if (!IsSameDay(Services.LastGetMCardTime, Services.SvrNow)) yield return Services.GetMonthCardInfo(_ => { });
        var cards = Services.UAMCard ?? new UserALLMonthCard();
        OnSwitchPage(DefaultPage(cards.GetMaxLvMonthCard()));
    }

    /// <summary>
    /// Clamps the index to the list: with three pages 5 becomes 2 and -4 becomes 0. With an empty
    /// list it ends at -1, which hides the three buttons and leaves Page null, so nothing further
    /// is drawn.
    /// </summary>
    public void OnSwitchPage(int index)
    {
        mCurSelIndex = Math.Max(0, index);
        if (mCurSelIndex >= mMonthCardList.Count) mCurSelIndex = mMonthCardList.Count - 1;
        var buttons = new[] { IconBtn1, IconBtn2, IconBtn3 };
        for (int k = 0; k < buttons.Length; k++)
        {
            var b = buttons[k];
            if (b == null) continue;
            if (k < mMonthCardList.Count)
            {
                // This method is itself the callback, so a click on button k comes back here with
                // k as the index.
                b.OnInit(k, mMonthCardList[k].Icon, OnSwitchPage);
                b.SetShowState(k == mCurSelIndex ? 2 : 1);
            }
            else b.SetShowState(0);
        }
        UpdateMonthCardShow();
    }

    /// <summary>
    /// Null when no valid page is selected; the methods that draw or act on a page return at once
    /// in that case.
    /// </summary>
    MonthCardConfig? Page => mCurSelIndex >= 0 && mCurSelIndex < mMonthCardList.Count ? mMonthCardList[mCurSelIndex] : null;

    public void UpdateMonthCardShow()
    {
        if (Page is not { } page) return;
        // The colour goes by the page's position, not by the card's kind, so reordering the config
        // changes which card gets which colour.
        string tag = mCurSelIndex switch { 0 => "<color=#f9db13>", 1 => "<color=#fa6e12>", _ => "<color=#e500fb>" };
        if (TextMonthCardName != null) TextMonthCardName.Value = tag + page.Title + "</color>";
        // The table text marks its line breaks with $rn$.
        if (TextDes != null) TextDes.Value = page.Des.Replace("$rn$", "\r\n");
        if (TextMoney != null) TextMoney.Value = "￥" + page.Money.ToString(CultureInfo.InvariantCulture);
        OnInitAwardsShow(page.DailyAward);
        UpdateMonthCardStateShow();
    }

    public List<QXAwardItem> AwardCells() =>
        RTFAwardsRoot?.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()).OfType<QXAwardItem>().ToList() ?? new();

    /// <summary>
    /// Fills the row from the item group, reusing cells from the page shown before and hiding those
    /// beyond the new count. An unknown group counts as empty and hides them all.
    /// </summary>
    public void OnInitAwardsShow(string groupKey)
    {
        if (RTFAwardsRoot == null) return;
        var cells = AwardCells();
        var entries = Services.ItemGroup(groupKey.ToInt()) ?? new List<ShopGroupEntry>();
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXAwardItem>(RTFAwardsRoot.Owner);
            if (cell == null) continue;
            if (i >= cells.Count)
            {
                cells.Add(cell);
                if (cell.RectTF is { } rt)
                {
                    // Anchor and pivot at the middle of the left edge make the x position below
                    // count from the left end of the row. Setting them once is enough, as a reused
                    // cell keeps them.
                    rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 0.5f);
                    cell.Owner.LocalScale = Vector3.One;
                }
            }
            if (cell.RectTF is { } r) r.AnchoredPosition = new Vector2(i * AwardPitch, 0);
            cell.SetDataDropResult(new DropResult((DropKind)entries[i].Kind, entries[i].ID, entries[i].Count));
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    /// <summary>
    /// Shows the state only from cards fetched on the server's current day. Otherwise it starts a
    /// fetch, which calls this method again once it has answered.
    /// </summary>
    public void UpdateMonthCardStateShow()
    {
        if (Page is not { } page) return;
        if (IsSameDay(Services.LastGetMCardTime, Services.SvrNow)) SetOpenOrNoOpenState(Services.UAMCard?.GetCard(page.MCKind));
        else Services.StartRoutine(TryGetMonthCardInfo());
    }

    IEnumerator TryGetMonthCardInfo()
    {
        bool ok = false;
        yield return Services.GetMonthCardInfo(_ => ok = true);
        // If the callback was not called, the state on screen is left alone and no further fetch
        // is started from here.
        if (ok) UpdateMonthCardStateShow();
    }

    /// <summary>
    /// Gives year, month and day their own decimal places, so two times give the same number only
    /// on the same day. This is the form GetYMD is compared with.
    /// </summary>
    public static int Ymd(DateTime d) => d.Year * 10000 + d.Month * 100 + d.Day;

    /// <summary>
    /// A null card, or one that is not available, counts as not held: purchase text, price shown,
    /// no days left. A held card hides the price, and once claimed today its button gives way to
    /// the claimed mark.
    /// </summary>
    public void SetOpenOrNoOpenState(UserMonthCard? card)
    {
        bool held = card is { State: UserMonthCard.STATE_AVAILABLE };
        if (TextBtn != null) TextBtn.Value = Services.Tr(held ? "领  取" : "众  筹");
        if (TextResiduceTime != null)
            TextResiduceTime.Value = held ? Services.Tr("剩余：%D%天").Replace("%D%", card!.ResiduceDay.ToString(CultureInfo.InvariantCulture)) : "";
        // Testing held first keeps a null card from being read.
        bool claimed = held && card!.GetYMD == Ymd(Services.SvrNow);
        ObjBtn?.SetActive(!claimed);
        ObjHaveGetAward?.SetActive(claimed);
        TextMoney?.Owner.SetActive(!held);
    }

    /// <summary>
    /// A held card is claimed and never reaches the purchase. Otherwise, with a purchase service,
    /// the account, the service's readiness and the product name are checked in that order, and the
    /// first that fails gives the message. Without the service the recharge page opens.
    /// </summary>
    public void UI_OnClickGetAwardBtn()
    {
        if (Page is not { } page) return;
        var card = Services.UAMCard?.GetCard(page.MCKind);
        if (card is { State: UserMonthCard.STATE_AVAILABLE })
        {
            Services.StartRoutine(TryGetTodayAward(card));
            return;
        }
        if (Services.HasPurchaseService)
        {
            if (string.IsNullOrEmpty(Services.BoundAccount)) Services.SysMessage_Red(Services.Tr("为了您的数据安全，请先绑定帐号"));
            else if (!Services.PurchaseServiceReady) Services.SysMessage_Red(Services.Tr("无法发起购买，请检查您是否开启了内购权限"));
            else if (string.IsNullOrEmpty(page.RecSysName)) Services.SysMessage_Red(Services.Tr("该商品无法购买"));
            else Services.TryBuyProduct(page.RecSysName.ToInt());
            return;
        }
        // Without a purchase service the card is paid for on the recharge page.
        Services.OpenView(nameof(InAppRecWebView), new InAppRecWebViewParams { Page = page.JumpPage, RecID = page.RecSysName.ToInt() });
    }

    public IEnumerator TryGetTodayAward(UserMonthCard card)
    {
        if (card.State != UserMonthCard.STATE_AVAILABLE) yield break;
        // The claimed look is set straight from the answer, without redrawing the page. On a
        // refusal nothing changes, so the button stays for another try.
        yield return Services.OnGiveTodayMonthCard(card.IKind, ok =>
        {
            if (!ok) return;
            ObjHaveGetAward?.SetActive(true);
            ObjBtn?.SetActive(false);
            Services.SysMessage_Green(Services.Tr("领取成功"));
        });
    }
}
