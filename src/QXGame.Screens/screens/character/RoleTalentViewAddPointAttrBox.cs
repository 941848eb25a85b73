/*
 * Keeps the pending talent points and lets the player spread them with one slider shared by the
 * attribute cells. UAddPoint holds the saved points, TempUAddPoint the pending ones, and MaxPoint
 * the whole pool; what is left is the pool minus both. Selecting a cell sets the slider's range
 * and value, and the slider's callback writes the pending points of that cell. Changes are
 * announced through OnRoleTalentTempUserAddPoint, to which the talent screen answers with its
 * preview.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>The point box: the five attribute cells, the slider of the selected one, the points left and the buttons.</summary>
public class RoleTalentViewAddPointAttrBox : ServicedPart<ITalentScreenServices>
{
    [NonCloned] RoleTalentViewAddPointAttrCell[]? mCells;

    /// <summary>The attribute cells in template order; the first is the default selection.</summary>
    public RoleTalentViewAddPointAttrCell[] CellArr
    {
        get
        {
            // An empty result is not treated as final: the search is repeated until at least one
            // cell is found.
            if (mCells is { Length: > 0 }) return mCells;
            mCells = Owner.GetComponentsInChildren<RoleTalentViewAddPointAttrCell>(true).ToArray();
            foreach (var c in mCells) c.AttrBox = this;
            return mCells;
        }
    }
    public Text? TextTolPoint { get; set; }
    public Text? TextResetTips { get; set; }
    public Button? BtnReset { get; set; }
    public Button? BtnSave { get; set; }
    public Button? BtnAuto { get; set; }
    public QXComSlider? AddPointSlider { get; set; }
    /// <summary>The slider with its step buttons, shown and hidden together.</summary>
    public SceneObject? SliderBox { get; set; }

    [NonCloned] public RoleTalentViewAddPointAttrCell? CurSelect;
    /// <summary>
    /// Current attribute values for kinds 1 to 5, not talent points, despite the type;
    /// ReCalcUserDefaultPoint fills them.
    /// </summary>
    [NonCloned] public UserAddPoint UserDefaultPoint = new();
    [NonCloned] public UserAddPoint UAddPoint = new();
    [NonCloned] public UserAddPoint TempUAddPoint = new();
    [NonCloned] public UserAddPoint? DefAutoAddPoint;
    /// <summary>
    /// The most the selected cell may hold in pending points, or 0 without a selection.
    /// </summary>
    [NonCloned] public int FreePoint;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (AddPointSlider != null) AddPointSlider.OnValChg = OnValChange;
        GetChildTF<Button>("Slider/BtnSub")?.OnClick.AddListener(() => Step(-1));
        GetChildTF<Button>("Slider/BtnAdd")?.OnClick.AddListener(() => Step(1));
        foreach (var c in CellArr) c.AttrBox = this;
    }

    public int MaxPoint
    {
        get
        {
            long pool = TalentRules.MaxPoint(Services.PlayerLevel, Services.TripSaveTimes, Services.IntParam(TalentRules.TripPointsParam), Services.IntParam(TalentRules.TripTimesParam));
            // The pool is computed as a long and limited to 0 through int.MaxValue, so the cast
            // cannot wrap around.
            return (int)Math.Clamp(pool, 0, int.MaxValue);
        }
    }

    public UserAddPoint GetFinalAddPoint()
    {
        // Adds to a copy, so that the saved points stay untouched.
        var p = TalentRules.Copy(UAddPoint);
        p.Add(TempUAddPoint);
        return p;
    }

    public int GetOldAddPoint(int kind) => TalentRules.Get(UserDefaultPoint, kind);
    public int GetNewAddPoint(int kind) => TalentRules.Get(TempUAddPoint, kind);

    /// <summary>
    /// With a pool of 20, 12 saved and 5 pending, 3 points are left while SavedRoom is 8.
    /// </summary>
    public int PointsLeft => MaxPoint - UAddPoint.TotalCount - TempUAddPoint.TotalCount;
    int SavedRoom => MaxPoint - UAddPoint.TotalCount;

    IEnumerable<RoleTalentViewAddPointAttrCell> Cells => CellArr;

    public void OnSelCell(RoleTalentViewAddPointAttrCell? cell, bool force)
    {
        // Force is for callers that have replaced the pending points: the selection may be the
        // same, but the slider and cells are stale.
        if (cell == CurSelect && !force) return;
        CurSelect = cell;
        // A cell that has nothing pending and no points to gain cannot be selected. FreePoint
        // still belongs to the previous selection here, or comes from Reset.
        if (cell != null && FreePoint < 1 && GetNewAddPoint(cell.CurAttrKind) < 1) CurSelect = null;
        OnSwitchRefreshLeftCount();
        foreach (var c in Cells) c.Refresh();
        RefreshLabelShow();
    }

    public void OnSwitchRefreshLeftCount()
    {
        int left = PointsLeft;
        // The cell's own pending points count as available to it: with 3 left and 5 pending here,
        // the slider runs from 0 to 8 and stands at 5.
        FreePoint = CurSelect == null ? 0 : left + GetNewAddPoint(CurSelect.CurAttrKind);
        if (AddPointSlider == null) return;
        // The slider's own callback may run on these writes (a narrower range clamps the old value
        // into the new selection); the value read first is written last, so the selection keeps it.
        int want = CurSelect == null ? 0 : GetNewAddPoint(CurSelect.CurAttrKind);
        AddPointSlider.SetSliderMinMax(0, Math.Max(0, FreePoint));
        AddPointSlider.Value = want;
    }

    /// <summary>The step buttons beside the slider move it one point.</summary>
    public void Step(int by)
    {
        // Moves just the slider; the pending points are written in OnValChange.
        if (AddPointSlider?.CurSlider is { } s && CurSelect != null) s.Value = Math.Clamp(s.Value + by, s.MinValue, s.MaxValue);
    }

    public void OnValChange(float value)
    {
        // Ignores slider writes made while nothing is selected, such as the range shrinking to 0
        // after a deselection.
        if (CurSelect == null) return;
        // The fraction is cut off. FreePoint needs no update, since a point added to this cell is
        // one less left and their sum stays the same.
        TalentRules.Set(TempUAddPoint, CurSelect.CurAttrKind, (int)value);
        CurSelect.Refresh();
        RefreshLabelShow();
        Services.Notifier?.Notify(NotifyKeys.OnRoleTalentTempUserAddPoint);
    }

    public void RefreshSetTempAddPoint()
    {
        foreach (var c in Cells) c.Refresh();
        RefreshLabelShow();
    }

    public void RefreshLabelShow()
    {
        // Room ignores pending points, so the slider stays visible after the last point is placed
        // and can still take it back.
        int left = PointsLeft, room = SavedRoom;
        if (TextTolPoint != null)
            TextTolPoint.Value = Services.Tr("剩余点数：$c$").Replace("$c$", "<color=" + TalentRules.Highlight + ">" + left + "</color>", StringComparison.Ordinal);
        // Reset needs saved points and nothing pending, while Save needs something pending, so the
        // two buttons are not shown together.
        BtnReset?.Owner.SetActive(TempUAddPoint.TotalCount < 1 && UAddPoint.TotalCount > 0);
        BtnSave?.Owner.SetActive(TempUAddPoint.TotalCount > 0);
        AddPointSlider?.Owner.SetActive(room > 0);
        SliderBox?.SetActive(room > 0);
        TextTolPoint?.Owner.SetActive(room > 0);
        TextResetTips?.Owner.SetActive(room < 1);
        if (BtnAuto == null) return;
        var img = BtnAuto.Owner.GetComponent<Image>();
        if (left < 1)
        {
            BtnAuto.Interactable = false;
            var gray = Services.GrayMaterial;
            // The material is written only when it differs from the current one.
            if (img != null && gray != null && img.Material != gray) img.Material = gray;
        }
        else
        {
            BtnAuto.Interactable = room > 0;
            if (img?.Material != null) img.Material = null;
        }
    }

    public void ReCalcUserDefaultPoint()
    {
        for (int k = 1; k <= 5; k++) TalentRules.Set(UserDefaultPoint, k, (int)Services.Attr(k));
        foreach (var c in Cells) c.Refresh();
    }

    public void ResetAddPoint() => Reset(TalentRules.Copy(Services.SavedPoints));

    public void ResetAllAddPoint() => Reset(new UserAddPoint());

    void Reset(UserAddPoint saved)
    {
        UAddPoint = saved;
        // Must follow the new saved points and precede OnSelCell, which reads FreePoint to decide
        // whether the first cell can be selected.
        FreePoint = Math.Max(0, MaxPoint - UAddPoint.TotalCount);
        TempUAddPoint = new UserAddPoint();
        OnSelCell(Cells.FirstOrDefault(), true);
        Services.Notifier?.Notify(NotifyKeys.OnRoleTalentTempUserAddPoint);
    }

    public void AutoAddPoint()
    {
        if (DefAutoAddPoint == null)
        {
            Services.SysMessage_Red(Services.Tr("未获得推荐加点方式"));
            return;
        }
        // Replaces hand-placed points instead of adding to them, which is why it spreads
        // SavedRoom: with a pool of 20, 12 saved and 5 pending, 8 points are spread again.
        TempUAddPoint = TalentRules.AutoAddPoint(DefAutoAddPoint, SavedRoom);
        // Deselecting before the slider is rewritten keeps its callback from overwriting the new
        // spread.
        OnSelCell(null, true);
        Services.Notifier?.Notify(NotifyKeys.OnRoleTalentTempUserAddPoint);
        RefreshLabelShow();
    }

    /// <summary>How many cells the last save lit up (their attribute gained saved points).</summary>
    [NonCloned] public int GrowthEffects;

    public void PlayAddPointEffect(UserAddPoint old, UserAddPoint now)
    {
        // Counts afresh per update; an attribute whose points fell or stayed equal gets no effect.
        GrowthEffects = 0;
        foreach (var c in Cells)
            if (TalentRules.Get(now, c.CurAttrKind) > TalentRules.Get(old, c.CurAttrKind))
            {
                GrowthEffects++;
                Services.LoadEffect(TalentRules.GrowthEffect, c.Owner, TalentRules.GrowthEffectMs);
            }
    }

    public void DestroyUIEffect() => Services.DestroyEffectAndTemplate(TalentRules.GrowthEffect);
}
