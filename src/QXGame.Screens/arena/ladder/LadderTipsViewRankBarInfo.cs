/*
 * Holds the image and number helpers shared by the ladder's bars, and fills one row of the rank
 * list. InitRankInfo writes the texts, lets SetRankNum choose between a cup and a number, and
 * takes the head and class images from LadderArt. The award and record rows use the same helpers.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>What the ladder's bars share: the head of a player and its class image.</summary>
static class LadderArt
{
    public static Sprite? SpriteOf(ILadderTipsScreenServices services, string atlasSprite)
    {
        // A name of the form a:b is looked up as it is, a:b:c is cut to a:b, and a name without a
        // colon gives null.
        var parts = atlasSprite.Split(':');
        return parts.Length < 2 ? null : services.Sprite(parts[0] + ":" + parts[1]);
    }

    /// <summary>A player's head: its own icon, else its class's default head, used only when that names an atlas and a sprite.</summary>
    public static void SetHead(Image? img, ILadderTipsScreenServices services, string? headIcon, int work)
    {
        if (img == null) return;
        // If there is neither an own icon nor a usable default, the image keeps its sprite.
        if (!string.IsNullOrEmpty(headIcon)) img.Sprite = services.Sprite("headicon:" + headIcon);
        else if (DEFUserWork.GetDefWorkHead(work).Split(':').Length >= 2) img.Sprite = SpriteOf(services, DEFUserWork.GetDefWorkHead(work));
    }

    /// <summary>
    /// Ranks outside 1 to 3, 0 included, give an empty name, which callers take as the sign to
    /// write the number instead.
    /// </summary>
    public static string Cup(int rank) => rank switch { 1 => "cupfirst", 2 => "cupsecond", 3 => "cupthirdly", _ => "" };

    /// <summary>
    /// The invariant culture keeps the written form independent of the device's language settings.
    /// </summary>
    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One row of a group's rank list.</summary>
public class LadderTipsViewRankBarInfo : ServicedPart<ILadderTipsScreenServices>
{
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextScore { get; set; }
    public Text? TextRankNum { get; set; }
    public Image? ImgWord { get; set; }
    public Image? ImgRankNum { get; set; }
    public Image? ImgHeadIcon { get; set; }

    public void InitRankInfo(LadderRankData? row)
    {
        if (row == null) return;
        if (TextNick != null) TextNick.Value = row.Nick ?? "";
        if (TextPower != null) TextPower.Value = LadderArt.N(row.Power);
        if (TextScore != null) TextScore.Value = LadderArt.N(row.Score);
        SetRankNum(row.Rank);
        LadderArt.SetHead(ImgHeadIcon, Services, row.HeadIcon, row.Work);
        // Unlike the head, this is assigned even when the name is unusable, which clears the
        // image.
        if (ImgWord != null) ImgWord.Sprite = LadderArt.SpriteOf(Services, DEFUserWork.GetWorkImg(row.Work));
    }

    /// <summary>
    /// Both branches set the cup and the number, because bars are reused: one that showed the cup
    /// for rank 1 may next be filled with rank 4.
    /// </summary>
    public void SetRankNum(int rank)
    {
        string cup = LadderArt.Cup(rank);
        if (cup.Length > 0)
        {
            if (ImgRankNum != null)
            {
                ImgRankNum.Sprite = Services.Sprite("ladderviewui:" + cup);
                ImgRankNum.Owner.SetActive(true);
            }
            TextRankNum?.Owner.SetActive(false);
            return;
        }
        ImgRankNum?.Owner.SetActive(false);
        if (TextRankNum != null)
        {
            TextRankNum.Value = LadderArt.N(rank);
            TextRankNum.Owner.SetActive(true);
        }
    }

    /// <summary>The class icon's name of the two classes that have one.</summary>
    public static string GetWorkIconName(int work) => work switch { 1 => "icon_fashi", 2 => "icon_zhanshi", _ => "" };
}
