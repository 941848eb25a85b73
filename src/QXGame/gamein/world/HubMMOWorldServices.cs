/*
 * Gives the world controller what it needs from the hub: the player, the tables, the server's
 * clock, sounds, notices and requests. MMOWorldCtrl calls Attach when it is created and Detach
 * when it is destroyed. In between it runs the request routines returned here, whose answers come
 * through callbacks, except the idle award's start time, which is read from a property afterwards.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.GameIn.Core;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>The world's services of the hub, made with the world scene once the managers it asks are built.</summary>
sealed class HubMMOWorldServices : MMOWorldServices
{
    readonly GlobalAPI mApi;
    readonly MyUserData mMe;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly QX.Game.TaskChain.GameTaskManager mTasks;
    readonly QX.Game.Ladder.Client.LadderManager mLadder;
    readonly NotifyManager mNotify;
    readonly AudioManager mAudio;

    /// <summary>
    /// The player's data must be taken before the requests, which are looked up by it.
    /// </summary>
    internal HubMMOWorldServices(GlobalAPI api)
    {
        mApi = api;
        mMe = api.Built(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mMe);
        mTables = api.Built(HubSlot.GameTableManager);
        mTasks = api.Built(HubSlot.GameTaskManager);
        mLadder = api.Built(HubSlot.LadderManager);
        mNotify = api.Built(HubSlot.NotifyManager);
        mAudio = api.Built(HubSlot.AudioManager);
    }

    public override MyUserData Me => mMe;
    public override GameTableManager Tables => mTables;
    public override int ChapterGroup => mTasks.TaskChapterGroup;
    public override DateTime SvrNow => mApi.GetSvrTime();
    public override int NextInt(int bound) => mApi.NextRandomInt(bound);

    // A hub run without its scene root (tests, tools) has no runner of its own: the engine's runs the routine.
    public override Routine StartOnHub(IEnumerator routine, QX.Engine.Engine? engine) =>
        mApi.MainObj != null ? mApi.StartRoutine(routine) : base.StartOnHub(routine, engine);

    public override void Notify(string key) => mNotify.Notify(key);
    public override void PlayEffectSound(string key) => mAudio.PlayEffect(key);

    /// <summary>
    /// The controller keeps awardState in a field, because Detach has to name the same handler to
    /// unregister it.
    /// </summary>
    public override void Attach(MMOWorldCtrl world, Action<NotifyParams?> awardState)
    {
        mNotify.Reg(NotifyKeys.OnMMOWorldViewAwardState, awardState);
        mApi.SetMMOWorldCtrl(world);
    }

    public override void Detach(MMOWorldCtrl world, Action<NotifyParams?> awardState)
    {
        mNotify.UnReg(NotifyKeys.OnMMOWorldViewAwardState, awardState);
        // If another world has registered meanwhile, it stays; clearing without this test would
        // take the newer world from the hub.
        if (ReferenceEquals(mApi.MMOWorldCtrl, world)) mApi.SetMMOWorldCtrl(null);
    }

    public override IEnumerator LoadMMOBaseInfo(Action<MMOUserBaseInfo?> action) => mRequests.LoadMMOBaseInfo(action);
    public override IEnumerator GetMMOList(Action<List<MMOUserFightLog>> action) => mRequests.OnGetMMOList(action);

    public override IEnumerator GetMMOUser(int uid, Action<MMOUserLook> action)
    {
        // The looks come from the ladder service, which is asked only with the key the operators give.
        if (mApi.Setup.LadderRequestKey is not { } key)
        {
            TRLog.Log("获取其他用户信息失败：" + uid);
            // An empty routine, not null, since FetchMMOUser starts whatever it gets. It ends
            // without calling action, so the fetch's Look stays null and the next player can be
            // asked for.
            return Routines.Nothing();
        }
        return mLadder.OnMMOUserInfo(uid, key, m =>
        {
            // Null texts and a null skill list become empty ones, so users of the look need no
            // null tests for them.
            action(new MMOUserLook
            {
                Nick = m.Get<string>("Nick") ?? "",
                Work = m.Get<int>("Work"),
                Skills = m.Get<List<int>>("Skills") ?? new List<int>(),
                EquipShow = m.Get<string>("EquipShow") ?? "",
            });
        });
    }

    /// <summary>
    /// Empty stands for a start time not yet known: the controller then runs GetOnHookStartTime,
    /// which has no callback, and reads this property again.
    /// </summary>
    public override string OnHookStartTime => mMe.OnHookStartTime ?? "";
    public override IEnumerator GetOnHookStartTime() => mRequests.OnGetOnHookStartTime();
}
