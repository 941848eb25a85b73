namespace QX.Game.Startup.Screens;

/// <summary>The server-group screen's parameters.</summary>
public sealed class SvrGroupInitParams
{
    public string CurSvrID = "";
    public Action<string>? SelSvrGroupFuns;
}
