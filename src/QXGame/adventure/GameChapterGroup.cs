namespace QX.Game.Adventure;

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
