namespace QX.Game.Tables;

/// <summary>Where a customised helper preset is handed out.</summary>
public enum HelperCustomizedKind
{
    NULL = 0,
    Task = 1,
    Shop = 2,
    Email = 3,
    TolRec = 4,
}

/// <summary>Initial affixes of a helper card: entries "|", each affix key "," rate.</summary>
public class GSDBHelperAffix : AffixRateCellBase<GSDBHelperAffix.Data>
{
    public sealed class Data : AffixRateData { }

    public GSDBHelperAffix(string name, string show) : base(name, show) { }
}

/// <summary>Customised helper presets; the grammar of the customised-equipment cell.</summary>
public class GSDBHelperCustomized : CustomizedCellBase<GSDBHelperCustomized.Data, HelperCustomizedKind>
{
    public sealed class Data : CustomizedData<HelperCustomizedKind> { }

    public GSDBHelperCustomized(string name, string show) : base(name, show) { }
}

/// <summary>A helper's skill: skill key [":" atlas ":" icon].</summary>
public class GSDBHelperSkill : GSDBFieldString, IStrictCell
{
    public sealed class Data
    {
        public string SkillSys = "";
        public string Atlas = "";
        public string SkillIcon = "";

        public string MakeStr() =>
            Atlas.Length == 0 || SkillIcon.Length == 0 ? SkillSys : SkillSys + ":" + Atlas + ":" + SkillIcon;
    }

    public readonly Data mData = new();

    public GSDBHelperSkill(string name, string show) : base(name, show) { }

    /// <summary>Atlas and icon are read only when all three fields are there.</summary>
    public static void Analyze(string? text, Data? data, CellFaults? faults = null)
    {
        if (data == null) return;
        data.SkillSys = "";
        data.Atlas = "";
        data.SkillIcon = "";
        if (string.IsNullOrEmpty(text)) return;
        var f = text.Split(':');
        faults.Entry("helper skill", text, "skill[:atlas:icon]");
        faults.Need(f.Length is 1 or 3 && f[0].Length > 0);
        data.SkillSys = f[0];
        if (f.Length > 2)
        {
            data.Atlas = f[1];
            data.SkillIcon = f[2];
        }
    }

    public void BuildCatch(string? text) => Analyze(text, mData);

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, new Data(), faults);
}

/// <summary>A card's place in the collection map: group "|" index.</summary>
public class GSDBHelperCollectionGroup : GSDBFieldString, IStrictCell
{
    public string mGroup = "";
    public int mIndex;

    public GSDBHelperCollectionGroup(string name, string show) : base(name, show) { }

    /// <summary>Only a text of exactly two parts names a group; a bad index is 0.</summary>
    public static void Analyze(string? text, out string group, out int index, CellFaults? faults = null)
    {
        group = "";
        index = 0;
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        faults.Entry("collection place", text, "group|index");
        if (!faults.Need(parts.Length == 2)) return;
        group = parts[0];
        faults.Need(group.Length > 0);
        index = faults.Int(parts[1], 0);
    }

    public void ReadStrict(string text, CellFaults faults) => Analyze(text, out _, out _, faults);

    public static string BuildListCatchString(string group, int index) => group + "|" + TabParse.Text(index);

    public void BuildCatch(string? text) => Analyze(text, out mGroup, out mIndex);
}
