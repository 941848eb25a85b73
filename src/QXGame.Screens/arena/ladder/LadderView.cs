/*
 * Runs the ladder's main screen: it loads the player's record and the opponents and times the
 * refresh button. OnParams starts both requests side by side, and each hands its result to the
 * main panel when it ends. Each opponent request also restarts the clock, which OnFixedUpdate
 * counts down and RefreshTimeShow turns into either the time left or the button. Purchases made on
 * the tips screen arrive as a notification that is registered only while this screen is shown.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Startup;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The ladder's main screen: the player's rank, score and challenges left, the offered opponents
/// with a challenge button each, and the refresh of that list behind the server's cool-down clock.
/// </summary>
public class LadderView : ServicedView<ILadderScreenServices>
{
    public const string Music = "背景音乐_主体界面_05帝国";

    public Text? TimerText { get; set; }
    public SceneObject? ObjRefrashBg { get; set; }
    public SceneObject? ObjRefrashBtn { get; set; }
    public LadderViewMainPanelUI? LadderViewMainPanel { get; set; }

    [NonCloned] public LadderUserData? mLadderUserData;
    [NonCloned] public IReadOnlyList<LadderOpponentData?>? mLadderOpponentDataList;
    /// <summary>
    /// True while the clock runs. RefreshTimeShow clears it at zero, which stops the countdown
    /// until the next opponent request.
    /// </summary>
    [NonCloned] public bool mIsStartTime;
    [NonCloned] public float mHaveTime;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnClickReturnBtn);
        ScreenBind.Click(this, "Refresh/BtnRefresh", UI_OnClickRefrashListBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The two routines do not wait for each other, so the record and the opponents may arrive
        // in either order.
        Services.StartRoutine(TryGetMyLadderData());
        Services.StartRoutine(TryGetOpponentList(false));
        Services.Notifier?.Reg(NotifyKeys.OnLadderViewChallengeCount, OnLadderViewChallengeCount);
        Services.PlayBackGround(Music);
    }

    public override void OnHideParams(ViewParams? param)
    {
        LadderViewMainPanel?.LadderViewCenterBox?.SetPosReset();
        // Pairs with the registration in OnParams; without it, each new showing would add another
        // handler.
        Services.Notifier?.UnReg(NotifyKeys.OnLadderViewChallengeCount, OnLadderViewChallengeCount);
    }

    IEnumerator TryGetMyLadderData()
    {
        yield return Services.GetMyLadderData(d => mLadderUserData = d);
        LadderViewMainPanel?.DynamicBoxContent(mLadderUserData);
    }

    IEnumerator TryGetOpponentList(bool refresh)
    {
        void Got(IReadOnlyList<LadderOpponentData?> list) => mLadderOpponentDataList = list;
        yield return refresh ? Services.RefOpponentList(Got) : Services.GetOpponentList(Got);
        mIsStartTime = true;
        // Read after the request has ended. If it is 0, RefreshTimeShow stops the clock at once
        // and shows the button.
        mHaveTime = Services.RefreshOpponentCDSec;
        RefreshTimeShow();
        LadderViewMainPanel?.DynamicCenterContent(mLadderOpponentDataList);
    }

    public void UI_OnClickRefrashListBtn() => Services.StartRoutine(TryGetOpponentList(true));

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(MainView), new ViewParams("notchg") { CloseOtherAll = true });

    public void OnLadderViewChallengeCount(NotifyParams? p)
    {
        // A notification without a count is ignored, so the shown number stays.
        if (p == null || !p.GetParams("count", out int count)) return;
        LadderViewMainPanel?.LadderViewDownBox?.RefrashPersonInfo(count);
    }

    protected override void OnFixedUpdate()
    {
        if (!mIsStartTime) return;
        // Without an engine the step falls back to a sixtieth of a second.
        mHaveTime -= Engine?.Time.FixedDeltaTime ?? 1f / 60f;
        RefreshTimeShow();
    }

    /// <summary>Advances the clock by one step of the given length (the window's fixed step, or a test's).</summary>
    public void StepClock(float dt)
    {
        if (!mIsStartTime) return;
        mHaveTime -= dt;
        RefreshTimeShow();
    }

    public void RefreshTimeShow()
    {
        if (mHaveTime <= 0)
        {
            // The last step usually overshoots: 0.01 left minus a step of 0.02 gives -0.01, which
            // is set back to 0.
            mHaveTime = 0;
            ObjRefrashBg?.SetActive(false);
            ObjRefrashBtn?.SetActive(true);
            mIsStartTime = false;
            if (TimerText != null) TimerText.Value = "";
            return;
        }
        if (TimerText != null) TimerText.Value = LadderRules.Clock(mHaveTime);
        // The clock runs at each fixed step, so the objects are switched only when their state
        // differs.
        if (ObjRefrashBg is { ActiveSelf: false }) ObjRefrashBg.SetActive(true);
        if (ObjRefrashBtn is { ActiveSelf: true }) ObjRefrashBtn.SetActive(false);
    }
}
