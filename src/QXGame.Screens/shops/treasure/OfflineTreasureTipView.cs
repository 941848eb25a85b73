using System.Collections;
using System.Globalization;
using System.Numerics;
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

    public override void OnParams(ViewParams? param)
    {
        Services.Notifier?.Reg(NotifyKeys.OnOfflineTreasureTipViewSelectItem, OnOfflineTreasureTipViewSelectItem);
        Services.Notifier?.Reg(NotifyKeys.OnOfflineTreasurePointsChange, OnOfflineTreasurePointsChange);
        mSelectDic = new MemoryStreamIntDic();
        TempDic.Clear();
        if (MainPanel != null) MainPanel.View = this;
        if (Services.Hunt is { } hunt)
        {
            if (!SvrGroupComparer.TryParseDate(hunt.LastGivePointTime, out var given)) return;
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
        yield return Services.OnTryGetOffTreasureData(d => got = d);
        if (got != null && !Owner.IsDestroyed) MainPanel?.SetMainPanel();
    }

    public IEnumerator TryRefashOTreasurePoints()
    {
        OfflineTreasureData? got = null;
        yield return Services.OnCheckRefrashOTreasurePoints(d => got = d);
        if (got != null && !Owner.IsDestroyed) MainPanel?.SetMainPanel();
    }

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
            foreach (int k in mSelectDic.GetAllKey())
                if (k != one.ID) next.Set(k, mSelectDic.GetRaw(k));
            mSelectDic = next;
            TempDic.Remove(one.ID);
        }
        MainPanel?.RefrashOffTreasureInfo(TempDic);
    }

    public void OnOfflineTreasurePointsChange(NotifyParams? _) => MainPanel?.RefrashOffTreasurePoints(TempDic);

    public void UI_OnStartOfflineTreasure()
    {
        if (Services.Hunt is not { } hunt || OfflineTreasureRules.IsRunning(hunt)) return;
        var (minutes, cost) = OfflineTreasureRules.Totals(TempDic.Values, Services.Row);
        var refusal = OfflineTreasureRules.StartRefusal(mSelectDic.Count, minutes, cost, Services.IntParam(OfflineTreasureRules.LongestParam), hunt.CurTreasurePoints, Services.Tr);
        if (refusal != null) { Services.SysMessage_Green(refusal); return; }
        Services.StartRoutine(TryStartOfflineTreasure());
    }

    public IEnumerator TryStartOfflineTreasure()
    {
        OfflineTreasureData? got = null;
        yield return Services.OnStartOfflineTreasure(mSelectDic, d => got = d);
        if (got != null && !Owner.IsDestroyed) MainPanel?.RefrashTimeShow();
    }

    public void UI_OnGetOfflineAward()
    {
        if (Services.Hunt is not { } hunt || !SvrGroupComparer.TryParseDate(hunt.EndTime, out var end)) return;
        if (Services.SvrTime < end) { Services.SysMessage_Green(Services.Tr("未到领取时间")); return; }
        Services.StartRoutine(TryGetOfflineTreasureAward());
    }

    public IEnumerator TryGetOfflineTreasureAward()
    {
        OfflineTreasureData? got = null;
        AwardResultData? awards = null;
        yield return Services.OnGetOfflineTreasureAward((d, a) => { got = d; awards = a; });
        if (got == null || awards == null) yield break;
        MainPanel?.RefrashBtnShow();
        Services.OpenView(nameof(CommonAwardTipView), new CommonAwardTipParams { TitleStr = Services.Tr(Title), Awards = awards, CloseOtherAll = false });
        UI_OnCloseThisView();
    }

    public void UI_OnClickAddOfflinePoints() => Services.OpenView(nameof(QX.Game.UI.AddOfflinePointsView), ViewParams.NotCloseOher);

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { CloseOtherAll = false, TitleStr = Services.Tr("寻宝说明"), RuleStr = Services.TabDesByPartSkey("寻宝说明") });
    }
}

