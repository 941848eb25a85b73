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
