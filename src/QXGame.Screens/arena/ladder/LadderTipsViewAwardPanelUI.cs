/*
 * Shows a group's award table with the player's rank and lets the player claim a pending award.
 * InitAwardPanel opens the panel at once and leaves the rest to SetGetAwardState, which waits for
 * the award query, writes the rank line, draws the rows in rank order and then sets the claim
 * buttons. Claiming is a separate routine that asks for the award again before it requests it.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The rank award of one group: the table of its rank ranges and awards, the player's final (or
/// current) rank, and the claim of the last settlement's award.
/// </summary>
public class LadderTipsViewAwardPanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public QXUIPanel? AwardPanel { get; set; }
    public Text? TextCurrentRank { get; set; }
    public SceneObject? TemplateAwardBar { get; set; }
    public RectTransform? AwardRoot { get; set; }
    public SceneObject? PersonAwardRoot { get; set; }
    public SceneObject? ObjGetAwardBtnOne { get; set; }
    public SceneObject? ObjGetAwardBtnTwo { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateAwardBar?.SetActive(false);
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
        // Both claim buttons share one handler, and ShowButtons shows or hides them together.
        foreach (var b in new[] { ObjGetAwardBtnOne, ObjGetAwardBtnTwo })
            if (b?.GetComponent<Button>() is { } btn) btn.OnClick.AddListener(UI_OnClickGetAward);
    }

    public void InitAwardPanel(int group, int currentRank)
    {
        AwardPanel?.SetShow(true);
        PersonAwardRoot?.SetActive(false);
        Services.StartRoutine(SetGetAwardState(group, currentRank));
    }

    /// <summary>
    /// When no group is found the name is an empty string and not null, so the lookup of the table
    /// still gets a string.
    /// </summary>
    public static string GetAwardSkeyByGroupRank(int group) => LadderRules.GroupOf(group)?.AwardParam ?? "";

    /// <summary>The parameter's entries by their first rank, a new list; null when the parameter holds none.</summary>
    public static List<STabParamLadderAward.LadderAward>? GetRankAwardList(ILadderTipsScreenServices services, string name)
    {
        if (services.LadderAwards(name) is not { } list) return null;
        // A stable order: entries of one first rank keep the parameter's order.
        return list.Where(a => a != null).OrderBy(a => a.RankMin).ToList();
    }

    void ShowButtons(bool show)
    {
        ObjGetAwardBtnOne?.SetActive(show);
        ObjGetAwardBtnTwo?.SetActive(show);
    }

    IEnumerator SetGetAwardState(int group, int currentRank)
    {
        string name = GetAwardSkeyByGroupRank(group);
        // Zero stands for no final rank, and it also remains when the query ends without calling
        // back.
        int finalRank = 0;
        List<DropResult>? drops = null;
        yield return Services.OnIfHasRankAward((rank, list) =>
        {
            finalRank = rank;
            drops = list;
        });
        var table = GetRankAwardList(Services, name);
        if (TextCurrentRank != null)
        {
            // With a final rank of 5 and a current rank of 12 the line shows 5, aligned left; with
            // a final rank of 0 it shows 12, centred.
            bool final = finalRank != 0;
            TextCurrentRank.Value = Services.Tr(final ? "我的最终排名：$n$" : "我的当前排名：$n$")
                .Replace("$n$", "<color=#f9db13>" + LadderArt.N(final ? finalRank : currentRank) + "</color>", StringComparison.Ordinal);
            TextCurrentRank.Alignment = final ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        }
        // The rank line above is written even when the group has no award table.
        if (table == null) yield break;
        var root = AwardRoot?.Owner;
        var children = new List<SceneObject>();
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < table.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateAwardBar, root, i, table.Count, children);
            if (bar?.GetComponent<LadderTipsViewAwardBarInfo>() is not { } info) yield break;
            info.InitAwardItem(table[i], i);
        }
        // The buttons show only for a list with at least one drop; null and an empty list both
        // hide them.
        ShowButtons(drops is { Count: > 0 });
    }

    public void UI_OnClickGetAward() => Services.StartRoutine(TryGetLadderRankAward());

    IEnumerator TryGetLadderRankAward()
    {
        List<DropResult>? drops = null;
        // Asked anew because the award may have been claimed since the panel was drawn.
        yield return Services.OnIfHasRankAward((_, list) => drops = list);
        if (drops == null)
        {
            Services.SysMessage_Green(Services.Tr("奖励已经领取过了"));
            yield break;
        }
        // Set only by the callback, so a request that ends without it leaves the buttons in place
        // and shows no success message.
        bool got = false;
        yield return Services.OnGetLadderRankAward(_ => got = true);
        if (!got) yield break;
        ShowButtons(false);
        Services.SysMessage_Green(Services.Tr("领取成功"));
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}
