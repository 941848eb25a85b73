using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;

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
