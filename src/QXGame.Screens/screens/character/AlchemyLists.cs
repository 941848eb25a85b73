/*
 * Turns the recipe table into a foldable list of groups, and offers a picker for another copy of
 * an equipment or pet material. AlchemyFormulaGroup.Build sorts the rows into groups,
 * AlchemyListBox gives each group an AlchemyListCell, and each open cell fills itself with
 * AlchemyListCellItem objects. Heights flow back up: a cell resizes itself, then calls the list's
 * OnLayout. The picker gathers candidates from the bag and shows one AlchemySelectItem for each.
 * Taps leave through the notifier, while AlchemyPressShowTips times long presses for the cells
 * that derive from it.
 */
using QX.Game.StaticData;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One recipe of the list.</summary>
public sealed class AlchemyFormula
{
    public int IKey;
    public string SKey = "";
    public int SortValue;
    /// <summary>Bit 1: not listed; bit 2: closed, refused at the combine.</summary>
    public int Flag;
    /// <summary>
    /// The lowest player level at which Shown lists the recipe.
    /// </summary>
    public int ShowLevel;
    public string ShowName = "";
    public string Icon = "";

    /// <summary>
    /// The operands are swapped to sort descending: 30 comes before 10. A null on either side
    /// compares as equal.
    /// </summary>
    public static int Sort(AlchemyFormula? a, AlchemyFormula? b) => a == null || b == null ? 0 : b.SortValue.CompareTo(a.SortValue);
}

/// <summary>One group of recipes.</summary>
public sealed class AlchemyFormulaGroup
{
    public string GroupName = "";
    public int SortValue;
    public readonly List<AlchemyFormula> FormulaList = new();

    public static int Sort(AlchemyFormulaGroup? a, AlchemyFormulaGroup? b) => a == null || b == null ? 0 : b.SortValue.CompareTo(a.SortValue);

    /// <summary>
    /// The groups of the recipe rows (row key, cells): only rows of exactly 11 cells whose group
    /// cell names a group; a group sorts by its first row; both levels sorted by descending sort.
    /// </summary>
    public static List<AlchemyFormulaGroup> Build(IEnumerable<(int Key, IReadOnlyList<object?> Cells)> rows)
    {
        var groups = new List<AlchemyFormulaGroup>();
        foreach (var (key, cells) in rows)
        {
            // The count check comes first and keeps the column reads below within the row.
            if (cells.Count != (int)TABAlchemyBox.End || cells[(int)TABAlchemyBox.GroupKind] is not string { Length: > 0 } gk) continue;
            // One cell text carries four values: the group's name and sort value, and this
            // recipe's own sort value and level.
            GSDBAlchemyGroupKind.AnalyzeStr(gk, out var name, out int groupSort, out int sort, out int level);
            if (name.Length == 0) continue;
            // Later rows join the group by its exact name; their group sort value is ignored,
            // because the first row has already set it.
            var g = groups.Find(x => x.GroupName == name);
            if (g == null)
            {
                g = new AlchemyFormulaGroup { GroupName = name, SortValue = groupSort };
                groups.Add(g);
            }
            g.FormulaList.Add(new AlchemyFormula
            {
                IKey = key,
                SKey = cells[(int)TABAlchemyBox.SKey] as string ?? "",
                SortValue = sort,
                ShowLevel = level,
                ShowName = cells[(int)TABAlchemyBox.ShowName] as string ?? "",
                Icon = cells[(int)TABAlchemyBox.Icon] as string ?? "",
                Flag = cells[(int)TABAlchemyBox.Flag] is int f ? f : 0,
            });
        }
        foreach (var g in groups) StableSort(g.FormulaList, AlchemyFormula.Sort);
        StableSort(groups, Sort);
        return groups;
    }

    /// <summary>
    /// List.Sort does not promise to keep equal elements in order, so using it here could shuffle
    /// recipes that share a SortValue.
    /// </summary>
    static void StableSort<T>(List<T> list, Comparison<T> cmp) => QX.Base.StableSortEx.StableSort(list, cmp);

