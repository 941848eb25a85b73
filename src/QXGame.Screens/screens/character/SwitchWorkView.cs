using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The class change: the offered classes one at a time with their description and skills, and the
/// change to the selected one for diamonds. Every attempt ends back on the function menu.
/// </summary>
public class SwitchWorkView : ServicedView<ISkillScreenServices>
{
    public SwitchWorkViewSkillListPanel? SkillListPanel { get; set; }
    public SwitchWorkViewWorkInfoPanel? InfoPanel { get; set; }

    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_CloseAndReturn);
        GetChildTF<Button>("Box/BtnSwitch")?.OnClick.AddListener(UI_SwitchWork);
    }

    public override void OnParams(ViewParams? param)
    {
        if (Services.Notifier is { } bus && !mRegistered)
        {
            bus.Reg(NotifyKeys.SwitchWorkViewOnSelectWrok, SwitchWorkViewOnSelectWrok);
            mRegistered = true;
        }
        InfoPanel?.OnInit();
        RefreshAllSkill();
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (mRegistered && Services.Notifier is { } bus) bus.UnReg(NotifyKeys.SwitchWorkViewOnSelectWrok, SwitchWorkViewOnSelectWrok);
        mRegistered = false;
    }

    void SwitchWorkViewOnSelectWrok(NotifyParams? _) => RefreshAllSkill();

    public void RefreshAllSkill()
    {
        if (InfoPanel != null) SkillListPanel?.SwitchWork(InfoPanel.CurSelWork);
    }

    public void UI_SwitchWork()
    {
        if (InfoPanel == null) return;
        int sel = InfoPanel.CurSelWork;
        if (sel == Services.Work)
        {
            Services.SysMessage_Red(Services.Tr("相同职业无法转换"));
            return;
        }
        int price = SwitchWorkRules.Price(Services.IntParam(SwitchWorkRules.PriceParam));
        if (price < 1)
        {
            Services.StartRoutine(TrySwitchWork(sel));
            return;
        }
        var text = Services.Tr("转换为$w$职业需要花费$c$钻石").Replace("$c$", price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("$w$", Services.Tr(TableDef.GetWorkName(sel)), StringComparison.Ordinal) + "\r\n" + Services.Tr("确定转职吗？");
        Services.AskBox(text, Services.Tr("提示"), answer =>
        {
            if (answer == 1) Services.StartRoutine(TrySwitchWork(sel));
        }, Services.Tr("确定"), Services.Tr("取消"));
    }

    public IEnumerator TrySwitchWork(int work)
    {
        yield return Services.SwitchWork(work);
        Services.OpenView(nameof(FunctionBtnsView), ViewParams.CloseOther);
    }

    public void UI_CloseAndReturn() => Services.OpenView(nameof(FunctionBtnsView), ViewParams.CloseOther);
}

/// <summary>The selected class: its name, icons, page mark and description, the own class and the price.</summary>
public class SwitchWorkViewWorkInfoPanel : ServicedPanel<ISkillScreenServices>
{
    public Text? TextCurWork { get; set; }
    public Text? TextSwitchCost { get; set; }
    public Text? TextSelWork { get; set; }
    public Text? TextWorkDes { get; set; }
    public SwitchWorkViewPageShow? PageShow { get; set; }
    public SwitchWorkViewWorkIconBtn? Btn1 { get; set; }
    public SwitchWorkViewWorkIconBtn? Btn2 { get; set; }
    public SwitchWorkViewWorkIconBtn? Btn3 { get; set; }

    [NonCloned] public List<int>? mAllWork;
    [NonCloned] public int CurSelWork;

    protected override void OnCreate()
    {
        base.OnCreate();
        mAllWork = SwitchWorkRules.Offered.ToList();
        GetChildTF<Button>("BtnLeft")?.OnClick.AddListener(UI_SwitchWorkLeft);
        GetChildTF<Button>("BtnRight")?.OnClick.AddListener(UI_SwitchWorkRight);
        GetChildTF<Button>("Icons/Btn1")?.OnClick.AddListener(UI_SwitchWorkLeft);
        GetChildTF<Button>("Icons/Btn3")?.OnClick.AddListener(UI_SwitchWorkRight);
    }

    string Tr(string t) => Services.Tr(t);
    string WorkName(int work) => Tr(TableDef.GetWorkName(work));

    public void OnInit()
    {
        mAllWork ??= SwitchWorkRules.Offered.ToList();
        if (TextCurWork != null) TextCurWork.Value = Tr("当前职业：<color=#fa6e12>$w$</color>").Replace("$w$", WorkName(Services.Work), StringComparison.Ordinal);
        int price = SwitchWorkRules.Price(Services.IntParam(SwitchWorkRules.PriceParam));
        if (TextSwitchCost != null) TextSwitchCost.Value = Tr("转职消耗：<color=#fa6e12>$c$</color>").Replace("$c$", price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        SetCurSelWork(Services.Work);
    }

    public void SetCurSelWork(int work)
    {
        CurSelWork = work;
        RefreshSelWorkShow();
        Services.Notifier?.Notify(NotifyKeys.SwitchWorkViewOnSelectWrok);
    }

    public void RefreshSelWorkShow()
    {
        if (TextSelWork != null) TextSelWork.Value = WorkName(CurSelWork);
        var (prev, cur, next, page) = SwitchWorkRules.Selection(CurSelWork, Services.Work);
        SetShowWorkIcon(prev, cur, next);
        PageShow?.SetShowPage(page, SwitchWorkRules.Offered.Count);
        if (TextWorkDes != null) TextWorkDes.Value = GetWorkDes(CurSelWork);
    }

    public void SetShowWorkIcon(int prev, int cur, int next)
    {
        Btn1?.SetWorkIcon(prev);
        Btn2?.SetWorkIcon(cur);
        Btn3?.SetWorkIcon(next);
    }

    public string GetWorkDes(int work) => SwitchWorkRules.Description(work) is { } d ? Tr(d.Short) + "\r\n" + Tr(d.Long) : Tr("暂未开放");

    public void UI_SwitchWorkLeft() => StepBy(-1);
    public void UI_SwitchWorkRight() => StepBy(1);

    void StepBy(int dir)
    {
        int to = SwitchWorkRules.Step(CurSelWork, dir);
        if (to != CurSelWork) SetCurSelWork(to);
    }
}

/// <summary>The page marks under the class icons.</summary>
public class SwitchWorkViewPageShow : QXBehaviour
{
    public Toggle? Template { get; set; }
    public RectTransform? RTFRoot { get; set; }

