using System.Globalization;
using QX.Game.Adventure;
using QX.Game.Adventure.Core;

namespace QX.Game.PVP3V3.Core;

/// <summary>
/// The rules of the three-against-three teams that the team screens show and the stand-in holds
/// the players to: the ticket tiers and what a tier costs, the pool a won fight takes, the fight
/// log lines and the pool figure's count-down.
/// </summary>
public static class PVP3V3Rules
{
    /// <summary>The item group of the lowest tier's ticket (opening a team of it says nothing).</summary>
    public const string BaseTeamTicket = "团战PVP基础门票_1档";

    /// <summary>The ticket tiers of the team screen's three toggles, in toggle order.</summary>
    public static readonly IReadOnlyList<string> TierKeys = ["团战PVP基础门票_2档", "团战PVP基础门票_3档", "团战PVP基础门票_4档"];

    /// <summary>Every tier key begins so; the first tier is the automatic start's.</summary>
    public const string TierPrefix = "团战PVP基础门票_";

    /// <summary>The tier whose ticket the system partly pays into the pool.</summary>
    public const string InjectedTier = "团战PVP基础门票_2档";

    public const string InjectRatioParam = "团战PVP_系统注入奖池比例";

    /// <summary>The ratio the system pays in when the parameter gives nothing usable.</summary>
    public const float DefaultInjectRatio = 0.3f;

    /// <summary>The tier of the toggle that is on (0, 1 or 2); none on, or any other, is the last tier.</summary>
    public static string TierOfToggle(int on) => on is 0 or 1 ? TierKeys[on] : TierKeys[2];

    /// <summary>The injected share: the parameter when it is above 0, else 0.3.</summary>
    public static float InjectRatio(float param) => param > 0 ? param : DefaultInjectRatio;

    /// <summary>
    /// What a member pays for one place of a tier whose ticket entry holds <paramref name="count"/>:
    /// the whole count, except for the injected tier, where the system's share (the ratio of the
    /// count, rounded half away from zero) is taken off.
    /// </summary>
    public static int TicketCount(string? tier, int count, float ratio)
    {
        if (tier != InjectedTier) return count;
        return count - (int)Math.Round(InjectRatio(ratio) * count, MidpointRounding.AwayFromZero);
    }

    /// <summary>The part of the defending pool a won challenge takes: a tenth, at least 1 while the pool holds any.</summary>
    public static int WonShare(int defendingPool) => defendingPool <= 0 ? 0 : Math.Max(1, defendingPool / 10);

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public const string DefendWon = "<color=#F3F1D7>你防守%Nick%成功</color>";
    public const string DefendLost = "<color=#FF0000>你防守%Nick%失败，奖池损失了%Count%%ShowName%</color>";
    public const string ChallengeWon = "<color=#F3F1D7>你打败了%Nick%，奖池增加了%Count%%ShowName%</color>";
    public const string ChallengeLost = "<color=#FF0000>你挑战%Nick%失败了，但不损失金币</color>";