    /// <summary>The recipes a player of the level sees in an open group.</summary>
    public IEnumerable<AlchemyFormula> Shown(int level) => FormulaList.Where(f => f.ShowLevel <= level && (f.Flag & 1) == 0);

    /// <summary>The height of a group cell: 6 recipes a row, 172 a row, 108 for the head.</summary>
    public static int CellHeight(int shown) => (shown + 5) / 6 * 172 + 108;
}

/// <summary>The recipe list: one cell per group, summed heights.</summary>
public class AlchemyListBox : ServicedPart<IAlchemyServices>
{
    public RectTransform? RTFCellRoot { get; set; }
    public AlchemyListCell? TemplateCell { get; set; }

    [NonCloned] public List<AlchemyFormulaGroup> AllGroups = new();
    /// <summary>
    /// The cells in use, in display order; OnLayout stacks exactly these, and hidden leftovers are
    /// not among them.
    /// </summary>
    [NonCloned] public readonly List<AlchemyListCell> mCellList = new();

    /// <summary>
    /// Fills AllGroups on the first call and redraws on each one. To pick up changed table rows,
    /// AllGroups would have to be emptied first.
    /// </summary>
    public void OnInitBox()
    {
        if (AllGroups.Count == 0)
        {
            var rows = new List<(int, IReadOnlyList<object?>)>();
            StaticTables.ForAll(TableDef.AlchemyBox, (k, cells) => rows.Add((k, cells)));
            AllGroups = AlchemyFormulaGroup.Build(rows);
        }
        OnRefreshShow();
    }

    /// <summary>
    /// Child cells are reused by index: with 5 groups and 3 existing cells, two are cloned; with 2
    /// groups, the third is hidden, not destroyed.
    /// </summary>
    public void OnRefreshShow()
    {
        if (RTFCellRoot == null) return;
        var existing = Children<AlchemyListCell>(RTFCellRoot, TemplateCell);
        mCellList.Clear();
        for (int j = 0; j < AllGroups.Count; j++)
        {
            var cell = j < existing.Count ? existing[j] : TemplateCell == null ? null : ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner).GetComponent<AlchemyListCell>();
            if (cell == null) continue;
            cell.ActionOnLayout = OnLayout;
            // The template is hidden at the end of a refresh, and leftover cells may be hidden
            // too, so each cell in use is switched on here.
            cell.Owner.SetActive(true);
            cell.SetData(AllGroups[j]);
            mCellList.Add(cell);
        }
        for (int j = AllGroups.Count; j < existing.Count; j++) existing[j].Owner.SetActive(false);
        TemplateCell?.Owner.SetActive(false);
        OnLayout();
    }

    /// <summary>
    /// Children without a T are dropped, and so is the template, which would otherwise be taken for
    /// a reusable cell.
    /// </summary>
    internal static List<T> Children<T>(RectTransform root, T? template) where T : Component =>
        root.Owner.Children.Select(c => c.GetComponent<T>()).OfType<T>().Where(c => c != template).ToList();

    public void OnLayout()
    {
        if (RTFCellRoot == null) return;
        // y is the running offset of the next cell, h the content height with 260 added. Cells of
        // 452 and 108 sit at 0 and -452 and give a height of 820.
        float h = 260, y = 0;
        foreach (var c in mCellList)
        {
            if (!c.Owner.ActiveSelf || c.Owner.GetComponent<RectTransform>() is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height;
            h += rt.Height;
        }
        RTFCellRoot.SetSize(new Vector2(RTFCellRoot.Width, h));
    }

    public void OnSelectAlchemyID(int id)
    {
        foreach (var c in mCellList) c.RefrashCellItemSelState(id);
    }
}

/// <summary>One group of the list: its head with the arrow, and its recipes when open.</summary>
public class AlchemyListCell : ServicedPart<IAlchemyServices>
{
    public Text? TextGroupName { get; set; }
    public RectTransform? RTFArrow { get; set; }
    public AlchemyListCellItem? TemplateItem { get; set; }
    public RectTransform? RTFItemRoot { get; set; }

