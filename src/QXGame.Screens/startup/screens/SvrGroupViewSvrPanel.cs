/*
 * Draws one server group and passes its SID to the caller's action when clicked. OnInit runs again
 * whenever the panel is reused, so it sets the icons and optional texts both on and off instead of
 * relying on what the last group left. The CanEnter it works out decides whether UI_OnClickSvr
 * answers a click.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup.Core;

namespace QX.Game.Startup.Screens;

/// <summary>One group on the server-group screen.</summary>
public class SvrGroupViewSvrPanel : ServicedPart<IStartupScreenServices>
{
    string mSID = "";
    Action<string>? mActionCall;
    public bool CanEnter { get; private set; }
    public string Sid => mSID;
    public string ShownName { get; private set; } = "";

    Color? mNameColor;

    protected override void OnCreate()
    {
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickSvr);
    }

    public void OnInit(Action<string> action, SvrGroup g)
    {
        mSID = g.SID ?? "";
        mActionCall = action;
        ShownName = g.GetShowSvrName();
        CanEnter = true;
        SetChildActive("NewSvrIcon", Services.IsNewSvr(g.SID));
        var svrNow = Services.GetSvrTime();
        // The template's colour, read before this panel first draws a name (a reused panel may be grey).
        mNameColor ??= GetChildTF<Text>("SvrName")?.Color;
        var nameColor = mNameColor ?? Color.Parse("#F4EFE4");
        // A group that opens after the current server time shows its date and cannot be entered,
        // whatever IsOpen holds. A date that does not parse skips this branch and leaves the
        // decision to IsOpen.
        if (SvrGroupComparer.TryParseDate(g.OpenDate, out var open) && open > svrNow)
        {
            SetChildActive("OpTime", true);
            if (GetChildTF<Text>("OpTime") is { } t) t.Value = g.OpenDate + " 开服";
            SetChildActive("CloseSvrIcon", false);
            SetChildActive("UserName", false);
            CanEnter = false;
        }
        else
        {
            SetChildActive("OpTime", false);
            if (g.IsOpen != 0) SetChildActive("CloseSvrIcon", false);
            else
            {
                SetChildActive("CloseSvrIcon", true);
                CanEnter = false;
                // ShownName was set afresh above, so a reused panel does not collect the suffix
                // twice.
                ShownName += Services.Str("(维护中)");
                nameColor = Color.Parse("#A6AEC6");
            }
            SetChildActive("UserName", g.User != null);
            if (g.User != null && GetChildTF<Text>("UserName") is { } u) u.Value = QX.Game.Broadcast.BroadcastInfo.Plain(g.User.Nick);
        }
        if (GetChildTF<Text>("SvrName") is { } n)
        {
            n.Value = ShownName;
            n.Color = nameColor;
        }
    }

    public void UI_OnClickSvr()
    {
        if (CanEnter) mActionCall?.Invoke(mSID);
    }
}
