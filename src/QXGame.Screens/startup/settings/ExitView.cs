using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>The account-switch screen: a bound account may log out to the login screen; a device account is told to bind first.</summary>
public class ExitView : ServicedView<IStartupScreenServices>
{
    public SceneObject? mCanExit { get; set; }
    public SceneObject? mCanotExit { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/CanExit/BtnExit", UI_ExitGame);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        bool bound = !string.IsNullOrEmpty(Services.PlayerAcc);
        mCanExit?.SetActive(bound);
        mCanotExit?.SetActive(!bound);
    }

    public void UI_ExitGame() => Services.ExitGame(LoginMode.LoginOut);
}
