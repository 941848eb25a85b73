using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The stage of an event: a camera of its own draws the scene background, the scene resources of the
/// event's resource combination, up to three models and a weather into a render target that the page
/// shows. Stages sit far from the world, side by side under one shared root, so none sees another.
/// </summary>
public class MainViewModel : Serviced3DPart<IMainScreenServices>
{
    public const string TemplatePath = "prefibs/MainViewEventPanelModel";
    public const string TeamKey = "pvpteammodel";
    /// <summary>Target pixels per stage unit: the stage places its models in units, the models are drawn in pixels.</summary>
    public const float Unit = 160f;

    /// <summary>Places of the event models in stage units and their scale factors, first model first.</summary>
    public static readonly IReadOnlyList<Vector3> ModelPos = new Vector3[] { new(0, 0, 0), new(-2, 0.2f, 2), new(2, 0.5f, 2) };
    public static readonly IReadOnlyList<float> ModelScale = new float[] { 1f, 0.8f, 0.6f };
    /// <summary>Places and scales of a three-against-three team's characters, by their order among the present members.</summary>
    public static readonly IReadOnlyList<Vector3> TeamPos = new Vector3[] { new(0, -1.5f, 0), new(-3, -0.5f, 2), new(3, -0.5f, 2) };
    public static readonly IReadOnlyList<float> TeamScale = new float[] { 0.7f, 0.5f, 0.5f };

    public Camera? MainCamera { get; set; }
    public SpriteRenderer? BackGround { get; set; }
    public SceneObject? TFResRoot { get; set; }
    public SceneObject? TFModelRoot { get; set; }
    public RandomWeatherCtrl? Weather { get; set; }

    [NonCloned] string mLastCombineResources = "";
    [NonCloned] string mLastSetShowModel = "";
    /// <summary>Template loads started by this stage (a test reads it).</summary>
    [NonCloned] public int Loads;
    /// <summary>The part map the last team character was dressed with (a test reads it).</summary>
    [NonCloned] public Dictionary<string, string>? LastTeamParts;

    public string LastSetShowModel => mLastSetShowModel;
    public string LastCombineResources => mLastCombineResources;

    /// <summary>The template path of a model name: table paths stand as they are, bare names live under "prefibs/sceneobj/".</summary>
    public static string ModelPath(string modelName) =>
        modelName.StartsWith("prefibs/", StringComparison.Ordinal) ? modelName : "prefibs/sceneobj/" + modelName;

    Routine? Run(IEnumerator routine) => Services.StartRoutine(routine);

    IEnumerator AsyncLoad(string path, SceneObject parent, Action<SceneObject> done)
    {
        Loads++;
        yield return Services.AsyncLoadSceneObject(path, parent, done);
    }

    SceneObject? Load(string path, SceneObject parent)
    {
        Loads++;
        return Services.LoadSceneObject(path, parent);
    }

    IEnumerable<SceneObject> Models()
    {
        if (TFModelRoot == null) yield break;
        foreach (var c in TFModelRoot.Children.ToArray())
            if (!c.IsDestroying) yield return c;
    }

    // ------------------------------------------------------------------ event models

    /// <summary>The models of an event; the same list shown again loads nothing.</summary>
    public void ShowModel(List<MainViewModelData>? list)
    {
        if (list == null || list.Count == 0)
        {
            ClearModelShow(null);
            return;
        }
        HideAllPVPModel();
        var key = "";
        for (int i = 0; i < list.Count && i < 3; i++) key += list[i].ModelName + "|";
        if (key == mLastSetShowModel && JudgeAllChildIsActive()) return;
        mLastSetShowModel = key;
        Run(LoadModel(list));
    }

    public IEnumerator LoadModel(List<MainViewModelData> list)
    {
        var used = new List<SceneObject>();
        for (int i = 0; i < list.Count && i < 3; i++)
        {
            var rec = list[i];
            var name = "model_" + rec.ModelName;
            SceneObject? o = null;
            foreach (var c in Models())
                if (c.Name == name && !used.Contains(c)) { o = c; break; }
            if (o != null) o.SetActive(true);
            else
            {
                if (TFModelRoot == null) yield break;
                var path = ModelPath(rec.ModelName);
                SceneObject? loaded = null;
                yield return AsyncLoad(path, TFModelRoot, x => loaded = x);
                if (loaded == null)
                {
                    TRLog.LogError("事件模型加载失败:" + path);
                    continue;
                }
                loaded.SetActive(true);
                loaded.Name = name;
                o = loaded;
            }
            used.Add(o);
            float s = rec.Scale * ModelScale[i];
            o.LocalPosition = ModelPos[i] * Unit;
            o.LocalScale = new Vector3(s, s, s);
        }
        ClearModelShow(used);
    }

    // ------------------------------------------------------------------ a three-against-three team

    /// <summary>The characters of an opponent team; a team always starts from an empty model root.</summary>
    public void ShowPVPModel(GameEventPVPTeam? team)
    {
        mLastSetShowModel = TeamKey;
        if (team == null || (team.User1 == null && team.User2 == null && team.User3 == null))
        {
            ClearModelShow(null);
            return;
        }
        Run(LoadPVPTeamModel(team));
    }

