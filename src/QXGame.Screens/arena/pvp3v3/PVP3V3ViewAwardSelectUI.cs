/*
 * Keeps the chosen tier in mCur and redraws from it. OnInitAwardKinds builds the item cell and the
 * tier list once and picks the first tier; the two UI handlers ask PVP3V3SelectRules for the
 * neighbouring tier. All three go through Select, which stores the tier, repaints ticket and count
 * and raises OnChange.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.PVP3V3.Client;
using QX.Game.PVP3V3.Core;

namespace QX.Game.PVP3V3;

/// <summary>
/// A tier selector: steps through the tiers of table "itemgroup" and shows the chosen tier's ticket
/// and count. It stands beside the create panel, which does not use it.
/// </summary>
public class PVP3V3ViewAwardSelectUI : ServicedPart<IPVP3V3ScreenServices>
{
    public RectTransform? RTFItemRoot { get; set; }
    public Text? TextCount { get; set; }

    [NonCloned] public QXBagItem? mItemCell;
    [NonCloned] public List<string>? mKinds;
    [NonCloned] public string? mCur;
    [NonCloned] public Action<string>? OnChange;

    public void OnInitAwardKinds()
    {
        if (mItemCell == null)
        {
            mItemCell = Services.Instantiate<QXBagItem>(RTFItemRoot?.Owner, null);
            if (mItemCell != null) mItemCell.ShowItemCount = false;
        }
        mKinds ??= PVP3V3SelectRules.SelectableTiers(Services.ItemGroupRows());
        if (mCur == null && mKinds.Count > 0) Select(mKinds[0]);
    }

    public void UI_SubCount() => Select(PVP3V3SelectRules.Previous(mKinds ?? [], mCur));

    public void UI_AddCount() => Select(PVP3V3SelectRules.Next(mKinds ?? [], mCur));

    void Select(string? tier)
    {
        // An unchanged tier stops here, so OnChange does not fire when a step leads back to the
        // current tier.
        if (tier == null || tier == mCur) return;
        mCur = tier;
        // A tier without rows leaves the former ticket and count standing.
        if (Services.ItemGroup(tier) is { Count: > 0 } group)
        {
            mItemCell?.SetDataDropResult(new DropResult(DropKind.Item, group[0].ID, 0));
            mItemCell?.SetShow(true);
            if (TextCount != null) TextCount.Value = group[0].Count.ToString(CultureInfo.InvariantCulture);
        }
        OnChange?.Invoke(tier);
    }
}
