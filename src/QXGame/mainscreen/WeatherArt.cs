using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;

namespace QX.Game.UI.Client;

/// <summary>
/// The weathers drawn by code where no template of their own exists: rain, snow and drifting
/// motes, each a row of particle emitters along the top of a 1080 x 1920 view.
/// </summary>
public static class WeatherArt
{
    public static readonly IReadOnlyList<string> Names = new[] { "ty01", "ty02", "ty05" };

    /// <summary>The template of a weather: drawn weathers are generated, others are asset templates.</summary>
    public static string PathOf(string weather) => "weather/" + weather;

    public static void Register(QX.Engine.Engine? engine)
    {
        if (engine == null) return;
        foreach (var n in Names)
        {
            var name = n;
            if (engine.Templates.Load("weather/" + name) != null) continue;
            engine.Templates.Register("weather/" + name, () => Build(name, engine.Content));
        }
    }

    public static SceneObject Build(string name, ContentStore? content)
    {
        var o = SceneObject.CreateDetached(name);
        o.AddComponent<RectTransform>().SetSize(new Vector2(1080, 1920));
        // Rain falls fast in thin streaks, snow drifts down, the third kind floats about.
        var (speed, size, rate, spread, color) = name switch
        {
            "ty01" => (new Vector2(900, 1300), new Vector2(6, 14), 14f, 8f, new Color(0.7f, 0.8f, 1f, 0.55f)),
            "ty02" => (new Vector2(80, 160), new Vector2(10, 22), 5f, 40f, new Color(1f, 1f, 1f, 0.8f)),
            _ => (new Vector2(30, 80), new Vector2(12, 26), 3f, 180f, new Color(1f, 0.9f, 0.5f, 0.7f)),
        };
        for (int i = 0; i < 6; i++)
        {
            var e = SceneObject.CreateDetached("Drops" + i);
            e.SetParent(o, false);
            // Rain and snow start above the view; the floating kind starts all over it.
            e.LocalPosition = new Vector3(-450 + 180 * i, name == "ty05" ? 800 - 320 * i : 980, 0);
            var p = e.AddComponent<ParticleEmitter>();
            p.Sprite = content?.GetSprite("ui:glow");
            p.Loop = true;
            p.Duration = 5;
            p.Rate = rate;
            p.Lifetime = name == "ty01" ? new Vector2(1.4f, 1.8f) : new Vector2(8, 12);
            p.Speed = speed;
            p.Direction = 270;
            p.Spread = spread;
            p.StartSize = size;
            p.EndSizeFactor = 1;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0);
            p.Seed = 31 + i;
            p.RaycastTarget = false;
        }
        return o;
    }
}
