using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public DungeonManager? DungeonMgr => GetManager<DungeonManager>(HubSlot.DungeonManager);

    internal DungeonManager MakeDungeonManager() => new DungeonManager(new HubDungeonHost(this));

    /// <summary>The hub as the battle manager's connection, scenes, screens, tips and notification bus.</summary>
    sealed class HubDungeonHost : IDungeonHost
    {
        readonly GlobalAPI mApi;

        public HubDungeonHost(GlobalAPI api) => mApi = api;

        public GameTableManager? Tables => mApi.TabMgr;
        public bool IsGameRunning => GlobalAPI.IsGameRunning;
        public bool IsConnected => mApi.NetMgr?.IsConnected == true;
        public int UID => mApi.MyUser?.UID ?? 0;
        public string Nick => mApi.MyUser?.Nick ?? "";
        public bool AutoReleaseHelperSkill => mApi.SetMgr?.GetBool("IsAutoReleaseSkill") == true;
        public IDungeonPresenter? Presenter => mApi.GameInPresenter;
        public Func<DropMFValue>? MakeDropMFValue => null;
        public GameEventManager? Events => mApi.GameEventMgr;
        public bool IsInMatch => mApi.SceneMgr?.IsInMatch() == true;

        /// <summary>
        /// The request with its values taken from the pairs by key, sent in the declared key order
        /// (absent keys are not sent). A request the catalogue does not hold is a fault of the
        /// caller, thrown where the call is made.
        /// </summary>
        public IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, object?[] pairs)
        {
            NetCatalogue.Require(request);
            var net = mApi.NetMgr;
            if (net == null) return Routines.Nothing();
            var values = new object?[request.Sends.Count];
            for (int i = 0; i + 1 < pairs.Length; i += 2)
            {
                int k = request.Sends.Count - 1;
                while (k >= 0 && request.Sends[k].Name != pairs[i] as string) k--;
                if (k >= 0) values[k] = pairs[i + 1];
                else WireCheck.Report($"{WireCheck.Category} {request.Name}: sends no key \"{pairs[i]}\"; it is left out");
            }
            return net.Call(request, answer, request.Sends.Select((key, k) => (object?)(key.Name, values[k])).ToArray());
        }

        public void ToStat(NetRequest line, object?[] values) => mApi.NetMgr?.Send(line, values);

        public IEnumerator LoadScene(string scene, Func<IEnumerator>? before, Func<IEnumerator>? after, GameEnterData? data)
            => mApi.SceneMgr?.AsyncLoadScene(scene, before, after, data) ?? Routines.Nothing();

        public IEnumerator QuitToMainUIScene() => mApi.SceneMgr?.AsyncQuitToMainUIScene() ?? Routines.Nothing();

        public IEnumerator WaitSeconds(float seconds)
        {
            yield return Wait.Seconds(seconds);
        }

        public void OpenView(string name, ViewParams? param) => mApi.ViewMgr?.Open(name, param);
        public void CloseView(string name) => mApi.ViewMgr?.Close(name, new ViewParams { CloseOtherAll = false, DestroyView = true });
        public void RedTip(string text) => mApi.SysMessage_Red(text);
        public void GreenTip(string text) => mApi.SysMessage_Green(text);
        public void StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
        public void LogError(string text) => QX.Base.TRLog.LogError(text);
        public int NewBattleSeed() => mApi.NextRandomInt(int.MaxValue);

        public void RegPush(NetPush push, Func<GNetMessage, IEnumerator> handler) => mApi.NetMgr?.RegNetMsg(push, m => handler(m));

        /// <summary>
        /// Another player's snapshot from the ladder service, with the request key the server side
        /// configured; without a configured key nothing is asked and the member stays unbuilt.
        /// </summary>
        public IEnumerator LoadFightSnapshot(int uid, Action<GNetMessage> answer)
        {
            if (mApi.LadderMgr is not { } ladder || mApi.Setup.LadderRequestKey is not { } key) return Routines.Nothing();
            return ladder.OnLoadLadderFightData(uid, key, answer);
        }

        public IEnumerator LoadPlayerByPower(int lowest, int highest, List<int> exclude, Action<GNetMessage> answer)
        {
            if (mApi.LadderMgr is not { } ladder || mApi.Setup.LadderRequestKey is not { } key) return Routines.Nothing();
            return ladder.OnLoadPlayerByPower(lowest, highest, exclude, key, answer);
        }

        public int CurTaskID => mApi.GameTaskMgr?.GetCurTaskID() ?? 0;

        public bool CurTaskTargetsMet
        {
            get
            {
                var user = mApi.MyUser;
                var task = mApi.GameTaskMgr?.CurTask;
                return user != null && task != null && task.TaskID != 0
                    && task.CheckTaskTargetOver((i, kind, sys, need, cur) => user.SpecialTaskConditionCheck(i, (int)kind, sys, need, cur));
            }
        }

        public IEnumerator AutoCompleteTask(Action<bool> done) => mApi.GameTaskMgr?.AutoCompleteTask(done) ?? Routines.Nothing();

        public IEnumerator WaitForTaskChange(float seconds)
        {
            bool changed = false;
            void Changed(NotifyParams? _) => changed = true;
            mApi.NotifyMgr?.Reg(NotifyKeys.OnUpdateCurTask, Changed);
            try
            {
                for (float waited = 0; !changed && waited < seconds; waited += 0.1f) yield return Wait.Seconds(0.1f);
            }
            finally
            {
                mApi.NotifyMgr?.UnReg(NotifyKeys.OnUpdateCurTask, Changed);
            }
        }

        public void StopAutoFight() => mApi.SetMgr?.SetIsAutoFight(false, "");

        /// <summary>A fighter's view raises "OnCreateActorOK" with the fighter under "data" once its model is loaded.</summary>
        public void OnActorReady(Action<DungeonActor> ready) => mApi.NotifyMgr?.Reg(NotifyKeys.OnCreateActorOK, (in NotifyArgs p) =>
        {
            if (p.GetParams("data", out DungeonActor actor)) ready(actor);
        });

        public void Notify(string key, in DungeonNote n)
        {
            var bus = mApi.NotifyMgr;
            if (bus == null) return;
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
