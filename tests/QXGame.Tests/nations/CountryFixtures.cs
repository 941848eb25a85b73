/*
 * Stands in for the game around the nation client, so that CountryManager can run without a
 * connection, screens or real time. Manager() builds a client on the host; its requests go through
 * Call, which records them and answers from Answers, while tips, notes and opened views land in
 * public lists for the test to read. Routines are plain enumerators on stacks, moved by Run or
 * StepRoutines, and waits end when the test sets Now forward. Scripts and parameters therefore
 * have to be set before the routine that needs them is run.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Tests.Nations;

/// <summary>The player the nation client reads and writes.</summary>
public sealed class FakeCountryPlayer : ICountryPlayer
{
    public int UID { get; set; } = 77;
    public string GroupID { get; set; } = "G1";
    public string Nick { get; set; } = "甲";
    public string HeadIcon { get; set; } = "";
    public int Work { get; set; } = 1;
    public int Power { get; set; } = 1000;
    /// <summary>
    /// These start at -9, a value no test expects, so that a written 0 can be told from a field
    /// left untouched.
    /// </summary>
    public int WarComAwardGetState { get; set; } = -9;
    public int CentCount { get; set; } = -9;
    public int WarResult { get; set; } = -9;
}

/// <summary>
/// The nation client's host: requests are recorded and answered by the test's scripts at once
/// (no script: no answer), tips, notifications and logs are kept, routines are stepped by hand and
/// the server clock moves only when the test moves it.
/// </summary>
public sealed class FakeCountryHost : ICountryHost
{
    public readonly List<(NetRequest Request, Dictionary<string, object?> Body)> Sent = new();
    public readonly Dictionary<string, Func<Dictionary<string, object?>, GNetMessage?>> Answers = new();
    public readonly List<(string Text, bool Red)> Tips = new();
    public readonly List<(string Key, object?[] Args)> Notes = new();
    public readonly List<string> Logs = new();
    public readonly List<string> Errors = new();
    public readonly List<(string Name, ViewParams Param)> Opened = new();
    public readonly List<string> Closed = new();
    public readonly List<string> Music = new();
    public readonly Dictionary<string, int> Params = new();
    public readonly Dictionary<string, NetMessageHandler> Pushes = new();
    public readonly List<Stack<IEnumerator>> Routines = new();
    public FakeCountryPlayer? PlayerRec = new();
    /// <summary>
    /// Tests with literal dates lean on this day: a counter dated 2026-12-28 counts as today's, one
    /// dated the 27th as yesterday's.
    /// </summary>
    public DateTime Now = new(2026, 12, 28, 10, 0, 0);
    /// <summary>
    /// Names of the locks held by requests that were recorded but have not yet been answered.
    /// </summary>
    readonly HashSet<string> mLocks = new();

    public static GNetMessage Ok(params (string Key, object? Value)[] body) => Msg(1, body);

    public static GNetMessage Msg(int result, params (string Key, object? Value)[] body)
    {
        var m = new GNetMessage();
        m.Set("Result", result);
        // A null value leaves its key out of the message, so a test can model an answer that lacks
        // a field.
        foreach (var (k, v) in body) if (v != null) m.Set(k, v);
        return m;
    }

    public static GNetMessage Refused(int errNo, params (string Key, object? Value)[] body) => Msg(0, [("ErrNo", errNo), .. body]);

    public List<Dictionary<string, object?>> Bodies(string function) =>
        Sent.Where(s => s.Request.Function == function).Select(s => s.Body).ToList();

    /// <summary>As the connection does: a call whose lock is held (sent, not answered yet) sends nothing.</summary>
    public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
    {
        var pairs = request.Pairs(values);
        var body = new Dictionary<string, object?>();
        // Pairs come as key, value, key, value; one with a null value is left out of the recorded
        // body.
        for (int i = 0; i + 1 < pairs.Length; i += 2)
            if (pairs[i] is string k && pairs[i + 1] is { } v) body[k] = v;
        // A held lock ends the routine here, with nothing recorded and no callback run.
        if (!mLocks.Add(request.LockName)) yield break;
        Sent.Add((request, body));
        // Pausing once keeps the request pending between two steps, which is the window in which a
        // second call meets the lock.
        yield return null;
        // The lock goes before the callback runs, so the callback may send the same request again.
        mLocks.Remove(request.LockName);
        if (Answers.TryGetValue(request.Function, out var script) && script(body) is { } ret) answer?.Invoke(ret);
    }

    /// <summary>
    /// TryAdd keeps the handler registered first and ignores a later one for the same name.
    /// </summary>
    public void RegNetMsg(NetPush push, NetMessageHandler handler) => Pushes.TryAdd(NetCatalogue.Require(push).Name, handler);
    public DateTime GetSvrTime() => Now;

    /// <summary>
    /// The routine runs up to 50 steps before this returns, so its first effects come before
    /// whatever the caller does next. It stays in Routines even when it has finished, until
    /// StepRoutines removes it.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        Routines.Add(stack);
        Step(stack, 50);
        return null;
    }

    public void StopRoutine(Routine? routine) { }
    public void SysMessage_Red(string text) => Tips.Add((text, true));
    public void SysMessage_Green(string text) => Tips.Add((text, false));
    public void Notify(string key) => Notes.Add((key, []));
    public void Notify(string key, params object?[] args) => Notes.Add((key, args));
    public void Log(string line) => Logs.Add(line);
    public void LogError(string line) => Errors.Add(line);
    public void PlayBackGround(string key) => Music.Add(key);
    public void PlayEffect(string key) => Music.Add(key);
    public void OpenView(string name, ViewParams param) => Opened.Add((name, param));
    public void CloseView(string name) => Closed.Add(name);
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    public string CountryKey(int countryId) => "国家_" + countryId;
    public readonly List<string> BossNews = new();
    public void HasWorldBoss(string bossNick) => BossNews.Add(bossNick);
    public MMOWorldCtrl? WorldCtrl => null;
    public ICountryPlayer? Player => PlayerRec;

    /// <summary>
    /// The end is worked out at the first step, not when the method is called. Until Now reaches
    /// it, every step is used up without progress, so Run returns false after its last one.
    /// </summary>
    public IEnumerator WaitSeconds(float seconds)
    {
        var end = Now.AddSeconds(seconds);
        while (Now < end) yield return null;
    }

    /// <summary>Runs a routine, nested ones included, until it ends or the steps run out (a wait for the clock).</summary>
    public static bool Run(IEnumerator routine, int steps = 10_000)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        return Step(stack, steps);
    }

    /// <summary>
    /// One step is one MoveNext on the innermost enumerator. A yielded enumerator is pushed and
    /// runs to its end before its parent goes on; any other yielded value just costs the step.
    /// Ending costs a step too: a routine with a single pause needs two. True means that the whole
    /// stack has finished.
    /// </summary>
    static bool Step(Stack<IEnumerator> stack, int steps)
    {
        for (int i = 0; i < steps && stack.Count > 0; i++)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator inner) stack.Push(inner);
        }
        return stack.Count == 0;
    }

    /// <summary>Steps every started routine a little (the war timer among them).</summary>
    public void StepRoutines()
    {
        // The loop walks a copy because finished routines are removed from the list on the way.
        foreach (var r in Routines.ToList())
            if (Step(r, 50)) Routines.Remove(r);
    }

    public CountryManager Manager()
    {
        var m = new CountryManager(this);
        m.OnInit();
        return m;
    }
}
