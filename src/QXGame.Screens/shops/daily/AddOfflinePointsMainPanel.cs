/*
 * Shows the treasure points held, their cap and daily refill, and what the chosen amount of an
 * item would add. OnInitData connects the callbacks first, then fills the item row, whose initial
 * selection already fits the slider. Later item or slider changes come back through those
 * callbacks and rewrite the gain text. The arithmetic and the selection rules sit in ItemExchange,
 * and the owning view reads the result through GetSelectItemAndCount.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class AddOfflinePointsMainPanel : ServicedPart<IAddOfflinePointsServices>
{
    public const string ItemsParam = "躺赢寻宝_增加寻宝点数物品", CapParam = "躺赢寻宝_最高累计寻宝点数", DailyParam = "躺赢寻宝_每日发放寻宝点数";
    /// <summary>
    /// Shown as the daily refill when the configured number is below 1.
    /// </summary>
    public const int DefaultDaily = 4000;

    public Text? TextCur { get; set; }
    public Text? TextRecovery { get; set; }
    public Text? TextBuyCount { get; set; }
    public QXComSlider? Slider { get; set; }
    public AddOfflinePointsItemBox? ItemBox { get; set; }

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        base.OnCreate();
        Hook();
    }

    /// <summary>
    /// Runs at creation and again at each OnInitData. The callbacks are assigned, not added, so
    /// repeating it does not make them fire twice.
    /// </summary>
    void Hook() => ItemExchange.Hook(Slider, ItemBox, OnSliderValueChange, OnSelItemChange);

    public void OnInitData()
    {
        Hook();
        ItemBox?.OnInitShow();
        OnUpdateUserMoney();
        int daily = Services.IntParam(DailyParam);
        if (TextRecovery != null) TextRecovery.Value = Services.Tr("每天自动恢复$p$点数").Replace("$p$", N(daily < 1 ? DefaultDaily : daily));
        // Set after the item row has fitted the slider's range to the first item, so an earlier
        // choice does not carry over.
        if (Slider != null) Slider.Value = 1;
        OnRefreshSelCount();
    }

    /// <summary>The points held, then the cap, each text translated before its number goes in.</summary>
    public void OnUpdateUserMoney()
    {
        if (TextCur == null) return;
        TextCur.Value = Services.Tr("拥有点数：$p$").Replace("$p$", N(Services.CurTreasurePoints)) + Services.Tr("(上限$p$)").Replace("$p$", N(Services.IntParam(CapParam)));
    }

    public void OnSelItemChange()
    {
        ItemExchange.FitSlider(Slider, ItemBox);
        OnRefreshSelCount();
    }

    public void OnSliderValueChange(float value) => OnRefreshSelCount();

    /// <summary>
    /// The slider amount, limited to the count held and to 99, times the points per item: 3 chosen
    /// of 40 held at 50 points each gives 150.
    /// </summary>
    public int Gain => ItemExchange.Gain(Slider, ItemBox);

    public void OnRefreshSelCount()
    {
        if (TextBuyCount != null) TextBuyCount.Value = Services.Tr("增加点数：$p$").Replace("$p$", "<color=#F9DB13>" + N(Gain) + "</color>");
    }

    public void GetSelectItemAndCount(out int id, out int count) => ItemExchange.Selected(Slider, ItemBox, out id, out count);
}

/// <summary>The row of items that give hunt points, with the selection frame.</summary>
public class AddOfflinePointsItemBox : ItemExchangeBox<IAddOfflinePointsServices>
{
    protected override string ItemsParam => AddOfflinePointsMainPanel.ItemsParam;
    protected override string MissingItemsLog => "没有配置增加寻宝点数物品";
}
