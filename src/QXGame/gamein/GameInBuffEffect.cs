/*
 * Counts a buff's remaining seconds down by frame time and hides its object at zero, until
 * ResetBuffTime shows it again.
 */
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>Hides a buff's effect when the buff's time is over.</summary>
public class GameInBuffEffect : QX3DBehaviour
{
    public float Sec { get; set; } = 9999999;

    public void ResetBuffTime(int msec)
    {
        // Replaces the time left, never adds to it: 1500 ms gives 1.5 s.
        Sec = msec / 1000f;
        Owner.SetActive(true);
    }

    /// <summary>
    /// Despite the name, the object is only deactivated and Sec keeps its value.
    /// </summary>
    public void DestroyNow() => Owner.SetActive(false);

    public void Tick(float dt)
    {
        Sec -= dt;
        if (Sec <= 0) Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0);
    }
}
