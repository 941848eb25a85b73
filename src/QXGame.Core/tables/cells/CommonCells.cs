using QX.Base;

namespace QX.Game.Tables;

/// <summary>Integer range cell: minimum "|" maximum.</summary>
public class GSDBComIntRange : GSDBFieldString, IStrictCell
{
    public int Min = 1;
    public int Max = 1;

    public GSDBComIntRange(string name, string show) : base(name, show) { }

    /// <summary>Passes the edited value on as it came (an absent value stays absent).</summary>
    public override void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue;

    /// <summary>Both 1 for an empty text or fewer than two parts; a bad part is 1; a maximum below the minimum is raised.</summary>
    public static void Analyze(string? text, out int min, out int max, CellFaults? faults = null)
    {
        min = 1;
        max = 1;
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        faults.Entry("range", text, "min|max with max >= min");
        faults.Need(parts.Length == 2);
        if (parts.Length < 2) return;
        min = faults.Int(parts[0], 1);
        max = faults.Int(parts[1], 1);
        if (!faults.Need(max >= min)) max = min;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, faults);

    public void BuildCatch(string? text) => Analyze(text, out Min, out Max);

    public string BuildListCatchString() => TabParse.Text(Min) + "|" + TabParse.Text(Max);
}

/// <summary>Float range cell: minimum "|" maximum.</summary>
public class GSDBComFloatRange : GSDBFieldString, IStrictCell
{
    public float Min = 1f;
    public float Max = 1f;

    public GSDBComFloatRange(string name, string show) : base(name, show) { }

    /// <summary>Passes the edited value on as it came (an absent value stays absent).</summary>
    public override void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue;

    public static void Analyze(string? text, out float min, out float max, CellFaults? faults = null)
    {
        min = 1f;
        max = 1f;
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        faults.Entry("range", text, "min|max");
        faults.Need(parts.Length == 2);
        if (parts.Length < 2) return;
        min = faults.Float(parts[0], 1f);
        max = faults.Float(parts[1], 1f);
        if (max < min) max = min;
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, faults);

    public void BuildCatch(string? text) => Analyze(text, out Min, out Max);

    public string BuildListCatchString() => TabParse.Text(Min) + "|" + TabParse.Text(Max);
}

/// <summary>Game-side reading of range texts: "min|max" or a single integer.</summary>
public static class IntRangeString
{
    /// <summary>A draw from the minimum up to (not including) the maximum; a single number is itself.</summary>
    public static int RandomInt(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var parts = text.Split('|');
        if (parts.Length < 2) return TabParse.Int(text, 0);
        Bounds(parts, out int min, out int max);
        return QXRandom.NextInt(min, max);
    }

    /// <summary>Both 0 for an empty text or a single part.</summary>
    public static void GetMinMax(string? text, out int min, out int max)
    {
        min = 0;
        max = 0;
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        if (parts.Length < 2) return;
        Bounds(parts, out min, out max);
    }

    private static void Bounds(string[] parts, out int min, out int max)
    {
        min = TabParse.Int(parts[0], 1);
        max = TabParse.Int(parts[1], 1);
        if (max < min) max = min;
    }
}

/// <summary>An integer proportion (a rate on the 100000 scale); no grammar of its own.</summary>
public class GSDBComProportion : GSDBFieldInt
{
    public GSDBComProportion(string name, string show) : base(name, show) { }
}

/// <summary>Currency amount cell: kind "," count, over a currency enumeration.</summary>
public class GSDBComCurrencyT<T> : GSDBFieldString, IStrictCell where T : struct, Enum
{
    public int CKind;
    public int Count;

    public GSDBComCurrencyT(string name, string show) : base(name, show) { }

    /// <summary>
    /// The game's reading: false only for an empty text; a single part gives 0, 0 and true;
    /// a negative count reads as 0.
    /// </summary>
    public static bool AnalyzeStr(string? text, out int kind, out int count, CellFaults? faults = null)
    {
        kind = 0;
        count = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        faults.Entry("currency", text, "kind,count");
        faults.Need(parts.Length == 2);
        if (parts.Length < 2) return true;
        kind = Convert.ToInt32(faults.Member<T>(parts[0], 0), System.Globalization.CultureInfo.InvariantCulture);
        count = faults.Int(parts[1], 0);
        if (count < 0) count = 0;
        return true;
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, out _, out _, faults);

    /// <summary>The editor's reading: the kind is read from a single part too and a negative count stays.</summary>
    public void BuildCatch(string? text)
    {
        CKind = 0;
        Count = 0;
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split(',');
        CKind = TabParse.Int(parts[0], 0);
        if (parts.Length >= 2) Count = TabParse.Int(parts[1], 0);
    }

    public string BuildListCatchString() => TabParse.Text(CKind) + "," + TabParse.Text(Count);
}

public class GSDBComCurrency : GSDBComCurrencyT<CurrencyType>
{
    public GSDBComCurrency(string name, string show) : base(name, show) { }
}

/// <summary>A cost that is either a currency or an item: is-item "," currency kind "," item key "," amount.</summary>
public class GSDBCurrencyOrItemCost<T> : GSDBFieldString, IStrictCell where T : struct, Enum
{
    public bool m_IsItemCostRequired;
    public int m_CurrencyKind;
    public string m_ItemName = "";
    public int m_Amount;
    /// <summary>Kept for the editor's choice of currency kinds.</summary>
    public readonly int m_CutBeforeEnumNumber;