    /// <summary>
    /// Called at the end of every RefreshItemCells; the list sets it before SetData, so even the
    /// first fill is reported.
    /// </summary>
    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public AlchemyFormulaGroup? mGroupData;
    [NonCloned] public readonly List<AlchemyListCellItem> mCellList = new();
    [NonCloned] public bool IsShowContent;

    /// <summary>
    /// Hooks the child button named "Head"; without such a child the group cannot be folded by a
    /// click.
    /// </summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Head")?.OnClick.AddListener(UI_OnClickHead);
    }

    public void SetData(AlchemyFormulaGroup? group)
    {
        mGroupData = group;
        // A null group hides the cell and returns before any layout callback.
        if (group == null) { Owner.SetActive(false); return; }
        if (TextGroupName != null) TextGroupName.Value = Services.Tr(group.GroupName);
        OnRefreshContentShow();
    }

    public void UI_OnClickHead()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
    }

    public void OnRefreshContentShow()
    {
        RTFItemRoot?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        RefreshItemCells();
    }

    public void RefreshItemCells()
    {
        // The player's level is read on each refresh, so newly reached recipes appear the next
        // time the group is redrawn.
        var shown = !IsShowContent || mGroupData == null ? new List<AlchemyFormula>() : mGroupData.Shown(Services.PlayerLevel).ToList();
        if (RTFItemRoot != null)
        {
            var existing = AlchemyListBox.Children(RTFItemRoot, TemplateItem);
            mCellList.Clear();
            for (int n = 0; n < shown.Count; n++)
            {
                var cell = n < existing.Count ? existing[n] : TemplateItem == null ? null : ObjectCloner.Clone(TemplateItem.Owner, RTFItemRoot.Owner).GetComponent<AlchemyListCellItem>();
                if (cell == null) continue;
                cell.SetData(shown[n]);
                // n % 6 gives the column and n / 6 the row: n = 8 is column 2, row 1, so x = 400
                // and y = -258.
                if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(n % 6 * 160 + 80, -(n / 6 * 172) - 86);
                mCellList.Add(cell);
            }
            for (int n = shown.Count; n < existing.Count; n++) existing[n].Owner.SetActive(false);
            TemplateItem?.Owner.SetActive(false);
        }
        // CellHeight rounds up to full rows: 7 recipes take 2 rows, 2 * 172 + 108 = 452, and a
        // closed group keeps 108.
        if (Owner.GetComponent<RectTransform>() is { } own) own.SetSize(new Vector2(own.Width, AlchemyFormulaGroup.CellHeight(shown.Count)));
        // Has to come after the new size is set, since the list stacks its cells by the heights it
        // reads.
        ActionOnLayout?.Invoke();
    }

    public void RefrashCellItemSelState(int id)
    {
        foreach (var c in mCellList) c.SetItemSelState(id);
    }
}

/// <summary>One recipe cell: its icon and the selection mark; a long press opens the recipe's tip.</summary>
public class AlchemyListCellItem : AlchemyPressShowTips, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public SceneObject? ObjSel { get; set; }

    [NonCloned] public AlchemyFormula? mData;
    [NonCloned] public int mSelAlchemyid;

    /// <summary>
    /// Kind 0 makes the base ignore presses on a cell without a recipe.
    /// </summary>
    public override int MakeTypeBagKind() => mData == null ? 0 : 1;
    public override int MakeShowID() => mData?.IKey ?? 0;

    /// <summary>
    /// Replaces the base's bag lookup: the tip gets the recipe key as AlchemyID and only the height
    /// of the press as its position.
    /// </summary>
    public override void OpenBagItemTipView(PointerEventData? e)
    {
        if (e == null || mData == null) return;
        Services.OpenView(BagItemTipView.ViewName, new BagItemTipViewParams { AlchemyID = mData.IKey, ItemPosition = new Vector3(0, e.Position.Y, 0) });
    }

    public void SetData(AlchemyFormula? f)
    {
        mData = f;
        if (f == null) { Owner.SetActive(false); return; }
        var sprite = Services.GetSprite(f.Icon);
        if (ImgIcon != null) ImgIcon.Sprite = sprite;
        ObjSel?.SetActive(mSelAlchemyid == f.IKey);
        Owner.SetActive(true);
    }

    /// <summary>
    /// The id is stored as well as shown, so a later SetData on this cell can compare it with the
    /// new recipe.
    /// </summary>
    public void SetItemSelState(int id)
    {
        if (mData == null) return;
        mSelAlchemyid = id;
        ObjSel?.SetActive(id == mData.IKey);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Asking also clears the long-press mark, so only one tap is swallowed for each opened
        // tip.
        if (SwallowTap()) return;
        UI_OnClickSelectThis();
    }

    public void UI_OnClickSelectThis() => Services.Notifier?.Notify(NotifyKeys.OnAlchemyBoxViewSelFormula, this);
}

