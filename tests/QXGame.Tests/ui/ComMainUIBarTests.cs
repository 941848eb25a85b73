/*
 * Opens the common top strip on its own template and feeds it numbers from a small fake service.
 * OpenBar registers and opens the view, swaps in the fake and asks for a full refresh; after that
 * the tests change the numbers, send the notification or call the setters, and read the texts and
 * fill amounts back by path. The fake shares the environment's notifier, so a key sent there
 * reaches the strip while it is shown.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The common top strip on its real template with its own numbers and tips.</summary>
public sealed class ComMainUIBarTests : ScreenTestBase
{
    /// <summary>
    /// The numbers can be changed in mid-test without the strip being told, which separates a stale
    /// display from a refreshed one. Tips are kept in the order they were raised.
    /// </summary>
    sealed class Numbers : ITopBarServices
    {
        public string Tr(string text) => FakeTexts.Tr(text);
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public INotifier? Notifier { get; init; }
        public int CurPhysical { get; set; } = 40;
        public int MaxPhysical { get; set; } = 300;
        public long CurExp { get; set; } = 50;
        public long MaxExp { get; set; } = 200;
        public long CurGold { get; set; } = 12345;
        public long CurDiamond { get; set; } = 678;
        public readonly List<string> Tips = new();
        public void RedTip(string text) => Tips.Add(text);
    }

    public ComMainUIBarTests()
    {
        // Connected: the adventure's first requests go to a server rather than back to the login.
        _ = Server;
        Build();
    }

    /// <summary>
    /// Descends one child per path segment and gives null as soon as a segment is missing. The
    /// callers assert non-null, so a renamed template node fails at the lookup.
    /// </summary>
    static SceneObject? At(Component c, string path)
    {
        SceneObject? o = c.Owner;
        foreach (var part in path.Split('/')) o = o?.FindChild(part);
        return o;
    }

    (ComMainUIBar Bar, Numbers Svc) OpenBar()
    {
        var svc = new Numbers { Notifier = Api.NotifyMgr };
        // No listed screen carries the strip: it is opened here on its own template.
        Api.ViewMgr!.Register(nameof(ComMainUIBar));
        Api.ViewMgr.Open(nameof(ComMainUIBar), ViewParams.CloseOther);
        var bar = Api.ViewMgr.TryGetView<ComMainUIBar>(nameof(ComMainUIBar))!;
        Assert.True(bar.IsShow, "the strip opens");
        // The view has to be open before its instance can be fetched, so the fake arrives after
        // the first display. UpdateAllTopInfo then redraws the strip from the fake's numbers.
        bar.Services = svc;
        bar.UpdateAllTopInfo();
        return (bar, svc);
    }

    string TextAt(ComMainUIBar bar, string path) => At(bar, "ComTopUIBar/" + path)!.GetComponent<Text>()!.Value;
    float FillAt(ComMainUIBar bar, string path) => At(bar, "ComTopUIBar/" + path)!.GetComponent<Image>()!.FillAmount;

    [Fact]
    public void The_strip_shows_the_numbers_and_follows_its_key_until_hidden()
    {
        var (bar, svc) = OpenBar();
        Assert.Equal(("40/300", "50", "12345", "678"), (TextAt(bar, "Physical/Text"), TextAt(bar, "Exp/Text"), TextAt(bar, "Gold/Text"), TextAt(bar, "Diamon/Text")));
        // 50 of 200 experience fills a quarter of the bar.
        Assert.Equal(0.25f, FillAt(bar, "Exp/Front"), 3);

        svc.CurGold = 99;
        // The new amount reaches the label through this key; setting CurGold alone tells the strip
        // nothing.
        Api.NotifyMgr!.Notify("OnMyTopBarInfoChg");
        Assert.Equal("99", TextAt(bar, "Gold/Text"));

        // Opening another view with CloseOther hides the strip. The next notification must leave
        // "99" in place although the service already says 5.
        Api.ViewMgr!.Open("ComSetView", ViewParams.CloseOther);
        Assert.False(bar.IsShow);
        svc.CurGold = 5;
        Api.NotifyMgr.Notify("OnMyTopBarInfoChg");
        Assert.Equal("99", TextAt(bar, "Gold/Text"));
    }

    [Theory]
    // current, maximum, text, fill
    [InlineData(5, 0, "5/1", 1f)]
    [InlineData(0, 300, "0/300", 0f)]
    [InlineData(150, 300, "150/300", 0.5f)]
    [InlineData(400, 300, "400/300", 1f)]
    public void Magic_energy_counts_a_maximum_below_one_as_one(int cur, int max, string text, float fill)
    {
        // With 5 of 0 the maximum becomes 1, giving the text "5/1", and the ratio of 5 is held at
        // a full bar. With 400 of 300 the text keeps the true numbers while the fill stops at 1.
        var (bar, _) = OpenBar();
        bar.SetPhysical(cur, max);
        Assert.Equal(text, TextAt(bar, "Physical/Text"));
        Assert.Equal(fill, FillAt(bar, "Physical/Front"), 3);
    }

    [Theory]
    [InlineData(1, 1, 1f)]
    [InlineData(1, 0, 1f)]
    [InlineData(3, 2, 1f)]
    [InlineData(1, 2, 0.5f)]
    [InlineData(0, 1000, 0f)]
    public void Experience_counts_a_maximum_below_two_as_one(long cur, long max, float fill)
    {
        // The text shows the current value alone. A maximum of 0 or 1 divides by 1, 3 of 2 is held
        // at 1, and 1 of 2 gives the first partial fill, 0.5.
        var (bar, _) = OpenBar();
        bar.SetExp(cur, max);
        Assert.Equal(cur.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt(bar, "Exp/Text"));
        Assert.Equal(fill, FillAt(bar, "Exp/Front"), 3);
    }

    [Fact]
    public void Its_buttons_answer_with_red_tips_and_it_never_becomes_the_main_screen()
    {
        var (bar, svc) = OpenBar();
        At(bar, "ComTopUIBar/Physical/BtnAdd")!.GetComponent<Button>()!.OnClick.Invoke();
        At(bar, "ComTopUIBar/Gold/BtnAdd")!.GetComponent<Button>()!.OnClick.Invoke();
        At(bar, "ComTopUIBar/Diamon/BtnAdd")!.GetComponent<Button>()!.OnClick.Invoke();
        // These two handlers are called directly, while the three add buttons go through their
        // click events; the expected tips follow the order of the calls.
        bar.UI_OpenSettingView();
        bar.UI_NotOpen();
        Assert.Equal(new[] { "增加魔能", "增加金币", "增加钻石", "打开设置界面", "功能未开放" }, svc.Tips);
        // Shown alone, it leaves no main screen for the bar's tabs to mark.
        Assert.Equal("", Api.ViewMgr.CurMainView);
    }
}
