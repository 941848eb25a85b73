using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The tips screen's parameters: the panel to show and the group and rank it is for; other screens stay open.</summary>
public sealed class LadderTipsViewParams : ViewParams, IEquatable<LadderTipsViewParams>
{
    public string CurrentPanelName { get; }
    public int GroupRankNum { get; }
    public int PersonRankNum { get; }

    public LadderTipsViewParams(string currentPanelName, int groupRankNum, int personRankNum)
    {
        CloseOtherAll = false;
        CurrentPanelName = currentPanelName ?? "";
        GroupRankNum = groupRankNum;
        PersonRankNum = personRankNum;
    }

    public bool Equals(LadderTipsViewParams? o) =>
        o != null && o.CurrentPanelName == CurrentPanelName && o.GroupRankNum == GroupRankNum && o.PersonRankNum == PersonRankNum && o.CloseOtherAll == CloseOtherAll;
    public override bool Equals(object? obj) => Equals(obj as LadderTipsViewParams);
    public override int GetHashCode() => HashCode.Combine(CurrentPanelName, GroupRankNum, PersonRankNum);
    public override string ToString() => "LadderTipsViewParams { CurrentPanelName = " + CurrentPanelName + ", GroupRankNum = " + GroupRankNum + ", PersonRankNum = " + PersonRankNum + " }";
}

/// <summary>
/// The ladder's main screen: the player's rank, score and challenges left, the offered opponents
/// with a challenge button each, and the refresh of that list behind the server's cool-down clock.
/// </summary>
public class LadderView : ServicedView<ILadderScreenServices>
{
    public const string Music = "背景音乐_主体界面_05帝国";

    public Text? TimerText { get; set; }
    public SceneObject? ObjRefrashBg { get; set; }
    public SceneObject? ObjRefrashBtn { get; set; }
    public LadderViewMainPanelUI? LadderViewMainPanel { get; set; }

    [NonCloned] public LadderUserData? mLadderUserData;
    [NonCloned] public IReadOnlyList<LadderOpponentData?>? mLadderOpponentDataList;
    [NonCloned] public bool mIsStartTime;
    [NonCloned] public float mHaveTime;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnClickReturnBtn);
        ScreenBind.Click(this, "Refresh/BtnRefresh", UI_OnClickRefrashListBtn);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Services.StartRoutine(TryGetMyLadderData());
        Services.StartRoutine(TryGetOpponentList(false));
        Services.Notifier?.Reg(NotifyKeys.OnLadderViewChallengeCount, OnLadderViewChallengeCount);
        Services.PlayBackGround(Music);
    }

    public override void OnHideParams(ViewParams? param)
    {
        LadderViewMainPanel?.LadderViewCenterBox?.SetPosReset();
        Services.Notifier?.UnReg(NotifyKeys.OnLadderViewChallengeCount, OnLadderViewChallengeCount);
    }

    IEnumerator TryGetMyLadderData()
    {
        yield return Services.GetMyLadderData(d => mLadderUserData = d);
        LadderViewMainPanel?.DynamicBoxContent(mLadderUserData);
    }

    IEnumerator TryGetOpponentList(bool refresh)
    {
        void Got(IReadOnlyList<LadderOpponentData?> list) => mLadderOpponentDataList = list;
        yield return refresh ? Services.RefOpponentList(Got) : Services.GetOpponentList(Got);
        mIsStartTime = true;
        mHaveTime = Services.RefreshOpponentCDSec;
        RefreshTimeShow();
        LadderViewMainPanel?.DynamicCenterContent(mLadderOpponentDataList);
    }

    public void UI_OnClickRefrashListBtn() => Services.StartRoutine(TryGetOpponentList(true));

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(MainView), new ViewParams("notchg") { CloseOtherAll = true });

    public void OnLadderViewChallengeCount(NotifyParams? p)
    {
        if (p == null || !p.GetParams("count", out int count)) return;
        LadderViewMainPanel?.LadderViewDownBox?.RefrashPersonInfo(count);
    }

    protected override void OnFixedUpdate()
    {
        if (!mIsStartTime) return;
        mHaveTime -= Engine?.Time.FixedDeltaTime ?? 1f / 60f;
        RefreshTimeShow();
    }

    /// <summary>Advances the clock by one step of the given length (the window's fixed step, or a test's).</summary>
    public void StepClock(float dt)
    {
        if (!mIsStartTime) return;
        mHaveTime -= dt;
        RefreshTimeShow();
    }

    public void RefreshTimeShow()
    {
        if (mHaveTime <= 0)
        {
            mHaveTime = 0;
            ObjRefrashBg?.SetActive(false);
            ObjRefrashBtn?.SetActive(true);
            mIsStartTime = false;
            if (TimerText != null) TimerText.Value = "";
            return;
        }
        if (TimerText != null) TimerText.Value = LadderRules.Clock(mHaveTime);
        if (ObjRefrashBg is { ActiveSelf: false }) ObjRefrashBg.SetActive(true);
        if (ObjRefrashBtn is { ActiveSelf: true }) ObjRefrashBtn.SetActive(false);
    }
}

