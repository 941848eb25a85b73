/*
 * Shows one skill in the class change preview, with name, description and icon filled by SetData
 * from the preview's list panel, and takes no taps.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One skill of the preview.</summary>
public class SwitchWorkViewSkillCellUI : ServicedPart<ISkillScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Image? ImgSkillIcon { get; set; }

    [NonCloned] public SwitchWorkViewSkillCellData? mCurData;

    /// <summary>
    /// 0 when the cell has no data.
    /// </summary>
    public int CurSkillID => mCurData?.SkillID ?? 0;

    public void SetData(SwitchWorkViewSkillCellData? d)
    {
        mCurData = d;
        if (d == null)
        {
            Clear();
            return;
        }
        if (TextName != null) TextName.Value = SkillListRules.NameLine(d);
        if (TextDes != null) TextDes.Value = d.Des;
        SkillListCells.SetIcon(ImgSkillIcon, Services.Sprite(d.Icon));
        // Fills the background only where none is set, so a picture from the template or an
        // earlier call stays. Passive skills get the same active background here.
        if (ImgSkillBK != null) ImgSkillBK.Sprite ??= Services.Sprite(
SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
    }

    public void Clear()
    {
        if (TextName != null) TextName.Value = "";
        if (TextDes != null) TextDes.Value = "";
        ImgSkillIcon?.Owner.SetActive(false);
    }
}
