using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.GameIn.Core;
using QX.Game.Player.Client;

namespace QX.Game.GameIn;

/// <summary>
/// What the world scene asks of the rest of the game: the player, the tables, the hub's clock,
/// generator and routines, and the world's requests. The scene that builds the world hands them
/// in: the hub's (<see cref="HubMMOWorldServices"/>), or a test's own.
/// </summary>
public abstract class MMOWorldServices
{
    public abstract MyUserData? Me { get; }
    public abstract GameTableManager? Tables { get; }
    public abstract int ChapterGroup { get; }
    public abstract DateTime SvrNow { get; }

    public abstract int NextInt(int bound);
    public virtual float NextFloat3(float bound) => NextInt((int)(bound * 1000)) / 1000f;

    /// <summary>Runs a routine that outlives the world: on the engine's own runner where there is no hub.</summary>
    public virtual Routine StartOnHub(IEnumerator routine, QX.Engine.Engine? engine) => engine?.Routines.Start(routine) ?? Routine.NotStarted;

    public abstract void Notify(string key);
    public abstract void PlayEffectSound(string key);

    /// <summary>The world controller comes up: it hears the idle award's state and is the hub's world of the moment.</summary>
    public virtual void Attach(MMOWorldCtrl world, Action<NotifyParams?> awardState) { }
    public virtual void Detach(MMOWorldCtrl world, Action<NotifyParams?> awardState) { }

    /// <summary>A parameter listing texts; empty when missing.</summary>
    public virtual List<string> TextListParameter(string key) => StaticTables.Parameter<List<string>>(key) ?? new List<string>();

    public abstract IEnumerator LoadMMOBaseInfo(Action<MMOUserBaseInfo?> action);
    public abstract IEnumerator GetMMOList(Action<List<MMOUserFightLog>> action);

    /// <summary>Another player's look; the action is called only on success.</summary>
    public abstract IEnumerator GetMMOUser(int uid, Action<MMOUserLook> action);

    /// <summary>The running nation-war fights on entering its world; the nation service is not part of this client yet, so none come.</summary>
    public virtual IEnumerator EnterCountryWarWorld(Action<List<CountryWarFightGroup>> action) => Routines.Nothing();

    public virtual IEnumerator QuitCountryWarWorld() => Routines.Nothing();

    public abstract string OnHookStartTime { get; }
    public abstract IEnumerator GetOnHookStartTime();
}
