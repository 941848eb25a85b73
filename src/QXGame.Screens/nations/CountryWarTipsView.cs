using System.Collections;
using System.Globalization;
using System.Text;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The war's information screen: the rules, the challenge list or the award overview, one at a time.</summary>
public class CountryWarTipsView : ServicedView<ICountryWarScreenServices>
{
    public const string RulePanelName = "CountryWarTipsViewRulePanel";
    public const string ChallengePanelName = nameof(CountryWarTipsViewChallengePanel);
    public const string AwardPanelName = nameof(CountryWarTipsViewAwardPanel);

    public QXUIPanel? RulePanel { get; set; }
    public CountryWarTipsViewChallengePanel? ChallengePanel { get; set; }
    public CountryWarTipsViewAwardPanel? AwardPanel { get; set; }
    public Text? TextRule { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        string panel = param != null && param.GetData(out string s) ? s : "";
        // The screen may still be hidden while it opens, and a panel's own group hiding passes over
        // a hidden screen: the panel of an earlier opening is hidden here, or it covers this one.
        QXUIPanel? shown = panel == ChallengePanelName ? ChallengePanel : panel == AwardPanelName ? AwardPanel : RulePanel;
        foreach (var p in new QXUIPanel?[] { RulePanel, ChallengePanel, AwardPanel })
            if (p != null && p != shown && p.Owner.ActiveSelf) p.SetShow(false);
        if (panel == ChallengePanelName) SetChallengePanel();
        else if (panel == AwardPanelName) SetAwardPanel();
        else
        {
            RulePanel?.SetShow(true);
            if (TextRule != null) TextRule.Value = Services.TabDesByPartSkey("帝国战规则");
        }
    }

    public void SetChallengePanel()
    {
        if (ChallengePanel == null) return;
        ChallengePanel.SetShow(true);
        ChallengePanel.InitChallengePanel();
    }

    public void SetAwardPanel()
    {
        if (AwardPanel == null) return;
        AwardPanel.SetShow(true);
        AwardPanel.InitAwardPanel();
    }
}

/// <summary>The enemy defenders the service offers, each a duel away, and the refresh with its cool-down.</summary>
public class CountryWarTipsViewChallengePanel : ServicedPanel<ICountryWarScreenServices>
{
    public SceneObject? PlayerPr { get; set; }
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? RefPanel { get; set; }
    public Text? DescTime { get; set; }
    public SceneObject? RefBut { get; set; }
    [NonCloned] public AtkUserList mAtkList = new();
    [NonCloned] public int mLastSec;
    [NonCloned] public float mTimes;
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    [NonCloned] public readonly Queue<SceneObject> mHideList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        RefBut?.GetComponent<Button>()?.OnClick.AddListener(UI_OnRefAtkUserList);
    }

    public void InitChallengePanel()
    {
        ClearObj();
        Services.StartRoutine(GetCountryWarData());
    }

    public IEnumerator GetCountryWarData()
    {
        if (Services.Country is not { } c) yield break;
        mAtkList.Count = 0;
        yield return c.GetCountryWarData((list, _, _, _, _) =>
        {
            // An answer without a list reads as an empty one.
            mAtkList = list ?? new AtkUserList();
        });
        CreatePlayer();
    }

    public void UI_OnRefAtkUserList() => Services.StartRoutine(OnRefAtkUserList());

    public IEnumerator OnRefAtkUserList()
    {
        if (Services.Country is not { } c) yield break;
        mAtkList.Count = 0;
        yield return c.OnRefAtkUserList(list => mAtkList = list ?? new AtkUserList());
        ClearObj();
        CreatePlayer();
    }

    void Ready(bool ready)
    {
        RefPanel?.SetActive(!ready);
        RefBut?.SetActive(ready);
    }

    public void CreatePlayer()
    {
        mLastSec = 0;
        if (mAtkList.Count == 0)
        {
            Ready(true);
            return;
        }
        var users = new List<CountryAtkUser>();
        for (int i = 0; i < mAtkList.Count; i++)
            if (mAtkList.Dic?.Get<CountryAtkUser>(i) is { User: not null } u) users.Add(u);
        users.Sort(CountryAtkUser.Sort);
        foreach (var u in users)
        {
            if (GetObj() is not { } obj || obj.GetComponent<CountryWarUserHeadUI>() is not { } cell) continue;
            cell.SetPlayer(u);
            obj.SetActive(true);
        }
        if (!CountryWar.TryParseDate(mAtkList.CoolTime, out var cool)) return;
        double d = (Services.SvrNow - cool).TotalSeconds;
        if (d < -1)
        {
            Ready(false);
            mLastSec = (int)Math.Abs(d);
            mTimes = Services.GameTime;
            if (DescTime != null) DescTime.Value = CountryTime.GetTimeNumber(mLastSec, "mm:ss");
        }
        else Ready(true);
    }

    protected override void OnUpdate() => Tick();

    /// <summary>One frame of the cool-down: a second at most per frame, on the grid of the first tick.</summary>
    public void Tick()
    {
        if (mLastSec < 1 || Services.GameTime - mTimes < 1) return;
        mTimes += 1;
        mLastSec -= 1;
        if (DescTime != null) DescTime.Value = CountryTime.GetTimeNumber(mLastSec, "mm:ss");
        if (mLastSec == 0) Ready(true);
    }

    public SceneObject? GetObj()
    {
        SceneObject? o = mHideList.Count > 0 ? mHideList.Dequeue() : null;
        if (o != null) o.SetActive(true);
        else if (PlayerPref != null && PlayerPr != null) o = ObjectCloner.Clone(PlayerPref, PlayerPr);
        if (o != null) mShowList.Add(o);
        return o;
    }

    public void ClearObj()
    {
        foreach (var o in mShowList)
        {
            o.GetComponent<CountryWarUserHeadUI>()?.Clear();
            o.SetActive(false);
            mHideList.Enqueue(o);
        }
        mShowList.Clear();
    }
}

