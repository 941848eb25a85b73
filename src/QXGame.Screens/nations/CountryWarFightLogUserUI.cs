/*
 * Fills one defence history row, leaving head, class icon, name and power to WarRowArt.User and
 * deciding the result itself.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One attack on the player in the defence history.</summary>
public class CountryWarFightLogUserUI : ServicedPart<INationCellServices>
{
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public Text? Info { get; set; }
    public SceneObject? WinBk { get; set; }

    public void SetPlayer(CountryWarFightLog e, Func<string, string> tr)
    {
        WarRowArt.User(e.User, HeadImg, WorkIcon, Nick, Power, Services);
        // The defence held when the winner's id is the player's own; any other winner shows the
        // failure text and hides WinBk.
        bool held = e.WinUser == Services.PlayerUID;
        if (Info != null) Info.Value = held ? "<color=#45f01a>" + tr("防守成功") + "</color>" : "<color=#e30800>" + tr("防守失败") + "</color>";
        WinBk?.SetActive(held);
    }

    public void Clear() { }
}
