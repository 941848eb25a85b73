using QX.Base;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>Every bound button of the potency screen and its chart cells, pressed through the input where the player presses them.</summary>
public class PotencyButtonTests : PotencyTestBase
{
    const string Page = "Box/Pages/Viewport/Content/";
    PotencyView mView = null!;

    // here every level costs stones
    public PotencyButtonTests() => mSvc.Groups["费_乙_3"] = "1,强化石,30";

    PotencyViewMainPanel Panel => mView.MainPanel!;

    void Did(string opened = "", string call = "", string tip = "")
    {
        Assert.Equal((opened, call, tip), (string.Join(",", mSvc.Opened), string.Join(",", mSvc.Calls), string.Join(",", mSvc.InfoTips)));
    }

    void On(int page, int chart, string opened = "")
    {
        Assert.Equal((page, chart), (Panel.mCurPageData!.ID, Panel.mCurChartData!.ID));
        Did(opened);
    }

    // "page1" is the screen as it opens, on its first page; "page2" after the right arrow
    static readonly ButtonRow<PotencyButtonTests>[] Rows =
    [
        new("page1", "Box/BtnClose", t => t.Did(opened: nameof(MainView))),
        new("page1", "Box/BtnHelp", t => t.Did(opened: nameof(RuleTipsView) + ":潜能说明|" + FakeTexts.Rule("潜能说明"))),
        new("page1", "Box/Cost/BtnLevelUp", t => t.Did(call: $"level {P2} {A}")),
        new("page1", "Box/Awake/BtnAwake", t => t.Did(tip: "未到觉醒等级")),
        new("page1", "Box/BtnRight", t => t.On(P1, C)),
        // nothing lies left of the first page
        new("page1", "Box/BtnLeft", t => t.On(P2, A)),
        new("page2", "Box/BtnLeft", t => t.On(P2, A)),
        new("page2", "Box/BtnRight", t => t.On(P1, C)),
    ];

    void OpenOn(string state)
    {
        mView = Open<PotencyView>(nameof(PotencyView), ViewParams.CloseOther);
        RunSeconds(0.2f);
        if (state == "page2")
        {
            ButtonPress.Press(Engine, mView, "Box/BtnRight");
            RunSeconds(1f);
            Assert.Equal(P1, Panel.mCurPageData!.ID);
        }
    }

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        var row = ButtonPress.Row(Rows, state, path);
        OpenOn(state);
        // the right arrow changes only the page: the same buttons show
        ButtonPress.AssertCovered(mView, state, Rows.Where(r => r.State == state || r.State == "page1").Select(r => r.Path));
        ButtonPress.Press(Engine, mView, path);
        RunSeconds(1f);
        row.Check(this);
    }

    // the page cell and chart cell tapped (each page and chart cloned from a template of that name),
    // then the chart selected and the name shown; the selected chart ignores a tap
    [Theory]
    [InlineData(Page + "Template#1/Items/Template#2", "乙", "乙盘")]
    [InlineData(Page + "Template#1/Items/Template#1", "甲", "甲盘")]
    public void A_tapped_chart_is_selected_and_shown(string path, string chart, string name)
    {
        OpenOn("page1");
        ButtonPress.Tap(Engine, mView, path);
        RunSeconds(0.5f);
        int id = StringEx.ToInt(chart);
        Assert.Equal((id, name), (Panel.mCurChartData!.ID, Panel.TextChartShowName!.Value));
        Assert.Equal([A, B], Panel.mPageBoxList[0].mItemList.Select(i => i.ChartID));
        Assert.Equal([id == A, id == B], Panel.mPageBoxList[0].mItemList.Select(i => i.mIsBig));
    }
}
