using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.TaskChain;

namespace QX.Game.UI.Client;

/// <summary>
/// What the task dialog and the home page's task panel use: the task chain, the tables, what the
/// player holds, their name and class, the cells, pictures and the win effect. The hub gives its
/// implementation (<see cref="HubTaskScreenServices"/>); tests give their own.
/// </summary>
public interface ITaskScreenServices : IScreenServices, ITaskChain
{
    ITableReader Tables { get; }
    /// <summary>What the player holds, for the conditions' progress; null without a player.</summary>
    ITaskHoldings? Holdings { get; }
    string PlayerNick { get; }
    int PlayerWork { get; }
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
    /// <summary>The loading of a scene picture; null without a load manager.</summary>
    IEnumerator? LoadSceneImg(string path, (float, float) pivot, Action<Sprite> done);
    IEnumerator? LoadHalfBody(string path, Action<Sprite> done);
    /// <summary>A UI effect under a parent, playing for the milliseconds in its own scale; null when there is none.</summary>
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
}
