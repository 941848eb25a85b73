namespace QX.Game.UI.Client;

/// <summary>
/// The level bar's animation: one cycle (the fill past the top, then from 0 back to 0.2) per
/// gained level, at most fifteen, then back to rest.
/// </summary>
public sealed class HelperLevelBar
{
    public const float RestFill = 0.2f, RestSpeed = 0.02f;
    public const int MaxCycles = 15;

    public float Fill = RestFill;
    public float Speed = RestSpeed;
    public float StartValue;
    public bool IsPlayAnim, IsNextLevel;
    public int Index, NumCanLevel;

    /// <summary>Arms the bar for the levels gained.</summary>
    public void Arm(int gained)
    {
        IsPlayAnim = true;
        NumCanLevel = gained;
    }

    /// <summary>One frame; true on the frame the animation ends.</summary>
    public bool Step()
    {
        if (Index > MaxCycles || Index == NumCanLevel) return false;
        if (IsPlayAnim && !IsNextLevel)
        {
            if (Speed <= 0.08f) Speed *= Fill < 0.6f ? 1.4f : 0.4f;
            Fill += Speed;
            StartValue += Speed;
            if (StartValue > 1.1f)
            {
                Fill = 0;
                StartValue = 1;
                IsNextLevel = true;
            }
            return false;
        }
        if (!IsNextLevel) return false;
        Fill += Speed;
        StartValue = Fill;
        if (Fill < RestFill) return false;
        Index++;
        Fill = RestFill;
        StartValue = RestFill;
        IsNextLevel = false;
        if (Index <= MaxCycles - 1 && Index != NumCanLevel) return false;
        Reset();
        return true;
    }

    public void Reset()
    {
        IsPlayAnim = IsNextLevel = false;
        Index = NumCanLevel = 0;
        Speed = RestSpeed;
        Fill = RestFill;
    }
}
