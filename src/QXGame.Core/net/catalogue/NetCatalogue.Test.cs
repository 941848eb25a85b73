/*
 * Declares the console commands, which User sends to the player's own server like ordinary
 * requests. Many pass no error texts and so get the quiet default, and some give no success text
 * either; the operation behind them then has to report the outcome itself.
 */
namespace QX.Game.Net;

// The test console's commands of internal builds, and the bag clearing and destroy commands.
public static partial class NetCatalogue
{
    public static class Test
    {
        /// <summary>
        /// Makes a separate error table on each read for the item, puzzle and tower commands; being
        /// a property, it does not depend on its place in the class.
        /// </summary>
        static NetErrors Err => NetErrors.Red("错误_");

        public static readonly NetRequest TestEnhanceAllEquip = User("TestEnhanceAllEquip", "OnTestEnhanceAllEquip", null, null,
            NetErrors.Red("再接再厉", NetDefaultForm.Plain), "强化成功");
        public static readonly NetRequest TestDropItem = User("TestDropItem", "OnTestDrop", [I("DropID")]);
        public static readonly NetRequest TestGiveItem = User("TestGiveItem", "OnTestGiveItem", [I("Kind"), T("SKey"), I("Count")], null, Err);
        public static readonly NetRequest TestJumpToLevel = User("TestJumpToLevel", "OnTestLevel", [I("Level")], null, null, "设置成功");
        /// <summary>
        /// Shares the call OnTestTask, and so the repeat lock, with TestJumpToTask, which adds the
        /// Task key and a success tip.
        /// </summary>
        public static readonly NetRequest TestUserTask = User("TestUserTask", "OnTestTask", [T("Kind")]);
        public static readonly NetRequest TestJumpToTask = User("TestJumpToTask", "OnTestTask", [T("Kind"), T("Task")], null, null, "设置成功");
        public static readonly NetRequest TestPuzzy = User("TestPuzzy", "OnSkipPuzzy", [I("ID")], null, Err);
        public static readonly NetRequest TestTower = User("TestTower", "OnSkipTower", [I("ID")], null, Err);
        public static readonly NetRequest TestOnActiveMonthCard = User("TestOnActiveMonthCard", "TestOnActiveMonthCard", [I("Kind"), I("State")], null,
            NetErrors.Red("获取失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误"), "激活成功");
        public static readonly NetRequest TestAddRecharge = User("TestAddRecharge", "OnTestAddRecharge", [I("Points")], null,
            NetErrors.Red("设置失败", NetDefaultForm.Plain), "设置成功");
        public static readonly NetRequest TestSetUserInfo = User("TestSetUserInfo", "OnTestSetUserInfo", [I("Level"), I("GrowthKind"), I("TransKind")], null,
            NetErrors.Red("设置失败", NetDefaultForm.Plain), "设置成功");
        /// <summary>
        /// BKind is declared as another kind of key here than in TestDestroyItem, so the same value
        /// cannot be passed to both.
        /// </summary>
        public static readonly NetRequest TryClearBag = User("TryClearBag", "OnTestClearBag", [T("BKind")], null, null, "测试清理成功");
        public static readonly NetRequest TestDestroyItem = User("TestDestroyItem", "OnTestDestroyItem", [I("BKind"), I("Pos"), I("ID")]);
    }
}
