/*
 * Presents a won battle: title, gold, experience, award cells and helper cards. OnParams clears
 * the last showing, builds the awards from the result and shows the win panel; during auto-fight
 * it also starts a timer that quits after 1.5 seconds. The timer and the quit button share
 * UI_OnQuitDungeon, which picks the way out from the helpers won and the title. OnHideParams stops
 * the timer and destroys the effects that the cells and the panel were given.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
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
    /// The helpers whose cards were made in this showing; if there are any, quitting leads to
    /// GetHelperTipView first.
    /// </summary>
    [NonCloned] public readonly List<HelperItem> mHelperItemList = new();
    /// <summary>The quality effects the cells were given, destroyed when the screen hides.</summary>
    [NonCloned] public readonly List<QXUIEffect> mQualityEffects = new();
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
        // The rows still hold the cells of the last showing, which would pile up. ToList takes a
        // copy because destroying a child can change the collection being walked.
        foreach (var r in new[] { RTFList, RTFList2, RTFHelperList })
            if (r != null)
                foreach (var c in r.Owner.Children.ToList()) c.Destroy();
        ObjBackGround?.SetActive(true);
        mHelperItemList.Clear();
        // Without a result the screen stays cleared and Data null, though the auto-fight timer
        // below still starts.
        if (ResultOf(param) is { } d)
        {
            Data = d;
            BuildAwards(d.AwardData);
            WinPanel?.Init(d);
            WinPanel?.SetShow(true);
            Services.StopMusic();
            Services.PlaySound("动画音效_04任务完成");
            if (TextGold != null) TextGold.Value = "+ " + (d.AwardData?.Gold ?? 0);
            if (TextExp != null) TextExp.Value = "+ " + (d.AwardData?.Exp ?? 0);
        }
        // A timer left from an earlier showing would close this one early.
        mAutoClose?.Stop();
        mAutoClose = null;
        if (Services.IsAutoFight) mAutoClose = Services.StartRoutine(AutoClose());
    }

    /// <summary>The result to show (a special event's comes in the same form, with its own awards and title).</summary>
    public static DungeonResultData? ResultOf(ViewParams? param) => param as DungeonResultData;

    IEnumerator AutoClose()
    {
        yield return Wait.Seconds(1.5f);
        UI_OnQuitDungeon();
    }

    /// <summary>The award cells in shown order: highest quality first, then items, equipment, pets; at most twelve.</summary>
    public static List<EventItem> SortedAwards(AwardResultData? award)
    {
        var list = new List<EventItem>();
        if (award == null) return list;
        // The three kinds are wrapped in EventItem so that one comparison can order them together.
        award.ForAllBagItem(i => { var e = new EventItem(); e.SetEventBagItem(i); list.Add(e); });
        award.ForAllEquipItem(i => { var e = new EventItem(); e.SetEventEquipItem(i); list.Add(e); });
        award.ForAllPetItem(i => { var e = new EventItem(); e.SetEventPetItem(i); list.Add(e); });
        list.Sort(EventItem.Sort);
        // Cut after sorting, so the lowest ranked go: of 15 awards the last 3 are dropped.
        if (list.Count > CellsPerRow * 2) list.RemoveRange(CellsPerRow * 2, list.Count - CellsPerRow * 2);
        return list;
    }

    void BuildAwards(AwardResultData? award)
    {
        // Counts the cells actually made, so an award that is skipped leaves no gap; cells 0 to 5
        // go to the first row and the rest to the second.
        int n = 0;
        foreach (var e in SortedAwards(award))
        {
            var row = n < CellsPerRow ? RTFList : RTFList2;
            // A record needs both a known kind and its matching item; if either is missing it is
            // null and the award is skipped.
            QXItemData? rec = e.EventDropKind switch
            {
                DropKind.Item when e.EventBagItem != null => new QXItemData(-1, e.EventBagItem),
                DropKind.Equip when e.EventEquipITem != null => new QXItemData(-1, e.EventEquipITem),
                DropKind.Pet when e.EventPetItem != null => new QXItemData(-1, e.EventPetItem),
                _ => null,
            };
            if (rec == null)
            {
                // Only an unknown kind is logged; a known kind without its item is skipped
                // silently.
                if (e.EventDropKind is not (DropKind.Item or DropKind.Equip or DropKind.Pet)) TRLog.LogError("事件奖励出现未知类型");
                continue;
            }
            var cell = Services.Instantiate<QXAwardItem>(row?.Owner, null);
            if (cell == null) continue;
            cell.Owner.Name = e.EventDropKind == DropKind.Item ? "Item" : e.EventDropKind == DropKind.Equip ? "Equip" : "Pet";
            cell.OnInitItemData(rec);
            cell.Owner.SetActive(true);
            // Qualities below 6 name no effect, so nothing is loaded for them. A loaded one is
            // remembered in mQualityEffects, or hiding could not destroy it.
            if (QualityEffect(e.SortQuality) is { } glow && Services.LoadEffect(glow, cell.Owner, true, 5000, false) is { } eff)
            {
                eff.Owner.LocalScale = Vector3.One;
                mQualityEffects.Add(eff);
            }
            n++;
        }
        // Helper cards have a list of their own and do not count towards the twelve cells. A
        // helper is noted only once its card exists.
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
        // Stopped on hiding, or the timer would quit again after the player had already left.
        mAutoClose?.Stop();
        mAutoClose = null;
        Services.DestroyEffects(new List<string> { LostEffect });
        foreach (var eff in mQualityEffects)
            if (!eff.IsDestroyed) eff.DestroyNow();
        mQualityEffects.Clear();
        WinPanel?.SetShow(false);
    }

    /// <summary>
    /// Checks in order: helpers won open the tip view, the two special titles only close this
    /// screen, and anything else leaves the battle with 6 for a DunFlag other than 0, else 0.
    /// </summary>
    public void UI_OnQuitDungeon()
    {
        if (mHelperItemList.Count > 0)
        {
            // Passes a copy, because the next OnParams clears mHelperItemList while the tip view
            // may still hold what it was given.
            Services.OpenView(nameof(GetHelperTipView), new ViewParams(mHelperItemList.ToList()) { CloseOtherAll = true });
            return;
        }
        var title = Data?.Title ?? "";
        // The title is compared with the text from Services.Str, so the result's Title must come
        // in that same form to match.
        if (Data != null && (title == Services.Str("拯救次元") || title == Services.Str("扫荡结束")))
        {
            UI_OnCloseThisView();
            return;
        }
        Services.QuitGameInScene(Data is { DunFlag: not 0 } ? 6 : 0);
    }
}

/// <summary>The win panel's title and its success effect.</summary>
public class DungeonResultViewWinPanel : ServicedPart<IBattleScreenServices>
{
    public Text? TextTitle { get; set; }
    [NonCloned] public QXUIEffect? mEffect;

    public const string Effect = "shengli";

    public override void SetShow(bool show)
    {
        // Runs for hiding and showing alike, so a repeated show does not leave the old effect
        // behind.
        Kill();
        base.SetShow(show);
        if (!show) return;
        Services.LoadEffectLater(Effect, eff =>
        {
            // The load finishes later, and an earlier request may have set an effect by then; it
            // is removed before the new one takes its place.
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
        // A result without a title shows "战斗胜利"; the shorter "胜利" in SetTitle applies to callers
        // that pass it an empty text directly.
        SetTitle(d.Title.Length > 0 ? d.Title : Services.Str("战斗胜利"));
    }

    public void SetTitle(string text)
    {
        if (TextTitle != null) TextTitle.Value = text.Length > 0 ? text : Services.Str("胜利");
    }
}