/// <summary>The ladder screen's body: the own record below, the opponents in the centre, the buttons to the tips screen.</summary>
public class LadderViewMainPanelUI : ServicedPart<ILadderScreenServices>
{
    public LadderViewDownBoxUI? LadderViewDownBox { get; set; }
    public LadderViewCenterBoxUI? LadderViewCenterBox { get; set; }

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

    void OpenTipsViewComMethod(string panel, int group, int rank) =>
        Services.OpenView(nameof(LadderTipsView), new LadderTipsViewParams(panel, group, rank));

    public void UI_RankBtn() => OpenTipsViewComMethod("LadderRankPanel", mRankGroupnum, 0);
    public void UI_RecordBtn() => OpenTipsViewComMethod("LadderRecordPanel", 0, 0);

    /// <summary>The award panel shows the player's rank; before the own record arrived it opens on rank 0 (none).</summary>
    public void UI_AwardBtn() => OpenTipsViewComMethod("LadderAwardPanel", mRankGroupnum, mLadderUserData?.MyRank ?? 0);

    public void UI_OnClickAddBtn() => OpenTipsViewComMethod("LadderBuyPanel", 0, 0);
    public void UI_OnClickRuleBtn() => OpenTipsViewComMethod("LadderRulePanel", 0, 0);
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
        if (ImgGroup != null) ImgGroup.Color = Color.White;
    }
}

/// <summary>The bar-list helpers of the ladder screens: reuse the bars under a root, add copies of the template, hide the surplus.</summary>
public class LadderCommonMethod : QXBehaviour
{
    public static void GetAllChilds(List<SceneObject>? list, SceneObject? root)
    {
        if (list == null || root == null) return;
        list.AddRange(root.Children);
    }

    /// <summary>The bar for the position: the collected child there, else a new copy; the children at or past the count are hidden.</summary>
    public static SceneObject? InitTemplate(SceneObject? template, SceneObject? root, int index, int count, IReadOnlyList<SceneObject> children)
    {
        SceneObject? bar = index < children.Count ? children[index]
            : template != null && root != null ? EngineBridge.Instantiate(template, root, null) : null;
        bar?.SetActive(true);
        for (int i = count; i < children.Count; i++) children[i].SetActive(false);
        return bar is { ActiveSelf: true } ? bar : null;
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
        TemplateOpponentBar?.SetActive(false);
    }

    public void SetPosReset()
    {
        if (OpponentRoot != null) OpponentRoot.AnchoredPosition = new System.Numerics.Vector2(OpponentRoot.AnchoredPosition.X, 0);
    }

