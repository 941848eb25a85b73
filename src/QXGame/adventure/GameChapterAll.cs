using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Adventure;

/// <summary>One chapter: its row key and its place, chapter number = group · 1000 + index.</summary>
public sealed class GameChapterDB
{
    public readonly int ChapterID;
    public readonly int ChapterGroup;
    public readonly int ChapterIndex;

    public GameChapterDB(int chapterID, int group, int index)
    {
        ChapterID = chapterID;
        ChapterGroup = group;
        ChapterIndex = index;
    }

    public int Chapter => ChapterGroup * 1000 + ChapterIndex;

    public static int Sort(GameChapterDB c1, GameChapterDB c2) => c1.ChapterIndex.CompareTo(c2.ChapterIndex);
}

/// <summary>One chapter group: its chapters in table order until sorted by index.</summary>
public sealed class GameChapterGroup
{
    public readonly int Group;
    readonly List<GameChapterDB> mAllList = new();

    public GameChapterGroup(int group) => Group = group;

    public int MaxIndex { get; private set; } = 1;

    public IReadOnlyList<GameChapterDB> AllChapter => mAllList;

    public void AddChapterDB(GameChapterDB? db)
    {
        if (db == null) return;
        mAllList.Add(db);
        if (db.ChapterIndex > MaxIndex) MaxIndex = db.ChapterIndex;
    }

    // List.Sort is not stable; equal indexes keep their table order through the index of addition.
    public void Sort() => StableSort(mAllList);

    internal static void StableSort(List<GameChapterDB> list)
        => QX.Base.StableSortEx.StableSort(list, (a, b) => a.ChapterIndex.CompareTo(b.ChapterIndex));

    /// <summary>The row key of the first chapter with that index, else 0.</summary>
    public int GetChapterDB(int index)
    {
        foreach (var c in mAllList)
            if (c.ChapterIndex == index) return c.ChapterID;
        return 0;
    }

    /// <summary>The index of the last chapter of an unbroken run of open chapters from the first; 1 when none is open.</summary>
    public int CalcMaxOpenIndex(Func<int, bool>? isChapterOpen)
    {
        int last = 1;
        foreach (var c in mAllList)
        {
            if (isChapterOpen == null || !isChapterOpen(c.ChapterID)) break;
            last = c.ChapterIndex;
        }
        return last;
    }
}

/// <summary>The chapter index built from table "chapter": chapters by number, groups, neighbours and bounds.</summary>
public sealed class GameChapterAll
{
    readonly Dictionary<int, GameChapterDB> mAllChapterDic = new();
    readonly List<GameChapterDB> mAllList = new();
    readonly Dictionary<int, GameChapterGroup> mAllGroup = new();
    readonly Func<GameTableManager?> mTables;

    public GameChapterAll(Func<GameTableManager?> tables) => mTables = tables;

    public int MaxChapgerGroup { get; private set; }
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
            if (cells.Count != (int)TABChapter.End) return;
            int chapter = CellConvert.ToInt(cells[(int)TABChapter.Chapter]);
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
            mAllList.Add(db);
            if (!mAllGroup.TryGetValue(group, out var g)) mAllGroup[group] = g = new GameChapterGroup(group);
            g.AddChapterDB(db);
            if (mAllChapterDic.ContainsKey(chapter))
                TRLog.LogError("重复的关卡ID:" + chapter + ":" + CellConvert.ToText(cells[(int)TABChapter.SKey]));
            else
                mAllChapterDic[chapter] = db;
        });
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
        return GetChapterDB(c + 1)?.ChapterID ?? GetChapterDB(c / 1000 * 1000 + 1001)?.ChapterID ?? 0;
    }

    public int GetLastGroupChapterID(int chapterid)
    {
        int c = ChapterNumber(chapterid);
        if (c <= 0) return 0;
        int g = c / 1000, n = c % 1000;
        if (n > 1) return GetChapterDB(c - 1)?.ChapterID ?? 0;
        var prev = GetChapterGroup(g - 1);
        if (prev == null) return 0;
        return GetChapterDB((g - 1) * 1000 + prev.MaxIndex)?.ChapterID ?? 0;
    }

    public bool HasChapterID(int chapterid) => chapterid != 0 && (mTables()?.HasTab(TableDef.CHAPTER, chapterid) ?? false);
}