/// <summary>The picker of another copy of an equipment or pet material.</summary>
public class AlchemySelectItemBox : ServicedPart<IAlchemyServices>
{
    public AlchemySelectItem? TemplateItem { get; set; }
    public RectTransform? RTFItemRoot { get; set; }

    /// <summary>The copies offered: unlocked equipment or any pet of the id, in bag order.</summary>
    public static List<AlchemyInputItemData> Candidates(IAlchemyServices services, int kind, int id)
    {
        // Stays empty for any kind other than 2 and 5, or when the bag is missing.
        var list = new List<AlchemyInputItemData>();
        if (kind == 5 && services.PetBag is { } pets)
        {
            // Walks every bag position, because empty ones can lie between pets; the index becomes
            // BPos, which identifies the chosen copy.
            for (int i = 0; i < pets.MaxCount; i++)
                if (pets.GetByPos(i) is { } p && p.PetID == id) list.Add(new AlchemyInputItemData { Kind = 5, ID = id, BPos = i });
        }
        else if (kind == 2 && services.EquipBag is { } bag)
        {
            for (int i = 0; i < bag.MaxCount; i++)
                if (bag.GetByPos(i) is { } e && e.EquipID == id && e.LockFlag != 1) list.Add(new AlchemyInputItemData { Kind = 2, ID = id, BPos = i });
        }
        return list;
    }

    /// <summary>
    /// Opens the picker only when there is a choice: two or more copies are listed, a single one
    /// gives the tip that nothing else can be selected, and none closes it silently.
    /// </summary>
    public void OnShowSelect(int kind, int id)
    {
        var list = Candidates(Services, kind, id);
        if (list.Count == 1) Services.ShowOrangeTip(Services.Tr("没有其他可选物品"));
        if (list.Count <= 1) { SetShow(false); return; }
        OnRefreshAllItems(list);
        SetShow(true);
    }

    public void OnRefreshAllItems(List<AlchemyInputItemData> list)
    {
        if (RTFItemRoot == null) return;
        var existing = AlchemyListBox.Children(RTFItemRoot, TemplateItem);
        for (int n = 0; n < list.Count; n++)
        {
            var cell = n < existing.Count ? existing[n] : TemplateItem == null ? null : ObjectCloner.Clone(TemplateItem.Owner, RTFItemRoot.Owner).GetComponent<AlchemySelectItem>();
            if (cell == null) continue;
            cell.SetDataByPos(list[n].Kind, list[n].BPos, list[n].ID);
            // Rows are 150 apart after an offset of 75: n = 2 lands at -375.
            if (cell.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -n * 150 - 75);
            cell.Owner.SetActive(true);
        }
        for (int n = list.Count; n < existing.Count; n++) existing[n].Owner.SetActive(false);
        TemplateItem?.Owner.SetActive(false);
    }
}

/// <summary>One copy offered by the picker: icon and description; a tap picks it.</summary>
public class AlchemySelectItem : AlchemyPressShowTips, IPointerClickHandler
{
    public Image? ImgIcon { get; set; }
    public Text? TextDes { get; set; }

    [NonCloned] public AlchemyInputItemData Data = new();

