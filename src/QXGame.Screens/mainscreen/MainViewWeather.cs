using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The random weather of an event stage: most of the time none, otherwise one of its weathers,
/// loaded once from "weather/" + name and kept under its root for reuse. A weather loaded while no
/// weather sound plays asks the main screen to start its sound.
/// </summary>
public class RandomWeatherCtrl : Serviced3DPart<IMainScreenServices>
{
    public SceneObject? TFWeatherRoot { get; set; }
    public List<string> Weathers { get; set; } = new() { "ty01", "ty02", "ty05" };

    [NonCloned] string mLastWeather = "";
    [NonCloned] bool mIsHaveLoad;
    /// <summary>Draws a number below the bound; the hub's generator unless a test gives its own.</summary>
    [NonCloned] public Func<int, int>? Random;
    /// <summary>Weather templates loaded (a test reads it).</summary>
    [NonCloned] public int Loads;

    public string LastWeather => mLastWeather;

    int Next(int max) => Random?.Invoke(max) ?? Services.NextRandomInt(max);

    public void RandomWeather(Action<string>? action, string? weather)
    {
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        Services.StartRoutine(OnChangeWeather(weather ?? "", action));
    }

    public IEnumerator OnChangeWeather(string weather, Action<string>? action)
    {
        var w = weather;
        if (w.Length == 0)
        {
            if (Next(100) > 34)
            {
                mLastWeather = "";
                ClearAllWeather("");
                action?.Invoke("None");
                yield break;
            }
            if (Weathers is { Count: > 0 }) w = Weathers[Next(Weathers.Count)];
        }
        if (w != mLastWeather)
        {
            mLastWeather = w;
            mIsHaveLoad = false;
            yield return LoadWeather(w);
            if (!mIsHaveLoad) yield break;
        }
        action?.Invoke(w);
    }

    /// <summary>Hides every weather object but the named one, which it returns (or null).</summary>
    public SceneObject? ClearAllWeather(string weather)
    {
        if (TFWeatherRoot == null) return null;
        SceneObject? found = null;
        foreach (var c in TFWeatherRoot.Children)
        {
            if (c.IsDestroying) continue;
            if (c.Name != weather) { if (c.ActiveSelf) c.SetActive(false); }
            else found = c;
        }
        return found;
    }

    IEnumerator LoadWeather(string weather)
    {
        var have = ClearAllWeather(weather);
        if (have != null)
        {
            mIsHaveLoad = true;
            have.Name = weather;
            have.SetActive(true);
            yield break;
        }
        if (TFWeatherRoot == null || weather.Length == 0) yield break;
        Loads++;
        SceneObject? o = null;
        yield return Services.AsyncLoadSceneObject(WeatherArt.PathOf(weather), TFWeatherRoot, x => o = x);
        if (o == null) yield break;
        mIsHaveLoad = true;
        o.Name = weather;
        o.SetActive(true);
        if (!Services.IsWeatherSoundPlaying)
            Services.Notifier?.Notify(NotifyKeys.OnToChangeRandomWeather, weather);
    }
}

/// <summary>
/// The home page's weather: one weather drawn from a parameter's list, shown with its ambient
/// sound; weathers stay loaded under the effect root and are reused by name.
/// </summary>
public class CountryWeatherCtrl : ServicedPart<IMainScreenServices>
{
    public SceneObject? TFEffRoot { get; set; }
    [NonCloned] readonly List<SceneObject> mWeathers = new();
    [NonCloned] public Func<int, int>? Random;
    /// <summary>The weather chosen last ("" for none; a test reads it).</summary>
    [NonCloned] public string Chosen = "";
    [NonCloned] public int Loads;

    public IReadOnlyList<SceneObject> LoadedWeathers => mWeathers;

    public void RandomWeather(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var list = StaticTables.Parameter<List<string>>(key);
        var w = list is { Count: > 0 } ? list[Random?.Invoke(list.Count) ?? Services.NextRandomInt(list.Count)] : "";
        Chosen = w;
        bool matched = false;
        foreach (var o in mWeathers)
        {
            if (o.IsDestroyed || o.IsDestroying) continue;
            bool on = o.Name == w;
            matched |= on;
            if (o.ActiveSelf != on) o.SetActive(on);
        }
        if (!matched && w.Length > 0)
        {
            Services.StartRoutine(LoadWeather(w));
        }
        if (w.Length == 0) return;
        var sound = AmbientSound(w);
        if (sound == null) Services.StopWeatherSound();
        else if (!Services.IsSameWeatherSoundPlaying(sound)) Services.PlayWeatherSound(sound);
    }

    /// <summary>The ambient sound of a weather: "环境音效_" and the text between its first two letters "y"; null without one.</summary>
    public static string? AmbientSound(string weather)
    {
        var parts = weather.Split('y');
        return parts.Length < 2 ? null : "环境音效_" + parts[1];
    }

    public IEnumerator LoadWeather(string weather)
    {
        if (TFEffRoot == null) yield break;
        Loads++;
        SceneObject? o = null;
        yield return Services.AsyncLoadSceneObject(WeatherArt.PathOf(weather), TFEffRoot, x => o = x);
        if (o == null) yield break;
        o.Name = weather;
        o.SetActive(true);
        mWeathers.Add(o);
    }

    public void DestroyWeather()
    {
        foreach (var o in mWeathers) if (!o.IsDestroyed) o.Destroy();
        mWeathers.Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Services.StopWeatherSound();
    }
}

