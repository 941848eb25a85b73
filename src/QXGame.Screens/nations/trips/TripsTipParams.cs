using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.Nations.Screens;

/// <summary>Parameters of the trip dialog: the panel to show (0 ready, 2 save, 3 event) and the event of the event panel.</summary>
public sealed class TripsTipParams : ViewParams
{
    public const int Ready = 0, Save = 2, Event = 3;

    public int PanelType;
    public TripEventData? TEData;

    public TripsTipParams() => CloseOtherAll = false;
}
