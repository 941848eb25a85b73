using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The skill temple: the class's blessings, unlocked (perhaps for a price) and then placed on the
/// upper, middle and lower lane. Unlocks and lane saves go to the server; the screen redraws on the
/// model's answer.
/// </summary>
public class SkillTempleView : ServicedView<ISkillScreenServices>
{
    public const string RuleKey = "神圣祝福";

    public SkillTempleViewListPanel? SkillListPanel { get; set; }
    public SkillTempleViewInfoPanel? InfoPanel { get; set; }
    public SkillTempleViewReplacePanel? SkillReplacePanel { get; set; }

    [NonCloned] public int mCurTryReplaceSkillID;
    [NonCloned] public List<int> mCurInUseSkillList = new();
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnRule")?.OnClick.AddListener(UI_ShowRules);
        GetChildTF<Button>("Box/Replace/Box/BtnClose")?.OnClick.AddListener(UI_OnCloseReplacePanel);
    }

    public override void OnParams(ViewParams? param)
    {
        if (InfoPanel != null) InfoPanel.ActionClickCell = OnClickViewListCell;
        if (SkillListPanel != null) SkillListPanel.ActionClickCell = OnClickViewListCell;
        if (SkillReplacePanel != null) SkillReplacePanel.ActionClickCell = OnClickReplaceSkill;
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnCurTempleSkillUpdate, OnCurTempleSkillUpdate);
            mRegistered = true;
        }
        mCurInUseSkillList = Services.TempleSkills.ToList();
        SkillReplacePanel?.SetShow(false);
        mCurTryReplaceSkillID = 0;
        RefreshCurSelSkill();
        RefreshAllSkill();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (mRegistered && Services.Notifier is { } bus) bus.UnReg(NotifyKeys.OnCurTempleSkillUpdate, OnCurTempleSkillUpdate);
        mRegistered = false;
        SkillListPanel?.DestroyEffect();
    }

    void OnCurTempleSkillUpdate(NotifyParams? _) => RefreshCurSelSkill();

    public void RefreshCurSelSkill()
    {
        mCurInUseSkillList = Services.TempleSkills.ToList();
        SkillListPanel?.RefreshSkillList();
        InfoPanel?.RefreshInUseSkill();
    }

    public void RefreshAllSkill() => SkillListPanel?.RefreshAllList();

    /// <summary>A blessing clicked in the list or on a lane: off its lane, onto the first free lane, or waiting for one.</summary>
    public void OnClickViewListCell(int s)
    {
        var row = Services.SkillRow(s);
        if (row == null)
        {
            Services.LogError("SkillID Error : " + s.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var lanes = Services.TempleSkills.ToList();
        if (lanes.Contains(s))
        {
            SkillListRules.PlaceBlessing(lanes, s);
            Services.StartRoutine(Services.SetUseTempleSkill(lanes));
            return;
        }
        int Cell(TABSkill c) => row.Count > (int)c ? CellConvert.ToInt(row[(int)c]) : 0;
        if (Services.PlayerLevel < Cell(TABSkill.Level))
        {
            Services.SysMessage_Red(Services.Tr("等级不足"));
            return;
        }
        if (Cell(TABSkill.Target) != (int)SKILLTarget.三路塔技能) return;
        if (SkillListRules.PlaceBlessing(lanes, s) == SkillListRules.LaneChange.Replace)
        {
            mCurTryReplaceSkillID = s;
            SkillReplacePanel?.SetShow(true);
            return;
        }
        Services.StartRoutine(Services.SetUseTempleSkill(lanes));
    }

    /// <summary>The lane picked on the replace panel takes the waiting blessing.</summary>
    public void OnClickReplaceSkill(int r)
    {
        if (mCurTryReplaceSkillID == 0) return;
        var lanes = mCurInUseSkillList.ToList();
        if (SkillListRules.ReplaceBlessing(lanes, r, mCurTryReplaceSkillID)) Services.StartRoutine(Services.SetUseTempleSkill(lanes));
        SkillReplacePanel?.SetShow(false);
    }

    public override void UI_OnCloseThisView() =>
        Services.OpenView(nameof(MainView), new ViewParams(MainViewRules.NotChange) { CloseOtherAll = true });

    public void UI_OnCloseReplacePanel()
    {
        SkillReplacePanel?.SetShow(false);
        mCurTryReplaceSkillID = 0;
    }

    public void UI_OnRevertSelSkill() => RefreshCurSelSkill();

    /// <summary>Every change is already sent when it is made.</summary>
    public void UI_OnSaveCurSelSkill() { }

    public void UI_ShowRules()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr(RuleKey), RuleStr = Services.TabDesByPartSkey(RuleKey), CloseOtherAll = false });
    }
}

/// <summary>The lanes offered when a fourth blessing waits: a click names the lane it takes.</summary>
public class SkillTempleViewReplacePanel : SkillTempleViewInfoPanel
{
}
