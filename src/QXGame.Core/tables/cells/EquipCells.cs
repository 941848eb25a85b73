namespace QX.Game.Tables;

/// <summary>Where a customised equipment preset is handed out.</summary>
public enum EquipCustomizedKind
{
    NULL = 0,
    Task = 1,
    Shop = 2,
    Email = 3,
    TolRec = 4,
}

[Flags]
public enum EquipAffixFlag
{
    空状态 = 0,
    /// <summary>The affix ignores the grade.</summary>
    不受档次影响 = 1,
    /// <summary>The affix ignores enhancement.</summary>
    不受强化影响 = 2,
}

public enum AffixKind
{
    装备前缀 = 1,
    装备后缀 = 2,
}

public enum EquipAdvancedTreeType
{
    坐骑 = 1,
    翅膀 = 2,
    时装 = 3,
    时装武器 = 4,
}

/// <summary>
/// The model cell of an equipment row: entries "|", each a sprite-model part name "," the image
/// the piece puts there. Game code dresses character models through <see cref="AddEquipPart"/>.
/// </summary>
public class SqlTabEquipModel : GSDBFieldString, IStrictCell
{
    public sealed class VO
    {
        public string Part = "";
        public string ImgName = "";

        public bool Init(string? text, CellFaults? faults = null)
        {
            Part = "";
            ImgName = "";
            if (string.IsNullOrEmpty(text)) return false;
            var f = text.Split(',');
            faults.Entry("model piece", text, "part,image");
            faults.Need(f is [{ Length: > 0 }, { Length: > 0 }]);
            Part = f[0];
            if (f.Length > 1) ImgName = f[1];
            return true;
        }

        public string MakeStr() => Part + "," + ImgName;
    }

    /// <summary>Column of the model cell in table "equip".</summary>
    public const int ModelColumn = 6;

    public readonly List<VO> mList = new();

    public SqlTabEquipModel(string name, string show) : base(name, show) { }

    public static void AnalyzeStr(string? text, List<VO>? list, CellFaults? faults = null)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|'))
        {
            if (part.Length == 0) continue;
            var vo = new VO();
            vo.Init(part, faults);
            list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => AnalyzeStr(text, new List<VO>(), faults);

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.MakeStr()));

    /// <summary>Calls the action with every entry of the row's model cell that has both a part and an image.</summary>
    public static void GetPart(int equipKey, Action<string, string>? action) =>
        GetPart(GameTableManager.Instance, equipKey, action);

    /// <summary>The same on a given table manager.</summary>
    public static void GetPart(GameTableManager? tables, int equipKey, Action<string, string>? action)
    {
        if (tables == null || equipKey == 0 || action == null) return;
        var text = tables.GetTableString(TableDef.EQUIP, equipKey, ModelColumn);
        if (string.IsNullOrEmpty(text)) return;
        var list = new List<VO>();
        AnalyzeStr(text, list);
        foreach (var vo in list)
            if (vo.Part.Length > 0 && vo.ImgName.Length > 0) action(vo.Part, vo.ImgName);
    }

    /// <summary>Sets the piece's images into the part dictionary; a later piece replaces an earlier one.</summary>
    public static void AddEquipPart(int equipKey, Dictionary<string, string>? parts) =>
        AddEquipPart(GameTableManager.Instance, equipKey, parts);

    public static void AddEquipPart(GameTableManager? tables, int equipKey, Dictionary<string, string>? parts)
    {
        if (parts == null) return;
        GetPart(tables, equipKey, (part, img) => parts[part] = img);
    }

    public void BuildCatch(string? text)
    {
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}

/// <summary>Initial affixes of a row: entries "|", each affix key "," rate.</summary>
public abstract class AffixRateCellBase<TData> : GSDBFieldString, IStrictCell where TData : AffixRateData, new()
{
    public readonly List<TData> mList = new();

    protected AffixRateCellBase(string name, string show) : base(name, show) { }

