/*
 * Builds the hub's guide manager and ties its services to the network, view, user, task and table
 * managers, which Built fetches first.
 */
using QX.Game.Guide;

namespace QX.Game.Framework;

internal partial class GlobalAPI
{
    public NoviceGuideManager GuideMgr => Manager(HubSlot.NoviceGuideManager);

    internal NoviceGuideManager MakeNoviceGuideManager()
    {
        var net = Built(HubSlot.NetManager);
        var host = new HubEventHost(this, net);
        var views = Built(HubSlot.ViewManager);
        var user = Built(HubSlot.MyUserData);
        var tasks = Built(HubSlot.GameTaskManager);
        var tables = Built(HubSlot.GameTableManager);
        // The level and the main bar are passed as functions, so each condition check reads their
        // present state. A main bar that is not found, or does not implement IMainUIBarParts,
        // counts as having its bottom row hidden.
        return new NoviceGuideManager(new NoviceGuideServices
        {
            Tables = () => tables,
            NetManager = net,
            Net = host,
            Host = host,
            CloseView = name => views.Close(name),
            PlayerLevel = () => user.Level,
            IsTaskOver = tasks.IsTaskOver,
            MainBarBottomShown = () => views.TryGetView<BaseView>("MainUIBarView") is QX.Game.UI.Client.IMainUIBarParts { IsBottomShown: true },
            WaitFixedStep = () => QX.Engine.Wait.FixedStep,
        });
    }
}
