using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The pop-up over the ladder screen: one of its rank, record, award, buy and rule panels, named
/// by the parameters. Each panel's close button closes the whole screen.
/// </summary>
public class LadderTipsView : ServicedView<ILadderTipsScreenServices>
{
    public const string RulePanelName = "LadderRulePanel";
    public const string AwardPanelName = "LadderAwardPanel";
    public const string RecordPanelName = "LadderRecordPanel";
    public const string RankPanelName = "LadderRankPanel";
    public const string BuyPanelName = "LadderBuyPanel";

    public LadderTipsViewRulePanelUI? LadderTipsViewRulePanel { get; set; }
    public LadderTipsViewAwardPanelUI? LadderTipsViewAwardPanel { get; set; }
    public LadderTipsViewRankPanelUI? LadderTipsViewRankPanel { get; set; }
    public LadderTipsViewRecordPanelUI? LadderTipsViewRecordPanel { get; set; }
    public LadderTipsViewBuyPanelUI? LadderTipsViewBuyPanel { get; set; }

    [NonCloned] public IReadOnlyList<LadderRankData?>? mLadderRankDataList;
    [NonCloned] public IReadOnlyList<LadderRecordData?>? mLadderRecordDateList;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null) return;
        // The screen itself may still be hidden while it opens: its panels are looked at by their own state.
        foreach (var p in Owner.GetComponentsInChildren<QXUIPanel>(true))
            if (p.Owner.ActiveSelf && p.Group.Length > 0) p.SetShow(false);
        if (param is LadderTipsViewParams tips) OpenPanel(tips);
    }

    public void OpenPanel(LadderTipsViewParams p)
    {
        foreach (var panel in new QXBehaviour?[] { LadderTipsViewRulePanel, LadderTipsViewAwardPanel, LadderTipsViewRecordPanel, LadderTipsViewRankPanel, LadderTipsViewBuyPanel })
            if (panel is ILadderTipsPanel tp) tp.View = this;
        if (p.CurrentPanelName == LadderTipsViewRulePanel?.Owner.Name) LadderTipsViewRulePanel.ShowRulePanel();
        else if (p.CurrentPanelName == LadderTipsViewAwardPanel?.Owner.Name) LadderTipsViewAwardPanel.InitAwardPanel(p.GroupRankNum, p.PersonRankNum);
        else if (p.CurrentPanelName == LadderTipsViewRecordPanel?.Owner.Name) Services.StartRoutine(TryGetRecordList());
        else if (p.CurrentPanelName == LadderTipsViewRankPanel?.Owner.Name) Services.StartRoutine(TryGetRankList(p.GroupRankNum));
        else if (p.CurrentPanelName == LadderTipsViewBuyPanel?.Owner.Name) LadderTipsViewBuyPanel.ShowBuyPanel();
    }

    IEnumerator TryGetRankList(int group)
    {
        yield return Services.GetRankList(group, l => mLadderRankDataList = l);
        LadderTipsViewRankPanel?.InitRankPanel(group, mLadderRankDataList);
    }

    IEnumerator TryGetRecordList()
    {
        yield return Services.GetRecordList(l => mLadderRecordDateList = l);
        LadderTipsViewRecordPanel?.InitRecordPanel(mLadderRecordDateList);
    }

    public void CloseTips() => Services.CloseView(nameof(LadderTipsView));
}

/// <summary>A panel of the tips screen: it knows the screen it belongs to.</summary>
public interface ILadderTipsPanel
{
    LadderTipsView? View { get; set; }
}

/// <summary>What the ladder's bars share: the head of a player and its class image.</summary>
static class LadderArt
{
    public static Sprite? SpriteOf(ILadderTipsScreenServices services, string atlasSprite)
    {
        var parts = atlasSprite.Split(':');
        return parts.Length < 2 ? null : services.Sprite(parts[0] + ":" + parts[1]);
    }

