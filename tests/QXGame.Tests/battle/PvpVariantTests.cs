/*
 * Tests how the player-against-player battles place fighters and which snapshots they ask the
 * ladder service for. Ctx wires a fake service, Ladder, into the context; it records each id asked
 * for and answers for the known ones only. A test sets the fight up with InitTeams or InitFight,
 * calls InitGameDungeon, in most cases has the fighters born through Born, and then reads the
 * camps' slots. HPs turns a camp into numbers that tell who stands where, because a snapshot's HP
 * is 1000 plus its id.
 */
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using Xunit;
using QX.Game.Adventure.Core;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class PvpVariantTests
{
    /// <summary>A ladder service that knows players by id: each a warrior of the given HP, some with pets.</summary>
    static Func<int, GNetMessage?> Ladder(List<int> asked, params int[] known) => uid =>
    {
        // Noted before the lookup, so an id the service does not know is in the list too, and so
        // is a second request for the same id.
        asked.Add(uid);
        if (!known.Contains(uid)) return null;
        var a = new ActorAttr();
        // The HP names the fighter: 1011 in a camp is player 11, 2001 is player 1001.
        a[6] = 1000 + uid;
        a[8] = 50;
        a[10] = 100;
        var m = GNetMessage.Create();
        m.Set("Level", 10);
        m.Set("Work", 1);
        m.Set("Nick", "玩家" + uid);
        m.Set("AAttr", a.ToBytesArr());
        // Even ids bring two pets and odd ids none, so a test picks by the id whether pets could
        // take part.
        if (uid % 2 == 0)
        {
            m.Set("Pet1", new FightPetItem { PItem = new PetItem { PetID = Key("战宠_测试"), Level = 2 }, BaseAAttr = a.ToBytesArr() });
            m.Set("Pet2", new FightPetItem { PItem = new PetItem { PetID = Key("战宠_测试"), Level = 2 }, BaseAAttr = a.ToBytesArr() });
        }
        return m;
    };

    static DungeonContext Ctx(BattleFixture db, List<int> asked, params int[] known)
    {
        var ctx = db.Context(8);
        ctx.ReadyOnPlace = true;
        ctx.MyFightData = () =>
        {
            var w = Warrior();
            w.FPet1 = Pet(100, 1);
            return w;
        };
        ctx.LadderFightData = Ladder(asked, known);
        return ctx;
    }

    /// <summary>
    /// One number per slot: -1 for an empty one, 0 for the player's own fighter, otherwise the
    /// fighter's HP.
    /// </summary>
    static int[] HPs(IReadOnlyList<DungeonActor?> camp) => camp.Select(a => a == null ? -1 : a is DungeonPlayer ? 0 : a.Attr[6]).ToArray();

    static void Born(GameDungeon dun)
    {
        // Births those the set-up left unborn and skips the rest, so that no fighter is born twice
        // before its values are read.
        foreach (var a in dun.ListA.Concat(dun.ListB))
            if (a != null && !a.IsInitOver) a.OnBirth();
    }

    [Fact]
    public void The_team_fight_never_builds_the_player_twice_and_fills_the_opposing_slots_middle_first()
    {
        using var db = new BattleFixture();
        var asked = new List<int>();
        var ctx = Ctx(db, asked, 11, 21, 22, 23);
        var dun = new GameDungeonEventPVP(ctx, Key("副本_测试"));
        // 1001 is the player's own id: it stands in the team but must not be asked for as a
        // snapshot.
        dun.InitTeams(null, new GameEventPVPTeam { UID1 = 1001, UID2 = 11, UID3 = -4 }, new GameEventPVPTeam { TeamID = "T9", UID1 = 21, UID2 = 22, UID3 = 23 }, "W", "CBU_0_1", 1);
        dun.InitGameDungeon();
        Born(dun);
        Assert.Equal(new[] { 1011, 0, -1 }, HPs(dun.ListA)); // the negative id used up slot 2, no pets in this battle
        // The first opponent, 21, takes the middle slot, the second the slot before it and the
        // third the one after.
        Assert.Equal(new[] { 1022, 1021, 1023 }, HPs(dun.ListB));
        Assert.Equal(3, dun.MaxNPCCount);
        // The order counts as well: the player's team first, then the opponents, each id once.
        Assert.Equal(new[] { 11, 21, 22, 23 }, asked);
        Assert.Equal(asked, dun.PlayersToLoad());
        var list = dun.MakeDungeonOverParamList();
        // The list runs in pairs of key and value, so the value is the entry after its key.
        Assert.Equal("T9", list[list.IndexOf("TeamID") + 1]);
        Assert.DoesNotContain("AAU", list);
    }

    [Fact]
    public void A_team_member_left_without_a_slot_is_not_asked_for_and_two_snapshot_teammates_share_the_check_entries_of_id_0()
    {
        using var db = new BattleFixture();
        var asked = new List<int>();
        var ctx = Ctx(db, asked, 11, 12, 13, 21);
        var dun = new GameDungeonEventPVP(ctx, Key("副本_测试"));
        dun.InitTeams(null, new GameEventPVPTeam { UID1 = 11, UID2 = 12, UID3 = 13 }, new GameEventPVPTeam { UID1 = 21 }, "W", "CBU_0_5", 5);
        // The player holds the middle slot though its id is not in the team, which leaves two
        // slots for three teammates: 13 gets none and is not loaded.
        Assert.Equal(new[] { 11, 12, 21 }, dun.PlayersToLoad());
        dun.InitGameDungeon();
        Born(dun);
        Assert.Equal(new[] { 11, 12, 21 }, asked);
        Assert.Equal(new[] { 1011, 0, 1012 }, HPs(dun.ListA));
        var ecd = dun.MakeEventCheckData(out _);
        // the fighter in slot 2 is visited last and decides the shared entries
        Assert.Equal(dun.ListA[2]!.MakeMaxAttrCheckString(), ecd.GetKV("MA0"));
        // Shows that the two teammates' strings differ; without that, the check before it could
        // not tell whose value was kept.
        Assert.NotEqual(dun.ListA[0]!.MakeMaxAttrCheckString(), ecd.GetKV("MA0"));
        Assert.Equal(dun.ListA[1]!.MakeMaxAttrCheckString(), ecd.GetKV("MA1001"));
        Assert.DoesNotContain(ecd.Keys, k => k.StartsWith("MPA", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trade_fight_locks_helper_skills_but_the_opponent_s_and_leaves_out_the_player_s_own_id()
    {
        using var db = new BattleFixture();
        var asked = new List<int>();
        var ctx = Ctx(db, asked, 11, 1001, 21, 23);
        // The service knows 1001 here, so the player's own id among the teammates can be answered
        // with a snapshot.
        var dun = new GameDungeonCountryBUSI(ctx, Key("副本_测试"));
        var rec = new CountryFightBUSI { Teammate1UID = 11, Teammate2UID = 1001, OpponentUID = 21, OpponentTeammate1UID = 23, OpponentTeammate2UID = 25, FightID = "F1" };
        dun.InitFight(rec, "W", "CBU_0_2", 2);
        dun.InitGameDungeon();
        Born(dun);
        // the player's own id is used as it comes: a snapshot of the player stands in slot 2
        Assert.Equal(new[] { 1011, 0, 2001 }, HPs(dun.ListA));
        // 25 is asked for although the service has no answer, and its slot then stays empty.
        Assert.Equal(new[] { 11, 1001, 21, 23, 25 }, asked);
        Assert.Equal(asked, dun.PlayersToLoad());
        Assert.Same(dun.TeamActor2, dun.ListA[2]);
        Assert.Equal("玩家1001", dun.CTeamUser2!.Nick);
        Assert.Null(dun.COpponentUser2); // 25 is unknown to the service
        Assert.Null(dun.OpponentActor2);
        Assert.Equal(new[] { 1023, 1021, -1 }, HPs(dun.ListB));
        Assert.Equal(2, dun.MaxNPCCount);
        // Slot 0 on each side is a teammate and is locked; slot 1 of ListB is the opponent itself
        // and is not.
        Assert.True(dun.ListA[0]!.IsLockHelperSkill);
        Assert.False(dun.ListB[1]!.IsLockHelperSkill);
        Assert.True(dun.ListB[0]!.IsLockHelperSkill);
        Assert.Same(rec, dun.MakeDungeonOverParamList()[9]);
    }

    [Theory]
    [InlineData(21, 1)]
    [InlineData(22, 3)]
    [InlineData(99, 1)]
    [InlineData(0, 1)]
    public void A_duel_puts_the_opponent_in_the_middle_with_its_pets_beside_it(int opponent, int count)
    {
        using var db = new BattleFixture();
        var asked = new List<int>();
        var dun = new DungeonCountryWarPVP(Ctx(db, asked, 21, 22), Key("副本_测试"));
        // 21 is odd and comes alone, a count of 1; 22 brings two pets, a count of 3. The unknown
        // 99 and 0 still put a fighter in the middle, so the count does not drop to 0.
        dun.InitFight(new CountryFightWar { OpponentUID = opponent }, "W", "CWP_0_3", 3);
        dun.InitGameDungeon();
        Assert.Equal(count, dun.MaxNPCCount);
        Assert.IsType<DungeonLadderActor>(dun.ListB[1]);
        Assert.IsType<DungeonFightPet>(dun.ListA[0]); // the player's own pet takes part here
        Assert.Equal(new[] { opponent }, asked);
    }

    [Fact]
    public void The_ladder_tracks_the_opponent_s_lowest_maximum_HP_and_largest_injury()
    {
        using var db = new BattleFixture();
        var asked = new List<int>();
        var dun = new DungeonLadderPVE(Ctx(db, asked, 21), Key("副本_测试"));
        dun.InitFight(new LadderDungeonData { OpponentUID = 21 }, "W", "LAD_0_4", 4);
        DungeonRunner.Start(dun);
        // A few ticks let the opponent be born, so that its HP of 1021 is tracked before it is
        // hit.
        for (int i = 0; i < 5; i++) dun.OnMainUpdate(1f / 60f);
        var o = dun.LadderActor!;
        Assert.Equal(1021, dun.TrackedMinTotalHealth);
        // Two hits of 300 and 100 before the next tick: the tracked injury must be the larger one,
        // not their sum of 400 and not the last.
        o.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, o, QX.Game.Tables.DamageKind.致命一击, 300, 2 | 8 | 32), 0);
        o.Attack(new AttackData(0, AttackData.AttackSource.Skill, null, o, QX.Game.Tables.DamageKind.致命一击, 100, 2 | 8 | 32), 0);
        dun.OnMainUpdate(1f / 60f);
        Assert.Equal(300, dun.TrackedMaxInjury);
        var list = dun.MakeDungeonOverParamList();
        // The ladder's own three pairs follow the first eight entries. The HP stays 1021 after the
        // hits because the maximum is tracked, not what is left.
        Assert.Equal(new object?[] { "OUID", 21, "LDR_CHCK_MINTTLHP", 1021, "LDR_CHCK_MAXINJURY", 300 }, list.Skip(8).Take(6));
    }
}
