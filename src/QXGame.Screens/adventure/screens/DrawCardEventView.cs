/*
 * Runs the card event by messages between the cards and this view. OnParams registers two
 * notifications and hands the event data to each card. A card that turns posts TurnCardOver, whose
 * values are stored here and open the full-screen tap area. UI_OnClickAnyPos then hides the card,
 * sends the award to the bar and starts a routine that leaves the screen, or opens the replace
 * panel if a card has posted SetReplacePanel. TapAccepted decides whether a tap counts at each
 * stage, and OnHideParams drops the registrations.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The pick-one event: face-down cards, one tap picks one; the server's answer tells what each
/// card holds and the chosen card turns over. A tap anywhere then flies the award to the main bar
/// and returns to the main screen; a duplicate helper first opens the replace prompt.
/// </summary>
public class DrawCardEventView : ServicedView<IEventScreenServices>
{
    /// <summary>
    /// Posted by a card as its turn begins, with the keys ikind, pos and path; OnTurnCardOver
    /// ignores the message if one of them can't be read.
    /// </summary>
    public const string TurnCardOver = "OnDrawCardEventViewTurnCardOver";
    public const string SetReplacePanel = "OnDrawCardEventSetReplacePanel";
    public const string KeepEvent = "keepevent";
    public const string TurnEffect = "UI-02fanpai";

    public QXUIPanel? MainPanel { get; set; }
    public DrawCardEventViewMainPanelUI? CardRow { get; set; }
    public DrawCardOverViewRelpacePanelUI? ReplacePanel { get; set; }
    public SceneObject? BtnAnyPos { get; set; }
    public Text? TextTip { get; set; }
    public RectTransform? RTFAwardPanel { get; set; }

    [NonCloned] public object? EventData;
    /// <summary>
    /// Gate for UI_OnClickAnyPos. It is false until 0.3 s after a card starts to turn, and false
    /// again once a tap is handled, so further taps during the 1.4 s wait can't send the award
    /// twice. OpenReplacePanel opens it again.
    /// </summary>
    [NonCloned] public bool TapAccepted;
    /// <summary>
    /// Kind, position and icon of the turned card, kept because the award is sent only at the later
    /// tap, when the notification is gone.
    /// </summary>
    [NonCloned] public int TurnedKind;
    [NonCloned] public Vector3 TurnedPos;
    [NonCloned] public string TurnedIcon = "";
    [NonCloned] public HelperItem? DrawnHelper;
    [NonCloned] public HelperItem? OwnedHelper;
    [NonCloned] public int ReplaceKey;
    /// <summary>
    /// Set when a card reports a helper to replace, and used up by the next accepted tap on a kind
    /// 3 card.
    /// </summary>
    [NonCloned] public bool ReplaceDue;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnAnyPos")?.OnClick.AddListener(UI_OnClickAnyPos);
        // Once the prompt's choice is made its own tap area covers the screen: a tap there moves on too.
        ReplacePanel?.ObjBigButton?.GetComponent<Button>()?.OnClick.AddListener(UI_OnClickAnyPos);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null) return;
        var n = Services.Notifier;
        n?.Reg(TurnCardOver, OnTurnCardOver);
        n?.Reg(SetReplacePanel, OnSetReplacePanel);
        EventData = param.mParamData;
        // The view can be opened again, so what the last event left in these flags must be cleared
        // before the cards are filled.
        ReplaceDue = false;
        TapAccepted = false;
        MainPanel?.SetShow(true);
        BtnAnyPos?.SetActive(false);
        // The loop's i becomes the card's Index, which is sent with the selection and picks the
        // entry in the returned award list, so the order of the row matters.
        if (CardRow != null)
            for (int i = 0; i < CardRow.CardItemList.Count; i++) CardRow.CardItemList[i].SetCardItem(EventData, i);
        if (TextTip != null) TextTip.Value = Services.Tr("点击领取其中一件物品");
    }

    public override void OnHideParams(ViewParams? param)
    {
        Services.DestroyEffectAndTemplate(TurnEffect);
        var n = Services.Notifier;
        // Pairs with the Reg calls in OnParams; without it a hidden view would still react to the
        // cards' messages.
        n?.UnReg(TurnCardOver, OnTurnCardOver);
        n?.UnReg(SetReplacePanel, OnSetReplacePanel);
        base.OnHideParams(param);
    }

    void OnTurnCardOver(NotifyParams? p)
    {
        if (p == null || !p.GetParams<int>("ikind", out var kind) || !p.GetParams<Vector3>("pos", out var pos) || !p.GetParams<string>("path", out var path)) return;
        TurnedKind = kind;
        TurnedPos = pos;
        TurnedIcon = path;
        // The tap area appears at once, but its taps are refused until SetBigBtnShow has waited.
        BtnAnyPos?.SetActive(true);
        TapAccepted = false;
        Services.StartRoutine(SetBigBtnShow());
    }

    IEnumerator SetBigBtnShow()
    {
        // 0.3 s equals the two 0.15 s halves of the card's turn, so the hint changes and taps
        // count once the face is open.
        yield return Wait.Seconds(0.3f);
        TapAccepted = true;
        if (TextTip != null) TextTip.Value = Services.Tr("点击任意位置继续");
    }

    void OnSetReplacePanel(NotifyParams? p)
    {
        if (p == null || !p.GetParams<HelperItem>("helperitem", out var drawn) || !p.GetParams<HelperItem>("bagitem", out var owned)
            || !p.GetParams<int>("relpaceKey", out var key)) return;
        DrawnHelper = drawn;
        OwnedHelper = owned;
        ReplaceKey = key;
        ReplaceDue = true;
    }

    public void UI_OnClickAnyPos()
    {
        if (!TapAccepted) return;
        // While the cards are showing, a tap collects the award. Once the replace panel has hidden
        // the main panel, this test fails and the tap goes on to ToMain.
        if (BtnAnyPos is { ActiveSelf: true } && MainPanel is { } mp && mp.Owner.ActiveSelf)
        {
            // The cards post only kinds 1, 2, 3 and 5. Kind 3, the helper, has its own case
            // because it flies to another target and may need the replace panel.
            switch (TurnedKind)
            {
                case 1 or 2 or 5:
                    DestroyCard();
                    GetAward("item");
                    TapAccepted = false;
                    Services.StartRoutine(CloseCurView());
                    break;
                case 3:
                    DestroyCard();
                    TapAccepted = false;
                    GetAward("helper");
                    if (ReplaceDue)
                    {
                        // Cleared before the routine starts, so the panel is opened once for each
                        // SetReplacePanel message.
                        ReplaceDue = false;
                        Services.StartRoutine(OpenReplacePanel());
                    }
                    else Services.StartRoutine(CloseCurView());
                    break;
            }
            return;
        }
        if (ReplacePanel != null) ToMain();
    }

    /// <summary>
    /// Sends a count of 1 whatever amount the card shows, starting from the place stored when the
    /// card began to turn.
    /// </summary>
    void GetAward(string target) => Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", TurnedPos, "count", 1, "path", TurnedIcon,
        "startPos", Vector3.Zero, "endPos", Vector3.Zero, "target", target, "parent", RTFAwardPanel);

    void DestroyCard()
    {
        if (CardRow == null) return;
        // Only cards whose face has been shown have Turned set; the unpicked ones stay visible.
        foreach (var c in CardRow.CardItemList)
            if (c.Turned)
            {
                c.DestroyEffect();
                c.Owner.SetActive(false);
            }
    }

    IEnumerator OpenReplacePanel()
    {
        yield return Wait.Seconds(1.4f);
        // Taps are accepted again here because the panel's own big button uses the same handler
        // and the same gate.
        TapAccepted = true;
        // The prompt shares the main panel's group: showing it hides the cards.
        ReplacePanel?.SetReplacePanel(DrawnHelper, OwnedHelper, ReplaceKey);
    }

    void ToMain()
    {
        // CloseOtherAll asks for the other views to be closed, this one included, so no CloseView
        // call is needed here.
        Services.OpenView(nameof(MainView), new ViewParams(KeepEvent) { CloseOtherAll = true });
        Services.Notifier?.Notify(NotifyKeys.OnMainViewOpenTaskDialog);
    }

    public IEnumerator CloseCurView()
    {
        yield return Wait.Seconds(1.4f);
        // If the trips view is open, the event was shown over it, so only this view closes and the
        // player is back there instead of on the main screen.
        if (Services.IsViewOpen(nameof(QX.Game.Nations.Screens.CountryTripsView))) Services.CloseView(nameof(DrawCardEventView));
        else ToMain();
    }

    /// <summary>The icon of a helper card by quality.</summary>
    public static string HelperIcon(int quality) => quality switch
    {
        3 => "Itemicon:ts0096",
        4 => "Itemicon:ts0097",
        5 => "Itemicon:ts0098",
        6 => "Itemicon:ts0099",
        _ => "Itemicon:ts0095",
    };
}

/// <summary>The row of cards, in screen order; a card's index is its place here.</summary>
public class DrawCardEventViewMainPanelUI : QXBehaviour
{
    /// <summary>
    /// Built anew at each read. Children without the card component are dropped, so they don't
    /// shift the indexes.
    /// </summary>
    public List<DrawCardEventViewCardItemUI> CardItemList => Owner.Children.Select(c => c.GetComponent<DrawCardEventViewCardItemUI>()).OfType<DrawCardEventViewCardItemUI>().ToList();
}
