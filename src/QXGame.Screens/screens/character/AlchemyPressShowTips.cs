/*
 * Opens an item tip when a cell is held long enough. OnPointerDown keeps the event and the start
 * time, OnUpdate polls the elapsed time, and once it passes mDurationTime OnShowPressTips leads to
 * OpenBagItemTipView. That method picks the bag by MakeTypeBagKind and the entry by MakeShowID.
 * Both give 0 here, which means nothing to show, so a subclass has to override them before a tip
 * can open.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The long-press cell base of the alchemy cells: after 0.3 s held (or at once without the delay)
/// it opens the item tip of what the cell shows, one tip per press.
/// </summary>
public class AlchemyPressShowTips : ServicedPart<IAlchemyServices>, IPointerDownHandler, IPointerUpHandler
{
    public const float mDurationTime = 0.3f;

    public bool IsNeedDelay { get; set; } = true;

    /// <summary>
    /// Kept from the press because the later update poll gets no event of its own; its Y position
    /// places the tip.
    /// </summary>
    [NonCloned] public PointerEventData? mEvent;
    [NonCloned] public bool mIsPointerDown, mIsLongPress;
    [NonCloned] public float mStartTime;

    public virtual int MakeTypeBagKind() => 0;
    public virtual int MakeShowID() => 0;

    /// <summary>True once after a press that opened a tip, so the tap that ends it does nothing else.</summary>
    protected bool SwallowTap()
    {
        if (!mIsLongPress) return false;
        mIsLongPress = false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (MakeTypeBagKind() == 0) return;
        mEvent = e;
        // Without the delay the tip opens inside the press itself and the timer state is left
        // alone, so the poll has no part in it.
        if (!IsNeedDelay) { OnShowPressTips(); return; }
        mStartTime = Services.Now;
        mIsPointerDown = true;
        mIsLongPress = false;
    }

    public virtual void OnPointerUp(PointerEventData e) => mIsPointerDown = false;

    protected override void OnUpdate() => OnPointerClickUpdate();

    public void OnPointerClickUpdate()
    {
        if (!IsNeedDelay || !mIsPointerDown || mIsLongPress) return;
        // With a press at 10 s, an update at 10.25 s returns here and one at 10.35 s goes on to
        // open the tip.
        if (Services.Now - mStartTime <= mDurationTime) return;
        // Set before opening, so later updates of the same press stop at the guard above.
        mIsLongPress = true;
        OnShowPressTips();
    }

    public void OnShowPressTips() => OpenBagItemTipView(mEvent);

    public virtual void OpenBagItemTipView(PointerEventData? e)
    {
        int id = MakeShowID();
        if (e == null || id == 0) return;

        QXItemData? data;
        TypeBagKind kind;
        switch (MakeTypeBagKind())
        {
            case 5:
                kind = TypeBagKind.Pet;
                // A position of 0 or more passes the pet found in the bag; otherwise position -1
                // goes with a pet built from the table.
                data = Services.PetBag?.GetItemAndPosByItemID(id, out int pp) is { } pet && pp >= 0 ? new QXItemData(pp, pet) : new QXItemData(-1, MakeShowTipsPet(id));
                break;
            case 2:
            {
                kind = TypeBagKind.Equip;
                EquipItem? eq = null;
                // eq is set to null beforehand because the call is skipped when there is no bag,
                // and ep then becomes -1.
                int ep = Services.EquipBag?.GetItemAndPosByEquipID(id, out eq) ?? -1;
                data = ep >= 0 && eq != null ? new QXItemData(ep, eq) : new QXItemData(-1, MakeShowTipsEquip(id));
                break;
            }
            case 1:
                kind = TypeBagKind.Item;
                // An item not found in the bag is shown as a new BagItem with count 0.
                data = Services.ItemBag?.GetItemAndPosByItemID(id, out int ip) is { } st && ip >= 0 ? new QXItemData(ip, st) : new QXItemData(-1, new BagItem(id, 0));
                break;
            default:
                return;
        }
        Services.OpenView(BagItemTipView.ViewName, new BagItemTipViewParams { Item = data, BagKind = kind, ItemPosition = new Vector3(0, e.Position.Y, 0) });
    }

    public static EquipItem MakeShowTipsEquip(int id)
    {
        var e = EquipItem.MakeClnEquip(id);
        e.AttrStreng = 1;
        e.Suit = "";
        return e;
    }

    public static PetItem MakeShowTipsPet(int id) => new()
    {
        PetID = id,
        Nick = TableDef.GetTableString(TableDef.FIGHTPET, id, TABFightPet.ShowName),
        Quality = TableDef.GetTableInt(TableDef.FIGHTPET, id, TABFightPet.Quality),
        Level = TableDef.GetTableInt(TableDef.FIGHTPET, id, TABFightPet.Level),
        Spiritual = 0,
        UpSpiritualCount = 0,
    };
}
