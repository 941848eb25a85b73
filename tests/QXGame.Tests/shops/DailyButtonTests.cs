/*
 * Presses the buttons of four small screens by their template paths and compares the effect of
 * each press with a table. The four classes work alike: the constructor prepares and registers a
 * fake, Presses maps a path to the expected result, and Paths feeds its keys to the theory. The
 * test opens the view, hands the keys to AssertCovered, presses one button and compares a tuple.
 * xUnit creates the class anew for each case, so records of one press don't add to the next.
 */
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>The sign-in's buttons pressed through the engine's input on its real template.</summary>
public class SevenDaysButtonTests : ScreenTestBase
{
    readonly FakeDaily mSvc;

    public SevenDaysButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api);
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
        // The last argument is n * 2, 6 for day 3 for instance, so the seven days stay
        // distinguishable.
        for (int n = 1; n <= 7; n++) mSvc.Groups[("七日签到奖励_" + n).ToInt()] = new() { new(1, ("物品" + n).ToInt(), n * 2) };
        // day 3 of the window, today's reward not yet taken
        mSvc.USevenDay = new UserSevenDays { EndTime = mSvc.SvrNow.AddDays(4).AddHours(1).ToString("yyyy-MM-dd HH:mm:ss"), LastRefrashTime = mSvc.SvrNow, Day1 = 2, Day2 = 2 };
    }

    // the path, then the claims sent and the screens closed
    static readonly Dictionary<string, (int Claims, string Closed)> Presses = new()
    {
        ["Box/BtnGet"] = (1, ""),
        ["Box/BtnClose"] = (0, nameof(SevenDaysView)),
    };
    /// <summary>
    /// xUnit gets only the path, a plain string; the test looks up the expected tuple by it.
    /// </summary>
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<SevenDaysView>(nameof(SevenDaysView));
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        // No frame runs after the press, so the claim must be counted by the time Press returns.
        // Claiming leaves the screen open.
        Assert.Equal(Presses[path], (mSvc.Claims, string.Join(",", mSvc.Closed)));
    }
}

/// <summary>The stamina top-up's buttons pressed through the engine's input on its real template.</summary>
public class AddPhysicalButtonTests : ScreenTestBase
{
    readonly FakeDaily mSvc;
    /// <summary>
    /// Keep this above Presses: static fields are initialised in text order, and the expected
    /// exchange would otherwise be built with id 0.
    /// </summary>
    static readonly int Potion = "体力药水".ToInt();

    public AddPhysicalButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api) { CurPhysical = 40 };
        mSvc.Ints[AddPhysicalViewMainPanel.CapParam] = 300;
        mSvc.TextLists[AddPhysicalViewMainPanel.ItemsParam] = new[] { "体力药水", "20" };
        // Five are held but one is exchanged, because the amount starts at 1 and no test here
        // moves it.
        mSvc.Held[Potion] = 5;
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
    }

    // the path, then the exchanges sent and the screens closed
    static readonly Dictionary<string, (string Exchanges, string Closed)> Presses = new()
    {
        ["Box/BtnBuy"] = ($"{Potion}x1", nameof(AddPhysicalView)),
        ["Box/BtnClose"] = ("", nameof(AddPhysicalView)),
    };
    /// <summary>
    /// Both buttons close the screen, so only the exchange text tells buying from closing.
    /// </summary>
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<AddPhysicalView>(nameof(AddPhysicalView));
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        Frame();
        // Joining the exchanges into one text checks id, count and number of requests together; a
        // second request would add a comma and fail.
        Assert.Equal(Presses[path], (string.Join(",", mSvc.Exchanges.Select(e => $"{e.Id}x{e.Count}")), string.Join(",", mSvc.Closed)));
    }
}

/// <summary>The offline-point top-up's buttons pressed through the engine's input on its real template.</summary>
public class AddOfflinePointsButtonTests : ScreenTestBase
{
    readonly FakeOfflinePoints mSvc;
    /// <summary>
    /// Presses below uses this value in its initialiser, so the order of the two fields matters.
    /// </summary>
    static readonly int Compass = "寻宝罗盘".ToInt();

    public AddOfflinePointsButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeOfflinePoints(Api) { CurTreasurePoints = 150 };
        mSvc.Ints[AddOfflinePointsMainPanel.CapParam] = 200;
        mSvc.TextLists[AddOfflinePointsMainPanel.ItemsParam] = new[] { "寻宝罗盘", "20" };
        mSvc.Held[Compass] = 5;
        Api.SetScreenServices<IAddOfflinePointsServices>(mSvc);
    }

    // the path, then the exchanges sent and the screens closed
    static readonly Dictionary<string, (string Exchanges, string Closed)> Presses = new()
    {
        ["Box/BtnBuy"] = ($"{Compass}x1", nameof(AddOfflinePointsView)),
        ["Box/BtnClose"] = ("", nameof(AddOfflinePointsView)),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        var view = Open<AddOfflinePointsView>(nameof(AddOfflinePointsView));
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        // Gives the exchange routine time to start; the fake records the request on its first
        // step.
        RunSeconds(0.2f);
        Assert.Equal(Presses[path], (string.Join(",", mSvc.PointExchanges.Select(e => $"{e.Id}x{e.Count}")), string.Join(",", mSvc.Closed)));
    }
}

/// <summary>The lucky bag tip's buttons pressed through the engine's input on its real template.</summary>
public class LuckyBagButtonTests : ScreenTestBase
{
    readonly FakeDaily mSvc;
    static readonly int Bag = "福袋_测试".ToInt();

    public LuckyBagButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDaily(Api);
        mSvc.Held[Bag] = 1;
        // Both interfaces lead to the same fake, so openings and closings are read from one place.
        Api.SetScreenServices<IDailyScreenServices>(mSvc);
        Api.SetScreenServices<ILuckyAwardServices>(mSvc);
    }

    // the path, then the bags opened and the screens closed
    static readonly Dictionary<string, (int Opened, string Closed)> Presses = new()
    {
        ["Box/BtnOpen"] = (1, ""),
        ["Box/BtnClose"] = (0, nameof(LuckyBagTipView)),
    };
    public static TheoryData<string> Paths => new(Presses.Keys);

    [Theory, MemberData(nameof(Paths))]
    public void Each_button_starts_its_own_action(string path)
    {
        // The tip gets its bag as a parameter, while the fake's Held entry gives the stock; both
        // name the same item with a count of 1.
        var view = Open<LuckyBagTipView>(nameof(LuckyBagTipView), new LuckyBagParams { BagItem = new BagItem(Bag, 1) });
        ButtonPress.AssertCovered(view, "", Presses.Keys);
        ButtonPress.Press(Engine, view, path);
        Frame();
        // Opening a bag is expected to leave the tip open, hence one opening and no closed screen.
        Assert.Equal(Presses[path], (mSvc.Opened2, string.Join(",", mSvc.Closed)));
    }
}
