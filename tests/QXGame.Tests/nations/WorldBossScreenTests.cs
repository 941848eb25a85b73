/*
 * Checks the world-boss number and award rules directly, and the three world-boss screens through
 * a recording fake of their services. FakeWorldBossScreens answers from plain dictionaries and
 * properties that a test fills, and keeps lists and counters of what the screens asked for.
 * WorldBossScreenTests installs it in the constructor, loads award tables into it, opens a screen
 * and compares the shown texts, cells and recorded calls. Boss data, rank and ranking list have to
 * be set before the screen opens, or the screen's fill method must be run again.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Game.Tests.Nations;

/// <summary>What the world-boss screens asked of their services.</summary>
sealed class FakeWorldBossScreens(GlobalAPI hub) : IWorldBossScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>A fresh fake, set as the world-boss screens' services of the world behind <paramref name="hub"/>.</summary>
    public static FakeWorldBossScreens Install(GlobalAPI hub)
    {
        var svc = new FakeWorldBossScreens(hub);
        // The interface is given as the type argument because the services are registered under
        // it; the fake's own type would be another key.
        hub.SetScreenServices<IWorldBossScreenServices>(svc);
        return svc;
    }

    public readonly List<string> Sounds = new(), Closed = new();
    public readonly List<int> Quits = new();
    public int Entries, MusicStops;
    public readonly Dictionary<string, int> Params = new();
    public readonly Dictionary<string, List<SqlTabParameterDataTypeRankAward.VO>> Ranks = new();
    public readonly Dictionary<string, List<SqlTabParameterDataTypeDmgAward.VO>> Dmgs = new();
    public readonly Dictionary<string, List<DropResult>> Groups = new();
    /// <summary>
    /// Null until a test sets it, which is the case of no boss that the information screen must
    /// also survive.
    /// </summary>
    public WorldBossData? WBoss { get; set; }
    public WorldBossMyData? WBossMy { get; set; }
    public int MyWBossRank { get; set; }
    public List<WorldBossAttacker> Rank { get; set; } = new();
    public IReadOnlyList<WorldBossAttacker> WBossRankList => Rank;
    /// <summary>
    /// A name missing from Params reads as 0, and WorldBossRules.Attacks turns 0 into five attacks.
    /// </summary>
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    /// <summary>
    /// A null or unknown name gives null, not an empty list. The null check comes first because a
    /// Dictionary throws on a null key. DmgAwards and ItemGroup follow the same pattern.
    /// </summary>
    public IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string? n) => n != null && Ranks.TryGetValue(n, out var r) ? r : null;
    public IReadOnlyList<SqlTabParameterDataTypeDmgAward.VO>? DmgAwards(string? n) => n != null && Dmgs.TryGetValue(n, out var d) ? d : null;
    public IReadOnlyList<DropResult>? ItemGroup(string? n) => n != null && Groups.TryGetValue(n, out var g) ? g : null;
    public string NpcName(int npcId) => "魔头" + npcId;
    public Sprite? Sprite(string text) => null;
    /// <summary>
    /// Left null, no award cell is made and the screens get null; WorldBossScreenTests sets it to
    /// instantiate the real cell template.
    /// </summary>
    public Func<SceneObject, QXAwardItem?>? MakeCell;
    /// <summary>
    /// QXAwardItem is the one cell type the fake makes; another T gives null. The "as T" is needed
    /// because the compiler does not link the typeof test to T.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXAwardItem) ? NewAwardCell(parent) as T : null;

    public QXAwardItem? NewAwardCell(SceneObject parent) => MakeCell?.Invoke(parent);
    /// <summary>
    /// As an iterator it raises Entries when the routine is first advanced, not when the method is
    /// called, so an entry that was merely created but not run is not counted.
    /// </summary>
    public IEnumerator TryEnterWorldBoss()
    {
        Entries++;
        yield break;
    }
    public void StopMusic() => MusicStops++;
    public void QuitDungeon(int returnKey) => Quits.Add(returnKey);
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) { }
    public void SysMessage_Green(string text) { }
    public void OpenView(string name, ViewParams? param = null) { }
    /// <summary>
    /// Records the name before passing the close on to the hub's view manager, so the request is
    /// logged even when there is no manager to carry it out.
    /// </summary>
    public void CloseView(string name, ViewParams? param = null) { Closed.Add(name); hub.GetManager(HubSlot.ViewManager)?.Close(name); }
    public bool IsViewOpen(string name) => false;
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) => Sounds.Add(key);
    public INotifier? Notifier => null;
    public bool AllInitOver => true;
}

public class WorldBossRuleTests
{
    /// <summary>
    /// Under 1,000 the number stays plain, from thousands it takes "k", from ten thousands "w". One
    /// decimal is kept and the rest cut, not rounded: 2550 gives 2.5k and 15900 gives 1.5w. An
    /// exact multiple has no decimal (3000 is 3k), yet a small remainder shows as zero (2050 is
    /// 2.0k).
    /// </summary>
    [Theory]
    [InlineData(800, "800")]
    [InlineData(3000, "3k")]
    [InlineData(2500, "2.5k")]
    [InlineData(2550, "2.5k")]
    [InlineData(2050, "2.0k")]
    [InlineData(20000, "2w")]
    [InlineData(15900, "1.5w")]
    [InlineData(10500, "1.0w")]
    public void The_rule_writes_damage_short(int dmg, string text) => Assert.Equal(text, WorldBossRules.ShortDamage(dmg));

    /// <summary>
    /// Unlike ShortDamage this keeps the decimals in full and writes a capital W: 123456 / 10000 is
    /// 12.3456W. The change comes exactly at 10000, so 9999 is still plain.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "1W")]
    [InlineData(15000, "1.5W")]
    [InlineData(123456, "12.3456W")]
    public void The_result_writes_damage_in_ten_thousands(int dmg, string text) => Assert.Equal(text, WorldBossRules.MakeDamageStr(dmg));

    /// <summary>
    /// Three tiers that adjoin without gaps and cover ranks 1 to 50; both Min and Max belong to the
    /// tier.
    /// </summary>
    static List<SqlTabParameterDataTypeRankAward.VO> Tiers() =>
        [new() { Min = 1, Max = 3, ItemGroupSys = "A" }, new() { Min = 4, Max = 10, ItemGroupSys = "B" }, new() { Min = 11, Max = 50, ItemGroupSys = "C" }];

    /// <summary>
    /// Both ends of a tier are tried: 3 is still A and 4 is already B. Rank 0 (unranked) and 51
    /// (past the last tier) give an empty group name, not null.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "A")]
    [InlineData(3, "A")]
    [InlineData(4, "B")]
    [InlineData(12, "C")]
    [InlineData(50, "C")]
    [InlineData(51, "")]
    public void The_rank_award_is_the_first_tier_holding_the_rank(int rank, string group) => Assert.Equal(group, WorldBossRules.RankGroup(Tiers(), rank));

    /// <summary>
    /// The result is total minus used, held between 0 and total: 5 - 7 = -2 becomes 0, and 5 - (-2)
    /// = 7 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(5, -2, 5)]
    [InlineData(5, 4, 1)]
    public void Attacks_left_stay_within_the_total(int total, int used, int left) => Assert.Equal(left, WorldBossRules.Remaining(total, used));

    /// <summary>
    /// Zero and negative parameters count as missing and become 5; a positive one is used as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(-1, 5)]
    [InlineData(3, 3)]
    public void Missing_attack_counts_read_as_five(int param, int total) => Assert.Equal(total, WorldBossRules.Attacks(param));
}

public sealed class WorldBossScreenTests : ScreenTestBase
{
    readonly FakeWorldBossScreens mSvc;

    public WorldBossScreenTests()
    {
        Build();
        mSvc = FakeWorldBossScreens.Install(Api);
        // Cells come from the real template, so the award tests count actual components under the
        // screen's roots.
        mSvc.MakeCell = p => Engine.Templates.Instantiate("prefibs/QXAwardItem", p)?.GetComponent<QXAwardItem>();
        // Rank 12 falls into the tier 11 to 50 and so leads to G3, which holds two items. G1 and
        // G2 have no entry in Groups, so ItemGroup would give null for them.
        mSvc.Ranks["R"] = [new() { Min = 1, Max = 3, ItemGroupSys = "G1" }, new() { Min = 4, Max = 10, ItemGroupSys = "G2" }, new() { Min = 11, Max = 50, ItemGroupSys = "G3" }];
        // These three damages appear in the rule text in short form: 800, 2.5k and 1.5w.
        mSvc.Dmgs["D"] = [new() { Dmg = 800, AwardSys = "x" }, new() { Dmg = 2500, AwardSys = "y" }, new() { Dmg = 15000, AwardSys = "z" }];
        mSvc.Groups["G3"] = [new() { Kind = DropKind.Item, ID = 1, Count = 2 }, new() { Kind = DropKind.Item, ID = 2, Count = 3 }];
        mSvc.Groups[WorldBossRules.ShowAwardsGroup] = [new() { Kind = DropKind.Item, ID = 3, Count = 1 }];
    }

    /// <summary>
    /// The search includes inactive objects, then counts the cells whose own object is active.
    /// Cells that the screen hides for later reuse are therefore found but not counted as shown.
    /// </summary>
    static int Shown(SceneObject? root) => root!.GetComponentsInChildren<QXAwardItem>(true).Count(c => c.Owner.ActiveSelf);

    [Fact]
    public void The_information_shows_the_time_the_attacks_left_the_rules_and_the_awards_of_the_rank()
    {
        mSvc.WBoss = new WorldBossData { NPCID = 9, StartTime = "2026-12-28 20:00:00", RankAwards = "R", DmgAwards = "D" };
        // Seven attacks used against a total of five: the count must read 0/5 and not -2/5.
        mSvc.WBossMy = new WorldBossMyData { Count = 7 };
        mSvc.MyWBossRank = 12;
        var v = Open<WorldBossInfoView>(nameof(WorldBossInfoView));
        // The start time of 20:00 is shown as a daily span of one hour; the date part is dropped.
        Assert.Equal("每天20:00~21:00", v.TextTime!.Value);
        Assert.Equal("讨伐次数：0/5", v.TextCount!.Value);
        Assert.Equal("魔头9", v.TextTitle!.Value);
        Assert.Equal("1.每次讨伐世界魔头造成伤害达到800、2.5k、1.5w时都会掉落奖励；\r\n2.世界魔头讨伐结束时，将会根据伤害发放前50名奖励，排名越高奖励越多；\r\n3.世界魔头被击败后，才可领取伤害排名奖励。", v.TextRule!.Value);
        Assert.Equal(2, Shown(v.RTFRankAwards));
        Assert.Equal(1, Shown(v.RTFAllAwards));
        // The fight is entered by a routine, so a frame is run before Entries is read.
        v.UI_OnEnterFight();
        Frame();
        Assert.Equal(1, mSvc.Entries);

        // Unranked: the rank awards hide; the reused cells are not made again.
        mSvc.MyWBossRank = 0;
        // InitShow is called again on the open screen, because changing the rank in the fake does
        // not redraw anything by itself.
        v.InitShow();
        Assert.Equal(0, Shown(v.RTFRankAwards));
        Assert.Equal(2, v.RTFRankAwards!.GetComponentsInChildren<QXAwardItem>(true).Count);
    }

    [Fact]
    public void Without_a_boss_the_information_keeps_its_template_texts()
    {
        // WBoss is left null here, so the count text stays empty and no award cell is shown
        // although the award groups are loaded.
        var v = Open<WorldBossInfoView>(nameof(WorldBossInfoView));
        Assert.Equal("", v.TextCount!.Value);
        Assert.Equal(0, Shown(v.RTFAllAwards));
    }

    [Fact]
    public void The_ranking_fills_a_row_per_attacker_and_hides_the_rows_a_shorter_ranking_leaves()
    {
        mSvc.Rank = Enumerable.Range(1, 5).Select(i => new WorldBossAttacker { UID = i, Nick = "P" + i, TolDmg = 100 * i, Work = 1 }).ToList();
        var v = Open<WorldBossRankView>(nameof(WorldBossRankView));
        Frame();
        // The template cell lies under the same root and would be counted as a sixth row, so it is
        // filtered out.
        var rows = v.RTFCellRoot!.GetComponentsInChildren<CountryWorldBossRankCell>(true).Where(r => r != v.PrefabCell).ToList();
        Assert.Equal(5, rows.Count(r => r.Owner.ActiveSelf));
        Assert.Equal(("1", "P1", "100", ""), (rows[0].TextRank!.Value, rows[0].TextNick!.Value, rows[0].TextDamage!.Value, rows[0].TextPower!.Value));
        // The shorter list replaces the old one and the fill routine is run by hand. Rows four and
        // five must stay as inactive objects: still five rows in all, three of them active.
        mSvc.Rank = mSvc.Rank.Take(3).ToList();
        Api.StartRoutine(v.ShowRankList());
        Frame();
        rows = v.RTFCellRoot!.GetComponentsInChildren<CountryWorldBossRankCell>(true).Where(r => r != v.PrefabCell).ToList();
        Assert.Equal(5, rows.Count);
        Assert.Equal(new[] { true, true, true, false, false }, rows.Select(r => r.Owner.ActiveSelf));
    }

    [Fact]
    public void The_result_shows_rank_and_damages_and_at_most_twelve_awards_in_two_rows_then_leaves_the_battle()
    {
        var awards = new AwardResultData();
        // Eight items and six pets make fourteen awards for twelve places. Items come first: six
        // fill the first row, the other two open the second, four pets follow, and two pets are
        // left out.
        for (int i = 0; i < 8; i++) awards.AwardDic!.Set(AwardResultData.START_POS_ITEM + i, new BagItem(1, 1));
        for (int i = 0; i < 6; i++) awards.AwardDic!.Set(AwardResultData.START_POS_PET + i, new PetItem { PetID = 1 });
        var v = Open<WorldBossResultView>(nameof(WorldBossResultView),
            new ViewParams(new GDungeon.Client.WorldBossResultViewParams { MyRank = 3, CurDamage = 15000, TolDanage = 9999, AwardData = awards }) { CloseOtherAll = false });
        Assert.Equal(("当前排名：3", "造成伤害：1.5W", "造成总伤害：9999"), (v.TextRank!.Value, v.TextCurDamage!.Value, v.TextTolDamage!.Value));
        // Comparing the whole list proves that the win sound was played once and no other sound
        // with it.
        Assert.Equal(new[] { WorldBossResultView.WinSound }, mSvc.Sounds);
        Assert.Equal(1, mSvc.MusicStops);
        Assert.Equal(Enumerable.Repeat("Item", 6), v.RTFList!.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Item", "Item", "Pet", "Pet", "Pet", "Pet" }, v.RTFList2!.Children.Select(c => c.Name));
        // None of the three screens states its own need of the main bars: the base's answer.
        Assert.All(new BaseView[] { v, Open<WorldBossInfoView>(nameof(WorldBossInfoView)), Open<WorldBossRankView>(nameof(WorldBossRankView)) },
            s => Assert.Equal(BaseView.NeedMainUIBarKind.NULL, s.GetNeedMainUIBarKind()));
        v.UI_OnCloseThisView();
        // Single also fails if the battle was left twice; 5 is the return key that the result
        // screen hands to QuitDungeon.
        Assert.Equal(5, mSvc.Quits.Single());
    }

    [Fact]
    public void Parameters_of_another_kind_show_nothing_and_play_nothing()
    {
        // A string takes the place of the result parameters, so the screen must open with its
        // texts empty and without the win sound.
        var v = Open<WorldBossResultView>(nameof(WorldBossResultView), new ViewParams("other") { CloseOtherAll = false });
        Assert.Equal("", v.TextRank!.Value);
        Assert.Empty(mSvc.Sounds);
    }
}
