/*
 * Shows what a draw would cost and starts it. SetMainPanel reads both prices and both item counts,
 * then SetSaveBtn lets HelperDrawRules.Button decide each button's text and whether its key or its
 * diamond icon shows. The click handlers pass on only the draw definition, so neither the prices
 * nor the counts shown here reach the draw call.
 */
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>The main panel: the keys left and the two draw buttons with their price and icon.</summary>
public class GetHelperCardViewPanelUI : ServicedPart<IHelperDrawServices>
{
    public Text? TextResidueCount { get; set; }
    public Text? TextOneBtn { get; set; }
    public Text? TextTenBtn { get; set; }
    public SceneObject? ObjKey { get; set; }
    public SceneObject? ObjKeys { get; set; }
    public SceneObject? ObjDiamond { get; set; }
    public SceneObject? ObjDiamonds { get; set; }

    [NonCloned] public int mSaveOneCostDiamond = 120, mSaveTenCostDiamond = 1200;

    public void SetMainPanel()
    {
        // Without a draw definition nothing is written: texts, icons and both prices keep what
        // they had.
        if (!Services.HasDrawDefinition(HelperDrawRules.DefinitionParam)) return;
        mSaveOneCostDiamond = Services.ParamInt(HelperDrawRules.OnePriceParam);
        mSaveTenCostDiamond = Services.ParamInt(HelperDrawRules.TenPriceParam);
        long keys = Services.ItemCount(StringEx.ToInt(HelperDrawRules.Key));
        long chains = Services.ItemCount(StringEx.ToInt(HelperDrawRules.KeyChain));
        if (TextResidueCount != null) TextResidueCount.Value = Services.Tr("剩余：") + keys.ToString(CultureInfo.InvariantCulture);
        SetSaveBtn(keys, chains);
    }

    /// <summary>
    /// Each button is judged by its own item: loose keys never enter the ten-draw's choice, so ten
    /// of them without a chain are passed on as zero chains.
    /// </summary>
    public void SetSaveBtn(long keys, long chains)
    {
        var (one, oneKey) = HelperDrawRules.Button(keys, mSaveOneCostDiamond);
        if (TextOneBtn != null) TextOneBtn.Value = one;
        ObjKey?.SetActive(oneKey);
        ObjDiamond?.SetActive(!oneKey);
        var (ten, tenKey) = HelperDrawRules.Button(chains, mSaveTenCostDiamond);
        if (TextTenBtn != null) TextTenBtn.Value = ten;
        ObjKeys?.SetActive(tenKey);
        ObjDiamonds?.SetActive(!tenKey);
    }

    public void UI_OnClickSaveOne()
    {
        Services.StartRoutine(Services.OnHelperPrizeDrawOne(HelperDrawRules.DefinitionParam));
    }

    public void UI_OnClickSaveTen()
    {
        Services.StartRoutine(Services.OnHelperPrizeDrawTen(HelperDrawRules.DefinitionParam));
    }
}
