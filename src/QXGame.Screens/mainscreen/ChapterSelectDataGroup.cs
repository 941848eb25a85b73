using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>One chapter group of the selection and its chapters, read from table "chapter".</summary>
public sealed class ChapterSelectDataGroup
{
    public sealed class VO
    {
        public int Index;
        public int ChapterID;
        public string ShowName = "";
        public string SuitName = "";
        public string ButtonBks = "";
        public string Condition = "";
        public string ShowAwards = "";
        /// <summary>The loaded picture of a treasure-hunt cell; none until its tab loaded it.</summary>
        public Sprite? BKSprite;

        /// <summary>The picture's name: the button image's text before its first ":".</summary>
        public string PictureName
        {
            get
            {
                int at = ButtonBks.IndexOf(':');
                return at < 0 ? ButtonBks : ButtonBks[..at];
            }
        }
    }

    public int ChapterGroup;
    public string ChapterName = "";
    public readonly List<VO> ChapterIDList = new();

    public static bool IsMatchGroup(ChapterSelectDataGroup? data, int group) => data != null && data.ChapterGroup == group;

    public static int Sort(ChapterSelectDataGroup a, ChapterSelectDataGroup b) => a.ChapterGroup.CompareTo(b.ChapterGroup);

    public static int SortVO(VO a, VO b) => a.Index.CompareTo(b.Index);

    /// <summary>The groups from first to last of the table's full rows, in group order.</summary>
    public static List<ChapterSelectDataGroup> Build(ITableReader? tab, int first, int last)
    {
        var list = new List<ChapterSelectDataGroup>();
        tab?.ForAllTable(TableDef.CHAPTER, (key, row) =>
        {
            if (row.Count != (int)TABChapter.End) return;
            int chapter = CellConvert.ToInt(row[(int)TABChapter.Chapter]);
            int group = chapter / 1000;
            if (group < first || group > last) return;
            var g = list.Find(x => IsMatchGroup(x, group));
            if (g == null) list.Add(g = new ChapterSelectDataGroup { ChapterGroup = group });
            string name = CellConvert.ToText(row[(int)TABChapter.Chaptername]);
            if (name.Length > 0) g.ChapterName = name;
            g.ChapterIDList.Add(new VO
            {
                Index = chapter % 1000, ChapterID = key,
                ShowName = CellConvert.ToText(row[(int)TABChapter.ShowName]),
                SuitName = CellConvert.ToText(row[(int)TABChapter.Suitname]),
                ButtonBks = CellConvert.ToText(row[(int)TABChapter.ButtonImage]),
                Condition = CellConvert.ToText(row[(int)TABChapter.Condition]),
                ShowAwards = CellConvert.ToText(row[(int)TABChapter.ShowAwards]),
            });
        });
        list.Sort(Sort);
        return list;
    }

    /// <summary>
    /// The label of a group's tab: its name, else "第%C%章" with the group number modulo 100. The name
    /// is a table text no column translation reaches, so it is translated here: untranslated it reads
    /// Chinese in every pack.
    /// </summary>
    public static string TabLabel(IScreenBasics? texts, ChapterSelectDataGroup g) =>
        g.ChapterName.Length > 0 ? texts.Str(g.ChapterName) : texts.Str("第%C%章").Replace("%C%", (g.ChapterGroup % 100).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The red tip of a locked chapter: "通过%T%后开启" naming the first condition of its opening
    /// task (an event condition by the event's button text, else its name), else the task's name.
    /// </summary>
    public static string LockedTip(IScreenBasics? texts, ITableReader? tab, string condition)
    {
        int task = StringEx.ToInt(condition);
        string name = tab?.GetTableString(TableDef.GAMETASK, task, TABGameTask.ShowName) ?? "";
        string? first = null;
        TaskConditionType kind = 0;
        foreach (var entry in (tab?.GetTableString(TableDef.GAMETASK, task, TABGameTask.Complete) ?? "").Split('|'))
        {
            var f = entry.Split(',');
            if (f.Length != 3 || !TabParse.TryInt(f[0], out int k)) continue;
            kind = (TaskConditionType)k;
            first = f[1];
            break;
        }
        if (first != null && kind == TaskConditionType.完成事件)
        {
            int ev = StringEx.ToInt(first);
            GSDBGameEventBtnShow.AnalyzeStr(tab?.GetTableString(TableDef.GAMEEVENT, ev, TABGameEvent.ShowBtn), out string btn, out _, out _);
            btn ??= "";
            name = btn.Length > 0 ? texts.Str(btn) : tab?.GetTableString(TableDef.GAMEEVENT, ev, TABGameEvent.ShowName) ?? "";
        }
        return texts.Str("通过%T%后开启").Replace("%T%", "<color=#F3F1D7>" + texts.Str(name) + "</color>");
    }
}
