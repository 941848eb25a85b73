namespace QX.Game.Tables;

/// <summary>Columns of table "equipaffix" in schema order; <c>End</c> is the column count.</summary>
public enum TABEquipAffix
{
    IKey = 0,
    SKey = 1,
    ShowName = 2,
    Flag = 3,
    AffixKind = 4,
    AttrKind = 5,
    BaseValue = 6,
    ValueRange = 7,
    AddBuff = 8,
    Des = 9,
    End = 10,
}

/// <summary>The prefixes and suffixes that equipment and helpers can carry.</summary>
public class SqlTabEquipAffix : SqlTabRowBase
{
    public const string FileName = "equipaffix.qxd";

    public SqlTabEquipAffix() : base(BuildFields()) { }

    public override string TableName => TableDef.EquipAffix;

    private static GameSqliteDBField[] BuildFields() =>
    [
        new GSDBFieldInt("ikey", "IKey"),
        new GSDBFieldString("skey", "SKey"),
        new GSDBFieldString("showname", "显示名"),
        new GSDBFieldMulEnum<EquipAffixFlag>("flag", "标签"),
        new GSDBFieldSingleEnum<AffixKind>("affixkind", "词缀类型"),
        new GSDBFieldSingleEnum<AAttr>("attrkind", "属性类型") { Admits = AAttrUse.Affix },
        new GSDBFieldInt("basevalue", "基本系数"),
        new GSDBValueRange("valuerange", "强化范围"),
        new GSDBFieldTabSysList("addbuff", "生成BUFF", "SqlTabBuff"),
        new GSDBFieldString("des", "说明"),
    ];

    /// <summary>The enhancement range of an affix: minimum ":" maximum (floats).</summary>
    public class GSDBValueRange : GSDBFieldString, IStrictCell
    {
        public float Min = 1f;
        public float Max = 1f;

        public GSDBValueRange(string name, string show) : base(name, show) { }

        /// <summary>Both 1 for an empty text or fewer than two fields; a bad field is 0.</summary>
        public static void Analyze(string? text, out float min, out float max, CellFaults? faults = null)
        {
            min = 1f;
            max = 1f;
            if (string.IsNullOrEmpty(text)) return;
            var p = text.Split(':');
            faults.Entry("range", text, "min:max");
            faults.Need(p.Length == 2);
            if (p.Length < 2) return;
            min = faults.Float(p[0], 0f);
            max = faults.Float(p[1], 0f);
        }

        public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, faults);

        public static string BuildListCatchString(float min, float max) => TabParse.Text(min) + ":" + TabParse.Text(max);

        public void BuildCatch(string? text) => Analyze(text, out Min, out Max);
    }
}
