using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Shops.Treasure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>
/// The treasure codex: every collectable piece under its tab and group, owned ones unmasked, each
/// tab titled with its owned and total count; below it the strip of collection awards.
/// </summary>
public class TreasureMapView : ServicedView<ITreasureMapServices>
{
    public TreasureMapMainPanel? MainPanel { get; set; }
    public TreasureMapAwardBox? AwardBox { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnReturn")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnClickReturnBtn);
        GetChildTF<Button>("Box/BtnFoldAll")?.OnClick.AddListener(UI_OnClickFoldAllBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        MainPanel?.InitMainPanel();
        AwardBox?.InitAwardBox();
    }

    public override void OnHideParams(ViewParams? param)
    {
        MainPanel?.ResetContentSize();
        AwardBox?.ResetContentBox();
    }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(RoleInfoView), ViewParams.CloseOther);

    public void UI_OnClickFoldAllBtn() => MainPanel?.ResetContentSize();
}

/// <summary>The book: one pooled tab bar per tab of the parameter, the first unfolded.</summary>
public class TreasureMapMainPanel : ServicedPart<ITreasureMapServices>
{
    public TreasureListCell? TabBarTemplate { get; set; }
    public RectTransform? TarBoxRoot { get; set; }

    [NonCloned] public readonly TreasureMapBook Book = new();
    [NonCloned] public readonly List<TreasureListCell> mShowList = new();
    [NonCloned] public readonly Queue<TreasureListCell> mHideList = new();

    bool JudgeIsHaveItem(int key) => TreasureMapBook.JudgeIsHaveItem(Services.Treasure, key);

    public void InitMainPanel()
    {
        var tabs = Services.TreasureTabs() ?? [];
        ClearObj();
        Book.RefrashData(JudgeIsHaveItem);
        for (int i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            if (tab == null) continue;
            var bar = GetObj();
            if (bar == null) continue;
            bar.ActionOnLayout = OnLayout;
            if (Book.ListOf(tab.TreasureKind) == null) continue;
            bar.InitListCell(Services.TableTr(tab.ShowName));
            SetPart(bar, tab.TreasureKind, tab.GroupKey, i == 0);
        }
        OnLayout();
    }

    /// <summary>Fills a tab bar from its kind's list, building that list on first need.</summary>
    public void SetPart(TreasureListCell bar, TreasureKindFlag kind, string groupKey, bool unfold)
    {
        var list = Book.ListOf(kind);
        if (list == null) return;
        if (list.Count == 0)
        {
            switch (kind)
            {
                case TreasureKindFlag.战宠: Book.ForEachPet(Services.PetRows(), JudgeIsHaveItem); break;
                case TreasureKindFlag.神纹: Book.ForEachItem(Services.ItemRows(), JudgeIsHaveItem); break;
                default: Book.ForEachEquip(Services.EquipRows(), Services.HasSuit, JudgeIsHaveItem); break;
            }
        }
        var (groups, have, all) = TreasureMapBook.Select(list, groupKey);
        bar.OnRefreshShow(groups, have, all, true);
        if (unfold) bar.UI_OnClickHead();
    }

    public TreasureListCell? GetObj()
    {
        TreasureListCell? bar = null;
        while (bar == null && mHideList.Count > 0) bar = mHideList.Dequeue();
        if (bar != null && !bar.Owner.IsDestroyed) bar.Owner.SetActive(true);
        else if (TabBarTemplate != null && TarBoxRoot != null)
        {
            bar = ObjectCloner.Clone(TabBarTemplate.Owner, TarBoxRoot.Owner).GetComponent<TreasureListCell>();
            bar?.Owner.SetActive(true);
        }
        if (bar == null) return null;
        mShowList.Add(bar);
        return bar;
    }

    public void ClearObj()
    {
        foreach (var bar in mShowList)
        {
            bar.Owner.SetActive(false);
            mHideList.Enqueue(bar);
        }
        mShowList.Clear();
        TabBarTemplate?.Owner.SetActive(false);
    }

