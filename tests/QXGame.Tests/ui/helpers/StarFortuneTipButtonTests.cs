using QX.Game.Framework;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>Every bound button of the star fortune tip, pressed through the input where the player presses it.</summary>
public class StarFortuneTipButtonTests : ConstellationTestBase
{
    StarFortuneTipView mView = null!;
    // the fortune cells all carry the template's name: the path reaches the first
    const string Cells = "Box/Main/Scroll/Viewport/Content/";

    void Closed()
    {
        Assert.Equal([nameof(StarFortuneTipView)], Svc.Closed);
        Assert.All(mView.MainPanel!.mCellList, c => Assert.False(c.IsShowContent));
    }

    static readonly ButtonRow<StarFortuneTipButtonTests>[] Rows =
    [
        new("", "Box/BtnClose", t => t.Closed()),
        new("", Cells + "Template/BtnFold", t =>
        {
            Assert.Equal([true, false], t.mView.MainPanel!.mCellList.Select(c => c.IsShowContent));
            Assert.Empty(t.Svc.Closed);
        }),
    ];

    public static TheoryData<string, string> Presses => ButtonRows.Keys(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        mView = Open<StarFortuneTipView>(nameof(StarFortuneTipView), new ViewParams("星座_1") { CloseOtherAll = false });
        RunSeconds(0.3f);
        var row = ButtonRows.Find(Rows, state, path);
        ButtonRows.AssertCovered(Rows, row, mView);
        ButtonPress.Press(Engine, mView, path);
        RunSeconds(0.1f);
        row.Check(this);
    }
}
