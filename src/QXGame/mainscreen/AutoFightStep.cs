namespace QX.Game.UI.Client;

/// <summary>What the auto-fight loop does this frame.</summary>
public enum AutoFightStep
{
    Off,
    Settling,
    Swipe,
    WaitData,
    Enter,
}