    public void OnLayout()
    {
        if (TarBoxRoot == null) return;
        float y = 0;
        foreach (var bar in mShowList)
        {
            if (!bar.Owner.ActiveSelf || bar.RectTF is not { } rt) continue;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -y);
            y += rt.Height;
        }
        TarBoxRoot.SetSize(new Vector2(TarBoxRoot.Width, y + TreasureMapRules.BookExtra));
    }

    /// <summary>Folds every unfolded bar and goes back to the top.</summary>
    public void ResetContentSize()
    {
        foreach (var bar in mShowList)
            if (bar.Owner.ActiveSelf && bar.IsShowContent) bar.ResetContentShow();
        OnLayout();
        if (TarBoxRoot != null) TarBoxRoot.AnchoredPosition = new Vector2(TarBoxRoot.AnchoredPosition.X, 0);
    }
}

/// <summary>One tab bar: its title with the owned count, the fold arrow and the group rows while unfolded.</summary>
public class TreasureListCell : ServicedPart<ITreasureMapServices>
{
    public Text? TextTitle { get; set; }
    public Image? ImgListCell { get; set; }
    public RectTransform? RTFArrow { get; set; }
    public RectTransform? RTFPartRoot { get; set; }
    public TreasurePartCell? TemplatePartCell { get; set; }

    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public bool IsShowContent;
    [NonCloned] public readonly List<TreasurePartCell> mPartList = new();
    [NonCloned] public List<TreasurePartGroup> mPartgrouplist = new();
    [NonCloned] public int mHaveCount, mAllCount;
    [NonCloned] public string mShowName = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Head")?.OnClick.AddListener(UI_OnClickHead);
    }

    public void InitListCell(string title) => mShowName = title;

    public void OnRefreshShow(List<TreasurePartGroup>? groups, int have, int all, bool firstFill)
    {
        if (groups == null) return;
        SetTitleShow(have, all);
        mPartgrouplist = groups;
        mHaveCount = have;
        mAllCount = all;
        if (firstFill) return;
        mPartList.Clear();
        if (RTFPartRoot != null)
        {
            var existing = Rows<TreasurePartCell>(RTFPartRoot, TemplatePartCell);
            int k = 0;
            foreach (var g in groups)
            {
                var row = k < existing.Count ? existing[k] : TemplatePartCell == null ? null : ObjectCloner.Clone(TemplatePartCell.Owner, RTFPartRoot.Owner).GetComponent<TreasurePartCell>();
                k++;
                if (row == null) continue;
                row.Owner.SetActive(true);
                row.SetPartCellData(g.GroupName, g.TreasureList);
                mPartList.Add(row);
            }
            for (int j = k; j < existing.Count; j++) existing[j].Owner.SetActive(false);
            TemplatePartCell?.Owner.SetActive(false);
        }
        OnLayout();
    }

    internal static List<T> Rows<T>(RectTransform root, T? template) where T : Component =>
        root.Owner.Children.Select(c => c.GetComponent<T>()).OfType<T>().Where(c => c != template).ToList();

    public void SetTitleShow(int have, int all)
    {
        var (bar, text, outline) = TreasureMapRules.Looks(have, all);
        if (TextTitle != null)
        {
            TextTitle.Value = TreasureMapRules.Title(mShowName, have, all);
            TextTitle.Color = Color.FromBytes((byte)text.R, (byte)text.G, (byte)text.B, (byte)text.A);
            TextTitle.OutlineColor = Color.FromBytes((byte)outline.R, (byte)outline.G, (byte)outline.B, (byte)outline.A);
        }
        if (ImgListCell != null && Services.Sprite(bar) is { } s) ImgListCell.Sprite = s;
    }

    public void UI_OnClickHead()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
        ActionOnLayout?.Invoke();
    }

    public void OnRefreshContentShow()
    {
        RTFPartRoot?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        OnRefreshShow(mPartgrouplist, mHaveCount, mAllCount, false);
    }

    public void ResetContentShow()
    {
        IsShowContent = false;
        RTFPartRoot?.Owner.SetActive(false);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = new Vector3(0, 0, 90);
        if (RectTF is { } rt) rt.SetSize(new Vector2(rt.Width, TreasureMapRules.FoldedBar));
    }

    /// <summary>95 for the head plus the rows while the rows' root is shown.</summary>
    public void OnLayout()
    {
        float h = TreasureMapRules.FoldedBar, y = TreasureMapRules.FoldedBar;
        if (RTFPartRoot != null && RTFPartRoot.Owner.ActiveSelf)
        {
            float inner = 0;
            foreach (var row in mPartList)
            {
                if (!row.Owner.ActiveSelf || row.RectTF is not { } rt) continue;
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -inner);
                inner += rt.Height;
            }
            RTFPartRoot.AnchoredPosition = new Vector2(RTFPartRoot.AnchoredPosition.X, -y);
            RTFPartRoot.SetSize(new Vector2(RTFPartRoot.Width, inner));
            h += inner;
        }
        if (RectTF is { } own) own.SetSize(new Vector2(own.Width, h));
    }

    /// <summary>Kept for the pool; a bar keeps nothing to let go of.</summary>
    public void Clear() { }
}