    public IEnumerator LoadPVPTeamModel(GameEventPVPTeam team)
    {
        foreach (var c in Models()) c.Destroy();
        int n = 0;
        foreach (var m in new[] { team.User1, team.User2, team.User3 })
        {
            if (m == null) continue;
            var o = LoadPVPPlayerModelShow(m.Work, m.Equip);
            if (o != null)
            {
                o.LocalPosition = TeamPos[n] * Unit;
                o.LocalScale = new Vector3(TeamScale[n], TeamScale[n], TeamScale[n]);
            }
            n++;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>One team character of a class, dressed with the parts of its equipment; none for a class without a model.</summary>
    public SceneObject? LoadPVPPlayerModelShow(int work, string? equip)
    {
        if (TFModelRoot == null) return null;
        var path = TableDef.GetWorkModelPath(work);
        if (path.Length == 0) return null;
        var o = Load(path, TFModelRoot);
        if (o == null)
        {
            // Without the hub's class templates the battle's class rig stands in for the model.
            o = GameInClassRig.BuildModel(work, Engine?.Content);
            o.SetParent(TFModelRoot, false);
        }
        o.Name = "player";
        o.LocalPosition = Vector3.Zero;
        o.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        o.SetActive(true);
        var avatar = GameInClassRig.AvatarOf(o);
        if (avatar == null)
        {
            TRLog.LogError("<color=#FF0000>划怪PVP事件 创建 GameInActorAvatar 失败！</color>");
            return o;
        }
        LastTeamParts = DelaySetAllAvatar(equip);
        avatar.SetAllPart(LastTeamParts, work);
        return o;
    }

    /// <summary>The part map of a team character's equipment ("|"-separated equipment keys).</summary>
    public static Dictionary<string, string> DelaySetAllAvatar(string? equip)
    {
        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(equip))
        {
            TRLog.LogError("<color=#FF0000>划怪PVP事件 玩家换装数据丢失</color>");
            return parts;
        }
        foreach (var e in equip.Split('|'))
            if (e.Length > 0) AddEquipPart(StringEx.ToInt(e), parts);
        return parts;
    }

    public static void AddEquipPart(int equipId, Dictionary<string, string> parts) => SqlTabEquipModel.AddEquipPart(equipId, parts);

    // ------------------------------------------------------------------ scene resources

    /// <summary>The background and scene resources of a resource combination; the one loaded last is kept as it is.</summary>
    public IEnumerator SetResources(string? combine)
    {
        if (string.IsNullOrEmpty(combine) || combine == mLastCombineResources) yield break;
        mLastCombineResources = combine;
        var row = CombineResStaticInfo.Get(StringEx.ToInt(combine));
        Run(SetBackGround(row));
        Run(LoadRes(row));
    }

    IEnumerator SetBackGround(CombineResStaticInfo row)
    {
        var path = row.GetBackGroundResourcesPath();
        if (path.Length == 0) path = "sceneimg/001";
        Sprite? sprite = null;
        yield return Services.AsyncLoadSceneImg(path, (0.5f, 0.5f), s => sprite = s);
        if (BackGround != null) ImageEx.SetSceneImgSpriteRender(BackGround, sprite);
    }

    IEnumerator LoadRes(CombineResStaticInfo row)
    {
        if (TFResRoot == null) yield break;
        foreach (var c in TFResRoot.Children.ToArray()) c.Destroy();
        var paths = new List<string>();
        row.ForAllResourcesPath(ResType.天气文件, paths.Add);
        row.ForAllResourcesPath(ResType.场景模型, paths.Add);
        row.ForAllResourcesPath(ResType.场景特效, paths.Add);
        foreach (var p in paths)
            yield return AsyncLoad(p, TFResRoot, _ => { });
    }

    /// <summary>A random weather; its name (or "None") goes to the callback.</summary>
    public void RandomWeather(Action<string>? callback) => Weather?.RandomWeather(callback, "");

    // ------------------------------------------------------------------ showing and clearing

    /// <summary>Hiding the stage drops its inactive models and resources; the shown ones come back with it.</summary>
    public void SetAsShow(bool show)
    {
        if (Owner.ActiveSelf != show) Owner.SetActive(show);
        if (show) return;
        DestroyAllModel();
        DestroyAllRes();
    }

    /// <summary>The children of the model root in the keep list stay active, all others are deactivated.</summary>
    public void ClearModelShow(List<SceneObject>? keep)
    {
        foreach (var c in Models())
        {
            bool on = keep != null && keep.Contains(c);
            if (c.ActiveSelf != on) c.SetActive(on);
        }
    }

    public void HideAllPVPModel()
    {
        foreach (var c in Models())
            if (c.Name == "player") c.SetActive(false);
    }

    public bool JudgeAllChildIsActive()
    {
        foreach (var c in Models())
            if (c.ActiveSelf) return true;
        return false;
    }

    public void DestroyAllModel()
    {
        foreach (var c in Models())
            if (!c.ActiveSelf) c.Destroy();
    }

    public void DestroyAllRes()
    {
        if (TFResRoot == null) return;
        foreach (var c in TFResRoot.Children.ToArray())
            if (!c.ActiveSelf && !c.IsDestroying) c.Destroy();
    }

    public void DestroyThis()
    {
        DestroyAllModel();
        DestroyAllRes();
        Owner.Destroy();
    }
}
