/*
 * Presses the add buttons for physical, gold and diamonds on the main bar's top strip and compares
 * the red tip that comes back. The constructor builds the hub; the test then opens ComMainUIBar
 * and swaps its Services for a TipRecord. After the press, the texts collected in Shown must be
 * the expected tip and nothing else.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The top strip's add buttons pressed by their template paths, each giving its own answer.</summary>
public sealed class TopStripButtonTests : ScreenTestBase
{
    /// <summary>
    /// Answers the strip with fixed amounts, which the asserts do not read, and keeps red tips in a
    /// list instead of showing them.
    /// </summary>
    sealed class TipRecord : ITopBarServices
    {
        public string Tr(string text) => FakeTexts.Tr(text);
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public INotifier? Notifier { get; init; }
        public int CurPhysical => 40;
        public int MaxPhysical => 300;
        public long CurExp => 50;
        public long MaxExp => 200;
        public long CurGold => 12345;
        public long CurDiamond => 678;
        public readonly List<string> Shown = new();
        public void RedTip(string text) => Shown.Add(text);
    }

    public TopStripButtonTests()
    {
        _ = Server;
        Build();
    }

    [Theory]
    [InlineData("ComTopUIBar/Physical/BtnAdd", "增加魔能")]
    [InlineData("ComTopUIBar/Gold/BtnAdd", "增加金币")]
    [InlineData("ComTopUIBar/Diamon/BtnAdd", "增加钻石")]
    public void Each_add_button_of_the_strip_gives_its_own_tip(string path, string tip)
    {
        var svc = new TipRecord { Notifier = Api.NotifyMgr };
        Api.ViewMgr!.Register(nameof(ComMainUIBar));
        Api.ViewMgr.Open(nameof(ComMainUIBar), ViewParams.CloseOther);
        var bar = Api.ViewMgr.TryGetView<ComMainUIBar>(nameof(ComMainUIBar))!;
        // The swap must come before the press, or the tip would go to the bar's former services
        // and Shown would stay empty.
        bar.Services = svc;
        // The settings and more buttons stay hidden on this strip.
        ButtonPress.AssertCovered(bar, "", ["ComTopUIBar/Diamon/BtnAdd", "ComTopUIBar/Gold/BtnAdd", "ComTopUIBar/Physical/BtnAdd"]);
        ButtonPress.Press(Engine, bar, path);
        Assert.Equal(new[] { tip }, svc.Shown);
    }
}
