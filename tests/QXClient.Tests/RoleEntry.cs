using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>The road from the role list to the world that the two-client tests walk for each client.</summary>
static class RoleEntry
{
    static GlobalAPI Api => GlobalAPI.Ins!;
    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");

    /// <summary>
    /// Makes the proposed role and waits until it is in the world; <paramref name="pump"/> steps the
    /// client's frames until its condition holds and fails naming the condition it is given.
    /// </summary>
    public static bool CreateAndEnter(Func<Func<bool>, string, bool> pump)
    {
        if (!pump(() => List is { CreatePanelShown: true } l && l.CreateRole.InputNick.Length > 0, "the role creation with a proposed name")) return false;
        if (!Create(pump)) return false;
        return pump(() => Api.GetManager(HubSlot.MyUserData)?.UID > 0 && Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView"),
            "the new role in the world (its UID, the world scene and \"MMOWorldView\")");
    }

    /// <summary>
    /// Presses "创建角色" with the proposed name. Several roles on one stand-in draw their names from
    /// the same short lists, so a name may be taken already: the server refuses it and the player
    /// throws the dice for another, as one would.
    /// </summary>
    public static bool Create(Func<Func<bool>, string, bool> pump)
    {
        var api = Api;
        bool taken = false;
        void Heard(ComTips tip) => taken |= tip.Text == "该昵称已经被使用";
        api.TipShown += Heard;
        try
        {
            for (int attempt = 0; attempt < 8; attempt++)
            {
                taken = false;
                List!.UI_CreateRole();
                if (!pump(() => api.GetManager(HubSlot.MyUserData)?.UID > 0 || taken, "the role made or its name refused (\"该昵称已经被使用\")")) return false;
                if (!taken) return true;
                List!.CreateRole.UI_RandomNick();
            }
            return false;
        }
        finally
        {
            api.TipShown -= Heard;
        }
    }
}
