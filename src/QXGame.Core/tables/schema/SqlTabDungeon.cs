/*
 * Lays out a battle row, from the scene and NPC maker to the condition that completes it.
 * BuildFields supplies the columns to the base constructor in TABDungeon order, and the two must
 * be edited as a pair.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "dungeon" in schema order; <c>End</c> is the column count.</summary>
public enum TABDungeon
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Des = 3,
    Passing = 4,
    Scene = 5,
    /// <summary>
    /// A plain string without LinkTab, so the field declares no table for the maker it names.
    /// </summary>
    NPCMaker = 6,
    Complete = 7,
    Time = 8,
    DunType = 9,
    /// <summary>
    /// Labelled as reserved, like Revive. The column still takes position 10, so removing it would
    /// shift DunLevel and the members after it.
    /// </summary>
    DunLimit = 10,
    DunLevel = 11,
    Revive = 12,
    ResList = 13,
    End = 14,
}

/// <summary>Every battle: scene, wave maker, time, type, level and resources.</summary>
public class SqlTabDungeon : SqlTabRowBase
{
    public const string FileName = "dungeontab.qxd";

    public SqlTabDungeon() : base(BuildFields()) { }

    public override string TableName => TableDef.DUNGEON;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("des", "副本描述"),
        new GSDBFieldString("passing", "过场参数"),
        new GSDBFieldString("scene", "使用场景名"),
        new GSDBFieldString("npcmaker", "使用发生器"),
        new GSDBTabDungeonCompleteCondition("complete", "完成条件"),
        new GSDBFieldInt("time", "副本持续时间"),
        new GSDBFieldSingleEnum<GameDungeonType>("duntype", "副本类型"),
        new GSDBFieldString("dunlimit", "副本限制(预留)"),
        new GSDBFieldInt("dunlevel", "副本等级"),
        new GSDBFieldString("revive", "复活控制(预留)"),
        new GSDBFieldString("reslist", "场景内资源"),
    ];
}