    public GSDBCurrencyOrItemCost(string name, string show, int cutBeforeEnumNumber) : base(name, show)
    {
        m_CutBeforeEnumNumber = cutBeforeEnumNumber;
    }

    public static bool DeserializeData(string? text, out bool isItem, out int currencyKind, out string itemKey, out int amount, CellFaults? faults = null)
    {
        isItem = false;
        currencyKind = 0;
        itemKey = "";
        amount = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        // The flag reads as True or False only: any other text (a "1" too) reads as no item cost.
        faults.Entry("cost", null, "is-item (True or False),currency,item,amount");
        faults.Need(parts.Length == 4);
        if (parts.Length < 4) return false;
        isItem = faults.Bool(parts[0]);
        currencyKind = faults.Int(parts[1], 0);
        itemKey = parts[2];
        amount = faults.Int(parts[3], 0);
        return true;
    }

    public void ReadStrict(string text, CellFaults faults) => DeserializeData(text, out _, out _, out _, out _, faults);

    public static string SerializeData(bool isItem, int currencyKind, string? itemKey, int amount) =>
        (isItem ? "True" : "False") + "," + TabParse.Text(currencyKind) + "," + (itemKey ?? "") + "," + TabParse.Text(amount);

    public void BuildCatch(string? text) =>
        DeserializeData(text, out m_IsItemCostRequired, out m_CurrencyKind, out m_ItemName, out m_Amount);

    public string BuildListCatchString() => SerializeData(m_IsItemCostRequired, m_CurrencyKind, m_ItemName, m_Amount);
}

/// <summary>Attribute ranges: entries "|", each kind "," minimum "," maximum.</summary>
public class GSDBAttrRange<T> : GSDBFieldString, IStrictCell where T : struct, Enum
{
    public sealed class VO
    {
        public int AttrType;
        public int ValueMin;
        public int ValueMax;

        public string MakeStr() => TabParse.Text(AttrType) + "," + TabParse.Text(ValueMin) + "," + TabParse.Text(ValueMax);
    }

    public readonly List<VO> mList = new();
    readonly Func<T, bool>? mAdmits;

    /// <param name="admits">The members of <typeparamref name="T"/> a kind may be; null: every member.</param>
    public GSDBAttrRange(string name, string show, Func<T, bool>? admits = null) : base(name, show) => mAdmits = admits;

    public static void Analyze(string? text, List<VO>? list, CellFaults? faults = null, Func<T, bool>? admits = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|'))
        {
            if (part.Length == 0) continue;
            var f = part.Split(',');
            faults.Entry("attribute range", part, "kind,min,max");
            faults.Need(f.Length == 3);
            var vo = new VO
            {
                AttrType = Convert.ToInt32(faults.Member(TabParse.At(f, 0), 0, admits), System.Globalization.CultureInfo.InvariantCulture),
                ValueMin = faults.Int(TabParse.At(f, 1), 0),
                ValueMax = faults.Int(TabParse.At(f, 2), 0),
            };
            if (!faults.Need(vo.ValueMax >= vo.ValueMin)) vo.ValueMax = vo.ValueMin;
            list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, new List<VO>(), faults, mAdmits);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text)
    {
        mList.Clear();
        Analyze(text, mList);
    }
}

/// <summary>One cell of an attribute list column.</summary>
public interface IGSDBFieldActorAttr
{
    void Init(string? text);

    /// <summary>The reading of <see cref="Init(string?)"/>, reporting what it cannot read.</summary>
    void Init(string? text, CellFaults? faults) => Init(text);
    bool OnGUI();
    string MakeString();
}

/// <summary>Attribute cell: percent kind "," attribute kind "," value.</summary>
public class GSDBAttrCell : IGSDBFieldActorAttr
{
    /// <summary>1 fixed, 2 percentage; 0 when the cell's first character is neither.</summary>
    public DefPercent Kind = DefPercent.固定值;
    public int AttrType;
    public int Value;

    public void Init(string? text) => Init(text, null);

    public void Init(string? text, CellFaults? faults)
    {
        faults.Entry("attribute", text, "1|2,kind,value");
        if (!faults.Need(text != null && text.Length >= 3)) return;
        Kind = text![0] switch
        {
            '1' => DefPercent.固定值,
            '2' => DefPercent.百分比,
            _ => 0,
        };
        faults.Need(Kind != 0 && text[1] == ',');
        var parts = text[2..].Split(',');
        faults.Need(parts.Length == 2);
        if (parts.Length < 2) return;
        AttrType = faults.Int(parts[0], 0);
        Value = faults.Int(parts[1], 0);
    }

    public bool OnGUI() => false;

    public virtual bool DrawAttrValue() => false;

    public string MakeString() => TabParse.Text((int)Kind) + "," + TabParse.Text(AttrType) + "," + TabParse.Text(Value);
}

public class GSDBBuffAttrCell : GSDBAttrCell { }

public class GSDBNPCAttrCell : GSDBAttrCell { }

public class GSDBJewelAttrCell : GSDBAttrCell { }
