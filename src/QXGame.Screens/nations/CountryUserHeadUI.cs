/*
 * Fills one cell of the nation's member list from a CountryUserData. SetPlayer writes the texts,
 * pictures and colours, then ShowJobLvWithBackGround lights the pip for the rank. Cells are reused
 * for other members, so a value left unwritten would still show the previous one. SetOnline stands
 * apart: SetPlayer doesn't touch the materials it changes.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A member of the own nation: head, class, name (yellow for the player), power, rank and its pips, contribution.</summary>
public class CountryUserHeadUI : ServicedPart<INationCellServices>
{
    public Image? HeadImgBk { get; set; }
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? JoinLv { get; set; }
    public Text? Power { get; set; }
    public Text? CostNum { get; set; }
    public SceneObject? JobPtRoot { get; set; }
    public Image? JobColor { get; set; }
    [NonCloned] Color mNickColor;
    [NonCloned] bool mHasNickColor;

    /// <summary>One pip per rank from rank 1, in order.</summary>
    public IReadOnlyList<SceneObject> JobPt => JobPtRoot?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();

    public void SetPlayer(CountryUserData member)
    {
        if (Nick != null)
        {
            // The template's colour is saved once, before the first tint. Read on a later call it
            // could be the player's yellow, which would then stick to other members.
            if (!mHasNickColor)
            {
                mNickColor = Nick.Color;
                mHasNickColor = true;
            }
            Nick.Value = member.Nick ?? "";
            // A reused cell goes back to the template's colour for another member.
            Nick.Color = member.UID == Services.PlayerUID ? new Color(1, 1, 0, 1) : mNickColor;
        }
        if (Power != null) Power.Value = member.Power.ToString(CultureInfo.InvariantCulture);
        if (HeadImg != null) HeadImg.Sprite = Services.Sprite(NationArt.Head(member.HeadIcon, member.Work));
        if (JoinLv != null)
        {
            JoinLv.Value = CountryUserData.GetJoinName(member.JoinLv);
            JoinLv.Color = CountryUserData.GetJobColor(member.JoinLv);
        }
        if (CostNum != null) CostNum.Value = member.TotalCost.ToString(CultureInfo.InvariantCulture);
        HeadCellArt.WorkIcon(WorkIcon, member.Work, Services);
        ShowJobLvWithBackGround(member.JoinLv);
    }

    public void ShowJobLvWithBackGround(int rank)
    {
        if (rank <= 0) return;
        var pips = JobPt;
        // The lit pip has index rank - 1: rank 3 lights pips[2] and turns the others off. A rank
        // above the number of pips lights none.
        for (int i = 0; i < pips.Count; i++) pips[i].SetActive(i + 1 == rank);
        if (JobColor != null) JobColor.Color = CountryUserData.GetJobColor(rank);
    }

    public void SetOnline(bool online)
    {
        // Null takes the gray material off again, so a cell greyed for an offline member needs a
        // call with true before it shows one who is online.
        var m = online ? null : Services.GrayMaterial;
        if (HeadImg != null) HeadImg.Material = m;
        if (HeadImgBk != null) HeadImgBk.Material = m;
    }

    public void Clear() { }
}