    /// <summary>
    /// Takes the id from the caller and does not check it against the bag; the icon depends on the
    /// id, the description on the position.
    /// </summary>
    public void SetDataByPos(int kind, int pos, int id)
    {
        Data = new AlchemyInputItemData { Kind = kind, BPos = pos, ID = id };
        InitShow();
    }

    public void InitShow()
    {
        string icon = Data.Kind switch
        {
            5 => TableDef.GetTableString(TableDef.FIGHTPET, Data.ID, TABFightPet.Icon),
            2 => TableDef.GetTableString(TableDef.EQUIP, Data.ID, TABEquip.Icon),
            1 => TableDef.GetTableString(TableDef.ITEM, Data.ID, TABItem.Icon),
            _ => "",
        };
        // An unknown kind or an empty icon name gives no sprite, and the image is then hidden.
        var sprite = icon.Length == 0 ? null : Services.GetSprite(icon);
        if (ImgIcon != null)
        {
            ImgIcon.Sprite = sprite;
            ImgIcon.Owner.SetActive(sprite != null);
        }
        if (TextDes != null)
            TextDes.Value = Data.Kind switch
            {
                5 => MakePetShow(Data.BPos),
                2 => MakeEquipShow(Data.BPos),
                1 => MakeItemShow(Data.BPos),
                _ => "",
            };
    }


    /// <summary>
    /// Name in its quality colour, with the stack's count on a second line; an empty position gives
    /// an empty text.
    /// </summary>
    public string MakeItemShow(int pos)
    {
        if (Services.ItemBag?.GetByPos(pos) is not { } item) return "";
        return DEFQuality.MakeQualityColorStrEx(TableDef.GetTableInt(TableDef.ITEM, item.ItemID, TABItem.Quality), TableDef.GetTableString(TableDef.ITEM, item.ItemID, TABItem.ShowName))
            + "\r\n" + Services.Tr("数量：%c%").Replace("%c%", item.Count.ToString());
    }

    public string MakeEquipShow(int pos)
    {
        if (Services.EquipBag?.GetByPos(pos) is not { } e) return "";
        var text = DEFQuality.MakeQualityColorStrEx(e.Quality, TableDef.GetTableString(TableDef.EQUIP, e.EquipID, TABEquip.ShowName));
        // The piece's own suit key wins; the table's key is used only when that is null or empty.
        var suitKey = !string.IsNullOrEmpty(e.Suit) ? e.Suit : TableDef.GetTableString(TableDef.EQUIP, e.EquipID, TABEquip.Suit);
        // The suit is added only if its key leads to a name that is not empty.
        if (suitKey.Length > 0 && TableDef.GetTableString(TableDef.SUIT, StringEx.ToInt(suitKey), TABSuit.ShowName) is { Length: > 0 } suit)
            text += "  " + Services.Tr("【天团：%suit%】").Replace("%suit%", suit);
        // CalcAttr writes into this fresh set, so the second line shows only what it puts there
        // for this piece.
        var attr = new ActorAttr();
        e.CalcAttr(attr, null, 0, false);
        return text + "\r\n" + MakeAttrString(attr);
    }

    /// <summary>
    /// Unlike the other two, the name comes from the pet's own Nick and not from the table; the
    /// second line gives its current and maximum spiritual values.
    /// </summary>
    public string MakePetShow(int pos)
    {
        if (Services.PetBag?.GetByPos(pos) is not { } p) return "";
        return DEFQuality.MakeQualityColorStrEx(p.Quality, p.Nick) + Services.Tr(" $lv$级").Replace("$lv$", p.Level.ToString())
            + "\r\n" + Services.Tr("灵性：$cur$(最大 $max$)").Replace("$cur$", p.CalcAttrFinalSpiritual().ToString()).Replace("$max$", p.CalcMaxSpiritual().ToString());
    }

