/*
 * Handles the nation caravan trade: starting and closing the player's own caravan, listing and
 * attacking those of others, and paid shortcuts. The requests are coroutines whose reply handlers
 * update the shared state: mUserBusi is the own caravan, mUserCount the day's counters, and
 * mWaiList the cached lists per nation. Starting, closing and a pushed update each raise
 * OnCountryBusiDataModify after the state has changed, so listeners read the new values.
 * CanGetAward and the count getters only read that state and send nothing.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Nations.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

public sealed partial class CountryManager
{
    public const string MaxResetParam = "帝国_贸易_最大重置次数";
    public const string BattleMusic = "背景音乐_冒险战斗_战斗场景";
    /// <summary>Seconds a non-empty list of plunderable caravans is served from the cache.</summary>
    public const double BusiListCacheSec = 10;

    /// <summary>
    /// Reads the entries under keys 0 to Count - 1. Missing entries are skipped, so the result can
    /// be shorter than Count, and an answer without "List" gives an empty list, not null.
    /// </summary>
    static List<T> ReadCountList<T>(GNetMessage ret) where T : class
    {
        var list = new List<T>();
        int count = ret.Get<int>("Count");
        var dic = ret.Get<MemoryStreamIntDic>("List");
        for (int i = 0; i < count && dic != null; i++)
            if (dic.Get<T>(i) is { } v) list.Add(v);
        return list;
    }

    /// <summary>
    /// The callback runs only on success; after a failed call the caller hears nothing from here.
    /// </summary>
    public IEnumerator GetDefGroupPlayer(Action<List<FightUser>>? action) =>
        CallCountrySvr(NetCatalogue.NationBusi.GetDefGroupPlayer, ret =>
        {
            if (Ok(ret)) action?.Invoke(ReadCountList<FightUser>(ret));
        });

    public IEnumerator GetAtkGroupPlayer(Action<List<FightUser>>? action) =>
        CallCountrySvr(NetCatalogue.NationBusi.GetAtkGroupPlayer, ret =>
        {
            if (Ok(ret)) action?.Invoke(ReadCountList<FightUser>(ret));
        });

    /// <summary>The plunderable caravans of a nation, from the cache for 10 s after a non-empty fetch.</summary>
    public IEnumerator GetBusiAtkList(int country, Action<List<CountryBusiLine>>? action)
    {
        int at = mWaiList.FindIndex(w => w.Countryid == country);
        // The age must be under 10 seconds: a list fetched at 12:00:00 is still served at 12:00:09
        // and asked for again at 12:00:10.
        if (at >= 0 && (mHost.GetSvrTime() - mWaiList[at].RefDateTime).TotalSeconds < BusiListCacheSec)
        {
            action?.Invoke(mWaiList[at].ListBusiLine);
            yield break;
        }
        yield return CallCountrySvr(NetCatalogue.NationBusi.GetBusiAtkList, ret =>
        {
            if (!Ok(ret)) return;
            // A new entry starts at the minimum date, so it counts as expired until a non-empty
            // answer stamps it.
            var entry = at >= 0 ? mWaiList[at] : new WaitList { Countryid = country, RefDateTime = DateTime.MinValue };
            // An empty answer is stored but leaves the time as it was, so it doesn't start a new
            // cache period.
            if (ret.Get<int>("Count") != 0) entry.RefDateTime = mHost.GetSvrTime();
            entry.ListBusiLine = ReadCountList<CountryBusiLine>(ret);
            // The index is looked up again because another call for the same nation may have added
            // its entry while this one waited; without this the nation could be listed twice.
            int now = mWaiList.FindIndex(w => w.Countryid == country);
            if (now >= 0) mWaiList[now] = entry;
            else mWaiList.Add(entry);
            action?.Invoke(entry.ListBusiLine);
        }, new BusiAtkListBody(country));
    }

    /// <summary>
    /// A player who isn't travelling is the one failure reported with a red tip here; other
    /// failures pass without one. The callback must accept null for any of the three fighters.
    /// </summary>
    public IEnumerator GetGroupData(int uid, Action<FightUser?, FightUser?, FightUser?>? action) =>
        CallCountrySvr(NetCatalogue.NationBusi.GetGroupData, ret =>
        {
            if (Ok(ret)) action?.Invoke(ret.Get<FightUser>("Center"), ret.Get<FightUser>("Left"), ret.Get<FightUser>("Right"));
            else if (ret.ErrNo() == NetErr.NationBusi.NotTravelling) RedTip(NetCatalogue.NationBusi.GetGroupData, ret);
        }, new BusiGroupBody(uid));

    public IEnumerator StartBusi(int countryid, int busilv, int leftuser, int rightuser, Action? action) =>
        CallCountrySvr(NetCatalogue.NationBusi.StartBusi, ret =>
        {
            if (!Ok(ret))
            {
                RedTip(NetCatalogue.NationBusi.StartBusi, ret);
                return;
            }
            // Caravan and counters are both replaced before the notification, and the caller's
            // action runs last, so both see the new journey.
            mUserBusi = ret.Get<CountryBusiData>("Busi");
            mUserCount = ret.Get<ConutryBusiCount>("Count");
            mHost.Notify(NotifyKeys.OnCountryBusiDataModify);
            action?.Invoke();
        }, new StartBusiBody(countryid, busilv, leftuser, rightuser));

    public IEnumerator CloseBusi(int countryid, int busilv) =>
        CallCountrySvr(NetCatalogue.NationBusi.CloseBusi, ret =>
        {
            if (!Ok(ret))
            {
                RedTip(NetCatalogue.NationBusi.CloseBusi, ret);
                return;
            }
            // Marks the held caravan's award as taken, which makes CanGetAward return false from
            // now on without a new fetch.
            if (mUserBusi != null) mUserBusi.GetOk = 1;
            mHost.Notify(NotifyKeys.OnCountryBusiDataModify);
        }, new CloseBusiBody(countryid, busilv));

    /// <summary>Finishes the caravan's journey at once, for a price on the player's own server.</summary>
    public IEnumerator CloseBusiNow() =>
        new PlayerRequest<bool>(NetCatalogue.NationBusi.OnBuyBusiTime)
            .Check(() => mUserBusi == null, "尚未开始通商")
            .OnSuccess(_ =>
            {
                // Success only shows the message and plays the sound; mUserBusi isn't changed in
                // this handler.
                mHost.SysMessage_Green("通商完成，点击领取奖励！");
                mHost.PlayEffect("事件音效_04成功_事件成功音效1");
                return true;
            })
            .Run(Requests);

    public IEnumerator BuyBusiReset() =>
        new PlayerRequest<bool>(NetCatalogue.NationBusi.OnBuyBusiReset)
            // The parameter has no default: where it is missing no reset may be bought.
            .Check(() => GetBuyResetTradeCount() >= mHost.ParamInt(MaxResetParam), "已达到最大重置次数")
            .OnSuccess(_ =>
            {
                mHost.SysMessage_Green("今日通商次数已重置！");
                return true;
            })
            .Run(Requests);

    public IEnumerator TryEnterBusiPVP(int enemyuid, int luid, int ruid, Action? action) =>
        new PlayerRequest<bool>(NetCatalogue.NationBusi.OnEnterBusiPVP, ("EnemyUID", enemyuid), ("LeftUID", luid), ("RightUID", ruid))
            .OnSuccess(_ =>
            {
                // Music and callback run only when entry is granted; a refusal is written to the
                // log with its error number.
                mHost.PlayBackGround(BattleMusic);
                action?.Invoke();
                return true;
            })
            .OnRefused((_, errNo) => mHost.LogError("TryEnterBusiPVP err:" + errNo))
            .Run(Requests);

    /// <summary>
    /// Whether the player's caravan has arrived with its award still to take; <paramref name="sec"/>
    /// is the time left while it travels, the time since its arrival after.
    /// </summary>
    public bool CanGetAward(out int countryid, out int busilv, out int sec)
    {
        // All three outputs stay 0 when there is no caravan or its award is already taken.
        countryid = busilv = sec = 0;
        var b = mUserBusi;
        if (b == null || b.GetOk == 1) return false;
        countryid = b.ToCountry;
        busilv = b.BusiLv;
        // With an unreadable end date the nation and level are already filled in, but sec stays 0
        // and the award can't be taken.
        if (!CountryWar.TryParseDate(b.EdDate, out var ed)) return false;
        // Negative before arrival, zero or more after it: 90 seconds to go gives -90, so sec is 90
        // and the result false; 30 seconds past gives sec 30 and true. The cast drops fractions,
        // so the last part-second before arrival already counts as 0.
        long d = (long)(mHost.GetSvrTime() - ed).TotalSeconds;
        sec = (int)Math.Min(int.MaxValue, Math.Abs(d));
        return d >= 0;
    }

    string Today => mHost.GetSvrTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The counters are valid only for the server date they carry. Once the date changes they read
    /// as 0 without being cleared, and they also read as 0 before any have been received.
    /// </summary>
    int TodayCount(Func<ConutryBusiCount, int> pick) => mUserCount is { } c && c.DateStr == Today ? pick(c) : 0;

    public int GetTradeCount() => TodayCount(c => c.BusiCount);
    public int GetAtkBusiCount() => TodayCount(c => c.AtkCount);
    public int GetBuyResetTradeCount() => TodayCount(c => c.BuyCountCount);

    public IEnumerator Net_RefUserBusiness(GNetMessage msg)
    {
        // An update is used only while a caravan is already held, so this push can't create the
        // first one; StartBusi sets that.
        if (mUserBusi == null || msg.Get<CountryBusiData>("Data") is not { } data) yield break;
        mHost.Log("通商更新数据:" + data);
        mUserBusi = data;
        mHost.Notify(NotifyKeys.OnCountryBusiDataModify);
    }

    public IEnumerator Net_OnCountryBusiOver(GNetMessage? msg)
    {
        if (msg == null) yield break;
        // CloseOtherAll is false so that opening the result doesn't ask for the other screens to
        // be closed.
        var p = new BusiResultData { AwardData = msg.Get<AwardResultData>("Awards"), BeAtkCount = msg.Get<int>("BeAtkCount"), CloseOtherAll = false };
        mHost.OpenView(ScreenNames.CountryBusiResultView, p);
    }
}
