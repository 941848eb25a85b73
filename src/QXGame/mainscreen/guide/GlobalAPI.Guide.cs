using QX.Game.Guide;
using QX.Game.Net;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public NoviceGuideManager? GuideMgr => GetManager<NoviceGuideManager>(HubSlot.NoviceGuideManager);

    internal NoviceGuideManager MakeNoviceGuideManager()
    {
        var net = Built<NetManager>(HubSlot.NetManager);
        var host = new HubEventHost(this, net);
        return new NoviceGuideManager(new NoviceGuideServices
        {
            Tables = () => TabMgr,
            NetManager = net,
            Net = host,
            Host = host,
            CloseView = name => ViewMgr?.Close(name),
            PlayerLevel = () => MyUser?.Level ?? 0,
            IsTaskOver = id => GameTaskMgr?.IsTaskOver(id) == true,
            IsInnerDebug = () => IsInnerDebug,
            WaitFixedStep = () => QX.Engine.Wait.FixedStep,
        });
    }
}

public partial class ViewManager
{
    partial void StartGuideTrigger(string name)
    {
        if (API is { GuideMgr: { } guide } api) api.StartRoutine(guide.OpenViewTrigger(name));
    }
}
