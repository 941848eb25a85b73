namespace QX.Game.Framework;


/// <summary>The tip screen's news panel.</summary>
public interface IBroadcastScreen
{
    void OnHideBroadcast();
    void OnShowBroadcast();
}
