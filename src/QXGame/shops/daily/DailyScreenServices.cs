using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>
/// What the daily screens (the seven-day sign-in, the top-ups, the lucky bag) need of the player
/// model, the tables and the hub. The hub gives <see cref="HubDailyScreenServices"/>; tests their own.
/// </summary>
public interface IDailyScreenServices : IScreenServices
{
    void Log(string line);
    /// <summary>The server's clock.</summary>
    DateTime SvrNow { get; }
    /// <summary>The sign-in record the model holds.</summary>
    UserSevenDays? USevenDay { get; }
    /// <summary>The entries of an item group; null when the table has no such row.</summary>
    IReadOnlyList<ShopGroupEntry>? ItemGroup(int key);
    T? NewCell<T>(SceneObject parent) where T : Component;
    Sprite? GetSprite(string path);

    IEnumerator OnGet7DayInfo(Action<UserSevenDays?> action);
    IEnumerator OnGiveToday7Day(Action<AwardResultData?> action);
}
