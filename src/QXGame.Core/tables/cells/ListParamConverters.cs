using System.Globalization;

namespace QX.Game.Tables;

/// <summary>
/// Base of the parameter converters whose value is a list of elements separated by "|". A fresh
/// list is built on every conversion, so one converter object serves every parameter of its type.
/// </summary>
public class SqlTabParameterDataTypeCommonList<T> : ISqlTabParameterDataGUI, IStrictParameter
{
    /// <summary>The elements the editor works on.</summary>
    public readonly List<T> ComList = new();

    /// <summary>The text the editor edits.</summary>
    public string mCatchValue = "";

    public virtual string GUIValue(string oldValue, string newValue) => newValue;

    /// <summary>One part as an element; the base gives the element type's default.</summary>
    public virtual T Convert(string piece) => default!;

    /// <summary>The reading of <see cref="Convert(string)"/>, reporting a part it cannot read; element types without a grammar take any part.</summary>
    public virtual T Convert(string piece, CellFaults? faults) => Convert(piece);

    public virtual string MakeStr(T element) => element switch
    {
        null => "",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => element.ToString() ?? "",
    };

    public virtual T OnTGUI(T element, out bool changed)
    {
        changed = false;
        return default!;
    }

    public virtual void BuildCatch()
    {
        ComList.Clear();
        if (string.IsNullOrEmpty(mCatchValue)) return;
        foreach (var part in mCatchValue.Split('|')) ComList.Add(Convert(part));
    }

    public virtual string BuildString() => string.Join("|", ComList.Select(MakeStr));

    public virtual object? ConvertValue(string data) => ConvertToList(data);

    /// <summary>Null for an empty text; otherwise one element per "|" part, empty parts included.</summary>
    public List<T>? ConvertToList(string? data) => ConvertToList(data, null);

    List<T>? ConvertToList(string? data, CellFaults? faults)
    {
        if (string.IsNullOrEmpty(data)) return null;
        var parts = data.Split('|');
        var list = new List<T>(parts.Length);
        foreach (var part in parts)
        {
            faults.Entry("element", part, ElementForm);
            list.Add(Convert(part, faults));
        }
        return list;
    }

    /// <summary>What one element of the list needs (for a strict reading's faults).</summary>
    protected virtual string ElementForm => "a value";

    public virtual void ReadStrict(string data, CellFaults faults) => ConvertToList(data, faults);
}

[TabParameterDBtype("INTLIST", "IntList")]
public class SqlTabParameterDataTypeIntList : SqlTabParameterDataTypeCommonList<int>
{
    public override int Convert(string piece) => TabParse.Int(piece, 0);

    public override int Convert(string piece, CellFaults? faults) => faults.Int(piece, 0);

    protected override string ElementForm => "a whole number";
}

[TabParameterDBtype("FLOATLIST", "FloatList")]
public class SqlTabParameterDataTypeFloatList : SqlTabParameterDataTypeCommonList<float>
{
    public override float Convert(string piece) => TabParse.Float(piece, 0f);

    public override float Convert(string piece, CellFaults? faults) => faults.Float(piece, 0f);

    protected override string ElementForm => "a decimal number";
}

[TabParameterDBtype("STRINGLIST", "StringList")]
public class SqlTabParameterDataTypeStringList : SqlTabParameterDataTypeCommonList<string>
{
    public override string Convert(string piece) => piece;
}

[TabParameterDBtype("QUALITYDROP", "品质掉落几率")]
public class SqlTabParameterDataTypeQualityDrop : SqlTabParameterDataTypeCommonList<int>
{
    /// <summary>A copy of the elements the editor works on.</summary>
    public List<int> ToIntList() => new(ComList);

    public override int Convert(string piece) => TabParse.Int(piece, 0);

    public override int Convert(string piece, CellFaults? faults) => faults.Int(piece, 0);

    protected override string ElementForm => "a whole number";
}

[TabParameterDBtype("INT_ENHANCEPROBABILITY", "装备强化概率")]
public class SqlTabParameterDataTypeEnhanceProbability : SqlTabParameterDataTypeCommonList<int>
{
    public override int Convert(string piece) => TabParse.Int(piece, 0);

    public override int Convert(string piece, CellFaults? faults) => faults.Int(piece, 0);

    protected override string ElementForm => "a whole number";
}

/// <summary>Recharge jumps: entries "|" (empty ones skipped), each recharge key ";" jump page ";" icon.</summary>
[TabParameterDBtype("RECHARGECONFIG", "充值跳转定义")]
public class STPRechargeConfig : SqlTabParameterDataTypeCommonList<STPRechargeConfig.VO>
{
    public sealed class VO
    {
        public string RecSysName = "";
        public string Icon = "";
        public string JumpPage = "";

        public override string ToString() => RecSysName + ";" + JumpPage + ";" + Icon;
    }

    /// <summary>An entry of fewer than three fields is kept with all three empty.</summary>
    public override VO Convert(string piece) => Convert(piece, null);

    public override VO Convert(string piece, CellFaults? faults)
    {
        var vo = new VO();
        var f = (piece ?? "").Split(';');
        faults.Need(f.Length == 3);
        if (f.Length >= 3)
        {
            vo.RecSysName = f[0];
            vo.JumpPage = f[1];
            vo.Icon = f[2];
        }
        return vo;
    }

    /// <summary>Never null: an empty text gives an empty list.</summary>
    public override object? ConvertValue(string data) => Read(data, null);

    List<VO> Read(string? data, CellFaults? faults)
    {
        var list = new List<VO>();
        if (string.IsNullOrEmpty(data)) return list;
        foreach (var part in data.Split('|'))
        {
            if (part.Length == 0) continue;
            faults.Entry("recharge jump", part, "recharge key;jump page;icon");
            list.Add(Convert(part, faults));
        }
        return list;
    }

    public override void ReadStrict(string data, CellFaults faults) => Read(data, faults);

    /// <summary>The editor's records written back, "|" between them; a null record writes nothing (no empty entry).</summary>
    public override string BuildString() => string.Join("|", ComList.Where(v => v != null).Select(MakeStr));
}
