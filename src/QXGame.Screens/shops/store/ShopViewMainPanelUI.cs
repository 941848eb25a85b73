/*
 * Builds the shop's list by giving each configured tab that may show a box. InitMainPanel hides
 * the present boxes, walks the tabs in order, takes a box from GetCreateUI, fills it, shows it,
 * and finally moves the spacer to the end. Visibility doubles as the reuse mark: a hidden box is
 * free, an active one is taken. The month card box is the exception, as mMonthCard holds on to it
 * between calls.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The list of boxes, one per tab, with the spacer at its end.</summary>
public class ShopViewMainPanelUI : ServicedPanel<IShopScreenServices>
{
    public SceneObject? TemplateCommonShop { get; set; }
    public SceneObject? TemplateEmptyImage { get; set; }
    public SceneObject? TemplateMonthCard { get; set; }
    public SceneObject? TemplateBuyHelper { get; set; }
    public RectTransform? ShopRoot { get; set; }

    [NonCloned] public UserShopLimitData? mShopLimitData;
    [NonCloned] public ShopviewMonthCardBoxUI? mMonthCard;

    public void UpdateMonthCardShow() => mMonthCard?.UpdateMonthCardShow();

    /// <summary>Whether a tab of this kind shows: recharge tabs wait for their opening level (no purchase service is ever installed).</summary>
    public static bool ShowsTab(ShoppingKind kind, int level, int rechargeLevel, bool purchaseService) => kind switch
    {
        ShoppingKind.通用商店 => true,
        ShoppingKind.钻石充值 or ShoppingKind.每周礼包 => purchaseService || level >= rechargeLevel,
        _ => false,
    };

    public void InitMainPanel(UserShopLimitData? logs)
    {
        if (ShopRoot == null || Services.ShoppingTabs is not { } tabs) return;
        mShopLimitData = logs;
        // The first child and any child named HalfImg are left out, so they are neither hidden nor
        // reused.
        var children = ShopRoot.Owner.Children.Skip(1).Where(c => c.Name != "HalfImg").ToList();
        SceneObject? bottom = null;
        foreach (var c in children)
        {
            // Hiding frees the box for GetCreateUI. A box must be shown again before the next
            // request for the same name, or that request would return it a second time.
            c.SetActive(false);
            if (c.Name == "BottomSeat") bottom = c;
        }
        int level = Services.PlayerLevel, rechargeLevel = Services.IntParam(ShopView.RechargeLevelParam);
        foreach (var tab in tabs)
        {
            if (tab.ShopKind == ShoppingKind.月卡)
            {
                // The month card waits for the opening level even with a purchase service, unlike
                // the recharge kinds in ShowsTab.
                if (level < rechargeLevel) continue;
                if (mMonthCard == null)
                {
                    var made = GetCreateUI("ShopviewMonthCardBoxUI", children, TemplateMonthCard);
                    if (made?.GetComponent<ShopviewMonthCardBoxUI>() is not { } card) return;
                    mMonthCard = card;
                    card.InitBuyItemBox(tab.ShowName, tab.SysKey);
                }
                else mMonthCard.RefrashMonthCardBox();
                mMonthCard.Owner.SetActive(true);
                continue;
            }
            if (tab.ShopKind == ShoppingKind.我要援助)
            {
                var made = GetCreateUI("ShopViewBuyHelperBoxUI", children, TemplateBuyHelper);
                if (made?.GetComponent<ShopViewBuyHelperBoxUI>() is not { } helper) return;
                helper.InitBuyHelperBox(tab.ShowName);
                made.SetActive(true);
                continue;
            }
            if (!ShowsTab(tab.ShopKind, level, rechargeLevel, Services.HasPurchaseService)) continue;
            var box = GetCreateUI("ShopViewBuyItemBoxUI", children, TemplateCommonShop);
            if (box?.GetComponent<ShopViewBuyItemBoxUI>() is not { } ui) return;
            ui.InitBuyItemBox(tab.SysKey, tab.ShowName, logs, (int)tab.ShopKind);
            box.SetActive(true);
        }
        // A spacer made here carries the name BottomSeat, so the loop above finds it on the next
        // call and no second one is cloned.
        bottom ??= GetCreateUI("BottomSeat", children, TemplateEmptyImage);
        if (bottom == null) return;
        bottom.SetParent(ShopRoot.Owner, false);
        bottom.SetAsLastSibling();
        bottom.SetActive(true);
    }

    /// <summary>The first hidden box of that name, else a copy of the template under the list.</summary>
    public SceneObject? GetCreateUI(string name, List<SceneObject> children, SceneObject? template)
    {
        if (ShopRoot == null) return null;
        var reuse = children.FirstOrDefault(c => c.Name == name && !c.ActiveSelf);
        if (reuse != null) return reuse;
        if (template == null) return null;
        var copy = ObjectCloner.Clone(template, ShopRoot.Owner);
        // The name is what later look-ups match on. The caller has to activate the copy, just as
        // it does a reused box.
        copy.Name = name;
        children.Add(copy);
        return copy;
    }
}
