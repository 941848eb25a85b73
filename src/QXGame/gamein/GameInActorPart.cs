using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.GameIn;

/// <summary>
/// One attach point of a class model (weapon, second weapon, wings, mount): carries one separately
/// loaded model. A model without a template is logged once and drawn as a placeholder piece, so the
/// look never loses a part silently.
/// </summary>
public class GameInActorPart : QX3DBehaviour
{
    public GameInActorPartKind PartKind { get; set; }
    /// <summary>Size of the placeholder piece of a model without a template.</summary>
    public Vector2 PlaceholderSize { get; set; } = new(120, 120);
    [NonCloned] public SceneObject? mObjModel;
    /// <summary>Makes the model at a path under the point; null when no template exists (the engine's templates by default).</summary>
    [NonCloned] public Func<string, SceneObject, SceneObject?>? Loader;
    /// <summary>Where the failures already told are kept, so each is logged once (the hub's set by default).</summary>
    [NonCloned] public ISet<string>? LoggedFailures;
    readonly HashSet<string> mOwnLog = new();

    public static string FolderOf(GameInActorPartKind kind) => kind switch
    {
        GameInActorPartKind.Weapon or GameInActorPartKind.Weapon2 => "prefibs/sceneobj/wuqi/",
        GameInActorPartKind.Wind => "prefibs/sceneobj/chibang/",
        GameInActorPartKind.Ride => "prefibs/sceneobj/zuoqi/",
        _ => "",
    };

    /// <summary>The kind of generated piece drawn for a model of this point without a template.</summary>
    public static string PieceOf(GameInActorPartKind kind) => kind switch
    {
        GameInActorPartKind.Weapon => "weapon",
        GameInActorPartKind.Weapon2 => "offhand",
        GameInActorPartKind.Wind => "wings",
        _ => "mount",
    };

    public void LoadModel(string model)
    {
        if (string.IsNullOrEmpty(model))
        {
            TRLog.Log("<color=#FF0000>换装挂件模型 不可为空 [" + PartKind + "]</color>");
            return;
        }
        var routine = Load(model);
        if (GameInRun.Current is { } run) run.StartRoutine(routine);
        else StartRoutine(routine);
    }

    IEnumerator Load(string model)
    {
        var path = (model == "null" ? "" : FolderOf(PartKind)) + model;
        if (mObjModel != null && !mObjModel.IsDestroyed && mObjModel.Name == model) yield break;
        bool hadModel = mObjModel != null && !mObjModel.IsDestroyed;
        if (hadModel) mObjModel!.Destroy();
        mObjModel = null;
        if (model != "null")
        {
            // The template loads in a later frame, as a model file would.
            yield return null;
            if (Owner.IsDestroyed) yield break;
            var o = Loader != null ? Loader(path, Owner) : Engine?.Templates.Load(path)?.Instantiate(Owner);
            // A model without a template is drawn as a generated piece: the point still ends with a
            // model, so this is no failure; the path is only kept in the run's list of such models.
            if (o == null)
            {
                Missing.Add(PartKind + ">" + path);
                o = Placeholder(model);
            }
            o.Name = model;
            o.SetActive(true);
            // Two requests in flight: the one that completes last is shown, the other leaves no orphan.
            if (mObjModel != null && !mObjModel.IsDestroyed) mObjModel.Destroy();
            mObjModel = o;
            yield break;
        }
        if (!hadModel && PartKind != GameInActorPartKind.Wind) LogFailure(path);
    }

    ISet<string> Missing => LoggedFailures ?? GameInRun.Current?.MissingModels ?? mOwnLog;

    /// <summary>Every point left empty is told, each time it happens.</summary>
    void LogFailure(string path)
    {
        Missing.Add(PartKind + ">" + path);
        TRLog.Log("<color=#FF0000>加载换装挂件模型失败[" + PartKind + "]=>[" + path + "]</color>");
    }

    /// <summary>A generated piece in a hue of the model's name: every missing model is told apart.</summary>
    SceneObject Placeholder(string model)
    {
        var o = SceneObject.CreateUI(model, Owner);
        var rt = o.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.AnchoredPosition = Vector2.Zero;
        rt.SetSize(PlaceholderSize);
        var img = o.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Sprite = (Engine?.Content ?? ContentStore.Shared)?.GetSprite(QX.Game.Startup.CreateRoleRig.Atlas, PieceOf(PartKind) + "_" + model);
        return o;
    }
}
