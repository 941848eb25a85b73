/*
 * Tests that a DungeonNote sent through the dungeon host reaches a NotifyMgr listener with its
 * values intact, and that sending it allocates nothing. The handler only adds to a list, so the
 * bytes measured are those of the notifications themselves.
 */
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tests.Framework;
using Xunit;

namespace QX.Game.Tests.Battle;

/// <summary>The hub's bus carries a skill's cool-down as the battle's note, read without boxing.</summary>
public class SkillCDNoteTests : HubTestBase
{
    [Fact]
    public void A_skill_cool_down_reaches_the_screen_whole_and_raises_without_allocating()
    {
        Assert.True(BuildAll());
        var host = Api.DungeonMgr!.Host;
        var heard = new List<(int, int, string?)>();
        Api.NotifyMgr!.Reg(DungeonNotifyKey.GameInOnSetSkillCD, (in NotifyArgs p) =>
        {
            if (p.GetData(out DungeonNote n)) heard.Add((n.SkillID, n.Index, n.ActKey));
        });
        // Room for all three notes in advance, since a list growing during the measurement would
        // count as an allocation.
        heard.Capacity = 8;
        var cases = new[] { new DungeonNote { SkillID = 1201, Index = 3500, ActKey = "A1" }, new DungeonNote { SkillID = 77, Index = 0, ActKey = "B3" } };
        // Sent once before measuring, so that first-call costs stay out of the count; this is why
        // the first note is heard twice.
        host.Notify(DungeonNotifyKey.GameInOnSetSkillCD, cases[0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < cases.Length; i++) host.Notify(DungeonNotifyKey.GameInOnSetSkillCD, cases[i]);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([(1201, 3500, "A1"), (1201, 3500, "A1"), (77, 0, "B3")], heard);
        Assert.Equal(0, used);
    }
}
