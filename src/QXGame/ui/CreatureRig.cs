using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>
/// The models of monsters, pets and mounts without model files: a rig of a body in the creature's
/// hue and a head that wears the creature's picture of the icon set ("creature:" + the model's
/// name), so that a wolf, a golem and a skeleton are told apart at a glance. The battle and the
/// event stages load models by path; every model path the tables name gets this rig as its
/// template unless a real template exists.
/// </summary>
public static class CreatureRig
{
    /// <summary>The parts of a creature rig: body and head, centres and sizes inside the model root (y up).</summary>
    public static readonly (string Part, Vector2 Pos, Vector2 Size)[] Parts =
    {
        ("body", new(0, -40), new(170, 150)),
        ("head", new(0, 85), new(150, 150)),
    };

    /// <summary>The model path without its scale ("prefibs/npc/crypt_boss:1.4" is "prefibs/npc/crypt_boss").</summary>
    public static string PathOf(string? model)
    {
        if (string.IsNullOrEmpty(model)) return "";
        int colon = model.IndexOf(':');
        return colon < 0 ? model : model[..colon];
    }

    /// <summary>A creature rig for a model: body and head images under one UI object named after the model.</summary>
    public static SceneObject Build(string model, ContentStore? content)
    {
        var path = PathOf(model);
        var name = path[(path.LastIndexOf('/') + 1)..];
        var root = SceneObject.CreateDetached(name.Length == 0 ? "creature" : name);
        var rt = root.AddComponent<RectTransform>();
        rt.SetSize(new Vector2(260, 300));
        var creature = GameIconArt.CreatureSprite(path);
        foreach (var (part, pos, size) in Parts)
        {
            var o = SceneObject.CreateDetached(part);
            o.SetParent(root, false);
            var prt = o.AddComponent<RectTransform>();
            prt.SetSize(size);
            prt.AnchoredPosition = pos;
            var img = o.AddComponent<Image>();
            img.RaycastTarget = false;
            img.Sprite = part == "head"
                ? content?.GetSprite(creature)
                : content?.GetSprite(GameIconArt.RigAtlas, "body_" + name);
        }
        return root;
    }

    static readonly (string Table, int Column)[] ModelColumns =
    {
        (TableDef.NPC, (int)TABNPC.Model),
        (TableDef.FIGHTPET, (int)TABFightPet.Model),
        (TableDef.GAMEEVENT, (int)TABGameEvent.ShowModel),
    };

    /// <summary>
    /// Registers the rig as the template of every model path the monster, pet and event tables
    /// name, once each table has loaded; paths with a template of their own keep it.
    /// </summary>
    public static void RegisterModels(QX.Engine.Engine? engine, GameTableManager? tables)
    {
        if (engine == null || tables == null) return;
        foreach (var (table, column) in ModelColumns)
            tables.RegTabOKAction(table, () => RegisterTable(engine, tables, table, column));
    }

    static void RegisterTable(QX.Engine.Engine engine, GameTableManager tables, string table, int column)
    {
        var t = tables.GetGameTable(table);
        if (t == null) return;
        var paths = new HashSet<string>(StringComparer.Ordinal);
        t.ForAllTable((key, _) =>
        {
            var path = PathOf(t.GetString(key, column));
            if (path.StartsWith("prefibs/", StringComparison.Ordinal)) paths.Add(path);
        });
        foreach (var path in paths)
        {
            if (engine.Templates.Load(path) != null) continue;
            var p = path;
            engine.Templates.Register(p, () => Build(p, engine.Content));
        }
    }
}