    /// <summary>Clears the list and appends each entry of at least two fields; a bad rate is 1.</summary>
    public static void Analyze(string? text, List<TData>? list, CellFaults? faults = null)
    {
        if (list == null) return;
        list.Clear();
        list.AddRange(CellList.ReadAll(text, ',', 2, f => new TData { Affix = f[0], AffixRate = faults.Float(f[1], 1f) }, faults, "affix entry", "affix,rate"));
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, new List<TData>(), faults);

    public static string BuildListCatchString(IEnumerable<TData> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text) => Analyze(text, mList);
}

/// <summary>An affix key with its rate.</summary>
public class AffixRateData
{
    public string Affix = "";
    public float AffixRate = 1f;

    public string MakeStr() => Affix + "," + TabParse.Text(AffixRate);
}

public class GSDBEquipAffix : AffixRateCellBase<GSDBEquipAffix.Data>
{
    public sealed class Data : AffixRateData { }

    public GSDBEquipAffix(string name, string show) : base(name, show) { }
}

/// <summary>
/// One customised preset: kind ":" quality ":" level ":" enhancement level ":" grade, then up to six
/// affix fields of key "," rate.
/// </summary>
public class CustomizedData<TKind> where TKind : struct, Enum
{
    public TKind Kind;
    public ItemQuality Quality;
    public int Level;
    public int AppendLevel;
    public int GradeLevel;
    public string Affix1 = "", Affix2 = "", Affix3 = "", Affix4 = "", Affix5 = "", Affix6 = "";
    public float AffixRate1, AffixRate2, AffixRate3, AffixRate4, AffixRate5, AffixRate6;

    /// <summary>False for an entry of fewer than five fields.</summary>
    public bool Init(string? text, CellFaults? faults = null)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var f = text.Split(':');
        faults.Entry("preset", text, "kind:quality:level:append level:grade[:affix,rate...]");
        faults.Need(f.Length is >= 5 and <= 11);
        if (f.Length < 5) return false;
        Kind = (TKind)Enum.ToObject(typeof(TKind), faults.Int(f[0], 0));
        Quality = (ItemQuality)faults.Int(f[1], 0);
        Level = faults.Int(f[2], 0);
        AppendLevel = faults.Int(f[3], 0);
        GradeLevel = faults.Int(f[4], 0);
        for (int i = 0; i < 6; i++)
        {
            string key = "";
            float rate = 0f;
            var field = TabParse.At(f, 5 + i);
            if (!string.IsNullOrEmpty(field))
            {
                var kr = field.Split(',');
                faults.Need(kr.Length == 2 && kr[0].Length > 0);
                if (kr.Length >= 2)
                {
                    key = kr[0];
                    rate = faults.Float(kr[1], 1f);
                }
            }
            SetAffix(i, key, rate);
        }
        return true;
    }

    public (string Key, float Rate) GetAffix(int index) => index switch
    {
        0 => (Affix1, AffixRate1),
        1 => (Affix2, AffixRate2),
        2 => (Affix3, AffixRate3),
        3 => (Affix4, AffixRate4),
        4 => (Affix5, AffixRate5),
        5 => (Affix6, AffixRate6),
        _ => ("", 0f),
    };

    private void SetAffix(int index, string key, float rate)
    {
        switch (index)
        {
            case 0: Affix1 = key; AffixRate1 = rate; break;
            case 1: Affix2 = key; AffixRate2 = rate; break;
            case 2: Affix3 = key; AffixRate3 = rate; break;
            case 3: Affix4 = key; AffixRate4 = rate; break;
            case 4: Affix5 = key; AffixRate5 = rate; break;
            case 5: Affix6 = key; AffixRate6 = rate; break;
        }
    }

    /// <summary>The five numbers, then ":" key "," rate for each affix whose key is not empty.</summary>
    public string MakeStr()
    {
        var s = TabParse.Text(Convert.ToInt32(Kind, System.Globalization.CultureInfo.InvariantCulture)) + ":" + TabParse.Text((int)Quality)
            + ":" + TabParse.Text(Level) + ":" + TabParse.Text(AppendLevel) + ":" + TabParse.Text(GradeLevel);
        for (int i = 0; i < 6; i++)
        {
            var (key, rate) = GetAffix(i);
            if (key.Length > 0) s += ":" + key + "," + TabParse.Text(rate);
        }
        return s;
    }
}

