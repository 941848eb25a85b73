using System.Reflection;
using System.Runtime.CompilerServices;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

/// <summary>
/// The game and the libraries under it keep their state in the hub or engine of a flow and in the
/// objects they hand out: a static that can be written is the exception, each one listed here with
/// the reason it stays. Tests run side by side in one process, so a static one of them writes is
/// written for all the others.
/// </summary>
public class MutableStaticsTests
{
    static readonly string[] Allowed =
    [
        // ---- the base library
        // The process's call pool and scheduler, made on first use: every game's background work runs
        // on them, and a game among others stops only its own jobs.
        "QX.Base.AsyncCall._ins",
        "QX.Base.QXThread.mIns",
        // Serials: ids of workers and jobs must not repeat in the process.
        "QX.Base.AsyncCallVo.sIdCounter",
        "QX.Base.ThreadVO.sUidCounter",
        // The mask key of the process: the executable's start installs one (a game of a test leaves it),
        // and a value keeps the key it was made under, so an install never changes what values read.
        "QX.Base.CInt32.sCryptoKey",
        // The log folder of the process (every game's files go there; a change moves the writers with it).
        "QX.Base.FileLog.mLogRootPath",
        // Switches of the process's log files: the executable's start-up sets them once; the base
        // library's log tests set them in their own process and put them back.
        "QX.Base.FileLog.InUse",
        "QX.Base.FileLog.AutoAddTimeFlag",
        "QX.Base.FileLog.UseDateLogRoot",
        "QX.Base.FileLog.Scheduler",
        // The typed log's route and switches: set by the process's one hub at its build (a hub of a
        // test leaves them alone); the base library's tests set them and put them back.
        "QX.Base.QXLog.LogInfoShowAction",
        "QX.Base.QXLog.NotWriteFile",
        "QX.Base.QXLog.UseDateLogRoot",
        // The log's listeners: each handle adds and takes off only its own (the array is replaced
        // whole under a lock), so one listener never changes what another hears.
        "QX.Base.TRLog.sListeners",
        // Console sinks: the executable sets them at start; tests add a handler of their own and take it off.
        "QX.Base.TRLog.ActionLog",
        "QX.Base.TRLog.ActionLogError",

        // ---- the network library
        // Its log sinks: bound by the process's one hub (a hub of a test leaves them alone); the
        // network tests bind their own in their own process. The socket chatter switch is a
        // developer's, off unless turned on by hand.
        "QX.Network.ZNNetDebug.BindInfoFunc",
        "QX.Network.ZNNetDebug.BindLogFunc",
        "QX.Network.ZNNetDebug.BindWarningFunc",
        "QX.Network.ZNNetDebug.BindErrorFunc",
        "QX.Network.ZNNetDebug.OnExceptionErr",
        "QX.Network.ZNNetDebug.IsOpenSocketDebug",
        // Serial: callback keys must not repeat in the process.
        "QX.Network.ZNTCPClient.s_callbackCounter",
        // The protocol's body key of the process: the executable's start installs the one its settings
        // give (a game of a test leaves it), and the heartbeat encrypted with it is kept until the key changes.
        "QX.Network.ZNTCPPackageStream.s_cipher",
        "QX.Network.ZNTCPPackageStream.mHeartPackage",
        // The process's one large body buffer, taken and given back whole with an exchange.
        "QX.Network.ZNTCPPackageStream.s_largeBodyScratch",

        // ---- the engine
        // The engine served to code outside any flow (a timer, a finaliser): the last made current,
        // and only while no other engine runs in the process.
        "QX.Engine.Engine.s_last",
        "QX.Engine.Engine.s_served",
        // Serials: ids of scene objects and textures, and the order canvases were enabled in.
        "QX.Engine.SceneObject.s_nextId",
        "QX.Engine.Texture.s_nextId",
        "QX.Engine.UICanvas.s_enableSeq",
        // The settings files written off the frame: one writer per file in the process (a second
        // store of the same file waits for the first's write), and the exit wait hooked once.
        "QX.Engine.FilePreferenceStore.sExitHooked",
        // The component types of the process, listed ahead on a pool thread: the last listing handed
        // out, which every later registration and look-up waits for.
        "QX.Engine.TemplateTypes.s_pending",

        // ---- the game
        // Serials: names of bundle prototypes and the start-up link's wait keys must not repeat in the process.
        "QX.Game.Framework.EngineBundleFormat.sSerial",
        "QX.Game.Startup.GameInitDownLoad.sKeyCounter",
        // The program the shared core runs in: given once, before its first hub, by the client; a
        // process without one (the stand-in, the tools) keeps the plain host.
        "QX.Game.Framework.Core.CoreHost.sHost",
        "QX.Game.Framework.Core.CoreHost.sGiven",
        // Switches a benchmark sets before its one game starts, to compare the frames with and without the work done ahead.
        "QX.Game.Framework.ViewManager.IdleCollectionOff",
        "QX.Game.Framework.ViewManager.DataGlyphsOff",
        // How far the numbers' texts of the process are made ahead (they are the process's, as the
        // base library's kept numbers are): it only grows, and a game that finds it further than its
        // bars need makes none.
        "QX.Game.UI.Client.HPBar.sNumbersAhead",
        // The tables of a tool that has no hub: the table manager it made, and how many the process made.
        "QX.Game.Tables.GameTableManager.sLast",
        "QX.Game.Tables.GameTableManager.sMade",
        // Per flow: the run state of the flow's hub, or a value of the flow itself.
        "QX.Game.Framework.GlobalAPI.IsGameRunning",
        "QX.Game.Framework.GlobalAPI.NetStep",
        "QX.Game.Framework.GlobalAPI.CanShowTips",
        "QX.Game.Player.ActorAttr.UseEncryption",
        "QX.Game.Startup.GameStart.ServerIP",
        "QX.Game.Startup.GameStart.ServerPort",
        "QX.Game.Startup.Screens.SysMessageView.CanShowTips",
        "QX.Game.Tables.GameSqliteDBField.FastOpenTableDB",

        // ---- one per thread ([ThreadStatic] scratch, scopes and generators): no other thread sees them
        "QX.Base.CInt32.tKeyRandom",
        "QX.Base.DecodeBudget.t_scope",
        "QX.Base.MemoryStreamEx.tDepth",
        "QX.Base.MSWriter.tFree",
        "QX.Base.ScratchStreams.tFree",
        "QX.Base.OwnAllocations.t_forOtherThreads",
        "QX.Network.ZNTCPPackageStream.t_bodyScratch",
    ];

