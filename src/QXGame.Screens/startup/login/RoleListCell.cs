using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup.Screens;

/// <summary>One role of the server list screen's role list; a tap logs that role in.</summary>
public class RoleListCell : QXGridItem
{
    [NonCloned] public Text? TextSid;
    [NonCloned] public Text? TextNick;
    [NonCloned] public int mUID;
    /// <summary>The role list the cell is in; a press logs its role in there.</summary>
    [NonCloned] public SvrListView? View;
    [NonCloned] public string mSID = "";
    [NonCloned] public string mNick = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        TextSid ??= GetChildTF<Text>("TextSid");
        TextNick ??= GetChildTF<Text>("TextNick");
    }

    public void OnInit(int uid, string sid, string nick)
    {
        mUID = uid;
        mSID = sid ?? "";
        mNick = nick ?? "";
        TextSid ??= GetChildTF<Text>("TextSid");
        TextNick ??= GetChildTF<Text>("TextNick");
        if (TextSid != null) TextSid.Value = mSID;
        if (TextNick != null) TextNick.Value = QX.Game.Broadcast.BroadcastInfo.Plain(mNick);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        (View ?? Owner.GetComponentInParent<SvrListView>())?.SelRoleLogin(mUID);
    }
}
