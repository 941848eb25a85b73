using System.Collections;
using QX.Engine;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the daily screens (the seven-day sign-in, the top-ups, the lucky bag) need of the player
/// model, the tables and the hub. The hub gives <see cref="HubDailyScreenServices"/>; tests their own.
/// </summary>
public interface IDailyScreenServices : ILuckyAwardServices
{
    void Log(string line);
    /// <summary>The server's clock.</summary>
    DateTime SvrNow { get; }
    /// <summary>The sign-in record the model holds.</summary>
    UserSevenDays? USevenDay { get; }
    /// <summary>The entries of an item group; null when the table has no such row.</summary>
    IReadOnlyList<ShopGroupEntry>? ItemGroup(int key);
    Sprite? GetSprite(string path);

    int CurPhysical { get; }
    /// <summary>The stamina recovery bonus as a fraction; 0 for none.</summary>
    float PhysicalRecoveryRate { get; }
    int ItemCount(int itemId);
    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    /// <summary>A list parameter of texts; null when missing.</summary>
    IReadOnlyList<string>? TextListParam(string key);
    /// <summary>A list parameter of integers; null when missing.</summary>
    IReadOnlyList<int>? IntListParam(string key);

    /// <summary>A table text, as stored.</summary>
    string TableText(string table, int key, int column);

    IEnumerator OnGet7DayInfo(Action<UserSevenDays?> action);
    IEnumerator OnOpenLuckyBag(int itemId, int count, Action<AwardResultData?> action);
    /// <summary>Stamina for items; <paramref name="answered"/> hears true for a grant, false for a refusal, nothing without an answer.</summary>
    IEnumerator OnAddPhysicalByItem(int itemId, int count, Action<bool> answered);
    IEnumerator OnGiveToday7Day(Action<AwardResultData?> action);
}
