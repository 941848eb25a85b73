using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Mail;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A mail's attachments as award cells, at most <see cref="ShowMax"/> entries considered.</summary>
public class EmailAwardViewUI : ServicedPart<IEmailScreenServices>
{
    public RectTransform? ConView { get; set; }
    public int ShowMax { get; set; } = 99;
    public float ScaleItem { get; set; } = 1f;

    /// <summary>Draws the mail's attachments for the player's class; the number of entries (of every kind).</summary>
    public int SetEmailAwardShow(EmailData mail, int limit)
    {
        if (limit > 0) ShowMax = limit;
        ClearItems();
        var tables = Services.Tables;
        var entries = mail.GetItemByMyWork(Services.Work, id => tables?.GetTableInt(TableDef.EQUIP, id, (int)TABEquip.Work) ?? 0);
        for (int i = 0; i < entries.Count && i < ShowMax; i++)
        {
            var e = entries[i];
            int id = StringEx.ToInt(e.SKey);
            switch (e.Kind)
            {
                case DropKind.Pet: AddCell("Pet", new QXItemData(-1, InitPetItemFromTable(tables, new PetItem { PetID = id }))); break;
                case DropKind.Equip: AddCell("Equip", new QXItemData(-1, InitEquipItemFromTable(tables, EquipItem.MakeClnEquip(id)))); break;
                case DropKind.Item: AddCell("Item", new QXItemData(-1, new BagItem { ItemID = id, Count = e.Min })); break;
            }
        }
        return entries.Count;
    }

    void AddCell(string name, QXItemData data)
    {
        if (ConView == null || Services.NewAwardCell(ConView.Owner) is not { } cell) return;
        cell.Owner.Name = name;
        cell.OnInitItemData(data);
        cell.SetShow(true);
        cell.ScaleItem(ScaleItem);
    }

    /// <summary>The strength of a piece the table names: the first "|" part of its strength column, at least 1.</summary>
    public static EquipItem InitEquipItemFromTable(ITableReader? t, EquipItem equip)
    {
        if (t == null || t.GetTableInt(TableDef.EQUIP, equip.EquipID, (int)TABEquip.IKey) != equip.EquipID || equip.EquipID == 0) return equip;
        equip.AttrStreng = 1;
        var parts = t.GetTableString(TableDef.EQUIP, equip.EquipID, (int)TABEquip.AttrStreng).Split('|');
        if (parts.Length >= 2 && TabParse.TryFloat(parts[0], out float v))
            equip.AttrStreng = v;
        if (equip.AttrStreng <= 0) equip.AttrStreng = 1;
        return equip;
    }

    /// <summary>A pet as its table row makes it: name, level, quality, spirit and its first three skills.</summary>
    public static PetItem InitPetItemFromTable(ITableReader? t, PetItem pet)
    {
        if (t == null || !t.HasTab(TableDef.FIGHTPET, pet.PetID)) return pet;
        pet.Nick = t.GetTableString(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.ShowName);
        pet.Level = t.GetTableInt(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Level);
        pet.Quality = t.GetTableInt(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Quality);
        var spirit = t.GetTableString(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Spiritual).Split('|');
        pet.Spiritual = spirit.Length >= 2 ? TabParse.Int(spirit[0]) : 0;
        pet.SkillList = t.GetTableString(TableDef.FIGHTPET, pet.PetID, (int)TABFightPet.Skills).Split('|').Take(3).Select(StringEx.ToInt).ToList();
        return pet;
    }

    /// <summary>Greys every image of every cell (false leaves them).</summary>
    public void SetGrayUI(bool gray)
    {
        if (!gray || ConView == null || Services.GrayMaterial is not { } mat) return;
        foreach (var img in ConView.Owner.GetComponentsInChildren<Image>(true)) img.Material = mat;
    }

    public void ClearItems()
    {
        if (ConView == null) return;
        foreach (var c in ConView.Owner.Children.ToArray()) c.Destroy();
    }
}