    /// <summary>
    /// The game's and engine's assemblies: every one named "QX…" that this test assembly is built
    /// on, directly or through another, so that a new one is covered without a change here.
    /// </summary>
    public static List<Assembly> GameAssemblies()
    {
        var found = new SortedDictionary<string, Assembly>(StringComparer.Ordinal);
        var todo = new Queue<Assembly>([typeof(MutableStaticsTests).Assembly, typeof(GlobalAPI).Assembly, typeof(QX.Game.UI.ScreenAssembly).Assembly]);
        while (todo.TryDequeue(out var a))
        {
            var name = a.GetName().Name!;
            if (name.EndsWith(".Tests", StringComparison.Ordinal) || !found.TryAdd(name, a)) continue;
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name is { } n && n.StartsWith("QX", StringComparison.Ordinal) && !found.ContainsKey(n))
                    todo.Enqueue(Assembly.Load(r));
            }
        }
        return found.Values.ToList();
    }

    /// <summary>
    /// Every static of those assemblies that can be written: fields that are neither read-only nor
    /// constants (an auto-property by its own name), and properties with a public setter.
    /// </summary>
    public static List<string> MutableStatics(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) continue;
            foreach (var f in t.GetFields(Statics))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                var name = f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                found.Add(t.FullName + "." + name);
            }
            foreach (var p in t.GetProperties(Statics))
            {
                if (p.SetMethod is { IsPublic: true }) found.Add(t.FullName + "." + p.Name);
            }
        }
        return found.ToList();
    }

    [Fact]
    public void Only_the_listed_statics_can_be_written_in_any_game_or_engine_assembly()
    {
        var assemblies = GameAssemblies();
        var names = assemblies.Select(a => a.GetName().Name).ToList();
        Assert.Superset(new HashSet<string?> { "QXBase", "QXNetwork", "QXEngine", "QXGame.Core", "QXGame", "QXGame.Screens" }, names.ToHashSet());

        var found = MutableStatics(assemblies);
        var unlisted = found.Except(Allowed).ToList();
        Assert.True(unlisted.Count == 0, "writable statics with no reason given (make them set once, per flow, or list them):\n" + string.Join("\n", unlisted));
        var game = MutableStatics(assemblies.Where(a => a.GetName().Name!.StartsWith("QXGame", StringComparison.Ordinal)));
        Assert.True(game.Count <= 20, game.Count + " writable statics in the game:\n" + string.Join("\n", game));
    }
}
