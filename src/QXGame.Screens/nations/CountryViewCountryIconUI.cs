using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>One nation on the map: its icon, name and the mark of the own nation.</summary>
public class CountryViewCountryIconUI : ServicedPart<INationMapServices>
{
    public Image? CountryIcon { get; set; }
    public Image? CountrySelfIcon { get; set; }
    public Text? CountryName { get; set; }
    [NonCloned] public int mCountryId;
    [NonCloned] public CountryViewMapPanelUI? mPanel;
    /// <summary>The icon's size as the template gives it, taken back whenever an icon is shown.</summary>
    [NonCloned] Vector2? mIconSize;

    protected override void OnCreate()
    {
        base.OnCreate();
        mIconSize = CountryIcon?.RectTransform?.SizeDelta;
        Owner.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickCountry);
    }

    public bool SetCountry(CountryViewMapPanelUI panel, int id)
    {
        mPanel = panel;
        var row = Services.Nation(id);
        mCountryId = row?.Id ?? 0;
        if (mCountryId == 0)
        {
            QX.Base.TRLog.LogError("表中没有这一项 Country:" + id);
            return false;
        }
        if (CountryName != null) CountryName.Value = Services.Tr(row!.Value.ShowName);
        // The icon takes the template's size, not the sprite's: the icon atlas is drawn small, the map
        // wants it large. Taking it back also undoes the empty size an earlier clearing left.
        if (CountryIcon != null && row!.Value.Icon.Length > 0)
        {
            CountryIcon.Sprite = Services.Sprite(row.Value.Icon);
            if (mIconSize is { } size && CountryIcon.RectTransform is { } irt) irt.SizeDelta = size;
        }
        if (NationMapRules.TryParsePos(row!.Value.Pos, out var p) && RectTF is { } rt) rt.AnchoredPosition = p;
        return RefCountry();
    }

    public bool RefCountry()
    {
        bool own = mCountryId != 0 && Services.Country?.InCountry(mCountryId) == true;
        CountrySelfIcon?.Owner.SetActive(own);
        return own;
    }

    public void UI_OnClickCountry()
    {
        if (mCountryId != 0) mPanel?.OnSelCountry(mCountryId);
    }

    public void Clear()
    {
        mCountryId = 0;
        if (CountryName != null) CountryName.Value = "";
        if (CountryIcon?.RectTransform is { } rt) rt.SizeDelta = Vector2.Zero;
    }
}
