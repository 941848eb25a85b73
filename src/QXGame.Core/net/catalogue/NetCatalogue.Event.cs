/*
 * Describes the adventure's requests and pushes as static fields; nothing is sent here. Requests
 * built with User go to the player's server, those built with EventSvc to the event service. A
 * special event runs from OnClnEnterEvent through the push OnOpenSpecialEvent to
 * OnClnCompleteEvent or OnSpecialEventSelect, while a battle starts with OnEventDungeon or
 * OnEventPVPDungeon. The key names and record types tie these steps together, so a change to one
 * has to be matched wherever the same key is sent or read.
 */
using QX.Game.Adventure;
using QX.Game.Adventure.Core;

namespace QX.Game.Net;

// The adventure's event requests (the player's own server) and the event service "EVENT_MGR" that
// holds the puzzle tips and the three-against-three teams.
public static partial class NetCatalogue
{
    /// <summary>
    /// Unlike NationCall, this helper adds no keys of its own: callers must list "Result" and
    /// "ErrNo" among the answers themselves. Null sends become an empty list, and a call without an
    /// error table falls back to NetErrors.Quiet. The function name doubles as the request's name.
    /// </summary>
    static NetRequest EventSvc(string function, NetKey[]? sends, NetKey[] answers, NetErrors? errors = null) => new()
    {
        Name = function, Family = NetFamily.GameEventCall, Group = MSGCFG.GAMEEVENT_MGR, Server = MSGCFG.GAMEEVENT_MGR, Function = function,
        Sends = sends ?? [], Answers = answers, Errors = errors ?? NetErrors.Quiet,
    };

    /// <summary>
    /// Texts for the cost codes 12020 to 12025, shared by entry and sweep so that a shortage reads
    /// the same in both. Each caller passes its own fallback and form, then chains its further
    /// codes on the result: the sweep, for example, adds 12026 for missing sweep tickets.
    /// </summary>
    static NetErrors EventCostErrors(string fallback, NetDefaultForm form) => NetErrors.Red(fallback, form)
        .On("货币类型错误", 12020).On("金币不足", 12021).On("钻石不足", 12022).On("魔能不足", 12023)
        .On("材料不足", 12024).On("勋章不足", 12025);

    /// <summary>Entering, finishing, choosing, resetting and sweeping adventure events.</summary>
    public static class Event
    {
        /// <summary>
        /// Entry. 11501 to 11599 (a show condition failed) are shown by the manager; the battle start
        /// or "OnOpenSpecialEvent" follows a success.
        /// </summary>
        public static readonly NetRequest OnClnEnterEvent = User("OnClnEnterEvent", "OnClnEnterEvent",
            [R<UserGameEventData>("EData")], [I("Result"), I("ErrNo"), I("MaxBuyCount"), I("HasBuyCount")],
            EventCostErrors("启动事件失败，请退出后重启游戏或检查网络:", NetDefaultForm.B)
                .On("数据错误", NetErr.BadData, NetErr.Event.NoSuchChapter).On(NetErr.Event.EntriesSpent, "该事件今日已达最大次数！")
                .On("数据验证失败", NetErr.Event.SealBroken, NetErr.Event.NotOpen, NetErr.Event.PuzzleMismatch, NetErr.Event.MonstersNotMade).On(NetErr.Event.Done, "事件已完成").On(11515, "你们胜负已分，换人再战吧！")
                .On(NetErr.Event.NoSuchEvent, "事件类型错误").On(NetErr.Event.TripPointsShort, "触手不足").On(12103, "请稍后再试")
                .On(NetErr.Event.NoTeam, "当前战队合作尚未开始").On(12201, "当前战队合作已结束").On(12202, "无法开启战斗")
                .On(12203, "当前战队正在战斗").On(NetErr.Event.NoRivalTeam, "对方战队不存在").On(12205, "奖池不足，请重新开启赏金").On(NetErr.Event.TicketShort, "物品不足")
                .Mute(NetErr.Event.FirstShowCondition, NetErr.Event.LastShowCondition));

        /// <summary>Completion of a special event; "PuzzleID" and "GetGold" only for a solved puzzle.</summary>
        public static readonly NetRequest OnClnCompleteEvent = User("OnClnCompleteEvent", "OnClnCompleteEvent",
            [R<UserGameEventData>("EData"), T("CheckKey"), I("PuzzleID"), I("GetGold")], null,
            NetErrors.Red("事件完成失败:", NetDefaultForm.B));

