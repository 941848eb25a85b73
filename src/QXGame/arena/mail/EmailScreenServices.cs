using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Net;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the mail screens use of the mail client, the account server and the hub.</summary>
public interface IEmailScreenServices : IScreenServices
{
    IEnumerator GetMoreEmailData(EmailData? after, Action<List<EmailData>?> action);
    IEnumerator GetEmailInfo(EmailData mail);
    /// <summary>A call of the mail service (with the player's id and the service key added).</summary>
    IEnumerator CallEmailSvr(NetRequest request, Action<GNetMessage>? answer);
    /// <summary>A call of the player's account server; the answer action runs only when an answer came.</summary>
    IEnumerator UserCall(NetRequest request, Action<GNetMessage>? answer, params object?[] values);
    /// <summary>The server's clock.</summary>
    DateTime SvrNow { get; }
    /// <summary>The player's class.</summary>
    int Work { get; }
    /// <summary>The design tables (equipment classes, pet and equipment rows of the attachments).</summary>
    ITableReader? Tables { get; }
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    /// <summary>The shared grey look of taken attachments.</summary>
    Material? GrayMaterial { get; }
}
