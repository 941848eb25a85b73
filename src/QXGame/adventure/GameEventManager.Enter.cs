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
    /// <summary>Seconds a paid automatic entry moves the idle limit's reference later.</summary>
    public const int PaidEntryDelaySeconds = 15;

    /// <summary>The cost group every paid automatic entry is also charged: the filter cost of the chosen multiple.</summary>
    public string AutoFilterCostKey => AutoFilterCostPrefix + UserGameEventData.Dec(Settings?.EShowMultiple ?? 1);

    /// <summary>The gold of the filter cost of a multiple, as the auto-fight screen shows it: the cost group's gold count.</summary>
    public static int AutoFilterCostGold(int multiple)
    {
        int gold = StringEx.ToInt(DEFCurrencyItem(CurrencyType.Gold));
        int sum = 0;
        foreach (var vo in ItemGroupStaticInfo.Get(StringEx.ToInt(AutoFilterCostPrefix + UserGameEventData.Dec(multiple))).ItemList)
            if (vo.Kind == (int)DropKind.Item && vo.ID == gold) sum += vo.Count;
        return sum;
    }

    /// <summary>Whether the player can pay the event's entry cost: an item cost must be an item row held in the needed count.</summary>
    public bool IsEventEnterCostEnough(UserGameEventData uged, out bool isItemCostRequired, out CurrencyType costcurrencytype)
    {
        var gesi = GameEventStaticInfo.Get(uged.EventID);
        isItemCostRequired = gesi.IsItemCostRequired;
        costcurrencytype = gesi.CostCurrency;
        var p = mS.Player();
        if (gesi.IsItemCostRequired)
        {
            if (string.IsNullOrEmpty(gesi.CostItemName)) return false;
            int item = StringEx.ToInt(gesi.CostItemName);
            if (Tables?.HasTab(TableDef.ITEM, item) != true) return false;
            // The held count is compared too, so that an entry the server must refuse is not sent.
            return p == null || gesi.CostCount <= 0 || p.GetItemCount(item) >= gesi.CostCount;
        }
        if (gesi.CostCurrency > 0 && gesi.CostCount > 0)
            return p?.IfCurrencyEnough(gesi.CostCurrency, gesi.CostCount) ?? true;
        return true;
    }

    /// <summary>The main screen's check before an automatic entry, with the red tip of the missing currency.</summary>
    public bool CheckEventCostEnough(int eventid)
    {
        var gesi = GameEventStaticInfo.Get(eventid);
        var p = mS.Player();
        if (p == null) return true;
        int need = gesi.CostCount;
        switch (gesi.CostCurrency)
        {
            case CurrencyType.Gold:
                if (p.CurGold >= need) return true;
                Host.SysMessage_Red(Lan.Str("金币不足"));
                return false;
            case CurrencyType.Diamonds:
                if (p.CurDiamond >= need) return true;
                Host.SysMessage_Red(Lan.Str("钻石不足"));
                return false;
            case CurrencyType.Physical:
                if (p.CurPhysical >= need) return true;
                Host.SysMessage_Red(Lan.Str("魔能不足"));
                return false;
            case CurrencyType.HelperFragment:
            case CurrencyType.LadderMedal:
                return p.GetItemCount(StringEx.ToInt(DEFCurrencyItem(gesi.CostCurrency))) >= need;
            default:
                return true;
        }
    }

    internal static string DEFCurrencyItem(CurrencyType c) => c switch
    {
        CurrencyType.Gold => "特殊物品_金币",
        CurrencyType.Diamonds => "特殊物品_钻石",
        CurrencyType.Physical => "特殊物品_体力",
        CurrencyType.HelperFragment => "通用物品_援助_留念水晶",
        CurrencyType.LadderMedal => "通用物品_社交_挑战勋章",
        _ => "",
    };

    public const string PuzzleAllSolvedTip = "解谜已通关";

    /// <summary>Whether the record is a puzzle event while the player's puzzle number is past the last map.</summary>
    public bool IsPuzzleAllSolved(UserGameEventData uged)
        => GameEventStaticInfo.Get(uged.EventID).EKind == GameEventKind.解谜 && PushBox.Client.PushBoxManager.IsAllSolved(mCurEventPuzzleID, mS.MaxPuzzleID());

    /// <summary>The entry request "OnClnEnterEvent" with its cost check, error tips and the automatic-fighting tail.</summary>
    public IEnumerator TryDoClnEvent(UserGameEventData? uged)
    {
        if (uged == null)
        {
            TRLog.Log("数据错误，没有有效的事件数据");
            yield break;
        }
        if (IsPuzzleAllSolved(uged))
        {
            // Past the last map the puzzle screen would open on nothing.
            Host.SysMessage_Red(Lan.Str(PuzzleAllSolvedTip));
            yield break;
        }
        if (!IsEventEnterCostEnough(uged, out bool isItem, out var cur))
        {
            if (isItem) Host.SysMessage_Red(Lan.Str("物品不足"));
            else ShowCurrencyShort(cur);
            yield break;
        }
        bool auto = IsAutoFight;
        if (auto) mLastEnterFightTime = Host.LocalNow;
        bool paid = false;
        yield return new PlayerRequest<bool>(NetCatalogue.Event.OnClnEnterEvent, uged)
            .OnSuccess(_ =>
            {
                if (uged.PVPTeam != null) Host.PlayBackGround("背景音乐_冒险战斗_战斗场景");
                paid = true;
                return true;
            })
            .OnRefused((msg, _) => OnEnterRefused(uged, msg))
            .Run(Requests);
        if (IsAutoFight && paid)
        {
            mLastEnterFightTime = mLastEnterFightTime.AddSeconds(PaidEntryDelaySeconds);
            var player = mS.Player();
            if (player != null) yield return player.OnComCost(AutoFilterCostKey, null);
        }
    }

    void ShowCurrencyShort(CurrencyType cur)
    {
        switch (cur)
        {
            case CurrencyType.Gold: Host.SysMessage_Red(Lan.Str("金币不足")); break;
            case CurrencyType.Diamonds: Host.SysMessage_Red(Lan.Str("钻石不足")); break;
            case CurrencyType.Physical:
                Host.SysMessage_Red(Lan.Str("魔能不足"));
                Host.OpenView(ScreenNames.AddPhysicalView, ViewParams.NotCloseOher);
                break;
            case CurrencyType.HelperFragment: Host.SysMessage_Red(Lan.Str("信物不足")); break;
            case CurrencyType.LadderMedal: Host.SysMessage_Red(Lan.Str("勋章不足")); break;
        }
    }

    /// <summary>
    /// The tail of a refused entry, after the request's failure text: a failed show condition
    /// (11501 to 11599, shown here in place of that text) or the number's own tail.
    /// </summary>
    void OnEnterRefused(UserGameEventData uged, GNetMessage msg)
    {
        int n = msg.ErrNo();
        if (!ShowConditionRefusal(NetCatalogue.Event.OnClnEnterEvent, n))
        {
            if (!NetCatalogue.Event.OnClnEnterEvent.Errors!.Texts.ContainsKey(n)) TRLog.LogError("启动事件失败:" + n);
            if (n == NetErr.Event.Done) Host.Notify(NotifyKeys.OnMainViewAutoDragLeft);
            if (n == NetErr.Event.NoEnergy) Host.OpenView(ScreenNames.AddPhysicalView, ViewParams.NotCloseOher);
        }

        if (IsAutoFight)
        {
            if (n == NetErr.Event.EntriesSpent) Settings?.AddHaveCompleteEventID(uged.EventID);
            Host.Notify(NotifyKeys.OnMainViewAutoDragLeft);
        }
        else if (n == NetErr.Event.EntriesSpent)
        {
            int max = msg.Get<int>("MaxBuyCount");
            int has = msg.Get<int>("HasBuyCount");
            if (max >= 1 && has < max) OpenBuyEventCountBox(uged.EventID, has, max);
        }
    }

    /// <summary>
    /// A failed show condition (its kind above <see cref="NetErr.Event.ShowConditionBase"/>); logged by its name with the tip
    /// "未满足需求". A number of the range that the request lists with its own text is no show condition: its text was shown.
    /// </summary>
    bool ShowConditionRefusal(NetRequest request, int n)
    {
        if (n is < NetErr.Event.FirstShowCondition or > NetErr.Event.LastShowCondition || request.Errors!.Texts.ContainsKey(n)) return false;
        TRLog.LogError("启动事件失败 条件不满足 " + (GameEventShowCondition)(n - NetErr.Event.ShowConditionBase));
        Host.SysMessage_Red(Lan.Str("未满足需求"));
        return true;
    }

    /// <summary>The once-per-event cost judgement of automatic fighting.</summary>
    public IEnumerator TryAutoFightEnter(string? checkkey, Action<bool>? action)
    {
        checkkey ??= "";
        if (mLastEnterEventKey == checkkey)
        {
            action?.Invoke(false);
            yield break;
        }
        bool enough = false;
        var p = mS.Player();
        if (p != null) yield return p.OnJudgeCostItemEnough(AutoFilterCostKey, ok => enough = ok);
        if (enough)
        {
            mLastEnterEventKey = checkkey;
            action?.Invoke(true);
            yield break;
        }
        Host.SysMessage_Red(Lan.Str("金币不足"));
        Settings?.SetIsAutoFight(false, "");
        action?.Invoke(false);
        mLastEnterEventKey = "";
    }

    public void ClearAutoEnterKey() => mLastEnterEventKey = "";
}
