/*
 * Checks tab boxes, click sounds and the slider with plus and minus buttons on a stepped widget
 * scene. MakeTabs and MakeSlider build their controls under an inactive root and activate it once
 * the parts are wired, so the components start with those in place. Tests then tap, press or call
 * the button handlers, and compare the state with the lists of reported changes and played sounds.
 * In the slider, a press steps at once and starts a repeat that runs until release, and the
 * release reports the value again.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework.Widgets;

public class ControlTests
{
    static (QXTabButtonBox Box, List<QXTabButton> Tabs, List<string> Changes) MakeTabs(WidgetScene t, bool inactive = false)
    {
        var boxObj = t.UI("Tabs", w: 600, h: 100);
        boxObj.SetActive(false);
        var normal = new Sprite("normal", new Texture("n", 4, 4));
        var active = new Sprite("active", new Texture("a", 4, 4));
        var tabs = new List<QXTabButton>();
        for (int i = 0; i < 3; i++)
        {
            // Centres lie at -200, 0 and 200 and each tab is 180 wide, so a tap at 0 hits the
            // middle one.
            var o = t.UI("Tab" + i, boxObj, x: -200 + 200 * i, w: 180, h: 80);
            o.AddComponent<Image>();
            var tab = o.AddComponent<QXTabButton>();
            tab.BtnKey = "k" + i;
            tab.SpriteNormal = normal;
            tab.SpriteActive = active;
            if (inactive) o.SetActive(false);
            tabs.Add(tab);
        }
        var box = boxObj.AddComponent<QXTabButtonBox>();
        var changes = new List<string>();
        box.OnTabChg = changes.Add;
        boxObj.SetActive(true);
        t.Step();
        return (box, tabs, changes);
    }

    /// <summary>
    /// Gives one sprite name per tab in tab order, with a dash where no sprite is set.
    /// </summary>
    static string[] Looks(List<QXTabButton> tabs) => tabs.Select(b => b.Owner.GetComponent<Image>()!.Sprite?.Name ?? "-").ToArray();

    [Fact]
    public void ClickingATabSelectsItWithTheClickSound()
    {
        using var t = new WidgetScene();
        var (box, tabs, changes) = MakeTabs(t);
        t.Tap(0, 0);
        Assert.Same(tabs[1], box.CurSelectCell);
        Assert.Equal("k1", box.CurSelKey);
        Assert.Equal(new[] { "normal", "active", "normal" }, Looks(tabs));
        Assert.Equal(new[] { "k1" }, changes);
        Assert.Equal(new[] { WidgetServices.SoundButtonClick }, t.Sounds);

        t.Tap(0, 0);
        Assert.Single(changes);
        Assert.Single(t.Sounds);

        box.OnSelectByKey("k1", false);
        Assert.Single(changes);
        // The second argument forces a report for a key that is already selected; a new key is
        // reported either way.
        box.OnSelectByKey("k1", true);
        Assert.Equal(new[] { "k1", "k1" }, changes);
        box.OnSelectByKey("k2", false);
        Assert.Equal("k2", changes[^1]);
        Assert.Equal(new[] { "normal", "normal", "active" }, Looks(tabs));
        // An unknown key clears the highlight of all tabs but reports nothing, so the last change
        // stays k2.
        box.OnSelectByKey("none", false);
        Assert.Equal(new[] { "normal", "normal", "normal" }, Looks(tabs));
        Assert.Equal("k2", changes[^1]);
        Assert.Single(t.Sounds);
    }

    [Fact]
    public void InactiveTabsAreListed()
    {
        using var t = new WidgetScene();
        var (box, tabs, _) = MakeTabs(t, inactive: true);
        Assert.Equal(tabs, box.AllButton);
        Assert.All(tabs, b => Assert.Same(box, b.TabParent));
    }

    [Theory]
    [InlineData(false, WidgetServices.SoundButtonClick)]
    [InlineData(true, WidgetServices.SoundBannerClick)]
    public void ButtonsPlayTheirSoundOnce(bool banner, string sound)
    {
        using var t = new WidgetScene();
        // A click sound from the engine itself would add "engine" to the list, so the single
        // expected entry also proves that none was played.
        t.Engine.SoundHook = (_, _) => t.Sounds.Add("engine");
        var o = t.UI("Btn", w: 200, h: 80);
        o.AddComponent<Image>();
        var btn = o.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        if (banner) o.AddComponent<QXBannerButton>(); else o.AddComponent<QXButton>();
        t.Step();
        t.Tap(0, 0);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { sound }, t.Sounds);
        Assert.Equal(DrawEffect.Grey, QXButton.GrayMaterial.Effect);
    }

    sealed class SliderRig
    {
        public required QXComSlider Com;
        public required Slider Slider;
        public required Button Add;
        public required Button Sub;
        public List<float> Told = new();
    }

    static SliderRig MakeSlider(WidgetScene t, float min, float max, bool whole)
    {
        var root = t.UI("Count", w: 600, h: 100);
        root.SetActive(false);
        var slider = t.UI("Slider", root, w: 300, h: 40).AddComponent<Slider>();
        var sub = t.UI("Sub", root, x: -250, w: 80, h: 80);
        sub.AddComponent<Image>();
        var add = t.UI("Add", root, x: 250, w: 80, h: 80);
        add.AddComponent<Image>();
        var com = root.AddComponent<QXComSlider>();
        com.CurSlider = slider;
        com.BtnSub = sub.AddComponent<Button>();
        com.BtnAdd = add.AddComponent<Button>();
        slider.WholeNumbers = whole;
        root.SetActive(true);
        var rig = new SliderRig { Com = com, Slider = slider, Add = com.BtnAdd, Sub = com.BtnSub };
        com.OnValChg = rig.Told.Add;
        com.SetSliderMinMax(min, max);
        com.Value = min;
        t.Step();
        // Drops whatever the setup reported, so tests see only the reports they cause.
        rig.Told.Clear();
        return rig;
    }

    [Fact]
    public void HeldPlusStepsAtOnceThenEveryNineFramesDoublingUpToAFifthOfTheRange()
    {
        using var t = new WidgetScene();
        var s = MakeSlider(t, 1, 200, whole: false);
        // The range becomes 1 to 100, so the largest step is a fifth of 99, which is 19.8.
        s.Com.SetSliderMinMax(1, 100);
        s.Slider.WholeNumbers = true;
        s.Com.Value = 1;
        t.Engine.Input.PointerDown(t.Screen(250, 0));
        t.Step();
        Assert.Equal(QXComSlider.BtnDownType.AddBtnDown, s.Com.BDType);
        Assert.Equal(2, s.Com.Value);
        var steps = new List<float> { s.Com.UpdateRate };
        // 216 frames at one repeat per nine frames make 24 repeats, enough to reach both the top
        // rate and the maximum.
        for (int f = 0; f < 36 * 6; f++)
        {
            t.Step();
            // Keeps the distinct rates in order of appearance: doubling gives 1, 2, 4, 8, 16, and
            // 32 is capped at 19.8.
            if (!steps.Contains(s.Com.UpdateRate)) steps.Add(s.Com.UpdateRate);
        }
        Assert.Equal(new[] { 1f, 2f, 4f, 8f, 16f, 19.8f }, steps.Select(x => MathF.Round(x, 2)));
        Assert.Equal(100, s.Com.Value);

        // The minus button does nothing while the plus button is held.
        s.Com.UI_OnSubBtnDown();
        Assert.Equal(QXComSlider.BtnDownType.AddBtnDown, s.Com.BDType);

        s.Told.Clear();
        t.Engine.Input.PointerUp(t.Screen(250, 0));
        t.Step();
        Assert.Equal(QXComSlider.BtnDownType.Null, s.Com.BDType);
        // With the list cleared just before, this shows that release reports the final value
        // exactly once.
        Assert.Equal(new[] { 100f }, s.Told);
    }

    [Theory]
    // A quick click steps once, also when its press and release fall in one (slow) frame.
    [InlineData(TapHold.Quick, 2f)]
    [InlineData(0f, 2f)]
    // Held, the button repeats: at once, then on the 9th and the 18th frame of the hold.
    [InlineData(TapHold.Long, 4f)]
    public void A_click_on_plus_steps_once_and_a_hold_repeats(float hold, float value)
    {
        using var t = new WidgetScene();
        var s = MakeSlider(t, 1, 100, whole: true);
        // Starting from 1, the long hold adds three steps and ends at 4, while a click adds one
        // and ends at 2.
        t.Tap(250, 0, hold);
        Assert.Equal(value, s.Com.Value);
        Assert.Equal(QXComSlider.BtnDownType.Null, s.Com.BDType);
        // The release tells the final value once more.
        Assert.Equal(value, s.Told[^1]);
        // More than two repeat periods pass after release, so a repeat left running would show.
        t.Step(20);
        Assert.Equal(value, s.Com.Value);
    }

    [Fact]
    public void FirstRepeatsAreOneStepEveryNineFrames()
    {
        using var t = new WidgetScene();
        var s = MakeSlider(t, 1, 100, whole: true);
        s.Com.UI_OnAddBtnDown();
        Assert.Equal(2, s.Com.Value);
        // Each RepeatStep call counts as one frame of holding; eight calls change nothing and the
        // ninth steps.
        for (int f = 1; f <= 8; f++) s.Com.RepeatStep();
        Assert.Equal(2, s.Com.Value);
        s.Com.RepeatStep();
        Assert.Equal(3, s.Com.Value);
        s.Com.UI_OnAddBtnUp();
        s.Com.UI_OnSubBtnDown();
        Assert.Equal(2, s.Com.Value);
        // In order: the press, the repeat, the release telling 3 again, and the minus press back
        // to 2.
        Assert.Equal(new[] { 2f, 3f, 3f, 2f }, s.Told);
    }

    [Fact]
    public void RangeOfZeroSetsTheValueToZero()
    {
        using var t = new WidgetScene();
        var s = MakeSlider(t, 5, 10, whole: false);
        s.Com.Value = 8;
        s.Com.SetSliderMinMax(0, 0);
        Assert.Equal(0, s.Com.Value);
        // A fifth of an empty range is 0, and the old value 8 is pulled down to 0 with it.
        Assert.Equal(0, s.Com.MaxUpdateRate);
    }
}
