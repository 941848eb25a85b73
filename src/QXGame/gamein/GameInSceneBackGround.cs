using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GameIn;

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
