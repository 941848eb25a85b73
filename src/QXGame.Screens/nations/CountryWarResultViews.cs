using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.GDungeon.Client;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The result of one war duel: both sides, the winner's banner and marks, the scores gained, or the reason no duel is shown.</summary>
public class CountryWarResultView : ServicedView<ICountryWarScreenServices>
{
    public const string WinEffect = "ttsl";
    public const int WinEffectMs = 6000;
    public const string WinSound = "动画音效_05天梯胜利";
    public const string LoseSound = "动画音效_10战斗失败";
    /// <summary>The battle's end with every enemy dead: the player's win.</summary>
    public const int WonKind = 3;

    public Text? TextPersonName { get; set; }
    public Text? TextOpponentName { get; set; }
    public Text? TextPersonScore { get; set; }
    public Text? TextOpponentScore { get; set; }
    public Text? TextWarTips { get; set; }
    public SceneObject? ObjChallengeWin { get; set; }
    public SceneObject? ObjChallengeLose { get; set; }
    public SceneObject? ObjPersonWinLine { get; set; }
    public SceneObject? ObjOpponentWinLine { get; set; }
    public Image? ImgPersonHeadIcon { get; set; }
    public Image? ImgOpponentHeadIcon { get; set; }
    public SceneObject? EffectRoot { get; set; }
    [NonCloned] public QXUIEffect? mEffect;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnQuit", UI_OnQuitDungeon);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param?.mParamData is DungeonWarResultData d) OnInitPanel(d);
    }

    public void OnInitPanel(DungeonWarResultData? r)
    {
        if (TextPersonName != null) TextPersonName.Value = Services.PlayerNick;
        if (r?.EUser is not CountryWBUser enemy) return;
        if (TextOpponentName != null) TextOpponentName.Value = enemy.Nick ?? "";
        Head(ImgPersonHeadIcon, Services.PlayerHeadIcon, Services.PlayerWork);
        Head(ImgOpponentHeadIcon, enemy.HeadIcon ?? "", enemy.Work);
        if (CountryWarRules.ResultMessage(r.Er, r.ScoreA, r.ScoreB) is { } message)
        {
            if (TextWarTips != null) TextWarTips.Value = Services.Tr(message);
            CloseAllEff();
            return;
        }
        if (TextWarTips != null) TextWarTips.Value = "";
        bool won = r.OverKind == WonKind;
        Services.StopMusic();
        ((IScreenServices)Services).PlaySound(won ? WinSound : LoseSound);
        ObjChallengeWin?.SetActive(won);
        ObjChallengeLose?.SetActive(!won);
        DestroyEffect();
        if (won && EffectRoot != null) mEffect = Services.LoadEffect(WinEffect, EffectRoot, WinEffectMs);
        ObjPersonWinLine?.SetActive(won);
        ObjOpponentWinLine?.SetActive(!won);
        if (TextPersonScore != null) TextPersonScore.Value = CountryWarRules.ScoreGain(r.ScoreA, Services.Tr);
        if (TextOpponentScore != null) TextOpponentScore.Value = CountryWarRules.ScoreGain(r.ScoreB, Services.Tr);
    }

    void Head(Image? img, string head, int work)
    {
        if (img != null && CountryWarView.HeadSprite(head, work) is { } s) img.Sprite = Services.Sprite(s);
    }

    void DestroyEffect()
    {
        mEffect?.DestroyNow();
        mEffect = null;
    }

    public void CloseAllEff()
    {
        DestroyEffect();
        foreach (var o in new[] { ObjChallengeWin, ObjChallengeLose, ObjOpponentWinLine, ObjPersonWinLine }) o?.SetActive(false);
        if (TextPersonScore != null) TextPersonScore.Value = "";
        if (TextOpponentScore != null) TextOpponentScore.Value = "";
    }

    /// <summary>Back from the battle into the war world.</summary>
    public void UI_OnQuitDungeon() => Services.QuitDungeon(4);
}

/// <summary>The nation's war award of the last war, waiting to be taken; afterwards the next war's sign-up when it is open.</summary>
public class CountryWarGetAwardView : ServicedView<ICountryWarScreenServices>
{
    public BusiAwardViewUI? WinAwardItem { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnGet", UI_OnClickGetAward);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mHasCount = param != null && param.GetData(out int count) && SetAwardPanel(count);
    }

    [NonCloned] bool mHasCount;

