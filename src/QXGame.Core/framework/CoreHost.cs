using System.Collections;
using QX.Game.Tables;

namespace QX.Game.Framework.Core;

/// <summary>
/// What the shared rules and records ask of the program they run in: its translation, the run's
/// attribute masking, where a long job runs, the table texts, the hub's tables and its manager list.
/// The client gives its own once at start; a process without one (the stand-in, the tools) runs
/// on <see cref="PlainCoreHost"/>.
/// </summary>
public interface ICoreHost
{
    /// <summary>The display text of a source text in the current language.</summary>
    string Translate(string text);
    /// <summary>Whether attribute vectors made now hold their values masked.</summary>
    bool AttrMasking { get; set; }
    /// <summary>Runs a resumable job: on the frame loop, or through at once.</summary>
    void StartRoutine(IEnumerator routine);
    /// <summary>The display text of a table-text key; the key itself when there is none.</summary>
    string TableDes(string key);
    /// <summary>The tables of the current run's hub, or null.</summary>
    GameTableManager? HubTables { get; }
    /// <summary>Enters a manager made now into the current hub's list (no hub: none).</summary>
    void Enlist(BaseManager manager);
    /// <summary>The current hub's managers in construction order.</summary>
    IReadOnlyList<BaseManager?> Managers { get; }
    void ClearByLoginOut();
    void ClearByNetBreak();
    /// <summary>The persistent data folder (tables, language, settings).</summary>
    string DataFolder { get; }
    /// <summary>What a job yields to wait for the end of the frame (null: the next step).</summary>
    object? EndOfFrame { get; }
    /// <summary>Has the table change push reach these tables (no game connection: nothing).</summary>
    void RegisterTableChangePush(GameTableManager tables);
}

/// <summary>The host of a process without a game: source texts, masking on, jobs run at once, no hub.</summary>
public sealed class PlainCoreHost : ICoreHost
{
    volatile bool mMasking = true;
    public string Translate(string text) => text;
    public bool AttrMasking { get => mMasking; set => mMasking = value; }
    public void StartRoutine(IEnumerator routine) { while (routine.MoveNext()) { } }
    public string TableDes(string key) => key;
    public GameTableManager? HubTables => null;
    public void Enlist(BaseManager manager) { }
    public IReadOnlyList<BaseManager?> Managers => [];
    public void ClearByLoginOut() { }
    public void ClearByNetBreak() { }
    public void RegisterTableChangePush(GameTableManager tables) { }
    public string DataFolder { get; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "QXClient");
    public object? EndOfFrame => null;
}

/// <summary>The process's host: set once at start by the program that has one.</summary>
public static class CoreHost
{
    static ICoreHost sHost = new PlainCoreHost();
    static int sGiven;

    public static ICoreHost Current => Volatile.Read(ref sHost);

    /// <summary>Gives the process's host; a second call keeps the first (the process has one program).</summary>
    public static void Give(ICoreHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Interlocked.Exchange(ref sGiven, 1) == 0) Volatile.Write(ref sHost, host);
    }
}
