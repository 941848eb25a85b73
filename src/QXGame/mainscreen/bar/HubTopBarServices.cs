/*
 * Feeds the common top bar from the hub: each property reads the shared player model at the moment
 * it is asked, so a change shows only when the bar reads again, and red tips go straight to the
 * hub's message call.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's player model and tips behind the common top bar.</summary>
internal sealed class HubTopBarServices(GlobalAPI hub) : HubScreenBasics(hub), ITopBarServices
{
    readonly MyUserData mUser = hub.Needs(HubSlot.MyUserData);

    public INotifier? Notifier => mApi.NotifyMgr;
    public int CurPhysical => mUser.CurPhysical;
    public int MaxPhysical => mUser.MaxPhysical;
    public long CurExp => mUser.CurExp;
    public long MaxExp => mUser.MaxExp;
    public long CurGold => mUser.CurGold;
    public long CurDiamond => mUser.CurDiamond;
    public void RedTip(string text) => mApi.SysMessage_Red(text);
}
