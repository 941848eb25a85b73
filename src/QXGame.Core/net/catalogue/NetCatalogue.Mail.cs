using QX.Game.Mail;
using QX.Game.Player;

namespace QX.Game.Net;

// Mail: the mail service's calls, the account server's attachment calls, the pushes and the test command.
public static partial class NetCatalogue
{
    public static class Mail
    {
        static NetRequest Call(string function, NetKey[] sends, NetKey[] answers) => new()
        {
            Name = function, Family = NetFamily.SvrCallEx, Group = MSGCFG.GAMESERVER_EMAIL, Server = MSGCFG.GAMESERVER_EMAIL, Function = function,
            // Every mail call names the player and the service key the push "OnEmail" gave.
            Sends = [.. sends, I("UID"), I("NKey")], Answers = [I("Result"), I("ErrNo"), .. answers],
        };

        public static readonly NetRequest IsHaveNotRead = Call("IsHaveNotRead", [], [I("Has")]);
        public static readonly NetRequest GetEmailList = Call("GetEmailList", [I("sysid"), I("emailid")], [R<EmailList>("list")]);
        public static readonly NetRequest GetEmailInfo = Call("GetEmailInfo", [I("sysid"), I("emailid")], [T("info"), I("emailid")]);
        /// <summary>Deletes without naming mails: the service picks them and names them in "abortid".</summary>
        public static readonly NetRequest OnDeleteEmail = Call("OnDeleteEmail", [], [T("abortid")]);

        public static readonly NetRequest OnGetItemFromEmail = User("OnGetItemFromEmail", "OnGetItemFromEmail", [I("sysid"), I("emailid")],
            [I("Result"), I("ErrNo"), R<AwardResultData>("itemobj"), I("emailid")]);
        /// <summary>Takes every attachment without naming mails; "abortid" names the mails taken from.</summary>
        public static readonly NetRequest OnGetItemFromEmails = User("OnGetItemFromEmails", "OnGetItemFromEmails", [],
            [I("Result"), I("ErrNo"), T("abortid"), R<AwardResultData>("itemobj")]);

        /// <summary>Internal builds: a mail to the player's own mailbox with the given attachments.</summary>
        public static readonly NetRequest TestSendEmail = User("TestSendEmail", "OnTestSendEmail", [T("Title"), T("Info"), T("Items")], null,
            NetErrors.Red("错误_"), "发送成功");
    }

    public static class MailPush
    {
        public static readonly NetPush OnEmail = new("OnEmail", [I("NKey")]);
        public static readonly NetPush OnEmailUpdate = new("OnEmailUpdate", []);
    }
}
