using QX.Base;
using QX.Game.GDungeon;
using QX.Game.GameIn.Core;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Network;
using QX.StandIn.Nations;
using QX.Game.Nations.Core;

namespace QX.StandIn.Tests;

/// <summary>
/// Plunders and duels settled only as far as the fighters the battle was started with reach:
/// summaries a modified client forges over the wire are refused with nothing stored, honest
/// battles played headless as the client plays them settle what their result shows.
/// </summary>
public sealed partial class NationServiceTests
{
    const string PlunderStart = "OnCountryBUSIDungeon", DuelStart = "OnCountryWarDungeon";

    int Logged(string part) => mLog.Count(l => l.Contains(part, StringComparison.Ordinal));

    byte[]? State(int uid, string key) => mHost!.Services.Store.GetState(uid, key);
    byte[]? SharedBytes(string key) => mHost!.Services.Store.GetShared(key);

    /// <summary>An owner of <paramref name="ownerLevel"/> on its way with a caravan, and a raider of <paramref name="raiderLevel"/> in battle with it.</summary>
    (Role Owner, Role Raider, ZNTCPMessage Start) Raid(string name, int ownerLevel, int raiderLevel)
    {
        var a = Enter("nation-raid-a-" + name, "镖主");
        var x = Enter("nation-raid-x-" + name, "劫匪");
        Join(a, Dawn);
        Join(x, Dusk);
        Strong(a, ownerLevel);
        Strong(x, raiderLevel);
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", 0), ("rightu", 0))));
        Assert.Equal(1, Result(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", 0), ("RightUID", 0))));
        return (a, x, x.C.PushesUntil(PlunderStart)[^1]);
    }

    /// <summary>A war in its fighting, and an attacker of <paramref name="attackerLevel"/> in a duel with a defender of <paramref name="defenderLevel"/>.</summary>
    (Role Attacker, Role Defender, ZNTCPMessage Start) Duel(string name, int attackerLevel, int defenderLevel)
    {
        var a = Enter("nation-duel-a-" + name, "攻方");
        var e = Enter("nation-duel-e-" + name, "守方");
        Join(a, Dawn);
        Join(e, Dusk);
        Strong(a, attackerLevel);
        Strong(e, defenderLevel);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        Assert.Equal(1, Result(a.Call("TrySignUp")));
        Assert.Equal(1, Result(e.Call("TrySignUp")));
        Assert.Equal(1, Result(a.Call("OnFightWar")));
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e.Uid))));
        return (a, e, a.C.PushesUntil(DuelStart)[^1]);
    }

    /// <summary>Everything a plunder's settlement writes: the caravan, the raider's bag and its battle.</summary>
    List<byte[]?> PlunderRecords(Role owner, Role raider) =>
        [State(owner.Uid, NationService.BusiKey), State(raider.Uid, "IBag"), State(raider.Uid, NationService.NationFightKey), State(raider.Uid, "Battle")];

    /// <summary>Everything a duel's settlement writes: the war, both entries, the defender's log, both result lists, the attacker's morale and battle.</summary>
    List<byte[]?> DuelRecords(Role attacker, Role defender) =>
        [SharedBytes(NationService.WarShared), State(attacker.Uid, NationService.WarUserKey), State(defender.Uid, NationService.WarUserKey),
         State(defender.Uid, NationService.WarLogKey), State(attacker.Uid, NationService.WarResultsKey), State(defender.Uid, NationService.WarResultsKey),
         State(attacker.Uid, NationService.WarMoraleKey), State(attacker.Uid, NationService.NationFightKey), State(attacker.Uid, "Battle")];

    List<byte[]?> Records(string path, Role attacker, Role defender) => path == PlunderStart ? PlunderRecords(defender, attacker) : DuelRecords(attacker, defender);

    static readonly string[] Digits = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];

    [Fact]
    public void Ten_level_1_roles_claiming_plunder_wins_over_a_level_60_owner_are_refused_and_no_loot_moves()
    {
        var a = Enter("nation-reach-owner", "富商");
        Join(a, Dawn);
        Strong(a, 60);
        Assert.Equal(1, Result(a.Call("StartBusi", ("countryid", Star), ("busilv", 1), ("leftu", 0), ("rightu", 0))));
        var caravan = State(a.Uid, NationService.BusiKey);
        for (int i = 0; i < Digits.Length; i++)
        {
            var x = Enter("nation-reach-raider-" + i, "劫" + Digits[i]);
            Join(x, Dusk);
            Assert.Equal(1, Result(x.Player("OnEnterBusiPVP", ("EnemyUID", a.Uid), ("LeftUID", 0), ("RightUID", 0))));
            var start = x.C.PushesUntil(PlunderStart)[^1];
            var before = PlunderRecords(a, x);
            int refused = Logged("a win the stored fighters cannot have");
            // The raider's own fighter as its record makes it, sealed with the battle's key: only the outcome is made up.
            Assert.Equal(NetErr.Battle.OutOfReach, Err(x.Player("OnDunOver", Forged(x, start, 3, OwnAttributes(x, start)))));
            Assert.Equal(refused + 1, Logged("a win the stored fighters cannot have"));
            Assert.Equal(before, PlunderRecords(a, x));
        }
        Assert.Equal(caravan, State(a.Uid, NationService.BusiKey));
        Assert.Equal(0, StoredBusi(a.Uid)!.BeAtkCount);
    }

    [Fact]
    public void A_level_1_roles_claimed_duel_win_over_a_level_60_defender_is_refused_and_the_score_stays_until_the_honest_loss()
    {
        var (a, e, start) = Duel("reach", 1, 60);
        var before = DuelRecords(a, e);
        Assert.Equal(NetErr.Battle.OutOfReach, Err(a.Player("OnDunOver", Forged(a, start, 3, OwnAttributes(a, start)))));
        Assert.Equal(1, Logged("a win the stored fighters cannot have"));
        Assert.Equal(before, DuelRecords(a, e));
        var war = Shared<CountryWar>(NationService.WarShared)!;
        Assert.Equal((0, 0), (war.ScoreA, war.ScoreB));

        // The battle as its client fights it is lost, and that settles: the defender's side scores.
        var (end, answer) = Play(a, start);
        Assert.Equal((DungeonOverKind.AllPlayerDie, 1), (end, Result(answer)));
        war = Shared<CountryWar>(NationService.WarShared)!;
        Assert.Equal(NationService.DuelScore, war.CountryA == Dusk ? war.ScoreA : war.ScoreB);
        Assert.Equal(0, war.CountryA == Dawn ? war.ScoreA : war.ScoreB);
    }

    /// <summary>The forgeries of a stronger attacker's battle: each fails a check other than the fighters' reach.</summary>
    public static TheoryData<string, string, int, string> Forgeries => new()
    {
        // path, forgery, the refusal, the reason logged
        { PlunderStart, "fighter", NetErr.Battle.SealBroken, "beyond the record" },
        { DuelStart, "fighter", NetErr.Battle.SealBroken, "beyond the record" },
        { PlunderStart, "13", NetErr.Battle.SealBroken, "end kind 13" },
        { DuelStart, "13", NetErr.Battle.SealBroken, "end kind 13" },
        { PlunderStart, "0", NetErr.Battle.SealBroken, "end kind 0" },
        { DuelStart, "5", NetErr.Battle.SealBroken, "end kind 5" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_summary_of_a_battle_the_attacker_could_win_is_refused_with_nothing_stored(string path, string forgery, int refusal, string reason)
    {
        var name = path + forgery;
        Role attacker, defender;
        ZNTCPMessage start;
        if (path == PlunderStart) (defender, attacker, start) = Raid(name, 20, 60);
        else (attacker, defender, start) = Duel(name, 60, 20);
        var before = Records(path, attacker, defender);
        var own = OwnAttributes(attacker, start);
        (string, object?)[] summary;
        if (forgery == "fighter")
        {
            // A fighter of numbers its record never had.
            var made = new ActorAttr();
            for (int i = 1; i < ActorAttr.Length; i++) made[i] = 99_999;
            summary = Forged(attacker, start, 3, made);
        }
        else summary = Forged(attacker, start, int.Parse(forgery, System.Globalization.CultureInfo.InvariantCulture), own);
        Assert.Equal(refusal, Err(attacker.Player("OnDunOver", summary)));
        Assert.Equal(1, Logged(reason));
        Assert.Equal(before, Records(path, attacker, defender));
        // The same battle's honest account is still taken.
        Assert.Equal(1, Result(attacker.Player("OnDunOver", Forged(attacker, start, 3, own))));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(DungeonSummaryCheck.BattleTimeLimitSec + DungeonSummaryCheck.SummaryGraceSec, true)]
    [InlineData(DungeonSummaryCheck.BattleTimeLimitSec + DungeonSummaryCheck.SummaryGraceSec + 1, false)]
    public void A_plunders_summary_is_taken_within_its_battles_time_and_refused_after_it(int late, bool taken)
    {
        var (owner, raider, start) = Raid("late" + late, 20, 60);
        var before = PlunderRecords(owner, raider);
        mNow = mNow.AddSeconds(late);
        var answer = raider.Player("OnDunOver", Forged(raider, start, 3, OwnAttributes(raider, start)));
        if (taken)
        {
            Assert.Equal(1, Result(answer));
            Assert.Equal(1, StoredBusi(owner.Uid)!.BeAtkCount);
            return;
        }
        Assert.Equal(NetErr.Battle.SealBroken, Err(answer));
        Assert.Equal(1, Logged("past the battle's"));
        Assert.Equal(before, PlunderRecords(owner, raider));
    }

    [Theory]
    [InlineData(PlunderStart, 60, 20, DungeonOverKind.AllMonsterDie)]
    [InlineData(PlunderStart, 1, 60, DungeonOverKind.AllPlayerDie)]
    [InlineData(DuelStart, 60, 1, DungeonOverKind.AllMonsterDie)]
    [InlineData(DuelStart, 1, 60, DungeonOverKind.AllPlayerDie)]
    public void An_honest_battle_settles_and_stores_what_its_result_shows(string path, int attackerLevel, int defenderLevel, DungeonOverKind fought)
    {
        var name = "honest" + path + attackerLevel;
        if (path == PlunderStart)
        {
            var (owner, raider, start) = Raid(name, defenderLevel, attackerLevel);
            int held = Held(raider.Uid, "强化石");
            var (end, answer) = Play(raider, start);
            Assert.Equal((fought, 1), (end, Result(answer)));
            var over = raider.C.PushesUntil("OnCountryBUSIDungeonOver")[^1];
            var shown = over.Get<AwardResultData>("Awards")!.AwardDic!.Get<BagItem>(AwardResultData.START_POS_ITEM)?.Count ?? 0;
            Assert.Equal((int)fought, over.Get<int>("OverKind"));
            // A won plunder takes a fifth of the caravan's five stones; a lost one nothing.
            Assert.Equal(fought == DungeonOverKind.AllMonsterDie ? 1 : 0, shown);
            Assert.Equal(shown, Held(raider.Uid, "强化石") - held);
            Assert.Equal(shown, StoredBusi(owner.Uid)!.BeAtkCount);
            return;
        }
        var (a, e, duelStart) = Duel(name, attackerLevel, defenderLevel);
        var (duelEnd, duelAnswer) = Play(a, duelStart);
        Assert.Equal((fought, 1), (duelEnd, Result(duelAnswer)));
        var result = a.C.PushesUntil("OnCountryWarDungeonOver")[^1];
        var war = Shared<CountryWar>(NationService.WarShared)!;
        bool won = fought == DungeonOverKind.AllMonsterDie;
        Assert.Equal((won ? 3 : 1, won ? NationService.DuelScore : 0, won ? 0 : NationService.DuelScore),
            (result.Get<int>("OverKind"), result.Get<int>("ScoreA"), result.Get<int>("ScoreB")));
        Assert.Equal((result.Get<int>("ScoreA"), result.Get<int>("ScoreB")),
            (war.CountryA == Dawn ? war.ScoreA : war.ScoreB, war.CountryA == Dawn ? war.ScoreB : war.ScoreA));
        var stored = MemoryStreamEx.ConvertBytesToObj<CountryWWUser>(State(won ? a.Uid : e.Uid, NationService.WarUserKey))!;
        Assert.Equal(NationService.DuelScore, stored.Score);
    }

    [Fact]
    public void The_war_world_hears_of_a_duels_end_only_from_a_stored_call_and_never_from_a_refused_one()
    {
        var a = Enter("nation-push-a", "推甲");
        var b = Enter("nation-push-b", "推乙");
        var e1 = Enter("nation-push-e1", "推丙");
        var e2 = Enter("nation-push-e2", "推丁");
        var w = Enter("nation-push-w", "推观");
        foreach (var r in new[] { a, b, w }) Join(r, Dawn);
        foreach (var r in new[] { e1, e2 }) Join(r, Dusk);
        Assert.Equal(1, Result(a.Call("OnStartWar")));
        foreach (var r in new[] { a, b, e1, e2 }) Assert.Equal(1, Result(r.Call("TrySignUp")));
        Assert.Equal(1, Result(a.Call("OnFightWar")));
        Assert.Equal(1, Result(w.Call("OnEnterWorld")));
        Assert.Equal(1, Result(a.Player("OnEnterWarPVP", ("EUID", e1.Uid))));
        int first = w.C.PushesUntil("OnNewCountryWarFight")[^1].Get<CountryWarFightGroup>("Fight")!.FightKey;
        Assert.Equal(1, Result(b.Player("OnEnterWarPVP", ("EUID", e2.Uid))));
        int second = w.C.PushesUntil("OnNewCountryWarFight")[^1].Get<CountryWarFightGroup>("Fight")!.FightKey;
        var fights = SharedBytes(NationService.WarFightsShared);

        // A new duel gives up the attacker's unfinished one before it finds its defender fighting:
        // the refusal stores nothing, so the first duel goes on and no one hears it ended.
        Assert.Equal(NetErr.NationWar.DefenderFighting, Err(a.Player("OnEnterWarPVP", ("EUID", e2.Uid))));
        Assert.Equal(fights, SharedBytes(NationService.WarFightsShared));

        // The second duel's end is stored and heard: the first end the watcher hears is that one.
        Assert.Equal(1, Result(Fight(b, DuelStart, 2)));
        var ends = w.C.PushesUntil("OnCountryWarFightOver").Where(p => p.InnerKV.ServerCall == "OnCountryWarFightOver").ToList();
        Assert.Equal((second, e2.Uid), (ends.Single().Get<int>("FightKey"), ends.Single().Get<int>("WinUID")));
        var list = new List<CountryWarFightGroup?>();
        w.Call("OnEnterWorld").Get<MemoryStreamIntDic>("List")!.ToIMSList(list);
        Assert.Equal(first, Assert.Single(list)!.FightKey);
    }
}
