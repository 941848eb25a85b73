using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// The end of the login, once the first scene is loaded: the load is confirmed with "OnAllOK", the
// first screen opens and the notice board follows.
public partial class MyUserRequests
{
    public IEnumerator LoginToMMOWorld() => LoginTo(ScreenNames.MMOWorldView);

    public IEnumerator LoginToMainPage() => LoginTo(ScreenNames.MainView);

    IEnumerator LoginTo(string view)
    {
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Session.OnAllOK));
        Client.Views.Open(view, ViewParams.CloseOther);
        yield return CheckNotice();
    }
}
