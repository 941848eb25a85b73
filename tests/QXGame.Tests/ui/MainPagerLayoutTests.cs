using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The main pager lays its pages side by side through the page interface each page answers.</summary>
public sealed class MainPagerLayoutTests : AdventureScreenTestBase
{
    [Fact]
    public void The_pager_places_each_page_a_screen_width_apart_and_each_page_knows_its_own_rect()
    {
        var main = Open<MainView>(nameof(MainView), ViewParams.CloseOther);
        Frame();
        var pager = main.MainPanel!;
        IMainViewPageCellUI[] pages = [pager.BtnUI!, pager.HomeUI!, pager.EventUI1!, pager.EventUI2!];

        Assert.Equal(new[] { 0f, 1080f, 2160f, 3240f }, pages.Select(p => p.GetPos().X));
        Assert.All(pages, p => Assert.Equal(0f, p.GetPos().Z));
        var rects = pages.Select(p => ((Component)p).Owner.GetComponent<RectTransform>()).ToArray();
        for (int i = 0; i < pages.Length; i++)
            for (int j = 0; j < rects.Length; j++)
                Assert.Equal(i == j, pages[i].IsThis(rects[j]));
        // The event pages sort by x, the others by y.
        Assert.Equal(2160f, pages[2].SortPosition());
        Assert.Equal(pages[0].GetPos().Y, pages[0].SortPosition());
    }
}
