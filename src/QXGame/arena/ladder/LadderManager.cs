using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;

namespace QX.Game.Ladder.Client;

/// <summary>
/// The client of the ladder service: the player's ladder record, the five rank lists, the offered
/// opponents and the defence record with short local caches, the server's refresh cool-down and the
/// highest combat power the ladder knows of. Lists handed out stay the manager's own objects and are
/// refilled in place by later fetches.
/// </summary>
public sealed class LadderManager : BaseManager, IManagerInit
{
    public const double OwnDataCacheSec = 3.0;
    public const int RankListCacheSec = 5;
    public const int ListCacheSec = 4;
    /// <summary>Whole seconds after a successful refresh during which another is refused here.</summary>
    public const int RefreshBlockSec = 59;
    public const int NoStamp = 360000;

    public const string StampRankList = "GetRankList";
    public const string StampOpponentList = "GetOpponentList";
    public const string StampRefOpponentList = "RefOpponentList";
    public const string StampRecordList = "GetRecordList";

    readonly ILadderHost mHost;
    readonly Dictionary<string, DateTime> mGetDataTimeDic = new();
    readonly List<LadderRankData?>?[] mRankLists = new List<LadderRankData?>?[5];
    int mLadderNetKey, mLadderNetUID;
    LadderUserData? mLadderUserData;
    DateTime mLastGetLadderDataTime;
    List<LadderOpponentData?>? mOpponentList;
    List<LadderRecordData?>? mRecordList;

    public LadderManager(ILadderHost host)
    {
        mHost = host;
        mLastGetLadderDataTime = host.LocalNow.AddSeconds(-3600);
    }

    public LadderUserData? MyLadderData => mLadderUserData;

    /// <summary>The server's cool-down before it gives a new opponent list; it keeps falling below 0 while nothing sets it.</summary>
    public float RefreshOpponentCDSec { get; set; }

    /// <summary>The highest combat power known: from the push, raised by the player model.</summary>
    public int LadderMaxPower { get; set; }

    public int LadderNetKey => mLadderNetKey;
    public int LadderNetUID => mLadderNetUID;
    public IReadOnlyList<LadderOpponentData?>? OpponentList => mOpponentList;
    public IReadOnlyList<LadderRecordData?>? RecordList => mRecordList;

    public void OnInit() => mHost.RegPush(NetCatalogue.LadderPush.OnLadder, Net_OnLadder);

    public override void OnFixedUpdate(float dt)
    {
        RefreshOpponentCDSec -= dt;
    }

    public override void OnClear()
    {
        mLadderNetKey = mLadderNetUID = 0;
        mLadderUserData = null;
        mLastGetLadderDataTime = mHost.LocalNow.AddSeconds(-3600);
        RefreshOpponentCDSec = 0;
        mGetDataTimeDic.Clear();
        Array.Clear(mRankLists);
        mOpponentList = null;
        mRecordList = null;
        LadderMaxPower = 0;
    }

    /// <summary>The cached list of group 1 to 5; null for any other number or before its first fetch.</summary>
    public IReadOnlyList<LadderRankData?>? GetRankListByGroup(int group) => group is >= 1 and <= 5 ? mRankLists[group - 1] : null;

    /// <summary>Whole seconds since the fetch's stamp; <see cref="NoStamp"/> without one.</summary>
    public int GetDataTimeOutSec(string? name)
    {
        if (string.IsNullOrEmpty(name) || !mGetDataTimeDic.TryGetValue(name, out var t)) return NoStamp;
        return (int)(mHost.LocalNow - t).TotalSeconds;
    }

    public void SetDataTime(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        mGetDataTimeDic[name] = mHost.LocalNow;
    }

    /// <summary>
    /// One call of the ladder service with the id and the service key the push "OnLadder" gave (both
    /// 0 before it), replacing any the caller gave.
    /// </summary>
    IEnumerator CallLadderSvr(NetRequest request, Action<GNetMessage>? answer, params (string, object?)[] args)
    {
        var values = args.Select(a => (object?)a).Append(("UID", (object?)mLadderNetUID)).Append(("NKey", (object?)mLadderNetKey)).ToArray();
        return mHost.Call(request, answer, values);
    }

