using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;

namespace QX.Game.UI.Client;

/// <summary>What the offline-point top-up adds to the daily screens' services: the hunt's points and the exchange.</summary>
public interface IAddOfflinePointsServices : IDailyScreenServices
{
    /// <summary>The hunt points of the player's hunt record; 0 without one.</summary>
    int CurTreasurePoints { get; }
    /// <summary>Points for items; <paramref name="answered"/> hears true for a grant, false for a refusal, nothing without an answer.</summary>
    IEnumerator OnAddOTreasurePointsByItem(int itemId, int count, Action<bool> answered);
}
