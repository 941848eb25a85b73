using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;

namespace QX.Game.UI.Client;

/// <summary>
/// What the shop screens need of the player model, the tables and the hub. The hub gives its
/// implementation (<see cref="HubShopScreenServices"/>); tests give their own.
/// </summary>
public interface IShopScreenServices : IScreenServices
{
    void Log(string line);
    void LogError(string line);
    int PlayerLevel { get; }
    long Gold { get; }
    long Diamond { get; }
    /// <summary>The bag count of an item; 0 without one.</summary>
    int ItemCount(int itemId);
    /// <summary>The purchase logs the model holds.</summary>
    UserShopLimitData? ShopLimit { get; }
    /// <summary>The device's clock, which the limits and show limits are displayed by.</summary>
    DateTime LocalNow { get; }

    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    /// <summary>A number parameter (integer or float); 0 when missing.</summary>
    float FloatParam(string key);
    /// <summary>Plays the background music of an audio-table key.</summary>
    void PlayBackGround(string key);
    /// <summary>A text parameter; empty when missing.</summary>
    string TextParam(string key);
    /// <summary>The shop's tabs; null when the parameter is missing.</summary>
    IReadOnlyList<STabParamShoppingTab.VO>? ShoppingTabs { get; }
    /// <summary>The description of the helper draw's definition; null when the definition yields no value.</summary>
    string? PrizeDrawDes { get; }
    /// <summary>The entries of a shop group in their order.</summary>
    IReadOnlyList<int> GroupList(string groupKey);
    /// <summary>The show limits of an entry.</summary>
    IReadOnlyList<ShopItemStaticInfo.ShowLimitVO> ShowLimits(int shopId);
    string ShopCell(int shopId, TABShopItem column);
    string TableText(string table, int key, int column);
    int TableInt(string table, int key, int column);
    /// <summary>A table text through the table translation.</summary>
    string TabDes(string text);
    /// <summary>The entries of an item group; null when the table has no such row.</summary>
    IReadOnlyList<ShopGroupEntry>? ItemGroup(int key);
    /// <summary>Whether the hub holds a purchase service; it never does here.</summary>
    bool HasPurchaseService { get; }
    /// <summary>Whether the purchase service the hub holds is ready to take a purchase.</summary>
    bool PurchaseServiceReady { get; }
    /// <summary>Hands a product number to the purchase service.</summary>
    void TryBuyProduct(int product);
    /// <summary>The account name the player's role is bound to; empty when unbound.</summary>
    string BoundAccount { get; }

    /// <summary>A common cell (award cell, helper card) made under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    /// <summary>A copy of the template at the path under a parent, its parts given their services.</summary>
    T? NewFromTemplate<T>(string path, SceneObject parent) where T : Component;
    Sprite? GetSprite(string path);

    /// <summary>The server's clock.</summary>
    DateTime SvrNow { get; }
    UserALLMonthCard? UAMCard { get; }
    /// <summary>The sign-in record the model holds.</summary>
    UserSevenDays? USevenDay { get; }
    DateTime LastGetMCardTime { get; }
    /// <summary>The pages of a month-card tab: its RECHARGECONFIG parameter; empty when missing.</summary>
    IReadOnlyList<STPRechargeConfig.VO> RechargeConfig(string key);

    /// <summary>The accumulated-recharge record the model holds.</summary>
    UserRechargeGift? URecGift { get; }
    /// <summary>The recharge gift tiers of "累计充值奖励"; empty when missing.</summary>
    IReadOnlyList<SqlTabParameterDataTypeRechargeAward.VO> RechargeAwards { get; }
    /// <summary>The translated table texts of every key holding the fragment, one to a line.</summary>
    string TabDesByPartSkey(string fragment);
    /// <summary>Takes a recharge gift tier; the model shows its own tips.</summary>
    IEnumerator OnGetRechargeAward(int giftKey, Action<bool> done);

    /// <summary>The highest combat power the player has reached, as the ladder holds it.</summary>
    int PlayerPower { get; }
    /// <summary>A parameter addressed by its row key (those without a text name); 0 or empty when missing.</summary>
    int IntParamByKey(int rowKey);
    string TextParamByKey(int rowKey);
    void SysMessageBox(string msg, string title, string okBtn, string cancelBtn);
    /// <summary>The reservation counts and the player's reservation states, by recharge row.</summary>
    IEnumerator OnGetAllDingZhi(Action<IReadOnlyDictionary<int, int>, IReadOnlyDictionary<int, int>> action);
    /// <summary>Reserves a pack; the action hears the counts after a granted reservation.</summary>
    IEnumerator OnMakeDingZhi(int recId, Action<IReadOnlyDictionary<int, int>> action);

    /// <summary>Puts a text on the system clipboard.</summary>
    void ToClipboard(string text);

    /// <summary>The black market's choice of the offer at the index; the action hears the awards of a granted choice.</summary>
    IEnumerator OnSpecialEventSelectBlackShop(UserGameEventData ued, int index, Action<AwardResultData?> action);

    IEnumerator OnGetShopLimit(Action<UserShopLimitData?> action);
    IEnumerator GetMonthCardInfo(Action<UserALLMonthCard?> action);
    IEnumerator OnGiveTodayMonthCard(int kind, Action<bool> action);
    /// <summary>A purchase under a key kept until an answer comes; <paramref name="answered"/> runs when one came.</summary>
    IEnumerator OnShopBuy(int shopId, int count, string? buyKey, Action<AwardResultData?> awards, Action answered);
}
