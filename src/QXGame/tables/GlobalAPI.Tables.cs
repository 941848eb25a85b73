using QX.Game.Tables;

namespace QX.Game.Framework;

// The table layer's managers in their build steps.
internal partial class GlobalAPI
{
    public GameTableManager? TabMgr => GetManager(HubSlot.GameTableManager);
    public SqlDBManager? SqliteMgr => GetManager(HubSlot.SqlDBManager);

    public GameStringManager? GSMgr => GetManager(HubSlot.GameStringManager);
    public TranslateManager? TranslateMgr => GetManager(HubSlot.TranslateManager);
}
