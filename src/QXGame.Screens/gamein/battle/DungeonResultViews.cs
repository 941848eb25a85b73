/*
 * Shows how a battle ended and leads the player out of it, with separate screens for a win with
 * awards, a loss, a brief animated win and a plain two-player result. The dungeon screens take
 * their parameter itself as the result, through DungeonResultView.ResultOf, and accept null when
 * it is something else; the plain panel looks inside mParamData instead. OnParams fills a screen,
 * and its quit method passes a number to Services.QuitGameInScene, unless the win screen has
 * helpers to present or a title that only closes it. During auto-fight the win and loss screens
 * press their own quit after 1.5 seconds, and hiding them stops that timer.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.GDungeon.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The win screen: title, gold and experience, up to twelve award cells in two rows, and helper cards.</summary>
public class DungeonResultView : ServicedView<IBattleScreenServices>
{
    public const int CellsPerRow = 6;

    public DungeonResultViewWinPanel? WinPanel { get; set; }
    public RectTransform? RTFList { get; set; }
    public RectTransform? RTFList2 { get; set; }
    public RectTransform? RTFHelperList { get; set; }
    public Text? TextGold { get; set; }
    public Text? TextExp { get; set; }
    public SceneObject? ObjBackGround { get; set; }

    [NonCloned] public DungeonResultData? Data;
    /// <summary>
    /// Filled by BuildAwards with the helpers that got a card, and read on leaving: a non-empty
    /// list sends the player to the helper view first.
    /// </summary>
    [NonCloned] public readonly List<HelperItem> mHelperItemList = new();
    /// <summary>The quality effects the cells were given, destroyed when the screen hides.</summary>
    [NonCloned] public readonly List<QXUIEffect> mQualityEffects = new();
    /// <summary>
    /// The running auto-fight timer, or null. It is stopped before a new one starts and when the
    /// screen hides, so an old timer can't leave a later result.
    /// </summary>
    Routine? mAutoClose;

    public const string LostEffect = "zdsb";

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    /// <summary>The glow of an award cell by its quality: gold for 6, the top glow above, none below.</summary>
    public static string? QualityEffect(int quality) => quality == 6 ? "UI-03jinjei5" : quality > 6 ? "UI-03jinjei1" : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnQuit")?.OnClick.AddListener(UI_OnQuitDungeon);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Data = null;
        // Cells and cards of the previous result are removed before new ones are added. ToList
        // takes a snapshot, since destroying a child can change the collection being walked.
        foreach (var r in new[] { RTFList, RTFList2, RTFHelperList })
            if (r != null)
                foreach (var c in r.Owner.Children.ToList()) c.Destroy();
        ObjBackGround?.SetActive(true);
        // Must come before BuildAwards, which adds to this list; helpers of an earlier battle
        // would otherwise open the helper view again on leaving.
        mHelperItemList.Clear();
        if (ResultOf(param) is { } d)
        {
            Data = d;
            BuildAwards(d.AwardData);
            // The title is set before the panel is shown. Init only touches the text, while
            // SetShow also starts loading the success effect.
            WinPanel?.Init(d);
            WinPanel?.SetShow(true);
            Services.StopMusic();
            Services.PlaySound("动画音效_04任务完成");
            if (TextGold != null) TextGold.Value = "+ " + (d.AwardData?.Gold ?? 0);
            if (TextExp != null) TextExp.Value = "+ " + (d.AwardData?.Exp ?? 0);
        }
        mAutoClose?.Stop();
        mAutoClose = null;
        // The timer starts even when the parameter held no result; leaving then uses number 0.
        if (Services.IsAutoFight) mAutoClose = Services.StartRoutine(AutoClose());
    }

    /// <summary>The result to show (a special event's comes in the same form, with its own awards and title).</summary>
    public static DungeonResultData? ResultOf(ViewParams? param) => param as DungeonResultData;

    IEnumerator AutoClose()
    {
        yield return Wait.Seconds(1.5f);
        // Takes the same way as the button, so with helpers won it opens the helper view instead
        // of leaving the battle.
        UI_OnQuitDungeon();
    }

    /// <summary>The award cells in shown order: highest quality first, then items, equipment, pets; at most twelve.</summary>
    public static List<EventItem> SortedAwards(AwardResultData? award)
    {
        var list = new List<EventItem>();
        if (award == null) return list;
        award.ForAllBagItem(i => { var e = new EventItem(); e.SetEventBagItem(i); list.Add(e); });
        award.ForAllEquipItem(i => { var e = new EventItem(); e.SetEventEquipItem(i); list.Add(e); });
        award.ForAllPetItem(i => { var e = new EventItem(); e.SetEventPetItem(i); list.Add(e); });
        // Sorting comes before the cut, so the awards dropped are those that sort last. With 15
        // awards, RemoveRange(12, 3) leaves the first twelve.
        list.Sort(EventItem.Sort);
        if (list.Count > CellsPerRow * 2) list.RemoveRange(CellsPerRow * 2, list.Count - CellsPerRow * 2);
        return list;
    }

    void BuildAwards(AwardResultData? award)
    {
        // Counts cells really made, not awards visited: a skipped award leaves no gap, and the
        // seventh cell made is the first of the second row.
        int n = 0;
        foreach (var e in SortedAwards(award))
        {
            var row = n < CellsPerRow ? RTFList : RTFList2;
            // The kind and its matching item must both be present; a known kind with a null item
            // gives null here and is skipped without a log entry, while an unknown kind is logged
            // below.
            QXItemData? rec = e.EventDropKind switch
            {
                DropKind.Item when e.EventBagItem != null => new QXItemData(-1, e.EventBagItem),
                DropKind.Equip when e.EventEquipITem != null => new QXItemData(-1, e.EventEquipITem),
                DropKind.Pet when e.EventPetItem != null => new QXItemData(-1, e.EventPetItem),
                _ => null,
            };
            if (rec == null)
            {
                if (e.EventDropKind is not (DropKind.Item or DropKind.Equip or DropKind.Pet)) TRLog.LogError("事件奖励出现未知类型");
                continue;
            }
            var cell = Services.Instantiate<QXAwardItem>(row?.Owner, null);
            if (cell == null) continue;
            cell.Owner.Name = e.EventDropKind == DropKind.Item ? "Item" : e.EventDropKind == DropKind.Equip ? "Equip" : "Pet";
            cell.OnInitItemData(rec);
            cell.Owner.SetActive(true);
            // Only quality 6 and above has a glow, so lower cells load nothing. The effect is
            // remembered because OnHideParams has to destroy it.
            if (QualityEffect(e.SortQuality) is { } glow && Services.LoadEffect(glow, cell.Owner, true, 5000, false) is { } eff)
            {
                eff.Owner.LocalScale = Vector3.One;
                mQualityEffects.Add(eff);
            }
            n++;
        }
        // Helpers are outside the limit of twelve and get their own list. One whose card can't be
        // made is also left out of mHelperItemList, so the helper view won't present it.
        award?.ForAllHelperItem(h =>
        {
            var card = Services.Instantiate<QXHelperBagItem>(RTFHelperList?.Owner, null);
            if (card == null) return;
            card.Owner.Name = "Helper";
            card.SetData(h);
            card.Owner.SetActive(true);
            mHelperItemList.Add(h);
        });
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        mAutoClose?.Stop();
        mAutoClose = null;
        Services.DestroyEffects(new List<string> { LostEffect });
        // An effect may already have gone with its cell, so each is checked before it is
        // destroyed; the list is then emptied so the next hide starts afresh.
        foreach (var eff in mQualityEffects)
            if (!eff.IsDestroyed) eff.DestroyNow();
        mQualityEffects.Clear();
        WinPanel?.SetShow(false);
    }

    public void UI_OnQuitDungeon()
    {
        // Helpers come before every other way out. The view gets a copy of the list, because
        // OnParams clears this one for the next result, and CloseOtherAll is set in its
        // parameters.
        if (mHelperItemList.Count > 0)
        {
            Services.OpenView(nameof(GetHelperTipView), new ViewParams(mHelperItemList.ToList()) { CloseOtherAll = true });
            return;
        }
        var title = Data?.Title ?? "";
        // These two titles only close the screen and don't quit the battle scene. The comparison
        // uses the translated text, so the title in the result must come from the same translation
        // to match.
        if (Data != null && (title == Services.Str("拯救次元") || title == Services.Str("扫荡结束")))
        {
            UI_OnCloseThisView();
            return;
        }
        // A result with a DunFlag other than 0 leaves with 6; a DunFlag of 0 or no result at all
        // leaves with 0.
        Services.QuitGameInScene(Data is { DunFlag: not 0 } ? 6 : 0);
    }
}

/// <summary>The win panel's title and its success effect.</summary>
public class DungeonResultViewWinPanel : ServicedPart<IBattleScreenServices>
{
    public Text? TextTitle { get; set; }
    /// <summary>
    /// The effect this panel owns, or null; Kill is the one place that destroys it.
    /// </summary>
    [NonCloned] public QXUIEffect? mEffect;

    public const string Effect = "shengli";

    public override void SetShow(bool show)
    {
        // Runs for showing and hiding alike, so showing twice doesn't stack two effects and hiding
        // removes the current one.
        Kill();
        base.SetShow(show);
        if (!show) return;
        Services.LoadEffectLater(Effect, eff =>
        {
            // The effect arrives later through this callback. If two loads were asked for before
            // either finished, the second arrival replaces the first instead of leaving it without
            // an owner.
            Kill();
            mEffect = eff;
            eff.Owner.LocalPosition = new Vector3(55, 546, 0);
            eff.Owner.LocalScale = new Vector3(96, 96, 96);
        }, Owner, true, int.MaxValue);
    }

    void Kill()
    {
        if (mEffect != null && !mEffect.IsDestroyed) mEffect.DestroyNow();
        mEffect = null;
    }

    public void Init(DungeonResultData? d)
    {
        if (d == null) return;
        // An empty title becomes the translated 战斗胜利; SetTitle has its own fallback, 胜利, for
        // callers that pass it empty text directly.
        SetTitle(d.Title.Length > 0 ? d.Title : Services.Str("战斗胜利"));
    }

    public void SetTitle(string text)
    {
        if (TextTitle != null) TextTitle.Value = text.Length > 0 ? text : Services.Str("胜利");
    }
}

/// <summary>The loss screen: shortcuts to the screens that make the player stronger.</summary>
public class DungeonResultLostView : ServicedView<IBattleScreenServices>
{
    public SceneObject? LostPanel { get; set; }
    public SceneObject? ObjBackGround { get; set; }
    [NonCloned] public DungeonResultData? Data;
    /// <summary>
    /// Same rule as on the win screen: at most one timer, stopped on a new result and on hiding.
    /// </summary>
    Routine? mAutoClose;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnQuit")?.OnClick.AddListener(UI_OnQuitDungeon);
        GetChildTF<Button>("Box/BtnHelper")?.OnClick.AddListener(UI_OnClickUpgradeHelper);
        GetChildTF<Button>("Box/BtnEquip")?.OnClick.AddListener(UI_OnClickUpgradeEquip);
        GetChildTF<Button>("Box/BtnShop")?.OnClick.AddListener(UI_OnClickBuyHelper);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Set before the timer starts, since UI_OnQuitDungeon reads DunFlag from it. Null is
        // accepted and leaves with 0.
        Data = DungeonResultView.ResultOf(param);
        ObjBackGround?.SetActive(true);
        LostPanel?.SetActive(true);
        Services.StopMusic();
        Services.PlaySound("动画音效_10战斗失败");
        ShowLostEffect();
        mAutoClose?.Stop();
        mAutoClose = null;
        if (Services.IsAutoFight) mAutoClose = Services.StartRoutine(AutoClose());
    }

    IEnumerator AutoClose()
    {
        yield return Wait.Seconds(1.5f);
        UI_OnQuitDungeon();
    }

    [NonCloned] public QXUIEffect? mLostEffect;

    /// <summary>The failure effect over the loss panel, in front of the panel's own drawing.</summary>
    void ShowLostEffect()
    {
        // The old effect goes before the panel is checked, so it is removed even when there is no
        // panel to carry a new one.
        KillLostEffect();
        if (LostPanel == null) return;
        Services.LoadEffectLater(DungeonResultView.LostEffect, eff =>
        {
            // Guards against an earlier load that finished after this one was asked for;
            // mLostEffect refers to one effect at a time.
            KillLostEffect();
            mLostEffect = eff;
            eff.CheckChgAllChildRenderOrder(10);
            eff.Owner.LocalPosition = new Vector3(0, 470, 0);
            eff.Owner.LocalScale = new Vector3(96, 96, 96);
        }, LostPanel, true, int.MaxValue);
    }

    void KillLostEffect()
    {
        if (mLostEffect != null && !mLostEffect.IsDestroyed) mLostEffect.DestroyNow();
        mLostEffect = null;
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        mAutoClose?.Stop();
        mAutoClose = null;
        // Destroys the effect held here first and clears the field, then asks the services to
        // destroy effects by that name.
        KillLostEffect();
        Services.DestroyEffects(new List<string> { DungeonResultView.LostEffect });
    }

    public void UI_OnQuitDungeon() => Services.QuitGameInScene(Data is { DunFlag: not 0 } ? 6 : 0);
    /// <summary>
    /// The shortcuts differ only in the number handed over: 1 for helpers, 2 for equipment, 3 for
    /// the shop button.
    /// </summary>
    public void UI_OnClickUpgradeHelper() => Services.QuitGameInScene(1);
    public void UI_OnClickUpgradeEquip() => Services.QuitGameInScene(2);
    public void UI_OnClickBuyHelper() => Services.QuitGameInScene(3);
}

/// <summary>The flying-word win: the word flies in, rests a second, flies out, and the battle is left.</summary>
public class DungeonResultAutoView : ServicedView<IBattleScreenServices>
{
    public DungeonResultViewAutoWinPanel? AutoWinPanel { get; set; }
    [NonCloned] public DungeonResultData? Data;

    public override float DestroyReleaseDelay() => 60f;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Data = DungeonResultView.ResultOf(param);
        // Has to precede the routine: Play chooses its path from the mType drawn here and moves
        // the image placed here.
        AutoWinPanel?.ResetToBegin();
        Services.StartRoutine(PlayAndLeave());
        Services.StopMusic();
        Services.PlaySound("动画音效_14胜利飞字");
    }

    IEnumerator PlayAndLeave()
    {
        // Waits for the whole flight, exit leg included, before leaving. Without a panel there is
        // nothing to wait for and the battle is left at once.
        if (AutoWinPanel != null) yield return AutoWinPanel.Play();
        UI_OnQuitDungeon();
    }

    public void UI_OnQuitDungeon() => Services.QuitGameInScene(Data is { DunFlag: not 0 } ? 6 : 0);
}

/// <summary>
/// The victory word's flight along one of three paths: from the left, from the top, or a zoom;
/// each step moves a fixed share of the remaining way per frame.
/// </summary>
public class DungeonResultViewAutoWinPanel : QXBehaviour
{
    public RectTransform? RTFImgC { get; set; }
    public RectTransform? RTFImgE { get; set; }
    /// <summary>
    /// The image in motion, taken from RTFImgC by ResetToBegin; while it is null each leg ends
    /// without moving.
    /// </summary>
    [NonCloned] public RectTransform? RTFImg;
    [NonCloned] public int mType = 1;

    /// <summary>Shows the word at the start of a path drawn from the base library's random numbers (or the given draw).</summary>
    public void ResetToBegin(Func<int, int>? rand = null)
    {
        if (RTFImgC == null) return;
        RTFImgC.Owner.SetActive(true);
        RTFImgE?.Owner.SetActive(false);
        RTFImg = RTFImgC;
        // A given draw makes the path predictable: one that returns 4 gives 4 % 3 = 1, the fall
        // from the top.
        mType = (rand ?? QXRandom.NextInt)(100) % 3;
        switch (mType)
        {
            case 0: RTFImg.AnchoredPosition = new Vector2(-1300, 0); RTFImg.Owner.LocalScale = Vector3.One; break;
            case 1: RTFImg.AnchoredPosition = new Vector2(0, 1300); RTFImg.Owner.LocalScale = Vector3.One; break;
            // The zoom starts at the centre with scale 0, so the word is invisible until its first
            // step. The other two cases restore scale 1, which an earlier zoom would have left
            // near 0.
            default: RTFImg.AnchoredPosition = Vector2.Zero; RTFImg.Owner.LocalScale = Vector3.Zero; break;
        }
    }

    public IEnumerator Play() => mType switch { 2 => Path2(), 1 => Path1(), _ => Path0() };

    IEnumerator MoveTo(Vector2 to, float f, Func<Vector2, bool> done)
    {
        // Held for the whole leg, so a change of RTFImg takes effect only from the next leg.
        var r = RTFImg;
        if (r == null) yield break;
        while (true)
        {
            // Moves before testing and before waiting, so a leg takes at least one step. The share
            // is per frame and not per second, so the length of a leg is counted in frames: from y
            // = 1300 to -30 with f = 0.4 it takes 15 steps to come within 1.
            r.AnchoredPosition += (to - r.AnchoredPosition) * f;
            if (done(r.AnchoredPosition)) yield break;
            yield return Wait.EndOfFrame;
        }
    }

    IEnumerator ScaleTo(float to, float f)
    {
        var r = RTFImg;
        if (r == null) yield break;
        while (true)
        {
            // X stands for all three axes, so the scale is made uniform by the first step. From 0
            // to 1.3 with f = 0.3 it goes 0.39, 0.663 and on.
            float s = r.Owner.LocalScale.X;
            s += (to - s) * f;
            r.Owner.LocalScale = new Vector3(s, s, s);
            if (MathF.Abs(s - to) <= 0.01f) yield break;
            yield return Wait.EndOfFrame;
        }
    }

    IEnumerator Path0()
    {
        // The goals 20, -10, 5 and 0 swing to alternate sides by ever less, which gives a damped
        // bounce before the rest. Each test looks at X alone, as Y stays 0.
        yield return MoveTo(new(20, 0), 0.4f, p => MathF.Abs(p.X - 20) <= 1);
        yield return MoveTo(new(-10, 0), 0.3f, p => MathF.Abs(p.X + 10) <= 1);
        yield return MoveTo(new(5, 0), 0.2f, p => MathF.Abs(p.X - 5) <= 1);
        yield return MoveTo(new(0, 0), 0.2f, p => MathF.Abs(p.X) <= 1);
        yield return Wait.Seconds(1);
        yield return MoveTo(new(1300, 0), 0.2f, p => p.X >= 1290);
    }

    IEnumerator Path1()
    {
        yield return MoveTo(new(0, -30), 0.4f, p => MathF.Abs(p.Y + 30) <= 1);
        yield return MoveTo(new(0, 15), 0.3f, p => MathF.Abs(p.Y - 15) <= 1);
        yield return MoveTo(new(0, -8), 0.2f, p => MathF.Abs(p.Y + 8) <= 1);
        yield return MoveTo(new(0, 0), 0.2f, p => MathF.Abs(p.Y) <= 1);
        yield return Wait.Seconds(1);
        // Falls on out of the bottom, continuing the way it came in, and ends once within 10 units
        // of the goal.
        yield return MoveTo(new(0, -1300), 0.2f, p => p.Y <= -1290);
    }

    IEnumerator Path2()
    {
        yield return ScaleTo(1.3f, 0.3f);
        yield return ScaleTo(0.8f, 0.3f);
        yield return ScaleTo(1.1f, 0.4f);
        yield return ScaleTo(1f, 0.4f);
        yield return Wait.Seconds(1);
        // Ends at a scale of 0.01 or less, not exactly 0; the battle is left right after.
        yield return ScaleTo(0f, 0.3f);
    }
}

/// <summary>The record of a plain win or loss panel between two players.</summary>
public sealed class GameResultData
{
    public bool HasResult;
    public string MatchID = "";
    public string UserANick = "";
    public string UserBNick = "";
    public bool IsWin;

    /// <summary>
    /// Puts each field back to its initial value, with empty strings and not null, so the record
    /// can be filled again.
    /// </summary>
    public void Clear()
    {
        HasResult = false;
        IsWin = false;
        MatchID = "";
        UserANick = "";
        UserBNick = "";
    }
}

/// <summary>A plain win or loss panel; leaving goes back to the adventure.</summary>
public class GameResultView : ServicedView<IBattleScreenServices>
{
    public const string WinPath = "Box/PanelWin", FailPath = "Box/PanelFail";

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnExit")?.OnClick.AddListener(UI_Exit);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Only a GameResultData with IsWin set counts as a win; a null parameter or any other data
        // shows the fail panel. Exactly one of the two panels is switched on.
        bool win = param?.mParamData is GameResultData { IsWin: true };
        GetChildObj(WinPath)?.SetActive(win);
        GetChildObj(FailPath)?.SetActive(!win);
    }

    public void UI_Exit() => Services.QuitGameInScene(0);
}
