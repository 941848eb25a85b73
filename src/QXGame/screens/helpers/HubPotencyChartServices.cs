/*
 * Gives the potency chart cell its pictures and its highest level from the hub.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the potency chart cell.</summary>
internal class HubPotencyChartServices : HubScreenServices, IPotencyChartServices
{
    readonly GameTableManager mTables;

    public HubPotencyChartServices(GlobalAPI api) : base(api)
    {
        mTables = api.Needs(HubSlot.GameTableManager);
    }

    /// <summary>
    /// A missing or non-int parameter gives 0, which PotencyChartRules.MaxLevel turns into the
    /// default of 12.
    /// </summary>
    public int ChartMaxLevelParam => mTables.GetParameter<object>(QX.Base.StringEx.ToInt(PotencyChartRules.MaxLevelParam)) is int i ? i : 0;
    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
}
