/*
 * Ties the puzzle screen's panels and texts to the playing field in MapRoot. OnParams registers
 * for notifications, clears what an earlier opening left and loads the map; from then on the field
 * runs the game and reports back through ShowFail, ShowSuccess and the time callback. The handlers
 * open a panel, start a routine on Services, or both. OnHideParams takes back the registrations
 * made in OnParams, so the two must be changed together. The close, give-up and failure paths all
 * end in UI_OnCloseThisView.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The screen of the push-box puzzle event: loads the current puzzle map into the map root, shows
/// the gold, the time left and the map's name, and answers the two outcomes: success reports the
/// solved puzzle with the coins collected; failure offers a paid undo or shows the failure panel
/// and returns to the main screen.
/// </summary>
public class PushBoxView : ServicedView<IEventScreenServices>
{
    public const string LeaveMode = "keepeventnochg";

    public PushBoxViewMapRoot? MapRoot { get; set; }
    public QXUIPanel? FailPanel { get; set; }
    public QXUIPanel? FailContinuePanel { get; set; }
    public QXUIPanel? SuccessPanel { get; set; }
    public RectTransform? RectTFFail { get; set; }
    public Text? TextGold { get; set; }
    public Text? TextTime { get; set; }
    public Text? TextFailCost { get; set; }
    public Text? TextMapShowName { get; set; }

    [NonCloned] public int CurMapID;
    [NonCloned] public GameMap? CurMap;
    [NonCloned] public QX.Game.Adventure.Core.UserGameEventData? CurData;
    /// <summary>
    /// Handle of the running failure banner, null once it has played out; kept so that a second
    /// failure can stop the first banner.
    /// </summary>
    [NonCloned] public Routine? mFailRoutine;
    [NonCloned] public int CurPuzzleID;
    [NonCloned] public int CompletionsStarted;

    protected override void OnCreate()
    {
        base.OnCreate();
        Bind("HandleRoot/ButtonReplay", UI_OnResetMapRoot);
        Bind("HandleRoot/ButtonHelper", UI_OnActiveHelper);
        Bind("HandleRoot/ButtonMapTips", UI_OnClickTipBtn);
        Bind("FailContinuePanel/Box/BtnOK", UI_OnFialFallback);
        Bind("FailContinuePanel/Box/BtnGiveUp", UI_OnFileGiveUp);
        Bind("SuccessPanel/Box/BtnOK", UI_OnCloseThisView);
        Bind("TopBar/BtnClose", UI_OnCloseThisView);
        // Reads MapRoot at the moment of the click, so the field may be assigned after OnCreate
        // has run.
        Bind("MaskBtn", () => MapRoot?.UI_OnClickScreen());
    }

    void Bind(string path, Action action) => GetChildTF<Button>(path)?.OnClick.AddListener(action);

    /// <summary>
    /// Without event data the screen closes before anything is registered or loaded. Otherwise the
    /// leftovers of the last opening are cleared first, and only then is the new map loaded.
    /// </summary>
    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        CurData = param?.mParamData as QX.Game.Adventure.Core.UserGameEventData;
        if (CurData == null)
        {
            UI_OnCloseThisView();
            return;
        }
        var n = Services.Notifier;
        n?.Reg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
        n?.Reg(PushBoxViewMapRoot.ShowFail, OnShowFail);
        n?.Reg(PushBoxViewMapRoot.ShowSuccess, OnShowSuccess);
        Services.StopMusic();
        FailPanel?.SetShow(false);
        FailContinuePanel?.SetShow(false);
        SuccessPanel?.SetShow(false);
        // No notification has come yet, so the handler is called by hand to fill in the gold.
        OnUpdateUserMoney(null);
        if (MapRoot != null)
        {
            MapRoot.ActionUpdateLeftTime = OnUpdateLeftTime;
            MapRoot.RegNotifyFunc();
            // Drops the previous puzzle's hint and hides its button until GetMapSuccessLog
            // delivers the one for this puzzle.
            MapRoot.GetTipInfo(null);
            MapRoot.DropReplay();
        }
        CurPuzzleID = Services.CurEventPuzzleID;
        TryOpenAndShowPushBox();
        Services.StartRoutine(GetMapSuccessLog(CurPuzzleID));
        // Must follow TryOpenAndShowPushBox, which derives CurMapID from CurPuzzleID.
        if (TextMapShowName != null) TextMapShowName.Value = Services.ShowNameOf(CurMapID);
    }

    /// <summary>
    /// Hands the map over before InitOnce is started, because MapRoot.OnInit returns without
    /// drawing when it has no map.
    /// </summary>
    void TryOpenAndShowPushBox()
    {
        CurMapID = PushBoxRules.MapKeyOf(CurPuzzleID);
        CurMap = Services.LoadMap(CurMapID);
        MapRoot?.SetMapData(CurMap);
        Services.StartRoutine(InitOnce());
    }

    IEnumerator InitOnce()
    {
        MapRoot?.OnInit();
        yield break;
    }

    /// <summary>
    /// Fetches the stored solution as text and parses it. An empty or missing text leaves the hint
    /// cleared, as OnParams set it; a text that InitByStr rejects passes null, which keeps the hint
    /// button hidden.
    /// </summary>
    IEnumerator GetMapSuccessLog(int puzzleID)
    {
        string text = "";
        yield return Services.GetPuzzleTip(puzzleID, t => text = t ?? "");
        if (text.Length == 0) yield break;
        var log = new MapSuccessLog();
        MapRoot?.GetTipInfo(log.InitByStr(text) ? log : null);
    }

    public override void OnHideParams(ViewParams? param)
    {
        var n = Services.Notifier;
        n?.UnReg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
        n?.UnReg(PushBoxViewMapRoot.ShowFail, OnShowFail);
        n?.UnReg(PushBoxViewMapRoot.ShowSuccess, OnShowSuccess);
        MapRoot?.UnRegNotifyFunc();
        base.OnHideParams(param);
    }

    public void OnUpdateUserMoney(NotifyParams? _)
    {
        if (TextGold != null) TextGold.Value = PushBoxArt.ShortCount(Services.CurGold);
    }

    /// <summary>
    /// Above an hour counts as unlimited, which covers the field's NoTimeLimit. The fraction is cut
    /// off: 3600 gives "3600 s", 59.9 gives "59 s", 0.4 gives "0 s", and 0 or less gives a bare
    /// "0".
    /// </summary>
    public static string TimeText(float seconds) =>
        seconds > 3600 ? "∞" : seconds <= 0 ? "0" : ((int)seconds).ToString(CultureInfo.InvariantCulture) + " s";

    public void OnUpdateLeftTime(float seconds)
    {
        if (TextTime != null) TextTime.Value = TimeText(seconds);
    }

    /// <summary>
    /// Offers the paid undo only if the notification carries a result with IsCanContinue set. A
    /// notification without "Params", as sent for a lack of steps, goes straight to the final panel
    /// and the way out.
    /// </summary>
    public void OnShowFail(NotifyParams? p)
    {
        if (p != null && p.GetParams<ResultParams>("Params", out var r) && r.IsCanContinue)
        {
            int price = Services.GoldPriceOf(PushBoxKeys.FailFallbackCost);
            if (TextFailCost != null)
                TextFailCost.Value = Services.Tr("是否花费$Gold$金币继续解谜？").Replace("$Gold$", price.ToString(CultureInfo.InvariantCulture));
            FailContinuePanel?.SetShow(true);
            return;
        }
        FailPanel?.SetShow(true);
        // Two banner routines would pull the same rectangle toward different targets, so the
        // earlier one is stopped first.
        if (mFailRoutine != null) Services.StopRoutine(mFailRoutine);
        mFailRoutine = Services.StartRoutine(PlayPath1());
    }

    /// <summary>One frame of the banner: moves toward the target by the fraction of the distance left.</summary>
    public static float BannerStep(float current, float target, float fraction) => current + (target - current) * fraction;

    /// <summary>
    /// Height targets of a swing that dies down around 0. A step from 100 toward -30 with fraction
    /// 0.4 lands on 100 - 130 x 0.4 = 48.
    /// </summary>
    public static readonly IReadOnlyList<(float Target, float Fraction)> BannerPath = new[] { (-30f, 0.4f), (15f, 0.3f), (-8f, 0.2f), (0f, 0.2f) };

    IEnumerator PlayPath1()
    {
        yield return PlayPath1_1();
        yield return Wait.Seconds(1.5f);
        // Cleared before closing, since the routine is about to end and its handle must not be
        // stopped later.
        mFailRoutine = null;
        UI_OnCloseThisView();
    }

    IEnumerator PlayPath1_1()
    {
        foreach (var (target, fraction) in BannerPath)
        {
            // Each step covers only a part of the distance, so the exact target is not waited for:
            // within 1 unit the next leg begins. Only the height is tested; the sideways position
            // drifts to 0 along the way.
            while (RectTFFail != null && MathF.Abs(RectTFFail.AnchoredPosition.Y - target) > 1)
            {
                var pos = RectTFFail.AnchoredPosition;
                RectTFFail.AnchoredPosition = new Vector2(BannerStep(pos.X, 0, fraction), BannerStep(pos.Y, target, fraction));
                yield return Wait.EndOfFrame;
            }
        }
    }

    /// <summary>
    /// Waits for the payment, then hides the offer and lets the field take the move back, which
    /// also unlocks it. If the payment fails the panel stays open, so the player can try again or
    /// give up.
    /// </summary>
    IEnumerator TryCostForFailFallBack()
    {
        bool ok = false;
        yield return Services.PayCost(PushBoxKeys.FailFallbackCost, r => ok = r);
        if (ok)
        {
            FailContinuePanel?.SetShow(false);
            MapRoot?.RollBackMove();
        }
        else Services.ShowRedTip(Services.Tr("购买失败"));
    }

    /// <summary>
    /// Reads the collected coins now, because a restart of the field resets the collector. The
    /// field has already locked itself and stopped its clock before it raises this.
    /// </summary>
    public void OnShowSuccess(NotifyParams? _)
    {
        SuccessPanel?.SetShow(true);
        int gold = MapRoot?.GoldNotify.CurGetGold ?? 0;
        CompletionsStarted++;
        Services.StartRoutine(Services.CompletePuzzle(CurData, CurMapID, gold));
    }

    /// <summary>
    /// Restarts the same map without reloading it: OnInit resets the model, the clock, the step
    /// count and the coins.
    /// </summary>
    public void UI_OnResetMapRoot() => MapRoot?.OnInit();

    public void UI_OnActiveHelper()
    {
        if (MapRoot != null) Services.StartRoutine(MapRoot.TryActiveHelper());
    }

    public void UI_OnClickTipBtn() => MapRoot?.PlayThisMapTip();

    public void UI_OnFialFallback() => Services.StartRoutine(TryCostForFailFallBack());

    public void UI_OnFileGiveUp() => UI_OnCloseThisView();

    /// <summary>
    /// Leaves by opening the main view with CloseOtherAll set rather than by hiding itself;
    /// LeaveMode travels along as the parameter of that view.
    /// </summary>
    public override void UI_OnCloseThisView()
    {
        Services.OpenView(nameof(MainView), new ViewParams(LeaveMode) { CloseOtherAll = true });
    }
}