/// <summary>A defender of the challenge list: head, class, name in its rank's colour, power, morale, kills and time held; a tap asks for the duel.</summary>
public class CountryWarUserHeadUI : ServicedPart<ICountryWarScreenServices>
{
    public const string FrameSprite = "countrywartipsui:frame1";
    public const string GrayFrameSprite = "countrywartipsui:frame2";

    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public Text? TextLift { get; set; }
    public Text? TextAtkStreak { get; set; }
    public Text? TextAllTime { get; set; }
    public SceneObject? TimeFlag { get; set; }
    public Text? DefTime { get; set; }
    public SceneObject? FlagColorLow { get; set; }
    public SceneObject? FlagColorCenter { get; set; }
    public SceneObject? FlagColorHi { get; set; }
    [NonCloned] public int mUID;
    [NonCloned] public bool mGray;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickUser);
    }

    public void SetPlayer(CountryAtkUser r)
    {
        if (TextAtkStreak != null)
            TextAtkStreak.Value = r.TolAtkWin > 0 || r.TolDefWin > 0 ? Services.Tr("击杀：") + ((long)r.TolAtkWin + r.TolDefWin).ToString(CultureInfo.InvariantCulture) : "";
        WarRowArt.User(r.User, HeadImg, WorkIcon, Nick, Power, Services);
        if (Nick != null) Nick.Color = CountryUserData.GetJobColor(r.JoinLv);
        int max = CountryWarRules.MaxMorale(Services.ParamIntList(CountryWarRules.MoraleListParam), r.JoinLv);
        if (TextLift != null) TextLift.Value = r.WarHP.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (TextAllTime != null) TextAllTime.Value = r.AliveTime < 1 ? "" : Services.Tr("驻守：") + CountryTime.GetTimeStr(r.AliveTime);
        if (r.Atk != 0)
        {
            mUID = 0;
            OnGray(true);
        }
        else
        {
            mUID = r.User?.UID ?? 0;
            OnGray(false);
        }
    }

    /// <summary>The score a win over the defender would bring, showing the defender's time flag as it goes.</summary>
    public int ScoreWithPower(CountryAtkUser r, int power)
    {
        var c = Services.Country;
        double hours = c?.CountryWar is { } war ? (long)(Services.SvrNow - war.WarD).TotalSeconds / 3600 : 0;
        var (score, flag) = CountryWarRules.ScoreWithPower(r, power, c?.CountryWWUser?.JoinLv ?? 0, hours, Services.ParamInt,
            Services.ParamIntList(CountryWarRules.StagesParam));
        TimeFlag?.SetActive(flag != null);
        if (flag is { } f)
        {
            if (DefTime != null) DefTime.Value = Services.Tr("%HOURh").Replace("%HOUR", f.Hours.ToString(CultureInfo.InvariantCulture));
            FlagColorLow?.SetActive(f.Stage == 0);
            FlagColorCenter?.SetActive(f.Stage == 1);
            FlagColorHi?.SetActive(f.Stage == 2);
        }
        return score;
    }

    public void OnGray(bool gray)
    {
        if (gray == mGray) return;
        mGray = gray;
        var own = Owner.GetComponent<Image>();
        // A frame the atlases lack keeps the template's own.
        if (own != null && Services.Sprite(gray ? GrayFrameSprite : FrameSprite) is { } frame) own.Sprite = frame;
        var material = gray ? Services.GrayMaterial : null;
        foreach (var img in ActiveImages(Owner))
            if (img != own) img.Material = material;
    }

    static IEnumerable<Image> ActiveImages(SceneObject o)
    {
        foreach (var img in o.GetComponents<Image>()) yield return img;
        foreach (var c in o.Children)
            if (c.ActiveSelf)
                foreach (var img in ActiveImages(c)) yield return img;
    }

    public void UI_OnClickUser()
    {
        if (mUID == 0)
        {
            Services.SysMessage_Red(Services.Tr("已经挑战过该玩家"));
            return;
        }
        if (Services.Country is not { } c) return;
        Services.StartRoutine(c.TryEnterWarPVP(mUID, () =>
        {
            mUID = 0;
            OnGray(true);
        }));
    }

    public void Clear() { }
}

