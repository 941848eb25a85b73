/*
 * Serves two jobs in one panel: saving the current trip with a chosen helper, and dealing with a
 * single trip event. SetSaveEventPanel picks the mode, switches the buttons and fills the awards
 * through the shared FillCells. In save mode SetHelperShow selects the first helper and
 * ClickHelperItem changes the choice, which TrySaveCountry sends to the services. Each button
 * checks its cost before starting a request, and the event buttons also close the surrounding tip
 * view.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The save panel (the trip's awards, the helper choice and its success rate) or the event panel (one event with challenge and skip).</summary>
public class CountryTripSaveEventPanel : ServicedPanel<ITripScreenServices>
{
    public const string HelperSound = "事件音效_10选中_通用";

    public Text? TextTitle { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextSuccessPercent { get; set; }
    public Text? TextName { get; set; }
    public Text? TextPower { get; set; }
    public SceneObject? RTFAwardRoot { get; set; }
    /// <summary>The award cells' heading: shown only over cells that show something (a chest's event lists none).</summary>
    public SceneObject? ObjAwardTitle { get; set; }
    public SceneObject? ObjHelperBox { get; set; }
    public SceneObject? RTFHelperRoot { get; set; }
    public HelperHeadUI? PrefabHelper { get; set; }
    public SceneObject? ObjBtnSave { get; set; }
    public SceneObject? ObjBtnChallange { get; set; }
    public SceneObject? ObjBtnCancle { get; set; }
    /// <summary>
    /// The event on show, replaced on every SetSaveEventPanel call. Save mode may leave it null, as
    /// it does when the ready panel opens this one.
    /// </summary>
    [NonCloned] public TripEventData? mTeData;
    /// <summary>
    /// Item key of the helper sent with the save request. SetHelperShow presets it to the first
    /// helper, and a click on a head replaces it.
    /// </summary>
    [NonCloned] public int mSelectHelperID;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnSave", UI_OnClickSaveBtn);
        ScreenBind.Click(this, "BtnChallange", UI_OnClickCompleteEvent);
        ScreenBind.Click(this, "BtnCancle/BtnSkip", UI_OnClickSkipTripEvent);
    }

    public void SetSaveEventPanel(TripsTipParams? p)
    {
        if (p == null) return;
        // Must be stored before SetEventPanel runs, since that method reads the event from this
        // field and not from a parameter.
        mTeData = p.TEData;
        if (p.PanelType == TripsTipParams.Event)
        {
            ObjBtnSave?.SetActive(false);
            ObjBtnChallange?.SetActive(true);
            ObjBtnCancle?.SetActive(true);
            SetEventPanel();
            if (TextTitle != null) TextTitle.Value = Services.Tr("旅途事件");
        }
        else if (p.PanelType == TripsTipParams.Save)
        {
            ObjBtnSave?.SetActive(true);
            ObjBtnChallange?.SetActive(false);
            ObjBtnCancle?.SetActive(false);
            SetSavePanel();
            if (TextTitle != null) TextTitle.Value = Services.Tr("拯救次元");
        }
        SetShow(true);
    }

    /// <summary>
    /// Includes inactive cells, so those hidden by an earlier fill are found and reused.
    /// </summary>
    List<QXAwardItem> Cells() => RTFAwardRoot?.GetComponentsInChildren<QXAwardItem>(true).ToList() ?? [];

    /// <summary>Fills the award cells from the drops, making the cells that are missing; cells beyond them hide.</summary>
    void FillCells(IReadOnlyList<DropResult> drops, int most)
    {
        if (RTFAwardRoot == null) return;
        var cells = Cells();
        // The cap wins over a longer list: 5 drops with a cap of 3 fill 3 cells, and any cells
        // beyond those are hidden.
        int n = Math.Min(most, drops.Count);
        for (int i = 0; i < n; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewAwardCell(RTFAwardRoot);
            if (cell == null) break;
            if (i >= cells.Count) cells.Add(cell);
            cell.SetDataDropResult(drops[i]);
            cell.Owner.SetActive(true);
        }
        for (int i = n; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        // The heading follows the number of drops to show, so an empty list hides it along with
        // the cells.
        ObjAwardTitle?.SetActive(n > 0);
    }

    public void SetSavePanel()
    {
        if (Services.Trips is not { CurTrip: { } cur } trips) return;
        var row = Services.Trip(TripRules.CurKey(cur));
        if (TextDes != null) TextDes.Value = row == null ? "" : Services.Tr(row.Des);
        // The award tier depends on how many saves the player has made. A missing trip row passes
        // null awards, which leads to the check for an empty tier below.
        var tier = TripRules.AwardTier(Services.IntStringParam(row?.Awards), trips.AllSaveTimes);
        // An empty tier is logged and ends the method before the cells and the helper choice are
        // redrawn.
        if (string.IsNullOrEmpty(tier))
        {
            Services.LogError("次元奖励数据有误：" + cur.CurTripSkey);
            return;
        }
        FillCells(Services.ShowDrops(tier), 3);
        SetHelperShow();
    }

    public void SetEventPanel()
    {
        // Without the event's own data nothing is redrawn, though the buttons and title have their
        // event state from the caller.
        if (mTeData?.Uged is not { } uged) return;
        ObjHelperBox?.SetActive(false);
        int k = uged.EventID;
        if (TextDes != null) TextDes.Value = Services.Tr(Services.EventDes(k));
        var cell = Services.EventShowAward(k);
        // An empty award text is only logged; the fill still runs on whatever drops the lookup
        // returns, and none hides cells and heading.
        if (string.IsNullOrEmpty(cell)) Services.Log("事件显示奖励为空:" + k + ":" + Services.EventSKey(k));
        // Event awards are shown without a cap, unlike the three of save mode.
        FillCells(Services.CommonDrops(cell), int.MaxValue);
    }

    string RateText(float rate) => Services.Tr("成功率：$val$").Replace("$val$", TripRules.RatePercent(rate).ToString(CultureInfo.InvariantCulture) + "%");

    /// <summary>
    /// Handles three cases: a save already tried shows only the fixed rate, a trip without helpers
    /// hides the choice, and otherwise the heads are filled and the first helper is preselected.
    /// </summary>
    public void SetHelperShow()
    {
        if (Services.Trips?.CurTrip is not { } cur) return;
        ObjHelperBox?.SetActive(true);
        // Once SaveNum is not 0 the helper can no longer be chosen, so the rate shown is the
        // trip's own Probability with no bonus added here.
        if (cur.SaveNum != 0)
        {
            RTFHelperRoot?.SetActive(false);
            if (TextSuccessPercent != null) TextSuccessPercent.Value = RateText(cur.Probability);
            return;
        }
        if (cur.HelperIkeyList is not { Count: > 0 } helpers)
        {
            RTFHelperRoot?.SetActive(false);
            return;
        }
        // Preselecting the first helper gives the save button a valid choice even if the player
        // clicks no head.
        mSelectHelperID = helpers[0];
        RTFHelperRoot?.SetActive(true);
        // The template is left out so it is not filled as a helper, and hidden heads are included
        // for reuse.
        var heads = RTFHelperRoot?.GetComponentsInChildren<HelperHeadUI>(true).Where(h => h != PrefabHelper).ToList() ?? [];
        for (int j = 0; j < helpers.Count; j++)
        {
            var head = j < heads.Count ? heads[j] : null;
            if (head == null && PrefabHelper != null && RTFHelperRoot != null)
            {
                head = ObjectCloner.Clone(PrefabHelper.Owner, RTFHelperRoot).GetComponent<HelperHeadUI>();
                if (head != null) heads.Add(head);
            }
            if (head == null) break;
            head.SetHelperHeadShow(helpers[j], j == 0);
            // Set on reused heads as well as clones, because each click must reach this panel's
            // handler to change the selection.
            head.BindClick = ClickHelperItem;
            head.Owner.SetActive(true);
        }
        for (int j = helpers.Count; j < heads.Count; j++) heads[j].Owner.SetActive(false);
        if (TextSuccessPercent != null) TextSuccessPercent.Value = RateText(TripRules.SaveRate(cur, TripRules.HelperBonus(Services.ItemProbability(helpers[0]))));
        SetNamePower(helpers[0]);
    }

    /// <summary>
    /// Makes the clicked helper the only choice: every head is compared with the item key, so the
    /// earlier toggle goes off as the new one goes on. The rate, name and power are then redrawn
    /// for it.
    /// </summary>
    public void ClickHelperItem(int item)
    {
        if (Services.Trips?.CurTrip is not { } cur) return;
        mSelectHelperID = item;
        foreach (var h in RTFHelperRoot?.GetComponentsInChildren<HelperHeadUI>(true) ?? [])
            if (h.ToggleHead != null) h.ToggleHead.IsOn = h.mHelperID == item;
        if (TextSuccessPercent != null) TextSuccessPercent.Value = RateText(cur.Probability + TripRules.HelperBonus(Services.ItemProbability(item)));
        SetNamePower(item);
    }

    void SetNamePower(int item)
    {
        if (TextName != null) TextName.Value = Services.Tr(Services.ItemName(item));
        if (TextPower != null) TextPower.Value = TripRules.MakePowerShow(Services.ItemPower(item));
    }

    string CostTip(int cost) => Services.Tr("触手不足，需要$num$个触手").Replace("$num$", cost.ToString(CultureInfo.InvariantCulture));

    public void UI_OnClickSaveBtn()
    {
        int costParam = Services.ParamInt(TripRules.SaveCostParam);
        // The three listed results stop the save, two with a message and Silent without one; any
        // other result falls through and starts the request.
        switch (TripRules.CheckSave(Services.TripPoints, costParam, Services.SaveLimit, Services.SvrTime, Services.ParamInt(TripRules.DayLimitParam)))
        {
            case TripCheck.NoPoints: Services.SysMessage_Green(CostTip(TripRules.SaveCost(costParam))); return;
            case TripCheck.DayLimit: Services.SysMessage_Green(Services.Tr("已达今日拯救上限")); return;
            case TripCheck.Silent: return;
        }
        Services.StartRoutine(TrySaveCountry());
    }

    /// <summary>
    /// Ends in one of three ways: no trip data changes nothing, an award opens the award view, and
    /// trip data without an award redraws the helper part, which shows the fixed rate if SaveNum is
    /// now above 0.
    /// </summary>
    public IEnumerator TrySaveCountry()
    {
        UserCountryTripsData? got = null;
        AwardResultData? award = null;
        yield return Services.OnTrySaveCountryTrip(mSelectHelperID, (t, a) => { got = t; award = a; });
        if (got == null) yield break;
        if (award != null) Services.OpenView(nameof(CommonAwardTipView), new CommonAwardTipParams { TitleStr = Services.Tr("拯救成功"), Awards = award });
        else SetHelperShow();
    }

    /// <summary>Fills <paramref name="list"/> with the entries of a common drop list.</summary>
    public static void MakeShowAward(string? text, List<GSDBCommonDropList.DropVo> list) => GSDBCommonDropList.ConvertFromString(text, list, out _);

    /// <summary>Whether a drop entry names an existing row of its kind's table; the panel's own flows do not ask.</summary>
    public static bool IsHasDropResult(GSDBCommonDropList.DropVo? vo, ITableReader? tab) => MainViewEventAwardUI.IsHasDropResult(vo, tab);

    /// <summary>
    /// The confirmation of a helper's use: the name takes the place of the placeholder and its
    /// question mark. A pack whose question mark differs still gets the name, keeping its own mark.
    /// </summary>
    public static string SaveConfirmText(string helperName, Func<string, string> tr) =>
        tr("确定使用女神援助：%Name%？").Replace("%Name%？", helperName).Replace("%Name%", helperName) + "\r\n" + tr("（使用后不可更换）");

    public void OpenSaveTripTipView()
    {
        // With a helper named A, the untranslated first line reads "确定使用女神援助：A", without a
        // question mark, and the note about not changing the choice follows on a second line.
        Services.AskBox(SaveConfirmText(Services.Tr(Services.ItemName(mSelectHelperID)), Services.Tr), Services.Tr("提示"), r =>
        {
            // Leads to the same request as the save button, but only on answer 1.
            if (r == 1) Services.StartRoutine(TrySaveCountry());
        }, Services.Tr("确   定"), Services.Tr("取   消"));
    }

    /// <summary>
    /// Needs the event's own data, since that is what the challenge routine receives. Too few
    /// points is the only check result that stops it here.
    /// </summary>
    public void UI_OnClickCompleteEvent()
    {
        if (mTeData?.Uged is not { } uged) return;
        int costParam = Services.ParamInt(TripRules.ChallengeCostParam);
        if (TripRules.CheckChallenge(mTeData, Services.TripPoints, costParam) == TripCheck.NoPoints)
        {
            Services.SysMessage_Green(CostTip(TripRules.ChallengeCost(costParam)));
            return;
        }
        Services.StartRoutine(Services.TryDoClnEvent(uged));
        // The tip view closes as soon as the routine has been started, without waiting for its
        // outcome.
        Services.CloseView(nameof(CountryTripsTipView));
    }

    /// <summary>
    /// Works on the whole event entry and not on its Uged part, so an entry without that part can
    /// still be skipped although it cannot be challenged.
    /// </summary>
    public void UI_OnClickSkipTripEvent()
    {
        if (mTeData is not { } data) return;
        int costParam = Services.ParamInt(TripRules.SkipCostParam);
        if (TripRules.CheckSkip(Services.TripPoints, costParam) == TripCheck.NoPoints)
        {
            Services.SysMessage_Green(CostTip(TripRules.SkipCost(costParam)));
            return;
        }
        Services.StartRoutine(Services.OnTrySkipTripEvent(data));
        Services.CloseView(nameof(CountryTripsTipView));
    }
}
