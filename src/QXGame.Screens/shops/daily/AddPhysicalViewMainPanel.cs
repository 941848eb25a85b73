/*
 * Shows the stamina held, its cap, the recovery speed and what the chosen amount of an item would
 * add. OnInitData connects the callbacks before it fills the item row, because filling selects the
 * first item and so fits the slider at once. After that, item and slider changes rewrite the gain
 * text, while the view calls the money and recovery updates when their notifications arrive.
 * ItemExchange does the arithmetic.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class AddPhysicalViewMainPanel : ServicedPanel<IDailyScreenServices>
{
    public const string ItemsParam = "魔能_增加魔能物品", CapParam = "魔能_魔能积聚上限", RecoveryParam = "魔能_时间恢复体力";

    public Text? TextCur { get; set; }
    public Text? TextMax { get; set; }
    public Text? TextRecovery { get; set; }
    public Text? TextRecoveryRate { get; set; }
    public Text? TextBuyCount { get; set; }
    public QXComSlider? Slider { get; set; }
    public AddPhysicalViewItemBox? ItemBox { get; set; }
    public Image? ImgPhysicalUp { get; set; }
    public Image? ImgPhysicalDown { get; set; }

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        base.OnCreate();
        Hook();
    }

    void Hook() => ItemExchange.Hook(Slider, ItemBox, OnSliderValueChange, OnSelItemChange);

    public void OnInitData()
    {
        Hook();
        ItemBox?.OnInitShow();
        // Both arrows use the same sprite, so it is fetched just while either of them lacks one.
        if (ImgPhysicalUp?.Sprite == null || ImgPhysicalDown?.Sprite == null)
        {
            var s = Services.GetSprite("itemicon:ts0011");
            if (ImgPhysicalUp != null) ImgPhysicalUp.Sprite = s;
            if (ImgPhysicalDown != null) ImgPhysicalDown.Sprite = s;
        }
        OnUpdateUserMoney();
        if (TextMax != null) TextMax.Value = Services.Tr("(上限$p$)").Replace("$p$", N(Services.IntParam(CapParam)));
        OnUpdatePhysicalRecovery();
        if (Slider != null) Slider.Value = 1;
        OnRefreshSelCount();
    }

    public void OnUpdateUserMoney()
    {
        if (TextCur != null) TextCur.Value = Services.Tr("拥有魔能：$p$").Replace("$p$", N(Services.CurPhysical));
    }

    public void OnUpdatePhysicalRecovery()
    {
        var p = Services.IntListParam(RecoveryParam);
        int seconds = 10, amount = 60;
        // The parameter holds the seconds first and the amount second; with fewer than two numbers
        // the defaults of 10 seconds and 60 points stay.
        if (p is { Count: >= 2 }) (seconds, amount) = (p[0], p[1]);
        float bonus = Services.PhysicalRecoveryRate;
        // The bonus shortens the interval and leaves the amount alone: 10 seconds with a bonus of
        // 0.25 becomes 10 / 1.25 = 8 seconds. Fractions round up to a whole second, and a bonus of
        // 0 or less changes nothing.
        double rate = bonus > 0 ? 1 + bonus : 1;
        if (TextRecovery != null)
            TextRecovery.Value = Services.Tr("每$t$恢复$c$").Replace("$t$", SecToString((int)Math.Ceiling(seconds / rate), Services.Tr)).Replace("$c$", N(amount));
        // The small addition keeps the cast from losing a percent to float rounding: 0.29 is
        // stored slightly low and would give 28, but with the addition gives 29. Without a bonus
        // the text is emptied.
        if (TextRecoveryRate != null)
            TextRecoveryRate.Value = bonus > 0 ? Services.Tr("魔能恢复+$r$%").Replace("$r$", N((int)((bonus + 0.00005) * 100))) : "";
    }

    /// <summary>
    /// Joins the hours, minutes and seconds that are above zero: 3725 gives 1 hour, 2 minutes (62
    /// less the 60 in the hour) and 5 seconds, while 3600 gives the hour alone. Zero gives an empty
    /// text.
    /// </summary>
    public static string SecToString(int s, Func<string, string> tr)
    {
        int hours = s >= 3600 ? s / 3600 : 0;
        int minutes = s / 60 - hours * 60;
        int secs = s % 60;
        var text = "";
        if (hours > 0) text += N(hours) + tr("小时");
        if (minutes > 0) text += N(minutes) + tr("分钟");
        if (secs > 0) text += N(secs) + tr("秒钟");
        return text;
    }

    public void OnSelItemChange()
    {
        // The range is fitted before the text is written, since the gain is computed from the
        // slider's value.
        ItemExchange.FitSlider(Slider, ItemBox);
        OnRefreshSelCount();
    }

    /// <summary>
    /// The argument is not used, as Gain reads the slider itself.
    /// </summary>
    public void OnSliderValueChange(float value) => OnRefreshSelCount();

    public int Gain => ItemExchange.Gain(Slider, ItemBox);

    public void OnRefreshSelCount()
    {
        if (TextBuyCount != null) TextBuyCount.Value = Services.Tr("增加魔能：$p$").Replace("$p$", "<color=#F9DB13>" + N(Gain) + "</color>");
    }

    public void GetSelectItemAndCount(out int id, out int count) => ItemExchange.Selected(Slider, ItemBox, out id, out count);
}

/// <summary>The row of stamina top-up items with the selection frame.</summary>
public class AddPhysicalViewItemBox : ItemExchangeBox<IDailyScreenServices>
{
    protected override string ItemsParam => AddPhysicalViewMainPanel.ItemsParam;
    protected override string MissingItemsLog => "没有配置增加体力物品";
}
