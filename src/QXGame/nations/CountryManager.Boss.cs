using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.Net.Client;

namespace QX.Game.Nations;

public sealed partial class CountryManager
{
    public WorldBossData? WBoss => mWBoss;
    public WorldBossMyData? WBossMy => mWBossMy;
    /// <summary>0 or less: unranked.</summary>
    public int MyWBossRank => mMyWBossRank;
    /// <summary>The damage ranking in the service's order; the first is rank 1.</summary>
    public IReadOnlyList<WorldBossAttacker> WBossRankList => mWBossRankList;
    public bool HasWorldBoss => mWBoss != null && mWBoss.Status == WorldBossData.STATUS_ALIVE;

    /// <summary>
    /// Fetches the boss, the own record and rank. Whatever the call's outcome they are set from what
    /// the answer gave, so a refused or lost answer takes the boss off the map; the ranking list
    /// changes only when an answer carries one.
    /// </summary>
    public IEnumerator OnGetBossInfo()
    {
        WorldBossData? boss = null;
        WorldBossMyData? my = null;
        int rank = 0;
        yield return CallCountrySvr(NetCatalogue.NationBoss.OnGetBossInfo, ret =>
        {
            if (ret.Result() != NetResult.Success) return;
            boss = ret.Get<WorldBossData>("BossData");
            rank = ret.Get<int>("MyRank");
            my = ret.Get<WorldBossMyData>("MyData");
            if (ret.Get<MemoryStreamIntDic>("RankDic") is { } dic)
            {
                var list = new List<WorldBossAttacker?>();
                dic.ToIMSList(list);
                mWBossRankList = list.Where(a => a != null).Select(a => a!).ToList();
            }
        });
        mMyWBossRank = rank;
        mWBoss = boss;
        mWBossMy = my;
    }

    /// <summary>Re-reads the held boss's hit points, clamped to 0 .. its full hit points.</summary>
    public IEnumerator OnGetBossHP()
    {
        if (mWBoss == null) yield break;
        yield return CallCountrySvr(NetCatalogue.NationBoss.OnGetBossHP, ret =>
        {
            if (ret.Result() != NetResult.Success || mWBoss == null) return;
            mWBoss.CurHP = Math.Clamp(ret.Get<long>("HP"), 0, Math.Max(0, mWBoss.TolHP));
        }, new BossHPBody(mWBoss.GroupID ?? ""));
    }

    public IEnumerator TryEnterWorldBoss() =>
        new PlayerRequest<bool>(NetCatalogue.NationBoss.OnEnterWorldBoss)
            .OnSuccess(_ =>
            {
                mHost.PlayBackGround(BattleMusic);
                return true;
            })
            .Run(Requests);

    public IEnumerator Debug_OpenWorldBoss() =>
        CallCountrySvr(NetCatalogue.NationBoss.OnTestOpenWorldBoss, ret =>
        {
            if (ret.Result() == NetResult.Success) mHost.SysMessage_Green(Lan.Str("开启成功！"));
        });

    public IEnumerator Debug_CloseWorldBoss() =>
        CallCountrySvr(NetCatalogue.NationBoss.OnTestCloseWorldBoss, ret =>
        {
            if (ret.Result() == NetResult.Success) mHost.SysMessage_Green(Lan.Str("关闭成功！"));
        });
}
