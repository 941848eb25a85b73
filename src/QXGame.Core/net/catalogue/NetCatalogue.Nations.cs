/*
 * Describes the nation system's requests and pushes as static fields; the code here sends nothing
 * itself. Queries and nation actions go through NationCall, which prefixes the request name with
 * "Nation_", so GetSelfData is known as Nation_GetSelfData while the server function keeps its
 * plain name. Battle entries and the two paid caravan actions go through User and list their keys
 * themselves. The push OnCountry brings the "NKey" that nation calls send, so it has to come
 * first. Later pushes refresh the records that GetSelfData loads.
 */
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.GameIn;
using QX.Game.GameIn.Core;
using QX.Game.Nations.Core;

namespace QX.Game.Net;

// The nation service (membership, caravans, war, world boss) and the nation battles' entries on the player's own server.
public static partial class NetCatalogue
{
    /// <summary>
    /// A call to the nation service: the caller's keys, then "UID" and "NKey", which the nation
    /// client always writes last (they replace any the caller gave).
    /// </summary>
    static NetRequest NationCall(string function, NetKey[]? sends, NetKey[]? answers, NetErrors? errors = null) => new()
    {
        Name = "Nation_" + function, Family = NetFamily.CountryCall, Group = MSGCFG.GAMESERVER_COUNTRY, Server = MSGCFG.GAMESERVER_COUNTRY,
        Function = function, Sends = [.. sends ?? [], I("UID"), I("NKey")],
        Answers = [I("Result"), I("ErrNo"), .. answers ?? []], Errors = errors ?? NetErrors.Quiet,
    };

    /// <summary>
    /// Answer keys shared by the calls that return a count with a list. NationCall puts "Result"
    /// and "ErrNo" in front, so such a call reads four keys in all.
    /// </summary>
    static NetKey[] CountList => [I("Count"), D("List")];

    /// <summary>Membership, the nation's data and members.</summary>
    public static class Nation
    {
        /// <summary>
        /// Loads the player's nation state in one call: membership, caravan, caravan counts, the
        /// war and the player's part in it. Smaller calls return pieces of it under the same keys,
        /// such as "Busi" and "Count" in StartBusi.
        /// </summary>
        public static readonly NetRequest GetSelfData = NationCall("GetSelfData", null,
            [R<CountryUserData>("Data"), R<CountryBusiData>("Busi"), R<ConutryBusiCount>("Count"), R<CountryWar>("DWar"), R<CountryWWUser>("UWar")]);
        /// <summary>
        /// Returns just the war pair of GetSelfData, under the same keys and types.
        /// </summary>
        public static readonly NetRequest GetAbortWarWithCountry = NationCall("GetAbortWarWithCountry", null, [R<CountryWar>("DWar"), R<CountryWWUser>("UWar")]);
        public static readonly NetRequest GetCountryData = NationCall("GetCountryData", [I("cid")], [R<CountryData>("Data")]);
        /// <summary>
        /// The JoinWait text holds the placeholder %TIME, which has to be filled in before the
        /// player sees it. "Sec" is the only answer besides the result and the error number.
        /// </summary>
        public static readonly NetRequest TryJoinCountry = NationCall("TryJoinCountry", [I("cid")], [I("Sec")],
            NetErrors.Red("加入失败", NetDefaultForm.Plain).On(NetErr.Nation.InOther, "您已经加入了其他帝国").On(NetErr.Nation.Full, "帝国人数已满，无法加入").On(NetErr.Nation.JoinWait, "%TIME后可再次加入帝国"));
        public static readonly NetRequest GetCountryPlayer = NationCall("GetCountryPlayer", [I("Page")], [R<CountryPlayer>("Player")]);
        public static readonly NetRequest OutCountry = NationCall("OutCountry", [I("cid")], null, NetErrors.Red("脱离失败", NetDefaultForm.Plain));
        /// <summary>
        /// Joins the answers of GetCountryData and GetCountryPlayer under the same keys, which
        /// saves a second call when both are needed.
        /// </summary>
        public static readonly NetRequest GetCountryDataAndPlayer = NationCall("GetCountryDataAndPlayer", [I("cid"), I("Page")],
            [R<CountryData>("Data"), R<CountryPlayer>("Player")]);
    }

