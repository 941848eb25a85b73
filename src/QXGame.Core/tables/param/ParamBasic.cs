/*
 * Lists the parameter converters by class name, finds their types by reflection, and defines the
 * three plain ones for whole numbers, text and decimals. ConverterTypes walks the name list and
 * yields the types that exist and implement ISqlTabParameterDataGUI. Each converter turns a cell's
 * text into a value through ConvertValue; the two numeric ones also implement IStrictParameter,
 * whose ReadStrict passes the same text to a CellFaults.
 */
namespace QX.Game.Tables;

public sealed partial class TabParamDBTypeVO
{
    /// <summary>The 29 converter classes in registration order (a class this build lacks is left out).</summary>
    static readonly string[] sConverterNames =
    {
        "SqlTabParameterDataTypeInt", "SqlTabParameterDataTypeString", "SqlTabParameterDataTypeFloat",
        "SqlTabParameterDataTypeIntList", "SqlTabParameterDataTypeFloatList", "SqlTabParameterDataTypeStringList",
        "STabParamDunPosEff", "STabParamHelperBaseEnhance", "STabParamHelperAppendEnhance", "STabParamHelperJingLianBase",
        "STabParamLadderAward", "STabParamShoppingTab", "STabParamShopPrizeDraw", "SqlTabParameterDataTypeQualityDrop",
        "SqlTabParameterDataTypeWorldBoss", "SqlTabParameterDataTypeRankAward", "SqlTabParameterDataTypeDmgAward",
        "SqlTabParameterDataTypePOS2List", "SqlTabParameterDataTypeRechargeAward", "SqlTabParameterDataTypeStringProbabilityList",
        "SqlTabParameterDataTypeIntProbabilityList", "SqlTabParameterDataTypePVEEnemyCheckData", "SqlTabParameterDataTypeLadderPVECheckData",
        "SqlTabParamTreasureTab", "SqlTabParameterDataTypeEnhanceProbability", "SqlTabParameterDataTypeMainViewEntrancebtn",
        "STPItemToTime", "STPRechargeConfig", "SqlTabParamIntString",
    };

    /// <summary>
    /// Holds every listed name, including those for which ConverterTypes finds no class.
    /// </summary>
    public static IReadOnlyList<string> ConverterClassNames => sConverterNames;

    /// <summary>
    /// Runs lazily, repeating the lookups on each enumeration, and keeps the order of the name
    /// list.
    /// </summary>
    static IEnumerable<Type> ConverterTypes()
    {
        var asm = typeof(TabParamDBTypeVO).Assembly;
        foreach (var n in sConverterNames)
        {
            // GetType returns null for an unknown name instead of throwing, so renaming or moving
            // a converter without updating its string silently drops it.
            var t = asm.GetType("QX.Game.Tables." + n);
            if (t != null && !t.IsAbstract && typeof(ISqlTabParameterDataGUI).IsAssignableFrom(t)) yield return t;
        }
    }
}

[TabParameterDBtype("INT", "Int")]
public class SqlTabParameterDataTypeInt : ISqlTabParameterDataGUI, IStrictParameter
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    public object? ConvertValue(string data) => TabParse.Int(data);

    /// <summary>
    /// Returns no value: the outcome goes only into faults, and ConvertValue works independently of
    /// it.
    /// </summary>
    public void ReadStrict(string data, CellFaults faults)
    {
        faults.Entry("", data, "a whole number");
        faults.Int(data);
    }
}

/// <summary>
/// Does not implement IStrictParameter: the text is returned unchanged, so there is no number
/// format to check.
/// </summary>
[TabParameterDBtype("STRING", "String")]
public class SqlTabParameterDataTypeString : ISqlTabParameterDataGUI
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    public object? ConvertValue(string data) => data;
}

[TabParameterDBtype("FLOAT", "Float")]
public class SqlTabParameterDataTypeFloat : ISqlTabParameterDataGUI, IStrictParameter
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    public object? ConvertValue(string data) => TabParse.Float(data);

    public void ReadStrict(string data, CellFaults faults)
    {
        faults.Entry("", data, "a decimal number");
        faults.Float(data);
    }
}
