/*
 * Plays the dialogue lines of the current task and leads on to picking it up or to its award.
 * OnParams registers for task updates and calls OnUpdateCurTask, which picks the lines by task
 * state. ShowNextDialog, reached from the buttons and from the AutoNext timer, advances
 * mDialogsIndex and starts the ShowDialog routine, which loads pictures and then fills in the
 * text. While that routine runs, mLoadAndLockDialog holds back further advances. After the last
 * line OnDialogOver shows the award or the button that picks up the task.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Broadcast;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;
using QX.Game.TaskChain.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The story of the current main-story task: the opening dialogue of a task waiting to be picked
/// up, the closing dialogue and award of a completed one. The screen follows the task through
/// "OnUpdateCurTask" until it hands over to the main screen.
/// </summary>
public class TaskDialogView : ServicedView<ITaskScreenServices>
{
    public const string ViewName = "TaskDialogView";
    public const float AutoNextSec = 7f;
    public const float FadeSec = 0.5f;
    /// <summary>
    /// Seconds between two colour steps; a fade of 0.5 seconds takes about 25 of them.
    /// </summary>
    public const float FadeStep = 0.02f;

    public QXUIPanel? PanelDialog { get; set; }
    public TaskDialogViewAwardPanel? PanelAward { get; set; }
    public Image? ImgBackGround { get; set; }
    public Image? ImgHalfBody { get; set; }
    public Text? TxtName { get; set; }
    public Text? TxtDialog { get; set; }
    public Button? BtnOver { get; set; }
    public Button? BtnSkip { get; set; }
    public RectTransform? TFSelRoot { get; set; }
    public RectTransform? TFAutoNext { get; set; }

    /// <summary>The task chain; the hub's unless a test gives its own.</summary>
    [NonCloned] public ITaskChain? Tasks;
    /// <summary>The player's name and class; the hub's player unless a test gives them.</summary>
    [NonCloned] public Func<string>? PlayerNick;
    [NonCloned] public Func<int>? PlayerWork;

    [NonCloned] public List<TaskDialogEntry> mDialogs = new();
    [NonCloned] public int mDialogsIndex = -1;
    [NonCloned] public GameTaskState CurState;
    /// <summary>
    /// The background asked for last. It outlives a change of task, so a line naming the same
    /// picture neither reloads nor fades it.
    /// </summary>
    [NonCloned] public string mNextBKPath = "";
    [NonCloned] public string mNextHalfPath = "";
    [NonCloned] public bool mLoadAndLockDialog;
    /// <summary>
    /// Seconds until the automatic advance. Very large values park the timer, and AutoNext hides
    /// its indicator above 600.
    /// </summary>
    [NonCloned] public float mAutoNextDialogSec = AutoNextSec;
    [NonCloned] bool mRegistered;

    /// <summary>The task chain: the services' unless a test gave its own.</summary>
    public ITaskChain TaskMgr => Tasks ?? Services;
    string Nick => PlayerNick?.Invoke() ?? Services.PlayerNick;
    int Work => PlayerWork?.Invoke() ?? Services.PlayerWork;

    public bool SelShown => TFSelRoot != null && TFSelRoot.Owner.ActiveSelf;
    public bool OverShown => BtnOver != null && BtnOver.Owner.ActiveSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("PanelDialog/BtnNext")?.OnClick.AddListener(UI_NextDialog);
        BtnSkip?.OnClick.AddListener(UI_SkipDialog);
        BtnOver?.OnClick.AddListener(UI_OverDialog);
        GetChildTF<Button>("BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        // All the answer buttons share one handler, since the answer chosen makes no difference to
        // what follows.
        if (TFSelRoot != null)
            foreach (var c in TFSelRoot.Owner.Children)
                c.GetComponent<Button>()?.OnClick.AddListener(UI_BtnSelAndNextDialog);
        if (PanelAward != null) PanelAward.View = this;
    }

    public override float DestroyReleaseDelay() => 5f;

    public override void OnViewDestroy() { }

    public override void OnParams(ViewParams? param)
    {
        // The view can get parameters again without being hidden in between; the flag prevents a
        // second registration, and OnHideParams clears it.
        if (!mRegistered && Services.Notifier is { } n)
        {
            n.Reg(NotifyKeys.OnUpdateCurTask, OnUpdateCurTask);
            mRegistered = true;
        }
        PanelDialog?.SetShow(true);
        OnUpdateCurTask(null);
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.Notifier?.UnReg(NotifyKeys.OnUpdateCurTask, OnUpdateCurTask);
        mRegistered = false;
    }

    /// <summary>
    /// Leaving means opening the main screen with the option that closes the others, rather than
    /// hiding this view directly.
    /// </summary>
    public override void UI_OnCloseThisView() => Services.OpenView(nameof(MainView), ViewParams.CloseOther);

    Routine? Run(IEnumerator routine) => Services.StartRoutine(routine);

    string TaskStr(int id, TABGameTask column) => Services.Tables.GetTableString(TableDef.GAMETASK, id, column);

    public void OnUpdateCurTask(NotifyParams? _)
    {
        // The pick-up button may still be showing from the previous dialogue, and it would also
        // keep the auto-advance indicator hidden.
        BtnOver?.Owner.SetActive(false);
        var mgr = TaskMgr;
        var task = mgr.CurTask;
        // Id 0 means there is no current task: one is requested, and nothing is shown until the
        // next task update.
        if (task.TaskID == 0)
        {
            Run(mgr.AutoGetTask());
            return;
        }
        CurState = task.State;
        switch (CurState)
        {
            case GameTaskState.WaitPickUp:
                Services.Notifier?.Notify(NotifyKeys.OnForceUpdateCurTask);
                PanelDialog?.SetShow(true);
                TRLog.Log(">>>>Cur Task ID:" + task.TaskID);
                mDialogs = TaskDialogEntry.ParseCell(TaskStr(task.TaskID, TABGameTask.DialogStart));
                // Rewinding to -1 also lets the first line pass the check for an open choice in
                // ShowNextDialog.
                mDialogsIndex = -1;
                UI_NextDialog();
                break;
            case GameTaskState.WaitAward:
                PanelDialog?.SetShow(true);
                TRLog.Log(">>>>Cur Task ID:" + task.TaskID);
                mDialogs = TaskDialogEntry.ParseCell(TaskStr(task.TaskID, TABGameTask.DialogEnd));
                if (!mLoadAndLockDialog)
                {
                    mDialogsIndex = -1;
                    UI_NextDialog();
                }
                break;
            case GameTaskState.TaskOver:
                // The last task of the chain leads back to the main screen; after any other, the
                // next task is requested.
                if (mgr.IsEndOfTask(task.TaskID)) UI_OnCloseThisView();
                else Run(mgr.AutoGetTask());
                break;
            default:
                UI_OnCloseThisView();
                break;
        }
    }

    public void UI_NextDialog() => ShowNextDialog(false);

    /// <summary>Any answer leads on to the next line; which one was chosen is not kept.</summary>
    public void UI_BtnSelAndNextDialog() => ShowNextDialog(true);

    /// <summary>
    /// Moves on one line. Without force an open choice blocks the way, so the next button and the
    /// timer cannot pass it; the answer buttons use force.
    /// </summary>
    public void ShowNextDialog(bool force)
    {
        if (mLoadAndLockDialog) return;
        if (!force && mDialogsIndex >= 0 && SelShown) return;
        // A task without lines goes straight to its pick-up or award, with no button to confirm.
        if (mDialogs.Count == 0)
        {
            OnDialogOver(false);
            return;
        }
        mDialogsIndex++;
        if (mDialogsIndex >= mDialogs.Count)
        {
            OnDialogOver(true);
            return;
        }
        Run(ShowDialog(mDialogs[mDialogsIndex]));
    }

    bool IsChoice(TaskDialogEntry e) => e.IsChoice(k => TaskMgr.ReadDialogContent(k));

    public void UI_SkipDialog()
    {
        for (int i = mDialogsIndex + 1; i < mDialogs.Count; i++)
        {
            if (!IsChoice(mDialogs[i])) continue;
            mDialogsIndex = i;
            Run(ShowDialog(mDialogs[i]));
            return;
        }
        OnDialogOver(false);
    }

    public void UI_OverDialog()
    {
        if (CurState == GameTaskState.WaitAward) ShowAward();
        else if (CurState == GameTaskState.WaitPickUp) Run(TaskMgr.PickUpCurTask());
    }

    public void UI_OnGetAwardAndOverTask()
    {
        Run(TaskMgr.GetTaskAward());
    }

    void ShowAward()
    {
        if (PanelAward == null) return;
        PanelAward.SetTaskAwardShow(TaskMgr.CurTask);
        PanelAward.SetShow(true);
    }

    /// <summary>
    /// A finished task shows its award either way. For a task to pick up, withOver decides: true
    /// shows the button and waits for the player, false picks it up at once.
    /// </summary>
    void OnDialogOver(bool withOver)
    {
        if (CurState == GameTaskState.WaitAward)
        {
            ShowAward();
            return;
        }
        if (!withOver)
        {
            UI_OverDialog();
            return;
        }
        BtnOver?.Owner.SetActive(true);
        BtnSkip?.Owner.SetActive(false);
    }

    /// <summary>
    /// Shows one line in a fixed order: background, portrait, then text, so that the words appear
    /// with their pictures. The lock is released last, on the early exit too, or no later line
    /// could be shown.
    /// </summary>
    IEnumerator ShowDialog(TaskDialogEntry entry)
    {
        mLoadAndLockDialog = true;
        // Set before the loading, so time spent on pictures and fades counts toward the seven
        // seconds.
        mAutoNextDialogSec = AutoNextSec;
        if (TxtName != null) TxtName.Value = "";
        if (TxtDialog != null) TxtDialog.Value = "";
        // An empty entry leaves name and text blank; the index has already moved past it, so the
        // next advance carries on.
        if (entry.IsEmpty)
        {
            mLoadAndLockDialog = false;
            yield break;
        }
        var portrait = entry.PortraitFor(() => DEFUserWork.GetDefWorkHalfBody(Work));
        string effect = entry.Effect;
        bool newBack = entry.Background.Length > 0 && entry.Background != mNextBKPath;
        Sprite? back = null;
        if (newBack)
        {
            mNextBKPath = entry.Background;
            // The new sprite is loaded before any fade, so it is ready for the swap while the
            // screen is black. A null result means there is nothing to wait for.
            if (Services.LoadSceneImg(mNextBKPath, (0.5f, 0.5f), s => back = s) is { } load) yield return load;
        }
        else effect = "";
        if (newBack)
        {
            if (effect == TaskDialogEntry.FadeIn)
            {
                ImgHalfBody?.Owner.SetActive(false);
                yield return Fade(Color.White, Color.Black);
                SetBackground(back);
                yield return Fade(Color.Black, Color.White);
            }
            else SetBackground(back);
        }
        if (portrait != mNextHalfPath)
        {
            mNextHalfPath = portrait;
            if (portrait.Length == 0) ImgHalfBody?.Owner.SetActive(false);
            else
            {
                Sprite? half = null;
                if (Services.LoadHalfBody(portrait, s => half = s) is { } load) yield return load;
                // If no sprite arrived, the portrait object is left as it was.
                if (half != null && ImgHalfBody != null)
                {
                    ImgHalfBody.Sprite = half;
                    ImgHalfBody.SetNativeSize();
                    ImgHalfBody.Owner.SetActive(true);
                }
            }
        }
        ShowLine(TaskMgr.ReadDialogContent(entry.Key));
        mLoadAndLockDialog = false;
    }

    IEnumerator Fade(Color from, Color to)
    {
        if (ImgBackGround == null) yield break;
        for (float t = 0; t < FadeSec; t += FadeStep)
        {
            ImgBackGround.Color = Color.Lerp(from, to, t / FadeSec);
            yield return Wait.Seconds(FadeStep);
        }
        // The loop ends before the blend reaches 1, so the exact target colour is set here.
        ImgBackGround.Color = to;
    }

    void SetBackground(Sprite? sprite)
    {
        if (ImgBackGround == null) return;
        // A background that failed to load hides the image instead of leaving the previous scene
        // behind the new line.
        if (sprite == null)
        {
            ImgBackGround.Owner.SetActive(false);
            return;
        }
        ImgBackGround.Sprite = sprite;
        ImgBackGround.SetNativeSize();
        ImgBackGround.Owner.SetActive(true);
        // White is the neutral tint; it clears a darker colour left by a fade.
        ImgBackGround.Color = Color.White;
    }

    /// <summary>Fills the name plate and the text or the answers from a story line's columns.</summary>
    public void ShowLine(List<string>? cols)
    {
        // The player's name is plain text inside the line's markup: it cannot add tags of its own.
        var line = TaskDialogLine.From(cols, BroadcastInfo.Plain(Nick));
        // Without a usable line the view stays as it is, with the name and text already blanked by
        // ShowDialog.
        if (line == null) return;
        if (TxtName != null)
        {
            TxtName.Value = line.Name;
            // The plate is the parent of the name text; it is hidden for a line without a speaker.
            TxtName.Owner.Parent?.SetActive(line.Name.Length > 0);
        }
        if (!line.IsChoice)
        {
            if (TxtDialog != null) TxtDialog.Value = line.Text;
            ShowSel(false);
            return;
        }
        if (TFSelRoot != null)
        {
            var children = TFSelRoot.Owner.Children;
            // Answers fill the buttons in order and spare buttons are hidden: two answers on four
            // buttons leave the last two off. Answers beyond the number of buttons are not shown.
            for (int i = 0; i < children.Count; i++)
            {
                bool on = i < line.Answers.Count;
                children[i].SetActive(on);
                if (on && children[i].GetComponentInChildren<Text>(true) is { } t) t.Value = line.Answers[i];
            }
        }
        ShowSel(true);
    }

    /// <summary>
    /// Text and answers exclude each other, and the skip button goes with the text. The root's
    /// active state is also what SelShown reads to block unforced advances.
    /// </summary>
    void ShowSel(bool show)
    {
        TFSelRoot?.Owner.SetActive(show);
        TxtDialog?.Owner.SetActive(!show);
        BtnSkip?.Owner.SetActive(!show);
    }

    protected override void OnUpdate()
    {
        if (!IsShow) return;
        AutoNext(Engine?.Time.DeltaTime ?? 0);
    }

    /// <summary>The automatic advance: counts down, bobs the indicator and moves on unless a choice is next.</summary>
    public void AutoNext(float dt)
    {
        mAutoNextDialogSec -= dt;
        bool indicator = mAutoNextDialogSec <= 600 && !SelShown && !OverShown;
        if (TFAutoNext != null)
        {
            TFAutoNext.Owner.SetActive(indicator);
            // The fraction of the second drives one bob per second: at 6.5 seconds left the sine
            // is 1 and the indicator stands at 20, at 6.0 it is back at 0.
            float f = mAutoNextDialogSec - MathF.Floor(mAutoNextDialogSec);
            TFAutoNext.AnchoredPosition = new Vector2(TFAutoNext.AnchoredPosition.X, MathF.Sin(f * MathF.PI) * 20);
        }
        if (mAutoNextDialogSec > 0) return;
        // Parked before the advance, because ShowDialog sets the timer back to seven seconds and a
        // later assignment would overwrite that. When no line follows, it stays parked instead of
        // firing every frame.
        mAutoNextDialogSec = 9999;
        int next = mDialogsIndex + 1;
        // The timer never opens a choice by itself; the player has to press next. Floats near
        // 9999999 are 1 apart, so subtracting a normal frame time leaves the value unchanged and
        // the timer stands still.
        if (next >= mDialogs.Count || !IsChoice(mDialogs[next])) UI_NextDialog();
        else mAutoNextDialogSec = 9999999;
    }
}
