/*
 * Checks the parts of the battle scene that turn positions and table data into what is shown:
 * mapping to the screen, equipment turned into coins, the background, a drop's flight and the
 * placing of an edited effect. Each test has its own WidgetScene on a manual clock, so time passes
 * only through Step, at 1/60 s a frame, and delays are counted in frames. Tests that need the
 * controller build it from a GameInFixture context and step once before using it; the others set
 * up single components by hand.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.GameIn;

public class BattleDropAndMappingTests
{
    [Fact]
    public void Without_its_camera_the_scene_maps_no_point_to_the_screen()
    {
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, GameInFixture.Context());
        t.Step();
        var rect = t.UI("rect").GetComponent<RectTransform>()!;
        // The same point maps while the camera is there, so the later failure can only come from
        // its absence.
        Assert.True(ctrl.World2UI(new Vector3(10, 20, 0), rect, out _));
        ctrl.GameInCamera = null;
        Assert.False(ctrl.World2UI(new Vector3(10, 20, 0), rect, out var p));
        Assert.Equal(Vector2.Zero, p);
    }

    [Fact]
    public void Equipment_turned_to_coins_hides_after_0_6_s_and_five_coins_fly_each_lower_to_the_target()
    {
        var bus = new NotifyManager();
        int heads = 0;
        // The bus goes into the scene's context below, so this counts the notices that the flying
        // coins cause, one for each of the five.
        bus.Reg(NotifyKeys.OnMainUIBarViewShowHeadGetItem, (in NotifyArgs _) => heads++);
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, GameInFixture.Context(bus));
        t.Step();
        var piece = t.UI("piece");
        // New coins are added after the existing children, so this count is also the index of the
        // first coin.
        int before = ctrl.DropRoot!.ChildCount;
        ctrl.Async(ctrl.SetHaveEquipConvertCoinAnim(piece, new Vector2(100, 300)));
        // 30 frames are 0.5 s, short of the 0.6 s delay; the 8 after them make 38 frames, about
        // 0.63 s, just past it.
        t.Step(30);
        Assert.True(piece.ActiveSelf);
        Assert.Equal(before, ctrl.DropRoot.ChildCount);
        t.Step(8);
        Assert.False(piece.ActiveSelf);
        var coins = new List<GameInDropItem>();
        for (int i = before; i < ctrl.DropRoot.ChildCount; i++) coins.Add(ctrl.DropRoot.GetChild(i).GetComponent<GameInDropItem>()!);
        Assert.Equal(5, coins.Count);
        // Coins start one step apart, and the first is already a step down: with a UnitScale of 1
        // they would start at 299.9, 299.8 and so on to 299.5.
        float step = 0.1f * coins[0].UnitScale;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(100f, coins[i].mFrom.X, 3);
            Assert.Equal(300f - step * (i + 1), coins[i].mFrom.Y, 3);
            Assert.Equal(ctrl.DropMoveEndPos!.WorldPosition, coins[i].mTo);
            Assert.Null(coins[i].mEffTF);
        }
        // The limit of 2000 frames ends the loop if a coin never arrives, and the count below then
        // fails.
        for (int i = 0; i < 2000 && heads < 5; i++) t.Step();
        Assert.Equal(5, heads);
        Assert.All(coins, c => Assert.True(c.Owner.IsDestroyed));
    }

    [Fact]
    public void A_battle_background_shows_its_sets_picture_models_and_floors_but_no_weather_and_no_set_changes_nothing()
    {
        using var db = new StaticDb();
        // Each entry is a kind and a name. By the results below, 0 sets the picture, 1 adds a
        // model and 3 a floor, while 4 and 2 add nothing although their templates are registered.
        // The name tree_missing has no template and is passed over.
        db.Add<SqlTabCombineRes>(StaticDb.Row("组合_甲", (TABCombineRes.ResList, (object?)"0:bg_a|3:floor_a|1:tree_a|4:ty01|2:fx_a|1:tree_missing|1:tree_b")));
        // The second dungeon has no resource list, which is the case where the picture must stay
        // unset.
        db.Add<SqlTabDungeon>(StaticDb.Row("副本_甲", (TABDungeon.ResList, (object?)"组合_甲")), StaticDb.Row<TABDungeon>("副本_乙"));
        using var t = new WidgetScene();
        foreach (var n in new[] { "prefibs/sceneobj/tree_a", "prefibs/sceneobj/tree_b", "prefibs/sceneobj/gameinfloors/floor_a", "weather/ty01", "prefibs/sceneobj/fx_a" })
        {
            var name = n[(n.LastIndexOf('/') + 1)..];
            t.Engine.Templates.Register(n, () => new SceneObject(name));
        }
        SceneObject Stage(int dun, out GameInSceneBackGround bg)
        {
            var root = t.UI("stage" + dun);
            bg = t.UI("bg", root).AddComponent<GameInSceneBackGround>();
            bg.SceneBK = bg.Owner.AddComponent<Image>();
            bg.TFWeatherRoot = t.UI("weather", root);
            var r = bg.CheckSetBackGround(db.Tables, dun);
            // The routine is run to its end by hand, so the background is complete without a
            // single engine step.
            while (r.MoveNext()) { }
            return root;
        }
        var stage = Stage(StaticDb.Key("副本_甲"), out var a);
        Assert.Equal("bg_a", a.SceneBK!.Sprite?.Name);
        // Models come before floors whatever the order in the list, where floor_a stands ahead of
        // both trees.
        Assert.Equal(new[] { "bg", "weather", "tree_a", "tree_b", "floor_a" }, stage.Children.Select(c => c.Name));
        Assert.Empty(a.TFWeatherRoot!.Children);
        Stage(StaticDb.Key("副本_乙"), out var b);
        Assert.Null(b.SceneBK!.Sprite);
    }

    [Fact]
    public void The_test_switch_restarts_the_flight_in_the_next_frame_and_clears_itself()
    {
        using var t = new WidgetScene();
        var d = t.UI("drop").AddComponent<GameInDropItem>();
        d.UnitScale = 1;
        d.Make(new Vector3(1, 2, 0), new Vector3(8, 6, 0), 0.9f, 0.5f, true);
        // Flag stays 1 during the flight. It has to end first, or the restart below could not be
        // told from the first flight.
        for (int i = 0; i < 400 && d.Flag == 1; i++) t.Step();
        Assert.NotEqual(1, d.Flag);
        d.IsTest = true;
        t.Step();
        Assert.False(d.IsTest);
        Assert.Equal(1, d.Flag);
        Assert.Equal(4, d.mChgCount);
        // The step that sees the switch only restarts the flight: the drop is back at its start
        // point and has not moved on yet.
        Assert.Equal(new Vector3(1, 2, 0), d.Pos);
    }

    [Fact]
    public void Editing_an_effect_moves_it_to_its_parents_origin_unless_a_character_effect_sits_off_its_model()
    {
        using var t = new WidgetScene();
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Only this one message is collected, so other log lines cannot upset the counts.
        using (TRLog.Listen(l => { if (l.IsError && l.Message == "人物特效请放在人物节点下编辑") errors.Enqueue(l.Message); }))
        {
            var plain = new SceneObject("plain", t.Root);
            var eff = new SceneObject("eff", plain) { LocalPosition = new Vector3(3, 4, 0) };
            var child = new SceneObject("c", eff) { LocalPosition = new Vector3(1, 0, 0) };
            var e = eff.AddComponent<GameInEffect>();
            // In its default kind, under a parent that is no character model, the effect is
            // reported once and left where it is.
            e.CheckPosOnEditor();
            Assert.Equal("人物特效请放在人物节点下编辑", Assert.Single(errors));
            Assert.Equal(new Vector3(3, 4, 0), eff.LocalPosition);
            e.EffectKind = GameInEffect.EffKind.场景特效;
            e.CheckPosOnEditor();
            Assert.Equal(Vector3.Zero, eff.LocalPosition);
            // The child takes over the offset its parent lost, (1, 0, 0) + (3, 4, 0), and so keeps
            // its place in the world.
            Assert.Equal(new Vector3(4, 4, 0), child.LocalPosition);
            // Still the one error from the first call: the second kind is moved without a report.
            Assert.Single(errors);
        }
    }
}
