using System.Globalization;
using QX.Engine;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Shops.Draw.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// What the award screens show, read from their cells as a player reads them: each shown award
/// cell is the thing it is bound to, counted by the number it shows (a piece of equipment, a pet or
/// a star soul shows none and is one); each shown helper card is one helper; a card turned into a
/// material is that material, counted by its number; the money lines are their numbers.
/// </summary>
public static class AwardScreens
{
    /// <summary>An award cell that shows something no record names (the generic award icon).</summary>
    public static readonly AwardThing Unnamed = new("unnamed award", 0);

    /// <summary>The award cells and helper cards shown under the roots (hidden ones and hidden roots are not shown).</summary>
    public static AwardList Cells(params SceneObject?[] roots)
    {
        var list = new AwardList();
        foreach (var root in roots)
        {
            if (root is not { ActiveInHierarchy: true }) continue;
            foreach (var cell in root.GetComponentsInChildren<QXAwardItem>(false))
                if (cell.Owner.ActiveInHierarchy) AddCell(list, cell);
            foreach (var card in root.GetComponentsInChildren<QXHelperBagItem>(false))
                if (card.Owner.ActiveInHierarchy && card.ItemData is { IsValid: true } h) list.Add(AwardThing.Helper(h.HelperID), 1);
        }
        return list;
    }

    /// <summary>One award cell: its record, counted by the number it shows.</summary>
    public static void AddCell(AwardList list, QXAwardItem cell)
    {
        var d = cell.mItemData;
        switch (d?.BagKind)
        {
            case TypeBagKind.Item when d.Item is { ItemID: not 0 } i:
                list.Add(AwardThing.Item(i.ItemID), ShownNumber(cell.TextNumber) ?? i.Count);
                break;
            case TypeBagKind.Equip when d.Equip is { EquipID: not 0 } e:
                list.Add(AwardThing.Equip(e.EquipID), 1);
                break;
            case TypeBagKind.Pet when d.Pet is { PetID: not 0 } p:
                list.Add(AwardThing.Pet(p.PetID), 1);
                break;
            case TypeBagKind.StarSoul when d.StarSoul is { StarSoulID: not 0 } s:
                list.Add(AwardThing.StarSoul(s.StarSoulID), 1);
                break;
            default:
                list.Add(Unnamed, 1);
                break;
        }
    }

    /// <summary>The whole number a shown text holds ("+ 120", "35"); null for a hidden or numberless text.</summary>
    public static long? ShownNumber(Text? text)
    {
        if (text is not { Owner.ActiveInHierarchy: true }) return null;
        var digits = new string(text.Value.Where(char.IsAsciiDigit).ToArray());
        return digits.Length > 0 && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;
    }

    /// <summary>One entry of an award list shown before the award: the thing, its number, and whether it comes for sure (no chance shown).</summary>
    public sealed record PreviewEntry(AwardThing Thing, long Count, bool Sure);

    /// <summary>
    /// The award list of an event page or panel, cell by cell: what each shows and whether it shows
    /// a chance. A drop of a group shows the group's generic icon: it is <see cref="Unnamed"/>.
    /// </summary>
    public static List<PreviewEntry> EventAwards(MainViewEventAwardUI ui)
    {
        var entries = new List<PreviewEntry>();
        if (ui.TFAwardShow is not { ActiveInHierarchy: true } root) return entries;
        foreach (var item in root.GetComponentsInDirectChildren<MainViewEventAwardItem>(false))
        {
            if (!item.Owner.ActiveInHierarchy || item.Item is not { Owner.ActiveInHierarchy: true } cell) continue;
            var one = new AwardList();
            AddCell(one, cell);
            var (thing, count) = one.Counts.Single();
            entries.Add(new PreviewEntry(thing, count, item.TextPro is not { Owner.ActiveInHierarchy: true } chance || chance.Value.Length == 0));
        }
        return entries;
    }

    /// <summary>
    /// The drops a fight shows flying out of its fallen monsters, read from the battle scene's drop
    /// icons as each flight begins (a pooled icon flies again for a later drop): each is the thing
    /// its drop names, counted by the drop's number. <see cref="Look"/> must see every frame of the
    /// fight, since an icon flies only for a few seconds.
    /// </summary>
    public sealed class FightDrops
    {
        readonly Dictionary<GameInDropItem, int> mFlights = new(ReferenceEqualityComparer.Instance);

