/*
 * Shows what a won team fight brought and leads out of it. OnParams stores the parameters and
 * OnInitShow draws them, or empties the view when they are of another type or null. OnShowItems
 * builds the award cells and helper cards and also fills mHelperItemList, which UI_OnQuitDungeon
 * reads to choose between quitting directly and showing the helpers first. The pool count runs as
 * a routine whose handle is kept so that a new showing can stop it.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.PVP3V3.Client;
using QX.Game.PVP3V3.Core;
using QX.Game.UI.Client;

namespace QX.Game.PVP3V3;

/// <summary>
/// The victory of a team fight: the team's ticket, the fight's gold, experience, up to two award
/// cells and every helper card, and the team's pool counting to its new size.
/// </summary>
public class PVP3V3ResultView : ServicedView<IPVP3V3ScreenServices>
{
    public const string WinSound = "动画音效_05天梯胜利";
    /// <summary>
    /// Caps items, equipment and pets taken together; helper cards are not counted.
    /// </summary>
    public const int MaxAwardCells = 2;

    public Text? TextState { get; set; }
    public Text? TextAwardCount { get; set; }
    public RectTransform? ItemRoot { get; set; }
    public RectTransform? RTFList { get; set; }
    public RectTransform? RTFHelperList { get; set; }
    public Text? TextGold { get; set; }
    public Text? TextExp { get; set; }

    [NonCloned] public QXBagItem? Item;
    [NonCloned] public PVP3V3ResultViewParams? mVPData;
    [NonCloned] public readonly List<HelperItem> mHelperItemList = new();
    [NonCloned] Routine? mCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnQuit", UI_OnQuitDungeon);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mVPData = param as PVP3V3ResultViewParams;
        OnInitShow();
    }

    void OnInitShow()
    {
        if (mVPData == null)
        {
            Clear();
            return;
        }
        Services.StopBackGround();
        Services.PlaySound(WinSound);
        var team = mVPData.TeamInfo;
        // The ticket cell is made once and reused by later showings; if making it fails, the next
        // showing tries again.
        if (Item == null)
        {
            Item = Services.Instantiate<QXBagItem>(ItemRoot?.Owner, null);
            if (Item != null)
            {
                Item.ShowItemCount = false;
                if (Item.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            }
        }
        if (Item != null)
        {
            // A result without the team shows no ticket.
            Item.SetShow(team != null);
            if (team != null) Item.SetDataDropResult(new DropResult(DropKind.Item, team.AwardID, 0));
        }
        OnShowItems(mVPData.AwardData);
        // Without award data both lines read "+ 0".
        if (TextGold != null) TextGold.Value = "+ " + (mVPData.AwardData?.Gold ?? 0);
        if (TextExp != null) TextExp.Value = "+ " + (mVPData.AwardData?.Exp ?? 0);
        if (TextAwardCount != null) TextAwardCount.Value = "";
        if (TextState != null) TextState.Value = mVPData.AwardCountChg != 0 ? Services.Str("我的奖池") : "";
        // Stops a count left from an earlier showing, as two routines would write to the same text
        // in turn.
        mCount?.Stop();
        mCount = team == null ? null : Services.StartRoutine(PlayCountChange(team.AwardCount, mVPData.AwardCountChg));
    }

    void Clear()
    {
        Item?.SetShow(false);
        if (TextAwardCount != null) TextAwardCount.Value = "";
        // Each child list is copied with ToList before the loop, so destroying cells cannot
        // disturb the enumeration.
        foreach (var r in new[] { RTFList, RTFHelperList })
            if (r != null)
                foreach (var c in r.Owner.Children.ToList()) c.Destroy();
        mHelperItemList.Clear();
    }

    /// <summary>Up to two award cells (items, then equipment, then pets; cells already there count), then every helper card.</summary>
    public void OnShowItems(AwardResultData? award)
    {
        if (award == null) return;
        // The list describes this award only, so helpers of an earlier one must not reach the quit
        // step.
        mHelperItemList.Clear();
        int shown = RTFList?.Owner.Children.Count ?? 0;
        void Add(string name, QXItemData rec)
        {
            // The same as shown >= 2: with one cell already in the list only one more fits. Since
            // shown grows only after a cell is really made, a failed one uses up no place.
            if (shown > MaxAwardCells - 1) return;
            var cell = Services.Instantiate<QXAwardItem>(RTFList?.Owner, null);
            if (cell == null) return;
            cell.Owner.Name = name;
            cell.OnInitItemData(rec);
            cell.Owner.SetActive(true);
            shown++;
        }
        award.ForAllBagItem(i => Add("Item", new QXItemData(-1, i)));
        award.ForAllEquipItem(e => Add("Equip", new QXItemData(-1, e)));
        award.ForAllPetItem(p => Add("Pet", new QXItemData(-1, p)));
        // Helpers have no limit, and one is remembered for the quit step only if its card could be
        // made.
        award.ForAllHelperItem(h =>
        {
            var card = Services.Instantiate<QXHelperBagItem>(RTFHelperList?.Owner, null);
            if (card == null) return;
            card.Owner.Name = "Helper";
            card.SetData(h);
            card.Owner.SetActive(true);
            mHelperItemList.Add(h);
        });
    }

    /// <summary>
    /// Writes one text from PoolFrames per frame, so the length of the count is the number of texts
    /// it yields.
    /// </summary>
    public IEnumerator PlayCountChange(int from, int change)
    {
        foreach (var text in PVP3V3Rules.PoolFrames(from, change))
        {
            if (TextAwardCount != null) TextAwardCount.Value = text;
            yield return Wait.EndOfFrame;
        }
    }

    public void UI_OnQuitDungeon()
    {
        // With no helpers to show, the fight scene is left at once; otherwise the helper view
        // opens in place of the others.
        if (mHelperItemList.Count == 0)
        {
            Services.QuitGameInScene(0);
            return;
        }
        // Hands over a copy, because this view clears and refills its own list when shown again.
        Services.OpenView(nameof(GetHelperTipView), new ViewParams(mHelperItemList.ToList()) { CloseOtherAll = true });
    }
}
