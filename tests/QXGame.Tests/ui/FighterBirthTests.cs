using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.UI;

/// <summary>
/// Monsters born during a fight: their views (model, animations, head-up display, skill icon) are
/// made while the scene loads and shown at the birth, which then makes nothing.
/// </summary>
public class FighterBirthTests
{
    static BattleFixture Db() => new(f =>
    {
        f.Npcs.Add(Npc("怪物_小兵", level: 3, skills: "技能_重击", attr: "1,6,3000|1,7,100|1,8,50|1,10,100", buff: "buff_反击"));
        f.Skills.Single(r => (string?)r[1] == "技能_重击")[(int)TABSkill.Icon] = "ui:fill_solid";
    });

    /// <summary>The player against nine monsters that die and make room for the next, three at a time.</summary>
    static GameDungeonPVE Wave(BattleFixture db)
    {
        var ctx = db.Context(9);
        ctx.ReadyOnPlace = true;
        var p = Warrior(50000000, 2500, 100, 120);
        var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_小兵"), 0, 9) } };
        var dun = DungeonRunner.FromPlayer(ctx, Key("副本_测试"), p, ev, "WK1", "PVE_0_7", 7);
        DungeonRunner.Start(dun);
        return dun;
    }

    static int BornB(GameDungeon dun) => dun.ListB.Count(a => a is { IsInitOver: true });
    static int Born(GameDungeon dun) => BornB(dun) + dun.ListA.Count(a => a is { IsInitOver: true });

    /// <summary>
    /// Fights the wave on the scene, a build asked for at each birth as the battle's birth note
    /// does; gives the views' bytes (the builds and the engine's frames, the simulation's ticks
    /// left out) in the frames after the first wave, and the monsters born then.
    /// </summary>
    static (long Bytes, int Later, List<GameInActor> Shown) Fight(WidgetScene t, BattleFixture db, bool prepare)
    {
        using var tables = GameTableManager.Use(db.Tables);
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var dun = Wave(db);
        var list = ctrl.ActorList!;
        list.ListA = () => dun.ListA;
        list.ListB = () => dun.ListB;
        if (prepare) Assert.Equal(9, list.PrepareViews(dun));
        var ready = list.PreparedViews.ToList();
        long bytes = 0;
        int later = 0;
        var shown = new List<GameInActor>();
        for (int i = 0; i < 60 * 60 && dun.OverKind == DungeonOverKind.NotOver; i++)
        {
            int born = BornB(dun), all = Born(dun);
            dun.OnMainUpdate(1f / 60f);
            if (dun.TickCount <= 60)
            {
                if (Born(dun) > all) list.RequestBuild();
                t.Step();
                continue;
            }
            // The views of a prepared fight are to make nothing: each of its frames is measured from an
            // empty allocation buffer (the simulation's ticks between them allocate).
            long at = prepare ? QX.Base.OwnAllocations.Begin() : QX.Base.OwnAllocations.Bytes;
            bool birth = BornB(dun) > born;
            if (Born(dun) > all) list.RequestBuild();
            t.Step();
            long used = QX.Base.OwnAllocations.Bytes - at;
            bytes += used;
            if (birth) later++;
        }
        foreach (var v in list.Owner.GetComponentsInChildren<GameInActor>(false))
            if (v.Data is DungeonNPC) shown.Add(v);
        if (prepare)
        {
            // Every monster shown now has the view made for it, with its model and animations.
            Assert.NotEmpty(shown);
            Assert.All(shown, v => Assert.Contains(v, ready));
            Assert.All(shown, v => Assert.True(v.Anim != null && v.TFModelRoot!.ChildCount > 0 && v.TFModelRoot.GetChild(0).ActiveSelf));
            Assert.All(shown, v => Assert.Equal(-1, v.Owner.LocalScale.X));
            Assert.All(shown, v => Assert.Equal(v.Data!.DunActorKey, v.Owner.Name));
            // The hit reaction its effects name is ready, one clip for the scene, and its first play makes nothing.
            Assert.All(shown, v => Assert.Same(shown[0].Anim!.Clips["attack"], v.Anim!.Clips["attack"]));
            var first = shown[^1];
            long at = QX.Base.OwnAllocations.Begin();
            first.PlayBeAttack("attack");
            t.Step();
            long used = QX.Base.OwnAllocations.Bytes - at;
            Assert.Equal("attack", first.Anim!.CurrentStateName);
            Assert.Equal(0, used);
        }
        ctrl.Owner.Destroy();
        t.Step();
        return (bytes, later, shown);
    }

