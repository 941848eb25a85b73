using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Nations;

/// <summary>What the member and group head cells use: pictures, the player's id and the grey look of offline members.</summary>
public interface INationCellServices : IScreenBasics
{
    Sprite? Sprite(string text);
    int PlayerUID { get; }
    Material? GrayMaterial { get; }
}
