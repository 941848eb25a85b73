using System.Collections;
using QX.Engine;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// The battle and world scene controllers that register themselves with the hub.
internal partial class GlobalAPI
{
    object? mGameInCtrl;
    IMMOWorldCtrl? mMMOWorldCtrl;

    /// <summary>The battle scene controller, when one is registered.</summary>
    public object? GameInCtrl => mGameInCtrl;
    public IMMOWorldCtrl? MMOWorldCtrl => mMMOWorldCtrl;

    public void SetGameInCtrl(object? ctrl)
    {
        mGameInCtrl = ctrl;
        Built(HubSlot.NotifyManager).Notify(NotifyKeys.OnMainUIBarRefreshShowPart);
    }

    public void UnSetGameInCtrl(object? ctrl)
    {
        if (ReferenceEquals(mGameInCtrl, ctrl)) mGameInCtrl = null;
        Built(HubSlot.NotifyManager).Notify(NotifyKeys.OnMainUIBarRefreshShowPart);
    }

    public void SetMMOWorldCtrl(IMMOWorldCtrl? ctrl)
    {
        mMMOWorldCtrl = ctrl;
        if (ctrl != null && mMainObject != null) StartRoutine(ctrl.OnInit());
    }

    /// <summary>Waits until the battle scene controller is registered, looking every 0.1 s within the budget.</summary>
    public IEnumerator WaitLoadGameInCtrl(int milliseconds)
    {
        var left = milliseconds;
        while (mGameInCtrl == null && left > 0)
        {
            yield return Wait.Seconds(0.1f);
            left -= 100;
        }
    }

    /// <summary>
    /// Starts the script layer as the last step of start-up; a failure is logged and the game goes
    /// on without scripts.
    /// </summary>
    public void StartScripts()
    {
        try { Built(HubSlot.LuaManager).StartLua(); }
        catch (Exception e) { FwLog.LogError("Lua 启动失败:" + e.Message); }
    }
}
