/*
 * Keeps the war overlay current from three sources: requests to the server, notifications and a
 * local clock. OnParams fills the view and registers the notifications, and OnHideParams takes
 * them off again. Between server answers StepClock counts down the morale recovery (mHaveTime,
 * while mIsStartTime is set), the war's time left and the wait until the next score request. When
 * the recovery runs out, RefreshCurLift asks for the morale again, and the answer may start a new
 * countdown.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The overlay of the war world: the two nations' scores, the time left, the player's score and morale with its recovery countdown.</summary>
public class CountryWarView : ServicedView<ICountryWarScreenServices>
{
    public const string HeadAtlas = "headicon";
    public const float ScoreRefreshSec = 15f;

    public Text? CloseTime { get; set; }
    public Text? LCountry { get; set; }
    public Text? RCountry { get; set; }
    public Slider? ScoreSlider { get; set; }
    public Image? LCountryIcon { get; set; }
    public Image? RCountryIcon { get; set; }
    public Image? ImgHeadIcon { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextScore { get; set; }
    public Text? TextLift { get; set; }
    public SceneObject? ObjTitleSec { get; set; }
    public Text? TimerText { get; set; }

    /// <summary>
    /// True while the morale recovery runs; StepClock takes time off mHaveTime only then.
    /// </summary>
    [NonCloned] public bool mIsStartTime;
    [NonCloned] public float mHaveTime;
    /// <summary>
    /// Seconds until the war ends, taken from the server time once in OnParams and then counted
    /// down locally.
    /// </summary>
    [NonCloned] public double mWarLeftTime;
    [NonCloned] public string mWarLeftTimeStr = "";
    [NonCloned] public float mRefreshWarScoreSec = ScoreRefreshSec;
    /// <summary>
    /// Keeps Reg and UnReg in pairs: OnParams can return before it registers, and hiding must then
    /// remove nothing.
    /// </summary>
    [NonCloned] bool mRegistered;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnBack", UI_BackCountry);
        ScreenBind.Click(this, "Bottom/BtnRank", UI_ShowRankList);
        ScreenBind.Click(this, "Bottom/BtnDefHistory", UI_ShowDefHistory);
        ScreenBind.Click(this, "Bottom/BtnRule", UI_ShowHelpTips);
        ScreenBind.Click(this, "Bottom/BtnChallenge", UI_ShowChallengePanel);
        ScreenBind.Click(this, "Bottom/BtnAward", UI_ShowAwardPanel);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.HideTopAndBottom;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Without a personal war record nothing below is filled, requested or registered.
        if (Services.Country is not { CountryWWUser: { } me } c) return;
        ObjTitleSec?.SetActive(false);
        if (ImgHeadIcon != null && HeadSprite(Services.PlayerHeadIcon, Services.PlayerWork) is { } head) ImgHeadIcon.Sprite = Services.Sprite(head);
        if (TextNick != null) TextNick.Value = Services.PlayerNick;
        WriteScore(me.Score);
        Services.StartRoutine(GetCountryWarData());
        // A personal record may outlive its war (the war closed, or not read yet): the war's parts then keep the template's look.
        if (c.CountryWar is { } war)
        {
            // Must be set before RefreshWarLeftTime, which reads it.
            mWarLeftTime = (war.EnD - Services.SvrNow).TotalSeconds;
            RefreshWarLeftTime();
            RefreshWarScoreShow();
            NationIcon(LCountryIcon, war.CountryA);
            NationIcon(RCountryIcon, war.CountryB);
        }
        var n = Services.Notifier;
        n?.Reg(NotifyKeys.OnCountryWarMyInfoChange, OnCountryWarMyInfoChange);
        n?.Reg(NotifyKeys.OnNoviceCountryWarOver, OnNoviceCountryWarOver);
        mRegistered = true;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (!mRegistered) return;
        mRegistered = false;
        var n = Services.Notifier;
        n?.UnReg(NotifyKeys.OnCountryWarMyInfoChange, OnCountryWarMyInfoChange);
        n?.UnReg(NotifyKeys.OnNoviceCountryWarOver, OnNoviceCountryWarOver);
    }

    /// <summary>A head text's sprite, or the class's default head when it is empty; null when the default names no atlas.</summary>
    public static string? HeadSprite(string head, int work)
    {
        // A given head goes through NationArt.Head. The class default counts only in the form
        // "atlas:sprite", which splits into two parts; a bare name gives one part and so null, and
        // the callers then keep the picture they have.
        if (!string.IsNullOrEmpty(head)) return NationArt.Head(head, work);
        var def = DEFUserWork.GetDefWorkHead(work);
        return def.Split(':').Length >= 2 ? def : null;
    }

    void NationIcon(Image? img, int country)
    {
        var icon = Services.NationCell(country, TABCountry.Icon);
        if (img == null || string.IsNullOrEmpty(icon)) return;
        // A name with a colon already holds its atlas; a bare "x" becomes "countryicon:x".
        img.Sprite = Services.Sprite(icon.Contains(':') ? icon : NationScreenLoad.IconAtlas + ":" + icon);
    }

    void WriteScore(int score)
    {
        if (TextScore != null) TextScore.Value = Services.Tr("积分：%N").Replace("%N", score.ToString(CultureInfo.InvariantCulture));
    }

    void WriteMorale(int cur, int max)
    {
        if (TextLift != null)
            TextLift.Value = Services.Tr("士气：") + cur.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The whole second last written to the countdown; the text is made again only when it changes.</summary>
    [NonCloned] long mCountdownShown = -1;

    /// <summary>
    /// Shows the recovery time, or hides title and text when t is 0 or less. Only a change of the
    /// whole second makes a new text: 12.9 and 12.1 both count as 12, while 11.9 is written again.
    /// Hiding resets the remembered second to -1, so the next countdown is written even if it
    /// starts at the same second.
    /// </summary>
    void ShowCountdown(float t)
    {
        if (t > 0)
        {
            ObjTitleSec?.SetActive(true);
            if (TimerText != null && ((long)t != mCountdownShown || TimerText.Value.Length == 0))
            {
                mCountdownShown = (long)t;
                TimerText.Value = CountryWarRules.Countdown(t);
            }
        }
        else
        {
            ObjTitleSec?.SetActive(false);
            mCountdownShown = -1;
            if (TimerText != null) TimerText.Value = "";
        }
    }

    /// <summary>
    /// Asks for the player's morale and starts the recovery countdown if it is used up. The answer
    /// comes through the callback into the captured locals, so the texts are written only after the
    /// yielded request has ended.
    /// </summary>
    public IEnumerator GetCountryWarData()
    {
        if (Services.Country is not { } c) yield break;
        int cur = 0, max = 0;
        yield return c.GetCountryWarData((_, _, hp, maxhp, recovery) =>
        {
            cur = hp;
            max = maxhp;
            mHaveTime = recovery;
            // Only morale below 1 starts the countdown; a higher value leaves the flag as it was.
            if (hp < 1) mIsStartTime = true;
        });
        WriteMorale(cur, max);
        // Passing 0 hides the countdown when none is running.
        ShowCountdown(mIsStartTime ? mHaveTime : 0);
    }

    public void OnCountryWarMyInfoChange(NotifyParams? p)
    {
        if (p == null) return;
        // Morale is written only when both values are present. HPCD is optional, and without it a
        // running countdown goes on untouched.
        if (p.GetParams("WarHP", out int hp) && p.GetParams("MaxWarHP", out int max))
        {
            WriteMorale(hp, max);
            if (p.GetParams("HPCD", out int cd))
            {
                mHaveTime = cd;
                // A cooldown of 0 stops the clock and hides the countdown in the same call, with
                // no new request for the morale.
                mIsStartTime = cd > 0;
                ShowCountdown(cd < 1 ? 0 : cd);
            }
        }
        // The score is read from the personal record, not from the notification.
        if (Services.Country?.CountryWWUser is { } me) WriteScore(me.Score);
    }

    public void OnNoviceCountryWarOver(NotifyParams? p)
    {
        Services.SysMessage_Green(Services.Tr("帝国战已结束"));
        UI_BackCountry();
    }

    protected override void OnFixedUpdate() => StepClock(Engine?.Time.FixedDeltaTime ?? 1f / 60f);

    /// <summary>One fixed step of the given length (the window's, or a test's).</summary>
    public void StepClock(float dt)
    {
        // The recovery clock runs only while it is needed, but the war clock and the score timer
        // run at every step.
        if (mIsStartTime)
        {
            mHaveTime -= dt;
            RefreshTimeShow();
        }
        mWarLeftTime -= dt;
        RefreshWarLeftTime();
        mRefreshWarScoreSec -= dt;
        if (mRefreshWarScoreSec <= 0)
        {
            mRefreshWarScoreSec = ScoreRefreshSec;
            // The routine writes the scores again once the server has answered; the call after it
            // shows those already held.
            Services.StartRoutine(ForceRefreshWarScore());
            RefreshWarScoreShow();
        }
    }

    public void RefreshTimeShow()
    {
        if (mHaveTime <= 0)
        {
            // The flag is cleared before the routine starts, so the end of a countdown asks for
            // the morale once and not at every later step.
            mHaveTime = 0;
            mIsStartTime = false;
            ShowCountdown(0);
            Services.StartRoutine(RefreshCurLift());
            return;
        }
        ShowCountdown(mHaveTime);
    }

    public IEnumerator RefreshCurLift()
    {
        // Lets 0.1 s of game time pass before asking for the morale again.
        float end = Services.GameTime + 0.1f;
        while (Services.GameTime < end) yield return null;
        Services.StartRoutine(GetCountryWarData());
    }

    /// <summary>The step of the time-left text last made: below a minute, whole minutes, or whole hours.</summary>
    [NonCloned] long mWarLeftStep = long.MinValue;

    public void RefreshWarLeftTime()
    {
        int sec = (int)mWarLeftTime;
        // Numbers the text's steps so that each change of unit gives a new value: 45 s is -1, 150
        // s is 2 and 7300 s is 100,002. The offset keeps two hours apart from two minutes. The
        // field starts at long.MinValue, which matches no step, so the first call always makes the
        // text.
        long step = sec < 60 ? -1 : sec < 3600 ? sec / 60 : 100_000 + sec / 3600;
        // The text changes at most once a minute: it is made again only then.
        if (step == mWarLeftStep && mWarLeftTimeStr.Length > 0) return;
        mWarLeftStep = step;
        var text = Services.Tr("帝国战剩余时间:%TIME").Replace("%TIME", CountryTime.GetTimeStr(sec));
        // Two steps may still give the same text, and the label is then not written again.
        if (text == mWarLeftTimeStr) return;
        mWarLeftTimeStr = text;
        if (CloseTime != null) CloseTime.Value = text;
    }

    public IEnumerator ForceRefreshWarScore()
    {
        if (Services.Country is not { } c) yield break;
        yield return c.OnGetWarScore();
        RefreshWarScoreShow();
    }

    /// <summary>
    /// Writes the scores already held and asks for nothing; without a war the labels keep their
    /// last values.
    /// </summary>
    public void RefreshWarScoreShow()
    {
        if (Services.Country?.CountryWar is not { } war) return;
        if (LCountry != null) LCountry.Value = war.ScoreA.ToString(CultureInfo.InvariantCulture) + " " + Services.NationCell(war.CountryA, TABCountry.ShowName);
        if (RCountry != null) RCountry.Value = war.ScoreB.ToString(CultureInfo.InvariantCulture) + " " + Services.NationCell(war.CountryB, TABCountry.ShowName);
        if (ScoreSlider != null) ScoreSlider.Value = CountryWarRules.ScoreShare(war.ScoreA, war.ScoreB);
    }

    public void UI_ShowRankList() => Services.OpenView(nameof(CountryWarRankView), ViewParams.NotCloseOher);
    public void UI_ShowDefHistory() => Services.OpenView(nameof(CountryWarDefHistoryView), ViewParams.NotCloseOher);
    public void UI_ShowHelpTips() => OpenTips(CountryWarTipsView.RulePanelName);
    public void UI_ShowChallengePanel() => OpenTips(CountryWarTipsView.ChallengePanelName);
    public void UI_ShowAwardPanel() => OpenTips(CountryWarTipsView.AwardPanelName);

    /// <summary>
    /// The panel's name travels as the view's parameter, so the rule, challenge and award buttons
    /// share one view.
    /// </summary>
    void OpenTips(string panel) => Services.OpenView(nameof(CountryWarTipsView), new ViewParams(panel) { CloseOtherAll = false });

    /// <summary>
    /// Also the way out when the war-over notification arrives.
    /// </summary>
    public void UI_BackCountry() => Services.StartRoutine(Services.OpenMainSceneWithCountry());
}
