using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Nations;

/// <summary>What the war screens use: the nation client, the player, table "country", parameters, award cells, sounds and the scenes.</summary>
public interface ICountryWarScreenServices : IScreenServices, INationCellServices, INationEffectServices
{
    INationClient? Country { get; }
    NationRow? Nation(int id);
    DateTime SvrNow { get; }
    /// <summary>Seconds of game time (pauses, countdowns).</summary>
    float GameTime { get; }
    string PlayerNick { get; }
    string PlayerHeadIcon { get; }
    int PlayerWork { get; }
    /// <summary>The player's highest recorded combat power.</summary>
    long LadderMaxPower { get; }
    int ParamInt(string name);
    int ParamIntByKey(int key);
    /// <summary>An int list parameter; null when missing.</summary>
    IReadOnlyList<int>? ParamIntList(string name);
    IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string name);
    /// <summary>The entries of an item group by name; null without such a group.</summary>
    IReadOnlyList<ItemGroupVO>? ItemGroup(string name);
    /// <summary>A cell of table "country" at a nation (empty when missing).</summary>
    string NationCell(int id, TABCountry column);
    string TabDesByPartSkey(string fragment);
    /// <summary>Loads a half-body portrait; the action gets null when nothing was found.</summary>
    IEnumerator LoadHalfBody(string path, Action<Sprite?> done);
    /// <summary>Takes the nation's war award (the player model shows its tips).</summary>
    IEnumerator OnGetComWarAward();
    /// <summary>Leaves the war world: the main scene, then the nation screen.</summary>
    IEnumerator OpenMainSceneWithCountry();
    /// <summary>Leaves the battle scene with a return key (4: back into the war world).</summary>
    void QuitDungeon(int returnKey);
    void Log(string line);
}
