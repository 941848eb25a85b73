using System.Collections;
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;

namespace QX.Game.Mail.Client;

/// <summary>
/// The client of the mail service: the service key from the push "OnEmail", whether unread mail
/// waits, and the paged list, the text and the attachments of one mail. The records it hands out
/// are shared with the screens and changed in place.
/// </summary>
public sealed class EmailManager : BaseManager, IManagerInit
{
    readonly IEmailHost mHost;
    int mEmialNetKey, mEmailNetUID;
    bool mHasNotRead;

    public EmailManager(IEmailHost host) => mHost = host;

    public int EmailNetKey => mEmialNetKey;
    public int EmailNetUID => mEmailNetUID;
    public bool HasNotRead => mHasNotRead;

    public void OnInit()
    {
        mHost.RegPush(NetCatalogue.MailPush.OnEmail, Net_OnEmail);
        mHost.RegPush(NetCatalogue.MailPush.OnEmailUpdate, Net_OnEmailUpdate);
    }

    public override void OnClear()
    {
        mHasNotRead = false;
        mEmialNetKey = 0;
        mEmailNetUID = 0;
    }

    /// <summary>One call of the mail service; the player's id and the service key go last, always.</summary>
    public IEnumerator CallEmailSvr(NetRequest request, Action<GNetMessage>? answer, params (string, object?)[] args)
    {
        var values = args.Select(a => (object?)a).Append(("UID", (object?)mEmailNetUID)).Append(("NKey", (object?)mEmialNetKey)).ToArray();
        return mHost.Call(request, answer, values);
    }

    /// <summary>The page after the given mail (the first page for null); the action gets null when no page came.</summary>
    public IEnumerator GetMoreEmailData(EmailData? after, Action<List<EmailData>?> action)
    {
        List<EmailData>? page = null;
        yield return CallEmailSvr(NetCatalogue.Mail.GetEmailList, m =>
        {
            if (m.Result() == NetResult.Success && m.Get<EmailList>("list") is { } list) page = list.Records();
        }, ("sysid", after?.SysID ?? 0), ("emailid", after?.EmailID ?? 0));
        action(page);
    }

    /// <summary>Fetches the mail's text once: the mail is then read, and learns its mailbox id when it had none.</summary>
    public IEnumerator GetEmailInfo(EmailData mail)
    {
        if (!string.IsNullOrEmpty(mail.Info)) yield break;
        yield return CallEmailSvr(NetCatalogue.Mail.GetEmailInfo, m =>
        {
            if (m.Result() != NetResult.Success) return;
            mail.IsRead = 1;
            mail.Info = m.Get<string>("info");
            if (mail.EmailID == 0) mail.EmailID = m.Get<int>("emailid");
        }, ("sysid", mail.SysID), ("emailid", mail.EmailID));
    }

    /// <summary>Takes one mail's attachments; the action gets the award, or null when it was refused or not answered.</summary>
    public IEnumerator GetItemFromEmail(EmailData mail, Action<AwardResultData?>? action)
    {
        AwardResultData? award = null;
        yield return new PlayerRequest<AwardResultData?>(NetCatalogue.Mail.OnGetItemFromEmail, ("sysid", mail.SysID), ("emailid", mail.EmailID))
            .OnSuccess(m =>
            {
                mail.IsRead = 1;
                mail.Getting = 1;
                if (mail.EmailID == 0)
                {
                    mail.EmailID = m.Get<int>("emailid");
                    TRLog.LogError("GetItemFromEmail 更新EmailId:" + mail.EmailID);
                }
                return m.Get<AwardResultData>("itemobj");
            })
            .OnRefused((_, _) => mHost.SysMessage_Red(mHost.Tr("领取物品失败")))
            .Caller(a => award = a)
            .Run(mHost.Requests);
        action?.Invoke(award);
    }

    /// <summary>Internal builds: a mail to the player's own mailbox with the attachments ("kind:key:count" joined by "|").</summary>
    public IEnumerator TestSendEmail(string title, string info, string items) =>
        new PlayerRequest<bool>(NetCatalogue.Mail.TestSendEmail, ("Title", title), ("Info", info), ("Items", items)).OnSuccess(_ => true).Run(mHost.Requests);

    /// <summary>The key push: the service key and the player's id, then whether unread mail waits.</summary>
    public IEnumerator Net_OnEmail(GNetMessage msg)
    {
        mEmialNetKey = msg.Get<int>("NKey");
        mEmailNetUID = mHost.UserUID;
        yield return CallEmailSvr(NetCatalogue.Mail.IsHaveNotRead, m =>
        {
            if (m.Result() == NetResult.Success) mHasNotRead = m.Get<int>("Has") == 1;
            else TRLog.LogError("获取 Email 未读状态错误");
        });
        if (mHasNotRead) mHost.HasNewEmail();
    }

    public IEnumerator Net_OnEmailUpdate(GNetMessage msg)
    {
        TRLog.Log("Net_OnEmailUpdate");
        mHost.HasNewEmail();
        yield break;
    }
}
