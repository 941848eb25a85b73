using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the mail screens.</summary>
internal class HubEmailScreenServices : HubScreenServices, IEmailScreenServices
{
    public HubEmailScreenServices(GlobalAPI api) : base(api) { }

    Mail.EmailManager? Mgr => mApi.EmailMgr;

    public IEnumerator GetMoreEmailData(EmailData? after, Action<List<EmailData>?> action) => Mgr?.GetMoreEmailData(after, action) ?? Nothing(() => action(null));
    public IEnumerator GetEmailInfo(EmailData mail) => Mgr?.GetEmailInfo(mail) ?? Nothing(null);
    public IEnumerator CallEmailSvr(NetRequest request, Action<GNetMessage>? answer) => Mgr?.CallEmailSvr(request, answer) ?? Nothing(null);
    public IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, params object?[] values) => mApi.NetMgr?.Call(request, answer, values) ?? Nothing(null);
    public DateTime SvrNow => mApi.GetSvrTime();
    public int Work => (int)(mApi.MyUser?.Work ?? 0);
    public ITableReader? Tables => mApi.TabMgr;
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public Material? GrayMaterial => WidgetServices.LoadMaterial("UIGray");

    static IEnumerator Nothing(Action? then)
    {
        then?.Invoke();
        yield break;
    }
}
