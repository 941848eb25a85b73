/*
 * Checks that ResultOf hands back the very object it was given, not a copy, and gives null for
 * null.
 */
using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;
using QX.Game.GDungeon.Client;

namespace QX.Game.Tests.UI;

public class ResultScreenDataTests
{
    [Fact]
    public void A_result_comes_to_its_screen_as_it_came()
    {
        var battle = new DungeonResultData { OverKind = 3 };
        Assert.Same(battle, DungeonResultView.ResultOf(battle));
        Assert.Null(DungeonResultView.ResultOf(null));
    }
}
