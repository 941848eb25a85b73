/*
 * Gives the hub typed access to its table and text managers, each property passing its own HubSlot
 * to Manager on every read.
 */
using QX.Game.Tables;
using QX.Game.Tables.Client;

namespace QX.Game.Framework;

// The table layer's managers in their build steps.
internal partial class GlobalAPI
{
    public GameTableManager TabMgr => Manager(HubSlot.GameTableManager);
    public SqlDBManager SqliteMgr => Manager(HubSlot.SqlDBManager);

    public GameStringManager GSMgr => Manager(HubSlot.GameStringManager);
    public TranslateManager TranslateMgr => Manager(HubSlot.TranslateManager);
}
