using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.Game.Framework;

// Static data joins the hub right after the tables have loaded: the drop centre fills the groups,
// and the shop group cache makes its first build.
public partial class GlobalAPI
{
    public DropCenter? mDropCenter => GetManager<DropCenter>(HubSlot.DropCenter);

    partial void CreateDropCenter(ref object? manager)
    {
        manager = new DropCenter(TableMgr);
        _ = ShopItemCacheCenter.Ins;
    }
}
