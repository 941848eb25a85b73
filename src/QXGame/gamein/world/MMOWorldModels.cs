using System.Numerics;
using QX.Engine;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>
/// The models of the world's show fights. Without model files, the class models
/// ("prefibs/sceneobj/player/guge/player" + class) are the battle's class rigs, with their attach
/// points and look component, and the npc models ("prefibs/sceneobj/" + the npc's model) the creature rigs; a path with a template of its
/// own keeps it.
/// </summary>
public static class MMOWorldModels
{
    public const string NpcPrefix = "prefibs/sceneobj/";
    public const float CreatureScale = 0.6f;

    public static string NpcPath(string model) => NpcPrefix + model;

    public static void Register(QX.Engine.Engine? engine, GameTableManager? tables)
    {
        if (engine == null) return;
        for (int work = 1; work <= 5; work++)
        {
            var path = TableDef.GetWorkModelPath(work);
            if (engine.Templates.Load(path) != null) continue;
            int w = work;
            engine.Templates.Register(path, () => GameInClassRig.BuildModel(w, engine.Content));
        }
        tables?.RegTabOKAction(TableDef.NPC, () =>
        {
            var t = tables.GetGameTable(TableDef.NPC);
            var paths = new HashSet<string>(StringComparer.Ordinal);
            t?.ForAllTable((key, _) =>
            {
                var model = t.GetString(key, (int)TABNPC.Model);
                if (model.Length > 0) paths.Add(model);
            });
            foreach (var model in paths)
            {
                var path = NpcPath(model);
                if (engine.Templates.Load(path) != null) continue;
                var m = model;
                engine.Templates.Register(path, () =>
                {
                    var holder = Holder(m[(m.LastIndexOf('/') + 1)..]);
                    var unit = SceneObject.CreateUI("model", holder);
                    unit.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
                    var rig = CreatureRig.Build(m, engine.Content);
                    rig.SetParent(unit, false);
                    // The creature rigs are drawn larger than the class rigs; this brings them to a fighter's size.
                    rig.LocalScale = new Vector3(CreatureScale, CreatureScale, 1);
                    return holder;
                });
            }
        });
    }

    static SceneObject Holder(string name)
    {
        var o = SceneObject.CreateDetached(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.SetSize(new Vector2(10, 10));
        return o;
    }

    /// <summary>
    /// A rig without an animator gets the fighters' clips on a unit holder (the clips' scale
    /// track would otherwise undo the model's own scale) and a body marker on its root, which the
    /// effect root and the shadow follow.
    /// </summary>
    public static void EnsureAnimator(SceneObject model)
    {
        if (model.GetComponentInChildren<ClipPlayer>(true) == null)
        {
            var first = model.ChildCount > 0 ? model.GetChild(0) : null;
            if (first != null && first.GetComponent<RectTransform>() is { } rt)
            {
                rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
                rt.AnchoredPosition = Vector2.Zero;
                GameInModel.AddAnimator(first);
            }
        }
        if (model.GetComponent<GameInMAFlag>() == null) model.AddComponent<GameInMAFlag>().TFBody = model;
    }
}
