/*
 * Puts short messages over the game: SysMessageView floats tips and hosts the broadcast strip,
 * while SysMessageBox and SysMessageTips show a boxed text. A tip enters through OnShowComTips,
 * gets a widget from GetObj, is started with PlayPosMove and comes back to the pool through
 * OnPlayComplete. Successive tips share mLastTime, which spaces them out. SysMessageBox owes its
 * caller an answer and gives it through Answer; SysMessageTips gives none.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>
/// The tip overlay: short texts over every other screen that move a fixed distance and vanish.
/// Tip widgets are made once from the overlay's templates and reused through its pool.
/// </summary>
public class SysMessageView : BaseView, ITipScreen, IBroadcastScreen
{
    public const float DELAYTIME = 0.3f;
    /// <summary>
    /// Shorter than DELAYTIME, so attribute tips follow each other more closely; both add to the
    /// same mLastTime.
    /// </summary>
    const float AttrDelay = 0.12f;

    /// <summary>
    /// Seconds the next tip has to wait. Each shown tip adds its stagger and OnUpdate counts the
    /// sum down, so three label tips in one frame, starting from 0, wait 0, 0.3 and 0.6 s.
    /// </summary>
    float mLastTime;
    bool mIsFirstOpen = true;

    public float LastTime => mLastTime;
    /// <summary>Widgets made from the templates so far (the pool never shrinks).</summary>
    public int MadeWidgets { get; private set; }
    public bool BroadcastShown { get; private set; } = true;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Copied before the flag is cleared, so the strip's OnInit gets true on the first opening
        // only, while IsFirstOpen already reads false.
        bool first = mIsFirstOpen;
        mIsFirstOpen = false;
        BroatcastPanel?.OnInit(first);
        SetChildActive("Mask", true);
        SetChildActive("Prefabs", false);
        SetChildActive("Pool", false);
        if (param?.mParamData is ComTips tips)
        {
            OnShowComTips(tips);
            // Registering twice leaves one handler: the bus keeps each handler once per key.
            Screen.Notifier?.Reg(NotifyKeys.OnBroatcastPanelUpdate, OnBroatcastUpdate);
        }
    }

    /// <summary>The broadcast strip of the overlay.</summary>
    public QX.Game.UI.MainViewBroatcastPanelUI? BroatcastPanel => TryGetChildTF<QX.Game.UI.MainViewBroatcastPanelUI>("BroatcastPanel");

    public bool IsFirstOpen => mIsFirstOpen;

    public override void OnHideParams(ViewParams? param)
    {
        // Ends the registration made in OnParams, so a hidden overlay no longer starts the strip
        // on an update.
        Screen.Notifier?.UnReg(NotifyKeys.OnBroatcastPanelUpdate, OnBroatcastUpdate);
        base.OnHideParams(param);
    }

    void OnBroatcastUpdate(NotifyParams? _) => BroatcastPanel?.PlayBroadcast();

    public override bool CanAutoClose() => false;

    protected override void OnUpdate()
    {
        // The last step may end slightly below 0, for example 0.01 - 0.016 = -0.006, and the value
        // then rests there until a tip adds to it. Without an engine no time passes.
        if (mLastTime > 0) mLastTime -= Engine?.Time.DeltaTime ?? 0f;
    }

    public void OnShowComTips(ComTips tips)
    {
        tips.View = this;
        // The kind picks the parent and the stagger; a kind not listed here shows nothing.
        switch (tips.Kind)
        {
            case ComTips.TipsKind.Label: OnShowLabelTips(tips, "Root", DELAYTIME); break;
            case ComTips.TipsKind.AttrLable: OnShowLabelTips(tips, "Mask", AttrDelay); break;
            case ComTips.TipsKind.GoldChg: OnShowGoldTips(tips); break;
        }
    }

    static Color ToColor(ColorRGBA c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    void OnShowLabelTips(ComTips tips, string parentPath, float stagger)
    {
        Owner.SetActive(true);
        var text = tips.Text;
        // An empty text leaves before a widget is taken and before mLastTime grows, so it does not
        // hold up the next tip.
        if (string.IsNullOrEmpty(text)) return;
        var w = GetObj("LabelTips");
        if (w == null) return;
        w.Owner.SetParent(GetChildObj(parentPath) ?? Owner, false);
        // A reused widget may still carry another scale from its last showing.
        w.Owner.LocalScale = System.Numerics.Vector3.One;
        if (w.Owner.GetComponentInChildren<Text>(true) is { } t)
        {
            t.Value = text;
            t.Color = ToColor(tips.LabelColor);
        }
        // A stagger a fraction of a frame below 0 is no wait; the next tip's stagger counts from it.
        tips.PlayPosMove(w, mLastTime, OnPlayComplete);
        mLastTime += stagger;
    }

    void OnShowGoldTips(ComTips tips)
    {
        var gold = tips.GetData<int>("Gold");
        var w = GetObj("GoldTips");
        if (w == null) return;
        w.Owner.SetParent(GetChildObj("Mask") ?? Owner, false);
        w.Owner.LocalScale = System.Numerics.Vector3.One;
        if (w.GetChildTF<Text>("Text") is { } t)
        {
            // Abs drops the number's own sign because the minus is written by hand: -5 reads "-5"
            // and not "--5", while 5 reads "+5".
            t.Value = gold >= 1 ? "+" + gold : "-" + Math.Abs(gold);
            t.Color = ToColor(tips.LabelColor);
        }
        tips.PlayPosMove(w, mLastTime, OnPlayComplete);
        mLastTime += DELAYTIME;
    }

    /// <summary>A pooled tip widget of the template, or a new one.</summary>
    public QXBehaviour? GetObj(string name)
    {
        // A child of the pool counts as free. The caller must move the widget to another parent,
        // as both tip methods do, or the next call would hand out the same one. With neither a
        // free widget nor a template the result is null and the tip is dropped.
        var pool = GetChildObj("Pool");
        if (pool != null)
            foreach (var c in pool.Children)
                if (c.Name == name && c.GetComponent<QXBehaviour>() is { } b) return b;
        var template = GetChildObj("Prefabs/" + name);
        if (template == null) return null;
        var copy = ObjectCloner.Clone(template, Owner);
        // The pool search goes by name, so a copy under any other name would not be found for
        // reuse.
        copy.Name = name;
        MadeWidgets++;
        return copy.GetComponent<QXBehaviour>() ?? copy.AddComponent<QXBehaviour>();
    }

    public void OnPlayComplete(ComTips tips)
    {
        // The widget can be destroyed while its tip still moves, and then there is nothing to put
        // back.
        if (tips.QXMB is not QXBehaviour w || w.Owner.IsDestroyed) return;
        w.Owner.SetActive(false);
        // Without a pool the widget stays inactive under its parent, and GetObj clones a new one
        // next time.
        if (GetChildObj("Pool") is { } pool) w.Owner.SetParent(pool, false);
    }

    public void OnHideBroadcast()
    {
        // Set even when the strip is missing, so it records what was asked for, not what is on
        // screen.
        BroadcastShown = false;
        BroatcastPanel?.ShowBroadcast(false);
    }

    public void OnShowBroadcast()
    {
        BroadcastShown = true;
        BroatcastPanel?.ShowBroadcast(true);
    }
}

/// <summary>The message box: title, message and up to two buttons; the caller learns how it was left.</summary>
public class SysMessageBox : BaseView, IMsgBoxScreen
{
    /// <summary>
    /// The caller still waiting for an answer; null when nobody waits.
    /// </summary>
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
        // A second message answers the first caller with -1. The field is emptied before that
        // call, so if the callback closes the box, Answer finds nothing left and does not tell the
        // same caller twice. The new callback is stored only afterwards.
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
        // Empty text means no such button. "Yes" with "No" shows the pair; "Yes" alone shows only
        // the centred OK button.
        bool ok = info.OKBtn.Length > 0, cancel = info.CancelBtn.Length > 0;
        SetChildActive("Box/OkBtnObj", ok && cancel);
        SetChildActive("Box/CancelBtnObj", ok && cancel);
        SetChildActive("Box/CenterOkBtnObj", ok && !cancel);
        SetChildActive("Box/CenterCancelBtnObj", !ok && cancel);
    }

    void Answer(int code)
    {
        // Taken out and cleared before the call, so a close that leads back here finds null and
        // sends no second code.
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
        // Sends -1 only if no button has answered yet, and has to run before OnClear discards the
        // callback.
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

    /// <summary>
    /// Takes only the message, title and OK text; the info's callback is not used here.
    /// </summary>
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
        // Resets the labels, so the closed message does not reappear when the box opens without
        // new data.
        OnNewMsgTips("", "Notice", "OK");
    }
}
