/*
 * Computes one uniform scale at which the design area fits the screen, and sizes the content and
 * the four bands in design units. It runs on each enable; call ReCalcMask again after the screen
 * or DefaultSize changes.
 */
using System.Numerics;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Masks the screen outside the design area with bands and scales the content to fit.</summary>
public class QXUITopMask : Component
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public Vector2 DefaultSize = new(DefaultWidth, DefaultHeight);
    public RectTransform? RTFContent;
    public RectTransform? RTFTop;
    public RectTransform? RTFBottom;
    public RectTransform? RTFLeft;
    public RectTransform? RTFRight;

    protected override void OnEnable() => ReCalcMask();

    public void ReCalcMask()
    {
        var e = Engine ?? QX.Engine.Engine.Current;
        float w = e?.Screen.Width ?? DefaultWidth, h = e?.Screen.Height ?? DefaultHeight;
        if (DefaultSize.X <= 0) DefaultSize.X = DefaultWidth;
        if (DefaultSize.Y <= 0) DefaultSize.Y = DefaultHeight;
        float dw = DefaultSize.X, dh = DefaultSize.Y;
        // The longer design side picks the axis to limit: a portrait design uses at most height /
        // 1.5 of the width. A 1920x1080 screen counts as 720 wide.
        if (dh > dw)
        {
            if (w * 1.5f > h) w = (int)(h / 1.5f);
        }
        else if (h * 1.5f > w) h = (int)(w / 1.5f);
        RTFContent?.SetSize(dw, dh);
        RTFTop?.SetSize(dw, 500);
        RTFBottom?.SetSize(dw, 500);
        RTFLeft?.SetSize(500, dh);
        RTFRight?.SetSize(500, dh);
        // The smaller ratio keeps both sides inside: 720/1080 and 1080/1920 give 0.5625 for the
        // default design.
        float s = MathF.Min(w / dw, h / dh);
        if (RTFContent != null) RTFContent.Owner.LocalScale = new Vector3(s, s, 0);
    }
}
