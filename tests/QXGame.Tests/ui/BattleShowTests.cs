/*
 * Checks how a battle is presented: hit texts and sounds, pooled effects and drops, fighter views,
 * skill buttons, cut-ins and deaths. Some tests call a static rule directly; others build a scene
 * with GameInScene.Build, run a fixture battle through DungeonRunner.Start and OnMainUpdate, and
 * advance the scene with Step. Battle and scene have separate clocks, so a test that needs both
 * steps both, and about thirty battle updates bring the fighters into the lists. Allocation checks
 * warm up or prepare what they measure and compare OwnAllocations before and after. Tests that
 * build a scene end by destroying the controller and stepping once more.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Battle;
using QX.Game.Tests.Framework.Widgets;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

/// <summary>The battle scene's presentation rules: hit texts, sounds, camera fit, effects, drops, slots, skill buttons and result screens.</summary>
sealed class Vec3Near(float tol) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    /// <summary>
    /// Two vectors within the tolerance count as equal although their components differ, so the
    /// hash has to be the same for both; a constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class BattleShowTests
{
    /// <summary>
    /// Translates a word to itself, so the expected texts can be written with the table's own
    /// words.
    /// </summary>
    static readonly Func<string, string> Same = s => s;

    /// <summary>
    /// Columns are result, kind, amount, text and colour. Healing and mana gains arrive negative
    /// and are shown without a sign, -250 as 250; damage arrives positive and is shown with a
    /// minus, 120 as -120. A physical hit of zero or less shows no text. A critical result turns
    /// damage from red to yellow but leaves healing green and lost mana blue.
    /// </summary>
    public static IEnumerable<object[]> HitTexts =>
    [
        [SkillResultKind.crit, DamageKind.治疗, -250, "暴击 治疗 250", GameInCtrl.Green],
        [SkillResultKind.normal, DamageKind.回蓝, -40, "回蓝 40", GameInCtrl.Cyan],
        [SkillResultKind.normal, DamageKind.复活治疗, -900, "复活 900", GameInCtrl.Green],
        [SkillResultKind.normal, DamageKind.吸蓝, -7, "吸蓝 7", GameInCtrl.Cyan],
        [SkillResultKind.normal, DamageKind.物理伤害, 0, "", GameInCtrl.Red],
        [SkillResultKind.miss, DamageKind.物理伤害, 0, "闪避", GameInCtrl.Magenta],
        [SkillResultKind.crit, DamageKind.损失魔法, 30, "暴击 魔法 -30", GameInCtrl.ManaBlue],
        [SkillResultKind.crit, DamageKind.物理伤害, -5, "", GameInCtrl.Red],
        [SkillResultKind.crit, DamageKind.魔法伤害, 120, "暴击 -120", GameInCtrl.CritYellow],
        [SkillResultKind.immune, DamageKind.物理伤害, 0, "免疫", GameInCtrl.Green],
        [SkillResultKind.defense, DamageKind.物理伤害, 12, "防御", GameInCtrl.Green],
        [SkillResultKind.normal, DamageKind.物理伤害, 75, "-75", GameInCtrl.Red],
    ];

    [Theory, MemberData(nameof(HitTexts))]
    public void A_hit_shows_its_words_and_colour(SkillResultKind result, DamageKind kind, int damage, string text, Color color)
    {
        var (t, c) = GameInCtrl.MakeDamageText(result, kind, damage, Same);
        Assert.Equal(text, t);
        Assert.Equal(color, c);
    }

    [Fact]
    public void A_scene_keeps_each_hit_text_once_per_result_kind_and_number()
    {
        using var t = new WidgetScene();
        var ctrl = t.UI("Ctrl").AddComponent<GameInCtrl>();
        ctrl.Context = QX.Game.Tests.GameIn.GameInFixture.Context();
        foreach (var row in HitTexts)
        {
            var (result, kind, damage) = ((SkillResultKind)row[0], (DamageKind)row[1], (int)row[2]);
            var first = ctrl.DamageTextOf(result, kind, damage);
            Assert.Equal(GameInCtrl.MakeDamageText(result, kind, damage), first);
            // The same reference is asked for, not just an equal text, so a book that built the
            // string again would fail here.
            Assert.Same(first.Text, ctrl.DamageTextOf(result, kind, damage).Text);
        }
        // Neighbouring keys must not share an entry: the same number differs by result here, and
        // by kind in the next line, where -120 and 120 both show the digits 120.
        Assert.NotEqual(ctrl.DamageTextOf(SkillResultKind.crit, DamageKind.物理伤害, 120), ctrl.DamageTextOf(SkillResultKind.normal, DamageKind.物理伤害, 120));
        Assert.NotEqual(ctrl.DamageTextOf(SkillResultKind.normal, DamageKind.治疗, -120), ctrl.DamageTextOf(SkillResultKind.normal, DamageKind.物理伤害, 120));
    }

    [Fact]
    public void Hit_texts_are_kept_for_the_run_in_two_generations_and_a_new_language_starts_over()
    {
        var book = new DamageTextBook();
        var lan = new object();
        const int N = DamageTextBook.GenerationSize;
        string Text(int damage, object? language = null) => book.Get(SkillResultKind.normal, DamageKind.物理伤害, damage, language ?? lan, Same).Text;
        var kept = Text(75);
        Assert.Equal("-75", kept);
        // These N - 1 numbers and the 75 asked for above fill the first generation exactly, so the
        // next new number has to start another one.
        for (int i = 1; i < N; i++) Text(1000 + i);
        Assert.Equal(N, book.Count);
        var old = Text(1001);
        Text(-1); // the newer generation is full: it becomes the older one
        Assert.Equal(N + 1, book.Count);
        // A text asked for again moves up, its string kept, and the turn makes nothing.
        long before = OwnAllocations.Begin();
        for (int i = 0; i < 100; i++) Assert.Same(kept, Text(75));
        Assert.Same(old, Text(1001));
        Assert.Equal(0, OwnAllocations.Bytes - before);
        // A whole generation later the texts not asked for since are gone; those asked for stay.
        for (int i = 0; i < N; i++) Text(50_000 + i);
        // The newer generation already holds -1, 75 and 1001, so N further numbers fill it and
        // force one more turn. The generation behind it is dropped, but 75 had moved up in time
        // and keeps its string.
        Assert.InRange(book.Count, N, 2 * N);
        Assert.Same(kept, Text(75));
        // Made anew for another language (a plain hit's number is the same text in any language: a critical hit's word is not).
        string Crit(int damage, object? language = null) => book.Get(SkillResultKind.crit, DamageKind.物理伤害, damage, language ?? lan, Same).Text;
        var crit = Crit(1002);
        // The language is told apart as an object, so a new one empties the book and leaves just
        // this text in it.
        Assert.NotSame(crit, Crit(1002, new object()));
        Assert.Equal(1, book.Count);
        Assert.Equal("暴击 -120", book.Get(SkillResultKind.crit, DamageKind.物理伤害, 120, lan, Same).Text);
    }

    /// <summary>
    /// A fighter shown has the critical plain hits' texts up to its most health made ahead, off the
    /// frame: the same texts as those made at the hit, found without making a string; other hits,
    /// numbers past the most health and another language are made as before.
    /// </summary>
    [Fact]
    public async Task Critical_hits_texts_made_ahead_up_to_a_fighters_most_health_are_found_without_making_one()
    {
        var book = new DamageTextBook();
        var lan = new object();
        Func<string, string> tr = s => s == "暴击" ? "Crit" : s;
        // The call returns a task while there are texts to make and null when there are none:
        // after 300, a fighter with at most 200 health needs nothing more.
        await book.MakeCritAhead(300, lan, tr)!;
        Assert.Null(book.MakeCritAhead(200, lan, tr));
        (string, Color) Get(SkillResultKind result, DamageKind kind, int damage) => book.Get(result, kind, damage, lan, tr);
        // Takes both sides of the limit, 300 and 301, and the hits not made ahead: lost mana,
        // healing and a plain result. They must read like freshly made texts whichever way they
        // were found.
        foreach (var (result, kind, damage) in new[]
        {
            (SkillResultKind.crit, DamageKind.物理伤害, 1), (SkillResultKind.crit, DamageKind.魔法伤害, 300),
            (SkillResultKind.crit, DamageKind.物理伤害, 301), (SkillResultKind.crit, DamageKind.损失魔法, 50),
            (SkillResultKind.crit, DamageKind.治疗, -50), (SkillResultKind.normal, DamageKind.物理伤害, 50),
        })
            Assert.Equal(GameInCtrl.MakeDamageText(result, kind, damage, tr), Get(result, kind, damage));
        Assert.Equal(("Crit -77", GameInCtrl.CritYellow), Get(SkillResultKind.crit, DamageKind.物理伤害, 77));
        // Most of the numbers from 100 to 200 are asked for here for the first time, so zero bytes
        // means they were found among the texts made ahead and not merely remembered from an
        // earlier request.
        long before = OwnAllocations.Begin();
        for (int n = 100; n <= 200; n++) Get(SkillResultKind.crit, DamageKind.物理伤害, n);
        Assert.Equal(0, OwnAllocations.Bytes - before);
        // A stronger fighter makes the rest; the texts made before stay.
        var kept = Get(SkillResultKind.crit, DamageKind.物理伤害, 250).Item1;
        await book.MakeCritAhead(600, lan, tr)!;
        Assert.Same(kept, Get(SkillResultKind.crit, DamageKind.物理伤害, 250).Item1);
        before = OwnAllocations.Begin();
        Get(SkillResultKind.crit, DamageKind.物理伤害, 555);
        Assert.Equal(0, OwnAllocations.Bytes - before);
        // Another language's word: made again, in that language.
        var other = new object();
        // The limit is 600 as before, yet a task comes back, because another language makes the
        // texts prepared so far useless.
        await book.MakeCritAhead(600, other, s => s == "暴击" ? "Krit" : s)!;
        Assert.Equal("Krit -555", book.Get(SkillResultKind.crit, DamageKind.物理伤害, 555, other).Text);
    }

    [Fact]
    public void The_reused_damage_text_values_read_as_the_latest_hit_by_name_and_as_a_dictionary()
    {
        // One object is refilled for hit after hit. The dictionary is read before and after the
        // change, so a copy kept from the first reading would show as the old text.
        var p = new DamageTextParams { Pos = new Vector3(1, 2, 3), Text = "-5", Color = GameInCtrl.Red };
        Assert.True(p.GetParams("pos", out Vector3 pos) && pos == new Vector3(1, 2, 3));
        Assert.Equal("-5", p.Dic!["text"]);
        p.Text = "闪避";
        p.Color = GameInCtrl.Magenta;
        Assert.True(p.GetParams("text", out string text) && text == "闪避");
        Assert.True(p.GetParams("color", out Color c) && c == GameInCtrl.Magenta);
        // Asking for a value as the wrong type answers false and does not throw.
        Assert.False(p.GetParams("text", out int _));
        Assert.Equal("闪避", p.Dic!["text"]);
    }

    [Fact]
    public void Immune_and_defense_have_no_hit_sound_and_a_crit_the_ordinary_one()
    {
        using var db = new BattleFixture();
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        // The lists have to hold living fighters before a player and a monster can be picked from
        // them.
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f);
        var me = dun.ListA.First(a => a is DungeonPlayer)!;
        var enemy = dun.ListB.First(a => a != null)!;
        Assert.Equal("", GameInCtrl.BeAttackSoundKey(SkillResultKind.immune, me));
        Assert.Equal("", GameInCtrl.BeAttackSoundKey(SkillResultKind.defense, me));
        // The key joins the sound of the result with the one who was hit: a crit uses the ordinary
        // hit sound of the warrior, and a miss the dodge sound of a small monster. Without a
        // fighter the key is empty.
        Assert.Equal("通用被击音效_被击_战士", GameInCtrl.BeAttackSoundKey(SkillResultKind.crit, me));
        Assert.Equal("通用被击音效_闪避_小怪", GameInCtrl.BeAttackSoundKey(SkillResultKind.miss, enemy));
        Assert.Equal("", GameInCtrl.BeAttackSoundKey(SkillResultKind.normal, null));
    }

    /// <summary>
    /// Size 5 is made for a 9:16 upright screen, half as wide as 5 * 9 / 16 = 2.8125. At 1080 by
    /// 2400 the same half width needs 2.8125 / 0.45 = 6.25. Wider screens keep 5.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 6.25f)]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1920, 1080, 5f)]
    public void The_camera_keeps_the_width_of_a_16_9_screen(int w, int h, float size)
        => Assert.Equal(size, GameInCtrl.FitOrthographicSize(5, w, h), 4);

    [Fact]
    public void An_effect_lives_its_particles_plus_a_tenth_and_looping_ones_leave_at_once()
    {
        using var t = new WidgetScene();
        var o = t.UI("eff");
        var p = o.AddComponent<ParticleEmitter>();
        p.Duration = 0.45f;
        p.Lifetime = new Vector2(0.2f, 0.3f);
        var eff = o.AddComponent<GameInEffect>();
        // 0.45 of duration plus 0.1 gives 0.55; the lifetime range of the single particles is not
        // added. A looping emitter comes out at -0.9, already below zero.
        eff.OnAutoCalcLifeTime();
        Assert.Equal(0.55f, eff.LifeTime, 4);
        p.Loop = true;
        eff.OnAutoCalcLifeTime();
        Assert.Equal(-0.9f, eff.LifeTime, 4);
    }

    [Fact]
    public void A_missing_effect_is_logged_once_per_engine_and_still_shows_a_burst()
    {
        // A name of this test alone: other tests log beside it while it runs.
        var path = "prefibs/sceneeff/missing_" + Guid.NewGuid().ToString("N");
        var lines = new List<string>();
        // The handler is static and other tests may log from other threads, so lines are filtered
        // by this test's unique path and added under a lock.
        void Take(string l) { if (l.Contains(path, StringComparison.Ordinal)) lock (lines) lines.Add(l); }
        TRLog.ActionLog += Take;
        try
        {
            using var a = new WidgetScene();
            using var b = new WidgetScene();
            Assert.NotNull(GameInEffectArt.Load(a.Engine, path, a.Root)?.GetComponent<ParticleEmitter>());
            // A second load in the same engine returns a burst again but adds no line; the same
            // path in the other engine below is a first miss there and logs once more.
            Assert.NotNull(GameInEffectArt.Load(a.Engine, path, a.Root));
            Assert.Equal(["特效加载失败:" + path], lines);
            GameInEffectArt.Load(b.Engine, path, b.Root);
            Assert.Equal(2, lines.Count);
            // A model and an effect of one path are told apart.
            Assert.True(GameInMissingArt.FirstMiss(a.Engine, GameInMissingArt.Art.Model, path));
            Assert.False(GameInMissingArt.FirstMiss(a.Engine, GameInMissingArt.Art.Model, path));
        }
        finally { TRLog.ActionLog -= Take; }
    }

    [Fact]
    public void The_fighters_skill_effects_are_made_as_they_are_born_and_their_first_use_takes_them_from_the_pool()
    {
        // Every skill of the fixture names an effect of its own, one of them shared by two skills.
        using var db = new BattleFixture(f =>
        {
            // Rows 0 and 1 both get fx_1 through Math.Max, which gives the one shared name; from
            // there on each row has its own.
            for (int i = 0; i < f.Skills.Count; i++)
                f.Skills[i][(int)TABSkill.Action] = $"0:Attack:{(int)SkillEffectKind.跟随_人物特效}:fx_{Math.Max(1, i)}:0";
        });
        using var t = new WidgetScene();
        // SkillAction takes an id and no tables, so the fixture's tables are put in use for the
        // length of the test.
        using var tables = GameTableManager.Use(db.Tables);
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f); // the fighters are born
        // Collects the names the fighters' skills can show, without empties or repeats, since one
        // copy is expected for each name and not for each skill.
        var names = dun.ListA.Concat(dun.ListB).Where(a => a != null).SelectMany(a => a!.SkillList)
            .Select(s => ctrl.SkillAction(s.SkillID).SkillEffect).Where(n => n.Length > 0).Distinct().ToList();
        Assert.NotEmpty(names);

        int made = ctrl.PrepareFighters(dun.ListA) + ctrl.PrepareFighters(dun.ListB);
        Assert.Equal(names.Count, made);
        var parked = names.Select(n => ctrl.EfectPool!.MyTransform.FindChild(n)).ToList();
        // Each name must be found in the pool, and its object must be inactive; a missing object
        // and a visible one both fail this pattern.
        Assert.All(parked, p => Assert.False(p is null or { ActiveSelf: true }));
        Assert.Equal(0, ctrl.PrepareFighters(dun.ListA)); // made once

        var shown = ctrl.PlayEffectNow(names[0], null, Vector3.Zero);
        // The first use has to hand out the parked object itself; an equal new copy would mean
        // that the preparation saved nothing.
        Assert.Same(parked[0], shown);
        Assert.True(shown!.ActiveSelf);
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void Effects_of_one_name_load_a_second_copy_while_the_first_lives_and_are_reused_after()
    {
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var got = new List<SceneObject>();
        // Start runs the routine up to its first wait, which is why the callbacks have filled the
        // list before any scene step.
        void Play() => t.Engine.Routines.Start(ctrl.LoadAndPlayEffect("hit", null, Vector3.Zero, got.Add));
        Play();
        Play();
        Assert.Equal(2, got.Count);
        Assert.NotSame(got[0], got[1]);
        // Sixty frames outlast the effect, so both copies are back under the pool's owner. The
        // next two plays then bring the total to four plays with two distinct objects.
        t.Step(60);
        Assert.All(got, g => Assert.Same(ctrl.EfectPool!.Owner, g.Parent));
        Play();
        Play();
        Assert.Equal(4, got.Count);
        Assert.Equal(2, got.Distinct().Count());
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void An_effect_goes_back_when_its_flag_turns_1_and_stays_on_2()
    {
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        SceneObject? eff = null;
        t.Engine.Templates.Register("prefibs/sceneeff/flagged", () =>
        {
            var o = SceneObject.CreateDetached("flagged");
            o.AddComponent<RectTransform>();
            var p = o.AddComponent<ParticleEmitter>();
            // Five seconds is far longer than the few frames stepped here, so a return to the pool
            // can come from the flag alone and not from the effect's lifetime.
            p.Duration = 5;
            o.AddComponent<FlagNotify>();
            return o;
        });
        t.Engine.Routines.Start(ctrl.LoadAndPlayEffect("flagged", null, Vector3.Zero, o => eff = o));
        var flag = eff!.GetComponent<FlagNotify>()!;
        flag.FlagValue = 2;
        t.Step(2);
        Assert.NotSame(ctrl.EfectPool!.Owner, eff.Parent);
        flag.FlagValue = 1;
        t.Step(2);
        Assert.Same(ctrl.EfectPool!.Owner, eff.Parent);
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void The_body_follow_reaches_the_share_of_the_height_and_no_further()
    {
        using var t = new WidgetScene();
        var root = new SceneObject("flag");
        var body = new SceneObject("body");
        body.SetParent(root, false);
        var flag = root.AddComponent<GameInMAFlag>();
        flag.TFBody = body;
        flag.TargetPos = new Vector3(0, 2, 0);
        flag.BeginUsingXToY = true;
        // At x = 2.5 the body reaches half of the target height of 2. At x = 6 the same ratio
        // would give 2.4, so the result of 2 shows the cap.
        body.LocalPosition = new Vector3(2.5f, 0, 0);
        flag.Apply();
        Assert.Equal(1f, body.WorldPosition.Y, 4);
        body.LocalPosition = new Vector3(6, 0, 0);
        flag.Apply();
        Assert.Equal(2f, body.WorldPosition.Y, 4);
        flag.ResetAndStop();
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }

    [Fact]
    public void A_buff_effect_hides_after_its_time_and_shows_again_on_reset()
    {
        using var t = new WidgetScene();
        var o = t.UI("buff");
        var b = o.AddComponent<GameInBuffEffect>();
        // 3500 milliseconds are 3.5 seconds: 209 ticks make about 3.483, still visible. The next
        // tick covers two frames and reaches about 3.517, which steps clearly over the limit and
        // does not depend on rounding at exactly 3.5.
        b.ResetBuffTime(3500);
        for (int i = 0; i < 209; i++) b.Tick(1 / 60f);
        Assert.True(o.ActiveSelf);
        b.Tick(2 / 60f);
        Assert.False(o.ActiveSelf);
        // A reset works on a hidden effect too: it turns the object on again and sets the
        // remaining time, 1000 milliseconds as 1 second.
        b.ResetBuffTime(1000);
        Assert.True(o.ActiveSelf);
        Assert.Equal(1f, b.Sec);
    }

    [Fact]
    public void A_drop_bounces_four_times_rests_three_seconds_then_flies_in_92_frames()
    {
        using var t = new WidgetScene();
        var o = t.UI("drop");
        var d = o.AddComponent<GameInDropItem>();
        d.UnitScale = 1;
        d.Make(new Vector3(0, 0, 0), new Vector3(8, 6, 0), 0.9f, 0.5f, true);
        Assert.Equal(1.6f, d.mMoveSpeed1.X, 4);
        Assert.Equal(20f, d.mMoveSpeed1.Y, 4);
        int bounces = 0, frames = 0;
        float lastVy = d.mMoveSpeed1.Y;
        // Flag tells the stage: 1 while bouncing, 2 while resting, and 0 once the drop has
        // arrived. The frame limit keeps a drop that never settles from hanging the test.
        while (d.Flag == 1 && frames < 2000)
        {
            d.Step(1 / 60f);
            // A bounce is seen as the vertical speed turning from falling to rising between two
            // steps.
            if (d.mMoveSpeed1.Y > 0 && lastVy < 0) bounces++;
            lastVy = d.mMoveSpeed1.Y;
            frames++;
        }
        Assert.InRange(bounces, 3, 4);
        Assert.Equal(0, d.mChgCount);
        Assert.Equal(2, d.Flag);
        int rest = 0;
        while (d.Flag == 2) { d.Step(1 / 60f); rest++; }
        // Three seconds are 180 frames at 60 a second; one more is allowed because the summed
        // float steps may fall just short.
        Assert.InRange(rest, 180, 181);
        int fly = 1;
        // The first step of the flight is taken alone, and counted by starting at 1, so that the
        // blend factor can be read after exactly one step.
        bool arrived = d.Step(1 / 60f);
        Assert.Equal(0.09f, d.mMoveToHeadLerp, 4);
        while (!arrived && fly < 500) { arrived = d.Step(1 / 60f); fly++; }
        Assert.True(arrived);
        Assert.Equal(0, d.Flag);
        // The flight ends when the drop is near enough to its goal, so the position is compared
        // with a tolerance of 0.06 and not exactly.
        Assert.Equal(new Vector3(8, 6, 0), d.Pos, new Vec3Near(0.06f));
        Assert.InRange(fly, 2, 92);
    }

    /// <summary>
    /// Builds a row of the given width with id and key from the same text. Cells that are not named
    /// stay null, and a named cell is written last.
    /// </summary>
    static object?[] TabRow(string skey, int count, params (int Col, object? Val)[] cells)
    {
        var row = new object?[count];
        row[0] = StringEx.ToInt(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[c] = v;
        return row;
    }

    static BattleFixture DropTables()
    {
        var db = new BattleFixture();
        db.Add<SqlTabItem>(
            TabRow("物品_白", (int)TABItem.End, ((int)TABItem.Quality, 1), ((int)TABItem.ItemKind, 0)),
            TabRow("物品_宝石", (int)TABItem.End, ((int)TABItem.Quality, 4), ((int)TABItem.ItemKind, 2)),
            TabRow("物品_神纹", (int)TABItem.End, ((int)TABItem.Quality, 6), ((int)TABItem.ItemKind, 1)),
            TabRow("物品_命纹", (int)TABItem.End, ((int)TABItem.Quality, 5), ((int)TABItem.ItemKind, 5)));
        db.Add<SqlTabEquip>(
            TabRow("装备_蓝剑", (int)TABEquip.End, ((int)TABEquip.Quality, 3), ((int)TABEquip.Parts, 13)),
            TabRow("装备_无声", (int)TABEquip.End, ((int)TABEquip.Quality, 2), ((int)TABEquip.Parts, 15)));
        return db;
    }

    /// <summary>
    /// Qualities 1 and 2 share one glow, and 3, 4, 5 and 6 have one each. Sounds follow the part
    /// for equipment and the kind for items, where kinds 1 and 5 share one and kind 0 is silent. A
    /// pet gets the lowest glow and no sound even though its id here matches an item of quality 4.
    /// </summary>
    [Theory]
    [InlineData(DropKind.Equip, "装备_蓝剑", "qxdllanse", "事件音效_09物品_武器_使用+掉落")]
    [InlineData(DropKind.Equip, "装备_无声", "qxdllvse", "")]
    [InlineData(DropKind.Item, "物品_白", "qxdllvse", "")]
    [InlineData(DropKind.Item, "物品_宝石", "qxdljinse", "事件音效_09物品_宝石_使用+掉落")]
    [InlineData(DropKind.Item, "物品_神纹", "qxdlzise", "事件音效_09物品_神纹_使用+掉落")]
    [InlineData(DropKind.Item, "物品_命纹", "qxdlchengse", "事件音效_09物品_神纹_使用+掉落")]
    [InlineData(DropKind.Pet, "物品_宝石", "qxdllvse", "")]
    public void A_drop_glows_in_its_quality_and_sounds_by_its_part_or_kind(DropKind kind, string key, string glow, string sound)
    {
        using var db = DropTables();
        var drop = new DropResult { Kind = kind, ID = StringEx.ToInt(key), Count = 1 };
        Assert.Equal(glow, GameInDropItem.GetEffectName(drop, db.Tables));
        Assert.Equal(sound, GameInCtrl.DropItemSound(drop, db.Tables));
    }

    [Fact]
    public void Skill_effect_banners_slide_in_stay_and_out_and_a_new_one_takes_the_first_cell_at_rest()
    {
        // One row has both name and icon and the other two lack one of them, because a banner
        // needs both.
        using var db = new BattleFixture(f => f.Effects.AddRange([
            TabRow("效果_横幅", (int)TABSkillEff.End, ((int)TABSkillEff.ShowName, "反击"), ((int)TABSkillEff.Des, "skillicon:helper|说明")),
            TabRow("效果_无图标", (int)TABSkillEff.End, ((int)TABSkillEff.ShowName, "无图标")),
            TabRow("效果_无名", (int)TABSkillEff.End, ((int)TABSkillEff.Des, "skillicon:helper")),
        ]));
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var show = t.UI("EffectShow").AddComponent<DungeonViewEffectShowUI>();
        var cellObj = t.UI("Cell", show.Owner);
        var tpl = cellObj.AddComponent<DungeonViewEffectCell>();
        tpl.ImgIcon = t.UI("Icon", cellObj).AddComponent<Image>();
        tpl.TextName = t.UI("Name", cellObj).AddComponent<Text>();
        show.TemplateCell = tpl;
        show.RTFBoxRoot = t.UI("Box", show.Owner).GetComponent<RectTransform>();
        cellObj.SetActive(false);
        t.Step();
        // An empty key and the two incomplete rows are refused before a cell is made, so the list
        // stays empty.
        Assert.Null(show.AddEffectShow("", db.Tables));
        Assert.Null(show.AddEffectShow("效果_无图标", db.Tables));
        Assert.Null(show.AddEffectShow("效果_无名", db.Tables));
        Assert.Empty(show.mAllCell);

        Assert.Equal(("反击", "skillicon:helper"), DungeonViewEffectShowUI.BannerOf("效果_横幅", db.Tables));
        var first = show.AddEffectShow("效果_横幅", db.Tables)!;
        Assert.NotNull(first);
        Assert.Equal("反击", first.TextName!.Value);
        Assert.NotNull(first.ImgIcon!.Sprite);
        Assert.Equal(-500, first.mMoveX);
        // The banner starts at -500 and after nine frames is half way to its resting place at 0.
        t.Step(9);
        Assert.Equal(-250, first.mMoveX, 1);
        // While the first banner is still moving its cell cannot be used, so these two requests
        // need cells of their own, and the later one sits lower.
        var second = show.AddEffectShow("效果_横幅", db.Tables)!;
        var third = show.AddEffectShow("效果_横幅", db.Tables)!;
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.True(third.Owner.GetComponent<RectTransform>()!.AnchoredY < second.Owner.GetComponent<RectTransform>()!.AnchoredY);
        t.Step(60);
        Assert.Equal(0, first.mMoveX);
        Assert.True(first.IsMoveing);
        // The first banner has now had 99 frames and is over; the second started nine frames later
        // and still moves. The next request therefore finds just the first cell free.
        t.Step(30);
        Assert.False(first.IsMoveing);
        Assert.False(first.Owner.ActiveSelf);
        Assert.True(second.IsMoveing);
        Assert.Same(first, show.AddEffectShow("效果_横幅", db.Tables));
        // By now the cells are at rest, and the search takes the first of them again, so the count
        // stays at three.
        t.Step(120);
        Assert.Same(first, show.AddEffectShow("效果_横幅", db.Tables));
        Assert.Equal(3, show.mAllCell.Count);
    }

    [Fact]
    public void Two_drops_of_one_quality_in_flight_glow_apart_and_both_glows_wait_in_the_pool_after()
    {
        using var db = DropTables();
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var white = new DropResult { Kind = DropKind.Item, ID = StringEx.ToInt("物品_白"), Count = 1 };
        var a = ctrl.MakeNewDropItem(white, Vector3.Zero)!;
        var b = ctrl.MakeNewDropItem(white, new Vector3(50, 0, 0))!;
        t.Step();
        Assert.NotNull(a.mEffTF);
        Assert.NotNull(b.mEffTF);
        Assert.NotSame(a.mEffTF, b.mEffTF);
        Assert.Equal("qxdllvse", a.mEffTF!.Name);
        Assert.Same(a.EffectRoot, a.mEffTF.Parent);
        var glows = new[] { a.mEffTF, b.mEffTF! };
        // Waits for both drops to finish their whole course, with eight seconds of frames as the
        // limit.
        for (int i = 0; i < 60 * 8 && ctrl.FreeDropCount < 2; i++) t.Step();
        Assert.Equal(2, ctrl.FreeDropCount);
        Assert.False(a.Owner.ActiveSelf || b.Owner.ActiveSelf);
        // A glow is parked in the effect pool apart from its drop item, so a later drop may be
        // joined with the other drop's glow; the check below accepts either one.
        Assert.All(glows, g => Assert.Same(ctrl.EfectPool!.Owner, g.Parent));
        // A later drop takes a waiting drop and a waiting glow instead of making a third.
        var c = ctrl.MakeNewDropItem(white, Vector3.Zero)!;
        t.Step();
        Assert.True(ReferenceEquals(c, a) || ReferenceEquals(c, b));
        Assert.True(c.Owner.ActiveSelf);
        Assert.Contains(c.mEffTF, glows);
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void The_living_monsters_drops_wait_ready_as_they_are_born_and_the_first_kills_take_them()
    {
        using var db = new BattleFixture(f =>
        {
            // The cell lists two drop rows with an empty entry between them, which must not be
            // counted.
            foreach (var row in f.Npcs) row[(int)TABNPC.Drops] = "掉落_甲||掉落_乙";
        });
        using var t = new WidgetScene();
        using var tables = GameTableManager.Use(db.Tables);
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f); // the monsters are born
        var monsters = dun.ListB.OfType<DungeonNPC>().ToList();
        Assert.Equal(3, monsters.Count);

        Assert.Equal(0, ctrl.PrepareDrops(dun.ListA)); // players and pets drop nothing
        Assert.Equal(3 * 2, ctrl.PrepareDrops(dun.ListB)); // two rows each, the empty one left out
        Assert.Equal(6, ctrl.FreeDropCount);
        Assert.Equal(0, ctrl.PrepareDrops(dun.ListB)); // ready already
        // Counts the drop items under the root, waiting ones included, so that the same count
        // after six drops shows that they were taken and not made.
        int items = 0;
        for (int i = 0; i < ctrl.DropRoot!.ChildCount; i++) if (ctrl.DropRoot.GetChild(i).GetComponent<GameInDropItem>() != null) items++;

        var white = new DropResult { Kind = DropKind.Item, ID = 1, Count = 1 };
        var ready = Enumerable.Range(0, 6).Select(_ => ctrl.MakeNewDropItem(white, Vector3.Zero)!).ToList();
        Assert.Equal(0, ctrl.FreeDropCount);
        Assert.Equal(6, ready.Distinct().Count());
        Assert.All(ready, d => Assert.True(d.Owner.ActiveSelf));
        int after = 0;
        for (int i = 0; i < ctrl.DropRoot.ChildCount; i++) if (ctrl.DropRoot.GetChild(i).GetComponent<GameInDropItem>() != null) after++;
        Assert.Equal(items, after); // the kills' drops were the ready ones: nothing new was made
        ctrl.Owner.Destroy();
        t.Step();
    }

    /// <summary>
    /// Every skill casts "fx_cast" and every hit shows "fx_hit"; each monster drops from "掉落_甲",
    /// which gives a white (green glow) and a gem (gold glow) item.
    /// </summary>
    static BattleFixture PreparedBattleTables()
    {
        var db = new BattleFixture(f =>
        {
            foreach (var row in f.Skills) row[(int)TABSkill.Action] = $"0:Attack:{(int)SkillEffectKind.跟随_人物特效}:fx_cast:0";
            foreach (var row in f.Effects) row[(int)TABSkillEff.ShowEff] = "0|fx_hit||0|";
            foreach (var row in f.Npcs) row[(int)TABNPC.Drops] = "掉落_甲";
        });
        db.Add<SqlTabItem>(
            TabRow("物品_白", (int)TABItem.End, ((int)TABItem.Quality, 1), ((int)TABItem.Icon, "itemicon:white")),
            TabRow("物品_宝石", (int)TABItem.End, ((int)TABItem.Quality, 4), ((int)TABItem.Icon, "itemicon:gem")));
        // MaxCount limits a kill to two drops, which is why three monsters later need six ready
        // drop items. The two items have different qualities, so both glows have to be prepared.
        db.Add<SqlTabDrop>(TabRow("掉落_甲", (int)TABDrop.End, ((int)TABDrop.MaxCount, 2), ((int)TABDrop.Items, DropTabData.Encode(
        [
            new DropTabDataVO { Kind = DropKind.Item, ItemSys = "物品_白", MinCount = 1, MaxCount = 2, Probability = 99999 },
            new DropTabDataVO { Kind = DropKind.Item, ItemSys = "物品_宝石", MinCount = 1, MaxCount = 2, Probability = 99999 },
        ]))));
        return db;
    }

    /// <summary>
    /// Looks at the pool's direct children, so a copy that is being shown has another parent and is
    /// not counted.
    /// </summary>
    static int Parked(GameInCtrl ctrl, string name)
    {
        int n = 0;
        var pool = ctrl.EfectPool!.MyTransform;
        for (int i = 0; i < pool.ChildCount; i++) if (pool.GetChild(i).Name == name) n++;
        return n;
    }

    [Fact]
    public void A_battle_has_its_effects_drops_and_glows_made_while_its_scene_loads()
    {
        using var db = PreparedBattleTables();
        using var t = new WidgetScene();
        using var tables = GameTableManager.Use(db.Tables);
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f); // the fighters are born
        int fighters = dun.ListA.Concat(dun.ListB).Count(a => a is { IsDieOrQuit: false });
        Assert.Equal(6, fighters);

        int made = ctrl.PrepareBattle(dun);
        // Two copies for each fighter that shows an effect, up to twelve; a drop item for each drop
        // a monster's kill can let out; for each quality the rows can give, a glow for each drop item.
        int copies = Math.Min(GameInCtrl.MaxReadyEffects, GameInCtrl.ReadyEffectsPerFighter * fighters);
        // Six fighters at two copies each come to twelve, which is also the upper limit.
        Assert.Equal(12, copies);
        Assert.Equal((copies, copies), (Parked(ctrl, "fx_cast"), Parked(ctrl, "fx_hit")));
        Assert.Equal(3 * 2, ctrl.FreeDropCount); // a kill lets out at most two
        Assert.Equal((6, 6, 0), (Parked(ctrl, "qxdllvse"), Parked(ctrl, "qxdljinse"), Parked(ctrl, "qxdllanse")));
        // Twelve copies of each of two effects, six drop items and six glows of each of two
        // qualities: 24 + 6 + 12 = 42.
        Assert.Equal(2 * copies + 6 + 2 * 6, made);
        Assert.Equal(0, ctrl.PrepareBattle(dun)); // ready already
        Assert.NotNull(ctrl.EfectPool!.MyTransform.FindChild("fx_cast")!.GetComponent<GameInEffect>());
        Assert.Null(ctrl.EfectPool.MyTransform.FindChild("qxdllvse")!.GetComponent<GameInEffect>()); // a glow lives as long as its drop

        // The effects a fighting peak shows at once come from the pool; only one past them is made.
        var shown = Enumerable.Range(0, copies).Select(_ => ctrl.PlayEffectNow("fx_cast", null, Vector3.Zero)!).ToList();
        // Taking all twelve copies empties the pool, and twelve distinct objects show that none
        // was handed out twice while still in use.
        Assert.Equal(0, Parked(ctrl, "fx_cast"));
        Assert.Equal(copies, shown.Distinct().Count());
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void The_drops_of_a_prepared_battle_fly_with_their_glows_without_allocating()
    {
        using var db = PreparedBattleTables();
        using var t = new WidgetScene();
        using var tables = GameTableManager.Use(db.Tables);
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f);
        t.Step(); // the scene is up, as when its controller starts
        // Fixes each draw at half its bound, so the drops take the same paths on each run.
        ctrl.NextRandom = b => b / 2;
        ctrl.PrepareBattle(dun);
        t.Step(10);
        // Counts the objects of the scene, inactive ones included; the same count after the
        // flights shows that they were served from what was prepared.
        int objects = t.Root.GetComponentsInChildren<RectTransform>(true).Count;
        var white = new DropResult { Kind = DropKind.Item, ID = StringEx.ToInt("物品_白"), Count = 1 };
        var gem = new DropResult { Kind = DropKind.Item, ID = StringEx.ToInt("物品_宝石"), Count = 1 };
        // A battle's first kills: each drop item, each glow and each icon is used for the first time.
        var kills = new[] { white, gem, white, gem, gem, white };
        // Made before the measurement begins, so that the array itself does not count as the
        // drops' garbage.
        var drops = new GameInDropItem?[kills.Length];
        long before = OwnAllocations.Begin();
        for (int k = 0; k < kills.Length; k++) drops[k] = ctrl.MakeNewDropItem(kills[k], Vector3.Zero);
        for (int i = 0; i < 60 * 8 && ctrl.FreeDropCount < 6; i++) t.Step();
        long used = OwnAllocations.Bytes - before;
        Assert.Equal(6, ctrl.FreeDropCount);
        Assert.Equal(0, used);
        Assert.Equal(objects, t.Root.GetComponentsInChildren<RectTransform>(true).Count);
        Assert.Equal((6, 6), (Parked(ctrl, "qxdllvse"), Parked(ctrl, "qxdljinse")));
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void A_drop_after_the_first_flies_to_its_end_without_allocating()
    {
        using var db = DropTables();
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var white = new DropResult { Kind = DropKind.Item, ID = StringEx.ToInt("物品_白"), Count = 1 };
        // Sends one drop along its whole course and returns the bytes allocated on the way. It
        // ends once the drop is inactive, so the next call can use the same drop again.
        long Fly()
        {
            long before = OwnAllocations.Begin();
            var d = ctrl.MakeNewDropItem(white, Vector3.Zero)!;
            for (int i = 0; i < 60 * 8 && d.Owner.ActiveSelf; i++) t.Step();
            Assert.False(d.Owner.ActiveSelf);
            return OwnAllocations.Bytes - before;
        }
        // The first flights make the drop item and its glow and warm up what they touch; the third
        // has to manage without allocating.
        Fly();
        Fly();
        Assert.Equal(0, Fly());
        Assert.Equal(1, ctrl.FreeDropCount);
        ctrl.Owner.Destroy();
        t.Step();
    }

    /// <summary>One step of a routine with its nested routines, as the engine runs them; false when it ended.</summary>
    static bool Advance(Stack<IEnumerator> s)
    {
        // The top of the stack is the innermost routine. When it ends it is popped and its parent
        // goes on within the same call, so an inner routine's end does not cost a step of its own.
        while (s.Count > 0)
        {
            var top = s.Peek();
            if (!top.MoveNext())
            {
                s.Pop();
                continue;
            }
            // A yielded routine is pushed and started at once. Any other yielded value counts as a
            // wait, and the method returns true there.
            if (top.Current is IEnumerator inner)
            {
                s.Push(inner);
                continue;
            }
            return true;
        }
        return false;
    }

    [Fact]
    public void Rebuild_requests_during_a_build_cause_exactly_one_more_build()
    {
        using var db = new BattleFixture();
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f);
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var list = ctrl.ActorList!;
        var restarts = new List<IEnumerator>();
        list.ListA = () => dun.ListA;
        list.ListB = () => dun.ListB;
        // Keeps the routine that the list wants started instead of running it, so the test decides
        // when the next build runs and can count the requests.
        list.Restart = r => { restarts.Add(r); return null; };
        var first = new Stack<IEnumerator>([list.BuildActors()]);
        Assert.True(Advance(first));
        // The flag counts requests while a build runs: 1 for the running one, then 3 after two
        // more, which end at their first step. When the build is done the flag is 0 and a single
        // restart has been asked for.
        Assert.Equal(1, list.mBuildActorFlag);
        Assert.False(list.BuildActors().MoveNext());
        Assert.False(list.BuildActors().MoveNext());
        Assert.Equal(3, list.mBuildActorFlag);
        while (Advance(first)) { }
        Assert.Equal(0, list.mBuildActorFlag);
        Assert.Single(restarts);
        // A view that lost its fighter is replaced, so the extra build loads a model again.
        var lost = list.GetActor(dun.ListA.First(a => a != null)!.DunActorKey)!;
        lost.Data = null;
        var second = new Stack<IEnumerator>([restarts[0]]);
        Assert.True(Advance(second));
        // A request during the second build asks for another restart. That one is never run, so
        // two restarts are noted but just two builds counted.
        Assert.False(list.BuildActors().MoveNext());
        while (Advance(second)) { }
        Assert.Equal(2, restarts.Count);
        Assert.Equal(2, list.BuildCount);
        Assert.Contains(dun.ListA, a => a != null);
        // The abandoned view has no Data, so counting the views with Data must give exactly one
        // for each living entry of both lists.
        int views = list.Owner.GetComponentsInChildren<GameInActor>(true).Count(v => v.Data != null);
        Assert.Equal(dun.ListA.Count(a => a != null) + dun.ListB.Count(a => a != null), views);
        // Camp B's views are mirrored (their head-up displays, made by the battle screen, mirror themselves).
        var b = list.GetActor(dun.ListB.First(a => a != null)!.DunActorKey)!;
        Assert.Equal(-1, b.Owner.LocalScale.X);
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void A_skill_cool_down_goes_to_its_button_without_allocating()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var panel = t.UI("Panel").AddComponent<DungeonViewHelperSkillPanel>();
        // The buttons carry the skills 10 to 13. The panel's third place is left null, so the
        // button of skill 12 exists but the panel does not know it.
        var buttons = Enumerable.Range(0, 4).Select(i =>
        {
            var b = t.UI("Skill" + i, panel.Owner).AddComponent<DungeonViewHelperSkillBtnUI>();
            b.SkillID = 10 + i;
            return b;
        }).ToArray();
        (panel.Skill1, panel.Skill2, panel.Skill3, panel.Skill4) = (buttons[0], buttons[1], null, buttons[3]);
        long before = OwnAllocations.Begin();
        panel.SetSkillCD(13, 4000);
        panel.SetSkillCD(11, 2000);
        panel.SetSkillCD(12, 9000); // its button is not in the panel
        Assert.Equal(0, OwnAllocations.Bytes - before);
        // Milliseconds arrive as seconds at the button with the matching skill, 4000 as 4 and 2000
        // as 2. The others keep the value of 1 they had.
        Assert.Equal([1f, 2f, 1f, 4f], buttons.Select(b => b.mSec));
    }

    [Fact]
    public void A_helper_button_fills_its_cool_down_of_a_second_and_then_bobs()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var o = t.UI("Btn");
        var btn = o.AddComponent<DungeonViewHelperSkillBtnUI>();
        btn.ImgCDMask = t.UI("Mask", o).AddComponent<Image>();
        btn.TFIcon = t.UI("Icon", o).GetComponent<RectTransform>();
        // The first argument is the time left and the second the full time, in milliseconds. One
        // second at 60 frames is 60 steps, and up to three more are allowed for rounding and the
        // change to ready.
        btn.SetCD(1000, 1000);
        int frames = 0;
        float last = -1;
        while (!btn.IsReady && frames < 100)
        {
            btn.Step(1 / 60f);
            // The fill may stand still but must not go back while the cool-down runs.
            Assert.True(btn.Fill >= last);
            last = btn.Fill;
            frames++;
        }
        Assert.InRange(frames, 60, 63);
        Assert.Equal(1f, btn.Fill);
        btn.Step(0.1f);
        Assert.InRange(btn.TFIcon!.AnchoredPosition.Y, 1f, 25f);
        // A new cool-down takes its full time as given, 200 as 0.2 seconds, even though the time
        // left is larger, and puts the bobbing icon back in its place.
        btn.SetCD(500, 200);
        Assert.Equal(0.2f, btn.mMaxSec, 4);
        Assert.Equal(Vector2.Zero, btn.TFIcon.AnchoredPosition);
    }

    [Fact]
    public void A_ready_button_issues_one_use_for_two_quick_taps_and_a_refused_use_does_not_throttle()
    {
        using var t = new WidgetScene();
        t.Serve(new FakeBattleScreens { Routines = t.Engine.Routines }); // the hub runs a use as a routine
        var btn = t.UI("Btn").AddComponent<DungeonViewHelperSkillBtnUI>();
        bool accept = true;
        int calls = 0;
        // Stands for the battle's answer to a use: each call is counted, and done is called only
        // for an accepted one. A refusal therefore ends the routine without a word to the button.
        btn.TryUse = (id, done) => Use(done);
        IEnumerator Use(Action<bool> done)
        {
            calls++;
            if (accept) done(true);
            yield break;
        }
        btn.SetCD(0, 1000);
        btn.Step(1 / 60f);
        Assert.True(btn.IsReady);
        btn.UI_OnClickToUseSkill();
        // 0.1 seconds after an accepted use a tap is still dropped, so the count stays at one.
        btn.Step(0.1f);
        btn.UI_OnClickToUseSkill();
        Assert.Equal(1, calls);
        accept = false;
        // Now 0.3 seconds have passed and taps work again. Both uses are refused and neither
        // starts the waiting time, so both are counted and the total is three.
        btn.Step(0.2f);
        btn.UI_OnClickToUseSkill();
        btn.UI_OnClickToUseSkill();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Two_quick_taps_stop_and_a_third_within_half_a_second_stops_again()
    {
        var taps = new DoubleTap();
        // The time of each tap is kept as the start of the next pair: 1.3 follows 1.0 closely, and
        // 1.6 follows 1.3. The last tap comes 0.9 seconds after 1.6 and counts as a first one
        // again.
        taps.Reset(0);
        Assert.False(taps.Tap(1.0));
        Assert.True(taps.Tap(1.3));
        Assert.True(taps.Tap(1.6));
        Assert.False(taps.Tap(2.5));
    }

    [Fact]
    public void The_monsters_left_read_the_word_a_blank_and_left_of_all()
        => Assert.Equal("剩余数量 7/20", DungeonView.LeftCountText("剩余数量", 7, 20));

    /// <summary>
    /// Screen y grows downward, so the first drag, from 500 to 300, goes up. ToDragSpace turns the
    /// axis round before the difference is taken; without it, up and down would change places.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 0, 300, DragType.向上切换位置)]
    [InlineData(0, 500, 200, 500, DragType.选中中路目标)]
    [InlineData(300, 500, 300, 700, DragType.向下切换位置)]
    public void Screen_drags_are_read_with_y_growing_upward(float x0, float y0, float x1, float y1, DragType type)
    {
        var cfg = new DungeonViewJiHuoConfig();
        var a = DungeonView.ToDragSpace(new Vector2(x0, y0));
        var b = DungeonView.ToDragSpace(new Vector2(x1, y1));
        Assert.Equal(type, cfg.CalcDragType(b - a, a, b));
    }

    [Fact]
    public void The_focus_flag_drains_its_time_then_its_cool_down_and_hides()
    {
        using var t = new WidgetScene();
        var o = t.UI("Flag");
        var f = o.AddComponent<DungeonViewTargetFlagUI>();
        f.ImageTime = t.UI("T", o).AddComponent<Image>();
        f.ImageCD = t.UI("C", o).AddComponent<Image>();
        Assert.Equal(new Vector2(445, 35), DungeonViewTargetFlagUI.PosOf(1, right: true));
        // Three seconds of focus are followed by five of cool-down. After 1.5 seconds the focus
        // bar is half empty and the other is still full. Four seconds later the focus is over and
        // 2.5 of the five are gone. The last 160 frames, about 2.7 seconds, finish the rest and
        // hide the flag.
        f.Set(3, 3, 5, 5);
        for (int i = 0; i < 90; i++) f.Tick(1 / 60f);
        Assert.Equal(0.5f, f.ImageTime.FillAmount, 2);
        Assert.Equal(1f, f.ImageCD.FillAmount);
        for (int i = 0; i < 240; i++) f.Tick(1 / 60f);
        Assert.Equal(0f, f.ImageTime.FillAmount);
        Assert.InRange(f.ImageCD.FillAmount, 0.45f, 0.55f);
        for (int i = 0; i < 160; i++) f.Tick(1 / 60f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void The_flying_word_takes_each_path_for_a_third_of_the_draws_and_overshoots_on_the_way_in()
    {
        using var t = new WidgetScene();
        var o = t.UI("Panel");
        var p = o.AddComponent<DungeonResultViewAutoWinPanel>();
        p.RTFImgC = t.UI("C", o).GetComponent<RectTransform>();
        var counts = new int[3];
        // Feeds each draw from 0 to 99 once instead of using chance, so the shares are exact: 34,
        // 33 and 33.
        for (int i = 0; i < 100; i++)
        {
            p.ResetToBegin(_ => i);
            counts[p.mType]++;
        }
        Assert.Equal(new[] { 34, 33, 33 }, counts);
        p.ResetToBegin(_ => 0);
        Assert.Equal(new Vector2(-1300, 0), p.RTFImg!.AnchoredPosition);
        var xs = new List<float>();
        var play = new Stack<IEnumerator>([p.Play()]);
        // Limits the play to 400 frames in case the routine does not end.
        int guard = 0;
        while (Advance(play) && guard++ < 400) xs.Add(p.RTFImg.AnchoredPosition.X);
        // Positions of 100 and more belong to the way out and are left aside. On the way in the
        // word goes past 18, swings back to about -10, and finally leaves beyond 1290.
        Assert.True(xs.Max(x => x < 100 ? x : float.MinValue) > 18, string.Join(",", xs.Take(40)));
        Assert.Contains(xs, x => x < -8 && x > -12);
        Assert.True(p.RTFImg.AnchoredPosition.X >= 1290);
    }

    [Fact]
    public void A_win_without_awards_builds_no_cells()
    {
        // No result and a result without awards are both valid inputs and lead to an empty list,
        // not to null or an exception.
        Assert.Empty(DungeonResultView.SortedAwards(null));
        Assert.Empty(DungeonResultView.SortedAwards(new QX.Game.Player.AwardResultData()));
    }
}

public class HelperSkillGuideTests
{
    /// <summary>
    /// NaN in the data means that no position is expected, as for no skills and for four. One skill
    /// gives the second point, three give the first, and the last argument becomes the depth.
    /// </summary>
    [Theory]
    [InlineData(1, 200f, 0f)]
    [InlineData(2, 173f, 0f)]
    [InlineData(3, 100f, 0f)]
    [InlineData(4, float.NaN, 0f)]
    [InlineData(0, float.NaN, 0f)]
    public void The_guide_points_at_the_middle_of_the_skills_in_use_and_not_at_four(int count, float x, float y)
    {
        var at = DungeonViewHelperSkillPanel.GuidePosition(count, new Vector3(100, 0, 0), new Vector3(200, 0, 0), 5);
        if (float.IsNaN(x)) Assert.Null(at);
        else Assert.Equal(new Vector2(x, y), new Vector2(at!.Value.X, at.Value.Y));
        if (count == 2) Assert.Equal(5, at!.Value.Z);
    }
}

public class AutoFightSetTests
{
    [Fact]
    public void Event_tags_are_shown_by_sort_value_and_a_second_value_of_a_tag_is_logged()
    {
        var errors = new List<string>();
        // A cell is a tag and its sort value with a colon between. A tag without a value goes
        // before those with 1, equal values keep their order of appearance, and an empty cell is
        // passed over. Row e gives a second value for a known tag: the first one stays, and the
        // row's key is logged.
        var tags = AutoFightSetPanel.BuildFlagList(
            [("a", "宝箱:2"), ("b", "战斗:1"), ("c", ""), ("d", "解谜"), ("e", "战斗:5"), ("f", "商人:1")], errors.Add);
        Assert.Equal(["解谜", "战斗", "商人", "宝箱"], tags);
        Assert.Equal(["e标签排序值不一致"], errors);
    }

    [Fact]
    public void The_multiple_runs_1_2_4_8_and_round_again()
    {
        int m = 1;
        var seen = new List<int>();
        // The result is fed back in, so the fourth call asks what follows 8 and gets 1.
        for (int i = 0; i < 4; i++) seen.Add(m = AutoFightSetEventMultiple.Next(m));
        Assert.Equal([2, 4, 8, 1], seen);
    }

    /// <summary>
    /// The sign of the move gives the direction, and the time decides whether it counts: 100 units
    /// close the sheet in 250 milliseconds but not in 1000.
    /// </summary>
    [Theory]
    [InlineData(-150, 600, MoveDirection.Down)]
    [InlineData(100, 1000, null)]
    [InlineData(100, 250, MoveDirection.Up)]
    [InlineData(-101, 500, MoveDirection.Down)]
    public void A_swipe_closes_the_sheet_by_its_enlarged_vertical_move(float dy, double ms, MoveDirection? dir)
        => Assert.Equal(dir, AutoFightDragImage.SwipeClose(dy, ms));

    [Fact]
    public void The_entry_cost_follows_the_item_group_of_each_multiple()
    {
        using var db = new QX.Game.Tests.Battle.BattleFixture();
        db.Add<SqlTabItemGroup>(
            Group("自动战斗筛选消耗_1", 10), Group("自动战斗筛选消耗_2", 50), Group("自动战斗筛选消耗_4", 150), Group("自动战斗筛选消耗_8", 400));
        Assert.Equal(50, AutoFightSetPanel.CostOf(2)!.Value.Count);
        // The cost comes from the group whose name ends in the multiple. There is no group for 3,
        // and the answer is then null and not a cost of zero.
        Assert.Equal(400, AutoFightSetPanel.CostOf(8)!.Value.Count);
        Assert.Equal(10, AutoFightSetPanel.CostOf(1)!.Value.Count);
        Assert.Null(AutoFightSetPanel.CostOf(3));
    }

    /// <summary>
    /// The Items cell ends with the amount of gold, which CostOf returns as Count.
    /// </summary>
    static object?[] Group(string key, int gold)
    {
        var row = new object?[(int)TABItemGroup.End];
        row[0] = QX.Base.StringEx.ToInt(key);
        row[1] = key;
        row[(int)TABItemGroup.Items] = "1,特殊物品_金币," + gold;
        return row;
    }

    [Fact]
    public void A_slide_lands_within_three_units_with_a_growing_factor()
    {
        // Position and factor are both fed back into each step. The slide closes in on 100 and is
        // set exactly on it once it is near enough, which is why the end position can be compared
        // without a tolerance.
        float y = 1500, f = 0.1f;
        int frames = 0;
        bool done = false;
        while (!done && frames < 200)
        {
            (y, f, done) = AutoFightSetPanel.SlideStep(y, 100, f);
            frames++;
        }
        Assert.True(done);
        Assert.Equal(100f, y);
        Assert.InRange(frames, 10, 40);
    }
}

public class CutInTests
{
    /// <summary>
    /// The cell is cut at the first colon, and what stands before it is put after the effect
    /// folder. With nothing before the colon the cell is refused and the path stays empty.
    /// </summary>
    [Theory]
    [InlineData("", false, "")]
    [InlineData(":x", false, "")]
    [InlineData("zhiyu:1", true, "prefibs/sceneeff/zhiyu")]
    public void A_cut_in_cell_names_its_template_up_to_the_first_colon(string cell, bool ok, string path)
    {
        var p = new UseSkillViewParam();
        Assert.Equal(ok, p.OnInit(cell));
        Assert.Equal(path, p.TemplatePath);
        Assert.False(p.CloseOtherAll);
    }

    [Fact]
    public void The_helper_cut_in_template_plays_its_idle_clip_and_its_clip_event_ends_it()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        // Types and template root have to be set before the routine starts, because it loads the
        // cut-in by its path.
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        t.Engine.Templates.Root = Path.Combine(QX.Game.Tests.Startup.Screens.ScreenTestBase.RepoRoot, "assets", "templates");
        var view = t.View<DungeonUseSkillView>("Cut");
        var o = view.Owner;
        view.SkillRoot = t.UI("Root", o);
        view.mParamQueue.Enqueue(new UseSkillViewParam { TemplatePath = "prefibs/sceneeff/cutin_leiting" });
        var run = t.Engine.Routines.Start(view.PlayCurUseSkillEffect());
        t.Step(3);
        var cut = view.SkillRoot.Find("ScreenSkillEffect");
        Assert.NotNull(cut);
        Assert.NotNull(view.CurFlag);
        Assert.Equal("idle", view.CurAnim!.CurrentStateName);
        // Well before the two seconds an unflagged cut-in is given: the clip's last event ends it.
        t.Step(90);
        // 93 frames are about 1.55 seconds. The routine has ended and the cut-in is destroyed,
        // both by the clip's own event.
        Assert.True(run.IsDone);
        Assert.True(cut!.IsDestroyed);
    }

    [Fact]
    public void A_cut_in_without_an_end_flag_holds_the_queue_until_the_screen_closes_and_is_not_destroyed()
    {
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var view = t.View<DungeonUseSkillView>("Cut");
        var o = view.Owner;
        view.SkillRoot = t.UI("Root", o);
        var made = new List<SceneObject>();
        FlagNotify? flag = null;
        // Replaces the loading, and gives an end flag only to the path "flagged"; the other cut-in
        // has no means of reporting its end.
        view.LoadCutIn = path =>
        {
            var c = t.UI(path, view.SkillRoot);
            if (path.EndsWith("flagged", StringComparison.Ordinal)) flag = c.AddComponent<FlagNotify>();
            made.Add(c);
            return c;
        };
        view.mParamQueue.Enqueue(new UseSkillViewParam { TemplatePath = "flagged" });
        // A null entry is passed over without a pause: as soon as the flagged cut-in ends, the
        // plain one is loaded.
        view.mParamQueue.Enqueue(null);
        view.mParamQueue.Enqueue(new UseSkillViewParam { TemplatePath = "plain" });
        var run = t.Engine.Routines.Start(view.PlayCurUseSkillEffect());
        t.Step(2);
        Assert.Single(made);
        flag!.FlagValue = 1;
        t.Step(3);
        Assert.True(made[0].IsDestroyed);
        Assert.Equal(2, made.Count);
        // Ten seconds of frames do not end a cut-in without a flag, so it blocks whatever waits
        // behind it. PlayOverReset is what lets the routine finish, and it leaves the object in
        // the scene.
        t.Step(600);
        Assert.False(run.IsDone);
        view.PlayOverReset();
        t.Step(3);
        Assert.True(run.IsDone);
        Assert.False(made[1].IsDestroyed);
    }
}

public class BattleSceneTests
{
    [Fact]
    public void A_steady_fighting_frame_of_the_scene_allocates_nothing()
    {
        // Skills, lunges, hits with their effects, buffs coming and going, bars easing: after the
        // warm-up every effect sits in its pool and every cell is parsed, so a frame makes nothing.
        using var db = new BattleFixture();
        using var t = new WidgetScene();
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var ctx = db.Context(3);
        ctx.ReadyOnPlace = true;
        ctx.Presenter = ctrl;
        var dun = db.ThreeVsThree(ctx);
        // The time limit is put out of reach, so that a battle ended by the clock cannot make the
        // measured frames look quiet.
        dun.TimeLimitSec = 1e9f;
        var list = ctrl.ActorList!;
        list.ListA = () => dun.ListA;
        list.ListB = () => dun.ListB;
        DungeonRunner.Start(dun);
        // The views are asked for again every ten frames, as fighters come into the lists only
        // while the battle runs.
        for (int i = 0; i < 60; i++)
        {
            dun.OnMainUpdate(1f / 60f);
            if (i % 10 == 0) ctrl.Async(list.BuildActors());
            t.Step();
        }
        int strikes = 0;
        // Used for the warm-up. Its search for lunging views allocates, so the measured batches
        // below repeat the two updates without calling it. It counts frames with at least one
        // lunge, not single lunges.
        void Frame()
        {
            dun.OnMainUpdate(1f / 60f);
            t.Engine.Step(1f / 60);
            strikes += list.Owner.GetComponentsInChildren<GameInActor>(false).Count(v => v.IsLunging) > 0 ? 1 : 0;
        }
        for (int i = 0; i < 900; i++) Frame();
        // The least of several batches: a batch in which a fight peak needs one more pooled effect
        // copy allocates, the steady ones do not.
        long least = long.MaxValue;
        // Ends with the first batch that allocates nothing; eight batches of two seconds each are
        // tried at most.
        for (int b = 0; b < 8 && least > 0; b++)
        {
            long before = OwnAllocations.Begin();
            for (int i = 0; i < 120; i++)
            {
                dun.OnMainUpdate(1f / 60f);
                t.Engine.Step(1f / 60);
            }
            least = Math.Min(least, OwnAllocations.Bytes - before);
        }
        Assert.Equal(DungeonOverKind.NotOver, dun.OverKind);
        // Guards against an empty success: without real fighting in the warm-up, a frame free of
        // garbage would prove nothing.
        Assert.True(strikes > 100, "strikes " + strikes);
        Assert.Equal(0, least);
        ctrl.Owner.Destroy();
        t.Step();
    }

    [Fact]
    public void A_battle_watched_by_its_scene_shows_every_fighter_with_hits_and_effects()
    {
        using var db = new BattleFixture();
        using var t = new WidgetScene().Serve(new FakeBattleScreens());
        var ctrl = GameInScene.Build(t.Engine, QX.Game.Tests.GameIn.GameInFixture.Context());
        var ctx = db.Context();
        ctx.ReadyOnPlace = true;
        ctx.Presenter = ctrl;
        var dun = db.ThreeVsThree(ctx);
        var list = ctrl.ActorList!;
        list.ListA = () => dun.ListA;
        list.ListB = () => dun.ListB;
        DungeonRunner.Start(dun);
        // The battle screen's part: every view gets a head-up display once it exists.
        TemplateTypes.RegisterAssembly(typeof(GlobalAPI).Assembly);
        t.Engine.Templates.Root = Path.Combine(QX.Game.Tests.Startup.Screens.ScreenTestBase.RepoRoot, "assets", "templates");
        // The display's template is loaded once and cloned for each view, so each fighter has its
        // own bars.
        var hud = t.Engine.Templates.Load("prefibs/battle/ActorUIInfo")!.Root;
        var hudRoot = t.UI("UIInfoRoot").GetComponent<RectTransform>()!;
        int effects = 0;
        for (int i = 0; i < 600; i++)
        {
            dun.OnMainUpdate(1f / 60f);
            if (i % 10 == 0) ctrl.Async(list.BuildActors());
            // The loop runs in each frame because views appear over time. A view gets a display
            // only when it has a fighter and none is bound yet.
            foreach (var v in list.Owner.GetComponentsInChildren<GameInActor>(false))
                if (v.Data != null && v.UIInfo == null)
                {
                    var o = ObjectCloner.Clone(hud, hudRoot.Owner);
                    o.SetActive(true);
                    v.BindUIInfo(o.GetComponent<DunActorUIInfo>(), hudRoot);
                }
            t.Step();
            // Effects come and go, so the highest count of the whole run is kept; the last frame
            // alone might show none.
            effects = Math.Max(effects, ctrl.EffectRoot!.ChildCount + list.Owner.GetComponentsInChildren<ParticleEmitter>(false).Count);
        }
        int fighters = dun.ListA.Count(a => a != null) + dun.ListB.Count(a => a != null);
        Assert.Equal(6, fighters);
        var views = list.Owner.GetComponentsInChildren<GameInActor>(false).Where(v => v.Data != null).ToList();
        Assert.Equal(fighters, views.Count);
        Assert.All(views, v => Assert.NotNull(v.Anim));
        Assert.True(effects > 0);
        // A health bar with a target below 1 shows that a hit has travelled from the battle to a
        // view's display.
        Assert.Contains(views, v => v.UIInfo!.CurHPBar!.TarPre < 1);
        Assert.True(t.Engine.DrawList.CommandCount > 20, "commands " + t.Engine.DrawList.CommandCount);
        ctrl.Owner.Destroy();
        t.Step();
    }
}

public class AvatarDefaultTests
{
    /// <summary>
    /// The text "null" is a default of its own and removes what is worn, such as the wings of class
    /// 5. A real null means that the class has no default for this key, as with any weapon for
    /// class 3.
    /// </summary>
    [Theory]
    [InlineData(1, "wuqi", "zs-wq5")]
    [InlineData(2, "wuqi", "fs-wq4")]
    [InlineData(4, "wuqi2", "ck-wq3-2")]
    [InlineData(5, "chibang", "null")]
    [InlineData(5, "zuoqi", "zq1")]
    [InlineData(3, "wuqi", null)]
    [InlineData(1, "wuqi2", null)]
    [InlineData(9, "zuoqi", null)]
    public void Each_class_has_its_default_attach_models(int work, string key, string? model)
        => Assert.Equal(model, GameInActorAvatar.ClassDefault(work, key));
}

public class FighterAnimationTests
{
    /// <summary>
    /// Builds the least a view needs to die on screen: a body with an animator and a display to
    /// hide. It has no battle data, so the tests can add a fighter or leave it out.
    /// </summary>
    static GameInActor Fighter(WidgetScene t, string name)
    {
        var o = t.UI(name);
        var view = o.AddComponent<GameInActor>();
        view.Context = QX.Game.Tests.GameIn.GameInFixture.Context();
        var holder = t.UI("Body", o);
        view.TFModelRoot = holder;
        view.Anim = GameInModel.AddAnimator(holder);
        view.UIInfo = t.UI("Hud", o).AddComponent<DunActorUIInfo>();
        return view;
    }

    [Fact]
    public void A_kill_falls_in_the_frame_the_death_routine_would_by_the_views_own_update_without_allocating()
    {
        using var t = new WidgetScene();
        var byUpdate = Fighter(t, "A");
        var byRoutine = Fighter(t, "B");
        t.Step(3);
        // The death as a routine: the same delay, then PlayToDie. It is the measure for the other
        // fighter, whose death runs in the view's own update.
        IEnumerator Routine()
        {
            yield return Wait.Seconds(GameInCtrl.DeathDelay);
            yield return byRoutine.PlayToDie();
        }
        int routines = t.Engine.Routines.Count;
        long before = OwnAllocations.Begin();
        byUpdate.Die(GameInCtrl.DeathDelay);
        byUpdate.Die(GameInCtrl.DeathDelay); // the same death, not a later one
        int fall = 0;
        // Counts the frames up to the fall; the limit of 60 ends the loop if the fall never comes,
        // and the comparison below then fails.
        for (; !byUpdate.IsDied && fall < 60; fall++) t.Step();
        int drops = 0;
        for (; byUpdate.IsDying && drops < 60; drops++) t.Step();
        long used = OwnAllocations.Bytes - before;
        Assert.Equal(routines, t.Engine.Routines.Count);
        Assert.Equal(0, used);
        Assert.Equal((6, 0), (fall, drops)); // 0.1 s at 60 frames a second; the drops fly with the fall
        Assert.False(byUpdate.UIInfo!.Owner.ActiveSelf);

        t.Engine.Routines.Start(Routine());
        int routineFall = 0;
        for (; !byRoutine.IsDied && routineFall < 60; routineFall++) t.Step();
        Assert.Equal(fall, routineFall);
        // Forty more frames let both bodies finish falling, so state and angle are compared at
        // rest and not in the middle of the clip.
        t.Step(40);
        Assert.Equal(("Die", "Die"), (byUpdate.Anim!.CurrentStateName, byRoutine.Anim!.CurrentStateName));
        Assert.Equal(byRoutine.TFModelRoot!.LocalEulerZ, byUpdate.TFModelRoot!.LocalEulerZ, 3);
    }

    [Fact]
    public void A_death_meant_for_a_fighter_whose_view_went_to_another_does_not_fall()
    {
        using var t = new WidgetScene();
        var view = Fighter(t, "A");
        using var db = new BattleFixture();
        var dun = db.ThreeVsThree(db.Context());
        DungeonRunner.Start(dun);
        for (int i = 0; i < 30; i++) dun.OnMainUpdate(1 / 60f);
        var fighters = dun.ListA.Concat(dun.ListB).Where(a => a != null).ToList();
        view.Data = fighters[0];
        view.Die(0.1f);
        // The view is given to another fighter before the 0.1 seconds are over. Twenty frames are
        // well past that moment, so a death still waiting would have shown by then.
        view.Data = fighters[1];
        t.Step(20);
        Assert.False(view.IsDied || view.IsDying);
    }

    [Fact]
    public void Hit_reactions_play_only_from_Idle_and_a_death_holds()
    {
        using var t = new WidgetScene();
        var o = t.UI("Fighter");
        var view = o.AddComponent<GameInActor>();
        view.Context = QX.Game.Tests.GameIn.GameInFixture.Context();
        var holder = t.UI("Body", o);
        view.TFModelRoot = holder;
        view.Anim = GameInModel.AddAnimator(holder);
        t.Step();
        Assert.Equal("Idle", view.Anim.CurrentStateName);
        view.PlayAnim("attack");
        t.Step();
        Assert.Equal("attack", view.Anim.CurrentStateName);
        // The hit reaction is dropped and not kept for later: after forty frames the attack has
        // ended in Idle, and a new request is needed to see it.
        view.PlayBeAttack("BeAttack");
        t.Step();
        Assert.Equal("attack", view.Anim.CurrentStateName);
        t.Step(40);
        Assert.Equal("Idle", view.Anim.CurrentStateName);
        view.PlayBeAttack("BeAttack");
        t.Step();
        Assert.Equal("BeAttack", view.Anim.CurrentStateName);
        t.Engine.Routines.Start(view.PlayToDie());
        t.Step(120);
        Assert.Equal("Die", view.Anim.CurrentStateName);
        // After a death neither a direct clip nor a hit reaction gets through, so the body stays
        // in Die, turned to 85 degrees.
        view.PlayAnim("Idle");
        view.PlayBeAttack("BeAttack");
        t.Step(5);
        Assert.Equal("Die", view.Anim.CurrentStateName);
        Assert.Equal(85f, holder.LocalEulerZ, 1);
    }
}
