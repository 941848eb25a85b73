using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>
/// One looping effect of the function page, set on the button it draws the eye to: its name, where
/// it stands and its scale.
/// </summary>
public class MainViewBtnEffectDef : QXBehaviour
{
    public string EffectName { get; set; } = "";
    public bool IsTFPos { get; set; }
    public Vector3 EffectOffset { get; set; }
    public bool IsRTFPos { get; set; }
    public Vector3 EffectRTFOffset { get; set; }
    public Vector3 EffectScale { get; set; } = Vector3.One;

    [NonCloned] public QXUIEffect? Eff;

    /// <summary>Where the effect is placed: the button that carries the definition.</summary>
    public SceneObject Parent => Owner;

    public void ShowEffect(bool show)
    {
        if (Eff == null || Eff.IsDestroyed) return;
        if (Eff.Owner.ActiveSelf != show) Eff.Owner.SetActive(show);
    }

    /// <summary>Places a loaded effect as the definition says.</summary>
    public void Place(QXUIEffect eff)
    {
        Eff = eff;
        // Behind the button's label: the glow lights the button, not its text.
        eff.Owner.SetAsFirstSibling();
        eff.Owner.LocalScale = EffectScale;
        if (IsTFPos) eff.Owner.LocalPosition = EffectOffset;
        if (IsRTFPos && eff.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(EffectRTFOffset.X, EffectRTFOffset.Y);
    }
}
