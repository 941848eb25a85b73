/*
 * Draws one member place in either of two looks. SetPlayer writes the member's data and SetAsEmpty
 * writes none; both then call SetShowState, which switches the objects for that look: 0 is a
 * member, 1 an empty place with caption. SetEmptyAddText can change the caption afterwards, as
 * long as the empty look is on. Clear wipes the contents and hides the cell.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;

namespace QX.Game.PVP3V3;

/// <summary>One member: head, class, name and power, or the empty place with its caption.</summary>
public class PVP3V3ViewUserCellUI : ServicedPart<IPVP3V3ScreenServices>
{
    public Image? HeadImgBk { get; set; }
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public SceneObject? ObjAdd { get; set; }
    public Text? AddText { get; set; }
    public SceneObject? ObjBg { get; set; }
    public SceneObject? ObjBgNull { get; set; }

    /// <summary>
    /// The objects that carry member data, without the unbound ones; SetShowState switches them
    /// together.
    /// </summary>
    IEnumerable<SceneObject> HasData() => new Component?[] { HeadImgBk, HeadImg, WorkIcon, Nick, Power }.OfType<Component>().Select(c => c.Owner);

    public void SetPlayer(GameEventPVPUser u)
    {
        if (Nick != null) Nick.Value = u.Nick ?? "";
        if (Power != null) Power.Value = u.Power.ToString(CultureInfo.InvariantCulture);
        if (HeadImg != null)
        {
            // Both sources give text of the form "a:b", whose halves are the two arguments of
            // Services.Sprite. Any other number of parts clears the head, whereas the class icon
            // below keeps its former sprite.
            var head = string.IsNullOrEmpty(u.HeadIcon) ? DEFUserWork.GetDefWorkHead(u.Work) : "headicon:" + u.HeadIcon;
            var parts = head.Split(':');
            HeadImg.Sprite = parts.Length == 2 ? Services.Sprite(parts[0], parts[1]) : null;
        }
        var work = DEFUserWork.GetWorkImg(u.Work).Split(':');
        if (WorkIcon != null && work.Length == 2) WorkIcon.Sprite = Services.Sprite(work[0], work[1]);
        SetShowState(0);
        Owner.SetActive(true);
    }

    public void SetAsEmpty()
    {
        SetShowState(1);
        Owner.SetActive(true);
    }

    public void SetShowState(int kind)
    {
        ObjAdd?.SetActive(kind == 1);
        foreach (var o in HasData()) o.SetActive(kind == 0);
        ObjBg?.SetActive(kind == 0);
        ObjBgNull?.SetActive(kind != 0);
        // Comes after ObjAdd is switched, because SetEmptyAddText checks that it is active; an
        // empty place starts with the waiting caption.
        if (kind != 0) SetEmptyAddText(0);
        Owner.SetActive(true);
    }

    public void SetEmptyAddText(int kind)
    {
        // With the caption's object off the call is ignored, so a filled cell cannot get an
        // empty-place caption.
        if (ObjAdd is not { ActiveSelf: true } || AddText == null) return;
        if (kind == 0) AddText.Value = Services.Str("等待中");
        else if (kind == 1) AddText.Value = Services.Str("已退队");
    }

    public void Clear()
    {
        if (Nick != null) Nick.Value = "";
        if (Power != null) Power.Value = "";
        if (AddText != null) AddText.Value = "";
        if (HeadImg != null) HeadImg.Sprite = null;
        if (WorkIcon != null) WorkIcon.Sprite = null;
        Owner.SetActive(false);
    }
}
