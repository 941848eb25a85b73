using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>One skill row as the skill lists show it.</summary>
public class SkillViewSkillCellData
{
    public int SkillID;
    public string SysName = "";
    public string Name = "";
    public string Des = "";
    public int Level;
    public string Icon = "";
    public int Work;
    public int Target;
    /// <summary>The unlock price of a blessing: currency and count (0 and 0 without one).</summary>
    public CurrencyType CostCurrency;
    public int CostCount;

    public bool IsPassive => Target == (int)SKILLTarget.被动技能;
    public bool IsBlessing => Target == (int)SKILLTarget.三路塔技能;

    /// <summary>Highest level first.</summary>
    public static int SortByLevel(SkillViewSkillCellData x, SkillViewSkillCellData y) => y.Level.CompareTo(x.Level);

    /// <summary>A row of table "skill"; null unless it has exactly its 25 cells.</summary>
    public static T? FromRow<T>(int key, IReadOnlyList<object?> row) where T : SkillViewSkillCellData, new()
    {
        if (row.Count != (int)TABSkill.End) return null;
        string Text(TABSkill c) => CellConvert.ToText(row[(int)c]);
        int Int(TABSkill c) => CellConvert.ToInt(row[(int)c]);
        var d = new T
        {
            SkillID = key, SysName = Text(TABSkill.SKey), Name = Text(TABSkill.ShowName), Des = Text(TABSkill.Des),
            Level = Int(TABSkill.Level), Icon = Text(TABSkill.Icon), Work = Int(TABSkill.Work), Target = Int(TABSkill.Target),
        };
        QX.Game.StaticData.SkillInfoStaticInfo.AnalyzeComCostStr(Text(TABSkill.UnLockCost), out d.CostCurrency, out d.CostCount);
        return d;
    }
}
