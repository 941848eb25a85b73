using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
