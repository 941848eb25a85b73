/*
 * Checks a chart cell of the potency screen apart from the screen itself. One test asks the icon
 * rule alone, turning a raw parameter into a highest level and comparing the chart's level with
 * it. The other hangs a cell in a bare scene on a fake service, then reads what the cell shows,
 * which sprite keys it asked for and which selection notices it sent. The fake must be served to
 * the scene before the cell is added, because the cell finds its services there.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

public class PotencyChartCellTests
{
    /// <summary>
    /// Sprite writes down the key and returns null, so the icon is judged by the last key asked for
    /// and no art is needed. The highest-level parameter stays 0 here.
    /// </summary>
    sealed class FakeChart : IPotencyChartServices
    {
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public INotifier? Notifier { get; } = new NotifyManager();
        public int ChartMaxLevelParam { get; set; }
        public readonly List<string> Asked = new();
        public Sprite? Sprite(string key) { Asked.Add(key); return null; }
        public string Tr(string text) => FakeTexts.Tr(text);
        public void SysMessage_Red(string text) { }
        public void SysMessage_Green(string text) { }
        public void OpenView(string name, ViewParams? param = null) { }
        public void CloseView(string name, ViewParams? param = null) { }
        public bool IsViewOpen(string name) => false;
        public Routine? StartRoutine(IEnumerator routine) => null;
        public void StopRoutine(Routine? routine) { }
        public void PlaySound(string key) { }
        public bool AllInitOver => true;
    }

    /// <summary>
    /// With parameter 8, level 8 already counts as the highest while 9 does not match it and falls
    /// back to the on-the-way icon. Parameters 0 and -3 both give level 12 the highest icon.
    /// </summary>
    [Theory]
    // level, parameter, icon
    [InlineData(0, 0, "potencyui:potency_3")]
    [InlineData(1, 0, "potencyui:potency_1")]
    [InlineData(12, 0, "potencyui:potency_2")]
    [InlineData(12, -3, "potencyui:potency_2")]
    [InlineData(8, 8, "potencyui:potency_2")]
    [InlineData(9, 8, "potencyui:potency_1")]
    public void The_icon_tells_unlearned_on_the_way_or_at_the_highest_level(int level, int param, string icon) =>
        Assert.Equal(icon, PotencyChartRules.Icon(level, PotencyChartRules.MaxLevel(param)));

    [Fact]
    public void A_cell_shows_its_node_and_a_tap_selects_it_once()
    {
        var svc = new FakeChart();
        using var t = new WidgetScene().Serve(svc);
        var obj = t.UI("Chart", w: 120, h: 120);
        var cell = obj.AddComponent<ChartItem>();
        Assert.Same(svc, cell.Services);
        cell.TextName = t.UI("Name", obj).AddComponent<Text>();
        cell.ImgIcon = t.UI("Icon", obj).AddComponent<Image>();
        var heard = new List<PotencyChartShowData?>();
        // A notice without chart data is kept as null, so a wrong payload fails the comparison
        // below instead of going unseen.
        svc.Notifier!.Reg(NotifyKeys.OnRefrashCurSelChart, p => heard.Add(p != null && p.GetParams("CData", out PotencyChartShowData? d) ? d : null));

        var data = new PotencyChartShowData { ID = 7, ShowName = "力量命盘", Pos = new Vector2(120, -40) };
        cell.SetChartItem(data);
        Assert.Equal(("力量命盘", 7, new Vector2(120, -40)), (cell.TextName.Value, cell.ChartID, obj.GetComponent<RectTransform>()!.AnchoredPosition));
        Assert.Equal("potencyui:potency_3", svc.Asked[^1]);
        data.Level = 1;
        // The cell holds on to the data object it was given: changing Level on it and refreshing
        // is enough, without setting the chart again.
        cell.RefrashItem();
        Assert.Equal("力量命盘1级", cell.TextName.Value);
        Assert.Equal("potencyui:potency_1", svc.Asked[^1]);

        cell.UI_OnClickItem();
        // The scale moves over several steps, so the size is read only after forty of them.
        t.Step(40);
        Assert.True(cell.mIsBig);
        Assert.Equal(PotencyChartRules.BigScale, obj.LocalScale.X, 2);
        // the selected cell does nothing more
        cell.UI_OnClickItem();
        // Two taps, one notice: the second came while the cell was already enlarged.
        Assert.Equal([data], heard);
        cell.SetItemScale(false);
        t.Step(40);
        Assert.Equal(1f, obj.LocalScale.X, 2);
    }
}
