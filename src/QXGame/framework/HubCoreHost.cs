using System.Collections;
using QX.Engine;
using QX.Game.Tables;

namespace QX.Game.Framework;

/// <summary>
/// The game's answers to what the shared rules ask: the hub of the current flow's language,
/// run switches, routines, table texts, tables and managers; with no hub, what a process
/// without a game gives.
/// </summary>
sealed class HubCoreHost : ICoreHost
{
    static readonly PlainCoreHost sNoHub = new();

    public static void Give() => CoreHost.Give(new HubCoreHost());

    static GlobalAPI? Hub => GlobalAPI.Ins;

    public string Translate(string text) => Lan.Str(text);

    public bool AttrMasking
    {
        get => GlobalAPI.CurrentRun.AttrMasking;
        set => GlobalAPI.CurrentRun.AttrMasking = value;
    }

    public void StartRoutine(IEnumerator routine)
    {
        if (Hub is { } api) api.StartRoutine(routine);
        else sNoHub.StartRoutine(routine);
    }

    // The translations are built after the tables: a text asked before (or with no hub) stays as it is.
    public string TableDes(string key) => Hub?.GetManager(HubSlot.TranslateManager)?.GetTabelDesByID(key) ?? key;

    public GameTableManager? HubTables => Hub?.GetManager(HubSlot.GameTableManager);

    // A manager made with no hub (a tool, a test) belongs to no list, and no logout reaches it.
    public void Enlist(BaseManager manager) => Hub?.Enlist(manager);

    public IReadOnlyList<BaseManager?> Managers => Hub?.Managers ?? [];

    public void ClearByLoginOut() => Hub?.ClearByLoginOut();

    public void ClearByNetBreak() => Hub?.ClearByNetBreak();

    // Tables made with no hub, or in a hub without the connection (tests leave it out), hear no push.
    public void RegisterTableChangePush(GameTableManager tables) => Hub?.GetManager(HubSlot.NetManager)?.RegNetMsg(QX.Game.Net.NetCatalogue.Push.OnTableChgNotify, tables.OnNetTableChgNotify);

    public string DataFolder => GlobalAPI.CurrentSetup.DataFolder;

    public object? EndOfFrame => Wait.EndOfFrame;
}
