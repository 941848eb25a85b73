using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Startup.Screens;

/// <summary>The server-group screen's parameters.</summary>
public sealed class SvrGroupInitParams
{
    public string CurSvrID = "";
    public Action<string>? SelSvrGroupFuns;
}
