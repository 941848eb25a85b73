/*
 * Shows a message with one button and reports nothing back. OnParams and OnNewMsgBox lead to
 * OnNewMsgTips, which writes the labels, while the button and OnClose ask the screen to close the
 * view.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>The tips box: title, message and one button.</summary>
public class SysMessageTips : BaseView, IMsgBoxScreen
{
    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/CenterOkBtnObj")?.OnClick.AddListener(UI_OnClose);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param?.mParamData is MsgBoxInfo info) OnNewMsgBox(info);
    }

    public void OnNewMsgBox(MsgBoxInfo info) => OnNewMsgTips(info.Msg, info.Title, info.OKBtn);

    public void OnNewMsgTips(string msg, string title, string ok)
    {
        SetLabelText("Box/Title", title);
        SetLabelText("Box/Message", msg);
        SetLabelText("Box/CenterOkBtnObj/Text", ok);
    }

    public void UI_OnClose() => Screen.CloseView(nameof(SysMessageTips));

    public override void OnClose()
    {
        UI_OnClose();
        // Default texts replace the old message, so an opening without MsgBoxInfo does not show it
        // again.
        OnNewMsgTips("", "Notice", "OK");
    }
}
