/*
 * Holds the parts of the push-box map that come and go: what lies over a cell, the coins and their
 * count, and the trail of a slide. An overlay gets its coin in OnInitAppend, and the coin joins
 * the map's AppendGoldNotify. A piece's arrival goes through OnActorMoveIn to CheckXY, and a hit
 * credits the gold and starts the coin's fade. DestroyAppend sends the overlay's parts down the
 * same road and removes the object once they are done. MapMovePathEff stands apart: SetMovePath
 * runs a pooled trail of marks and, for long slides, one stretched effect.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The cell a moving piece has reached, and the piece's style number.</summary>
public sealed class AppendActorNotifyParam
{
    public int X, Y, ActorKey;
}

/// <summary>A special part of an overlay that takes time to go away.</summary>
public abstract class SpecialAppendActor : QXBehaviour
{
    /// <summary>
    /// The overlay polls this after SetPrepareDestroy and keeps its object until each part answers
    /// true or is destroyed.
    /// </summary>
    public abstract bool IsPrepareDestroy { get; }
    public abstract void SetPrepareDestroy();
    public abstract IEnumerator OnDestroyAppend();
    public abstract bool OnInit(PushBoxViewAppendActor? overlay, AppendGoldNotify collector);
}

/// <summary>The overlay object of one cell (gold, guard, block or helper agent).</summary>
public class PushBoxViewAppendActor : QXBehaviour
{
    [NonCloned] public bool IsInUse;
    [NonCloned] public Vec2I POS;
    [NonCloned] public int Type;
    /// <summary>
    /// Stays -1 until RefVersion is called, so before that IsVersion matches no version from 0 up.
    /// </summary>
    [NonCloned] public int Version = -1;
    [NonCloned] public SpecialAppendActor[]? mAppendList;

    public void OnInitAppend(MapVO vo, AppendGoldNotify collector)
    {
        Type = vo.Type;
        // Stored before the coin's OnInit, which copies the cell from here.
        POS = new Vec2I(vo.X, vo.Y);
        // Old parts go without SetPrepareDestroy, so a coin replaced here credits nothing.
        foreach (var part in Owner.GetComponents<SpecialAppendActor>()) part.Destroy();
        if (!vo.IsAwardIn) return;
        // A part destroyed just above may still be listed, so the test passes over it and a new
        // coin is added.
        var gold = Owner.GetComponents<AppendGold>().FirstOrDefault(g => !g.IsDestroyed) ?? Owner.AddComponent<AppendGold>();
        gold.OnInit(this, collector);
    }

    public void Show()
    {
        IsInUse = true;
        Owner.SetActive(true);
    }

    public void RefVersion(int version) => Version = version;
    public bool IsVersion(int version) => Version == version;

    /// <summary>
    /// Also true while mAppendList is null, so the answer tells something only after DestroyAppend
    /// has filled the list.
    /// </summary>
    public bool IsPrepareDestroy => mAppendList == null || mAppendList.All(p => p == null || p.IsDestroyed || p.IsPrepareDestroy);

    public void DestroyAppend()
    {
        IsInUse = false;
        // Taken once, so that DestroyLater and IsPrepareDestroy watch the same parts; with no live
        // part there is nothing to wait for and the object goes at once.
        mAppendList = Owner.GetComponents<SpecialAppendActor>().Where(p => !p.IsDestroyed).ToArray();
        if (mAppendList.Length == 0)
        {
            Owner.Destroy();
            return;
        }
        StartRoutine(DestroyLater());
    }

    IEnumerator DestroyLater()
    {
        // A live coin credits its gold here too, as if a piece had taken it. One already taken
        // ignores the call, and the loop below waits out its running fade.
        foreach (var p in mAppendList!) if (p != null && !p.IsDestroyed) p.SetPrepareDestroy();
        while (!IsPrepareDestroy) yield return Wait.Seconds(0.5f);
        Owner.Destroy();
    }
}

/// <summary>A gold coin on an overlay: collected when a piece passes, then it rises, turns and fades.</summary>
public class AppendGold : SpecialAppendActor
{
    [NonCloned] public bool IsAlive;
    [NonCloned] public int GetGold;
    [NonCloned] public Vec2I POS = new(-1, -1);
    [NonCloned] public bool IsComplete;
    [NonCloned] Image? mImg;
    [NonCloned] RectTransform? mImgRTF;
    [NonCloned] Vector2 mImgStartPos;
    [NonCloned] bool mLooked;
    [NonCloned] Tween? Seq;
    [NonCloned] float mTweenValue = 1;
    [NonCloned] AppendGoldNotify? mCollector;

    void LookUp()
    {
        if (mLooked) return;
        // Set before the search, so a missing GoldEff is looked for just once, and the resting
        // place is never read again after the image has moved.
        mLooked = true;
        var eff = Owner.Find("GoldEff");
        mImg = eff?.GetComponent<Image>();
        mImgRTF = eff?.GetComponent<RectTransform>();
        mImgStartPos = mImgRTF?.AnchoredPosition ?? Vector2.Zero;
    }

    public float TweenValue
    {
        get => mTweenValue;
        set
        {
            mTweenValue = Math.Clamp(value, 0, 1);
            LookUp();
            // The coin stays opaque for the first half of the tween and fades over the second: 0.5
            // still gives full alpha, 0.25 gives half.
            if (mImg != null && mTweenValue < 0.5f) mImg.Alpha = 2 * mTweenValue;
            if (mImgRTF != null)
            {
                // Two full turns over the whole tween: 0.75 stands at 540 degrees, with the image
                // 7.5 units up.
                mImgRTF.Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, mTweenValue * 360 * 2 * MathF.PI / 180);
                mImgRTF.AnchoredPosition = mImgStartPos + new Vector2(0, (1 - mTweenValue) * 30);
            }
        }
    }

    /// <summary>
    /// Reached when the tween touches 0, which lets the overlay go even before the routine has
    /// destroyed this component.
    /// </summary>
    public override bool IsPrepareDestroy => mTweenValue <= 0;

    public override bool OnInit(PushBoxViewAppendActor? overlay, AppendGoldNotify collector)
    {
        // Without an overlay the cell is (-1,-1), which no cell of the map matches.
        POS = overlay?.POS ?? new Vec2I(-1, -1);
        IsAlive = true;
        mCollector = collector;
        collector.OnAdd(this);
        GetGold = 1;
        return true;
    }

    public bool CheckXY(int x, int y)
    {
        if (!IsAlive || POS.X != x || POS.Y != y) return false;
        SetPrepareDestroy();
        return true;
    }

    public override void SetPrepareDestroy()
    {
        // Guards against a second credit when a piece takes the coin and the overlay is then
        // removed.
        if (!IsAlive) return;
        mCollector?.AddGold(GetGold);
        GetGold = 0;
        // Written to the field, not the property, so nothing is redrawn; it also holds
        // IsPrepareDestroy at false until the new fade has run.
        mTweenValue = 1;
        IsAlive = false;
        IsComplete = false;
        StartRoutine(OnDestroyAppend());
    }

    public override IEnumerator OnDestroyAppend()
    {
        var own = Owner.GetComponent<Image>();
        // Hides the overlay's own image, leaving the GoldEff child to play the fade.
        if (own != null) own.Enabled = false;
        Seq?.Kill();
        Seq = Tween.To(() => TweenValue, v => TweenValue = v, 0f, 1.5f).OnComplete(() => IsComplete = true);
        while (!IsComplete) yield return Wait.Seconds(0.2f);
        Destroy();
    }

    protected override void OnDestroy()
    {
        // Needed for coins that go without being taken, which would otherwise stay in the
        // collector's list.
        mCollector?.OnDel(this);
        Seq?.Kill();
        base.OnDestroy();
    }
}

/// <summary>The gold collector of one map root: the coins on the map and the count taken since set-up.</summary>
public sealed class AppendGoldNotify
{
    public readonly List<AppendGold?> mAllList = new();
    public Action<int>? OnUpdateGold;
    int mCurGetGold;

    public int CurGetGold => mCurGetGold;

    public void AddGold(int n)
    {
        mCurGetGold += n;
        OnUpdateGold?.Invoke(mCurGetGold);
    }

    public void ResetGetGold()
    {
        // The coins themselves are not destroyed, but OnActorMoveIn no longer asks them, and their
        // later OnDel finds nothing to blank.
        mAllList.Clear();
        mCurGetGold = 0;
        OnUpdateGold?.Invoke(0);
    }

    public void OnAdd(AppendGold g)
    {
        if (!mAllList.Contains(g)) mAllList.Add(g);
    }

    public void OnDel(AppendGold g)
    {
        int i = mAllList.IndexOf(g);
        // Blanking keeps the indices steady should a coin be destroyed while OnActorMoveIn walks
        // the list; the null is swept out there.
        if (i >= 0) mAllList[i] = null;
    }

    public void OnActorMoveIn(AppendActorNotifyParam? p)
    {
        if (p == null) return;
        // The index moves on just when a coin is kept, since RemoveAt brings the next one to the
        // same place.
        for (int i = 0; i < mAllList.Count;)
        {
            var g = mAllList[i];
            if (g == null || !g.IsAlive) { mAllList.RemoveAt(i); continue; }
            // A hit coin leaves the list at once, though its fade has only begun; AddGold has
            // already run inside CheckXY.
            if (g.CheckXY(p.X, p.Y)) { mAllList.RemoveAt(i); continue; }
            i++;
        }
    }
}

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
    /// Drops the hundreds, so 104 and 304 both give 504 and share the sprite Icon_P_004.
    /// </summary>
    public static int StyleType(int type) => type % 100 + 500;

    public static string GetSprite(string style, int styleType) => styleType is >= 502 and <= 506
        ? "pushbox:Icon_P_00" + (styleType - 500) : "pushbox:Icon_P_001";

    /// <summary>
    /// Matches the order in which OnInit fills mPathEffList: 106 gives 5, PathEff600, while 101 and
    /// 107 both give 0, PathEff100.
    /// </summary>
    public static int EffIndex(int type) => (type % 100) is >= 2 and <= 6 ? type % 100 - 1 : 0;

    /// <summary>The cells that get a mark: from the start toward the end, the end cell excluded.</summary>
    public static List<Vec2I> MarkCells(int sx, int sy, int ex, int ey)
    {
        // A step is set for a straight path alone. If both axes differ, or neither does, the list
        // comes back empty, which also keeps the loop below from running past its end. From (4,6)
        // to (4,4) the step is (0,-1) and the marks are (4,6) and (4,5).
        int cx = sx != ex && sy == ey ? Math.Sign(ex - sx) : 0, cy = sy != ey && sx == ex ? Math.Sign(ey - sy) : 0;
        var list = new List<Vec2I>();
        if (cx == 0 && cy == 0) return list;
        for (int x = sx, y = sy; x != ex || y != ey; x += cx, y += cy) list.Add(new Vec2I(x, y));
        return list;
    }

    public void OnInit(int w, int h, int size)
    {
        Size = size;
        Temple?.SetActive(false);
        // Filled on the first call alone; a repeated OnInit would otherwise add the six templates
        // again.
        if (mPathEffList.Count == 0) mPathEffList.AddRange(new[] { PathEff100, PathEff200, PathEff300, PathEff400, PathEff500, PathEff600 });
        foreach (var e in mPathEffList) e?.SetActive(false);
        int m = Math.Max(w, h);
        // Counts the marks waiting in the pool, not those still fading, and adds a full set of m
        // when they are too few.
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

    /// <summary>
    /// An empty pool makes a new mark, so overlapping trails don't run short; null comes back when
    /// Temple is missing.
    /// </summary>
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
            // Read once per cell, so setting it ends the trail before its next mark; LongTrail
            // does not look at it.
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
        // The sign of d plays no part: from column 1 to 7 it is -6, which passes the test and
        // gives a length of six cells.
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
        // The direction is worked out apart from d: left keeps 0 and up keeps -90, while right and
        // down get half a turn more, 180 and 90.
        inst.LocalEulerZ = backward ? angle : angle + 180;
        var rt = inst.GetComponent<RectTransform>();
        rt?.SetSize(length, Size);
        // The effect starts from the middle of the first cell, hence the half cell taken off its
        // width in the loop below.
        if (rt != null) rt.AnchoredPosition = new Vector2((sx + 0.5f) * Size, -(sy + 0.5f) * Size);
        var anim = inst.GetComponent<UISpriteAnimation>();
        inst.SetActive(true);
        if (anim != null)
        {
            anim.Loop = false;
            anim.Play();
        }
        float shown = 0;
        // The sprite animation sets how long the effect lives; without one it stays 0.3 seconds,
        // or about three steps of 0.1 when there is no engine clock.
        while (anim != null ? anim.IsPlaying : shown < 0.3f)
        {
            shown += Engine?.Time.DeltaTime ?? 0.1f;
            // Measured from the top left of the start cell, as the pieces are placed. At size 100,
            // a piece four cells on gives 400 - 50 = 350.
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
        // The templates are kept because a later OnInit copies new marks from Temple, and
        // mPathEffList still points at the other six.
        var keep = new HashSet<SceneObject?> { Temple, PathEff100, PathEff200, PathEff300, PathEff400, PathEff500, PathEff600 };
        foreach (var c in Owner.Children.ToArray())
            if (!keep.Contains(c)) c.Destroy();
    }
}
