/*
 * Runs whole test classes a second time by reflection, with every button press held long, and
 * reports the failures of a class together. HeldLongTable takes the class in its constructor; its
 * inherited fact sets the hold, walks the class's tests through Cases and runs each through
 * RunCase. The sealed classes at the end only name their table, and the test runner finds the
 * inherited fact on each. HeldLongTableTests keeps that list complete by comparing it with the
 * press tables found in the assembly.
 */
using System.Reflection;
using QX.Engine;
using Xunit;
using Xunit.Sdk;

namespace QX.Game.Tests.UI;

/// <summary>
/// A screen's press table run once more with every press held as a long press (300 ms) instead of the
/// quick click (80 ms) the tables run with: wherever a table holds, a long press does what the table
/// says a click does. Each test of the table runs as the test runner would run it (a fresh test object,
/// each row of a theory), under the long hold. The controls whose long press the player is meant to
/// tell apart from a click (a held cell opening its tip, a held slider button repeating) are not in
/// the tables; <see cref="QuickAndLongPressTests"/> holds them apart.
/// </summary>
public abstract class HeldLongTable(Type table)
{
    public Type Table => table;

    /// <summary>
    /// The runner passes over the abstract class and runs this fact once for each concrete
    /// subclass, so a table counts as one test there and its own failing cases appear only in the
    /// message.
    /// </summary>
    [Fact]
    public void Every_press_of_the_table_held_long_does_what_the_table_says()
    {
        var failed = new List<string>();
        int cases = 0;
        // Cases is lazy, so the table's data rows are produced inside this block too, and each
        // case is constructed, run and disposed under the long hold.
        using (ButtonPress.Holding(TapHold.Long))
            foreach (var (method, args) in Cases(table))
            {
                cases++;
                if (RunCase(table, method, args) is { } fault) failed.Add(Name(method, args) + ": " + fault);
            }
        // With no cases the failure list would be empty as well, and the fact would pass without
        // pressing anything.
        Assert.True(cases > 0, $"{table.Name} has no tests");
        Assert.True(failed.Count == 0, $"{failed.Count} of the {cases} tests of {table.Name} failed with every press held {TapHold.Long} s:\n" + string.Join("\n", failed));
    }

    /// <summary>The tests of a table class as the runner finds them: each fact, each row of each theory; skipped ones left out.</summary>
    static IEnumerable<(MethodInfo Method, object?[] Args)> Cases(Type table)
    {
        // Reflection promises no order for methods; sorting by ordinal name keeps the order of the
        // run and of the message fixed. Inherited public methods are included.
        foreach (var m in table.GetMethods(BindingFlags.Public | BindingFlags.Instance).OrderBy(m => m.Name, StringComparer.Ordinal))
        {
            // TheoryAttribute derives from FactAttribute, so this lookup finds both. A method with
            // neither gives null, which the pattern rejects just as it rejects a Skip that is set.
            if (m.GetCustomAttribute<FactAttribute>() is not { Skip: null } fact) continue;
            if (fact is not TheoryAttribute)
            {
                yield return (m, []);
                continue;
            }
            var types = m.GetParameters().Select(p => p.ParameterType).ToArray();
            // Two data attributes of one row each give two cases. Rows are converted first so that
            // Invoke receives values of the parameter types.
            foreach (var data in m.GetCustomAttributes<DataAttribute>())
                foreach (var row in data.GetData(m))
                    yield return (m, Reflector.ConvertArguments(row, types));
        }
    }

