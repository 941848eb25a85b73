using QX.Game.Framework;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>Every bound button of the star fortune tip, pressed through the input where the player presses it.</summary>
public class StarFortuneTipButtonTests : ConstellationTestBase
{
    StarFortuneTipView mView = null!;
    // the fortune cells all carry the template's name: each is numbered
    const string Cells = "Box/Main/Scroll/Viewport/Content/";

    void Closed()
    {
        Assert.Equal([nameof(StarFortuneTipView)], Svc.Closed);
        Assert.All(mView.MainPanel!.mCellList, c => Assert.False(c.IsShowContent));
    }

    void Unfolded(params bool[] cells)
    {
        Assert.Equal(cells, mView.MainPanel!.mCellList.Select(c => c.IsShowContent));
        Assert.Empty(Svc.Closed);
    }

    static readonly ButtonRow<StarFortuneTipButtonTests>[] Rows =
    [
        new("", "Box/BtnClose", t => t.Closed()),
        // the darkened screen around the box closes the tip too
        new("", "Dim", t => t.Closed(), At: new System.Numerics.Vector2(0.02f, 0.02f)),
        new("", Cells + "Template#0/BtnFold", t => t.Unfolded(true, false)),
        new("", Cells + "Template#1/BtnFold", t => t.Unfolded(false, true)),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        mView = Open<StarFortuneTipView>(nameof(StarFortuneTipView), new ViewParams("星座_1") { CloseOtherAll = false });
        var row = ButtonPress.Row(Rows, state, path);
        ButtonPress.AssertCovered(mView, state, ButtonPress.PathsOf(Rows, state));
        ButtonPress.Press(Engine, mView, path, row.At);
        RunSeconds(0.1f);
        row.Check(this);
    }
}
