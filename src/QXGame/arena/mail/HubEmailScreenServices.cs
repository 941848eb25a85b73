/*
 * Joins the mail screens to the hub's managers by plain forwarding. The constructor takes four
 * managers once, and the members then pass calls on to them or to the hub and widget services of
 * the base class. Mail requests go through the mail client, while account requests go straight to
 * the connection.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using System.Collections;
using QX.Game.Mail.Client;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the mail screens.</summary>
internal class HubEmailScreenServices : HubScreenServices, IEmailScreenServices
{
    readonly MyUserData mUser;
    readonly GameTableManager mTables;
    readonly EmailManager mMail;
    readonly NetManager mNet;

    public HubEmailScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
        mMail = api.Needs(HubSlot.EmailManager);
        mNet = api.Needs(HubSlot.NetManager);
    }

    public IEnumerator GetMoreEmailData(EmailData? after, Action<List<EmailData>?> action) => mMail.GetMoreEmailData(after, action);
    public IEnumerator GetEmailInfo(EmailData mail) => mMail.GetEmailInfo(mail);
    /// <summary>
    /// No arguments are given here, so the request carries just the player's id and the service key
    /// that the mail client appends.
    /// </summary>
    public IEnumerator CallEmailSvr(NetRequest request, Action<GNetMessage>? answer) => mMail.CallEmailSvr(request, answer);
    public IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, params object?[] values) => mNet.Call(request, answer, values);
    public DateTime SvrNow => mApi.GetSvrTime();
    public int Work => (int)mUser.Work;
    public ITableReader? Tables => mTables;
    /// <summary>
    /// The null template asks for the common cell template of T.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public Material? GrayMaterial => WidgetServices.LoadMaterial("UIGray");
}
