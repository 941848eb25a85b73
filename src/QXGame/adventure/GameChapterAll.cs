/*
 * Indexes table "chapter" in memory and answers lookups by chapter number, by group and by
 * neighbour. OnInit registers OnChapterTabOK, which reads the rows into a dictionary, a flat list
 * and the groups, then sorts the lists. Two ids are in play: the row key (ChapterID) and the
 * chapter number, group times 1000 plus index. The neighbour methods take and return row keys but
 * step through chapter numbers, and they give 0 when nothing is found.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Adventure;

/// <summary>The chapter index built from table "chapter": chapters by number, groups, neighbours and bounds.</summary>
public sealed class GameChapterAll
{
    readonly Dictionary<int, GameChapterDB> mAllChapterDic = new();
    readonly List<GameChapterDB> mAllList = new();
    readonly Dictionary<int, GameChapterGroup> mAllGroup = new();
    readonly Func<GameTableManager?> mTables;

    public GameChapterAll(Func<GameTableManager?> tables) => mTables = tables;

    public int MaxChapgerGroup { get; private set; }
    /// <summary>
    /// Both bounds are row keys: the minimum is the key of chapter 1001, the maximum the key of the
    /// highest chapter number, not the highest key.
    /// </summary>
    public int MinChapterID { get; private set; }
    public int MaxChapterID { get; private set; }

    public IReadOnlyList<GameChapterDB> AllList => mAllList;

    /// <summary>Builds the index whenever table "chapter" reports loaded (at once when it already has).</summary>
    public void OnInit() => mTables()?.RegTabOKAction(TableDef.CHAPTER, OnChapterTabOK);

    public void OnChapterTabOK()
    {
        var tables = mTables();
        mAllChapterDic.Clear();
        mAllList.Clear();
        if (tables == null) return;
        int highest = 0;
        tables.ForAllTable(TableDef.CHAPTER, (key, cells) =>
        {
            // A row with another cell count is skipped whole, before any column is read by
            // position.
            if (cells.Count != (int)TABChapter.End) return;
            int chapter = CellConvert.ToInt(cells[(int)TABChapter.Chapter]);
            // Chapter 2013 splits into group 2 and index 13.
            int group = chapter / 1000;
            int index = chapter % 1000;
            if (group >= MaxChapgerGroup) MaxChapgerGroup = group;
            if (group == 1 && index == 1) MinChapterID = key;
            if (chapter > highest)
            {
                MaxChapterID = key;
                highest = chapter;
            }
            var db = new GameChapterDB(key, group, index);
            // A row with a repeated chapter number still enters the list and its group; only the
            // dictionary keeps the first row alone.
            mAllList.Add(db);
            if (!mAllGroup.TryGetValue(group, out var g)) mAllGroup[group] = g = new GameChapterGroup(group);
            g.AddChapterDB(db);
            if (mAllChapterDic.ContainsKey(chapter))
                TRLog.LogError("重复的关卡ID:" + chapter + ":" + CellConvert.ToText(cells[(int)TABChapter.SKey]));
            else
                mAllChapterDic[chapter] = db;
        });
        // The order is by index alone, so 1001 and 2001 both come before 1002.
        GameChapterGroup.StableSort(mAllList);
        foreach (var g in mAllGroup.Values) g.Sort();
    }

    public GameChapterDB? GetChapterDB(int chapter) => mAllChapterDic.GetValueOrDefault(chapter);

    public GameChapterGroup? GetChapterGroup(int group) => mAllGroup.GetValueOrDefault(group);

    /// <summary>The chapter number of a row key (column "Chapter"), 0 for an unknown row.</summary>
    public int ChapterNumber(int chapterid) => mTables()?.GetTableInt(TableDef.CHAPTER, chapterid, TABChapter.Chapter) ?? 0;

    public int GetNextGroupChapterID(int chapterid)
    {
        // An id with no row reads as chapter number 0, whose next is the game's first chapter.
        int c = ChapterNumber(chapterid);
        // From 1005 this tries 1006, then 2001 as the start of the next group, then gives 0.
        return GetChapterDB(c + 1)?.ChapterID ?? GetChapterDB(c / 1000 * 1000 + 1001)?.ChapterID ?? 0;
    }

    public int GetLastGroupChapterID(int chapterid)
    {
        int c = ChapterNumber(chapterid);
        if (c <= 0) return 0;
        int g = c / 1000, n = c % 1000;
        // Inside a group the number just steps back, 1005 to 1004; an index of 1 or less goes on
        // to the previous group.
        if (n > 1) return GetChapterDB(c - 1)?.ChapterID ?? 0;
        var prev = GetChapterGroup(g - 1);
        if (prev == null) return 0;
        // From 3001, with 12 as the highest index of group 2, this looks up 2012.
        return GetChapterDB((g - 1) * 1000 + prev.MaxIndex)?.ChapterID ?? 0;
    }

    /// <summary>
    /// Asks the table rather than the index, so a row the build skipped still counts.
    /// </summary>
    public bool HasChapterID(int chapterid) => chapterid != 0 && (mTables()?.HasTab(TableDef.CHAPTER, chapterid) ?? false);
}
