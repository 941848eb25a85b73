/*
 * Lists the player's bag in a scrolling grid, one tab at a time. A tab change goes through
 * OnTabBtnChange and SetBagKind to RefreshBagShow, which stops the running listing and starts one
 * for the kind. The List methods collect and sort entries, and Fill binds them to cells, creating
 * a batch through CreateItemUIList when there are few. Pulling past the end creates further cells
 * from the same list. These steps share mCurBagItemDataList and mCurCount, and mListing holds
 * pulls back during a listing.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The character screen's bag: five tabs over one grid of six cells a row, each tab in its own
/// sort order. Cells are made in batches and only when the list is pulled past its end.
/// </summary>
public class RoleInfoViewBagPanel : ServicedPanel<IRoleInfoServices>
{
    public const string TabEquip = "tab_equip", TabItem = "tab_item", TabToken = "tab_token", TabPet = "tab_pet", TabRide = "tab_ride";
    public const string SellView = nameof(EquipSellTipView);

    public RoleInfoViewBagItemUI? TemplateBagCell { get; set; }
    public RectTransform? BagRoot { get; set; }
    public RectTransform? RTFBagBox { get; set; }
    public RectTransform? ScrllContent { get; set; }
    public ScrollView? Scroll { get; set; }
    public QXTabButtonBox? TabBox { get; set; }
    public Text? TextEquipCount { get; set; }
    public SceneObject? ObjSellBtn { get; set; }

    [NonCloned] public TypeBagKind ShowBagKind = TypeBagKind.Equip;
    [NonCloned] public Routine? mListRoutine;
    [NonCloned] public Routine? mCreateRoutine;
    /// <summary>
    /// The number of entries, from the list's start, that have a cell; creation goes on from this
    /// index and the content height is taken from it.
    /// </summary>
    [NonCloned] public int mCurCount;
    [NonCloned] public List<RoleInfoViewBagItemData> mCurBagItemDataList = new();
    /// <summary>
    /// The lowest float lets the very first pull pass the interval check.
    /// </summary>
    [NonCloned] public float mLastTime = float.MinValue;
    [NonCloned] bool mListing;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateBagCell?.Owner.SetActive(false);
        if (TabBox != null) TabBox.OnTabChg = OnTabBtnChange;
        Scroll?.OnValueChanged.AddListener(OnChgVal);
        if (GetChildTF<Button>("BtnSell") is { } sell) sell.OnClick.AddListener(UI_OnClickOneKeySellBtn);
    }

    public bool IsListing => mListing;

    public void SetDefaultShow()
    {
        if (TabBox == null) return;
        // The handler is set again before the selection, because the selection reaches SetBagKind
        // only through it.
        TabBox.OnTabChg = OnTabBtnChange;
        TabBox.OnSelectByKey(TabEquip, true);
    }

    public void OnTabBtnChange(string key)
    {
        // Emptied for every tab first, since only the equipment and pet listings write a count
        // again.
        if (TextEquipCount != null) TextEquipCount.Value = "";
        ObjSellBtn?.SetActive(false);
        // Another tab's list starts from its first row: the scroll the last tab was left at would cut it
        // at the frame's top (a bag change relists the same tab where the player left it).
        Scroll?.StopMovement();
        if (ScrllContent != null) Scroll?.SetContentPosition(new Vector2(ScrllContent.AnchoredPosition.X, 0));
        switch (key)
        {
            case TabEquip:
                ObjSellBtn?.SetActive(true);
                SetBagKind(TypeBagKind.Equip, false);
                break;
            case TabItem: SetBagKind(TypeBagKind.Item, false); break;
            // Tokens lie in the item bag, so this tab uses the same kind and differs only by the
            // flag.
            case TabToken: SetBagKind(TypeBagKind.Item, true); break;
            case TabPet: SetBagKind(TypeBagKind.Pet, false); break;
            case TabRide: SetBagKind(TypeBagKind.Ride, false); break;
        }
    }

    public void SetBagKind(TypeBagKind kind, bool token)
    {
        // A kind outside 1 to 5 is ignored, and the tab shown before stays as it is.
        if ((int)kind is < 1 or > 5) return;
        ShowBagKind = kind;
        RefreshBagShow(token);
    }

    public void RefreshBagShow(bool token)
    {
        // The panel's own object: the screen runs this on every opening before it shows itself again,
        // and a hidden screen around the panel must not leave the count emptied and the list unfilled.
        if (!Owner.ActiveSelf) return;
        StopListing();
        // Back to 0 so that a creation run binds from the first entry, old cells included.
        mCurCount = 0;
        // ListEquip, ListItems and ListPets are plain methods that return Fill's iterator, so
        // their collecting, sorting and count text are done right here. Fill and ListNothing do
        // their work only once the routine runs, and mCurBagItemDataList is the previous list
        // until then.
        IEnumerator? routine = ShowBagKind switch
        {
            TypeBagKind.Item => token ? ListItems(true) : ListItems(false),
            TypeBagKind.Equip => ListEquip(),
            // Mounts are shown by the appearance screens; the tab lists nothing, and the listing it
            // replaces must not stay visible and tappable under it.
            TypeBagKind.Ride => ListNothing(),
            TypeBagKind.Pet => ListPets(),
            _ => null,
        };
        if (routine == null) return;
        // Set before the start, so that Track's own reset at the end is not overwritten by it.
        mListing = true;
        mListRoutine = Services.StartRoutine(Track(routine));
    }

    void StopListing()
    {
        if (mListRoutine != null) Services.StopRoutine(mListRoutine);
        mListRoutine = null;
        // A stopped Track never reaches its last lines, so the flag has to be cleared here or
        // pulls would stay blocked.
        mListing = false;
    }

    IEnumerator Track(IEnumerator routine)
    {
        // Waits for the whole listing, including its pauses between frames, before pulls are let
        // through again.
        yield return routine;
        mListing = false;
        mListRoutine = null;
    }

    IEnumerator ListNothing()
    {
        mCurBagItemDataList = new List<RoleInfoViewBagItemData>();
        var cells = new List<RoleInfoViewBagItemUI>();
        GetAllBagItem(cells);
        foreach (var c in cells) c.Clear();
        // The list is empty and mCurCount is already 0, so a pull on this tab finds nothing to
        // create.
        SetContentHeight(0);
        yield break;
    }

    IEnumerator ListEquip()
    {
        var entries = new List<RoleBagSortEntry<EquipItem>>();
        Services.EquipBag?.ForAllValid((pos, e) =>
            entries.Add(new RoleBagSortEntry<EquipItem> { Pos = pos, Item = e, SortValue = RoleInfoRules.EquipSortValue(Services.EquipPart(e.EquipID), e.Quality, e.Grade) }));
        entries.Sort(RoleBagSort.SortEquipItem);
        // The count covers valid entries only; a missing bag gives "0/0".
        SetFill(entries.Count, Services.EquipBag?.MaxCapacity ?? 0);
        return Fill(entries.Select(e => new RoleInfoViewBagItemData { PosInBag = e.Pos, BagKind = TypeBagKind.Equip, Data = e.Item }).ToList());
    }

    IEnumerator ListItems(bool tokens)
    {
        var entries = new List<RoleBagSortEntry<BagItem>>();
        Services.ItemBag?.ForAllValid((pos, item) =>
        {
            // Keeps the entries whose kind fits the tab: on the item tab a token gives true !=
            // false and is left out, and on the token tab an ordinary item is.
            if (RoleInfoRules.IsTokenKind(Services.ItemKind(item.ItemID)) != tokens) return;
            entries.Add(new RoleBagSortEntry<BagItem> { Pos = pos, Item = item, SortValue = Services.ItemSortValue(item.ItemID), Quality = Services.ItemQuality(item.ItemID) });
        });
        entries.Sort(tokens ? RoleBagSort.SortBagItemByCount : RoleBagSort.SortBagItem);
        return Fill(entries.Select(e => new RoleInfoViewBagItemData { PosInBag = e.Pos, BagKind = TypeBagKind.Item, Data = e.Item }).ToList());
    }

    IEnumerator ListPets()
    {
        var entries = new List<RoleBagSortEntry<PetItem>>();
        Services.PetBag?.ForAllValid((pos, p) => entries.Add(new RoleBagSortEntry<PetItem> { Pos = pos, Item = p, SortValue = p.Level }));
        entries.Sort(RoleBagSort.SortPetItem);
        SetFill(entries.Count, Services.PetBag?.NormalCount ?? 0);
        return Fill(entries.Select(e => new RoleInfoViewBagItemData { PosInBag = e.Pos, BagKind = TypeBagKind.Pet, Data = e.Item }).ToList());
    }

    void SetFill(int count, int capacity)
    {
        if (TextEquipCount == null) return;
        // For example, 12 entries in a bag of 50 give "12/50".
        TextEquipCount.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture);
        var (r, g, b) = RoleInfoRules.FillColour(count, capacity);
        // FillColour gives channels from 0 to 255 and Color takes 0 to 1, so 51 becomes 0.2.
        TextEquipCount.Color = new Color(r / 255f, g / 255f, b / 255f, 1f);
    }

    IEnumerator Fill(List<RoleInfoViewBagItemData> entries)
    {
        var cells = new List<RoleInfoViewBagItemUI>();
        GetAllBagItem(cells);
        mCurBagItemDataList = entries;
        // Creation is chosen only with few cells and more entries than cells, so no cell is left
        // over in that branch.
        if (cells.Count <= RoleInfoRules.FirstBatch - 1 && cells.Count < entries.Count)
        {
            yield return CreateItemUIList(cells, false);
        }
        else
        {
            // With 30 cells, 80 entries bind 30 and leave the rest to pulls. With 12 entries, 12
            // are bound, mCurCount becomes 12 and the other 18 cells are cleared, so they show
            // nothing from the last tab.
            mCurCount = cells.Count;
            int bound = 0;
            for (int i = 0; i < cells.Count && i < entries.Count; i++)
            {
                cells[i].SetData(entries[i]);
                bound++;
                if (bound % RoleInfoRules.ListingBindsPerFrame == 0) yield return null;
            }
            if (entries.Count < cells.Count) mCurCount = bound;
            for (int i = entries.Count; i < cells.Count; i++) cells[i].Clear();
        }
        // The height follows the bound cells and not the whole list, so the content ends where a
        // pull should bring more.
        SetContentHeight(mCurCount);
    }

    IEnumerator CreateItemUIList(List<RoleInfoViewBagItemUI> cells, bool setHeight)
    {
        int need = RoleInfoRules.CreationNeed(cells.Count);
        int pos = mCurCount, inRun = 0;
        var entries = mCurBagItemDataList;
        // mCurCount stays fixed during the loop and marks the start of the range. If it is 30 and
        // need is 30, entries 30 to 59 are bound, or fewer when the list ends sooner.
        for (; pos < mCurCount + need && pos < entries.Count; pos++)
        {
            // Existing cells are used up first, and a copy is made only past them.
            var cell = pos < cells.Count ? cells[pos] : CreateNewItemUI();
            if (cell == null) break;
            cell.SetData(entries[pos]);
            inRun++;
            if (inRun % RoleInfoRules.CreationBindsPerFrame == 0) yield return null;
        }
        mCurCount = Math.Min(pos, entries.Count);
        // Fill passes false because it sets the height itself after this run; a pull has no later
        // step to do so.
        if (setHeight) SetContentHeight(mCurCount);
        mCreateRoutine = null;
    }

    public void UI_OnClickOneKeySellBtn() => Services.OpenView(SellView, ViewParams.NotCloseOher);

    public void OnChgVal(Vector2 pos)
    {
        // The content rests on whole units, so the cells' text is not drawn between pixels.
        if (ScrllContent != null) ScrllContent.AnchoredPosition = new Vector2(ScrllContent.AnchoredPosition.X, MathF.Truncate(ScrllContent.AnchoredPosition.Y));
        ScrollCreateHelperItem(pos);
    }

    public void OnScrollPos() { }

    public void ScrollCreateHelperItem(Vector2 pos)
    {
        // A negative Y means the content was pulled past its end.
        if (pos.Y >= 0) return;
        float now = Services.Now;
        if (now - mLastTime < RoleInfoRules.LazyInterval) return;
        // Noted before the next check, so a pull that creates nothing also starts a new interval.
        mLastTime = now;
        if (mListing || mCurCount >= mCurBagItemDataList.Count) return;
        // The stopped run had not yet moved mCurCount. The new run starts from the same entry and
        // rebinds the cells already made, which GetAllBagItem finds, so none are doubled.
        if (mCreateRoutine != null) Services.StopRoutine(mCreateRoutine);
        var cells = new List<RoleInfoViewBagItemUI>();
        GetAllBagItem(cells);
        mCreateRoutine = Services.StartRoutine(CreateItemUIList(cells, true));
    }

    public void GetAllBagItem(List<RoleInfoViewBagItemUI> list)
    {
        if (BagRoot == null) return;
        // Cells are added in child order, which makes cell i stand for entry i. The list is not
        // emptied first, so callers hand in a new one.
        foreach (var child in BagRoot.Owner.Children)
            if (child.GetComponent<RoleInfoViewBagItemUI>() is { } cell) list.Add(cell);
    }

    public RoleInfoViewBagItemUI? CreateNewItemUI()
    {
        if (TemplateBagCell == null || BagRoot == null) return null;
        // The template was hidden in OnCreate, and nothing here shows the copy; SetData activates
        // it once it has an entry.
        var o = EngineBridge.Instantiate(TemplateBagCell.Owner, BagRoot.Owner, null);
        if (o?.GetComponent<RoleInfoViewBagItemUI>() is not { } cell) return null;
        o.Name = "ItemCell";
        // When no inner item can be had the cell is still returned, so the run goes on with a cell
        // that draws no item.
        if (Services.NewBagCell(o) is { } bag) cell.SetQXBagItem(bag);
        return cell;
    }

    public void SetContentHeight(int count) => ScrllContent?.SetSize(1000, RoleInfoRules.ContentHeight(count));
}