    /// <summary>A player's head: its own icon, else its class's default head, used only when that names an atlas and a sprite.</summary>
    public static void SetHead(Image? img, ILadderTipsScreenServices services, string? headIcon, int work)
    {
        if (img == null) return;
        if (!string.IsNullOrEmpty(headIcon)) img.Sprite = services.Sprite("headicon:" + headIcon);
        else if (DEFUserWork.GetDefWorkHead(work).Split(':').Length >= 2) img.Sprite = SpriteOf(services, DEFUserWork.GetDefWorkHead(work));
    }

    public static string Cup(int rank) => rank switch { 1 => "cupfirst", 2 => "cupsecond", 3 => "cupthirdly", _ => "" };

    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

public class LadderTipsViewRankPanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public QXUIPanel? RankPanel { get; set; }
    public SceneObject? TemplateRankBar { get; set; }
    public RectTransform? RankBarRoot { get; set; }
    public Text? TextGroupName { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateRankBar?.SetActive(false);
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
    }

    public void InitRankPanel(int group, IReadOnlyList<LadderRankData?>? list)
    {
        RankPanel?.SetShow(true);
        if (LadderRules.GroupOf(group) is { } g && TextGroupName != null) TextGroupName.Value = Services.Tr(g.Name);
        if (list == null) return;
        var root = RankBarRoot?.Owner;
        var children = new List<SceneObject>();
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < list.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateRankBar, root, i, list.Count, children);
            if (bar?.GetComponent<LadderTipsViewRankBarInfo>() is not { } info) break;
            info.InitRankInfo(list[i]);
        }
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}

/// <summary>One row of a group's rank list.</summary>
public class LadderTipsViewRankBarInfo : ServicedPart<ILadderTipsScreenServices>
{
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextScore { get; set; }
    public Text? TextRankNum { get; set; }
    public Image? ImgWord { get; set; }
    public Image? ImgRankNum { get; set; }
    public Image? ImgHeadIcon { get; set; }

    public void InitRankInfo(LadderRankData? row)
    {
        if (row == null) return;
        if (TextNick != null) TextNick.Value = row.Nick ?? "";
        if (TextPower != null) TextPower.Value = LadderArt.N(row.Power);
        if (TextScore != null) TextScore.Value = LadderArt.N(row.Score);
        SetRankNum(row.Rank);
        LadderArt.SetHead(ImgHeadIcon, Services, row.HeadIcon, row.Work);
        if (ImgWord != null) ImgWord.Sprite = LadderArt.SpriteOf(Services, DEFUserWork.GetWorkImg(row.Work));
    }

    public void SetRankNum(int rank)
    {
        string cup = LadderArt.Cup(rank);
        if (cup.Length > 0)
        {
            if (ImgRankNum != null)
            {
                ImgRankNum.Sprite = Services.Sprite("ladderviewui:" + cup);
                ImgRankNum.Owner.SetActive(true);
            }
            TextRankNum?.Owner.SetActive(false);
            return;
        }
        ImgRankNum?.Owner.SetActive(false);
        if (TextRankNum != null)
        {
            TextRankNum.Value = LadderArt.N(rank);
            TextRankNum.Owner.SetActive(true);
        }
    }

    /// <summary>The class icon's name of the two classes that have one.</summary>
    public static string GetWorkIconName(int work) => work switch { 1 => "icon_fashi", 2 => "icon_zhanshi", _ => "" };
}

public class LadderTipsViewRecordPanelUI : QXBehaviour, ILadderTipsPanel
{
    public QXUIPanel? RecordPanel { get; set; }
    public SceneObject? TemplateRecordBar { get; set; }
    public RectTransform? RecordBarRoot { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateRecordBar?.SetActive(false);
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
    }

    public void InitRecordPanel(IReadOnlyList<LadderRecordData?>? list)
    {
        RecordPanel?.SetShow(true);
        if (list == null) return;
        var root = RecordBarRoot?.Owner;
        var children = new List<SceneObject>();
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < list.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateRecordBar, root, i, list.Count, children);
            if (bar?.GetComponent<LadderTipsViewRecordBarInfo>() is not { } info) break;
            info.InitRecordBarInfo(list[i]);
        }
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}

