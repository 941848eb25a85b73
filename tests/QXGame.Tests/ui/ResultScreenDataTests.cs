using QX.Base;
using QX.Game.Adventure;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

public class ResultScreenDataTests
{
    [Fact]
    public void A_special_events_result_shows_its_own_awards_and_a_battles_stays_as_it_came()
    {
        var bytes = MemoryStreamEx.ConvertObjToBytes(new AwardResultData { Gold = 66, Exp = 60 });
        var shown = DungeonResultView.ResultOf(new EventResultData { OverKind = 3, AwardData = bytes, Title = "解谜成功", DunFlag = 6, CloseOtherAll = true })!;
        Assert.Equal((66, 60, "解谜成功", 6, true), (shown.AwardData!.Gold, shown.AwardData.Exp, shown.Title, shown.DunFlag, shown.CloseOtherAll));
        Assert.Null(DungeonResultView.ResultOf(new EventResultData { OverKind = 3 })!.AwardData);
        var battle = new DungeonResultData { OverKind = 3 };
        Assert.Same(battle, DungeonResultView.ResultOf(battle));
        Assert.Null(DungeonResultView.ResultOf(null));
    }
}