    /// <summary>The world boss.</summary>
    public static class NationBoss
    {
        public static readonly NetRequest OnGetBossInfo = NationCall("OnGetBossInfo", null,
            [R<WorldBossData>("BossData"), I("MyRank"), R<WorldBossMyData>("MyData"), D("RankDic")]);
        /// <summary>
        /// Returns only the HP of the boss named by "GID", so it can be asked without loading the
        /// ranks and records of OnGetBossInfo again.
        /// </summary>
        public static readonly NetRequest OnGetBossHP = NationCall("OnGetBossHP", [T("GID")], [L("HP")]);
        public static readonly NetRequest OnTestOpenWorldBoss = NationCall("OnTestOpenWorldBoss", null, null);
        public static readonly NetRequest OnTestCloseWorldBoss = NationCall("OnTestCloseWorldBoss", null, null);

        /// <summary>
        /// Entering is a battle start on the player's own server, unlike the boss queries above, so
        /// its refusals have their own texts, from no running boss to no tries left.
        /// </summary>
        public static readonly NetRequest OnEnterWorldBoss = User("OnEnterWorldBoss", "OnEnterWorldBoss", null, null,
            NetErrors.Red("讨伐世界魔头失败_").On(10101, "进入战斗失败").On(10510, "创建战斗失败").On(NetErr.NationBoss.NoBoss, "当前没有世界魔头活动")
                .On(NetErr.NationBoss.Killed, "世界魔头已被击杀").On(NetErr.NationBoss.Over, "世界魔头已经结束").On(NetErr.NationBoss.TriesSpent, "讨伐次数已经用完"));
    }

    /// <summary>Trade caravans and their plunder.</summary>
    public static class NationBusi
    {
        public static readonly NetRequest GetDefGroupPlayer = NationCall("GetDefGroupPlayer", null, CountList);
        public static readonly NetRequest GetAtkGroupPlayer = NationCall("GetAtkGroupPlayer", null, CountList);
        /// <summary>
        /// "Countryid" has a capital here and none in StartBusi and CloseBusi. These are message
        /// keys, so their spelling has to agree with the service and must not be evened out on one
        /// side.
        /// </summary>
        public static readonly NetRequest GetBusiAtkList = NationCall("GetBusiAtkList", [I("Countryid")], CountList);
        /// <summary>
        /// Returns the caravan's three fighters. NotTravelling is the one code with a text: the
        /// target has already finished its trade, which can happen after the list was loaded.
        /// </summary>
        public static readonly NetRequest GetGroupData = NationCall("GetGroupData", [I("enemyuid")],
            [R<FightUser>("Center"), R<FightUser>("Left"), R<FightUser>("Right")], NetErrors.Quiet.On(NetErr.NationBusi.NotTravelling, "此玩家已完成通商"));
        /// <summary>
        /// "leftu" and "rightu" name the two escorts. The service has separate codes for the left
        /// and the right one, but each pair shares a text, so the player is not told which escort
        /// is the problem. AwardWaiting refuses a new caravan while an earlier reward is unclaimed.
        /// </summary>
        public static readonly NetRequest StartBusi = NationCall("StartBusi", [I("countryid"), I("busilv"), I("leftu"), I("rightu")],
            [R<CountryBusiData>("Busi"), R<ConutryBusiCount>("Count")],
            NetErrors.Red("开启失败", NetDefaultForm.Underscored).On(NetErr.Nation.NotJoined, "请先加入国家").On("有队友今日协助次数已用尽", NetErr.NationBusi.LeftEscortSpent, NetErr.NationBusi.RightEscortSpent).On("有队友不是本国玩家", NetErr.NationBusi.LeftEscortForeign, NetErr.NationBusi.RightEscortForeign)
                .On(NetErr.NationBusi.TradesSpent, "今日通商次数已满").On(NetErr.NationBusi.AwardWaiting, "有尚未领取的通商奖励").On(NetErr.NationBusi.AtWar, "交战帝国无法通商"));
        /// <summary>
        /// Collects the reward of a finished caravan, as its failure text shows, despite its name.
        /// Until that is done StartBusi can answer AwardWaiting.
        /// </summary>
        public static readonly NetRequest CloseBusi = NationCall("CloseBusi", [I("countryid"), I("busilv")], null, NetErrors.Red("领取失败", NetDefaultForm.Plain));

