using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;
using QX.Game.Framework.Core;
using QX.Game.Nations.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

/// <summary>
/// The client of the nation service: the player's membership, caravan and daily counters, the war
/// of the player's nation and the player's war entry, and the world boss. Every nation call goes
/// through <see cref="CallCountrySvr"/>, which adds the identity the "OnCountry" push issued.
/// </summary>
public sealed partial class CountryManager : BaseManager, IManagerInit, INationClient
{
    readonly ICountryHost mHost;

    int mCountryNetKey;
    int mCountryNetUID;
    Routine? mWarThread;
    bool mWarTimerOn;
    int mWarTimerGen;
    CountryUserData? mUserData;
    CountryBusiData? mUserBusi;
    ConutryBusiCount? mUserCount;
    readonly List<WaitList> mWaiList = new();
    CountryWar? mCountryWar;
    CountryWWUser? mCountryWWUser;
    int mMyWBossRank;
    WorldBossMyData? mWBossMy;
    WorldBossData? mWBoss;
    List<WorldBossAttacker> mWBossRankList = new();

    /// <summary>Plunderable caravans of one nation as last fetched.</summary>
    public struct WaitList
    {
        public int Countryid;
        public DateTime RefDateTime;
        public List<CountryBusiLine> ListBusiLine;
    }

    public CountryManager(ICountryHost host) => mHost = host;

    /// <summary>The push handlers in the order they are registered.</summary>
    public static readonly string[] PushNames =
    {
        "OnCountry", "RefCountryUser", "QuitCountry", "RefCountUser", "RefUserBusiness", "OnCountryBusiOver",
        "RefCountryWar", "OnWarReadying", "WarResetCount", "OnNewCountryWarFight", "OnCountryWarFightOver", "CWarInfo", "WarOverSendComAward",
    };

    public int CountryNetKey => mCountryNetKey;
    public int CountryNetUID => mCountryNetUID;
    public CountryUserData? UserData => mUserData;
    public CountryBusiData? UserBusi => mUserBusi;
    public ConutryBusiCount? UserCount => mUserCount;
    public IReadOnlyList<WaitList> WaiList => mWaiList;
    public CountryWar? CountryWar => mCountryWar;
    public CountryWWUser? CountryWWUser => mCountryWWUser;
    public bool WarTimerRuns => mWarTimerOn;

    ICountryPlayer? Player => mHost.Player;

    public void OnInit()
    {
        mHost.RegNetMsg(NetCatalogue.NationPush.OnCountry, Net_OnCountry);
        mHost.RegNetMsg(NetCatalogue.NationPush.RefCountryUser, Net_RefCountryUser);
        mHost.RegNetMsg(NetCatalogue.NationPush.QuitCountry, Net_QuitCountry);
        mHost.RegNetMsg(NetCatalogue.NationPush.RefCountUser, Net_RefCountUser);
        mHost.RegNetMsg(NetCatalogue.NationPush.RefUserBusiness, Net_RefUserBusiness);
        mHost.RegNetMsg(NetCatalogue.NationPush.OnCountryBusiOver, Net_OnCountryBusiOver);
        mHost.RegNetMsg(NetCatalogue.NationPush.RefCountryWar, Net_RefCountryWar);
        mHost.RegNetMsg(NetCatalogue.NationPush.OnWarReadying, Net_OnWarReadying);
        mHost.RegNetMsg(NetCatalogue.NationPush.WarResetCount, Net_WarResetCount);
        mHost.RegNetMsg(NetCatalogue.NationPush.OnNewCountryWarFight, Net_OnNewCountryWarFight);
        mHost.RegNetMsg(NetCatalogue.NationPush.OnCountryWarFightOver, Net_OnCountryWarFightOver);
        mHost.RegNetMsg(NetCatalogue.NationPush.CWarInfo, Net_CWarInfo);
        mHost.RegNetMsg(NetCatalogue.NationPush.WarOverSendComAward, Net_WarOverSendComAward);
    }

