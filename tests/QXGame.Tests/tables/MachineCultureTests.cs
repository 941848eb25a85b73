using QX.Base;
using QX.Game.Adventure.Core;
using QX.Game.Player;
using QX.Game.TaskChain.Core;
using QX.Game.Tables;
using QX.Game.Tests.StaticData;
using QX.Game.UI;
using QX.Game.UI.Core;
using QX.Tests.Shared;
using Xunit;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.Tables;

/// <summary>Table cells read the same on a machine whose culture writes numbers otherwise.</summary>
public class MachineCultureTests
{
    [Theory]
    [MemberData(nameof(CultureScope.Odd), MemberType = typeof(CultureScope))]
    public void Rule_cells_keep_their_negative_numbers(string culture)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal((-3, -1), EventMonsters.AppendRange("-3|-1"));
        var got = new List<(int, TaskConditionType, string, int)>();
        GameTaskStatus.ConvertStringToCondition("1,A,-5|2,B", (i, k, s, c) => got.Add((i, k, s, c)));
        Assert.Equal(new[] { (1, TaskConditionType.击杀怪物, "A", -5), (2, TaskConditionType.完成事件, "B", 0) }, got);
        Assert.Equal((-1, 2, -3, 4), ShopLimitRule.Parts("-1|2|-3|4"));
    }

    [Theory]
    [MemberData(nameof(CultureScope.Odd), MemberType = typeof(CultureScope))]
    public void Screens_read_table_numbers_as_the_tables_write_them(string culture)
    {
        using var db = new StaticDb();
        db.Add<SqlTabFightPet>(Row("pet", (TABFightPet.Spiritual, (object?)"-2|5"), (TABFightPet.Skills, "")));
        db.Add<SqlTabTask>(Row("task", (TABGameTask.ShowName, (object?)"任务"), (TABGameTask.Complete, "-1,a,1|2,ev,1")));
        db.Add<SqlTabGameEvent>(Row("ev", (TABGameEvent.ShowName, (object?)"事件")));
        using var _ = new CultureScope(culture);
        Assert.Equal(-2, EmailAwardViewUI.InitPetItemFromTable(db.Tables, new PetItem { PetID = StringEx.ToInt("pet") }).Spiritual);
        // The first entry of the opening task is the one the tip reads: its kind is no event, so the
        // task names itself (an entry whose kind did not read would hand the tip to the event after it).
        Assert.Equal("通过<color=#F3F1D7>任务</color>后开启", ChapterSelectDataGroup.LockedTip(null, db.Tables, "task"));
    }
}
