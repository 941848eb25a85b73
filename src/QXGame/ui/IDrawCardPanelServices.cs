using System.Collections;
using System.Numerics;
using System.Text;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// What the gained-card panels need: whether the player holds a helper, the duplicate choice
/// request, the common helper cell, effects and tweens. The hub gives its implementation
/// (<see cref="HubDrawCardPanelServices"/>); tests give their own.
/// </summary>
public interface IDrawCardPanelServices : IScreenServices
{
    /// <summary>The player's helper of that id, worn or in the bag; null when not held.</summary>
    HelperItem? OwnedHelper(int helperId);
    /// <summary>The duplicate choice; the answer's "Result" goes to the action (0 without an answer).</summary>
    IEnumerator OnReplaceHelperData(int replaceKey, bool replace, Action<int> result);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    /// <summary>A tween of a float; null without an engine (the value is then set at once).</summary>
    object? TweenFloat(Func<float> getter, Action<float> setter, float to, float seconds);
}
