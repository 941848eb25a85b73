using QX.Game.Tables;

namespace QX.Game.Framework;

// The table layer's managers in their build steps.
public partial class GlobalAPI
{
    public GameTableManager? TabMgr => GetManager<GameTableManager>(HubSlot.GameTableManager);
    public SqlDBManager? SqliteMgr => GetManager<SqlDBManager>(HubSlot.SqlDBManager);

    public GameStringManager? GSMgr => GetManager<GameStringManager>(HubSlot.GameStringManager);
    public TranslateManager? TranslateMgr => GetManager<TranslateManager>(HubSlot.TranslateManager);

    partial void CreateGameStringManager(ref object? manager) => manager = new GameStringManager();
    partial void CreateTranslateManager(ref object? manager) => manager = new TranslateManager();
    partial void CreateSqlDBManager(ref object? manager) => manager = new SqlDBManager();
    partial void CreateGameTableManager(ref object? manager) => manager = new GameTableManager { SharedAssetIndex = BuiltinAssetTables.Index };
}