    /// <summary>Logout: the identity and the held records go; the boss's own record, the rank and the trade-line cache stay.</summary>
    public override void OnClear()
    {
        mCountryNetKey = 0;
        mCountryNetUID = 0;
        mWBoss = null;
        mUserBusi = null;
        mUserCount = null;
        mUserData = null;
        mCountryWar = null;
        mCountryWWUser = null;
        mWBossRankList = new List<WorldBossAttacker>();
        mHost.StopRoutine(mWarThread);
        mWarThread = null;
        mWarTimerOn = false;
        mWarTimerGen++;
    }

    // ------------------------------------------------------------------ the call

    /// <summary>
    /// A nation call with its body (none for a call that sends only the identity): the body's keys
    /// in the declared order, then "UID" and "NKey" from the nation identity, replacing any the
    /// body gave. A key the body leaves null is not sent.
    /// </summary>
    public IEnumerator CallCountrySvr(NetRequest request, Action<GNetMessage>? action, INetBody? body = null)
        => mHost.Call(request, action, NetBodies.Named(request, new WithIdentity(body, mCountryNetUID, mCountryNetKey)));

    /// <summary>A nation body with the identity the "OnCountry" push issued.</summary>
    sealed class WithIdentity(INetBody? body, int uid, int nkey) : INetBody
    {
        public object? ValueOf(string key) => key switch
        {
            "UID" => uid,
            "NKey" => nkey,
            _ => body?.ValueOf(key),
        };
    }

    /// <summary>A refusal's red tip by the request's error table ("ErrNo"); nothing for a muted number.</summary>
    void RedTip(NetRequest request, GNetMessage ret)
    {
        var text = request.Errors?.TextFor(ret.ErrNo(), Lan.Str);
        if (text != null) mHost.SysMessage_Red(text);
    }

    static bool Ok(GNetMessage ret) => ret.Result() == NetResult.Success;

    IPlayerRequestHost? mRequests;

    /// <summary>The request runner's host for the player's own nation requests: this host's call, tips and clock.</summary>
    IPlayerRequestHost Requests => mRequests ??= new PlayerRequestHostOf(
        (request, answer, values) => mHost.Call(request, answer, values), mHost.SysMessage_Red, mHost.SysMessage_Green, mHost.GetSvrTime);

    // ------------------------------------------------------------------ membership requests

    public IEnumerator GetCountryData(int countryid, Action<CountryData?>? action) =>
        CallCountrySvr(NetCatalogue.Nation.GetCountryData, ret =>
        {
            if (Ok(ret)) action?.Invoke(ret.Get<CountryData>("Data"));
        }, new NationCountryBody(countryid));

    public IEnumerator TryJoinCountry(int countryid, Action<bool>? action) =>
        CallCountrySvr(NetCatalogue.Nation.TryJoinCountry, ret =>
        {
            if (Ok(ret))
            {
                mHost.SysMessage_Green(Lan.Str("加入成功"));
                action?.Invoke(true);
                return;
            }
            int err = ret.ErrNo();
            if (err == NetErr.Nation.JoinWait)
                mHost.SysMessage_Red(Lan.Str("%TIME后可再次加入帝国").Replace("%TIME", WaitText(ret.Get<int>("Sec"))));
            else
                RedTip(NetCatalogue.Nation.TryJoinCountry, ret);
        }, new NationCountryBody(countryid));