    /// <summary>Runs one test; the failure's message, or null when it passed.</summary>
    static string? RunCase(Type table, MethodInfo method, object?[] args)
    {
        // Declared outside the try so that the finally can dispose it; it stays null when the
        // constructor throws.
        object? test = null;
        try
        {
            // Each case gets its own object, so fields changed by one row can't reach the next.
            // The table needs a public constructor without parameters.
            test = Activator.CreateInstance(table);
            // Reflection wraps an exception from the constructor or a synchronous test in
            // TargetInvocationException; the first catch unwraps it to return the assertion's own
            // message. An async test is waited for here, still under the hold, and GetResult
            // throws its exception unwrapped, which goes to the second catch.
            if (method.Invoke(test, args) is Task t) t.GetAwaiter().GetResult();
            return null;
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner) { return inner.Message; }
        catch (Exception e) { return e.Message; }
        finally
        {
            (test as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// A row of "a", 3 and null is written as Name("a", 3, null): quotes tell text from numbers,
    /// and null stays visible. A fact gives its bare name.
    /// </summary>
    static string Name(MethodInfo m, object?[] args) => m.Name + (args.Length == 0 ? "" : "(" + string.Join(", ", args.Select(a => a is string s ? "\"" + s + "\"" : a?.ToString() ?? "null")) + ")");
}

/// <summary>Each press table has its held-long run below.</summary>
public sealed class HeldLongTableTests
{
    [Fact]
    public void Every_press_table_runs_held_long_once()
    {
        // A press table is recognised by shape alone: a public, top-level, concrete class whose
        // name ends in ButtonTests. Static classes are abstract to reflection and drop out.
        var tables = typeof(HeldLongTable).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true } && t.Name.EndsWith("ButtonTests", StringComparison.Ordinal))
            .Select(t => t.FullName!).Order(StringComparer.Ordinal).ToList();
        // Each subclass is constructed only to read its Table, which presses nothing. Duplicates
        // are kept, since they must show up in the comparison.
        var run = typeof(HeldLongTable).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false } && t.IsSubclassOf(typeof(HeldLongTable)))
            .Select(t => ((HeldLongTable)Activator.CreateInstance(t)!).Table.FullName!).Order(StringComparer.Ordinal).ToList();
        // Both lists are sorted by full name, so a table without a subclass, a subclass for a
        // class that isn't a press table, and a table run twice each break the equality.
        Assert.Equal(tables, run);
    }
}

