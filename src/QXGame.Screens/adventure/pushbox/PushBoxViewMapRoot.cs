/*
 * Runs the puzzle between the map model and what is drawn. OnInit resets the model and redraws it;
 * a drag becomes map points for mOperation, and BeginMove moves the model first and then slides
 * the piece. When the slide ends, OnMoveOver judges the board and raises ShowSuccess or ShowFail.
 * Model changes return through the notifier to OnMapChanged, which brings the overlays into line.
 * LockMove, HoldPause and IsAutoPlayingmap decide what may happen meanwhile, so SetMapData and
 * RegNotifyFunc should come before OnInit.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure.PushBox;
using QX.Game.Framework;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The playing field of the push-box screen: draws a map as image cells, turns swipes into moves,
/// animates them, runs the clock and the step limit, decides success or failure after each move,
/// replays the stored hint and offers the helper agent.
/// </summary>
public class PushBoxViewMapRoot : ServicedPart<IEventScreenServices>, IPushBoxMoveTarget
{
    /// <summary>
    /// So large that a float cannot hold the change of one frame: neighbouring values here are 8
    /// apart, so subtracting 0.02 leaves the clock where it was.
    /// </summary>
    public const float NoTimeLimit = 100_000_000f;
    /// <summary>
    /// Lies 1000 below the largest int, and far above the 999 from which the step display is
    /// hidden.
    /// </summary>
    public const int NoStepLimit = 2_147_482_647;
    public const float FitSpan = 970f;
    public const string ShowSuccess = "OnPushBoxViewShowSuccess";
    public const string ShowFail = "OnPushBoxViewShowFail";

    public RectTransform? TFBKRoot { get; set; }
    public MapMovePathEff? MoveEff { get; set; }
    public RectTransform? TFBK2Root { get; set; }
    public RectTransform? TFActorRoot { get; set; }
    public SceneObject? TemplateCell { get; set; }
    public SceneObject? TemplateActorCell { get; set; }
    public SceneObject? TemplateGoldCell { get; set; }
    public Text? TextHelper { get; set; }
    public SceneObject? ObjHelperBtnActive { get; set; }
    public SceneObject? ObjHelperBtn { get; set; }
    public Text? TextGetGold { get; set; }
    public SceneObject? ObjGetGold { get; set; }
    public Text? TextStep { get; set; }
    public SceneObject? ObjStepBK { get; set; }
    public SceneObject? ObjTipBtn { get; set; }
    public SceneObject? ObjMaskBtn { get; set; }

    [NonCloned] public GameMap? MapData { get; private set; }
    [NonCloned] public int TotalH, TotalW;
    [NonCloned] public readonly List<SceneObject> mCellObjectList = new();
    [NonCloned] public readonly List<PushBoxViewMapInfo> mActorList = new();
    [NonCloned] public readonly List<PushBoxViewAppendActor> mAppendActorList = new();
    [NonCloned] public MapSuccessLog? mMapSucceessLog;
    /// <summary>
    /// The piece now sliding, set by BeginMove and cleared by CancleDrag; while it is set, no other
    /// move can begin.
    /// </summary>
    [NonCloned] PushBoxViewMapInfo? mCurMoveActor;
    /// <summary>
    /// Refuses the end of a drag once the puzzle is decided; OnInit and RollBackMove release it.
    /// </summary>
    [NonCloned] public bool LockMove;
    [NonCloned] public IOperation? mOperation;
    [NonCloned] public bool IsAutoPlayingmap;
    [NonCloned] public float mTimeLimit = NoTimeLimit;
    [NonCloned] public int mLimitStep = -1;
    [NonCloned] public Action<float>? ActionUpdateLeftTime;
    /// <summary>
    /// Stops the clock only. It does not block input, which is the task of LockMove and
    /// IsAutoPlayingmap.
    /// </summary>
    [NonCloned] public bool HoldPause;
    [NonCloned] public int mGetGoldRate = 1;
    /// <summary>Counts the overlay refreshes; an overlay confirmed in the current one stays.</summary>
    [NonCloned] public int CurVersion;
    /// <summary>The gold collector of this field.</summary>
    [NonCloned] public readonly AppendGoldNotify GoldNotify = new();
    /// <summary>
    /// Prevents a second registration when the screen is opened again without having been hidden.
    /// </summary>
    [NonCloned] bool mRegistered;
    /// <summary>The running hint replay, null when none has run since the last opening.</summary>
    [NonCloned] Routine? mReplayRoutine;

    public bool IsMoving => mCurMoveActor != null;
    public PushBoxViewMapInfo? CurMoveActor => mCurMoveActor;
    public int StepsLeft => mLimitStep;
    public float TimeLeft => mTimeLimit;
    INotifier? Notifier => Services.Notifier;

    public void SetMapData(GameMap? map) => MapData = map;

    public void RegNotifyFunc()
    {
        var n = Notifier;
        if (n == null || mRegistered) return;
        n.Reg(GameMap.DataChanged, OnMapChanged);
        n.Reg(GameMap.HelperCountChg, OnHelperCountChg);
        mRegistered = true;
    }

    public void UnRegNotifyFunc()
    {
        var n = Notifier;
        if (n == null) return;
        n.UnReg(GameMap.DataChanged, OnMapChanged);
        n.UnReg(GameMap.HelperCountChg, OnHelperCountChg);
        mRegistered = false;
    }

    void Raise(string key, params object?[] args)
    {
        var n = Notifier;
        if (n != null) n.Notify(key, args);
    }

    /// <summary>Set-up, or a restart of the same map from its start position.</summary>
    public void OnInit()
    {
        var map = MapData;
        if (map == null) return;
        // Routes the model's events to the shared notifier, from where DataChanged comes back to
        // OnMapChanged. It is set before ResetMapData so that events raised there find it.
        map.Notifier = (k, a) => Raise(k, a);
        map.NextRandomInt = Services.NextRandomInt;
        if (mMapSucceessLog == null) ObjTipBtn?.SetActive(false);
        mLimitStep = NoStepLimit;
        // A map time below 1 means no limit.
        mTimeLimit = map.MapTime < 1 ? NoTimeLimit : map.MapTime;
        // A limit of 0 or less leaves NoStepLimit in place.
        int limit = Services.StepLimitOf(map.MapID);
        if (limit > 0) mLimitStep = limit;
        UpdateStepLimitShow();
        mOperation = new FuzzyOperation();
        mOperation.Init(this);
        int s = map.IconSize;
        TotalH = map.MapSizeH * s;
        TotalW = map.MapSizeW * s;
        // Centres the field and gives it its size in map pixels; GetPosByScreenPos relies on this
        // centre when it converts touches.
        if (RectTF is { } rt)
        {
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SetSize(TotalW, TotalH);
        }
        OnClearOldCells();
        // A restart can cut a slide short; a piece left here would keep IsMoving true and block
        // later moves.
        mCurMoveActor = null;
        // Must come before OnDrawMap, which reads the cells in their start position.
        map.ResetMapData();
        MoveEff?.SetStyle(map.Style);
        OnDrawMap();
        ClearAppendActor();
        OnRefSize();
        LockMove = false;
        HoldPause = false;
        OnHelperCountChg(null);
        mGetGoldRate = Math.Max(1, Services.GoldRate);
        GoldNotify.OnUpdateGold = OnUpdateGold;
        GoldNotify.ResetGetGold();
    }

    /// <summary>
    /// An empty key clears the picture; otherwise the services are asked first and the engine's
    /// content second.
    /// </summary>
    public void SetSprite(SceneObject? obj, int style)
    {
        var img = obj?.GetComponent<Image>();
        if (img == null) return;
        var key = PushBoxArt.SpriteOf(style);
        img.Sprite = key.Length == 0 ? null : Services.GetSprite(key) ?? Engine?.Content.GetSprite(key);
    }

    /// <summary>
    /// Creates a background for each existing cell, then a piece or a special cell on top if the
    /// style is not 0. Expects the old objects to be gone already, since it clears the list of
    /// pieces but not mCellObjectList.
    /// </summary>
    void OnDrawMap()
    {
        var map = MapData!;
        mActorList.Clear();
        var grid = map.MapArr;
        if (grid == null) return;
        int s = map.IconSize;
        for (int x = 0; x < grid.GetLength(0); x++)
            for (int y = 0; y < grid.GetLength(1); y++)
            {
                var vo = grid[x, y];
                if (vo == null) continue;
                var bk = MapStyleMaker.CreateBK(x, y, s, vo, TemplateCell, TFBKRoot?.Owner);
                if (bk != null)
                {
                    mCellObjectList.Add(bk);
                    SetSprite(bk, MapVO.GetBKType());
                }
                int style = vo.GetStyleID();
                if (style == 0) continue;
                if (vo.IsActor)
                {
                    var piece = MapStyleMaker.CreateActor(x, y, s, vo, TemplateActorCell, TFActorRoot?.Owner);
                    if (piece == null) continue;
                    mCellObjectList.Add(piece.Owner);
                    piece.OnInitActorByKind(style, Services);
                    SetSprite(piece.Owner, style);
                    mActorList.Add(piece);
                    piece.BindMapData(map, this);
                    // Links the model's cell to its piece. BeginMove finds the piece through this
                    // link and refuses the move without it.
                    if (!map.TryBindActor(x, y, piece)) FwLog.LogError("Can't Find MapVO " + x + " : " + y);
                }
                else
                {
                    var spe = MapStyleMaker.CreateBK(x, y, s, vo, TemplateCell, TFBK2Root?.Owner);
                    if (spe == null) continue;
                    spe.Name = "SpeBK_" + x + "_" + y;
                    mCellObjectList.Add(spe);
                    SetSprite(spe, style);
                }
            }
        MoveEff?.OnInit(map.MapSizeW, map.MapSizeH, s);
    }

    /// <summary>The larger side of the map spans 970 units of the screen.</summary>
    void OnRefSize()
    {
        // An empty map would lead to a division by zero below.
        if (TotalW <= 0 || TotalH <= 0) return;
        // For 800 x 1000 the larger quotient is 1000 / 970, so the scale is 0.97 and the height
        // becomes 970.
        float k = 1f / MathF.Max(TotalW / FitSpan, TotalH / FitSpan);
        Owner.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>The screen row of the map's lower edge: (screen height - scale x map height) / 2.</summary>
    public int GetMapBottomScreenY() => (int)(((Engine?.Screen.Height ?? 0) - Owner.LocalScale.Y * TotalH) / 2);

    /// <summary>The screen row of the map's upper edge: (screen height + scale x map height) / 2.</summary>
    public int GetMapTopScreenY() => (int)(((Engine?.Screen.Height ?? 0) + Owner.LocalScale.Y * TotalH) / 2);

    public void OnClearOldCells()
    {
        foreach (var o in mCellObjectList) o.Destroy();
        mCellObjectList.Clear();
    }

    /// <summary>
    /// Empties both background roots, but removes from the actor root only the children that are
    /// pieces, so other objects kept there survive.
    /// </summary>
    public void OnClearByClose()
    {
        MoveEff?.Clear();
        TFBKRoot?.Owner.DestroyChildren();
        TFBK2Root?.Owner.DestroyChildren();
        if (TFActorRoot != null)
            foreach (var c in TFActorRoot.Owner.Children.ToArray())
                if (c.GetComponent<PushBoxViewMapInfo>() != null) c.Destroy();
    }

    /// <summary>
    /// Map rows count downward while positions grow upward, hence the minus: cell (2, 3) with size
    /// 100 lies at (200, -300).
    /// </summary>
    public static bool GetTFPos(int x, int y, int s, out float px, out float py)
    {
        px = x * s;
        py = -(y * s);
        return true;
    }

    /// <summary>
    /// Only a shared column gives a vertical move; otherwise the columns alone decide. (2, 5) to
    /// (2, 1) is Up, (1, 1) to (3, 4) is Right, and two equal cells give Down.
    /// </summary>
    public static GMapMoveDir CalcMoveDir(Vec2I from, Vec2I to)
    {
        if (from.X == to.X) return to.Y >= from.Y ? GMapMoveDir.Down : GMapMoveDir.Up;
        return to.X >= from.X ? GMapMoveDir.Right : GMapMoveDir.Left;
    }

    // ---- input ----

    /// <summary>A screen point as a map pixel point (x right, y down from the top-left corner).</summary>
    public bool GetPosByScreenPos(Vector2 screen, Camera? camera, out int x, out int y)
    {
        x = y = 0;
        if (RectTF is not { } rt) return true;
        rt.ScreenPointToLocal(screen, camera, out var local);
        // The local point is measured from the centre, so half the size is added: in a field of
        // 800 x 600, local (-100, 50) becomes (300, 250).
        x = (int)(local.X + rt.Width / 2);
        y = (int)(rt.Height / 2 - local.Y);
        return true;
    }

    /// <summary>
    /// Accepted even while a piece slides, so the next swipe can start early; OnDragEndAt decides
    /// whether it counts.
    /// </summary>
    public void OnDragBeginAt(int px, int py)
    {
        if (IsAutoPlayingmap) return;
        mOperation?.InputBeginPos(px, py);
    }

    public void OnDragEndAt(int px, int py)
    {
        if (IsAutoPlayingmap || IsMoving || LockMove) return;
        mOperation?.InputEndPos(px, py);
    }

    /// <summary>
    /// Only forgets the moving piece; it does not stop its slide. OnMoveOver uses it to mark the
    /// end of a move.
    /// </summary>
    public void CancleDrag() => mCurMoveActor = null;

    /// <summary>
    /// Finds the actor at the given cell and lets the model move it; the model also returns the end
    /// cell, and only then are the sound, slide and trail started. If there is no actor, no bound
    /// piece or no possible move, nothing is drawn and no step is used.
    /// </summary>
    public void BeginMove(int x, int y, GMapMoveDir dir)
    {
        if (IsMoving) return;
        var map = MapData;
        if (map == null || !map.GetPreciseActorPos(x, y, out var vo)) { CancleDrag(); return; }
        if (vo.BindMapCell is not PushBoxViewMapInfo piece)
        {
            FwLog.LogError("MoveActor Bind No MapInfo");
            CancleDrag();
            return;
        }
        if (!map.MoveActor(vo.X, vo.Y, dir, out var ex, out var ey)) { CancleDrag(); return; }
        // Set before MoveTo, which may call OnMoveOver at once; set afterwards, it would undo that
        // clearing and the field would stay blocked.
        mCurMoveActor = piece;
        GetTFPos(ex, ey, map.IconSize, out var px, out var py);
        // The last digit of the key selects the sound: 13 takes the first, 25 the second, 12 the
        // third.
        Services.PlaySound((piece.ActorKey % 10) switch
        {
            1 or 3 => "事件音效_13解谜音效_滑动1",
            5 or 6 => "事件音效_13解谜音效_滑动2",
            _ => "事件音效_13解谜音效_滑动3",
        });
        piece.MoveTo(new Vec2I(x, y), ex, ey, px, py, OnMoveOver);
        MoveEff?.SetMovePath(piece, piece.ActorKey, x, y, ex, ey);
    }

    /// <summary>The end of a move (or the clock's time-out): success, failure or go on.</summary>
    public void OnMoveOver()
    {
        CancleDrag();
        var map = MapData;
        if (map == null) return;
        var result = new ResultParams { MapID = map.MapID };
        // Counted before the verdict, whatever it turns out to be; RollBackMove gives this one
        // step back.
        mLimitStep--;
        UpdateStepLimitShow();
        // Stays true only for the CheckFail case below; a time-out or a stuck board cannot be
        // continued.
        result.IsCanContinue = true;
        if (mTimeLimit <= 0) { result.IsCanContinue = false; Fail(result); return; }
        if (map.CheckCanNotMove()) { result.IsCanContinue = false; Fail(result); return; }
        if (map.CheckFail()) { Fail(result); return; }
        // Tested before the step limit, so a puzzle solved with the last step is a success.
        if (map.CheckSuccess())
        {
            LockMove = true;
            HoldPause = true;
            Raise(ShowSuccess);
            return;
        }
        // Runs only when the move has decided nothing yet. The event can change the board, which
        // is why the test for a stuck board is repeated after it.
        map.OnMoveEndEvent();
        if (map.CheckCanNotMove())
        {
            Services.ShowOrangeTip(Services.Tr("无路可走，解谜失败！"));
            Fail(null);
            return;
        }
        // With a limit of 3, the third move brings the count to 0 and ends the game unless it
        // solved the puzzle.
        if (mLimitStep > 0) return;
        Services.ShowOrangeTip(Services.Tr("没有步数了，解谜失败！"));
        Fail(null);
    }

    /// <summary>
    /// Locks the field before raising the event. A null result sends no "Params", which makes the
    /// screen show the final panel instead of offering an undo.
    /// </summary>
    void Fail(ResultParams? result)
    {
        LockMove = true;
        HoldPause = true;
        if (result == null)
        {
            Raise(ShowFail);
            return;
        }
        result.IsWain = false;
        Raise(ShowFail, "Params", result);
    }

    /// <summary>
    /// Takes back one move in the model, then releases the lock and the clock that Fail had set.
    /// The clock goes on from where it stopped, and a count that fell from 4 to 3 returns to 4.
    /// </summary>
    public void RollBackMove()
    {
        var map = MapData;
        if (map == null) return;
        map.RollBackMove();
        LockMove = false;
        HoldPause = false;
        mLimitStep++;
        UpdateStepLimitShow();
    }

    protected override void OnUpdate()
    {
        // Once the time is used up this returns early, so the clock reports its time-out a single
        // time until OnInit sets a new limit.
        if (HoldPause || mTimeLimit <= 0) return;
        mTimeLimit -= Engine?.Time.DeltaTime ?? 0;
        // Called before OnMoveOver, so the screen shows 0 by the time the failure appears.
        ActionUpdateLeftTime?.Invoke(mTimeLimit);
        if (mTimeLimit <= 0) OnMoveOver();
    }

    public void UpdateStepLimitShow()
    {
        // Counts from 999 upward, among them NoStepLimit, hide the step panel.
        ObjStepBK?.SetActive(mLimitStep < 999);
        if (TextStep != null) TextStep.Value = Services.Tr("剩余步数 ") + mLimitStep.ToString(CultureInfo.InvariantCulture);
    }

    public void OnHoldPause(bool pause) => HoldPause = pause;

    // ---- helper agent ----

    public void OnHelperCountChg(NotifyParams? _)
    {
        var map = MapData;
        if (map == null || map.FreeHelp < 0)
        {
            ObjHelperBtn?.SetActive(false);
            if (TextHelper != null) TextHelper.Value = "";
            return;
        }
        ObjHelperBtn?.SetActive(true);
        int n = map.ActiveHelperCount;
        if (TextHelper != null) TextHelper.Value = n >= 1 ? n.ToString(CultureInfo.InvariantCulture) : "";
        ObjHelperBtnActive?.SetActive(n >= 1);
    }

    /// <summary>
    /// Does nothing if the map offers no helper or one is active already. The clock stands still
    /// during the request and resumes through the callback, whatever result that brings.
    /// </summary>
    public IEnumerator TryActiveHelper()
    {
        var map = MapData;
        if (map == null || map.FreeHelp < 0 || map.ActiveHelperCount >= 1) yield break;
        OnHoldPause(true);
        yield return map.TryActivePushBoxHelperCount(Services, _ => OnHoldPause(false));
    }

    // ---- hints ----

    public void GetTipInfo(MapSuccessLog? hint)
    {
        mMapSucceessLog = hint;
        ObjTipBtn?.SetActive(hint != null);
    }

    /// <summary>
    /// Asks for consent only if the tip has a price and a cost group; otherwise the replay starts
    /// free of charge. The payment itself is made inside the routine, and the handle is kept so
    /// that DropReplay can stop it.
    /// </summary>
    public void PlayThisMapTip()
    {
        if (IsAutoPlayingmap) return;
        int price = Services.GoldPriceOf(PushBoxKeys.TipCost);
        if (price >= 0 && Services.HasCostGroup(PushBoxKeys.TipCost))
        {
            Services.AskBox(Services.Tr("是否花费$Gold$金币观看提示？").Replace("$Gold$", price.ToString(CultureInfo.InvariantCulture)), Services.Tr("提示"), a =>
            {
                if (a == 1) mReplayRoutine = Services.StartRoutine(OnAutoPlayMapByData(mMapSucceessLog, true, 0.4f, false));
            }, Services.Tr("确定"), Services.Tr("取消"));
            return;
        }
        mReplayRoutine = Services.StartRoutine(OnAutoPlayMapByData(mMapSucceessLog, false, 0.4f, false));
    }

    /// <summary>
    /// Forgets the replay of an earlier opening of the screen: the screen is shown again for the
    /// next puzzle with what the last replay left, its mask over the whole screen (kept until a touch)
    /// and perhaps its routine, which would take the new puzzle's first tap or move its pieces.
    /// </summary>
    public void DropReplay()
    {
        Services.StopRoutine(mReplayRoutine);
        mReplayRoutine = null;
        IsAutoPlayingmap = false;
        ObjMaskBtn?.SetActive(false);
    }

    public IEnumerator OnAutoPlayMapByData(MapSuccessLog? hint, bool paid, float stepTime, bool restartAtEnd)
    {
        // Checked before the payment, so nothing is charged when there is no hint to show.
        if (hint == null)
        {
            Services.ShowOrangeTip(Services.Tr("未找到提示数据"));
            yield break;
        }
        if (paid)
        {
            bool ok = false;
            yield return Services.PayCost(PushBoxKeys.TipCost, r => ok = r);
            if (!ok) yield break;
        }
        // The recorded steps count from the start position, so the board is reset first.
        OnInit();
        ObjMaskBtn?.SetActive(true);
        IsAutoPlayingmap = true;
        yield return Wait.Seconds(0.5f);
        for (int n = 0; hint.GetStep(n, out var from, out var to, out var flag); n++)
        {
            if (flag.Length > 0)
            {
                // Started as a routine of its own: the replay goes on after a short pause without
                // waiting for the helper.
                if (flag == MapSuccessLog.HelperFlag) Services.StartRoutine(TryActiveHelper());
                yield return Wait.Seconds(0.1f);
            }
            // A flag step carries no cells (they read (0, 0)): it moves nothing, but keeps the step's pause.
            else
            {
                // A slide still under way would refuse the move, and the rest of the hint would play on
                // a board it was not made for: the step waits for the last piece to come to rest.
                while (IsMoving && IsAutoPlayingmap) yield return null;
                if (!IsAutoPlayingmap) yield break;
                BeginMove(from.X, from.Y, CalcMoveDir(from, to));
            }
            // The flag may have been cleared during a wait, and the replay then has to leave the
            // board alone.
            if (!IsAutoPlayingmap) yield break;
            yield return Wait.Seconds(stepTime);
        }
        if (restartAtEnd) OnInit();
        // The mask stays up after the replay; the next touch reaches UI_OnClickScreen, which
        // restarts the board and lifts it.
        IsAutoPlayingmap = false;
    }

    public void UI_OnClickScreen()
    {
        if (IsAutoPlayingmap) return;
        OnInit();
        ObjMaskBtn?.SetActive(false);
    }

    /// <summary>
    /// The buttons belong to the surrounding screen, so they are looked up from there. With the
    /// hint button hidden, the replay button moves to the middle at 0; with both visible they stand
    /// at 340 and 150.
    /// </summary>
    public void ShowOrHideHelpButton(bool show)
    {
        var parent = Owner.GetComponentInParent<PushBoxView>()?.Owner ?? Owner.Parent;
        if (parent == null) return;
        var tips = parent.Find("HandleRoot/ButtonMapTips");
        var replay = parent.Find("HandleRoot/ButtonReplay")?.GetComponent<RectTransform>();
        if (show)
        {
            tips?.SetActive(true);
            if (tips?.GetComponent<RectTransform>() is { } t) t.AnchoredPosition = new Vector2(340, 54);
            if (replay != null) replay.AnchoredPosition = new Vector2(150, 54);
        }
        else
        {
            tips?.SetActive(false);
            if (replay != null) replay.AnchoredPosition = new Vector2(0, 54);
        }
    }

    // ---- overlays and gold ----

    public PushBoxViewAppendActor? SearchAppend(int x, int y, MapVO vo)
    {
        foreach (var a in mAppendActorList)
            if (a.POS.X == x && a.POS.Y == y && a.Type == vo.Type) return a;
        return null;
    }

    /// <summary>
    /// Removes the overlays at once, without the waiting that DestroyAppend allows for special
    /// parts; a restart needs an empty field.
    /// </summary>
    public void ClearAppendActor()
    {
        foreach (var a in mAppendActorList)
            if (!a.IsDestroyed) a.Owner.Destroy();
        mAppendActorList.Clear();
    }

    /// <summary>Keeps the overlays in step with the model's appends after a move or an undo.</summary>
    public void OnMapChanged(NotifyParams? p)
    {
        string mode = p != null && p.GetData<string>(out var s) ? s : "";
        CurVersion++;
        var map = MapData;
        var grid = map?.MapArr;
        if (grid != null)
            for (int x = 0; x < grid.GetLength(0); x++)
                for (int y = 0; y < grid.GetLength(1); y++)
                {
                    var vo = grid[x, y];
                    if (vo == null || vo.AppendLen == 0) continue;
                    // A pure refresh leaves the appends as they are. Other modes drop the dead
                    // ones, and only the end of a move lets them count a step, so an undo does not
                    // age them.
                    if (mode != GameMap.RefreshOnly)
                        for (int i = 0; i < vo.AppendLen;)
                        {
                            var a = vo.GetAppend(i);
                            if (mode == GameMap.MoveEnd) a?.OnStep();
                            // The index stays put after a removal, because the following append
                            // moves into the freed place.
                            if (a == null || !a.IsAlive) { vo.DelAppendByIndex(i); continue; }
                            i++;
                        }
                    for (int i = 0; i < vo.AppendLen; i++)
                    {
                        var a = vo.GetAppend(i)!;
                        int style = a.GetStyleID();
                        if (!a.IsAlive || style == 0) continue;
                        var overlay = SearchAppend(x, y, vo);
                        if (overlay == null)
                        {
                            overlay = MapStyleMaker.CreateAppend(x, y, map!.IconSize, vo, style == MapValue.Gold ? TemplateGoldCell : TemplateCell, TFBK2Root?.Owner, this);
                            if (overlay == null) continue;
                            mAppendActorList.Add(overlay);
                        }
                        overlay.Show();
                        // The stamp that saves the overlay from the clean-up below: in round 7,
                        // one still marked 6 is removed.
                        overlay.RefVersion(CurVersion);
                        SetSprite(overlay.Owner, style);
                    }
                }
        // Runs backward so that RemoveAt does not shift entries still to be visited. The overlay
        // leaves the list at once, even if its object needs longer to vanish.
        for (int i = mAppendActorList.Count - 1; i >= 0; i--)
        {
            var a = mAppendActorList[i];
            if (a.IsVersion(CurVersion)) continue;
            a.DestroyAppend();
            mAppendActorList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Shows the coins times the rate, so 30 coins at rate 2 appear as 60; the product is formed as
    /// long to avoid an int overflow. A count of 0 or a map without gold hides the display.
    /// </summary>
    public void OnUpdateGold(int count)
    {
        if (MapData is { IsGoldMap: true } && count > 0)
        {
            if (TextGetGold != null) TextGetGold.Value = "+" + PushBoxArt.ShortCount((long)count * mGetGoldRate);
            if (ObjGetGold is { ActiveSelf: false }) ObjGetGold.SetActive(true);
        }
        else ObjGetGold?.SetActive(false);
    }

    /// <summary>A moving piece reached a cell.</summary>
    public void OnActorMoveInPos(AppendActorNotifyParam p)
    {
        Raise("OnMapActorMoveInPos", p);
        GoldNotify.OnActorMoveIn(p);
    }
}

/// <summary>Receives the drags over the map and hands their points to the map root.</summary>
public class MapRootDragUI : QXBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PushBoxViewMapRoot? MapRoot { get; set; }

    /// <summary>
    /// Converts the press point to map pixels, the unit in which the operation takes both ends of a
    /// swipe.
    /// </summary>
    public void OnBeginDrag(PointerEventData e)
    {
        if (MapRoot == null || MapRoot.IsAutoPlayingmap) return;
        MapRoot.GetPosByScreenPos(e.Position, e.PressCamera, out var x, out var y);
        MapRoot.OnDragBeginAt(x, y);
    }

    /// <summary>
    /// Only the two ends of a drag matter, but the interface requires this method.
    /// </summary>
    public void OnDrag(PointerEventData e) { }

    /// <summary>
    /// Needs no replay check of its own, since OnDragEndAt refuses the point during a replay, a
    /// slide or a lock.
    /// </summary>
    public void OnEndDrag(PointerEventData e)
    {
        if (MapRoot == null) return;
        MapRoot.GetPosByScreenPos(e.Position, e.PressCamera, out var x, out var y);
        MapRoot.OnDragEndAt(x, y);
    }
}
