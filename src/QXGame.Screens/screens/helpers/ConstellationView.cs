using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The constellation screen: the change, astrology and star fortune tabs and the star-soul bag box
/// beside the last two. Without the constellation data it fetches them first and then opens on the
/// change tab; with them it opens on the astrology tab.
/// </summary>
public class ConstellationView : ServicedView<IConstellationServices>
{
    public ChangeConstellationPanel? ConPanel { get; set; }
    public AstrologicPanel? AstroPanel { get; set; }
    public StarFortunePanel? StarPanel { get; set; }
    public StarSoulBagBox? StarSoulBox { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public SceneObject? ObjBtnOneKey { get; set; }
    public RectTransform? RectReturnBtn { get; set; }


    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Tabs/BtnRule")?.OnClick.AddListener(UI_OnClickRuleTipBtn);
        TryGetChildTF<Button>("Footer/BtnReturn")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Footer/BtnOneKey")?.OnClick.AddListener(() => AstroPanel?.UI_OnClickOneKeyAstrology());
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
        if (Services.ConstellationSkey.Length == 0 || Services.AstrologicalInfos == null)
        {
            ConPanel?.SetShow(false);
            AstroPanel?.SetShow(false);
            StarPanel?.SetShow(false);
            Services.StartRoutine(TryGetConAstroData());
        }
        else TabBox?.OnSelectByKey(ConstellationRules.TabAstrologic, true);
        Services.Notifier?.Reg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
    }

    /// <summary>
    /// Fetches the data; an opening that had to wait for it lands on the change tab, so a player
    /// who has just got a constellation sees it first. Later openings go to the astrology tab.
    /// The fetch runs on the hub and outlives a hiding: a screen hidden meanwhile still gets its tab
    /// (a view released meanwhile has none to get).
    /// </summary>
    public IEnumerator TryGetConAstroData()
    {
        yield return Services.OnGetConAstrologicData();
        if (IsDestroyed) yield break;
        if (Services.ConstellationSkey.Length > 0 && Services.AstrologicalInfos != null)
            TabBox?.OnSelectByKey(ConstellationRules.TabChange, true);
    }

    public void OnTabBtnChange(string key)
    {
        switch (key)
        {
            case ConstellationRules.TabChange:
                ConPanel?.SetShow(true);
                ConPanel?.InitChangeConPanel();
                StarSoulBox?.SetShow(false);
                AstroPanel?.StopAstrogy();
                break;
            case ConstellationRules.TabAstrologic:
                AstroPanel?.SetShow(true);
                StarSoulBox?.SetShow(true);
                ObjBtnOneKey?.SetActive(true);
                if (RectReturnBtn != null) RectReturnBtn.AnchoredPosition = new Vector2(-330, -200);
                AstroPanel?.InitAstrogicPanel();
                break;
            case ConstellationRules.TabStarFortune:
                StarPanel?.SetShow(true);
                ObjBtnOneKey?.SetActive(false);
                if (RectReturnBtn != null) RectReturnBtn.AnchoredPosition = new Vector2(0, -200);
                StarPanel?.SetStarPanelShow();
                StarSoulBox?.SetShow(true);
                AstroPanel?.StopAstrogy();
                break;
        }
    }

    public void OnUserBagUpdate(NotifyParams? p)
    {
        if (p == null) return;
        if (!p.GetParams("SSBag", out int v) && !p.GetParams("SSEList", out v)) return;
        if (v != 1) return;
        ConPanel?.RefrashAttrShow();
        StarPanel?.RefreshAll();
        if (StarSoulBox != null && StarSoulBox.Owner.ActiveSelf) StarSoulBox.RefreshBagShow();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        Services.Notifier?.UnReg(NotifyKeys.OnUserBagUpdate, OnUserBagUpdate);
        ConPanel?.StopAnimAndResetShow();
        AstroPanel?.StopAstrogy();
    }

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { CloseOtherAll = false, TitleStr = Services.Tr("星座"), RuleStr = Services.TabDesByPartSkey("星座说明") });
    }

    public override void UI_OnCloseThisView() =>
        Services.OpenView(nameof(MainView), new ViewParams(MainViewRules.NotChange) { CloseOtherAll = true });
}
