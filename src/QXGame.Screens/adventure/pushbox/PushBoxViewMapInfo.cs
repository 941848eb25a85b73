/*
 * Draws and slides one piece of the puzzle. The map root binds it to the model with BindMapData
 * and later calls MoveTo; while the slide runs, OnUpdate works out the cell under the piece and
 * reports it to the map root. On arrival the piece stores its new cell, shows or hides its effect
 * and calls back, which lets the map root judge the move.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One drawn piece.</summary>
public class PushBoxViewMapInfo : QXBehaviour, IBoundMapCell
{
    public UISpriteAnimation? SpriteAni { get; set; }
    [NonCloned] public int CurX, CurY;
    /// <summary>
    /// The coordinate that stays fixed during a slide, with -1 for the other one: from (3, 2) to
    /// (3, 5) it is (3, -1).
    /// </summary>
    [NonCloned] public Vec2I MovePosDir = new(-1, -1);
    [NonCloned] public int ActorKey;
    [NonCloned] public bool IsMoving;
    /// <summary>
    /// The cell reported last, so a piece that stays within one cell for several frames reports it
    /// once.
    /// </summary>
    [NonCloned] Vec2I mLastMovePos;
    [NonCloned] GameMap? mMapData;
    [NonCloned] PushBoxViewMapRoot? mRoot;
    [NonCloned] Tween? mTween;

    public void BindMapData(GameMap map, PushBoxViewMapRoot? root = null)
    {
        mMapData = map;
        mRoot = root;
    }

    /// <summary>
    /// Sets the piece's effect frames up a frame later, on the hub: the map is drawn while its screen
    /// may not be shown yet, and a piece hidden then could host no routine of its own.
    /// </summary>
    public void OnInitActorByKind(int kind, IEventScreenServices services)
    {
        services.StartRoutine(InitFrames(kind, services));
    }

    IEnumerator InitFrames(int kind, IEventScreenServices services)
    {
        yield return Wait.EndOfFrame;
        if (SpriteAni == null) yield break;
        var frames = new List<Sprite?>();
        for (int n = 1; n <= 5; n++)
        {
            // The last digit of the kind picks the picture set: kind 23 asks for Icon003-1 to
            // Icon003-5.
            var key = "pushboxtarget:Icon00" + (kind % 10) + "-" + n;
            frames.Add(services.GetSprite(key) ?? Engine?.Content.GetSprite(key));
        }
        SpriteAni.InitSpriteList(frames);
    }

    public void InitEffect() => SpriteAni?.Stop(false);

    public void Playeffect()
    {
        if (SpriteAni == null) return;
        SpriteAni.Owner.SetActive(true);
        SpriteAni.Loop = true;
        SpriteAni.Replay();
    }

    public void Stopffect()
    {
        if (SpriteAni == null) return;
        SpriteAni.Owner.SetActive(false);
        SpriteAni.Stop(false);
    }

    public bool EffectShown => SpriteAni != null && SpriteAni.Owner.ActiveSelf;

    public void MoveTo(Vec2I start, int x, int y, float px, float py, Action? callback)
    {
        Stopffect();
        MovePosDir = new Vec2I(-1, -1);
        if (x == start.X) MovePosDir.X = x;
        if (y == start.Y) MovePosDir.Y = y;
        // With an enemy in the start or end cell both coordinates stay -1, so the slide reports no
        // cell of the map.
        if (mMapData != null && (mMapData.GetMapVOByPos(x, y) is { IsEnemyIn: true } || mMapData.GetMapVOByPos(start.X, start.Y) is { IsEnemyIn: true }))
            MovePosDir = new Vec2I(-1, -1);
        IsMoving = true;
        mTween?.Kill();
        var rt = RectTF;
        if (rt == null)
        {
            // With no rectangle to animate, the move is finished at once, and the callback runs
            // before MoveTo returns.
            Arrive(x, y, callback);
            return;
        }
        mTween = rt.TweenAnchoredPosition(new Vector2(px, py), 0.3f).OnComplete(() => Arrive(x, y, callback));
    }

    void Arrive(int x, int y, Action? callback)
    {
        // The cell and the flag are set before MoveOver, which looks up the effect by CurX and
        // CurY and then runs the callback.
        CurX = x;
        CurY = y;
        IsMoving = false;
        MoveOver(callback);
    }

    public void MoveOver(Action? callback)
    {
        if (mMapData != null && mMapData.IsVoSuccess(CurX, CurY)) Playeffect();
        else Stopffect();
        callback?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!IsMoving || mMapData == null || RectTF is not { } rt) return;
        // Guards the division below against an icon size of 0.
        int s = Math.Max(1, mMapData.IconSize);
        var cell = new Vec2I(-1, -1);
        // Rows run downward as negative positions: at height -250 with cells of 100 the row is 2.
        if (MovePosDir.X >= 0) cell = new Vec2I(MovePosDir.X, Math.Abs((int)rt.AnchoredPosition.Y / s));
        else if (MovePosDir.Y >= 0) cell = new Vec2I(Math.Abs((int)rt.AnchoredPosition.X / s), MovePosDir.Y);
        if (cell == mLastMovePos) return;
        mLastMovePos = cell;
        mRoot?.OnActorMoveInPos(new AppendActorNotifyParam { X = cell.X, Y = cell.Y, ActorKey = ActorKey });
    }
}
