using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One configured top-up item: its key, id, what one item gives and the count held at opening.</summary>
public sealed class AddPhysicalViewAddPhysicalItem
{
    public string ItemSys = "";
    public int ItemID;
    public int AddPhysical;
    public BagItem BItem = new();

    /// <summary>Pairs of item key and amount per item; a key met again is skipped, a trailing key without an amount ignored.</summary>
    public static List<AddPhysicalViewAddPhysicalItem> Parse(IReadOnlyList<string>? list, Func<int, int> held)
    {
        var items = new List<AddPhysicalViewAddPhysicalItem>();
        if (list == null) return items;
        var seen = new HashSet<int>();
        for (int i = 0; i + 1 < list.Count; i += 2)
        {
            int id = list[i].ToInt();
            if (!seen.Add(id)) continue;
            int each = int.TryParse(list[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 1;
            items.Add(new AddPhysicalViewAddPhysicalItem { ItemSys = list[i], ItemID = id, AddPhysical = each, BItem = new BagItem(id, held(id)) });
        }
        return items;
    }
}

/// <summary>
/// Stamina for items from the bag: the configured items with the count held, an amount on a slider,
/// the gain, and the exchange. The screen closes as the exchange is sent; the server's answer reaches
/// the player through the player model.
/// </summary>
public class AddPhysicalView : ServicedView<IDailyScreenServices>
{
    public const int MostPerExchange = 99;

    public AddPhysicalViewMainPanel? MainPanel { get; set; }

    [NonCloned] bool mRegistered;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnBuy", UI_Buy);
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var bus = Services.Notifier;
        if (bus != null && !mRegistered)
        {
            bus.Reg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
            bus.Reg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            mRegistered = true;
        }
        if (MainPanel == null) return;
        MainPanel.OnInitData();
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var bus = Services.Notifier;
        if (bus != null && mRegistered)
        {
            bus.UnReg(NotifyKeys.OnUpdateUserMoney, OnUpdateUserMoney);
            bus.UnReg(NotifyKeys.OnUpdateUserAttr, OnUpdateUserAttr);
            mRegistered = false;
        }
    }

    void OnUpdateUserMoney(NotifyParams? _) => MainPanel?.OnUpdateUserMoney();
    void OnUpdateUserAttr(NotifyParams? _) => MainPanel?.OnUpdatePhysicalRecovery();

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(AddPhysicalView));

    public void UI_Buy()
    {
        if (MainPanel == null) return;
        MainPanel.GetSelectItemAndCount(out int id, out int count);
        if (id == 0 || count <= 0) return;
        Services.Log("购买：" + id + ":" + count);
        // The answer comes after the screen has gone: the player model shows a refusal in red.
        Services.StartRoutine(Services.OnAddPhysicalByItem(id, count, _ => { }));
        UI_OnCloseThisView();
    }
}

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
        if (p is { Count: >= 2 }) (seconds, amount) = (p[0], p[1]);
        float bonus = Services.PhysicalRecoveryRate;
        double rate = bonus > 0 ? 1 + bonus : 1;
        if (TextRecovery != null)
            TextRecovery.Value = Services.Tr("每$t$恢复$c$").Replace("$t$", SecToString((int)Math.Ceiling(seconds / rate), Services.Tr)).Replace("$c$", N(amount));
        if (TextRecoveryRate != null)
            TextRecoveryRate.Value = bonus > 0 ? Services.Tr("魔能恢复+$r$%").Replace("$r$", N((int)((bonus + 0.00005) * 100))) : "";
    }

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
        ItemExchange.FitSlider(Slider, ItemBox);
        OnRefreshSelCount();
    }

    public void OnSliderValueChange(float value) => OnRefreshSelCount();

    public int Gain => ItemExchange.Gain(Slider, ItemBox);

    public void OnRefreshSelCount()
    {
        if (TextBuyCount != null) TextBuyCount.Value = Services.Tr("增加魔能：$p$").Replace("$p$", "<color=#F9DB13>" + N(Gain) + "</color>");
    }

    public void GetSelectItemAndCount(out int id, out int count) => ItemExchange.Selected(Slider, ItemBox, out id, out count);
}

/// <summary>The item and amount of an item top-up, shared by the stamina and the hunt-point top-ups.</summary>
public static class ItemExchange
{
    /// <summary>The selected item's count held, at most what one exchange takes.</summary>
    public static int Held<T>(ItemExchangeBox<T>? box) where T : class, IDailyScreenServices
    {
        int held = 0;
        box?.GetCurSelItemID(out _, out held);
        return Math.Min(held, AddPhysicalView.MostPerExchange);
    }

