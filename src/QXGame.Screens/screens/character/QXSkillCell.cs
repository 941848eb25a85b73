using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The skill grids' reading of table "skill": the icon, name and texts of a row.</summary>
public static class QXSkillCellRows
{
    public static string Icon(int skillId) => StaticTables.Str(TableDef.SKILL, skillId, TABSkill.Icon);
    public static string ShowName(int skillId) => StaticTables.Str(TableDef.SKILL, skillId, TABSkill.ShowName);
    public static string SKey(int skillId) => StaticTables.Str(TableDef.SKILL, skillId, TABSkill.SKey);
    public static string Des(int skillId) => StaticTables.Str(TableDef.SKILL, skillId, TABSkill.Des);

    /// <summary>The icon takes the sprite, opaque when one was found and fully transparent when not.</summary>
    public static void SetIcon(Image? icon, Sprite? sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        icon.Color = sprite != null ? Color.White : Color.Clear;
    }
}

/// <summary>A small skill cell of a grid: a background and the skill's icon.</summary>
public class QXSkillCell : ServicedGridItem<ICellServices>
{
    public Image? BackGround { get; set; }
    public Image? Icon { get; set; }

    /// <summary>How icon names become sprites; the screen's cell services unless a test gives its own.</summary>
    [NonCloned] public Func<string, Sprite?>? SpriteOf;

    Sprite? SpriteFor(string name) => SpriteOf != null ? SpriteOf(name) : CellArt.Sprite(Services, name);

    public override void OnUpdateShow()
    {
        if (GetData<QXSkillCellData>() is not { } d)
        {
            Clear();
            return;
        }
        QXSkillCellRows.SetIcon(Icon, SpriteFor(QXSkillCellRows.Icon(d.SkillID)));
    }

    public override void ClearShow()
    {
        if (BackGround != null)
        {
            var q = DEFQuality.GetQualityColor(1);
            BackGround.Color = new Color(q.X, q.Y, q.Z, q.W);
        }
        QXSkillCellRows.SetIcon(Icon, null);
    }
}
