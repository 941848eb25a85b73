using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The common top bar: a compact strip of the player's magic energy, experience, gold and diamonds.
/// No listed screen carries it and no companion table opens it; the main screens use the main UI bar.
/// It follows "OnMyTopBarInfoChg" while shown; its buttons answer with tips.
/// </summary>
public class ComMainUIBar : ServicedView<ITopBarServices>
{
    const string Root = "ComTopUIBar/";

    [NonCloned] Action<NotifyParams?>? mHandler;
    [NonCloned] INotifier? mBus;

    T? Find<T>(string path) where T : Component => TryGetChildTF<T>(Root + path);

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    /// <summary>A strip, never the main screen the bar's tabs mark.</summary>
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        void Bind(string path, Action a) => Find<Button>(path)?.OnClick.AddListener(a);
        Bind("Physical/BtnAdd", UI_AddPhysical);
        Bind("Gold/BtnAdd", UI_AddGold);
        Bind("Diamon/BtnAdd", UI_AddDiamon);
        Bind("BtnSet", UI_OpenSettingView);
        Bind("BtnMore", UI_NotOpen);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (mHandler == null && bus != null)
        {
            mHandler = _ => UpdateAllTopInfo();
            mBus = bus;
            bus.Reg(NotifyKeys.OnMyTopBarInfoChg, mHandler);
        }
        UpdateAllTopInfo();
    }

    public override void OnViewActive() { }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        if (mHandler != null) mBus?.UnReg(NotifyKeys.OnMyTopBarInfoChg, mHandler);
        mHandler = null;
        mBus = null;
    }

    public void UpdateAllTopInfo()
    {
        SetPhysical(Services.CurPhysical, Services.MaxPhysical);
        SetExp(Services.CurExp, Services.MaxExp);
        SetGold(Services.CurGold);
        SetDiamon(Services.CurDiamond);
    }

    /// <summary>The fill of a gauge: current over maximum, a maximum below the floor counting as 1.</summary>
    public static float Fill(double cur, double max, double floor) => (float)Math.Clamp(cur / (max < floor ? 1 : max), 0, 1);

    public void SetPhysical(int cur, int max)
    {
        if (max < 1) max = 1;
        if (Find<Text>("Physical/Text") is { } t) t.Value = cur.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (Find<Image>("Physical/Front") is { } f) f.FillAmount = Fill(cur, max, 1);
    }

    public void SetExp(long cur, long max)
    {
        if (Find<Text>("Exp/Text") is { } t) t.Value = cur.ToString(CultureInfo.InvariantCulture);
        if (Find<Image>("Exp/Front") is { } f) f.FillAmount = Fill(cur, max, 2);
    }

    public void SetGold(long value)
    {
        if (Find<Text>("Gold/Text") is { } t) t.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetDiamon(long value)
    {
        if (Find<Text>("Diamon/Text") is { } t) t.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UI_AddPhysical() => Services.RedTip(Services.Str("增加魔能"));
    public void UI_AddGold() => Services.RedTip(Services.Str("增加金币"));
    public void UI_AddDiamon() => Services.RedTip(Services.Str("增加钻石"));
    public void UI_OpenSettingView() => Services.RedTip(Services.Str("打开设置界面"));
    public void UI_NotOpen() => Services.RedTip(Services.Str("功能未开放"));
}
