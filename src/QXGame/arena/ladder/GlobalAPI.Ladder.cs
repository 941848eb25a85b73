using System.Collections;
using QX.Game.Ladder;
using QX.Game.Net;
using QX.Game.UI;

namespace QX.Game.Framework;

// The ladder client and what it uses of the hub.
public partial class GlobalAPI
{
    public LadderManager? LadderMgr => GetManager<LadderManager>(HubSlot.LadderManager);

    partial void CreateLadderManager(ref object? manager)
    {
        var mgr = new LadderManager(new HubLadderHost(this));
        // The ladder's highest power follows the player's power up as the attribute push raises it.
        NotifyMgr?.Reg(NotifyKeys.OnUpdateUserPower, _ =>
        {
            if (MyUser is { } u) mgr.OnPowerChanged(u.Power);
        });
        manager = mgr;
    }

    sealed class HubLadderHost : ILadderHost
    {
        readonly GlobalAPI mApi;
        readonly NetCallTicks mSpareTicks = new();

        public HubLadderHost(GlobalAPI api) => mApi = api;

        public IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values)
            => mApi.NetMgr?.Call(request, answer, values) ?? Empty();

        static IEnumerator Empty()
        {
            yield break;
        }

        public IPlayerRequestHost Requests => new HubPlayerRequestHost(mApi, mApi.MyUser?.RequestTicks ?? mSpareTicks);
        public void RegPush(string name, NetMessageHandler handler) => mApi.NetMgr?.RegNetMsg(name, handler);
        public string Tr(string text) => Lan.Str(text);
        public void SysMessage_Red(string text) => mApi.SysMessage_Red(text);
        public void PlayBackGround(string key) => mApi.AudioMgr?.PlayBackGround(key);
        public DateTime LocalNow => Clock.Now;
        public int UserUID => mApi.MyUser?.UID ?? 0;
    }
}
