using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>
/// A row of award cells built from an award text or an item group: equipment of another class is
/// left out, and a war award is scaled by the player's war result. The strip keeps no data: each
/// call adds cells to those there, so callers empty it first or use a fresh strip.
/// </summary>
public class BusiAwardViewUI : ServicedPart<IBusiAwardServices>
{
    public const string LossBaseParam = "帝国_战争_失败奖励基数";
    public const string DrawBaseParam = "帝国_战争_平局奖励基数";
    /// <summary>Cells scaled below this get the forced count size (the scale is widened before the test).</summary>
    public const double SmallScale = 0.7;

    public RectTransform? ConView { get; set; }
    public int ShowMax { get; set; } = 99;
    public float ScaleItem { get; set; } = 1f;

    /// <summary>Shows the entries of an award text a player of this class can use; a limit above 0 becomes the show limit. Returns the entries kept, not those shown.</summary>
    public int SetBusiAwardShow(string? text, int showLimit)
    {
        if (showLimit > 0) ShowMax = showLimit;
        var list = GetItemByMyWork(text);
        OnShowItems(list);
        return list.Count;
    }

    /// <summary>The drop entries of an award text in its order, equipment of another class left out.</summary>
    public List<GSDBCommonDropList.DropVo> GetItemByMyWork(string? text)
    {
        var list = new List<GSDBCommonDropList.DropVo>();
        if (string.IsNullOrEmpty(text)) return list;
        int work = Services.PlayerWork;
        foreach (var part in text.Split('|'))
        {
            var f = part.Split(':');
            // Entries of fewer than three fields name no count: nothing to show.
            if (f.Length < 3) continue;
            int cls = ParseInt(Services.Cell(TableDef.EQUIP, StringEx.ToInt(f[1]), (int)TABEquip.Work));
            if (cls != 0 && cls != work) continue;
            string min = f.Length == 5 ? f[3] : f[2], max = f.Length == 5 ? f[4] : f[2];
            var vo = new GSDBCommonDropList.DropVo();
            vo.Init(f[0] + ":" + f[1] + ":100000:" + min + ":" + max);
            list.Add(vo);
        }
        return list;
    }

