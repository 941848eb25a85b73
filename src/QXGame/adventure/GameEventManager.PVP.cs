using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;

namespace QX.Game.Adventure;

public sealed partial class GameEventManager
{
    public const string BaseTeamTicket = QX.Game.PVP3V3.PVP3V3Rules.BaseTeamTicket;

    public bool HasPVPTeam() => mMyPVPTeamInfo.HasTeam;

    /// <summary>Hands the next opponent team (or null) to the action, refilling the queue when it is empty.</summary>
    public IEnumerator TryGetPVPOpponentTeam(Action<GameEventPVPTeam?>? action)
    {
        var info = mMyPVPTeamInfo;
        if (!info.HasTeam) info.ClearOpponentList();
        var team = info.GetOpponentTeam();
        if (team != null)
        {
            action?.Invoke(team);
            yield break;
        }
        yield return TryDelayGetPVPTeamOpponent();
        action?.Invoke(info.GetOpponentTeam());
    }

    public IEnumerator TryDelayGetPVPTeamOpponent()
    {
        var info = mMyPVPTeamInfo;
        if (!info.InitOver)
        {
            yield return OnCheckMyPVPTeamState();
            yield break;
        }
        if (!info.HasTeam)
        {
            info.IsGettingData = false;
            yield break;
        }
        if (info.IsGettingData) yield break;
        info.IsGettingData = true;
        yield return OnPVP3V3RandomOpponent(list =>
        {
            if (info.HasTeam) info.SetOpponentList(list);
        });
        info.IsGettingData = false;
    }

    public IEnumerator OnCheckMyPVPTeamState()
    {
        var info = mMyPVPTeamInfo;
        if (info.IsIniting) yield break;
        info.IsIniting = true;
        yield return OnPVP3V3GetMyTeamInfo(null);
        info.IsIniting = false;
    }

    public IEnumerator OnPVP3V3GetMyTeamInfo(Action<GameEventPVPTeam?>? action)
    {
        GameEventPVPTeam? team = null;
        yield return Net.Call(NetCatalogue.EventMgr.OnGetPVPTeam, msg =>
        {
            if (msg.Result() == NetResult.Success) team = msg.Get<GameEventPVPTeam>("Team");
        });
        mMyPVPTeamInfo.CheckSetTeam(team);
        mMyPVPTeamInfo.InitOver = true;
        action?.Invoke(team);
    }

    public IEnumerator OnCreatePVPTeam(string? awardsys, int usercount, Action<GameEventPVPTeam?>? action)
    {
        GameEventPVPTeam? team = null;
        yield return Net.Call(NetCatalogue.Event.OnCreatePVPTeam, msg =>
        {
            if (msg.Result() != NetResult.Success)
            {
                ShowRefusal(NetCatalogue.Event.OnCreatePVPTeam, msg);
                return;
            }
            if (awardsys != BaseTeamTicket) Host.SysMessage_Green(Lan.Str("开启成功"));
            team = msg.Get<GameEventPVPTeam>("Team");
            mMyPVPTeamInfo.CheckSetTeam(team);
            Host.Notify(NotifyKeys.OnGameEventChgPVPTeam);
        }, ("AKind", StringEx.ToInt(awardsys)), ("UserCount", usercount));
        action?.Invoke(team);
    }

    public IEnumerator OnJoinPVPTeam(string? teamid, int itemid, int itemcount)
    {
        yield return Net.Call(NetCatalogue.Event.OnJoinPVPTeam, msg =>
        {
            if (msg.Result() != NetResult.Success)
            {
                ShowRefusal(NetCatalogue.Event.OnJoinPVPTeam, msg);
                return;
            }
            Host.SysMessage_Green(Lan.Str("已经成功加入团队"));
            mMyPVPTeamInfo.CheckSetTeam(msg.Get<GameEventPVPTeam>("Team"));
            Host.Notify(NotifyKeys.OnGameEventChgPVPTeam);
        }, ("TeamID", teamid ?? ""), ("ItemID", itemid), ("ItemCount", itemcount));
    }

