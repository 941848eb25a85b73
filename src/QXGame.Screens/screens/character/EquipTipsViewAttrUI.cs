/*
 * Writes one attribute into two texts and switches the up and down arrows by the sign of the
 * change; a line without a change goes through SetAttrShow, which clears the second text and both
 * arrows.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>One attribute line with an optional change and its arrow.</summary>
public class EquipTipsViewAttrUI : QXBehaviour
{
    public Text? TextAttr { get; set; }
    public Text? TextAttrChg { get; set; }
    public SceneObject? ObjUpper { get; set; }
    public SceneObject? ObjDown { get; set; }

    public void SetAttrShow(string name, string value, Color colour)
    {
        if (TextAttr != null)
        {
            TextAttr.Value = name + " " + value;
            TextAttr.Color = colour;
        }
        ObjUpper?.SetActive(false);
        ObjDown?.SetActive(false);
        if (TextAttrChg != null) TextAttrChg.Value = "";
    }

    public void SetAttrChg(string name, string value, Color colour, int change)
    {
        if (change == 0) { SetAttrShow(name, value, colour); return; }
        ObjUpper?.SetActive(change > 0);
        ObjDown?.SetActive(change < 0);
        if (TextAttr != null)
        {
            // The bracket opened here is closed in TextAttrChg, so the two texts read as one:
            // value 10 with change -3 gives "+10  （" and then "3）" beside the down arrow.
            TextAttr.Value = "$name$ +$val$  （".Replace("$name$", name).Replace("$val$", value);
            TextAttr.Color = colour;
        }
        if (TextAttrChg != null)
        {
            // The sign is left to the arrows. Widening to long first keeps Math.Abs from throwing
            // on int.MinValue.
            TextAttrChg.Value = "<color=#FF00FF>$val$</color>）".Replace("$val$", Math.Abs((long)change).ToString(System.Globalization.CultureInfo.InvariantCulture));
            TextAttrChg.Color = colour;
        }
    }
}
