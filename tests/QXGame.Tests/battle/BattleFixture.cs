/*
 * Builds a set of battle tables in a folder of its own and hands out fighters and battles that use
 * them. The constructor redirects the table root and the active table manager, then fills the row
 * lists with standard data, lets the caller's callback change them, and writes and registers the
 * tables one after another. The row builders turn named arguments into cell arrays laid out by a
 * column enum, and rows refer to one another by text key. The redirections last until Dispose, so
 * battles on these tables belong inside the lifetime of the instance.
 */
using QX.Base;
using QX.Game.GDungeon;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Tests.Battle;

/// <summary>
/// A small table set of fighters, skills, effects and buffs for battles, written to a temporary
/// folder and loaded into its own table manager. Shared by the battle tests and the benchmark.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    /// <summary>
    /// The folder name carries a fresh GUID, so two fixtures alive at the same time do not write
    /// over each other's files.
    /// </summary>
    public readonly string Dir;
    public readonly GameTableManager Tables = new();
    /// <summary>
    /// Handles that end the two redirections made in the constructor; Dispose releases them in
    /// reverse order.
    /// </summary>
    readonly IDisposable mRoot;
    readonly IDisposable mScope;

    /// <summary>
    /// Gives the same number that Row stores in column 0, so the Key of a row's text key is the id
    /// to look that row up by.
    /// </summary>
    public static int Key(string skey) => StringEx.ToInt(skey);

    /// <summary>
    /// The root and the scope must be in place before WriteAll writes and registers tables. The
    /// callback runs inside WriteAll, when the standard rows are listed but not yet written, so it
    /// can add, change or remove rows.
    /// </summary>
    public BattleFixture(Action<BattleFixture>? extra = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "qxbattle_" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        mRoot = GameBaseTable.UseTabRoot(Dir);
        mScope = StaticTables.Use(Tables);
        Tables.FuncAnalyzeParamValue = TabParamDBTypeVO.GetAnalyzeParamValue;
        WriteAll(extra);
    }

    /// <summary>
    /// Lays out one row by column number. Columns 0 and 1 get the id and the text key, the named
    /// cells go to their enum positions, and the rest stay null. A column named twice keeps the
    /// later value.
    /// </summary>
    static object?[] Row<TEnum>(string skey, params (TEnum Col, object? Val)[] cells) where TEnum : struct, Enum
    {
        // The enum's End member gives the row length, so a column added before End widens the rows
        // without a change here. An enum without End makes Parse throw.
        int n = Convert.ToInt32(Enum.Parse<TEnum>("End"));
        var row = new object?[n];
        row[0] = StringEx.ToInt(skey);
        row[1] = skey;
        foreach (var (c, v) in cells) row[Convert.ToInt32(c)] = v;
        return row;
    }

    /// <summary>
    /// The instance that describes the file's layout to the writer is also the one registered,
    /// under its own TableName. The rows are written first, so the file exists by the time the
    /// manager gets the table.
    /// </summary>
    public void Add<TTab>(params object?[][] rows) where TTab : GameBaseTable, new()
    {
        var t = new TTab();
        GameTableFileWriter.Write(t, rows);
        Tables.AddTable(t.TableName, t);
    }

    /// <summary>
    /// Rows gathered for the tables. They are read once, at the end of WriteAll, so changing these
    /// lists after construction has no effect on the tables.
    /// </summary>
    public readonly List<object?[]> Skills = new();
    public readonly List<object?[]> Effects = new();
    public readonly List<object?[]> Buffs = new();
    public readonly List<object?[]> Npcs = new();
    public readonly List<(string Key, string Type, string Data)> Params = new();

    /// <summary>
    /// Times are in milliseconds. The effect text may carry a number and a colon before the key, as
    /// "101:效果_位置回血" does, and a passive skill leaves it empty.
    /// </summary>
    public static object?[] Skill(string key, SKILLTarget target, string effect, int cd = 0, int pubcd = 0, int cost = 0,
        int duration = 0, int interval = 0, string scripts = "", string bebuff = "", int targetNoState = 0, string useEffect = "")
        => Row(key, (TABSkill.Target, (object?)(int)target), (TABSkill.Effect, effect), (TABSkill.CD, cd), (TABSkill.PubCD, pubcd),
            (TABSkill.Cost, cost), (TABSkill.Duration, duration), (TABSkill.Interval, interval), (TABSkill.Scripts, scripts),
            (TABSkill.BeBuff, bebuff), (TABSkill.TargetNoState, targetNoState), (TABSkill.Icon, "icon"), (TABSkill.UseEffect, useEffect));

    public static object?[] Effect(string key, DamageKind kind, string calc, int accept = 0, string buffs = "", string scripts = "", string show = "")
        => Row(key, (TABSkillEff.Kind, (object?)(int)kind), (TABSkillEff.DmgCalc, calc), (TABSkillEff.DmgAccept, accept),
            (TABSkillEff.Buffs, buffs), (TABSkillEff.Scripts, scripts), (TABSkillEff.ShowEff, show));

    /// <summary>
    /// Packs the effect keys, in the order given, into the byte form of a list cell. No arguments
    /// give the bytes of an empty list, whereas a Buff without dots leaves its cell null.
    /// </summary>
    public static byte[] Dots(params string[] effects)
    {
        var l = new GameTableByteFieldList<BuffDHOTEffect>();
        foreach (var e in effects) l.mList.Add(new BuffDHOTEffect { EffSys = e });
        return l.ToBytesArr();
    }

    public static byte[] Triggers(params (AtkTriggerWho Who, AtkTrigger What, AtkTriggerTarget Target, int Chance, string Eff)[] ts)
    {
        var l = new GameTableByteFieldList<BuffTakeSkillEffect>();
        foreach (var t in ts) l.mList.Add(new BuffTakeSkillEffect { TriggerWho = t.Who, Trigger = t.What, Target = t.Target, RandomVal = t.Chance, EffSys = t.Eff });
        return l.ToBytesArr();
    }

    /// <summary>
    /// The defaults describe a plain one-layer buff without attributes, ticking effects or
    /// triggers. dot is the tick interval in milliseconds and dots the effects run at a tick, so a
    /// damaging buff needs both.
    /// </summary>
    public static object?[] Buff(string key, int flag = 0, int group = 0, int lv = 0, int time = 0, int state = 0, int immune = 0,
        string attr = "", int max = 1, int dot = 0, byte[]? dots = null, byte[]? triggers = null, int type = 0, string icon = "")
        => Row(key, (TABBuff.Flag, (object?)flag), (TABBuff.CoverGroup, group), (TABBuff.CoverLv, lv), (TABBuff.Time, time),
            (TABBuff.State, state), (TABBuff.Immune, immune), (TABBuff.Attr, attr), (TABBuff.MaxCount, max), (TABBuff.DOTTime, dot),
            (TABBuff.DOTEffect, dots), (TABBuff.ATKTrigger, triggers), (TABBuff.BuffType, type), (TABBuff.Icon, icon));

    /// <summary>
    /// attr is a list of "mode,attribute,value" entries parted by bars. With mode 1 the value is
    /// added, so "1,6,300|1,9,100" gives 300 of attribute 6 and 100 of attribute 9; mode 2 is a
    /// percentage.
    /// </summary>
    public static object?[] Npc(string key, int level = 1, string growth = "", string skills = "", string attr = "", string buff = "",
        string ai = "", string strengthen = "1", string drops = "", string trans = "")
        => Row(key, (TABNPC.ShowName, (object?)key), (TABNPC.Level, level), (TABNPC.GrowKind, growth), (TABNPC.Skills, skills),
            (TABNPC.Attr, attr), (TABNPC.Buff, buff), (TABNPC.AI, ai), (TABNPC.Strengthen, strengthen), (TABNPC.Drops, drops), (TABNPC.AttrTrans, trans));

    void WriteAll(Action<BattleFixture>? extra)
    {
        const int Fixed = 2 | 8 | 32; // no dodge, no critical, no spread: a hit of known size
        // The last rows hold the edge cases of hold timing: a duration that is no multiple of its
        // interval, one of only 99 ms, one without an interval, and a common cool-down shorter
        // than the minimum a fighter waits.
        Skills.AddRange([
            Skill("通用_普通攻击", SKILLTarget.单个敌人, "效果_普攻"),
            Skill("通用_普通攻击_战士", SKILLTarget.单个敌人, "效果_普攻"),
            Skill("通用_怪物普通攻击_战士", SKILLTarget.单个敌人, "效果_普攻"),
            Skill("通用_怪物普通攻击_法师", SKILLTarget.单个敌人, "效果_魔攻"),
            Skill("通用_战宠普通攻击_战士", SKILLTarget.单个敌人, "效果_普攻"),
            Skill("技能_定额", SKILLTarget.单个敌人, "效果_定额"),
            Skill("技能_重击", SKILLTarget.单个敌人, "效果_重击", cd: 3000, cost: 10),
            Skill("技能_旋风", SKILLTarget.所有敌人, "效果_旋风", cd: 5000, cost: 20),
            Skill("技能_治疗", SKILLTarget.所有友方, "效果_治疗", cd: 4000),
            Skill("技能_引导", SKILLTarget.单个敌人, "效果_引导", cd: 6000, duration: 3000, interval: 1000),
            Skill("技能_位置", SKILLTarget.自身释放, "101:效果_位置回血", cd: 2000),
            Skill("技能_被动", SKILLTarget.被动技能, "", bebuff: "buff_危险"),
            Skill("技能_引导2500", SKILLTarget.单个敌人, "效果_定额", duration: 2500, interval: 1000),
            Skill("技能_短", SKILLTarget.单个敌人, "效果_定额", duration: 99),
            Skill("技能_零间隔", SKILLTarget.单个敌人, "效果_定额", duration: 500),
            Skill("技能_后摇", SKILLTarget.单个敌人, "效果_定额", cd: 1000, pubcd: 300),
        ]);
        // In a formula, a number before the star is an attribute of the user, one after a hash an
        // attribute of the target, and a lone number a fixed amount. With 100 of attribute 8,
        // "8*2+50" comes to 250 before defence.
        Effects.AddRange([
            Effect("效果_普攻", DamageKind.物理伤害, "8*1", show: "0|hit|attack|200|snd"),
            Effect("效果_魔攻", DamageKind.魔法伤害, "14*1", show: "100|hit|attack|300|"),
            Effect("效果_定额", DamageKind.物理伤害, "8*1", accept: Fixed),
            Effect("效果_重击", DamageKind.物理伤害, "8*2+50", buffs: "buff_中毒"),
            Effect("效果_旋风", DamageKind.物理伤害, "8*0.5", buffs: "buff_流血:3|buff_三层:1", show: "0|whirl|attack|150|"),
            Effect("效果_治疗", DamageKind.治疗, "14*1+50", scripts: "驱散减益BUFF"),
            Effect("效果_引导", DamageKind.魔法伤害, "14*0.5+#9*0.1", accept: 32),
            Effect("效果_中毒伤害", DamageKind.魔法伤害, "14*0.2+5"),
            Effect("效果_流血伤害", DamageKind.物理伤害, "10"),
            Effect("效果_反击", DamageKind.物理伤害, "1003*0.5"),
            Effect("效果_位置回血", DamageKind.治疗, "100"),
            Effect("效果_眩晕", DamageKind.NULL, "", buffs: "buff_眩晕"),
        ]);
        // 甲, 乙 and 丙 share cover group 7 with levels 5, 3 and 1, and only 甲 has a duration. A test
        // can therefore let the strongest expire while the weaker ones remain.
        Buffs.AddRange([
            Buff("buff_中毒", flag: 4, time: 5000, state: 512, max: 3, dot: 1000, dots: Dots("效果_中毒伤害"), icon: "poison"),
            Buff("buff_流血", flag: 4 | 16, group: 104, lv: 1, time: 4000, dot: 1000, dots: Dots("效果_流血伤害")),
            Buff("buff_三层", time: 5000, max: 3),
            Buff("buff_反击", triggers: Triggers((AtkTriggerWho.自身被攻击, AtkTrigger.攻击命中, AtkTriggerTarget.触发攻击者, 50000, "效果_反击"))),
            Buff("buff_甲", group: 7, lv: 5, attr: "1,9,50", time: 3000),
            Buff("buff_乙", group: 7, lv: 3, attr: "1,9,20"),
            Buff("buff_丙", group: 7, lv: 1),
            Buff("buff_危险", attr: "1,201,300"),
            Buff("buff_眩晕", flag: 4, time: 2000, state: 16),
            Buff("buff_坚韧", flag: 4 | 1, time: 0),
            Buff("buff_一次", flag: 64, triggers: Triggers((AtkTriggerWho.自身被攻击, AtkTrigger.攻击命中, AtkTriggerTarget.触发自身, 0, "效果_眩晕"))),
        ]);
        // 木桩 has neither growth, skills nor attack, which makes it a passive target. 比例 lists its
        // percentages before the fixed value they act on, so that the order of entries is put to
        // the test.
        Npcs.AddRange([
            Npc("怪物_木桩", attr: "1,6,300|1,9,100"),
            Npc("怪物_战士", level: 20, growth: "成长_怪物战士", skills: "技能_重击|技能_旋风",
                attr: "1,6,50000000|1,7,1000|1,8,300|1,9,100|1,10,100|1,11,50|1,12,50|1,14,100|1,15,100", buff: "buff_反击"),
            Npc("怪物_成长", level: 30, growth: "成长_测试", strengthen: "1.5"),
            Npc("怪物_双职", growth: "成长_战士法师"),
            Npc("怪物_无职", growth: "成长_无职"),
            Npc("怪物_比例", attr: "2,6,50|2,18,50|1,6,1000"),
        ]);
        // The two focus times are in milliseconds; the battle reports them as 5 and 10 seconds.
        Params.AddRange([
            ("战斗_集火_集火时间", "INT", "5000"),
            ("战斗_集火_集火CD", "INT", "10000"),
            ("PVP伤害衰减系数", "FLOAT", "0.5"),
        ]);
        // This is the last moment at which the lists can change, since the calls below copy them
        // into the tables.
        extra?.Invoke(this);
        Add<SqlTabSkill>(Skills.ToArray());
        Add<SqlTabSkillEff>(Effects.ToArray());
        Add<SqlTabBuff>(Buffs.ToArray());
        Add<SqlTabNPC>(Npcs.ToArray());
        // Only 成长_测试 has growth entries. The others are there for their names, because a monster's
        // normal attacks follow the classes named in its growth key.
        Add<SqlTabAttrGrowth>(
            Growth("成长_怪物战士"),
            Growth("成长_测试", new AttrGrowthVO { AttrType = 6, AttrValue = 100, StartLevel = 10, EachLevel = 5 }),
            Growth("成长_战士法师"),
            Growth("成长_无职"),
            Growth("成长_战宠战士"));
        Add<SqlTabFightPet>(Row("战宠_测试", (TABFightPet.ShowName, (object?)"测试宠"), (TABFightPet.GrowKind, "成长_战宠战士")));
        Add<SqlTabDungeon>(
            Row("副本_测试", (TABDungeon.ShowName, (object?)"测试"), (TABDungeon.ResList, "7")),
            Row("副本_波次", (TABDungeon.NPCMaker, (object?)"发生器_测试")),
            Row("副本_乱序", (TABDungeon.NPCMaker, (object?)"发生器_乱序")));
        // Both queues hold the same list and differ only in NPCOrder, where 1 asks for a random
        // order.
        Add<SqlTabNPCMaker>(
            Row("发生器_测试", (TABNPCMaker.MaxCount, (object?)6), (TABNPCMaker.NPCList, "1,怪物_战士,100000,3,3")),
            Row("发生器_乱序", (TABNPCMaker.MaxCount, (object?)6), (TABNPCMaker.NPCList, "1,怪物_战士,100000,3,3"), (TABNPCMaker.NPCOrder, 1)));
        Add<SqlTabParameter>(Params.Select(p => Row(p.Key, (TABParameter.DBType, (object?)p.Type), (TABParameter.Data, p.Data))).ToArray());
    }

    /// <summary>
    /// Without entries the cell holds the bytes of an empty list and is not null.
    /// </summary>
    static object?[] Growth(string skey, params AttrGrowthVO[] entries)
    {
        var l = new GameTableByteFieldList<AttrGrowthVO>();
        l.mList.AddRange(entries);
        return Row(skey, (TABAttrGrowth.Growth, (object?)l.ToBytesArr()));
    }

    /// <summary>A headless context on these tables.</summary>
    public DungeonContext Context(int seed = 1) => new(Tables, seed) { LocalUID = 1001 };

    /// <summary>A warrior of the given attributes: helper-less, with the skills named.</summary>
    public static DungeonFighterData Warrior(int hp = 1000, int atk = 100, int def = 0, int hit = 100, params string[] skills)
    {
        // The UID equals the LocalUID that Context sets, so this fighter is the local player of
        // such a battle.
        var d = new DungeonFighterData { UID = 1001, Nick = "玩家", Level = 10, Work = 1 };
        // atk and def each fill two attributes, the physical and the magic one, so an atk of 0
        // disarms both kinds of attack. 100 of attribute 13 is the speed at which cool-downs keep
        // their table length.
        d.BaseAttr[6] = hp;
        d.BaseAttr[7] = 1000;
        d.BaseAttr[8] = atk;
        d.BaseAttr[9] = def;
        d.BaseAttr[10] = hit;
        d.BaseAttr[13] = 100;
        d.BaseAttr[14] = atk;
        d.BaseAttr[15] = def;
        foreach (var s in skills) d.UseSkills.Add(Key(s));
        return d;
    }

    /// <summary>
    /// The ladder's answer for an opponent: the snapshot of a level-10 warrior of the given HP and
    /// physical attack, with the magic attack given, named when a nick is given.
    /// </summary>
    public static GNetMessage Snapshot(int hp, int atk, int magicAtk = 0, string? nick = null)
    {
        // Attribute 9 is not set here, and magic attack is a separate argument, unlike in Warrior,
        // where it follows atk.
        var a = new ActorAttr();
        a[6] = hp;
        a[7] = 1000;
        a[8] = atk;
        a[10] = 100;
        a[13] = 100;
        a[14] = magicAtk;
        var m = GNetMessage.Create();
        m.Set("Level", 10);
        m.Set("Work", 1);
        // The field is left out for a null nick, which lets a test cover an answer that has no
        // name in it.
        if (nick != null) m.Set("Nick", nick);
        m.Set("AAttr", a.ToBytesArr());
        return m;
    }

    /// <summary>A pet sent into the fight with the given HP and attack.</summary>
    public static DungeonPetData Pet(int hp, int atk)
    {
        // Carries no attack speed, in contrast to Warrior. The PetID must match the row written to
        // the fight pet table.
        var a = new ActorAttr();
        a[6] = hp;
        a[7] = 500;
        a[8] = atk;
        a[10] = 100;
        a[14] = atk;
        return new DungeonPetData { PetID = Key("战宠_测试"), Nick = "测试宠", Level = 5, BaseAAttr = a.ToBytesArr() };
    }

    /// <summary>The three-against-three battle: the player and two pets against three sturdy warriors with skills, buffs and triggers.</summary>
    public GameDungeonPVE ThreeVsThree(DungeonContext ctx)
    {
        // Hit points in the tens of millions against attacks of a few hundred keep all six
        // fighters standing for a long run.
        var p = Warrior(50000000, 400, 100, 120, "技能_重击", "技能_治疗", "技能_引导", "技能_旋风");
        // The 0 between the two skills stands for an empty place, so the battle also passes over a
        // temple slot without a skill.
        p.TempleSkills.AddRange([Key("技能_位置"), 0, Key("技能_位置")]);
        p.ExtraBuffs.Add(BuffAddDB.Get(Key("buff_反击"), 1));
        p.FPet1 = Pet(30000000, 200);
        p.FPet2 = Pet(30000000, 200);
        p.FPet2.SkillList.Add(Key("技能_旋风"));
        var ev = new DungeonEventInfo { Monsters = { new DungeonEventMonster(Key("怪物_战士"), 0, 3) } };
        return DungeonRunner.FromPlayer(ctx, Key("副本_测试"), p, ev, "WK1", "PVE_0_7", 7);
    }

    /// <summary>
    /// Ends the redirections before the folder goes, so that nothing is directed at a deleted path.
    /// A folder that is locked, protected or already gone is left alone, because a failed clean-up
    /// should not fail a test.
    /// </summary>
    public void Dispose()
    {
        mScope.Dispose();
        mRoot.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
