using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;

namespace QX.Game.Shops.Draw.Screens;

/// <summary>
/// The helper draw: one or ten cards for a key (a key chain) or, without one, diamonds. The client
/// checks nothing before a draw; the server charges, draws and its answer opens the result screen.
/// </summary>
public class GetHelperCardView : ServicedView<IHelperDrawServices>
{
    public GetHelperCardViewPanelUI? GetHelperCardViewPanel { get; set; }
    public GetHelperCardViewTipPanelUI? GetHelperCardViewTipPanel { get; set; }
    public QXUIPanel? MainPanel { get; set; }
    public QXUIPanel? DetailTipPanel { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnDetail")?.OnClick.AddListener(UI_OnClickDetailBtn);
        GetChildTF<Button>("Detail/Box/BtnClose")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_ReturnShopView);
        GetChildTF<Button>("Box/Main/BtnOne")?.OnClick.AddListener(() => GetHelperCardViewPanel?.UI_OnClickSaveOne());
        GetChildTF<Button>("Box/Main/BtnTen")?.OnClick.AddListener(() => GetHelperCardViewPanel?.UI_OnClickSaveTen());
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        ShowMain();
        GetHelperCardViewPanel?.SetMainPanel();
    }

    public override void OnHideParams(ViewParams? param) => ShowMain();

    void ShowMain()
    {
        MainPanel?.SetShow(true);
        DetailTipPanel?.SetShow(false);
    }

    public void UI_OnClickDetailBtn()
    {
        MainPanel?.SetShow(false);
        DetailTipPanel?.SetShow(true);
        GetHelperCardViewTipPanel?.SetDetailTipPanel();
    }

    public void UI_OnClickReturnBtn() => ShowMain();

    public void UI_ReturnShopView() => Services.OpenView(nameof(QX.Game.UI.ShopView), ViewParams.CloseOther);
}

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
        if (!Services.HasDrawDefinition(HelperDrawRules.DefinitionParam)) return;
        mSaveOneCostDiamond = Services.ParamInt(HelperDrawRules.OnePriceParam);
        mSaveTenCostDiamond = Services.ParamInt(HelperDrawRules.TenPriceParam);
        long keys = Services.ItemCount(StringEx.ToInt(HelperDrawRules.Key));
        long chains = Services.ItemCount(StringEx.ToInt(HelperDrawRules.KeyChain));
        if (TextResidueCount != null) TextResidueCount.Value = Services.Tr("剩余：") + keys.ToString(CultureInfo.InvariantCulture);
        SetSaveBtn(keys, chains);
    }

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

/// <summary>The detail panel: the featured helpers of the current draw.</summary>
public class GetHelperCardViewTipPanelUI : ServicedPart<IHelperDrawServices>
{
    public RectTransform? RTFHelperRoot { get; set; }
    public GetHelperCardViewHelperItemUI? GetHelperCardViewHelperItem { get; set; }

    public void GetAllChild(List<SceneObject>? list)
    {
        if (list == null || RTFHelperRoot == null) return;
        list.AddRange(RTFHelperRoot.Owner.Children.Where(c => GetHelperCardViewHelperItem == null || c != GetHelperCardViewHelperItem.Owner));
    }

    public void SetDetailTipPanel()
    {
        if (RTFHelperRoot == null) return;
        var helpers = HelperDrawRules.FeaturedNames(Services.ParamText(HelperDrawRules.FeaturedParam))
            .Select(n => new HelperItem { HelperID = StringEx.ToInt(n), Quality = 6 }).ToList();
        var children = new List<SceneObject>();
        GetAllChild(children);
        for (int i = 0; i < helpers.Count; i++)
        {
            GetHelperCardViewHelperItemUI? entry;
            if (i >= children.Count)
            {
                if (GetHelperCardViewHelperItem == null) break;
                entry = ObjectCloner.Clone(GetHelperCardViewHelperItem.Owner, RTFHelperRoot.Owner).GetComponent<GetHelperCardViewHelperItemUI>();
            }
            else
            {
                if (children[i].IsDestroyed) return;
                entry = children[i].GetComponent<GetHelperCardViewHelperItemUI>();
            }
            if (entry == null) continue;
            entry.Owner.SetActive(true);
            // Side by side, centred in the panel.
            if (entry.RectTF is { } rt) rt.AnchoredPosition = new System.Numerics.Vector2((i - (helpers.Count - 1) / 2f) * 260, 0);
            entry.SetCardItem(helpers[i]);
        }
        for (int i = helpers.Count; i < children.Count; i++)
        {
            if (children[i].IsDestroyed) break;
            children[i].SetActive(false);
        }
        GetHelperCardViewHelperItem?.Owner.SetActive(false);
    }
}

/// <summary>One featured helper: its card cell without a level, and its name.</summary>
public class GetHelperCardViewHelperItemUI : ServicedPart<IHelperDrawServices>
{
    public Text? TextName { get; set; }

    [NonCloned] public QXHelperBagItem? mHelperBagItem;

    public void SetCardItem(HelperItem helper)
    {
        mHelperBagItem ??= Services.NewHelperCell(Owner);
        if (mHelperBagItem != null)
        {
            mHelperBagItem.SetData(helper);
            if (mHelperBagItem.TextLevel != null) mHelperBagItem.TextLevel.Value = "";
        }
        if (TextName != null) TextName.Value = Services.Tr(Services.HelperName(helper.HelperID));
    }
}
