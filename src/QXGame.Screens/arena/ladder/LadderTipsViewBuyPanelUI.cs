/*
 * Asks the player to confirm buying more challenges and sends the purchase. ShowBuyPanel builds
 * the question from the configured price, and confirming closes the screen before the purchase
 * routine starts. The result comes back as a notification, which LadderView listens for while it
 * is shown.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Ladder;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class LadderTipsViewBuyPanelUI : ServicedPart<ILadderTipsScreenServices>, ILadderTipsPanel
{
    public const string PriceParam = "购买天梯次数消耗";

    public QXUIPanel? BuyPanel { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public LadderTipsView? View { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnClose", UI_OnClickCloseBtn);
        ScreenBind.Click(this, "BtnCancel", UI_OnClickCancelBtn);
        ScreenBind.Click(this, "BtnConfirm", UI_OnClickConfirmBtn);
    }

    public void ShowBuyPanel()
    {
        BuyPanel?.SetShow(true);
        if (TextTip == null) return;
        // The price is read at each showing, and the placeholders are filled after translation, so
        // a translated text has to keep $m$ and $num$.
        int price = Services.IntParameter(PriceParam);
        TextTip.Value = Services.Tr("确定花费$m$钻石购买$num$次挑战次数？购买次数不会保留至第二天。")
            .Replace("$m$", "<color=#00FF00>" + LadderArt.N(price) + "</color>", StringComparison.Ordinal)
            .Replace("$num$", LadderArt.N(LadderRules.ChallengesPerPurchase), StringComparison.Ordinal);
    }

    public void UI_OnClickCloseBtn() => View?.CloseTips();
    public void UI_OnClickCancelBtn() => View?.CloseTips();

    public void UI_OnClickConfirmBtn()
    {
        View?.CloseTips();
        // On the hub: the purchase goes on after the tips screen has closed.
        Services.StartRoutine(TryBuyChallengeCount());
    }

    IEnumerator TryBuyChallengeCount()
    {
        // LadderView reads only the count from this, to renew the challenges left. Without a
        // notifier the result is dropped.
        yield return Services.BuyChallengeCount((count, bought) => Services.Notifier?.Notify(NotifyKeys.OnLadderViewChallengeCount, "count", count, "buyCount", bought));
    }
}
