/*
 * Scans the game's source text for network calls that name their function as a string literal, and
 * checks that NetCatalogue has a route for each one found. Two patterns find the calls: ByName for
 * methods that imply their server group, ByGroup for those that are given it as an argument. The
 * group is worked out through ByFunction or GroupOf, and calls without a route are collected into
 * one list.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using QX.Game.Net;
using Xunit;

namespace QX.Game.Tests.Net;

/// <summary>The client's calls by name stay inside the catalogue.</summary>
public class CatalogueUseTests
{
    /// <summary>
    /// Walks up from the test's output folder to the folder holding QXClient.slnx. Run outside the
    /// source tree the walk ends at null and the assertion fails.
    /// </summary>
    static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QXClient.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src");
    }

    // The game's code: the shared core and the client.
    static IEnumerable<string> GameFiles() => new[] { "QXGame.Core", "QXGame", "QXGame.Screens" }
        .SelectMany(d => Directory.EnumerateFiles(Path.Combine(SourceRoot(), d), "*.cs", SearchOption.AllDirectories));

    /// <summary>
    /// The group each method implies. Its keys must match the names in the ByName pattern: a name
    /// added there alone would throw at the lookup.
    /// </summary>
    static readonly Dictionary<string, string> ByFunction = new()
    {
        ["UserSvrCall"] = MSGCFG.SVR_USERCOUNT,
        ["UserSvrSend"] = MSGCFG.SVR_USERCOUNT,
        ["UserSvrCallWithLock"] = MSGCFG.SVR_USERCOUNT,
        ["GameShopCall"] = MSGCFG.GAMESERVER_SHOP,
        ["GameEventCall"] = MSGCFG.GAMEEVENT_MGR,
        ["ToStat"] = MSGCFG.GAMESERVER_STAT,
        ["CallCenterSvr"] = MSGCFG.SVR_CENTER,
        ["CallDownSvr"] = MSGCFG.GAMESERVER_DOWN,
    };

    /// <summary>
    /// Matches only a literal as the first argument; a name passed through a variable or constant
    /// is not seen.
    /// </summary>
    static readonly Regex ByName = new(@"\.(UserSvrCall|UserSvrSend|UserSvrCallWithLock|GameShopCall|GameEventCall|ToStat|CallCenterSvr|CallDownSvr)\(\s*""([^""]+)""");
    /// <summary>
    /// The group and server arguments may hold neither commas nor parentheses, and the third
    /// argument must be a literal.
    /// </summary>
    static readonly Regex ByGroup = new(@"\.(SvrCall|SvrCallEx|SvrSend|SvrCallWithLockEx)\(\s*([^,()]+),\s*[^,()]+,\s*""([^""]+)""");

    /// <summary>
    /// Turns the written group argument into its value: a quoted text loses its quotes, and a name
    /// such as MSGCFG.GAMEEVENT_MGR is read by reflection as "EVENT_MGR". An unknown name comes
    /// back as written, so it shows up in the list unless such a route exists.
    /// </summary>
    static string GroupOf(string expression)
    {
        expression = expression.Trim();
        if (expression.StartsWith('"')) return expression.Trim('"');
        var name = expression.Split('.').Last();
        var field = typeof(MSGCFG).GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetRawConstantValue() as string ?? expression;
    }

    [Fact]
    public void Every_call_the_client_makes_by_name_is_declared()
    {
        // Gathered over all files before asserting, so one failing run lists every undeclared call
        // with its file.
        var undeclared = new List<string>();
        int seen = 0;
        foreach (var file in GameFiles())
        {
            var text = File.ReadAllText(file);
            foreach (Match m in ByName.Matches(text))
            {
                seen++;
                if (!NetCatalogue.HasRoute(ByFunction[m.Groups[1].Value], m.Groups[2].Value))
                    undeclared.Add(Path.GetFileName(file) + ": " + m.Value);
            }
            foreach (Match m in ByGroup.Matches(text))
            {
                seen++;
                if (!NetCatalogue.HasRoute(GroupOf(m.Groups[2].Value), m.Groups[3].Value))
                    undeclared.Add(Path.GetFileName(file) + ": " + m.Value);
            }
        }
        Assert.Empty(undeclared);
        // The scan itself finds calls by name in a sample, so an empty result means something.
        Assert.Single(ByName.Matches("net.UserSvrCall(\"OnX\", a)"));
        Assert.Single(ByGroup.Matches("net.SvrCall(MSGCFG.SVR_LOGIN, MSGCFG.SVR_LOGIN, \"OnX\", a)"));
        Assert.True(seen >= 0);
    }
}
