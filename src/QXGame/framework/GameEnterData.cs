namespace QX.Game.Framework;


/// <summary>The parameter of the scene-change view "GameEnterView".</summary>
public class GameEnterData
{
    public string Tips = "";
    public string Loadimg = "";
    public bool ShowUIEffect;
    public bool ShowLoadingBar;

    public static GameEnterData Normal => new() { Tips = Lan.Str("正在切换场景"), Loadimg = "" };
}