    /// <summary>The page marked by the last call; -1 when none.</summary>
    [NonCloned] public int ShownPage = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        Template?.Owner.SetActive(false);
    }

    public void SetShowPage(int page, int count)
    {
        if (RTFRoot == null || Template == null) return;
        ShownPage = page;
        var toggles = SkillListCells.Existing<Toggle>(RTFRoot).Where(t => t != Template).ToList();
        for (int i = 0; i < count; i++)
        {
            Toggle? t = i < toggles.Count ? toggles[i] : ObjectCloner.Clone(Template.Owner, RTFRoot.Owner).GetComponent<Toggle>();
            if (t == null) continue;
            t.Owner.SetActive(true);
            t.IsOn = i == page;
        }
        for (int i = count; i < toggles.Count; i++) toggles[i].Owner.SetActive(false);
    }
}

/// <summary>One class icon: the class's default head, hidden for no class.</summary>
public class SwitchWorkViewWorkIconBtn : ServicedPart<ISkillScreenServices>
{
    public Image? Icon { get; set; }

    [NonCloned] public int ShownWork;

    public void SetWorkIcon(int work)
    {
        ShownWork = work;
        var head = DEFUserWork.GetDefWorkHead(work);
        Owner.SetActive(head.Length > 0);
        if (head.Length > 0 && Icon != null) Icon.Sprite = Services.Sprite(head);
    }
}

/// <summary>The selected class's skills up to the player's level, as the skill screen lists them.</summary>
public class SwitchWorkViewSkillListPanel : ServicedPanel<ISkillScreenServices>
{
    public SwitchWorkViewSkillCellUI? SkillTemplate { get; set; }
    public RectTransform? TFSkillListRoot { get; set; }
    public SceneObject? TemplateEmptyObj { get; set; }

    [NonCloned] public SceneObject? mEmptyObj;
    [NonCloned] public int CurWork;

    protected override void OnCreate()
    {
        base.OnCreate();
        SkillTemplate?.Owner.SetActive(false);
        TemplateEmptyObj?.SetActive(false);
    }

    public void SwitchWork(int work)
    {
        if (work == CurWork) return;
        CurWork = work;
        RefreshAllList();
    }

    public void RefreshAllList()
    {
        Services.StartRoutine(Build(CurWork));
    }

    IEnumerator Build(int work)
    {
        var rows = new List<SwitchWorkViewSkillCellData>();
        Services.ForAllSkillRows((k, cells) =>
        {
            if (SkillViewSkillCellData.FromRow<SwitchWorkViewSkillCellData>(k, cells) is { } d) rows.Add(d);
        });
        yield return null;
        var list = SkillListRules.SkillList(rows, work, Services.PlayerLevel);
        var cells = SkillListCells.Existing<SwitchWorkViewSkillCellUI>(TFSkillListRoot);
        for (int i = 0; i < list.Count; i++)
        {
            SwitchWorkViewSkillCellUI? cell = i < cells.Count ? cells[i] : null;
            if (cell == null && SkillTemplate != null && TFSkillListRoot != null)
            {
                cell = Services.Instantiate(TFSkillListRoot.Owner, SkillTemplate);
                if (cell != null) cell.Owner.Name = "SkillCell";
            }
            if (cell == null) break;
            cell.Owner.SetActive(true);
            cell.SetData(list[i]);
            if ((i + 1) % SkillListRules.CellsPerFrame == 0) yield return null;
        }
        for (int i = list.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        if (TFSkillListRoot != null && TemplateEmptyObj != null)
        {
            mEmptyObj ??= SkillListCells.Filler(TemplateEmptyObj, TFSkillListRoot.Owner);
            mEmptyObj.SetAsLastSibling();
        }
    }
}

/// <summary>One skill of the preview.</summary>
public class SwitchWorkViewSkillCellUI : ServicedPart<ISkillScreenServices>
{
    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Image? ImgSkillBK { get; set; }
    public Image? ImgSkillIcon { get; set; }

    [NonCloned] public SwitchWorkViewSkillCellData? mCurData;

    public int CurSkillID => mCurData?.SkillID ?? 0;

    public void SetData(SwitchWorkViewSkillCellData? d)
    {
        mCurData = d;
        if (d == null)
        {
            Clear();
            return;
        }
        if (TextName != null) TextName.Value = SkillListRules.NameLine(d);
        if (TextDes != null) TextDes.Value = d.Des;
        SkillListCells.SetIcon(ImgSkillIcon, Services.Sprite(d.Icon));
        if (ImgSkillBK != null) ImgSkillBK.Sprite ??= Services.Sprite(
SkillListRules.SkillAtlas + ":" + SkillListRules.ActiveBack);
    }

    public void Clear()
    {
        if (TextName != null) TextName.Value = "";
        if (TextDes != null) TextDes.Value = "";
        ImgSkillIcon?.Owner.SetActive(false);
    }
}
