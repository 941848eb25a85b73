using QX.Game.Player;
using static QX.Game.Net.NetKeys;

namespace QX.Game.Net;

public static partial class NetCatalogue
{
    /// <summary>Gems, selling and bag clearing.</summary>
    public static class Bag
    {
        static NetErrors Gem => NetErrors.Red("镶嵌失败:", NetDefaultForm.B).On("宝石错误", NetErr.First, NetErr.Second, NetErr.Third).On(10014, "镶嵌位置错误");

        /// <summary>The sound on success depends on the gem's kind; the operation plays it.</summary>
        public static readonly NetRequest OnInsetBaoShi = User("OnInsetBaoShi", "OnInsetBaoShi",
            [I("BPos"), I("ItemID"), I("EIndex"), I("JIndex")], null, Gem);

        public static readonly NetRequest OnPickUpBaoShi = User("OnPickUpBaoShi", "OnPickUpBaoShi", [I("EIndex"), I("JIndex")], null, Gem);

        public static readonly NetRequest SellItem = User("SellItem", "SellItem",
            [T("BKind"), I("BPos"), I("ID"), I("Count")], [I("Result"), I("ErrNo"), I("Money")],
            NetErrors.Red("出售失败:", NetDefaultForm.B).On(10009, "无法出售该类型物品").On(NetErr.BadData, "数据错误")
                .On(NetErr.First, "请先卸下再出售").On(NetErr.Second, "出售价格有误").On(10500, "已锁定，无法出售"));

        public static readonly NetRequest OnTrySellEquipByQuality = User("OnTrySellEquipByQuality", "OnSellSelectEquipItem",
            [IL("Qualitys")], [I("Result"), I("ErrNo"), I("Money")],
            NetErrors.Red("一键出售失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"));

        public static readonly NetRequest TryClearBag = User("TryClearBag", "OnTestClearBag", [T("BKind")], null, null, "测试清理成功");

        public static readonly NetRequest TestDestroyItem = User("TestDestroyItem", "OnTestDestroyItem", [I("BKind"), I("Pos"), I("ID")]);
    }

    /// <summary>Attribute points, the class, the head picture and the cost checks.</summary>
    public static class Character
    {
        public static readonly NetRequest OnTrySaveAddPoint = User("OnTrySaveAddPoint", "OnAddPoint",
            [R<UserAddPoint>("APData")], null, NetErrors.Red("加点失败:"), "保存加点成功");

        public static readonly NetRequest OnTrySwitchWork = User("OnTrySwitchWork", "OnSwitchWork",
            [I("Work")], null,
            NetErrors.Red("转职失败:", NetDefaultForm.B).On(NetErr.First, "职业未开放").On(NetErr.Second, "相同职业无法转换")
                .On(NetErr.Third, "等级不足").On(NetErr.NoDiamond, "钻石不足"),
            "转职成功");

        public static readonly NetRequest SetHeadIcon = User("SetHeadIcon", "OnSetHead",
            [T("Head"), I("HelperID")], null, NetErrors.Red("设置失败:", NetDefaultForm.B).On(NetErr.First, "尚未获得"));

        // "OnComCost" is declared with the paid actions (Costs). The caller learns whether "Result" was 1; nothing is shown.
        public static readonly NetRequest OnJudgeCostItemEnough = User("OnJudgeCostItemEnough", "OnJudgeCostItemEnough", [T("Sys")]);
    }

    /// <summary>The test commands of the inner build.</summary>
    public static class Test
    {
        static NetErrors Error => NetErrors.Red("错误_");

        public static readonly NetRequest TestEnhanceAllEquip = User("TestEnhanceAllEquip", "OnTestEnhanceAllEquip",
            null, null, NetErrors.Red("再接再厉", NetDefaultForm.Plain), "强化成功");
        public static readonly NetRequest TestDropItem = User("TestDropItem", "OnTestDrop", [I("DropID")]);
        public static readonly NetRequest TestGiveItem = User("TestGiveItem", "OnTestGiveItem", [I("Kind"), T("SKey"), I("Count")], null, Error);
        public static readonly NetRequest TestJumpToLevel = User("TestJumpToLevel", "OnTestLevel", [I("Level")], null, null, "设置成功");
        /// <summary>The success tip is the kind followed by " 成功"; failures only log.</summary>
        public static readonly NetRequest TestUserTask = User("TestUserTask", "OnTestTask", [T("Kind")]);
        public static readonly NetRequest TestJumpToTask = User("TestJumpToTask", "OnTestTask", [T("Kind"), T("Task")], null, null, "设置成功");
        public static readonly NetRequest TestPuzzy = User("TestPuzzy", "OnSkipPuzzy", [I("ID")], null, Error);
        public static readonly NetRequest TestTower = User("TestTower", "OnSkipTower", [I("ID")], null, Error);
        public static readonly NetRequest TestOnActiveMonthCard = User("TestOnActiveMonthCard", "TestOnActiveMonthCard",
            [I("Kind"), I("State")], null, NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"), "激活成功");
        public static readonly NetRequest TestSetUserInfo = User("TestSetUserInfo", "OnTestSetUserInfo",
            [I("Level"), I("GrowthKind"), I("TransKind")], null, NetErrors.Red("设置失败", NetDefaultForm.Plain), "设置成功");
    }
}
