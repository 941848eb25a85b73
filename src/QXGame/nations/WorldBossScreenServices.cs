using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations;

/// <summary>What the world-boss screens use of the nation client, the tables and the battle.</summary>
public interface IWorldBossScreenServices : IScreenServices
{
    WorldBossData? WBoss { get; }
    WorldBossMyData? WBossMy { get; }
    int MyWBossRank { get; }
    IReadOnlyList<WorldBossAttacker> WBossRankList { get; }
    int ParamInt(string name);
    IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string? paramName);
    IReadOnlyList<SqlTabParameterDataTypeDmgAward.VO>? DmgAwards(string? paramName);
    /// <summary>The entries of an item group by name; null without such a group.</summary>
    IReadOnlyList<DropResult>? ItemGroup(string? name);
    string NpcName(int npcId);
    Sprite? Sprite(string text);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    IEnumerator TryEnterWorldBoss();
    void StopMusic();
    /// <summary>Leaves the battle scene with a return key (5: the main scene with the nation screen).</summary>
    void QuitDungeon(int returnKey);
}
