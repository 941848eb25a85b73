using System.Globalization;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The skill lists' filters and orders, and the placing of skills and blessings.</summary>
public static class SkillListRules
{
    public const string RoleSkillMark = "角色技能";
    public const string NewSkillEffect = "jsjn";
    public const int NewSkillEffectMs = 2000;
    public const string SkillAtlas = "skillicon";
    public const string ActiveBack = "skillbk1";
    public const string PassiveBack = "skillbk2";
    public const string ClickSound = "事件音效_06横幅_横幅点击音效";
    public const int CellsPerFrame = 5;

    public static bool ForClass(int rowWork, int work) => rowWork == 0 || rowWork == work;

    /// <summary>
    /// The skill list of a class at a level: its character skills (blessings left out) up to the
    /// level, active ones by level from the highest, then the passive ones the same way.
    /// </summary>
    public static List<T> SkillList<T>(IEnumerable<T> rows, int work, int level) where T : SkillViewSkillCellData
    {
        var active = new List<T>();
        var passive = new List<T>();
        foreach (var d in rows)
        {
            if (!ForClass(d.Work, work) || d.IsBlessing) continue;
            if (d.Level > level || d.SysName.Length == 0 || !d.SysName.Contains(RoleSkillMark, StringComparison.Ordinal)) continue;
            (d.IsPassive ? passive : active).Add(d);
        }
        var list = active.OrderByDescending(d => d.Level).ToList();
        list.AddRange(passive.OrderByDescending(d => d.Level));
        return list;
    }

    /// <summary>The class's blessings of any level (rows with a key), in table order.</summary>
    public static List<SkillTempleViewSkillCellData> TempleRows(IEnumerable<SkillTempleViewSkillCellData> rows, int work) =>
        rows.Where(d => ForClass(d.Work, work) && d.IsBlessing && d.SysName.Length > 0).ToList();

    /// <summary>Marks which blessings the level reaches and orders them: reached first, then by level.</summary>
    public static void SortTemple(List<SkillTempleViewSkillCellData> list, int level)
    {
        foreach (var d in list) d.IsLevelEnough = level >= d.Level;
        var sorted = list.OrderBy(d => d, Comparer<SkillTempleViewSkillCellData>.Create(SkillTempleViewSkillCellData.SortByLevel)).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>The background of a list cell: passive skills have their own.</summary>
    public static string BackOf(SkillViewSkillCellData d) => SkillAtlas + ":" + (d.IsPassive ? PassiveBack : ActiveBack);

    public static string NameLine(SkillViewSkillCellData d) => "LV." + d.Level.ToString(CultureInfo.InvariantCulture) + " " + d.Name;

    /// <summary>What placing or removing a blessing does to the lanes.</summary>
    public enum LaneChange { Send, Replace }

    /// <summary>
    /// Places blessing <paramref name="s"/> on a copy of the lanes, or takes it off when it is on one
    /// (the lane turns empty and the others keep their place). Replace: three occupied lanes, the
    /// copy is unchanged and the player picks one.
    /// </summary>
    public static LaneChange PlaceBlessing(List<int> lanes, int s)
    {
        int on = lanes.IndexOf(s);
        if (on >= 0)
        {
            lanes[on] = 0;
            return LaneChange.Send;
        }
        int empty = lanes.IndexOf(0);
        if (empty >= 0) lanes[empty] = s;
        else if (lanes.Count < TableDef.MaxInUseSkillCount) lanes.Add(s);
        else return LaneChange.Replace;
        return LaneChange.Send;
    }

    /// <summary>Puts the waiting blessing in place of every lane holding <paramref name="r"/>; whether any changed.</summary>
    public static bool ReplaceBlessing(List<int> lanes, int r, int waiting)
    {
        bool changed = false;
        for (int i = 0; i < lanes.Count; i++)
            if (lanes[i] == r)
            {
                lanes[i] = waiting;
                changed = true;
            }
        return changed;
    }

    /// <summary>The slot a replacing skill goes to: where the picked skill is in use; -1 when nowhere among the three.</summary>
    public static int ReplaceSlot(IReadOnlyList<int> inUse, int picked)
    {
        for (int i = 0; i < inUse.Count; i++)
            if (inUse[i] == picked) return i < TableDef.MaxInUseSkillCount ? i : -1;
        return -1;
    }

    /// <summary>The entry of a list at an index; 0 where it is shorter.</summary>
    public static int At(IReadOnlyList<int>? list, int i) => list != null && i >= 0 && i < list.Count ? list[i] : 0;
}