/// <summary>One group row: the name between two lines and the entries four to a row.</summary>
public class TreasurePartCell : ServicedPart<ITreasureMapServices>
{
    public Text? TextName { get; set; }
    public QXUISetPosFollow? UILeftLine { get; set; }
    public QXUISetPosFollow? UIRightLine { get; set; }
    public RectTransform? RTFCellRoot { get; set; }
    public TreasurePartCellItem? PartCell { get; set; }

    [NonCloned] public readonly List<TreasurePartCellItem> mCellList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        // The two lines dock on either side of the name, 20 apart from it: the one docked by its right
        // edge to the name's left moves away from it leftwards, or it runs 20 into the name.
        var name = TextName?.RectTransform;
        if (UILeftLine != null) { UILeftLine.RTFFollow = name; UILeftLine.FollowAlent = QXUISetPosFollow.Alent.Left; UILeftLine.ExtureSize = new Vector2(20, 0); }
        if (UIRightLine != null) { UIRightLine.RTFFollow = name; UIRightLine.FollowAlent = QXUISetPosFollow.Alent.Right; UIRightLine.ExtureSize = new Vector2(-20, 0); }
    }

    public void SetPartCellData(string name, List<TreasureItem> entries)
    {
        // The group's display name is a table text no column translation reaches; untranslated it
        // reads Chinese in every pack.
        name = Services.Str(name);
        if (!string.IsNullOrEmpty(name) && TextName != null)
        {
            float w = QXText.GetFontLen(TextName, name);
            if (w > 0 && TextName.RectTransform is { } rt) rt.SetSize(new Vector2(w, rt.Height));
        }
        UILeftLine?.SetPosFollow();
        UIRightLine?.SetPosFollow();
        if (TextName != null) TextName.Value = name;
        mCellList.Clear();
        if (RTFCellRoot != null)
        {
            var existing = TreasureListCell.Rows<TreasurePartCellItem>(RTFCellRoot, PartCell);
            int k = 0;
            foreach (var e in entries)
            {
                var cell = k < existing.Count ? existing[k] : PartCell == null ? null : ObjectCloner.Clone(PartCell.Owner, RTFCellRoot.Owner).GetComponent<TreasurePartCellItem>();
                if (cell == null) { k++; continue; }
                cell.Owner.SetActive(true);
                cell.SetItemData(e);
                if (cell.RectTF is { } crt) crt.AnchoredPosition = new Vector2(k % TreasureMapBook.CellsPerRow * 220 + 110, -(k / TreasureMapBook.CellsPerRow * 220) - 105);
                mCellList.Add(cell);
                k++;
            }
            for (int j = k; j < existing.Count; j++) existing[j].Owner.SetActive(false);
            PartCell?.Owner.SetActive(false);
        }
        OnLayout();
    }

    public void OnLayout()
    {
        if (RectTF is { } rt) rt.SetSize(new Vector2(rt.Width, TreasureMapRules.GroupRowHeight(mCellList.Count)));
    }
}

/// <summary>One entry: its award cell, its name, and a mask while the player never owned it.</summary>
public class TreasurePartCellItem : ServicedPart<ITreasureMapServices>
{
    public Text? TextName { get; set; }
    public SceneObject? ObjMask { get; set; }
    public RectTransform? AwardRoot { get; set; }

