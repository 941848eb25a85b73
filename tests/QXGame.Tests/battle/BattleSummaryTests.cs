using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using Xunit;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

[Collection("Hub")]
public class BattleSummaryTests
{
    static (GameDungeonPVE Dun, DungeonRunResult Res) RunMinimal(BattleFixture db, bool pets)
    {
        var ctx = db.Context(9);
        var p = Warrior(1000, 500, 0, 100);
        if (pets)
        {
            p.FPet1 = Pet(500, 10);
            p.FPet2 = Pet(800, 20);
        }
        var ued = new UserGameEventData { ChapterID = 3, EventID = 44 };
        ued.SetMonster(0, Key("怪物_木桩"), 0, 2);
        var dun = DungeonRunner.FromPlayer(ctx, Key("副本_测试"), p, DungeonEventInfo.From(ued), "WK9", "PVE_0_9", 9);
        return (dun, DungeonRunner.StartAndRun(dun, 1f / 60f, 20000));
    }

    static List<string> Keys(List<object?> list) => list.Where((_, i) => i % 2 == 0).Cast<string>().ToList();

    [Fact]
    public void The_summary_lists_its_pairs_in_order_with_the_pets_numbered_around_the_player()
    {
        using var db = new BattleFixture(StaticDataReset.All);
        var (dun, res) = RunMinimal(db, true);
        Assert.Equal(DungeonOverKind.AllMonsterDie, res.OverKind);
        var list = dun.MakeDungeonOverParamList();
        Assert.Equal(new[] { "WorldKey", "DunKey", "NetKey", "OverKind", "UED", "AAP1", "AAU", "AAP2", "DropList", "KillNPC", "MaxAttr", "ECData" }, Keys(list));
        Assert.Equal(3, list[7]);
        Assert.IsType<UserGameEventData>(list[9]);
        Assert.Equal(new List<int> { Key("怪物_木桩"), 1, Key("怪物_木桩"), 1 }, list[19]);
        var maxattr = (List<int>)list[21]!;
        Assert.Equal(50, maxattr.Count);
        Assert.Equal(800, maxattr[6]); // the element-wise highest of the two pets
        var ecd = (UserGameEventCheckData)list[23]!;
        Assert.True(ecd.IsStringKeyValid("PVE_0_9"));
        Assert.StartsWith("WK=WK9|DK=PVE_0_9|NK=9|OK=3|KN=", ecd.StringKey);
        Assert.Equal(3, ecd.SkillCheckDataDic!.Count);

        // The sealed record reads back through the codec with its seal and its strike counts.
        var back = MemoryStreamEx.ConvertBytesToObj<UserGameEventCheckData>(MemoryStreamEx.ConvertObjToBytes(ecd));
        Assert.NotNull(back);
        Assert.True(back!.IsStringKeyValid("PVE_0_9"));
        back.ConvertToDic();
        Assert.Equal(ecd.Keys, back.Keys);
        var mine = back.SkillCheckDataDic!.Get<SkillCheckData>("MSK1001");
        Assert.Equal(1001, mine!.UID);
        Assert.True(mine.UseSkillDataDic!.Get<int>("通用_普通攻击_战士") >= 1);
    }

    [Fact]
    public void Without_pets_there_is_no_AAP_pair_and_the_quit_summary_says_4()
    {
        using var db = new BattleFixture(StaticDataReset.All);
        var (dun, _) = RunMinimal(db, false);
        var list = dun.MakeDungeonOverParamList();
        Assert.DoesNotContain(Keys(list), k => k.StartsWith("AAP"));
        Assert.Empty((List<int>)list[Keys(list).IndexOf("MaxAttr") * 2 + 1]!);
        var quit = dun.MakeQuitParamList();
        Assert.Equal(4, quit[Keys(quit).IndexOf("OverKind") * 2 + 1]);
        var ecd = (UserGameEventCheckData)quit[^1]!;
        ecd.ConvertToDic();
        Assert.Equal("3", ecd.GetKV("OK")); // the check record keeps the battle's own end
    }

    [Fact]
    public void A_drop_list_changed_behind_the_battle_is_reported_and_sent_as_it_is()
    {
        using var db = new BattleFixture(StaticDataReset.All);
        var (dun, _) = RunMinimal(db, false);
        dun.OnAddNPCDropList([new DropResult(QX.Game.Tables.DropKind.Item, 7, 2), new DropResult(QX.Game.Tables.DropKind.Item, 7, 3), new DropResult(QX.Game.Tables.DropKind.Item, 8, 0)]);
        var ck = dun.MakeCheckData(out _);
        Assert.True(dun.DropListConsistent);
        Assert.Single(dun.NPCDropList); // merged, the empty drop never recorded
        Assert.Equal(5, dun.NPCDropList[0].Count);
        Assert.Equal(StringEx.ToInt((1 + 7 + 5).ToString()).ToString(), ck.Get("DL"));
        dun.TamperDropList(new DropResult(QX.Game.Tables.DropKind.Item, 99, 1));
        dun.MakeCheckData(out _);
        Assert.False(dun.DropListConsistent);
        Assert.Equal(2, dun.NPCDropList.Count);
    }

    [Fact]
    public void A_fight_snapshot_becomes_the_fighter_input_and_is_taken_only_with_its_check_value()
    {
        var snap = new UserMyData { UID = 77, Level = 12, Work = 2, UseSkillList = [5, 6], TempleSkillList = [9, 0, 9] };
        var a = new ActorAttr();
        a[6] = 4321;
        snap.AttrData = a.ToBytesArr();
        snap.FPet1 = new FightPetItem { PItem = new PetItem { PetID = 3, Nick = "宠", Level = 4, SkillList = [8] }, BaseAAttr = a.ToBytesArr() };
        var d = DungeonFighterDataEx.FromSnapshot(snap, "玩家")!;
        Assert.Equal((77, 12, 2, "玩家"), (d.UID, d.Level, d.Work, d.Nick));
        Assert.Equal(4321, d.BaseAttr[6]);
        Assert.Equal(new[] { 5, 6 }, d.UseSkills);
        Assert.Equal(new[] { 9, 0, 9 }, d.TempleSkills);
        Assert.Equal((3, 4, 8), (d.FPet1!.PetID, d.FPet1.Level, d.FPet1.SkillList[0]));
        Assert.Null(d.FPet2);

        snap.CK = StringEx.ToInt("PVE_1_2_77");
        Assert.True(DungeonFighterDataEx.AcceptSnapshot(snap, "PVE_1_2", 77));
        Assert.False(DungeonFighterDataEx.AcceptSnapshot(snap, "PVE_1_3", 77));
        Assert.False(DungeonFighterDataEx.AcceptSnapshot(snap, "PVE_1_2", 78));
    }
}
