using QX.Game.Player;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Player;

/// <summary>The role's vector from its level, points and worn things, on the hand-worked table set of the attribute rules.</summary>
public class RoleAttrCalcTests
{
    static ActorAttr Base()
    {
        var a = new ActorAttr();
        a[1] = 20;
        a[6] = 1000;
        a[8] = 100;
        a[14] = 50;
        return a;
    }

    static UserEquipEquipList Worn(string equip, string? gem = null)
    {
        var list = new UserEquipEquipList();
        list.Part2!.ItemData = new EquipItem { EquipID = Key(equip) };
        if (gem != null) list.Part2.Baoshi1 = Key(gem);
        return list;
    }

    public static TheoryData<string, Func<RoleAttrInputs>, (int Kind, int Value)[]> Cases => new()
    {
        { "nothing worn: the level's attributes", () => new RoleAttrInputs { LevelBase = Base() }, [(1, 20), (6, 1000), (8, 100), (14, 50)] },
        { "no level base: all 0", () => new RoleAttrInputs(), [(1, 0), (6, 0), (8, 0)] },
        { "added points land on the primaries", () => new RoleAttrInputs { LevelBase = Base(), Points = new UserAddPoint { AttrStrength = 5, AttrLuck = 3 } },
            [(1, 25), (5, 3), (6, 1000)] },
        // A gem of 10 % physical attack in a bare piece: trunc(100 × 1.1); magic attack untouched.
        { "a percent gem raises its kind by its share", () => new RoleAttrInputs { LevelBase = Base(), Equip = Worn("bare", "pct_gem") }, [(8, 110), (14, 50)] },
        { "a bare piece adds nothing", () => new RoleAttrInputs { LevelBase = Base(), Equip = Worn("bare") }, [(8, 100), (6, 1000)] },
        // Transfer t1: every 10 strength gives 5 life, after the points: 25 strength → +12 (trunc 12.5).
        { "the class change's transfer turns primaries into life", () => new RoleAttrInputs
            { LevelBase = Base(), Points = new UserAddPoint { AttrStrength = 5 }, TransKind = Key("t1") }, [(1, 25), (6, 1012)] },
        // Only the strength above the level's 20 is turned: 1000 + 12 − 10 for the level's own 20.
        { "the transfer above the level turns only the points", () => new RoleAttrInputs
            { LevelBase = Base(), Points = new UserAddPoint { AttrStrength = 5 }, TransKind = Key("t1"), TransferAboveLevel = true }, [(1, 25), (6, 1002)] },
        { "the transfer above the level leaves a bare role at its level", () => new RoleAttrInputs
            { LevelBase = Base(), TransKind = Key("t1"), TransferAboveLevel = true }, [(1, 20), (6, 1000)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_vector_follows_the_rules(string name, Func<RoleAttrInputs> inputs, (int Kind, int Value)[] expected)
    {
        using var db = AttrRuleTests.World();
        var v = RoleAttrCalc.Calc(inputs());
        foreach (var (kind, value) in expected) Assert.True(value == v[kind], $"{name}: kind {kind} is {v[kind]}, not {value}");
        Assert.Equal(UserPowerCalc.CalcUserPower(v, 1), RoleAttrCalc.Power(v, 1));
    }
}
