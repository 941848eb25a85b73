/*
 * Lets the player tap a foreign caravan's head to plunder it. Oninit stores the caravan line and
 * shows the owner's nick; UI_OnClickHead asks NationMapRules for a reason to refuse. With no
 * reason, TryAtkGroup fetches the defending group and opens CountryAtkGroupView with it.
 */
using QX.Engine;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>Another player's caravan head: tapping it starts a plunder when the rules let it.</summary>
public class CountryEmenyHeadInMapUI : CountryPlayerHeadInMapUI
{
    public Text? NickText { get; set; }
    [NonCloned] public CountryBusiLine? BusiLine;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickHead);
    }

    public override void Oninit(CountryBusiLine? line)
    {
        BusiLine = line;
        base.Oninit(line);
        if (NickText == null) return;
        var nick = line?.BusiUser?.Nick;
        // An empty or missing nick hides the label, so a reused head can't show an old name.
        NickText.Owner.SetActive(!string.IsNullOrEmpty(nick));
        if (!string.IsNullOrEmpty(nick)) NickText.Value = nick;
    }

    public void UI_OnClickHead()
    {
        if (BusiLine == null || Services.Country is not { } c) return;
        var why = NationMapRules.PlunderRefusal(BusiLine.BusiUser, BusiLine.BusiData, Services.ParamInt(NationMapRules.PlunderPowerParam), c.GetAtkBusiCount(),
            Services.ParamInt(NationMapRules.PlunderCountParam), Services.ParamInt(NationMapRules.BeAtkLimitParam));
        // The refusal is compared before translation, because it doubles as the key: newcomer
        // protection shows in green, other refusals in red, and null means allowed.
        if (why == "新手保护期不可被劫") Services.SysMessage_Green(Services.Tr(why));
        else if (why != null) Services.SysMessage_Red(Services.Tr(why));
        else Services.StartRoutine(TryAtkGroup());
    }

    public System.Collections.IEnumerator TryAtkGroup()
    {
        // Held locally, since Clear can set BusiLine to null while the group request is pending.
        var line = BusiLine;
        if (Services.Country is not { } c || line?.BusiData is not { } b) yield break;
        yield return c.GetGroupData(b.UID, (center, left, right) =>
            Services.OpenView(nameof(CountryAtkGroupView), new ViewParamsAtk { BusiLine = line, Center = center, Left = left, Right = right, CloseOtherAll = false }));
    }

    public override void Clear()
    {
        base.Clear();
        BusiLine = null;
    }
}
