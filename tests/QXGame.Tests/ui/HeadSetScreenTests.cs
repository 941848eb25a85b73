/*
 * Tests the head picker, from the plain rules in HeadSetRules up to the screen itself. FakeHeadSet
 * supplies the picker's services: it feeds the screen player figures and helper rows, and records
 * in lists what the screen asks for. The screen tests open the picker, read or press its cells,
 * close it and then look at those records. Head requests are checked after closing, because hiding
 * the view is what sends the choice.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>What the head picker asked of its services.</summary>
sealed class FakeHeadSet : IHeadSetServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public INotifier? Notifier { get; init; }
    public readonly List<string> Orange = new(), Sounds = new(), Requests = new(), Closed = new();
    public readonly List<(int Key, string Icon, string Group, int Parts)> Helpers = new();
    public readonly HashSet<int> Owned = new();
    public Func<IEnumerator, Routine?>? Start;
    public Action<Routine?>? Stop;
    public string Tr(string text) => FakeTexts.Tr(text);
    public void ShowOrangeTip(string text) => Orange.Add(text);
    public void PlaySound(string key) => Sounds.Add(key);
    public string Nick { get; set; } = "小明";
    public int MFValue { get; set; } = 35;
    public float PhysicalRecoveryRate { get; set; } = 0.12345f;
    public long? MoveRate { get; set; } = 110;
    public int Work { get; set; } = 2;
    public string HeadIcon { get; set; } = "";
    public void ForAllHelperRows(Action<int, string, string, int> row) { foreach (var h in Helpers) row(h.Key, h.Icon, h.Group, h.Parts); }
    public bool IsHasHelper(int helperId) => Owned.Contains(helperId);
    public Sprite? Sprite(string text) => null;
    public Material? GrayMaterial => null;
    public Routine? StartRoutine(IEnumerator routine) => Start?.Invoke(routine);
    public void StopRoutine(Routine? routine) => Stop?.Invoke(routine);
    public void CloseView(string name) => Closed.Add(name);
    public float Now { get; set; } = 50;
    /// <summary>
    /// An iterator body runs only when its enumerator is advanced, so a request is recorded once
    /// the picker's routine runs, not when SetHead is merely called.
    /// </summary>
    public IEnumerator SetHead(string head, int helperId)
    {
        Requests.Add(head + " " + helperId);
        yield break;
    }
}

public class HeadSetRuleTests
{
    /// <summary>
    /// A second part that is missing or not a number gives -1, which stays distinct from the real
    /// group 0.
    /// </summary>
    [Theory]
    [InlineData("组一|7", 7)]
    [InlineData("", -1)]
    [InlineData("组一", -1)]
    [InlineData("组一|x", -1)]
    [InlineData("组一|0", 0)]
    public void The_collection_group_is_the_second_part(string cell, int group) => Assert.Equal(group, HeadSetRules.GroupSortValue(cell));

    [Fact]
    public void The_default_head_comes_first_then_groups_then_parts_with_unread_groups_ahead()
    {
        // The input has no head 0; Order puts it in front itself. Group -1 then comes before 0 and
        // 7, and inside group 7 head 14 with 1 part precedes head 11 with 2.
        var order = HeadSetRules.Order(new[]
        {
            new HeadTipViewHeadInfo(11, 7, 2, true), new HeadTipViewHeadInfo(12, 0, 5, false),
            new HeadTipViewHeadInfo(13, -1, 9, true), new HeadTipViewHeadInfo(14, 7, 1, false),
        });
        Assert.Equal(new[] { 0, 13, 12, 14, 11 }, order.Select(h => h.HelperID));
        Assert.False(order[0].IsGray);
    }

    /// <summary>
    /// The rate is a fraction shown as a whole percentage, so 0.12345 becomes 12. Zero is still
    /// shown, while a negative rate gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0.12345f, "12")]
    [InlineData(0f, "0")]
    [InlineData(-0.1f, "")]
    public void The_recovery_text(float rate, string shown) => Assert.Equal(shown, HeadSetRules.Recovery("$r$", rate));

    /// <summary>
    /// The run ends on a full row of five: 3 cells plus 22 make 25, while 0 and 20 cells take 20
    /// more and reach 20 and 40.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(20, 20)]
    [InlineData(3, 22)]
    public void A_creation_run_completes_the_last_row(int cells, int need) => Assert.Equal(need, HeadSetRules.CreationNeed(cells));
}

public class HeadSetScreenTests : ScreenTestBase
{
    readonly FakeHeadSet mSvc;

    public HeadSetScreenTests()
    {
        Build();
        mSvc = new FakeHeadSet { Notifier = Api.NotifyMgr, Start = r => Api.StartRoutine(r), Stop = r => Api.StopRoutine(r) };
        // Heads 101 to 130 fall into groups 0, 1 and 2; with the default head 0 the picker has 31
        // to show. Only 101 is owned.
        for (int i = 1; i <= 30; i++) mSvc.Helpers.Add((100 + i, "helpericon:h" + i, "组|" + (i % 3), i));
        mSvc.Owned.Add(101);
        Api.HeadSet = mSvc;
    }

    HeadSetTipView OpenPicker()
    {
        var v = Open<HeadSetTipView>(nameof(HeadSetTipView), ViewParams.NotCloseOher);
        // The grid fills over time, so the first fill gets a second before a test reads the cells.
        RunSeconds(1f);
        return v;
    }

    List<HeadItem> Cells(HeadSetTipView v) => v.HeadTipViewHeadPanel!.RootHeadItem!.Owner.Children.Select(c => c.GetComponent<HeadItem>()).OfType<HeadItem>().ToList();

    [Fact]
    public void A_head_never_set_sends_the_default_head_on_hiding()
    {
        var v = OpenPicker();
        var info = v.HeadTipViewUserInfoBox!;
        Assert.Equal(("小明", "寻宝值：35%", "魔能恢复：12%", "移动速度：110%"), (info.TextNick!.Value, info.TextMF!.Value, info.TextRecovery!.Value, info.TextMoveRate!.Value));
        var cells = Cells(v);
        // a first fill brings the grid to twenty heads of the 31
        Assert.Equal(20, v.HeadTipViewHeadPanel!.mCurCount);
        Assert.True(cells[0].IsOn);
        Assert.Equal(0, cells[0].HelperID);
        // HeadIcon is empty and no cell was pressed, yet closing sends the default head that was
        // selected on opening.
        Api.ViewMgr!.Close(nameof(HeadSetTipView));
        Assert.Equal(new[] { "icon2 0" }, mSvc.Requests);
    }

    [Fact]
    public void The_default_show_selects_the_head_tab_and_refills_the_grid()
    {
        var v = OpenPicker();
        var panel = v.HeadTipViewHeadPanel!;
        // Opening has left the count at 20, so it is zeroed to make a refill visible.
        panel.mCurCount = 0;
        // the template keeps its single tab hidden; shown, its box wakes with the head tab
        v.TabBox!.Owner.SetActive(true);
        v.SetDefaultShow();
        RunSeconds(1f);
        Assert.Equal("tab_head", v.TabBox!.CurSelKey);
        Assert.True(panel.mCurCount > 0, "the grid refilled");
        Assert.True(v.HeadPanel!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_grey_head_cancels_the_choice_and_the_head_in_use_sends_nothing()
    {
        var v = OpenPicker();
        var cells = Cells(v);
        var owned = cells.First(c => c.HelperID == 101);
        var grey = cells.First(c => c.HelperID is not (0 or 101));
        owned.OnPointerClick(null!);
        // The grey press drops the earlier choice of 101 as well as showing the tip, which is why
        // closing then sends nothing.
        grey.OnPointerClick(null!);
        Assert.Equal(new[] { HeadSetRules.LockedTip }, mSvc.Orange);
        Api.ViewMgr!.Close(nameof(HeadSetTipView));
        Assert.Empty(mSvc.Requests);

        // h1 is the icon name of head 101, so that cell opens selected and closing without a
        // change makes no request.
        mSvc.HeadIcon = "h1";
        v = OpenPicker();
        Assert.True(Cells(v).First(c => c.HelperID == 101).IsOn);
        Api.ViewMgr.Close(nameof(HeadSetTipView));
        Assert.Empty(mSvc.Requests);

        v = OpenPicker();
        Cells(v)[0].OnPointerClick(null!);
        Api.ViewMgr.Close(nameof(HeadSetTipView));
        Assert.Equal(new[] { "icon2 0" }, mSvc.Requests);
    }

    [Fact]
    public void Pulling_past_the_end_adds_the_remaining_heads_at_most_once_in_a_while()
    {
        var v = OpenPicker();
        var panel = v.HeadTipViewHeadPanel!;
        // The negative position stands for a pull beyond the end. The grid holds 20 of the 31
        // heads, so only 11 are left to add.
        panel.OnChangeVal(new System.Numerics.Vector2(0, -0.1f));
        RunSeconds(1f);
        Assert.Equal(31, panel.mCurCount);
    }
}
