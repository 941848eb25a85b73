using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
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
        if (mCountryId == 0 || Services.Nation(mCountryId) is not { } row) return;
        if (CountryName != null) CountryName.Value = row.ShowName;
        if (CountryInfo != null) CountryInfo.Value = Services.NationInfo(mCountryId);
        NationScreenLoad.Icon(CountryIcon, row.Icon, Services);
        RefreshTradeCount();
        Services.StartRoutine(GetCountryData());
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
        int n = Services.ParamInt(CaravanRules.TradesPerDayParam);
        int used = Services.Country?.GetTradeCount() ?? 0;
        BusiLastCount.Value = Services.Tr("通商次数:") + Math.Max(0, n - used).ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator GetCountryData()
    {
        if (mCountryId == 0 || Services.Country is not { } c) yield break;
        Clear();
        mData = null;
        yield return c.GetCountryData(mCountryId, d => mData = d);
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
        if (BusiPr == null || BusiPref?.GetComponent<CountryAcceptBusiInfoUI>() is not { } template) return;
        var cell = Services.Instantiate(BusiPr, template);
        if (cell == null) return;
        cell.SetBuisInfo(d, level);
        cell.SetShow(true);
        mList.Add(cell.Owner);
    }

    /// <summary>
    /// A caravan's data changed: the cells are built anew. The nation's members, relation and bonus
    /// are written again with them, so a start, collect or push leaves the screen whole.
    /// </summary>
    public void OnCountryBusiDataModify(NotifyParams? _ = null)
    {
        Clear();
        if (mData != null) ShowData(mData);
    }

    public void OnCountryBusiCountModify(NotifyParams? _ = null) => RefreshTradeCount();

    public void Clear()
    {
        foreach (var o in mList) o.Destroy();
        mList.Clear();
        if (CountryPlayer != null) CountryPlayer.Value = "";
        if (AboutCountry != null) AboutCountry.Value = "";
        if (AddPer != null) AddPer.Value = "";
    }
}

/// <summary>One caravan level of a nation: its awards and duration, and by its state the start, collect or finish action.</summary>
public class CountryAcceptBusiInfoUI : ServicedPart<ICaravanScreenServices>
{
    public const string GrayBack = "countrycomui:businessgraybtn";
    public const string Back = "countrycomui:businessbtn";

    public Text? UseTime { get; set; }
    public BusiAwardViewUI? AwardView { get; set; }
    public SceneObject? BtnBusi { get; set; }
    public SceneObject? BtnGet { get; set; }
    public SceneObject? BusingFlag { get; set; }
    public Text? BusiDescTime { get; set; }
    public SceneObject? ObjTip { get; set; }

