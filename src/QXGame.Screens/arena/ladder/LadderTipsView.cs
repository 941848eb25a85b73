/*
 * Shows one of five pop-up panels over the ladder, chosen by comparing the requested name with the
 * name of each panel's scene object. OnParams hides the open grouped panels, then OpenPanel gives
 * the panels a reference back to the screen and shows the match. Rule, award and buy are shown
 * directly, while rank and record first wait for a list that is stored in a field here. The list
 * panels draw their rows through LadderCommonMethod, reusing the bars already under a root. A
 * close button works through the panel's View, so it does nothing before OpenPanel has run.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Ladder;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The pop-up over the ladder screen: one of its rank, record, award, buy and rule panels, named
/// by the parameters. Each panel's close button closes the whole screen.
/// </summary>
public class LadderTipsView : ServicedView<ILadderTipsScreenServices>
{
    /// <summary>
    /// OpenPanel compares with the scene objects' own names and not with these constants, so an
    /// object renamed in the scene no longer opens, even if its constant is unchanged.
    /// </summary>
    public const string RulePanelName = "LadderRulePanel";
    public const string AwardPanelName = "LadderAwardPanel";
    public const string RecordPanelName = "LadderRecordPanel";
    public const string RankPanelName = "LadderRankPanel";
    public const string BuyPanelName = "LadderBuyPanel";

    public LadderTipsViewRulePanelUI? LadderTipsViewRulePanel { get; set; }
    public LadderTipsViewAwardPanelUI? LadderTipsViewAwardPanel { get; set; }
    public LadderTipsViewRankPanelUI? LadderTipsViewRankPanel { get; set; }
    public LadderTipsViewRecordPanelUI? LadderTipsViewRecordPanel { get; set; }
    public LadderTipsViewBuyPanelUI? LadderTipsViewBuyPanel { get; set; }

    /// <summary>
    /// Filled by the callback in TryGetRankList. If a request ends without calling back, the list
    /// from the request before is drawn.
    /// </summary>
    [NonCloned] public IReadOnlyList<LadderRankData?>? mLadderRankDataList;
    [NonCloned] public IReadOnlyList<LadderRecordData?>? mLadderRecordDateList;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null) return;
        // The screen itself may still be hidden while it opens: its panels are looked at by their own state.
        foreach (var p in Owner.GetComponentsInChildren<QXUIPanel>(true))
            if (p.Owner.ActiveSelf && p.Group.Length > 0) p.SetShow(false);
        // Parameters of another type get this far too: the open grouped panels are then hidden and
        // none is shown in their place.
        if (param is LadderTipsViewParams tips) OpenPanel(tips);
    }

    public void OpenPanel(LadderTipsViewParams p)
    {
        // View is set on the panels before one of them is shown, because their close buttons reach
        // the screen only through it. The type pattern also skips panels that are not assigned.
        foreach (var panel in new QXBehaviour?[] { LadderTipsViewRulePanel, LadderTipsViewAwardPanel, LadderTipsViewRecordPanel, LadderTipsViewRankPanel, LadderTipsViewBuyPanel })
            if (panel is ILadderTipsPanel tp) tp.View = this;
        // An unassigned panel gives a null name here, and CurrentPanelName is never null, so the
        // two cannot match and the branches need no null check of their own. A name that fits no
        // panel shows nothing.
        if (p.CurrentPanelName == LadderTipsViewRulePanel?.Owner.Name) LadderTipsViewRulePanel.ShowRulePanel();
        else if (p.CurrentPanelName == LadderTipsViewAwardPanel?.Owner.Name) LadderTipsViewAwardPanel.InitAwardPanel(p.GroupRankNum, p.PersonRankNum);
        else if (p.CurrentPanelName == LadderTipsViewRecordPanel?.Owner.Name) Services.StartRoutine(TryGetRecordList());
        else if (p.CurrentPanelName == LadderTipsViewRankPanel?.Owner.Name) Services.StartRoutine(TryGetRankList(p.GroupRankNum));
        else if (p.CurrentPanelName == LadderTipsViewBuyPanel?.Owner.Name) LadderTipsViewBuyPanel.ShowBuyPanel();
    }

    /// <summary>
    /// The panel appears only once the request has ended, so it is not shown empty while waiting.
    /// </summary>
    IEnumerator TryGetRankList(int group)
    {
        yield return Services.GetRankList(group, l => mLadderRankDataList = l);
        // A null list still opens the panel and sets the group's name; only the rows are left out.
        LadderTipsViewRankPanel?.InitRankPanel(group, mLadderRankDataList);
    }

    IEnumerator TryGetRecordList()
    {
        yield return Services.GetRecordList(l => mLadderRecordDateList = l);
        LadderTipsViewRecordPanel?.InitRecordPanel(mLadderRecordDateList);
    }

    public void CloseTips() => Services.CloseView(nameof(LadderTipsView));
}

/// <summary>A panel of the tips screen: it knows the screen it belongs to.</summary>
public interface ILadderTipsPanel
{
    LadderTipsView? View { get; set; }
}

public class LadderTipsViewRankPanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public QXUIPanel? RankPanel { get; set; }
    public SceneObject? TemplateRankBar { get; set; }
    public RectTransform? RankBarRoot { get; set; }
    public Text? TextGroupName { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The template is only a pattern and stays hidden; InitTemplate switches on each copy it
        // makes from it.
        TemplateRankBar?.SetActive(false);
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
    }

    public void InitRankPanel(int group, IReadOnlyList<LadderRankData?>? list)
    {
        RankPanel?.SetShow(true);
        if (LadderRules.GroupOf(group) is { } g && TextGroupName != null) TextGroupName.Value = Services.Tr(g.Name);
        if (list == null) return;
        var root = RankBarRoot?.Owner;
        var children = new List<SceneObject>();
        // The bars are collected once, before the loop, so copies made during it do not shift the
        // indices. With 3 bars and 5 rows, rows 0 to 2 reuse bars and rows 3 and 4 get copies; a
        // later list of 2 finds 5 bars and hides bars 2 to 4.
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < list.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateRankBar, root, i, list.Count, children);
            // InitTemplate gives null when a copy is needed but the template or root is missing.
            // Later rows would fail the same way, so the loop stops.
            if (bar?.GetComponent<LadderTipsViewRankBarInfo>() is not { } info) break;
            info.InitRankInfo(list[i]);
        }
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}

public class LadderTipsViewRecordPanelUI : QXBehaviour, ILadderTipsPanel
{
    public QXUIPanel? RecordPanel { get; set; }
    public SceneObject? TemplateRecordBar { get; set; }
    public RectTransform? RecordBarRoot { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateRecordBar?.SetActive(false);
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
    }

    public void InitRecordPanel(IReadOnlyList<LadderRecordData?>? list)
    {
        RecordPanel?.SetShow(true);
        if (list == null) return;
        var root = RecordBarRoot?.Owner;
        var children = new List<SceneObject>();
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < list.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateRecordBar, root, i, list.Count, children);
            // Stops at the first row that has no usable bar, as in the rank panel.
            if (bar?.GetComponent<LadderTipsViewRecordBarInfo>() is not { } info) break;
            info.InitRecordBarInfo(list[i]);
        }
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}

public class LadderTipsViewRulePanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public const string RuleKey = "天梯规则";

    public QXUIPanel? RulePanel { get; set; }
    public Text? TextRule { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
    }

    public void ShowRulePanel()
    {
        RulePanel?.SetShow(true);
        // The text is looked up at each showing, not once at creation.
        if (TextRule != null) TextRule.Value = Services.TabDesByPartSkey(RuleKey);
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}
