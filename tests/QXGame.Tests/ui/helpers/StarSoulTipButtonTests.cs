using System.Numerics;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>Every bound button of the star-soul tip and its slot choice, pressed through the input where the player presses it.</summary>
public class StarSoulTipButtonTests : ConstellationTestBase
{
    const int Pos = 3;
    const string Cells = "Box/Replace/Cells/";
    StarSoulTipView mView = null!;

    bool Open => Api.ViewMgr!.IsViewOpen(nameof(StarSoulTipView));

    void Sent(params string[] calls)
    {
        Assert.Equal(calls, Svc.Calls.Where(c => !c.StartsWith("effect", StringComparison.Ordinal) && !c.StartsWith("destroy", StringComparison.Ordinal)));
        Assert.Empty(Svc.Boxes);
    }

    void ClosedAfter(params string[] calls)
    {
        Sent(calls);
        Assert.False(Open);
    }

    void StillOpenAfter(params string[] calls)
    {
        Sent(calls);
        Assert.True(Open);
        Assert.False(Shown(mView.ReplacePanel));
    }

    static readonly int Soul3 = Brave;

    // "bag": a bag star soul of quality 5 (so its level-up box shows) with free worn slots; "worn":
    // the same star soul worn in slot 1; "full": a bag star soul with all four slots filled;
    // "replace": the slot choice the wear button of "full" opens, over the tip.
    static readonly ButtonRow<StarSoulTipButtonTests>[] Rows =
    [
        new("bag", "Dim", t => t.ClosedAfter(), At: new Vector2(0.02f, 0.02f)),
        new("bag", "Box/BtnClose", t => t.ClosedAfter()),
        new("bag", "Box/Main/BtnLock", t => t.StillOpenAfter($"lock {Pos} {Soul3} 0")),
        new("bag", "Box/Main/BtnSell", t =>
        {
            Assert.Equal("是否出售星魂？", Assert.Single(t.Svc.Boxes).Message);
            Assert.DoesNotContain(t.Svc.Calls, c => c.StartsWith("sell", StringComparison.Ordinal));
        }),
        new("bag", "Box/Main/BtnSwallow", t => t.StillOpenAfter($"swallow {Pos} 1 {Soul3}")),
        new("bag", "Box/Main/UpLevel/Info/BtnUp", t => t.StillOpenAfter($"uplevel {Pos} 1 {Soul3}")),
        new("bag", "Box/Main/BtnWear", t => t.ClosedAfter($"wear {Pos} -1")),
        // a worn star soul: the wear button takes it off, the lock refuses with a tip
        new("worn", "Box/Main/BtnWear", t => t.ClosedAfter("takeoff 1")),
        new("worn", "Box/Main/BtnLock", t => { t.StillOpenAfter(); Assert.Equal("请先卸下星魂", t.Api.ShownTips[^1].Text); }),
        new("worn", "Box/Main/UpLevel/Info/BtnUp", t => t.StillOpenAfter($"uplevel 1 2 {Soul3}")),
        new("full", "Box/Main/BtnWear", t => { Assert.True(Shown(t.mView.ReplacePanel)); t.Sent(); Assert.True(t.Open); }),
        new("replace", "Box/Replace/BtnClose", t => t.StillOpenAfter()),
        new("replace", Cells + "Template#0", t => t.ClosedAfter($"wear {Pos} 0")),
        new("replace", Cells + "Template#1", t => t.ClosedAfter($"wear {Pos} 1")),
        new("replace", Cells + "Template#2", t => t.ClosedAfter($"wear {Pos} 2")),
        new("replace", Cells + "Template#3", t => t.ClosedAfter($"wear {Pos} 3")),
        // the slot choice lies over the level-up box
        new("replace", "Box/Main/UpLevel/Info/BtnUp", t => { Assert.True(Shown(t.mView.ReplacePanel)); t.Sent(); }, Covered: true),
    ];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        var row = ButtonPress.Row(Rows, state, path);
        var soul = Soul(Soul3, quality: 5, level: 3);
        // another unlocked star soul to swallow
        Svc.StarSoulBag!.BagData.Set(5, Soul(Wise));
        StarSoulTipViewParams p;
        if (state == "worn")
        {
            Wear(1, soul);
            p = new() { CloseOtherAll = false, BKind = StarSoulTipViewParams.StarSoulBagKind.EquipList, PosInBag = 1, StarSoul = soul };
        }
        else
        {
            Svc.StarSoulBag.BagData.Set(Pos, soul);
            if (state is "full" or "replace")
                for (int i = 0; i < 4; i++) Wear(i, Soul(Wise));
            p = new() { CloseOtherAll = false, BKind = StarSoulTipViewParams.StarSoulBagKind.Bag, PosInBag = Pos, StarSoul = soul };
        }
        mView = Open<StarSoulTipView>(nameof(StarSoulTipView), p);
        Frame();
        if (state == "replace") ButtonPress.Press(Engine, mView, "Box/Main/BtnWear");
        // every state shows the tip's own buttons; the slot choice adds its own over them
        ButtonPress.AssertCovered(mView, state, Rows.Where(r => r.State == state || r.State == "bag").Select(r => r.Path));
        Svc.Calls.Clear();

        if (row.Covered) ButtonPress.Refused(Engine, mView, path);
        else ButtonPress.Press(Engine, mView, path, row.At);
        RunSeconds(0.1f);
        row.Check(this);
    }
}