        /// <summary>The choice of a pick-one event ("Awards1" to "Awards3") or a black-market purchase ("Awards").</summary>
        public static readonly NetRequest OnSpecialEventSelect = User("OnSpecialEventSelect", "OnSpecialEventSelect",
            [R<UserGameEventData>("EData"), I("Sel"), T("CheckKey")],
            [I("Result"), I("ErrNo"), new NetKey("Awards1", NetKeyKind.Record), new NetKey("Awards2", NetKeyKind.Record),
             new NetKey("Awards3", NetKeyKind.Record), new NetKey("Awards", NetKeyKind.Record)],
            NetErrors.Red("事件完成失败:", NetDefaultForm.B));

        /// <summary>
        /// Buys back entries of one event. First and Second both mean that the reset limit is
        /// reached and share one text; the three shortage codes stay apart so the player learns
        /// what is missing.
        /// </summary>
        public static readonly NetRequest OnBuyEventCount = User("OnBuyEventCount", "OnBuyEventCount",
            [I("EventID")], null,
            NetErrors.Red("重置失败_", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On("已达重置次数", NetErr.First, NetErr.Second)
                .On(NetErr.NoItems, "物品不足").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足"));

        /// <summary>
        /// Sends no keys and has only the fallback text, so no error number is told apart here.
        /// </summary>
        public static readonly NetRequest OnCheckResetTripPoints = User("OnCheckResetTripPoints", "OnCheckResetTripPoints",
            null, null, NetErrors.Red("每日重置触手数量失败:"));

        /// <summary>A sweep; 11501 to 11599 (a show condition failed) are shown by the manager, as for entry.</summary>
        public static readonly NetRequest OnClnSweepingEvent = User("OnClnSweepingEvent", "OnClnSweepingEvent",
            [R<UserGameEventData>("EData"), I("SweepCount")],
            [I("Result"), I("ErrNo"), new NetKey("Awards", NetKeyKind.Record), I("MaxBuyCount"), I("HasBuyCount")],
            EventCostErrors("扫荡事件失败:", NetDefaultForm.A).On(NetErr.BadData, "数据有误").On(NetErr.Event.SweepsSpent, "该事件今日已达最大次数！")
                .On("数据验证失败", NetErr.Event.SealBroken, NetErr.Event.NotOpen, NetErr.Event.PuzzleMismatch, NetErr.Event.MonstersNotMade).On(12026, "扫荡券不足").Mute(NetErr.Event.FirstShowCondition, NetErr.Event.LastShowCondition));

        /// <summary>
        /// The answer brings the new team under "Team", the key OnJoinPVPTeam and OnGetPVPTeam use
        /// too, so the three answers can be read alike. The shortage texts show that creating a
        /// team can cost something.
        /// </summary>
        public static readonly NetRequest OnCreatePVPTeam = User("OnCreatePVPTeam", "OnCreatePVPTeam",
            [I("AKind"), I("UserCount")], [I("Result"), I("ErrNo"), R<GameEventPVPTeam>("Team")],
            NetErrors.Red("创建失败_").On(NetErr.NoItems, "物品不足").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足"));

        /// <summary>
        /// Besides the team, the caller names an item and its count; the shortage codes are the
        /// same three as for creating a team.
        /// </summary>
        public static readonly NetRequest OnJoinPVPTeam = User("OnJoinPVPTeam", "OnJoinPVPTeam",
            [T("TeamID"), I("ItemID"), I("ItemCount")], [I("Result"), I("ErrNo"), R<GameEventPVPTeam>("Team")],
            NetErrors.Red("加入团队失败_").On(NetErr.NoItems, "物品不足").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足"));

        /// <summary>Leaving a team; 10016 (too early, "Sec" to wait) is shown by the manager.</summary>
        public static readonly NetRequest OnQuitPVPTeam = User("OnQuitPVPTeam", "OnQuitPVPTeam",
            null, [I("Result"), I("ErrNo"), I("Sec")], NetErrors.Red("退出团队失败_").Mute(NetErr.Event.LeaveTooSoon));
    }

    /// <summary>The event service.</summary>
    public static class EventMgr
    {
        /// <summary>
        /// The tip is asked for by puzzle, under "CurPuzzleId"; the pushes name the puzzle
        /// "PuzzleID", so the two keys are not interchangeable.
        /// </summary>
        public static readonly NetRequest OnGetCurPuzzleTipInfo = EventSvc("OnGetCurPuzzleTipInfo",
            [I("CurPuzzleId")], [I("Result"), I("ErrNo"), T("PuzzleTip")], NetErrors.Red("获取解谜提示信息失败_"));

        /// <summary>
        /// Takes no argument to choose a team and passes no error table, so a failure is handled as
        /// NetErrors.Quiet.
        /// </summary>
        public static readonly NetRequest OnGetPVPTeam = EventSvc("OnGetPVPTeam", null, [I("Result"), I("ErrNo"), R<GameEventPVPTeam>("Team")]);

        /// <summary>
        /// The answer has one key per possible team instead of a list: the range yields "Team_0" up
        /// to "Team_" plus MaxTeams - 1. With MaxTeams at 3, say, that makes Team_0, Team_1 and
        /// Team_2 after the two result keys, five in all. Changing MaxTeams therefore changes the
        /// keys this request reads.
        /// </summary>
        public static readonly NetRequest OnSearchPVPTeam = EventSvc("OnSearchPVPTeam",
            [I("AKind"), I("UCount")], [I("Result"), I("ErrNo"), .. Enumerable.Range(0, PVPTeamList.MaxTeams).Select(i => R<GameEventPVPTeam>("Team_" + i))]);

        /// <summary>
        /// The team comes under "DTeam" and is not declared as a GameEventPVPTeam record, so it
        /// cannot be read the way the "Team" answers are.
        /// </summary>
        public static readonly NetRequest OnRandomPVPTeam = EventSvc("OnRandomPVPTeam", null, [I("Result"), I("ErrNo"), D("DTeam")]);

        public static readonly NetRequest OnGetEnterPVPUser = EventSvc("OnGetEnterPVPUser", null, [I("Result"), I("ErrNo"), I("IsEnter")]);

        /// <summary>
        /// Builds on Quiet and adds texts for three codes only: no data, an empty team ID and an
        /// empty fight list.
        /// </summary>
        public static readonly NetRequest OnGetPVPFightResultInfo = EventSvc("OnGetPVPFightResultInfo",
            [T("TeamID")], [I("Result"), I("ErrNo"), D("PVPFightResultInfos")],
            NetErrors.Quiet.On(NetErr.BadData, "获取数据为空").On(NetErr.First, "队伍ID为空").On(NetErr.Second, "战斗记录列表为空"));
    }

    /// <summary>The event pushes.</summary>
    public static class EventPush
    {
        /// <summary>
        /// Brings in one push the four values that OnPuzzleID, OnFightTowerID, OnUserEventCount and
        /// OnUserCanSweepEvent later bring one at a time, under the same keys and record types. A
        /// change to a key here has to be made in its single push as well.
        /// </summary>
        public static readonly NetPush OnEventInit = new("OnEventInit",
            [I("PuzzleID"), I("FightTowerID"), R<UserGameEventDailyCount>("UECount"), R<UserGameEventCanSweep>("UESweep")]);
        /// <summary>
        /// The only message here that brings "CheckKey", a key both OnClnCompleteEvent and
        /// OnSpecialEventSelect send, so the receiver has to keep it until the event is finished.
        /// </summary>
        public static readonly NetPush OnOpenSpecialEvent = new("OnOpenSpecialEvent",
            [R<UserGameEventData>("EData"), T("CheckKey"), new NetKey("Awards", NetKeyKind.Record)]);
        /// <summary>
        /// "Awards" is declared as a record without a type, unlike the typed "EData", so the
        /// declaration does not tell the reader which type to expect.
        /// </summary>
        public static readonly NetPush OnSpecialEventOver = new("OnSpecialEventOver",
            [R<UserGameEventData>("EData"), new NetKey("Awards", NetKeyKind.Record), I("OverKind")]);
        public static readonly NetPush OnPuzzleID = new("OnPuzzleID", [I("PuzzleID")]);
        public static readonly NetPush OnFightTowerID = new("OnFightTowerID", [I("FightTowerID")]);
        public static readonly NetPush OnCompleteTripEvent = new("OnCompleteTripEvent", [new NetKey("CountryTrips", NetKeyKind.Record)]);
        public static readonly NetPush OnUserEventCount = new("OnUserEventCount", [R<UserGameEventDailyCount>("UECount")]);
        public static readonly NetPush OnUserCanSweepEvent = new("OnUserCanSweepEvent", [R<UserGameEventCanSweep>("UESweep")]);
        /// <summary>The battle start of an entered battle event: its dungeon, the event and the battle's keys.</summary>
        public static readonly NetPush OnEventDungeon = new("OnEventDungeon",
            [I("DunID"), R<UserGameEventData>("EData"), T("WorldKey"), T("DunKey"), I("NetKey")]);
        /// <summary>The battle start of an entered team fight: as a battle event's, with the two teams.</summary>
        public static readonly NetPush OnEventPVPDungeon = new("OnEventPVPDungeon",
            [I("DunID"), R<UserGameEventData>("EData"), T("WorldKey"), T("DunKey"), I("NetKey"), R<GameEventPVPTeam>("ATeam"), R<GameEventPVPTeam>("DTeam")]);
    }
}
