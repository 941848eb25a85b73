namespace QX.Game.Framework;

/// <summary>What the hub asked the modal box to show.</summary>
public sealed class MsgBoxInfo
{
    public string Title = "";
    public string Msg = "";
    public string OKBtn = "";
    public string CancelBtn = "";
    public Action<int>? CallBack;
    public bool CanAutoClose = true;
}
