using System.Numerics;
using QX.Engine;
using QX.Game.Tables;
using QX.Game.Startup;

namespace QX.Game.GameIn;

/// <summary>
/// The class models of the battle and the scenes that show a dressed character: without model
/// files each class is a rig of generated sprite pieces. The body and head are sprite categories
/// ("body", "head") that a look relabels; the weapon, second weapon, wings and mount are attach
/// points that carry separately loaded models. The rig carries its <see cref="GameInActorAvatar"/>.
/// </summary>
public static class GameInClassRig
{
    public static readonly IReadOnlyList<string> Categories = new[] { "body", "head" };

    /// <summary>The rig "Player_" + class under a root; <paramref name="avatar"/> false leaves the look's component to the caller.</summary>
    public static SceneObject Build(SceneObject root, int work, ContentStore? content, bool avatar = true)
    {
        CreateRoleRig.Install(content);
        var model = SceneObject.CreateUI("Player_" + work, root);
        var rt = model.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.AnchoredPosition = Vector2.Zero;
        rt.SetSize(440, 440);
        var lib = model.AddComponent<GameInSpriteLibrary>();
        lib.Atlas = CreateRoleRig.Atlas;
        lib.NormalSuffix = work.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var parts = CreateRoleRig.PartsOf((UserWork)work);
        CreateRoleRig.RigPart Find(string part, CreateRoleRig.RigPart fallback)
        {
            foreach (var p in parts)
                if (p.Part == part) return p;
            return fallback;
        }
        // Back to front: wings and mount behind the body, the weapons in front of it.
        Point(model, "AP_Wind", GameInActorPartKind.Wind, new(0, 40), new(400, 170));
        Point(model, "AP_Ride", GameInActorPartKind.Ride, new(0, -165), new(380, 80));
        foreach (var c in Categories)
        {
            var p = Find(c, c == "body" ? new(c, new(0, -30), new(150, 190)) : new(c, new(0, 115), new(110, 110)));
            var o = Node(model, c, p.Pos, p.Size);
            var img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            var r = o.AddComponent<GameInSpriteResolver>();
            r.Library = lib;
            r.SetCategoryAndLabel(c, GameInSpriteLibrary.Normal);
        }
        var weapon = Find("weapon", new("weapon", new(120, -10), new(130, 130)));
        Point(model, "AP_Weapon", GameInActorPartKind.Weapon, weapon.Pos, weapon.Size);
        var offhand = Find("offhand", new("offhand", new(-105, -40), new(80, 80)));
        Point(model, "AP_Weapon2", GameInActorPartKind.Weapon2, offhand.Pos, offhand.Size);
        if (avatar)
        {
            var look = model.AddComponent<GameInActorAvatar>();
            look.MainSpriteLibrary = lib;
            look.OnInitAll();
        }
        return model;
    }

    /// <summary>
    /// The class model as its template holds it ("prefibs/sceneobj/player/guge/player" + class): a
    /// root "player" + class carrying the look's component, the rig as its first child, so the
    /// scenes that animate a model's first child leave the scale its root is given alone.
    /// </summary>
    public static SceneObject BuildModel(int work, ContentStore? content)
    {
        var holder = SceneObject.CreateDetached("player" + work);
        var rt = holder.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SetSize(new Vector2(10, 10));
        var rig = Build(holder, work, content, avatar: false);
        var look = holder.AddComponent<GameInActorAvatar>();
        look.MainSpriteLibrary = rig.GetComponent<GameInSpriteLibrary>();
        look.OnInitAll();
        return holder;
    }

    /// <summary>The model's look component, added (and its parts found) when the model has none.</summary>
    public static GameInActorAvatar? AvatarOf(SceneObject? model)
    {
        if (model == null || model.IsDestroyed) return null;
        var avatar = model.GetComponent<GameInActorAvatar>();
        if (avatar != null) return avatar;
        avatar = model.AddComponent<GameInActorAvatar>();
        avatar.OnInitAll();
        return avatar;
    }

    static SceneObject Node(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.AnchoredPosition = pos;
        rt.SetSize(size);
        return o;
    }

    static void Point(SceneObject model, string name, GameInActorPartKind kind, Vector2 pos, Vector2 size)
    {
        var part = Node(model, name, pos, size).AddComponent<GameInActorPart>();
        part.PartKind = kind;
        part.PlaceholderSize = size;
    }
}
