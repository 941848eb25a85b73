/*
 * Shows a chest's awards one after another and then flies them to the main bar. SetMainPanel stops
 * whatever still runs, raises the mask and starts TryPlayInitAnim, which fills cells in sorted
 * order and lowers the mask at the end. Confirm starts PlayFlyHeadAnim, which sends one
 * notification per award and leaves the screen. Both routines work on mAllCell and mAllDrops, two
 * lists that must stay matched by index. Cells are hidden and reused between openings instead of
 * being destroyed.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class OpenChestMainPanel : ServicedPart<IEventScreenServices>
{
    /// <summary>
    /// Waited after each cell, the last included: four awards keep the mask up for about 1.2 s.
    /// </summary>
    public const float CellDelay = 0.3f;
    public const float FlyTime = 0.8f;

    public QXAwardItem? TemplateLuckyItem { get; set; }
    public RectTransform? AwardRoot { get; set; }
    public RectTransform? EffectRoot { get; set; }
    public SceneObject? ObjGetAward { get; set; }
    public SceneObject? ObjMask { get; set; }

    /// <summary>
    /// Only the cells in use now, unlike the children of AwardRoot, which also include hidden ones
    /// from earlier openings.
    /// </summary>
    [NonCloned] public readonly List<QXAwardItem> mAllCell = new();
    /// <summary>What each shown cell holds, in the same order.</summary>
    [NonCloned] public readonly List<DropResult> mAllDrops = new();
    [NonCloned] Routine? mAppear, mFly;
    [NonCloned] public int CellsMade;

    /// <summary>
    /// True only while the routine exists and hasn't finished, so a finished one left in the field
    /// doesn't block a new flight.
    /// </summary>
    public bool Flying => mFly is { IsDone: false };
    public bool Appearing => mAppear is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("GetAward/BtnConfirm")?.OnClick.AddListener(UI_OnClickConfirmBtn);
    }

    public void StopAppear()
    {
        mAppear?.Stop();
        mAppear = null;
    }

    public void SetMainPanel(IReadOnlyList<EventAward>? awards)
    {
        // Both routines must stop first: the old appearance would go on adding cells to the lists,
        // and the old flight would still leave the screen.
        StopAppear();
        mFly?.Stop();
        mFly = null;
        // With no award list the old cells are hidden and nothing starts; an empty list still runs
        // the routine, which just lowers the mask.
        if (awards == null)
        {
            Clear();
            return;
        }
        ObjGetAward?.SetActive(true);
        ObjMask?.SetActive(true);
        mAppear = StartRoutine(TryPlayInitAnim(awards));
        ShowEffect();
    }

    List<QXAwardItem> Clear()
    {
        // Passing true includes inactive cells, so those hidden earlier are found and handed back
        // for reuse.
        var kept = AwardRoot?.Owner.GetComponentsInChildren<QXAwardItem>(true) ?? new List<QXAwardItem>();
        foreach (var c in kept) c.Owner.SetActive(false);
        return kept;
    }

    /// <summary>
    /// The cells shown: items (gold and experience arrive as item entries), then equipment, then
    /// pets; helpers and star souls are not shown. Better quality first, then by kind.
    /// </summary>
    public static List<EventAward> Entries(IEnumerable<EventAward> awards) => awards
        .Where(a => a.Kind is (int)DropKind.Item or (int)DropKind.Equip or (int)DropKind.Pet)
        .OrderByDescending(a => a.Quality).ThenBy(a => a.Kind).ToList();

    IEnumerator TryPlayInitAnim(IReadOnlyList<EventAward> awards)
    {
        var kept = Clear();
        var entries = Entries(awards);
        mAllCell.Clear();
        mAllDrops.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            // Reuses cells before making new ones: with three kept and five entries, the first
            // three are refilled and two are made.
            var cell = i < kept.Count ? kept[i] : MakeCell();
            // Skipping before either list is touched keeps cells and drops matched.
            if (cell == null) continue;
            cell.Owner.Name = "item";
            var drop = new DropResult((DropKind)entries[i].Kind, entries[i].ItemID, entries[i].Count);
            cell.SetDataDropResult(drop);
            ShowQualityEffect(cell, entries[i].Quality);
            mAllDrops.Add(drop);
            cell.Owner.SetActive(true);
            // Cell and drop are both added before the wait, so stopping the routine there can't
            // leave one list longer than the other.
            mAllCell.Add(cell);
            yield return Wait.Seconds(CellDelay);
        }
        ObjMask?.SetActive(false);
        mAppear = null;
    }

    /// <summary>The glow of each cell, one at a time per cell.</summary>
    [NonCloned] readonly Dictionary<QXAwardItem, QXUIEffect> mCellEffects = new();

    /// <summary>The award cell's glow by its quality, as the lucky bag's cells show it.</summary>
    void ShowQualityEffect(QXAwardItem cell, int quality)
    {
        // A reused cell may still carry the glow of its former award, which has to go before the
        // new one is loaded.
        if (mCellEffects.Remove(cell, out var old) && !old.IsDestroyed) old.DestroyNow();
        if (Services.LoadEffect(LuckyAwardItem.EffectFor(quality), cell.Owner, LuckyAwardItem.EffectMs) is { } eff) mCellEffects[cell] = eff;
    }

    QXAwardItem? MakeCell()
    {
        // Null tells the caller to leave this award out.
        if (TemplateLuckyItem == null || AwardRoot == null) return null;
        var o = EngineBridge.Instantiate(TemplateLuckyItem.Owner, AwardRoot.Owner, null);
        CellsMade++;
        return o?.GetComponent<QXAwardItem>();
    }

    public const string WinEffect = "zdsl";
    /// <summary>
    /// 60,000,000 ms is 60,000 s, over 16 hours, so the glow doesn't run out while the awards are
    /// on show.
    /// </summary>
    public const int WinEffectMs = 60_000_000;
    [NonCloned] public QXUIEffect? mWinEff;

    /// <summary>The glow behind the awards, loaded once and kept alive.</summary>
    void ShowEffect()
    {
        // Loads the glow only if there is none or it has been destroyed; otherwise the living one
        // just has its time restarted.
        if (mWinEff == null || mWinEff.IsDestroyed)
        {
            if (EffectRoot == null) return;
            mWinEff = Services.LoadEffect(WinEffect, EffectRoot.Owner, WinEffectMs);
            if (mWinEff == null) return;
            mWinEff.Owner.LocalPosition = System.Numerics.Vector3.Zero;
            mWinEff.Owner.LocalScale = new System.Numerics.Vector3(96, 96, 96);
        }
        mWinEff.ResetEffectTime(WinEffectMs);
    }

    public void UI_OnClickConfirmBtn()
    {
        // A second tap during the flight would send the awards to the bar again.
        if (Flying) return;
        mFly = StartRoutine(PlayFlyHeadAnim());
    }

    IEnumerator PlayFlyHeadAnim()
    {
        ObjGetAward?.SetActive(false);
        // Each cell flies one of its award to the head, whatever the count it shows.
        for (int i = 0; i < mAllCell.Count; i++)
            if (mAllDrops[i].ID >= 1)
                Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(mAllDrops[i].Kind, mAllDrops[i].ID, 1), "SPos", mAllCell[i].Owner.WorldPosition, "Target", "head");
        // Gives the flight time to be seen before the screen goes; with no cells there is nothing
        // to wait for.
        if (mAllCell.Count > 0) yield return Wait.Seconds(FlyTime);
        // Over an open trips view only this screen closes; otherwise the main view opens and the
        // others are closed.
        if (Services.IsViewOpen(nameof(QX.Game.Nations.Screens.CountryTripsView))) Services.CloseView(nameof(OpenChestEventView));
        else Services.OpenView(nameof(MainView), new ViewParams(DrawCardEventView.KeepEvent) { CloseOtherAll = true });
        mFly = null;
    }
}
