using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Arena;

/// <summary>Every bound button of the mail screen pressed by its template path, in the list and with a mail open.</summary>
public sealed class EmailButtonTests : ScreenTestBase
{
    readonly FakeEmailScreens mSvc;

    public EmailButtonTests()
    {
        Build();
        // The common cell templates load a second after the start.
        RunSeconds(1.5f);
        mSvc = new FakeEmailScreens(Api);
        Api.SetScreenServices<IEmailScreenServices>(mSvc);
    }

    static EmailData Mail(int id) =>
        new() { EmailID = id, Title = "邮件" + id, ItemStr = "1:强化石:5", IsValid = 1, PubDate = "2026-06-01 11:59:01", CloseDate = "2026-06-08 12:00:00" };

    /// <summary>The asks and calls recorded, and which of the screen's parts shows.</summary>
    List<string> Log(EmailView v) =>
    [
        .. mSvc.Asked.Select(a => "ask " + a),
        .. mSvc.Calls.Select(c => "call " + c.Function + " " + string.Join(",", c.Values)),
        "shows " + (!Api.ViewMgr!.IsViewOpen(nameof(EmailView)) ? "nothing" : v.mEmailViewInfoPanelUI!.Owner.ActiveSelf ? "mail" : "list"),
    ];

    [Fact]
    public void Every_mail_button_starts_its_own_action_in_the_list_and_with_a_mail_open()
    {
        const string Row = "Box/List/Scroll/Viewport/Content/Template";
        var table = new (bool MailOpen, string Path, string[] Does)[]
        {
            (false, "Box/BtnClose", ["shows nothing"]),
            (false, "Box/List/Buttons/BtnGetAll", ["call OnGetItemFromEmails "]),
            (false, "Box/List/Buttons/BtnDelete", ["ask page 2-0", "call OnDeleteEmail "]),
            // The rows are copies of one template sharing its name: each opens its own mail.
            (false, Row + "#0", ["ask info 1", "shows mail"]),
            (false, Row + "#1", ["ask info 2", "shows mail"]),
            (true, "Box/BtnClose", ["shows list"]),
            (true, "Box/Info/Foot/BtnGet", ["call OnGetItemFromEmail (sysid, 0),(emailid, 1)"]),
        };
        EmailView OpenMail(bool mailOpen)
        {
            Api.ViewMgr!.Close(nameof(EmailView));
            mSvc.Pages.Clear();
            mSvc.Pages.Enqueue([Mail(1), Mail(2)]);
            var v = Open<EmailView>(nameof(EmailView), ViewParams.NotCloseOher);
            RunSeconds(0.5f);
            if (mailOpen) v.ShowEmail(v.mEmailViewPanelUI!.mEmailList[0]);
            return v;
        }
        foreach (var state in new[] { false, true })
            ButtonPress.AssertCovered(OpenMail(state), state ? "mail open" : "list", table.Where(r => r.MailOpen == state).Select(r => r.Path));
        foreach (var (mailOpen, path, does) in table)
        {
            var v = OpenMail(mailOpen);
            ButtonPress.AssertStarts(Engine, v, path, () => Log(v), does, 0.1f);
        }
    }
}
