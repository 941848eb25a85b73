using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>
/// The sprites of a model by category and label. Label "normal" is the model's own piece of the
/// category; any other label names the piece "category_label" in the library's atlas. Pieces no
/// file provides are drawn by the generated-art service.
/// </summary>
public class GameInSpriteLibrary : QX3DBehaviour
{
    public const string Normal = "normal";
    public string Atlas { get; set; } = "rig";
    /// <summary>The suffix of the model's own pieces ("body_" + suffix for label "normal").</summary>
    public string NormalSuffix { get; set; } = "";

    public static string SpriteName(string category, string label, string normalSuffix) =>
        category + "_" + (label == Normal ? normalSuffix : label);

    public Sprite? GetSprite(string category, string label) =>
        Engine?.Content.GetSprite(Atlas, SpriteName(category, label, NormalSuffix)) ?? ContentStore.Shared?.GetSprite(Atlas, SpriteName(category, label, NormalSuffix));
}
