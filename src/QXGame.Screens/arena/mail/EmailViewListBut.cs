/*
 * Draws one row of the mail list and opens its mail on a tap. The list panel gives it a view and a
 * mail through OnInit; later calls with nulls redraw from what is stored. Opening holds the view's
 * lock while the mail's details are fetched, then hands the mail to EmailView.ShowEmail.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One mail of the list: title, times, read marks and up to three attachments.</summary>
public class EmailViewListBut : ServicedPart<IEmailScreenServices>
{
    public const int RowShowMax = 3;

    public Text? TitleTxt { get; set; }
    public Text? PubDateTxt { get; set; }
    public Text? CloseDateTxt { get; set; }
    public SceneObject? ReadIcon { get; set; }
    public SceneObject? NotReadIcon { get; set; }
    public SceneObject? GetOKIcon { get; set; }
    public SceneObject? MoreIcon { get; set; }
    public EmailAwardViewUI? ItemView { get; set; }

    [NonCloned] public EmailData? CurEmailData;
    [NonCloned] public EmailView? CallView;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickEmail);
    }

    public void OnInit(EmailView? view, EmailData? mail)
    {
        // A null argument means "keep the stored one", which is how the row is redrawn after its
        // attachments are taken.
        if (view != null) CallView = view;
        if (mail != null) CurEmailData = mail;
        if (CurEmailData is not { } m) return;
        var now = Services.SvrNow;
        if (TitleTxt != null) TitleTxt.Value = m.Title ?? "";
        if (PubDateTxt != null) PubDateTxt.Value = EmailRules.PubText(m.PubDate, now, Services.Tr);
        RefreshRead();
        if (CloseDateTxt != null) CloseDateTxt.Value = EmailRules.CloseText(m.CloseDate, now, Services.Tr);
        if (m.IsHasItem())
        {
            if (m.CanGetItem(now, out _))
            {
                ItemView?.SetShow(true);
                // The return value counts all the mail's entries, not the cells drawn: with 5
                // entries the row draws at most 3, n is 5 and MoreIcon shows.
                int n = ItemView?.SetEmailAwardShow(m, RowShowMax) ?? 0;
                MoreIcon?.SetActive(n > RowShowMax);
                GetOKIcon?.SetActive(false);
            }
            else
            {
                ItemView?.SetShow(false);
                MoreIcon?.SetActive(false);
                GetOKIcon?.SetActive(true);
            }
        }
        else
        {
            ItemView?.SetShow(false);
            MoreIcon?.SetActive(false);
            // A mail without attachments uses the same icon to show that it was read.
            GetOKIcon?.SetActive(m.IsRead != 0);
        }
    }

    public void RefreshRead()
    {
        if (CurEmailData is not { } m) return;
        NotReadIcon?.SetActive(m.IsRead == 0);
        ReadIcon?.SetActive(m.IsRead != 0);
    }

    public void UI_OnClickEmail()
    {
        if (CurEmailData != null) Services.StartRoutine(OpenMail());
    }

    IEnumerator OpenMail()
    {
        var view = CallView;
        // Lock comes last in the test, so it is not taken when the view or mail is missing and no
        // Unlock would follow.
        if (view == null || CurEmailData is not { } mail || !view.Lock()) yield break;
        yield return Services.GetEmailInfo(mail);
        // The lock covers only the fetch; the marks and the info panel are updated after it is
        // free.
        view.Unlock();
        RefreshRead();
        view.ShowEmail(mail);
    }
}