    public IEnumerator GetMyLadderData(Action<LadderUserData?>? action)
    {
        var t = mHost.LocalNow;
        if (mLadderUserData != null && (t - mLastGetLadderDataTime).TotalSeconds < OwnDataCacheSec)
        {
            action?.Invoke(mLadderUserData);
            yield break;
        }
        yield return CallLadderSvr(NetCatalogue.Ladder.OnLadderData, m =>
        {
            if (m.Result() == NetResult.Success)
            {
                mLadderUserData = m.Get<LadderUserData>("LData");
                mLastGetLadderDataTime = t;
            }
            else mHost.SysMessage_Red(mHost.Tr("获取天梯数据失败:") + m.ErrNo());
        });
        action?.Invoke(mLadderUserData);
    }

    static void Refill<T>(ref List<T?>? list, GNetMessage m) where T : class
    {
        list ??= new List<T?>();
        if (m.Get<byte[]>("List") is not { } bytes) return;
        var dic = new MemoryStreamIntDic();
        dic.FromBytes(bytes);
        dic.ToIMSList(list);
    }

    public IEnumerator GetRankList(int group, Action<IReadOnlyList<LadderRankData?>>? action)
    {
        if (group is < 1 or > 5 || action == null) yield break;
        var list = mRankLists[group - 1];
        if (list is { Count: > 0 } && GetDataTimeOutSec(StampRankList) < RankListCacheSec)
        {
            action(list);
            yield break;
        }
        yield return CallLadderSvr(NetCatalogue.Ladder.GetRankList, m =>
        {
            if (m.Result() != NetResult.Success) return;
            list ??= new List<LadderRankData?>();
            if (m.Get<byte[]>("List") == null) list.Clear();
            else Refill(ref list, m);
        }, ("Group", group));
        list ??= new List<LadderRankData?>();
        mRankLists[group - 1] = list;
        action(list);
        SetDataTime(StampRankList);
    }

    public IEnumerator GetOpponentList(Action<IReadOnlyList<LadderOpponentData?>>? action) =>
        FetchOpponents(NetCatalogue.Ladder.GetOpponentList, StampOpponentList, action);

    public IEnumerator RefOpponentList(Action<IReadOnlyList<LadderOpponentData?>>? action)
    {
        if (action == null) return Routines.Nothing();
        // Counted from the last successful refresh only: any other refresh goes to the server, which
        // refuses it itself while its own cool-down runs.
        if (mOpponentList is { Count: > 0 } && GetDataTimeOutSec(StampRefOpponentList) <= RefreshBlockSec)
        {
            mHost.SysMessage_Red(mHost.Tr("还不可以刷新列表"));
            return Routines.Nothing();
        }
        return FetchOpponents(NetCatalogue.Ladder.RefOpponentList, StampRefOpponentList, action);
    }

    IEnumerator FetchOpponents(NetRequest request, string stamp, Action<IReadOnlyList<LadderOpponentData?>>? action)
    {
        if (action == null) yield break;
        if (request == NetCatalogue.Ladder.GetOpponentList && mOpponentList is { Count: > 0 } && GetDataTimeOutSec(stamp) <= ListCacheSec)
        {
            action(mOpponentList);
            yield break;
        }
        bool refresh = request == NetCatalogue.Ladder.RefOpponentList;
        yield return CallLadderSvr(request, m =>
        {
            if (m.Result() == NetResult.Success)
            {
                Refill(ref mOpponentList, m);
                RefreshOpponentCDSec = m.Get<int>("GetCD");
                action(mOpponentList!);
                SetDataTime(stamp);
                return;
            }
            int err = m.ErrNo();
            string tip = (refresh, err) switch
            {
                (_, NetErr.Ladder.NotOnLadder) => mHost.Tr("用户错误"),
                (true, NetErr.Ladder.RefreshSettling) => mHost.Tr("奖励结算期间无法刷新列表"),
                (true, NetErr.Ladder.RefreshCooling) => mHost.Tr("还不可以刷新列表"),
                (true, _) => mHost.Tr("刷新列表失败:") + err,
                _ => mHost.Tr("获取列表失败:") + err,
            };
            mHost.SysMessage_Red(tip);
        });
    }

    public IEnumerator GetRecordList(Action<IReadOnlyList<LadderRecordData?>>? action)
    {
        if (action == null) yield break;
        if (mRecordList is { Count: > 0 } && GetDataTimeOutSec(StampRecordList) <= ListCacheSec)
        {
            action(mRecordList);
            yield break;
        }
        yield return CallLadderSvr(NetCatalogue.Ladder.GetRecordList, m =>
        {
            if (m.Result() == NetResult.Success) Refill(ref mRecordList, m);
        });
        mRecordList ??= new List<LadderRecordData?>();
        action(mRecordList);
        SetDataTime(StampRecordList);
    }

