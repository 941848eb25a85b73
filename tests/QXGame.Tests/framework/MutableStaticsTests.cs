using System.Reflection;
using System.Runtime.CompilerServices;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>
/// The game keeps its state in the hub of a flow and in the objects it hands out: a static field that
/// can be written is the exception, each one listed here with the reason it stays.
/// </summary>
public class MutableStaticsTests
{
    static readonly string[] Allowed =
    [
        // Serials: names of bundle prototypes and the start-up link's wait keys must not repeat in the process.
        "QX.Game.Framework.EngineBundleFormat.sSerial",
        "QX.Game.Startup.GameInitDownLoad.sKeyCounter",
        // The built-in content's asset-table index, read once for the run (it does not change while the game runs).
        "QX.Game.Framework.BuiltinAssetTables.sLoaded",
        // The tables of a tool that has no hub: the table manager it made, and how many the process made.
        "QX.Game.Tables.GameTableManager.sLast",
        "QX.Game.Tables.GameTableManager.sMade",
    ];

    /// <summary>Every static field of the game assembly that is neither read-only nor a constant.</summary>
    public static List<string> MutableStatics()
    {
        var found = new List<string>();
        foreach (var t in typeof(GlobalAPI).Assembly.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                found.Add(t.FullName + "." + f.Name);
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    [Fact]
    public void Only_the_listed_statics_can_be_written()
    {
        var found = MutableStatics();
        Assert.True(found.Count <= 20, found.Count + " writable statics:\n" + string.Join("\n", found));
        Assert.Empty(found.Except(Allowed));
    }
}