    /// <summary>The slider and the item row told whom to call when they change.</summary>
    public static void Hook<T>(QXComSlider? slider, ItemExchangeBox<T>? box, OnQXComSliderValueChange valueChanged, Action selectionChanged) where T : class, IDailyScreenServices
    {
        if (slider != null)
        {
            slider.CurSlider ??= slider.Owner.GetComponent<Slider>();
            slider.OnValChg = valueChanged;
        }
        if (box != null) box.OnSelItemChange = selectionChanged;
    }

    /// <summary>The slider's range for the selected item: 1 to what is held (0 to 0 with none).</summary>
    public static void FitSlider<T>(QXComSlider? slider, ItemExchangeBox<T>? box) where T : class, IDailyScreenServices
    {
        int held = Held(box);
        slider?.SetSliderMinMax(held < 1 ? held : 1, held);
    }

    /// <summary>What the chosen amount of the selected item adds.</summary>
    public static int Gain<T>(QXComSlider? slider, ItemExchangeBox<T>? box) where T : class, IDailyScreenServices
    {
        if (box == null) return 0;
        box.GetCurSelItemID(out int id, out _);
        return (int)Math.Min((long)Math.Min(Held(box), (int)(slider?.Value ?? 0)) * box.GetAddPhysical(id), int.MaxValue);
    }

    /// <summary>The exchange to send: the selected item and the amount; 0 and 0 when nothing is held.</summary>
    public static void Selected<T>(QXComSlider? slider, ItemExchangeBox<T>? box, out int id, out int count) where T : class, IDailyScreenServices
    {
        id = 0;
        count = 0;
        if (box == null) return;
        box.GetCurSelItemID(out int sel, out int held);
        if (sel == 0 || held <= 0) return;
        id = sel;
        count = Math.Min((int)(slider?.Value ?? 0), AddPhysicalView.MostPerExchange);
    }
}

/// <summary>The row of stamina top-up items with the selection frame.</summary>
public class AddPhysicalViewItemBox : ItemExchangeBox<IDailyScreenServices>
{
    protected override string ItemsParam => AddPhysicalViewMainPanel.ItemsParam;
    protected override string MissingItemsLog => "没有配置增加体力物品";
}

/// <summary>
/// A row of top-up items with the selection frame, on the services of the screen it sits in (the
/// stamina and the hunt-point top-ups each have their own).
/// </summary>
public abstract class ItemExchangeBox<T> : ServicedPart<T> where T : class, IDailyScreenServices
{
    public RectTransform? RtfSel { get; set; }

    [NonCloned] public readonly List<AddPhysicalViewAddPhysicalItem> mItems = new();
    [NonCloned] public readonly Dictionary<int, AddPhysicalViewAddPhysicalItem> mItemMap = new();
    [NonCloned] public QXBagItem? CurSelItem;
    [NonCloned] public Action? OnSelItemChange;

    /// <summary>The parameter that lists the items and their amounts, and the log line when it is missing.</summary>
    protected abstract string ItemsParam { get; }
    protected abstract string MissingItemsLog { get; }

    public List<QXBagItem> Cells() => Owner.Children.Select(c => c.GetComponent<QXBagItem>()).OfType<QXBagItem>().ToList();

    public void OnInitShow()
    {
        var list = Services.TextListParam(ItemsParam);
        if (list == null) Services.Log(MissingItemsLog);
        mItems.Clear();
        mItemMap.Clear();
        foreach (var it in AddPhysicalViewAddPhysicalItem.Parse(list, Services.ItemCount))
        {
            mItems.Add(it);
            mItemMap[it.ItemID] = it;
        }
        var cells = Cells();
        for (int i = 0; i < mItems.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : Services.NewCell<QXBagItem>(Owner);
            if (cell == null) continue;
            if (i >= cells.Count) cells.Add(cell);
            cell.OnInitItemData(new QXItemData(-1, mItems[i].BItem));
            cell.BindClickAction = c => OnClickItem(c as QXBagItem);
            cell.Owner.SetActive(true);
        }
        for (int i = mItems.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        CurSelItem = null;
        OnClickItem(mItems.Count > 0 ? cells[0] : null);
    }

    public void OnClickItem(QXBagItem? cell)
    {
        if (cell != null)
        {
            CurSelItem = cell;
            if (RtfSel != null)
            {
                RtfSel.Owner.SetParent(cell.Owner, false);
                RtfSel.Owner.SetActive(true);
                RtfSel.AnchoredPosition = Vector2.Zero;
                RtfSel.Owner.SetSiblingIndex(0);
            }
        }
        OnSelItemChange?.Invoke();
    }

    public void GetCurSelItemID(out int id, out int held)
    {
        id = 0;
        held = 0;
        if (CurSelItem?.mItemData?.Item is { } item)
        {
            id = item.ItemID;
            held = item.Count;
        }
    }

    public int GetAddPhysical(int id) => mItemMap.TryGetValue(id, out var it) ? it.AddPhysical : 0;
}
