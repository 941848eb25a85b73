using System.Collections;
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The hub's side of the offline-point top-up: the daily screens' services with the hunt record and its exchange.</summary>
internal class HubAddOfflinePointsServices : HubDailyScreenServices, IAddOfflinePointsServices
{
    public HubAddOfflinePointsServices(GlobalAPI api) : base(api) { }

    public int CurTreasurePoints => mApi.MyUser?.UserOfflineTreasureData?.CurTreasurePoints ?? 0;

    public IEnumerator OnAddOTreasurePointsByItem(int itemId, int count, Action<bool> answered) =>
        mApi.MyUser is { } u ? u.OnAddOTreasurePointsByItem(itemId, count, null, answered) : Routines.Nothing();
}
