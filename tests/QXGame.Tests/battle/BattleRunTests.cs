/*
 * Plays whole battles through DungeonRunner and checks their course and their end. A
 * RecordingPresenter is put into the context before the dungeon is built, and the battle's
 * presentation calls pile up in its lists while ticks run. Tests then compare those lists, the
 * tick numbers, the kind of ending and the check data with expected values. Ticks are driven
 * either by the runner, which calls back after each one, or by a hand-written loop over
 * OnMainUpdate.
 */
using QX.Base;
using QX.Game.GDungeon;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

/// <summary>A presenter that records what the scene would be asked to show.</summary>
public sealed class RecordingPresenter : IDungeonPresenter
{
    /// <summary>
    /// Several kinds of call share this log as text. Tests pick them out by the first word, so
    /// changing a prefix such as "skill " would break their counts.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<(string Target, int Damage, SkillResultKind Result)> Hits = new();
    public GameDungeon? Over;

    /// <summary>
    /// Both lists hold the same tuple shape, so they can be compared directly, order included.
    /// </summary>
    public readonly List<(string Key, int Skill)> Firsts = new();
    public readonly List<(string Key, int Skill)> CutIns = new();

    public void PlayActorUseSkill(ActorSkillShowData d)
    {
        Lines.Add("skill " + d.SkillID + " " + d.ActorAttker?.DunActorKey + " " + d.Targets.Count);
        // The log line above copes without an attacker, but a first strike must have one.
        if (d.IsFirst) Firsts.Add((d.ActorAttker!.DunActorKey, d.SkillID));
    }

    public void OpenUseSkillView(string key, int skillId) => CutIns.Add((key, skillId));
    public void PlayActorBeAttackDamage(string a, string t, int e, string action, string name) => Lines.Add("show " + a + ">" + t);
    public void PlayActorEffDamage(ActorSkillEffShowData d) => Hits.Add((d.Target!.DunActorKey, d.Damage, d.ResultKind));
    public void PlayerActorDie(string key, int hp) => Lines.Add("hp " + key + " " + hp);
    public void HandleBuffAdd(DungeonActor a, ActorBuffBase b) => Lines.Add("buff+ " + b.BuffID);
    public void HandleBuffDelete(DungeonActor a, ActorBuffBase b) => Lines.Add("buff- " + b.BuffID);
    public void OnDropItems(string key, IReadOnlyList<QX.Game.Player.DropResult> drops) => Lines.Add("drop " + key + " " + drops.Count);
    public void OnDropItemsNow(string key, IReadOnlyList<QX.Game.Player.DropResult> drops) => Lines.Add("drop now " + key + " " + drops.Count);
    public void ShowPosCD(string key, int cd, int max) { }
    public void PlayEffect(string sound) { }
    public void OnActorBirth(DungeonActor a) => Lines.Add("birth " + a.DunActorKey);
    public void OnActorDie(DungeonActor a, DungeonActor? k) => Lines.Add("die " + a.DunActorKey);
    public void OnSwitchPos(char camp) { }
    public void OnDungeonOver(GameDungeon d, DungeonOverKind k) => Over = d;
}

/// <summary>A notification sink that keeps every key with its arguments.</summary>
public sealed class NoteLog : IDungeonNotify
{
    public readonly List<(string Key, DungeonNote Note)> All = new();
    public void Notify(string key, in DungeonNote note) => All.Add((key, note));
    /// <summary>
    /// Evaluated lazily: enumerating the result again also sees notes added in the meantime.
    /// </summary>
    public IEnumerable<DungeonNote> Of(string key) => All.Where(x => x.Key == key).Select(x => x.Note);
}

public class BattleRunTests
{
    static BattleFixture Db() => new();

    /// <summary>
    /// The argument and the context's delegate yield the same fighter instance. Skills are left
    /// alone here; a test that wants only the fixed hit swaps them itself once the battle is
    /// started.
    /// </summary>
    static GameDungeonPVE Minimal(BattleFixture db, DungeonContext ctx)
    {
        var p = Warrior(1000, 100, 0, 100);
        var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_木桩"), 0, 1) } };
        // The player's only skill is the fixed hit.
        ctx.MyFightData = () => p;
        var dun = DungeonRunner.FromPlayer(ctx, Key("副本_测试"), p, ev, "WK", "DK", 5);
        return dun;
    }

    [Fact]
    public void Only_the_players_fighter_asks_for_the_cut_in_and_once_per_activation_of_a_skill()
    {
        // A held skill strikes several times but is announced once; the pet's uses of the same
        // skill are not (the scene then opens the cut-in for the skills whose row names one).
        using var db = new BattleFixture(f => f.Skills.AddRange([
            Skill("技能_插屏", SKILLTarget.单个敌人, "效果_定额", cd: 3000, duration: 2500, interval: 1000, useEffect: "cutin_test"),
        ]));
        var ctx = db.Context();
        var pres = new RecordingPresenter();
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var p = Warrior(1_000_000, 10, 0, 100, "技能_插屏", "技能_重击");
        p.FPet1 = Pet(1_000_000, 10);
        p.FPet1.SkillList.Add(Key("技能_插屏"));
        var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_木桩"), 0, 1) } };
        var dun = DungeonRunner.FromPlayer(ctx, Key("副本_测试"), p, ev, "WK", "DK", 5);
        // Pushed far out so that the time limit cannot end the battle before the loop's 1200
        // frames, 20 seconds, are through.
        dun.TimeLimitSec = 1e9f;
        DungeonRunner.Start(dun);
        for (int i = 0; i < 60 * 20 && dun.OverKind == DungeonOverKind.NotOver; i++) dun.OnMainUpdate(1f / 60f);
        var me = dun.Player!.DunActorKey;
        int cut = Key("技能_插屏");
        Assert.True(pres.CutIns.Count(c => c.Skill == cut) >= 2, "cut-ins " + pres.CutIns.Count);
        // The requests must equal the player's own first strikes in content and order, so neither
        // a repeated strike nor a pet may add one.
        Assert.Equal(pres.Firsts.Where(f => f.Key == me), pres.CutIns);
        // Shows that the pet did use the skill; otherwise its missing cut-ins would prove nothing.
        Assert.Contains(pres.Firsts, f => f.Key != me && f.Skill == cut);
        Assert.Contains(pres.Firsts, f => f.Key == me && f.Skill == Key("技能_重击"));
        // With a duration of 2500 and an interval of 1000 the skill strikes more than once per
        // activation, so its lines must outnumber its cut-ins.
        Assert.True(pres.Lines.Count(l => l.StartsWith("skill " + cut + " " + me, StringComparison.Ordinal)) > pres.CutIns.Count(c => c.Skill == cut));
    }

