namespace QX.Game.Framework;

/// <summary>Fixes the frame rate at 60 when it starts.</summary>
public class FPSShow : QXBehaviour
{
    protected override void OnStart()
    {
        if (Engine is { } e) e.TargetFrameRate = 60;
    }
}
