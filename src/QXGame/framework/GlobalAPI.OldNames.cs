using System.ComponentModel;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Player;

namespace QX.Game.Framework;

// Earlier names of hub properties, kept only so that work started on them still builds; new code
// uses the names beside them, and these go once nothing reads them.
public partial class GlobalAPI
{
    [EditorBrowsable(EditorBrowsableState.Never)] public GameTableManager? TableMgr => TabMgr;
    [EditorBrowsable(EditorBrowsableState.Never)] public SqlDBManager? SqlDBMgr => SqliteMgr;
    [EditorBrowsable(EditorBrowsableState.Never)] public GameStringManager? GameStringMgr => GSMgr;
    [EditorBrowsable(EditorBrowsableState.Never)] public DropCenter? mDropCenter => DropCenter;
    [EditorBrowsable(EditorBrowsableState.Never)] public AgeComplianceManager? AgeMgr => AgeComplianceMgr;
    [EditorBrowsable(EditorBrowsableState.Never)] public InPurchaseManager? PurchaseMgr => InPurchaseMgr;
    [EditorBrowsable(EditorBrowsableState.Never)] public IPlatformInterface PlatformBridge => PlatformInterface;
    [EditorBrowsable(EditorBrowsableState.Never)] public object? GameInCtrlObj => GameInCtrl;
}
