/*
 * Shows one skill in the character's skill list and answers a tap on it. The list panel fills a
 * cell through SetData and sets the in-use mark separately through SetAsInUse, so refilling a cell
 * leaves the old mark until that second call. The id and the tap handler both read the data last
 * given, so a cell set to null reports id 0 and ignores taps.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One skill of the list.</summary>
public class SkillViewSkillCellUI : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Image? ImgSkillIcon { get; set; }
    public SceneObject? ObjInuse { get; set; }

    [NonCloned] public SkillViewSkillCellData? mCurData;

    public static readonly Color ActiveTint = new(0x32 / 255f, 0x3C / 255f, 0x60 / 255f);
    public static readonly Color PassiveTint = new(0x3E / 255f, 0x34 / 255f, 0x5E / 255f);

    /// <summary>
    /// 0 means no data; the list's in-use refresh skips such cells.
    /// </summary>
    public int CurSkillID => mCurData?.SkillID ?? 0;
    public bool InUseShown => ObjInuse?.ActiveSelf == true;

    public void SetData(SkillViewSkillCellData? d)
    {
        mCurData = d;
        if (d == null)
        {
            Clear();
            return;
        }
        // Kept even when the atlas has no such picture, so it tells which background was asked
        // for.
        BackName = SkillListRules.BackOf(d);
        if (ImgSkillBK != null)
        {
            // Without the atlas's picture the template's panel stays, tinted so passive skills still
            // stand apart; the picture itself is drawn as it is.
            if (Services.Sprite(BackName) is { } bk)
            {
                ImgSkillBK.Sprite = bk;
                ImgSkillBK.Color = new Color(1, 1, 1, 1);
            }
            else ImgSkillBK.Color = d.IsPassive ? PassiveTint : ActiveTint;
        }
        if (TextName != null) TextName.Value = SkillListRules.NameLine(d);
        if (TextDes != null) TextDes.Value = d.Des;
        SkillListCells.SetIcon(ImgSkillIcon, Services.Sprite(d.Icon));
    }

    /// <summary>The background sprite's name the cell was given.</summary>
    [NonCloned] public string BackName = "";

    public void Clear()
    {
        if (TextName != null) TextName.Value = "";
        if (TextDes != null) TextDes.Value = "";
        // The texts and the icon go blank, while the background and the in-use mark stay as they
        // were.
        ImgSkillIcon?.Owner.SetActive(false);
    }

    public void SetAsInUse(bool on) => ObjInuse?.SetActive(on);

    /// <summary>Skills have no levels of their own here.</summary>
    public void UI_LevelUpSkill() { }

    public void OnPointerClick(PointerEventData e)
    {
        if (mCurData is not { } d) return;
        Services.PlaySound(SkillListRules.ClickSound);
        // A blessing skill gives the click sound and nothing more.
        if (d.IsBlessing) return;
        if (d.IsPassive)
        {
            Services.SysMessage_Green(Services.Tr("被动技能无须佩戴，自动生效"));
            return;
        }
        // The cell changes nothing itself; listeners get the skill's id and act on it.
        Services.Notifier?.Notify(NotifyKeys.OnSkillViewClickSkill, d.SkillID);
    }
}
