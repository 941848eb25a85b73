using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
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

/// <summary>
/// The background of a battle scene: the dungeon's resource set gives the picture (kind 0), the
/// scene models and floors (kinds 1 and 3) and the weather (kind 4); a missing picture leaves a
/// black plane.
/// </summary>
public class GameInSceneBackGround : QX3DBehaviour
{
    public Image? SceneBK { get; set; }
    public Image? TFFloor { get; set; }
    public SceneObject? TFWeatherRoot { get; set; }
    public List<string> Weathers { get; set; } = new();
    [NonCloned] public string CurWeather = "";
    [NonCloned] public bool IsWeatherLoaded;
    [NonCloned] public bool IsBuilt;

    /// <summary>
    /// The battle's background from its dungeon's resource set: the first background picture (a
    /// black plane when the scene shows none), then the scene models and the floors, each loaded
    /// under this component's parent in the set's order. A battle without a set keeps its scene
    /// as it is; effects and weathers of a set are not shown in battle.
    /// </summary>
    public IEnumerator CheckSetBackGround(GameTableManager? tab, int dunId)
    {
        if (IsBuilt) yield break;
        IsBuilt = true;
        var set = tab?.GetTableString(TableDef.DUNGEON, dunId, TABDungeon.ResList) ?? "";
        if (set.Length == 0) yield break;
        var entries = new List<CombineResVO>();
        CombineResVO.Analyze(tab?.GetTableString(TableDef.COMBINERES, StringEx.ToInt(set), TABCombineRes.ResList), entries);
        if (entries.Count == 0) yield break;
        var content = Engine?.Content;
        var pic = entries.Find(e => e.RType == ResType.背景图)?.RName ?? "";
        if (SceneBK != null)
        {
            var picture = pic.Length == 0 ? null : content?.GetSprite("sceneimg", pic);
            if (picture != null)
            {
                SceneBK.Sprite = picture;
                SceneBK.Color = Color.White;
            }
            else if (SceneBK.Sprite == null)
            {
                SceneBK.Sprite = content?.GetSprite("ui:fill_solid");
                SceneBK.Color = Color.Black;
            }
        }
        var parent = Owner.Parent;
        foreach (var kind in (ReadOnlySpan<ResType>)[ResType.场景模型, ResType.战斗内地板])
            foreach (var e in entries)
            {
                if (e.RType != kind) continue;
                var path = e.GetResourcesPath();
                // Loads are done at once here; a missing model or floor is left out.
                if (path.Length > 0 && parent != null && Engine?.Templates.Load(path) is { } tpl) tpl.Instantiate(parent);
            }
    }

    /// <summary>The world's background: the scene picture "mmo", or a black plane without one.</summary>
    public IEnumerator CheckSetMMOBackGround()
    {
        var picture = Engine?.Content.GetSprite("sceneimg", "mmo");
        yield return null;
        if (SceneBK == null) yield break;
        if (picture != null)
        {
            SceneBK.Sprite = picture;
            SceneBK.Color = Color.White;
        }
        else
        {
            SceneBK.Sprite = Engine?.Content.GetSprite("ui:fill_solid");
            SceneBK.Color = Color.Black;
        }
    }

    public IEnumerator OnChangeWeather(string? weather, Action<string>? action)
    {
        string w = weather ?? "";
        if (w.Length == 0)
        {
            // The weather serves the battle, the world and the main screen: drawn without a hub
            // (a scene on its own, in a tool or a test) it keeps the fair sky.
            if ((GameInRun.Current is { } run ? run.NextInt(100) : 99) > 34)
            {
                CurWeather = "";
                ClearAllWeather("");
                action?.Invoke("None");
                yield break;
            }
            if (Weathers.Count > 0) w = Weathers[GameInRun.Current is { } again ? again.NextInt(Weathers.Count) : 0];
        }
        if (w != CurWeather)
        {
            CurWeather = w;
            IsWeatherLoaded = false;
            LoadWeather();
            if (!IsWeatherLoaded) yield break;
        }
        action?.Invoke(w);
    }

    public SceneObject? ClearAllWeather(string weather)
    {
        if (TFWeatherRoot == null) return null;
        SceneObject? found = null;
        foreach (var c in TFWeatherRoot.Children)
        {
            if (c.Name != weather) c.SetActive(false);
            else found = c;
        }
        return found;
    }

    void LoadWeather()
    {
        var have = ClearAllWeather(CurWeather);
        if (have != null)
        {
            IsWeatherLoaded = true;
            have.SetActive(true);
            return;
        }
        if (TFWeatherRoot == null || CurWeather.Length == 0) return;
        var o = Engine?.Templates.Load("weather/" + CurWeather)?.Instantiate(TFWeatherRoot) ?? WeatherArt(CurWeather, TFWeatherRoot, Engine?.Content);
        o.Name = CurWeather;
        o.SetActive(true);
        IsWeatherLoaded = true;
        // Without a hub (see above) no weather sound plays, and nobody waits for the change.
        GameInRun.Current?.WeatherShown(CurWeather);
    }

    /// <summary>Weather without a template: slow drifting motes from five points along the top of the stage.</summary>
    static SceneObject WeatherArt(string name, SceneObject parent, ContentStore? content)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 0);
        var hue = PlaceholderArt.HashColor("weather:" + name);
        for (int i = 0; i < 5; i++)
        {
            var e = SceneObject.CreateUI("Motes" + i, o);
            var rt = e.GetComponent<RectTransform>()!;
            rt.SetAnchors(new Vector2(0.1f + 0.2f * i, 1), new Vector2(0.1f + 0.2f * i, 1));
            rt.SetSize(new Vector2(10, 10));
            var p = e.AddComponent<ParticleEmitter>();
            p.Sprite = content?.GetSprite("ui:glow");
            p.Loop = true;
            p.Duration = 5;
            p.Rate = 3;
            p.Lifetime = new Vector2(6, 10);
            p.Speed = new Vector2(50, 120);
            p.Direction = 270;
            p.Spread = 60;
            p.StartSize = new Vector2(10, 22);
            p.StartColor = hue.WithAlpha(0.6f);
            p.EndColor = hue.WithAlpha(0);
            p.Seed = 17 + i;
            p.RaycastTarget = false;
        }
        return o;
    }
}