    [Fact]
    public void A_monster_born_in_the_fight_takes_the_view_made_for_it_and_its_birth_makes_nothing()
    {
        using var db = Db();
        // Battle after battle on one engine, as a process fights them: the first meets the process's first uses.
        using var t = new WidgetScene();
        Fight(t, db, true);
        var made = Fight(t, db, false);
        var ready = Fight(t, db, true);
        Assert.True(ready.Later >= 3, ready.Later + " later births");
        Assert.True(made.Bytes > 0);
        Assert.Equal(0, ready.Bytes);
    }

    [Fact]
    public void A_view_made_ahead_shows_its_model_and_reports_ready_a_frame_after_the_birth_as_a_new_one_does()
    {
        using var db = Db();
        foreach (bool prepare in new[] { false, true })
        {
            using var t = new WidgetScene();
            using var tables = GameTableManager.Use(db.Tables);
            var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
            var dun = Wave(db);
            var list = ctrl.ActorList!;
            list.ListA = () => dun.ListA;
            list.ListB = () => dun.ListB;
            if (prepare) list.PrepareViews(dun);
            for (int i = 0; i < 10 && BornB(dun) == 0; i++) dun.OnMainUpdate(1f / 60f);
            var monster = dun.ListB.First(a => a is { IsInitOver: true })!;
            // Camp A first, then the monster: the first build makes one view a frame.
            list.RequestBuild();
            int frames = 0;
            GameInActor? view = null;
            for (; frames < 20 && (view == null || view.Anim == null || view.PreparedNPC != 0); frames++)
            {
                view = list.GetActor(monster.DunActorKey);
                if (view != null && frames == 0) Assert.True(view.Owner.ActiveSelf);
                t.Step();
                view = list.GetActor(monster.DunActorKey);
            }
            Assert.NotNull(view);
            Assert.Equal(dun.ListA.Count(a => a != null) + 1, frames);
            Assert.Same(monster, view!.Data);
            Assert.True(view.TFModelRoot!.GetChild(0).ActiveSelf);
            Assert.Equal(-1, view.Owner.LocalScale.X);
            ctrl.Owner.Destroy();
            t.Step();
        }
    }

    /// <summary>
    /// The battle screen from its template over the scene, the wave's views made ahead; disposing
    /// it ends the scene, then the tables and the engine.
    /// </summary>
    sealed class BattleOnScreen : IDisposable
    {
        readonly BattleFixture mDb = Db();
        readonly IDisposable mTables;
        public readonly WidgetScene T = new WidgetScene().Serve(new FakeBattleScreens());
        public readonly DungeonView Screen;
        public readonly GameInCtrl Ctrl;
        public readonly GameDungeonPVE Dun;
        public readonly GameInActorList List;

        public BattleOnScreen()
        {
            mTables = GameTableManager.Use(mDb.Tables);
            TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
            T.Engine.Templates.Root = Path.Combine(ScreenTestBase.RepoRoot, "assets", "templates");
            Screen = T.Make("prefibs/DungeonView").GetComponent<DungeonView>()!;
            Ctrl = GameInScene.Build(T.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
            T.Step();
            var dun = Dun = Wave(mDb);
            List = Ctrl.ActorList!;
            List.ListA = () => dun.ListA;
            List.ListB = () => dun.ListB;
            List.PrepareViews(dun);
        }

        public void Dispose()
        {
            Ctrl.Owner.Destroy();
            T.Step();
            mTables.Dispose();
            T.Dispose();
            mDb.Dispose();
        }
    }

