/*
 * Lays out a nation row: its place on the map, its starting relations and the goods it yields.
 * Weekly goods and trade rewards are spread over numbered columns instead of one list, so a
 * further tier needs a new enum member, a new field at the same position and a higher End.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "country" in schema order; <c>End</c> is the column count.</summary>
public enum TABCountry
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Icon = 3,
    Pos = 4,
    /// <summary>
    /// Refers back to this same table, as InitBusi does, so the value names other nations. The
    /// spelling is also that of the database column.
    /// </summary>
    InitEmeny = 5,
    InitBusi = 6,
    /// <summary>
    /// The five weekly columns stand for noble ranks, given in the labels as 候, 骑, 伯, 公 and 王 for 1
    /// to 5.
    /// </summary>
    WeekItems1 = 7,
    WeekItems2 = 8,
    WeekItems3 = 9,
    WeekItems4 = 10,
    WeekItems5 = 11,
    BusiItems1 = 12,
    BusiItems2 = 13,
    BusiItems3 = 14,
    Info = 15,
    End = 16,
}

/// <summary>Every nation.</summary>
public class SqlTabCountry : SqlTabRowBase
{
    public const string FileName = "countrytab.qxd";

    public SqlTabCountry() : base(BuildFields()) { }

    public override string TableName => TableDef.Country;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "国家名称"),
        new GSDBFieldString("icon", "图标"),
        new GSDBFieldStringVector2("pos", "地理坐标"),
        new GSDBFieldString("initemeny", "初始敌对国家").LinkTab("SqlTabCountry"),
        new GSDBFieldString("initbusi", "初始贸易国家").LinkTab("SqlTabCountry"),
        new GSDBCommonDropList("weekitems1", "周产国家特产候"),
        new GSDBCommonDropList("weekitems2", "周产国家特产骑"),
        new GSDBCommonDropList("weekitems3", "周产国家特产伯"),
        new GSDBCommonDropList("weekitems4", "周产国家特产公"),
        new GSDBCommonDropList("weekitems5", "周产国家特产王"),
        new GSDBCountryBusi("busiitems1", "贸易奖励1"),
        new GSDBCountryBusi("busiitems2", "贸易奖励2"),
        new GSDBCountryBusi("busiitems3", "贸易奖励3"),
        new GSDBFieldString("info", "国家介绍"),
    ];
}
