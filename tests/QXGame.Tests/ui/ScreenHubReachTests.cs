using System.Text.RegularExpressions;
using QX.Game.Tests.Startup.Screens;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>
/// Screens get what they use through their subsystem's services interface, given when they are
/// made; none reaches the hub itself.
/// </summary>
public class ScreenHubReachTests
{
    // Every folder that holds screens, those of subsystems still to come among them: the screens'
    // own assembly, and the client's folders where their services and hub parts sit beside them.
    static readonly string[] ScreenFolders =
    {
        "src/QXGame.Screens",
        "src/QXGame/startup", "src/QXGame/ui", "src/QXGame/framework/views", "src/QXGame/mainscreen",
        "src/QXGame/gamein/battle", "src/QXGame/adventure/screens", "src/QXGame/adventure/pushbox",
        "src/QXGame/screens", "src/QXGame/nations", "src/QXGame/arena", "src/QXGame/shops", "src/QXGame/tools",
    };

    // Not screens: the hub's own parts and its services, the managers, the start-up flow and the
    // view manager that hands the services out.
    static readonly string[] NotScreens =
    {
        "src/QXGame/startup/GlobalAPI.Startup.cs",
        "src/QXGame/startup/GameStart.cs",
        "src/QXGame/startup/GameInitDownLoad.cs",
        "src/QXGame/startup/StartupViews.cs",
        "src/QXGame/startup/login/LoginManager.cs",
        "src/QXGame/startup/platform/",
        "src/QXGame/framework/views/ViewManager.cs",
        "src/QXGame/mainscreen/guide/ViewManager.Guide.cs",
        "src/QXGame/framework/views/ViewList.cs",
    };

    // In the screen folders but no screens either, so free to read the hub's statics: the managers
    // (files named "...Manager" or "...Manager.Part"), the records and rules the managers share, the
    // start-up settings over the hub's setup, the war's time texts the nation manager and its screens
    // share (written in the hub's language), and the loading screen the start-up flow makes before
    // the view manager exists and keeps in the hub's run state.
    static readonly string[] NoScreensThatReadTheHub =
    {
        "src/QXGame/startup/StartupSettings.cs",
        "src/QXGame/startup/ServerLinkData.cs",
        "src/QXGame/startup/loading/GameInitLoading.cs",
        "src/QXGame/nations/CountryTime.cs",
    };

    static bool IsManagerFile(string rel) => Regex.IsMatch(Path.GetFileName(rel), @"Manager(\.\w+)?\.cs$");

    // The text, clock, switches and run state of the hub: a screen has them from its services.
    static readonly Regex HubStatics = new(@"(?<![\w.])Lan\s*\.\s*Str\b|(?<!\w)GlobalAPI\s*\.\s*\w+", RegexOptions.Compiled);

    // A write of the hub's state: an assignment to one of its members, a static or an instance's.
    static readonly Regex HubWrite = new(@"(?<!\w)(?:GlobalAPI|API|Api|mApi)(?:\s*[?!]?\.\s*\w+)+\s*(?:[-+*/|&]?=(?![=>])|\+\+|--)", RegexOptions.Compiled);

    static readonly Regex HubReach = new(@"GlobalAPI\s*\.\s*Ins\b|(?<![\w.])API\b(?!\s*[(<])", RegexOptions.Compiled);

    static bool IsHubFile(string rel) =>
        Path.GetFileName(rel).StartsWith("GlobalAPI.", StringComparison.Ordinal) ||
        Regex.IsMatch(Path.GetFileName(rel), @"^Hub\w*Services\.cs$");

    static IEnumerable<(string File, int Line, string Text)> Reaches() => Matches(HubReach, _ => false);

