using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;

namespace QX.Game.UI.Client;

/// <summary>What the ladder screens use of the ladder client and the hub.</summary>
public interface ILadderScreenServices : IScreenServices
{
    IEnumerator GetMyLadderData(Action<LadderUserData?> action);
    IEnumerator GetOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action);
    IEnumerator RefOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action);
    IEnumerator EnterChallenge(int uid, int type, int revengeKey);
    /// <summary>The server's cool-down before a new opponent list, as the ladder client holds it.</summary>
    float RefreshOpponentCDSec { get; }
    /// <summary>A sprite by "atlas:name"; null when there is none.</summary>
    Sprite? Sprite(string text);
    void PlayBackGround(string key);
    void StopMusic();
    /// <summary>The player's nick, head icon and class.</summary>
    string Nick { get; }
    string HeadIcon { get; }
    int Work { get; }
    /// <summary>A UI effect by name under a parent, playing for the milliseconds; null when there is none.</summary>
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    /// <summary>Ends the battle the way its quit key says (0: the battle's own way back).</summary>
    void QuitGameInScene(int key);
}
