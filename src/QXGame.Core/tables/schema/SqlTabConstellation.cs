/*
 * Lays out a constellation row, which carries its texts and icons and points to attribute rows for
 * three separate bonuses. BuildFields lists the columns in TABConstellation order for the base
 * constructor, so a new column needs the same position in both.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "constellation" in schema order; <c>End</c> is the column count.</summary>
public enum TABConstellation
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Des = 3,
    Icon = 4,
    Weight = 5,
    Serialnum = 6,
    /// <summary>
    /// This and UniAttrSys are plain strings whose labels name the constellation attribute table.
    /// No LinkTab is set on them, so the label alone records the relation.
    /// </summary>
    ConAttrSys = 7,
    UniAttrSys = 8,
    StarAttrSys = 9,
    ConIcon = 10,
    StarFortuneIcon = 11,
    End = 12,
}

/// <summary>Every constellation.</summary>
public class SqlTabConstellation : SqlTabRowBase
{
    public const string FileName = "constellationtab.qxd";

    public SqlTabConstellation() : base(BuildFields()) { }

    public override string TableName => TableDef.Constellation;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("des", "描述"),
        new GSDBFieldString("icon", "星座图片"),
        new GSDBFieldInt("weight", "权值"),
        new GSDBFieldInt("serialnum", "序号"),
        new GSDBFieldString("conattrsys", "星座特质/关联星座属性表"),
        new GSDBFieldString("uniattrsys", "小宇宙/关联星座属性表"),
        new GSDBTabConstellationScript("starattrsys", "星运/关联星座属性表"),
        new GSDBFieldString("conicon", "星座图标"),
        new GSDBFieldString("starfortuneicon", "星运图标"),
    ];
}
