using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The hub's player model and tips behind the common top bar.</summary>
public sealed class HubTopBarServices(GlobalAPI api) : ITopBarServices
{
    public NotifyManager? Notifier => api.NotifyMgr;
    public int CurPhysical => api.MyUser?.CurPhysical ?? 0;
    public int MaxPhysical => api.MyUser?.MaxPhysical ?? 0;
    public long CurExp => api.MyUser?.CurExp ?? 0;
    public long MaxExp => api.MyUser?.MaxExp ?? 0;
    public long CurGold => api.MyUser?.CurGold ?? 0;
    public long CurDiamond => api.MyUser?.CurDiamond ?? 0;
    public void RedTip(string text) => api.SysMessage_Red(text);
}
