using System.Collections;
using QX.Engine;
using QX.Game.Framework;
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