    [Fact]
    public void The_battle_screen_gives_views_made_ahead_hidden_displays_and_shows_them_at_the_birth_without_making_any()
    {
        using var b = new BattleOnScreen();
        var (screen, dun, list) = (b.Screen, b.Dun, b.List);
        int huds = screen.UIInfoRoot!.Owner.ChildCount, icons = screen.UISkillRoot!.Owner.ChildCount;
        screen.PrepareActorUIInfo(list);
        screen.PrepareActorUIInfo(list); // made once
        Assert.Equal(huds + 9, screen.UIInfoRoot.Owner.ChildCount);
        Assert.Equal(icons + 9, screen.UISkillRoot.Owner.ChildCount);
        Assert.Empty(screen.ActorList);
        Assert.All(list.PreparedViews, v => Assert.False(v.UIInfo!.Owner.ActiveSelf || v.ActSkillIcon!.Owner.ActiveSelf));
        // Mirrored like camp B's displays, its name in the middle like every monster's.
        Assert.All(list.PreparedViews, v => Assert.Equal((true, -1f), (v.UIInfo!.IsNickInMiddle, v.UIInfo.Owner.LocalScale.X)));

        for (int i = 0; i < 10 && BornB(dun) == 0; i++) dun.OnMainUpdate(1f / 60f);
        var monster = dun.ListB.First(a => a is { IsInitOver: true })!;
        var view = list.PreparedViews.First();
        view.BeginInit(monster);
        view.FinishInit();
        long at = QX.Base.OwnAllocations.Begin();
        screen.BuildActorUIInfo(view);
        long bytes = QX.Base.OwnAllocations.Bytes - at;
        Assert.Equal(huds + 9, screen.UIInfoRoot.Owner.ChildCount);
        Assert.True(view.ActSkillIcon!.Owner.ActiveSelf);
        Assert.Same(view, Assert.Single(screen.ActorList));
        Assert.Equal(0, bytes);
        // Its first skill shows the skill's icon, read apart while the scene loaded (the icon's
        // picture itself is made on the process's first use, here through another view).
        var other = list.PreparedViews.Last();
        screen.BuildActorUIInfo(other);
        other.SetUseSkill(Key("技能_重击"));
        at = QX.Base.OwnAllocations.Begin();
        view.SetUseSkill(Key("技能_重击"));
        bytes = QX.Base.OwnAllocations.Bytes - at;
        Assert.True(view.ActSkillIcon.Img!.Owner.ActiveSelf);
        Assert.Equal(3, view.ActSkillIcon.mCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_display_made_ahead_while_the_screen_opens_has_its_labels_sized_before_the_birth()
    {
        using var b = new BattleOnScreen();
        var (t, screen, list) = (b.T, b.Screen, b.List);
        // The screen takes its battle while it is still hidden, so its displays come to life only at their births.
        screen.Owner.SetActive(false);
        screen.PrepareActorUIInfo(list);
        // A display made and hidden the plain way, for the same kind of fighter: what a birth used to cost.
        var plain = list.PreparedViews.Last();
        plain.UIInfo!.Owner.Destroy();
        plain.UIInfo = null;
        screen.BuildActorUIInfo(plain);
        plain.UIInfo!.Owner.SetActive(false);
        screen.Owner.SetActive(true);
        t.Step();
        long Shown(GameInActor v)
        {
            long at = QX.Base.OwnAllocations.Begin();
            v.UIInfo!.Owner.SetActive(true);
            return QX.Base.OwnAllocations.Bytes - at;
        }
        Shown(list.PreparedViews[0]); // the first of its kind shown makes what every kind needs once
        long ready = Shown(list.PreparedViews[1]), before = Shown(plain);
        Assert.Equal(0, ready);
        Assert.True(before > 0); // the plain way still sizes them at the birth
    }
}