    /// <summary>The final rank of the last settlement (0: none) and its claimable award (empty: none).</summary>
    public IEnumerator OnIfHasRankAward(Action<int, List<DropResult>>? action) =>
        CallLadderSvr(NetCatalogue.Ladder.OnIfHasRankAward, m =>
        {
            if (m.Result() == NetResult.Success) action?.Invoke(m.Get<int>("Rank"), DropResult.BytesToList(m.Get<byte[]>("Datas")));
        });

    /// <summary>Enters a challenge (type 1, revenge key 0) or a revenge (type 2 with the record's key); the server starts the fight.</summary>
    public IEnumerator EnterChallenge(int uid, int type, int revengeKey) =>
        new PlayerRequest<bool>(NetCatalogue.Ladder.OnEnterLadder, ("OUID", uid), ("Type", type), ("RKey", revengeKey))
            .OnSuccess(_ => true)
            .Caller(_ => mHost.PlayBackGround(LadderRules.ChallengeMusic))
            .Run(mHost.Requests);

    /// <summary>Buys one purchase of challenges; the action gets the challenges left and the purchases made.</summary>
    public IEnumerator BuyChallengeCount(Action<int, int>? action) =>
        new PlayerRequest<(int Count, int Bought)>(NetCatalogue.Ladder.OnBuyLadderCount, LadderRules.ChallengesPerPurchase)
            .OnSuccess(m => (m.Get<int>("Count"), m.Get<int>("Buyount")))
            .Caller(r =>
            {
                if (mLadderUserData != null)
                {
                    mLadderUserData.ChallengeCount = r.Count;
                    mLadderUserData.BuyChallengeCount = r.Bought;
                }
                action?.Invoke(r.Count, r.Bought);
            })
            .Run(mHost.Requests);

    public IEnumerator OnGetLadderRankAward(Action<AwardResultData?>? action) =>
        new PlayerRequest<AwardResultData?>(NetCatalogue.Ladder.OnGetLadderRankAward)
            .OnSuccess(m => m.Get<AwardResultData>("Awards"))
            .Caller(action)
            .Run(mHost.Requests);

    public IEnumerator OnLoadLadderFightData(int ouid, int ilKey, Action<GNetMessage>? action) =>
        CallLadderSvr(NetCatalogue.LadderSnapshot.OnLFData, m =>
        {
            if (m.Result() == NetResult.Success) action?.Invoke(m);
            else mHost.SysMessage_Red(mHost.Tr("无法获取对手数据:") + m.ErrNo());
        }, ("OUID", ouid), ("ILKey", ilKey));

    /// <summary>A player whose power lies in the range and who is not excluded; a refusal is silent.</summary>
    public IEnumerator OnLoadPlayerByPower(int lowest, int highest, List<int> exclude, int ilKey, Action<GNetMessage>? action) =>
        CallLadderSvr(NetCatalogue.LadderSnapshot.OnPowerPlayerData, m =>
        {
            if (m.Result() == NetResult.Success) action?.Invoke(m);
        }, ("PowerRange", new List<int> { lowest, highest }), ("Exclude", exclude), ("ILKey", ilKey));

    /// <summary>Another player's look; a refusal writes only a log line and hands nothing on.</summary>
    public IEnumerator OnMMOUserInfo(int ouid, int ilKey, Action<GNetMessage>? action) =>
        CallLadderSvr(NetCatalogue.LadderWorld.OnMMOUser, m =>
        {
            if (m.Result() == NetResult.Success) action?.Invoke(m);
            else TRLog.Log("获取其他用户信息失败：" + ouid);
        }, ("OUID", ouid), ("ILKey", ilKey));

    /// <summary>Internal builds: the ladder settles its ranks now; each rank award goes out by mail.</summary>
    public IEnumerator TestSettleLadder() =>
        new PlayerRequest<int>(NetCatalogue.Ladder.TestSettleLadder).OnSuccess(m => m.Get<int>("Count")).Run(mHost.Requests);

    /// <summary>The key push: the service key, the player's id and the highest power the ladder knows.</summary>
    public IEnumerator Net_OnLadder(GNetMessage msg)
    {
        mLadderNetKey = msg.Get<int>("NKey");
        mLadderNetUID = mHost.UserUID;
        TRLog.Log("登录 获取 Ladder 服务 Key : " + mLadderNetUID);
        LadderMaxPower = msg.Get<int>("MaxPower");
        yield break;
    }

    /// <summary>The player model's power rose: the ladder's highest power follows it up, never down.</summary>
    public void OnPowerChanged(int power)
    {
        if (power > LadderMaxPower) LadderMaxPower = power;
    }
}
