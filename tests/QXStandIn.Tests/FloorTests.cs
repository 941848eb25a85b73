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
}
