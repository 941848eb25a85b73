using System.Numerics;

namespace QX.Game.UI.Client;

/// <summary>One chart node of a potency page.</summary>
public sealed class PotencyChartShowData
{
    public int ID;
    public int Level;
    public string ShowName = "";
    public int PageIkey;
    public Vector2 Pos;
}
