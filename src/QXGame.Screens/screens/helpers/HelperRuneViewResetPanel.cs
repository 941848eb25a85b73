/*
 * Shows the re-roll side of a helper's rune: the ranges its attributes may take, their present
 * values and the price of a re-roll. SetHelperItem fills it, and falls back to SetShowAsNull when
 * there is no helper or no activated rune.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Player;

namespace QX.Game.UI;

/// <summary>Re-roll: the rune's ranges and current values and the re-roll price.</summary>
public class HelperRuneViewResetPanel : HelperRunePanelBase
{
    public Text? TextRuneName { get; set; }
    public Text? TextAttrRandom { get; set; }
    public Text? TextAttrCur { get; set; }
    public Text? TextCurrency { get; set; }
    public Image? ImgCurrency { get; set; }
    public Image? ImgCurrencyBK { get; set; }

    protected override Vector2 CellPlace => new(-95, 360);

    public override void SetHelperItem(HelperItem? h)
    {
        mHItem = h;
        if (h == null)
        {
            SetShowAsNull();
            return;
        }
        // Runs before the rune check, so a helper without a rune still gets its cell shown.
        ShowCell(h);
        // A rune record with RuneID 0 counts as no rune, just like a null one.
        if (h.Rune is not { RuneID: not 0 } rune)
        {
            SetShowAsNull();
            return;
        }
        if (TextRuneName != null) TextRuneName.Value = Tr("纹身：$Name$ 属性范围").Replace("$Name$", RuneName(rune.RuneID), StringComparison.Ordinal);
        var info = rune.SInfo;
        ShowPrice(info.ResetCurrency, info.ResetCurrencyCount, TextCurrency, ImgCurrency, ImgCurrencyBK);
        if (TextAttrCur != null) TextAttrCur.Value = rune.MakeRuneAttrShow();
        if (TextAttrRandom != null) TextAttrRandom.Value = rune.MakeRuneAttrRangeShow();
    }

    public override void SetShowAsNull()
    {
        // The name line carries the "not activated" message, while the other texts are blanked and
        // the price images hidden.
        if (TextRuneName != null) TextRuneName.Value = Tr("尚未激活纹身");
        foreach (var t in new[] { TextAttrRandom, TextAttrCur, TextCurrency })
            if (t != null) t.Value = "";
        ImgCurrency?.Owner.SetActive(false);
        ImgCurrencyBK?.Owner.SetActive(false);
    }
}