/// <summary>One entry of the defence record, with the revenge button while revenge is offered.</summary>
public class LadderTipsViewRecordBarInfo : ServicedPart<ILadderTipsScreenServices>
{
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextDefendState { get; set; }
    public Image? ImgWork { get; set; }
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgBg { get; set; }
    public SceneObject? RevengeBtn { get; set; }

    [NonCloned] public LadderRecordData? mLadderRecordData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (RevengeBtn?.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickRevengeBtn);
    }

    public void InitRecordBarInfo(LadderRecordData? record)
    {
        if (record == null) return;
        mLadderRecordData = record;
        if (TextNick != null) TextNick.Value = record.Nick ?? "";
        if (TextPower != null) TextPower.Value = LadderArt.N(record.Power);
        SetDefendState(record);
        LadderArt.SetHead(ImgHeadIcon, Services, record.HeadIcon, record.Work);
        if (ImgWork != null) ImgWork.Sprite = LadderArt.SpriteOf(Services, DEFUserWork.GetWorkImg(record.Work));
    }

    void SetDefendState(LadderRecordData r)
    {
        string revenge = "<color=#f3f1d7>" + Services.Tr("可复仇") + "</color>";
        (string Text, string Frame, bool Button)? look = r.State switch
        {
            LadderRecordData.DefenceHeld => ("<color=#45f01a>" + Services.Tr("防守成功") + "</color>" + revenge, "frame02", true),
            LadderRecordData.DefenceFailed => ("<color=#e30800>" + Services.Tr("防守失败") + "</color>\r\n" + revenge, "frame02", true),
            LadderRecordData.RevengeWon => ("<color=#45f01a>" + Services.Tr("复仇成功") + "</color>", "frame01", false),
            LadderRecordData.RevengeFailed => ("<color=#e30800>" + Services.Tr("复仇失败") + "</color>", "frame01", false),
            _ => null,
        };
        if (look is not { } l) return;
        if (TextDefendState != null) TextDefendState.Value = l.Text;
        if (ImgBg != null && Services.Sprite("ladderviewui:" + l.Frame) is { } frame) ImgBg.Sprite = frame;
        RevengeBtn?.SetActive(l.Button);
    }

    public void UI_OnClickRevengeBtn() => Services.StartRoutine(TryRevengeChallenge());

    IEnumerator TryRevengeChallenge()
    {
        if (mLadderRecordData is not { } r) yield break;
        yield return Services.EnterChallenge(r.UID, 2, r.RandomKey);
    }
}

public class LadderTipsViewBuyPanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public const string PriceParam = "购买天梯次数消耗";

    public QXUIPanel? BuyPanel { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
        ScreenBind.Click(this, "BtnCancel", UI_OnClickCancelBtn);
        ScreenBind.Click(this, "BtnConfirm", UI_OnClickConfirmBtn);
    }

    public void ShowBuyPanel()
    {
        BuyPanel?.SetShow(true);
        if (TextTip == null) return;
        int price = Services.IntParameter(PriceParam);
        TextTip.Value = Services.Tr("确定花费$m$钻石购买$num$次挑战次数？购买次数不会保留至第二天。")
            .Replace("$m$", "<color=#00FF00>" + LadderArt.N(price) + "</color>", StringComparison.Ordinal)
            .Replace("$num$", LadderArt.N(LadderRules.ChallengesPerPurchase), StringComparison.Ordinal);
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
    public void UI_OnClickCancelBtn() => View?.CloseTips();

    public void UI_OnClickConfirmBtn()
    {
        View?.CloseTips();
        // On the hub: the purchase goes on after the tips screen has closed.
        Services.StartRoutine(TryBuyChallengeCount());
    }

    IEnumerator TryBuyChallengeCount()
    {
        yield return Services.BuyChallengeCount((count, bought) => Services.Notifier?.Notify(NotifyKeys.OnLadderViewChallengeCount, "count", count, "buyCount", bought));
    }
}

