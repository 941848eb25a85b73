/*
 * Presses the buttons of the helper draw screen and the taps of the draw result screen through the
 * engine's input. The first class keeps one table for the main panel and one for the detail, which
 * has to be opened before its button can be pressed. The second brings a ten draw to one of four
 * steps by playing through the steps before it, then presses one path and compares the state
 * reached. Both hand the paths expected at that point to AssertCovered before the final press.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.Shops.Draw.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>The helper draw's buttons pressed through the engine's input on its real template, on its main panel and its detail.</summary>
public class HelperDrawButtonTests : ScreenTestBase
{
    readonly FakeHelperDraw mSvc;

    public HelperDrawButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeHelperDraw(Api);
        Api.SetScreenServices<IHelperDrawServices>(mSvc);
    }

    // the path, then the draws sent, the screens asked for and whether the detail shows
    static readonly Dictionary<string, (string Draws, string Opened, bool Detail)> Presses = new()
    {
        ["Box/Main/BtnOne"] = ("one " + HelperDrawRules.DefinitionParam, "", false),
        ["Box/Main/BtnTen"] = ("ten " + HelperDrawRules.DefinitionParam, "", false),
        ["Box/BtnDetail"] = ("", "", true),
        ["Box/BtnClose"] = ("", nameof(ShopView), false),
    };
    /// <summary>
    /// This close button only hides the detail and asks for no screen, unlike "Box/BtnClose" above,
    /// which leads to the shop.
    /// </summary>
    static readonly Dictionary<string, (string Draws, string Opened, bool Detail)> OnTheDetail = new()
    {
        ["Detail/Box/BtnClose"] = ("", "", false),
    };
    /// <summary>
    /// The flag says which table a path belongs to and whether the detail is opened first: four
    /// cases on the main panel and one on the detail.
    /// </summary>
    public static IEnumerable<object[]> Paths => Presses.Keys.Select(p => new object[] { p, false }).Concat(OnTheDetail.Keys.Select(p => new object[] { p, true }));

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path, bool detail)
    {
        var view = Open<GetHelperCardView>(nameof(GetHelperCardView), ViewParams.CloseOther);
        Frame();
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        if (detail)
        {
            ButtonPress.Press(Engine, view, "Box/BtnDetail");
            ButtonPress.AssertCovered(view, "detail", OnTheDetail.Keys, OnTheDetail.ContainsKey); // the rest stays as it was
        }
        ButtonPress.Press(Engine, view, path);
        Frame();
        Assert.Equal((detail ? OnTheDetail : Presses)[path], (string.Join(",", mSvc.Draws), string.Join(",", mSvc.Opened), view.DetailTipPanel!.Owner.ActiveSelf));
    }
}

/// <summary>The draw result's taps pressed through the engine's input: the reveals of a ten draw, its grid and its replace prompts.</summary>
public class DrawResultButtonTests : ScreenTestBase
{
    /// <summary>
    /// The order of the values is the order of play. The test compares with &gt;=, so a later step
    /// also runs the set-up of the earlier ones; a new value must go in at its place in time.
    /// </summary>
    public enum Step { Reveal, Grid, Prompt, Chosen }

    readonly FakeDrawResult mSvc;

    public DrawResultButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        // Without effects LoadEffect returns null, and the screen has to advance by its own
        // timing.
        mSvc = new FakeDrawResult(Api) { Effects = false };
        Api.SetScreenServices<IDrawResultServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
    }

    /// <summary>
    /// With the default key of -1 the helper is new. A key from 0 up adds a replace record and puts
    /// a level 9 copy among the held ones.
    /// </summary>
    HelperItem Drawn(int id, int key = -1)
    {
        var h = new HelperItem { HelperID = id, Quality = 3, Level = 1 };
        // The id is part of the name so that the test can read back which helper is shown: "援助302"
        // gives 302.
        mSvc.Texts[(id, TABHelper.ShowName)] = "援助" + id;
        if (key >= 0)
        {
            h.ReplaceInfo = new HelperReplaceInfo { ReplaceKey = key, ConvertItemCount = 5, ConvertItemIkey = 77, ConvertItemKind = 1 };
            mSvc.Owned[id] = new HelperItem { HelperID = id, Quality = 3, Level = 9 };
        }
        return h;
    }

    // the step set up, the path, then the helper revealed, whether the grid shows, the prompt's replace key
    // (-1 none), the choices sent and whether the draw was left; the lot holds duplicates keyed 11 and 12
    public static TheoryData<Step, string, int, bool, int, string, bool> Presses => new()
    {
        { Step.Reveal, "TapArea", 302, false, -1, "", false },
        { Step.Reveal, "JumpAnimBtn", 301, true, -1, "", false },
        { Step.Grid, "Cards/BigBtn", 301, false, 11, "", false },
        { Step.Prompt, "Replace/Box/BtnReplace", 301, false, 11, "replace 11 1", false },
        { Step.Prompt, "Replace/Box/BtnCancel", 301, false, 11, "replace 11 0", false },
        { Step.Chosen, "Replace/BigBtn", 301, false, 12, "replace 11 0", false },
    };

    // what each step shows bound; the tap area stays under the panels, pressed in the reveal
    static readonly Dictionary<Step, string[]> Bound = new()
    {
        [Step.Reveal] = ["JumpAnimBtn", "TapArea"],
        [Step.Grid] = ["Cards/BigBtn", "TapArea"],
        [Step.Prompt] = ["Replace/Box/BtnCancel", "Replace/Box/BtnReplace", "TapArea"],
        [Step.Chosen] = ["Replace/BigBtn", "TapArea"],
    };

    [Theory, MemberData(nameof(Presses))]
    public void Each_tap_starts_its_own_step(Step step, string path, int shown, bool grid, int prompt, string requests, bool left)
    {
        var awards = new AwardResultData();
        // 302 comes second, so one tap in the reveal shows it. Keys 11 and 12 get prompts in this
        // order, and 304 with key 0 gets none.
        var lot = new[] { Drawn(301), Drawn(302, key: 11), Drawn(303), Drawn(304, key: 0), Drawn(305, key: 12), Drawn(306), Drawn(307), Drawn(308), Drawn(309), Drawn(310) };
        for (int i = 0; i < lot.Length; i++) awards.AwardDic!.Set(AwardResultData.START_POS_HELPER + i, lot[i]);
        var view = Open<DrawCardOverView>(nameof(DrawCardOverView), new AwardViewParam { ARData = awards, CloseOtherAll = true });
        RunSeconds(3.3f); // the opening
        if (step >= Step.Grid)
        {
            ButtonPress.Press(Engine, view, "JumpAnimBtn");
            // The grid takes its tap through this button, so the set-up waits until it is active.
            Assert.True(RunUntil(() => view.DrawCardOverViewTenCardPanel!.ObjBigBtn!.ActiveSelf, 600), "the grid's tap button shown");
        }
        if (step >= Step.Prompt) ButtonPress.Press(Engine, view, "Cards/BigBtn");
        if (step >= Step.Chosen)
        {
            // This press sends "replace 11 0", which is why the Chosen case expects that request
            // although its own tap only moves on to key 12.
            ButtonPress.Press(Engine, view, "Replace/Box/BtnCancel");
            Assert.True(RunUntil(() => view.DrawCardOverViewRelpacePanel!.ObjBigButton!.ActiveSelf, 600), "the prompt's tap button shown");
        }
        ButtonPress.AssertCovered(view, step.ToString(), Bound[step]);
        // A tap while the reveal effect runs would end the effect and stay on the helper, so the
        // effect is left to finish first.
        RunSeconds(DrawCardOverViewMainPanelUI.EffectSeconds + 0.1f);
        ButtonPress.Press(Engine, view, path);
        // The tapped step starts only after StepDelay, so the state is read a little later.
        RunSeconds(DrawCardOverView.StepDelay + 0.05f);
        var name = view.DrawCardOverViewMainPanel!.TextName!.Value;
        var replace = view.DrawCardOverViewRelpacePanel!;
        // A name without the prefix counts as 0. The replace key is read only while the prompt
        // shows, because the field can still hold an earlier key.
        Assert.Equal((shown, grid, prompt, requests, left), (name.StartsWith("援助", StringComparison.Ordinal) ? int.Parse(name[2..]) : 0,
            view.DrawCardOverViewTenCardPanel!.TenCardPanel!.Owner.ActiveSelf, replace.ReplacePanel!.Owner.ActiveSelf ? replace.mReplaceKey : -1,
            string.Join(",", mSvc.Requests), mSvc.Opened.Any(o => o.Name == nameof(GetHelperCardView))));
    }
}
