/*
 * Lays out an adventure event: how it is shown, when it appears, what it costs, which dungeon it
 * opens and what it pays. The fields go to the base constructor in TABGameEvent order. Some
 * members differ from their column names: EventKind is "ekind", ShowBackGround is "showbk" and
 * ShowCondition is "condition".
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "gameevent" in schema order; <c>End</c> is the column count.</summary>
public enum TABGameEvent
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    EventKind = 3,
    Complete = 4,
    Power = 5,
    ShowBackGround = 6,
    ShowModel = 7,
    ShowBtn = 8,
    /// <summary>
    /// Only the rewards put on display. What is granted comes from the drop table in Award, so the
    /// two have to be kept in step by hand.
    /// </summary>
    ShowAward = 9,
    Award = 10,
    Dungeon = 11,
    EventMaker = 12,
    Cost = 13,
    AwardExp = 14,
    CtlFlag = 15,
    ShowCondition = 16,
    /// <summary>
    /// A filter tag for automatic fighting; the column tip allows a single word only.
    /// </summary>
    AutoFightFlag = 17,
    /// <summary>
    /// Daily limit, where zero or a negative number means no limit: 3 allows three runs, 0 any
    /// number.
    /// </summary>
    DayCount = 18,
    ResetCost = 19,
    Des = 20,
    /// <summary>
    /// A list of SqlTabDrop rows, used for sweep drops or for what a demon king carries, while
    /// Award links through a single string column.
    /// </summary>
    NpcDrops = 21,
    End = 22,
}

/// <summary>Every adventure event.</summary>
public class SqlTabGameEvent : SqlTabRowBase
{
    public const string FileName = "gameeventtab.qxd";

    public SqlTabGameEvent() : base(BuildFields()) { }

    public override string TableName => TableDef.GAMEEVENT;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldSingleEnum<GameEventKind>("ekind", "事件类型"),
        new GSDBFieldString("complete", "扫荡标识"),
        new GSDBFieldInt("power", "显示战斗力"),
        new GSDBFieldString("showbk", "显示背景"),
        new GSDBGameEventModelShow("showmodel", "显示模型"),
        new GSDBGameEventBtnShow("showbtn", "显示按钮"),
        new GSDBCommonDropList("showaward", "显示奖励"),
        new GSDBFieldString("award", "奖励/掉落表").LinkTab("SqlTabDrop"),
        new GSDBFieldString("dungeon", "开启副本").LinkTab("SqlTabDungeon"),
        new GSDBGameEventMaker("eventmaker", "事件发生器"),
        new GSDBCurrencyOrItemCost<CurrencyType>("cost", "消耗", 3),
        new GSDBFieldString("awardexp", "完成奖励经验"),
        new GSDBFieldMulEnum<GameEventCtlFlag>("ctlflag", "控制参数"),
        new GSDBGameEventShowCondition("condition", "出现条件"),
        new GSDBFieldString("autofightflag", "自动战斗筛选标签*").SetNameTips("只可填写单个单词字符串"),
        new GSDBFieldInt("daycount", "每日限量*").SetNameTips("0或负数表示不限制次数"),
        new GSDBGameEventResetCost("resetcost", "次数重置"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldTabSysList("npcdrops", "扫荡掉落/魔王携带", "SqlTabDrop"),
    ];
}
