using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The talent screen: the points of the five primary attributes, spread by hand or automatically,
/// with the change they make to the derived attributes shown before they are saved. Saving and
/// resetting go to the server; pending points live only on the screen.
/// </summary>
public class RoleTalentView : ServicedView<ITalentScreenServices>
{
    public Text? TextAttackAttrLeft { get; set; }
    public Text? TextAttackAttrRight { get; set; }
    public Text? TextDefenseAttrLeft { get; set; }
    public Text? TextDefenseAttrRight { get; set; }
    public Text? TextResistanceLeft { get; set; }
    public Text? TextResistanceRight { get; set; }
    public RectTransform? RectBottomBox { get; set; }
    /// <summary>The parents of the parts shown while the function is open and of their closed placeholders.</summary>
    public SceneObject? OpenListRoot { get; set; }
    public SceneObject? UnOpenListRoot { get; set; }
    public IReadOnlyList<SceneObject> ObjOpenList => OpenListRoot?.Children ?? Array.Empty<SceneObject>();
    public IReadOnlyList<SceneObject> ObjUnOpenList => UnOpenListRoot?.Children ?? Array.Empty<SceneObject>();
    public RoleTalentViewAddPointAttrBox? AddPointBox { get; set; }

    [NonCloned] public UserAddPoint mUAP = new();
    [NonCloned] bool mRegistered;

