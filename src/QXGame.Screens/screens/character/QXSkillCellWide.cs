using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A wide skill cell of a grid: icon, name, key and description, and the selection mark.</summary>
public class QXSkillCellWide : ServicedGridItem<ICellServices>
{
    public Image? Icon { get; set; }
    public Text? SkillName { get; set; }
    public Text? SkillDes { get; set; }
    public Image? ImgSelected { get; set; }

    [NonCloned] public int BindSkillID;
    /// <summary>How icon names become sprites; the screen's cell services unless a test gives its own.</summary>
    [NonCloned] public Func<string, Sprite?>? SpriteOf;

    Sprite? SpriteFor(string name) => SpriteOf != null ? SpriteOf(name) : CellArt.Sprite(Services, name);

    public override void OnUpdateShow()
    {
        BindSkillID = 0;
        OnSetAsSelected(false);
        if (GetData<QXSkillCellData>() is not { } d)
        {
            Clear();
            return;
        }
        BindSkillID = d.SkillID;
        QXSkillCellRows.SetIcon(Icon, SpriteFor(QXSkillCellRows.Icon(d.SkillID)));
        if (SkillName != null) SkillName.Value = QXSkillCellRows.ShowName(d.SkillID);
        if (SkillDes != null) SkillDes.Value = QXSkillCellRows.SKey(d.SkillID) + "\n" + QXSkillCellRows.Des(d.SkillID);
    }

    public override void ClearShow() => QXSkillCellRows.SetIcon(Icon, null);

    public void OnSetAsSelected(bool on) => ImgSelected?.Owner.SetActive(on);
}
