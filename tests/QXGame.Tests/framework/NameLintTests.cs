/*
 * Scans the C# sources of the three game projects as text and inspects the built assemblies by
 * reflection, so that a mistyped key or view name fails a test. Two generated patterns feed
 * Literals, which walks the files under src line by line and yields each hit for Show to print.
 * One test tries the patterns on sample calls, since a pattern that matched nothing would let the
 * scans pass. The last two tests compare the name constants with ViewList and the classes that
 * exist.
 */
using System.Text.RegularExpressions;
using QX.Game.Framework;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Framework;

/// <summary>
/// Notification keys and view names are names the compiler knows: a <c>NotifyKeys</c> constant in
/// Notify, Reg and UnReg, and <c>nameof</c> of the view (or its <c>ViewNames</c> constant) in Open,
/// Close and IsViewOpen. A text written in such a call anywhere in the game's code fails here.
/// </summary>
public sealed partial class NameLintTests
{
    /// <summary>
    /// The lookbehind refuses a name that is only the tail of a longer one. Group 2 is the first
    /// argument with its quotes, and with any $ or @ before it.
    /// </summary>
    [GeneratedRegex(@"(?<![\w])(Notify|Reg|UnReg)\(\s*(\$?@?""[^""]*"")")]
    private static partial Regex NotifyCall();

    [GeneratedRegex(@"(?<![\w])(Open|Close|IsViewOpen|OpenView|CloseView|GetOpenViewByKey)\(\s*(\$?@?""[^""]*"")")]
    private static partial Regex ViewCall();

    // Calls of these names that take no view: the bundle format opens its script kind by name.
    static readonly HashSet<string> NotViews = ["\"lua\""];

    /// <summary>
    /// Allowed texts are compared with group 2, quotes included, which is why the entry for lua
    /// carries escaped quotes. Line numbers count from 1.
    /// </summary>
    static IEnumerable<(string File, int Line, string Text)> Literals(Regex call, IReadOnlySet<string>? allowed = null)
    {
        var root = Path.Combine(ScreenTestBase.RepoRoot, "src");
        foreach (var file in new[] { "QXGame.Core", "QXGame", "QXGame.Screens" }.SelectMany(d => Directory.GetFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories)))
        {
            // Generated sources under obj are build output, which nobody can correct by hand.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in call.Matches(lines[i]))
                    if (allowed == null || !allowed.Contains(m.Groups[2].Value))
                        yield return (Path.GetRelativePath(root, file), i + 1, m.Value);
            }
        }
    }

    static string Show(IEnumerable<(string File, int Line, string Text)> found) =>
        string.Join("\n", found.Select(f => $"{f.File}:{f.Line}: {f.Text}"));

    [Fact]
    public void Notification_keys_are_constants()
    {
        var found = Literals(NotifyCall()).ToList();
        Assert.True(found.Count == 0, "notification keys written as text (use a NotifyKeys constant):\n" + Show(found));
    }

    [Fact]
    public void View_names_are_nameof_or_a_constant()
    {
        var found = Literals(ViewCall(), NotViews).ToList();
        Assert.True(found.Count == 0, "view names written as text (use nameof(XView) or ViewNames):\n" + Show(found));
    }

    [Fact]
    public void The_lint_sees_a_literal_in_each_call_form()
    {
        string[] bad = ["bus.Notify(\"OnX\")", "n?.Reg( \"OnX\", h)", "UnReg($\"On{k}\", h)"];
        Assert.All(bad, b => Assert.Matches(NotifyCall(), b));
        Assert.DoesNotMatch(NotifyCall(), "bus.Notify(NotifyKeys.OnUserBagUpdate)");
        // No match, because the bracket must follow Reg directly.
        Assert.DoesNotMatch(NotifyCall(), "mgr.RegNetMsg(\"OnX\", h)");
        string[] badViews = ["Open(\"MainView\")", "vm.Close(\"AwardView\")", "api.IsViewOpen(\"X\")"];
        Assert.All(badViews, b => Assert.Matches(ViewCall(), b));
        Assert.DoesNotMatch(ViewCall(), "Open(nameof(MainView))");
    }

    [Fact]
    public void Every_unbuilt_view_constant_is_a_listed_view_without_a_class()
    {
        // GetRawConstantValue throws on a field that is no constant, so ViewNames may have only
        // constants as public fields.
        var consts = typeof(ViewNames).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Classes are compared by simple name, without namespace. Once a view's class exists in
        // either assembly, its ViewNames constant fails here and nameof takes its place.
        var classes = typeof(GlobalAPI).Assembly.GetTypes().Concat(typeof(QX.Game.UI.ScreenAssembly).Assembly.GetTypes()).Select(t => t.Name).ToHashSet();
        Assert.All(consts, c =>
        {
            Assert.Contains(c, ViewList.Names);
            Assert.DoesNotContain(c, classes);
        });
        Assert.All(typeof(NotifyKeys).GetFields().Where(f => f.IsLiteral), f => Assert.False(string.IsNullOrEmpty((string?)f.GetRawConstantValue())));
    }

    [Fact]
    public void Every_screen_the_client_names_is_a_listed_view_class_of_the_screens()
    {
        var views = typeof(QX.Game.UI.ScreenAssembly).Assembly.GetTypes().Where(t => typeof(BaseView).IsAssignableFrom(t)).Select(t => t.Name).ToHashSet();
        Assert.All(typeof(ScreenNames).GetFields().Where(f => f.IsLiteral), f =>
        {
            var name = (string)f.GetRawConstantValue()!;
            // The constant must spell its own field name, so renaming one without the other fails.
            Assert.Equal(f.Name, name);
            Assert.Contains(name, views);
            Assert.True(ViewList.Names.Contains(name), name + " is not listed");
        });
    }
}
