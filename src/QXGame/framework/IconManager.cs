using QX.Engine;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>Sprites from sprite atlases by "atlas:sprite".</summary>
public class IconManager : BaseManager, IManagerInit
{
    readonly ResourcesManager mRes;

    public IconManager(ResourcesManager res) => mRes = res;

    readonly Dictionary<string, SpriteAtlas?> mSpriteAtlas = new();

    /// <summary>
    /// Generated icons take the quality colours of the tables from here on, and the models the
    /// tables name get creature rigs (the weathers drawn weather art) where no template of their own exists.
    /// </summary>
    public void OnInit()
    {
        QX.Game.UI.Client.GameIconArt.Install(Engine.Current?.Content);
        // The puzzle's tiles take their types' colours wherever their sprites are first asked for.
        QX.Game.UI.Client.PushBoxArt.Install(Engine.Current?.Content);
        QX.Game.UI.Client.CreatureRig.RegisterModels(Engine.Current, QX.Game.Tables.GameTableManager.Instance);
        QX.Game.UI.Client.WeatherArt.Register(Engine.Current);
    }

    public Sprite? GetComAtlasImg(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(':');
        if (parts.Length < 2) return null;
        return GetAtlasImg(parts[0], parts[1]);
    }

    public Sprite? GetAtlasImg(string atlas, string name) => GetAtlas(atlas)?.GetSprite(name);

    public SpriteAtlas? GetAtlas(string atlas)
    {
        if (mSpriteAtlas.TryGetValue(atlas, out var a) && a != null) return a;
        SpriteAtlas? loaded;
        var res = mRes;
        if (ResourcesManager.UseAssetBundle && res.AssetBundlesGroup.ContainsKey("spriteatlas"))
            loaded = res.LoadAsset<SpriteAtlas>("spriteatlas", atlas + "_spriteatlas", atlas);
        else
            loaded = EngineBridge.LoadBuiltin<SpriteAtlas>("imgs/" + atlas);
        mSpriteAtlas[atlas] = loaded;
        return loaded;
    }
}