    [Fact]
    public void The_minimal_battle_hits_75_from_800_ms_and_kills_on_its_fourth_hit()
    {
        using var db = Db();
        var ctx = db.Context();
        var pres = new RecordingPresenter();
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var dun = Minimal(db, ctx);
        DungeonRunner.Start(dun);
        var player = dun.Player!;
        // The fixed hit replaces the normal attack as the only choice.
        player.GetAllSkillList().Clear();
        // Swapped before Run, so none of the counted ticks can choose the normal attack.
        player.AddSkill(Key("技能_定额"));
        var firstHitTick = -1;
        var res = DungeonRunner.Run(dun, 1f / 60f, 10000, (n, _) =>
        {
            if (firstHitTick < 0 && pres.Hits.Count > 0) firstHitTick = n;
        });
        Assert.Equal(DungeonOverKind.AllMonsterDie, res.OverKind);
        // An actor key begins with its camp letter, so this drops the hits on the player's side.
        var hits = pres.Hits.Where(h => h.Target[0] == 'B').ToList();
        Assert.Equal(new[] { 75, 75, 75, 75 }, hits.Select(h => h.Damage));
        // A frame of 1/60 s counts as 16 whole milliseconds: tick 49 reaches 784 and tick 50
        // reaches 800.
        Assert.Equal(50, firstHitTick);
        Assert.True(firstHitTick * 16 >= 800);
        // One hit every 800 ms of common cool-down: ticks 50, 100, 150 and 200.
        Assert.Equal(200, res.Ticks);
        var ck = res.CheckData!;
        Assert.Equal("3", ck.Get("OK"));
        // The monster's key plus its one kill is written as text, turned into a number by
        // StringEx.ToInt and written as text again.
        Assert.Equal(StringEx.ToInt((Key("怪物_木桩") + 1).ToString()).ToString(), ck.Get("KN"));
        Assert.Equal("0", ck.Get("DL"));
        Assert.Equal("0", ck.Get("MMF"));
        // The order matters because the check text joins the entries in this sequence.
        Assert.Equal(new[] { "WK", "DK", "NK", "OK", "KN", "DL", "MMF" }, ck.Keys.Take(7));
        Assert.StartsWith("WK=WK|DK=DK|NK=5|OK=3|KN=", ck.MakeText());
    }
}

public class BattleRunnerTests
{
    [Fact]
    public void At_most_one_skill_starts_in_a_tick_and_none_before_800_ms()
    {
        using var db = new BattleFixture();
        var ctx = db.Context(5);
        var pres = new RecordingPresenter();
        ctx.Presenter = pres;
        ctx.ReadyOnPlace = true;
        var dun = db.ThreeVsThree(ctx);
        DungeonRunner.Start(dun);
        var starts = new List<int>();
        DungeonRunner.Run(dun, 1f / 60f, 900, (n, _) =>
        {
            // The log is emptied after every tick, so each count covers one tick only.
            starts.Add(pres.Lines.Count(l => l.StartsWith("skill ")));
            pres.Lines.Clear();
        });
        Assert.All(starts, c => Assert.InRange(c, 0, 1));
        // The first 49 entries are ticks 1 to 49, which end at 784 ms.
        Assert.All(starts.Take(49), c => Assert.Equal(0, c));
        // Keeps the two checks above from passing on a battle in which nobody acts.
        Assert.True(starts.Sum() > 50);
    }

    [Fact]
    public void A_wave_of_the_battle_s_maker_fills_the_queue_and_a_snapshot_enters_camp_B()
    {
        using var db = new BattleFixture();
        var wave = DungeonRunner.FromWave(db.Context(), Key("副本_波次"), Warrior());
        DungeonRunner.Start(wave);
        Assert.Equal(3, wave.MaxNPCCount);

        var snap = new DungeonEventPVPUser { Nick = "对手", Level = 3, Work = 1 };
        snap.MainAttr[6] = 200;
        var dun = DungeonRunner.FromSnapshot(db.Context(), Key("副本_测试"), Warrior(5000, 300, 0, 100), snap);
        var res = DungeonRunner.StartAndRun(dun, 1f / 60f, 20000);
        // The snapshot stands in camp B, so its defeat ends the battle as AllMonsterDie although
        // it is a player's fighter.
        Assert.Equal(DungeonOverKind.AllMonsterDie, res.OverKind);
        Assert.Equal("0", res.CheckData!.Get("KN")); // a defeated player is no monster kill
    }
}
