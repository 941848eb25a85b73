/*
 * Copies a template under a parent and lays the copy on its grid cell. The public creators all go
 * through Make, which names, shows, sizes and places the object, and then add what their kind
 * needs: a piece gets its cell and style number, an overlay its data and the map root's gold
 * collector. Each gives null when the template or the parent is missing.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>Creators of the drawn cells, pieces, overlays and trail marks, each placed on its cell.</summary>
public static class MapStyleMaker
{
    static SceneObject? Make(SceneObject? template, SceneObject? parent, string name, int x, int y, int s)
    {
        if (template == null || parent == null) return null;
        var o = EngineBridge.Instantiate(template, parent, null);
        if (o == null) return null;
        o.Name = name;
        o.SetActive(true);
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        // Anchor and pivot sit at the top left, and y is negated because rows grow downward: cell
        // (3,2) at size 80 lands at (240,-160).
        rt.SetAnchorAndPivot(new Vector2(0, 1), new Vector2(0, 1));
        rt.SetSize(s, s);
        rt.AnchoredPosition = new Vector2(x * s, -y * s);
        return o;
    }

    public static SceneObject? CreateBK(int x, int y, int s, MapVO vo, SceneObject? template, SceneObject? parent) =>
        Make(template, parent, "BK_" + x + "_" + y, x, y, s);

    public static PushBoxViewMapInfo? CreateActor(int x, int y, int s, MapVO vo, SceneObject? template, SceneObject? parent)
    {
        var o = Make(template, parent, "Actor_" + vo.GroupType, x, y, s);
        var info = o?.GetComponent<PushBoxViewMapInfo>();
        if (info == null) return null;
        info.CurX = x;
        info.CurY = y;
        info.ActorKey = vo.GroupType;
        info.InitEffect();
        info.Stopffect();
        return info;
    }

    public static PushBoxViewAppendActor? CreateAppend(int x, int y, int s, MapVO vo, SceneObject? template, SceneObject? parent, PushBoxViewMapRoot root)
    {
        var o = Make(template, parent, "Actor_" + x + "_" + y + "_" + vo.GroupType, x, y, s);
        if (o == null) return null;
        var a = o.GetOrAddComponent<PushBoxViewAppendActor>();
        // The overlay takes its cell from vo, while the object is placed by x and y, so both must
        // name the same cell for a coin to be hit where it is drawn.
        a.OnInitAppend(vo, root.GoldNotify);
        return a;
    }

    public static SceneObject? CreateEff(int x, int y, int s, string name, SceneObject? template, SceneObject? parent) =>
        Make(template, parent, "Eff_" + name, x, y, s);
}
