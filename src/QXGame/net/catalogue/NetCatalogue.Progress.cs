using static QX.Game.Net.NetKeys;

namespace QX.Game.Net;

public static partial class NetCatalogue
{
    /// <summary>The four appearance trees: activating and using a node. Each sends only "TreeID".</summary>
    public static class Appearance
    {
        static NetErrors Activate(string already, bool wrongClass = false)
        {
            var e = NetErrors.Red("进阶失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, already)
                .On(NetErr.Second, "尚未达成条件").On(NetErr.NoCost, "材料不足");
            return wrongClass ? e.On(10014, "职业不符") : e;
        }

        static NetErrors Use(bool wrongClass = false)
        {
            var e = NetErrors.Red("装备失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "已经装备").On(NetErr.Second, "尚未激活");
            return wrongClass ? e.On(10014, "职业不符") : e;
        }

        static NetRequest Node(string name, string function, NetErrors errors, string? success = null) =>
            User(name, function, [I("TreeID")], null, errors, success);

        public static readonly NetRequest OnActiveRide = Node("OnActiveRide", "OnActiveRide", Activate("该坐骑已经激活"), "激活成功");
        public static readonly NetRequest OnActiveWind = Node("OnActiveWind", "OnActiveWind", Activate("该翅膀已经激活"), "激活成功");
        public static readonly NetRequest OnActiveModelCloth = Node("OnActiveModelCloth", "OnActiveModelCloth", Activate("该时装已经激活"), "激活成功");
        public static readonly NetRequest OnActiveModelWeapon = Node("OnActiveModelWeapon", "OnActiveModelWeapon", Activate("该武器已经装备", true), "激活成功");
        public static readonly NetRequest OnUseRide = Node("OnUseRide", "OnUseRide", Use());
        public static readonly NetRequest OnUseWind = Node("OnUseWind", "OnUseWind", Use());
        public static readonly NetRequest OnUserModelCloth = Node("OnUserModelCloth", "OnUseModelCloth", Use(true));
        public static readonly NetRequest OnUserModelWeapon = Node("OnUserModelWeapon", "OnUseModelWeapon", Use());
    }

    /// <summary>Country trips. Every success stores the trip record under "CountryTrips".</summary>
    public static class CountryTrip
    {
        static NetKey[] Trip => [I("Result"), I("ErrNo"), new NetKey("CountryTrips", NetKeyKind.Record)];

        public static readonly NetRequest OnTryGetUserTripsData = User("OnTryGetUserTripsData", "OnTryGetUserTripsData",
            null, Trip, NetErrors.Red("获取数据失败:").On(NetErr.First, "保存次元旅行数据失败"));

        public static readonly NetRequest OnTryReadyToTrip = User("OnTryReadyToTrip", "OnTryReadyToTrip",
            null, Trip, NetErrors.Red("获取数据失败:").On("数据错误", NetErr.BadData, NetErr.First).On(NetErr.Second, "冷却中").On(10016, "保存数据错误"));

        public static readonly NetRequest OnTrySelectCountryTrip = User("OnTrySelectCountryTrip", "OnTrySelectCountryTrip",
            [T("SelectSkey")], Trip, NetErrors.Red("选择次元失败:").On("数据错误", NetErr.BadData, NetErr.First).On("事件库数据错误", 10016, 10017, 10019));

        /// <summary>A refused rescue that carries "CountryTrips" stores it too.</summary>
        public static readonly NetRequest OnTrySaveCountryTrip = User("OnTrySaveCountryTrip", "OnTrySaveCountryTrip",
            [I("SelectHelper")], [I("Result"), I("ErrNo"), new NetKey("CountryTrips", NetKeyKind.Record), new NetKey("ARD", NetKeyKind.Record)],
            NetErrors.Red("拯救次元错误:").On(NetErr.BadData, "数据错误").On("女神援助数据有误", NetErr.First, NetErr.Second).On(NetErr.Third, "次元数据有误")
                .On(10014, "保存触手数据失败").On(10018, "保存旅行数据失败").On(10020, "触手数量不足").On(NetErr.NoDiamond, "已达今日拯救上限"));

        public static readonly NetRequest OnTryResetTripCD = User("OnTryResetTripCD", "OnTryResetTripCD",
            null, Trip, NetErrors.Red("加速次元旅行失败:").On(NetErr.BadData, "数据错误").On("未满足重置条件", NetErr.First, NetErr.Second).On(10014, "材料不足"),
            "重置成功");

        public static readonly NetRequest OnTrySkipTripEvent = User("OnTrySkipTripEvent", "OnTrySkipTripEvent",
            [new NetKey("TripEvent", NetKeyKind.Record)], null,
            NetErrors.Red("跳过事件失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First).On("数据无效", NetErr.Second, NetErr.Third)
                .On(10014, "触手不足").On(NetErr.BadSrc, "保存触手数据失败"));

        public static readonly NetRequest OnTryReGetTripEvent = User("OnTryReGetTripEvent", "OnTryReGetEvent",
            null, Trip, NetErrors.Red("重置旅途事件失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First));
    }

    /// <summary>The offline treasure hunt and the idle award. Every hunt success stores the record under "OffData".</summary>
    public static class Treasure
    {
        static NetKey[] Hunt => [I("Result"), I("ErrNo"), new NetKey("OffData", NetKeyKind.Record)];

        public static readonly NetRequest OnTryGetOffTreasureData = User("OnTryGetOffTreasureData", "OnTryGetOffTreasureData",
            null, Hunt, NetErrors.Red("获取离线寻宝数据失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));

        public static readonly NetRequest OnCheckRefrashOTreasurePoints = User("OnCheckRefrashOTreasurePoints", "CheckRefrashOTreasurePoints",
            null, Hunt, NetErrors.Red("刷新寻宝点数失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));

        public static readonly NetRequest OnAddOTreasurePointsByItem = User("OnAddOTreasurePointsByItem", "OnAddOTreasurePointsByItem",
            [I("ItemID"), I("Count")], Hunt,
            NetErrors.Red("兑换寻宝点数失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "物品错误")
                .On(NetErr.Third, "寻宝点数已达上限").On(NetErr.NoCost, "物品不足"));

        public static readonly NetRequest OnStartOfflineTreasure = User("OnStartOfflineTreasure", "OnStartOfflineTreasure",
            [D("SelectData")], Hunt,
            NetErrors.Red("获取离线寻宝数据失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, NetErr.BadSrc)
                .On(NetErr.Second, "寻宝时长有误").On(NetErr.Third, "寻宝点数不足"),
            "开始寻宝");

        public static readonly NetRequest OnGetOfflineTreasureAward = User("OnGetOfflineTreasureAward", "OnGetOfflineTreasureAward",
            null, [I("Result"), I("ErrNo"), new NetKey("OffData", NetKeyKind.Record), new NetKey("ARD", NetKeyKind.Record)],
            NetErrors.Red("获取离线寻宝数据失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.Second, "未到领奖时间")
                .On(NetErr.Third, "寻宝数据有误").On("掉落错误", 10014, NetErr.BadSrc));

        public static readonly NetRequest OnGetOnHookStartTime = User("OnGetOnHookStartTime", "GetOnHookStartTime",
            null, [I("Result"), I("ErrNo"), T("STIME")], NetErrors.Red("获取失败:", NetDefaultForm.B).On(10211, "数据有误").Mute(10212));

        public static readonly NetRequest OnGetOnHookAward = User("OnGetOnHookAward", "GetOnHookAward",
            null, [I("Result"), I("ErrNo"), T("STIME"), new NetKey("Awards", NetKeyKind.Record)],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.First, "转换时间失败").On(NetErr.Second, "时间不足").On(NetErr.Third, "奖励系统名有误")
                .On(10014, "奖励发放失败").On(10250, "开始时间为空"),
            "领取成功");
    }

    /// <summary>Potency, custom-made reservations, alchemy, lucky bags, magic energy, the codex and the nation war award.</summary>
    public static class Progress
    {
        public static readonly NetRequest OnPotencyChartItemUplevel = User("OnPotencyChartItemUplevel", "OnPotencyChartItemUplevel",
            [I("PageID"), I("ChartID")], [I("Result"), I("ErrNo"), new NetKey("PotencyData", NetKeyKind.Record)],
            NetErrors.Red("升级失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, NetErr.Second).On(10014, "已达最大等级")
                .On(10016, "材料不足").On(10020, "未满足激活条件"));

        public static readonly NetRequest OnPotencyAwaken = User("OnPotencyAwaken", "OnPotencyAwaken",
            [I("PageID")], [I("Result"), I("ErrNo"), new NetKey("PotencyData", NetKeyKind.Record)],
            NetErrors.Red("升级失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, NetErr.Second));

        public static readonly NetRequest OnGetAllDingZhi = User("OnGetAllDingZhi", "OnGetAllDingZhi",
            [I("FindFlag")], null, NetErrors.Red("获取预约人数失败:", NetDefaultForm.B));

        public static readonly NetRequest OnMakeDingZhi = User("OnMakeDingZhi", "OnMakeDingZhi",
            [I("RecID")], null, NetErrors.Red("预约失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First));

        public static readonly NetRequest OnAlchemyCombine = User("OnAlchemyCombine", "OnAlchemyCombine",
            [new NetKey("ACost", NetKeyKind.Record)],
            [I("Result"), I("ErrNo"), I("Success"), new NetKey("Awards", NetKeyKind.Record), new NetKey("CostAwards", NetKeyKind.Record)],
            NetErrors.Red("合成失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足"));

        public static readonly NetRequest OnOpenLuckyBag = User("OnOpenLuckyBag", "OnOpenLuckyBag",
            [I("ItemID"), I("Count")], [I("Result"), I("ErrNo"), new NetKey("Awards", NetKeyKind.Record)], NetErrors.Red("领取失败:", NetDefaultForm.B));

        public static readonly NetRequest OnAddPhysicalByItem = User("OnAddPhysicalByItem", "OnAddPhysicalByItem",
            [I("ItemID"), I("Count")], null,
            NetErrors.Red("兑换魔能失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "魔能已满").On(NetErr.NoCost, "物品不足"));

        public static readonly NetRequest OnGetTreasureCollectAward = User("OnGetTreasureCollectAward", "OnGetTreasureCollectAward",
            [I("GetLvPoints")], [I("Result"), I("ErrNo"), new NetKey("UTD", NetKeyKind.Record), new NetKey("ARD", NetKeyKind.Record)],
            NetErrors.Red("领取失败:", NetDefaultForm.B), "领取成功");

        public static readonly NetRequest OnGetComWarAward = User("OnGetComWarAward", "OnGetComWarAward",
            null, null, NetErrors.Red("领取失败:", NetDefaultForm.B).On(NetErr.First, "数据有误").On(NetErr.Second, "领取失败").On(10212, "奖励已经领取"),
            "领取成功！");
    }
}
