using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Nations;

/// <summary>What the award strip reads: award cells, the player's class and last war result, the tables and parameters.</summary>
public interface IBusiAwardServices : IScreenBasics
{
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
    int PlayerWork { get; }
    /// <summary>1 won, -1 lost, else a draw.</summary>
    int WarResult { get; }
    /// <summary>An int of table "parameter" by name; 0 when missing.</summary>
    int ParamInt(string name);
    bool HasRow(string table, int key);
    /// <summary>A cell of a table row as text; empty when the row or column is missing.</summary>
    string Cell(string table, int key, int column);
}
