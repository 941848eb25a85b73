using QX.Engine;
using QX.Game.Nations.Core;

namespace QX.Game.Nations;

/// <summary>What the caravan, group and trade result screens use beyond the join screens': the caravan cells of table "country", parameters, names, cells, the player as a fighter and the music.</summary>
public interface ICaravanScreenServices : ICountryScreenServices
{
    /// <summary>The caravan award cell of a nation's row for level 1, 2 or 3; empty for any other level or no row.</summary>
    string NationBusiItems(int id, int level);
    /// <summary>A text of table "parameter" by name; empty when missing.</summary>
    string ParamText(string name);
    /// <summary>An int list of table "parameter" by name; null when missing.</summary>
    IReadOnlyList<int>? ParamIntList(string name);
    /// <summary>The shown name of an item of table "item".</summary>
    string ItemName(int itemId);
    /// <summary>A copy of the template under the parent, or of the common template of T; its parts get their services.</summary>
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
    /// <summary>The logged-in player as a fighter of a group.</summary>
    FightUser SelfFighter { get; }
    void PlayBackGround(string key);
    void DestroyEffectAndTemplate(string name);
}
