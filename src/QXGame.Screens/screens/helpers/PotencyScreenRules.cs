using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One potency page as the screen shows it.</summary>
public sealed class PotencyPageShowData
{
    public int ID;
    public int SortValue;
    public int Level;
    public string LinePath = "";
    public string AwakeName = "";
    public string AwakeSys = "";
    public PotencyActiveCondition? Condition;
    public List<PotencyChartShowData> ChartList = new();

    public static int Sort(PotencyPageShowData a, PotencyPageShowData b) => a.SortValue.CompareTo(b.SortValue);
}

/// <summary>The potency screen's rules: its pages, where it starts, and the attribute and awakening texts.</summary>
public static class PotencyScreenRules
{
    public const string LevelText = "$lv$级";
    public const string UpArrow = " <color=#45f01a><sprite name=\"uparrow\">";
    public const string NoRow = "未找到星魂属性表：";
    public const double PressSeconds = 0.5;

    public static List<PotencyPageShowData> BuildPages(IPotencyServices services)
    {
        var list = new List<PotencyPageShowData>();
        var data = services.Potency;
        foreach (int key in services.PageKeys())
        {
            var mine = data?.GetPotencyPage(key);
            var page = new PotencyPageShowData
            {
                ID = key,
                LinePath = services.PageText(key, TABPotency.Bg),
                AwakeName = services.PageText(key, TABPotency.AwarkName),
                SortValue = services.PageSerial(key),
                Condition = new PotencyActiveCondition(services.PageText(key, TABPotency.Condition)),
                AwakeSys = mine?.AwarkenSys ?? "",
                Level = mine?.Level ?? 0,
            };
            foreach (var c in services.PageCharts(key))
            {
                int id = StringEx.ToInt(c.Sys);
                page.ChartList.Add(new PotencyChartShowData
                {
                    ID = id,
                    ShowName = services.ChartText(id, TABPotencyChart.ShowName),
                    Pos = new Vector2(c.PosX, c.PosY),
                    PageIkey = key,
                    Level = mine?.GetChartItemByID(id)?.Level ?? 0,
                });
            }
            list.Add(page);
        }
        list.Sort(PotencyPageShowData.Sort);
        return list;
    }

    /// <summary>The first page below the highest level; the last page when every one is there; -1 without pages.</summary>
    public static int StartIndex(IReadOnlyList<PotencyPageShowData> pages, int max)
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].Level < max) return i;
        return pages.Count - 1;
    }

    /// <summary>The chart a page opens on: its first below the highest level while the page is below it, else its first.</summary>
    public static PotencyChartShowData? FirstChart(PotencyPageShowData page, int max)
    {
        if (page.ChartList.Count == 0) return null;
        if (page.Level < max)
            foreach (var c in page.ChartList)
                if (c.Level < max) return c;
        return page.ChartList[0];
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static List<string> Lines(ConstelltionAttrDB attrs) =>
        (attrs.AttrList ?? []).Where(a => a != null).Select(a => ALLAttrDef.AttrValueShow((int)a.Percent, a.AttrKind, a.AttrValue)).ToList();

    /// <summary>Each attribute with its rise over the current value at the same place (the whole value when none or not smaller).</summary>
    public static string Rising(ConstelltionAttrDB attrs, IReadOnlyList<int> current)
    {
        var list = (attrs.AttrList ?? []).Where(a => a != null).ToList();
        var lines = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            int rise = i < current.Count && current[i] < a.AttrValue ? a.AttrValue - current[i] : a.AttrValue;
            lines.Add(ALLAttrDef.AttrValueShow((int)a.Percent, a.AttrKind, a.AttrValue) + UpArrow + Num(rise) + "</color>");
        }
        return string.Join("\r\n", lines);
    }

    /// <summary>The last "_" part of an awakening key: the step's number.</summary>
    public static string StepNumber(string awakeSys)
    {
        int i = awakeSys.LastIndexOf('_');
        return i < 0 ? awakeSys : awakeSys[(i + 1)..];
    }
}
