/*
 * Checks small widget helpers one at a time: key and value text, font length, inputs and toggles
 * reached by path, immediate-mode buttons, fold states, vector texts and the frame rate. Tests
 * that need live scene objects build a WidgetScene and dispose of it at the end. The button test
 * instead puts RecordingGui in place for the length of a using block and reads back what each call
 * passed to it.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;
using QX.Game.Framework.Core;

namespace QX.Game.Tests.Framework.Widgets;

public class SmallWidgetTests
{
    [Fact]
    public void KeyValueTextKeepsOnlyWellFormedPairs()
    {
        // Six pieces leave a count of 2: the later a=2 wins over a=1, and c=4=5 reads back as
        // empty rather than as 4 or 4=5.
        var kv = new QXStrKeyValue("a=1|b=|=3|c=4=5|d|a=2", '|');
        Assert.Equal(2, kv.Count);
        Assert.Equal("2", kv["a"]);
        Assert.Equal("", kv["b"]);
        Assert.Equal("", kv["c"]);
        // The value of b holds no number, so the caller's 7 comes back; for a the parsed 2 wins
        // over that fallback.
        Assert.Equal(7, kv.GetInt("b", 7));
        Assert.Equal(2, kv.GetInt("a", 7));
        Assert.Equal(0, new QXStrKeyValue(null, ',').Count);
    }

    /// <summary>
    /// Advances are rounded one by one and then added, so at size 30 the mixed text expects 30 + 30
    /// + 16 = 76: MathF.Round takes the half in 16.5 to the even 16. A length that cannot be had is
    /// -1, which keeps it apart from the true 0 of an empty text.
    /// </summary>
    [Fact]
    public void FontLengthSumsWholePixelAdvances()
    {
        var m = new HeadlessTextMeasurer();
        Assert.Equal(-1, QXText.GetFontLen(null, null, 30, "abc"));
        Assert.Equal(0, QXText.GetFontLen(m, null, 30, ""));
        // Wide characters one em, "a" 0.55 em (16.5 rounds to 16 or 17 per advance).
        Assert.Equal(30 + 30 + MathF.Round(16.5f), QXText.GetFontLen(m, null, 30, "金币a"));
        // One character without an advance spoils the whole length; it is not skipped to give the
        // 17 or so of the "a" alone.
        Assert.Equal(-1, QXText.GetFontLen(m, null, 30, "a\u0001"));
    }

    [Fact]
    public void InputsAndTogglesByPath()
    {
        using var t = new WidgetScene();
        var panel = t.UI("Form").AddComponent<QXBehaviour>();
        var field = t.UI("Count", panel.Owner).AddComponent<InputField>();
        var toggle = t.UI("Auto", panel.Owner).AddComponent<Toggle>();
        var io = new QXInputOutput(panel);
        // The number must parse as a whole: "12a" gives 0, not its leading 12.
        io.SetInput("Count", "12a");
        io.GetInput("Count", out int n);
        Assert.Equal(0, n);
        io.SetInput("Count", "12");
        io.GetInput("Count", out n);
        io.GetInput("Count", out string s);
        Assert.Equal((12, "12"), (n, s));
        io.GetInput("Missing", out string none);
        Assert.Equal("", none);
        io.SetToggle("Auto", true);
        Assert.True(io.IsTaggle("Auto"));
        Assert.False(io.IsTaggle("Missing"));
        // Reading the components directly shows that the writes by path reached them.
        Assert.Equal("12", field.Text);
        Assert.True(toggle.IsOn);
    }

    sealed class RecordingGui : IImmediateGui
    {
        public List<(string Text, QXGUIStyle? Style, GUILayoutOption[] Options)> Calls = new();
        /// <summary>
        /// Returned by each Button call, so a test can see the press result come through the
        /// helper.
        /// </summary>
        public bool Answer;
        public bool Button(string text, QXGUIStyle? style, GUILayoutOption[] options) { Calls.Add((text, style, options)); return Answer; }
    }

    [Fact]
    public void ToolButtonsAndFoldStates()
    {
        var gui = new RecordingGui { Answer = true };
        using (QXGUI.Use(gui))
        {
            // A width of 0 is left out, so the height is the only option passed.
            Assert.True(QXGUI.Btn2("Go", 0, 30, 1, Color.Green));
            var call = gui.Calls[^1];
            Assert.Equal(new[] { GUILayoutOption.Height(30) }, call.Options);
            Assert.Equal(1, call.Style!.FontSize);
            Assert.Equal(Color.Green, call.Style.HoverTextColor);
            // With both sizes set, a minimum width of 20 is added after them.
            QXGUI.Btn2("Go", 50, 30, 12, Color.Green);
            Assert.Equal(new[] { GUILayoutOption.Width(50), GUILayoutOption.Height(30), GUILayoutOption.MinWidth(20) }, gui.Calls[^1].Options);
            QXGUI.Btn2("Go", 0, 0, 12, Color.Green);
            Assert.Empty(gui.Calls[^1].Options);
            // Any other mix takes the width when it is at least 1, else the height as given.
            QXGUI.Btn2("Go", 0.5f, 0.5f, 12, Color.Green);
            Assert.Equal(new[] { GUILayoutOption.Height(0.5f) }, gui.Calls[^1].Options);
            QXGUI.Btn2("Go", 40, -1, 12, Color.Green);
            Assert.Equal(new[] { GUILayoutOption.Width(40) }, gui.Calls[^1].Options);
            QXGUI.SmallDelBtn(1, 2, 14);
            Assert.Equal(("X", 14, Color.Red), (gui.Calls[^1].Text, gui.Calls[^1].Style!.FontSize, gui.Calls[^1].Style!.NormalTextColor));
        }
        // The recorder would have answered true, so false shows that leaving the block took it out
        // of use.
        Assert.False(QXGUI.JumpBtn(10, 10));

        Assert.False(QXGUI.QXHead("sec-a"));
        // Asking twice with one key gives false both times: drawing a head does not flip its fold
        // state.
        Assert.False(QXGUI.QXHead("sec-a"));
        Assert.False(QXGUI.QXHead("sec-b"));
        Assert.Equal(80, QXGUI.LabelWidht);
        Assert.Equal("EditorDrawUtils_", QXGUI.EditorKeyHead);
    }

    /// <summary>
    /// Too few components make the whole vector zero, as with "1.5", while a component that does
    /// not parse turns to 0 alone, as in "x,2".
    /// </summary>
    [Theory]
    [InlineData("1.5", 0f, 0f)]
    [InlineData("1.5,2", 1.5f, 2f)]
    [InlineData("x,2", 0f, 2f)]
    [InlineData("", 0f, 0f)]
    public void VectorTexts(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), QXGUI.StrToV2(text));
        Assert.Equal(new Vector2(x, y), QXGUI.StrToV2(QXGUI.V2ToStr(new Vector2(x, y))));
        Assert.Equal(Vector3.Zero, QXGUI.StrToV3("1,2"));
        Assert.Equal(new Vector3(1, 2.5f, 3), QXGUI.StrToV3(QXGUI.V3ToStr(new Vector3(1, 2.5f, 3))));
    }

    [Fact]
    public void FrameRateIsSixtyOnceStarted()
    {
        using var t = new WidgetScene();
        // Starts away from 60, so that the value read after the step has to come from the
        // component.
        t.Engine.TargetFrameRate = 30;
        t.UI("Fps").AddComponent<FPSShow>();
        t.Step();
        Assert.Equal(60, t.Engine.TargetFrameRate);
    }
}