        /// <summary>
        /// Finishes a running trade early for a price. Not started and already over each come as
        /// two codes, a named one and 10211 or 10212, which share a text.
        /// </summary>
        public static readonly NetRequest OnBuyBusiTime = User("OnBuyBusiTime", "OnBuyBusiTime", null, null,
            NetErrors.Red("快速通商失败_").On(NetErr.BadData, "数据错误").On(NetErr.NoItems, "物品不足").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足")
                .On("尚未开始通商", NetErr.NationBusi.NotStarted, 10211).On("通商已经结束", NetErr.NationBusi.Over, 10212).On(10213, "快速通商失败"));
        /// <summary>
        /// Resets the trades for a price; ResetsSpent sets the limit apart from the three
        /// shortages.
        /// </summary>
        public static readonly NetRequest OnBuyBusiReset = User("OnBuyBusiReset", "OnBuyBusiReset", null, null,
            NetErrors.Red("重置失败_").On(NetErr.BadData, "数据错误").On(NetErr.NoItems, "物品不足").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足").On(NetErr.NationBusi.ResetsSpent, "已达到最大重置次数"));
        /// <summary>
        /// Takes the target and two mates. As with the escorts in StartBusi, left and right codes
        /// share a text. TargetHome covers a caravan that finished before the attack, PlundersSpent
        /// the player's own limit and PlunderedEnough the target's.
        /// </summary>
        public static readonly NetRequest OnEnterBusiPVP = User("OnEnterBusiPVP", "OnEnterBusiPVP", [I("EnemyUID"), I("LeftUID"), I("RightUID")], null,
            NetErrors.Red("掠夺失败_", NetDefaultForm.B).On(NetErr.NationBusi.PlunderSelf, "无法掠夺自己").On(NetErr.NationBusi.NoTarget, "请选择对手").On(NetErr.NationBusi.PlunderNotJoined, "请先加入帝国")
                .On("队友和您不处于同一帝国中", NetErr.NationBusi.LeftMateForeign, NetErr.NationBusi.RightMateForeign).On(NetErr.NationBusi.SameNation, "不能掠夺同一帝国成员").On(NetErr.NationBusi.TargetHome, "此玩家已完成通商")
                .On("有队友今日协助次数已用尽", NetErr.NationBusi.LeftMateSpent, NetErr.NationBusi.RightMateSpent).On(NetErr.NationBusi.PlundersSpent, "您今日的掠夺次数已用完").On(NetErr.NationBusi.PlunderedEnough, "被掠夺次数已达上限"));
    }

    /// <summary>The nation war.</summary>
    public static class NationWar
    {
        /// <summary>
        /// NoWar and NotASide both read as a war that has ended, and 14 shares the text for closed
        /// sign-up. 22 is muted, so it does not bring up the fallback.
        /// </summary>
        public static readonly NetRequest TrySignUp = NationCall("TrySignUp", null, [R<CountryWWUser>("User")],
            NetErrors.Red("报名失败", NetDefaultForm.Plain).On(NetErr.NationWar.SignedUp, "您已报名").On("帝国战已结束", NetErr.NationWar.NoWar, NetErr.NationWar.NotASide).On("报名已经结束", NetErr.NationWar.SignUpOver, 14)
                .On(NetErr.NationWar.SignUpItemsShort, "报名所需物品不足").Mute(22));
        public static readonly NetRequest GetWarMainViewInfo = NationCall("GetWarMainViewInfo", null,
            [R<AtkUserList>("AtkUser"), I("Rank"), R<CountryWar>("War"), I("MyHP"), I("MyMaxHP"), I("Recovery")]);
        /// <summary>
        /// The fallback is a whole sentence saying that there is no target yet, and no code has its
        /// own text, so every failure reads that way.
        /// </summary>
        public static readonly NetRequest OnRefAtkUserList = NationCall("OnRefAtkUserList", null, [R<AtkUserList>("Data")],
            NetErrors.Red("暂无目标，请稍后刷新", NetDefaultForm.Plain));
        public static readonly NetRequest GetCountryPlayerSRank = NationCall("GetCountryPlayerSRank", null, CountList);
        /// <summary>
        /// Takes "FromID" besides the usual two keys; the other war queries here take nothing from
        /// the caller.
        /// </summary>
        public static readonly NetRequest GetFightLog = NationCall("GetFightLog", [I("FromID")], CountList);
        /// <summary>
        /// Answers with "List" alone, so the CountList keys do not fit here.
        /// </summary>
        public static readonly NetRequest OnEnterWorld = NationCall("OnEnterWorld", null, [D("List")]);
        public static readonly NetRequest OnGetWarRankAndFightLog = NationCall("OnGetWarRankAndFightLog", null, [I("Rank"), D("List")]);
        public static readonly NetRequest OnQuitWorld = NationCall("OnQuitWorld", null, null);
        public static readonly NetRequest OnGetWarCentCount = NationCall("OnGetWarCentCount", null, [R<CountryWarAward>("ComWarAward"), I("CentCount")],
            NetErrors.Red("获取领奖信息失败", NetDefaultForm.Plain));
        public static readonly NetRequest GWarScore = NationCall("GWarScore", null, [R<CountryWar>("War")]);
        /// <summary>
        /// This call and the three after it send only "UID" and "NKey" and read only the result
        /// pair, so success or failure is all the caller learns.
        /// </summary>
        public static readonly NetRequest OnStartWar = NationCall("OnStartWar", null, null);
        public static readonly NetRequest OnFightWar = NationCall("OnFightWar", null, null);
        public static readonly NetRequest OnResetWar = NationCall("OnResetWar", null, null);
        public static readonly NetRequest OnCloseWar = NationCall("OnCloseWar", null, null);

