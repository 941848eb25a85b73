/*
 * Shows one material slot: the material's icon and a needed/held count that turns red when too
 * little is held. SetDataByID is the main path: it looks the material up in the bag of its kind (1
 * items, 2 equipment, 5 pets), stores position and count in Data and redraws. OnRefreshCountShow
 * runs that path again for the same material and starts the blink that StepBlink plays out.
 * CalcCount, SwitchBagPos and SetDataByPos change Data alone and leave the drawing as it was.
 * Long-press tips come from the base class, which asks this one for kind and id.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One material slot: icon and needed / held, red when short; a tap on equipment or a pet opens the picker.</summary>
public class AlchemyInputItem : AlchemyPressShowTips, IPointerClickHandler
{
    public static readonly Color Normal = CellArt.Rgb(230, 230, 230), Short = CellArt.Rgb(255, 11, 27), Blink = new(1, 0, 0, 1);

    public Image? ImgIcon { get; set; }
    public Text? TextCount { get; set; }

    [NonCloned] public AlchemyInputItemData Data = new();
    /// <summary>
    /// The resting colour, Normal or Short, that a blink alternates with and ends on.
    /// </summary>
    [NonCloned] public Color mTextColor = Normal;
    [NonCloned] public float mTextColorChg;

    public override int MakeTypeBagKind() => Data.Kind;
    public override int MakeShowID() => Data.ID;

    public void SetDataByID(int kind, int id, int needed)
    {
        // Read before Data is replaced: a chosen copy survives a refresh of the same material,
        // while a new kind or id starts again at -1.
        int remembered = Data.Kind == kind && Data.ID == id ? Data.BPos : -1;
        Data = new AlchemyInputItemData { Kind = kind, ID = id, NeedCount = needed, BPos = -1, HasCount = 0 };
        mTextColor = Normal;
        string icon = "";
        switch (kind)
        {
            case 1:
                // Gold and diamonds are not looked up in the bag, so BPos stays -1; their totals
                // are capped to fit an int.
                if (id == AwardResultData.GoldItemID) Data.HasCount = (int)Math.Min(int.MaxValue, Services.Gold);
                else if (id == StringEx.ToInt("特殊物品_钻石")) Data.HasCount = (int)Math.Min(int.MaxValue, Services.Diamond);
                else if (Services.ItemBag?.GetItemAndPosByItemID(id, out int ipos) is { } stack)
                {
                    Data.BPos = ipos;
                    Data.HasCount = stack.Count;
                }
                icon = TableDef.GetTableString(TableDef.ITEM, id, TABItem.Icon);
                break;
            case 2:
            {
                var bag = Services.EquipBag;
                EquipItem? e = null;
                int pos = -1;
                // The remembered position counts only while it still holds this equipment id,
                // since the bag may have changed; otherwise the bag is searched.
                if (remembered >= 0 && bag?.GetByPos(remembered) is { } held && held.EquipID == id) { e = held; pos = remembered; }
                else if (bag != null) pos = bag.GetItemAndPosByEquipID(id, out e);
                // Equipment with LockFlag 1 counts as not held.
                if (e != null && pos >= 0 && e.LockFlag != 1)
                {
                    Data.BPos = pos;
                    Data.HasCount = 1;
                }
                icon = TableDef.GetTableString(TableDef.EQUIP, id, TABEquip.Icon);
                break;
            }
            case 5:
            {
                var bag = Services.PetBag;
                if (remembered >= 0 && bag?.GetByPos(remembered) is { } held && held.PetID == id)
                {
                    Data.BPos = remembered;
                    Data.HasCount = 1;
                }
                else if (bag?.GetItemAndPosByItemID(id, out int ppos) is not null && ppos >= 0)
                {
                    Data.BPos = ppos;
                    Data.HasCount = 1;
                }
                icon = TableDef.GetTableString(TableDef.FIGHTPET, id, TABFightPet.Icon);
                break;
            }
        }
        if (TextCount != null)
        {
            TextCount.Value = kind is 1 or 2 or 5 ? needed + "/" + Data.HasCount : "";
            // Equipment and pets count at most 1 here, so a need of 2 stays red.
            if (kind is 1 or 2 or 5 && Data.HasCount < Data.NeedCount) mTextColor = Short;
            TextCount.Color = mTextColor;
        }
        var sprite = icon.Length == 0 ? null : Services.GetSprite(icon);
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = sprite;
            ImgIcon.Owner.SetActive(sprite != null);
        }
    }

    public void Clear()
    {
        Data.Clear();
        ImgIcon?.Owner.SetActive(false);
        if (TextCount != null) TextCount.Value = "";
    }

    public void OnRefreshCountShow()
    {
        if (Data.Kind == 0) return;
        int had = Data.HasCount;
        // Passing the slot's own kind and id keeps the remembered bag position.
        SetDataByID(Data.Kind, Data.ID, Data.NeedCount);
        if (had != Data.HasCount) mTextColorChg = 60;
    }

    /// <summary>
    /// Recounts at the stored position without searching; a slot with no position keeps its count,
    /// and a position that has become empty gives 0.
    /// </summary>
    public void CalcCount()
    {
        if (Data.Kind == 0 || Data.ID == 0 || Data.BPos < 0) return;
        Data.HasCount = Data.Kind switch
        {
            1 => Services.ItemBag?.GetByPos(Data.BPos)?.Count ?? 0,
            2 => Services.EquipBag?.GetByPos(Data.BPos) is { EquipID: not 0 } ? 1 : 0,
            5 => Services.PetBag?.GetByPos(Data.BPos) is { PetID: not 0 } ? 1 : 0,
            _ => 0,
        };
    }

    /// <summary>
    /// Refuses when the slot shows another material, so a position is never stored against the
    /// wrong id.
    /// </summary>
    public bool SwitchBagPos(int kind, int id, int pos)
    {
        if (Data.Kind != kind || Data.ID != id) return false;
        Data.BPos = pos;
        return true;
    }

    /// <summary>Points the slot at a bag position, taking the id from the record there.</summary>
    public void SetDataByPos(int kind, int pos)
    {
        int id = kind switch
        {
            1 => Services.ItemBag?.GetByPos(pos)?.ItemID ?? 0,
            2 => Services.EquipBag?.GetByPos(pos)?.EquipID ?? 0,
            5 => Services.PetBag?.GetByPos(pos)?.PetID ?? 0,
            _ => 0,
        };
        Data.Kind = kind;
        Data.ID = id;
        Data.BPos = pos;
    }

    /// <summary>The count blinks after a change: six colour switches over sixty frames.</summary>
    public void StepBlink()
    {
        if (mTextColorChg <= 0 || TextCount == null) return;
        mTextColorChg -= 1;
        // From 60 the colour switches at 50, 40, 30, 20, 10 and 0.
        if (mTextColorChg % 10 == 0) TextCount.Color = TextCount.Color != mTextColor ? mTextColor : Blink;
        if (mTextColorChg <= 0) TextCount.Color = mTextColor;
    }

    /// <summary>
    /// The base update times the long press, so dropping that call would stop the delayed tips.
    /// </summary>
    protected override void OnUpdate()
    {
        StepBlink();
        base.OnUpdate();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Data.Kind is 2 or 5) Services.Notifier?.Notify(NotifyKeys.OnAlchemyBoxOpenSelectItem, "Kind", Data.Kind, "ID", Data.ID);
    }
}