    /// <summary>Opened without a count the screen shows nothing: its object goes inactive once the opening has shown it.</summary>
    public override void OnViewActive()
    {
        base.OnViewActive();
        if (!mHasCount) Owner.SetActive(false);
    }

    public bool SetAwardPanel(int n)
    {
        WinAwardItem?.ClearItems();
        // The strip scales the group by the player's war result and adds the contribution.
        WinAwardItem?.ShowItemGroupAndItem(Services.ItemGroup(CountryWarRules.WarAwardGroup), StringEx.ToInt(CountryWarRules.ContributionItem), n);
        return true;
    }

    public void UI_OnClickGetAward()
    {
        Services.StartRoutine(TryGetWarComAward());
        // The screen goes at once; the answer's tips come from the player model.
        Services.CloseView(nameof(CountryWarGetAwardView));
        OfferSignUp();
    }

    public IEnumerator TryGetWarComAward()
    {
        yield return Services.OnGetComWarAward();
    }

    /// <summary>Closing by the close button goes on to the sign-up too.</summary>
    public override void UI_OnCloseThisView()
    {
        base.UI_OnCloseThisView();
        OfferSignUp();
    }

    void OfferSignUp()
    {
        if (Services.Country is not { } c) return;
        if (c.CanSignWar() && !c.IsSignWar())
            Services.OpenView(nameof(CountryWarSignUpView), ViewParams.NotCloseOher);
    }
}

/// <summary>The weekly award of the player's rank in the nation, the rank's income shares and the contribution for the next rank.</summary>
public class CountryWeekAwardView : ServicedView<ICountryWarScreenServices>
{
    public const string BonusParam = "帝国_职位_任务奖励加成";
    public const string PlunderParam = "帝国_贸易_劫持衰减";
    public const string NeedParam = "帝国_职位_升级贡献需求";
    public const string SeatsParam = "帝国_职位_同级数量限制";

    public Image? HeadImg { get; set; }
    public Text? Nick { get; set; }
    public Text? JoinLv { get; set; }
    public Text? WeekTips { get; set; }
    public Text? BusiPer { get; set; }
    public Text? AtkPer { get; set; }
    public Text? ExpTips { get; set; }
    public Text? Exp { get; set; }
    public Text? ExpEx { get; set; }
    public BusiAwardViewUI? AwardItemView { get; set; }
    public SceneObject? ObjEmptyAwards { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        AwardItemView?.ClearItems();
        var me = Services.Country?.UserData;
        int r = me?.JoinLv ?? 0, c = me?.CountryID ?? 0;
        if (HeadImg != null && CountryWarView.HeadSprite(Services.PlayerHeadIcon, Services.PlayerWork) is { } head) HeadImg.Sprite = Services.Sprite(head);
        if (Nick != null) Nick.Value = Services.PlayerNick;
        string name = CountryUserData.GetJoinName(r);
        if (JoinLv != null)
        {
            JoinLv.Value = name;
            JoinLv.Color = CountryUserData.GetJobColor(r);
        }
        if (WeekTips != null) WeekTips.Value = Services.Tr("本周帝国%S奖励").Replace("%S", name);
        var items = GetJoinAwardStr(c, r);
        AwardItemView?.SetBusiAwardShow(items, -1);
        ObjEmptyAwards?.SetActive(items.Length == 0);
        var lines = CountryWarRules.Week(r, me?.TotalCost ?? 0, Services.ParamIntList(BonusParam), Services.ParamInt(PlunderParam), Services.ParamIntList(NeedParam),
            Services.ParamIntList(SeatsParam), Services.Tr);
        if (BusiPer != null) BusiPer.Value = lines.BusiPer;
        if (AtkPer != null) AtkPer.Value = lines.AtkPer;
        if (ExpTips != null) ExpTips.Value = lines.ExpTips;
        if (Exp != null) Exp.Value = lines.Exp;
        if (ExpEx != null)
        {
            ExpEx.Owner.SetActive(lines.ExpEx != null);
            if (lines.ExpEx != null) ExpEx.Value = lines.ExpEx;
        }
    }

    /// <summary>The weekly award text of ranks 1 to 5 of a nation; empty for any other rank or an empty cell.</summary>
    public string GetJoinAwardStr(int c, int r) => CountryWarRules.WeekColumn(r) is { } col ? Services.NationCell(c, col) : "";

}
