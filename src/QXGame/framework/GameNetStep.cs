namespace QX.Game.Framework;

/// <summary>How far the connection has come.</summary>
public enum GameNetStep
{
    WithDown = 0,
    WithLogin = 1,
    WithUserCount = 2,
}
