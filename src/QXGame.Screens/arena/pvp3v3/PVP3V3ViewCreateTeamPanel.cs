/*
 * Lets the player pick one of three ticket tiers and lists the teams a search returned. Showing
 * the panel builds the item cell once, resets the toggles and paints the tier; after that a toggle
 * turned on goes through OnToggle to Set1V1BoxState, which reads the tier back and repaints. The
 * toggles themselves hold the choice, and GetCurTeamFilter reads it out. A search takes two calls:
 * SetShowSearch puts up the searching state, and RefreshTeamListShow replaces it with rows or the
 * no-team notice.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;
using QX.Game.PVP3V3.Core;

namespace QX.Game.PVP3V3;

/// <summary>The create-and-search panel: the three ticket tiers, the tier's ticket, and the rows of a search.</summary>
public class PVP3V3ViewCreateTeamPanel : ServicedPanel<IPVP3V3ScreenServices>
{
    public const string ToggleSound = "事件音效_03按钮_点击";

    public PVP3V3ViewTeamListCellUI? TemplateTeamCell { get; set; }
    public RectTransform? RTFTeamList { get; set; }
    public SceneObject? ObjNoTeam { get; set; }
    public SceneObject? ObjSearching { get; set; }
    public Toggle? ToggleOne { get; set; }
    public Toggle? ToggleTwo { get; set; }
    public Toggle? ToggleThree { get; set; }
    public SceneObject? Obj1V1Box { get; set; }
    public Text? FightText { get; set; }
    public RectTransform? RTFItemRoot { get; set; }
    public Text? TextCount { get; set; }

    [NonCloned] public QXBagItem? mItemCell;
    [NonCloned] public PVP3V3View? View;
    /// <summary>
    /// One stored handler per toggle: RemoveListener needs the same delegate that was added, and a
    /// fresh lambda would not match it.
    /// </summary>
    readonly Dictionary<Toggle, Action<bool>> mToggleActions = new();

    public override void SetShow(bool show)
    {
        if (show)
        {
            if (mItemCell == null)
            {
                mItemCell = Services.Instantiate<QXBagItem>(RTFItemRoot?.Owner, null);
                if (mItemCell != null) mItemCell.ShowItemCount = false;
            }
            // The toggles come first, because Set1V1BoxState reads the tier from them.
            InitToggle();
            Set1V1BoxState();
        }
        base.SetShow(show);
    }

    public void InitToggle()
    {
        foreach (var t in Toggles())
        {
            if (!mToggleActions.TryGetValue(t, out var a)) mToggleActions[t] = a = on => OnToggle(t, on);
            // Detached before IsOn is written, so the reset neither sounds nor repaints; it also
            // keeps repeated shows from stacking handlers on a toggle.
            t.OnValueChanged.RemoveListener(a);
            t.IsOn = false;
        }
        if (ToggleOne != null) ToggleOne.IsOn = true;
        // Attached after the first toggle is on, so this default choice stays silent too; SetShow
        // paints it itself.
        foreach (var t in Toggles()) t.OnValueChanged.AddListener(mToggleActions[t]);
    }

    /// <summary>A tier turned on turns the others off (one tier at a time), sounds and shows its ticket.</summary>
    void OnToggle(Toggle t, bool on)
    {
        if (!on) return;
        // The others are switched off without notice, so their own handlers do not run in the
        // middle of this one.
        foreach (var other in Toggles())
            if (other != t) other.SetIsOnWithoutNotify(false);
        Services.PlaySound(ToggleSound);
        Set1V1BoxState();
    }

    IEnumerable<Toggle> Toggles() => new[] { ToggleOne, ToggleTwo, ToggleThree }.OfType<Toggle>();

    /// <summary>The tier of the toggle that is on, and the member count (always 1).</summary>
    public void GetCurTeamFilter(out string tier, out int count)
    {
        // The third tier is the fallback: with toggles one and two off the result is 2, whether or
        // not the third is on.
        int on = ToggleOne is { IsOn: true } ? 0 : ToggleTwo is { IsOn: true } ? 1 : 2;
        tier = PVP3V3Rules.TierOfToggle(on);
        count = 1;
    }

    public void Set1V1BoxState()
    {
        Obj1V1Box?.SetActive(true);
        if (FightText != null) FightText.Value = Services.Str("开启赏金");
        GetCurTeamFilter(out var tier, out _);
        RefreshAwardShow(tier);
    }

    public void RefreshAwardShow(string tier)
    {
        var group = Services.ItemGroup(tier);
        if (group.Count == 0) return;
        var first = group[0];
        if (mItemCell != null)
        {
            mItemCell.SetDataDropResult(new DropResult(DropKind.Item, first.ID, 0));
            mItemCell.SetShow(true);
        }
        if (TextCount != null) TextCount.Value = PVP3V3Rules.TicketCount(tier, first.Count, Services.InjectRatio).ToString(CultureInfo.InvariantCulture);
    }

    public void SetShowSearch()
    {
        ObjSearching?.SetActive(true);
        ObjNoTeam?.SetActive(false);
        RTFTeamList?.Owner.SetActive(false);
    }

    /// <summary>The team rows of a search: reused in order, new ones copied from the template, the rest hidden.</summary>
    public void RefreshTeamListShow(PVPTeamList? list)
    {
        ObjSearching?.SetActive(false);
        // A snapshot taken before new rows are added. With 3 rows and 5 teams, rows 0 to 2 are
        // reused and two are made; with 3 rows and 2 teams, row 2 is hidden by the last loop.
        var rows = Rows();
        if (list == null)
        {
            foreach (var r in rows) r.Owner.SetActive(false);
            ObjNoTeam?.SetActive(true);
            return;
        }
        for (int i = 0; i < list.TeamList.Count; i++)
        {
            var row = i < rows.Count ? rows[i] : Services.Instantiate(RTFTeamList?.Owner, TemplateTeamCell);
            if (row == null) continue;
            row.View = View;
            row.SetTeamInfo(list.TeamList[i]);
            row.Owner.SetActive(true);
        }
        for (int i = list.TeamList.Count; i < rows.Count; i++) rows[i].Owner.SetActive(false);
        RTFTeamList?.Owner.SetActive(true);
        ObjNoTeam?.SetActive(list.TeamList.Count == 0);
    }

    public List<PVP3V3ViewTeamListCellUI> Rows() =>
        RTFTeamList == null ? new() : RTFTeamList.Owner.Children.Select(c => c.GetComponent<PVP3V3ViewTeamListCellUI>()).OfType<PVP3V3ViewTeamListCellUI>().ToList();
}
