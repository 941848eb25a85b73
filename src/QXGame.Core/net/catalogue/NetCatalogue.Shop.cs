/*
 * Describes how the client reads purchase counts, buys, and claims welfare awards. The counts come
 * from the shop service through a request written out by hand, because its family and group differ
 * from what User fills in; the others go through User. Claims answer with the record they changed
 * (MCards, 7Day or RecGift), so the model can be brought up to date without a second fetch.
 */
using QX.Game.Player;

namespace QX.Game.Net;

// The shop and welfare requests: purchase logs from the shop service, purchases, month cards, the
// seven-day sign-in and recharge gifts from the player's own server.
public static partial class NetCatalogue
{
    public static class Shop
    {
        /// <summary>The purchase logs; the caller is called after the wait with whatever logs the model then holds.</summary>
        public static readonly NetRequest OnGetShopLimit = new()
        {
            Name = "OnGetShopLimit", Family = NetFamily.GameShopCall, Group = MSGCFG.GAMESERVER_SHOP, Server = MSGCFG.GAMESERVER_SHOP,
            Function = "GetBuyCount", Answers = [I("Result"), I("ErrNo"), R<UserShopLimitData>("Limit")],
            Errors = NetErrors.Red("获取商城信息失败:", NetDefaultForm.B), HandOver = NetHandOver.AfterWait,
        };

        /// <summary>
        /// 10101 to 10104 are the quantity limits in widening order after the overall one: overall,
        /// daily, weekly, monthly. A count of 0 is refused under Second, whose text asks for more
        /// than 0.
        /// </summary>
        public static readonly NetRequest OnShopBuy = User("OnShopBuy", "OnShopBuy",
            [I("ShopID"), I("Count"), T("BuyKey")], [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")],
            NetErrors.Red("购买失败:", NetDefaultForm.B)
                .On("数据错误", NetErr.BadData, NetErr.First).On(NetErr.Second, "购买数量必须大于0").On(NetErr.Third, "购买失败")
                .On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足").On(NetErr.WrongMoney, "货币类型错误").On(NetErr.Shop.CurrencyItemsShort, "物品不足")
                .On(10101, "超出可购买数量").On(10102, "超出每日可购买数量").On(10103, "超出每周可购买数量").On(10104, "超出每月可购买数量")
                .On(NetErr.Shop.BelowLevel, "等级不足").On(NetErr.Shop.AboveLevel, "已经超过限制等级"));

        /// <summary>The month-card fetch calls "OnMonthCardInfo", not its operation's name.</summary>
        public static readonly NetRequest GetMonthCardInfo = User("GetMonthCardInfo", "OnMonthCardInfo",
            null, [I("Result"), I("ErrNo"), R<UserALLMonthCard>("MCards")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));

        /// <summary>
        /// Answers with the same MCards record as GetMonthCardInfo and with no award record.
        /// </summary>
        public static readonly NetRequest OnGiveTodayMonthCard = User("OnGiveTodayMonthCard", "OnGiveTodayMonthCard",
            [I("Kind")], [I("Result"), I("ErrNo"), R<UserALLMonthCard>("MCards")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "月卡数据有误"));

        /// <summary>
        /// Sends no day, so the server decides which one is claimed. The award comes under ARD, not
        /// under Awards as in OnShopBuy.
        /// </summary>
        public static readonly NetRequest OnGiveToday7Day = User("OnGiveToday7Day", "OnGiveToday7Day",
            null, [I("Result"), I("ErrNo"), R<UserSevenDays>("7Day"), R<AwardResultData>("ARD")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.First, "数据有误"));

        /// <summary>
        /// Reads the sign-in record without claiming, hence no award key.
        /// </summary>
        public static readonly NetRequest OnGet7DayInfo = User("OnGet7DayInfo", "OnGet7DayInfo",
            null, [I("Result"), I("ErrNo"), R<UserSevenDays>("7Day")],
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.First, "数据有误"));

        /// <summary>
        /// Third refuses a gift whose requirement is not yet met, RechargeAwardLate one whose claim
        /// time is over.
        /// </summary>
        public static readonly NetRequest OnGetRechargeAward = User("OnGetRechargeAward", "OnGetRechargeAward",
            [I("RecKey")], [I("Result"), I("ErrNo"), R<AwardResultData>("Awards"), R<UserRechargeGift>("RecGift")],
            NetErrors.Red("领取失败:", NetDefaultForm.B)
                .On("数据有误", NetErr.BadData, NetErr.Second).On(NetErr.First, "奖励已经领取").On(NetErr.Third, "尚未达到要求").On(NetErr.Shop.RechargeAwardLate, "已过领奖时间"),
            "领取成功！");
    }
}