    [NonCloned] public QXAwardItem? mAwardItem;
    [NonCloned] public TreasureItem? mData;

    public void SetItemData(TreasureItem? entry)
    {
        if (entry == null) return;
        mData = entry;
        ObjMask?.SetActive(!entry.IsHave);
        if (mAwardItem == null && AwardRoot != null) mAwardItem = Services.NewCell<QXAwardItem>(AwardRoot.Owner);
        if (TextName != null) TextName.Value = Services.Tr(entry.ShowName);
        if (mAwardItem == null) return;
        mAwardItem.ShowItemCount = false;
        mAwardItem.SetDataDropResult(new DropResult((DropKind)entry.ItemKind, entry.IKey, 1));
        mAwardItem.Owner.SetActive(true);
    }
}

/// <summary>The strip of collection awards: one cell per (threshold, item group) pair.</summary>
public class TreasureMapAwardBox : ServicedPart<ITreasureMapServices>
{
    public TreasureMapAwardCell? TemplateAwardCell { get; set; }
    public RectTransform? RTFContentRoot { get; set; }
    public RectTransform? RTFScrollRoot { get; set; }

    public void InitAwardBox()
    {
        if (Services.Treasure == null || RTFContentRoot == null || Services.TextListParam(TreasureMapRules.AwardParam) is not { } texts) return;
        var pairs = TreasureMapRules.AwardPairs(texts);
        var existing = TreasureListCell.Rows<TreasureMapAwardCell>(RTFContentRoot, TemplateAwardCell);
        int first = -1;
        for (int k = 0; k < pairs.Count; k++)
        {
            var cell = k < existing.Count ? existing[k] : TemplateAwardCell == null ? null : ObjectCloner.Clone(TemplateAwardCell.Owner, RTFContentRoot.Owner).GetComponent<TreasureMapAwardCell>();
            if (cell == null) continue;
            if (k >= existing.Count) existing.Add(cell);
            cell.Owner.SetActive(true);
            if (cell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(k * TreasureMapRules.AwardCellWidth + TreasureMapRules.AwardCellWidth / 2f, rt.AnchoredPosition.Y);
            cell.SetAwardCellData(pairs[k].Threshold, pairs[k].GroupKey);
            if (first < 0 && cell.IsCanGetAward) first = k;
        }
        for (int j = pairs.Count; j < existing.Count; j++) existing[j].Owner.SetActive(false);
        TemplateAwardCell?.Owner.SetActive(false);
        RTFContentRoot.SetSize(new Vector2(pairs.Count * TreasureMapRules.AwardCellWidth, RTFContentRoot.Height));
        var x = TreasureMapRules.StripX(pairs.Count, first, RTFScrollRoot?.Width ?? 0);
        if (x == null) ResetContentBox();
        else RTFContentRoot.AnchoredPosition = new Vector2(x.Value, RTFContentRoot.AnchoredPosition.Y);
    }

    public void ResetContentBox()
    {
        if (RTFContentRoot != null) RTFContentRoot.AnchoredPosition = new Vector2(0, RTFContentRoot.AnchoredPosition.Y);
    }
}

/// <summary>One collection award: the points text, its look (taken, locked, claimable) and the claim.</summary>
public class TreasureMapAwardCell : ServicedPart<ITreasureMapServices>
{
    public const string GotTip = "领取成功";

    public RectTransform? AwardRoot { get; set; }
    public Text? TextCollection { get; set; }
    public SceneObject? ObjGetFlag { get; set; }
    public SceneObject? ObjMask { get; set; }
    public SceneObject? ObjAnimMask { get; set; }
    public SceneObject? ObjGetAwardBtn { get; set; }

    [NonCloned] public bool IsCanGetAward;
    [NonCloned] public int mGetLvPoints;
    [NonCloned] public int mItemGroupIkey;
    [NonCloned] public Routine? mGetAnimRoutine;
    [NonCloned] public QXAwardItem? mAwardItem;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (ObjGetAwardBtn?.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickGetAward);
    }

