using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A title and a rule text given by the opener.</summary>
public class RuleTipsView : BaseView
{
    public const string ViewName = "RuleTipsView";

    public Text? TextTitle { get; set; }
    public Text? TextRule { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        if (param is not RuleTipParams p)
        {
            // Nothing to show: the screen hides itself once its opening is over.
            Screen.StartRoutine(CloseAfterOpening(Screen));
            return;
        }
        if (TextTitle != null) TextTitle.Value = p.TitleStr;
        if (TextRule != null) TextRule.Value = p.RuleStr;
    }

    public override void OnHideParams(ViewParams? param) { }

    static IEnumerator CloseAfterOpening(IScreenServices screens)
    {
        yield return null;
        screens.CloseView(ViewName);
    }

    /// <summary>Opens the rule tip over the current screens.</summary>
    public static void Show(IScreenServices? screens, string title, string rule) =>
        screens?.OpenView(ViewName, new RuleTipParams { TitleStr = title, RuleStr = rule });
}
