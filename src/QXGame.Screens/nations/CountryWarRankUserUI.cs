using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One row of the war ranking.</summary>
public class CountryWarRankUserUI : ServicedPart<INationCellServices>
{
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public Text? ScoreNum { get; set; }
    public Text? RankNum { get; set; }

    public void SetPlayer(CountryWarRankUser e, int rank)
    {
        WarRowArt.User(e.User, HeadImg, WorkIcon, Nick, Power, Services);
        if (RankNum != null) RankNum.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (ScoreNum != null) ScoreNum.Value = e.Score.ToString(CultureInfo.InvariantCulture);
    }

    public void Clear() { }
}
