/*
 * Registers a typed listener on the hub's notify manager, raises notes through the dungeon's host
 * and checks that they arrive in order with their fields intact. The theory runs once for each
 * pair of key and note in its data.
 */
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Battle;

/// <summary>The hub's bus carries a battle's frequent notes whole, as the note itself, read without boxing.</summary>
public class BattleNoteBusTests : HubTestBase
{
    public static TheoryData<string, DungeonNote> Notes => new()
    {
        { DungeonNotifyKey.GameInOnSetSkillCD, new DungeonNote { SkillID = 1201, Index = 3500, ActKey = "A1" } },
        { DungeonNotifyKey.DungeonSwitchPosition, new DungeonNote { Camp = 'B', Index = 1, Time = 2.5f, MaxTime = 2.5f, MoveType = 2 } },
        { DungeonNotifyKey.DungeonPointTarget, new DungeonNote { Camp = 'A', Index = 2, Time = 4f, MaxTime = 5f, CD = 0f, MaxCD = 10f } },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void A_frequent_note_reaches_the_screen_whole_and_raises_without_allocating(string key, DungeonNote note)
    {
        Assert.True(BuildAll());
        var host = Api.DungeonMgr!.Host;
        var heard = new List<DungeonNote>(8);
        Api.NotifyMgr!.Reg(key, (in NotifyArgs p) =>
        {
            if (p.GetData(out DungeonNote n)) heard.Add(n);
        });
        // This first raise stays outside the measured window, so one-time costs such as JIT
        // compilation are not counted. The list has room for 8 notes, so three adds never grow it.
        host.Notify(key, note);
        var later = note;
        later.Index++;
        long before = QX.Base.OwnAllocations.Begin();
        host.Notify(key, later);
        host.Notify(key, note);
        long used = QX.Base.OwnAllocations.Bytes - before;
        Assert.Equal([note, later, note], heard);
        Assert.Equal(0, used);
    }
}
