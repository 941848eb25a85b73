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
    // Every folder that holds screens, those of subsystems still to come among them.
    static readonly string[] ScreenFolders =
    {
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
        "src/QXGame/framework/views/ViewList.cs",
    };

    static readonly Regex HubReach = new(@"GlobalAPI\s*\.\s*Ins\b|(?<![\w.])API\b(?!\s*[(<])", RegexOptions.Compiled);

    static bool IsHubFile(string rel) =>
        Path.GetFileName(rel).StartsWith("GlobalAPI.", StringComparison.Ordinal) ||
        Regex.IsMatch(Path.GetFileName(rel), @"^Hub\w*Services\.cs$");

    static IEnumerable<(string File, int Line, string Text)> Reaches()
    {
        var root = ScreenTestBase.RepoRoot;
        foreach (var folder in ScreenFolders.Where(f => Directory.Exists(Path.Combine(root, f))))
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (IsHubFile(rel) || NotScreens.Any(rel.StartsWith)) continue;
            var lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
            {
                var code = lines[i];
                int c = code.IndexOf("//", StringComparison.Ordinal);
                if (c >= 0) code = code[..c];
                if (HubReach.IsMatch(code)) yield return (rel, i + 1, lines[i].Trim());
            }
        }
    }

    [Fact]
    public void No_screen_names_the_hub()
    {
        var found = Reaches().Select(r => r.File + ":" + r.Line + ": " + r.Text).ToList();
        Assert.True(found.Count == 0, "screens reaching the hub (take the subsystem's services instead):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_list_of_files_that_are_no_screens_names_only_what_exists()
    {
        var root = ScreenTestBase.RepoRoot;
        foreach (var p in NotScreens)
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
}
