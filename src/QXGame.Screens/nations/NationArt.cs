namespace QX.Game.Nations.Screens;

/// <summary>Head pictures of the nation screens.</summary>
public static class NationArt
{
    /// <summary>The sprite of a head text in the atlas "headicon", or the class's default head when it is empty.</summary>
    public static string Head(string? head, int work) =>
        string.IsNullOrEmpty(head) ? Tables.DEFUserWork.GetDefWorkHead(work) : "headicon:" + head;
}
