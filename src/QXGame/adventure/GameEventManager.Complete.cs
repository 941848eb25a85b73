/*
 * Sends the requests that complete, choose, sweep or reset adventure events and handles their
 * answers. The request methods return routines, so nothing is sent until the host runs them.
 * Completing and choosing first compare the record with mCurSpecialEvent and send its CheckKey, so
 * the special event must have been opened before. Sweeping skips that comparison; when it is
 * refused because the sweeps are spent, it can lead to the reset offer, whose confirmation starts
 * TryResetGameEventCount.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Adventure.Core;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Adventure;

public sealed partial class GameEventManager
{
    /// <summary>Whether the record is the special event opened last; a mismatch is logged and nothing is sent.</summary>
    bool MatchesSpecialEvent(UserGameEventData uged)
    {
        var cur = mCurSpecialEvent;
        if (uged.ChapterID != cur.ChapterID)
        {
            TRLog.LogError("关卡不匹配：" + uged.ChapterID + ":" + cur.ChapterID);
            return false;
        }
        if (uged.EventID != cur.EventID)
        {
            TRLog.LogError("事件不匹配：" + uged.EventID + ":" + cur.EventID);
            return false;
        }
        return true;
    }

    /// <summary>
    /// A null record ends the routine without a log entry, unlike a mismatch. The puzzle fields go
    /// out as null, since TryCompletePuzzleEvent uses the same request with both filled.
    /// </summary>
    public IEnumerator TryCompleteClnEvent(UserGameEventData? uged)
    {
        if (uged == null || !MatchesSpecialEvent(uged)) yield break;
        yield return new PlayerRequest<bool>(NetCatalogue.Event.OnClnCompleteEvent,
            ("EData", uged), ("CheckKey", mCurSpecialEvent.CheckKey), ("PuzzleID", (object?)null), ("GetGold", (object?)null)).Run(Requests);
    }

    /// <summary>The map of the current puzzle: "系统地图_" + the puzzle number.</summary>
    public int CurPuzzleMapID => StringEx.ToInt("系统地图_" + UserGameEventData.Dec(mCurEventPuzzleID));

    public IEnumerator TryCompletePuzzleEvent(UserGameEventData? uged, int mapid, int getgold)
    {
        // The map is compared before the event, so a wrong map ends the routine without a log
        // entry.
        if (uged == null || mapid != CurPuzzleMapID || !MatchesSpecialEvent(uged)) yield break;
        yield return new PlayerRequest<bool>(NetCatalogue.Event.OnClnCompleteEvent,
            ("EData", uged), ("CheckKey", mCurSpecialEvent.CheckKey), ("PuzzleID", mCurEventPuzzleID), ("GetGold", getgold)).Run(Requests);
    }

    /// <summary>The pick-one choice; the action gets the three awards "Awards1" to "Awards3" (absent ones null).</summary>
    public IEnumerator OnSpecialEventSelect<TAward>(UserGameEventData? uged, int selectindex, Action<List<TAward?>>? action)
        where TAward : class, IMemoryStreamObject
    {
        if (uged == null || !MatchesSpecialEvent(uged)) yield break;
        // The list keeps a place for each award, so index 0 stays "Awards1" even when that one is
        // absent.
        yield return new PlayerRequest<List<TAward?>>(NetCatalogue.Event.OnSpecialEventSelect, ("EData", uged), ("Sel", selectindex), ("CheckKey", mCurSpecialEvent.CheckKey))
            .OnSuccess(msg => new List<TAward?> { msg.Get<TAward>("Awards1"), msg.Get<TAward>("Awards2"), msg.Get<TAward>("Awards3") })
            .Caller(action)
            .Run(Requests);
    }

    /// <summary>The black-market purchase; the action gets the awards "Awards".</summary>
    public IEnumerator OnSpecialEventSelectBlackShop<TAward>(UserGameEventData? uged, int selectindex, Action<TAward?>? action)
        where TAward : class, IMemoryStreamObject
    {
        if (uged == null || !MatchesSpecialEvent(uged)) yield break;
        // The request and its arguments are those of OnSpecialEventSelect; only the answer is read
        // differently, as one "Awards" object instead of three.
        yield return new PlayerRequest<TAward?>(NetCatalogue.Event.OnSpecialEventSelect, ("EData", uged), ("Sel", selectindex), ("CheckKey", mCurSpecialEvent.CheckKey))
            .OnSuccess(msg => msg.Get<TAward>("Awards"))
            .Caller(action)
            .Run(Requests);
    }

    /// <summary>The price multiplier of the n-th reset of a day: n^1.6 − 2n + 2, rounded half to even.</summary>
    public static int ResetMultiplier(int n) => GameEventRules.ResetMultiplier(n);

    /// <summary>The price text of a reset; gold and diamond prices name their currency item as an item price does.</summary>
    public string ResetCostText(GameEventStaticInfo gesi, int cost)
    {
        // For an item price ResetSysName is converted to the item id whose name is shown. A kind
        // without a case leaves the name empty, so only the number appears.
        string name = gesi.ResetCostKind switch
        {
            GameEventResetCostKind.Item => ItemShowName(StringEx.ToInt(gesi.ResetSysName)),
            GameEventResetCostKind.Gold => CurrencyName(CurrencyType.Gold, "金币"),
            GameEventResetCostKind.Diamond => CurrencyName(CurrencyType.Diamonds, "钻石"),
            _ => "",
        };
        return "<color=#00FF00>" + cost + " " + name + "</color>";
    }

    /// <summary>
    /// Gives an empty text while no tables are available, which CurrencyName relies on to choose
    /// its fallback.
    /// </summary>
    string ItemShowName(int item) => Tables?.GetTableString(TableDef.ITEM, item, TABItem.ShowName) ?? "";

    string CurrencyName(CurrencyType c, string fallback)
    {
        // The currency's item name wins; the translated fallback is used only when that name is
        // empty.
        var n = ItemShowName(StringEx.ToInt(DEFCurrencyItem(c)));
        return n.Length > 0 ? n : Lan.Str(fallback);
    }

    /// <summary>The text of the reset offer.</summary>
    public string BuildResetOfferText(int eventid, int buycount, int maxbuycount)
    {
        var gesi = GameEventStaticInfo.Get(eventid);
        // buycount is the number of resets already made, so the price is that of the next one.
        // With 2 made, n is 3 and the formula gives about 1.8, rounded to 2, so a base price of 50
        // becomes 100.
        int cost = gesi.ResetCostCount * ResetMultiplier(buycount + 1);
        // The placeholders are filled in after translation, so each translated text has to keep
        // its %C% or %N%.
        return Lan.Str("今日次数已用完！") + "\r\n" + Lan.Str("花费%C%可重置").Replace("%C%", ResetCostText(gesi, cost)) + "\r\n\r\n"
            + "<size=40><color=#DCA22F>" + Lan.Str("剩余重置次数：%N%").Replace("%N%", UserGameEventData.Dec(maxbuycount - buycount)) + "</color></size>";
    }

    public void OpenBuyEventCountBox(int eventid, int buycount, int maxbuycount)
    {
        Host.SysMessageBox(BuildResetOfferText(eventid, buycount, maxbuycount), Lan.Str("提示"), r =>
        {
            // Only answer 1 starts the reset; any other answer sends nothing.
            if (r == 1) Host.StartRoutine(TryResetGameEventCount(eventid));
        }, Lan.Str("重   置"), Lan.Str("取   消"), true);
    }

    public IEnumerator TryResetGameEventCount(int eventid) =>
        new PlayerRequest<bool>(NetCatalogue.Event.OnBuyEventCount, eventid)
            .OnSuccess(_ =>
            {
                // Done in the success handler, so the local entry is removed only once the request
                // has succeeded.
                Settings?.RemoveCompleteEventID(eventid);
                Host.SysMessage_Green(Lan.Str("数量已重置！"));
                return true;
            })
            .Run(Requests);

    public IEnumerator OnTryGetCurPuzzleTipInfo(int curlv, Action<string>? action)
    {
        string tip = "";
        yield return new PlayerRequest<string>(NetCatalogue.EventMgr.OnGetCurPuzzleTipInfo, curlv)
            .OnSuccess(msg => msg.Get<string>("PuzzleTip") ?? "")
            .Caller(got => tip = got)
            .Run(Requests);
        // Called after the request has finished, not from its success handler, so a request that
        // brings no tip still answers the caller, with an empty text.
        action?.Invoke(tip);
    }

    public IEnumerator OnCheckResetTripPoints() => new PlayerRequest<bool>(NetCatalogue.Event.OnCheckResetTripPoints).Run(Requests);

    /// <summary>The sweep request; the action gets the awards "Awards".</summary>
    public IEnumerator OnTrySweepEvent<TAward>(UserGameEventData? uged, int count, Action<TAward?>? action)
        where TAward : class, IMemoryStreamObject
    {
        // Only null is ruled out here: the record is not compared with mCurSpecialEvent and no
        // CheckKey is sent.
        if (uged == null) yield break;
        // A failed show condition (11501 to 11599) says so in place of the failure text.
        yield return new PlayerRequest<bool>(NetCatalogue.Event.OnClnSweepingEvent, ("EData", uged), ("SweepCount", count))
            .OnSuccess(msg =>
            {
                action?.Invoke(msg.Get<TAward>("Awards"));
                Host.Notify(NotifyKeys.OnMainViewAutoDragLeft);
                return true;
            })
            .OnRefused((msg, n) =>
            {
                // ShowConditionRefusal is asked first, and the energy screen opens only if it
                // returns false. Its result has no bearing on the test for spent sweeps that
                // follows.
                if (!ShowConditionRefusal(NetCatalogue.Event.OnClnSweepingEvent, n) && n == NetErr.Event.NoEnergy) Host.OpenView(ScreenNames.AddPhysicalView, ViewParams.NotCloseOher);
                if (n == NetErr.Event.SweepsSpent)
                {
                    // Both counts come from the refusal message itself, so the offer shows the
                    // numbers sent with this answer.
                    int max = msg.Get<int>("MaxBuyCount");
                    int has = msg.Get<int>("HasBuyCount");
                    // With a maximum of 3 and 1 bought the offer opens; with 3 of 3 bought, or a
                    // maximum of 0, no reset is left to sell and nothing opens.
                    if (max >= 1 && has < max) OpenBuyEventCountBox(uged.EventID, has, max);
                }
            })
            .Run(Requests);
    }
}
