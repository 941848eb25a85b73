using QX.Engine;

namespace QX.Game.Framework;


/// <summary>A sprite atlas: sprites by name (from the built-in content or a bundle).</summary>
public class SpriteAtlas
{
    readonly Func<string, Sprite?> mFind;
    public string Name { get; }
    public SpriteAtlas(string name, Func<string, Sprite?> find) { Name = name; mFind = find; }
    public Sprite? GetSprite(string name) => string.IsNullOrEmpty(name) ? null : mFind(name);
}
