using QX.Game.Ladder;
using QX.Game.UI;
using QX.Game.Ladder.Client;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The ladder client and what it uses of the hub.
internal partial class GlobalAPI
{
    public LadderManager LadderMgr => Manager(HubSlot.LadderManager);

    internal LadderManager MakeLadderManager()
    {
        var mgr = new LadderManager(new HubLadderHost(this));
        var user = Built(HubSlot.MyUserData);
        // The ladder's highest power follows the player's power up as the attribute push raises it.
        Built(HubSlot.NotifyManager).Reg(NotifyKeys.OnUpdateUserPower, _ =>
        {
            mgr.OnPowerChanged(user.Power);
        });
        return mgr;
    }

    sealed class HubLadderHost(GlobalAPI api) : HubServiceHost(api), ILadderHost
    {
        readonly AudioManager mAudio = api.Built(HubSlot.AudioManager);

        public void PlayBackGround(string key) => mAudio.PlayBackGround(key);
        public DateTime LocalNow => Clock.Now;
    }
}
