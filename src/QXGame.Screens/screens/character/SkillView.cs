using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The skill screen: the class's skills the level has reached, the three in use above them. A click
/// puts a skill into use, takes it out or asks which of the three it replaces; every change is sent
/// at once and the screen redraws on the model's answer.
/// </summary>
public class SkillView : ServicedView<ISkillScreenServices>
{
    public SkillViewSkillListPanel? SkillListPanel { get; set; }
    public SkillViewCurSelSkillIconUI? CurSkill1 { get; set; }
    public SkillViewCurSelSkillIconUI? CurSkill2 { get; set; }
    public SkillViewCurSelSkillIconUI? CurSkill3 { get; set; }
    public SkillViewReplaceSkillPanel? SkillReplacePanel { get; set; }

    [NonCloned] public int mCurTryReplaceSkillID;
    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/Replace/Box/BtnClose")?.OnClick.AddListener(UI_OnCloseReplacePanel);
    }

    IEnumerable<SkillViewCurSelSkillIconUI?> Slots => new[] { CurSkill1, CurSkill2, CurSkill3 };

    public override void OnParams(ViewParams? param)
    {
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnCurSkillUpdate, OnCurSkillUpdate);
            bus.Reg(NotifyKeys.OnSkillViewClickSkill, OnSkillViewClickSkill);
            bus.Reg(NotifyKeys.OnSkillViewClickReplaceSkill, OnSkillViewClickReplaceSkill);
            mRegistered = true;
        }
        SkillReplacePanel?.Hide();
        mCurTryReplaceSkillID = 0;
        RefreshCurSelSkill();
        RefreshAllSkill();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (mRegistered && Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnCurSkillUpdate, OnCurSkillUpdate);
            bus.UnReg(NotifyKeys.OnSkillViewClickSkill, OnSkillViewClickSkill);
            bus.UnReg(NotifyKeys.OnSkillViewClickReplaceSkill, OnSkillViewClickReplaceSkill);
        }
        mRegistered = false;
        SkillListPanel?.DestroyEffect();
    }

    public void RefreshCurSelSkill()
    {
        SkillListPanel?.RefreshInUseSkill();
        var inUse = Services.UseSkillList;
        int i = 0;
        foreach (var s in Slots) s?.SetSkillID(SkillListRules.At(inUse, i++));
    }

    public void RefreshAllSkill() => SkillListPanel?.RefreshAllList();

    void OnCurSkillUpdate(NotifyParams? _) => RefreshCurSelSkill();

    void OnSkillViewClickSkill(NotifyParams? p)
    {
        if (p != null && p.GetData<int>(out var id)) OnClickSkill(id);
    }

    void OnSkillViewClickReplaceSkill(NotifyParams? p)
    {
        if (p != null && p.GetData<int>(out var id)) OnClickReplaceSkill(id);
    }

    /// <summary>A skill clicked in the list or the in-use row: out of use, into use, or waiting for a slot.</summary>
    public void OnClickSkill(int s)
    {
        var row = Services.SkillRow(s);
        var d = row == null ? null : SkillViewSkillCellData.FromRow<SkillViewSkillCellData>(s, row);
        if (row == null || row.Count == 0 || CellConvert.ToInt(row[(int)TABSkill.IKey]) != s)
        {
            Services.LogError("SkillID Error : " + s.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (Services.UseSkillList.Contains(s))
        {
            Services.StartRoutine(Services.DelUseSkill(s));
            return;
        }
        int need = d?.Level ?? CellConvert.ToInt(row.Count > (int)TABSkill.Level ? row[(int)TABSkill.Level] : 0);
        if (Services.PlayerLevel < need)
        {
            Services.SysMessage_Red(Services.Tr("等级不足"));
            return;
        }
        if (Services.UseSkillList.Count < TableDef.MaxInUseSkillCount)
        {
            Services.StartRoutine(Services.SetUseSkill(s, -1));
            return;
        }
        mCurTryReplaceSkillID = s;
        SkillReplacePanel?.Show();
    }

    /// <summary>The slot picked on the replace panel takes the waiting skill; the panel closes either way.</summary>
    public void OnClickReplaceSkill(int r)
    {
        if (mCurTryReplaceSkillID == 0) return;
        int i = SkillListRules.ReplaceSlot(Services.UseSkillList, r);
        if (i >= 0) Services.StartRoutine(Services.SetUseSkill(mCurTryReplaceSkillID, i));
        SkillReplacePanel?.Hide();
    }

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);

    public void UI_OnCloseReplacePanel()
    {
        SkillReplacePanel?.Hide();
        mCurTryReplaceSkillID = 0;
    }

    public void UI_OnRevertSelSkill() => RefreshCurSelSkill();

    /// <summary>Every change is already sent when it is made.</summary>
    public void UI_OnSaveCurSelSkill() { }

    /// <summary>A grid cell's cancel has nothing to undo: nothing waits to be saved.</summary>
    public void OnCancleSelSkill(QXGridItem? cell) { }
}

/// <summary>One of the three in-use slots; a click on a filled slot takes its skill out of use.</summary>
public class SkillViewCurSelSkillIconUI : ServicedPart<ISkillScreenServices>, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Image? ImgBK { get; set; }

    [NonCloned] public int CurSkillID;

    public void SetSkillID(int id)
    {
        CurSkillID = id;
        if (id == 0)
        {
            Clear();
            return;
        }
        if (ImgBK != null)
        {
            ImgBK.Sprite ??= Services.Sprite(SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
            ImgBK.Owner.SetActive(true);
        }
        var row = Services.SkillRow(id);
        var icon = row != null && row.Count > (int)TABSkill.Icon ? CellConvert.ToText(row[(int)TABSkill.Icon]) : "";
        SkillListCells.SetIcon(ImgIcon, Services.Sprite(icon));
    }

    public void Clear()
    {
        ImgBK?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (CurSkillID != 0) Services.Notifier?.Notify(NotifyKeys.OnSkillViewClickSkill, CurSkillID);
    }
}

/// <summary>A slot of the replace panel: its click names the skill to replace, also when empty (0).</summary>
public class SkillViewReplaceSkillCellUI : SkillViewCurSelSkillIconUI
{
    public override void OnPointerClick(PointerEventData e) => Services.Notifier?.Notify(NotifyKeys.OnSkillViewClickReplaceSkill, CurSkillID);
}

/// <summary>The panel asking which of the three skills in use gives way.</summary>
public class SkillViewReplaceSkillPanel : ServicedPanel<ISkillScreenServices>
{
    public SkillViewReplaceSkillCellUI? Skill1 { get; set; }
    public SkillViewReplaceSkillCellUI? Skill2 { get; set; }
    public SkillViewReplaceSkillCellUI? Skill3 { get; set; }

    public bool Shown => Owner.ActiveSelf;

    public void Show() => SetShow(true);
    public void Hide() => SetShow(false);

    public override void OnPanelShow(bool show)
    {
        var inUse = Services.UseSkillList;
        int i = 0;
        foreach (var s in new[] { Skill1, Skill2, Skill3 })
        {
            s?.SetSkillID(SkillListRules.At(inUse, i));
            i++;
        }


    }

    /// <summary>Nothing to do: the slots are redrawn whenever the panel shows or hides.</summary>
    public void SetCurSkill() { }
}
