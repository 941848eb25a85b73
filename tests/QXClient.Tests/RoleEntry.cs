using QX.Game.Framework;
using QX.Game.Startup;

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
        List!.UI_CreateRole();
        return pump(() => Api.MyUser?.UID > 0 && Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen("MMOWorldView"),
            "the new role in the world (its UID, the world scene and \"MMOWorldView\")");
    }
}
