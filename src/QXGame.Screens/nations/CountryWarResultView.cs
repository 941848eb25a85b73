using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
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
