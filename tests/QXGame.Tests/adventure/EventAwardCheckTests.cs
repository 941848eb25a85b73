using QX.Game.Adventure;
using QX.Game.Tables;
using Xunit;
using QX.Game.Adventure.Core;

namespace QX.Game.Tests.Adventure;

public class EventAwardCheckTests
{
    static readonly Dictionary<(DropKind Kind, int ID), long> Bound = new()
    {
        [(DropKind.Item, 1)] = 10,
        [(DropKind.Equip, 7)] = 1,
    };

    public static TheoryData<(int, int, int)[], (int, int, int)[]> Cases => new()
    {
        // within the bound: kept as sent
        { [(1, 1, 4), (2, 7, 1)], [(1, 1, 4), (2, 7, 1)] },
        // the same id over several slots counts together; the slot that passes the bound goes
        { [(1, 1, 6), (1, 1, 5), (1, 1, 4)], [(1, 1, 6), (1, 1, 4)] },
        // a kind the row does not give for that id, no id, a count below one
        { [(2, 1, 1), (1, 0, 1), (1, 1, 0), (1, 1, -3), (1, 9, 1)], [] },
        { [(1, 1, 11)], [] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Slots_past_the_rows_bound_are_left_out_and_the_rest_kept_in_order((int, int, int)[] sent, (int, int, int)[] kept)
    {
        var got = EventAwardCheck.Keep(sent, Bound, out var dropped);
        Assert.Equal(kept, got);
        Assert.Equal(sent.Length - kept.Length, dropped.Count);
    }
}