/// <summary>
/// The base call passes the table's type, and no body is needed because the inherited fact does the
/// work. The empty parameter list lets both the runner and Activator create the class.
/// </summary>
public sealed class AccountButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.AccountButtonTests));
public sealed class AddOfflinePointsButtonsHeldLong() : HeldLongTable(typeof(Shops.AddOfflinePointsButtonTests));
public sealed class AddPhysicalButtonsHeldLong() : HeldLongTable(typeof(Shops.AddPhysicalButtonTests));
public sealed class AppearanceButtonsHeldLong() : HeldLongTable(typeof(Helpers.AppearanceButtonTests));
public sealed class AutoFightButtonsHeldLong() : HeldLongTable(typeof(GameIn.AutoFightButtonTests));
public sealed class BlackShopButtonsHeldLong() : HeldLongTable(typeof(Shops.BlackShopButtonTests));
public sealed class BoxButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.BoxButtonTests));
public sealed class CaravanButtonsHeldLong() : HeldLongTable(typeof(Nations.CaravanButtonTests));
public sealed class ChapterSelectButtonsHeldLong() : HeldLongTable(typeof(ChapterSelectButtonTests));
public sealed class ChapterTaskButtonsHeldLong() : HeldLongTable(typeof(ChapterTaskButtonTests));
public sealed class CharacterTipButtonsHeldLong() : HeldLongTable(typeof(Character.CharacterTipButtonTests));
public sealed class ConstellationButtonsHeldLong() : HeldLongTable(typeof(Helpers.ConstellationButtonTests));
public sealed class CountryMemberButtonsHeldLong() : HeldLongTable(typeof(Nations.CountryMemberButtonTests));
public sealed class CountryWarButtonsHeldLong() : HeldLongTable(typeof(Nations.CountryWarButtonTests));
public sealed class DrawResultButtonsHeldLong() : HeldLongTable(typeof(Shops.DrawResultButtonTests));
public sealed class DungeonViewButtonsHeldLong() : HeldLongTable(typeof(GameIn.DungeonViewButtonTests));
public sealed class EmailButtonsHeldLong() : HeldLongTable(typeof(Arena.EmailButtonTests));
public sealed class EventButtonsHeldLong() : HeldLongTable(typeof(Adventure.EventButtonTests));
public sealed class EventPageButtonsHeldLong() : HeldLongTable(typeof(EventPageButtonTests));
public sealed class EventSinglePanelButtonsHeldLong() : HeldLongTable(typeof(EventSinglePanelButtonTests));
public sealed class FunctionMenuButtonsHeldLong() : HeldLongTable(typeof(FunctionMenuButtonTests));
/// <summary>
/// Screens.Helpers and the plain Helpers used further up are different namespaces, so the prefix
/// can't be shortened.
/// </summary>
public sealed class GetHelperTipButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.GetHelperTipButtonTests));
public sealed class HelperAppreciateButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperAppreciateButtonTests));
public sealed class HelperBagButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperBagButtonTests));
public sealed class HelperCombineButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperCombineButtonTests));
public sealed class HelperDrawButtonsHeldLong() : HeldLongTable(typeof(Shops.HelperDrawButtonTests));
public sealed class HelperItemTipButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperItemTipButtonTests));
public sealed class HelperMapButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperMapButtonTests));
public sealed class HelperRuneButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperRuneButtonTests));
public sealed class HelperTokenTipButtonsHeldLong() : HeldLongTable(typeof(Screens.Helpers.HelperTokenTipButtonTests));
public sealed class LadderButtonsHeldLong() : HeldLongTable(typeof(Arena.LadderButtonTests));
public sealed class LoginButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.LoginButtonTests));
public sealed class LuckyBagButtonsHeldLong() : HeldLongTable(typeof(Shops.LuckyBagButtonTests));
public sealed class MainScreenButtonsHeldLong() : HeldLongTable(typeof(MainScreenButtonTests));
public sealed class MainUIBarButtonsHeldLong() : HeldLongTable(typeof(MainUIBarButtonTests));
public sealed class MainViewButtonsHeldLong() : HeldLongTable(typeof(MainViewButtonTests));
public sealed class MoreShopButtonsHeldLong() : HeldLongTable(typeof(Shops.MoreShopButtonTests));
public sealed class NationMapButtonsHeldLong() : HeldLongTable(typeof(Nations.NationMapButtonTests));
public sealed class NoticeButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.NoticeButtonTests));
public sealed class OfflineTreasureButtonsHeldLong() : HeldLongTable(typeof(Shops.OfflineTreasureButtonTests));
/// <summary>
/// The classes stand in ordinal order of their names, which puts the capital V of PVP before the
/// small e of Pet. The comparison sorts for itself and doesn't rely on this.
/// </summary>
public sealed class PVP3V3ButtonsHeldLong() : HeldLongTable(typeof(Arena.PVP3V3ButtonTests));
public sealed class PetTipButtonsHeldLong() : HeldLongTable(typeof(Helpers.PetTipButtonTests));
public sealed class PotencyButtonsHeldLong() : HeldLongTable(typeof(Helpers.PotencyButtonTests));
public sealed class RechargeGiftButtonsHeldLong() : HeldLongTable(typeof(Shops.RechargeGiftButtonTests));
public sealed class ResultButtonsHeldLong() : HeldLongTable(typeof(GameIn.ResultButtonTests));
public sealed class RoleInfoButtonsHeldLong() : HeldLongTable(typeof(Character.RoleInfoButtonTests));
public sealed class RoleListButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.RoleListButtonTests));
public sealed class ServerButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.ServerButtonTests));
public sealed class SettingsButtonsHeldLong() : HeldLongTable(typeof(Startup.Screens.SettingsButtonTests));
public sealed class SevenDaysButtonsHeldLong() : HeldLongTable(typeof(Shops.SevenDaysButtonTests));
public sealed class ShopTipButtonsHeldLong() : HeldLongTable(typeof(Shops.ShopTipButtonTests));
public sealed class ShopViewButtonsHeldLong() : HeldLongTable(typeof(Shops.ShopViewButtonTests));
public sealed class SkillButtonsHeldLong() : HeldLongTable(typeof(Character.SkillButtonTests));
public sealed class StarFortuneTipButtonsHeldLong() : HeldLongTable(typeof(Helpers.StarFortuneTipButtonTests));
public sealed class StarSoulTipButtonsHeldLong() : HeldLongTable(typeof(Helpers.StarSoulTipButtonTests));
public sealed class TalentButtonsHeldLong() : HeldLongTable(typeof(Character.TalentButtonTests));
public sealed class TaskDialogButtonsHeldLong() : HeldLongTable(typeof(TaskDialogButtonTests));
public sealed class TipButtonsHeldLong() : HeldLongTable(typeof(TipButtonTests));
public sealed class TopStripButtonsHeldLong() : HeldLongTable(typeof(TopStripButtonTests));
public sealed class TreasureMapButtonsHeldLong() : HeldLongTable(typeof(Shops.TreasureMapButtonTests));
public sealed class TripButtonsHeldLong() : HeldLongTable(typeof(Nations.TripButtonTests));
public sealed class WorldBossButtonsHeldLong() : HeldLongTable(typeof(Nations.WorldBossButtonTests));
public sealed class WorldScreenButtonsHeldLong() : HeldLongTable(typeof(WorldScreenButtonTests));
public sealed class ZhongChouBoxButtonsHeldLong() : HeldLongTable(typeof(Shops.ZhongChouBoxButtonTests));
/// <summary>
/// A new press table needs a line like this one, or Every_press_table_runs_held_long_once fails. It
/// also fails when a listed table is renamed so that it no longer ends in ButtonTests.
/// </summary>
public sealed class ZhongChouButtonsHeldLong() : HeldLongTable(typeof(Shops.ZhongChouButtonTests));
