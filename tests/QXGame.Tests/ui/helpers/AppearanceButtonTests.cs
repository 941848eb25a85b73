/*
 * Presses the buttons and tree cells of the appearance screen through the input, so that a control
 * hidden under another one is noticed. A table of rows names a state, a button path and a check;
 * the theory brings the screen into that state with OpenOn, presses the button and runs the check.
 * The checks read the calls recorded by FakeAppearance and whether the activation box is open.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>Every bound button of the appearance screen and its activation box, and its tree cells, pressed through the input.</summary>
public class AppearanceButtonTests : ScreenTestBase
{
    static readonly int W1 = StringEx.ToInt("武器_一"), W2 = StringEx.ToInt("武器_二");
    const string Cells = "Box/Tree/Scroll/Viewport/Content/";
    readonly FakeAppearance mSvc;
    WindEnhanceView mView = null!;

    public AppearanceButtonTests()
    {
        Build();
        // The component templates must be loaded before a view opens; a load that does not finish
        // fails here.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeAppearance(Api);
        mSvc.Rows.Add(("武器_一", "装备_武器_一", "", 2, 4, "1,进阶石,5", 1));
        mSvc.Rows.Add(("武器_二", "装备_武器_二", "", 0, 4, "1,进阶石,20", 2));
        // Exactly the cost of 武器_一, so the confirm button can go through to the request.
        mSvc.HeldItems[StringEx.ToInt("进阶石")] = 5;
        Api.SetScreenServices<IAppearanceServices>(mSvc);
    }

    bool Asking => mView.ObjSummit!.ActiveSelf;

    /// <summary>
    /// Compares all three outcomes at once; an argument left at its default asserts that nothing of
    /// that sort happened.
    /// </summary>
    void Did(string opened = "", string call = "", bool asking = false) =>
        Assert.Equal((opened, call, asking), (string.Join(",", mSvc.Opened), string.Join(",", mSvc.Calls), Asking));

    // "picked": the costume weapons with 武器_一 (not yet owned) tapped; "box": its activation box over the screen
    static readonly ButtonRow<AppearanceButtonTests>[] Rows =
    [
        new("picked", "Box/BtnClose", t => t.Did(opened: nameof(RoleInfoView))),
        new("picked", "Box/BtnHelp", t => t.Did(opened: nameof(RuleTipsView) + ":外观说明|" + FakeTexts.Rule("外观说明"))),
        new("picked", "Box/BtnApply", t => { t.Did(asking: true); Assert.Equal("激活装备_武器_一吗？", t.mView.TextDes!.Value); }),
        new("box", "Summit/Box/BtnConfirm", t => t.Did(call: $"activate 4 {W1}")),
        new("box", "Summit/Box/BtnCancel", t => t.Did()),
        // the box's backdrop takes the presses meant for the screen under it
        new("box", "Box/BtnApply", t => t.Did(asking: true), Covered: true),
        new("box", "Box/BtnClose", t => t.Did(asking: true), Covered: true),
    ];

    void OpenOn(string state)
    {
        mView = Open<WindEnhanceView>(nameof(WindEnhanceView), ViewParams.CloseOther);
        RunSeconds(0.2f);
        // the higher order key leads
        Assert.Equal([W2, W1], mView.MainPanel!.TreeBox!.mAllCell.Select(c => c.TreeID));
        // 武器_一 has the lower order key and so stands second, at index 1.
        ButtonPress.Tap(Engine, mView, Cells + "Cell#1");
        Assert.Equal(W1, mView.MainPanel.mCurSelCell?.TreeID);
        if (state == "box") ButtonPress.Press(Engine, mView, "Box/BtnApply");
        Assert.Equal(state == "box", Asking);
    }

    /// <summary>
    /// Hands over text alone; the row with its check is looked up again by state and path together,
    /// since Box/BtnApply occurs in both states.
    /// </summary>
    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        var row = ButtonPress.Row(Rows, state, path);
        OpenOn(state);
        // With the box open, the rows of the screen beneath it are passed in as well.
        ButtonPress.AssertCovered(mView, state, Rows.Where(r => r.State == state || r.State == "picked").Select(r => r.Path));
        // After a refused press the row's check still runs and shows that the box stayed open and
        // nothing was sent.
        if (row.Covered) ButtonPress.Refused(Engine, mView, path);
        else ButtonPress.Press(Engine, mView, path);
        RunSeconds(0.1f);
        row.Check(this);
    }

    [Theory]
    [InlineData("Cell#0", "武器_二")]
    [InlineData("Cell#1", "武器_一")]
    public void A_tapped_tree_cell_is_selected_and_described(string cell, string tree)
    {
        mView = Open<WindEnhanceView>(nameof(WindEnhanceView), ViewParams.CloseOther);
        RunSeconds(0.2f);
        ButtonPress.Tap(Engine, mView, Cells + cell);
        var sel = mView.MainPanel!.mCurSelCell!;
        Assert.Equal((StringEx.ToInt(tree), "装备_" + tree), (sel.TreeID, mView.MainPanel.InfoBox!.TextName!.Value));
        // Exactly one cell may carry the selection mark, and it must be the tapped one.
        Assert.Equal([sel], mView.MainPanel.TreeBox!.mAllCell.Where(c => c.ObjSel!.ActiveSelf));
    }
}
