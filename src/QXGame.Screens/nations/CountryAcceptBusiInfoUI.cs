/*
 * Drives one caravan card, identified by nation and level. SetBuisInfo fills in the awards and
 * duration, then compares the card with the caravan reported by CanGetAward to choose between
 * start, running and collect. While running, OnUpdate counts the seconds down locally and turns
 * the card to collect at zero. The click handlers ask CanGetAward again instead of relying on what
 * is displayed, and either open the next view, start a routine on the country manager or put up a
 * purchase question.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One caravan level of a nation: its awards and duration, and by its state the start, collect or finish action.</summary>
public class CountryAcceptBusiInfoUI : ServicedPart<ICaravanScreenServices>
{
    public const string GrayBack = "countrycomui:businessgraybtn";
    public const string Back = "countrycomui:businessbtn";

    public Text? UseTime { get; set; }
    public BusiAwardViewUI? AwardView { get; set; }
    public SceneObject? BtnBusi { get; set; }
    public SceneObject? BtnGet { get; set; }
    public SceneObject? BusingFlag { get; set; }
    public Text? BusiDescTime { get; set; }
    public SceneObject? ObjTip { get; set; }

    [NonCloned] public bool mUseUpdate;
    /// <summary>
    /// Seconds left as shown on the card, counted down locally from the value CanGetAward gave.
    /// </summary>
    [NonCloned] public int mDescSec;
    /// <summary>
    /// Game time up to which seconds have been counted; it moves in whole seconds.
    /// </summary>
    [NonCloned] public float mTime;
    [NonCloned] public int mCountryID;
    [NonCloned] public int mBusiLv;
    [NonCloned] public bool mEmeny;
    /// <summary>
    /// Award text after the bonus percent, kept because UI_StartBusi hands it to the next view.
    /// </summary>
    [NonCloned] public string mAwardItem = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClick);
        BtnBusi?.GetComponent<Button>()?.OnClick.AddListener(UI_StartBusi);
        BtnGet?.GetComponent<Button>()?.OnClick.AddListener(UI_CloseBusi);
    }

    public void SetBuisInfo(CountryData d, int level)
    {
        var c = Services.Country;
        mCountryID = d.CountryID;
        mBusiLv = level;
        mEmeny = c?.IsSelfCountry(d.EnemyCountry) == true;
        int percent = CaravanRules.Percent(c?.IsSelfCountry(d.BusiCountry) == true, Services.ParamInt(CaravanRules.RelationBonusParam),
            Services.ParamIntList(CaravanRules.RankBonusParam), c?.UserData?.JoinLv ?? 0);
        // A level outside the known range gets no text, which leaves the duration at zero seconds.
        var text = level is >= 1 and <= CountryBusiView.Levels ? Services.NationBusiItems(d.CountryID, level) : "";
        int seconds = 0;
        if (text.Length > 0)
        {
            mAwardItem = CaravanRules.FormatBusiItems(text, percent, out seconds);
            // The limit of -1 leaves the award strip's own show limit in force.
            AwardView?.SetBusiAwardShow(mAwardItem, -1);
        }
        if (UseTime != null) UseTime.Value = CaravanRules.DurationText(seconds, Services.Tr);

        // The zeros stand when there is no country manager, so a card of a real nation then falls
        // through to the start state.
        int to = 0, lv = 0, sec = 0;
        bool finished = c != null && c.CanGetAward(out to, out lv, out sec);
        bool mine = to == mCountryID && lv == mBusiLv;
        if (finished && mine) ShowCollect();
        else if (!finished && mine)
        {
            BtnBusi?.SetActive(false);
            BtnGet?.SetActive(false);
            BusingFlag?.SetActive(true);
            ObjTip?.SetActive(true);
            mUseUpdate = true;
            mDescSec = sec;
            mTime = Services.GameTime;
            ShowTime();
        }
        else
        {
            // Grey is only a look: the start button stays active, and UI_StartBusi tells the
            // player why a trade cannot begin.
            Gray(to != 0 || mEmeny);
            BtnBusi?.SetActive(true);
            BtnGet?.SetActive(false);
            BusingFlag?.SetActive(false);
            ObjTip?.SetActive(false);
        }
    }

    void ShowCollect()
    {
        BtnBusi?.SetActive(false);
        BtnGet?.SetActive(true);
        BusingFlag?.SetActive(false);
        ObjTip?.SetActive(false);
    }

    public void ShowTime()
    {
        if (BusiDescTime != null) BusiDescTime.Value = CaravanRules.Countdown(mDescSec);
    }

    /// <summary>The greyed background of a caravan that cannot start now, drawn half dark where the art has no grey of its own.</summary>
    public void Gray(bool gray)
    {
        if (Owner.GetComponent<Image>() is not { } img) return;
        // If the sprite is not found the present picture stays, and the tint alone marks the
        // state.
        if (Services.Sprite(gray ? GrayBack : Back) is { } sprite) img.Sprite = sprite;
        img.Color = gray ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
    }

    protected override void OnUpdate()
    {
        if (!mUseUpdate || Services.GameTime - mTime < 1f) return;
        // Adding one second instead of copying the game time keeps the fraction: counted up to
        // 10.0 and called at 11.3, the next tick is due at 12.0. After a long frame the count
        // catches up one second per update.
        mTime += 1f;
        mDescSec--;
        ShowTime();
        if (mDescSec > 0) return;
        ShowCollect();
        mUseUpdate = false;
    }

    public void UI_OnClick()
    {
        // A click on the card does what its visible button does; with neither visible a caravan is
        // running, so it offers to finish it for a price.
        if (BtnBusi?.ActiveInHierarchy == true) UI_StartBusi();
        else if (BtnGet?.ActiveInHierarchy == true) UI_CloseBusi();
        else OpenBuyBusiTime();
    }

    public void UI_StartBusi()
    {
        if (Services.Country is not { } c) return;
        // The checks run from war, through a caravan already pending or running, to the daily
        // count, so the player gets the first reason that applies and a reset is offered only when
        // nothing else blocks.
        if (mEmeny)
        {
            Services.SysMessage_Red(Services.Tr("交战帝国无法通商"));
            return;
        }
        bool finished = c.CanGetAward(out int to, out _, out _);
        if (to != 0)
        {
            Services.SysMessage_Red(Services.Tr(finished ? "有尚未领取的通商奖励" : "有其他通商任务正在进行中"));
            return;
        }
        if (c.GetTradeCount() >= Services.ParamInt(CaravanRules.TradesPerDayParam))
        {
            OpenBuyResetBusiCount();
            return;
        }
        Services.CloseView(nameof(CountryBusiView));
        // Nothing starts here; the choice travels on as nation;level;award, so nation 3 at level 2
        // begins with "3;2;".
        Services.OpenView(nameof(CountryDefGroupView),
            new ViewParams(mCountryID.ToString(CultureInfo.InvariantCulture) + ";" + mBusiLv.ToString(CultureInfo.InvariantCulture) + ";" + mAwardItem) { CloseOtherAll = false });
    }

    public void UI_CloseBusi()
    {
        if (Services.Country is not { } c) return;
        bool finished = c.CanGetAward(out int to, out int lv, out _);
        // The finished caravan must be this very card's; one finished elsewhere gets a message
        // instead.
        if (finished && to == mCountryID && lv == mBusiLv)
        {
            Services.StartRoutine(c.CloseBusi(mCountryID, mBusiLv));
            Services.CloseView(nameof(CountryBusiView));
        }
        else if (finished) Services.SysMessage_Red(Services.Tr("请先完成通商"));
        else Services.SysMessage_Red(Services.Tr("当前通商未结束"));
    }

    public void UI_BuyBusi() => OpenBuyBusiTime();

    public void OpenBuyResetBusiCount()
    {
        if (Services.Country is not { } c) return;
        int max = Services.ParamInt(CountryManager.MaxResetParam), used = c.GetBuyResetTradeCount();
        if (used >= max)
        {
            Services.SysMessage_Red(Services.Tr("今日通商次数已上限"));
            return;
        }
        int cost = Services.ParamInt(CaravanRules.ResetCostParam);
        // The last line shows resets left, the maximum less those used: 3 allowed and 1 used shows
        // 2.
        var msg = Services.Tr("今日通商次数已用完！") + "\r\n" +
                  Services.Tr("花费%C%可重置").Replace("%C%", "<color=#00FF00>" + Services.Tr("%D%钻石").Replace("%D%", cost.ToString(CultureInfo.InvariantCulture)) + "</color>") +
                  "\r\n\r\n" + "<size=40><color=#DCA22F>" + Services.Tr("剩余重置次数：%N%").Replace("%N%", (max - used).ToString(CultureInfo.InvariantCulture)) + "</color></size>";
        Services.AskBox(msg, Services.Tr("提示"), r =>
        {
            // Only answer 1 buys; any other closes the question without effect.
            if (r == 1) Services.StartRoutine(BuyBusiReset());
        }, Services.Tr("重   置"), Services.Tr("取   消"));
    }

    public IEnumerator BuyBusiReset()
    {
        if (Services.Country is { } c) yield return c.BuyBusiReset();
    }

    public void OpenBuyBusiTime()
    {
        if (Services.Country is not { } c) return;
        bool finished = c.CanGetAward(out int to, out int lv, out int sec);
        // Only a caravan still running can be finished early, whichever card was clicked;
        // otherwise no box appears.
        if (finished || to == 0 || lv == 0 || sec < 1) return;
        // The price depends on the seconds left when the box opens, and with no price for them
        // nothing is offered.
        if (BusiFinishPrice.Of(Services.ParamText(CaravanRules.FinishPriceParam), sec) is not { } price) return;
        var time = CaravanRules.FinishTimeText(sec, Services.Tr);
        // Only a price of kind 1 is written out; another kind leaves its place in the question
        // empty.
        var priceText = price.Kind == 1 ? "<color=#00FF00>" + price.Cost.ToString(CultureInfo.InvariantCulture) + " " + Services.Tr(Services.ItemName(price.ItemId)) + "</color>" : "";
        var msg = (Services.Tr("剩余时间：%T%") + "\r\n" + Services.Tr("是否花费%C%立即完成通商？")).Replace("%T%", time).Replace("%C%", priceText);
        Services.AskBox(msg, Services.Tr("提示"), r =>
        {
            if (r == 1) Services.StartRoutine(BuyBusiTime());
        }, Services.Tr("购   买"), Services.Tr("取   消"));
    }

    public IEnumerator BuyBusiTime()
    {
        // The manager is fetched again because the answer comes later than the question, when it
        // may be gone.
        if (Services.Country is { } c) yield return c.CloseBusiNow();
    }
}