    static IEnumerable<(string File, int Line, string Text)> Matches(Regex check, Func<string, bool> skip)
    {
        var root = ScreenTestBase.RepoRoot;
        foreach (var folder in ScreenFolders.Where(f => Directory.Exists(Path.Combine(root, f))))
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (IsHubFile(rel) || NotScreens.Any(rel.StartsWith) || skip(rel)) continue;
            foreach (var (line, text) in SourceLines.Matching(path, check)) yield return (rel, line, text);
        }
    }

    [Fact]
    public void No_screen_names_the_hub()
    {
        var found = Reaches().Select(r => r.File + ":" + r.Line + ": " + r.Text).ToList();
        Assert.True(found.Count == 0, "screens reaching the hub (take the subsystem's services instead):\n" + string.Join("\n", found));
    }

    [Fact]
    public void No_screen_reads_the_hubs_texts_clock_or_switches_nor_writes_its_state()
    {
        bool noScreen(string rel) => IsManagerFile(rel) || NoScreensThatReadTheHub.Contains(rel);
        var found = Matches(HubStatics, noScreen).Concat(Matches(HubWrite, noScreen))
            .Distinct().Select(r => r.File + ":" + r.Line + ": " + r.Text).ToList();
        Assert.True(found.Count == 0,
            "screens reading the hub's statics or writing its state (Svc.Str(...), Svc.ClockNow, Svc.IsInnerDebug, a services method instead):\n"
            + string.Join("\n", found));
    }

    [Fact]
    public void The_list_of_files_that_are_no_screens_names_only_what_exists()
    {
        var root = ScreenTestBase.RepoRoot;
        foreach (var p in NotScreens.Concat(NoScreensThatReadTheHub))
        {
            var full = Path.Combine(root, p);
            bool exists = p.EndsWith('/') ? Directory.Exists(full)
                : File.Exists(full) || Directory.EnumerateFiles(Path.GetDirectoryName(full)!, Path.GetFileName(full) + "*").Any();
            Assert.True(exists, p + " is gone: take it off the list");
        }
    }

    [Fact]
    public void The_check_sees_both_ways_to_the_hub()
    {
        Assert.Matches(HubReach, "var u = GlobalAPI.Ins?.MyUser;");
        Assert.Matches(HubReach, "API?.ViewMgr?.Close(\"X\");");
        Assert.Matches(HubReach, "if (API is { } api) return;");
        Assert.DoesNotMatch(HubReach, "mApi.ViewMgr?.Close(\"X\");");
        Assert.DoesNotMatch(HubReach, "public GlobalAPI Hub { get; }");
    }

    [Fact]
    public void The_check_sees_the_hubs_statics_and_writes_of_its_state()
    {
        foreach (var line in new[] { "t.Value = Lan.Str(\"确定\");", "var now = GlobalAPI.Clock.Now;", "var s = QX.Game.Framework.GlobalAPI.CurrentSetup;", "if (GlobalAPI.IsInnerDebug) Open();", "Step(GlobalAPI.UnscaledDeltaTime);" })
            Assert.Matches(HubStatics, line);
        foreach (var line in new[] { "t.Value = Svc.Str(\"确定\");", "var now = Svc?.ClockNow ?? DateTime.Now;", "QX.Game.Framework.GlobalAPI x;", "TipScreenServices.Of<T>(this)", "MyLan.Str(\"a\")" })
            Assert.DoesNotMatch(HubStatics, line);
        foreach (var line in new[] { "GlobalAPI.NetStep = GameNetStep.WithUserCount;", "API?.MyUser.Level = 3;", "mApi.CanShowTips = false;", "Api.Count++;", "GlobalAPI.Ins!.Flag |= true;" })
            Assert.Matches(HubWrite, line);
        foreach (var line in new[] { "Svc?.EnterNetStep(GameNetStep.WithUserCount);", "if (GlobalAPI.NetStep == GameNetStep.WithLogin) return;", "var f = API?.Flag == 1 || mApi.Count >= 2;", "mApiCount = 2;" })
            Assert.DoesNotMatch(HubWrite, line);
    }
}
