/*
 * Gives the adventure tests scripted screen services, the maps of the push-box table and move
 * lists that solve them. FakeEventScreens hands out values that a test sets in its public fields
 * and notes calls in lists the test reads back; routines, notifications and view handling go on to
 * the GlobalAPI passed to its constructor. PushBoxDataSet.Rows reads the CSV afresh on each call
 * into rows indexed by the TABPushBoxMap columns, and PushBoxSolver.Solve turns a factory of
 * playable maps into swipes. The scripted values must be set before the screen asks, since they
 * are read at the moment of the call.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Adventure;

/// <summary>The adventure screens' services with the hub's notifications and routines, and everything else recorded.</summary>
internal sealed class FakeEventScreens : IEventScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;
    public FakeEventScreens(GlobalAPI api) => mApi = api;

    public readonly Dictionary<int, GameMap> Maps = new();
    public readonly Dictionary<int, int> StepLimits = new();
    public readonly Dictionary<string, int> Prices = new();
    public readonly List<string> RedTips = new(), OrangeTips = new(), Asked = new(), Paid = new(), Sounds = new(), Closed = new();
    public readonly List<(string Name, ViewParams Param)> Opened = new();
    public readonly List<(object? Data, int MapID, int Gold)> Completed = new();
    public readonly List<(object? Data, int Index)> Selected = new();
    public readonly List<(object? Data, int Count)> Swept = new();
    public readonly HashSet<string> OpenViews = new();
    public IReadOnlyList<EventAward>? Awards;
    public int BoxAnswer = 1;
    /// <summary>
    /// True or false goes to the callback of PayCost; null ends that routine without calling it.
    /// </summary>
    public bool? PayResult = true;
    public string Tip = "";
    public int PuzzleID = 1;
    public int Rate = 1;
    public int Kind = 4;
    public (int, string)? Runs = (20, "");
    public int Tickets;

    public INotifier? Notifier => mApi.NotifyMgr;
    public bool HasCostGroup(string key) => Prices.ContainsKey(key);
    public string Tr(string text) => FakeTexts.Tr(text);
    public void ShowRedTip(string text) => RedTips.Add(text);
    public void ShowOrangeTip(string text) => OrangeTips.Add(text);
    /// <summary>
    /// Answers inside the call, before AskBox returns, so the caller's follow-up runs at once and
    /// no box has to be clicked.
    /// </summary>
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel)
    {
        Asked.Add(message);
        answer(BoxAnswer);
    }
    public int GoldPriceOf(string key) => Prices.GetValueOrDefault(key);
    /// <summary>
    /// An iterator, so nothing is recorded until the routine is first advanced. The key is noted
    /// before the reply, which puts refused payments in Paid too, and the reply comes one step
    /// after the request; tests let frames pass before they look at the outcome.
    /// </summary>
    public IEnumerator PayCost(string key, Action<bool> done)
    {
        Paid.Add(key);
        yield return null;
        if (PayResult is { } r) done(r);
    }
    /// <summary>
    /// Fixed at zero so that choices drawn from it repeat from run to run; a solution searched with
    /// the same constant then fits the play on the screen.
    /// </summary>
    public int NextRandomInt(int max) => 0;
    public int CurEventPuzzleID => PuzzleID;
    public long CurGold => 12345;
    public int StepLimitOf(int mapID) => StepLimits.GetValueOrDefault(mapID);
    public string ShowNameOf(int mapID) => Maps.TryGetValue(mapID, out var m) ? m.MapName : "";
    public int GoldRate => Rate;
    public GameMap? LoadMap(int mapID) => Maps.TryGetValue(mapID, out var m) ? m : null;
    public Sprite? GetSprite(string key) => QX.Engine.Engine.Current?.Content.GetSprite(key);
    public void PlaySound(string key) => Sounds.Add(key);
    public readonly List<(string Name, SceneObject Parent, int Ms)> Effects = new();
    public QX.Game.Framework.QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Effects.Add((name, parent, milliseconds));
        return null;
    }
    public void DestroyEffectAndTemplate(string name) { }
    public void StopMusic() { }
    public void OpenView(string name, ViewParams param)
    {
        Opened.Add((name, param));
        // A view is opened for real only if the manager has a configuration for its name;
        // otherwise, or without a manager, the entry in Opened is the whole effect.
        if (mApi.GetManager(HubSlot.ViewManager)?.GetConfig(name) != null) mApi.ViewMgr.Open(name, param);
    }
    public void CloseView(string name)
    {
        Closed.Add(name);
        mApi.GetManager(HubSlot.ViewManager)?.Close(name);
    }
    /// <summary>
    /// The test can declare a view open through OpenViews; for other names the real manager
    /// decides, and without one the answer is false.
    /// </summary>
    public bool IsViewOpen(string name) => OpenViews.Contains(name) || (mApi.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) ?? false);
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public IEnumerator GetPuzzleTip(int puzzleID, Action<string> action)
    {
        yield return null;
        action(Tip);
    }
    /// <summary>
    /// Ends on its first advance without waiting a frame, but the entry is still added only once
    /// the routine is run.
    /// </summary>
    public IEnumerator CompletePuzzle(object? eventData, int mapID, int gold)
    {
        Completed.Add((eventData, mapID, gold));
        yield break;
    }
    public IEnumerator SelectSpecial(object? eventData, int index, Action<IReadOnlyList<EventAward>?> awards)
    {
        Selected.Add((eventData, index));
        yield return null;
        if (Awards != null) awards(Awards);
    }
    public AwardResultData? SweepAwards;
    public IEnumerator Sweep(object? eventData, int count, Action<AwardResultData?> awards)
    {
        Swept.Add((eventData, count));
        yield return null;
        if (SweepAwards != null) awards(SweepAwards);
    }
    public IReadOnlyList<EventAward>? Chest;
    public IReadOnlyList<EventAward>? ChestAwards(object? awards) => Chest;
    public int EventKindOf(object? eventData) => Kind;
    public (int Left, string Tip)? DailyRunsLeft(object? eventData) => Runs;
    public int TicketCount => Tickets;
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
}

/// <summary>The maps of the data set's push-box table, read from its CSV source.</summary>
public static class PushBoxDataSet
{
    public static string CsvPath => Path.Combine(Startup.Screens.ScreenTestBase.RepoRoot, "data", "tables", "pushboxmap.csv");

    /// <summary>The rows as table cells (key first), the kind column turned into its bits.</summary>
    public static List<List<object?>> Rows()
    {
        var lines = File.ReadAllLines(CsvPath);
        var rows = new List<List<object?>>();
        foreach (var line in lines.Skip(1))
        {
            if (line.Trim().Length == 0) continue;
            var f = Split(line);
            // The key goes in front and the first eleven fields follow, so field n of the line
            // lands in row[n + 1]; the first field is thus row[0] as a number and row[1] as text.
            var row = new List<object?> { f[0].ToInt() };
            row.AddRange(f.Take(11));
            // Joins the flags of the kind field into one number, each written as a number or as a
            // MapKind name: 1|4 becomes 5. An empty field gives 0, and an unknown name makes
            // Enum.Parse throw.
            int kind = 0;
            foreach (var k in f[9].Split('|', ',', ' ').Where(k => k.Length > 0))
                kind |= int.TryParse(k, out var v) ? v : (int)Enum.Parse<MapKind>(k);
            row[(int)TABPushBoxMap.Kind] = kind;
            // These cells still hold text at this point and become ints because readers of the row
            // cast them to int. Text that is no number, an empty field included, turns into 0.
            foreach (var c in new[] { TABPushBoxMap.SizeW, TABPushBoxMap.SizeH, TABPushBoxMap.Step, TABPushBoxMap.StepLimit, TABPushBoxMap.Sec })
                row[(int)c] = int.TryParse((string)row[(int)c]!, out var n) ? n : 0;
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Splits at commas outside double quotes and drops the quotes themselves: a,"b,c" gives a and
    /// b,c. The last field has no comma behind it, so it is added after the loop.
    /// </summary>
    static List<string> Split(string line)
    {
        var r = new List<string>();
        var cur = new System.Text.StringBuilder();
        bool q = false;
        foreach (var ch in line)
        {
            if (ch == '"') q = !q;
            else if (ch == ',' && !q) { r.Add(cur.ToString()); cur.Clear(); }
            else cur.Append(ch);
        }
        r.Add(cur.ToString());
        return r;
    }
}

/// <summary>A small search for a winning move list, playing the map the way the screen does.</summary>
public static class PushBoxSolver
{
    /// <summary>A shortest solution as (start column, start row, direction) moves, or null.</summary>
    public static List<(int X, int Y, GMapMoveDir Dir)>? Solve(Func<GameMap> fresh, int maxSteps)
        => MapSolver.Solve(fresh, maxSteps)?.Select(m => (m.From.X, m.From.Y, MapSolver.DirOf(m))).ToList();
}
