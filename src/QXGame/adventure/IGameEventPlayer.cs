using System.Collections;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Adventure;

/// <summary>What event generation and entry read of the player model and the player calls they use.</summary>
public interface IGameEventPlayer
{
    int Level { get; }
    int Work { get; }
    int CurPhysical { get; }
    int CurGold { get; }
    int CurDiamond { get; }
    /// <summary>Total recharged; 0 without a recharge record.</summary>
    int TotalRec { get; }
    /// <summary>The highest combat power the player has reached.</summary>
    int LadderMaxPower { get; }
    int GetItemCount(int itemid);
    bool HasAnyMonthCard(int group);
    DropMFValue MakeDropMFValue();
    bool IfCurrencyEnough(CurrencyType currency, int count);
    /// <summary>Charges the cost group named by the key ("OnComCost"); the action gets whether "Result" was 1.</summary>
    IEnumerator OnComCost(string key, Action<bool>? action);
    /// <summary>Asks whether the cost group named by the key is affordable ("OnJudgeCostItemEnough").</summary>
    IEnumerator OnJudgeCostItemEnough(string key, Action<bool>? action);
    /// <summary>Stores the trips record of a trip-event push ("CountryTrips").</summary>
    void SetTripsData(GNetMessage msg);
}