    static int ParseInt(string? s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public void OnShowItems(IReadOnlyList<GSDBCommonDropList.DropVo?>? list)
    {
        if (list == null) return;
        int n = Math.Min(list.Count, ShowMax);
        for (int i = 0; i < n; i++)
        {
            if (list[i] is not { } d) continue;
            Show((int)d.Kind, StringEx.ToInt(d.SKey), d.Min);
        }
    }

    public void OnShowItems(ItemGroupStaticInfo? group) => OnShowItems(group?.ItemList, 1f);
    public void OnShowItems(ItemGroupStaticInfo? group, float factor) => OnShowItems(group?.ItemList, factor);

    /// <summary>An item group's entries, item counts times the factor cut to whole numbers.</summary>
    public void OnShowItems(IReadOnlyList<ItemGroupVO?>? entries, float factor)
    {
        if (entries == null) return;
        int n = Math.Min(entries.Count, ShowMax);
        for (int i = 0; i < n; i++)
        {
            if (entries[i] is not { } e) continue;
            Show(e.Kind, e.ID, factor == 1f ? e.Count : (int)(e.Count * factor));
        }
    }

    void Show(int kind, int id, int count)
    {
        switch ((DropKind)kind)
        {
            case DropKind.Pet:
                var pet = new PetItem { PetID = id };
                InitPetItemFromTable(pet);
                AddShowPet(pet);
                break;
            case DropKind.Equip:
                var equip = EquipItem.MakeClnEquip(id);
                InitEquipItemFromTable(equip);
                AddShowEquip(equip);
                break;
            case DropKind.Item:
                AddShowItem(new BagItem(id, count));
                break;
        }
    }

    /// <summary>The percent of a war award the player's last war result pays: all for a win, the loss or draw base otherwise.</summary>
    public static int WarPercent(int warResult, int lossParam, int drawParam) => CountryWarRules.WarPercent(warResult, lossParam, drawParam);

    /// <summary>The war award of the player's result with an extra item added to its entry of that id, or shown after the group.</summary>
    public void ShowItemGroupAndItem(ItemGroupStaticInfo? group, int key, int count) => ShowItemGroupAndItem(group?.ItemList, key, count);

    public void ShowItemGroupAndItem(IReadOnlyList<ItemGroupVO?>? entries, int key, int count)
    {
        if (entries == null) return;
        int percent = WarPercent(Services.WarResult, Services.ParamInt(LossBaseParam), Services.ParamInt(DrawBaseParam));
        var results = new List<(int Kind, int ID, int Count)>();
        bool found = false;
        foreach (var e in entries)
        {
            if (e == null) continue;
            int n = percent == 100 ? e.Count : (int)Math.Floor(e.Count * (double)percent / 100);
            if (e.ID == key)
            {
                n += count;
                found = true;
            }
            results.Add((e.Kind, e.ID, n));
        }
        if (!found) results.Add(((int)DropKind.Item, key, count));
        for (int i = 0; i < results.Count && i < ShowMax; i++) Show(results[i].Kind, results[i].ID, results[i].Count);
    }

    public QXAwardItem? AddShowItem(BagItem item) => Named(AddShowComItem(new QXItemData(-1, item)), "Item");
    public QXAwardItem? AddShowEquip(EquipItem equip) => Named(AddShowComItem(new QXItemData(-1, equip)), "Equip");
    public QXAwardItem? AddShowPet(PetItem pet) => Named(AddShowComItem(new QXItemData(-1, pet)), "Pet");

    static QXAwardItem? Named(QXAwardItem? cell, string name)
    {
        if (cell != null) cell.Owner.Name = name;
        return cell;
    }

    public QXAwardItem? AddShowComItem(QXItemData? data)
    {
        if (data == null) return null;
        var cell = Services.Instantiate<QXAwardItem>(ConView?.Owner, null);
        if (cell == null) return null;
        cell.OnInitItemData(data);
        cell.Owner.SetActive(true);
        cell.ScaleItem(ScaleItem);
        if ((double)ScaleItem < SmallScale) cell.ForceSetNumSize();
        return cell;
    }

    /// <summary>The row's strength factor of a piece shown from the table: its first value when the cell has two, else 1; never 0 or below.</summary>
    public void InitEquipItemFromTable(EquipItem equip)
    {
        if (!Services.HasRow(TableDef.EQUIP, equip.EquipID)) return;
        equip.AttrStreng = 1;
        var parts = Services.Cell(TableDef.EQUIP, equip.EquipID, (int)TABEquip.AttrStreng).Split('|');
        if (parts.Length >= 2 && TabParse.TryFloat(parts[0], out float v)) equip.AttrStreng = v;
        if (equip.AttrStreng <= 0) equip.AttrStreng = 1;
    }

    /// <summary>A pet shown from its row: name, level, quality, the first spirit value and up to three skills.</summary>
    public void InitPetItemFromTable(PetItem pet)
    {
        if (!Services.HasRow(TableDef.FIGHTPET, pet.PetID)) return;
        string Cell(TABFightPet c) => Services.Cell(TableDef.FIGHTPET, pet.PetID, (int)c);
        pet.Nick = Cell(TABFightPet.ShowName);
        pet.Level = ParseInt(Cell(TABFightPet.Level));
        pet.Quality = ParseInt(Cell(TABFightPet.Quality));
        var spirit = Cell(TABFightPet.Spiritual).Split('|');
        pet.Spiritual = spirit.Length >= 2 ? ParseInt(spirit[0]) : 0;
        pet.SkillList = new List<int>();
        var skills = Cell(TABFightPet.Skills);
        if (skills.Length > 0) pet.SkillList.AddRange(skills.Split('|').Take(3).Select(StringEx.ToInt));
    }

    public void Clear() => ClearItems();

    public void ClearItems()
    {
        if (ConView == null) return;
        foreach (var c in ConView.Owner.Children.ToArray()) c.Destroy();
    }
}
