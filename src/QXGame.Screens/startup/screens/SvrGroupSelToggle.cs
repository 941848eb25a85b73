/*
 * Labels a toggle with its page's range and, when it is switched on, sends the page number through
 * the notifier, where SvrGroupView listens for it and shows that page.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.Startup.Screens;

/// <summary>One page toggle of the server-group screen.</summary>
public class SvrGroupSelToggle : ServicedPart<IStartupScreenServices>
{
    int mCurPage;
    public int CurPage => mCurPage;

    protected override void OnCreate()
    {
        Owner.GetComponent<Toggle>()?.OnValueChanged.AddListener(UI_OnClickToggle);
    }

    public void SetTextTitle(int page, bool on)
    {
        mCurPage = page;
        var title = SvrGroupView.PageTitle(page);
        if (GetChildTF<Text>("Text_Title") is { } t) t.Value = Services.TableDes(title);
        // Set without notifying, or drawing the row would itself announce a page change.
        Owner.GetComponent<Toggle>()?.SetIsOnWithoutNotify(on);
    }

    public void UI_OnClickToggle(bool on)
    {
        if (on) Services.Notifier?.Notify(NotifyKeys.OnRefrashCurSelSvrPage, mCurPage);
    }
}
