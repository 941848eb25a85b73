using System.Collections;
using QX.Engine;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

/// <summary>
/// The game's answers to what the shared rules ask: those of the current flow's hub, as that hub
/// hands them to its run (<see cref="HubCoreBinding"/>); with no hub, what a process without a game
/// gives.
/// </summary>
sealed class HubCoreHost : ICoreHost
{
    static readonly PlainCoreHost sNoHub = new();

    public static void Give() => CoreHost.Give(new HubCoreHost());

    static HubCoreBinding? Bound => GlobalAPI.CurrentRun.Core;

    public string Translate(string text) => Lan.Str(text);

    public bool AttrMasking
    {
        get => GlobalAPI.CurrentRun.AttrMasking;
        set => GlobalAPI.CurrentRun.AttrMasking = value;
    }

    public void StartRoutine(IEnumerator routine)
    {
        if (Bound is { } hub) hub.StartRoutine(routine);
        else sNoHub.StartRoutine(routine);
    }

    public string TableDes(string key) => Bound?.TableDes(key) ?? key;

    public GameTableManager? HubTables => Bound?.Tables;

    // A manager made with no hub (a tool, a test) belongs to no list, and no logout reaches it.
    public void Enlist(BaseManager manager) => Bound?.Enlist(manager);

    public IReadOnlyList<BaseManager?> Managers => Bound?.Managers ?? [];

    public void ClearByLoginOut() => Bound?.ClearByLoginOut();

    public void ClearByNetBreak() => Bound?.ClearByNetBreak();

    public void RegisterTableChangePush(GameTableManager tables) => Bound?.RegisterTableChangePush(tables);

    public string DataFolder => GlobalAPI.CurrentSetup.DataFolder;

    public object? EndOfFrame => Wait.EndOfFrame;
}
