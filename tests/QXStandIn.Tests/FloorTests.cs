using System.Reflection;
using System.Text.Json;

namespace QX.StandIn.Tests;

/// <summary>
/// The floors the project references are meant to keep: the stand-in's process and the table tool
/// run on the core alone, without the engine, the client, the screens or the packages only they
/// need, and the core never reaches the client. Read from the built assemblies, so a reference that
/// comes in through any project on the way shows here, with the way it came.
/// </summary>
public class FloorTests
{
    /// <summary>Above the core: the client, its screens and the engine layer, by assembly or package name.</summary>
    static bool Client(string name) =>
        name is "QXGame" or "QXGame.Screens" || name.StartsWith("QXEngine", StringComparison.Ordinal);

    /// <summary>What only a game with a window and scripts carries: the client's floors and the window, script and patching packages.</summary>
    static bool GameOnly(string name) =>
        Client(name) || name.StartsWith("MonoGame", StringComparison.Ordinal) || name is "NLua" or "KeraLua" or "0Harmony" or "Lib.Harmony";

    public static TheoryData<string, Type, string> Floors => new()
    {
        { "the stand-in", typeof(StandInHost), nameof(GameOnly) },
        { "the table tool", typeof(QX.TableBuild.TableSetBuilder), nameof(GameOnly) },
        { "the core", typeof(QX.Game.Net.NetCatalogue), nameof(Client) },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_floor_reaches_nothing_above_it(string floor, Type anchor, string rule)
    {
        Func<string, bool> above = rule == nameof(Client) ? Client : GameOnly;
        var reached = new List<string>();

        // Every assembly its metadata names, transitively, with the way to it.
        var top = anchor.Assembly;
        var way = new Dictionary<string, string> { [top.GetName().Name!] = top.GetName().Name! };
        var todo = new Queue<Assembly>([top]);
        while (todo.TryDequeue(out var a))
        {
            foreach (var r in a.GetReferencedAssemblies())
            {
                var name = r.Name!;
                if (way.ContainsKey(name)) continue;
                way[name] = way[a.GetName().Name!] + " -> " + name;
                if (above(name)) { reached.Add(way[name]); continue; }
                Assembly next;
                try { next = Assembly.Load(r); }
                catch (FileNotFoundException) { continue; } // not shipped with the test: nothing of ours is missing
                todo.Enqueue(next);
            }
        }

        // What the process would load besides: an executable's dependency list names every project
        // and package it carries, used in its metadata or not.
        var deps = Path.Combine(AppContext.BaseDirectory, top.GetName().Name + ".deps.json");
        if (File.Exists(deps))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(deps));
            foreach (var library in doc.RootElement.GetProperty("libraries").EnumerateObject())
            {
                var name = library.Name[..library.Name.IndexOf('/')];
                if (above(name)) reached.Add(Path.GetFileName(deps) + " lists " + name);
            }
        }
        else Assert.True(anchor.Assembly.EntryPoint == null, floor + " is a program, but no " + deps + " was built beside the tests");

        Assert.True(reached.Count == 0, floor + " reaches what lies above it:\n" + string.Join("\n", reached));
    }

    /// <summary>Where a name was shared, the floor that holds most of it keeps it and the others
    /// take a child named for their floor (`.Core`, `.Client`, `.Screens`), so a namespace says
    /// which assembly to open.</summary>
    [Fact]
    public void A_namespace_lives_in_one_assembly()
    {
        string[] ours = ["QXBase", "QXNetwork", "QXEngine", "QXGame.Core", "QXGame", "QXGame.Screens", "QXTableSet", "QXStandIn"];
        var homes = new Dictionary<string, SortedSet<string>>();
        foreach (var name in ours)
            foreach (var t in Assembly.Load(new AssemblyName(name)).GetTypes())
            {
                if (t.Namespace is not { } ns || !ns.StartsWith("QX.", StringComparison.Ordinal) || t.Name.StartsWith('<')) continue;
                if (!homes.TryGetValue(ns, out var set)) homes[ns] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(name);
            }
        var shared = homes.Where(h => h.Value.Count > 1).Select(h => h.Key + ": " + string.Join(", ", h.Value)).Order().ToList();
        Assert.True(shared.Count == 0, "namespaces in more than one assembly:\n" + string.Join("\n", shared));
    }
}
