/*
 * Handles one page button: OnInit gives it a number, an icon and a callback, SetShowState picks
 * its look, and a click hands the number back through the callback. The click listener is added
 * once at creation and only the callback is replaced, so OnInit can be repeated without one click
 * firing twice.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>A page button of the month-card box: its icon, shown selected, normal or not at all.</summary>
public class ShopViewIconSwitchButton : ServicedPart<IShopScreenServices>
{
    public Image? ImgBtn { get; set; }

    [NonCloned] public int ID;
    [NonCloned] public string Icon = "";
    [NonCloned] public Action<int>? ActionSwitch;
    [NonCloned] public int State = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClick);
    }

    public void OnInit(int id, string icon, Action<int> action)
    {
        ID = id;
        Icon = icon;
        ActionSwitch = action;
        if (ImgBtn == null) return;
        ImgBtn.Sprite = Services.GetSprite(icon);
        ImgBtn.SetNativeSize();
    }

    /// <summary>
    /// Takes 0 for hidden, 1 for normal and 2 for selected. Other values return before State is
    /// set, so it keeps the last valid one, or -1.
    /// </summary>
    public void SetShowState(int state)
    {
        switch (state)
        {
            case 0: Owner.SetActive(false); break;
            case 1: Show(0.8f, 0.5f); break;
            case 2: Show(1f, 1f); break;
            default: return;
        }
        State = state;
    }

    void Show(float scale, float alpha)
    {
        Owner.SetActive(true);
        Owner.LocalScale = new Vector3(scale, scale, scale);
        if (ImgBtn != null) ImgBtn.Color = ImgBtn.Color with { A = alpha };
    }

    public void SetTranslucenceImg()
    {
        if (ImgBtn != null) ImgBtn.Color = ImgBtn.Color with { A = 0.5f };
    }

    public void UI_OnClick() => ActionSwitch?.Invoke(ID);
}