    public static string MakeAttrString(ActorAttr attr)
    {
        var parts = new List<string>();
        // Only indices 1 to 49 are read, and zero values are left out; a value of 20 appears as
        // the attribute's label followed by "+20".
        for (int k = 1; k <= 49; k++)
            if (attr[k] != 0) parts.Add(ALLAttrDef.String(k) + "+" + attr[k]);
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Sends BPos besides kind and id, since copies of the same equipment or pet differ only by
    /// position.
    /// </summary>
    public void OnPointerClick(PointerEventData e) =>
        Services.Notifier?.Notify(NotifyKeys.OnAlchemyBoxSelectItem, "Kind", Data.Kind, "ID", Data.ID, "BPos", Data.BPos);
}

/// <summary>
/// The long-press cell base of the alchemy cells: after 0.3 s held (or at once without the delay)
/// it opens the item tip of what the cell shows, one tip per press.
/// </summary>
public class AlchemyPressShowTips : ServicedPart<IAlchemyServices>, IPointerDownHandler, IPointerUpHandler
{
    public const float mDurationTime = 0.3f;

    public bool IsNeedDelay { get; set; } = true;

    [NonCloned] public PointerEventData? mEvent;
    /// <summary>
    /// mIsPointerDown lasts from press to release; mIsLongPress marks that this press has opened
    /// its tip and outlives the release, so that the following tap can see it.
    /// </summary>
    [NonCloned] public bool mIsPointerDown, mIsLongPress;
    [NonCloned] public float mStartTime;

    /// <summary>
    /// 0 means there is nothing to show, and presses are ignored. AlchemySelectItem keeps this
    /// default and therefore opens no tip.
    /// </summary>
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
        // Without the delay the tip opens here, and no timing state is set for the update to act
        // on.
        if (!IsNeedDelay) { OnShowPressTips(); return; }
        mStartTime = Services.Now;
        mIsPointerDown = true;
        // Clears a mark left by a press whose tap never arrived, so it cannot swallow the next
        // one.
        mIsLongPress = false;
    }

    /// <summary>
    /// Stops the timing but leaves mIsLongPress alone, because SwallowTap still needs it if a click
    /// follows.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) => mIsPointerDown = false;

    /// <summary>
    /// Derived classes that override this must call it, or held presses are no longer timed.
    /// </summary>
    protected override void OnUpdate() => OnPointerClickUpdate();

    public void OnPointerClickUpdate()
    {
        if (!IsNeedDelay || !mIsPointerDown || mIsLongPress) return;
        // The comparison is strict: a press held for exactly 0.3 s has to wait for the next
        // update.
        if (Services.Now - mStartTime <= mDurationTime) return;
        // Set before opening, so later updates of the same press return early and the tip opens
        // once.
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
                data = Services.PetBag?.GetItemAndPosByItemID(id, out int pp) is { } pet && pp >= 0 ? new QXItemData(pp, pet) : new QXItemData(-1, MakeShowTipsPet(id));
                break;
            case 2:
            {
                kind = TypeBagKind.Equip;
                EquipItem? eq = null;
                int ep = Services.EquipBag?.GetItemAndPosByEquipID(id, out eq) ?? -1;
                data = ep >= 0 && eq != null ? new QXItemData(ep, eq) : new QXItemData(-1, MakeShowTipsEquip(id));
                break;
            }
            case 1:
                kind = TypeBagKind.Item;
                data = Services.ItemBag?.GetItemAndPosByItemID(id, out int ip) is { } st && ip >= 0 ? new QXItemData(ip, st) : new QXItemData(-1, new BagItem(id, 0));
                break;
            default:
                return;
        }
        Services.OpenView(BagItemTipView.ViewName, new BagItemTipViewParams { Item = data, BagKind = kind, ItemPosition = new Vector3(0, e.Position.Y, 0) });
    }

    /// <summary>
    /// Adjusts a newly made piece for display: AttrStreng is set to 1 and the suit is emptied.
    /// </summary>
    public static EquipItem MakeShowTipsEquip(int id)
    {
        var e = EquipItem.MakeClnEquip(id);
        e.AttrStreng = 1;
        e.Suit = "";
        return e;
    }

    /// <summary>
    /// Name, quality and level come from the pet table, while both spiritual values start at 0.
    /// </summary>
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
