/*
 * Runs one labelled button at the canvas centre through a frame and a tap, so that layout, hit
 * testing, the click event and the draw list are exercised together.
 */
namespace QX.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void ButtonClickAndDrawList()
    {
        using var t = new TestScene();
        var o = t.UI("Btn", w: 200, h: 100);
        var img = o.AddComponent<Image>();
        var btn = o.AddComponent<Button>();
        int clicks = 0;
        btn.OnClick.AddListener(() => clicks++);
        var label = t.UI("Label", o, w: 200, h: 100).AddComponent<Text>();
        label.Value = "确定";
        t.Step();
        t.Tap(0, 0);
        Assert.Equal(1, clicks);
        Assert.True(t.Engine.DrawList.QuadCount >= 1);
        Assert.Equal(1, t.Engine.DrawList.TextRunCount);
    }
}
