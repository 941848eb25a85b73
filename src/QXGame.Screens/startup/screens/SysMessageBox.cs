/*
 * Shows one message at a time and reports how it was left: 1 for OK, 0 for cancel, -1 for closed
 * or replaced. OnParams hands the data to OnNewMsgBox, which stores the callback, and the buttons
 * and OnClose end in Answer. The callback field is emptied before the call, so one request is
 * answered at most once.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>The message box: title, message and up to two buttons; the caller learns how it was left.</summary>
public class SysMessageBox : BaseView, IMsgBoxScreen
{
    Action<int>? mActionCallBack;
    bool m_CanAutoClose = true;

    public string Title { get; private set; } = "Notice";
    public string Message { get; private set; } = "";
    public string BtnOKText { get; private set; } = "OK";
    public string BtnCancelText { get; private set; } = "Cancel";

    protected override void OnCreate()
    {
        base.OnCreate();
        Bind("Box/OkBtnObj", UI_OnOK);
        Bind("Box/CenterOkBtnObj", UI_OnOK);
        Bind("Box/CancelBtnObj", UI_OnCancel);
        Bind("Box/CenterCancelBtnObj", UI_OnCancel);
        Bind("Box/BtnClose", UI_OnClose);
    }

    void Bind(string path, Action action) => GetChildTF<Button>(path)?.OnClick.AddListener(action);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param?.mParamData is MsgBoxInfo info) OnNewMsgBox(info);
    }

    public void OnNewMsgBox(MsgBoxInfo info)
    {
        // A message still waiting for its answer gets -1 before the new one takes its place.
        var pending = mActionCallBack;
        mActionCallBack = null;
        pending?.Invoke(-1);
        mActionCallBack = info.CallBack;
        Title = info.Title;
        Message = info.Msg;
        BtnOKText = info.OKBtn;
        BtnCancelText = info.CancelBtn;
        SetLabelText("Box/Title", Title);
        SetLabelText("Box/Message", Message);
        SetLabelText("Box/OkBtnObj/Text", BtnOKText);
        SetLabelText("Box/CenterOkBtnObj/Text", BtnOKText);
        SetLabelText("Box/CancelBtnObj/Text", BtnCancelText);
        SetLabelText("Box/CenterCancelBtnObj/Text", BtnCancelText);
        m_CanAutoClose = info.CanAutoClose;
        // The side-by-side pair is used only when both texts are filled. "OK" with an empty cancel
        // text shows just CenterOkBtnObj, and two empty texts hide all four.
        bool ok = info.OKBtn.Length > 0, cancel = info.CancelBtn.Length > 0;
        SetChildActive("Box/OkBtnObj", ok && cancel);
        SetChildActive("Box/CancelBtnObj", ok && cancel);
        SetChildActive("Box/CenterOkBtnObj", ok && !cancel);
        SetChildActive("Box/CenterCancelBtnObj", !ok && cancel);
    }

    void Answer(int code)
    {
        var cb = mActionCallBack;
        mActionCallBack = null;
        cb?.Invoke(code);
        Screen.CloseView(nameof(SysMessageBox));
    }

    public void UI_OnOK() => Answer(1);
    public void UI_OnCancel() => Answer(0);
    public void UI_OnClose() => Answer(-1);

    public override void OnClose()
    {
        // Leaving without a button still owes the caller an answer. This must precede OnClear,
        // which drops the callback.
        UI_OnClose();
        OnClear();
    }

    public void OnClear()
    {
        mActionCallBack = null;
        Title = "Notice";
        Message = "";
        BtnOKText = "OK";
        BtnCancelText = "Cancel";
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CanAutoClose() => m_CanAutoClose;
}
