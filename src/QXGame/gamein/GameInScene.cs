using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.GDungeon.Client;

namespace QX.Game.GameIn;

/// <summary>
/// The battle scenes: every scene name of the dungeon table (and the default battle scenes) is
/// built as a stage under a screen canvas drawn below the screens: background, weather, the six
/// fighter positions, the effect root and pools, the drops and their target.
/// </summary>
public static class GameInScene
{
    public const int SortingOrder = -100;
    public static readonly string[] DefaultScenes = { DungeonManager.DefaultScene, "PVPScene" };

    /// <summary>The battle scenes, each built with the context of the moment it loads.</summary>
    public static void RegisterScenes(QX.Engine.Engine? engine, GameTableManager? tables, Func<GameInContext> context)
    {
        if (engine == null) return;
        foreach (var s in DefaultScenes) Register(engine, s, context);
        tables?.RegTabOKAction(TableDef.DUNGEON, () =>
        {
            var t = tables.GetGameTable(TableDef.DUNGEON);
            t?.ForAllTable((key, _) =>
            {
                var name = t.GetString(key, (int)TABDungeon.Scene);
                if (name.Length > 0) Register(engine, name, context);
            });
        });
    }

    /// <summary>The battle scene's build replaces a bare placeholder of the same name.</summary>
    static void Register(QX.Engine.Engine engine, string name, Func<GameInContext> context) => engine.Scenes.Register(name, _ => Build(engine, context()));

    /// <summary>The stage's authored layout: camp A left, camp B right, rows from top to bottom.</summary>
    public static readonly Vector3[] CampAPos = { new(-250, 230, 0), new(-330, -40, 0), new(-250, -310, 0) };
    public static readonly Vector3[] CampBPos = { new(250, 230, 0), new(330, -40, 0), new(250, -310, 0) };

    public static GameInCtrl Build(QX.Engine.Engine? engine, GameInContext context)
    {
        var canvas = UICanvas.CreateScreenRoot("GameInScene", SortingOrder);
        var root = canvas.Owner;
        var content = engine?.Content;

        var sceneRoot = Node("SceneRoot", root);
        var prefabs = Node("Prefabs", sceneRoot);

        var bgNode = Node("BackGround", root, stretch: true);
        var bk = bgNode.AddComponent<Image>();
        bk.RaycastTarget = false;
        bk.Sprite = content?.GetSprite("ui:fill_solid");
        bk.Color = Color.Black;
        var bg = bgNode.AddComponent<GameInSceneBackGround>();
        bg.SceneBK = bk;
        var floor = Node("Floor", bgNode, size: new Vector2(1400, 900));
        floor.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -80);
        floor.AddComponent<GameInFloors>();
        var floorImg = floor.AddComponent<Image>();
        floorImg.RaycastTarget = false;
        floorImg.Sprite = content?.GetSprite("ui:glow");
        floorImg.Color = new Color(0, 0, 0, 0.35f);
        bg.TFFloor = floorImg;
        bg.TFWeatherRoot = Node("Weather", root, stretch: true);

        var cam = Node("GameInCamera", root).AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.RenderRoot = cam.Owner;

        var actors = Node("Actors", root);
        var list = actors.AddComponent<GameInActorList>();
        list.Pos11 = CampAPos[0]; list.Pos12 = CampAPos[1]; list.Pos13 = CampAPos[2];
        list.Pos21 = CampBPos[0]; list.Pos22 = CampBPos[1]; list.Pos23 = CampBPos[2];
        list.TemplateActor = BuildActorTemplate(prefabs, content);
        list.Context = context;

        var effRoot = Node("EffectRoot", root);
        effRoot.AddComponent<GameInEffectRoot>();
        var pools = Node("Pools", root).AddComponent<EngineObjectPool>();
        var effPool = Node("EffPool", root).AddComponent<ObjectPoolByName>();
        var dropRoot = Node("DropRoot", root);
        var dropEnd = Node("DropMoveEndPos", root);
        var endRt = dropEnd.GetComponent<RectTransform>()!;
        endRt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        endRt.AnchoredPosition = new Vector2(120, -120);

        var ctrl = root.AddComponent<GameInCtrl>();
        ctrl.Context = context;
        ctrl.EffectRoot = effRoot;
        ctrl.Pools = pools;
        ctrl.EfectPool = effPool;
        ctrl.ActorList = list;
        ctrl.GameInCamera = cam;
        ctrl.DropTemplate = BuildDropTemplate(prefabs);
        ctrl.DropRoot = dropRoot;
        ctrl.DropMoveEndPos = dropEnd;
        return ctrl;
    }

    /// <summary>A scene node: stretched over its parent, or centred with a size (10 x 10 by default).</summary>
    internal static SceneObject Node(string name, SceneObject parent, bool stretch = false, Vector2? size = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.GetComponent<RectTransform>()!;
        if (stretch) rt.Stretch(0, 0, 0, 0);
        else
        {
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rt.SetSize(size ?? new Vector2(10, 10));
        }
        return o;
    }

    /// <summary>The fighter view's template: model holder, effect root, and the anchors of the head-up display and the skill-use icon.</summary>
    public static GameInActor BuildActorTemplate(SceneObject parent, ContentStore? content)
    {
        var o = Node("TemplateActor", parent, size: new Vector2(240, 300));
        var view = o.AddComponent<GameInActor>();
        var shadow = Node("Shadow", o, size: new Vector2(200, 50));
        shadow.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -120);
        var si = shadow.AddComponent<Image>();
        si.RaycastTarget = false;
        si.Sprite = content?.GetSprite("ui:glow");
        si.Color = new Color(0, 0, 0, 0.55f);
        var holder = Node("Body", o, size: new Vector2(240, 260));
        view.TFModelRoot = holder;
        var eff = Node("ActorEffRoot", o);
        eff.AddComponent<GameInEffectRoot>();
        view.TFEffRoot = eff;
        // The battle screen hangs the head-up display and the skill-use icon over these points.
        var hpPos = Node("HPBarPos", o);
        hpPos.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 150);
        view.HPBarPos = hpPos;
        var skillPos = Node("SkillPos", o);
        skillPos.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 250);
        view.SkillPos = skillPos;
        return view;
    }

    internal static GameInDropItem BuildDropTemplate(SceneObject parent)
    {
        var o = Node("DropTemplate", parent, size: new Vector2(64, 64));
        var drop = o.AddComponent<GameInDropItem>();
        // The quality glow of each drop hangs here, behind the icon.
        drop.EffectRoot = Node("EffectRoot", o, size: new Vector2(110, 110));
        var icon = Node("Sprite", o, size: new Vector2(64, 64));
        var ii = icon.AddComponent<Image>();
        ii.RaycastTarget = false;
        drop.Sprite = ii;
        return drop;
    }
}
