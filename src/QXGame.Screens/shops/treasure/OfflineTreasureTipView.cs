/*
 * Runs the idle treasure hunt's window: it gathers the choice, starts the hunt and claims its
 * award. OnParams registers two listeners and empties the choice, then fills MainPanel from the
 * hunt at hand or after fetching one. Cells report clicks by notification, and the handler writes
 * them to both mSelectDic, which is sent, and TempDic, which is shown and totalled, so the two
 * must stay in step. Start and claim check their conditions locally first, then run a routine that
 * waits for the service and updates the screen if data came back. OnHideParams removes the
 * listeners again.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>
/// The idle treasure hunt: the player's values and points, the treasures by group, a choice of up to
/// four times each, the start and, once the server's clock has passed the end, the claim.
/// </summary>
public class OfflineTreasureTipView : ServicedView<IOfflineTreasureServices>
{
    public const string Title = "躺赢寻宝";

    public OfflineMainPanel? MainPanel { get; set; }

    /// <summary>The choice as it is sent.</summary>
    [NonCloned] public MemoryStreamIntDic mSelectDic = new();
    /// <summary>The same choice read by the panel and the cells (one per screen, kept across openings).</summary>
    [NonCloned] public readonly Dictionary<int, SingleTreasureData> TempDic = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        GetChildTF<Button>("Box/BtnStart")?.OnClick.AddListener(UI_OnStartOfflineTreasure);
        GetChildTF<Button>("Box/BtnGet")?.OnClick.AddListener(UI_OnGetOfflineAward);
        GetChildTF<Button>("Box/BtnAdd")?.OnClick.AddListener(UI_OnClickAddOfflinePoints);
        GetChildTF<Button>("Box/BtnRule")?.OnClick.AddListener(UI_OnClickRuleTipBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(OfflineTreasureTipView), ViewParams.NotCloseOher);

    /// <summary>
    /// Registers here what OnHideParams unregisters; a listener added to one belongs in the other,
    /// or it would outlive the opening or pile up.
    /// </summary>
    public override void OnParams(ViewParams? param)
    {
        Services.Notifier?.Reg(NotifyKeys.OnOfflineTreasureTipViewSelectItem, OnOfflineTreasureTipViewSelectItem);
        Services.Notifier?.Reg(NotifyKeys.OnOfflineTreasurePointsChange, OnOfflineTreasurePointsChange);
        // The record to send is replaced, while TempDic is emptied in place because it is one
        // dictionary for the life of the screen and the cells look it up through the view.
        mSelectDic = new MemoryStreamIntDic();
        TempDic.Clear();
        if (MainPanel != null) MainPanel.View = this;
        if (Services.Hunt is { } hunt)
        {
            if (!SvrGroupComparer.TryParseDate(hunt.LastGivePointTime, out var given)) return;
            // When the last grant fell on another day than the server's present one, a refresh is
            // requested. The panel is filled at once with the values at hand and again when the
            // refresh answers.
            if (!QX.Game.Tables.TableDef.IsSameDay(given, Services.SvrTime)) Services.StartRoutine(TryRefashOTreasurePoints());
            MainPanel?.SetMainPanel();
        }
        else Services.StartRoutine(TryGetOffTreasureData());
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.Notifier?.UnReg(NotifyKeys.OnOfflineTreasureTipViewSelectItem, OnOfflineTreasureTipViewSelectItem);
        Services.Notifier?.UnReg(NotifyKeys.OnOfflineTreasurePointsChange, OnOfflineTreasurePointsChange);
    }

    public IEnumerator TryGetOffTreasureData()
    {
        OfflineTreasureData? got = null;
        // The callback only stores its result; the code after the yield runs once the service call
        // has ended. If no data was delivered, got is still null and the panel is left alone, as
        // it is when the view was destroyed during the wait.
        yield return Services.OnTryGetOffTreasureData(d => got = d);
        if (got != null && !Owner.IsDestroyed) MainPanel?.SetMainPanel();
    }

    public IEnumerator TryRefashOTreasurePoints()
    {
        OfflineTreasureData? got = null;
        yield return Services.OnCheckRefrashOTreasurePoints(d => got = d);
        if (got != null && !Owner.IsDestroyed) MainPanel?.SetMainPanel();
    }

    /// <summary>
    /// Applies one cell's new count to both copies of the choice. With treasure 7 at 2 and treasure
    /// 9 at 1, a message of 9 with count 0 leaves just 7 in both; a message of 7 with count 3
    /// overwrites its entry.
    /// </summary>
    public void OnOfflineTreasureTipViewSelectItem(NotifyParams? p)
    {
        if (p == null || !p.GetData(out SingleTreasureData? one) || one == null) return;
        if (one.TreasureNums > 0)
        {
            mSelectDic.Set(one.ID, one);
            TempDic[one.ID] = one;
        }
        else
        {
            // The record has no removal: the choice is written again without the treasure.
            var next = new MemoryStreamIntDic();
            // Entries are carried over raw, under their old keys, without being read into objects.
            foreach (int k in mSelectDic.GetAllKey())
                if (k != one.ID) next.Set(k, mSelectDic.GetRaw(k));
            mSelectDic = next;
            TempDic.Remove(one.ID);
        }
        // Passed after both copies are changed, so the panel works from the new choice.
        MainPanel?.RefrashOffTreasureInfo(TempDic);
    }

    public void OnOfflineTreasurePointsChange(NotifyParams? _) => MainPanel?.RefrashOffTreasurePoints(TempDic);

    public void UI_OnStartOfflineTreasure()
    {
        if (Services.Hunt is not { } hunt || OfflineTreasureRules.IsRunning(hunt)) return;
        // Minutes and cost are summed from TempDic, but mSelectDic is what gets sent, so a
        // difference between them would let the check and the request disagree.
        var (minutes, cost) = OfflineTreasureRules.Totals(TempDic.Values, Services.Row);
        // A null refusal means the start is allowed; otherwise it is the text shown to the player,
        // and no request goes out.
        var refusal = OfflineTreasureRules.StartRefusal(mSelectDic.Count, minutes, cost, Services.IntParam(OfflineTreasureRules.LongestParam), hunt.CurTreasurePoints, Services.Tr);
        if (refusal != null) { Services.SysMessage_Green(refusal); return; }
        Services.StartRoutine(TryStartOfflineTreasure());
    }

    public IEnumerator TryStartOfflineTreasure()
    {
        OfflineTreasureData? got = null;
        yield return Services.OnStartOfflineTreasure(mSelectDic, d => got = d);
        // Starting changes no choice here; the panel is just asked to redraw its time part.
        if (got != null && !Owner.IsDestroyed) MainPanel?.RefrashTimeShow();
    }

    public void UI_OnGetOfflineAward()
    {
        // Without a hunt, or with an end time that does not parse, the button does nothing. A
        // server time equal to the end already allows the claim.
        if (Services.Hunt is not { } hunt || !SvrGroupComparer.TryParseDate(hunt.EndTime, out var end)) return;
        if (Services.SvrTime < end) { Services.SysMessage_Green(Services.Tr("未到领取时间")); return; }
        Services.StartRoutine(TryGetOfflineTreasureAward());
    }

    public IEnumerator TryGetOfflineTreasureAward()
    {
        OfflineTreasureData? got = null;
        AwardResultData? awards = null;
        // One callback delivers both the hunt data and the awards, and the result is shown when
        // neither is null.
        yield return Services.OnGetOfflineTreasureAward((d, a) => { got = d; awards = a; });
        if (got == null || awards == null) yield break;
        MainPanel?.RefrashBtnShow();
        // CloseOtherAll is false so that opening the award window does not itself close others;
        // this view then closes itself by the last call.
        Services.OpenView(nameof(CommonAwardTipView), new CommonAwardTipParams { TitleStr = Services.Tr(Title), Awards = awards, CloseOtherAll = false });
        UI_OnCloseThisView();
    }

    public void UI_OnClickAddOfflinePoints() => Services.OpenView(nameof(QX.Game.UI.AddOfflinePointsView), ViewParams.NotCloseOher);

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { CloseOtherAll = false, TitleStr = Services.Tr("寻宝说明"), RuleStr = Services.TabDesByPartSkey("寻宝说明") });
    }
}
