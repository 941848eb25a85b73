/*
 * Lists the parameter converters and defines them, each tagged by attribute with its type name and
 * label. GUIValue keeps the edited text as it is; ConvertValue then turns the stored text into the
 * typed value.
 */
namespace QX.Game.Tables;

public sealed partial class TabParamDBTypeVO
{
    /// <summary>The converter classes in registration order.</summary>
    static IEnumerable<Type> ConverterTypes() => new[]
    {
        typeof(SqlTabParameterDataTypeInt),
        typeof(SqlTabParameterDataTypeString),
        typeof(SqlTabParameterDataTypeFloat),
    };
}

[TabParameterDBtype("INT", "Int")]
public class SqlTabParameterDataTypeInt : ISqlTabParameterDataGUI
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    /// <summary>
    /// Parsing is left to TabParse, so "12" becomes a boxed int, whereas the string converter would
    /// return the text itself.
    /// </summary>
    public object? ConvertValue(string data) => TabParse.Int(data);
}

[TabParameterDBtype("STRING", "String")]
public class SqlTabParameterDataTypeString : ISqlTabParameterDataGUI
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    public object? ConvertValue(string data) => data;
}

[TabParameterDBtype("FLOAT", "Float")]
public class SqlTabParameterDataTypeFloat : ISqlTabParameterDataGUI
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    public object? ConvertValue(string data) => TabParse.Float(data);
}
