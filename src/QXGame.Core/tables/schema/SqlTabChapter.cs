/*
 * Lays out a chapter row: its stages, the task that gates it, its event pool and what the chapter
 * button shows. The fields are built in TABChapter order and given to the base constructor, so
 * enum value and array position have to move together.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "chapter" in schema order; <c>End</c> is the column count.</summary>
public enum TABChapter
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Chapter = 3,
    /// <summary>
    /// Holds a reference to a SqlTabTask row; the label lets the condition be met by accepting or
    /// by completing that task.
    /// </summary>
    Condition = 4,
    MaxProcess = 5,
    EventPool = 6,
    /// <summary>
    /// A proportion of the global event count, not a plain integer weight.
    /// </summary>
    Weight = 7,
    AppendLv = 8,
    Chaptername = 9,
    Suitname = 10,
    TypeFlag = 11,
    ButtonImage = 12,
    /// <summary>
    /// The database column is the singular "showaward".
    /// </summary>
    ShowAwards = 13,
    End = 14,
}

/// <summary>Every chapter of the adventure.</summary>
public class SqlTabChapter : SqlTabRowBase
{
    public const string FileName = "chaptertab.qxd";

    public SqlTabChapter() : base(BuildFields()) { }

    public override string TableName => TableDef.CHAPTER;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBChapterGroup("chapter", "章节关卡"),
        new GSDBFieldString("condition", "需求任务/接取或完成").LinkTab("SqlTabTask"),
        new GSDBFieldInt("maxprocess", "最大探索度"),
        new GSDBChapterEventPool("eventpool", "事件库"),
        new GSDBComProportion("weight", "占全局事件数量比例"),
        new GSDBComIntRange("appendlv", "怪物等级浮动"),
        new GSDBFieldString("chaptername", "章节名"),
        new GSDBFieldString("suitname", "套装名"),
        new GSDBFieldString("typeflag", "关卡类型"),
        new GSDBFieldString("buttonimage", "按钮背景"),
        new GSDBCommonDropList("showaward", "显示奖励"),
    ];
}