    [NonCloned] public bool mUseUpdate;
    [NonCloned] public int mDescSec;
    [NonCloned] public float mTime;
    [NonCloned] public int mCountryID;
    [NonCloned] public int mBusiLv;
    [NonCloned] public bool mEmeny;
    [NonCloned] public string mAwardItem = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClick);
        BtnBusi?.GetComponent<Button>()?.OnClick.AddListener(UI_StartBusi);
        BtnGet?.GetComponent<Button>()?.OnClick.AddListener(UI_CloseBusi);
    }

    public void SetBuisInfo(CountryData d, int level)
    {
        var c = Services.Country;
        mCountryID = d.CountryID;
        mBusiLv = level;
        mEmeny = c?.IsSelfCountry(d.EnemyCountry) == true;
        int percent = CaravanRules.Percent(c?.IsSelfCountry(d.BusiCountry) == true, Services.ParamInt(CaravanRules.RelationBonusParam),
            Services.ParamIntList(CaravanRules.RankBonusParam), c?.UserData?.JoinLv ?? 0);
        var text = level is >= 1 and <= CountryBusiView.Levels ? Services.NationBusiItems(d.CountryID, level) : "";
        int seconds = 0;
        if (text.Length > 0)
        {
            mAwardItem = CaravanRules.FormatBusiItems(text, percent, out seconds);
            AwardView?.SetBusiAwardShow(mAwardItem, -1);
        }
        if (UseTime != null) UseTime.Value = CaravanRules.DurationText(seconds, Services.Tr);

        int to = 0, lv = 0, sec = 0;
        bool finished = c != null && c.CanGetAward(out to, out lv, out sec);
        bool mine = to == mCountryID && lv == mBusiLv;
        if (finished && mine) ShowCollect();
        else if (!finished && mine)
        {
            BtnBusi?.SetActive(false);
            BtnGet?.SetActive(false);
            BusingFlag?.SetActive(true);
            ObjTip?.SetActive(true);
            mUseUpdate = true;
            mDescSec = sec;
            mTime = Services.GameTime;
            ShowTime();
        }
        else
        {
            Gray(to != 0 || mEmeny);
            BtnBusi?.SetActive(true);
            BtnGet?.SetActive(false);
            BusingFlag?.SetActive(false);
            ObjTip?.SetActive(false);
        }
    }

    void ShowCollect()
    {
        BtnBusi?.SetActive(false);
        BtnGet?.SetActive(true);
        BusingFlag?.SetActive(false);
        ObjTip?.SetActive(false);
    }

    public void ShowTime()
    {
        if (BusiDescTime != null) BusiDescTime.Value = CaravanRules.Countdown(mDescSec);
    }

    /// <summary>The greyed background of a caravan that cannot start now, drawn half dark where the art has no grey of its own.</summary>
    public void Gray(bool gray)
    {
        if (Owner.GetComponent<Image>() is not { } img) return;
        if (Services.Sprite(gray ? GrayBack : Back) is { } sprite) img.Sprite = sprite;
        img.Color = gray ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
    }

    protected override void OnUpdate()
    {
        if (!mUseUpdate || Services.GameTime - mTime < 1f) return;
        mTime += 1f;
        mDescSec--;
        ShowTime();
        if (mDescSec > 0) return;
        ShowCollect();
        mUseUpdate = false;
    }

    public void UI_OnClick()
    {
        if (BtnBusi?.ActiveInHierarchy == true) UI_StartBusi();
        else if (BtnGet?.ActiveInHierarchy == true) UI_CloseBusi();
        else OpenBuyBusiTime();
    }

    public void UI_StartBusi()
    {
        if (Services.Country is not { } c) return;
        if (mEmeny)
        {
            Services.SysMessage_Red(Services.Tr("交战帝国无法通商"));
            return;
        }
        bool finished = c.CanGetAward(out int to, out _, out _);
        if (to != 0)
        {
            Services.SysMessage_Red(Services.Tr(finished ? "有尚未领取的通商奖励" : "有其他通商任务正在进行中"));
            return;
        }
        if (c.GetTradeCount() >= Services.ParamInt(CaravanRules.TradesPerDayParam))
        {
            OpenBuyResetBusiCount();
            return;
        }
        Services.CloseView(nameof(CountryBusiView));
        Services.OpenView(nameof(CountryDefGroupView),
            new ViewParams(mCountryID.ToString(CultureInfo.InvariantCulture) + ";" + mBusiLv.ToString(CultureInfo.InvariantCulture) + ";" + mAwardItem) { CloseOtherAll = false });
    }

    public void UI_CloseBusi()
    {
        if (Services.Country is not { } c) return;
        bool finished = c.CanGetAward(out int to, out int lv, out _);
        if (finished && to == mCountryID && lv == mBusiLv)
        {
            Services.StartRoutine(c.CloseBusi(mCountryID, mBusiLv));
            Services.CloseView(nameof(CountryBusiView));
        }
        else if (finished) Services.SysMessage_Red(Services.Tr("请先完成通商"));
        else Services.SysMessage_Red(Services.Tr("当前通商未结束"));
    }

    public void UI_BuyBusi() => OpenBuyBusiTime();

    public void OpenBuyResetBusiCount()
    {
        if (Services.Country is not { } c) return;
        int max = Services.ParamInt(CountryManager.MaxResetParam), used = c.GetBuyResetTradeCount();
        if (used >= max)
        {
            Services.SysMessage_Red(Services.Tr("今日通商次数已上限"));
            return;
        }
        int cost = Services.ParamInt(CaravanRules.ResetCostParam);
        var msg = Services.Tr("今日通商次数已用完！") + "\r\n" +
                  Services.Tr("花费%C%可重置").Replace("%C%", "<color=#00FF00>" + Services.Tr("%D%钻石").Replace("%D%", cost.ToString(CultureInfo.InvariantCulture)) + "</color>") +
                  "\r\n\r\n" + "<size=40><color=#DCA22F>" + Services.Tr("剩余重置次数：%N%").Replace("%N%", (max - used).ToString(CultureInfo.InvariantCulture)) + "</color></size>";
        Services.AskBox(msg, Services.Tr("提示"), r =>
        {
            if (r == 1) Services.StartRoutine(BuyBusiReset());
        }, Services.Tr("重   置"), Services.Tr("取   消"));
    }

    public IEnumerator BuyBusiReset()
    {
        if (Services.Country is { } c) yield return c.BuyBusiReset();
    }

    public void OpenBuyBusiTime()
    {
        if (Services.Country is not { } c) return;
        bool finished = c.CanGetAward(out int to, out int lv, out int sec);
        if (finished || to == 0 || lv == 0 || sec < 1) return;
        if (BusiFinishPrice.Of(Services.ParamText(CaravanRules.FinishPriceParam), sec) is not { } price) return;
        var time = CaravanRules.FinishTimeText(sec, Services.Tr);
        var priceText = price.Kind == 1 ? "<color=#00FF00>" + price.Cost.ToString(CultureInfo.InvariantCulture) + " " + Services.Tr(Services.ItemName(price.ItemId)) + "</color>" : "";
        var msg = (Services.Tr("剩余时间：%T%") + "\r\n" + Services.Tr("是否花费%C%立即完成通商？")).Replace("%T%", time).Replace("%C%", priceText);
        Services.AskBox(msg, Services.Tr("提示"), r =>
        {
            if (r == 1) Services.StartRoutine(BuyBusiTime());
        }, Services.Tr("购   买"), Services.Tr("取   消"));
    }

    public IEnumerator BuyBusiTime()
    {
        if (Services.Country is { } c) yield return c.CloseBusiNow();
    }
}