    public int TransKind => Services.TransKind;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_ReturnCloseView);
        if (AddPointBox?.BtnAuto != null) AddPointBox.BtnAuto.OnClick.AddListener(UI_AutoAddPoint);
        if (AddPointBox?.BtnReset != null) AddPointBox.BtnReset.OnClick.AddListener(UI_ResetAddPoint);
        if (AddPointBox?.BtnSave != null) AddPointBox.BtnSave.OnClick.AddListener(UI_SaveAddPoint);
    }

    public override void OnParams(ViewParams? param)
    {
        mUAP = TalentRules.Copy(Services.SavedPoints);
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnRoleTalentTempUserAddPoint, OnRoleTalentTempUserAddPoint);
            bus.Reg(NotifyKeys.OnUpdateAddPoint, OnUpdateAddPoint);
            bus.Reg(NotifyKeys.OnUpdateUserAttr, OnUpdateAddPoint);
            mRegistered = true;
        }
        if (AddPointBox != null)
        {
            AddPointBox.DefAutoAddPoint = MakeDefAutoAddPoint();
            AddPointBox.ResetAddPoint();
        }
        RefreshFunctionOpen();
        RefreshAllAttribute();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (mRegistered && Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnRoleTalentTempUserAddPoint, OnRoleTalentTempUserAddPoint);
            bus.UnReg(NotifyKeys.OnUpdateAddPoint, OnUpdateAddPoint);
            bus.UnReg(NotifyKeys.OnUpdateUserAttr, OnUpdateAddPoint);
        }
        mRegistered = false;
        AddPointBox?.DestroyUIEffect();
    }

    /// <summary>The class's recommended weights; all 0 when table "attrgrowth" has no row for it (the spread then goes to strength).</summary>
    public UserAddPoint? MakeDefAutoAddPoint() => TalentRules.Weights(Services.GrowthEntries(TalentRules.WeightsKey(Services.Work)));

    /// <summary>Every part of the screen is open: the lower box takes its full height.</summary>
    public void RefreshFunctionOpen()
    {
        if (RectBottomBox != null) RectBottomBox.SizeDelta = new System.Numerics.Vector2(RectBottomBox.SizeDelta.X, TalentRules.OpenBoxHeight);
        foreach (var o in ObjOpenList) o?.SetActive(true);
        foreach (var o in ObjUnOpenList) o?.SetActive(false);
        OpenListRoot?.SetActive(true);
        UnOpenListRoot?.SetActive(false);
    }

    public void RefreshAllAttribute()
    {
        SetLeftAttr(null);
        SetRightAttr(null);
    }

    long Attr(int kind) => Services.Attr(kind);
    string Tr(string t) => Services.Tr(t);

    public void SetLeftAttr(int[]? change)
    {
        int work = Services.Work;
        if (TextAttackAttrLeft != null) TextAttackAttrLeft.Value = TalentRules.AttackLeft(work, Tr, Attr, change);
        if (TextDefenseAttrLeft != null) TextDefenseAttrLeft.Value = TalentRules.DefenseLeft(Tr, Attr, change);
        if (TextResistanceLeft != null) TextResistanceLeft.Value = MakeLeftResistance(change);
    }

    public void SetRightAttr(int[]? change)
    {
        int work = Services.Work;
        if (TextAttackAttrRight != null) TextAttackAttrRight.Value = TalentRules.AttackRight(work, Tr, Attr, change);
        if (TextDefenseAttrRight != null) TextDefenseAttrRight.Value = TalentRules.DefenseRight(Tr, Attr, change);
        if (TextResistanceRight != null) TextResistanceRight.Value = MakeRightResistance(change);
    }

    public string MakeLeftResistance(int[]? change) => TalentRules.ResistanceLeft(Tr, Attr, change);
    public string MakeRightResistance(int[]? change) => TalentRules.ResistanceRight(Tr, Attr, change);
    public static string MakeTransChgVal(int[]? change, int kind) => change == null ? "" : TalentRules.ChangeMark(kind >= 0 && kind < change.Length ? change[kind] : 0);

    /// <summary>The preview: what the pending points, through the class's transfers, add to each attribute.</summary>
    void OnRoleTalentTempUserAddPoint(NotifyParams? _)
    {
        if (AddPointBox == null) return;
        var change = TalentRules.PreviewChange(AddPointBox.GetFinalAddPoint(), Services.SavedPoints, Services.TransEntries(TransKind));
        SetLeftAttr(change);
        SetRightAttr(change);
        AddPointBox.ReCalcUserDefaultPoint();
    }

    void OnUpdateAddPoint(NotifyParams? _)
    {
        var saved = TalentRules.Copy(Services.SavedPoints);
        AddPointBox?.PlayAddPointEffect(mUAP, saved);
        mUAP = saved;
        AddPointBox?.ResetAddPoint();
        RefreshFunctionOpen();
        RefreshAllAttribute();
        AddPointBox?.RefreshLabelShow();
        AddPointBox?.ReCalcUserDefaultPoint();
    }

    public void UI_AutoAddPoint() => AddPointBox?.AutoAddPoint();

    public void UI_ResetAddPoint()
    {
        Services.StartRoutine(Services.SaveAddPoint(new UserAddPoint()));
    }

    public void UI_SaveAddPoint()
    {
        if (AddPointBox != null) Services.StartRoutine(Services.SaveAddPoint(AddPointBox.GetFinalAddPoint()));
    }

    public void UI_ReturnCloseView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);
    public override void UI_OnCloseThisView() => UI_ReturnCloseView();
}

/// <summary>The point box: the five attribute cells, the slider of the selected one, the points left and the buttons.</summary>
public class RoleTalentViewAddPointAttrBox : ServicedPart<ITalentScreenServices>
{
    [NonCloned] RoleTalentViewAddPointAttrCell[]? mCells;

    /// <summary>The attribute cells in template order; the first is the default selection.</summary>
    public RoleTalentViewAddPointAttrCell[] CellArr
    {
        get
        {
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
    [NonCloned] public UserAddPoint UserDefaultPoint = new();
    [NonCloned] public UserAddPoint UAddPoint = new();
    [NonCloned] public UserAddPoint TempUAddPoint = new();
    [NonCloned] public UserAddPoint? DefAutoAddPoint;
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
            return (int)Math.Clamp(pool, 0, int.MaxValue);
        }
    }

