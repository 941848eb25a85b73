/*
 * Draws one lane and passes a click on its blessing to a callback. SetSkillID stores the lane
 * number and skill id, then either fills the cell from the skill's table row or, for id 0, falls
 * back to Clear, which leaves just the lane title. The stored id later decides whether a click
 * counts.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One lane: its name, and the blessing on it.</summary>
public class SkillTempleViewCurSelCell : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Image? ImgBK { get; set; }
    public Text? TextName { get; set; }
    public Text? TextTitle { get; set; }
    public SceneObject? OBjBK { get; set; }

    [NonCloned] public Action<int>? ActionClick;
    [NonCloned] public int CurIndex = -1;
    [NonCloned] public int CurSkillID;

    public static string GetEmptyTempleName(int lane) => lane switch
    {
        1 => "上路",
        2 => "中路",
        3 => "下路",
        _ => "",
    };

    /// <summary>
    /// Lanes outside 1 to 3, such as the initial -1, give an empty title and skip the translation.
    /// </summary>
    string LaneName(int lane) => GetEmptyTempleName(lane) is { Length: > 0 } n ? Services.Tr(n) : "";

    public void SetSkillID(int lane, int id)
    {
        // The lane is stored before the empty case is handled, because Clear builds its title from
        // CurIndex.
        CurIndex = lane;
        CurSkillID = id;
        if (id == 0)
        {
            Clear();
            return;
        }
        if (ImgBK != null) ImgBK.Sprite ??= Services.Sprite(SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
        if (TextTitle != null) TextTitle.Value = LaneName(lane);
        var row = Services.SkillRow(id);
        // A missing row, or one too short for the column, reads as empty text instead of throwing.
        string Cell(TABSkill c) => row != null && row.Count > (int)c ? CellConvert.ToText(row[(int)c]) : "";
        if (TextName != null) TextName.Value = Cell(TABSkill.ShowName);
        OBjBK?.SetActive(true);
        var sprite = Services.Sprite(Cell(TABSkill.Icon));
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = sprite;
            ImgIcon.Owner.SetActive(sprite != null);
        }
    }

    public void Clear()
    {
        OBjBK?.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
        if (TextName != null) TextName.Value = "";
        if (TextTitle != null) TextTitle.Value = LaneName(CurIndex);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // An empty lane holds 0 and its click is dropped.
        if (CurSkillID != 0) ActionClick?.Invoke(CurSkillID);
    }
}
