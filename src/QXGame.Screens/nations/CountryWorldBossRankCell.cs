/*
 * Fills one row of the boss ranking from an attacker record, or blanks and hides the row when
 * there is none. The rank comes from the caller, and SetData and Clear both set the row's
 * visibility, so a row can be reused for rankings of any length.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One ranking row: rank, name, damage, class and head.</summary>
public class CountryWorldBossRankCell : ServicedPart<IWorldBossScreenServices>
{
    public Text? TextRank { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextDamage { get; set; }
    public Image? ImgWork { get; set; }
    public Image? ImgHead { get; set; }

    public void SetData(int rank, WorldBossAttacker? data)
    {
        if (data == null)
        {
            Clear();
            return;
        }
        if (TextRank != null) TextRank.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (TextNick != null) TextNick.Value = data.Nick ?? "";
        // The row shows no power, so this blanks whatever text the label held.
        if (TextPower != null) TextPower.Value = "";
        if (TextDamage != null) TextDamage.Value = data.TolDmg.ToString(CultureInfo.InvariantCulture);
        if (ImgWork != null) ImgWork.Sprite = Services.Sprite(Tables.DEFUserWork.GetWorkImg(data.Work));
        if (ImgHead != null) ImgHead.Sprite = Services.Sprite(NationArt.Head(data.Head, data.Work));
        // A row hidden by a shorter ranking shows again when it is filled.
        Owner.SetActive(true);
    }

    public void Clear()
    {
        // Only the texts are blanked; the two images keep their sprites, which are out of sight
        // while the row is hidden.
        foreach (var t in new[] { TextRank, TextNick, TextPower, TextDamage }) if (t != null) t.Value = "";
        Owner.SetActive(false);
    }
}
