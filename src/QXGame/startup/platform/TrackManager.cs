using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Startup;

/// <summary>Marks when an analytics service may start: once the parameter table is loaded.</summary>
public class TrackManager : BaseManager, IManagerInit
{
    readonly GameTableManager mTables;

    public TrackManager(GameTableManager tables) => mTables = tables;

    /// <summary>How many times the start hook ran (diagnostics and tests).</summary>
    public int InitCount { get; private set; }

    public void OnInit()
    {
        mTables.RegTabOKAction(TableDef.PARAMETER, OnParameterTableOK);
    }

    public void OnParameterTableOK()
    {
        if (StartupSettings.AnalyticsEnabled) InitSDK();
    }

    /// <summary>No built-in analytics; a script patch may supply one.</summary>
    public virtual void InitSDK() => InitCount++;

    public override void OnClear() { }
}
