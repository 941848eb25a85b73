using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Mail;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The mailbox: the list of mails, paged in from the mail service as the list is pulled past its
/// end, with the take-all and delete buttons; and the info panel of one mail with its text, times
/// and attachments. One busy flag keeps the screen to one request at a time.
/// </summary>
public class EmailView : ServicedView<IEmailScreenServices>
{
    public const string TakeSound = "事件音效_12获得物品_领取邮件音效";

    public EmailViewPanelUI? mEmailViewPanelUI { get; set; }
    public EmailViewInfoPanelUI? mEmailViewInfoPanelUI { get; set; }

    [NonCloned] public bool bLock;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (mEmailViewPanelUI != null)
        {
            mEmailViewPanelUI.EmailView = this;
            mEmailViewPanelUI.SetShow(true);
            mEmailViewPanelUI.OnInit();
        }
        if (mEmailViewInfoPanelUI != null)
        {
            mEmailViewInfoPanelUI.mEmailView = this;
            mEmailViewInfoPanelUI.UI_OnClickHide();
        }
    }

    public override void OnHideParams(ViewParams? param) => mEmailViewPanelUI?.OnClear();

    public void ShowEmail(EmailData mail)
    {
        mEmailViewInfoPanelUI?.OnInit(mail);
        mEmailViewPanelUI?.SetShow(false);
    }

    public void GetItemOk(AwardResultData? award) => Services.SysMessage_Green(Services.Tr("领取成功"));

    public bool Lock()
    {
        if (bLock) return false;
        bLock = true;
        return true;
    }

    public void Unlock() => bLock = false;

    public void UI_OnCloseView()
    {
        if (mEmailViewInfoPanelUI is { MyObj.ActiveSelf: true })
        {
            mEmailViewInfoPanelUI.UI_OnClickHide();
            mEmailViewPanelUI?.SetShow(true);
            return;
        }
        UI_OnCloseThisView();
    }
}
