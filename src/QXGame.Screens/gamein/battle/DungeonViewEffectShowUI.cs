using QX.Game.StaticData;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The column of banners over the battle that announce the player's triggered skill effects: each
/// banner slides in from the left, stays a second and slides out to the right; banners that still
/// move are left alone and a new one takes the first cell at rest (or a new cell).
/// </summary>
public class DungeonViewEffectShowUI : ServicedPart<IBattleScreenServices>
{
    public DungeonViewEffectCell? TemplateCell { get; set; }
    public RectTransform? RTFBoxRoot { get; set; }
    /// <summary>Rows of the column: a cell made later stands this far below the one before it.</summary>
    public float CellSpacing { get; set; } = 96;

    public readonly List<DungeonViewEffectCell> mAllCell = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    /// <summary>The name and icon of a skill effect's banner: its show name and the first field of its description.</summary>
    public static (string Name, string Icon) BannerOf(string? key, ITableReader? tab)
    {
        if (string.IsNullOrEmpty(key) || tab == null) return ("", "");
        int row = StringEx.ToInt(key);
        var name = tab.GetTableString(TableDef.SKILLEFF, row, TABSkillEff.ShowName);
        GSDBSkillEffDes.AnalyzeSkillEffShow(tab.GetTableString(TableDef.SKILLEFF, row, TABSkillEff.Des), out var icon, out _);
        return (name, icon);
    }

    /// <summary>Shows the banner of a skill effect; nothing for an empty key or an effect without a name or an icon.</summary>
    public DungeonViewEffectCell? AddEffectShow(string? key, ITableReader? tab = null)
    {
        var (name, icon) = BannerOf(key, tab ?? Services.Tables ?? StaticTables.Reader);
        if (name.Length == 0 || icon.Length == 0) return null;
        DungeonViewEffectCell? cell = null;
        foreach (var c in mAllCell)
            if (!c.IsMoveing) { cell = c; break; }
        if (cell == null)
        {
            if (TemplateCell == null) return null;
            var parent = RTFBoxRoot?.Owner ?? Owner;
            var o = ObjectCloner.Clone(TemplateCell.Owner, parent);
            cell = o.GetComponent<DungeonViewEffectCell>()!;
            if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredY = -CellSpacing * mAllCell.Count;
            mAllCell.Add(cell);
        }
        cell.Show(Services.GetComAtlasImg(icon) ?? Engine?.Content.GetSprite(icon), name);
        return cell;
    }
}
