/*
 * Declares two activities that run while time passes: rescue trips to countries, and the offline
 * hunt with its idle award. In both, a request normally answers with the full activity record
 * (CountryTrips or OffData), so the model is replaced from the answer and not worked out by the
 * client. A trip is readied, a country selected, then rescued; a hunt is started, then its award
 * is collected once the time is up.
 */
using QX.Game.Player;

namespace QX.Game.Net;

// Country trips and the idle treasure hunt with the idle award.
public static partial class NetCatalogue
{
    public static class Trip
    {
        /// <summary>
        /// The common answer of the trip requests that give no awards; a new array on each read, so
        /// no request shares it.
        /// </summary>
        static NetKey[] Trips => [I("Result"), I("ErrNo"), R<UserCountryTripsData>("CountryTrips")];

        /// <summary>
        /// Result and the record are read together, so this also serves as a plain refresh.
        /// </summary>
        public static readonly NetRequest OnTryGetUserTripsData = User("OnTryGetUserTripsData", "OnTryGetUserTripsData", null, Trips,
            NetErrors.Red("获取数据失败:").On(NetErr.First, "保存次元旅行数据失败"));
        /// <summary>
        /// Cooling refuses while the waiting time runs; OnTryResetTripCD is the way to shorten it.
        /// </summary>
        public static readonly NetRequest OnTryReadyToTrip = User("OnTryReadyToTrip", "OnTryReadyToTrip", null, Trips,
            NetErrors.Red("获取数据失败:").On("数据错误", NetErr.BadData, NetErr.First).On(NetErr.Trip.Cooling, "冷却中").On(10016, "保存数据错误"));
        /// <summary>
        /// Three numbers, 10019 among them, share the event-pool text, so the tip alone does not
        /// tell which one came back.
        /// </summary>
        public static readonly NetRequest OnTrySelectCountryTrip = User("OnTrySelectCountryTrip", "OnTrySelectCountryTrip", [T("SelectSkey")], Trips,
            NetErrors.Red("选择次元失败:").On("数据错误", NetErr.BadData, NetErr.First).On("事件库数据错误", NetErr.Trip.SaveData, NetErr.Trip.EventPool, 10019));
        /// <summary>
        /// Spelled out instead of using Trips because a rescue also brings awards under ARD.
        /// PointsShort and RescuesSpent are separate refusals: too few points, or today's limit
        /// reached.
        /// </summary>
        public static readonly NetRequest OnTrySaveCountryTrip = User("OnTrySaveCountryTrip", "OnTrySaveCountryTrip", [I("SelectHelper")],
            [I("Result"), I("ErrNo"), R<UserCountryTripsData>("CountryTrips"), R<AwardResultData>("ARD")],
            NetErrors.Red("拯救次元错误:").On(NetErr.BadData, "数据错误").On("女神援助数据有误", NetErr.First, NetErr.Second).On(NetErr.Trip.NotWaiting, "次元数据有误")
                .On(10014, "保存触手数据失败").On(10018, "保存旅行数据失败").On(NetErr.Trip.PointsShort, "触手数量不足").On(NetErr.Trip.RescuesSpent, "已达今日拯救上限"));
        /// <summary>
        /// Takes no keys, so the server works out the cost; ResetCostShort reports missing
        /// material.
        /// </summary>
        public static readonly NetRequest OnTryResetTripCD = User("OnTryResetTripCD", "OnTryResetTripCD", null, Trips,
            NetErrors.Red("加速次元旅行失败:").On(NetErr.BadData, "数据错误").On("未满足重置条件", NetErr.First, NetErr.Second).On(NetErr.Trip.ResetCostShort, "材料不足"),
            "重置成功", tipLast: true);
        /// <summary>
        /// Sends the whole event record, not an id, and reads only Result and ErrNo. The trip
        /// record is therefore not refreshed by this answer.
        /// </summary>
        public static readonly NetRequest OnTrySkipTripEvent = User("OnTrySkipTripEvent", "OnTrySkipTripEvent", [R<TripEventData>("TripEvent")], null,
            NetErrors.Red("跳过事件失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First).On("数据无效", NetErr.Second, NetErr.Third)
                .On(NetErr.Trip.SkipPointsShort, "触手不足").On(10015, "保存触手数据失败"));
        /// <summary>
        /// The call is OnTryReGetEvent, shorter than the operation's name.
        /// </summary>
        public static readonly NetRequest OnTryReGetTripEvent = User("OnTryReGetTripEvent", "OnTryReGetEvent", null, Trips,
            NetErrors.Red("重置旅途事件失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First));
    }

    public static class Treasure
    {
        /// <summary>
        /// The common answer of the hunt requests without awards, built anew on each read.
        /// </summary>
        static NetKey[] Off => [I("Result"), I("ErrNo"), R<OfflineTreasureData>("OffData")];
        /// <summary>
        /// The default refusal text of the fetch, the start and the award request; a change shows
        /// in all three.
        /// </summary>
        const string Fetch = "获取离线寻宝数据失败:";

        public static readonly NetRequest OnTryGetOffTreasureData = User("OnTryGetOffTreasureData", "OnTryGetOffTreasureData", null, Off,
            NetErrors.Red(Fetch, NetDefaultForm.B).On(NetErr.BadData, "数据错误"));
        /// <summary>
        /// The call name has no On in front, unlike the operation.
        /// </summary>
        public static readonly NetRequest OnCheckRefrashOTreasurePoints = User("OnCheckRefrashOTreasurePoints", "CheckRefrashOTreasurePoints", null, Off,
            NetErrors.Red("刷新寻宝点数失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));
        /// <summary>
        /// HuntPointsFull refuses when the points are at their cap, HuntNoItems when too few items
        /// are held.
        /// </summary>
        public static readonly NetRequest OnAddOTreasurePointsByItem = User("OnAddOTreasurePointsByItem", "OnAddOTreasurePointsByItem",
            [I("ItemID"), I("Count")], Off,
            NetErrors.Red("兑换寻宝点数失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.Idle.HuntItem, "物品错误").On(NetErr.Idle.HuntPointsFull, "寻宝点数已达上限")
                .On(NetErr.Idle.HuntNoItems, "物品不足"));
        /// <summary>
        /// A choice that is not accepted and a hunt already running both show the data-error text,
        /// while duration and points have texts of their own.
        /// </summary>
        public static readonly NetRequest OnStartOfflineTreasure = User("OnStartOfflineTreasure", "OnStartOfflineTreasure", [D("SelectData")], Off,
            NetErrors.Red(Fetch, NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.Idle.HuntChoice, NetErr.Idle.HuntRunning).On(NetErr.Idle.HuntDuration, "寻宝时长有误").On(NetErr.Idle.HuntPoints, "寻宝点数不足"),
            "开始寻宝", tipLast: true);
        /// <summary>
        /// HuntNotYet refuses an early claim and HuntNone a claim without a hunt. OffData comes
        /// with the awards, so the finished hunt can be cleared from the same answer.
        /// </summary>
        public static readonly NetRequest OnGetOfflineTreasureAward = User("OnGetOfflineTreasureAward", "OnGetOfflineTreasureAward", null,
            [I("Result"), I("ErrNo"), R<OfflineTreasureData>("OffData"), R<AwardResultData>("ARD")],
            NetErrors.Red(Fetch, NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.Idle.HuntNotYet, "未到领奖时间").On(NetErr.Idle.HuntNone, "寻宝数据有误").On("掉落错误", NetErr.Idle.HuntDrop, NetErr.Idle.HuntNotGiven));
        /// <summary>
        /// 10212 is muted instead of being given a text, so it has to stay out of the On entries.
        /// </summary>
        public static readonly NetRequest OnGetOnHookStartTime = User("OnGetOnHookStartTime", "GetOnHookStartTime", null, [I("Result"), I("ErrNo"), T("STIME")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.Idle.HookStartBad, "数据有误").Mute(10212));
        /// <summary>
        /// Brings STIME again with the awards, so the idle time can be counted on from the new
        /// value without calling OnGetOnHookStartTime.
        /// </summary>
        public static readonly NetRequest OnGetOnHookAward = User("OnGetOnHookAward", "GetOnHookAward", null,
            [I("Result"), I("ErrNo"), T("STIME"), R<AwardResultData>("Awards")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.Idle.HookTime, "转换时间失败").On(NetErr.Idle.HookTooSoon, "时间不足").On(NetErr.Idle.HookDrop, "奖励系统名有误")
                .On(NetErr.Idle.HookNotGiven, "奖励发放失败").On(NetErr.Idle.HookNoStart, "开始时间为空"),
            "领取成功", tipLast: true);
    }
}