/// <summary>The hunt's texts, countdown, buttons and group list.</summary>
public class OfflineMainPanel : ServicedPart<IOfflineTreasureServices>
{
    public Text? TxtMFValue { get; set; }
    public Text? TxtOfflineMFValue { get; set; }
    public Text? TxtPoints { get; set; }
    public Text? TxtTimes { get; set; }
    public Text? TxtInfo { get; set; }
    public OfflineListCell? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }
    public SceneObject? ObjStartBtn { get; set; }
    public SceneObject? ObjGetAwardBtn { get; set; }

    [NonCloned] public OfflineTreasureTipView? View;
    [NonCloned] public bool mIsShowTime;
    [NonCloned] public int mDescSec;
    [NonCloned] public float mTime;
    [NonCloned] public string mTempInfoStr = "";
    [NonCloned] public List<OffTreasureGroupData> mAllGroups = new();
    [NonCloned] public readonly List<OfflineListCell> mCellList = new();
    [NonCloned] public OfflineListCell? mFirstOffListCell;

    static string Val(string text, string val) => text.Replace("$val$", val, StringComparison.Ordinal);
    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    public void SetMainPanel()
    {
        SetBaseInfoShow();
        RefrashTimeShow();
        if (mAllGroups.Count == 0) InitOffTreasureData();
        OnRefrashShow();
        mFirstOffListCell?.SetDefaultShow();
    }

    public void SetBaseInfoShow()
    {
        if (TxtMFValue != null) TxtMFValue.Value = Val(Services.Tr("寻宝值：$val$"), N(Services.MFValue) + "%");
        int e = OfflineTreasureRules.Efficiency(Services.MFValue, Services.MFValueRate, Services.FloatParam(OfflineTreasureRules.CoefParam), Services.IntParam(OfflineTreasureRules.PowerParam), Services.Power);
        if (TxtOfflineMFValue != null) TxtOfflineMFValue.Value = Val(Services.Tr("寻宝效率：$val$"), N(e) + "%");
        if (TxtPoints != null) TxtPoints.Value = Val(Services.Tr("寻宝点数：$val$"), N(Services.Hunt?.CurTreasurePoints ?? 0));
        int g = Services.IntParam(OfflineTreasureRules.GoldParam), x = Services.IntParam(OfflineTreasureRules.ExpParam);
        mTempInfoStr = Services.Tr("收益：$g$金币/分钟、$e$经验/分钟").Replace("$g$", N(g < 1 ? 20 : g), StringComparison.Ordinal).Replace("$e$", N(x < 1 ? 2000 : x), StringComparison.Ordinal);
        var hunted = new List<SingleTreasureData>();
        if (OfflineTreasureRules.IsRunning(Services.Hunt) && Services.Hunt!.TreasureDataDic is { } dic)
            foreach (int k in dic.GetAllKey())
                if (dic.Get<SingleTreasureData>(k) is { } one) hunted.Add(one);
        if (TxtInfo != null) TxtInfo.Value = OfflineTreasureRules.InfoLines(mTempInfoStr, hunted, Services.Row, Services.Tr);
    }

    public void RefrashTimeShow()
    {
        mDescSec = 0;
        mIsShowTime = false;
        if (Services.Hunt is { } hunt && OfflineTreasureRules.IsRunning(hunt))
        {
            if (!SvrGroupComparer.TryParseDate(hunt.EndTime, out var end)) Services.LogError("离线寻宝结束时间错误！！！");
            else if (Services.SvrTime < end)
            {
                mDescSec = (int)(end - Services.SvrTime).TotalSeconds;
                mIsShowTime = true;
                mTime = Services.Now;
                ShowTime();
            }
            ObjStartBtn?.SetActive(false);
            ObjGetAwardBtn?.SetActive(true);
        }
        else
        {
            if (TxtTimes != null) TxtTimes.Value = "";
            RefrashBtnShow();
        }
    }

    public void RefrashBtnShow()
    {
        ObjStartBtn?.SetActive(true);
        ObjGetAwardBtn?.SetActive(false);
    }

    public void ShowTime()
    {
        if (TxtTimes != null) TxtTimes.Value = OfflineTreasureRules.Countdown(mDescSec).Replace(OfflineTreasureRules.TimeHead, Services.Tr(OfflineTreasureRules.TimeHead), StringComparison.Ordinal);
    }

    protected override void OnUpdate()
    {
        if (!mIsShowTime || Services.Now - mTime < 1) return;
        mTime += 1;
        mDescSec -= 1;
        ShowTime();
        if (mDescSec < 1)
        {
            mIsShowTime = false;
            if (TxtTimes != null) TxtTimes.Value = "";
        }
    }

    public void InitOffTreasureData() => mAllGroups = OfflineTreasureRules.Groups(Services.Rows());

    public void OnRefrashShow()
    {
        mCellList.Clear();
        mFirstOffListCell = null;
        if (RTFCellRoot == null) return;
        var existing = TreasureListCell.Rows<OfflineListCell>(RTFCellRoot, TemplateCell);
        for (int k = 0; k < mAllGroups.Count; k++)
        {
            var cell = k < existing.Count ? existing[k] : TemplateCell == null ? null : ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner).GetComponent<OfflineListCell>();
            if (cell == null) continue;
            cell.View = View;
            cell.ActionOnLayout = OnLayout;
            cell.Owner.SetActive(true);
            cell.SetData(mAllGroups[k]);
            mCellList.Add(cell);
            mFirstOffListCell ??= cell;
        }
        for (int j = mAllGroups.Count; j < existing.Count; j++) existing[j].Owner.SetActive(false);
        TemplateCell?.Owner.SetActive(false);
        OnLayout();
    }

    public void OnLayout()
    {
        if (RTFCellRoot == null) return;
        float y = 0;
        var shown = mCellList.Where(c => c.Owner.ActiveSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].RectTF is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height + (i < shown.Count - 1 ? 10 : 0);
        }
        RTFCellRoot.SetSize(new Vector2(RTFCellRoot.Width, y));
    }

    public void RefrashOffTreasureInfo(Dictionary<int, SingleTreasureData> choice)
    {
        if (TxtInfo != null) TxtInfo.Value = OfflineTreasureRules.InfoLines(mTempInfoStr, choice.Values, Services.Row, Services.Tr);
        var (minutes, cost) = OfflineTreasureRules.Totals(choice.Values, Services.Row);
        if (TxtTimes != null)
            TxtTimes.Value = OfflineTreasureRules.Duration(minutes) is { } d
                ? Services.Tr(OfflineTreasureRules.TimeHead) + OfflineTreasureRules.Green + Services.Tr(d.Template).Replace("$h$", N(d.H), StringComparison.Ordinal).Replace("$m$", N(d.M), StringComparison.Ordinal) + OfflineTreasureRules.End
                : "";
        if (TxtPoints != null) TxtPoints.Value = Val(Services.Tr("寻宝点数：$val$"), N((Services.Hunt?.CurTreasurePoints ?? 0) - cost));
    }

    public void RefrashOffTreasurePoints(Dictionary<int, SingleTreasureData> choice)
    {
        if (TxtPoints == null) return;
        var (_, cost) = OfflineTreasureRules.Totals(choice.Values, Services.Row);
        TxtPoints.Value = Val(Services.Tr("寻宝点数：$val$"), N((Services.Hunt?.CurTreasurePoints ?? 0) - cost));
    }
}