    public IEnumerator OnQuitPVPTeam()
    {
        yield return Net.Call(NetCatalogue.Event.OnQuitPVPTeam, msg =>
        {
            if (msg.Result() == NetResult.Success)
            {
                Host.SysMessage_Green(Lan.Str("奖池金币已收入囊中，再接再厉！"));
                mMyPVPTeamInfo.CheckSetTeam(null);
                Host.Notify(NotifyKeys.OnGameEventChgPVPTeam);
                return;
            }
            int n = msg.ErrNo();
            if (n == 10016)
                Host.SysMessage_Red(Lan.Str("%TIME后可进行").Replace("%TIME", QuitWaitText(msg.Get<int>("Sec"))));
            else
                ShowRefusal(NetCatalogue.Event.OnQuitPVPTeam, msg);
        });
    }

    /// <summary>The waiting time of a refused leave: one minute below 60 s, whole minutes below an hour, else whole hours.</summary>
    public static string QuitWaitText(int sec)
    {
        if (sec < 60) return Lan.Str("1分钟");
        if (sec < 3600) return Lan.Str("%N分钟").Replace("%N", UserGameEventData.Dec(sec / 60));
        return Lan.Str("%N小时").Replace("%N", UserGameEventData.Dec(sec / 3600));
    }

    public IEnumerator OnPVP3V3RandomTeamList(string? awardsys, int usercount, Action<PVPTeamList>? action)
    {
        var list = new PVPTeamList();
        yield return Net.Call(NetCatalogue.EventMgr.OnSearchPVPTeam, msg =>
        {
            if (msg.Result() == NetResult.Success) list.ReadDataFromMSG(msg);
        }, ("AKind", StringEx.ToInt(awardsys)), ("UCount", usercount));
        action?.Invoke(list);
    }

    public IEnumerator OnPVP3V3RandomOpponent(Action<List<GameEventPVPTeam?>>? action)
    {
        var list = new List<GameEventPVPTeam?>();
        yield return Net.Call(NetCatalogue.EventMgr.OnRandomPVPTeam, msg =>
        {
            if (msg.Result() == NetResult.Success) msg.Get<MemoryStreamIntDic>("DTeam")?.ToIMSList(list);
        });
        list.RemoveAll(t => t == null);
        action?.Invoke(list);
    }

    /// <summary>
    /// Whether the player should enter a team automatically. Only a successful answer with
    /// "IsEnter" 0 says yes; no answer or a refusal says no, so that a lost request never starts a
    /// team on its own.
    /// </summary>
    public IEnumerator OnTryGetEnterPVPUser(Action<bool>? action)
    {
        // Without an answer the player counts as one who has not fought yet.
        int isEnter = 0;
        yield return Net.Call(NetCatalogue.EventMgr.OnGetEnterPVPUser, msg =>
        {
            if (msg.Result() == NetResult.Success) isEnter = msg.Get<int>("IsEnter");
        });
        action?.Invoke(isEnter == 0);
    }

    public IEnumerator GetPVPFightResultInfo(string? teamid, Action<IReadOnlyList<PVPFightResultInfo>>? action)
    {
        if (string.IsNullOrEmpty(teamid)) yield break;
        yield return Net.Call(NetCatalogue.EventMgr.OnGetPVPFightResultInfo, msg =>
        {
            if (msg.Result() == NetResult.Success)
            {
                var list = new List<PVPFightResultInfo?>();
                msg.Get<MemoryStreamIntDic>("PVPFightResultInfos")?.ToIMSList(list);
                action?.Invoke(list.Where(r => r != null).Select(r => r!).ToList());
                return;
            }
            ShowRefusal(NetCatalogue.EventMgr.OnGetPVPFightResultInfo, msg);
        }, teamid);
    }
}
