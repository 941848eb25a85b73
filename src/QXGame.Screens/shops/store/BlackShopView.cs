using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The black market met in the adventure: one to three shop entries carried by the event's award
/// slots, one of which may be taken at its price; the buy dialog answers the event with the offer's
/// index and closes this screen.
/// </summary>
public class BlackShopView : ServicedView<IShopScreenServices>
{
    public const int MostOffers = 3;

    public BlackShopViewMainPanelUI? BlackShopViewMainPanel { get; set; }

    [NonCloned] public UserGameEventData? mUserGameEventData;
    [NonCloned] public readonly List<int> mShopIds = new();

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;
    public override bool CtrlMainUIBarBottomBtn() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnQuit", UI_OnClickQuiteBtn);
    }

    /// <summary>The shop entries the record offers, in slot order; the slots of another kind, which are not offers.</summary>
    public static (List<int> Ids, int Wrong) Offers(UserGameEventData rec)
    {
        var ids = new List<int>();
        int wrong = 0;
        rec.GetAllAward((_, kind, id, _) =>
        {
            if (kind == (int)DropKind.ShopTab) ids.Add(id);
            else wrong++;
        });
        return (ids, wrong);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null || BlackShopViewMainPanel == null) return;
        var panel = BlackShopViewMainPanel;
        mUserGameEventData = param.mParamData as UserGameEventData;
        mShopIds.Clear();
        if (mUserGameEventData == null)
        {
            Services.LogError("黑市掉落数量有误");
            panel.SetItemParentShow(false);
            return;
        }
        var (ids, wrong) = Offers(mUserGameEventData);
        mShopIds.AddRange(ids);
        for (int i = 0; i < wrong; i++) Services.LogError("黑市掉落物品类型有误");
        if (wrong > 0) panel.SetItemParentShow(false);
        if (mShopIds.Count is < 1 or > MostOffers)
        {
            Services.LogError("黑市掉落数量有误");
            panel.SetItemParentShow(false);
            return;
        }
        panel.Owner.SetActive(false);
        panel.SetItemParentShow(true);
        Services.StartRoutine(TryOnGetShopLimit());
    }

    public IEnumerator TryOnGetShopLimit()
    {
        UserShopLimitData? logs = null;
        yield return Services.OnGetShopLimit(l => logs = l);
        // A refused fetch still binds the cells, with the logs held before.
        logs ??= Services.ShopLimit;
        if (BlackShopViewMainPanel == null || mUserGameEventData == null) yield break;
        BlackShopViewMainPanel.SetBlackShopMainPanel(mShopIds, mUserGameEventData, logs);
        BlackShopViewMainPanel.Owner.SetActive(true);
    }

    /// <summary>Leaving keeps the event: on a nation trip only this screen closes, else the main screen comes back.</summary>
    public void UI_OnClickQuiteBtn()
    {
        if (Services.IsViewOpen(nameof(QX.Game.Nations.Screens.CountryTripsView))) UI_OnCloseThisView();
        else Services.OpenView(nameof(MainView), new ViewParams(MainViewRules.KeepEvent) { CloseOtherAll = true });
    }

    public override void UI_OnCloseThisView() => Services.CloseView(nameof(BlackShopView));
}
