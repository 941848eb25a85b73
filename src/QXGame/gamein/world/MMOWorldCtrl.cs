using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>The kinds of the shared world: the idle world and the nation-war world.</summary>
public enum MMOWorldKind
{
    MMOWorld = 1,
    CountryWar = 2,
}

/// <summary>
/// The controller of the shared world scene: it registers with the hub when made, shows its
/// world exactly while the main UI bar (or the nation-war screen) is open, refreshes the world
/// every 30 seconds and keeps the idle award's chest.
/// </summary>
public class MMOWorldCtrl : QX3DBehaviour, IMMOWorldCtrl
{
    public const float RefreshSeconds = 30f;

    public MMOWorldKind WorldKind { get; set; } = MMOWorldKind.MMOWorld;
    /// <summary>The node holding everything shown of the world.</summary>
    public SceneObject? WorldRoot { get; set; }
    /// <summary>The chest node of the idle award.</summary>
    public SceneObject? AwardRoot { get; set; }

    [NonCloned] public readonly OnHookAwardState OnHook = new();
    [NonCloned] double mDTRefresh;
    [NonCloned] bool mRefreshRunning;
    [NonCloned] Routine? mRefresh;
    [NonCloned] Routine? mAwardCoroutine;
    [NonCloned] bool mInit;
    [NonCloned] Action<NotifyParams?>? mAwardState;

    /// <summary>Refreshes begun since the scene started (one at a time).</summary>
    [NonCloned] public int RefreshCount;

    static GlobalAPI? Api => GlobalAPI.Ins;

    protected override void OnCreate()
    {
        base.OnCreate();
        WorldRoot ??= new SceneObject("World", Owner);
        AwardRoot ??= new SceneObject("OnHookAward", WorldRoot);
        AwardRoot.SetActive(false);
        Api?.SetMMOWorldCtrl(this);
    }

    /// <summary>The start of the world: the idle start is read (or asked for once) and the chest shown.</summary>
    public IEnumerator OnInit()
    {
        Init();
        yield break;
    }

    public void Init()
    {
        if (mInit) return;
        mInit = true;
        var api = Api;
        mDTRefresh = GlobalAPI.Clock.Now.Ticks / (double)TimeSpan.TicksPerSecond;
        mAwardState = OnMMOWorldViewAwardState;
        api?.NotifyMgr?.Reg("OnMMOWorldViewAwardState", mAwardState);
        OnHook.SetStart(api?.MyUser?.OnHookStartTime);
        if (ChapterGroup < OnHookAwardState.OpenChapterGroup) return;
        if (OnHook.OnHookSt.Length == 0) api?.StartRoutine(TryGetOnHookST());
        else SetOnHookAwardShow(-1);
    }

    static int ChapterGroup => Api?.GameTaskMgr?.TaskChapterGroup ?? 0;
    static DateTime SvrNow => Api?.GetSvrTime() ?? GlobalAPI.Clock.Now;

    /// <summary>The view system shows the world while a screen of the world (the main UI bar among them) is open.</summary>
    public void OnSetCtrlShow(bool show)
    {
        if (WorldRoot != null && WorldRoot.ActiveSelf != show) WorldRoot.SetActive(show);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (WorldRoot is not { ActiveSelf: true }) return;
        double now = GlobalAPI.Clock.Now.Ticks / (double)TimeSpan.TicksPerSecond;
        if (now - mDTRefresh <= RefreshSeconds) return;
        mDTRefresh = now;
        // One refresh at a time: a slow one is not overtaken by the next.
        if (mRefreshRunning) return;
        mRefresh = StartRoutine(RefreshOtherList());
    }

    IEnumerator RefreshOtherList()
    {
        mRefreshRunning = true;
        RefreshCount++;
        try
        {
            yield return null;
            RefrashAwardShow();
        }
        finally
        {
            mRefreshRunning = false;
        }
    }

    public void SetOnHookAwardShow(double minutes)
    {
        if (!OnHook.SetOnHookAwardShow(minutes, SvrNow)) return;
        LoadChest(OnHook.CurAwardLv);
        if (mAwardCoroutine == null || mAwardCoroutine.IsDone) mAwardCoroutine = Api?.StartRoutine(PlayDropAnim());
    }

    public void RefrashAwardShow()
    {
        int before = OnHook.CurAwardLv;
        bool first = OnHook.RefrashAwardShow(ChapterGroup, SvrNow);
        if (OnHook.CurAwardLv != before) LoadChest(OnHook.CurAwardLv);
        if (first) Api?.NotifyMgr?.Notify("OnMMOWorldViewGetTime");
    }

    IEnumerator TryGetOnHookST()
    {
        var user = Api?.MyUser;
        if (user == null) yield break;
        yield return user.OnGetOnHookStartTime();
        if (Owner.IsDestroyed) yield break;
        OnHook.SetStart(user.OnHookStartTime);
        SetOnHookAwardShow(-1);
        Api?.NotifyMgr?.Notify("OnMMOWorldViewGetTime");
    }

    /// <summary>The chest of a level: its model replaces the old one under the chest node.</summary>
    void LoadChest(int level)
    {
        if (AwardRoot == null) return;
        foreach (var c in AwardRoot.Children.ToList()) c.Destroy();
        var template = EngineBridge.LoadTemplate(OnHookAwardRules.ChestTemplate(level));
        var model = template != null ? EngineBridge.Instantiate(template, AwardRoot, null) : new SceneObject("Award", AwardRoot);
        if (model != null)
        {
            model.Name = "Award";
            model.LocalPosition = System.Numerics.Vector3.Zero;
            model.SetActive(true);
        }
        AwardRoot.SetActive(true);
    }

    /// <summary>Coins thrown from the chest while it is shown: a burst, then 6 s.</summary>
    IEnumerator PlayDropAnim()
    {
        while (AwardRoot is { IsDestroyed: false, ActiveSelf: true })
        {
            yield return Wait.Seconds(0.6f);
            yield return Wait.Seconds(6f);
        }
        mAwardCoroutine = null;
    }

    void OnMMOWorldViewAwardState(NotifyParams? p)
    {
        AwardRoot?.SetActive(false);
        OnHook.AfterCollection(Api?.MyUser?.OnHookStartTime);
    }

    protected override void OnDestroy()
    {
        if (mAwardState != null) Api?.NotifyMgr?.UnReg("OnMMOWorldViewAwardState", mAwardState);
        Api?.StopRoutine(mAwardCoroutine);
        mRefresh?.Stop();
        mRefreshRunning = false;
        if (ReferenceEquals(Api?.MMOWorldCtrl, this)) Api!.SetMMOWorldCtrl(null);
        base.OnDestroy();
    }
}
