/*
 * Runs one button of the page strip. A click passes BtnID on through the notifier, and the
 * selection and suit marks are set from outside by the panel that holds the pages. The name given
 * to StBtnName shows only when the suit has no icon. SetBtnSlideShow moves the parent strip rather
 * than this button.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One page button of the strip: its number or the suit's icon, its selection and suit-complete marks.</summary>
public class HelperEquipSuitPageBtn : ServicedPart<IHelperScreenServices>
{
    public Text? TextBtn { get; set; }
    public Image? ImgSuitIcon { get; set; }
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjActive { get; set; }
    public RectTransform? RTFParent { get; set; }

    /// <summary>
    /// The page number sent on a click: -1 is the pet page and 0 the equipment page. The panel
    /// assigns both directly and gives suit pages theirs through StBtnName.
    /// </summary>
    [NonCloned] public int BtnID;
    [NonCloned] public bool IsActive;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickChgPage);
    }

    public void StBtnName(int index, string name, int suitKey)
    {
        BtnID = index;
        SetSuitIcon(name, suitKey);
    }

    public void SetSuitIcon(string name, int suitKey)
    {
        var icon = TableDef.GetTableString(TableDef.SUIT, suitKey, TABSuit.Icon);
        if (icon.Length == 0)
        {
            ImgSuitIcon?.Owner.SetActive(false);
            if (TextBtn != null)
            {
                TextBtn.Owner.SetActive(true);
                TextBtn.Value = name;
            }
            return;
        }
        if (ImgSuitIcon != null)
        {
            ImgSuitIcon.Sprite = Services.Sprite(icon);
            ImgSuitIcon.Owner.SetActive(true);
        }
        TextBtn?.Owner.SetActive(false);
    }

    public void SetAsActive(bool on) => ObjSel?.SetActive(on);

    public void SetAsSuitFull(bool on) => ObjActive?.SetActive(on);

    public void UI_OnClickChgPage()
    {
        // The pet page alone has a level gate; below it the click ends in a message and no
        // notification goes out.
        if (BtnID == -1)
        {
            int need = HelperBagRules.OpenLevel(Services.GetFunctionLimitLevel(HelperBagRules.PetSupportLevelParam));
            if (Services.PlayerLevel < need)
            {
                Services.SysMessage_Green(Services.Tr("%lv%级后解锁").Replace("%lv%", need.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                return;
            }
        }
        Services.Notifier?.Notify(NotifyKeys.OnHelperEquipPartChgBtnPage, BtnID);
    }

    public void SetBtnSlideShow(int b, int count)
    {
        if (RTFParent == null) return;
        // No target from the rules means the strip stays where it is.
        if (HelperSuitRules.SlideTarget(b, count, RTFParent.Owner.Children.Count, RTFParent.AnchoredPosition.X) is not { } x) return;
        var rt = RTFParent;
        // Where no tween is started the strip jumps to the target, so it ends at the same place
        // either way.
        if (!Services.TweenX(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = new Vector2(v, rt.AnchoredPosition.Y), x, 0.5f))
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }
}
