/*
 * Defines the column layout of the alchemy recipe table. The constructor hands the array from
 * BuildFields to SqlTabRowBase, and a column's place in that array equals its TABAlchemyBox value.
 * Adding or moving a column therefore means changing the enum, End and the array together.
 */
namespace QX.Game.Tables;

/// <summary>Columns of table "alchemybox" in schema order; <c>End</c> is the column count.</summary>
public enum TABAlchemyBox
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Icon = 3,
    Flag = 4,
    Scripts = 5,
    Proportion = 6,
    /// <summary>
    /// The database column is "costs", and Drop below is "drops", so neither name can be derived
    /// from the enum member.
    /// </summary>
    Cost = 7,
    Drop = 8,
    Des = 9,
    GroupKind = 10,
    End = 11,
}

/// <summary>Recipes of the alchemy box.</summary>
public class SqlTabAlchemyBox : SqlTabRowBase
{
    public const string FileName = "alchemyboxtab.qxd";

    public SqlTabAlchemyBox() : base(BuildFields()) { }

    public override string TableName => TableDef.AlchemyBox;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldString("icon", "公式图标"),
        new GSDBFieldMulEnum<AlchemyBoxKindFlag>("flag", "类型"),
        new GSDBFieldSingleEnum<AlchemyBoxScript>("scripts", "类型"),
        new GSDBComProportion("proportion", "成功率"),
        new GSDBAlchemyCost("costs", "消耗物品"),
        new GSDBFieldString("drops", "产出物品").LinkTab("SqlTabDrop"),
        new GSDBFieldString("des", "说明"),
        new GSDBAlchemyGroupKind("groupkind", "归属组"),
    ];
}
