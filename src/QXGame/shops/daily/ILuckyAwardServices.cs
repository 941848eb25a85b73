using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>
/// What a lucky award cell needs: its inner award cell, the reward's quality from the tables and the
/// quality glow. The daily screens and the award tip both show their rewards in these cells.
/// </summary>
public interface ILuckyAwardServices : IScreenServices
{
    T? NewCell<T>(SceneObject parent) where T : Component;
    int TableInt(string table, int key, int column);
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
}