    public UserAddPoint GetFinalAddPoint()
    {
        var p = TalentRules.Copy(UAddPoint);
        p.Add(TempUAddPoint);
        return p;
    }

    public int GetOldAddPoint(int kind) => TalentRules.Get(UserDefaultPoint, kind);
    public int GetNewAddPoint(int kind) => TalentRules.Get(TempUAddPoint, kind);

    public int PointsLeft => MaxPoint - UAddPoint.TotalCount - TempUAddPoint.TotalCount;
    int SavedRoom => MaxPoint - UAddPoint.TotalCount;

    IEnumerable<RoleTalentViewAddPointAttrCell> Cells => CellArr;

    public void OnSelCell(RoleTalentViewAddPointAttrCell? cell, bool force)
    {
        if (cell == CurSelect && !force) return;
        CurSelect = cell;
        if (cell != null && FreePoint < 1 && GetNewAddPoint(cell.CurAttrKind) < 1) CurSelect = null;
        OnSwitchRefreshLeftCount();
        foreach (var c in Cells) c.Refresh();
        RefreshLabelShow();
    }

    public void OnSwitchRefreshLeftCount()
    {
        int left = PointsLeft;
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
        if (AddPointSlider?.CurSlider is { } s && CurSelect != null) s.Value = Math.Clamp(s.Value + by, s.MinValue, s.MaxValue);
    }

    public void OnValChange(float value)
    {
        if (CurSelect == null) return;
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
        int left = PointsLeft, room = SavedRoom;
        if (TextTolPoint != null)
            TextTolPoint.Value = Services.Tr("剩余点数：$c$").Replace("$c$", "<color=" + TalentRules.Highlight + ">" + left + "</color>", StringComparison.Ordinal);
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
        TempUAddPoint = TalentRules.AutoAddPoint(DefAutoAddPoint, SavedRoom);
        OnSelCell(null, true);
        Services.Notifier?.Notify(NotifyKeys.OnRoleTalentTempUserAddPoint);
        RefreshLabelShow();
    }

    /// <summary>How many cells the last save lit up (their attribute gained saved points).</summary>
    [NonCloned] public int GrowthEffects;

    public void PlayAddPointEffect(UserAddPoint old, UserAddPoint now)
    {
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

/// <summary>One primary attribute: its current value and the pending points.</summary>
public class RoleTalentViewAddPointAttrCell : QXBehaviour
{
    public SceneObject? ObjActive { get; set; }
    public SceneObject? ObjHasChg { get; set; }
    public Text? TextLabel { get; set; }
    public int CurAttrKind { get; set; }

    [NonCloned] public RoleTalentViewAddPointAttrBox? AttrBox;

    protected override void OnCreate()
    {
        base.OnCreate();
        AttrBox ??= FindBox();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickSelect);
    }

    RoleTalentViewAddPointAttrBox? FindBox()
    {
        for (var o = Owner.Parent; o != null; o = o.Parent)
            if (o.GetComponent<RoleTalentViewAddPointAttrBox>() is { } b) return b;
        return null;
    }

    public void Refresh()
    {
        var box = AttrBox;
        if (box == null)
        {
            Clear();
            return;
        }
        int pending = box.GetNewAddPoint(CurAttrKind);
        if (TextLabel != null)
            TextLabel.Value = TalentRules.CellText(box.Services.Tr("$name$:$old$$new$ 点"), box.Services.AttrName(CurAttrKind), box.GetOldAddPoint(CurAttrKind), pending);

        ObjHasChg?.SetActive(pending >= 1);
        SetAsSel(box.CurSelect == this);
    }

    public void Clear()
    {
        if (TextLabel != null) TextLabel.Value = "";
        ObjActive?.SetActive(false);
        ObjHasChg?.SetActive(false);
    }

    public void SetAsSel(bool on) => ObjActive?.SetActive(on);

    public void UI_OnClickSelect() => AttrBox?.OnSelCell(this, false);
}
