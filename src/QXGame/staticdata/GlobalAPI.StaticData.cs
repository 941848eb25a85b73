using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Framework.Core;

namespace QX.Game.Framework;

// Static data joins the hub right after the tables have loaded: the drop centre fills the groups,
// and the shop group cache makes its first build. All of it hangs off the hub's table manager, so
// it goes when the hub goes.
internal partial class GlobalAPI
{
    public DropCenter DropCenter => Manager(HubSlot.DropCenter);

    internal DropCenter MakeDropCenter()
    {
        var tables = Built(HubSlot.GameTableManager);
        var drops = new DropCenter(tables);
        _ = StaticDataStore.For(tables).Shop;
        mSoundResolver = ResolveSound;
        return drops;
    }

    /// <summary>The sound table's description of an audio key (a key without a row gives an empty file name).</summary>
    internal static AudioResInfo ResolveSound(string key)
    {
        return AudioStaticInfo.Get(StringEx.ToInt(key)).Info;
    }
}
