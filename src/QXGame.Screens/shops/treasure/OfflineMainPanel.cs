/*
 * Shows the state of the offline hunt and lists its treasure groups. SetMainPanel fills the texts,
 * starts or clears the countdown, loads the groups once and builds their cells, then unfolds the
 * first. After that OnUpdate counts the time down, and the cells call OnLayout whenever their
 * height changes. The two RefrashOffTreasure methods overwrite some of the same texts with a
 * preview of the player's current choice.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;

namespace QX.Game.Shops.Treasure.Screens;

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
    /// <summary>
    /// Clock value up to which seconds have been counted off mDescSec.
    /// </summary>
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
        // The groups are read from the table only while the list is empty; later calls reuse them.
        if (mAllGroups.Count == 0) InitOffTreasureData();
        OnRefrashShow();
        // Must follow OnRefrashShow, which picks the first cell anew.
        mFirstOffListCell?.SetDefaultShow();
    }

    public void SetBaseInfoShow()
    {
        if (TxtMFValue != null) TxtMFValue.Value = Val(Services.Tr("寻宝值：$val$"), N(Services.MFValue) + "%");
        int e = OfflineTreasureRules.Efficiency(Services.MFValue, Services.MFValueRate, Services.FloatParam(OfflineTreasureRules.CoefParam), Services.IntParam(OfflineTreasureRules.PowerParam), Services.Power);
        if (TxtOfflineMFValue != null) TxtOfflineMFValue.Value = Val(Services.Tr("寻宝效率：$val$"), N(e) + "%");
        if (TxtPoints != null) TxtPoints.Value = Val(Services.Tr("寻宝点数：$val$"), N(Services.Hunt?.CurTreasurePoints ?? 0));
        int g = Services.IntParam(OfflineTreasureRules.GoldParam), x = Services.IntParam(OfflineTreasureRules.ExpParam);
        // A parameter below 1 falls back to 20 gold or 2000 experience, so a missing value reading
        // as 0 shows "20". The text is kept because the preview builds on it.
        mTempInfoStr = Services.Tr("收益：$g$金币/分钟、$e$经验/分钟").Replace("$g$", N(g < 1 ? 20 : g), StringComparison.Ordinal).Replace("$e$", N(x < 1 ? 2000 : x), StringComparison.Ordinal);
        var hunted = new List<SingleTreasureData>();
        // Only a running hunt contributes treasures; otherwise the list stays empty.
        if (OfflineTreasureRules.IsRunning(Services.Hunt) && Services.Hunt!.TreasureDataDic is { } dic)
            foreach (int k in dic.GetAllKey())
                if (dic.Get<SingleTreasureData>(k) is { } one) hunted.Add(one);
        if (TxtInfo != null) TxtInfo.Value = OfflineTreasureRules.InfoLines(mTempInfoStr, hunted, Services.Row, Services.Tr);
    }

    public void RefrashTimeShow()
    {
        // Cleared first so that OnUpdate stops a former countdown when the hunt is no longer
        // running or its end has passed.
        mDescSec = 0;
        mIsShowTime = false;
        if (Services.Hunt is { } hunt && OfflineTreasureRules.IsRunning(hunt))
        {
            if (!SvrGroupComparer.TryParseDate(hunt.EndTime, out var end)) Services.LogError("离线寻宝结束时间错误！！！");
            else if (Services.SvrTime < end)
            {
                // The cast drops the fraction, so 90.7 seconds start the countdown at 90.
                mDescSec = (int)(end - Services.SvrTime).TotalSeconds;
                mIsShowTime = true;
                mTime = Services.Now;
                ShowTime();
            }
            // Applies to each running hunt, including one past its end or with an unreadable end
            // time; only the countdown depends on the date.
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
        // Advances by exactly one second instead of jumping to the current time, so fractions are
        // not lost. If mTime is 10 and the clock reads 13.4, the next three updates each count one
        // second, and then it waits for 14.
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
        // Rebuilds the list from scratch, reusing existing cells by index, cloning the template
        // for the rest and hiding any surplus.
        mCellList.Clear();
        mFirstOffListCell = null;
        if (RTFCellRoot == null) return;
        var existing = TreasureListCell.Rows<OfflineListCell>(RTFCellRoot, TemplateCell);
        for (int k = 0; k < mAllGroups.Count; k++)
        {
            var cell = k < existing.Count ? existing[k] : TemplateCell == null ? null : ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner).GetComponent<OfflineListCell>();
            if (cell == null) continue;
            cell.View = View;
            // Set before SetData, which triggers it. Those early calls place only the cells
            // already in mCellList, so the final OnLayout is needed to include the last one.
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
        // Inactive cells, such as those of a null group, take up no space.
        var shown = mCellList.Where(c => c.Owner.ActiveSelf).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].RectTF is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            // The gap of 10 goes between cells but not after the last. Heights 80, 300 and 80 give
            // positions 0, -90 and -400 and a total height of 480.
            y += rt.Height + (i < shown.Count - 1 ? 10 : 0);
        }
        RTFCellRoot.SetSize(new Vector2(RTFCellRoot.Width, y));
    }

    public void RefrashOffTreasureInfo(Dictionary<int, SingleTreasureData> choice)
    {
        // Relies on SetBaseInfoShow having run, as mTempInfoStr is empty until then.
        if (TxtInfo != null) TxtInfo.Value = OfflineTreasureRules.InfoLines(mTempInfoStr, choice.Values, Services.Row, Services.Tr);
        var (minutes, cost) = OfflineTreasureRules.Totals(choice.Values, Services.Row);
        // Shows how long the chosen treasures would take; when Duration returns null for the
        // minutes, the text is blank.
        if (TxtTimes != null)
            TxtTimes.Value = OfflineTreasureRules.Duration(minutes) is { } d
                ? Services.Tr(OfflineTreasureRules.TimeHead) + OfflineTreasureRules.Green + Services.Tr(d.Template).Replace("$h$", N(d.H), StringComparison.Ordinal).Replace("$m$", N(d.M), StringComparison.Ordinal) + OfflineTreasureRules.End
                : "";
        // Displays the points that would remain: 100 points and a cost of 30 show 70. Only the
        // text changes, not the hunt's own value, and without a hunt the count starts from 0.
        if (TxtPoints != null) TxtPoints.Value = Val(Services.Tr("寻宝点数：$val$"), N((Services.Hunt?.CurTreasurePoints ?? 0) - cost));
    }

    /// <summary>
    /// Updates the points preview alone, leaving the treasure list and the duration as they are.
    /// </summary>
    public void RefrashOffTreasurePoints(Dictionary<int, SingleTreasureData> choice)
    {
        if (TxtPoints == null) return;
        var (_, cost) = OfflineTreasureRules.Totals(choice.Values, Services.Row);
        TxtPoints.Value = Val(Services.Tr("寻宝点数：$val$"), N((Services.Hunt?.CurTreasurePoints ?? 0) - cost));
    }
}
