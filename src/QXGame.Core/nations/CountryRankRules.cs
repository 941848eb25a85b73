namespace QX.Game.Nations.Core;

/// <summary>
/// The nation ranks' weekly election: the contribution a rank needs to rise and the places of the
/// rank above, read from the parameter lists the weekly award screen shows.
/// </summary>
public static class CountryRankRules
{
    /// <summary>Entry r: the total contribution needed to rise from rank r to r + 1; its length marks the top rank.</summary>
    public const string NeedParam = "帝国_职位_升级贡献需求";
    /// <summary>Entry r: the places of rank r + 1 in one nation; 0 elects nobody to it.</summary>
    public const string PlacesParam = "帝国_职位_同级数量限制";

    /// <summary>The contribution needed to rise from <paramref name="rank"/>; null at the top rank or outside the ranks.</summary>
    public static int? NeedToRise(int rank, IReadOnlyList<int>? need) =>
        need != null && rank >= 1 && rank < need.Count ? need[rank] : null;

    /// <summary>
    /// One election over the members of one nation, from the top rank down so that nobody rises
    /// twice: the free places of each rank (its places less those holding it) go to the members
    /// of the rank below whose total contribution reaches the need, the largest first (then the
    /// earliest uid). Nobody is moved down. Returns the members who rose, their ranks raised.
    /// </summary>
    public static List<CountryUserData> Elect(IReadOnlyList<CountryUserData> members, IReadOnlyList<int>? need, IReadOnlyList<int>? places)
    {
        var risen = new List<CountryUserData>();
        if (need == null || places == null) return risen;
        for (int rank = need.Count - 1; rank >= 1; rank--)
        {
            int free = (rank < places.Count ? places[rank] : 0) - members.Count(m => m.JoinLv == rank + 1);
            if (free <= 0) continue;
            var chosen = members.Where(m => m.JoinLv == rank && m.TotalCost >= need[rank] && !risen.Contains(m))
                .OrderByDescending(m => m.TotalCost).ThenBy(m => m.UID).Take(free).ToList();
            foreach (var m in chosen) m.JoinLv = rank + 1;
            risen.AddRange(chosen);
        }
        return risen;
    }
}
