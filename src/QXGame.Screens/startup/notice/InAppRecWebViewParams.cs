using QX.Game.Framework;

namespace QX.Game.Startup.Screens;


/// <summary>What page the in-app web screen shows: a custom-gift page by id, or a recharge page by number.</summary>
public class InAppRecWebViewParams : ViewParams
{
    public string Page = "dz";
    public string DZID = "";
    public int RecID;

    public InAppRecWebViewParams() { CloseOtherAll = false; }
}
