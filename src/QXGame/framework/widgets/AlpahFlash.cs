using QX.Engine;

namespace QX.Game.Framework;

/// <summary>A blinking alpha on the image or text of its own object.</summary>
public class AlpahFlash : QXBehaviour
{
    public enum AlphaType { Image = 0, Text = 1 }

    public bool Working = true;
    public AlphaType Type;
    public float Rate = 0.1f;
    public bool IsHaveCountLimit;
    [NonCloned] int mRateType = 1;
    [NonCloned] int mPlayCount;
    [NonCloned] Image? mImage;
    [NonCloned] Text? mText;
    [NonCloned] bool mFound;

    public int PlayCount => mPlayCount;

    Graphic? Target
    {
        get
        {
            if (!mFound)
            {
                mImage = Owner.GetComponent<Image>();
                mText = Owner.GetComponent<Text>();
                mFound = true;
            }
            return Type == AlphaType.Image ? mImage : mText;
        }
    }

    public float Alpha => Target?.Color.A ?? 0;

    void SetAlpha(float a)
    {
        if (Target is { } g) g.Color = g.Color with { A = a };
    }

    public void Play(int count)
    {
        mPlayCount = count;
        SetAlpha(1);
        Working = true;
    }

    public void ResetAndStop(float alpha)
    {
        SetAlpha(alpha);
        Working = false;
    }

    public void ImageReset(float alpha, bool play)
    {
        SetAlpha(alpha);
        Working = play;
    }

    public void TextReset(float alpha, bool play)
    {
        SetAlpha(alpha);
        Working = play;
    }

    protected override void OnFixedUpdate() => FlashStep(Engine?.Time.FixedDeltaTime ?? 1f / 60f);

    /// <summary>One fixed step of the blink.</summary>
    public void FlashStep(float dt)
    {
        if (!Working || Target is not { } g) return;
        float alpha = g.Color.A + Rate * mRateType * dt;
        // A count is used at a turn only: the step after a turn may land on the edge again by rounding
        // (1 + d - d is 1), which is no second turn.
        if (alpha >= 1 && mRateType > 0)
        {
            mRateType = -1;
            if (IsHaveCountLimit) mPlayCount--;
        }
        if (alpha <= 0 && mRateType < 0)
        {
            mRateType = 1;
            if (IsHaveCountLimit) mPlayCount--;
        }
        if (IsHaveCountLimit && mPlayCount < 1) Working = false;
        // Not clamped: the Graphic keeps what it is given, so the turn shows one step past the edge.
        g.Color = g.Color with { A = alpha };
    }
}
