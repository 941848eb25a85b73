/*
 * Holds a key behind a labelled button; a click starts the test-drop routine for that key and at
 * once has the view show its main panel, without waiting for the routine to end.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Tools.Console.Screens;

/// <summary>One test-drop button.</summary>
public class UpgradeRoleTipsViewRechargeBtn : ServicedPart<ITestConsoleServices>
{
    public Text? TextShow { get; set; }
    [NonCloned] public string SysKey = "";
    [NonCloned] public UpgradeRoleTipsView? View;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnRecharge);
    }

    public void SetBtnShow(string key, string label)
    {
        SysKey = key;
        if (TextShow != null) TextShow.Value = label;
    }

    /// <summary>
    /// SetBtnShow and View must both have been set before a click.
    /// </summary>
    public void UI_OnRecharge()
    {
        Services.StartRoutine(Services.TestDropItem(SysKey));
        View!.UI_OnShowMainPanel();
    }
}