    /// <summary>The wait before joining again: below a minute "1分钟", then whole minutes, from an hour whole hours.</summary>
    public static string WaitText(int sec)
    {
        if (sec < 60) return Lan.Str("1分钟");
        if (sec < 3600) return Lan.Str("%N分钟").Replace("%N", (sec / 60).ToString(CultureInfo.InvariantCulture));
        return Lan.Str("%N小时").Replace("%N", (sec / 3600).ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator GetCountryPlayer(int page, Action<CountryPlayer?>? action) =>
        CallCountrySvr(NetCatalogue.Nation.GetCountryPlayer, ret =>
        {
            if (Ok(ret)) action?.Invoke(ret.Get<CountryPlayer>("Player"));
        }, new NationPageBody(page));

    public IEnumerator OutCountry(int countryid, Action<bool>? action) =>
        CallCountrySvr(NetCatalogue.Nation.OutCountry, ret =>
        {
            if (!Ok(ret))
            {
                mHost.SysMessage_Red(Lan.Str("脱离失败"));
                return;
            }
            mHost.SysMessage_Green(Lan.Str("脱离成功"));
            action?.Invoke(true);
        }, new NationCountryBody(countryid));

    public IEnumerator GetCountryDataAndPlayer(int countryid, int page, Action<CountryData?, CountryPlayer?>? action) =>
        CallCountrySvr(NetCatalogue.Nation.GetCountryDataAndPlayer, ret =>
        {
            if (Ok(ret)) action?.Invoke(ret.Get<CountryData>("Data"), ret.Get<CountryPlayer>("Player"));
        }, new NationCountryPageBody(countryid, page));

    // ------------------------------------------------------------------ membership queries

    public bool InCountry(int countryid) => mUserData != null && mUserData.CountryID == countryid;
    public bool IsSelfCountry(int countryid) => InCountry(countryid);
    public int GetSelfCountry() => mUserData?.CountryID ?? 0;
    public string GetSelfJoinName() => mUserData == null ? "" : CountryUserData.GetJoinName(mUserData.JoinLv);
    public int GetSelfContribute() => mUserData?.TotalCost ?? 0;

    // ------------------------------------------------------------------ membership pushes

    public IEnumerator Net_OnCountry(GNetMessage msg)
    {
        mCountryNetKey = msg.Get<int>("NKey");
        mCountryNetUID = Player?.UID ?? 0;
        var boss = msg.Get<string>("BossNick");
        if (!string.IsNullOrEmpty(boss)) mHost.HasWorldBoss(boss);
        mWaiList.Clear();
        yield return CallCountrySvr(NetCatalogue.Nation.GetSelfData, ret =>
        {
            if (!Ok(ret)) return;
            mUserData = ret.Get<CountryUserData>("Data");
            mUserBusi = ret.Get<CountryBusiData>("Busi");
            mUserCount = ret.Get<ConutryBusiCount>("Count");
            OnInitWar(ret);
        });
        if (mUserData != null) mHost.Log("帝国当前数据:" + mUserData);
        else mHost.LogError("国家信息获取失败!");
        if (mUserCount != null) mHost.Log("个人贸易相关计数:" + mUserCount);
        else mHost.LogError("贸易信息获取失败!");
        if (mUserBusi != null) mHost.Log("当前贸易相关:" + mUserBusi);
        else mHost.LogError("贸易信息获取失败!");
    }

    public IEnumerator Net_RefCountryUser(GNetMessage msg)
    {
        if (mUserData == null) yield break;
        var data = msg.Get<CountryUserData>("Data");
        if (data == null) yield break;
        mHost.Log("帝国更新数据:" + data);
        int mask = mUserData.Update(data);
        // Another user's record gives -1, which reads as every field changed: the held nation is
        // then taken through the change branch as it stands.
        if (CountryUserData.IsChg(CountryUserField.CountryID, mask))
        {
            if (mUserData.CountryID != 0)
            {
                yield return CallCountrySvr(NetCatalogue.Nation.GetAbortWarWithCountry, ret =>
                {
                    if (Ok(ret)) OnInitWar(ret);
                });
            }
            else
            {
                mCountryWar = null;
                mCountryWWUser = null;
                if (mUserBusi != null) mUserBusi.GetOk = 1;
                mWaiList.Clear();
            }
        }
        mHost.Notify(NotifyKeys.OnNoviceCountryData, mask);
    }

    public IEnumerator Net_QuitCountry(GNetMessage msg)
    {
        var line = msg.Get<int>("Type") switch
        {
            2 => "您被踢出了帝国",
            1 => "您退出了帝国",
            0 => "您加入的帝国因为测试需求而被重置了",
            _ => null,
        };
        if (line != null) mHost.Log(line);
        yield break;
    }

    public IEnumerator Net_RefCountUser(GNetMessage msg)
    {
        if (mUserCount == null || msg.Get<ConutryBusiCount>("Data") is not { } count) yield break;
        mUserCount = count;
        mHost.Log("通商计数更新:" + mUserCount);
        mHost.Notify(NotifyKeys.OnCountryBusiCountModify);
    }
}
