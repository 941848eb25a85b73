namespace QX.Game.Tables;

/// <summary>Columns of table "equipadvanced" in schema order; <c>End</c> is the column count.</summary>
public enum TABEquipAdvanced
{
    IKey = 0,
    SKey = 1,
    EquipSys = 2,
    Need = 3,
    UserWork = 4,
    EquipType = 5,
    Pos = 6,
    Cost = 7,
    SortValue = 8,
    End = 9,
}

/// <summary>Nodes of the advancement trees of mounts, wings, costumes and costume weapons.</summary>
public class SqlTabEquipAdvanced : SqlTabRowBase
{
    public const string FileName = "equipadvancedtab.qxd";

    public SqlTabEquipAdvanced() : base(BuildFields()) { }

    public override string TableName => TableDef.EQUIPADVANCED;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldTabSysTab("equipsys", "关联坐骑/翅膀", "SqlTabEquip"),
        new GSDBFieldString("need", "上一阶系统名").LinkTab("SqlTabEquipAdvanced"),
        new GSDBFieldSingleEnum<UserWork>("userwork", "职业限定"),
        new GSDBFieldSingleEnum<EquipAdvancedTreeType>("etype", "进阶树类型"),
        new GSDBFieldStringVector2("pos", "显示位置"),
        new GSDBItemGroup("cost", "消耗材料"),
        new GSDBFieldInt("sortvalue", "排序值"),
    ];
}
