/*
 * Alpha changes are turned into colour changes, which activate the object and then start the tween
 * in DOColorChange.
 */
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>Colour and alpha tweens of a graphic.</summary>
public class UIColorAnimation : QXBehaviour
{
    public Graphic? ColorObj;
    [NonCloned] public Action<SceneObject>? AniCallBack;

    public void SetColor(Color color)
    {
        if (ColorObj != null) ColorObj.Color = color;
    }

    public void OnChangeAlpha(float from, float to, float seconds)
    {
        // Both ends share the current red, green and blue, so only alpha moves.
        var c = ColorObj?.Color ?? Color.White;
        OnChangeColor(c with { A = from }, c with { A = to }, seconds);
    }

    public void OnChangeColor(Color from, Color to, float seconds)
    {
        Owner.SetActive(true);
        DOColorChange(from, to, seconds);
    }

    public Tween? DOColorChange(Color from, Color to, float seconds)
    {
        // Without a graphic there is no tween, so AniCallBack is not called.
        if (ColorObj is not { } g) return null;
        g.Color = from;
        // AniCallBack is read at completion, so a handler set while the tween runs is still
        // called.
        return Tween.To(() => g.Color, c => g.Color = c, to, seconds, Owner).OnComplete(() => AniCallBack?.Invoke(Owner));
    }
}
