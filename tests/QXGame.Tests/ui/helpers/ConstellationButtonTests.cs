using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>
/// Every bound button of the constellation screen and its tabs' panels, and the cells that take a
/// tap themselves (crystals, constellations, worn slots, bag cells), pressed through the input.
/// </summary>
public class ConstellationButtonTests : ConstellationTestBase
{
    ConstellationView mView = null!;

    public ConstellationButtonTests()
    {
        Svc.ConstellationSkey = "星座_12";
        // grades 0 to 2 lit, 3 and 4 grey
        Svc.AstrologicalInfos = Astro(green: 1, blue: 1);
        Svc.StarSoulBag!.BagData.Set(3, Soul(Brave, quality: 5, level: 3));
        Wear(2, Soul(Wise));
    }

    (string Name, ViewParams? Param) LastOpened => Assert.Single(Svc.Opened);

    void OpenedFortuneTip(string con)
    {
        Assert.Equal((nameof(StarFortuneTipView), (object?)con, false), (LastOpened.Name, LastOpened.Param!.mParamData, LastOpened.Param.CloseOtherAll));
        Assert.Empty(Svc.Boxes);
    }

    void Asked(string message)
    {
        Assert.Equal(message, Assert.Single(Svc.Boxes).Message);
        Assert.Empty(Svc.Opened);
    }

    void Prompted(string call, string con)
    {
        Assert.Equal([call], Svc.Calls.Where(c => c is "replace" or "keep"));
        Assert.False(Shown(mView.ConPanel!.RelpacePanel));
        Assert.Equal(con, Svc.ConstellationSkey);
    }

    // "astro" lists every button it shows; the other tabs list their panel's, the rule, return and
    // (but on the star fortune tab) one-key buttons of "astro" staying with them. "change" is the
    // change tab with 星座_1 tapped for preview, "prompt" its replace-or-keep prompt after a draw of 星座_10.
    static readonly ButtonRow<ConstellationButtonTests>[] Rows =
    [
        new("astro", "Tabs/BtnRule", t =>
        {
            var rule = Assert.IsType<RuleTipParams>(t.LastOpened.Param);
            Assert.Equal((nameof(RuleTipsView), "星座", FakeTexts.Rule("星座说明")), (t.LastOpened.Name, rule.TitleStr, rule.RuleStr));
        }),
        new("astro", "Footer/BtnReturn", t => Assert.Equal((nameof(MainView), (object?)"notchg", true), (t.LastOpened.Name, t.LastOpened.Param!.mParamData, t.LastOpened.Param.CloseOtherAll))),
        new("astro", "Footer/BtnOneKey", t =>
        {
            Assert.True(t.mView.AstroPanel!.mIsAutoAstrology);
            Assert.Equal("停止占星", t.mView.AstroPanel.TextAstrologyBtn!.Value);
            Assert.Empty(t.Svc.Boxes);
        }),
        new("astro", "Panels/Astro/BtnActive", t => t.Asked("确定花费花费<color=#00FF00>10</color>钻石直接激活第4级水晶球？")),
        new("change", "Panels/Change/BtnRandom", t => t.Asked("变更星座花费<color=#00FF00>10</color>金币")),
        new("change", "Panels/Change/BtnFortune", t => t.OpenedFortuneTip("星座_1")),
        new("prompt", "Panels/Change/Prompt/BtnReplace", t => t.Prompted("replace", "星座_10")),
        new("prompt", "Panels/Change/Prompt/BtnKeep", t => t.Prompted("keep", "星座_12")),
        new("star", "Panels/Star/BtnFortune", t => t.OpenedFortuneTip("星座_12")),
    ];

    IEnumerable<string> BoundIn(string state) => Rows.Where(r => r.State == state || (state == "prompt" && r.State == "change")
        || (r.State == "astro" && !r.Path.StartsWith("Panels/", StringComparison.Ordinal) && !(state == "star" && r.Path == "Footer/BtnOneKey"))).Select(r => r.Path);

    SceneObject At(string path) => mView.Owner.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\"");

    /// <summary>Opens the screen on a tab chosen by tapping it, as the player does.</summary>
    void OpenOn(string state)
    {
        mView = OpenScreen();
        Assert.Equal(ConstellationRules.TabAstrologic, mView.TabBox!.CurSelKey);
        if (state is "change" or "prompt")
        {
            ButtonPress.Tap(Engine, At("Tabs/Change"));
            Assert.Equal(ConstellationRules.TabChange, mView.TabBox.CurSelKey);
        }
        if (state == "change")
        {
            ButtonPress.Tap(Engine, At("Panels/Change/List/S11/Item"));
            Assert.Equal("星座_1", mView.ConPanel!.mSelectConSkey);
        }
        if (state == "prompt")
        {
            Svc.ReplaceConSkey = "星座_10";
            mView.ConPanel!.OpenReplacePanel("星座_10");
        }
        if (state == "star")
        {
            ButtonPress.Tap(Engine, At("Tabs/Star"));
            Assert.Equal(ConstellationRules.TabStarFortune, mView.TabBox.CurSelKey);
        }
        Frame();
        Svc.Calls.Clear();
        Svc.Opened.Clear();
    }

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        var row = ButtonPress.Row(Rows, state, path);
        OpenOn(state);
        ButtonPress.AssertCovered(mView, state, BoundIn(state));
        ButtonPress.Press(Engine, mView, path);
        RunSeconds(0.1f);
        row.Check(this);
    }

    // the tab, the cell tapped, then what it starts: a draw of a grade, the constellation previewed,
    // or the star-soul tip of a worn slot or bag cell ("" for nothing)
    public static TheoryData<string, string, string> Taps => new()
    {
        { "astro", "Panels/Astro/Crystals/C0", "draw 0" },
        { "astro", "Panels/Astro/Crystals/C2", "draw 2" },
        // a grey crystal takes no tap
        { "astro", "Panels/Astro/Crystals/C3", "" },
        { "astro", "Bag/Scroll/Viewport/Content/ItemCell", $"tip Bag 3 {Brave}" },
        { "change", "Panels/Change/List/S2/Item", "preview 星座_10 座10" },
        { "change", "Panels/Change/List/S0/Item", "preview 星座_12 座12" },
        { "star", "Panels/Star/Worn/P2/Item2", $"tip EquipList 2 {Wise}" },
        // an empty slot opens nothing
        { "star", "Panels/Star/Worn/P1/Item1", "" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Each_cell_tapped_starts_its_own_action(string state, string path, string started)
    {
        OpenOn(state);
        var p = mView.ConPanel!;
        p.mSelectConSkey = "";
        ButtonPress.Tap(Engine, At(path));
        RunSeconds(0.1f);
        var did = new List<string>();
        did.AddRange(Svc.Calls.Where(c => c.StartsWith("draw", StringComparison.Ordinal)));
        if (p.mSelectConSkey.Length > 0) did.Add($"preview {p.mSelectConSkey} {p.TextName!.Value}");
        did.AddRange(Svc.Opened.Select(o => o.Param is StarSoulTipViewParams s ? $"tip {s.BKind} {s.PosInBag} {s.StarSoulID}" : o.Name));
        Assert.Equal(started, string.Join(",", did));
    }
}
