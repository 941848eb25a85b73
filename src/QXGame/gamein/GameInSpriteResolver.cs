using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>One sprite piece of a model: shows the library's sprite of its category and label.</summary>
public class GameInSpriteResolver : QX3DBehaviour
{
    public string Category { get; set; } = "";
    public string Label { get; set; } = GameInSpriteLibrary.Normal;
    public GameInSpriteLibrary? Library { get; set; }

    public void SetCategoryAndLabel(string category, string label)
    {
        Category = category;
        Label = label;
        if (Owner.GetComponent<Image>() is { } img && Library?.GetSprite(category, label) is { } s) img.Sprite = s;
    }
}
