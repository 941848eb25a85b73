/*
 * Drives the static ButtonPress helper against a small scene built in the constructor: a 1000 by
 * 1000 screen with a row of three buttons that share one name, the first of them hidden. Each
 * button adds its own text to one click list, so a test reads there which button a press reached.
 * Expected failures are caught as assertions and matched by their message. xUnit makes a new
 * instance for each test, so the scene and the click list start fresh, and Dispose ends the scene.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Tests.Framework.Widgets;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The shared press helper on a small screen of its own: copies of one button, a scale-in, a panel on top.</summary>
public sealed class ButtonPressTests : IDisposable
{
    /// <summary>Scales its object from half size up to full over <see cref="Frames"/> frames; forever back and forth when that is negative.</summary>
    sealed class Grow : Component
    {
        public int Frames = 20;
        int mDone;

        protected override void OnUpdate()
        {
            mDone++;
            // With 20 frames the scale is 0.525 after the first update, 0.75 after the tenth and
            // exactly 1 from the twentieth on, where Min caps the ratio. A negative count swings
            // between 0.5 and 1 and never settles.
            float s = Frames < 0 ? 0.75f + 0.25f * MathF.Sin(mDone) : 0.5f + 0.5f * Math.Min(1f, mDone / (float)Frames);
            Owner.LocalScale = new Vector3(s, s, 1);
        }
    }

    readonly WidgetScene mScene = new();
    readonly RectTransform mScreen;
    readonly SceneObject mRow;
    readonly List<string> mClicks = new();

    public ButtonPressTests()
    {
        mScreen = mScene.UI("Screen", w: 1000, h: 1000).GetComponent<RectTransform>()!;
        mRow = mScene.UI("Row", mScreen.Owner, w: 900, h: 200);
        // The x values are -300, 0 and 300, which at a width of 200 leaves gaps of 100. The text
        // is built during the call, so each listener keeps its own number and not the loop's last
        // one.
        for (int i = 0; i < 3; i++) Button("Btn", mRow, -300 + 300 * i, "copy " + i);
        mRow.GetChild(0).SetActive(false); // a hidden copy keeps its number
        mScene.Step();
    }

    public void Dispose() => mScene.Dispose();

    void Button(string name, SceneObject parent, float x, string what, float w = 200, float h = 200)
    {
        var o = mScene.UI(name, parent, x, 0, w, h);
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddListener(() => mClicks.Add(what));
    }

    /// <summary>
    /// ThrowsAny also takes types derived from XunitException. Any other exception, or none, fails
    /// the test, so a crash inside the helper does not pass as an expected failure.
    /// </summary>
    static string Fails(Action press) => Assert.ThrowsAny<Xunit.Sdk.XunitException>(press).Message;

    [Fact]
    public void Copies_are_numbered_and_a_press_waits_for_the_scale_in_then_reaches_only_its_own_copy()
    {
        // The hidden copy 0 is left out of the list, yet the others stay #1 and #2.
        Assert.Equal(["Row/Btn#1", "Row/Btn#2"], ButtonPress.BoundButtons(mScreen));
        Assert.Equal("Row/Btn#2", ButtonPress.PathOf(mScreen, mRow.GetChild(2)));
        Assert.Same(mRow.GetChild(2), ButtonPress.Find(mScreen, "Row/Btn#2"));
        // The test steps no frames after this line, so the press has to run the scale-in itself.
        mRow.AddComponent<Grow>();
        ButtonPress.Press(mScene.Engine, mScreen, "Row/Btn#2");
        Assert.Equal(["copy 2"], mClicks);
        // Full scale is reached only at the twentieth update, so this shows that the press let the
        // whole scale-in run.
        Assert.Equal(Vector3.One, mRow.LocalScale);

        // Three paths that must fail: a shared name without a number, a hidden copy, and a number
        // past the last copy.
        Assert.Contains("write Btn#0 to Btn#2", Fails(() => ButtonPress.Press(mScene.Engine, mScreen, "Row/Btn")));
        Assert.Contains("\"Row/Btn#0\" is not shown", Fails(() => ButtonPress.Press(mScene.Engine, mScreen, "Row/Btn#0")));
        Assert.Contains("no object at \"Row/Btn#3\"", Fails(() => ButtonPress.Press(mScene.Engine, mScreen, "Row/Btn#3")));
        Assert.Equal(["copy 2"], mClicks);
    }

    [Fact]
    public void A_button_that_never_stops_moving_fails_naming_its_path()
    {
        mRow.AddComponent<Grow>().Frames = -1;
        Assert.Contains($"\"Row/Btn#1\" was still moving after {ButtonPress.MaxWaitFrames} frames", Fails(() => ButtonPress.Press(mScene.Engine, mScreen, "Row/Btn#1")));
        Assert.Empty(mClicks);
    }

    [Fact]
    public void A_panel_on_top_takes_the_press_at_the_centre_but_not_beside_it()
    {
        Button("Backdrop", mScreen.Owner, 0, "backdrop", 1000, 1000);
        // over the backdrop's upper half, y up
        var panel = mScene.UI("Panel", mScreen.Owner, 0, 240, 1000, 520);
        // At y 240 and 520 high, the panel spans y -20 to 500 and so covers the backdrop's centre.
        // It has an Image but no button, which is enough to take a press.
        panel.AddComponent<Image>();
        mScene.Step();

        ButtonPress.Refused(mScene.Engine, mScreen, "Backdrop");
        Assert.Contains("did not reach its button (something on top took it)", Fails(() => ButtonPress.Press(mScene.Engine, mScreen, "Backdrop")));
        Assert.Contains("at (0.5, 0.9) of \"Backdrop\"", Fails(() => ButtonPress.Press(mScene.Engine, mScreen, "Backdrop", new Vector2(0.5f, 0.9f))));
        // The point is a fraction of the button's size with y up: 0.1 of 1000 is y -400, below the
        // panel's lower edge at -20, while the 0.9 above is y 400 and covered.
        ButtonPress.Press(mScene.Engine, mScreen, "Backdrop", new Vector2(0.05f, 0.1f));
        Assert.Equal(["backdrop"], mClicks);

        panel.SetActive(false);
        // With the panel hidden this press does reach the backdrop, so the click list is compared
        // before this step.
        Assert.Contains("reached its button, though something on top should take it", Fails(() => ButtonPress.Refused(mScene.Engine, mScreen, "Backdrop")));
    }

    [Fact]
    public void A_tap_by_path_finds_a_numbered_copy_as_a_press_does()
    {
        ButtonPress.Tap(mScene.Engine, mScreen, "Row/Btn#1");
        Assert.Equal(["copy 1"], mClicks);
        Assert.Contains("write Btn#0 to Btn#2", Fails(() => ButtonPress.Tap(mScene.Engine, mScreen, "Row/Btn")));
        // Here the message names only the object, where the one from Press gives the whole path.
        Assert.Contains("\"Btn\" is not shown", Fails(() => ButtonPress.Tap(mScene.Engine, mScreen, "Row/Btn#0")));
    }

    [Fact]
    public void The_coverage_check_names_the_state_the_buttons_without_a_row_and_the_rows_without_a_button()
    {
        ButtonPress.AssertCovered(mScreen, "open", ["Row/Btn#1", "Row/Btn#2"]);
        // The filter limits which bound buttons need a row, so #1 may be missing here.
        ButtonPress.AssertCovered(mScreen, "open", ["Row/Btn#2"], p => p.EndsWith("#2", StringComparison.Ordinal));
        var message = Fails(() => ButtonPress.AssertCovered(mScreen, "open", ["Row/Btn#1", "Row/Btn#0"]));
        // One message carries both lists: #2 is bound but has no row, #0 has a row but is hidden,
        // and #1 matches and appears in neither.
        Assert.Equal("state \"open\" of Screen: bound without a row [Row/Btn#2]; a row but not shown or not bound [Row/Btn#0]", message);
    }

    [Fact]
    public void A_walk_checks_the_rows_cover_the_state_then_each_press_starts_only_its_own_lines()
    {
        // An entry from before the walk must not count: each press is compared only with the lines
        // it adds itself.
        mClicks.Add("before");
        ButtonPress.Walk(mScene.Engine, "open", () => mScreen, () => mClicks, ("Row/Btn#1", ["copy 1"]), ("Row/Btn#2", ["copy 2"]));
        Assert.Equal(["before", "copy 1", "copy 2"], mClicks);

        Assert.Equal("\"Row/Btn#2\" was to start:\n  copy 1\nit started:\n  copy 2",
            Fails(() => ButtonPress.AssertStarts(mScene.Engine, mScreen, "Row/Btn#2", () => mClicks, ["copy 1"])));
        Assert.Contains("state \"open\" of Screen: bound without a row [Row/Btn#2]",
            Fails(() => ButtonPress.Walk(mScene.Engine, "open", () => mScreen, () => mClicks, ("Row/Btn#1", ["copy 1"]))));
    }
}
