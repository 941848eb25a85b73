/*
 * Plays helper-skill announcements one at a time from a queue. OnParams adds a request, and
 * OnViewActive starts a routine only if none is running, so requests arriving meanwhile are picked
 * up by the running loop. The request must be queued before activation, as a loop that finds
 * nothing closes the screen. The full cut-in loop waits on mCurEnd, which is set by the
 * animation's flag or by a failed load; the name strip is timed instead.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The helper-skill cut-in: requests queue and play one after another, as the full cut-in below
/// the configured level, as a sliding name strip from it on; the screen closes when the queue is
/// empty.
/// </summary>
public class DungeonUseSkillView : ServicedView<IBattleScreenServices>
{
    public SceneObject? SkillRoot { get; set; }
    public Text? TextName { get; set; }
    public RectTransform? RectName { get; set; }

    public ClipPlayer? CurAnim { get; private set; }
    public FlagNotify? CurFlag { get; private set; }
    public readonly Queue<UseSkillViewParam?> mParamQueue = new();
    [NonCloned] public Routine? mCurCoroutine;
    /// <summary>
    /// True when no cut-in is being waited for. PlayOverReset and failed loads set it; the loop
    /// clears it just before each load.
    /// </summary>
    [NonCloned] public bool mCurEnd;
    /// <summary>
    /// An optional loader tried first; when it is absent or returns null, the engine's templates
    /// are used.
    /// </summary>
    [NonCloned] public Func<string, SceneObject?>? LoadCutIn;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is UseSkillViewParam p) mParamQueue.Enqueue(p);
    }

    public override void OnViewActive()
    {
        base.OnViewActive();
        if (mCurCoroutine is { IsRunning: true }) return;
        int level = Services.Tables?.GetParameter<int>(StringEx.ToInt("各功能开放等级_隐藏援助动画")) ?? 0;
        // A missing table or a value below 1 falls back to 40: a level 39 player then sees the
        // full cut-in, a level 40 player the strip. The choice holds until the routine has emptied
        // the queue.
        if (level < 1) level = 40;
        if ((Services.PlayerLevel) < level)
        {
            RectName?.Owner.SetActive(false);
            mCurCoroutine = Services.StartRoutine(PlayCurUseSkillEffect());
        }
        else
        {
            if (RectName != null)
            {
                RectName.Owner.SetActive(true);
                RectName.AnchoredPosition = new Vector2(960, -516);
            }
            mCurCoroutine = Services.StartRoutine(PlaySkillNameShowAnim());
        }
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        mCurCoroutine?.Stop();
        mCurCoroutine = null;
    }

    UseSkillViewParam? Next()
    {
        // Null entries are dropped, so a null result means the queue is empty.
        while (mParamQueue.Count > 0)
            if (mParamQueue.Dequeue() is { } p) return p;
        return null;
    }

    public IEnumerator PlayCurUseSkillEffect()
    {
        while (true)
        {
            var p = Next();
            if (p == null)
            {
                // Cleared before closing, so that OnHideParams finds no routine to stop while this
                // one is still executing the close.
                mCurCoroutine = null;
                UI_OnCloseThisView();
                yield break;
            }
            PlayOverReset();
            // The order matters: PlayOverReset sets the mark to true, so it is cleared after that,
            // and before loading, which sets it again on failure so that a bad template doesn't
            // block the queue.
            mCurEnd = false;
            yield return LoadResources(p);
            // A cut-in ends by its own flag; one without holds the queue until the screen is closed.
            while (!mCurEnd) yield return Wait.EndOfFrame;
            PlayOverReset();
        }
    }

    public IEnumerator LoadResources(UseSkillViewParam? p)
    {
        if (p == null)
        {
            mCurEnd = true;
            yield break;
        }
        var o = LoadCutIn?.Invoke(p.TemplatePath) ?? Engine?.Templates.Load(p.TemplatePath)?.Instantiate(SkillRoot);
        if (o == null)
        {
            TRLog.LogError("加载技能插屏特效失败:" + p.TemplatePath);
            mCurEnd = true;
            yield break;
        }
        if (SkillRoot != null && o.Parent != SkillRoot) o.SetParent(SkillRoot, false);
        o.Name = "ScreenSkillEffect";
        // A cut-in is a template of its own, made outside any view: its name line is translated here.
        Lan.TranslateTexts(o);
        CurAnim = o.GetComponentInChildren<ClipPlayer>(true);
        CurFlag = o.GetComponentInChildren<FlagNotify>(true);
        // Connected before the clip starts, so a flag raised as soon as it plays is heard.
        if (CurFlag != null) CurFlag.ActionFlag = OnCurFlagChange;
        CurAnim?.Play("idle");
    }

    public void OnCurFlagChange(int from, int to, FlagNotify flag)
    {
        // Only a positive value from the current cut-in's flag ends it; a late change from an
        // earlier one is ignored.
        if (ReferenceEquals(flag, CurFlag) && to > 0) PlayOverReset();
    }

    public void PlayOverReset()
    {
        CurAnim = null;
        if (CurFlag != null) CurFlag.Owner.Destroy();
        CurFlag = null;
        mCurEnd = true;
    }

    public IEnumerator PlaySkillNameShowAnim()
    {
        while (true)
        {
            var p = Next();
            if (p == null)
            {
                if (TextName != null) TextName.Value = "";
                mCurCoroutine = null;
                UI_OnCloseThisView();
                yield break;
            }
            RectName?.Owner.SetActive(true);
            if (TextName != null) TextName.Value = Services.Tables?.GetTableString(TableDef.SKILL, p.SkillID, TABSkill.ShowName) ?? "";
            if (RectName != null)
            {
                var from = RectName.Owner.LocalPosition;
                float t = 0;
                while (t < 0.3f)
                {
                    t += Engine?.Time.DeltaTime ?? 1 / 60f;
                    // Min caps the share at 1, so a long last frame can't carry the strip past
                    // 120. From a local x of 960, half the time (0.15 s) gives 960 - 840 * 0.5 =
                    // 540.
                    float x = from.X + (120 - from.X) * MathF.Min(1, t / 0.3f);
                    RectName.Owner.LocalPosition = new Vector3(x, from.Y, from.Z);
                    yield return null;
                }
            }
            yield return Wait.Seconds(1);
            RectName?.Owner.SetActive(false);
            // Back to the start while hidden, because the next pass reads its starting point from
            // the strip's position.
            if (RectName != null) RectName.AnchoredPosition = new Vector2(960, -516);
        }
    }
}
