using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Broadcast.Client;
using QX.Game.Net.Client;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the broadcast strip.</summary>
internal class HubBroadcastPanelServices : HubScreenServices, IBroadcastPanelServices
{
    readonly MyUserData mUser;
    readonly NetManager mNet;
    readonly BroadcastManager mNews;

    public HubBroadcastPanelServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mNet = api.Needs(HubSlot.NetManager);
        mNews = api.Needs(HubSlot.BroadcastManager);
    }

    public bool CanFetchNews => mUser.UID > 0 && mNet.IsConnected;
    public IEnumerator? FetchNews() => mNews.GetAllBroadCast();
    public string NextNews() => mNews.GetNextBroad();
    public List<string>? Tips => TipList.Of(StaticTables.Current);

    // The tip list is read once for a table set: parsed at every tip, it made garbage now and then
    // in the frames of a battle.
    sealed class TipList(List<string>? tips)
    {
        readonly List<string>? mTips = tips;

        public static List<string>? Of(GameTableManager? tables)
        {
            if (tables == null) return null;
            // Before the tables' values can be read there is nothing to keep.
            if (tables.FuncAnalyzeParamValue == null) return tables.GetParameter<List<string>>(StringEx.ToInt(IBroadcastPanelServices.TipListParam));
            return tables.Attached(static t => new TipList(t.GetParameter<List<string>>(StringEx.ToInt(IBroadcastPanelServices.TipListParam)))).mTips;
        }
    }
}
