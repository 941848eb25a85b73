using System.Collections;
using QX.Base;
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
    [NonCloned] public Routine? mGetAnimRoutine;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnGet", UI_OnClickGetAwardBtn);
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (MainPanel == null) return;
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
        ObjMask?.SetActive(false);
    }

    public void StopGetAnimRoutine()
    {
        if (mGetAnimRoutine != null) Services.StopRoutine(mGetAnimRoutine);
        mGetAnimRoutine = null;
    }

    public IEnumerator TryOnGet7DayInfo()
    {
        mSevenDays = null;
        yield return Services.OnGet7DayInfo(d => mSevenDays = d);
        if (MainPanel == null) yield break;
        MainPanel.Owner.SetActive(true);
        if (mSevenDays != null) MainPanel.InitSevenDayMainPanel(mSevenDays);
    }

    public void UI_OnClickGetAwardBtn()
    {
        if (mSevenDays is { } d && d.GetCurDay(Services.SvrNow) is int day and >= 0 && d.GetDayState(day) != 2) Services.StartRoutine(TryOnGiveToday7Day());
        else Services.CloseView(nameof(SevenDaysView));
    }

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(SevenDaysView));

    public IEnumerator TryOnGiveToday7Day()
    {
        AwardResultData? awards = null;
        yield return Services.OnGiveToday7Day(a => awards = a);
        if (awards == null) yield break;
        ObjMask?.SetActive(true);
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
        else
        {
            // Nothing flies: the mask would stay over the screen; the claimed day shows as taken instead.
            ObjMask?.SetActive(false);
            if (Services.USevenDay is { } fresh) MainPanel?.InitSevenDayMainPanel(fresh);
        }
        if (helpers.Count > 0) Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
    }

    public IEnumerator GetAnimEffect(List<BagItem> items, List<PetItem> pets, List<EquipItem> equips)
    {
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

/// <summary>The seven day cells, four above and three below, and the button's label.</summary>
public class SevenDaysMainPanel : ServicedPart<IDailyScreenServices>
{
    public const int UpperRow = 4, LowerRow = 3;

    public SceneObject? AwardItem { get; set; }
    public RectTransform? RTFAwardRootUp { get; set; }
    public RectTransform? RTFAwardRootDown { get; set; }
    public Text? TextBtn { get; set; }

    public SortedDictionary<int, DropResult>? GetShowSevenDayAward(UserSevenDays? days)
    {
        if (days == null) return null;
        var map = new SortedDictionary<int, DropResult>();
        for (int n = 1; n <= 7; n++)
            if (Services.ItemGroup(("七日签到奖励_" + n).ToInt()) is { Count: > 0 } g) map[n] = new DropResult((DropKind)g[0].Kind, g[0].ID, g[0].Count);
        return map;
    }

    public void Clear()
    {
        foreach (var root in new[] { RTFAwardRootUp, RTFAwardRootDown })
            if (root != null)
                foreach (var c in root.Owner.Children.ToList()) c.Destroy();
    }

    public List<SevenDaysAwardItem> Cells() =>
        new[] { RTFAwardRootUp, RTFAwardRootDown }.Where(r => r != null).SelectMany(r => r!.Owner.Children)
            .Where(c => !c.IsDestroyed).Select(c => c.GetComponent<SevenDaysAwardItem>()).OfType<SevenDaysAwardItem>().ToList();

    public void InitSevenDayMainPanel(UserSevenDays? days)
    {
        if (days == null || GetShowSevenDayAward(days) is not { } map) return;
        Clear();
        int cur = days.GetCurDay(Services.SvrNow);
        if (TextBtn != null) TextBtn.Value = Services.Tr(days.GetDayState(cur) == 2 ? "确  定" : "领  取");
        int up = 0, down = 0;
        foreach (var (day, drop) in map)
        {
            RectTransform? root = up < UpperRow ? RTFAwardRootUp : down < LowerRow ? RTFAwardRootDown : null;
            if (root == null || AwardItem == null) break;
            if (root == RTFAwardRootUp) up++; else down++;
            var copy = ObjectCloner.Clone(AwardItem, root.Owner);
            copy.SetActive(true);
            copy.GetComponent<SevenDaysAwardItem>()?.SetAwardItem(drop, days.GetDayState(day), day, cur);
        }
    }
}

/// <summary>One day: its title, its reward and whether it was taken, is today's or waits.</summary>
public class SevenDaysAwardItem : ServicedPart<IDailyScreenServices>
{
    public Text? TextTitle { get; set; }
    public Image? ImgGetState { get; set; }

    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public string StateName = "";

    static readonly string[] DayTitles = { "第1天", "第2天", "第3天", "第4天", "第5天", "第6天", "第7天" };

    public static string StateSprite(int state, int day, int curDay) => state switch
    {
        0 or 1 => day == curDay ? "get" : "NoSighIn",
        2 => "HaveSighIn",
        _ => "NoSighIn",
    };

    public void SetAwardItem(DropResult drop, int state, int day, int curDay)
    {
        mAwardItem ??= Services.NewCell<QXAwardItem>(Owner);
        if (mAwardItem != null)
        {
            mAwardItem.SetDataDropResult(drop);
            mAwardItem.Owner.SetActive(true);
        }
        if (state is not (0 or 1 or 2)) Services.Log("领取状态有误");
        StateName = StateSprite(state, day, curDay);
        if (ImgGetState != null) ImgGetState.Sprite = Services.GetSprite("sevendaysview:" + StateName);
        if (TextTitle != null && day is >= 1 and <= 7) TextTitle.Value = Services.Tr(DayTitles[day - 1]);
    }
}
