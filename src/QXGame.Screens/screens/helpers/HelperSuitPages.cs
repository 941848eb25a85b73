/*
 * Holds the suit pages and the pet-support page of the helper screen, with the buttons that switch
 * between them. BuildPages orders and numbers the pages; a button sends its page number as a
 * notification and slides the strip by SlideTarget. A suit page is filled by SetSuit from the
 * suit's key and can be redrawn from the key it stored. The pet page maps support positions to
 * cells, remembers the selected position in mSelPos, and sends a request when a helper is put into
 * or taken out of a slot.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One page of the deployment scroll: -1 the pet-support page, 0 the equipment page, 1 … n the suit pages.</summary>
public sealed class SuitPageData
{
    /// <summary>
    /// Assigned by BuildPages after sorting, so it follows the sort order and is not a table key.
    /// </summary>
    public int Index;
    public int SuitID;
    public string SKey = "";
    public string SuitShowName = "";
    public int SortValue;
    public HelperEquipSuitCell? SuitCell;
    public HelperEquipSuitPageBtn? PageBtn;

    public static int SuitByIndex(SuitPageData a, SuitPageData b) => a.SortValue.CompareTo(b.SortValue);
}

/// <summary>The suit and pet pages' rules: the page list, the strip's slide and the columns of piece names.</summary>
public static class HelperSuitRules
{
    public const float ButtonGap = 90f;

    /// <summary>The equipment and pet pages, then every suit of show kind 1, by sort value; suit pages numbered 1, 2, … in that order.</summary>
    public static List<SuitPageData> BuildPages(IEnumerable<SuitRow> rows, Action<string>? LogBadSort)
    {
        var list = new List<SuitPageData>
        {
            new() { Index = 0, SuitID = 0, SortValue = -1 },
            new() { Index = -1, SuitID = -1, SortValue = -2 },
        };
        foreach (var r in rows)
        {
            if (r.ShowKind != 1) continue;
            // The bad value is reported, but the suit is still added to the list.
            if (r.SortVal < 0 && LogBadSort != null) LogBadSort("套装排序值不支持负数");
            list.Add(new SuitPageData { SuitID = r.Key, SKey = r.SKey, SuitShowName = r.ShowName, SortValue = r.SortVal });
        }
        var sorted = list.OrderBy(p => p.SortValue).ToList();
        // Relies on the two fixed pages standing at places 0 and 1. Suits with sort values 30 and
        // 10 give the order -2, -1, 10, 30 and the page numbers -1, 0, 1, 2.
        for (int i = 2; i < sorted.Count; i++) sorted[i].Index = i - 1;
        return sorted;
    }

    /// <summary>Where the strip slides so that button b stays in view; null when it stays.</summary>
    public static float? SlideTarget(int b, int count, int children, float x)
    {
        int n = count >= 1 ? count : children + 1;
        x = MathF.Abs(x);
        // The last button, n - 1, is left out here; a button that passes this test unmoved may
        // still match the next one.
        if (b >= 6 && b != n - 1 && (105f * b - 525f) - x > 0.1f) return -(105f * b - 525f);
        if (b != 1 && b <= children - 5 && x - (105f * b - 210f) > 0.1f) return -(105f * b - 210f);
        if (b == 1 && x > 0.1f) return 0f;
        return null;
    }

    /// <summary>Piece names over three columns, k mod 3; the first six each end their line.</summary>
    public static (string Left, string Center, string Right) SpreadColumns(IReadOnlyList<string> names)
    {
        var cols = new[] { new StringBuilder(), new StringBuilder(), new StringBuilder() };
        for (int k = 0; k < names.Count; k++)
        {
            cols[k % 3].Append(names[k]);
            if (k <= 5) cols[k % 3].Append("\r\n");
        }
        return (cols[0].ToString(), cols[1].ToString(), cols[2].ToString());
    }

    /// <summary>The fighting positions of the two pets.</summary>
    public static bool IsFightPetPos(int pos) => pos is 1 or 21;
}

/// <summary>One page button of the strip: its number or the suit's icon, its selection and suit-complete marks.</summary>
public class HelperEquipSuitPageBtn : ServicedPart<IHelperScreenServices>
{
    public Text? TextBtn { get; set; }
    public Image? ImgSuitIcon { get; set; }
    public SceneObject? ObjSel { get; set; }
    public SceneObject? ObjActive { get; set; }
    public RectTransform? RTFParent { get; set; }

    /// <summary>
    /// The page index sent on a tap: -1 is the pet page, 0 the equipment page, higher numbers are
    /// suits.
    /// </summary>
    [NonCloned] public int BtnID;
    [NonCloned] public bool IsActive;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickChgPage);
    }

    public void StBtnName(int index, string name, int suitKey)
    {
        BtnID = index;
        SetSuitIcon(name, suitKey);
    }

    public void SetSuitIcon(string name, int suitKey)
    {
        // An empty Icon entry means the button shows its name; otherwise the sprite replaces the
        // text, so the two are not shown together.
        var icon = TableDef.GetTableString(TableDef.SUIT, suitKey, TABSuit.Icon);
        if (icon.Length == 0)
        {
            ImgSuitIcon?.Owner.SetActive(false);
            if (TextBtn != null)
            {
                TextBtn.Owner.SetActive(true);
                TextBtn.Value = name;
            }
            return;
        }
        if (ImgSuitIcon != null)
        {
            ImgSuitIcon.Sprite = Services.Sprite(icon);
            ImgSuitIcon.Owner.SetActive(true);
        }
        TextBtn?.Owner.SetActive(false);
    }

    public void SetAsActive(bool on) => ObjSel?.SetActive(on);

    public void SetAsSuitFull(bool on) => ObjActive?.SetActive(on);

    public void UI_OnClickChgPage()
    {
        // The pet page alone has a level gate here. Below the needed level the player sees the
        // level in a message and no page change is sent.
        if (BtnID == -1)
        {
            int need = HelperBagRules.OpenLevel(Services.GetFunctionLimitLevel(HelperBagRules.PetSupportLevelParam));
            if (Services.PlayerLevel < need)
            {
                Services.SysMessage_Green(Services.Tr("%lv%级后解锁").Replace("%lv%", need.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
                return;
            }
        }
        Services.Notifier?.Notify(NotifyKeys.OnHelperEquipPartChgBtnPage, BtnID);
    }

    public void SetBtnSlideShow(int b, int count)
    {
        if (RTFParent == null) return;
        // A null target means the button is already in view, and the strip is left alone.
        if (HelperSuitRules.SlideTarget(b, count, RTFParent.Owner.Children.Count, RTFParent.AnchoredPosition.X) is not { } x) return;
        var rt = RTFParent;
        // When TweenX returns false the strip jumps to its target at once, so it ends in the right
        // place either way. Y is read back and kept in both cases.
        if (!Services.TweenX(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = new Vector2(v, rt.AnchoredPosition.Y), x, 0.5f))
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }
}

/// <summary>The page-button strip: its buttons' parent and the equipment page's button.</summary>
public class HelperEquipSuitPageBtnBox : QXBehaviour
{
    public RectTransform? RTFBtnRoot { get; set; }
    public HelperEquipSuitPageBtn? EquipBtn { get; set; }
}

/// <summary>One suit page: the suit's name with its worn count, its pieces in three columns, its bonuses and its helpers.</summary>
public class HelperEquipSuitCell : ServicedPart<IHelperScreenServices>
{
    public Text? TextSuitName { get; set; }
    public Text? TextSuitLeftPart { get; set; }
    public Text? TextSuitCenterPart { get; set; }
    public Text? TextSuitRightPart { get; set; }
    public Text? TextSuitAttr { get; set; }
    public RectTransform? TFCellRoot { get; set; }
    public HelperEquipCellUI? CellTemplate { get; set; }

    [NonCloned] public string SuitSys = "";

    public void SetSuit(string key)
    {
        // Stored before the checks, so RefreshShow repeats the last request even if that one ended
        // in a hidden page.
        SuitSys = key;
        int id = StringEx.ToInt(key);
        // The page hides on an empty key, a missing SUIT row or missing suit info; the row is
        // checked before the info is asked for.
        if (key.Length == 0 || !StaticTables.Has(TableDef.SUIT, id) || SuitStaticInfo.Get(id) is not { } info)
        {
            Clear();
            return;
        }
        // A suit with 3 of 6 pieces worn reads as its name followed by (3/6).
        if (TextSuitName != null)
            TextSuitName.Value = Services.Tr("【$name$】($cur$/$tol$)")
                .Replace("$name$", TableDef.GetTableString(TableDef.SUIT, id, TABSuit.ShowName), StringComparison.Ordinal)
                .Replace("$cur$", info.GetActiveCount(Services.SuitWearer).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("$tol$", info.TolCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The piece names, the worn count and the bonuses use the same wearer, so they describe
        // one state.
        var (l, c, r) = HelperSuitRules.SpreadColumns(info.GetPartNameList(Services.SuitWearer));
        if (TextSuitLeftPart != null) TextSuitLeftPart.Value = l;
        if (TextSuitCenterPart != null) TextSuitCenterPart.Value = c;
        if (TextSuitRightPart != null) TextSuitRightPart.Value = r;
        if (TextSuitAttr != null) TextSuitAttr.Value = string.Join("\r\n", info.GetAllPartAttrList(Services.HelperSuitSubCount, Services.SuitWearer));
        SetSuitHelperItemShow(id);
        Owner.SetActive(true);
    }

    public void RefreshShow() => SetSuit(SuitSys);

    public void Clear() => Owner.SetActive(false);

    public void SetSuitHelperItemShow(int suitId)
    {
        if (TFCellRoot == null) return;
        // Parts is a list of ids separated by '|'. Ids without a HELPER row are dropped, and if
        // none remains the whole cell area is hidden.
        var ids = TableDef.GetTableString(TableDef.SUIT, suitId, TABSuit.Parts).Split('|')
            .Select(StringEx.ToInt).Where(k => StaticTables.Has(TableDef.HELPER, k)).ToList();
        if (ids.Count == 0)
        {
            TFCellRoot.Owner.SetActive(false);
            return;
        }
        TFCellRoot.Owner.SetActive(true);
        var cells = TFCellRoot.Owner.Children.Select(o => o.GetComponent<HelperEquipCellUI>()).Where(x => x != null).Select(x => x!).ToList();
        for (int k = 0; k < ids.Count; k++)
        {
            var cell = k < cells.Count ? cells[k] : null;
            if (cell == null && CellTemplate != null)
            {
                cell = EngineBridge.Instantiate(CellTemplate.Owner, TFCellRoot.Owner, null)?.GetComponent<HelperEquipCellUI>();
                if (cell != null)
                {
                    cell.Owner.Name = "Cell";
                    // The clone is switched on by hand, since it may copy a template that is
                    // switched off.
                    cell.Owner.SetActive(true);
                }
            }
            if (cell == null) break;
            cell.SetHelperItem(ids[k], -1);
            // Helpers that are equipped look normal; the others of the suit are shown dark.
            cell.SetSpecialState(Services.IsHelperInEquip(ids[k]) ? SpecialShowKind.Normal : SpecialShowKind.Black);
        }
    }
}

/// <summary>One pet of the pet-support page: its quality frame, icon and level, or the empty look.</summary>
public class HelperPetHelperBoxPetItem : ServicedPart<IHelperScreenServices>
{
    public Image? ImgIcon { get; set; }
    public Image? ImgQuality { get; set; }
    public SceneObject? ObjPartImg { get; set; }
    public Text? TextRightBottom { get; set; }


    public void SetPetItem(PetItem? pet)
    {
        // A null pet and a pet record with PetID 0 both give the empty look.
        if (pet is not { PetID: not 0 })
        {
            SetAsEmpty(true);
            if (TextRightBottom != null) TextRightBottom.Value = "";
            return;
        }
        OnSetQualityColor(pet.Quality);
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = Services.Sprite(TableDef.GetTableString(TableDef.FIGHTPET, pet.PetID, TABFightPet.Icon));
            ImgIcon.Owner.SetActive(true);
        }
        if (TextRightBottom != null) TextRightBottom.Value = pet.Level.ToString(CultureInfo.InvariantCulture);
        // Only switches off the empty-slot picture; the frame and icon set above stay as they are.
        SetAsEmpty(false);
    }

    public void SetAsEmpty(bool empty)
    {
        ObjPartImg?.SetActive(empty);
        // Showing the frame and icon is left to the caller, because a quality without a frame must
        // keep its frame hidden.
        if (!empty) return;
        ImgQuality?.Owner.SetActive(false);
        ImgIcon?.Owner.SetActive(false);
    }

    public void OnSetQualityColor(int quality)
    {
        if (ImgQuality == null) return;
        // A null key means this quality has no frame, so the image is hidden instead of keeping an
        // old sprite.
        var key = HelperBagRules.QualityFrame(quality);
        ImgQuality.Owner.SetActive(key != null);
        if (key != null) ImgQuality.Sprite = Services.Sprite(key);
    }
}

/// <summary>One support slot of a pet: a slot cell whose position is the support position; a tap goes to the page.</summary>
public class HelperPetHelperCell : HelperEquipCellUI
{
    [NonCloned] public Action<HelperPetHelperCell>? OnClickAction;

    /// <summary>
    /// Run once on a fresh clone, before it is filled; the level text comes back when a helper
    /// record is set.
    /// </summary>
    public void OnInitBeforeShow()
    {
        ImgNum?.Owner.SetActive(false);
        TextLv?.Owner.SetActive(false);
    }

    /// <summary>
    /// PosInBag holds the support position here, not a place in the bag, and the page looks the
    /// slot up by it after a tap. Id 0 means an empty slot and shows the add mark. The level needs
    /// the record, so with a null record the level text is left untouched.
    /// </summary>
    public void SetHelperAsPetHelper(int id, int position, HelperItem? record)
    {
        IsPlayAnim = false;
        PosInBag = position;
        HelperID = id;
        if (id != 0)
        {
            int part = Services.HelperPart(id);
            if (TextPart != null) TextPart.Value = DEFHelperParts.GetPartName(part);
            ObjAdd?.SetActive(false);
            SetIconImg(id);
            ImgIcon?.Owner.SetActive(true);
            SetHelperQuality(record);
            if (TextLv != null && record != null)
            {
                TextLv.Value = record.Level.ToString(CultureInfo.InvariantCulture);
                TextLv.Owner.SetActive(true);
            }
        }
        else
        {
            Clear();
            if (TextPart != null) TextPart.Value = "";
            ObjAdd?.SetActive(true);
            if (TextLv != null) TextLv.Value = "";
        }
        // Positions 1 and 21 get background kind 1, other positions kind 5.
        SetKindBackgrounds(HelperSuitRules.IsFightPetPos(position) ? 1 : 5);
    }

    public void SetAsSel(bool sel)
    {
        // Selecting an empty slot asks the player, with a message and a sound, to pick a helper
        // below. Redraws that should stay silent must set ObjSel directly.
        if (sel && HelperID == 0)
        {
            Services.SysMessage_Green(Services.Tr("请点选下方援助，给战宠支援！"));
            Services.PlaySound("事件音效_10选中_通用");
        }
        ObjSel?.SetActive(sel);
    }

    public override void OnPointerClick(PointerEventData e)
    {
        // The page's handler replaces the base cell's tap handling; they do not both run.
        if (OnClickAction != null) OnClickAction(this);
        else base.OnPointerClick(e);
    }
}

/// <summary>The pet-support page: the two fighting pets and their support slots; helpers are assigned from the tip.</summary>
public class HelperPetHelperBox : ServicedPart<IHelperScreenServices>
{
    public HelperPetHelperBoxPetItem? PetItem1 { get; set; }
    public HelperPetHelperBoxPetItem? PetItem2 { get; set; }
    public RectTransform? RTFPetHelperRoot1 { get; set; }
    public RectTransform? RTFPetHelperRoot2 { get; set; }
    public HelperPetHelperCell? CellTemplate { get; set; }

    /// <summary>
    /// Support position to the cell now showing it, cleared and refilled by RefreshHelperList.
    /// </summary>
    [NonCloned] public readonly Dictionary<int, HelperPetHelperCell> mAllCellDic = new();
    /// <summary>
    /// The selected support position; -1 until a slot is tapped. It survives a refresh, so the mark
    /// can be restored.
    /// </summary>
    [NonCloned] public int mSelPos = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        CellTemplate?.Owner.SetActive(false);
    }

    public void RefreshAll() => Services.StartRoutine(CheckInit());

    IEnumerator CheckInit()
    {
        // Filling waits until the end of the frame, so changes do not show in the frame of the
        // call.
        yield return Wait.EndOfFrame;
        RefreshPetItem();
        RefreshHelperList();
    }

    public void RefreshPetItem()
    {
        PetItem1?.SetPetItem(Services.PetBag?.CurPet1);
        PetItem2?.SetPetItem(Services.PetBag?.CurPet2);
    }

    public void RefreshHelperList()
    {
        mAllCellDic.Clear();
        var pets = Services.PetHelper;
        if (pets == null) return;
        RefreshHelperShowList(RTFPetHelperRoot1, pets.ShowList1);
        RefreshHelperShowList(RTFPetHelperRoot2, pets.ShowList2);
    }

    public void RefreshHelperShowList(RectTransform? root, IReadOnlyList<UserHelperPetEquipPart?> slots)
    {
        if (root == null) return;
        var cells = root.Owner.Children.Select(c => c.GetComponent<HelperPetHelperCell>()).Where(c => c != null).Select(c => c!).ToList();
        for (int k = 0; k < slots.Count; k++)
        {
            // Cells pair with slots by index, so a null slot leaves its cell unused and does not
            // shift the later ones.
            if (slots[k] is not { } slot) continue;
            var cell = k < cells.Count ? cells[k] : null;
            if (cell == null && CellTemplate != null)
            {
                cell = EngineBridge.Instantiate(CellTemplate.Owner, root.Owner, null)?.GetComponent<HelperPetHelperCell>();
                if (cell == null) continue;
                cell.OnInitBeforeShow();
                cell.Owner.SetActive(true);
            }
            if (cell == null) continue;
            mAllCellDic[slot.Pos] = cell;
            cell.OnClickAction = OnClickHelperItemCell;
            cell.SetHelperAsPetHelper(slot.HelperID, slot.Pos, slot.HItem);
            // Sets the mark directly, not through SetAsSel, so a refresh does not repeat the
            // empty-slot message and sound. An empty slot loses its mark here even when its
            // position is selected.
            cell.ObjSel?.SetActive(slot.HelperID != 0 && slot.Pos == mSelPos);
        }
    }

    public void OnClickHelperItemCell(HelperPetHelperCell cell)
    {
        var slot = Services.PetHelper?.FindHelperByPos(cell.PosInBag);
        if (slot == null) return;
        // The tip opens when the slot's helper is found in the bag, whose position the tip needs.
        // The slot becomes selected below in either case.
        if (slot.HelperID != 0 && Services.HelperBag?.GetItemAndPosByID(slot.HelperID, out int pos) != null)
            Services.OpenView(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperItemTipsViewParams.Type.CurBagHelperItem, pos) { IsAsPetHelper = true });
        mSelPos = slot.Pos;
        OnRefreshSelected();
    }

    public void OnRefreshSelected()
    {
        foreach (var (pos, cell) in mAllCellDic) cell.SetAsSel(pos == mSelPos);
        // The bag switches to kind 2 for the fighting positions 1 and 21, and to kind 1 for the
        // rest.
        Services.Notifier?.Notify(NotifyKeys.OnHelperBagSwitchBagKind, HelperSuitRules.IsFightPetPos(mSelPos) ? 2 : 1);
    }

    /// <summary>
    /// Works as a toggle. A helper that already supports a pet is taken out by requesting id 0 for
    /// its position; otherwise it goes to the selected position, which must exist.
    /// </summary>
    public void OnHelperTipsClickForPet(int helperId)
    {
        var pets = Services.PetHelper;
        if (pets == null) return;
        int at = pets.FindHelperPos(helperId);
        if (at <= 0)
        {
            if (pets.FindHelperByPos(mSelPos) == null)
            {
                Services.SysMessage_Red(Services.Tr("请先选中要援助的位置"));
                return;
            }
            Services.StartRoutine(TryWearHelper(mSelPos, helperId));
        }
        else Services.StartRoutine(TryWearHelper(at, 0));
    }

    /// <summary>
    /// Returns true when the tap was used to fill the selected slot. It returns false, leaving the
    /// tap to the caller, for a null item, a negative pos, no selected slot, or a helper already in
    /// that slot.
    /// </summary>
    public bool OnHelperBagClick(int pos, HelperItem? item)
    {
        var pets = Services.PetHelper;
        if (item == null || pos < 0 || pets?.FindHelperByPos(mSelPos) is not { } slot || slot.HelperID == item.HelperID) return false;
        Services.StartRoutine(TryWearHelper(slot.Pos, item.HelperID));
        return true;
    }

    /// <summary>
    /// Sends the request and waits for it; the cells change when the page is refreshed, not here.
    /// </summary>
    public IEnumerator TryWearHelper(int pos, int helperId)
    {
        yield return Services.OnWearPetHelper(pos, helperId);
    }

    public void UI_OnClickTipBtn() =>
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("支援战宠"), RuleStr = Services.TabDesByPartSkey("支援战宠"), CloseOtherAll = false });
}
