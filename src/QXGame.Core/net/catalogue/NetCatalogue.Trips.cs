using QX.Game.Player;

namespace QX.Game.Net;

// Country trips and the idle treasure hunt with the idle award.
public static partial class NetCatalogue
{
    public static class Trip
    {
        static NetKey[] Trips => [I("Result"), I("ErrNo"), R<UserCountryTripsData>("CountryTrips")];

        public static readonly NetRequest OnTryGetUserTripsData = User("OnTryGetUserTripsData", "OnTryGetUserTripsData", null, Trips,
            NetErrors.Red("获取数据失败:").On(NetErr.First, "保存次元旅行数据失败"));
        public static readonly NetRequest OnTryReadyToTrip = User("OnTryReadyToTrip", "OnTryReadyToTrip", null, Trips,
            NetErrors.Red("获取数据失败:").On("数据错误", NetErr.BadData, NetErr.First).On(NetErr.Second, "冷却中").On(10016, "保存数据错误"));
        public static readonly NetRequest OnTrySelectCountryTrip = User("OnTrySelectCountryTrip", "OnTrySelectCountryTrip", [T("SelectSkey")], Trips,
            NetErrors.Red("选择次元失败:").On("数据错误", NetErr.BadData, NetErr.First).On("事件库数据错误", 10016, 10017, 10019));
        public static readonly NetRequest OnTrySaveCountryTrip = User("OnTrySaveCountryTrip", "OnTrySaveCountryTrip", [I("SelectHelper")],
            [I("Result"), I("ErrNo"), R<UserCountryTripsData>("CountryTrips"), R<AwardResultData>("ARD")],
            NetErrors.Red("拯救次元错误:").On(NetErr.BadData, "数据错误").On("女神援助数据有误", NetErr.First, NetErr.Second).On(NetErr.Third, "次元数据有误")
                .On(10014, "保存触手数据失败").On(10018, "保存旅行数据失败").On(10020, "触手数量不足").On(10022, "已达今日拯救上限"));
        public static readonly NetRequest OnTryResetTripCD = User("OnTryResetTripCD", "OnTryResetTripCD", null, Trips,
            NetErrors.Red("加速次元旅行失败:").On(NetErr.BadData, "数据错误").On("未满足重置条件", NetErr.First, NetErr.Second).On(10014, "材料不足"),
            "重置成功", tipLast: true);
        public static readonly NetRequest OnTrySkipTripEvent = User("OnTrySkipTripEvent", "OnTrySkipTripEvent", [R<TripEventData>("TripEvent")], null,
            NetErrors.Red("跳过事件失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First).On("数据无效", NetErr.Second, NetErr.Third)
                .On(10014, "触手不足").On(10015, "保存触手数据失败"));
        public static readonly NetRequest OnTryReGetTripEvent = User("OnTryReGetTripEvent", "OnTryReGetEvent", null, Trips,
            NetErrors.Red("重置旅途事件失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First));
    }

    public static class Treasure
    {
        static NetKey[] Off => [I("Result"), I("ErrNo"), R<OfflineTreasureData>("OffData")];
        const string Fetch = "获取离线寻宝数据失败:";

        public static readonly NetRequest OnTryGetOffTreasureData = User("OnTryGetOffTreasureData", "OnTryGetOffTreasureData", null, Off,
            NetErrors.Red(Fetch, NetDefaultForm.B).On(NetErr.BadData, "数据错误"));
        public static readonly NetRequest OnCheckRefrashOTreasurePoints = User("OnCheckRefrashOTreasurePoints", "CheckRefrashOTreasurePoints", null, Off,
            NetErrors.Red("刷新寻宝点数失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));
        public static readonly NetRequest OnAddOTreasurePointsByItem = User("OnAddOTreasurePointsByItem", "OnAddOTreasurePointsByItem",
            [I("ItemID"), I("Count")], Off,
            NetErrors.Red("兑换寻宝点数失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "物品错误").On(NetErr.Third, "寻宝点数已达上限")
                .On(NetErr.NoCost, "物品不足"));
        public static readonly NetRequest OnStartOfflineTreasure = User("OnStartOfflineTreasure", "OnStartOfflineTreasure", [D("SelectData")], Off,
            NetErrors.Red(Fetch, NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, 10015).On(NetErr.Second, "寻宝时长有误").On(NetErr.Third, "寻宝点数不足"),
            "开始寻宝", tipLast: true);
        public static readonly NetRequest OnGetOfflineTreasureAward = User("OnGetOfflineTreasureAward", "OnGetOfflineTreasureAward", null,
            [I("Result"), I("ErrNo"), R<OfflineTreasureData>("OffData"), R<AwardResultData>("ARD")],
            NetErrors.Red(Fetch, NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.Second, "未到领奖时间").On(NetErr.Third, "寻宝数据有误").On("掉落错误", 10014, 10015));
        public static readonly NetRequest OnGetOnHookStartTime = User("OnGetOnHookStartTime", "GetOnHookStartTime", null, [I("Result"), I("ErrNo"), T("STIME")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(10211, "数据有误").Mute(10212));
        public static readonly NetRequest OnGetOnHookAward = User("OnGetOnHookAward", "GetOnHookAward", null,
            [I("Result"), I("ErrNo"), T("STIME"), R<AwardResultData>("Awards")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.First, "转换时间失败").On(NetErr.Second, "时间不足").On(NetErr.Third, "奖励系统名有误")
                .On(10014, "奖励发放失败").On(10250, "开始时间为空"),
            "领取成功", tipLast: true);
    }
}
