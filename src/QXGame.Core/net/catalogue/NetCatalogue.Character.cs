/*
 * Declares the player's requests for gems, sales, points, class, head picture and skills, each
 * tying its keys to the texts shown on failure. The order of a request's sent keys is the order on
 * the wire, because NetBodies.Named walks that list. Shared codes such as NetErr.First mean
 * something different in each request, so a text belongs to its own request only.
 */
using QX.Game.Player;

namespace QX.Game.Net;

// Gems, sales and the character's points, class, head picture and named costs.
public static partial class NetCatalogue
{
    public static class Bag
    {
        /// <summary>
        /// Computed on each access, so insetting and removing a gem get equal but separate tables.
        /// Three codes share one text through the overload that takes the text first.
        /// </summary>
        static NetErrors Gem => NetErrors.Red("镶嵌失败:", NetDefaultForm.B).On("宝石错误", NetErr.First, NetErr.Second, NetErr.Third).On(NetErr.Bag.GemSocket, "镶嵌位置错误");

        public static readonly NetRequest OnInsetBaoShi = User("OnInsetBaoShi", "OnInsetBaoShi",
            [I("BPos"), I("ItemID"), I("EIndex"), I("JIndex")], null, Gem);

        public static readonly NetRequest OnPickUpBaoShi = User("OnPickUpBaoShi", "OnPickUpBaoShi", [I("EIndex"), I("JIndex")], null, Gem);

        /// <summary>
        /// "Money" has to be declared because WireCheck.AnswerKeys does not cover it; a checked
        /// read of it would otherwise write a wire line.
        /// </summary>
        public static readonly NetRequest SellItem = User("SellItem", "SellItem",
            [T("BKind"), I("BPos"), I("ID"), I("Count")], [I("Result"), I("ErrNo"), I("Money")],
            NetErrors.Red("出售失败:", NetDefaultForm.B).On(NetErr.Bag.NotForSale, "无法出售该类型物品").On(NetErr.BadData, "数据错误")
                .On(NetErr.First, "请先卸下再出售").On(NetErr.Second, "出售价格有误").On(NetErr.Bag.Locked, "已锁定，无法出售"));

        /// <summary>
        /// Sells by a list of qualities instead of one bag position, and its server function has a
        /// name unlike the request's.
        /// </summary>
        public static readonly NetRequest OnTrySellEquipByQuality = User("OnTrySellEquipByQuality", "OnSellSelectEquipItem",
            [IL("Qualitys")], [I("Result"), I("ErrNo"), I("Money")],
            NetErrors.Red("一键出售失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));
    }

    public static class Character
    {
        public static readonly NetRequest OnTrySaveAddPoint = User("OnTrySaveAddPoint", "OnAddPoint",
            [R<UserAddPoint>("APData")], null, NetErrors.Red("加点失败:"), "保存加点成功");

        /// <summary>
        /// The one request here that passes NetHandOver.AfterWait; the others leave the hand-over
        /// at its default.
        /// </summary>
        public static readonly NetRequest OnTrySwitchWork = User("OnTrySwitchWork", "OnSwitchWork",
            [I("Work")], null,
            NetErrors.Red("转职失败:", NetDefaultForm.B).On(NetErr.Account.WorkNotOpen, "职业未开放").On(NetErr.Account.WorkSame, "相同职业无法转换")
                .On(NetErr.Account.WorkLevel, "等级不足").On(NetErr.NoDiamond, "钻石不足"),
            "转职成功", NetHandOver.AfterWait);

        public static readonly NetRequest SetHeadIcon = User("SetHeadIcon", "OnSetHead",
            [T("Head"), I("HelperID")], null, NetErrors.Red("设置失败:", NetDefaultForm.B).On(NetErr.First, "尚未获得"));


    }
}

public static partial class NetCatalogue
{
    /// <summary>The skills in use, the temple skills in use and their unlocking.</summary>
    public static class Skill
    {
        public static readonly NetRequest TestSetUseSkill = User("TestSetUseSkill", "OnTestSetSkills",
            [IL("Skills")], [I("Result"), I("ErrNo"), IL("Data")], NetErrors.Red("设置技能失败", NetDefaultForm.Plain), "设置技能成功");

        /// <summary>
        /// The answer's list has its own key, "UnLockTSkills", while the request sends one
        /// "SkillID".
        /// </summary>
        public static readonly NetRequest UnLockTempleSkill = User("UnLockTempleSkill", "UnLockTempleSkill",
            [I("SkillID")], [I("Result"), I("ErrNo"), IL("UnLockTSkills")],
            NetErrors.Red("解锁失败").On(NetErr.BadData, "数据错误").On(NetErr.First, "已经解锁").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足"));

        /// <summary>
        /// "TSkills" is declared twice because sent and answered keys are separate lists; a checked
        /// read must use List&lt;int&gt;.
        /// </summary>
        public static readonly NetRequest SetUseTempleSkill = User("SetUseTempleSkill", "SetTempleSkills",
            [IL("TSkills")], [I("Result"), I("ErrNo"), IL("TSkills")], NetErrors.Red("设置失败", NetDefaultForm.Plain), "设置成功");
    }
}
