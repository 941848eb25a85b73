namespace QX.Game.Framework;


/// <summary>A screen that shows floating tips (the tip screen implements it).</summary>
public interface ITipScreen
{
    void OnShowComTips(ComTips tips);
}