        /// <summary>
        /// The refusals tell apart whose state stops the duel: MoraleSpent is the player's own
        /// recovery and TargetRecovering the opponent's, while DefenderFighting means the opponent
        /// is in another fight.
        /// </summary>
        public static readonly NetRequest OnEnterWarPVP = User("OnEnterWarPVP", "OnEnterWarPVP", [I("EUID")], null,
            NetErrors.Red("挑战失败_", NetDefaultForm.B).On(NetErr.NationWar.TargetLeft, "对方已经退出帝国").On(NetErr.NationWar.WarOver, "本场帝国战已经结束").On(NetErr.NationWar.DefenderFighting, "对方正在战斗中")
                .On(NetErr.NationWar.DuelsSpent, "今日挑战次数已达上限").On(NetErr.NationWar.FoughtAlready, "已经挑战过该玩家").On(NetErr.NationWar.NotFighting, "结算期间无法挑战").On(NetErr.NationWar.MoraleSpent, "士气恢复中").On(NetErr.NationWar.TargetRecovering, "目标已进入士气冷却"));
    }

    /// <summary>The nation service's pushes.</summary>
    public static class NationPush
    {
        /// <summary>
        /// The only nation push with "NKey"; nation calls made before it arrives have no current
        /// key to send.
        /// </summary>
        public static readonly NetPush OnCountry = new("OnCountry", [I("NKey"), T("BossNick")]);
        public static readonly NetPush RefCountryUser = new("RefCountryUser", [R<CountryUserData>("Data")]);
        public static readonly NetPush QuitCountry = new("QuitCountry", [I("Type")]);
        public static readonly NetPush RefCountUser = new("RefCountUser", [R<ConutryBusiCount>("Data")]);
        public static readonly NetPush RefUserBusiness = new("RefUserBusiness", [R<CountryBusiData>("Data")]);
        public static readonly NetPush OnCountryBusiOver = new("OnCountryBusiOver", [R<AwardResultData>("Awards"), I("BeAtkCount")]);
        /// <summary>
        /// Carries the player's own war record, CountryWWUser, not the CountryWar its name
        /// suggests; that one comes from GetSelfData or GWarScore.
        /// </summary>
        public static readonly NetPush RefCountryWar = new("RefCountryWar", [R<CountryWWUser>("Data")]);
        public static readonly NetPush OnWarReadying = new("OnWarReadying", [I("E"), T("T"), T("K")]);
        /// <summary>
        /// Has no keys: its arrival is the whole message, as with WarOverSendComAward.
        /// </summary>
        public static readonly NetPush WarResetCount = new("WarResetCount", []);
        public static readonly NetPush OnNewCountryWarFight = new("OnNewCountryWarFight", [R<CountryWarFightGroup>("Fight")]);
        /// <summary>
        /// Names the fight by "FightKey" and the winner by "WinUID" instead of repeating the fight
        /// record of OnNewCountryWarFight.
        /// </summary>
        public static readonly NetPush OnCountryWarFightOver = new("OnCountryWarFightOver", [I("FightKey"), I("WinUID")]);
        public static readonly NetPush CWarInfo = new("CWarInfo", [I("Score"), I("WarHP"), I("MaxWarHP"), I("HPCD")]);
        public static readonly NetPush WarOverSendComAward = new("WarOverSendComAward", []);
    }
}
