using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// Shop and welfare requests: purchase logs, purchases, month cards, the seven-day sign-in and
// recharge gifts. The things bought or awarded reach the bags by the pushes, not by these answers.
public partial class MyUserRequests
{
    public IEnumerator OnGetShopLimit(Action<UserShopLimitData?>? action) =>
        Request(new PlayerRequest<UserShopLimitData?>(NetCatalogue.Shop.OnGetShopLimit)
            .Defaults(() => mUser.mShopLimit)
            .OnSuccess(m =>
            {
                mUser.mShopLimit = m.Get<UserShopLimitData>("Limit");
                mUser.mShopLimit?.ConvertDataToT();
                return mUser.mShopLimit;
            })
            .Caller(action));

    public IEnumerator OnShopBuy(int shopid, int count, Action<AwardResultData?>? action) => OnShopBuy(shopid, count, null, action, null);

    /// <summary>
    /// A purchase under a key the caller keeps until an answer comes: sent again after a silent
    /// wait, the server answers the first purchase instead of charging a second.
    /// </summary>
    public IEnumerator OnShopBuy(int shopid, int count, string? buyKey, Action<AwardResultData?>? action, Action? answered) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Shop.OnShopBuy, ("ShopID", shopid), ("Count", count), ("BuyKey", buyKey))
            .OnSuccess(m =>
            {
                answered?.Invoke();
                return m.Get<AwardResultData>("Awards");
            })
            .OnRefused((_, _) => answered?.Invoke())
            .Caller(action));

    public IEnumerator GetMonthCardInfo(Action<UserALLMonthCard?>? action) =>
        Request(new PlayerRequest<UserALLMonthCard?>(NetCatalogue.Shop.GetMonthCardInfo)
            .OnSuccess(m =>
            {
                mUser.LastGetMCardTime = SvrNow;
                mUser.UAMCard = m.Get<UserALLMonthCard>("MCards") ?? UserALLMonthCard.CreateUIDEmpty(mUser.UID);
                return mUser.UAMCard;
            })
            .Caller(action));

    public IEnumerator OnGiveTodayMonthCard(int mck, Action<bool>? action) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Shop.OnGiveTodayMonthCard, mck)
            .OnSuccess(m =>
            {
                mUser.UAMCard = m.Get<UserALLMonthCard>("MCards") ?? UserALLMonthCard.CreateUIDEmpty(mUser.UID);
                mUser.LastGetMCardTime = SvrNow;
                return true;
            })
            .Caller(action));

    public IEnumerator OnGiveToday7Day(Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Shop.OnGiveToday7Day)
            .OnSuccess(m =>
            {
                mUser.USevenDay = m.Get<UserSevenDays>("7Day");
                var award = m.Get<AwardResultData>("ARD");
                if (mUser.USevenDay != null) mUser.USevenDay.LastRefrashTime = SvrNow;
                return award;
            })
            .Caller(action));

    public IEnumerator OnGet7DayInfo(Action<UserSevenDays?>? action) =>
        Request(new PlayerRequest<UserSevenDays?>(NetCatalogue.Shop.OnGet7DayInfo)
            .OnSuccess(m =>
            {
                mUser.USevenDay = m.Get<UserSevenDays>("7Day");
                if (mUser.USevenDay != null) mUser.USevenDay.LastRefrashTime = SvrNow;
                return mUser.USevenDay;
            })
            .Caller(action));

    /// <summary>
    /// Takes a recharge gift. A gift the model already lists is not asked for again: the red tip
    /// shows and the caller hears it as taken (true, no bundle).
    /// </summary>
    public IEnumerator OnGetRechargeAward(int giftkey, Action<bool, AwardResultData?>? action) =>
        Request(new PlayerRequest<(bool, AwardResultData?)>(NetCatalogue.Shop.OnGetRechargeAward, giftkey)
            .Check(() => mUser.URecGift?.IfHasGetGift(giftkey) ?? false, "奖励已经领取", callerGetsDefaults: true)
            .Defaults(() => (true, null))
            .OnSuccess(m => (true, m.Get<AwardResultData>("Awards")))
            .OnRefused((m, _) =>
            {
                if (m.HasKey("RecGift") && m.Get<UserRechargeGift>("RecGift") is { } gift) mUser.URecGift = gift;
                action?.Invoke(false, null);
            })
            .Caller(r => action?.Invoke(r.Item1, r.Item2)));
}
