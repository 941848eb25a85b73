/*
 * Checks the widgets that float over fighters in a battle and the screen that owns them. The first
 * class clones a fighter's display from its template, or builds a bare widget by hand, and drives
 * it directly. The second opens the whole battle screen on a fake and works through the screen's
 * own methods: displays, skill icons, damage numbers and row-move flags. Where templates are used,
 * the game assembly's types are registered and the template root is set before anything is loaded.
 * The tests move time themselves, with the scene's Step or with a widget's Advance or Tick, so the
 * expected numbers follow from the seconds passed in.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.StaticData;
using QX.Game.Tests.Battle;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The fighters' head-up displays, their buff row, row cool-down and skill blink, and the battle screen that places them.</summary>
public class FighterHudTests
{
    /// <summary>A widget scene that reads the repository's templates, serving the battle screen's fake.</summary>
    static WidgetScene Scene()
    {
        // The template root belongs to this scene's engine while the types are registered through
        // a static call, so both are done here before a test loads a template.
        var t = new WidgetScene().Serve(new FakeBattleScreens());
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        t.Engine.Templates.Root = Path.Combine(ScreenTestBase.RepoRoot, "assets", "templates");
        return t;
    }

    /// <summary>
    /// Clones the loaded prototype instead of showing it, then activates the copy and runs one
    /// frame before handing out its component. Without a parent the copy hangs from the scene's
    /// root.
    /// </summary>
    static DunActorUIInfo Display(WidgetScene t, SceneObject? parent = null)
    {
        var proto = t.Engine.Templates.Load("prefibs/battle/ActorUIInfo")!.Root;
        var o = ObjectCloner.Clone(proto, parent ?? t.Root);
        o.SetActive(true);
        t.Step();
        return o.GetComponent<DunActorUIInfo>()!;
    }

    /// <summary>
    /// The count is set after the initialiser, when the maximum of 9 is already in place. The
    /// static info is built from the key alone, so tests create their BattleFixture before calling
    /// this.
    /// </summary>
    static ActorBuffBase Buff(string key, int count, int timeLeft = 5000)
    {
        var b = new ActorBuffBase { BuffID = BattleFixture.Key(key), BInfo = BuffStaticInfo.Create(BattleFixture.Key(key)), MaxCount = 9, TimeLeft = timeLeft };
        b.CurCount = count;
        return b;
    }

    /// <summary>
    /// Reads the row as plain values in drawing order. Hidden icons are listed too, which is how a
    /// test sees that an icon was kept for reuse and not destroyed.
    /// </summary>
    static List<(bool Shown, string Count)> Icons(BuffIconList list) =>
        list.mBuffList.Select(i => (i.Owner.ActiveSelf, i.Count!.Value)).ToList();

    [Fact]
    public void Buff_icons_show_stacks_from_two_layers_and_close_up_when_one_ends()
    {
        using var db = new BattleFixture(extra: f => f.Buffs.Add(BattleFixture.Buff("buff_亮", time: 5000, icon: "shine")));
        using var t = Scene();
        var list = Display(t).BuffList!;
        var poison = Buff("buff_中毒", 1);
        list.AddBuff(poison);
        Assert.Equal([(true, "")], Icons(list));
        // Adding the same buff again with a new count updates its icon in place: the row still has
        // one entry, whose text goes from empty at one layer to "3".
        poison.CurCount = 3;
        list.AddBuff(poison);
        Assert.Equal([(true, "3")], Icons(list));
        list.AddBuff(Buff("buff_亮", 1));
        Assert.Equal([(true, "3"), (true, "")], Icons(list));
        // A buff whose row has no icon never shows.
        list.AddBuff(Buff("buff_三层", 2));
        Assert.Equal(2, list.mBuffDataList.Count);
        // A removal that leaves the count as it was draws nothing; one that never showed does nothing.
        list.mBuffList[0].Count!.Value = "untouched";
        list.DelBuff(poison);
        list.DelBuff(Buff("buff_甲", 1));
        Assert.Equal("untouched", list.mBuffList[0].Count!.Value);
        // The first buff ends: the later icon moves to the front and the last icon hides, kept for reuse.
        poison.TimeLeft = 0;
        // The same call left the buff alone while it had 5000 left; with its time at 0 it takes
        // the buff out.
        list.DelBuff(poison);
        Assert.Equal([(true, ""), (false, "")], Icons(list));
        Assert.Equal(BattleFixture.Key("buff_亮"), list.mBuffDataList.Single().BuffID);
        // A null list counts as no buffs: the data is emptied and the icons are hidden, though
        // their objects stay in the list.
        list.OnRefreshAllBuff(null);
        Assert.Empty(list.mBuffDataList);
        Assert.All(list.mBuffList, i => Assert.False(i.Owner.ActiveSelf));
    }

    [Fact]
    public void A_second_cool_down_drops_16_ms_a_frame_and_empties_after_63_frames()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var o = t.UI("CD");
        var bar = o.AddComponent<CDBar>();
        bar.Front = t.UI("Front", o).AddComponent<Image>();
        bar.Set(1000, 1000);
        Assert.Equal(1, bar.Front.FillAmount);
        // A frame of 1/60 s is 16.67 ms and is cut to 16 whole milliseconds, so 1000 becomes 984.
        bar.Advance(1 / 60f);
        Assert.Equal(984, bar.mCurTime);
        int frames = 1;
        // 62 frames take 992 and leave 8, so the 63rd frame is the one that passes zero, ending at
        // -8. That is why the fill is compared with "at most 0" below.
        while (bar.mCurTime > 0) { bar.Advance(1 / 60f); frames++; }
        Assert.Equal(63, frames);
        Assert.True(bar.Front.FillAmount <= 0);
        // A maximum of 0 is raised to 1, which keeps the fill's divisor from being zero.
        bar.Set(500, 0);
        Assert.Equal(1, bar.mMaxTime);
    }

    [Fact]
    public void The_skill_icon_fades_out_in_and_out_and_a_new_skill_restarts_it_opaque()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var o = t.UI("Skill");
        o.AddComponent<Image>();
        var icon = o.AddComponent<ActorSkillIcon>();
        t.Step();
        // Before any skill is used the icon is fully transparent.
        Assert.Equal(0, icon.Img!.Color.A);
        icon.SetUseSkillIcon("skillicon:slash");
        Assert.Equal(1, icon.Img.Color.A);
        // One fade lasts 0.3 s, so 0.15 s is half way, at 0.5. The next two steps pass 0 and come
        // back to 0.5, and the fourth reaches 1. Two fades are then done, and the count has gone
        // from 3 to 1.
        icon.Advance(0.15f);
        Assert.Equal(0.5f, icon.Img.Color.A, 3);
        icon.Advance(0.15f);
        icon.Advance(0.15f);
        Assert.Equal(0.5f, icon.Img.Color.A, 3);
        icon.Advance(0.15f);
        Assert.Equal((1f, 1), (icon.Img.Color.A, icon.mCount));
        // A new skill in the middle of the blink starts over: the count returns to 3 and the
        // picture to opaque.
        icon.SetUseSkillIcon("skillicon:slash");
        Assert.Equal((3, 1f), (icon.mCount, icon.Img.Color.A));
        // Six steps of 0.15 s are 0.9 s, just the three fades. The icon is still active at that
        // moment and is switched off by the next advance, however short.
        for (int i = 0; i < 6; i++) icon.Advance(0.15f);
        Assert.True(o.ActiveSelf);
        icon.Advance(0.01f);
        Assert.False(o.ActiveSelf);
        // A name without a colon cannot be split into atlas and sprite, so the icon stays hidden.
        icon.SetUseSkillIcon("no-colon");
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the mirror flag, whether the name is in the middle, the expected scale of the
    /// display and its texts, the name's alignment and the cool-down's scale. The display's and the
    /// cool-down's scales are opposite in each row, so their product is -1 for both camps.
    /// </summary>
    public static IEnumerable<object[]> Mirrors =>
    [
        [true, false, -1f, TextAnchor.MiddleRight, 1f],
        [false, false, 1f, TextAnchor.MiddleLeft, -1f],
        [true, true, -1f, TextAnchor.MiddleCenter, 1f],
    ];

    [Theory, MemberData(nameof(Mirrors))]
    public void Camp_B_mirrors_the_display_and_flips_its_texts_back(bool mirror, bool nickInMiddle, float scale, TextAnchor align, float cd)
    {
        using var t = Scene();
        var info = Display(t);
        // Starting from the centre makes the rows telling: the first two must move the name to a
        // side, and the third, with the name in the middle, must leave it as it is.
        info.TextName!.Alignment = TextAnchor.MiddleCenter;
        info.IsNickInMiddle = nickInMiddle;
        info.SetAsMirror(mirror);
        Assert.Equal(scale, info.Owner.LocalScale.X);
        // The texts take the same sign as the display around them, so the two cancel out: -1 × -1
        // = 1, and mirrored texts still read from left to right.
        Assert.All(new[] { info.TFNickText!, info.TFHPBarText!, info.TFMPBarText!, info.BuffList!.Owner }, n => Assert.Equal(scale, n.LocalScale.X));
        Assert.Equal(align, info.TextName.Alignment);
        Assert.Equal(cd, info.TFCD!.LocalScale.X);
    }

    [Fact]
    public void The_display_passes_hp_mp_and_the_row_cool_down_to_its_widgets()
    {
        using var t = Scene();
        var info = Display(t);
        // The bars get fractions of the maximum: 250 of 1000 gives 0.25 and 37 of 100 gives 0.37.
        // The MP text shows the value alone, without its maximum.
        info.SetHP(250, 1000);
        info.SetMP(37, 100);
        info.SetCDBar(600, 2000);
        Assert.Equal(0.25f, info.CurHPBar!.TarPre);
        // The bar's label is the value and "/maximum" side by side.
        Assert.Equal("250/1000", info.CurHPBar.Label!.Value + info.CurHPBar.MaxLabel?.Value);
        Assert.Equal(("37", 0.37f), (info.TextMP!.Value, info.CurMPBar!.TarPre));
        Assert.Equal((600, 2000), (info.CurCDBar!.mCurTime, info.CurCDBar.mMaxTime));
        info.SetNick("狼王");
        Assert.Equal("狼王", info.TextName!.Value);
    }
}

/// <summary>The battle screen's fighter widgets and row-move flags, on its own template.</summary>
public class DungeonViewFighterTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose of it, so each test binds it to a using
    /// variable.
    /// </summary>
    static (WidgetScene T, DungeonView View) Screen()
    {
        // A battle screen outside the hub, on a fake.
        var t = new WidgetScene().Serve(new FakeBattleScreens());
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        t.Engine.Templates.Root = Path.Combine(ScreenTestBase.RepoRoot, "assets", "templates");
        var o = t.Make("prefibs/DungeonView");
        t.Step();
        var view = o.GetComponent<DungeonView>()!;
        // Both flags are cleared so that a test begins with neither shown and sees only what its
        // own calls switch on.
        view.MoveFlagForA!.ClearShow();
        view.MoveFlagForB!.ClearShow();
        return (t, view);
    }

    [Fact]
    public void A_ready_fighter_gets_one_display_and_one_skill_icon_over_its_anchors()
    {
        using var db = new BattleFixture();
        var (t, screen) = Screen();
        using var _ = t;
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        // Thirty frames of 1/60 s give the battle half a second to get going before fighters are
        // picked from its lists.
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f);
        var stage = t.UI("Stage");
        // Builds a fighter's view with its anchors 150 and 250 units above it. Context and anchors
        // are set before Data, so they are in place when the fighter is attached.
        GameInActor View(DungeonActor a, float x)
        {
            var o = t.UI(a.DunActorKey, stage, x, 0);
            var v = o.AddComponent<GameInActor>();
            v.Context = QX.Game.Tests.GameIn.GameInFixture.Context();
            v.HPBarPos = t.UI("HPBarPos", o, 0, 150, 1, 1);
            v.SkillPos = t.UI("SkillPos", o, 0, 250, 1, 1);
            v.Data = a;
            return v;
        }
        // The camp lists can hold empty places, so the enemy is the first entry that is not null;
        // the type test skips nulls for the player.
        var me = View(dun.ListA.First(a => a is DungeonPlayer)!, -300);
        var enemy = View(dun.ListB.First(a => a != null)!, 300);
        t.Step();
        screen.BuildActorUIInfo(me);
        // Building for the same fighter a second time must add nothing: the counts below are 2 for
        // three calls.
        screen.BuildActorUIInfo(me);
        screen.BuildActorUIInfo(enemy);
        Assert.Equal(2, screen.ActorList.Count);
        Assert.Equal(2, screen.UIInfoRoot!.Owner.ChildCount);
        Assert.Equal(2, screen.UISkillRoot!.Owner.ChildCount);
        Assert.Equal("UIInfo_" + me.Data!.Nick, me.UIInfo!.Owner.Name);
        Assert.Equal((false, 1f), (me.UIInfo.IsNickInMiddle, me.UIInfo.Owner.LocalScale.X));
        Assert.Equal((true, -1f), (enemy.UIInfo!.IsNickInMiddle, enemy.UIInfo.Owner.LocalScale.X));
        // The enemy's display is mirrored at -1 and its name is flipped back by -1, which gives an
        // upright 1.
        Assert.Equal(1f, enemy.UIInfo.TFNickText!.LocalScale.X * enemy.UIInfo.Owner.LocalScale.X);
        // The display stands on the fighter's anchor, the icon on its own.
        t.Step();
        Assert.Equal(me.HPBarPos!.WorldPosition.X, me.UIInfo.Owner.WorldPosition.X, 1);
        Assert.Equal(me.HPBarPos.WorldPosition.Y, me.UIInfo.Owner.WorldPosition.Y, 1);
        Assert.Equal(enemy.SkillPos!.WorldPosition.Y, enemy.ActSkillIcon!.Owner.WorldPosition.Y, 1);
        // Moving the fighter moves its widgets with it.
        me.TryRePos(me.Owner.WorldPosition + new Vector3(0, -200, 0));
        t.Step();
        Assert.Equal(me.HPBarPos.WorldPosition.Y, me.UIInfo.Owner.WorldPosition.Y, 1);
        me.RefreshHPBar();
        Assert.Equal(1f, me.UIInfo.CurHPBar!.TarPre);
        screen.OnHide(null);
        // The children are counted after a further frame, once the displays removed by hiding have
        // left the tree.
        t.Step();
        Assert.Equal(0, screen.UIInfoRoot.Owner.ChildCount);
        Assert.Empty(screen.ActorList);
    }

    [Fact]
    public void Damage_numbers_are_made_ahead_and_the_first_hits_take_them_without_making_objects()
    {
        var (t, screen) = Screen();
        using var _ = t;
        // Inactive numbers are counted as well, because those waiting for a hit are hidden.
        int Made() => t.Root.GetComponentsInChildren<DamageText>(true).Count;
        int before = Made();
        Assert.Equal(DungeonView.DamageTextsReady, screen.ReadyDamageTexts());
        Assert.Equal(0, screen.ReadyDamageTexts()); // ready already
        Assert.Equal(before + DungeonView.DamageTextsReady, Made());

        // ToList makes the calls once, here. Left lazy, each later look at the sequence would show
        // another set of numbers.
        var shown = Enumerable.Range(0, DungeonView.DamageTextsReady)
            .Select(i => screen.ShowDamageText(Vector3.Zero, "-" + i, GameInCtrl.Red)!).ToList();
        Assert.Equal(before + DungeonView.DamageTextsReady, Made()); // every hit took a waiting one
        Assert.Equal(DungeonView.DamageTextsReady, shown.Distinct().Count());
        Assert.All(shown, d => Assert.True(d.Owner.ActiveInHierarchy));
        screen.ShowDamageText(Vector3.Zero, "-9", GameInCtrl.Red); // past them, one more is made
        Assert.Equal(before + DungeonView.DamageTextsReady + 1, Made());
    }

    [Fact]
    public void A_later_battle_shows_its_hits_on_the_numbers_of_the_first_without_allocating()
    {
        var (t, screen) = Screen();
        using var _ = t;
        // The texts are made before any measuring, so building the strings does not count as the
        // screen's allocation.
        var texts = Enumerable.Range(0, DungeonView.DamageTextsReady).Select(i => "-" + (100 + i)).ToArray();
        int Made() => t.Root.GetComponentsInChildren<DamageText>(true).Count;
        // Plays one battle and returns the bytes allocated from readying the numbers to the last
        // frame. Hiding comes after the reading and is not part of it. Five frames leave the
        // numbers in flight; sixty let them finish.
        long Battle(bool hideInFlight)
        {
            long before = QX.Base.OwnAllocations.Begin();
            screen.ReadyDamageTexts();
            foreach (var text in texts) screen.ShowDamageText(Vector3.Zero, text, GameInCtrl.Red);
            t.Step(hideInFlight ? 5 : 60);
            long used = QX.Base.OwnAllocations.Bytes - before;
            screen.OnHide(null);
            return used;
        }
        // The first battle creates the objects, so its bytes are ignored. Only the third run,
        // after a normal and an interrupted battle, has to come to 0.
        Battle(false);
        int made = Made();
        // Numbers still flying when a battle ends wait, hidden, with the others.
        Battle(true);
        Assert.Equal(made, Made());
        Assert.All(t.Root.GetComponentsInChildren<DamageText>(true), d => Assert.False(d.IsPlaying || d.Owner.ActiveInHierarchy));
        Assert.Equal(DungeonView.DamageTextsReady, screen.DamageTextCount);
        Assert.Equal(0, Battle(false));
        Assert.Equal(made, Made());
    }

    [Fact]
    public void A_made_ahead_number_and_display_lay_out_their_first_texts_without_allocating()
    {
        var (t, screen) = Screen();
        using var scene = t;
        screen.ReadyDamageTexts();
        var info = ObjectCloner.Clone(screen.OUIInfoTemplate!.Owner, screen.UIInfoRoot!.Owner).GetComponent<DunActorUIInfo>()!;
        info.Owner.SetActive(true);
        t.Step();
        // The texts are about as long as the game can make them, with whole numbers at the ends of
        // the int range, so the room made ahead is tested at its limit.
        var number = screen.ShowDamageText(Vector3.Zero, "暴击 -2147483647", GameInCtrl.CritYellow)!;
        info.SetNick("骷髅兵弓手之王者");
        info.SetHP(-2147483648, 2147483647);
        info.SetMP(-2147483647, 2147483647);
        var labels = new[] { number.Text!, info.TextName!, info.CurHPBar!.Label!, info.TextMP! };
        // The texts are already set at this point. Reading Layout inside the measured stretch is
        // what does the layout work, so the bytes are those of the layout alone, label by label.
        var used = labels.Select(l =>
        {
            long before = QX.Base.OwnAllocations.Begin();
            Assert.NotNull(l.Layout);
            return QX.Base.OwnAllocations.Bytes - before;
        }).ToList();
        Assert.Equal([0L, 0L, 0L, 0L], used);
        Assert.All(labels, l => Assert.Equal(1, l.Layout.LineCount));
    }

    /// <summary>
    /// Each row holds camp, move type, index, expected position and the vertical scale of the
    /// flag's picture. Index 5 in the last row matches no place: the flag is still shown, but at
    /// the origin and with scale 1.
    /// </summary>
    public static IEnumerable<object[]> MoveFlags =>
    [
        ['A', 1, 1, -90f, 70f, -1f],
        ['A', 1, 0, -165f, 415f, 1f],
        ['B', 2, 2, 150f, -325f, -1f],
        ['B', 2, 1, 90f, 70f, 1f],
        ['A', 2, 5, 0f, 0f, 1f],
    ];

    [Theory, MemberData(nameof(MoveFlags))]
    public void A_row_move_flag_stands_over_its_camp_and_points_the_way(char camp, int moveType, int index, float x, float y, float dir)
    {
        var (t, screen) = Screen();
        using var _ = t;
        screen.OnUpdateMoveFlag(camp, moveType, index, 2, 2);
        var flag = camp == 'A' ? screen.MoveFlagForA! : screen.MoveFlagForB!;
        Assert.True(flag.Owner.ActiveSelf);
        Assert.Equal(new Vector2(x, y), flag.RectTF!.AnchoredPosition);
        Assert.Equal(dir, flag.ImageTimeBK!.Owner.LocalScale.Y);
    }

    [Fact]
    public void A_row_move_flag_fills_over_its_time_then_hides_and_other_camps_are_ignored()
    {
        var (t, screen) = Screen();
        using var _ = t;
        screen.OnUpdateMoveFlag('C', 1, 1, 2, 2);
        Assert.False(screen.MoveFlagForA!.Owner.ActiveSelf || screen.MoveFlagForB!.Owner.ActiveSelf);
        screen.OnUpdateMoveFlag('B', 1, 1, 1, 0);
        var flag = screen.MoveFlagForB!;
        // With a time of 1 the fill equals the seconds ticked: 0.25, then 0.75. The third tick
        // brings the sum to 1.05, past the end, and the flag hides itself.
        flag.Tick(0.25f);
        Assert.Equal(0.25f, flag.ImageTime!.FillAmount, 3);
        flag.Tick(0.5f);
        Assert.Equal(0.75f, flag.ImageTime.FillAmount, 3);
        flag.Tick(0.3f);
        Assert.False(flag.Owner.ActiveSelf);
        // An index of -1 with a time of 0 does not bring the flag up.
        screen.OnUpdateMoveFlag('A', 1, -1, 0, 1);
        Assert.False(screen.MoveFlagForA.Owner.ActiveSelf);
    }
}
