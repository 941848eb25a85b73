namespace QX.Game.UI.Client;

/// <summary>
/// The level bar's animation: one cycle from 0.2 up through full and back to 0.2 per level gained,
/// fifteen at most, advanced once per frame.
/// </summary>
public sealed class PetLevelBar
{
    public const int MaxCycles = 15;
    public float Fill = 0.2f;
    public float Speed = 0.02f;
    public float StartValue;
    public bool IsPlayAnim, IsNextLevel;
    public int NumCanLevel, Index;

    /// <summary>Advances one frame; true when the animation ended on this frame.</summary>
    public bool Step()
    {
        if (Index > MaxCycles || Index == NumCanLevel) return false;
        if (IsPlayAnim && !IsNextLevel)
        {
            if (Speed <= 0.08f) Speed *= Fill < 0.6f ? 1.4f : 0.4f;
            Fill = Math.Min(1f, Fill + Speed);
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
        Fill = Math.Min(1f, Fill + Speed);
        StartValue = Fill;
        if (Fill < 0.2f) return false;
        Index++;
        Fill = StartValue = 0.2f;
        IsNextLevel = false;
        if (Index > MaxCycles - 1 || Index == NumCanLevel)
        {
            Reset(0.2f);
            return true;
        }
        return false;
    }

    public void Reset(float fill)
    {
        IsPlayAnim = IsNextLevel = false;
        NumCanLevel = Index = 0;
        Speed = 0.02f;
        Fill = fill;
    }
}
