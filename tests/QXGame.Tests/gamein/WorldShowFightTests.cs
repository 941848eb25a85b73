/*
 * Drives the world's show fights through a WorldFixture and checks what the controller builds,
 * keeps and destroys. A test fills the fixture's services with a fight list, looks or war fights,
 * calls Init, then moves time on with Step or Seconds, because building runs in routines and
 * finishes in later frames. Tests of the list read the groups back from the fixture, while others
 * clone the template group and start RefreshShow on it by hand. The nation-war tests use the
 * CountryWar world, where fights also arrive and end through direct calls on the controller.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.GameIn;
using QX.Game.Tables;
using Xunit;
using QX.Game.GameIn.Core;

namespace QX.Game.Tests.GameIn;

/// <summary>The world's show fights: building, keeping and dropping them, the look requests, the nation war.</summary>
public class WorldShowFightTests
{
    /// <summary>
    /// An id of 0 means no target of that sort, so Log(20, 11) is a player against npc 11 and
    /// Log(21, 0, 22) a player against player 22.
    /// </summary>
    static MMOUserFightLog Log(int uid, int npc = 0, int target = 0) => new() { UID = uid, TargetNPCID = npc, TargetUID = target };

    /// <summary>
    /// The group key of a listed fight is the uid of the player it was listed for, not of the
    /// opponent. The result is null when that player has no fight, which tests rule out with the
    /// null-forgiving mark.
    /// </summary>
    static MMOWorldFightGroup? FightOf(WorldFixture w, int uid) => w.Others().Find(g => g.MMOGroupKey == uid);

    [Fact]
    public void The_players_own_id_in_the_list_never_gets_a_show_fight_and_each_other_player_gets_one()
    {
        using var w = new WorldFixture();
        // Id 7 is the fixture's own player, so its entry must yield no group. Player 22 appears
        // just as a target and gets no fight of its own either, which leaves 20 and 21.
        w.Services.List = [Log(7, 11), Log(20, 11), Log(21, 0, 22)];
        foreach (var uid in new[] { 20, 21, 22 }) w.Services.Looks[uid] = WorldFixture.Look("p" + uid);
        w.Init();
        w.Seconds(2);
        // The keys are sorted first, so the test does not depend on the order in which the groups
        // were built.
        Assert.Equal([20, 21], w.Others().Select(g => g.MMOGroupKey).Order());
        var vs = FightOf(w, 21)!;
        Assert.Equal("p21", vs.Nick1!.Value);
        Assert.Equal("p22", vs.Nick2!.Value);
        Assert.Equal(MMOWorldFightGroup.Color_OtherPlayer, vs.Nick1.Color);
        Assert.Equal(MMOWorldFightGroup.Color_Enemy, vs.Nick2.Color);
        Assert.True(vs.ActorA!.Owner.LocalScale.X > 0 && vs.ActorB!.Owner.LocalScale.X < 0, "side B faces side A");
        // LeftPos is an offset inside the group. TransformPoint carries it through the group's
        // position and scale, so OPos is expected in the outer space and not relative to the
        // group.
        Assert.Equal(vs.Owner.TransformPoint(new Vector3(MMOWorldFightGroup.LeftPos, 0)), vs.ActorA.OPos);
        Assert.Equal(22, vs.ActorB.UID);
    }

    [Fact]
    public void A_refresh_keeps_a_listed_players_fight_in_place_rebuilds_only_a_changed_opponent_and_drops_the_unlisted()
    {
        using var w = new WorldFixture();
        w.Services.List = [Log(20, 0, 30), Log(21, 0, 31)];
        foreach (var uid in new[] { 20, 21, 30, 31, 32 }) w.Services.Looks[uid] = WorldFixture.Look("p" + uid);
        w.Init();
        w.Seconds(2);
        var kept = FightOf(w, 20)!;
        var keptA = kept.ActorA;
        var where = kept.WorldPos;
        var dropped = FightOf(w, 21)!;
        // Remembers how many looks were asked for before the refresh, so that the later Skip
        // leaves just the requests the refresh itself caused.
        int asked = w.Services.LookRequests.Count;

        w.Services.List = [Log(20, 0, 32)];
        // 31 s is long enough for the list to be read again. The new list changes the opponent of
        // 20 from 30 to 32 and no longer names 21.
        w.Seconds(31);
        Assert.Same(kept, FightOf(w, 20));
        Assert.Same(keptA, kept.ActorA);
        Assert.Equal(where, kept.WorldPos);
        Assert.Equal(32, kept.ActorB!.UID);
        // Player 20 kept its actor, so its look is not asked for again; the new opponent 32 is the
        // one request.
        Assert.Equal([32], w.Services.LookRequests.Skip(asked));
        Assert.True(dropped.Owner.IsDestroyed);
        Assert.Single(w.Others());
    }

    /// <summary>
    /// Side B is matched by id alone, against both the player target and the npc target of the new
    /// data. In the second row side B was built as npc 40 and the new data says npc 40, so the
    /// actor stays; in the third row 41 matches nothing and forces a rebuild.
    /// </summary>
    [Theory]
    [InlineData(30, 40, 30, true)]   // the player target stays
    [InlineData(0, 40, 40, true)]    // its id equals the new npc target
    [InlineData(0, 41, 40, false)]   // neither id: rebuilt as the new npc
    public void A_refreshed_show_fight_keeps_side_B_while_its_id_equals_either_target_id(int targetUid, int targetNpc, int sideB, bool kept)
    {
        using var w = new WorldFixture();
        w.Services.Looks[20] = WorldFixture.Look("a");
        w.Services.Looks[30] = WorldFixture.Look("b");
        w.Init();
        w.Seconds(0.5f);
        var g = w.Ctrl.TemplateFightGroup!;
        var o = EngineBridgeClone(w, g);
        // The first refresh builds side B from exactly one target, player 30 or npc 40, so its id
        // is known before the second refresh brings the data under test.
        w.Scene.Engine.Routines.Start(o.RefreshShow(new MMOWorldFightGroupData { UID = 20, TargetUID = sideB == 30 ? 30 : 0, TargetNPCID = sideB == 30 ? 0 : 40 }));
        w.Seconds(1);
        var before = o.ActorB;
        Assert.Equal(sideB, before!.UID);
        w.Scene.Engine.Routines.Start(o.RefreshShow(new MMOWorldFightGroupData { UID = 20, TargetUID = targetUid, TargetNPCID = targetNpc }));
        w.Seconds(1);
        // Compares references and not ids, since a rebuilt actor with the same id would otherwise
        // pass as kept.
        Assert.Equal(kept, ReferenceEquals(before, o.ActorB));
        if (!kept) Assert.Equal(targetNpc, o.ActorB!.UID);
    }

    /// <summary>
    /// Makes a group by copying the template's scene object under the world's model root. World is
    /// assigned before the object is activated, and the caller must start RefreshShow itself, since
    /// nothing here hands the clone any data.
    /// </summary>
    static MMOWorldFightGroup EngineBridgeClone(WorldFixture w, MMOWorldFightGroup template)
    {
        var o = QX.Game.Framework.EngineBridge.Instantiate(template.Owner, w.Ctrl.TFModelRoot, null)!;
        var g = o.GetComponent<MMOWorldFightGroup>()!;
        g.World = w.Ctrl;
        o.SetActive(true);
        return g;
    }

    [Fact]
    public void Data_of_user_id_0_is_kept_and_shows_nothing_and_leaves_the_key()
    {
        using var w = new WorldFixture();
        w.Init();
        w.Seconds(0.5f);
        var g = EngineBridgeClone(w, w.Ctrl.TemplateFightGroup!);
        // The key is set to a value that differs from the data's uid, so a refresh that wrote the
        // key before checking for user id 0 would show up as 0 in place of 5.
        g.MMOGroupKey = 5;
        var data = new MMOWorldFightGroupData { UID = 0, TargetNPCID = 9 };
        w.Scene.Engine.Routines.Start(g.RefreshShow(data));
        w.Step(5);
        Assert.Same(data, g.Data);
        Assert.Equal(5, g.MMOGroupKey);
        Assert.Null(g.ActorA);
        Assert.Null(g.ActorB);
    }

    [Fact]
    public void Three_show_fights_built_at_once_ask_for_their_looks_one_after_another()
    {
        using var w = new WorldFixture();
        // Holding the looks leaves the first request unanswered, which makes it visible whether
        // the other fights wait for it or send their own.
        w.Services.HoldLooks = true;
        w.Init();
        w.Seconds(0.5f);
        var fights = Enumerable.Range(0, 3).Select(_ => EngineBridgeClone(w, w.Ctrl.TemplateFightGroup!)).ToList();
        for (int i = 0; i < 3; i++)
        {
            w.Services.Looks[50 + i] = WorldFixture.Look("p" + i);
            w.Services.Looks[60 + i] = WorldFixture.Look("q" + i);
            w.Scene.Engine.Routines.Start(fights[i].RefreshShow(new MMOWorldFightGroupData { UID = 50 + i, TargetUID = 60 + i }));
        }
        w.Seconds(1);
        // Three routines are running, yet one request is out: GettingMMOInfo belongs to the world
        // and makes the fights take turns.
        Assert.Single(w.Services.LookRequests);
        Assert.True(w.Ctrl.GettingMMOInfo);
        w.Services.HoldLooks = false;
        w.Seconds(2);
        // Three fights with two players each make six requests. MaxInFlight staying at 1 shows
        // that they never overlapped, even after the answers were released.
        Assert.Equal(6, w.Services.LookRequests.Count);
        Assert.Equal(1, w.Services.MaxInFlight);
        Assert.False(w.Ctrl.GettingMMOInfo);
        Assert.All(fights, f => Assert.NotNull(f.ActorB));
    }

    [Fact]
    public void A_look_request_cut_short_by_hiding_the_world_does_not_keep_later_requests_from_running()
    {
        using var w = new WorldFixture();
        w.Services.List = [Log(20, 0, 30)];
        w.Services.Looks[20] = WorldFixture.Look("a");
        w.Services.Looks[30] = WorldFixture.Look("b");
        w.Services.Looks[40] = WorldFixture.Look("c");
        w.Init();
        w.Step(3);
        // The own fight faces player 40: its builder runs on the world, which the player now leaves.
        w.Services.HoldLooks = true;
        var mine = w.Ctrl.MyGroup!;
        // The builder is started on the world itself, so hiding the world stops it in the middle
        // of its look request. A flag cleared just by the builder's own last steps would then stay
        // set, and later fights would wait for their turn without end.
        var builder = w.Ctrl.StartRoutine(mine.BuildMyTarget(new MMOUserBaseInfo { TargetUID = 40 }));
        w.Seconds(0.5f);
        Assert.True(w.Ctrl.GettingMMOInfo);
        w.Ctrl.OnSetCtrlShow(false);
        w.Step();
        // Makes sure the routine really was cut short; otherwise the checks on the flag below
        // would prove nothing.
        Assert.True(builder.IsDone, "hiding the world ends the routines it hosts");
        w.Services.HoldLooks = false;
        w.Seconds(0.5f);
        Assert.False(w.Ctrl.GettingMMOInfo);
        w.Ctrl.OnSetCtrlShow(true);
        var g = EngineBridgeClone(w, w.Ctrl.TemplateFightGroup!);
        // A fresh fight after the world is shown again must get through the request gate; both
        // nicknames appear when its two looks have arrived.
        w.Ctrl.StartRoutine(g.RefreshShow(new MMOWorldFightGroupData { UID = 20, TargetUID = 30 }));
        w.Seconds(1);
        Assert.Equal("a", g.Nick1!.Value);
        Assert.Equal("b", g.Nick2!.Value);
    }

    [Fact]
    public void A_look_that_never_comes_leaves_its_side_empty_and_the_fight_goes_on()
    {
        using var w = new WorldFixture();
        w.Services.List = [Log(20, 0, 30)];
        // Player 20 has no look on purpose. Side A stays null, but its request must still end and
        // free the gate, or side B's look for player 30 would never be asked for.
        w.Services.Looks[30] = WorldFixture.Look("b");
        w.Init();
        w.Seconds(2);
        var g = FightOf(w, 20)!;
        Assert.Null(g.ActorA);
        Assert.Equal(30, g.ActorB!.UID);
        Assert.False(w.Ctrl.GettingMMOInfo);
    }

    [Fact]
    public void New_show_fights_fan_out_in_depth_each_within_a_quarter_of_its_depth_sideways()
    {
        using var w = new WorldFixture();
        // No looks are supplied for players 100 to 111, so the test rests on the placement of the
        // groups and not on their actors.
        w.Services.List = Enumerable.Range(100, 12).Select(u => Log(u, 11)).ToList();
        w.Init();
        w.Seconds(3);
        // Sorted by depth because each step below is measured from the next nearer fight.
        var fights = w.Others().OrderBy(g => g.WorldPos.Z).ToList();
        Assert.Equal(12, fights.Count);
        Assert.InRange(fights[0].WorldPos.Z, 3, 6);
        for (int i = 0; i < fights.Count; i++)
        {
            var p = fights[i].WorldPos;
            // The sideways room grows with depth: a fight at depth 20 may stand up to 5 to either
            // side. The small extra allows for float rounding.
            Assert.InRange(MathF.Abs(p.X), 0, p.Z * 0.25f + 1e-4f);
            Assert.Equal(0, p.Y);
            if (i > 0)
            {
                float z = fights[i - 1].WorldPos.Z, step = p.Z - z;
                // The gap to the next fight shrinks with depth: after a fight at depth 0 it would
                // be 5 to 10, after one at depth 30 it is 3 to 8.
                Assert.InRange(step, 5 - z / 15 - 1e-3f, 10 - z / 15 + 1e-3f);
            }
        }
        // Far fights are drawn first, the player's own last, and each shows smaller with depth.
        var order = w.Ctrl.TFModelRoot!.Children.Select(c => c.GetComponent<MMOWorldFightGroup>()).OfType<MMOWorldFightGroup>().ToList();
        // The order of the children under the model root is the drawing order, so the last child
        // lies on top. OfType drops children without a fight group, for which GetComponent gives
        // null.
        Assert.Same(w.Ctrl.MyGroup, order[^1]);
        // Pairs each group with the next one drawn; the scale may stay equal or grow, never
        // shrink.
        Assert.True(order.Zip(order.Skip(1)).All(p => p.First.Owner.LocalScale.X <= p.Second.Owner.LocalScale.X));
    }

    [Fact]
    public void The_own_show_fight_without_an_opponent_faces_a_random_default_monster_or_the_fallback_boss()
    {
        using var w = new WorldFixture();
        w.Services.BaseInfo = null;
        w.Services.DefaultMonsters.AddRange(["怪物_甲", "怪物_乙", "怪物_丙"]);
        w.Services.Draws = new Queue<int>([0, 0, 1]);
        w.Init();
        w.Seconds(1);
        var mine = w.Ctrl.MyGroup!;
        Assert.Equal(new Vector3(0, 0, MMOWorldCtrl.MyGroupZ), mine.WorldPos);
        Assert.Equal(7, mine.ActorA!.UID);
        Assert.Equal(MMOWorldFightGroup.Color_MyPlayer, mine.Nick1!.Color);
        // Checks that the monster is one of the three and not which one, so the test does not fix
        // how the queued draws are used up.
        Assert.Contains(mine.ActorB!.UID, w.Services.DefaultMonsters.Select(StringEx.ToInt));
        Assert.Equal("Monster", mine.ActorB.Owner.Name);
        Assert.Equal([StringEx.ToInt(MMOWorldFightGroup.CommonAttack)], mine.ActorB.mSkillList);

        // The second world has base info without a target and an empty monster list, so there is
        // nothing to draw from and the fixed default is used.
        using var empty = new WorldFixture();
        empty.Services.BaseInfo = new MMOUserBaseInfo();
        empty.Init();
        empty.Seconds(1);
        Assert.Equal(StringEx.ToInt(MMOWorldMyFightGroup.DefaultMonster), empty.Ctrl.MyGroup!.ActorB!.UID);
    }

    /// <summary>
    /// Values closer to zero than 0.01 are pushed out to 0.01 with their sign kept: 0.005 gives
    /// 0.01 and -0.005 gives -0.01. Plain 0 goes to the negative side. Text that does not parse,
    /// the empty cell included, gives 1, while 1.4 and -2 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("0", -0.01f)]
    [InlineData("0.005", 0.01f)]
    [InlineData("-0.005", -0.01f)]
    [InlineData("巨大", 1f)]
    [InlineData("", 1f)]
    [InlineData("1.4", 1.4f)]
    [InlineData("-2", -2f)]
    public void An_npc_fight_scale_is_kept_off_zero_and_is_1_when_not_a_number(string cell, float scale) =>
        Assert.Equal(scale, MMOWorldFightGroup.FightScaleOf(cell));

    // ---- the nation war ----

    static CountryWarFightGroup Fight(int key, int atk, int def) =>
        new() { FightKey = key, Attacker = new CountryWarFightGroupUser { UID = atk }, Defender = new CountryWarFightGroupUser { UID = def } };

    [Fact]
    public void Two_pushes_of_one_fight_make_one_show_fight_and_an_over_without_one_only_logs()
    {
        using var w = new WorldFixture(MMOWorldKind.CountryWar);
        w.Init();
        w.Step(3);
        w.Ctrl.OnCountryWarFight(Fight(9, 1, 2));
        // The same fight key arrives again before a frame has run, so the first push must already
        // count as known by then.
        w.Ctrl.OnCountryWarFight(Fight(9, 1, 2));
        w.Step();
        Assert.Single(w.Others());
        var p = w.Others()[0].WorldPos;
        Assert.InRange(MathF.Abs(p.X), 0, 5);
        Assert.InRange(p.Z, 10, 45);
        // Key 77 was never pushed; ending it must neither throw nor touch the fight with key 9.
        w.Ctrl.OnCountryWarFightOver(77, 1);
        w.Step();
        Assert.Single(w.Others());
        Assert.False(w.Ctrl.MyGroup!.Owner.ActiveSelf, "no own fight in the nation-war world");
    }

    /// <summary>
    /// The winner id is compared with the attacker's uid: 1 equals it and the defender dies. Every
    /// other id here, the defender's 2 as well as the unknown 99, makes the attacker die.
    /// </summary>
    [Theory]
    [InlineData(1, false)]  // the attacker won: the defender dies
    [InlineData(2, true)]
    [InlineData(99, true)]  // any other winner id: the attacker dies
    public void The_loser_of_a_nation_war_fight_dies_and_the_fight_goes_2_s_later(int winner, bool attackerDies)
    {
        using var w = new WorldFixture(MMOWorldKind.CountryWar);
        // Both looks are needed, since a side without one has no actor to play the death on.
        w.Services.Looks[1] = WorldFixture.Look("atk");
        w.Services.Looks[2] = WorldFixture.Look("def");
        w.Init();
        w.Step(3);
        w.Ctrl.OnCountryWarFight(Fight(9, 1, 2));
        w.Seconds(1);
        var g = w.Others()[0];
        w.Ctrl.OnCountryWarFightOver(9, winner);
        w.Step();
        var dead = attackerDies ? g.ActorA! : g.ActorB!;
        var alive = attackerDies ? g.ActorB! : g.ActorA!;
        Assert.Equal("Die", dead.mMainAnimator!.CurrentStateName);
        Assert.NotEqual("Die", alive.mMainAnimator!.CurrentStateName);
        // 1.5 s after the end the group must still stand, and one more second later it must be
        // gone, which brackets the 2 s delay.
        w.Seconds(1.5f);
        Assert.False(g.Owner.IsDestroyed);
        w.Seconds(1);
        Assert.True(g.Owner.IsDestroyed);
    }

    [Fact]
    public void An_ended_nation_war_fight_is_not_shown_again_at_the_next_refresh()
    {
        using var w = new WorldFixture(MMOWorldKind.CountryWar);
        // This list is not changed afterwards, so the next refresh still reads fight 1 as running
        // although it has ended. The world itself has to remember the end.
        w.Services.WarFights = [Fight(1, 10, 11), Fight(2, 12, 13)];
        w.Init();
        w.Seconds(1);
        Assert.Equal(2, w.Others().Count);
        var running = w.Ctrl.mFightGroupDic[2];
        w.Ctrl.OnCountryWarFightOver(1, 10);
        w.Seconds(3);
        Assert.Single(w.Others());
        w.Seconds(31);
        // Proves that a second read of the list took place; without it, fight 1 staying away would
        // say nothing.
        Assert.Equal(2, w.Ctrl.RefreshCount);
        Assert.Same(running, Assert.Single(w.Others()));
        Assert.False(w.Ctrl.mFightGroupDic.ContainsKey(1));
    }
}
