/*
 * Shows one selectable rune and reports taps on it. A tap does not mark the cell itself; it sends
 * the rune id as a notification, and the list later sets the mark through SetAsSel.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One rune of the list: its name in its quality's colour and the selection mark.</summary>
public class HelperRuneViewRuneCell : ServicedPart<IHelperScreenServices>
{
    public Text? TextRune { get; set; }
    public SceneObject? ObjSel { get; set; }

    [NonCloned] public int mRuneID;

    public int RuneID => mRuneID;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickSwitchRune);
    }

    public void SetRuneData(int id, string name, int quality)
    {
        mRuneID = id;
        if (TextRune != null)
        {
            TextRune.Value = name;
            var v = DEFQuality.GetQualityColor(quality);
            TextRune.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
        // Cells are reused for other runes, so a mark left from the previous one has to go.
        SetAsSel(false);
    }

    public void SetAsSel(bool sel) => ObjSel?.SetActive(sel);

    /// <summary>
    /// Also called directly by the rune list once it is filled, to select the first rune.
    /// </summary>
    public void UI_OnClickSwitchRune() => Services.Notifier?.Notify(NotifyKeys.OnHelperRuneViewSelActiveRune, mRuneID);
}
