/*
 * Holds the world boss screens: the information view with attacks left and awards, the damage
 * ranking with its row cell, and the fight result, plus the lookup of head pictures. Each view
 * redraws from OnParams, taking its data from the services or, for the result, from the
 * parameters, and leaves the arithmetic and texts to WorldBossRules. Award cells and ranking rows
 * are reused by index, added when too few and hidden when too many, while the result view destroys
 * its cells and builds them anew. Closing the result view also quits the dungeon.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.GDungeon.Client;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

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
        // Without boss data the method changes nothing, so texts and cells keep what they showed
        // before.
        if (Services.WBoss is not { } boss) return;
        int minutes = WorldBossRules.Minutes(Services.ParamInt(WorldBossRules.MinutesParam));
        // TimeText may return null, and the time text then stays as it was.
        if (WorldBossRules.TimeText(boss.StartTime, minutes, Services.Tr) is { } time && TextTime != null) TextTime.Value = time;
        int total = WorldBossRules.Attacks(Services.ParamInt(WorldBossRules.CountParam));
        // A player without a record of their own counts as having used 0 attacks.
        int left = WorldBossRules.Remaining(total, Services.WBossMy?.Count ?? 0);
        if (TextCount != null)
            TextCount.Value = Services.Tr("讨伐次数：%c%/%t%").Replace("%c%", left.ToString(CultureInfo.InvariantCulture)).Replace("%t%", total.ToString(CultureInfo.InvariantCulture));
        if (TextTitle != null) TextTitle.Value = Services.NpcName(boss.NPCID);
        var ranks = Services.RankAwards(boss.RankAwards);
        // The rank awards are drawn before the damage awards are checked, so they appear even when
        // that lookup gives null; the rule text and the general awards are then left untouched.
        RefreshAwardsShow(RTFRankAwards, WorldBossRules.RankGroup(ranks, Services.MyWBossRank));
        if (Services.DmgAwards(boss.DmgAwards) is not { } dmg) return;
        if (TextRule != null) TextRule.Value = WorldBossRules.RuleText(dmg, ranks, Services.Tr);
        RefreshAwardsShow(RTFAllAwards, WorldBossRules.ShowAwardsGroup);
    }

    /// <summary>Fills the container's award cells from the group, reusing the cells it has; cells beyond the entries hide.</summary>
    public void RefreshAwardsShow(SceneObject? root, string group)
    {
        if (root == null) return;
        // Inactive cells are included, because the last loop of this method hides cells that a
        // later, longer group needs again.
        var cells = root.GetComponentsInChildren<QXAwardItem>(true).ToList();
        // A group that yields null counts as empty, so the cells under the root are all hidden.
        var entries = Services.ItemGroup(group) ?? [];
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewAwardCell(root);
            if (cell == null) break;
            // Adding the new cell keeps cells[i] matched to entries[i] for the rest of the pass.
            if (i >= cells.Count) cells.Add(cell);
            cell.SetDataDropResult(entries[i]);
            // A reused cell may have been hidden by an earlier, shorter group, so it is switched
            // on after filling.
            cell.Owner.SetActive(true);
        }
        // With 5 cells and 3 entries, cells 3 and 4 are hidden. After an early break there are no
        // surplus cells, and the loop does nothing.
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }

    public string SetShowRuleText(int count) => WorldBossRules.ShortDamage(count);

    public void UI_OnEnterFight() => Services.StartRoutine(Services.TryEnterWorldBoss());
}

/// <summary>The damage ranking of the world boss.</summary>
public class WorldBossRankView : ServicedView<IWorldBossScreenServices>
{
    public CountryWorldBossRankCell? PrefabCell { get; set; }
    public SceneObject? RTFCellRoot { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Services.StartRoutine(ShowRankList());
    }

    /// <summary>
    /// Written as an iterator so that StartRoutine can run it, though it never waits: its only
    /// yield ends it when there is no root to fill.
    /// </summary>
    public IEnumerator ShowRankList()
    {
        var list = Services.WBossRankList;
        if (RTFCellRoot == null) yield break;
        // The template may itself sit under the root, so it is filtered out; otherwise it would
        // take a rank and be overwritten with a player's data.
        var rows = RTFCellRoot.GetComponentsInChildren<CountryWorldBossRankCell>(true).Where(r => r != PrefabCell).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            CountryWorldBossRankCell? row = i < rows.Count ? rows[i] : null;
            if (row == null && PrefabCell != null)
            {
                // Reached only when the existing rows have run out. The clone joins rows so that
                // the list stays aligned with the ranking.
                row = ObjectCloner.Clone(PrefabCell.Owner, RTFCellRoot).GetComponent<CountryWorldBossRankCell>();
                if (row != null) rows.Add(row);
            }
            // Without a template, or when the clone lacks the cell component, later entries could
            // not get a row either, so filling stops and the rows done so far remain.
            if (row == null) break;
            // The index is zero-based and the rank shown starts at 1, so list[0] is shown as rank
            // 1.
            row.SetData(i + 1, list[i]);
        }
        for (int i = list.Count; i < rows.Count; i++) rows[i].Owner.SetActive(false);
    }
}

/// <summary>One ranking row: rank, name, damage, class and head.</summary>
public class CountryWorldBossRankCell : ServicedPart<IWorldBossScreenServices>
{
    public Text? TextRank { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextDamage { get; set; }
    public Image? ImgWork { get; set; }
    public Image? ImgHead { get; set; }

    /// <summary>
    /// Null data blanks the texts and hides the row; other data fills it and shows it again. Text
    /// and image parts that are not assigned are skipped one by one.
    /// </summary>
    public void SetData(int rank, WorldBossAttacker? data)
    {
        if (data == null)
        {
            Clear();
            return;
        }
        if (TextRank != null) TextRank.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (TextNick != null) TextNick.Value = data.Nick ?? "";
        // The power text is emptied on every fill, so a cloned or reused row does not show old
        // text there.
        if (TextPower != null) TextPower.Value = "";
        if (TextDamage != null) TextDamage.Value = data.TolDmg.ToString(CultureInfo.InvariantCulture);
        if (ImgWork != null) ImgWork.Sprite = Services.Sprite(Tables.DEFUserWork.GetWorkImg(data.Work));
        // A head text "a1" gives "headicon:a1"; a null or empty one falls back to the default head
        // of the attacker's class.
        if (ImgHead != null) ImgHead.Sprite = Services.Sprite(NationArt.Head(data.Head, data.Work));
        // A row hidden by a shorter ranking shows again when it is filled.
        Owner.SetActive(true);
    }

    public void Clear()
    {
        foreach (var t in new[] { TextRank, TextNick, TextPower, TextDamage }) if (t != null) t.Value = "";
        Owner.SetActive(false);
    }
}

/// <summary>The outcome of one boss fight, opened by the battle when it ends.</summary>
public class WorldBossResultView : ServicedView<IWorldBossScreenServices>
{
    public const string WinSound = "动画音效_05天梯胜利";

    public Text? TextTitle { get; set; }
    public Text? TextRank { get; set; }
    public Text? TextCurDamage { get; set; }
    public Text? TextTolDamage { get; set; }
    public SceneObject? RTFList { get; set; }
    public SceneObject? RTFList2 { get; set; }
    /// <summary>
    /// The data of the fight on show, replaced on each OnParams. Null means there is nothing to
    /// present.
    /// </summary>
    [NonCloned] public WorldBossResultViewParams? mVPData;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnQuit", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mVPData = param?.mParamData as WorldBossResultViewParams;
        OnInitShow();
    }

    public void OnInitShow()
    {
        // Reopening without data must not leave the last fight's numbers and items visible, so
        // they are cleared before returning.
        if (mVPData is not { } d)
        {
            Clear();
            return;
        }
        Services.StopMusic();
        Services.PlaySound(WinSound);
        if (TextRank != null) TextRank.Value = Services.Tr("当前排名：") + d.MyRank.ToString(CultureInfo.InvariantCulture);
        if (TextCurDamage != null) TextCurDamage.Value = Services.Tr("造成伤害：") + WorldBossRules.MakeDamageStr(d.CurDamage);
        if (TextTolDamage != null) TextTolDamage.Value = Services.Tr("造成总伤害：") + WorldBossRules.MakeDamageStr(d.TolDanage);
        OnShowItems(d.AwardData);
    }

    /// <summary>
    /// Replaces the award cells with those of the given result. The three kinds of award are
    /// wrapped as QXItemData so that one kind of cell can show them all, and the paired name
    /// becomes the cell object's name.
    /// </summary>
    public void OnShowItems(AwardResultData? awards)
    {
        if (awards == null) return;
        ClearItems();
        var things = new List<(string Name, QXItemData Data)>();
        awards.ForAllBagItem(i => things.Add(("Item", new QXItemData(-1, i))));
        awards.ForAllEquipItem(e => things.Add(("Equip", new QXItemData(-1, e))));
        awards.ForAllPetItem(p => things.Add(("Pet", new QXItemData(-1, p))));
        var (first, second) = WorldBossRules.Rows(things);
        foreach (var (root, row) in new[] { (RTFList, first), (RTFList2, second) })
        {
            // A row without its root is dropped, while the other row is still built.
            if (root == null) continue;
            foreach (var (name, data) in row)
            {
                var cell = Services.NewAwardCell(root);
                // Failure to make one cell loses only that item; the loop goes on to the next.
                if (cell == null) continue;
                cell.Owner.Name = name;
                cell.OnInitItemData(data);
                cell.Owner.SetActive(true);
            }
        }
    }

    public void Clear()
    {
        foreach (var t in new[] { TextRank, TextCurDamage, TextTolDamage }) if (t != null) t.Value = "";
        ClearItems();
    }

    public void ClearItems()
    {
        // Both rows are emptied together, since OnShowItems refills both from one split. Children
        // are copied to a list first because destroying them may change the collection being
        // walked.
        foreach (var root in new[] { RTFList, RTFList2 })
            if (root != null)
                foreach (var c in root.Children.ToList()) c.Destroy();
    }

    /// <summary>
    /// The close and quit buttons both end here, so leaving the result by either one closes the
    /// view first and then quits the dungeon.
    /// </summary>
    public override void UI_OnCloseThisView()
    {
        base.UI_OnCloseThisView();
        UI_OnQuitDungeon();
    }

    public void UI_OnQuitDungeon() => Services.QuitDungeon(5);
}

/// <summary>Head pictures of the nation screens.</summary>
public static class NationArt
{
    /// <summary>The sprite of a head text in the atlas "headicon", or the class's default head when it is empty.</summary>
    public static string Head(string? head, int work) =>
        string.IsNullOrEmpty(head) ? Tables.DEFUserWork.GetDefWorkHead(work) : "headicon:" + head;
}
