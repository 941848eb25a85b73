/*
 * Turns clicks on the world screen's buttons into opened screens, with a red message where the
 * player's level or power falls short, and collects the idle award. OnCreate binds the clicks;
 * OnParams registers for the time notice and makes a first due check, and OnHideParams takes the
 * registration back. The due check lights the collect button, while a new showing or a received
 * award puts it out. Waits, scene loads and the collect request run as routines started through
 * Services.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The screen over the idle world: the adventure, nation, idle treasure hunt, mail and activity
/// buttons and the idle award's collect button, shown once 10 minutes of idle time are due.
/// </summary>
public class MMOWorldView : ServicedView<IMainScreenServices>
{
    public SceneObject? ObjGetBtn { get; set; }

    /// <summary>
    /// The idle start time last read from the player; it keeps its earlier value while the chapter
    /// group is below the opening one.
    /// </summary>
    [NonCloned] string mOnHookSt = "";
    /// <summary>
    /// Despite its name, true once this view has opened the seven-day screen, which keeps later
    /// showings from opening it again.
    /// </summary>
    [NonCloned] bool mIsFirstOpen;
    /// <summary>
    /// Kept in a field so that UnReg is given the very delegate that Reg was.
    /// </summary>
    [NonCloned] Action<NotifyParams?>? mGetTime;
    [NonCloned] Routine? mCollect;


    /// <summary>The bar's top alone: the world is left by its own adventure button.</summary>
    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnAdventure")?.OnClick.AddListener(UI_OnClickEnterMainView);
        GetChildTF<Button>("BtnCountry")?.OnClick.AddListener(UI_OnOpenCountryView);
        GetChildTF<Button>("BtnOffline")?.OnClick.AddListener(UI_OnClickOpenOfflineView);
        GetChildTF<Button>("BtnEmail")?.OnClick.AddListener(UI_OnClickEmailBtn);
        GetChildTF<Button>("BtnActivity")?.OnClick.AddListener(UI_OnClickActivityBtn);
        if (ObjGetBtn?.GetComponent<Button>() is { } get) get.OnClick.AddListener(UI_OnClickGetAwardBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mGetTime ??= _ => OnMMOWorldViewGetTime();
        Services.Notifier?.Reg(NotifyKeys.OnMMOWorldViewGetTime, mGetTime);
        Services.StartRoutine(OpenSevenDaysView());
        // Hidden before the check below, which can only show the button; otherwise one lit in an
        // earlier showing would stay lit.
        ObjGetBtn?.SetActive(false);
        OnMMOWorldViewGetTime();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (mGetTime != null) Services.Notifier?.UnReg(NotifyKeys.OnMMOWorldViewGetTime, mGetTime);
    }

    int ChapterGroup => Services.TaskChapterGroup;
    DateTime SvrNow => Services.GetSvrTime();

    /// <summary>Shows the collect button when due; never hides it.</summary>
    public void OnMMOWorldViewGetTime()
    {
        if (ChapterGroup >= OnHookAwardState.OpenChapterGroup) mOnHookSt = Services.Player.OnHookStartTime ?? "";
        bool due = OnHookAwardState.IsCollectDue(ChapterGroup, mOnHookSt, SvrNow);
        if (due) ObjGetBtn?.SetActive(true);
    }

    IEnumerator OpenSevenDaysView()
    {
        var user = Services.Player;
        // A negative limit counts as 0.
        int limit = Math.Max(0, user.GetFunctionLimitLevel("各功能开放等级_七日签到"));
        if (user.Level < limit) yield break;
        yield return Wait.Seconds(0.5f);
        // Checked after the wait, so if two showings start this routine in quick succession, the
        // second finds the flag the first has set.
        if (user.USevenDay == null || mIsFirstOpen || !IsShowSignIn(user)) yield break;
        // Without a template the flag stays unset, so the next showing tries again.
        if (EngineBridge.LoadTemplate(ViewList.TemplateRoot + "SevenDaysView") == null) yield break;
        Services.OpenView(nameof(SevenDaysView), ViewParams.NotCloseOher);
        mIsFirstOpen = true;
    }

    bool IsShowSignIn(IPlayerView user)
    {
        var days = user.USevenDay;
        if (days == null) return false;
        int day = days.GetCurDay(SvrNow);
        // A negative day never shows the sign-in; any other day does until its state is STATE_GET.
        return day >= 0 && days.GetDayState(day) != UserSevenDays.STATE_GET;
    }

    public void UI_OnOpenCountryView()
    {
        var user = Services.Player;
        var limit = FunctionGate.Limit("各功能开放等级_帝国");
        if (!FunctionGate.IsOpen(user.Level, limit))
        {
            Services.SysMessage_Red(Services.Str("%N级解锁帝国").Replace("%N", (limit ?? 0).ToString(CultureInfo.InvariantCulture)));
            return;
        }
        // Exactly 50000 passes and 49999 is refused; the level is tested first, so only one
        // message appears.
        if (user.Power < 50000)
        {
            Services.SysMessage_Red(Services.Str("5万战斗力解锁"));
            return;
        }
        Services.StartRoutine(SwitchTo(nameof(Nations.Screens.CountryView), true));
    }

    public void UI_OnClickOpenOfflineView()
    {
        var user = Services.Player;
        int limit = Math.Max(0, user.GetFunctionLimitLevel("各功能开放等级_躺赢寻宝"));
        if (user.Level < limit)
        {
            Services.SysMessage_Red(Services.Str("%N级解锁").Replace("%N", limit.ToString(CultureInfo.InvariantCulture)));
            return;
        }
        Services.OpenView(nameof(QX.Game.Shops.Treasure.Screens.OfflineTreasureTipView), ViewParams.NotCloseOher);
    }

    public void UI_OnClickEnterMainView() => Services.StartRoutine(SwitchTo(nameof(MainView), false));
    public void UI_OnClickEmailBtn() => Services.OpenView(nameof(EmailView), ViewParams.NotCloseOher);
    public void UI_OnClickActivityBtn() => Services.OpenView(nameof(ActivityTipsView), ViewParams.NotCloseOher);

    /// <summary>From the world, the main scene is loaded first (with the screen effect for the nation screens only).</summary>
    IEnumerator SwitchTo(string view, bool showEffect)
    {
        // In any other scene the load is skipped and the view opens at once.
        if (Services.IsScene("WorldScene"))
        {
            var data = GameEnterData.Normal;
            data.ShowUIEffect = showEffect;
            yield return Services.LoadScene("MainScene", null, data);
        }
        Services.OpenView(view, ViewParams.CloseOther);
    }

    public void UI_OnClickGetAwardBtn()
    {
        // Groups up to 2 ignore the click without a message; 3 is the first to go on.
        if (ChapterGroup <= 2) return;
        // Refuses a click while an earlier collect is still running, so requests don't overlap.
        if (mCollect is { IsDone: false }) return;
        mCollect = Services.StartRoutine(TryGetOnHookAward());
    }

    IEnumerator TryGetOnHookAward()
    {
        // Read before the request, so the award screen gets the start time as it stood before
        // collecting.
        string before = Services.Player.OnHookStartTime ?? "";
        AwardResultData? award = null;
        yield return Services.CollectOnHookAward(a => award = a);
        // The callback gave no award: the button stays as it is, and a later click can try again.
        if (award == null) yield break;
        Services.Notifier?.Notify(NotifyKeys.OnMMOWorldViewAwardState);
        ObjGetBtn?.SetActive(false);
        Services.OpenView(nameof(OnHookAwardView), new OnHookAwardViewParams(award, before));
    }
}
