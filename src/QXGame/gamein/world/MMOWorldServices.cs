using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>
/// What the world scene asks of the rest of the game: the player, the tables, the hub's clock,
/// generator and routines, and the world's requests. The hub's own by default; tests give theirs.
/// </summary>
public class MMOWorldServices
{
    readonly Random mFallbackRandom = new(1);

    private protected static GlobalAPI? Api => GlobalAPI.Ins;

    public virtual MyUserData? Me => Api?.MyUser;
    public virtual GameTableManager? Tables => Api?.TabMgr ?? GameTableManager.Instance;
    public virtual int ChapterGroup => Api?.GameTaskMgr?.TaskChapterGroup ?? 0;
    public virtual DateTime SvrNow => Api?.GetSvrTime() ?? GlobalAPI.Clock.Now;

    public virtual int NextInt(int bound) => Api is { } api ? api.NextRandomInt(bound) : bound <= 0 ? 0 : mFallbackRandom.Next(bound);
    public virtual float NextFloat3(float bound) => NextInt((int)(bound * 1000)) / 1000f;

    /// <summary>Runs a routine that outlives the world: on the hub, or on the engine's own runner without one.</summary>
    public virtual Routine StartOnHub(IEnumerator routine, QX.Engine.Engine? engine)
    {
        if (Api is { } api && api.MainObj != null) return api.StartRoutine(routine);
        return engine?.Routines.Start(routine) ?? Routine.NotStarted;
    }

    public virtual void Notify(string key) => Api?.NotifyMgr?.Notify(key);
    public virtual void PlayEffectSound(string key) => Api?.AudioMgr?.PlayEffect(key);

    /// <summary>A parameter listing texts; empty when missing.</summary>
    public virtual List<string> TextListParameter(string key) => StaticTables.Parameter<List<string>>(key) ?? new List<string>();

    public virtual IEnumerator LoadMMOBaseInfo(Action<MMOUserBaseInfo?> action) =>
        Me?.LoadMMOBaseInfo(action) ?? Call(action, null);

    public virtual IEnumerator GetMMOList(Action<List<MMOUserFightLog>> action) =>
        Me?.OnGetMMOList(action) ?? Call(action, new List<MMOUserFightLog>());

    /// <summary>Another player's look from the ladder service; the action is called only on success.</summary>
    public virtual IEnumerator GetMMOUser(int uid, Action<MMOUserLook> action)
    {
        var api = Api;
        if (api?.LadderMgr is not { } ladder || api.Setup.LadderRequestKey is not { } key)
        {
            TRLog.Log("获取其他用户信息失败：" + uid);
            return Routines.Nothing();
        }
        return ladder.OnMMOUserInfo(uid, key, m =>
        {
            action(new MMOUserLook
            {
                Nick = m.Get<string>("Nick") ?? "",
                Work = m.Get<int>("Work"),
                Skills = m.Get<List<int>>("Skills") ?? new List<int>(),
                EquipShow = m.Get<string>("EquipShow") ?? "",
            });
        });
    }

    /// <summary>The running nation-war fights on entering its world; the nation service is not part of this client yet, so none come.</summary>
    public virtual IEnumerator EnterCountryWarWorld(Action<List<CountryWarFightGroup>> action) => Routines.Nothing();

    public virtual IEnumerator QuitCountryWarWorld() => Routines.Nothing();

    public virtual string OnHookStartTime => Me?.OnHookStartTime ?? "";
    public virtual IEnumerator GetOnHookStartTime() => Me?.OnGetOnHookStartTime() ?? Routines.Nothing();

    static IEnumerator Call<T>(Action<T> action, T value)
    {
        action(value);
        yield break;
    }
}
