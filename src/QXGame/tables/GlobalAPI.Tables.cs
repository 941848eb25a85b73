using QX.Game.Tables;

namespace QX.Game.Framework;

// The table layer's managers in their build steps.
internal partial class GlobalAPI
{
    public GameTableManager? TabMgr => GetManager<GameTableManager>(HubSlot.GameTableManager);
    public SqlDBManager? SqliteMgr => GetManager<SqlDBManager>(HubSlot.SqlDBManager);

    public GameStringManager? GSMgr => GetManager<GameStringManager>(HubSlot.GameStringManager);
    public TranslateManager? TranslateMgr => GetManager<TranslateManager>(HubSlot.TranslateManager);
}
