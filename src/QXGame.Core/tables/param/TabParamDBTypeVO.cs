namespace QX.Game.Tables;

/// <summary>A parameter converter: the editor's normalisation and the run-time conversion of a cell text.</summary>
public interface ISqlTabParameterDataGUI
{
    string GUIValue(string oldValue, string newValue);
    object? ConvertValue(string data);
}

/// <summary>Names the data type tag a converter class stands for and its label in the editor.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TabParameterDBtypeAttribute : Attribute
{
    public string DBType { get; }
    public string Show { get; }
    public TabParameterDBtypeAttribute(string dbType, string show) { DBType = dbType; Show = show; }
}

/// <summary>One registry entry of the parameter converters.</summary>
public sealed partial class TabParamDBTypeVO
{
    public string DBType = "";
    public string Show = "";
    public Type CurType = typeof(object);

    // The registry of parameter kinds: built once from the types of the assembly, the same for every hub.
    sealed record Registry(List<TabParamDBTypeVO> All, Dictionary<string, TabParamDBTypeVO> Editor, Dictionary<string, ISqlTabParameterDataGUI> Converters);
    static readonly Lazy<Registry> sRegistry = new(Build);
    static List<TabParamDBTypeVO> sAll => sRegistry.Value.All;
    static Dictionary<string, TabParamDBTypeVO> sEditorDic => sRegistry.Value.Editor;
    static Dictionary<string, ISqlTabParameterDataGUI> sDic => sRegistry.Value.Converters;

    public static IReadOnlyList<TabParamDBTypeVO> AllList => sAll;

    /// <summary>Fills the registry once, in the fixed order; the first registration of a tag wins.</summary>
    public static void BuildAllList() => _ = sRegistry.Value;

    static Registry Build()
    {
        var all = new List<TabParamDBTypeVO>();
        var ed = new Dictionary<string, TabParamDBTypeVO>();
        var dic = new Dictionary<string, ISqlTabParameterDataGUI>();
        foreach (var t in ConverterTypes())
        {
            var a = (TabParameterDBtypeAttribute?)Attribute.GetCustomAttribute(t, typeof(TabParameterDBtypeAttribute));
            if (a == null) continue;
            var vo = new TabParamDBTypeVO { DBType = a.DBType, Show = a.Show, CurType = t };
            all.Add(vo);
            ed.TryAdd(a.DBType, vo);
            if (!dic.ContainsKey(a.DBType) && Activator.CreateInstance(t) is ISqlTabParameterDataGUI gui) dic[a.DBType] = gui;
        }
        return new Registry(all, ed, dic);
    }

    public static string GetParamTypeShow(string dbType)
    {
        return dbType != null && sEditorDic.TryGetValue(dbType, out var vo) ? vo.Show : dbType ?? "";
    }

    public static ISqlTabParameterDataGUI? GetConverter(string dbType)
    {
        return dbType != null && sDic.TryGetValue(dbType, out var c) ? c : null;
    }

    /// <summary>The converter of the tag's conversion of the text, or null for an unknown tag.</summary>
    public static object? GetAnalyzeParamValue(string dbType, string data)
        => GetConverter(dbType)?.ConvertValue(data ?? "");
}
