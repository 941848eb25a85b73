/*
 * Runs the overlay of a battle from opening to hiding. OnParams registers for the battle's
 * notifications and resets the timers, flags and buttons, then builds the displays of fighters
 * already present; from there the handlers pass each notification on to the panel, flag or text
 * concerned. Drags are classified by mJiHuoConfig, previewed while they last and sent as an order
 * on release. OnHide unregisters, destroys the cloned displays and icons, and parks the damage
 * numbers, which stay with the screen for the next battle.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The screen over the running battle: damage numbers, monsters left, the helper-skill buttons,
/// the auto-fight indicator and its double-tap stop, the focus-fire flags, the banners of triggered
/// skill effects, the drag orders and a late exit button.
/// </summary>
public partial class DungeonView : ServicedView<IBattleScreenServices>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public DamageText? DmgTemplate { get; set; }
    public RectTransform? DmgRTFRoot { get; set; }
    public EngineObjectPool? DmgTextPool { get; set; }
    public Text? TextLeftCount { get; set; }
    public DungeonViewHelperSkillPanel? SkillBtnPanel { get; set; }
    public DungeonViewClickStopAutoFight? StopAutoFight { get; set; }
    public SceneObject? ObjAutoFight { get; set; }
    /// <summary>The auto-fight indicator's three images, shown one after another, and their parent, which slides as they come.</summary>
    public RectTransform? RTFImgOne { get; set; }
    public RectTransform? RTFImgTwo { get; set; }
    public RectTransform? RTFImgThree { get; set; }
    public RectTransform? RTFImgParent { get; set; }
    public RectTransform? RTFArrowImage { get; set; }
    public RectTransform? RTFTargetImage { get; set; }
    public DungeonViewTargetFlagUI? TargetFlagForA { get; set; }
    public DungeonViewTargetFlagUI? TargetFlagForB { get; set; }
    public SceneObject? ObjBtnExit { get; set; }
    public DungeonViewEffectShowUI? EffectShow { get; set; }

    [NonCloned] public DungeonViewJiHuoConfig mJiHuoConfig = new();
    /// <summary>
    /// Seconds before the exit button appears; set from the parameter table on each opening.
    /// </summary>
    [NonCloned] public float mExitTime = 60;
    /// <summary>
    /// Time passed since the screen opened, not a moment on the clock; it stops growing once the
    /// button is shown.
    /// </summary>
    [NonCloned] public float mStartTime;
    [NonCloned] public bool mIsShowExitBtn;
    [NonCloned] public DragType mDragType;
    [NonCloned] public Vector2 mPosBeginDrag;
    /// <summary>
    /// Fighter displays and skill icons cloned for this battle, destroyed in OnHide. Damage numbers
    /// are kept apart in mDamageTexts because they outlive the battle.
    /// </summary>
    readonly List<SceneObject> mCreatedObjectList = new();
    /// <summary>
    /// Keeps each handler with its key, since most are lambdas and unregistering needs the very
    /// same delegate.
    /// </summary>
    readonly List<(string Key, NotifyHandler Handler)> mKeys = new();
    Routine? mCoroutine;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnExit")?.OnClick.AddListener(UI_ExitDungeon);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The screen may get new parameters without having been hidden; registering on top of the
        // old handlers would run each of them twice.
        UnRegAll();
        Reg(NotifyKeys.OnCreateActorOK, (in NotifyArgs p) =>
        {
            if (!p.GetParams("actor", out GameInActor actor)) return;
            BuildActorUIInfo(actor);
            SkillBtnPanel?.RefreshAllSkill();
        });
        Reg(NotifyKeys.OnShowDamageText, OnShowDamageText);
        Reg(DungeonNotifyKey.GameInOnSetSkillCD, (in NotifyArgs p) =>
        {
            if (!p.GetData(out DungeonNote n) || n.ActKey == null) return;
            // The note may concern any fighter, but the buttons belong to the player, so only a
            // matching key starts a cooldown on them.
            if (Services.MyFighter is { } me && me.DunActorKey == n.ActKey) SkillBtnPanel?.SetSkillCD(n.SkillID, n.Index);
        });
        Reg(DungeonNotifyKey.GameInLeftAliveCount, (in NotifyArgs _) => RefreshLeftCount());
        Reg(DungeonNotifyKey.DungeonEffectShow, (in NotifyArgs p) =>
        {
            if (p.GetParams("EffSys", out string key)) EffectShow?.AddEffectShow(key);
        });
        // Hides the skill buttons once the player's own fighter has died or quit, or when there is
        // none; the death of another fighter leaves them shown.
        Reg(DungeonNotifyKey.GameInPlayerDie, (in NotifyArgs _) => SkillBtnPanel?.SetShow(Services.MyFighter is { IsDieOrQuit: false }));
        Reg(DungeonNotifyKey.DungeonPointTarget, (in NotifyArgs p) =>
        {
            if (p.GetData(out DungeonNote n)) OnUpdateDungeonTarget(n.Camp, n.Index, n.Time, n.MaxTime, n.CD, n.MaxCD);
        });
        Reg(DungeonNotifyKey.DungeonSwitchPosition, OnSwitchPosition);
        SkillBtnPanel?.SetHideAndDelayShow();
        SkillBtnPanel?.ResetAllSkillCD();
        RefrashAutoFightShow();
        // Both controls can change auto-fight by themselves, so they get this callback to bring
        // the indicator into line.
        if (StopAutoFight != null) StopAutoFight.ActionRefreshUI = RefrashAutoFightShow;
        if (SkillBtnPanel?.AutoSkill is { } auto) auto.ActionRefrashAutoFight = RefrashAutoFightShow;
        mCoroutine?.Stop();
        mCoroutine = null;
        if (Services.IsAutoFight) mCoroutine = Services.StartRoutine(AutoFightAnim());
        TargetFlagForA?.ClearShow();
        TargetFlagForB?.ClearShow();
        MoveFlagForA?.ClearShow();
        MoveFlagForB?.ClearShow();
        RTFArrowImage?.Owner.SetActive(false);
        RTFTargetImage?.Owner.SetActive(false);
        var tab = Services.Tables;
        // The first lookup gives null for a missing row, so the config can tell "not set" from a
        // stored 0. Without tables InitConfig isn't called and the config stays as it was.
        if (tab != null)
            mJiHuoConfig.InitConfig(
                k => tab.GetGameTable(TableDef.PARAMETER)?.HasRow(StringEx.ToInt(k)) == true ? tab.GetParameter<int>(StringEx.ToInt(k)) : null,
                k => tab.GetParameter<List<int>>(StringEx.ToInt(k)));
        ObjBtnExit?.SetActive(false);
        mIsShowExitBtn = false;
        int exit = tab?.GetParameter<int>(265301112) ?? 0;
        // Zero, a negative value or no tables at all means 60 seconds.
        mExitTime = exit > 0 ? exit : 60;
        mStartTime = 0;
        RefreshLeftCount();
        // Fighters already standing are served first, with visible displays. PrepareActorUIInfo
        // skips views whose display is alive, so it doesn't hide the ones just made.
        BuildReadyActorUIInfo();
        PrepareActorUIInfo(Services.GameIn?.ActorList);
        SkillBtnPanel?.RefreshAllSkill();
        ReadyDamageTexts();
    }

    /// <summary>Damage numbers made ahead, while the battle opens, for the hits that show at once.</summary>
    public const int DamageTextsReady = 12;

    /// <summary>Parks damage numbers in the pool up to <see cref="DamageTextsReady"/>: a battle's first hits make no objects mid-fight. Gives the number made.</summary>
    public int ReadyDamageTexts()
    {
        if (DmgTextPool == null || DmgTemplate == null || DmgRTFRoot == null) return 0;
        var parked = DmgTextPool.GetCreatePool(nameof(DamageText));
        int made = 0;
        // Each new number is handed straight to the pool, which raises the count until it reaches
        // twelve; with five still parked from an earlier battle, seven are made. A template
        // without the component gives null and ends the loop.
        while (parked.Count < DamageTextsReady && NewDamageText() is { } dt)
        {
            dt.Owner.SetActive(false);
            DmgTextPool.Destroy(dt);
            made++;
        }
        return made;
    }

    void Reg(string key, NotifyHandler h)
    {
        Services.Notifier?.Reg(key, h);
        mKeys.Add((key, h));
    }

    void UnRegAll()
    {
        // The list is emptied afterwards, so a second call, as when the view is hidden and then
        // destroyed, does nothing.
        foreach (var (k, h) in mKeys) Services.Notifier?.UnReg(k, h);
        mKeys.Clear();
    }

    public override void OnHide(ViewParams? param)
    {
        mCoroutine?.Stop();
        mCoroutine = null;
        // Handlers go before the objects, so no notification can build a display or show a number
        // while the screen is being cleared.
        UnRegAll();
        foreach (var o in mCreatedObjectList)
            if (!o.IsDestroyed) o.Destroy();
        mCreatedObjectList.Clear();
        mActorList.Clear();
        ParkDamageTexts();
        base.OnHide(param);
    }

    public override void OnViewDestroy()
    {
        UnRegAll();
        base.OnViewDestroy();
    }

    public void RefreshLeftCount()
    {
        var dun = Services.Battle;
        // Before a battle exists the old text is left as it is.
        if (dun == null || TextLeftCount == null) return;
        TextLeftCount.Value = LeftCountText(Services.Str("剩余数量"), dun.LeftNPCCount, dun.MaxNPCCount);
    }

    /// <summary>
    /// For the word "Left" with 3 of 10 the text is "Left 3/10".
    /// </summary>
    public static string LeftCountText(string word, int left, int max) => word + " " + left + "/" + max;

    public void RefrashAutoFightShow()
    {
        bool on = Services.IsAutoFight;
        ObjAutoFight?.SetActive(on);
        StopAutoFight?.Owner.SetActive(on);
    }

    /// <summary>Every 0.5 s one more image shows and the parent steps 15 units left (x 45, 30, 15, 0), then all over again.</summary>
    public IEnumerator AutoFightAnim()
    {
        // The height is read once, at the start, and reused in each step; only x changes. The loop
        // has no end of its own and runs until OnParams or OnHide stops it.
        float y = RTFImgParent?.Owner.LocalPosition.Y ?? 0;
        void Step(bool one, bool two, bool three, float x)
        {
            RTFImgOne?.Owner.SetActive(one);
            RTFImgTwo?.Owner.SetActive(two);
            RTFImgThree?.Owner.SetActive(three);
            if (RTFImgParent != null) RTFImgParent.Owner.LocalPosition = new Vector3(x, y, 0);
        }
        while (true)
        {
            Step(false, false, false, 45);
            yield return Wait.Seconds(0.5f);
            Step(true, false, false, 30);
            yield return Wait.Seconds(0.5f);
            Step(true, true, false, 15);
            yield return Wait.Seconds(0.5f);
            Step(true, true, true, 0);
            yield return Wait.Seconds(0.5f);
        }
    }

    // ---- damage numbers ---------------------------------------------------------------------

    void OnShowDamageText(in NotifyArgs p)
    {
        // Position and text are required, and a note lacking either is dropped; the colour is
        // optional and falls back to (1, 0, 0, 1).
        if (!p.GetParams("pos", out Vector3 pos) || !p.GetParams("text", out string text)) return;
        var color = p.GetParams("color", out Color c) ? c : new Color(1, 0, 0, 1);
        ShowDamageText(pos, text, color);
    }

    public DamageText? ShowDamageText(Vector3 pos, string text, Color color)
    {
        if (DmgTemplate == null || DmgRTFRoot == null) return null;
        // The pool's factory and the stop callback are made once: a hit shows without making objects.
        var dt = DmgTextPool != null
            ? DmgTextPool.GetCreate(mNewDamageText ??= NewDamageText)
            : NewDamageText();
        if (dt == null) return null;
        // A number from the pool may hang under another parent, and the position computed below is
        // local to this root.
        dt.Owner.SetParent(DmgRTFRoot.Owner, false);
        var ctrl = Services.GameIn;
        Vector2 local = Vector2.Zero;
        // Without a battle controller, or when it can't convert the point, x and y are taken as a
        // screen position instead.
        if (ctrl == null || !ctrl.World2UI(pos, DmgRTFRoot, out local)) DmgRTFRoot.ScreenPointToLocal(new Vector2(pos.X, pos.Y), null, out local);
        // Set before Play, so that the number finds its way back to the pool whenever it stops,
        // also when ParkDamageTexts stops it early.
        dt.SetStopCallBack(mReturnDamageText ??= ReturnDamageText);
        dt.SetColor(color);
        dt.Owner.SetActive(true);
        dt.Play(text, new Vector3(local, 0), 0.7f);
        return dt;
    }

    Func<DamageText?>? mNewDamageText;
    Action<DamageText>? mReturnDamageText;
    // The damage numbers outlive a battle: the screen is kept from one battle to the next, and so
    // are they, waiting in its pool with their laid-out texts; only the run's first battles make them.
    readonly List<DamageText> mDamageTexts = new();

    /// <summary>The damage numbers this screen made (in flight or waiting in its pool).</summary>
    public int DamageTextCount => mDamageTexts.Count;

    DamageText? NewDamageText()
    {
        if (DmgTemplate == null || DmgRTFRoot == null) return null;
        var o = ObjectCloner.Clone(DmgTemplate.Owner, DmgRTFRoot.Owner);
        o.Name = DmgTemplate.Owner.Name;
        var dt = o.GetComponent<DamageText>();
        // Entered here once, when made, and not on each showing, so ParkDamageTexts can reach
        // numbers in flight and parked ones alike.
        if (dt != null) mDamageTexts.Add(dt);
        return dt;
    }

    /// <summary>Numbers still in flight when the screen hides end there and wait, hidden, for the next battle.</summary>
    void ParkDamageTexts()
    {
        // Walks backwards, so removing a destroyed number doesn't shift those still to be visited.
        // Stopping one sends it through ReturnDamageText, which leaves this list alone.
        for (int i = mDamageTexts.Count - 1; i >= 0; i--)
        {
            var dt = mDamageTexts[i];
            if (dt.Owner.IsDestroyed) mDamageTexts.RemoveAt(i);
            else if (dt.IsPlaying) dt.OnStop();
        }
    }

    void ReturnDamageText(DamageText t)
    {
        // Without a pool the number is only hidden, and the next hit clones a new one.
        if (DmgTextPool != null) DmgTextPool.Destroy(t);
        else t.Owner.SetActive(false);
    }

    // ---- flags ------------------------------------------------------------------------------

    public void OnUpdateDungeonTarget(char camp, int index, float time, float maxTime, float cd, float maxCd)
    {
        // Each camp has its own flag; any other camp character is ignored.
        var flag = camp == GameDungeon.CampA ? TargetFlagForA : camp == GameDungeon.CampB ? TargetFlagForB : null;
        if (flag == null) return;
        // Camp A's flag stands on the right, over the rows it aims at, the reverse of the move
        // flags. Index 0 to 2 picks a row, a higher one the root's zero point, and a negative one
        // leaves the flag where it is.
        if (index >= 0) flag.SetAncPos(index > 2 ? Vector2.Zero : DungeonViewTargetFlagUI.PosOf(index, right: camp == GameDungeon.CampA));
        // Stays visible through the cooldown after the aiming time has run out, and goes when both
        // are used up.
        flag.Owner.SetActive(time > 0 || cd > 0);
        flag.Set(time, maxTime, cd, maxCd);
    }

    // ---- drags ------------------------------------------------------------------------------

    /// <summary>Screen pointer positions (y down) as the drag rule's units (y up).</summary>
    public static Vector2 ToDragSpace(Vector2 screen) => new(screen.X, -screen.Y);

    /// <summary>
    /// Kept in the y-up units that later points are converted to. A finger moving from screen y 300
    /// up to 200 goes from -300 to -200, a delta of +100.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => mPosBeginDrag = ToDragSpace(e.Position);

    public void OnDrag(PointerEventData e)
    {
        var cur = ToDragSpace(e.Position);
        var delta = cur - mPosBeginDrag;
        mDragType = mJiHuoConfig.CalcDragType(delta, mPosBeginDrag, cur);
        ShowDragFeedback(mDragType, delta);
    }

    public void OnEndDrag(PointerEventData e)
    {
        var cur = ToDragSpace(e.Position);
        // Judged afresh from the release point, not taken from the last OnDrag, so a drag brought
        // back before release gives the order that fits where it ended. OnDrag itself only
        // previews.
        var type = mJiHuoConfig.CalcDragType(cur - mPosBeginDrag, mPosBeginDrag, cur);
        mDragType = DragType.NULL;
        DoDragOrder(type);
        RTFArrowImage?.Owner.SetActive(false);
        RTFTargetImage?.Owner.SetActive(false);
    }

    public void DoDragOrder(DragType type)
    {
        // Any other type, NULL included, gives no order. The target rows count from the top: 0, 1,
        // 2.
        switch (type)
        {
            case DragType.向上切换位置: Services.TrySwitchDunPos(1); break;
            case DragType.向下切换位置: Services.TrySwitchDunPos(2); break;
            case DragType.选中上路目标: Services.TryPointTargetB(0); break;
            case DragType.选中中路目标: Services.TryPointTargetB(1); break;
            case DragType.选中下路目标: Services.TryPointTargetB(2); break;
        }
    }

    void ShowDragFeedback(DragType type, Vector2 delta)
    {
        bool move = type is DragType.向上切换位置 or DragType.向下切换位置;
        bool aim = type is DragType.选中上路目标 or DragType.选中中路目标 or DragType.选中下路目标;
        if (RTFArrowImage != null)
        {
            RTFArrowImage.Owner.SetActive(move);
            if (move)
            {
                // The arrow follows the length of the drag between 100 and 400 units: a drag of 40
                // shows 100, one of 650 shows 400.
                RTFArrowImage.SizeDelta = RTFArrowImage.SizeDelta with { Y = Math.Clamp(MathF.Abs(delta.Y), 100, 400) };
                var s = RTFArrowImage.Owner.LocalScale;
                // An upward drag flips the arrow by a y scale of -1; x and z keep their scale.
                RTFArrowImage.Owner.LocalScale = s with { Y = delta.Y > 0 ? -1 : 1 };
            }
        }
        if (RTFTargetImage != null)
        {
            RTFTargetImage.Owner.SetActive(aim);
            // Relies on the three aiming types having the consecutive values 11, 12 and 13, which
            // become rows 0, 1 and 2. Renumbering the enum would misplace the marker.
            if (aim) RTFTargetImage.AnchoredPosition = DungeonViewTargetFlagUI.PosOf((int)type - 11, right: true);
        }
    }

    // ---- frame ------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Without an engine no time passes, so the exit button never comes up by itself.
        float dt = Engine?.Time.DeltaTime ?? 0;
        if (!mIsShowExitBtn)
        {
            mStartTime += dt;
            if (mStartTime > mExitTime)
            {
                mIsShowExitBtn = true;
                ObjBtnExit?.SetActive(true);
            }
        }
        // While the guide view is open the indicator is brought into line every frame, without
        // waiting for one of the callbacks.
        if (Services.IsViewOpen(nameof(NoviceGuideView))) RefrashAutoFightShow();
    }

    public void UI_ExitDungeon() => Services.QuitGameInScene(0);
}

/// <summary>The double-tap area that stops auto-fight.</summary>
public class DungeonViewClickStopAutoFight : ServicedPart<IBattleScreenServices>, IPointerClickHandler
{
    public readonly DoubleTap Taps = new();
    [NonCloned] public Action? ActionRefreshUI;

    protected override void OnEnable()
    {
        base.OnEnable();
        // This object is switched off together with auto-fight, so a tap from before is forgotten
        // when it comes back and can't count as the first of a pair.
        Taps.Reset(Engine?.Time.UnscaledTime ?? 0);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // A tap that doesn't complete a pair ends here. Unscaled time keeps the allowed gap the
        // same whatever the game speed.
        if (!Taps.Tap(Engine?.Time.UnscaledTime ?? 0)) return;
        Services.SysMessage_Green(Services.Str("已取消自动战斗"));
        // Switched off before the callback, because the refresh reads IsAutoFight; the other way
        // round the indicator would stay on.
        Services.SetIsAutoFight(false, "");
        ActionRefreshUI?.Invoke();
    }
}
