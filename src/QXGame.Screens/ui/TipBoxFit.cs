using System.Numerics;
using QX.Engine;

namespace QX.Game.UI;

/// <summary>Fitting of the tip boxes: a text takes its preferred height at its width, the box that height plus a margin.</summary>
public static class TipBoxFit
{
    public static float FitText(Text? text)
    {
        if (text?.RectTransform is not { } rt) return 0;
        float h = text.GetPreferredHeight(rt.Width);
        rt.SetSize(new Vector2(rt.Width, h));
        return h;
    }

    public static void SetHeight(Component box, float height)
    {
        if (box.Owner.GetComponent<RectTransform>() is { } rt) rt.SetSize(new Vector2(rt.Width, height));
    }
}