    /// <summary>
    /// The fight log of a team: one line per fight, the last record first. Null, and so no change
    /// to what is shown, when the list is null or holds a null record or one that names neither
    /// side as the team.
    /// </summary>
    public static string? FightLog(string? teamId, IReadOnlyList<PVPFightResultInfo?>? list, Func<string, string> tr, Func<int, string> itemName,
        Action<string, bool>? line = null)
    {
        if (list == null) return null;
        string text = "";
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e == null) return null;
            string nick;
            bool defended, won;
            if (teamId == e.UteamId)
            {
                nick = e.ONick ?? "";
                defended = false;
                won = e.FightResult == 0;
            }
            else if (teamId == e.OteamId)
            {
                nick = e.UNick ?? "";
                defended = true;
                won = e.FightResult != 0;
            }
            else return null;
            // The opponent and outcome of the line being built, as the caller keeps them.
            line?.Invoke(nick, won);
            string template = defended ? (won ? DefendWon : DefendLost) : (won ? ChallengeWon : ChallengeLost);
            text += tr(template);
            text = text.Replace("%Nick%", nick).Replace("%Count%%ShowName%", N(e.AwardCount) + itemName(e.AwardId));
            text += "\r\n";
        }
        return text;
    }

    /// <summary>The pool figure while it counts: the total, and the part still to come with its sign.</summary>
    public static string PoolFigure(int from, int part)
    {
        int total = from + part;
        if (part == 0) return N(total);
        return part > 0 ? N(total) + " + " + N(part) : N(total) + " - " + N(-part);
    }

    /// <summary>
    /// The pool figure of each frame of the count-down: the rate falls from 1 by a step that
    /// shrinks by 0.001 a frame (never below 0.005); the last frame, at rate 0, shows the pool alone.
    /// </summary>
    public static IEnumerable<string> PoolFrames(int from, int change)
    {
        float rate = 1f, step = 0.05f;
        while (true)
        {
            rate -= step;
            step = Math.Max(0.005f, step - 0.001f);
            if (rate < 0.01f) rate = 0;
            int part = (int)(rate * change);
            yield return PoolFigure(from, part);
            if (rate == 0) yield break;
        }
    }

    /// <summary>How a member cell of the own team panel looks.</summary>
    public enum CellLook { Hidden, Player, Waiting, Left }

    /// <summary>
    /// The members of the own team panel: the player's own member, and the two other cells in order
    /// with their member or their empty look. The open places not taken by a shown member are the
    /// empty cells ("waiting" while the team has not begun, "left" after); the rest are hidden.
    /// </summary>
    public static (GameEventPVPUser? Mine, (CellLook Look, GameEventPVPUser? User)[] Others) PlaceMembers(GameEventPVPTeam team, int myUid)
    {
        GameEventPVPUser? mine = null;
        var others = new (CellLook Look, GameEventPVPUser? User)[2];
        int free = 0, open = team.OpenUCount;
        foreach (var u in new[] { team.User1, team.User2, team.User3 })
        {
            if (u == null) continue;
            if (u.UID == myUid)
            {
                mine = u;
                open--;
            }
            else if (free < 2)
            {
                others[free++] = (CellLook.Player, u);
                open--;
            }
        }
        for (int i = free; i < 2; i++)
        {
            if (open < 1)
            {
                others[i] = (CellLook.Hidden, null);
                continue;
            }
            others[i] = (team.State != 0 ? CellLook.Left : CellLook.Waiting, null);
            open--;
        }
        return (mine, others);
    }
}

/// <summary>The steps of the two selectors beside the create panel (a tier list and a member count).</summary>
public static class PVP3V3SelectRules
{
    /// <summary>The cells an "itemgroup" row has when it is whole.</summary>
    public const int ItemGroupColumns = 5;

    /// <summary>
    /// The tiers a tier selector offers: the keys of the whole tier rows (of <see cref="ItemGroupColumns"/>
    /// cells) in table order, without the automatic start's.
    /// </summary>
    public static List<string> SelectableTiers(IEnumerable<(string Key, int Columns)> itemGroupRows) =>
        itemGroupRows.Where(r => r.Columns == ItemGroupColumns && r.Key.StartsWith(PVP3V3Rules.TierPrefix, StringComparison.Ordinal)
                                 && r.Key != PVP3V3Rules.BaseTeamTicket).Select(r => r.Key).ToList();

    /// <summary>One step down: the entry before the last entry equal to the selection; the first entry when none is.</summary>
    public static string? Previous(IReadOnlyList<string> list, string? cur)
    {
        if (list.Count == 0) return null;
        int i = cur == null ? -1 : LastIndex(list, cur);
        return i < 0 ? list[0] : list[Math.Max(0, i - 1)];
    }

    /// <summary>One step up: the entry after the last entry equal to the selection (the last entry at most); nothing when none is.</summary>
    public static string? Next(IReadOnlyList<string> list, string? cur)
    {
        int i = cur == null ? -1 : LastIndex(list, cur);
        return i < 0 ? cur : list[Math.Min(list.Count - 1, i + 1)];
    }

    static int LastIndex(IReadOnlyList<string> list, string cur)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] == cur) return i;
        return -1;
    }

    public const int MinCount = 1, MaxCount = 3;

    public static int CountDown(int n) => n > MinCount ? n - 1 : n;
    public static int CountUp(int n) => n <= MaxCount - 1 ? n + 1 : n;
}
