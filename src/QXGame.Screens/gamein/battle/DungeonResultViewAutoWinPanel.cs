/*
 * Moves one image through a randomly chosen entrance, a one-second rest and an exit. ResetToBegin
 * must run before Play, because it picks the image and the path and puts the image at its start;
 * Play then returns the matching coroutine. Each path is a chain of MoveTo or ScaleTo legs, and a
 * leg starts from wherever the one before it stopped.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>
/// The victory word's flight along one of three paths: from the left, from the top, or a zoom;
/// each step moves a fixed share of the remaining way per frame.
/// </summary>
public class DungeonResultViewAutoWinPanel : QXBehaviour
{
    public RectTransform? RTFImgC { get; set; }
    public RectTransform? RTFImgE { get; set; }
    [NonCloned] public RectTransform? RTFImg;
    [NonCloned] public int mType = 1;

    /// <summary>Shows the word at the start of a path drawn from the base library's random numbers (or the given draw).</summary>
    public void ResetToBegin(Func<int, int>? rand = null)
    {
        // Without the image nothing is set, so Play takes the path left in mType and its legs end
        // at once; only the one-second rest remains.
        if (RTFImgC == null) return;
        RTFImgC.Owner.SetActive(true);
        RTFImgE?.Owner.SetActive(false);
        RTFImg = RTFImgC;
        // The remainder picks the path: a draw of 47 gives 47 % 3 = 2, the zoom.
        mType = (rand ?? QXRandom.NextInt)(100) % 3;
        switch (mType)
        {
            case 0: RTFImg.AnchoredPosition = new Vector2(-1300, 0); RTFImg.Owner.LocalScale = Vector3.One; break;
            case 1: RTFImg.AnchoredPosition = new Vector2(0, 1300); RTFImg.Owner.LocalScale = Vector3.One; break;
            default: RTFImg.AnchoredPosition = Vector2.Zero; RTFImg.Owner.LocalScale = Vector3.Zero; break;
        }
    }

    public IEnumerator Play() => mType switch { 2 => Path2(), 1 => Path1(), _ => Path0() };

    IEnumerator MoveTo(Vector2 to, float f, Func<Vector2, bool> done)
    {
        var r = RTFImg;
        if (r == null) yield break;
        while (true)
        {
            // From x = -1300 to 20 with f = 0.4 the first step covers 528 and lands on -772, the
            // next 316.8. The way left shrinks but never reaches zero, so done must allow a
            // tolerance.
            r.AnchoredPosition += (to - r.AnchoredPosition) * f;
            if (done(r.AnchoredPosition)) yield break;
            yield return Wait.EndOfFrame;
        }
    }

    IEnumerator ScaleTo(float to, float f)
    {
        var r = RTFImg;
        if (r == null) yield break;
        while (true)
        {
            float s = r.Owner.LocalScale.X;
            s += (to - s) * f;
            r.Owner.LocalScale = new Vector3(s, s, s);
            // The scale is left within 0.01 of the goal, not set to it.
            if (MathF.Abs(s - to) <= 0.01f) yield break;
            yield return Wait.EndOfFrame;
        }
    }

    IEnumerator Path0()
    {
        yield return MoveTo(new(20, 0), 0.4f, p => MathF.Abs(p.X - 20) <= 1);
        yield return MoveTo(new(-10, 0), 0.3f, p => MathF.Abs(p.X + 10) <= 1);
        yield return MoveTo(new(5, 0), 0.2f, p => MathF.Abs(p.X - 5) <= 1);
        yield return MoveTo(new(0, 0), 0.2f, p => MathF.Abs(p.X) <= 1);
        yield return Wait.Seconds(1);
        // The limit of 1290 ends the exit 10 units short and saves the slow last steps.
        yield return MoveTo(new(1300, 0), 0.2f, p => p.X >= 1290);
    }

    IEnumerator Path1()
    {
        yield return MoveTo(new(0, -30), 0.4f, p => MathF.Abs(p.Y + 30) <= 1);
        yield return MoveTo(new(0, 15), 0.3f, p => MathF.Abs(p.Y - 15) <= 1);
        yield return MoveTo(new(0, -8), 0.2f, p => MathF.Abs(p.Y + 8) <= 1);
        yield return MoveTo(new(0, 0), 0.2f, p => MathF.Abs(p.Y) <= 1);
        yield return Wait.Seconds(1);
        yield return MoveTo(new(0, -1300), 0.2f, p => p.Y <= -1290);
    }

    IEnumerator Path2()
    {
        yield return ScaleTo(1.3f, 0.3f);
        yield return ScaleTo(0.8f, 0.3f);
        yield return ScaleTo(1.1f, 0.4f);
        yield return ScaleTo(1f, 0.4f);
        yield return Wait.Seconds(1);
        yield return ScaleTo(0f, 0.3f);
    }
}
