/*
 * Draws what a slide leaves behind. OnInit hides the templates, sets the cell size and fills a
 * pool of marks; SetMovePath then starts two routines side by side. MarkTrail takes a mark from
 * the pool for each cell left, and OnTweenEnd, set as the fade's callback, puts it back. LongTrail
 * makes a single effect for slides of LongSlide cells or more, stretches it after the piece and
 * destroys it. Clear empties the pool and destroys the children that are not templates.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The trail of a sliding piece: fading marks on the cells it leaves, and a stretched effect for long slides.</summary>
public class MapMovePathEff : QXBehaviour
{
    public const int LongSlide = 5;
    public SceneObject? Temple { get; set; }
    public SceneObject? PathEff100 { get; set; }
    public SceneObject? PathEff200 { get; set; }
    public SceneObject? PathEff300 { get; set; }
    public SceneObject? PathEff400 { get; set; }
    public SceneObject? PathEff500 { get; set; }
    public SceneObject? PathEff600 { get; set; }
    [NonCloned] public int Size = GameMap.DefaultIconSize;
    [NonCloned] public string StyleName = "";
    [NonCloned] public readonly Dictionary<int, SceneObject> mAllObj = new();
    /// <summary>The six long-slide templates by piece type, a missing one held as none so the others keep their place.</summary>
    [NonCloned] public readonly List<SceneObject?> mPathEffList = new();
    [NonCloned] public readonly Queue<SceneObject> mPool = new();
    [NonCloned] public bool IsStopMove;
    /// <summary>Sprites by key (the screen's services in the game).</summary>
    [NonCloned] public Func<string, Sprite?>? SpriteSource;
    [NonCloned] public int LongSlidesStarted;

    public void SetStyle(string style) => StyleName = style ?? "";

    /// <summary>
    /// The last two digits of the type decide the look: 203 gives 503, which GetSprite turns into
    /// Icon_P_003, while a style outside 502 to 506 falls back to Icon_P_001.
    /// </summary>
    public static int StyleType(int type) => type % 100 + 500;

    public static string GetSprite(string style, int styleType) => styleType is >= 502 and <= 506
        ? "pushbox:Icon_P_00" + (styleType - 500) : "pushbox:Icon_P_001";

    /// <summary>
    /// Type 203 gives 2, the place of PathEff300 in mPathEffList; a remainder outside 2 to 6 gives
    /// 0, the place of PathEff100.
    /// </summary>
    public static int EffIndex(int type) => (type % 100) is >= 2 and <= 6 ? type % 100 - 1 : 0;

    /// <summary>The cells that get a mark: from the start toward the end, the end cell excluded.</summary>
    public static List<Vec2I> MarkCells(int sx, int sy, int ex, int ey)
    {
        // Just one axis may differ, else both steps stay 0 and the list is empty; a slanted path
        // could step past the end and never stop. From (2,3) to (5,3) the step is (1,0) and the
        // marks are (2,3), (3,3) and (4,3).
        int cx = sx != ex && sy == ey ? Math.Sign(ex - sx) : 0, cy = sy != ey && sx == ex ? Math.Sign(ey - sy) : 0;
        var list = new List<Vec2I>();
        if (cx == 0 && cy == 0) return list;
        for (int x = sx, y = sy; x != ex || y != ey; x += cx, y += cy) list.Add(new Vec2I(x, y));
        return list;
    }

    public void OnInit(int w, int h, int size)
    {
        // Set before the pool is filled, because CreateNew sizes the marks by it.
        Size = size;
        Temple?.SetActive(false);
        if (mPathEffList.Count == 0) mPathEffList.AddRange(new[] { PathEff100, PathEff200, PathEff300, PathEff400, PathEff500, PathEff600 });
        foreach (var e in mPathEffList) e?.SetActive(false);
        int m = Math.Max(w, h);
        // The pool is topped up by the whole longer side, not by the difference: 3 marks and a
        // side of 8 give 11.
        if (mPool.Count < m)
            for (int i = 0; i < m; i++)
                if (CreateNew() is { } o) mPool.Enqueue(o);
    }

    public SceneObject? CreateNew()
    {
        var o = MapStyleMaker.CreateEff(0, 0, Size, "Path", Temple, Owner);
        if (o == null) return null;
        o.SetActive(false);
        mAllObj[o.InstanceId] = o;
        return o;
    }

    public SceneObject? GetMoveObj() => mPool.Count > 0 ? mPool.Dequeue() : CreateNew();

    public void OnTweenEnd(SceneObject mark)
    {
        mark.SetActive(false);
        mPool.Enqueue(mark);
    }

    public void SetMovePath(PushBoxViewMapInfo? piece, int type, int sx, int sy, int ex, int ey)
    {
        StartRoutine(MarkTrail(type, sx, sy, ex, ey));
        StartRoutine(LongTrail(piece, type, sx, sy, ex, ey));
    }

    IEnumerator MarkTrail(int type, int sx, int sy, int ex, int ey)
    {
        foreach (var c in MarkCells(sx, sy, ex, ey))
        {
            // Tested before each mark, so after a stop no further one is laid.
            if (IsStopMove) yield break;
            var mark = GetMoveObj();
            if (mark != null)
            {
                if (mark.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(c.X * Size, -c.Y * Size);
                var key = GetSprite(StyleName, StyleType(type));
                if (mark.GetComponent<Image>() is { } img) img.Sprite = SpriteSource?.Invoke(key) ?? Engine?.Content.GetSprite(key);
                var anim = mark.GetComponent<UIColorAnimation>();
                if (anim != null)
                {
                    anim.ColorObj ??= mark.GetComponent<Image>();
                    anim.AniCallBack = OnTweenEnd;
                    anim.OnChangeAlpha(1, 0, 0.8f);
                }
                else mark.SetActive(true);
            }
            yield return Wait.Seconds(0.03f);
        }
    }

    IEnumerator LongTrail(PushBoxViewMapInfo? piece, int type, int sx, int sy, int ex, int ey)
    {
        bool vertical = sx == ex;
        float angle = vertical ? -90 : 0;
        int d = vertical ? sy - ey : sx - ex;
        if (Math.Abs(d) < LongSlide) yield break;
        float length = Math.Abs(d) * Size;
        var start = new Vector2(sx * Size, -sy * Size);
        int index = EffIndex(type);
        var template = index < mPathEffList.Count ? mPathEffList[index] : null;
        if (template == null) yield break;
        var inst = EngineBridge.Instantiate(template, Owner, null);
        if (inst == null) yield break;
        inst.Name = template.Name;
        LongSlidesStarted++;
        bool backward = vertical ? ey < sy : ex < sx;
        // Rows grow downward, so ey < sy is a slide up. The turn comes to 0 for left, 180 for
        // right, -90 for up and 90 for down.
        inst.LocalEulerZ = backward ? angle : angle + 180;
        var rt = inst.GetComponent<RectTransform>();
        rt?.SetSize(length, Size);
        if (rt != null) rt.AnchoredPosition = new Vector2((sx + 0.5f) * Size, -(sy + 0.5f) * Size);
        var anim = inst.GetComponent<UISpriteAnimation>();
        inst.SetActive(true);
        if (anim != null)
        {
            anim.Loop = false;
            anim.Play();
        }
        float shown = 0;
        while (anim != null ? anim.IsPlaying : shown < 0.3f)
        {
            shown += Engine?.Time.DeltaTime ?? 0.1f;
            // The width follows the piece: with cells of 80 and the piece three cells from its
            // start, 240 less half a cell gives 200. Without a piece it stays at the full length.
            float w = piece?.RectTF is { } prt ? (int)Vector2.Distance(prt.AnchoredPosition, start) - Size / 2 : length;
            rt?.SetSize(w, Size);
            yield return null;
        }
        inst.Destroy();
    }

    public void Clear()
    {
        mPool.Clear();
        mAllObj.Clear();
        var keep = new HashSet<SceneObject?> { Temple, PathEff100, PathEff200, PathEff300, PathEff400, PathEff500, PathEff600 };
        // The children are copied first, as destroying them may change the list being walked.
        foreach (var c in Owner.Children.ToArray())
            if (!keep.Contains(c)) c.Destroy();
    }
}
