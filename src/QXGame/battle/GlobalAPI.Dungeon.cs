using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Ladder;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.UI;
using QX.Game.GDungeon.Client;
using QX.Game.Ladder.Client;
using QX.Game.Net.Client;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public DungeonManager DungeonMgr => Manager(HubSlot.DungeonManager);

    internal DungeonManager MakeDungeonManager() => new DungeonManager(new HubDungeonHost(this));

    /// <summary>The hub as the battle manager's connection, scenes, screens, tips and notification bus.</summary>
    sealed class HubDungeonHost : IDungeonHost
    {
        readonly GlobalAPI mApi;
        readonly NetManager mNet;
        readonly MyUserData mUser;
        readonly SettingManager mSettings;
        readonly GameSceneManager mScenes;
        readonly ViewManager mViews;
        readonly NotifyManager mNotify;
        readonly GameTableManager mTables;
        readonly GameEventManager mEvents;

        public HubDungeonHost(GlobalAPI api)
        {
            mApi = api;
            mNet = api.Built(HubSlot.NetManager);
            mUser = api.Built(HubSlot.MyUserData);
            mSettings = api.Built(HubSlot.SettingManager);
            mScenes = api.Built(HubSlot.GameSceneManager);
            mViews = api.Built(HubSlot.ViewManager);
            mNotify = api.Built(HubSlot.NotifyManager);
            mTables = api.Built(HubSlot.GameTableManager);
            mEvents = api.Built(HubSlot.GameEventManager);
        }

        // The task list and the ladder are built after the battle manager: they are read when a
        // battle asks, by which time the build has made them.
        GameTaskManager Tasks => mApi.Built(HubSlot.GameTaskManager);
        LadderManager Ladder => mApi.Built(HubSlot.LadderManager);

        public GameTableManager Tables => mTables;
        public bool IsGameRunning => GlobalAPI.IsGameRunning;
        public bool IsConnected => mNet.IsConnected;
        public int UID => mUser.UID;
        public string Nick => mUser.Nick;
        public bool AutoReleaseHelperSkill => mSettings.GetBool("IsAutoReleaseSkill");
        public UserStarSoulEquipList? StarSoulEquipList => mUser.StarSoulEquipList;
        public UserPotencyData? PotencyData => mUser.PotencyData;
        // The battle scene's presenter comes and goes with the scene.
        public IDungeonPresenter? Presenter => mApi.GameInPresenter;
        public Func<DropMFValue>? MakeDropMFValue => mUser.MakeDropMFValue;
        public GameEventManager? Events => mEvents;
        public bool IsInMatch => mScenes.IsInMatch();

        /// <summary>The typed body, written in the request's declared key order (a field without a value is not sent).</summary>
        public IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, INetBody body)
        {
            NetCatalogue.Require(request);
            return mNet.Call(request, answer, NetBodies.Named(request, body));
        }

        public void ToStat(NetRequest line, object?[] values) => mNet.Send(line, values);

        public IEnumerator? SceneResourceBuild() => (mApi.GameInCtrl as GameIn.GameInCtrl)?.AsyncBuildSceneResource();

        public IEnumerator LoadScene(string scene, Func<IEnumerator>? before, Func<IEnumerator>? after, GameEnterData? data)
            => mScenes.AsyncLoadScene(scene, before, after, data);

        public IEnumerator QuitToMainUIScene() => mScenes.AsyncQuitToMainUIScene();

        public IEnumerator WaitSeconds(float seconds)
        {
            yield return Wait.Seconds(seconds);
        }

        public void OpenView(string name, ViewParams? param) => mViews.Open(name, param);
        public void CloseView(string name) => mViews.Close(name, new ViewParams { CloseOtherAll = false, DestroyView = true });
        public void RedTip(string text) => mApi.SysMessage_Red(text);
        public void GreenTip(string text) => mApi.SysMessage_Green(text);
        public void StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
        public void LogError(string text) => QX.Base.TRLog.LogError(text);
        // The battle's lines carry rich text for the console; the log writer drops the tags.
        public void ConsoleLog(string text) => QX.Base.TRLog.Log(text);
        public int NewBattleSeed() => mApi.NextRandomInt(int.MaxValue);

        public void RegPush(NetPush push, Func<GNetMessage, IEnumerator> handler) => mNet.RegNetMsg(push, m => handler(m));

        /// <summary>
        /// Another player's snapshot from the ladder service, with the request key the server side
        /// configured; without a configured key nothing is asked and the member stays unbuilt.
        /// </summary>
        public IEnumerator LoadFightSnapshot(int uid, Action<GNetMessage> answer)
        {
            if (mApi.Setup.LadderRequestKey is not { } key) return Routines.Nothing();
            return Ladder.OnLoadLadderFightData(uid, key, answer);
        }

        public IEnumerator LoadPlayerByPower(int lowest, int highest, List<int> exclude, Action<GNetMessage> answer)
        {
            if (mApi.Setup.LadderRequestKey is not { } key) return Routines.Nothing();
            return Ladder.OnLoadPlayerByPower(lowest, highest, exclude, key, answer);
        }

        public int CurTaskID => Tasks.GetCurTaskID();

        public bool CurTaskTargetsMet
        {
            get
            {
                var task = Tasks.CurTask;
                return task != null && task.TaskID != 0
                    && task.CheckTaskTargetOver((i, kind, sys, need, cur) => mUser.SpecialTaskConditionCheck(i, (int)kind, sys, need, cur));
            }
        }

        public IEnumerator AutoCompleteTask(Action<bool> done) => Tasks.AutoCompleteTask(done);

        public IEnumerator WaitForTaskChange(float seconds)
        {
            // A wait on the bus resumes in the frame after the raise, or when the time is up.
            yield return new NotifyWaitWithTime(NotifyKeys.OnUpdateCurTask, seconds, mNotify);
        }

        public void StopAutoFight() => mSettings.SetIsAutoFight(false, "");

        /// <summary>A fighter's view raises "OnCreateActorOK" with the fighter under "data" once its model is loaded.</summary>
        public void OnActorReady(Action<DungeonActor> ready) => mNotify.Reg(NotifyKeys.OnCreateActorOK, (in NotifyArgs p) =>
        {
            if (p.GetParams("data", out DungeonActor actor)) ready(actor);
        });

        public void Notify(string key, in DungeonNote n)
        {
            var bus = mNotify;
            switch (key)
            {
                case DungeonNotifyKey.SysMessageRed: mApi.SysMessage_Red(Lan.Str(n.EffSys ?? "")); break;
                // The note itself is the value: a skill's cool-down, a row move and a focus-fire mark
                // travel unboxed, as often as skills end and the enemy's tactics change.
                case DungeonNotifyKey.DungeonSwitchPosition:
                case DungeonNotifyKey.DungeonPointTarget:
                case DungeonNotifyKey.GameInOnSetSkillCD: bus.Notify(key, n); break;
                case DungeonNotifyKey.DungeonEffectShow: bus.Notify(key, "EffSys", n.EffSys); break;
                default: bus.Notify(key); break;
            }
        }
    }
}
