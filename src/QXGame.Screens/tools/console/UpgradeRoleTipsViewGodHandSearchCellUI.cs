/*
 * Shows one row's key and name and reports the displayed key through ActionSel when its button is
 * clicked. The panel reuses these cells between filter runs, setting ActionSel and the texts again
 * before it activates one.
 */
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Tools.Console.Screens;

/// <summary>One result row of the give-any-item panel.</summary>
public class UpgradeRoleTipsViewGodHandSearchCellUI : QXBehaviour
{
    public Text? TextSKey { get; set; }
    public Text? TextSName { get; set; }
    [NonCloned] public Action<string>? ActionSel;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnSelectMe);
    }

    public void SetData(string key, string name)
    {
        if (TextSKey != null) TextSKey.Value = key;
        if (TextSName != null) TextSName.Value = name;
    }

    public void UI_OnSelectMe()
    {
        // The key is read back from the label, so a cell without TextSKey reports "", which the
        // panel takes as nothing chosen.
        if (ActionSel != null) ActionSel(TextSKey?.Value ?? "");
    }
}
