/*
 * Checks what a battle hands on when it ends: the summary list, the sealed check record, the
 * drops, and the fighter input made from stored or received snapshots. A summary is a flat list in
 * which names and values alternate, so tests reach a value by its position or through the name's
 * index. A check record takes its entries first and is then sealed with the dungeon key by
 * ConvertFromDic; ConvertToDic unpacks it again before entries are read. The byte tests build the
 * expected body by hand and send both sides through one serializer. The guide battle test checks a
 * loadout that comes from parameter rows.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.StaticData;
using Xunit;
using QX.Game.Adventure.Core;
using static QX.Game.Tests.Battle.BattleFixture;

namespace QX.Game.Tests.Battle;

public class BattleSummaryTests
{
    /// <summary>
    /// The battle has been played to its end when this returns, so the summary can be asked for at
    /// once. The two pets differ in their values, 500 and 800, so that a highest value can be told
    /// from a first or last one.
    /// </summary>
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

    /// <summary>
    /// Names sit at even positions, so pair i has its value at 2i + 1. KillNPC is pair 9 and its
    /// value is at 19. A name that is not a string makes the cast throw.
    /// </summary>
    static List<string> Keys(List<object?> list) => list.Where((_, i) => i % 2 == 0).Cast<string>().ToList();

    [Fact]
    public void The_summary_lists_its_pairs_in_order_with_the_pets_numbered_around_the_player()
    {
        using var db = new BattleFixture();
        var (dun, res) = RunMinimal(db, true);
        Assert.Equal(DungeonOverKind.AllMonsterDie, res.OverKind);
        var list = dun.MakeDungeonOverParamList();
        Assert.Equal(new[] { "WorldKey", "DunKey", "NetKey", "OverKind", "UED", "AAP1", "AAU", "AAP2", "DropList", "KillNPC", "MaxAttr", "ECData" }, Keys(list));
        Assert.Equal(3, list[7]);
        Assert.IsType<UserGameEventData>(list[9]);
        // Kills of the same monster are not merged: two kills give two pairs of key and count 1.
        Assert.Equal(new List<int> { Key("怪物_木桩"), 1, Key("怪物_木桩"), 1 }, list[19]);
        var maxattr = (List<int>)list[21]!;
        Assert.Equal(50, maxattr.Count);
        Assert.Equal(800, maxattr[6]); // the element-wise highest of the two pets
        var ecd = (UserGameEventCheckData)list[23]!;
        Assert.True(ecd.IsStringKeyValid("PVE_0_9"));
        Assert.StartsWith("WK=WK9|DK=PVE_0_9|NK=9|OK=3|KN=", ecd.StringKey);
        // One entry each for the player and the two pets.
        Assert.Equal(3, ecd.SkillCheckDataDic!.Count);

        // The sealed record reads back through the codec with its seal and its strike counts.
        var back = MemoryStreamEx.ConvertBytesToObj<UserGameEventCheckData>(MemoryStreamEx.ConvertObjToBytes(ecd));
        Assert.NotNull(back);
        Assert.True(back!.IsStringKeyValid("PVE_0_9"));
        // Unpacks the entries from the record that was read back; the keys and the skill data are
        // compared only after this.
        back.ConvertToDic();
        Assert.Equal(ecd.Keys, back.Keys);
        // The entry's name ends in the fighter's user id.
        var mine = back.SkillCheckDataDic!.Get<SkillCheckData>("MSK1001");
        Assert.Equal(1001, mine!.UID);
        Assert.True(mine.UseSkillDataDic!.Get<int>("通用_普通攻击_战士") >= 1);
    }

    [Fact]
    public void Without_pets_there_is_no_AAP_pair_and_the_quit_summary_says_4()
    {
        using var db = new BattleFixture();
        var (dun, _) = RunMinimal(db, false);
        var list = dun.MakeDungeonOverParamList();
        Assert.DoesNotContain(Keys(list), k => k.StartsWith("AAP"));
        // The pair stays in the list without pets, but holds an empty list instead of 50 values.
        Assert.Empty((List<int>)list[Keys(list).IndexOf("MaxAttr") * 2 + 1]!);
        var quit = dun.MakeQuitParamList();
        Assert.Equal(4, quit[Keys(quit).IndexOf("OverKind") * 2 + 1]);
        // ECData is the last pair, so its value is the last element.
        var ecd = (UserGameEventCheckData)quit[^1]!;
        ecd.ConvertToDic();
        Assert.Equal("3", ecd.GetKV("OK")); // the check record keeps the battle's own end
    }

    [Fact]
    public void A_drop_list_changed_behind_the_battle_is_reported_and_sent_as_it_is()
    {
        using var db = new BattleFixture();
        var (dun, _) = RunMinimal(db, false);
        dun.OnAddNPCDropList([new DropResult(QX.Game.Tables.DropKind.Item, 7, 2), new DropResult(QX.Game.Tables.DropKind.Item, 7, 3), new DropResult(QX.Game.Tables.DropKind.Item, 8, 0)]);
        var ck = dun.MakeCheckData(out _);
        Assert.True(dun.DropListConsistent);
        Assert.Single(dun.NPCDropList); // merged, the empty drop never recorded
        Assert.Equal(5, dun.NPCDropList[0].Count);
        // Built like the kill entry: the item id 7 and the merged count 5 go into the sum 1 + 7 +
        // 5 = 13, whose text passes through StringEx.ToInt.
        Assert.Equal(StringEx.ToInt((1 + 7 + 5).ToString()).ToString(), ck.Get("DL"));
        dun.TamperDropList(new DropResult(QX.Game.Tables.DropKind.Item, 99, 1));
        // Making the check data is what compares the list, so the flag is read only after this
        // call. A mismatch just clears the flag; the foreign entry stays, which leaves two.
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
        // The name comes from the second argument, as the snapshot here carries none.
        var d = DungeonFighterDataEx.FromSnapshot(snap, "玩家")!;
        Assert.Equal((77, 12, 2, "玩家"), (d.UID, d.Level, d.Work, d.Nick));
        Assert.Equal(4321, d.BaseAttr[6]);
        Assert.Equal(new[] { 5, 6 }, d.UseSkills);
        // Zeros and duplicates are kept, so each temple skill stays at its place in the list.
        Assert.Equal(new[] { 9, 0, 9 }, d.TempleSkills);
        Assert.Equal((3, 4, 8), (d.FPet1!.PetID, d.FPet1.Level, d.FPet1.SkillList[0]));
        Assert.Null(d.FPet2);

        // The check value is StringEx.ToInt over the dungeon key, an underscore and the user id.
        // Changing either part, as the two refusals below do, gives another number.
        snap.CK = StringEx.ToInt("PVE_1_2_77");
        Assert.True(DungeonFighterDataEx.AcceptSnapshot(snap, "PVE_1_2", 77));
        Assert.False(DungeonFighterDataEx.AcceptSnapshot(snap, "PVE_1_3", 77));
        Assert.False(DungeonFighterDataEx.AcceptSnapshot(snap, "PVE_1_2", 78));
    }

    [Fact]
    public void A_ladder_answer_fills_the_snapshot_record_and_its_fighter_input_has_no_user_id()
    {
        var a = new ActorAttr();
        a[6] = 30_000_000;
        a[13] = 250;
        var m = QX.Game.Net.GNetMessage.Create();
        m.Set("Level", 40);
        m.Set("Work", 3);
        m.Set("Nick", "对手");
        m.Set("Skills", new List<int> { 11, 12 });
        m.Set("TSkills", new List<int> { 13 });
        m.Set("AAttr", a.ToBytesArr());
        m.Set("Ride", 7);
        m.Set("Pet1", new FightPetItem { PItem = new PetItem { PetID = 5 } });
        var u = new DungeonLadderUser();
        u.InitFromMSG(m);
        Assert.Equal((40, 3, "对手", 7), (u.Level, u.Work, u.Nick, u.RideTreeID));
        Assert.Equal(5, u.Pet1!.PItem!.PetID);
        // The message has no second pet, and a missing entry must read as null.
        Assert.Null(u.Pet2);
        var d = u.ToFighterData();
        // The message carries no user id, so the fighter input is left with 0.
        Assert.Equal(0, d.UID);
        Assert.Equal(new[] { 11, 12 }, d.UseSkills);
        Assert.Equal(new[] { 13 }, d.TempleSkills);
        Assert.Equal(30_000_000, d.BaseAttr[6]); // no caps for another player's fighter
        var plain = new DungeonEventPVPUser();
        plain.InitFromMSG(m); // the other records never read pets
        Assert.Equal(0, plain.ToFighterData().UID);
    }
}

public class SummaryBytesTests
{
    /// <summary>
    /// Turns a summary list into body bytes. A pair whose value is null is left out together with
    /// its name, and a last name without a value is ignored. Expected and actual lists both pass
    /// through here, so a difference in bytes comes from the lists themselves.
    /// </summary>
    static byte[] Body(IReadOnlyList<object?> pairs)
    {
        var d = new MemoryStreamDic();
        for (int i = 0; i + 1 < pairs.Count; i += 2)
            if (pairs[i + 1] != null) d.Set((string)pairs[i]!, pairs[i + 1]);
        return d.ToBytes()!;
    }

    [Fact]
    public void The_quit_summary_of_a_battle_without_fighters_is_byte_for_byte_the_listed_body()
    {
        using var db = new BattleFixture();
        var ctx = db.Context();
        // No fight data here and no event below means no fighter on either side, so the battle
        // ends as AllPlayerDie within the five ticks allowed.
        ctx.MyFightData = () => null;
        var dun = new GameDungeonPVE(ctx, Key("副本_测试"));
        dun.InitData(null, "W", "K", 1);
        DungeonRunner.StartAndRun(dun, 1f / 60f, 5);
        Assert.Equal(DungeonOverKind.AllPlayerDie, dun.OverKind);

        // The body as the summary lists it, built by hand.
        var ecd = new UserGameEventCheckData();
        // The record keeps the battle's own end, 2, while the quit summary built below says 4.
        foreach (var (k, v) in new[] { ("WK", "W"), ("DK", "K"), ("NK", "1"), ("OK", "2"), ("KN", "0"), ("DL", "0"), ("MMF", "0") }) ecd.AddKV(k, v);
        ecd.ConvertFromDic("K");
        // The seal is StringEx.ToInt over the entries joined by bars, followed by one more bar and
        // the dungeon key.
        Assert.Equal(StringEx.ToInt("WK=W|DK=K|NK=1|OK=2|KN=0|DL=0|MMF=0|K"), ecd.IntKey);
        var expected = Body(new object?[]
        {
            "WorldKey", "W", "DunKey", "K", "NetKey", 1, "OverKind", 4,
            "DropList", DropResult.ListToBytes(new List<DropResult>()), "KillNPC", new List<int>(), "MaxAttr", new List<int>(), "ECData", ecd,
        });
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Body(dun.MakeQuitParamList())));
    }

    /// <summary>
    /// The record of a battle with no kills and no drops. The entries are added in the order of the
    /// check text, and the dungeon key serves both as the DK entry and as the key of the seal.
    /// </summary>
    static UserGameEventCheckData EmptyCheck(string dunKey, string worldKey, int netKey, int over)
    {
        var ecd = new UserGameEventCheckData();
        foreach (var (k, v) in new[] { ("WK", worldKey), ("DK", dunKey), ("NK", netKey.ToString()), ("OK", over.ToString()), ("KN", "0"), ("DL", "0"), ("MMF", "0") }) ecd.AddKV(k, v);
        ecd.ConvertFromDic(dunKey);
        return ecd;
    }

    /// <summary>
    /// The four pairs that close each summary. Without fighters the pairs for the event, the player
    /// and the pets are absent, so these follow directly on what each kind of battle adds.
    /// </summary>
    static object?[] Tail(UserGameEventCheckData ecd) =>
        ["DropList", DropResult.ListToBytes(new List<DropResult>()), "KillNPC", new List<int>(), "MaxAttr", new List<int>(), "ECData", ecd];

    /// <summary>
    /// None of the three dungeons is started, so OverKind is 0 in the summary as well as in the
    /// check record. Each kind puts its own pairs between OverKind and DropList.
    /// </summary>
    [Fact]
    public void The_ladder_trade_fight_and_world_boss_summaries_are_byte_for_byte_their_listed_bodies()
    {
        using var db = new BattleFixture();
        var ctx = db.Context();
        ctx.MyFightData = () => null;

        var ladder = new DungeonLadderPVE(ctx, Key("副本_测试"));
        ladder.InitFight(new GDungeon.LadderDungeonData { OpponentUID = 8 }, "W", "LAD_1", 2);
        Assert.Equal(Convert.ToHexString(Body(["WorldKey", "W", "DunKey", "LAD_1", "NetKey", 2, "OverKind", 0,
                "OUID", 8, "LDR_CHCK_MINTTLHP", 0, "LDR_CHCK_MAXINJURY", 0, .. Tail(EmptyCheck("LAD_1", "W", 2, 0))])),
            Convert.ToHexString(Body(ladder.MakeDungeonOverParamList())));

        var rec = new GDungeon.CountryFightBUSI { OpponentUID = 3, FightID = "F" };
        var busi = new GameDungeonCountryBUSI(ctx, Key("副本_测试"));
        busi.InitFight(rec, "W", "CBU_1", 3);
        // The record passed to InitFight comes back in the summary as DunData.
        Assert.Equal(Convert.ToHexString(Body(["WorldKey", "W", "DunKey", "CBU_1", "NetKey", 3, "OverKind", 0, "DunData", rec, .. Tail(EmptyCheck("CBU_1", "W", 3, 0))])),
            Convert.ToHexString(Body(busi.MakeDungeonOverParamList())));

        var wbdd = new WorldBossOpenDungeonData { NPCID = Key("怪物_木桩"), CurHP = 100, TolHP = 100 };
        var wb = new GameDungeonWorldBoss(ctx, Key("副本_测试"));
        wb.InitWorldBoss(wbdd, null, "W", "WB_1", 4);
        Assert.Equal(Convert.ToHexString(Body(["WorldKey", "W", "DunKey", "WB_1", "NetKey", 4, "OverKind", 0, "TolDmg", 0, "WBDD", wbdd, .. Tail(EmptyCheck("WB_1", "W", 4, 0))])),
            Convert.ToHexString(Body(wb.MakeDungeonOverParamList())));
    }
}

public class GuideBattleTests
{
    [Fact]
    public void The_guide_battle_gives_its_pets_skills_helper_skills_and_look()
    {
        // The first row names the very dungeon opened below, which makes it the guide battle.
        // Lists are separated by bars.
        using var db = new BattleFixture(f => f.Params.AddRange([
            ("引导关卡_关联副本", "STRING", "副本_测试"),
            ("引导关卡_战宠", "STRINGLIST", "战宠_测试|战宠_测试|战宠_测试"),
            ("引导关卡_战士_技能", "STRINGLIST", "技能_重击|技能_旋风|技能_治疗|技能_引导"),
            ("引导关卡_援助技能", "STRINGLIST", "技能_后摇|援助_甲"),
            ("引导关卡_战士_装备", "STRINGLIST", "时装_甲|武器_乙"),
            ("引导关卡_战士_翅膀", "STRING", "翅膀_丙"),
        ]));
        var ctx = db.Context();
        var dun = DungeonRunner.FromPlayer(ctx, Key("副本_测试"), Warrior(), null);
        DungeonRunner.Start(dun);
        var p = dun.Player!;
        // Four skills are listed and the first three arrive.
        Assert.Equal(3, p.SkillList.Count(s => s.SkillID == Key("技能_重击") || s.SkillID == Key("技能_旋风") || s.SkillID == Key("技能_治疗")));
        Assert.Null(p.FindSkill(Key("技能_引导"))); // at most three
        var helper = p.FindSkill(Key("技能_后摇"))!;
        // The helper row is read as a pair: the skill, then the helper it belongs to.
        Assert.Equal((Key("援助_甲"), true), (helper.HelperID, helper.AutoSkill));
        Assert.IsType<DungeonFightPet>(dun.ListA[0]);
        Assert.IsType<DungeonFightPet>(dun.ListA[2]);
        // The attributes are stored as bytes and are decoded into a fresh ActorAttr to read one of
        // them. Missing bytes give 0 and so fail the comparison.
        Assert.Equal(9999, ((DungeonFightPet)dun.ListA[0]!).FPItem!.BaseAAttr is { } b ? new QX.Game.Player.ActorAttr().Let(a => a.FromBytesArr(b))[6] : 0);
        // No row sets a ride, so its id stays 0.
        Assert.Equal((Key("时装_甲"), Key("武器_乙"), Key("翅膀_丙"), 0), (p.ModelClothTreeID, p.ModelWeaponTreeID, p.WindTreeID, p.RideTreeID));
    }
}

static class LetEx
{
    /// <summary>
    /// Runs an action on a value and returns the value, so that a void call such as FromBytesArr
    /// fits inside an expression. With a struct the action would change only its own copy, and the
    /// caller would get the value back unchanged.
    /// </summary>
    public static T Let<T>(this T v, Action<T> a)
    {
        a(v);
        return v;
    }
}
