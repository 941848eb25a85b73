/*
 * Runs the class change screen, tying the class selection to the skill preview and the paid
 * change. The info panel holds the selected class and sends a notification when it changes; this
 * view answers by passing the class to the skill list panel. UI_SwitchWork refuses the player's
 * own class, asks before a change that costs something, and leaves the change itself to the
 * services. The notification is registered on showing and dropped on hiding.
 */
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

    /// <summary>
    /// Guards against a second registration when OnParams runs again without a hide between, which
    /// would refresh the skills twice per selection.
    /// </summary>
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
        // OnInit selects the player's own class and notifies, so the registration has to come
        // first. The direct refresh after it covers the case without a notifier; otherwise the
        // list panel ignores the repeated class.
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
        // Held in a local, so the answer to the box applies to the class named in its text.
        int sel = InfoPanel.CurSelWork;
        if (sel == Services.Work)
        {
            Services.SysMessage_Red(Services.Tr("相同职业无法转换"));
            return;
        }
        int price = SwitchWorkRules.Price(Services.IntParam(SwitchWorkRules.PriceParam));
        // A price below 1 means there is nothing to confirm, so the change starts at once.
        if (price < 1)
        {
            Services.StartRoutine(TrySwitchWork(sel));
            return;
        }
        var text = Services.Tr("转换为$w$职业需要花费$c$钻石").Replace("$c$", price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("$w$", Services.Tr(TableDef.GetWorkName(sel)), StringComparison.Ordinal) + "\r\n" + Services.Tr("确定转职吗？");
        Services.AskBox(text, Services.Tr("提示"), answer =>
        {
            // 1 is the confirming answer; any other leaves the screen as it is.
            if (answer == 1) Services.StartRoutine(TrySwitchWork(sel));
        }, Services.Tr("确定"), Services.Tr("取消"));
    }

    public IEnumerator TrySwitchWork(int work)
    {
        // The menu opens only after the request has finished, whatever its result.
        yield return Services.SwitchWork(work);
        Services.OpenView(nameof(FunctionBtnsView), ViewParams.CloseOther);
    }

    public void UI_CloseAndReturn() => Services.OpenView(nameof(FunctionBtnsView), ViewParams.CloseOther);
}
