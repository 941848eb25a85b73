/*
 * Handles one card from tap to open face. SetCardItem resets it for a new event; a tap locks it,
 * asks the server through SelectSpecial and stores the returned list. RefrashCardItem takes the
 * entry at this card's Index and starts the turn that suits its kind. Both turn routines share
 * TurnStart for the closing half, swap the back for the award at zero width, then widen the card
 * again. Notifications tell DrawCardEventView about the turn and about a helper to replace.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One face-down card.</summary>
public class DrawCardEventViewCardItemUI : ServicedPart<IEventScreenServices>
{
    public enum ClickState { Click = 0, NotClick = 1 }

    public Image? BackImage { get; set; }
    public QXHelperBagItem? AwardItem { get; set; }
    /// <summary>
    /// The other two cards of the row. Their click state is read so that one pick locks all three.
    /// </summary>
    public DrawCardEventViewCardItemUI? Sibling0 { get; set; }
    public DrawCardEventViewCardItemUI? Sibling1 { get; set; }

    /// <summary>
    /// Starts as NotClick explicitly, because the enum's zero value is Click and would leave the
    /// card locked.
    /// </summary>
    [NonCloned] ClickState mState = ClickState.NotClick;
    [NonCloned] public int Index;
    [NonCloned] public object? EventData;
    [NonCloned] public IReadOnlyList<EventAward>? AwardList;
    [NonCloned] public bool Turned;
    [NonCloned] public string IconPath = "";
    [NonCloned] QXUIEffect? mTurnEffect;

    public void DestroyEffect()
    {
        // The effect may already have ended by itself, hence the IsDestroyed test; clearing the
        // field makes a second call harmless.
        if (mTurnEffect != null && !mTurnEffect.IsDestroyed) mTurnEffect.Owner.Destroy();
        mTurnEffect = null;
    }

    public ClickState CardClickState => mState;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("")?.OnClick.AddListener(UI_OnClick);
    }

    public void SetCardItem(object? data, int index)
    {
        // Null data leaves the card exactly as it was.
        if (data == null) return;
        mState = ClickState.NotClick;
        // The award cell is made once and reused when the screen opens again. As first sibling it
        // lies beneath the back image, which hides it until the turn.
        if (AwardItem == null && Services.NewCell<QXHelperBagItem>(Owner) is { } cell)
        {
            AwardItem = cell;
            cell.Owner.SetAsFirstSibling();
            cell.Owner.LocalPosition = Vector3.Zero;
            cell.Owner.LocalScale = new Vector3(1.362f, 1.362f, 1);
        }
        // The cell takes taps of its own, so they are routed to the card's handler; the state
        // check there stops one tap from counting twice.
        if (AwardItem != null) AwardItem.BindClick = () =>
        {
            UI_OnClick();
            return true;
        };
        int kind = Services.EventKindOf(data);
        // Kinds 6 and 4 choose a back; for any other kind the image keeps the sprite it has.
        var back = kind == 6 ? "cardOrange" : kind == 4 ? "cardBlue" : null;
        if (back != null && BackImage != null) BackImage.Sprite = Services.GetSprite(PushBoxArt.CardAtlas + ":" + back);
        Owner.SetActive(true);
        BackImage?.Owner.SetActive(true);
        // The turn animates the x scale down to 0, so full size has to be restored for a new
        // event.
        Owner.LocalScale = Vector3.One;
        Turned = false;
        EventData = data;
        Index = index;
        AwardList = null;
    }

    public void UI_OnClick()
    {
        // Refuses the tap if this card or a sibling has been picked. The state is set before the
        // routine starts, so taps made while the server is answering are refused too.
        if (mState != ClickState.NotClick || Sibling0?.CardClickState == ClickState.Click || Sibling1?.CardClickState == ClickState.Click) return;
        mState = ClickState.Click;
        Services.StartRoutine(TryOnSpecialEventSelect());
    }

    IEnumerator TryOnSpecialEventSelect()
    {
        if (EventData == null) yield break;
        // The callback fills AwardList before the routine goes on; if it delivers nothing, the
        // list stays null and RefrashCardItem does nothing.
        yield return Services.SelectSpecial(EventData, Index, list => AwardList = list);
        RefrashCardItem();
    }

    void RefrashCardItem()
    {
        // The list must reach this card's place: Index 2 needs at least three entries.
        if (AwardList == null || Index >= AwardList.Count) return;
        var a = AwardList[Index];
        if (a.Absent) return;
        Services.PlaySound("动画音效_13翻牌音效");
        switch (a.Kind)
        {
            case 1 or 5:
                StartRoutine(SetItemReversalEffect(a, a.Kind));
                break;
            case 2:
                // Equipment already turned into gold has no face to show, so the card doesn't
                // turn: a tip appears and the view closes without waiting for a tap.
                if (a.Converted)
                {
                    Services.ShowOrangeTip(Services.Tr("装备已经转换成金币"));
                    Services.CloseView(nameof(DrawCardEventView));
                    Services.Notifier?.Notify(NotifyKeys.OnMainViewAutoDragLeft);
                    break;
                }
                StartRoutine(SetItemReversalEffect(a, 2));
                break;
            case 3:
                StartRoutine(SetHelperItemReversalEffect(a));
                break;
        }
    }

    /// <summary>The table icon of an award without one of its own.</summary>
    static string ConvertIcon(EventAward a) => a.Kind switch
    {
        1 => CellArt.ItemIcon(a.ItemID),
        2 => CellArt.EquipIcon(a.ItemID),
        5 => CellArt.PetIcon(a.ItemID),
        _ => "",
    };

    /// <summary>
    /// First half of the turn: tells the view, loads the effect and narrows the card to zero width
    /// in 0.15 s. Callers change the face only after this, while the card can't be seen.
    /// </summary>
    IEnumerator TurnStart(int kind, string icon)
    {
        IconPath = icon;
        Services.Notifier?.Notify(DrawCardEventView.TurnCardOver, "ikind", kind, "pos", Owner.WorldPosition, "path", icon);
        mTurnEffect = Services.LoadEffect(DrawCardEventView.TurnEffect, Owner, 5000);
        mTurnEffect?.CheckChgAllChildRenderOrder(501);
        Owner.TweenLocalScale(new Vector3(0, 1, 1), 0.15f);
        yield return Wait.Seconds(0.15f);
    }

    IEnumerator SetItemReversalEffect(EventAward a, int kind)
    {
        yield return TurnStart(kind, a.Icon);
        if (AwardItem != null)
        {
            // An award without its own icon gets the table icon for its kind and id.
            AwardItem.SetConvertMaterialData(a.Icon.Length > 0 ? a.Icon : ConvertIcon(a), a.Count, a.Quality);
        }
        BackImage?.Owner.SetActive(false);
        Owner.TweenLocalScale(Vector3.One, 0.15f);
        // Marks the card for the view's DestroyCard, which hides it when the award is collected.
        Turned = true;
    }

    IEnumerator SetHelperItemReversalEffect(EventAward a)
    {
        var icon = DrawCardEventView.HelperIcon(a.Quality);
        yield return TurnStart(3, icon);
        if (AwardItem != null)
        {
            // With a helper record the cell shows that helper; otherwise it falls back to the
            // quality icon with a count of 1.
            if (a.Record is HelperItem h) AwardItem.SetData(h);
            else AwardItem.SetConvertMaterialData(icon, 1, a.Quality);
            AwardItem.ImgIcon?.SetNativeSize();
        }
        BackImage?.Owner.SetActive(false);
        Turned = true;
        Owner.TweenLocalScale(Vector3.One, 0.15f);
        yield return Wait.Seconds(0.15f);
        // Sent only when there is a key and both helpers are known, and after the second half of
        // the turn. The view keeps the three values until the player taps.
        if (a.ReplaceKey != 0 && a.Record is HelperItem drawn && a.OwnedRecord is HelperItem owned)
            Services.Notifier?.Notify(DrawCardEventView.SetReplacePanel, "helperitem", drawn, "bagitem", owned, "relpaceKey", a.ReplaceKey);
    }
}
