using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// What the tips, the award list and the small notices use of the game: the cells they make, the
/// player's class and worn suit, the helper card request and the award sounds. The hub gives its
/// implementation (<see cref="HubTipScreenServices"/>); tests give their own.
/// </summary>
public interface ITipScreenServices : ILuckyAwardServices
{
    /// <summary>Whether routines can run on the hub (a scene root is there).</summary>
    bool CanRunRoutines { get; }
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
    int PlayerWork { get; }
    int PlayerTransKind { get; }
    /// <summary>The worn suit sub-count of the player's equipment.</summary>
    int SuitSubCount { get; }
    /// <summary>The player whose worn pieces and bags a suit counts.</summary>
    QX.Game.StaticData.ISuitWearer SuitWearer { get; }
    /// <summary>A duplicate helper's new card: kept or declined through the player's request.</summary>
    IEnumerator? OnReplaceHelperData(int replaceKey, bool replace);
    /// <summary>The shared clock of the coin and diamond sounds.</summary>
    AwardSoundClock? AwardSounds { get; }
    DateTime Now { get; }
    /// <summary>Whether table "activity" has the row.</summary>
    bool HasActivity(int key);
    string ActivityText(int key, TABActivity column);
    /// <summary>The loading of a half-body picture; null without a load manager.</summary>
    IEnumerator? LoadHalfBody(string path, Action<Sprite> done);
}