/// <summary>One group of the hunt: its head with the arrow and its treasures while unfolded.</summary>
public class OfflineListCell : ServicedPart<IOfflineTreasureServices>
{
    public Text? TextGroupName { get; set; }
    public RectTransform? RTFArrow { get; set; }
    public OfflineTreasureCell? TemplateItem { get; set; }
    public RectTransform? RTFItemRoot { get; set; }

    [NonCloned] public OfflineTreasureTipView? View;
    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public OffTreasureGroupData? mGroupData;
    [NonCloned] public readonly List<OfflineTreasureCell> mOffTreasureCells = new();
    [NonCloned] public bool IsShowContent;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Head")?.OnClick.AddListener(UI_OnClickHead);
    }

    public void SetData(OffTreasureGroupData? group)
    {
        mGroupData = group;
        if (group == null) { Owner.SetActive(false); return; }
        if (TextGroupName != null) TextGroupName.Value = Services.Tr(group.GroupName);
        RefreshItemCells();
    }

    public void UI_OnClickHead()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
    }

    public void SetDefaultShow()
    {
        if (!IsShowContent) UI_OnClickHead();
    }

    public void OnRefreshContentShow()
    {
        RTFItemRoot?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        RefreshItemCells();
    }

    public void RefreshItemCells()
    {
        int level = Services.Level;
        var shown = IsShowContent && mGroupData != null ? mGroupData.OffTreasureList.Where(t => t.ShowLevel <= level).ToList() : new List<OffTreasureData>();
        mOffTreasureCells.Clear();
        if (RTFItemRoot != null)
        {
            var existing = TreasureListCell.Rows<OfflineTreasureCell>(RTFItemRoot, TemplateItem);
            for (int n = 0; n < shown.Count; n++)
            {
                var cell = n < existing.Count ? existing[n] : TemplateItem == null ? null : ObjectCloner.Clone(TemplateItem.Owner, RTFItemRoot.Owner).GetComponent<OfflineTreasureCell>();
                if (cell == null) continue;
                cell.View = View;
                cell.SetData(shown[n]);
                cell.Owner.SetActive(true);
                if (cell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(n % 4 * 220 + 110, -(n / 4 * 220) - 110);
                mOffTreasureCells.Add(cell);
            }
            for (int n = shown.Count; n < existing.Count; n++) existing[n].Owner.SetActive(false);
            TemplateItem?.Owner.SetActive(false);
        }
        if (RectTF is { } own) own.SetSize(new Vector2(own.Width, OfflineTreasureRules.CellHeight(shown.Count)));
        ActionOnLayout?.Invoke();
    }
}

