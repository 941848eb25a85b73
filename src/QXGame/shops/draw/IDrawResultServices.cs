using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Shops.Draw;

/// <summary>What the draw result screen reads of the tables and the player, and the effects and portraits it loads.</summary>
public interface IDrawResultServices : IScreenServices
{
    /// <summary>The player's helper of that id, worn or in the bag; null when not held.</summary>
    HelperItem? OwnedHelper(int helperId);
    /// <summary>A text column of the helper's row; empty when missing.</summary>
    string HelperText(int helperId, TABHelper column);
    /// <summary>The description of the buff named by its text key; null when the buff table has no such row.</summary>
    string? BuffDes(string buffKey);
    /// <summary>The trigger chances of the helper's signature buff at the helper's level; null without a buff or triggers.</summary>
    IReadOnlyList<string>? LegendProbabilities(HelperItem h);
    /// <summary>The attribute values of the helper's signature buff at the helper's level; null without a buff.</summary>
    IReadOnlyList<string>? LegendValues(HelperItem h);
    /// <summary>An effect loaded under the parent, playing for the milliseconds, at unit scale; null when there is none.</summary>
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(params string[] names);
    /// <summary>Loads a half-body picture; the action runs only when it was found. Null when nothing can load.</summary>
    IEnumerator? LoadHalfBody(string path, Action<Sprite> done);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    void LogError(string line);
}
