namespace QX.Game.Framework;


/// <summary>A screen that shows the modal box or the tips box (their screens implement it).</summary>
public interface IMsgBoxScreen
{
    void OnNewMsgBox(MsgBoxInfo info);
}
