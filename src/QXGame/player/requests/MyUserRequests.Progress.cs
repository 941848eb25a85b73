/*
 * Sends the requests of several small progress systems and writes what their answers bring into
 * the shared model mUser. Where a method writes the model, it does so inside OnSuccess before the
 * callback hears of it, so a callback can read the new state. Callbacks with one value go through
 * Caller; those that take several are invoked inside OnSuccess itself. The custom-made gifts also
 * keep a short-lived cache, which OnGetAllDingZhi fills and OnMakeDingZhi updates one entry at a
 * time.
 */
using System.Collections;
using System.Collections.ObjectModel;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// Potency, custom-made gifts, alchemy, lucky bags, magic energy, the treasure codex and the war award.
public partial class MyUserRequests
{
    /// <summary>
    /// The assignment is also the return value, so both potency calls store the record and hand the
    /// same object to the caller. An answer without "PotencyData" leaves null in the model.
    /// </summary>
    UserPotencyData? StorePotency(GNetMessage m) => mUser.PotencyData = m.Get<UserPotencyData>("PotencyData");

    public IEnumerator OnPotencyChartItemUplevel(int pageid, int chartid, Action<UserPotencyData?>? action) =>
        Request(new PlayerRequest<UserPotencyData?>(NetCatalogue.Progress.OnPotencyChartItemUplevel, ("PageID", pageid), ("ChartID", chartid)).OnSuccess(StorePotency).Caller(action));

    public IEnumerator OnPotencyAwaken(int pageid, Action<UserPotencyData?>? action) =>
        Request(new PlayerRequest<UserPotencyData?>(NetCatalogue.Progress.OnPotencyAwaken, pageid).OnSuccess(StorePotency).Caller(action));

    /// <summary>
    /// The reservation counts and the player's own states of the custom-made gifts; data fetched less
    /// than 3 s ago is handed over again without a call. The caller gets read-only views: the
    /// dictionaries themselves stay the model's.
    /// </summary>
    public IEnumerator OnGetAllDingZhi(Action<IReadOnlyDictionary<int, int>, IReadOnlyDictionary<int, int>>? action)
    {
        // Taken before the request goes out, so the 3 s run from the start of the call and not
        // from its answer: started at 0 s and answered at 2 s, the data is fetched again at 3 s,
        // since 3 < 3 is false.
        var now = GlobalAPI.Clock.Now;
        // These wrap the live dictionaries, so views made before the request also show what Merge
        // adds after it.
        var counts = new ReadOnlyDictionary<int, int>(mUser.mDZCountDic);
        var states = new ReadOnlyDictionary<int, int>(mUser.mUserDZStateDic);
        if (mUser.mDZCountDic.Count > 0 && (now - mUser.mLastGetLadderDataTime).TotalSeconds < 3)
        {
            action?.Invoke(counts, states);
            yield break;
        }
        // While no state is known the call sends 1 and takes "StateDic" too; once the dictionary
        // has an entry it sends 0 and merges only the counts.
        int find = mUser.mUserDZStateDic.Count == 0 ? 1 : 0;
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Progress.OnGetAllDingZhi, find).OnSuccess(m =>
        {
            mUser.mLastGetLadderDataTime = now;
            Merge(m.Get<MemoryStreamIntDic>("DZDic"), mUser.mDZCountDic);
            if (find == 1) Merge(m.Get<MemoryStreamIntDic>("StateDic"), mUser.mUserDZStateDic);
            action?.Invoke(counts, states);
            return true;
        }));
    }

    /// <summary>
    /// Adds or overwrites key by key and never removes: {2:9} merged into {1:5, 2:7} gives {1:5,
    /// 2:9}. A null source changes nothing, and a value that is not an int is skipped.
    /// </summary>
    static void Merge(MemoryStreamIntDic? from, Dictionary<int, int> into)
    {
        from?.ForAll((k, v) =>
        {
            if (v is int i) into[k] = i;
        });
    }

    public IEnumerator OnMakeDingZhi(int recid, Action<IReadOnlyDictionary<int, int>>? action)
    {
        // The tip belongs to the press that runs the request, not to the making of the routine.
        if (string.IsNullOrEmpty(mUser.Acc))
        {
            Client.Hub.SysMessage_Green(Lan.Str("请先在设置中绑定账号"));
            yield break;
        }
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Progress.OnMakeDingZhi, recid).OnSuccess(m =>
        {
            // The count comes from the answer, while the state is set to 1 on acceptance alone.
            // The time of the last fetch stays as it was.
            mUser.mDZCountDic[recid] = m.Get<int>("DZCount");
            mUser.mUserDZStateDic[recid] = 1;
            action?.Invoke(new ReadOnlyDictionary<int, int>(mUser.mDZCountDic));
            return true;
        }));
    }

    public IEnumerator OnAlchemyCombine(AlchemyBoxCost acost, Action<bool, AwardResultData?, AwardResultData?>? action) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Progress.OnAlchemyCombine, acost)
            .OnSuccess(m =>
            {
                // An accepted answer can still report a failed combine: with Success other than 1,
                // action gets false and whatever awards came. A refusal gives false with two
                // nulls.
                action?.Invoke(m.Get<int>("Success") == 1, m.Get<AwardResultData>("Awards"), m.Get<AwardResultData>("CostAwards"));
                return true;
            })
            .OnRefused((_, _) => action?.Invoke(false, null, null)));

    public IEnumerator OnOpenLuckyBag(int itemid, int count, Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Progress.OnOpenLuckyBag, ("ItemID", itemid), ("Count", count))
            .OnSuccess(m =>
            {
                Sound("动画音效_01升级音效");
                return m.Get<AwardResultData>("Awards");
            })
            .Caller(action));

    public IEnumerator OnAddPhysicalByItem(int itemid, int count) => OnAddPhysicalByItem(itemid, count, null);

    /// <summary>The same, telling the caller whether an answer granted (true) or refused (false) it.</summary>
    public IEnumerator OnAddPhysicalByItem(int itemid, int count, Action<bool>? answered) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Progress.OnAddPhysicalByItem, ("ItemID", itemid), ("Count", count))
            .OnSuccess(_ => true)
            .OnRefused((_, _) => answered?.Invoke(false))
            .Caller(ok => { if (ok) answered?.Invoke(true); }));

    /// <summary>The codex award; a success replaces the codex record whole (null without "UTD").</summary>
    public IEnumerator OnGetTreasureCollectAward(int getlvpoints, Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Progress.OnGetTreasureCollectAward, getlvpoints)
            .OnSuccess(m =>
            {
                // Stored before the awards are returned, so the callback already finds the new
                // codex in the model.
                mUser.UserTreasure = m.Get<UserTreasureData>("UTD");
                return m.Get<AwardResultData>("ARD");
            })
            .Caller(action));

    public IEnumerator OnGetComWarAward() =>
        Request(new PlayerRequest<bool>(NetCatalogue.Progress.OnGetComWarAward).OnSuccess(_ =>
        {
            mUser.WarComAwardGetState = 2;
            return true;
        }));
}
