/*
 * Shows one fighter and reports taps to the group screen that owns the cell. SetPlayer fills the
 * cell and names its view, OnSelect sets what a tap means, and UI_OnClickPlayer then calls the
 * view's OnSelect or OnRemove. Clear empties and hides the cell.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A fighter of the attack and defence group screens; a tap takes it into the group or removes it by the cell's mode.</summary>
public class CountryGroupHeadUI : ServicedPart<INationCellServices>
{
    public Image? HeadImgBk { get; set; }
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    /// <summary>-1 ignores taps, 0 a candidate, above 0 a member of the group.</summary>
    [NonCloned] public int mSelectMode = -1;
    /// <summary>
    /// Null marks an empty slot; the group screen looks at this to find room for a companion.
    /// </summary>
    [NonCloned] public FightUser? FightUserData;
    [NonCloned] public CountryGroupView? mCallView;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickPlayer);
    }

    public void SetPlayer(CountryGroupView? view, FightUser user)
    {
        // The tap mode isn't touched here, so a cell that should react needs OnSelect as well.
        mCallView = view;
        FightUserData = user;
        if (Nick != null) Nick.Value = user.Nick ?? "";
        if (Power != null) Power.Value = user.Power.ToString(CultureInfo.InvariantCulture);
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(user.HeadStr, user.Work));
        HeadCellArt.WorkIcon(WorkIcon, user.Work, Services);
    }

    public void OnSelect(int mode) => mSelectMode = mode;

    public void UI_OnClickPlayer()
    {
        // Two things silence a tap: a negative mode, or no view, as with the defenders of a
        // plunder.
        if (mSelectMode < 0 || mCallView == null) return;
        if (mSelectMode == 0) mCallView.OnSelect(this);
        else mCallView.OnRemove(this);
    }

    public void Clear()
    {
        FightUserData = null;
        // The mode keeps its value, but without a view the cell no longer answers taps.
        mCallView = null;
        if (Nick != null) Nick.Value = "";
        if (Power != null) Power.Value = "";
        if (HeadImg != null) HeadImg.Sprite = null;
        if (WorkIcon != null) WorkIcon.Sprite = null;
        Owner.SetActive(false);
    }
}
