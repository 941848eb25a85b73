/*
 * Declares how several progress features talk to the player's own server: the keys a request
 * sends, the answer keys to read, the refusal texts and the success tip. Each request is built
 * once by the User helper, which adds the family, the group and the defaults for arguments left
 * out. Error numbers such as First or Second change their meaning from request to request, so a
 * text is right only next to the call it belongs to.
 */
using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.Game.Net;

// Potency, custom-made gifts, alchemy, lucky bags, magic energy, the treasure codex and the war award.
public static partial class NetCatalogue
{
    public static class Progress
    {
        /// <summary>
        /// Builds a new array on each read, so the two potency requests hold separate arrays and
        /// the property may stand anywhere in the class.
        /// </summary>
        static NetKey[] Potency => [I("Result"), I("ErrNo"), R<UserPotencyData>("PotencyData")];

        /// <summary>
        /// On with the text first gives one text to several numbers; with the number first it gives
        /// one text to one number.
        /// </summary>
        public static readonly NetRequest OnPotencyChartItemUplevel = User("OnPotencyChartItemUplevel", "OnPotencyChartItemUplevel",
            [I("PageID"), I("ChartID")], Potency,
            NetErrors.Red("升级失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, NetErr.Second).On(NetErr.Potency.MaxLevel, "已达最大等级")
                .On(NetErr.Potency.CostShort, "材料不足").On(NetErr.Potency.Condition, "未满足激活条件"));
        public static readonly NetRequest OnPotencyAwaken = User("OnPotencyAwaken", "OnPotencyAwaken", [I("PageID")], Potency,
            NetErrors.Red("升级失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, NetErr.Second));
        public static readonly NetRequest OnGetAllDingZhi = User("OnGetAllDingZhi", "OnGetAllDingZhi", [I("FindFlag")],
            [I("Result"), I("ErrNo"), D("DZDic"), D("StateDic")], NetErrors.Red("获取预约人数失败:", NetDefaultForm.B));
        public static readonly NetRequest OnMakeDingZhi = User("OnMakeDingZhi", "OnMakeDingZhi", [I("RecID")],
            [I("Result"), I("ErrNo"), I("DZCount")], NetErrors.Red("预约失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First), "预约成功", tipLast: true);
        /// <summary>
        /// Two keys hold the same record class, so only the names Awards and CostAwards tell them
        /// apart.
        /// </summary>
        public static readonly NetRequest OnAlchemyCombine = User("OnAlchemyCombine", "OnAlchemyCombine", [R<AlchemyBoxCost>("ACost")],
            [I("Result"), I("ErrNo"), I("Success"), R<AwardResultData>("Awards"), R<AwardResultData>("CostAwards")],
            NetErrors.Red("合成失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足"));
        public static readonly NetRequest OnOpenLuckyBag = User("OnOpenLuckyBag", "OnOpenLuckyBag", [I("ItemID"), I("Count")],
            [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")], NetErrors.Red("领取失败:", NetDefaultForm.B));
        /// <summary>
        /// Null answers make User read just Result and ErrNo, so the new energy amount is not part
        /// of this answer.
        /// </summary>
        public static readonly NetRequest OnAddPhysicalByItem = User("OnAddPhysicalByItem", "OnAddPhysicalByItem", [I("ItemID"), I("Count")], null,
            NetErrors.Red("兑换魔能失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.Shop.EnergyFull, "魔能已满").On(NetErr.NoCost, "物品不足"));
        public static readonly NetRequest OnGetTreasureCollectAward = User("OnGetTreasureCollectAward", "OnGetTreasureCollectAward", [I("GetLvPoints")],
            [I("Result"), I("ErrNo"), R<UserTreasureData>("UTD"), R<AwardResultData>("ARD")], NetErrors.Red("领取失败:", NetDefaultForm.B), "领取成功", tipLast: true);
        /// <summary>
        /// Second repeats the default wording but as a listed text of its own.
        /// </summary>
        public static readonly NetRequest OnGetComWarAward = User("OnGetComWarAward", "OnGetComWarAward", null, null,
            NetErrors.Red("领取失败:", NetDefaultForm.B).On(NetErr.First, "数据有误").On(NetErr.Second, "领取失败").On(NetErr.NationWar.AwardTaken, "奖励已经领取"), "领取成功！", tipLast: true);
    }
}