/// <summary>One treasure: its icon, name and chosen count; a click counts it up, a long press opens its tip.</summary>
public class OfflineTreasureCell : ServicedPart<IOfflineTreasureServices>, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PressSeconds = 0.3f;
    public const string KindsTip = "寻宝种类已达上限";

    public Image? ImgIcon { get; set; }
    public Text? TextSelectNum { get; set; }
    public Text? ShowName { get; set; }

    [NonCloned] public OfflineTreasureTipView? View;
    [NonCloned] public OffTreasureData? mData;
    [NonCloned] public readonly SingleTreasureData mSingleData = new();
    [NonCloned] public int mSelectCount;
    [NonCloned] bool mDown, mLong;
    [NonCloned] float mDownAt;
    [NonCloned] PointerEventData? mEvent;

    static string X(int n) => n == 0 ? "" : "x" + n.ToString(CultureInfo.InvariantCulture);

    public void SetData(OffTreasureData? t)
    {
        mData = t;
        if (t == null) { Owner.SetActive(false); return; }
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(t.Icon);
        if (ShowName != null) ShowName.Value = Services.Tr(t.ShowName);
        mSelectCount = 0;
        var running = OfflineTreasureRules.IsRunning(Services.Hunt) ? Services.Hunt!.TreasureDataDic : null;
        string text = "";
        if (running == null)
        {
            if (View != null && View.TempDic.TryGetValue(t.Ikey, out var chosen))
            {
                mSelectCount = chosen.TreasureNums;
                text = X(mSelectCount);
            }
        }
        else if (running.HasKey(t.Ikey) && running.Get<SingleTreasureData>(t.Ikey) is { } hunted) text = X(hunted.TreasureNums);
        if (TextSelectNum != null) TextSelectNum.Value = text;
    }

    public bool JudgeIsCanSelectCell()
    {
        if (mData == null || View == null) return false;
        if (OfflineTreasureRules.CanSelect(View.TempDic.Count, Services.IntParam(OfflineTreasureRules.LimitParam), View.TempDic.ContainsKey(mData.Ikey))) return true;
        Services.SysMessage_Green(Services.Tr(KindsTip));
        return false;
    }

    public void UI_OnClickSelectThis()
    {
        if (mData == null || OfflineTreasureRules.IsRunning(Services.Hunt)) return;
        if (!JudgeIsCanSelectCell()) return;
        int count = OfflineTreasureRules.NextCount(mSelectCount);
        if (TextSelectNum != null) TextSelectNum.Value = X(count);
        mSelectCount = count;
        mSingleData.ID = mData.Ikey;
        mSingleData.TreasureNums = count;
        Services.Notifier?.Notify(NotifyKeys.OnOfflineTreasureTipViewSelectItem, mSingleData);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (mData == null) return;
        mEvent = e;
        mDown = true;
        mLong = false;
        mDownAt = Services.Now;
    }

    public void OnPointerUp(PointerEventData e) => mDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (mLong) { mLong = false; return; }
        UI_OnClickSelectThis();
    }

    protected override void OnUpdate()
    {
        if (!mDown || mLong || Services.Now - mDownAt <= PressSeconds) return;
        mLong = true;
        OpenBagItemTipView(mEvent);
    }

    public void OpenBagItemTipView(PointerEventData? e)
    {
        if (e == null || mData == null) return;
        Services.OpenView(BagItemTipView.ViewName, new BagItemTipViewParams { OfflineTreasureID = mData.Ikey, ItemPosition = new Vector3(0, e.Position.Y, 0) });
    }
}
