/*
 * Presents one foreign nation and its caravan cells. OnParams resolves the nation, writes the
 * texts known locally and starts GetCountryData, which fetches the rest into mData and passes it
 * to ShowData. Two notifications keep the screen current: a data change rebuilds the cells from
 * mData, and a count change rewrites the trade count. Clear destroys the cells listed in mList and
 * blanks the texts that ShowData writes. The notifications are registered in OnParams and removed
 * in OnHideParams, with mRegistered keeping the two in step.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>
/// A foreign nation seen by a member of a nation: its name, members, relation and trade bonus, the
/// trades left today and one caravan cell per level, where caravans start, are collected, finished
/// at once or the day's trades bought back.
/// </summary>
public class CountryBusiView : ServicedView<ICaravanScreenServices>
{
    public const int Levels = 3;

    public Text? CountryName { get; set; }
    public Text? CountryInfo { get; set; }
    public Text? CountryPlayer { get; set; }
    public Image? CountryIcon { get; set; }
    public Text? AboutCountry { get; set; }
    public Text? AddPer { get; set; }
    public Text? BusiLastCount { get; set; }
    public SceneObject? BusiPr { get; set; }
    public SceneObject? BusiPref { get; set; }

    [NonCloned] public int mCountryId;
    /// <summary>
    /// Null until the request has answered, which OnCountryBusiDataModify relies on to avoid
    /// drawing another nation's data.
    /// </summary>
    [NonCloned] public CountryData? mData;
    [NonCloned] public readonly List<SceneObject> mList = new();
    [NonCloned] bool mRegistered;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mCountryId = NationScreenLoad.Key(param, Services);
        // Stops on a key of 0 or a nation without a row, before any request or registration is
        // made.
        if (mCountryId == 0 || Services.Nation(mCountryId) is not { } row) return;
        if (CountryName != null) CountryName.Value = row.ShowName;
        if (CountryInfo != null) CountryInfo.Value = Services.NationInfo(mCountryId);
        NationScreenLoad.Icon(CountryIcon, row.Icon, Services);
        RefreshTradeCount();
        Services.StartRoutine(GetCountryData());
        // OnParams can run again without a hide in between; the flag prevents a second
        // registration that would run the handlers twice per change.
        if (mRegistered || Services.Notifier is not { } n) return;
        n.Reg(NotifyKeys.OnCountryBusiDataModify, OnCountryBusiDataModify);
        n.Reg(NotifyKeys.OnCountryBusiCountModify, OnCountryBusiCountModify);
        mRegistered = true;
    }

    public override void OnHideParams(ViewParams? param)
    {
        Clear();
        if (mRegistered && Services.Notifier is { } n)
        {
            n.UnReg(NotifyKeys.OnCountryBusiDataModify, OnCountryBusiDataModify);
            n.UnReg(NotifyKeys.OnCountryBusiCountModify, OnCountryBusiCountModify);
        }
        mRegistered = false;
        base.OnHideParams(param);
    }

    /// <summary>Trades left today of the day's allowance, never below 0.</summary>
    public void RefreshTradeCount()
    {
        if (BusiLastCount == null) return;
        // With 10 trades a day and 4 used the text ends in "6/10"; with 12 used the remainder is
        // held at 0.
        int n = Services.ParamInt(CaravanRules.TradesPerDayParam);
        int used = Services.Country?.GetTradeCount() ?? 0;
        BusiLastCount.Value = Services.Tr("通商次数:") + Math.Max(0, n - used).ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator GetCountryData()
    {
        if (mCountryId == 0 || Services.Country is not { } c) yield break;
        Clear();
        // Dropped before waiting, so a change notification that arrives during the request finds
        // no data and only clears the screen.
        mData = null;
        yield return c.GetCountryData(mCountryId, d => mData = d);
        // The callback fills mData while the routine waits; if it is still null afterwards, the
        // screen stays blank and the error is logged.
        if (mData == null)
        {
            Services.LogError(CountryJoinView.DataErrorLog);
            yield break;
        }
        ShowData(mData);
    }

    /// <summary>Members, relation and bonus, then the three caravan cells.</summary>
    void ShowData(CountryData d)
    {
        if (CountryPlayer != null) CountryPlayer.Value = NationScreenLoad.Count(Services.Tr("成员: %MIN/%MAX 名"), d);
        var c = Services.Country;
        string about, bonus;
        // The bonus depends on whose trade partner this is: if the nation's BusiCountry is the
        // player's own nation, the configured percentage is shown, otherwise 0%. The hostile
        // relation is tested only after that, so trade wins if both match. Without a nation client
        // neither test succeeds and the relation reads as none.
        if (c?.IsSelfCountry(d.BusiCountry) == true)
        {
            about = Services.Tr("关系：贸易国家");
            bonus = Services.Tr("通商加成：%N").Replace("%N", Services.ParamInt(CaravanRules.RelationBonusParam).ToString(CultureInfo.InvariantCulture) + "%");
        }
        else
        {
            about = Services.Tr(c?.IsSelfCountry(d.EnemyCountry) == true ? "关系：敌对国家" : "关系：无");
            bonus = Services.Tr("通商加成：0%");
        }
        if (AboutCountry != null) AboutCountry.Value = about;
        if (AddPer != null) AddPer.Value = bonus;
        for (int lv = 1; lv <= Levels; lv++) CreateBusiInfo(d, lv);
    }

    public void CreateBusiInfo(CountryData d, int level)
    {
        // Does nothing without a parent or when the prefab lacks the cell component, so the texts
        // can appear without cells.
        if (BusiPr == null || BusiPref?.GetComponent<CountryAcceptBusiInfoUI>() is not { } template) return;
        var cell = Services.Instantiate(BusiPr, template);
        if (cell == null) return;
        cell.SetBuisInfo(d, level);
        cell.SetShow(true);
        // Recording the owner is what lets Clear destroy the cell; an unrecorded one would stay
        // beside its replacement after a rebuild.
        mList.Add(cell.Owner);
    }

    /// <summary>
    /// A caravan's data changed: the cells are built anew. The nation's members, relation and bonus
    /// are written again with them, so a start, collect or push leaves the screen whole.
    /// </summary>
    public void OnCountryBusiDataModify(NotifyParams? _ = null)
    {
        // Clearing must come first, since ShowData appends three new cells to mList. The data is
        // the stored mData, so no new request is sent.
        Clear();
        if (mData != null) ShowData(mData);
    }

    public void OnCountryBusiCountModify(NotifyParams? _ = null) => RefreshTradeCount();

    public void Clear()
    {
        // mData is left alone here, because OnCountryBusiDataModify redraws from it right after
        // clearing.
        foreach (var o in mList) o.Destroy();
        mList.Clear();
        if (CountryPlayer != null) CountryPlayer.Value = "";
        if (AboutCountry != null) AboutCountry.Value = "";
        if (AddPer != null) AddPer.Value = "";
    }
}
