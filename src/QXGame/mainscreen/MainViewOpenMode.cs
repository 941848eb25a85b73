namespace QX.Game.UI.Client;

/// <summary>How "MainView" was opened: which page the pager shows after the task check.</summary>
public enum MainViewOpenMode
{
    NotChange = 0,
    Home = 1,
    KeepEventNoChange = 2,
    KeepEvent = 3,
    KeepSet = 4,
}
