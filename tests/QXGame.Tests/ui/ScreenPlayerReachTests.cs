/*
 * Guards the boundary between screens and the writable player records in two independent ways. The
 * reflection check walks the interfaces in GlobalAPI.ScreenServiceTypes, lets Signature list the
 * types their members carry, has Parts unwrap them, and fails on those IsWritable accepts. The
 * source check scans the files under src/QXGame.Screens with the Naming pattern, which exempts the
 * constants of MyUserData. Each check has a companion test that feeds it known good and bad
 * samples, so that a check gone blind fails instead of passing.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Player.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// Screens read the player through views (<see cref="IPlayerView"/>, the start-up screens'
/// <see cref="QX.Game.Startup.IStartupPlayerView"/>, narrow interfaces) and change it through their
/// services' operations: none is handed the writable records, their requests or their pushes.
/// </summary>
public class ScreenPlayerReachTests
{
    static readonly Type[] Writable = [typeof(MyUserData), typeof(MyUserRequests), typeof(MyUserPushes)];

    /// <summary>The type and the types it is made of: generic arguments, array elements, by-reference targets.</summary>
    static IEnumerable<Type> Parts(Type type)
    {
        yield return type;
        // Recursion reaches nested types: Action<List<MyUserPushes>> yields the Action, then the
        // List, then MyUserPushes, and MyUserRequests[] yields the array, then its element.
        if (type.HasElementType)
            foreach (var t in Parts(type.GetElementType()!)) yield return t;
        if (type.IsGenericType)
            foreach (var t in type.GetGenericArguments().SelectMany(Parts)) yield return t;
    }

    /// <summary>Every type a member of the interface (or of one it extends) hands out or takes in.</summary>
    static IEnumerable<(string Member, Type Type)> Signature(Type services)
    {
        // Reflection on an interface does not return members inherited from the interfaces it
        // extends, so those are walked as well.
        foreach (var i in services.GetInterfaces().Prepend(services))
        foreach (var m in i.GetMembers())
        {
            var name = i.Name + "." + m.Name;
            // GetMembers also returns accessors as methods, so a property Model shows up both as
            // Model and as get_Model; other kinds of member, such as nested types, contribute
            // nothing.
            var types = m switch
            {
                PropertyInfo p => [p.PropertyType],
                MethodInfo mi => mi.GetParameters().Select(a => a.ParameterType).Prepend(mi.ReturnType),
                EventInfo e => [e.EventHandlerType!],
                _ => Array.Empty<Type>(),
            };
            foreach (var t in types.SelectMany(Parts)) yield return (name, t);
        }
    }

    /// <summary>
    /// The direction matters: a record or a type derived from it matches, while a read-only
    /// interface the record implements does not.
    /// </summary>
    static bool IsWritable(Type t) => Writable.Any(w => w.IsAssignableFrom(t));

    [Fact]
    public void No_services_interface_a_screen_takes_hands_out_or_takes_in_the_writable_player()
    {
        // These two asserts keep the test from passing on an empty or incomplete list of services.
        Assert.Contains(typeof(QX.Game.Startup.IStartupScreenServices), GlobalAPI.ScreenServiceTypes);
        Assert.Contains(typeof(QX.Game.UI.Client.IMainScreenServices), GlobalAPI.ScreenServiceTypes);
        var found = GlobalAPI.ScreenServiceTypes.SelectMany(Signature).Where(s => IsWritable(s.Type))
            .Select(s => s.Member + ": " + s.Type.Name).Distinct().ToList();
        Assert.True(found.Count == 0, "services handing a screen the writable player (give it a view or an operation instead):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_check_sees_the_writable_player_wherever_a_member_carries_it()
    {
        Assert.Contains(Signature(typeof(IHandsTheModel)), s => IsWritable(s.Type) && s.Member.EndsWith(".Model"));
        Assert.Contains(Signature(typeof(IHandsTheModel)), s => IsWritable(s.Type) && s.Member.EndsWith(".Run"));
        Assert.Contains(Signature(typeof(IExtendsOneThatHands)), s => IsWritable(s.Type) && s.Member.EndsWith(".Calls"));
        Assert.DoesNotContain(Signature(typeof(IPlayerView)), s => IsWritable(s.Type));
        Assert.DoesNotContain(Signature(typeof(QX.Game.Startup.IStartupScreenServices)), s => IsWritable(s.Type));
    }

    interface IHandsTheModel
    {
        MyUserData Model { get; }
        void Run(Action<List<MyUserPushes>> done);
    }

    interface IExtendsOneThatHands : IHandsTheModel
    {
        MyUserRequests[] Calls { get; }
    }

    // The player's constants (the names of the parameters a screen reads) are no way to the records.
    static readonly string[] Constants = typeof(MyUserData).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => f.Name).ToArray();

    /// <summary>
    /// The lookahead spares MyUserData only when a whole constant name follows the dot, so
    /// MyUserData.Clear() and a cast to MyUserData still match. The requests and pushes have no
    /// exemption.
    /// </summary>
    static Regex Naming() => new(@"\bMyUser(?:Requests|Pushes)\b|\bMyUserData\b(?!\s*\.\s*(?:" + string.Join("|", Constants) + @")\b)");

    [Fact]
    public void No_screen_names_the_writable_player_but_for_its_constants()
    {
        var root = Path.Combine(ScreenTestBase.RepoRoot, "src", "QXGame.Screens");
        var check = Naming();
        var found = new List<string>();
        int read = 0;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is neither checked nor counted.
            if (path.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            read++;
            found.AddRange(SourceLines.Matching(path, check).Select(m => Path.GetRelativePath(root, path) + ":" + m.Line + ": " + m.Text));
        }
        // A scan that read too few files would find nothing and look like success, hence the
        // minimum count.
        Assert.True(read > 100, "the screens' sources were not found under " + root);
        Assert.True(found.Count == 0, "screens naming the writable player (read a view, call an operation of the services):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_source_check_lets_the_constants_through_and_nothing_else()
    {
        // With no constants the alternation would be empty and exempt any member after the dot, so
        // the list must be seen to hold a known one.
        Assert.Contains(nameof(MyUserData.HelperLevelMarginParam), Constants);
        var check = Naming();
        Assert.DoesNotMatch(check, "int m = Services.GetFunctionLimitLevel(MyUserData.HelperLevelMarginParam);");
        foreach (var line in new[] { "var u = (MyUserData)Services.Player;", "if (Services.Player is MyUserData u) u.Level = 3;",
                     "MyUserRequests r = x;", "Player.Client.MyUserPushes p;", "MyUserData.Clear();" })
            Assert.Matches(check, line);
    }
}
