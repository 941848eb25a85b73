using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// A screen's widgets use the services given them, else those of the screen they sit in, else,
/// outside every screen, those of the engine they run in; one that finds none stops as it comes
/// to life, named.
/// </summary>
public class ServicedPartTests
{
    sealed class Source(object services) : IScreenServiceSource
    {
        public T? Get<T>() where T : class => services as T;
    }

    sealed class BattleScreen : ServicedView<IBattleScreenServices> { }

    /// <summary>A damage number under a parent, given its own services (when any) before it comes to life.</summary>
    static DamageText Damage(WidgetScene t, SceneObject? parent, IBattleScreenServices? own = null)
    {
        var o = t.UI("Damage", parent);
        o.SetActive(false);
        o.AddComponent<Text>();
        var d = o.AddComponent<DamageText>();
        if (own != null) d.Services = own;
        o.SetActive(true);
        return d;
    }

    /// <summary>A screen given its source and services (when any) before its first hook.</summary>
    static T Screen<T>(WidgetScene t, IScreenServiceSource? source, Action<T>? give = null) where T : BaseView, new()
    {
        var o = t.UI("Screen");
        o.SetActive(false);
        var screen = o.AddComponent<T>();
        if (source != null) screen.Source = source;
        give?.Invoke(screen);
        o.SetActive(true);
        return screen;
    }

    [Fact]
    public void A_damage_number_draws_from_its_own_services_then_its_screens_and_outside_every_screen_from_the_engines()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens(60, 60, 3));
        var screen = Screen<BaseView>(t, new Source(new FakeBattleScreens(0, 119, 5)));

        // Offsets 60 - r: +60 and -59; drift 3 - 5 sideways.
        var inScreen = Damage(t, screen.Owner);
        inScreen.Play("-75", new Vector3(100, 200, 0), 0.7f);
        Assert.Equal((new Vector2(160, 141), new Vector2(-2, 6)), (inScreen.StartPos, inScreen.PosChange));

        var given = Damage(t, screen.Owner, new FakeBattleScreens(120, 0, 6));
        given.Play("-1", new Vector3(100, 200, 0), 0.7f);
        Assert.Equal((new Vector2(40, 260), new Vector2(-3, 6)), (given.StartPos, given.PosChange));

        var outside = Damage(t, null);
        outside.Play("-2", new Vector3(100, 200, 0), 0.7f);
        Assert.Equal((new Vector2(100, 200), new Vector2(0, 6)), (outside.StartPos, outside.PosChange));
    }

    [Theory]
    [InlineData(true, false)] // a screen given services without a source
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_widget_sees_what_its_screen_of_the_same_interface_was_given_before_the_screens_source(bool given, bool source)
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var own = new FakeBattleScreens();
        var fromSource = new FakeBattleScreens();
        var screen = Screen<BattleScreen>(t, source ? new Source(fromSource) : null, s => { if (given) s.Services = own; });
        Assert.Same(given ? own : fromSource, Damage(t, screen.Owner).Services);
    }

    [Fact]
    public void A_widget_outside_every_screen_takes_the_engines_services_and_one_in_a_screen_its_screens()
    {
        var engines = new FakeBattleScreens();
        using var t = new WidgetScene().Serve(engines);
        var outside = Damage(t, null);
        Assert.Same(engines, outside.Services);
        var screens = new FakeBattleScreens();
        Assert.Same(screens, Damage(t, Screen<BaseView>(t, new Source(screens)).Owner).Services);
        // Services installed later serve the widgets made from then on; one made before keeps its own.
        var later = new FakeBattleScreens();
        t.Serve(later);
        Assert.Same(later, Damage(t, null).Services);
        Assert.Same(engines, outside.Services);
    }

    public const string StripPath = "prefibs/test/BattleStrip";

    /// <summary>A screen of the main screen's services whose template holds a battle widget.</summary>
    static SceneObject Strip()
    {
        var root = SceneObject.CreateDetached("Strip");
        root.AddComponent<RectTransform>();
        root.AddComponent<BaseView>();
        var damage = SceneObject.CreateUI("Damage", root);
        damage.AddComponent<Text>();
        damage.AddComponent<DamageText>();
        return root;
    }

    // Where the part stands and what it is served; the words its fault must hold.
    [Theory]
    [InlineData("outside every screen, the engine serving nothing", "DamageText at 'MainPage/Damage' has no IBattleScreenServices")]
    [InlineData("outside every screen, the engine serving others", "DamageText at 'MainPage/Damage' has no IBattleScreenServices")]
    [InlineData("in a screen made from its template, serving others", "DamageText at " + StripPath + " 'MainPage/Strip/Damage' has no IBattleScreenServices")]
    [InlineData("a screen given nothing", "BattleScreen at 'MainPage/Screen' was given no IBattleScreenServices")]
    public void A_part_that_finds_no_services_stops_as_it_comes_to_life_naming_its_type_template_place_and_interface(string where, string fault)
    {
        using var t = new WidgetScene();
        Action make = where switch
        {
            "outside every screen, the engine serving nothing" => () => Damage(t, null),
            "outside every screen, the engine serving others" => () => { t.Serve(new FakeMainScreens(t.Engine)); Damage(t, null); },
            "in a screen made from its template, serving others" => () =>
            {
                t.Engine.Templates.Register(StripPath, Strip);
                t.Serve(new FakeMainScreens(t.Engine));
                t.Make(StripPath);
            },
            "a screen given nothing" => () => Screen<BattleScreen>(t, null),
            _ => throw new ArgumentOutOfRangeException(nameof(where)),
        };
        var e = Assert.Throws<MissingServicesException>(make);
        Assert.StartsWith(fault, e.Message);
    }
}
