using Xunit;
using QX.Game.Nations;
using QX.Game.Nations.Core;

namespace QX.Game.Tests.Nations;

public sealed class CountryRankRulesTests
{
    static readonly int[] Need = [0, 100, 300, 800, 2000];
    static readonly int[] Places = [0, 50, 2, 5, 1];

    static List<CountryUserData> Members(params (int Uid, int Rank, int Total)[] m) =>
        m.Select(x => new CountryUserData { UID = x.Uid, CountryID = 1, JoinLv = x.Rank, TotalCost = x.Total }).ToList();

    static string Ranks(List<CountryUserData> m) => string.Join(" ", m.OrderBy(x => x.UID).Select(x => x.UID + ":" + x.JoinLv));

    [Theory]
    // the need reached and passed rises; one short stays
    [InlineData("1:1:100 2:1:99 3:1:5000", "1:2 2:1 3:2")]
    // two places at rank 3, one held: the larger contribution takes the free one, a tie goes to the earlier uid
    [InlineData("1:3:0 2:2:400 3:2:500 4:2:500", "1:3 2:2 3:3 4:2")]
    // the top rank's single place, held: nobody else becomes king, whatever they gave
    [InlineData("1:5:0 2:4:9999", "1:5 2:4")]
    // the top rank's place free: the one who reached it; nobody rises two ranks in one election
    [InlineData("1:4:2000 2:3:99999", "1:5 2:4")]
    // rank 0 (no nation) and the top rank never move
    [InlineData("1:0:99999 2:5:99999", "1:0 2:5")]
    public void An_election_fills_the_free_places_of_each_rank_from_the_rank_below(string members, string after)
    {
        var m = members.Split(' ').Select(s => s.Split(':').Select(int.Parse).ToArray()).Select(a => (a[0], a[1], a[2])).ToArray();
        var list = Members(m);
        CountryRankRules.Elect(list, Need, Places);
        Assert.Equal(after, Ranks(list));
    }

    [Fact]
    public void Without_its_lists_or_with_no_places_nobody_rises()
    {
        var list = Members((1, 1, 5000));
        Assert.Empty(CountryRankRules.Elect(list, null, Places));
        Assert.Empty(CountryRankRules.Elect(list, Need, [0, 0, 0, 0, 0]));
        Assert.Equal(1, list[0].JoinLv);
        Assert.Equal(100, CountryRankRules.NeedToRise(1, Need));
        Assert.Null(CountryRankRules.NeedToRise(5, Need));
        Assert.Null(CountryRankRules.NeedToRise(0, Need));
    }
}
