/*
 * Stands in for the services behind the nation war screens, so tests can drive them without a
 * server or a running game. Requests go through a real CountryManager to the scripted
 * FakeCountryHost. Parameters, rank tables and item groups come from dictionaries the test fills,
 * and what the screens do is recorded in lists and counters to assert on. A test usually scripts
 * its answers, calls LogIn to give the manager a war and an entry, then opens a view. Routines run
 * at once inside StartRoutine, and those that wait stay in mWaiting until the test moves GameTime
 * on and calls Pump.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;
using static QX.Game.Tests.Nations.FakeCountryHost;

namespace QX.Game.Tests.Nations;

/// <summary>The war screens' services: a real nation client over a scripted host, two nations, parameters and a clock the test sets.</summary>
sealed class FakeWarScreens : ICountryWarScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public const int Dawn = 1, Dusk = 2;
    public readonly FakeCountryHost Host = new();
    public readonly CountryManager Manager;
    public readonly List<(string Text, bool Red)> Tips = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    public readonly List<string> Closed = new(), Logs = new(), Sounds = new(), Effects = new(), Sprites = new();
    /// <summary>
    /// A name or key the test has not set reads as 0 here and in KeyParams, and as null in Lists,
    /// Ranks and Groups, so a test sets just the values its case depends on.
    /// </summary>
    public readonly Dictionary<string, int> Params = new();
    public readonly Dictionary<int, int> KeyParams = new();
    public readonly Dictionary<string, List<int>> Lists = new();
    public readonly Dictionary<string, List<SqlTabParameterDataTypeRankAward.VO>> Ranks = new();
    public readonly Dictionary<string, List<ItemGroupVO>> Groups = new();
    /// <summary>
    /// The missing icon of Dusk is deliberate data: it gives the screens a nation whose icon cell
    /// is empty. An unknown pair also reads as an empty text through NationCell.
    /// </summary>
    public readonly Dictionary<(int, TABCountry), string> Cells = new()
    {
        [(Dawn, TABCountry.ShowName)] = "晨曦王国", [(Dusk, TABCountry.ShowName)] = "暮光帝国",
        [(Dawn, TABCountry.Icon)] = "countryicon:晨曦", [(Dusk, TABCountry.Icon)] = "",
    };
    /// <summary>
    /// Filled by OpenView and emptied by CloseView, so IsViewOpen knows nothing of a view opened by
    /// another route.
    /// </summary>
    readonly HashSet<string> mOpen = new();
    readonly GlobalAPI mHub;
    public int LeavesWarWorld, AwardTakes, QuitKey = -1;
    public bool AwardAnswers = true;

    public FakeWarScreens(GlobalAPI hub)
    {
        mHub = hub;
        Manager = Host.Manager();
    }

    public INationClient? Country => Manager;
    public NationRow? Nation(int id) => null;
    public DateTime SvrNow => Host.Now;
    /// <summary>
    /// Moves only when a test assigns it and is separate from SvrNow, which follows Host.Now.
    /// Advancing one leaves the other where it was, so a test must move the clock its rule reads.
    /// </summary>
    public float GameTime { get; set; } = 100;
    public string PlayerNick => "甲";
    public string PlayerHeadIcon { get; set; } = "";
    public int PlayerWork => 2;
    public long LadderMaxPower { get; set; } = 5000;
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    public int ParamIntByKey(int key) => KeyParams.GetValueOrDefault(key);
    public IReadOnlyList<int>? ParamIntList(string name) => Lists.GetValueOrDefault(name);
    public IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string name) => Ranks.GetValueOrDefault(name);
    public IReadOnlyList<ItemGroupVO>? ItemGroup(string name) => Groups.GetValueOrDefault(name);
    public string NationCell(int id, TABCountry column) => Cells.GetValueOrDefault((id, column), "");
    public string TabDesByPartSkey(string fragment) => FakeTexts.Rule(fragment);
    public IEnumerator LoadHalfBody(string path, Action<Sprite?> done)
    {
        Logs.Add("half:" + path);
        done(null);
        yield break;
    }
    /// <summary>
    /// Counts when the routine is stepped, not when the method is called, because an iterator body
    /// does not start before its first MoveNext. OpenMainSceneWithCountry counts the same way.
    /// </summary>
    public IEnumerator OnGetComWarAward()
    {
        AwardTakes++;
        yield break;
    }
    public IEnumerator OpenMainSceneWithCountry()
    {
        LeavesWarWorld++;
        yield break;
    }
    public void QuitDungeon(int returnKey) => QuitKey = returnKey;
    public void Log(string line) => Logs.Add(line);
    public Sprite? Sprite(string text)
    {
        Sprites.Add(text);
        return null;
    }
    public int PlayerUID => 77;
    public Material? GrayMaterial { get; } = new("UIGray");
    public void StopMusic() => Sounds.Add("(stop)");
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Effects.Add(name + "/" + milliseconds);
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o.AddComponent<QXUIEffect>();
    }
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Tips.Add((text, true));
    public void SysMessage_Green(string text) => Tips.Add((text, false));
    /// <summary>
    /// Records the request without opening a real view, so a test can check the name and parameters
    /// alone. CloseView differs: besides recording, it passes the name on to the hub's view
    /// manager.
    /// </summary>
    public void OpenView(string name, ViewParams? param = null)
    {
        Opened.Add((name, param));
        mOpen.Add(name);
    }
    public void CloseView(string name, ViewParams? param = null)
    {
        Closed.Add(name);
        mOpen.Remove(name);
        mHub.GetManager(HubSlot.ViewManager)?.Close(name);
    }
    public bool IsViewOpen(string name) => mOpen.Contains(name);
    readonly List<IEnumerator> mWaiting = new();

    /// <summary>Hub routines run at once; one that waits for the clock is kept and stepped by <see cref="Pump"/>.</summary>
    public Routine? StartRoutine(IEnumerator routine)
    {
        // The limit of 200 steps keeps a routine that polls a standing clock from looping here
        // forever. One that is unfinished by then goes to mWaiting with its place kept. The result
        // is null either way, so StopRoutine has no handle to act on.
        var step = new Stepper(routine);
        if (!step.Run(200)) mWaiting.Add(step);
        return null;
    }

    public void Pump()
    {
        // Walks a copy, because finished routines are removed from mWaiting during the loop.
        foreach (var r in mWaiting.ToList())
            if (((Stepper)r).Run(200)) mWaiting.Remove(r);
    }

    /// <summary>A routine with its nested ones, stepped a number of steps at a time.</summary>
    sealed class Stepper(IEnumerator root) : IEnumerator
    {
        readonly Stack<IEnumerator> mStack = new([root]);
        public object? Current => null;
        public bool MoveNext() => !Run(1);
        public void Reset() { }

        /// <summary>
        /// Returns true once the whole stack has finished. One step is one MoveNext on the
        /// innermost routine: a yielded IEnumerator is pushed and runs to its end before its parent
        /// goes on, and any other yielded value merely uses up the step. A routine with a single
        /// plain yield therefore needs two steps, one to reach the yield and one to find the end
        /// and pop.
        /// </summary>
        public bool Run(int steps)
        {
            for (int i = 0; i < steps && mStack.Count > 0; i++)
            {
                var top = mStack.Peek();
                if (!top.MoveNext()) mStack.Pop();
                else if (top.Current is IEnumerator inner) mStack.Push(inner);
            }
            return mStack.Count == 0;
        }
    }
    public void StopRoutine(Routine? routine) { }
    public void PlaySound(string key) => Sounds.Add(key);
    public INotifier? Notifier => mHub.NotifyMgr;
    public bool AllInitOver => true;

    /// <summary>A war of the own nation (side A) against the other, fighting from <paramref name="fightIn"/> minutes on for 30 minutes.</summary>
    public CountryWar War(double fightIn = -10, int scoreA = 0, int scoreB = 0) => new()
    {
        WarKey = "W1", CountryA = Dawn, CountryB = Dusk, ScoreA = scoreA, ScoreB = scoreB, WarStep = fightIn < 0 ? 1 : 0,
        StDate = CountryWar.WriteDate(Host.Now.AddMinutes(fightIn - 600)), WarDate = CountryWar.WriteDate(Host.Now.AddMinutes(fightIn)),
        EnDate = CountryWar.WriteDate(Host.Now.AddMinutes(fightIn + 30)),
    };

    /// <summary>
    /// UID 77 is the same as PlayerUID and the UID in LogIn, which makes this the player's own
    /// entry.
    /// </summary>
    public static CountryWWUser Entry(int score = 0, int joinLv = 2) => new() { UID = 77, WarKey = "W1", CountryID = Dawn, JoinLv = joinLv, Score = score };

    /// <summary>The player's membership, war and war entry as the service's first answer brings them.</summary>
    public void LogIn(CountryWar? war, CountryWWUser? entry, int joinLv = 2, int totalCost = 0)
    {
        // The answer has to be scripted before the push below, since handling that push is what
        // makes the manager ask for it. A null war or entry is passed on as null, which is how
        // tests set up a player without one.
        Host.Answers["GetSelfData"] = _ => Ok(("Data", new CountryUserData { UID = 77, CountryID = Dawn, Nick = "甲", JoinLv = joinLv, TotalCost = totalCost }),
            ("DWar", war), ("UWar", entry));
        var push = new GNetMessage();
        push.Set("NKey", 4242);
        push.Set("BossNick", "");
        Run(Manager.Net_OnCountry(push));
    }

    public static CountryWBUser User(int uid, string nick, int power = 1000, string head = "", int work = 1) =>
        new() { UID = uid, Nick = nick, Power = power, HeadIcon = head, Work = work };
}
