namespace QX.Game.Startup.Screens;

/// <summary>What the plain loading screen shows: a tips text, after a delay in milliseconds.</summary>
public sealed class LoadingViewData
{
    public string Tips = "";
    public int Delay;
}
