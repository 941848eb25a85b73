/*
 * Builds the world boss window from the loaded boss record each time it opens. InitShow works out
 * the time, the attacks left and the award groups through WorldBossRules, and RefreshAwardsShow
 * draws both award lists with cells that are kept between openings. The fight button only starts
 * the routine that enters the boss fight.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The boss's daily time, the player's attacks left, the award rules and awards, and the fight button.</summary>
public class WorldBossInfoView : ServicedView<IWorldBossScreenServices>
{
    public Text? TextTime { get; set; }
    public Text? TextTitle { get; set; }
    public Text? TextRule { get; set; }
    public Text? TextCount { get; set; }
    public SceneObject? RTFAllAwards { get; set; }
    public SceneObject? RTFRankAwards { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnFight", UI_OnEnterFight);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        InitShow();
    }

    public void InitShow()
    {
        // Without a boss the window keeps the texts and cells it has.
        if (Services.WBoss is not { } boss) return;
        int minutes = WorldBossRules.Minutes(Services.ParamInt(WorldBossRules.MinutesParam));
        if (WorldBossRules.TimeText(boss.StartTime, minutes, Services.Tr) is { } time && TextTime != null) TextTime.Value = time;
        int total = WorldBossRules.Attacks(Services.ParamInt(WorldBossRules.CountParam));
        // A missing personal record counts as no attacks made.
        int left = WorldBossRules.Remaining(total, Services.WBossMy?.Count ?? 0);
        if (TextCount != null)
            TextCount.Value = Services.Tr("讨伐次数：%c%/%t%").Replace("%c%", left.ToString(CultureInfo.InvariantCulture)).Replace("%t%", total.ToString(CultureInfo.InvariantCulture));
        if (TextTitle != null) TextTitle.Value = Services.NpcName(boss.NPCID);
        // Used twice: to find the award group for the player's own rank, and in the rule text
        // below.
        var ranks = Services.RankAwards(boss.RankAwards);
        RefreshAwardsShow(RTFRankAwards, WorldBossRules.RankGroup(ranks, Services.MyWBossRank));
        // Without damage awards the rule text and the general awards stay as they were; the rank
        // awards are already drawn by then.
        if (Services.DmgAwards(boss.DmgAwards) is not { } dmg) return;
        if (TextRule != null) TextRule.Value = WorldBossRules.RuleText(dmg, ranks, Services.Tr);
        RefreshAwardsShow(RTFAllAwards, WorldBossRules.ShowAwardsGroup);
    }

    /// <summary>Fills the container's award cells from the group, reusing the cells it has; cells beyond the entries hide.</summary>
    public void RefreshAwardsShow(SceneObject? root, string group)
    {
        if (root == null) return;
        // Inactive cells are included, so those hidden by a shorter list are found and filled
        // again.
        var cells = root.GetComponentsInChildren<QXAwardItem>(true).ToList();
        // An unknown group counts as empty, which hides all the cells.
        var entries = Services.ItemGroup(group) ?? [];
        for (int i = 0; i < entries.Count; i++)
        {
            // With 4 entries and 2 cells, two new ones are made; if no cell can be made, the list
            // ends there.
            var cell = i < cells.Count ? cells[i] : Services.NewAwardCell(root);
            if (cell == null) break;
            if (i >= cells.Count) cells.Add(cell);
            cell.SetDataDropResult(entries[i]);
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    public string SetShowRuleText(int count) => WorldBossRules.ShortDamage(count);

    public void UI_OnEnterFight() => Services.StartRoutine(Services.TryEnterWorldBoss());
}
