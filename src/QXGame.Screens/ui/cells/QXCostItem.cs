/*
 * Draws one cost entry and turns pointer input into a tap action or an item tip. SetDataDropResult
 * wraps a drop entry in a record and passes it to SetItemData, which picks a drawing method by bag
 * kind; each of those returns early on a missing record or a zero id. The bound record and its
 * kind stay in mItemData and mBagKind, which OnUpdate reads when it opens the tip. OnPointerDown
 * starts the timing in mPress, OnUpdate polls it and OnPointerUp ends it.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The cost cell: the material's icon and frame and "needed/held", red while the player holds too
/// few. A long press opens the item tip; a tap runs <see cref="ActionClick"/>.
/// </summary>
public class QXCostItem : ServicedPart<ICellServices>, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color Enough = CellArt.Rgb(243, 241, 215);
    public static readonly Color TooFew = CellArt.Rgb(227, 8, 0);

    /// <summary>
    /// The template parts may be unset; code that writes to one checks it for null first and skips
    /// that step.
    /// </summary>
    public Image? BackGround { get; set; }
    public Image? ImgQuality { get; set; }
    public Image? Icon { get; set; }
    public Text? TextNumber { get; set; }

    /// <summary>
    /// Gets the cell itself, so one handler can serve several cells and read mItemData from the one
    /// tapped.
    /// </summary>
    [NonCloned] public Action<QXCostItem>? ActionClick;
    public bool IsCanClick { get; set; } = true;

    [NonCloned] public QXItemData? mItemData;
    [NonCloned] public TypeBagKind mBagKind;
    [NonCloned] public BagItem? mBagItem;
    [NonCloned] readonly CellPress mPress = new();

    /// <summary>How many of an item the player holds; the cells' services (the player's item bag) unless a screen or test gives its own.</summary>
    [NonCloned] public Func<int, int>? HeldCountOf;

    public CellPress Press => mPress;

    public static Material? GrayMaterial => WidgetServices.LoadMaterial("UIGray");

    public void SetItemData(QXItemData? data)
    {
        if (data == null)
        {
            ClearShow();
            return;
        }
        // Loaded only while the image has no sprite, so a background set elsewhere stays and a
        // rebind does not load it again.
        if (BackGround != null && BackGround.Sprite == null) BackGround.Sprite = CellArt.Sprite(Services, "bagitemui", "background");
        mItemData = data;
        mBagKind = data.BagKind;
        // A kind without a case here keeps the picture and number of the previous bind.
        switch (data.BagKind)
        {
            case TypeBagKind.Item: ShowItem(data.Item); break;
            case TypeBagKind.Equip: ShowEquip(data.Equip); break;
            case TypeBagKind.Pet: ShowPet(data.Pet); break;
        }
    }

    void ShowItem(BagItem? item)
    {
        if (item == null || item.ItemID == 0) return;
        SetFrame(CellArt.ItemQuality(item.ItemID));
        SetIcon(CellArt.ItemIcon(item.ItemID));
        // The services are asked only when no delegate is set; a delegate that answers 0 counts as
        // holding none.
        int held = HeldCountOf?.Invoke(item.ItemID) ?? Services.HeldCountOf(item.ItemID);
        if (TextNumber != null)
        {
            // Needed comes first: a count of 5 with 3 held reads "5/3" in TooFew, while 5 held
            // reads "5/5" in Enough, since equality is sufficient.
            TextNumber.Value = item.Count + "/" + held;
            TextNumber.Color = held < item.Count ? TooFew : Enough;
        }
        mBagItem = item;
        ShowAll();
    }

    void ShowEquip(EquipItem? equip)
    {
        if (equip == null || equip.EquipID == 0) return;
        // A quality outside the enum is logged as its plain number.
        FwLog.Log("设置装备品质:" + (Enum.IsDefined(typeof(ItemQuality), equip.Quality) ? ((ItemQuality)equip.Quality).ToString() : equip.Quality.ToString(CultureInfo.InvariantCulture)));
        SetFrame(equip.Quality);
        SetIcon(CellArt.EquipIcon(equip.EquipID));
        // Equipment has no needed and held counts, so this wipes the text a cost item may have
        // left in a reused cell.
        if (TextNumber != null) TextNumber.Value = "";
        ShowAll();
    }

    void ShowPet(PetItem? pet)
    {
        if (pet == null || pet.PetID == 0) return;
        SetFrame(pet.Quality);
        SetIcon(CellArt.PetIcon(pet.PetID));
        if (TextNumber != null) TextNumber.Value = "";
        ShowAll();
    }

    void ShowAll()
    {
        SetShow(TextNumber, true);
        SetShow(true);
    }

    void SetIcon(string icon)
    {
        if (Icon == null) return;
        Icon.Sprite = CellArt.Sprite(Services, icon);
        // Undoes the CellArt.Clear set by ClearShow, which would otherwise still tint the new
        // sprite.
        Icon.Color = CellArt.White;
    }

    // The bag frames, as the bag cell draws them.
    void SetFrame(int quality)
    {
        if (ImgQuality == null) return;
        // Quality 4 takes "q_4"; 1 or 7 hides the frame until a later bind within the range shows
        // it again.
        if (quality is >= 2 and <= 6)
        {
            ImgQuality.Sprite = CellArt.Sprite(Services, "bagitemui", "q_" + quality);
            SetShow(ImgQuality, true);
        }
        else SetShow(ImgQuality, false);
    }

    /// <summary>
    /// Empties the icon and the number only; background, frame, visibility and the bound record
    /// stay.
    /// </summary>
    public void ClearShow()
    {
        if (Icon != null)
        {
            Icon.Sprite = null;
            Icon.Color = CellArt.Clear;
        }
        if (TextNumber != null) TextNumber.Value = "";
    }

    /// <summary>Binds a cost entry: an item with the needed count, equipment or a mount as the equipment template, a pet; other kinds change nothing.</summary>
    public void SetDataDropResult(DropResult drop)
    {
        // Only the item arm passes drop.Count on, as the needed count; the other kinds are drawn
        // without a number.
        QXItemData? data = drop.Kind switch
        {
            DropKind.Item => new QXItemData(-1, new BagItem { ItemID = drop.ID, Count = drop.Count }),
            DropKind.Equip or DropKind.Ride => new QXItemData(-1, CellArt.CleanEquip(drop.ID)),
            DropKind.Pet => new QXItemData(-1, new PetItem { PetID = drop.ID, Quality = CellArt.PetQuality(drop.ID) }),
            _ => null,
        };
        if (data != null) SetItemData(data);
    }

    public void ScaleItem(float scale) => Owner.LocalScale = new Vector3(scale, scale, scale);

    /// <summary>
    /// The number text is not touched, so it keeps its TooFew or Enough colour on a grey cell.
    /// </summary>
    public void SetAsGray(bool gray)
    {
        var m = gray ? GrayMaterial : null;
        foreach (var img in new[] { BackGround, ImgQuality, Icon })
            if (img != null) img.Material = m;
    }

    /// <summary>
    /// IsCanClick is not consulted here: it gates the long press, not the tap.
    /// </summary>
    public virtual void OnPointerClick(PointerEventData e)
    {
        ActionClick?.Invoke(this);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsCanClick) return;
        if (mItemData == null)
        {
            FwLog.LogError("数据有误，请检查");
            return;
        }
        mPress.Begin(e, CellArt.Now);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (IsCanClick) mPress.End();
    }

    protected override void OnUpdate()
    {
        if (!mPress.Tick(CellArt.Now)) return;
        // The press is ended before the kind is checked, so a long press on a kind without a tip
        // ends too and just opens nothing.
        mPress.EndAsLong();
        if (mBagKind is TypeBagKind.Item or TypeBagKind.Equip or TypeBagKind.Pet) mPress.OpenTip(Services, mItemData, mBagKind);
    }
}
