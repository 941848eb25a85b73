using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The hub's player model and tips behind the common top bar.</summary>
internal sealed class HubTopBarServices(GlobalAPI hub) : HubScreenBasics(hub), ITopBarServices
{
    public INotifier? Notifier => mApi.NotifyMgr;
    public int CurPhysical => mApi.MyUser?.CurPhysical ?? 0;
    public int MaxPhysical => mApi.MyUser?.MaxPhysical ?? 0;
    public long CurExp => mApi.MyUser?.CurExp ?? 0;
    public long MaxExp => mApi.MyUser?.MaxExp ?? 0;
    public long CurGold => mApi.MyUser?.CurGold ?? 0;
    public long CurDiamond => mApi.MyUser?.CurDiamond ?? 0;
    public void RedTip(string text) => mApi.SysMessage_Red(text);
}
