using System.Numerics;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>
/// The idle world scene "WorldScene": a stage under a screen canvas drawn below the screens, with
/// the background, the model root holding the player's own show fight, the effect root and pool,
/// the templates of a show fight and a shadow, and the idle award's chest.
/// </summary>
public static class MMOWorldScene
{
    public const int SortingOrder = -100;
    public const float ShadowYPos = -1.05f;

    public static MMOWorldCtrl Build(QX.Engine.Engine? engine, MMOWorldServices services, MMOWorldKind kind = MMOWorldKind.MMOWorld)
    {
        var content = engine?.Content;
        var canvas = UICanvas.CreateScreenRoot("MMOWorld", SortingOrder);
        var root = canvas.Owner;

        var bgNode = Node("BackGround", root, stretch: true);
        var bk = bgNode.AddComponent<Image>();
        bk.RaycastTarget = false;
        var bg = bgNode.AddComponent<GameInSceneBackGround>();
        bg.SceneBK = bk;

        var modelRoot = Node("ModelRoot", root);
        var prefabs = Node("Prefabs", root);
        prefabs.SetActive(false);
        var template = BuildGroup<MMOWorldFightGroup>("FightGroup", prefabs);
        var mine = BuildGroup<MMOWorldMyFightGroup>("MyGroup", modelRoot);

        var shadowObj = Node("Shadow", prefabs, size: new Vector2(40, 40));
        var shadowImg = shadowObj.AddComponent<Image>();
        shadowImg.RaycastTarget = false;
        shadowImg.Sprite = content?.GetSprite("ui:glow");
        shadowImg.Color = new Color(0, 0, 0, 0.55f);
        var shadow = shadowObj.AddComponent<MMOActorShadow>();

        var effRoot = Node("EffectRoot", root);
        var pool = Node("EffPool", root).AddComponent<ObjectPoolByName>();
        var award = Node("OnHookAward", root);
        award.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(330, -250);
        var dropRoot = Node("DropRoot", award);
        var dropEnd = Node("DropMoveEndPos", root);
        var endRt = dropEnd.GetComponent<RectTransform>()!;
        endRt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        endRt.AnchoredPosition = new Vector2(120, -120);

        // The controller registers (and starts its initialisation) when its object activates: its scene references come first.
        root.SetActive(false);
        var ctrl = root.AddComponent<MMOWorldCtrl>();
        ctrl.BackGround = bg;
        ctrl.TFModelRoot = modelRoot;
        ctrl.MyGroup = mine;
        ctrl.TemplateFightGroup = template;
        ctrl.EffectRoot = effRoot;
        ctrl.EfectPool = pool;
        ctrl.TemplateShadow = shadow;
        ctrl.ComShadowYPos = ShadowYPos;
        ctrl.AwardRoot = award;
        ctrl.DropTemplate = GameInScene.BuildDropTemplate(prefabs);
        ctrl.DropRoot = dropRoot;
        ctrl.DropMoveEndPos = dropEnd;
        ctrl.WorldKind = kind;
        ctrl.Services = services;
        award.SetActive(false);
        root.SetActive(true);
        return ctrl;
    }

    /// <summary>A show fight: a node in world units with the two name labels above the sides.</summary>
    static T BuildGroup<T>(string name, SceneObject parent) where T : MMOWorldFightGroup, new()
    {
        var o = Node(name, parent);
        var g = o.AddComponent<T>();
        g.Nick1 = Label("Nick1", o, MMOWorldFightGroup.LeftPos.X);
        g.Nick2 = Label("Nick2", o, MMOWorldFightGroup.RightPos.X);
        return g;
    }

    /// <summary>
    /// A name label centred over a side (2.5 units from the middle; the screen shows about 3.6 to
    /// each side): no wider than the space between the side and the screen's edge allows with a
    /// margin kept (1.8 units: its outer end 0.2 inside the edge), a longer name shrinks to it on one
    /// line. Two units wide, a long name ran to a few pixels from the window's frame.
    /// </summary>
    public const float LabelWidth = 180;

    static Text Label(string name, SceneObject parent, float x)
    {
        var o = Node(name, parent, size: new Vector2(LabelWidth, 60));
        o.LocalPosition = new Vector3(x, 1.55f, 0);
        o.LocalScale = new Vector3(MMOWorldFightGroup.ModelUnit, MMOWorldFightGroup.ModelUnit, 1);
        var t = o.AddComponent<Text>();
        t.FontSize = 34;
        t.HorizontalOverflow = HorizontalWrap.Overflow;
        t.BestFit = true;
        t.MinFontSize = 16;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        t.OutlineWidth = 2;
        return t;
    }

    static SceneObject Node(string name, SceneObject parent, bool stretch = false, Vector2? size = null) => GameInScene.Node(name, parent, stretch, size);
}
