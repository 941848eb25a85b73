using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the talent screen uses of the player model and the tables: the saved points, the attribute
/// vector, the pool's parameters, the class's recommended weights, the transfer rule and the save.
/// The hub gives <see cref="HubTalentScreenServices"/>; tests give their own.
/// </summary>
public interface ITalentScreenServices : IScreenServices
{
    int PlayerLevel { get; }
    int Work { get; }
    int TransKind { get; }
    /// <summary>The saved points as the model holds them; null before any arrived.</summary>
    UserAddPoint? SavedPoints { get; }
    long Attr(int kind);
    /// <summary>The counted trips of the trips record; null without one.</summary>
    int? TripSaveTimes { get; }
    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    /// <summary>The growth entries (kind, value) of a row of table "attrgrowth"; empty when missing.</summary>
    IReadOnlyList<(int Kind, int Value)> GrowthEntries(string rowKey);
    /// <summary>The transfer entries of a row of table "attrtrans" in table order; empty when missing.</summary>
    IReadOnlyList<(int From, int FromVal, int To, float ToVal)> TransEntries(int transKind);
    /// <summary>The translated display name of an attribute kind.</summary>
    string AttrName(int kind);
    IEnumerator SaveAddPoint(UserAddPoint points);
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    Material? GrayMaterial { get; }
}
