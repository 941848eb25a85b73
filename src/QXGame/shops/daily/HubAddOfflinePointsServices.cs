using QX.Game.Framework;
using QX.Game.Player;
using System.Collections;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the offline-point top-up: the daily screens' services with the hunt record and its exchange.</summary>
internal class HubAddOfflinePointsServices : HubDailyScreenServices, IAddOfflinePointsServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;

    public HubAddOfflinePointsServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mUser);
    }

    public int CurTreasurePoints => mUser.UserOfflineTreasureData?.CurTreasurePoints ?? 0;

    public IEnumerator OnAddOTreasurePointsByItem(int itemId, int count, Action<bool> answered) =>
        mRequests.OnAddOTreasurePointsByItem(itemId, count, null, answered);
}
