using System.Collections;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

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