    public void SetAwardCellData(string thresholdText, string key)
    {
        IsCanGetAward = false;
        var record = Services.Treasure;
        if (string.IsNullOrEmpty(thresholdText) || string.IsNullOrEmpty(key) || !Services.HasItemGroup(key) || record == null)
        {
            Owner.SetActive(false);
            return;
        }
        ObjAnimMask?.SetActive(false);
        if (int.TryParse(thresholdText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t)) mGetLvPoints = t;
        mItemGroupIkey = QX.Base.StringEx.ToInt(key);
        if (TextCollection != null) TextCollection.Value = TreasureMapRules.CollectionText(record.CurPoints, mGetLvPoints, thresholdText);
        ApplyState(TreasureMapRules.State(record, mItemGroupIkey, mGetLvPoints));
        if (mAwardItem == null && AwardRoot != null) mAwardItem = Services.NewCell<QXAwardItem>(AwardRoot.Owner);
        if (mAwardItem != null && Services.FirstGroupEntry(mItemGroupIkey) is { } first)
        {
            mAwardItem.SetDataDropResult(first);
            mAwardItem.Owner.SetActive(true);
        }
    }

    public void ApplyState(AwardCellState state)
    {
        ObjGetFlag?.SetActive(state == AwardCellState.Taken);
        ObjMask?.SetActive(state != AwardCellState.Claimable);
        ObjGetAwardBtn?.SetActive(state == AwardCellState.Claimable);
        IsCanGetAward = state == AwardCellState.Claimable;
    }

    public void UI_OnClickGetAward()
    {
        if (Services.Treasure is not { } record || record.CurPoints < mGetLvPoints) return;
        Services.StartRoutine(TryGetAward());
    }

    public IEnumerator TryGetAward()
    {
        AwardResultData? bundle = null;
        yield return Services.OnGetTreasureCollectAward(mGetLvPoints, a => bundle = a);
        if (bundle == null || Owner.IsDestroyed) yield break;
        ObjGetFlag?.SetActive(true);
        ObjMask?.SetActive(true);
        ObjGetAwardBtn?.SetActive(false);
        IsCanGetAward = false;
        ObjAnimMask?.SetActive(true);
        bundle.CombineGoldAndExpToItem();
        var items = new List<BagItem>();
        var pets = new List<PetItem>();
        var equips = new List<EquipItem>();
        bundle.ForAllBagItem(items.Add);
        bundle.ForAllPetItem(pets.Add);
        bundle.ForAllEquipItem(equips.Add);
        if (items.Count + pets.Count + equips.Count > 0)
        {
            StopGetAnimRoutine();
            mGetAnimRoutine = Services.StartRoutine(GetAnimEffect(items, pets, equips));
        }
        var helpers = new List<HelperItem>();
        bundle.ForAllHelperItem(helpers.Add);
        if (helpers.Count > 0) Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
    }

    public void StopGetAnimRoutine()
    {
        if (mGetAnimRoutine != null) Services.StopRoutine(mGetAnimRoutine);
        mGetAnimRoutine = null;
    }

    public IEnumerator GetAnimEffect(List<BagItem> items, List<PetItem> pets, List<EquipItem> equips)
    {
        foreach (var item in items)
        {
            if (item.ItemID == 0) yield break;
            Fly(new DropResult(DropKind.Item, item.ItemID, item.Count));
            foreach (var w in Wait(TreasureMapRules.ItemFlyWait(item.Count))) yield return w;
        }
        foreach (var pet in pets)
        {
            if (pet.PetID == 0) yield break;
            Fly(new DropResult(DropKind.Pet, pet.PetID, 1));
            foreach (var w in Wait(0.2f)) yield return w;
        }
        foreach (var equip in equips)
        {
            if (equip.EquipID == 0) yield break;
            Fly(new DropResult(DropKind.Equip, equip.EquipID, 1));
            foreach (var w in Wait(0.2f)) yield return w;
        }
        foreach (var w in Wait(0.8f)) yield return w;
        if (!Owner.IsDestroyed) ObjAnimMask?.SetActive(false);
    }

    void Fly(DropResult drop) => Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", drop, "Target", "head");

    IEnumerable<object?> Wait(float seconds)
    {
        float until = Services.Now + seconds;
        while (Services.Now < until) yield return null;
    }
}
