/*
 * Tests the stages that draw an event's models, background and weather into a render target for
 * the main screen. The constructor shuts down the static GlobalAPI, makes a widget scene with the
 * real stage template and registers three models built in code. Widget makes a page image with a
 * stage of its own; a test then gives it models, a team, a resource combination or weather, calls
 * Settle, and reads the stage's children and load counts. Errors logged along the way gather in
 * mErrors. The last tests need no stage and check how table cells turn into models, backgrounds
 * and sounds.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tables;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using Xunit;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>
/// The event stages of the main screen without a hub: the real stage template, code-built models
/// that count their builds, a page widget per stage.
/// </summary>
[Collection("Hub")]
public sealed class EventStageTests : IDisposable
{
    readonly WidgetScene mScene;
    /// <summary>
    /// Filled by the TRLog handler while a test runs, so a test can look for the message about a
    /// model or equipment that is missing.
    /// </summary>
    readonly List<string> mErrors = new();

    public EventStageTests()
    {
        // GlobalAPI is static, so whatever an earlier test left in it is shut down before this
        // test's scene is made.
        GlobalAPI.Shutdown();
        mScene = new WidgetScene();
        // The stages stand outside every screen: they take the engine's services, here the main screen's fake.
        mScene.Serve(new FakeMainScreens(mScene.Engine));
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        mScene.Engine.Templates.Root = Path.Combine(ScreenTestBase.RepoRoot, "assets", "templates");
        // A missing or broken stage template fails here, before any test reads a stage that was
        // not built.
        Assert.NotNull(mScene.Engine.Templates.Load(MainViewModel.TemplatePath));
        WeatherArt.Register(mScene.Engine);
        foreach (var m in new[] { "prefibs/npc/wolf", "prefibs/npc/boss", "prefibs/sceneobj/tree" })
        {
            var name = m;
            // The model is built by code when the template is asked for, so these names need no
            // model file behind them.
            mScene.Engine.Templates.Register(name, () => CreatureRig.Build(name, mScene.Engine.Content));
        }
        TRLog.ActionLogError += mErrors.Add;
    }

    public void Dispose()
    {
        // TRLog's event is static: without this the handler would outlive the test and go on
        // filling its list.
        TRLog.ActionLogError -= mErrors.Add;
        mScene.Dispose();
    }

    /// <summary>
    /// ImageShow is set before the camera is made and shown, because this image ends up showing the
    /// stage's render target. Each call gives its stage a page of its own, as the main screen's
    /// pages have.
    /// </summary>
    MainViewEventPanelModelShow Widget(string name)
    {
        var page = mScene.UI(name, mScene.Root, w: 1080, h: 1920);
        var image = mScene.UI("Stage", page, w: 1080, h: 1920);
        var show = image.AddComponent<MainViewEventPanelModelShow>();
        show.ImageShow = image.AddComponent<RawImage>();
        show.CheckCreateCamera();
        show.OnShowCamera(true);
        return show;
    }

    static List<MainViewModelData> Records(params string[] models) =>
        models.Select(m => new MainViewModelData { ModelName = m, Scale = 1 }).ToList();

    /// <summary>
    /// Models load and are destroyed over several frames, so tests step the scene before they read
    /// its children or load counts.
    /// </summary>
    void Settle() => mScene.Step(6);

    /// <summary>
    /// Leaves out the inactive models a stage keeps for reuse and those already marked for
    /// destruction but still listed under the root.
    /// </summary>
    static SceneObject[] Active(MainViewModel m) => m.TFModelRoot!.Children.Where(c => c.ActiveSelf && !c.IsDestroying).ToArray();

    [Fact]
    public void Stages_sit_side_by_side_under_one_kept_root_and_draw_into_their_own_1080_by_1920_targets()
    {
        var a = Widget("Event1");
        var b = Widget("Event2");
        var c = Widget("Single");
        var root = a.Model!.Owner.Parent!;
        Assert.Equal(MainViewStageRoot.RootName, root.Name);
        Assert.True(root.KeepAcrossScenes);
        Assert.Equal(new Vector3(-3000, -1000, 0), root.WorldPosition);
        Assert.Same(root, c.Model!.Owner.Parent);
        // A stage's place follows the order of creation, 200 further left for each: 0, -200, -400.
        Assert.Equal(new[] { 0f, -200f, -400f }, new[] { a, b, c }.Select(w => w.Model!.Owner.LocalPosition.X));
        Assert.All(new[] { a, b, c }, w => Assert.Equal("CameraRoot", w.Model!.Owner.Name));

        var target = Assert.IsType<RenderTarget>(a.ImageShow!.Texture);
        Assert.Equal((1080, 1920, "MainViewCameraTexture"), (target.Width, target.Height, target.Name));
        Assert.Same(target, a.Model!.MainCamera!.Target);
        Assert.NotSame(target, b.ImageShow!.Texture);
        Assert.Same(a.Model.Owner, a.Model.MainCamera.RenderRoot);
        Assert.Equal(new Vector2(1080, 1920), a.ImageShow.RectTransform!.Size);

        // A model on the first stage is drawn between that target's begin and end, nowhere else.
        a.ShowModel(Records("prefibs/npc/wolf"));
        Settle();
        // The draw list runs in order, so the commands between the target's begin and end are the
        // first stage's own pass, and those after it draw the page. The wolf is recognised by the
        // texture of its sprite.
        var cmds = mScene.Engine.DrawList.Commands.ToArray();
        int begin = Array.FindIndex(cmds, x => x.Kind == DrawCommandKind.BeginTarget && x.Texture == target);
        int end = Array.FindIndex(cmds, begin + 1, x => x.Kind == DrawCommandKind.EndTarget);
        Assert.True(begin >= 0 && end > begin);
        var wolf = GameIconArt.CreatureSprite("prefibs/npc/wolf");
        var head = mScene.Engine.Content.GetSprite(wolf)!.Texture;
        Assert.Contains(cmds[begin..end], x => x.Kind == DrawCommandKind.Quads && x.Texture == head);
        Assert.DoesNotContain(cmds[end..], x => x.Kind == DrawCommandKind.Quads && x.Texture == head);
        // The page shows the target.
        Assert.Contains(cmds[end..], x => x.Kind == DrawCommandKind.Quads && x.Texture == target);
    }

    [Fact]
    public void Models_are_placed_in_stage_units_and_reused_by_name_until_a_team_replaces_them()
    {
        var w = Widget("Event1");
        var m = w.Model!;
        // Five records for three places: the last two bosses are not shown.
        var list = Records("prefibs/npc/wolf", "prefibs/npc/wolf", "prefibs/npc/boss", "prefibs/npc/boss", "prefibs/npc/boss");
        list[0].Scale = 1.5f;
        list[2].Scale = 2f;
        w.ShowModel(list);
        Settle();
        var shown = Active(m);
        Assert.Equal(new[] { "model_prefibs/npc/wolf", "model_prefibs/npc/wolf", "model_prefibs/npc/boss" }, shown.Select(o => o.Name));
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(-2, 0.2f, 2), new Vector3(2, 0.5f, 2) },
            shown.Select(o => o.LocalPosition / MainViewModel.Unit));
        // The place scales the record's own scale: the front one by 1 (1.5 stays 1.5), the second
        // by 0.8 (1 gives 0.8) and the third by 0.6 (2 gives 1.2).
        Assert.Equal(new[] { 1.5f, 0.8f, 1.2f }, shown.Select(o => MathF.Round(o.LocalScale.X, 4)));
        Assert.Equal(3, m.Loads);

        w.ShowModel(list);
        Settle();
        // The same list again loads nothing, so the count stays at 3.
        Assert.Equal(3, m.Loads);

        // Another list reuses what it can and keeps the rest as inactive children.
        w.ShowModel(Records("prefibs/npc/boss"));
        Settle();
        Assert.Equal(new[] { "model_prefibs/npc/boss" }, Active(m).Select(o => o.Name));
        // One boss is shown and the two wolves wait inactive, which makes three children with no
        // new load.
        Assert.Equal(3, m.TFModelRoot!.Children.Count);
        Assert.Equal(3, m.Loads);

        // Hiding the stage drops the inactive models and keeps the shown one.
        w.OnShowCamera(false);
        Settle();
        Assert.False(m.Owner.ActiveSelf);
        Assert.False(w.ImageShow!.Owner.ActiveSelf);
        Assert.Single(m.TFModelRoot.Children);
        w.OnShowCamera(true);

        // A team starts from an empty root; the monsters are loaded again afterwards.
        w.ShowPVPModel(new GameEventPVPTeam { User3 = new GameEventPVPUser { Work = 2, Nick = "c", Equip = "" } });
        Settle();
        var player = Assert.Single(m.TFModelRoot.Children, c => !c.IsDestroying);
        Assert.Equal("player", player.Name);
        Assert.Equal(new Vector3(0, -1.5f, 0), player.LocalPosition / MainViewModel.Unit);
        Assert.Equal(0.7f, player.LocalScale.X, 4);
        Assert.Equal(MainViewModel.TeamKey, m.LastSetShowModel);
        // The member's Equip is empty, which is logged, but the player is still put on the stage.
        Assert.Contains(mErrors, e => e.Contains("玩家换装数据丢失", StringComparison.Ordinal));
        int loads = m.Loads;
        w.ShowModel(Records("prefibs/npc/boss"));
        Settle();
        // The boss shown earlier went away with the monsters when the team came, so it has to be
        // loaded once more.
        Assert.Equal(loads + 1, m.Loads);
        Assert.DoesNotContain(m.TFModelRoot.Children, c => c.Name == "player" && c.ActiveSelf);
    }

    [Fact]
    public void A_full_team_stands_in_its_three_places_and_a_class_without_a_model_leaves_its_place_empty()
    {
        var w = Widget("Event1");
        w.ShowPVPModel(new GameEventPVPTeam
        {
            User1 = new GameEventPVPUser { Work = 1, Equip = "x" },
            User2 = new GameEventPVPUser { Work = 9, Equip = "x" },
            User3 = new GameEventPVPUser { Work = 4, Equip = "x" },
        });
        Settle();
        var shown = Active(w.Model!);
        // User2's class 9 has no model. User3 still stands in the third place at (3, -0.5, 2) and
        // does not move up.
        Assert.Equal(new[] { new Vector3(0, -1.5f, 0), new Vector3(3, -0.5f, 2) }, shown.Select(o => o.LocalPosition / MainViewModel.Unit));
        Assert.Equal(new[] { 0.7f, 0.5f }, shown.Select(o => o.LocalScale.X));
        // A team without members clears the stage.
        w.ShowPVPModel(new GameEventPVPTeam());
        Settle();
        Assert.Empty(Active(w.Model!));
    }

    [Fact]
    public void A_team_character_wears_the_look_of_its_equipment_through_the_look_component()
    {
        using var db = new StaticDb();
        // A Model cell lists slot and look pairs parted by "|". Both rows name the slot "wuqi", so
        // the test also shows which of them wins.
        db.Add<SqlTabEquip>(
            StaticDb.Row("eq_cloth", (TABEquip.Model, (object?)"body,silk|wuqi,from_cloth")),
            StaticDb.Row("eq_weapon", (TABEquip.Model, (object?)"wuqi,blade")));
        var w = Widget("Event1");
        w.ShowPVPModel(new GameEventPVPTeam
        {
            User1 = new GameEventPVPUser { Work = 4, Equip = "eq_cloth||eq_weapon" },
            User2 = new GameEventPVPUser { Work = 2, Equip = "" },
        });
        Settle();
        var looks = Active(w.Model!).Select(o => o.GetComponent<GameInActorAvatar>()).ToArray();
        Assert.Equal(2, looks.Length);
        // Gives null both for a part that is absent and for one whose model was destroyed, so a
        // look that has been replaced does not count as shown.
        static string? Shown(GameInActorPart? p) => p?.mObjModel is { IsDestroyed: false } m ? m.Name : null;
        var a = looks[0]!;
        // The equipment names a look for the body and none for the head, so the head keeps the
        // class default "normal".
        Assert.Equal(("silk", "normal"), (a.mAllPartDic["body"].Label, a.mAllPartDic["head"].Label));
        Assert.Equal(("blade", "ck-wq3-2", null, "zq1"), (Shown(a.APWeapon), Shown(a.APWeaponExture), Shown(a.APWind), Shown(a.APRide)));
        // A member without equipment is logged and still wears its class defaults.
        var b = looks[1]!;
        Assert.Equal(("normal", "fs-wq4", "zq1"), (b.mAllPartDic["body"].Label, Shown(b.APWeapon), Shown(b.APRide)));
        Assert.Contains(mErrors, e => e.Contains("玩家换装数据丢失", StringComparison.Ordinal));
    }

    [Fact]
    public void A_model_that_does_not_load_is_logged_by_its_path_and_the_others_still_stand()
    {
        var w = Widget("Event1");
        w.ShowModel(Records("prefibs/npc/wolf", "ghost", "prefibs/npc/boss"));
        Settle();
        // A name without a path is looked up under prefibs/sceneobj/, so the log names the full
        // path and not just "ghost".
        Assert.Contains(mErrors, e => e.Contains("prefibs/sceneobj/ghost", StringComparison.Ordinal));
        var shown = Active(w.Model!);
        Assert.Equal(new[] { "model_prefibs/npc/wolf", "model_prefibs/npc/boss" }, shown.Select(o => o.Name));
        // The model that failed keeps its place: the boss stands where the third record belongs
        // and does not move up to the second.
        Assert.Equal(new Vector3(2, 0.5f, 2), shown[1].LocalPosition / MainViewModel.Unit);
        w.ShowModel(null);
        Assert.Empty(Active(w.Model!));
    }

    [Fact]
    public void A_combination_equal_to_the_last_keeps_the_background_and_the_resources()
    {
        using var db = new StaticDb();
        // Entries read kind and name: here 0 is the background, 1 a scene model and 4 the weather.
        // The background is not counted in Loads, so "bg_forest" makes two loads.
        db.Add<SqlTabCombineRes>(StaticDb.Row("bg_forest", (TABCombineRes.ResList, (object?)"0:bg_forest|1:tree|4:ty01")),
            StaticDb.Row("bg_crypt", (TABCombineRes.ResList, (object?)"1:tree")));
        var w = Widget("Event1");
        var m = w.Model!;
        Run(w.LoadResCombine("bg_forest"));
        Settle();
        // The weather file first, then the scene model.
        Assert.Equal(new[] { "ty01", "tree" }, m.TFResRoot!.Children.Select(c => c.Name));
        Assert.Equal("bg_forest", m.BackGround!.Sprite?.Name);
        Assert.Equal(2, m.Loads);
        Run(w.LoadResCombine("bg_forest"));
        // An empty name counts as no change, just like the name already shown, so neither call
        // adds a load.
        Run(w.LoadResCombine(""));
        Settle();
        Assert.Equal(2, m.Loads);
        Run(w.LoadResCombine("bg_crypt"));
        Settle();
        // "bg_crypt" lists the tree alone. The tree is loaded afresh although one was standing,
        // the weather goes, and without a background entry the sprite falls back to "001".
        Assert.Equal(3, m.Loads);
        Assert.Equal("tree", Assert.Single(m.TFResRoot.Children, c => !c.IsDestroying).Name);
        Assert.Equal("001", m.BackGround.Sprite?.Name);
    }

    /// <summary>
    /// LoadResCombine is a routine that the engine carries on over frames, so starting it is not
    /// enough: Settle has to follow before the result is read.
    /// </summary>
    void Run(System.Collections.IEnumerator r) => mScene.Engine.Routines.Start(r);

    [Theory]
    [InlineData(35, "None", "")]
    [InlineData(99, "None", "")]
    [InlineData(34, "ty02", "ty02")]
    [InlineData(0, "ty02", "ty02")]
    public void A_random_weather_is_none_for_draws_above_34(int draw, string told, string shown)
    {
        var w = Widget("Event1");
        var weather = w.Model!.Weather!;
        // The first draw decides whether there is weather and the second picks it, where 1 gives
        // "ty02". A third draw would throw on the empty queue. Without weather the callback hears
        // "None" while LastWeather is empty.
        var draws = new Queue<int>(new[] { draw, 1 });
        weather.Random = _ => draws.Dequeue();
        string? heard = null;
        w.RandomWeather(n => heard = n);
        Settle();
        Assert.Equal(told, heard);
        Assert.Equal(shown, weather.LastWeather);
        Assert.Equal(shown.Length > 0 ? 1 : 0, weather.TFWeatherRoot!.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_weather_already_shown_is_told_at_once_and_a_change_keeps_the_old_one_for_later()
    {
        var w = Widget("Event1");
        var weather = w.Model!.Weather!;
        var heard = new List<string>();
        weather.RandomWeather(heard.Add, "ty01");
        Settle();
        weather.RandomWeather(heard.Add, "ty01");
        // Both entries are there before another step runs, so weather already on show is reported
        // within the call itself.
        Assert.Equal(new[] { "ty01", "ty01" }, heard);
        Assert.Equal(1, weather.Loads);
        weather.RandomWeather(heard.Add, "ty02");
        Settle();
        weather.RandomWeather(heard.Add, "ty01");
        Settle();
        // Going back to "ty01" wakes the kept child and loads nothing: two loads in all, both
        // children present, the first one active.
        Assert.Equal(2, weather.Loads);
        Assert.Equal(new[] { "ty01", "ty02" }, weather.TFWeatherRoot!.Children.Select(c => c.Name));
        Assert.Equal(new[] { true, false }, weather.TFWeatherRoot.Children.Select(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData("prefibs/npc/boss", "prefibs/npc/boss", 1f)]
    [InlineData("prefibs/npc/boss:0.5", "prefibs/npc/boss", 0.5f)]
    [InlineData("prefibs/npc/boss:big", "prefibs/npc/boss", 1f)]
    public void The_event_rows_model_cell_gives_one_model_with_its_scale(string cell, string model, float scale)
    {
        using var db = new StaticDb();
        db.Add<SqlTabGameEvent>(StaticDb.Row("事件_首领", (TABGameEvent.ShowName, (object?)"骷髅王"), (TABGameEvent.ShowModel, cell)));
        db.Add<SqlTabNPC>(StaticDb.Row("怪物_狼", (TABNPC.ShowName, (object?)"狼"), (TABNPC.Model, "prefibs/npc/wolf")));
        var data = new UserGameEventData { EventID = StaticDb.Key("事件_首领") };
        // The event has a monster too, but the row's ShowModel cell takes precedence, so the wolf
        // does not appear in the list. The cell reads path and scale, and a scale that is not a
        // number, such as "big", becomes 1.
        data.SetMonster(0, StaticDb.Key("怪物_狼"), 1, 1);
        var rec = Assert.Single(MainViewEventPage.BuildModelList(null, data, 1, db.Tables));
        Assert.Equal((model, scale, "骷髅王", "骷髅王"), (rec.ModelName, rec.Scale, rec.ShowName, rec.NPCShow));
    }

    [Fact]
    public void A_monster_wave_shows_its_first_three_monsters_with_their_levels_and_event_scales()
    {
        using var db = new StaticDb();
        db.Add<SqlTabGameEvent>(StaticDb.Row("事件_小怪", (TABGameEvent.ShowName, (object?)"狼群")));
        // An empty cell gives scale 1, 0.001 is raised to 0.01, and 0 comes out as -0.01. The ":2"
        // in the Model cell is cut from the name and does not reach the scale.
        var scales = new[] { "0", "0.001", "", "2", "3" };
        db.Add<SqlTabNPC>(Enumerable.Range(0, 5).Select(i => StaticDb.Row("怪物_" + i, (TABNPC.ShowName, (object?)("狼" + i)),
            (TABNPC.Model, "prefibs/npc/wolf" + i + ":2"), (TABNPC.Level, 10), (TABNPC.EventScale, scales[i]))).ToArray());
        var data = new UserGameEventData { EventID = StaticDb.Key("事件_小怪") };
        // The third argument is added to the monster's own level 10, which gives 10, 11 and 12 for
        // the three shown. Monsters 3 and 4 are past the limit.
        for (int i = 0; i < 5; i++) data.SetMonster(i, StaticDb.Key("怪物_" + i), i, 1);
        var list = MainViewEventPage.BuildModelList(null, data, 1, db.Tables);
        Assert.Equal(new[] { "prefibs/npc/wolf0", "prefibs/npc/wolf1", "prefibs/npc/wolf2" }, list.Select(r => r.ModelName));
        Assert.Equal(new[] { -0.01f, 0.01f, 1f }, list.Select(r => r.Scale));
        Assert.Equal(new[] { 10, 11, 12 }, list.Select(r => r.Level));
        Assert.Equal("10级狼0", list[0].NPCShow);
        Assert.Empty(MainViewEventPage.BuildModelList(null, data, 5, db.Tables));
    }

    [Fact]
    public void The_chapters_pool_background_of_the_event_replaces_the_event_rows_own_and_the_last_entry_wins()
    {
        using var db = new StaticDb();
        db.Add<SqlTabGameEvent>(StaticDb.Row("事件_甲", (TABGameEvent.ShowBackGround, (object?)"bg_event")),
            StaticDb.Row("事件_乙", (TABGameEvent.ShowBackGround, (object?)"bg_event")));
        // A pool entry reads event, number and background. The first event is listed twice, so the
        // later "bg_crypt" counts; the second event's background is empty, so its own row's
        // "bg_event" remains.
        db.Add<SqlTabChapter>(StaticDb.Row("关卡_1", (TABChapter.EventPool, (object?)"事件_甲:10:bg_forest|事件_甲:10:bg_crypt|事件_乙:5:")));
        int c = StaticDb.Key("关卡_1");
        Assert.Equal("bg_crypt", MainViewEventPage.CombineOf(c, StaticDb.Key("事件_甲"), db.Tables));
        Assert.Equal("bg_event", MainViewEventPage.CombineOf(c, StaticDb.Key("事件_乙"), db.Tables));
    }

    [Theory]
    [InlineData("ty01", "环境音效_01")]
    [InlineData("ty01y9", "环境音效_01")]
    [InlineData("rain", null)]
    [InlineData("None", null)]
    [InlineData("", null)]
    public void An_event_pages_weather_sound_is_the_text_after_its_first_y(string weather, string? sound) =>
        Assert.Equal(sound, MainViewMainPanel.WeatherSound(weather));
}
