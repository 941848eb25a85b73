/*
 * Draws the body of the ladder screen and opens the tips screen from its buttons. LadderView
 * passes in the player's record and the opponents as they arrive; the record goes to the box below
 * and the opponents to the centre box. The panel also keeps the record and its group, because the
 * rank and award buttons pass them on. After a purchase LadderView calls the lower box directly to
 * renew the challenge count.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Startup;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The ladder screen's body: the own record below, the opponents in the centre, the buttons to the tips screen.</summary>
public class LadderViewMainPanelUI : ServicedPart<ILadderScreenServices>
{
    public LadderViewDownBoxUI? LadderViewDownBox { get; set; }
    public LadderViewCenterBoxUI? LadderViewCenterBox { get; set; }

    /// <summary>
    /// Until the own record arrives, the rank and award buttons open on group 1.
    /// </summary>
    [NonCloned] public int mRankGroupnum = 1;
    [NonCloned] public LadderUserData? mLadderUserData;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Buttons/BtnRank", UI_RankBtn);
        ScreenBind.Click(this, "Buttons/BtnRecord", UI_RecordBtn);
        ScreenBind.Click(this, "Buttons/BtnAward", UI_AwardBtn);
        ScreenBind.Click(this, "Buttons/BtnRule", UI_OnClickRuleBtn);
        ScreenBind.Click(this, "Buttons/BtnDefend", UI_DefendSettingBtn);
        ScreenBind.Click(this, "Down/BtnAdd", UI_OnClickAddBtn);
    }

    public void DynamicBoxContent(LadderUserData? data)
    {
        // Null data keeps the earlier record, group and texts.
        if (data == null) return;
        mLadderUserData = data;
        LadderViewDownBox?.InitPersonInfo(data);
        mRankGroupnum = data.MyRankGroup;
    }

    public void DynamicCenterContent(IReadOnlyList<LadderOpponentData?>? list)
    {
        if (list == null) return;
        LadderViewCenterBox?.InitAllOpponentInfo(list);
    }

    /// <summary>
    /// The panel name has to equal the name of the panel's scene object on the tips screen, or no
    /// panel opens there.
    /// </summary>
    void OpenTipsViewComMethod(string panel, int group, int rank) =>
        Services.OpenView(nameof(LadderTipsView), new LadderTipsViewParams(panel, group, rank));

    /// <summary>
    /// The rank is passed as 0 because the tips screen uses only the group for this panel; the
    /// record, buy and rule panels use neither number.
    /// </summary>
    public void UI_RankBtn() => OpenTipsViewComMethod("LadderRankPanel", mRankGroupnum, 0);
    public void UI_RecordBtn() => OpenTipsViewComMethod("LadderRecordPanel", 0, 0);

    /// <summary>The award panel shows the player's rank; before the own record arrived it opens on rank 0 (none).</summary>
    public void UI_AwardBtn() => OpenTipsViewComMethod("LadderAwardPanel", mRankGroupnum, mLadderUserData?.MyRank ?? 0);

    public void UI_OnClickAddBtn() => OpenTipsViewComMethod("LadderBuyPanel", 0, 0);
    public void UI_OnClickRuleBtn() => OpenTipsViewComMethod("LadderRulePanel", 0, 0);
    /// <summary>
    /// Opens nothing and only tells the player that this is not available yet.
    /// </summary>
    public void UI_DefendSettingBtn() => Services.SysMessage_Red(Services.Tr("暂未开启"));
}

/// <summary>The own record: rank, score, challenges left and the buy button when none is left.</summary>
public class LadderViewDownBoxUI : ServicedPart<ILadderScreenServices>
{
    public Text? TextScore { get; set; }
    public Text? TextRank { get; set; }
    public Text? TextChallenge { get; set; }
    public Text? TextGroup { get; set; }
    public Image? ImgGroup { get; set; }
    public SceneObject? ObjAddChallenge { get; set; }

    public void InitPersonInfo(LadderUserData data)
    {
        if (TextRank != null) TextRank.Value = Services.Tr("我的排名：") + data.MyRank;
        if (TextScore != null) TextScore.Value = Services.Tr("我的分数：") + data.MyScore;
        RefrashPersonInfo(data.ChallengeCount);
    }

    /// <summary>
    /// Used both for the full record and after a purchase, when only the count is new. A count of 0
    /// shows the add button; a count of 3 hides it.
    /// </summary>
    public void RefrashPersonInfo(int challenges)
    {
        if (TextChallenge != null) TextChallenge.Value = Services.Tr("剩余挑战：") + challenges;
        ObjAddChallenge?.SetActive(challenges == 0);
    }

    public void SetGroupImgAndText(int group)
    {
        // Name and badge only: whether they show is the template's (the screen's own flow never calls this).
        if (LadderRules.GroupOf(group) is { } g)
        {
            if (TextGroup != null) TextGroup.Value = Services.Tr(g.Name);
            if (ImgGroup != null) ImgGroup.Sprite = Services.Sprite("ladderviewui:" + g.Badge);
        }
        // The colour is reset to white even when the group is unknown and its name and badge stay
        // as they were.
        if (ImgGroup != null) ImgGroup.Color = Color.White;
    }
}

/// <summary>The opponents in the centre of the ladder screen.</summary>
public class LadderViewCenterBoxUI : QXBehaviour
{
    public SceneObject? TemplateOpponentBar { get; set; }
    public RectTransform? OpponentRoot { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Hidden so that the pattern itself does not appear as an opponent; its copies are
        // switched on one by one.
        TemplateOpponentBar?.SetActive(false);
    }

    public void SetPosReset()
    {
        // Only the vertical position returns to 0, so the list starts from the top position again
        // when the screen is next shown; the horizontal one is kept.
        if (OpponentRoot != null) OpponentRoot.AnchoredPosition = new System.Numerics.Vector2(OpponentRoot.AnchoredPosition.X, 0);
    }

    public void InitAllOpponentInfo(IReadOnlyList<LadderOpponentData?> list)
    {
        var root = OpponentRoot?.Owner;
        var children = new List<SceneObject>();
        // Taken before the loop, so a refreshed list reuses the bars of the last one. With 3 bars
        // and 4 opponents, the first three are refilled and one copy is made.
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < list.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateOpponentBar, root, i, list.Count, children);
            // A missing bar, or one without the info part, ends the drawing; the opponents already
            // drawn stay.
            if (bar?.GetComponent<LadderViewOpponentInfoUI>() is not { } info) break;
            info.InitOpponentInfo(list[i]);
        }
    }
}