public abstract class CustomizedCellBase<TData, TKind> : GSDBFieldString, IStrictCell
    where TData : CustomizedData<TKind>, new()
    where TKind : struct, Enum
{
    public readonly List<TData> mList = new();

    protected CustomizedCellBase(string name, string show) : base(name, show) { }

    /// <summary>Clears the list and appends each entry of at least five fields.</summary>
    public static void Analyze(string? text, List<TData>? list, CellFaults? faults = null)
    {
        if (list == null) return;
        list.Clear();
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|'))
        {
            var vo = new TData();
            if (vo.Init(part, faults)) list.Add(vo);
        }
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, new List<TData>(), faults);

    public static string BuildListCatchString(IEnumerable<TData> list) => string.Join("|", list.Select(v => v.MakeStr()));

    public void BuildCatch(string? text) => Analyze(text, mList);
}

public class GSDBEquipCustomized : CustomizedCellBase<GSDBEquipCustomized.Data, EquipCustomizedKind>
{
    public sealed class Data : CustomizedData<EquipCustomizedKind> { }

    public GSDBEquipCustomized(string name, string show) : base(name, show) { }
}

/// <summary>
/// Weighted random attribute pool: the pool kind, then "|" entries of attribute "," weight ","
/// prefix-suffix type.
/// </summary>
public class EquipAttrGroupData : GSDBFieldString, IStrictCell
{
    public enum AttrGroupKind
    {
        Equip = 0,
        Helper = 1,
    }

    public enum AttrPrefixSuffix
    {
        前后缀通用 = 0,
        仅前缀 = 1,
        仅后缀 = 2,
    }

    public sealed class VO
    {
        public int IAttr;
        public int Weight = 1;
        public AttrPrefixSuffix APSType;

        public string MakeStr() => TabParse.Text(IAttr) + "," + TabParse.Text(Weight) + "," + TabParse.Text((int)APSType);
    }

    public AttrGroupKind Kind;
    public readonly List<VO> mList = new();

    public EquipAttrGroupData(string name, string show) : base(name, show) { }

    /// <summary>A first part that is not a number keeps the kind Equip and is not read as an entry.</summary>
    public static void Analyze(string? text, out AttrGroupKind kind, List<VO> list, CellFaults? faults = null)
    {
        kind = AttrGroupKind.Equip;
        list.Clear();
        faults.Entry("a random pool", null, "its kind (0 equipment, 1 helper) first");
        if (string.IsNullOrEmpty(text)) { faults?.Fail(); return; }
        var parts = text.Split('|');
        if (TabParse.TryInt(parts[0], out int k)) kind = (AttrGroupKind)k;
        else faults?.Fail();
        faults.Need(Enum.IsDefined(kind));
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            var f = parts[i].Split(',');
            faults.Entry("pool entry", parts[i], "attribute[,weight[,prefix-suffix]]");
            faults.Need(f.Length <= 3);
            var vo = new VO
            {
                IAttr = faults.OptInt(f[0], 0),
                Weight = faults.OptInt(TabParse.At(f, 1), 1),
                APSType = (AttrPrefixSuffix)faults.OptInt(TabParse.At(f, 2), 0),
            };
            if (vo.Weight < 1) vo.Weight = 1;
            list.Add(vo);
        }
    }

    public static string BuildListCatchString(AttrGroupKind kind, IEnumerable<VO> list) =>
        TabParse.Text((int)kind) + string.Concat(list.Select(v => "|" + v.MakeStr()));

    public void BuildCatch(string? text) => Analyze(text, out Kind, mList);

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, new List<VO>(), faults);
}
