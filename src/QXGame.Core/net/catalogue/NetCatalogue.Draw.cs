/*
 * Describes the two helper draws, the token combine and the duplicate choice as static requests
 * for other code to send, each with the keys it sends, the keys it reads back and its failure
 * texts.
 */
using QX.Game.Player;

namespace QX.Game.Net;

// Helper draws, combining from tokens and the duplicate choice.
public static partial class NetCatalogue
{
    public static class Draw
    {
        /// <summary>
        /// A property, so the two draws below each build their own table instead of sharing one
        /// instance.
        /// </summary>
        static NetErrors DrawErr => NetErrors.Red("抽卡失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First).On(NetErr.Helper.DrawNotStarted, "活动尚未开始")
            .On(NetErr.Helper.DrawEnded, "活动已经结束").On(NetErr.NoDiamond, "钻石不足").On(10025, "扣除物品失败").On(NetErr.Helper.SpareFull, "预备援助背包空间不足");

        public static readonly NetRequest OnHelperPrizeDrawOne = User("OnHelperPrizeDrawOne", "OnHelperPrizeDrawOne", [I("SysID")],
            [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")], DrawErr);
        public static readonly NetRequest OnHelperPrizeDrawTen = User("OnHelperPrizeDrawTen", "OnHelperPrizeDrawTen", [I("SysID")],
            [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")], DrawErr);
        /// <summary>
        /// The shared codes take their meaning from this request: NoCost reads as too few tokens
        /// and WrongBag as a full pet bag, so these texts must not be copied to another call
        /// unchecked.
        /// </summary>
        public static readonly NetRequest OnFragmentToHelper = User("OnFragmentToHelper", "OnFragmentToHelper", [I("ItemID")],
            [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")],
            NetErrors.Red("合成失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First, NetErr.Second).On(NetErr.Third, "合成失败")
                .On(NetErr.NoCost, "信物不足").On(NetErr.WrongBag, "战宠背包已满"));
        /// <summary>"Replace" travels as one byte.</summary>
        public static readonly NetRequest OnReplaceHelperData = User("OnReplaceHelperData", "OnReplaceHelperData",
            [I("ReplaceKey"), Y("Replace")], null, NetErrors.Red("替换失败:", NetDefaultForm.B));
    }
}