/// <summary>The war's award items, the player's score with its rank award, and the player's fight log of this war.</summary>
public class CountryWarTipsViewAwardPanel : ServicedPanel<ICountryWarScreenServices>
{
    public BusiAwardViewUI? WinAwardItem { get; set; }
    public BusiAwardViewUI? CentAwardItem { get; set; }
    public Text? SelfCent { get; set; }
    public Text? TipsRank { get; set; }
    public Text? TextFightLog { get; set; }

    public void InitAwardPanel()
    {
        WinAwardItem?.ClearItems();
        CentAwardItem?.ClearItems();
        if (Services.Country?.CountryWWUser is not { } me) return;
        // The preview pays the loss share, whatever the standing.
        int percent = BusiAwardViewUI.WarPercent(-1, Services.ParamInt(CountryWarRules.LossPercentParam), 0);
        WinAwardItem?.OnShowItems(Services.ItemGroup(CountryWarRules.WarAwardGroup), percent / 100f);
        if (SelfCent != null) SelfCent.Value = Services.Tr("我的积分：%N").Replace("%N", me.Score.ToString(CultureInfo.InvariantCulture));
        if (TipsRank != null) TipsRank.Value = Services.Tr("积分排名奖励：");
        Services.StartRoutine(GetCountryWarData());
    }

    public IEnumerator GetCountryWarData()
    {
        if (Services.Country is not { } c) yield break;
        int rank = 0;
        var log = new List<CountryWarFightResultInfo>();
        yield return c.GetWarFightResultLog((r, l) =>
        {
            rank = r;
            log = l;
        });
        var group = c.CountryWWUser is { } me
            ? CountryWarRules.RankAwardGroup(Services.RankAwards(CountryWarRules.RankAwardParam), rank, me.Score, Services.ParamInt(CountryWarRules.LeastScoreParam))
            : null;
        CentAwardItem?.ClearItems();
        if (group != null && Services.ItemGroup(group) is { Count: > 0 } items) CentAwardItem?.OnShowItems(items, 1f);
        else if (TipsRank != null) TipsRank.Value = Services.Tr("积分排名奖励：无");
        var text = new StringBuilder();
        foreach (var e in log)
            if (CountryWarRules.FightLogLine(e, Services.PlayerUID, Services.Tr) is { } line) text.Append(line).Append("\r\n");
        if (TextFightLog != null) TextFightLog.Value = text.ToString();
    }
}
