using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
