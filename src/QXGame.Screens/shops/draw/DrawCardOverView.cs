/*
 * Steps a helper draw from its opening effect to the last prompt. OnParams collects the helpers
 * and starts the effect panel, whose notification shows helper 0 and sets mAnimType. From then on
 * UI_OnClickAnyPos looks at which panel is visible to decide what a tap means, and
 * PlayNextHelperAnim moves mIndex through mHelperItemList. The card grid announces the duplicates
 * that can be replaced, and mReplaceIndex walks that list until Leave opens the draw screen.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Player;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>
/// The result of a helper draw: an opening effect, then the drawn helpers revealed one by one with
/// their quality effect and portrait; a ten-draw ends in the card grid and one replace prompt per
/// duplicate that may take over its attributes. Each tap moves the sequence on; at its end the
/// draw screen opens again.
/// </summary>
public class DrawCardOverView : ServicedView<IDrawResultServices>
{
    public enum AnimType { OneDrawCard = 0, TenDrawCard = 1 }

    public DrawCardOverViewEffectPanelUI? DrawCardOverViewEffectPanel { get; set; }
    public DrawCardOverViewMainPanelUI? DrawCardOverViewMainPanel { get; set; }
    public DrawCardOverViewTenCardPanel? DrawCardOverViewTenCardPanel { get; set; }
    public DrawCardOverViewRelpacePanelUI? DrawCardOverViewRelpacePanel { get; set; }
    public SceneObject? JumpAnimBtn { get; set; }
    public RectTransform? EffectParent { get; set; }

    [NonCloned] public AnimType mAnimType;
    [NonCloned] public AwardViewParam? mAwardParams;
    [NonCloned] public List<HelperItem>? mHelperItemList;
    /// <summary>
    /// Position in mHelperItemList of the helper on show. It goes one past the end to mark that the
    /// reveal is over.
    /// </summary>
    [NonCloned] public int mIndex;
    /// <summary>
    /// The duplicates to prompt for, null until a list is announced; mReplaceIndex is the position
    /// in it.
    /// </summary>
    [NonCloned] public List<HelperItem>? mCanReplaceList;
    [NonCloned] public int mReplaceIndex;

    public const float StepDelay = 0.1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "TapArea", UI_OnClickAnyPos);
        ScreenBind.Click(this, "JumpAnimBtn", UI_OnClickJumpAnimBtn);
        // The big buttons of the grid and the replace panel share the tap handler, so a press on
        // them moves the sequence on just as a tap on the background does.
        if (DrawCardOverViewTenCardPanel?.ObjBigBtn?.GetComponent<Button>() is { } big) big.OnClick.AddListener(UI_OnClickAnyPos);
        if (DrawCardOverViewRelpacePanel?.ObjBigButton?.GetComponent<Button>() is { } done) done.OnClick.AddListener(UI_OnClickAnyPos);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        // Registered before the effect starts, since its end is reported through these
        // notifications; OnHideParams removes the same three.
        if (Services.Notifier is { } bus)
        {
            bus.Reg(NotifyKeys.OnDrawCardViewOneAnimOver, OnOneAnimOver);
            bus.Reg(NotifyKeys.OnDrawCardViewTenAnimOver, OnTenAnimOver);
            bus.Reg(NotifyKeys.OnDrawCardViewGetRelpaceList, OnGetReplaceList);
        }
        // The sequence state is reset at each showing; a replace list left from an earlier draw
        // would otherwise bring up its prompts again.
        mIndex = 0;
        mCanReplaceList = null;
        mReplaceIndex = 0;
        JumpAnimBtn?.SetActive(false);
        if (param is not AwardViewParam award)
        {
            mAwardParams = null;
            return;
        }
        mAwardParams = award;
        if (award.ARData == null) return;
        mHelperItemList = new List<HelperItem>();
        award.ARData.ForAllHelperItem(mHelperItemList.Add);
        // The number of helpers picks the effect, and the effect's own notification later picks
        // the mode. An empty award starts neither.
        if (mHelperItemList.Count == 1) DrawCardOverViewEffectPanel?.SetOneEffectPanel();
        else if (mHelperItemList.Count > 1) DrawCardOverViewEffectPanel?.SetTenEffectPanel();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnDrawCardViewOneAnimOver, OnOneAnimOver);
            bus.UnReg(NotifyKeys.OnDrawCardViewTenAnimOver, OnTenAnimOver);
            bus.UnReg(NotifyKeys.OnDrawCardViewGetRelpaceList, OnGetReplaceList);
        }
        Services.DestroyEffectAndTemplate(DrawResultRules.OpeningEffects);
        Services.DestroyEffectAndTemplate(DrawResultRules.QualityEffects);
    }

    void OnOneAnimOver(NotifyParams? _)
    {
        // The effect runs on a timer, so its notification can come after the screen was shown
        // again without an award; it is ignored then.
        if (mAwardParams == null) return;
        DrawCardOverViewMainPanel?.SetMainPanel(mHelperItemList, 0);
        mAnimType = AnimType.OneDrawCard;
    }

    void OnTenAnimOver(NotifyParams? _)
    {
        if (mAwardParams == null) return;
        DrawCardOverViewMainPanel?.SetMainPanel(mHelperItemList, 0);
        mAnimType = AnimType.TenDrawCard;
        // Skipping is offered for the multiple draw, where a grid is there to skip to.
        JumpAnimBtn?.SetActive(true);
    }

    void OnGetReplaceList(in NotifyArgs p)
    {
        // The grid refills its own list at its next showing: keep what it announced now.
        if (p.GetParams("Value", out List<HelperItem> list)) mCanReplaceList = new List<HelperItem>(list);
    }

    /// <summary>
    /// A panel that is not bound counts as hidden, so the tap falls through to the next check.
    /// </summary>
    static bool Shown(QXUIPanel? panel) => panel != null && panel.Owner.ActiveSelf;

    /// <summary>Whether the current helper's quality effect still plays (its object sits under the effect parent).</summary>
    public bool EffectRunning => EffectParent != null && EffectParent.Owner.Children.Any(c => c.ActiveSelf);

    public void UI_OnClickAnyPos()
    {
        // Taps during the opening effect are dropped; the sequence goes on by the timer.
        if (Shown(DrawCardOverViewEffectPanel?.EffectUIPanel)) return;
        if (Shown(DrawCardOverViewMainPanel?.MainUIPanel))
        {
            // The first tap cuts a running quality effect short at once and stays on the same
            // helper. A tap after the effect waits StepDelay and then moves to the next helper.
            if (EffectRunning) PlayNextHelperAnim();
            else Services.StartRoutine(Test());
            return;
        }
        if (Shown(DrawCardOverViewTenCardPanel?.TenCardPanel))
        {
            if (mCanReplaceList is { Count: > 0 }) OpenReplacePanel(0);
            else Leave();
            return;
        }
        if (Shown(DrawCardOverViewRelpacePanel?.ReplacePanel) && mCanReplaceList != null)
        {
            // Moves to the next duplicate: with 2 in the list, the first tap goes to index 1 and
            // the second reaches 2, which is past the end and leaves.
            mReplaceIndex++;
            if (mReplaceIndex < mCanReplaceList.Count)
            {
                OpenReplacePanel(mReplaceIndex);
                return;
            }
            mReplaceIndex = 0;
        }
        Leave();
    }

    void Leave() => Services.OpenView(nameof(GetHelperCardView), ViewParams.CloseOther);

    public IEnumerator Test()
    {
        yield return Wait.Seconds(StepDelay);
        PlayNextHelperAnim();
    }

    public void PlayNextHelperAnim()
    {
        // Stays put while the effect runs, so SetMainPanel is called again for the same helper,
        // which that panel takes as the order to end its effect and show the portrait.
        if (!EffectRunning) mIndex++;
        var list = mHelperItemList;
        if (list == null) return;
        int i = mIndex, n = list.Count;
        switch (mAnimType)
        {
            case AnimType.TenDrawCard:
                // With 10 helpers, index 9 is the last one revealed; the next step makes it 10,
                // and 11 > 10 brings up the grid.
                if (i + 1 > n)
                {
                    DrawCardOverViewTenCardPanel?.SetTenCardPanel(list);
                    JumpAnimBtn?.SetActive(false);
                }
                else DrawCardOverViewMainPanel?.SetMainPanel(list, i);
                break;
            case AnimType.OneDrawCard:
                if (i - 1 >= n) return;
                // Index 0 means that the effect was still running at the tap, so the same helper
                // is shown again and its effect ends.
                if (i == 0)
                {
                    DrawCardOverViewMainPanel?.SetMainPanel(list, 0);
                    return;
                }
                // By now the index is one ahead: after the single helper at 0 the step makes it 1,
                // so the helper is at i - 1.
                var h = list[i - 1];
                // Without replace info, or without an owned helper of the same id, there is
                // nothing to compare, and the draw screen opens.
                if (h.ReplaceInfo is not { } info || Services.OwnedHelper(h.HelperID) is not { } owned)
                {
                    Leave();
                    return;
                }
                // A key of 0 shows the single card; any other key goes to the replace panel
                // together with the owned helper.
                if (info.ReplaceKey == 0) DrawCardOverViewTenCardPanel?.SetOneCardPanel(h);
                else DrawCardOverViewRelpacePanel?.SetReplacePanel(h, owned, info.ReplaceKey);
                break;
            default:
                DrawCardOverViewMainPanel?.SetMainPanel(list, i);
                break;
        }
    }

    public void UI_OnClickJumpAnimBtn()
    {
        if (mHelperItemList == null) return;
        DrawCardOverViewTenCardPanel?.SetTenCardPanel(mHelperItemList);
        JumpAnimBtn?.SetActive(false);
    }

    /// <summary>
    /// Shows the prompt for one duplicate. A bad index, an entry without replace info or a helper
    /// no longer owned opens the draw screen instead of an empty panel.
    /// </summary>
    public void OpenReplacePanel(int index)
    {
        if (mCanReplaceList != null && index >= 0 && index < mCanReplaceList.Count && mCanReplaceList[index] is { ReplaceInfo: { } info } h
            && Services.OwnedHelper(h.HelperID) is { } owned)
        {
            DrawCardOverViewRelpacePanel?.SetReplacePanel(h, owned, info.ReplaceKey);
            return;
        }
        Leave();
    }
}
