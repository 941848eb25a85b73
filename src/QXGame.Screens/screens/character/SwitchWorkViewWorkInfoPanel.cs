/*
 * Holds the class selection of the class change screen and shows what belongs to it. OnInit writes
 * the player's own class and the price, then selects that class; the arrows and outer icons move
 * on through StepBy. Every selection goes through SetCurSelWork, which redraws the panel and then
 * notifies the view, so that the skill list follows. The page marks and class icons are small
 * parts that this panel drives.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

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
        // The outer icons show the neighbouring classes, so a tap on one acts like the arrow on
        // its side.
        GetChildTF<Button>("Icons/Btn1")?.OnClick.AddListener(UI_SwitchWorkLeft);
        GetChildTF<Button>("Icons/Btn3")?.OnClick.AddListener(UI_SwitchWorkRight);
    }

    string Tr(string t) => Services.Tr(t);
    string WorkName(int work) => Tr(TableDef.GetWorkName(work));

    public void OnInit()
    {
        // Covers a call that comes before OnCreate has filled the list.
        mAllWork ??= SwitchWorkRules.Offered.ToList();
        if (TextCurWork != null) TextCurWork.Value = Tr("当前职业：<color=#fa6e12>$w$</color>").Replace("$w$", WorkName(Services.Work), StringComparison.Ordinal);
        // The same rule and parameter as in the view's confirmation, so the price shown and the
        // price asked agree.
        int price = SwitchWorkRules.Price(Services.IntParam(SwitchWorkRules.PriceParam));
        if (TextSwitchCost != null) TextSwitchCost.Value = Tr("转职消耗：<color=#fa6e12>$c$</color>").Replace("$c$", price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        SetCurSelWork(Services.Work);
    }

    public void SetCurSelWork(int work)
    {
        // Has to be set before the notification, because the listener reads the class back from
        // this field.
        CurSelWork = work;
        RefreshSelWorkShow();
        Services.Notifier?.Notify(NotifyKeys.SwitchWorkViewOnSelectWrok);
    }

    public void RefreshSelWorkShow()
    {
        if (TextSelWork != null) TextSelWork.Value = WorkName(CurSelWork);
        // One call yields the two neighbours, the middle icon and the page, so the icons and the
        // page mark cannot disagree.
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

    /// <summary>
    /// A class without a description gets the "not open yet" text.
    /// </summary>
    public string GetWorkDes(int work) => SwitchWorkRules.Description(work) is { } d ? Tr(d.Short) + "\r\n" + Tr(d.Long) : Tr("暂未开放");

    public void UI_SwitchWorkLeft() => StepBy(-1);
    public void UI_SwitchWorkRight() => StepBy(1);

    void StepBy(int dir)
    {
        int to = SwitchWorkRules.Step(CurSelWork, dir);
        // When the step leads nowhere, nothing is redrawn and no notification goes out.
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
        // The template serves only as the source of clones and is not a page mark itself.
        Template?.Owner.SetActive(false);
    }

    public void SetShowPage(int page, int count)
    {
        if (RTFRoot == null || Template == null) return;
        // Set only after the check above, so a call that could draw nothing leaves the old page.
        ShownPage = page;
        // The template may lie under the same root; counted as a mark, it would be shown as a
        // page.
        var toggles = SkillListCells.Existing<Toggle>(RTFRoot).Where(t => t != Template).ToList();
        for (int i = 0; i < count; i++)
        {
            // With 2 marks present and a count of 3, the third is cloned; with 5 present, the loop
            // below hides the last two.
            Toggle? t = i < toggles.Count ? toggles[i] : ObjectCloner.Clone(Template.Owner, RTFRoot.Owner).GetComponent<Toggle>();
            if (t == null) continue;
            t.Owner.SetActive(true);
            // Pages count from 0, so a page outside 0 to count - 1 leaves all marks off.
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
        // An empty head name means there is no class to show, so the whole button is hidden, not
        // just its picture.
        Owner.SetActive(head.Length > 0);
        if (head.Length > 0 && Icon != null) Icon.Sprite = Services.Sprite(head);
    }
}
