/*
 * Lets tests run the world scene without a server. WorldFixture builds the scene on a
 * FakeWorldServices; a test fills the fake's public fields, starts the controller with Init and
 * moves time on with Step or Seconds. The simulated replies read those fields only after at least
 * one frame, so a test can still change an answer while its request is waiting. The fixture shuts
 * down the global API at both ends of its life, so fixtures must not overlap.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.GameIn.Core;
using QX.Game.Player.Client;

namespace QX.Game.Tests.GameIn;

/// <summary>
/// The world's requests as a test drives them: the lists it answers, the looks it knows, and the
/// look requests it holds open until released, with the number in flight at once.
/// </summary>
public sealed class FakeWorldServices : MMOWorldServices
{
    public MyUserData User = new() { UID = 7 };
    public GameTableManager? Table;
    public MMOUserBaseInfo? BaseInfo = new();
    public List<MMOUserFightLog>? List = new();
    public readonly Dictionary<int, MMOUserLook> Looks = new();
    public readonly List<string> DefaultMonsters = new();
    public readonly List<int> LookRequests = new();
    /// <summary>
    /// While true, look requests wait frame by frame; setting it to false lets them finish on their
    /// next step.
    /// </summary>
    public bool HoldLooks;
    /// <summary>
    /// MaxInFlight keeps the highest number of look requests open at once, which shows whether the
    /// controller limits them.
    /// </summary>
    public int InFlight, MaxInFlight;
    public int ListCalls;
    /// <summary>
    /// When null, the country war request ends without calling back, unlike List, where null is
    /// answered with an empty list.
    /// </summary>
    public List<CountryWarFightGroup>? WarFights;
    /// <summary>
    /// A fixed seed gives the same draws on each run.
    /// </summary>
    readonly Random mRandom = new(5);
    public Queue<int>? Draws;

    public FakeWorldServices() => User.SetWork(1);

    public override MyUserData? Me => User;
    public override GameTableManager? Tables => Table;
    public override int ChapterGroup => 1;
    /// <summary>
    /// The server clock stands still at noon and does not move with the stepped frames.
    /// </summary>
    public override DateTime SvrNow => new(2026, 1, 1, 12, 0, 0);
    /// <summary>
    /// Scripted draws come first, reduced to the bound: a queued 7 with bound 3 gives 1. Once they
    /// are used up the seeded generator takes over, and a bound of 0 or less gives 0.
    /// </summary>
    public override int NextInt(int bound) => Draws is { Count: > 0 } d ? d.Dequeue() % Math.Max(1, bound) : bound <= 0 ? 0 : mRandom.Next(bound);
    public override void Notify(string key) { }
    public override void PlayEffectSound(string key) { }
    public override List<string> TextListParameter(string key) => key == MMOWorldMyFightGroup.DefaultMonsterParam ? DefaultMonsters : new();
    public override string OnHookStartTime => "";
    public override IEnumerator GetOnHookStartTime() { yield break; }

    public override IEnumerator LoadMMOBaseInfo(Action<MMOUserBaseInfo?> action)
    {
        yield return null;
        action(BaseInfo);
    }

    public override IEnumerator GetMMOList(Action<List<MMOUserFightLog>> action)
    {
        ListCalls++;
        yield return null;
        action(List ?? new List<MMOUserFightLog>());
    }

    public override IEnumerator GetMMOUser(int uid, Action<MMOUserLook> action)
    {
        LookRequests.Add(uid);
        InFlight++;
        MaxInFlight = Math.Max(MaxInFlight, InFlight);
        try
        {
            yield return null;
            while (HoldLooks) yield return null;
            // An unknown uid ends the request without a callback, so the caller has to cope with a
            // look that never comes.
            if (Looks.TryGetValue(uid, out var look)) action(look);
        }
        finally
        {
            // In a finally block, so the count also drops when the callback throws.
            InFlight--;
        }
    }

    public override IEnumerator EnterCountryWarWorld(Action<List<CountryWarFightGroup>> action)
    {
        yield return null;
        if (WarFights != null) action(WarFights);
    }
}

/// <summary>A headless engine with the world scene built on fake requests.</summary>
public sealed class WorldFixture : IDisposable
{
    public readonly WidgetScene Scene = new();
    public readonly FakeWorldServices Services = new();
    public readonly MMOWorldCtrl Ctrl;

    public WorldFixture(MMOWorldKind kind = MMOWorldKind.MMOWorld)
    {
        // Clears global state an earlier test may have left before the new scene is built.
        GlobalAPI.Shutdown();
        MMOWorldModels.Register(Scene.Engine, null);
        Ctrl = MMOWorldScene.Build(Scene.Engine, Services);
        Ctrl.WorldKind = kind;
        Scene.Step();
    }

    /// <summary>
    /// Only starts the initialisation; the caller must step frames for it to get anywhere.
    /// </summary>
    public Routine Init() => Scene.Engine.Routines.Start(Ctrl.OnInit());

    public void Step(int frames = 1) => Scene.Step(frames);

    /// <summary>
    /// Rounds up to whole frames, so at least the time asked for passes: 0.51 s becomes 31 frames.
    /// </summary>
    public void Seconds(float s) => Scene.Step((int)MathF.Ceiling(s * 60));

    /// <summary>
    /// Includes inactive groups, but leaves out the player's own group and those already destroyed.
    /// </summary>
    public List<MMOWorldFightGroup> Others() =>
        Ctrl.TFModelRoot!.GetComponentsInChildren<MMOWorldFightGroup>(true)
            .Where(g => !ReferenceEquals(g, Ctrl.MyGroup) && !g.Owner.IsDestroyed).ToList();

    public static MMOUserLook Look(string nick, int work = 2) => new() { Nick = nick, Work = work };

    public void Dispose()
    {
        Scene.Dispose();
        GlobalAPI.Shutdown();
    }
}
