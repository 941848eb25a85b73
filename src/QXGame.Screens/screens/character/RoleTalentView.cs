/*
 * Ties the talent point box to the server's saved points and to the attribute texts. OnParams
 * copies the saved points, registers for notifications and resets the box. From then on, a change
 * of pending points arrives as OnRoleTalentTempUserAddPoint and redraws the texts with the
 * previewed gain. Save and reset just send a request; the screen follows when OnUpdateAddPoint or
 * OnUpdateUserAttr comes in, which reloads the saved points and drops pending ones. OnHideParams
 * undoes the registration.
 */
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
    /// <summary>
    /// Without a root the list is empty, so the loops in RefreshFunctionOpen do nothing.
    /// </summary>
    public IReadOnlyList<SceneObject> ObjOpenList => OpenListRoot?.Children ?? Array.Empty<SceneObject>();
    public IReadOnlyList<SceneObject> ObjUnOpenList => UnOpenListRoot?.Children ?? Array.Empty<SceneObject>();
    public RoleTalentViewAddPointAttrBox? AddPointBox { get; set; }

    /// <summary>
    /// The saved points as this screen last saw them, kept to find out which attributes gained
    /// points at the next update.
    /// </summary>
    [NonCloned] public UserAddPoint mUAP = new();
    /// <summary>
    /// Keeps a repeated OnParams without a hide in between from registering the handlers twice.
    /// </summary>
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
            // Registered before the box is reset, so that the reset's notification finds the
            // preview handler, which also loads the box's base attribute values.
            bus.Reg(NotifyKeys.OnRoleTalentTempUserAddPoint, OnRoleTalentTempUserAddPoint);
            bus.Reg(NotifyKeys.OnUpdateAddPoint, OnUpdateAddPoint);
            // Attribute updates share the handler for saved points, since both change the numbers
            // on show.
            bus.Reg(NotifyKeys.OnUpdateUserAttr, OnUpdateAddPoint);
            mRegistered = true;
        }
        if (AddPointBox != null)
        {
            // Set anew at each opening, because the weights depend on the player's current class.
            AddPointBox.DefAutoAddPoint = MakeDefAutoAddPoint();
            AddPointBox.ResetAddPoint();
        }
        RefreshFunctionOpen();
        // Draws the attributes without a change mark, after the box has been reset to no pending
        // points.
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
        // Cleared even when the notifier is gone, so the next OnParams registers again.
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
        // The children were switched one by one above, but they are visible only if their root is
        // active as well.
        OpenListRoot?.SetActive(true);
        UnOpenListRoot?.SetActive(false);
    }

    public void RefreshAllAttribute()
    {
        // Null means that no preview is running, as opposed to an array whose changes are all 0.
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
    /// <summary>
    /// A kind outside the array counts as a change of 0: with 8 entries, kind 8 is marked like an
    /// unchanged attribute. Null gives an empty text instead.
    /// </summary>
    public static string MakeTransChgVal(int[]? change, int kind) => change == null ? "" : TalentRules.ChangeMark(kind >= 0 && kind < change.Length ? change[kind] : 0);

    /// <summary>The preview: what the pending points, through the class's transfers, add to each attribute.</summary>
    void OnRoleTalentTempUserAddPoint(NotifyParams? _)
    {
        if (AddPointBox == null) return;
        // Compares saved plus pending points with the saved ones, so the texts show the gain from
        // the pending part. With 10 saved and 3 pending on one attribute, the comparison is 13
        // against 10.
        var change = TalentRules.PreviewChange(AddPointBox.GetFinalAddPoint(), Services.SavedPoints, Services.TransEntries(TransKind));
        SetLeftAttr(change);
        SetRightAttr(change);
        // Reloads the base values from the services and redraws the cells along with the texts.
        AddPointBox.ReCalcUserDefaultPoint();
    }

    void OnUpdateAddPoint(NotifyParams? _)
    {
        var saved = TalentRules.Copy(Services.SavedPoints);
        // Must run before mUAP is replaced, as it lights the cells whose points grew from the old
        // copy to the new one. An update that leaves the points unchanged lights none.
        AddPointBox?.PlayAddPointEffect(mUAP, saved);
        mUAP = saved;
        // Discards pending points, also when only an attribute update brought us here.
        AddPointBox?.ResetAddPoint();
        RefreshFunctionOpen();
        RefreshAllAttribute();
        AddPointBox?.RefreshLabelShow();
        AddPointBox?.ReCalcUserDefaultPoint();
    }

    public void UI_AutoAddPoint() => AddPointBox?.AutoAddPoint();

    public void UI_ResetAddPoint()
    {
        // Resetting means saving an empty point set; nothing on the screen changes until the
        // update notification arrives.
        Services.StartRoutine(Services.SaveAddPoint(new UserAddPoint()));
    }

    public void UI_SaveAddPoint()
    {
        // Sends the full totals and not the increase: 10 saved and 3 pending go out as 13.
        if (AddPointBox != null) Services.StartRoutine(Services.SaveAddPoint(AddPointBox.GetFinalAddPoint()));
    }

    /// <summary>
    /// Closing leads back to the character screen instead of just hiding this one.
    /// </summary>
    public void UI_ReturnCloseView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);
    public override void UI_OnCloseThisView() => UI_ReturnCloseView();
}
