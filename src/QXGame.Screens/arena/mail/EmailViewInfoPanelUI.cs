/*
 * Shows one opened mail and takes its attachments. OnInit draws the mail and wires the take button
 * only while the attachments can be taken; a tap runs TakeOne, which holds the EmailView's lock
 * for the length of the server call. On success the mail's flags change first, then this panel and
 * the mail's list row redraw from the same EmailData. EmailView must have set mEmailView before a
 * take can start.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One mail opened: its text, times and attachments, and the take button while they may be taken.</summary>
public class EmailViewInfoPanelUI : ServicedPart<IEmailScreenServices>
{
    public Text? TitleTxt { get; set; }
    public Text? InfoTxt { get; set; }
    public Text? PubDateTxt { get; set; }
    public Text? CloseDateTxt { get; set; }
    public Text? CloseTxt { get; set; }
    public EmailAwardViewUI? ItemView { get; set; }
    public Button? GetBut { get; set; }

    [NonCloned] public EmailView? mEmailView;
    [NonCloned] public EmailData? CurEmailData;

    /// <summary>Shows a mail (null: draws the current one again).</summary>
    public void OnInit(EmailData? mail)
    {
        if (mail != null)
        {
            SetShow(true);
            CurEmailData = mail;
        }
        // Nothing is drawn for a null argument once UI_OnClickHide has dropped the current mail.
        if (CurEmailData is not { } m) return;
        ItemView?.ClearItems();
        var now = Services.SvrNow;
        if (TitleTxt != null) TitleTxt.Value = m.Title ?? "";
        if (InfoTxt != null)
        {
            InfoTxt.Value = m.Info ?? "";
            if (InfoTxt.RectTransform is { } rt)
            {
                // The height is measured after the text is set and at the present width, so the
                // box fits this mail; the position reset then undoes any scrolling left from the
                // last one.
                rt.Height = InfoTxt.GetPreferredHeight(rt.Width);
                rt.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
        }
        if (PubDateTxt != null) PubDateTxt.Value = EmailRules.PubText(m.PubDate, now, Services.Tr);
        if (CloseDateTxt != null) CloseDateTxt.Value = EmailRules.CloseText(m.CloseDate, now, Services.Tr);
        // OnInit runs again for the same mail after a take, so old listeners go first; otherwise
        // they would pile up on the button.
        GetBut?.OnClick.RemoveAllListeners();
        if (!m.IsHasItem())
        {
            ItemView?.SetShow(false);
            GetBut?.Owner.SetActive(false);
            SetCloseText(Services.Tr("确认"));
            return;
        }
        // The -1 leaves the award view's own ShowMax in force, since only a limit above 0 replaces
        // it.
        ItemView?.SetEmailAwardShow(m, -1);
        ItemView?.SetShow(true);
        if (m.CanGetItem(now, out bool timeOver))
        {
            GetBut?.Owner.SetActive(true);
            GetBut?.OnClick.AddListener(UI_OnClickEmail);
            // The state line lies under the take button: nothing of an earlier mail shows through.
            SetCloseText("");
        }
        else
        {
            GetBut?.Owner.SetActive(false);
            SetCloseText(Services.Tr(timeOver ? "已失效" : "已领取"));
        }
        // Must follow SetEmailAwardShow, because greying touches only the cells that exist at that
        // moment.
        if (m.Getting != 0) ItemView?.SetGrayUI(true);
    }

    void SetCloseText(string text)
    {
        if (CloseTxt != null) CloseTxt.Value = text;
    }

    public void UI_OnClickEmail()
    {
        if (CurEmailData is not { } mail) return;
        if (mail.EmailID == 0)
        {
            TRLog.Log("Email miss Emailid");
            return;
        }
        Services.StartRoutine(TakeOne(mail));
    }

    IEnumerator TakeOne(EmailData mail)
    {
        var view = mEmailView;
        // A failed Lock means another mailbox request is running, and this tap is dropped, not
        // queued.
        if (view == null || !view.Lock()) yield break;
        GNetMessage? answer = null;
        yield return Services.UserCall(NetCatalogue.Mail.OnGetItemFromEmail, m => answer = m, ("sysid", mail.SysID), ("emailid", mail.EmailID));
        // Released before the answer is looked at, so each exit below leaves the mailbox usable.
        view.Unlock();
        if (answer == null) yield break;
        if (answer.Result() != NetResult.Success)
        {
            Services.SysMessage_Red(Services.Tr("领取失败"));
            yield break;
        }
        // Both flags are set ahead of the redraws, which read them for the grey cells and the
        // row's read marks.
        mail.Getting = 1;
        mail.IsRead = 1;
        OnInit(null);
        (mail.Ins as SceneObject)?.GetComponent<EmailViewListBut>()?.OnInit(null, null);
        view.GetItemOk(answer.Get<AwardResultData>("itemobj"));
        Services.PlaySound(EmailView.TakeSound);
    }

    public void UI_OnClickHide()
    {
        ItemView?.ClearItems();
        GetBut?.OnClick.RemoveAllListeners();
        CurEmailData = null;
        SetShow(false);
    }
}
