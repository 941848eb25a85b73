using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.GDungeon.Client;

/// <summary>The result screen's parameters of an event battle.</summary>
public sealed class DungeonResultData : ViewParams
{
    public int OverKind;
    public AwardResultData? AwardData;
    public string Title = "";
    public bool AutoWinPanel;
    public int DunFlag;
}
