/*
 * Describes the ladder's requests and its one push as static fields for other code to send or
 * listen to. Data and lists are asked of the ladder service through the local helper Call, while
 * challenges, purchases, the rank award and the test settlement go through User with their own
 * keys and error texts. The push OnLadder has to arrive before the first service call, since it
 * brings the key those calls send.
 */
using QX.Game.Ladder;
using QX.Game.Player;

namespace QX.Game.Net;

// The ladder: its own service's calls, the account server's challenge, purchase and award calls, and the key push.
public static partial class NetCatalogue
{
    public static class Ladder
    {
        /// <summary>
        /// Puts the caller's sends first and its answers after the two result keys: GetRankList
        /// sends Group, UID, NKey and reads Result, ErrNo, List. No error table is set, so failures
        /// keep the default of NetRequest.
        /// </summary>
        static NetRequest Call(string function, NetKey[] sends, NetKey[] answers) => new()
        {
            Name = function, Family = NetFamily.LadderCall, Group = MSGCFG.GAMESERVER_LADDER, Server = MSGCFG.GAMESERVER_LADDER, Function = function,
            // Every ladder call names the player and the service key the push "OnLadder" gave.
            Sends = [.. sends, I("UID"), I("NKey")], Answers = [I("Result"), I("ErrNo"), .. answers],
        };

        public static readonly NetRequest OnLadderData = Call("OnLadderData", [], [R<LadderUserData>("LData")]);
        public static readonly NetRequest GetRankList = Call("GetRankList", [I("Group")], [B("List")]);
        public static readonly NetRequest GetOpponentList = Call("GetOpponentList", [], [B("List"), I("GetCD")]);
        /// <summary>
        /// Has the same answer keys as GetOpponentList, so one reader can serve both.
        /// </summary>
        public static readonly NetRequest RefOpponentList = Call("RefOpponentList", [], [B("List"), I("GetCD")]);
        public static readonly NetRequest GetRecordList = Call("GetRecordList", [], [B("List")]);
        public static readonly NetRequest OnIfHasRankAward = Call("OnIfHasRankAward", [], [I("Rank"), B("Datas")]);

        /// <summary>
        /// 10510 and 10511 read as a user error here but differently for the rank award below;
        /// error numbers hold per request, not for the whole ladder.
        /// </summary>
        public static readonly NetRequest OnEnterLadder = User("OnEnterLadder", "OnEnterLadder", [I("OUID"), I("Type"), I("RKey")], null,
            NetErrors.Red("挑战失败:").On(NetErr.Ladder.Self, "不可以挑战自己").On(NetErr.Ladder.NoOpponent, "无效的对手").On("用户错误", 10510, 10511)
                .On(NetErr.Ladder.Fighting, "正在战斗中").On(NetErr.Ladder.CannotChallenge, "无法挑战该玩家").On(NetErr.Ladder.ChallengesSpent, "挑战次数不足").On(10551, "奖励结算期间无法挑战"));

        /// <summary>"Buyount" is the answer's own spelling.</summary>
        public static readonly NetRequest OnBuyLadderCount = User("OnBuyLadderCount", "OnBuyLadderCount", [I("Count")],
            [I("Result"), I("ErrNo"), I("Count"), I("Buyount")],
            NetErrors.Red("购买失败:").On(NetErr.NoDiamond, "钻石不足").On("用户错误", NetErr.Ladder.WrongCount, NetErr.Ladder.NoPlayer, 10512).On(NetErr.Ladder.ChallengesLeft, "还有剩余挑战次数，无法购买"), "购买成功");

        /// <summary>
        /// Here 10510 is a data error and 10511 means that settlement is running, so this table
        /// cannot be merged with that of OnEnterLadder.
        /// </summary>
        public static readonly NetRequest OnGetLadderRankAward = User("OnGetLadderRankAward", "OnGetLadderRankAward", [],
            [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")],
            NetErrors.Red("领取失败", NetDefaultForm.B).On("数据错误", NetErr.BadData, 10510, 10520).On(10511, "结算期间无法领取")
                .On(NetErr.Ladder.NoRankAward, "未获得排名奖励").On(NetErr.Ladder.RankAwardTaken, "奖励已经领取"));

        /// <summary>Internal builds: settles the ranks now; each role's rank award goes out by mail.</summary>
        public static readonly NetRequest TestSettleLadder = User("TestSettleLadder", "OnTestSettleLadder", [], [I("Result"), I("ErrNo"), I("Count")],
            NetErrors.Red("错误_"), "发送成功");
    }

    public static class LadderPush
    {
        public static readonly NetPush OnLadder = new("OnLadder", [I("NKey"), I("MaxPower")]);
    }
}
