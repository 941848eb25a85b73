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

/// <summary>What one hub answers the shared rules, made by the hub for its run.</summary>
internal sealed class HubCoreBinding(GlobalAPI hub)
{
    public void StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);

    // The translations are built after the tables: a text asked before stays as it is.
    public string? TableDes(string key) => hub.GetManager(HubSlot.TranslateManager)?.GetTabelDesByID(key);

    public GameTableManager? Tables => hub.GetManager(HubSlot.GameTableManager);

    public void Enlist(BaseManager manager) => hub.Enlist(manager);

    public IReadOnlyList<BaseManager?> Managers => hub.Managers;

    public void ClearByLoginOut() => hub.ClearByLoginOut();

    public void ClearByNetBreak() => hub.ClearByNetBreak();

    // Tables in a hub without the connection (tests leave it out) hear no push.
    public void RegisterTableChangePush(GameTableManager tables) =>
        hub.GetManager(HubSlot.NetManager)?.RegNetMsg(QX.Game.Net.NetCatalogue.Push.OnTableChgNotify, tables.OnNetTableChgNotify);
}