public class LadderTipsViewRulePanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public const string RuleKey = "天梯规则";

    public QXUIPanel? RulePanel { get; set; }
    public Text? TextRule { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
    }

    public void ShowRulePanel()
    {
        RulePanel?.SetShow(true);
        if (TextRule != null) TextRule.Value = Services.TabDesByPartSkey(RuleKey);
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}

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
        foreach (var b in new[] { ObjGetAwardBtnOne, ObjGetAwardBtnTwo })
            if (b?.GetComponent<Button>() is { } btn) btn.OnClick.AddListener(UI_OnClickGetAward);
    }

    public void InitAwardPanel(int group, int currentRank)
    {
        AwardPanel?.SetShow(true);
        PersonAwardRoot?.SetActive(false);
        Services.StartRoutine(SetGetAwardState(group, currentRank));
    }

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
            bool final = finalRank != 0;
            TextCurrentRank.Value = Services.Tr(final ? "我的最终排名：$n$" : "我的当前排名：$n$")
                .Replace("$n$", "<color=#f9db13>" + LadderArt.N(final ? finalRank : currentRank) + "</color>", StringComparison.Ordinal);
            TextCurrentRank.Alignment = final ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        }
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
        ShowButtons(drops is { Count: > 0 });
    }

    public void UI_OnClickGetAward() => Services.StartRoutine(TryGetLadderRankAward());

    IEnumerator TryGetLadderRankAward()
    {
        List<DropResult>? drops = null;
        yield return Services.OnIfHasRankAward((_, list) => drops = list);
        if (drops == null)
        {
            Services.SysMessage_Green(Services.Tr("奖励已经领取过了"));
            yield break;
        }
        bool got = false;
        yield return Services.OnGetLadderRankAward(_ => got = true);
        if (!got) yield break;
        ShowButtons(false);
        Services.SysMessage_Green(Services.Tr("领取成功"));
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
}

/// <summary>One row of the award table: the rank range (a cup for the first three) and its awards.</summary>
public class LadderTipsViewAwardBarInfo : ServicedPart<ILadderTipsScreenServices>
{
    public const float CellScale = 0.85f;

    public RectTransform? AwardItemRoot { get; set; }
    public Image? ImgAwardCup { get; set; }
    public Text? TextRank { get; set; }

    [NonCloned] readonly List<QXBagItem> mBarList = new();

    // The bar's own list of its award cells; nothing calls these, the panel draws its rows with the
    // common ladder helpers.
    public void InitBar()
    {
        mBarList.Clear();
        if (AwardItemRoot?.Owner is { } root) mBarList.AddRange(root.GetComponentsInDirectChildren<QXBagItem>(true));
    }

    public List<QXBagItem> GetAllBar() => mBarList;

    public void InitAwardItem(STabParamLadderAward.LadderAward entry, int index)
    {
        SetRank(entry);
        var drops = entry.MakeDropList();
        var root = AwardItemRoot?.Owner;
        if (root == null) return;
        var cells = root.GetComponentsInChildren<QXBagItem>(true).Where(c => c.Owner.Parent == root).ToList();
        for (int j = 0; j < drops.Count; j++)
        {
            var cell = j < cells.Count ? cells[j] : Services.NewBagCell(root);
            if (cell == null) break;
            if (j >= cells.Count) cells.Add(cell);
            cell.SetShow(true);
            cell.SetDataDropResult(drops[j]);
            cell.Owner.LocalScale = new System.Numerics.Vector3(CellScale, CellScale, 0);
            cell.IsCanClick = true;
        }
        for (int j = drops.Count; j < cells.Count; j++) cells[j].SetShow(false);
    }

    void SetRank(STabParamLadderAward.LadderAward entry)
    {
        string cup = LadderArt.Cup(entry.RankMax);
        if (cup.Length > 0)
        {
            if (ImgAwardCup != null)
            {
                ImgAwardCup.Sprite = Services.Sprite("ladderviewui:" + cup);
                ImgAwardCup.Owner.SetActive(true);
            }
            TextRank?.Owner.SetActive(false);
            return;
        }
        ImgAwardCup?.Owner.SetActive(false);
        if (TextRank != null)
        {
            TextRank.Value = entry.RankMin == entry.RankMax ? LadderArt.N(entry.RankMin) : LadderArt.N(entry.RankMin) + "-" + LadderArt.N(entry.RankMax);
            TextRank.Owner.SetActive(true);
        }
    }
}
