/*
 * Runs the settings menu: creation binds four buttons by child path, and each handler opens its
 * screen through the hub's view manager, then closes the menu. The class-change button first
 * compares the player's level with a table parameter and may leave the menu open.
 */
using QX.Base;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>The settings menu: server groups, class change and language; it closes itself whenever it opens another screen.</summary>
public class ComSetView : BaseView
{
    public const string SwitchWorkLevelParam = "各功能开放等级_转职";

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnSvrGroup", UI_OnOpenSvrGroupView);
        ScreenBind.Click(this, "Box/BtnSwitchWork", UI_OnOpenSwitchWorkView);
        ScreenBind.Click(this, "Box/BtnLanguage", UI_OnOpenSwitchLanguage);
    }

    public void UI_OnOpenSvrGroupView()
    {
        var cur = API?.LoginMgr?.WillLoginSvr ?? "";
        API?.ViewMgr?.Open(nameof(SvrGroupView), new ViewParams(new SvrGroupInitParams { CurSvrID = cur }) { CloseOtherAll = false });
        UI_OnCloseThisView();
    }

    public void UI_OnOpenSwitchWorkView()
    {
        // A missing hub or table manager gives 0, which blocks nobody. With 30 configured, level
        // 29 gets the message and the menu stays; level 30 passes.
        int open = API?.TabMgr?.GetParameter<int>(StringEx.ToInt(SwitchWorkLevelParam)) ?? 0;
        if ((API?.MyUser?.Level ?? 0) < open)
        {
            API?.SysMessage_Red(Lan.Str("$l$级后开启转职").Replace("$l$", open.ToString()));
            return;
        }
        API?.ViewMgr?.Open(ViewNames.SwitchWorkView, ViewParams.CloseOther);
        UI_OnCloseThisView();
    }

    public void UI_OnOpenSwitchLanguage()
    {
        API?.ViewMgr?.Open(nameof(SwitchLanView), ViewParams.NotCloseOher);
        UI_OnCloseThisView();
    }
}
