/*
 * Builds the row of day cells from the sign-in record and the reward tables. InitSevenDayMainPanel
 * gathers one reward per day, destroys the old cells, labels the button by today's state and
 * clones a cell per reward into the upper or lower root.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The seven day cells, four above and three below, and the button's label.</summary>
public class SevenDaysMainPanel : ServicedPart<IDailyScreenServices>
{
    public const int UpperRow = 4, LowerRow = 3;

    public SceneObject? AwardItem { get; set; }
    public RectTransform? RTFAwardRootUp { get; set; }
    public RectTransform? RTFAwardRootDown { get; set; }
    public Text? TextBtn { get; set; }

    /// <summary>
    /// Uses the record just as a null guard; the rewards come from the item groups. A day's first
    /// group entry is its reward, and a day whose group is missing or empty gets no key, so the map
    /// can hold fewer than seven days.
    /// </summary>
    public SortedDictionary<int, DropResult>? GetShowSevenDayAward(UserSevenDays? days)
    {
        if (days == null) return null;
        var map = new SortedDictionary<int, DropResult>();
        for (int n = 1; n <= 7; n++)
            if (Services.ItemGroup(("七日签到奖励_" + n).ToInt()) is { Count: > 0 } g) map[n] = new DropResult((DropKind)g[0].Kind, g[0].ID, g[0].Count);
        return map;
    }

    public void Clear()
    {
        foreach (var root in new[] { RTFAwardRootUp, RTFAwardRootDown })
            if (root != null)
                foreach (var c in root.Owner.Children.ToList()) c.Destroy();
    }

    public List<SevenDaysAwardItem> Cells() =>
        new[] { RTFAwardRootUp, RTFAwardRootDown }.Where(r => r != null).SelectMany(r => r!.Owner.Children)
            .Where(c => !c.IsDestroyed).Select(c => c.GetComponent<SevenDaysAwardItem>()).OfType<SevenDaysAwardItem>().ToList();

    public void InitSevenDayMainPanel(UserSevenDays? days)
    {
        if (days == null || GetShowSevenDayAward(days) is not { } map) return;
        Clear();
        int cur = days.GetCurDay(Services.SvrNow);
        // When today's reward is already taken the button reads as a confirmation, matching the
        // view, where that press just closes the screen.
        if (TextBtn != null) TextBtn.Value = Services.Tr(days.GetDayState(cur) == UserSevenDays.STATE_GET ? "确  定" : "领  取");
        int up = 0, down = 0;
        foreach (var (day, drop) in map)
        {
            // Places fill by count, not by day number: days 1 to 4 go up and 5 to 7 down, but if
            // day 2 has no reward, day 5 moves up as the fourth cell.
            RectTransform? root = up < UpperRow ? RTFAwardRootUp : down < LowerRow ? RTFAwardRootDown : null;
            if (root == null || AwardItem == null) break;
            if (root == RTFAwardRootUp) up++; else down++;
            var copy = ObjectCloner.Clone(AwardItem, root.Owner);
            copy.SetActive(true);
            copy.GetComponent<SevenDaysAwardItem>()?.SetAwardItem(drop, days.GetDayState(day), day, cur);
        }
    }
}
