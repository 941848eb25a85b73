namespace QX.Game.UI;

/// <summary>The two looks of the chapter selection.</summary>
public enum ChapterType
{
    MiJing = 0,
    XunBao = 1,
}
