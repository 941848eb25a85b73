/*
 * Fills one text line of a card tip from the rune that a HelperItem carries, and hides the whole
 * box when the rune's table row has no display name.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The rune line of a card: its rune's name in the rune's quality, or "not active" in grey.</summary>
public class HelperTipsRunBoxUI : QXBehaviour
{
    public Text? TextRunName { get; set; }

    public static readonly Color Inactive = CellArt.Rgb(124, 124, 124);

    public void SetRunBoxData(HelperItem? h, Func<string, string> tr)
    {
        if (h == null) return;
        SetShow(true);
        if (h.Rune is { RuneID: not 0 } rune)
        {
            var name = TableDef.GetTableString(TableDef.Rune, rune.RuneID, TABRune.ShowName);
            if (name.Length == 0)
            {
                // Undoes the SetShow(true) above, so a rune id without a ShowName does not leave a
                // label with a gap in it.
                SetShow(false);
                return;
            }
            if (TextRunName != null)
            {
                TextRunName.Value = DEFQuality.MakeQualityColorStrEx(TableDef.GetTableInt(TableDef.Rune, rune.RuneID, TABRune.Quality),
                    tr("援助纹身：%name%").Replace("%name%", name, StringComparison.Ordinal));
                // Resets the grey that an earlier call for a card without a rune leaves on this
                // same text.
                TextRunName.Color = CellArt.White;
            }
            return;
        }
        if (TextRunName == null) return;
        TextRunName.Value = tr("援助纹身：未激活");
        TextRunName.Color = Inactive;
    }
}
