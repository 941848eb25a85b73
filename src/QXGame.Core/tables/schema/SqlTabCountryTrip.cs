/*
 * Lays out a country trip: its map position, its chance, its rewards and the trips that follow it.
 * The constructor passes the fields to the base class in TABCountryTrip order, which both lists
 * have to keep.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "countrytrip" in schema order; <c>End</c> is the column count.</summary>
public enum TABCountryTrip
{
    IKey = 0,
    Skey = 1,
    ShowName = 2,
    Icon = 3,
    Des = 4,
    SerialNum = 5,
    /// <summary>
    /// Links to a SqlTabParameter row, as EventSys does, not to a drop table, so the rewards
    /// themselves are kept in the parameter table.
    /// </summary>
    Awards = 6,
    EventSys = 7,
    /// <summary>
    /// Leads to the trips of the next tier, which makes the rows a progression.
    /// </summary>
    NextTrips = 8,
    Pos = 9,
    Probability = 10,
    End = 11,
}

/// <summary>Every country trip.</summary>
public class SqlTabCountryTrip : SqlTabRowBase
{
    public const string FileName = "countrytiptab.qxd";

    public SqlTabCountryTrip() : base(BuildFields()) { }

    public override string TableName => TableDef.CountryTrip;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("icon", "图标"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldInt("serialnum", "序号"),
        new GSDBFieldString("awards", "奖励/关联参数表").LinkTab("SqlTabParameter"),
        new GSDBFieldString("eventsys", "事件库/关联参数表").LinkTab("SqlTabParameter"),
        new GSDBNextLevelCountryTrip("nexttrips", "下阶次元旅行表"),
        new GSDBFieldStringVector2("pos", "地理坐标"),
        new GSDBFieldFloat("probability", "初始概率"),
    ];
}