        /// <summary>What the flights showed so far.</summary>
        public AwardList Shown { get; } = new();

        /// <summary>Flights seen so far.</summary>
        public int Count { get; private set; }

        public void Look(GameInCtrl? scene)
        {
            if (scene?.DropRoot is not { } root) return;
            foreach (var icon in root.GetComponentsInChildren<GameInDropItem>(true))
            {
                if (icon.Flights == mFlights.GetValueOrDefault(icon)) continue;
                mFlights[icon] = icon.Flights;
                Count++;
                Shown.Add(AwardThing.Of(icon.Drop.Kind, icon.Drop.ID) ?? Unnamed, icon.Drop.Count);
            }
        }
    }

    /// <summary>A battle's or a special event's win screen: its award cells in both rows, its helper cards, the gold and experience lines.</summary>
    public static AwardList DungeonResult(DungeonResultView v) =>
        Cells(v.RTFList?.Owner, v.RTFList2?.Owner, v.RTFHelperList?.Owner)
            .Add(AwardThing.Gold, ShownNumber(v.TextGold) ?? 0).Add(AwardThing.Exp, ShownNumber(v.TextExp) ?? 0);

    /// <summary>The titled award bundle (a rescued trip, a finished hunt).</summary>
    public static AwardList CommonAward(CommonAwardTipView v) => Cells(v.MainPanel?.AwardRoot?.Owner);

    /// <summary>The chest's awards.</summary>
    public static AwardList Chest(OpenChestEventView v) => Cells(v.MainPanel?.AwardRoot?.Owner);

    /// <summary>The idle award's cells: gold, experience and the things.</summary>
    public static AwardList OnHook(OnHookAwardView v) => Cells(v.RTFList);

    /// <summary>The award list a server push opens.</summary>
    public static AwardList Award(AwardView v) => Cells(v.RTFList?.Owner, v.RTFHelperList?.Owner);

    /// <summary>The lucky bag's opened awards.</summary>
    public static AwardList LuckyBag(LuckyBagTipView v) => Cells(v.MainPanel?.AwardRoot?.Owner);

    /// <summary>
    /// A turned pick-one card: the award it was turned with, counted by the number it shows; a
    /// helper by its card. Nothing while the card is not turned.
    /// </summary>
    public static AwardList PickOneCard(DrawCardEventViewCardItemUI card)
    {
        var list = new AwardList();
        if (!card.Turned || card.AwardList is not { } awards || card.Index >= awards.Count) return list;
        var a = awards[card.Index];
        if (AwardThing.Of((DropKind)a.Kind, a.ItemID) is not { } thing) return list.Add(Unnamed, 1);
        if (a.Record is HelperItem h) return list.Add(AwardThing.Helper(h.HelperID), 1);
        return list.Add(thing, a.Kind == (int)DropKind.Item ? ShownNumber(card.AwardItem?.TextName) ?? a.Count : 1);
    }

    /// <summary>
    /// A draw's gained cards, the grid or the single card: a card still showing its helper is that
    /// helper, a card flipped to its material is the material, counted by the number it shows.
    /// </summary>
    public static AwardList DrawResult(DrawCardOverView v)
    {
        var list = new AwardList();
        var panel = v.DrawCardOverViewTenCardPanel;
        if (panel?.TenCardPanel is not { Owner.ActiveInHierarchy: true } shown) return list;
        foreach (var card in shown.Owner.GetComponentsInChildren<DrawCardHelperItemUI>(false))
        {
            if (!card.Owner.ActiveInHierarchy || card.mHelperBagItem is not { } cell) continue;
            if (card.Flipped)
            {
                var material = AwardThing.Of((DropKind)card.mConvertItemKind, card.mConvertItemIkey) ?? Unnamed;
                list.Add(material, ShownNumber(cell.TextName) ?? card.mConvertItemCount);
            }
            else if (cell.ItemData is { IsValid: true } h) list.Add(AwardThing.Helper(h.HelperID), 1);
        }
        return list;
    }
}