    public void InitAllOpponentInfo(IReadOnlyList<LadderOpponentData?> list)
    {
        var root = OpponentRoot?.Owner;
        var children = new List<SceneObject>();
        LadderCommonMethod.GetAllChilds(children, root);
        for (int i = 0; i < list.Count; i++)
        {
            var bar = LadderCommonMethod.InitTemplate(TemplateOpponentBar, root, i, list.Count, children);
            if (bar?.GetComponent<LadderViewOpponentInfoUI>() is not { } info) break;
            info.InitOpponentInfo(list[i]);
        }
    }
}

/// <summary>One offered opponent: head, class, name, power, score, state and the challenge button.</summary>
public class LadderViewOpponentInfoUI : ServicedPart<ILadderScreenServices>
{
    public Text? TextNick { get; set; }
    public Text? TextPower { get; set; }
    public Text? TextScore { get; set; }
    public Text? TextChallengeState { get; set; }
    public Image? ImgBg { get; set; }
    public Image? ImgHeadIcon { get; set; }
    public Image? ImgWork { get; set; }
    public SceneObject? ChallengeBtn { get; set; }

    [NonCloned] public LadderOpponentData? mLadderOpponentData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickOpponentBar);
        // The challenge button lies over the bar and takes the tap itself: it challenges as the bar does.
        if (ChallengeBtn?.GetComponent<Button>() is { } c) c.OnClick.AddListener(UI_OnClickOpponentBar);
    }

    Sprite? SpriteOf(string atlasSprite)
    {
        var parts = atlasSprite.Split(':');
        return parts.Length < 2 ? null : Services.Sprite(parts[0] + ":" + parts[1]);
    }

    public void InitOpponentInfo(LadderOpponentData? data)
    {
        if (data == null) return;
        mLadderOpponentData = data;
        if (TextNick != null) TextNick.Value = data.Nick ?? "";
        if (TextPower != null) TextPower.Value = data.Power.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ImgHeadIcon != null)
            ImgHeadIcon.Sprite = string.IsNullOrEmpty(data.HeadIcon) ? SpriteOf(DEFUserWork.GetDefWorkHead(data.Work)) : Services.Sprite("headicon:" + data.HeadIcon);
        if (ImgWork != null) ImgWork.Sprite = SpriteOf(DEFUserWork.GetWorkImg(data.Work));
        RefrashOpponentInfo();
    }

    public void RefrashOpponentInfo()
    {
        if (mLadderOpponentData is not { } d) return;
        if (TextScore != null) TextScore.Value = d.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetChallengeState(d);
    }

    void SetChallengeState(LadderOpponentData d)
    {
        (string Text, string Frame, bool Button)? look = d.State switch
        {
            LadderOpponentData.StateOpen => (Services.Tr("可挑战"), "frame02", true),
            LadderOpponentData.StateBeaten => ("<color=#00ff00>" + Services.Tr("战胜") + "</color>", "frame01", false),
            LadderOpponentData.StateLost when LadderRules.TriesPerOpponent - d.ChallengeCount > 0 =>
                (Services.Tr("剩余") + (LadderRules.TriesPerOpponent - d.ChallengeCount) + Services.Tr("次"), "frame02", true),
            LadderOpponentData.StateLost => ("<color=#868686>" + Services.Tr("失败") + "</color>", "frame01", false),
            _ => null,
        };
        if (look is not { } l) return;
        if (TextChallengeState != null) TextChallengeState.Value = l.Text;
        if (ImgBg != null && Services.Sprite("ladderviewui:" + l.Frame) is { } frame) ImgBg.Sprite = frame;
        ChallengeBtn?.SetActive(l.Button);
    }

    public void UI_OnClickOpponentBar()
    {
        if (mLadderOpponentData is not { } d) return;
        Services.StartRoutine(TryEnterChallenge(d.UID));
    }

    IEnumerator TryEnterChallenge(int uid)
    {
        yield return Services.EnterChallenge(uid, 1, 0);
    }
}
