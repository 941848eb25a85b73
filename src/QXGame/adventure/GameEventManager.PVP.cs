/*
 * Keeps the player's PVP team in step with the server and supplies opponents for it. Each server
 * call is a coroutine around a PlayerRequest, and team changes go through CheckSetTeam on the
 * shared mMyPVPTeamInfo; creating, joining and leaving then notify OnGameEventChgPVPTeam.
 * TryGetPVPOpponentTeam serves from the opponent queue and refills it through
 * TryDelayGetPVPTeamOpponent, which must load the player's own team first. The flags IsIniting and
 * IsGettingData stop those two loads from overlapping with themselves.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Adventure;

public sealed partial class GameEventManager
{
    public const string BaseTeamTicket = QX.Game.PVP3V3.Core.PVP3V3Rules.BaseTeamTicket;

    public bool HasPVPTeam() => mMyPVPTeamInfo.HasTeam;

    /// <summary>Hands the next opponent team (or null) to the action, refilling the queue when it is empty.</summary>
    public IEnumerator TryGetPVPOpponentTeam(Action<GameEventPVPTeam?>? action)
    {
        var info = mMyPVPTeamInfo;
        // Opponents queued for a former team must not be handed out once the player has none.
        if (!info.HasTeam) info.ClearOpponentList();
        var team = info.GetOpponentTeam();
        if (team != null)
        {
            action?.Invoke(team);
            yield break;
        }
        yield return TryDelayGetPVPTeamOpponent();
        // Can still be null, for instance when the refill ended without a team or without
        // opponents.
        action?.Invoke(info.GetOpponentTeam());
    }

    public IEnumerator TryDelayGetPVPTeamOpponent()
    {
        var info = mMyPVPTeamInfo;
        if (!info.InitOver)
        {
            // The first call only loads the player's team; opponents are requested by a later
            // call, once InitOver is set.
            yield return OnCheckMyPVPTeamState();
            yield break;
        }
        if (!info.HasTeam)
        {
            info.IsGettingData = false;
            yield break;
        }
        if (info.IsGettingData) yield break;
        // Set before the first wait, so that a second caller arriving during the request leaves at
        // once instead of sending another.
        info.IsGettingData = true;
        yield return OnPVP3V3RandomOpponent(list =>
        {
            // The team is checked again because the player may have left it while the request was
            // running.
            if (info.HasTeam) info.SetOpponentList(list);
        });
        info.IsGettingData = false;
    }

    public IEnumerator OnCheckMyPVPTeamState()
    {
        var info = mMyPVPTeamInfo;
        // A second caller returns immediately and does not wait for the running load, so InitOver
        // may still be false afterwards.
        if (info.IsIniting) yield break;
        info.IsIniting = true;
        yield return OnPVP3V3GetMyTeamInfo(null);
        info.IsIniting = false;
    }

    public IEnumerator OnPVP3V3GetMyTeamInfo(Action<GameEventPVPTeam?>? action)
    {
        GameEventPVPTeam? team = null;
        yield return new PlayerRequest<GameEventPVPTeam?>(NetCatalogue.EventMgr.OnGetPVPTeam)
            .OnSuccess(msg => msg.Get<GameEventPVPTeam>("Team"))
            .Caller(got => team = got)
            .Run(Requests);
        // The team is null unless the request delivered one, and null is stored too. InitOver is
        // set in either case, so later refills do not repeat this lookup.
        mMyPVPTeamInfo.CheckSetTeam(team);
        mMyPVPTeamInfo.InitOver = true;
        action?.Invoke(team);
    }

    /// <summary>
    /// The action runs after the request in any case and receives null when no team was created.
    /// </summary>
    public IEnumerator OnCreatePVPTeam(string? awardsys, int usercount, Action<GameEventPVPTeam?>? action)
    {
        GameEventPVPTeam? team = null;
        yield return new PlayerRequest<bool>(NetCatalogue.Event.OnCreatePVPTeam, ("AKind", StringEx.ToInt(awardsys)), ("UserCount", usercount))
            .OnSuccess(msg =>
            {
                // A team opened with the base ticket is created without the success message.
                if (awardsys != BaseTeamTicket) Host.SysMessage_Green(Lan.Str("开启成功"));
                team = msg.Get<GameEventPVPTeam>("Team");
                // The team is stored before the notification, so that listeners already read the
                // new one.
                mMyPVPTeamInfo.CheckSetTeam(team);
                Host.Notify(NotifyKeys.OnGameEventChgPVPTeam);
                return true;
            })
            .Run(Requests);
        action?.Invoke(team);
    }

    /// <summary>
    /// Returns the request's own coroutine; the result reaches the caller only through the stored
    /// team and the notification.
    /// </summary>
    public IEnumerator OnJoinPVPTeam(string? teamid, int itemid, int itemcount) =>
        new PlayerRequest<bool>(NetCatalogue.Event.OnJoinPVPTeam, ("TeamID", teamid ?? ""), ("ItemID", itemid), ("ItemCount", itemcount))
            .OnSuccess(msg =>
            {
                Host.SysMessage_Green(Lan.Str("已经成功加入团队"));
                mMyPVPTeamInfo.CheckSetTeam(msg.Get<GameEventPVPTeam>("Team"));
                Host.Notify(NotifyKeys.OnGameEventChgPVPTeam);
                return true;
            })
            .Run(Requests);

    /// <summary>Leaving a team; a leave too early (10016) says how long to wait, in place of the failure text.</summary>
    public IEnumerator OnQuitPVPTeam() =>
        new PlayerRequest<bool>(NetCatalogue.Event.OnQuitPVPTeam)
            .OnSuccess(_ =>
            {
                Host.SysMessage_Green(Lan.Str("奖池金币已收入囊中，再接再厉！"));
                // Null clears the stored team, again before listeners are told.
                mMyPVPTeamInfo.CheckSetTeam(null);
                Host.Notify(NotifyKeys.OnGameEventChgPVPTeam);
                return true;
            })
            .OnRefused((msg, errNo) =>
            {
                if (errNo == NetErr.Event.LeaveTooSoon) Host.SysMessage_Red(Lan.Str("%TIME后可进行").Replace("%TIME", QuitWaitText(msg.Get<int>("Sec"))));
            })
            .Run(Requests);

    /// <summary>The waiting time of a refused leave: one minute below 60 s, whole minutes below an hour, else whole hours.</summary>
    public static string QuitWaitText(int sec)
    {
        // Zero and negative values also read as one minute.
        if (sec < 60) return Lan.Str("1分钟");
        // Division rounds down: 119 seconds read as 1 minute, and below 7199 seconds read as 1
        // hour.
        if (sec < 3600) return Lan.Str("%N分钟").Replace("%N", UserGameEventData.Dec(sec / 60));
        return Lan.Str("%N小时").Replace("%N", UserGameEventData.Dec(sec / 3600));
    }

    public IEnumerator OnPVP3V3RandomTeamList(string? awardsys, int usercount, Action<PVPTeamList>? action)
    {
        // Created before the request, so that the action receives an empty list rather than null
        // when no successful answer comes.
        var list = new PVPTeamList();
        yield return new PlayerRequest<bool>(NetCatalogue.EventMgr.OnSearchPVPTeam, ("AKind", StringEx.ToInt(awardsys)), ("UCount", usercount))
            .OnSuccess(msg =>
            {
                list.ReadDataFromMSG(msg);
                return true;
            })
            .Run(Requests);
        action?.Invoke(list);
    }

    public IEnumerator OnPVP3V3RandomOpponent(Action<List<GameEventPVPTeam?>>? action)
    {
        var list = new List<GameEventPVPTeam?>();
        yield return new PlayerRequest<bool>(NetCatalogue.EventMgr.OnRandomPVPTeam)
            .OnSuccess(msg =>
            {
                msg.Get<MemoryStreamIntDic>("DTeam")?.ToIMSList(list);
                return true;
            })
            .Run(Requests);
        // Entries that could not be read as a team are dropped here, so the action gets no null
        // elements; a failed request gives an empty list.
        list.RemoveAll(t => t == null);
        action?.Invoke(list);
    }

    /// <summary>
    /// Whether the player should enter a team automatically: yes for "IsEnter" 0, and also when no
    /// successful answer came; no for any other value.
    /// </summary>
    public IEnumerator OnTryGetEnterPVPUser(Action<bool>? action)
    {
        // Without an answer the player counts as one who has not fought yet.
        int isEnter = 0;
        yield return new PlayerRequest<int>(NetCatalogue.EventMgr.OnGetEnterPVPUser)
            .OnSuccess(msg => msg.Get<int>("IsEnter"))
            .Caller(got => isEnter = got)
            .Run(Requests);
        action?.Invoke(isEnter == 0);
    }

    public IEnumerator GetPVPFightResultInfo(string? teamid, Action<IReadOnlyList<PVPFightResultInfo>>? action)
    {
        // An empty team id ends the coroutine without calling the action, so a caller must not
        // wait for it in that case.
        if (string.IsNullOrEmpty(teamid)) yield break;
        yield return new PlayerRequest<IReadOnlyList<PVPFightResultInfo>>(NetCatalogue.EventMgr.OnGetPVPFightResultInfo, teamid)
            .OnSuccess(msg =>
            {
                var list = new List<PVPFightResultInfo?>();
                msg.Get<MemoryStreamIntDic>("PVPFightResultInfos")?.ToIMSList(list);
                // Null entries are filtered out to meet the non-null element type; a missing
                // dictionary gives an empty list.
                return list.Where(r => r != null).Select(r => r!).ToList();
            })
            .Caller(action)
            .Run(Requests);
    }
}
