/*
 * Runs the sign-in screen from loading the record to flying the claimed reward. OnParams draws
 * from the stored record if it was refreshed today by server time, and otherwise requests a new
 * one. The button either claims today's reward through TryOnGiveToday7Day or closes the screen. A
 * claim with something to fly hands over to GetAnimEffect, which announces the drops one after
 * another, lifts the mask and closes the view.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The seven-day sign-in: a cell per day with its reward and state, and the button that takes
/// today's reward, which flies to the head portrait before the screen closes.
/// </summary>
public class SevenDaysView : ServicedView<IDailyScreenServices>
{
    public const string LevelParam = "各功能开放等级_七日签到";

    public SevenDaysMainPanel? MainPanel { get; set; }
    public SceneObject? ObjMask { get; set; }

    [NonCloned] public UserSevenDays? mSevenDays;
    /// <summary>
    /// The running reward flight, kept so that hiding the screen can stop it.
    /// </summary>
    [NonCloned] public Routine? mGetAnimRoutine;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnGet", UI_OnClickGetAwardBtn);
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    /// <summary>
    /// Compares calendar dates, not elapsed time: 23:59 and 00:01 two minutes later are different
    /// days.
    /// </summary>
    public static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (MainPanel == null) return;
        // Hidden until there is a record to draw, so old cells do not show while the request runs.
        MainPanel.Owner.SetActive(false);
        mSevenDays = Services.USevenDay;
        if (mSevenDays != null && IsSameDay(mSevenDays.LastRefrashTime, Services.SvrNow))
        {
            MainPanel.Owner.SetActive(true);
            MainPanel.InitSevenDayMainPanel(mSevenDays);
        }
        else Services.StartRoutine(TryOnGet7DayInfo());
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        StopGetAnimRoutine();
        // A flight stopped by the line above never reaches its own unmasking, so the mask is taken
        // off here.
        ObjMask?.SetActive(false);
    }

    public void StopGetAnimRoutine()
    {
        if (mGetAnimRoutine != null) Services.StopRoutine(mGetAnimRoutine);
        mGetAnimRoutine = null;
    }

    public IEnumerator TryOnGet7DayInfo()
    {
        // Cleared first, so a request that delivers nothing leaves null instead of yesterday's
        // record. The panel is still shown then, without a refill, and its button closes the
        // screen.
        mSevenDays = null;
        yield return Services.OnGet7DayInfo(d => mSevenDays = d);
        if (MainPanel == null) yield break;
        MainPanel.Owner.SetActive(true);
        if (mSevenDays != null) MainPanel.InitSevenDayMainPanel(mSevenDays);
    }

    public void UI_OnClickGetAwardBtn()
    {
        // The day is worked out again at the press, so a screen left open past midnight judges the
        // new day. No record, a negative day or a reward already taken closes the screen instead.
        if (mSevenDays is { } d && d.GetCurDay(Services.SvrNow) is int day and >= 0 && d.GetDayState(day) != UserSevenDays.STATE_GET) Services.StartRoutine(TryOnGiveToday7Day());
        else Services.CloseView(nameof(SevenDaysView));
    }

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(SevenDaysView));

    public IEnumerator TryOnGiveToday7Day()
    {
        AwardResultData? awards = null;
        yield return Services.OnGiveToday7Day(a => awards = a);
        if (awards == null) yield break;
        ObjMask?.SetActive(true);
        // Runs before the lists are gathered, so they are read from the combined record.
        awards.CombineGoldAndExpToItem();
        var items = new List<BagItem>();
        var pets = new List<PetItem>();
        var equips = new List<EquipItem>();
        var helpers = new List<HelperItem>();
        awards.ForAllBagItem(items.Add);
        awards.ForAllPetItem(pets.Add);
        awards.ForAllEquipItem(equips.Add);
        awards.ForAllHelperItem(helpers.Add);
        // Helpers are left out of this sum because they do not fly; they get their own tip below.
        // An award of helpers alone therefore takes the else branch.
        if (items.Count + pets.Count + equips.Count > 0) mGetAnimRoutine = Services.StartRoutine(GetAnimEffect(items, pets, equips));
        else
        {
            // Nothing flies: the mask would stay over the screen; the claimed day shows as taken instead.
            ObjMask?.SetActive(false);
            if (Services.USevenDay is { } fresh) MainPanel?.InitSevenDayMainPanel(fresh);
        }
        // CloseOtherAll is false so that the tip opens without closing this screen, where a flight
        // may be running.
        if (helpers.Count > 0) Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
    }

    public IEnumerator GetAnimEffect(List<BagItem> items, List<PetItem> pets, List<EquipItem> equips)
    {
        // Pairs each drop with the pause after it. Items of counts 5 and 10 plus one pet wait 0.2
        // + 0.6 + 0.2 s, and with the closing 0.8 s the screen goes after about 1.8 s.
        var drops = items.Select(i => (new DropResult(DropKind.Item, i.ItemID, i.Count), i.Count <= 9 ? 0.2f : 0.6f))
            .Concat(pets.Select(p => (new DropResult(DropKind.Pet, p.PetID, 1), 0.2f)))
            .Concat(equips.Select(e => (new DropResult(DropKind.Equip, e.EquipID, 1), 0.2f)));
        foreach (var (drop, wait) in drops)
        {
            if (drop.ID == 0) break;
            Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", drop, "Target", "head");
            yield return Wait.Seconds(wait);
        }
        // A record without an id ends the flights early; the mask goes and the screen closes all the same.
        yield return Wait.Seconds(0.8f);
        ObjMask?.SetActive(false);
        mGetAnimRoutine = null;
        Services.CloseView(nameof(SevenDaysView));
    }
}
