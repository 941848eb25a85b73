using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>What a row of the map shows: its group, its cards in display order, the keys handed to the appreciation, its number.</summary>
public sealed class ParameterInfo
{
    public HelperCardGroup Group = new();
    public List<HelperMessager> helperMessagerList = new();
    public List<string> skeyList = new();
    public int index;
}

/// <summary>The open rows and the list position of the map, kept by the hub for the whole run.</summary>
public sealed class DropHelperBar
{
    public List<string> HelperKeys = new();
    public float ContentPosY;
}

/// <summary>The collection map's rules: the groups from the helper rows and the height of an unfolded row.</summary>
public static class HelperMapRules
{
    public const int CardsPerRow = 5;
    public const float IntervalHeight = 10f;

    /// <summary>The groups of column "CollectionGroup" ("name|sort"), sorted; rows without a key text or a valid group are left out.</summary>
    public static List<HelperCardGroup> BuildGroups(IEnumerable<HelperMapRow> rows, Func<int, bool> owns, out int owned)
    {
        owned = 0;
        var groups = new Dictionary<string, HelperCardGroup>();
        var order = new List<HelperCardGroup>();
        foreach (var r in rows)
        {
            if (r.SKey == null) continue;
            var parts = r.CollectionGroup.Split('|');
            if (parts.Length < 2 || parts[0].Length == 0) continue;
            if (!groups.TryGetValue(parts[0], out var g))
            {
                g = new HelperCardGroup
                {
                    HelperCardKey = parts[0],
                    GroupSortNum = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1,
                };
                groups[parts[0]] = g;
                order.Add(g);
            }
            g.MaxCount++;
            g.HelperMessagerList.Add(new HelperMessager { Skey = r.SKey, Profession = DEFHelperParts.GetPartName(r.Part), ProfessionNum = r.Part });
            if (owns(r.Key))
            {
                g.CurCount++;
                owned++;
            }
        }
        var sorted = order.ToList();
        sorted.Sort(HelperCardGroup.Sort);
        return sorted;
    }

    /// <summary>An unfolded row: the title bar, one grid row per five cards and the margins.</summary>
    public static float TargetHeight(float commonHeight, float rowHeight, int cards) =>
        commonHeight + rowHeight * ((cards + CardsPerRow - 1) / CardsPerRow) + 2 * IntervalHeight;

    /// <summary>An owned card has an award when its award cell has more than two parts.</summary>
    public static bool HasAward(string awardCell) => awardCell.Split(':').Length > 2;
}

/// <summary>One card of a map row: the violet card of the helper, black while not owned, with its award mark.</summary>
public class HelperMapViewCardUI : ServicedPart<IHelperScreenServices>, IPointerClickHandler
{
    public SceneObject? TipObj { get; set; }

    [NonCloned] public int mHelperCardIkey;
    [NonCloned] public bool mIsHaveHelperAward;
    [NonCloned] ParameterInfo? mInfo;
    [NonCloned] string mKey = "";

    QXHelperBagItem? Cell => Owner.GetComponent<QXHelperBagItem>() ?? Owner.GetComponentInChildren<QXHelperBagItem>(true);

    public void RefreshHelperCard(ParameterInfo info, int k)
    {
        var cell = Cell;
        if (cell == null || k >= info.helperMessagerList.Count) return;
        var card = info.helperMessagerList[k];
        mInfo = info;
        mKey = card.Skey;
        if (!info.skeyList.Contains(card.Skey)) info.skeyList.Add(card.Skey);
        mHelperCardIkey = StringEx.ToInt(card.Skey);
        cell.SetPurpleCard(mHelperCardIkey);
        bool owned = Services.IsHasHelper(mHelperCardIkey);
        SetBlackMaterial(cell.ImgIcon, !owned);
        if (owned)
        {
            mIsHaveHelperAward = HelperMapRules.HasAward(TableDef.GetTableString(TableDef.HELPER, mHelperCardIkey, TABHelper.CollectionAward));
            TipObj?.SetActive(mIsHaveHelperAward && FindIsHaveGetAward(mHelperCardIkey));
        }
        else
        {
            mIsHaveHelperAward = false;
            TipObj?.SetActive(false);
        }
        if (cell.TextName != null) cell.TextName.Value = card.Profession;
        cell.BindClick = Open;
    }

    bool Open()
    {
        if (mInfo == null) return false;
        Services.OpenView(nameof(HelperAppreciateView), new HelperAppreciateViewParams { CloseOtherAll = true, Skey = mKey, SKeyList = mInfo.skeyList });
        return false;
    }

    public void OnPointerClick(PointerEventData e) => Open();

    public bool FindIsHaveGetAward(int id) => !Services.HelperCollectionList.Contains(id);

    public void RefrashCardGetState()
    {
        bool owned = Services.IsHasHelper(mHelperCardIkey);
        SetBlackMaterial(Cell?.ImgIcon, !owned);
        mIsHaveHelperAward = owned;
    }

    public bool RefrashCardTip()
    {
        bool show = FindIsHaveGetAward(mHelperCardIkey) && mIsHaveHelperAward;
        TipObj?.SetActive(show);
        return show;
    }

    public bool IsShowTip => TipObj?.ActiveSelf == true;

    public void SetBlackMaterial(Image? img, bool black)
    {
        if (img != null) img.Material = black ? Services.LoadMaterial("UIPureColor") : null;
    }
}

/// <summary>One foldable row of the map: a group's title with its owned count, and its cards when unfolded.</summary>
public class DropDownHelperItem : ServicedPart<IHelperScreenServices>
{
    public Image? ImgButtonBg { get; set; }
    public SceneObject? ImgArrowR { get; set; }
    public SceneObject? ImgArrowD { get; set; }
    public SceneObject? TextFillObj { get; set; }
    public SceneObject? TextNormalObj { get; set; }
    public Text? HelperNameTextFill { get; set; }
    public Text? HelperNameText { get; set; }
    public RectTransform? DropDownBox { get; set; }
    public HelperMapViewCardUI? CardTemplate { get; set; }
    public SceneObject? ObjTip { get; set; }

    [NonCloned] public string HelperBarKey = "";
    [NonCloned] public ParameterInfo? mParameterInfo;
    [NonCloned] public float mStartHeight = -1, mCommonHeight = 80, mRowHeight = 250, mTargetHeight;
    [NonCloned] public bool isMoving, mIsDrop, mIsRevert;
    [NonCloned] public float startTime;

    public const float DropSpeed = 5f;

    public bool IsDrop => mIsDrop;

    protected override void OnCreate()
    {
        base.OnCreate();
        CardTemplate?.Owner.SetActive(false);
        if (TryGetChildTF<Button>("DropDownRoot") is { } b) b.OnClick.AddListener(UI_OpenHelperItem);
    }

    float Height => RectTF?.Height ?? 0;

    void SetHeight(float h)
    {
        if (RectTF is { } rt) rt.SetSize(rt.Width, h);
    }

    public void SetTabTarBox(ParameterInfo info, bool isNew)
    {
        if (mStartHeight < 0) mStartHeight = Height;
        if (ImgButtonBg?.Owner.GetComponent<RectTransform>() is { } bar) mCommonHeight = bar.Height;
        // A grid row counts its cell only; the two margins cover the spacing of a short group.
        if (DropDownBox?.Owner.GetComponent<GridLayout>() is { } grid) mRowHeight = grid.CellSize.Y;
        var g = info.Group;
        HelperBarKey = g.HelperCardKey;
        string Count(int cur) => g.HelperCardKey + "(" + cur.ToString(CultureInfo.InvariantCulture) + "/" + g.MaxCount.ToString(CultureInfo.InvariantCulture) + ")";
        if (HelperNameTextFill != null) HelperNameTextFill.Value = Count(g.MaxCount);
        if (isNew) DropDownBox?.Owner.SetActive(false);
        info.helperMessagerList = g.HelperMessagerList.ToList();
        info.helperMessagerList.Sort(HelperMessager.Sort);
        mParameterInfo = info;
        if (HelperNameText != null) HelperNameText.Value = Count(g.CurCount);
        SetStatus(g.CurCount == info.helperMessagerList.Count);
        mTargetHeight = HelperMapRules.TargetHeight(mCommonHeight, mRowHeight, info.helperMessagerList.Count);
        if (info.index == 1 && isNew) UI_OpenHelperItem();
        RefrashTarBarBox();
    }

    public void SetStatus(bool complete)
    {
        if (ImgButtonBg != null && Services.Sprite(complete ? "HelperMapui:TabBarRed" : "HelperMapui:TabBarYellow") is { IsPlaceholder: false } s) ImgButtonBg.Sprite = s;
        TextFillObj?.SetActive(complete);
        TextNormalObj?.SetActive(!complete);
    }

    public void UI_OpenHelperItem()
    {
        if (isMoving || mParameterInfo == null) return;
        float now = Services.Now;
        if (MathF.Abs(Height - mStartHeight) <= 0.5f)
        {
            SetHelperCard(mParameterInfo);
            (mIsDrop, mIsRevert, isMoving) = (true, false, true);
            DropDownBox?.Owner.SetActive(true);
            ImgArrowD?.SetActive(true);
            ImgArrowR?.SetActive(false);
            startTime = now;
        }
        else if (MathF.Abs(Height - mTargetHeight) <= 0.5f)
        {
            (mIsRevert, mIsDrop, isMoving) = (true, false, true);
            ImgArrowD?.SetActive(false);
            ImgArrowR?.SetActive(true);
            startTime = now;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!isMoving) return;
        float from = mIsDrop ? mStartHeight : mTargetHeight, to = mIsDrop ? mTargetHeight : mStartHeight;
        OnClickDropDownRoot(from, to, mIsDrop);
    }

    public void OnClickDropDownRoot(float from, float to, bool showBox)
    {
        float t = Math.Clamp((Services.Now - startTime) * DropSpeed, 0, 1);
        float h = from + (to - from) * t;
        SetHeight(h);
        if (MathF.Abs(h - to) > 0.5f) return;
        isMoving = false;
        SetHeight(to);
        DropDownBox?.Owner.SetActive(showBox);
        if (!showBox) mIsRevert = false;
    }

    public void DropMethod()
    {
        if (mParameterInfo == null || MathF.Abs(Height - mStartHeight) > 0.5f) return;
        SetHelperCard(mParameterInfo);
        mIsDrop = true;
        DropDownBox?.Owner.SetActive(true);
        ImgArrowD?.SetActive(true);
        ImgArrowR?.SetActive(false);
        SetHeight(mTargetHeight);
    }

    public void JudgeIsNeedDrop(DropHelperBar bar)
    {
        if (bar.HelperKeys.Contains(HelperBarKey)) DropMethod();
    }

    List<HelperMapViewCardUI> Cards() => DropDownBox == null ? new()
        : DropDownBox.Owner.Children.Select(c => c.GetComponent<HelperMapViewCardUI>()).Where(c => c != null).Select(c => c!).ToList();

    public void SetHelperCard(ParameterInfo info)
    {
        if (DropDownBox == null) return;
        var cards = Cards();
        bool reuse = DropDownBox.Owner.Children.Count == info.helperMessagerList.Count;
        for (int k = 0; k < info.helperMessagerList.Count; k++)
        {
            var card = reuse && k < cards.Count ? cards[k] : NewCard();
            if (card == null) break;
            card.Owner.SetActive(true);
            card.RefreshHelperCard(info, k);
        }
    }

    HelperMapViewCardUI? NewCard()
    {
        if (CardTemplate == null || DropDownBox == null) return null;
        var o = EngineBridge.Instantiate(CardTemplate.Owner, DropDownBox.Owner, null);
        var card = o?.GetComponent<HelperMapViewCardUI>();
        if (card == null || o == null) return null;
        if (card.Owner.GetComponentInChildren<QXHelperBagItem>(true) == null) Services.NewHelperCard(o);
        return card;
    }

    public void RefrashTarBarBox()
    {
        var cards = Cards();
        if (DropDownBox != null && DropDownBox.Owner.ActiveSelf && cards.Count > 0)
        {
            bool any = false;
            foreach (var c in cards)
            {
                c.RefrashCardGetState();
                any |= c.RefrashCardTip();
            }
            ObjTip?.SetActive(any);
        }
        else ObjTip?.SetActive(JudgeIsShowTip());
    }

    public bool JudgeIsShowTip()
    {
        if (mParameterInfo == null) return false;
        foreach (var m in mParameterInfo.Group.HelperMessagerList)
        {
            int id = StringEx.ToInt(m.Skey);
            if (Services.IsHasHelper(id) && FindIsHaveGetAward(id)) return true;
        }
        return false;
    }

    public bool FindIsHaveGetAward(int id) => !Services.HelperCollectionList.Contains(id);
}

/// <summary>The collection map's list: one row per group and the collection count.</summary>
public class HelperMapViewPanel : ServicedPart<IHelperScreenServices>
{
    public DropDownHelperItem? RowTemplate { get; set; }
    public SceneObject? EmptyTemplate { get; set; }
    public Text? CollectionNumText { get; set; }
    public RectTransform? TarBoxRoot { get; set; }

    [NonCloned] public int mAllNum, mHaveNum;
    [NonCloned] public readonly List<DropDownHelperItem> mDropDownHelperItemlist = new();
    [NonCloned] public SceneObject? EmptyObj;

    protected override void OnCreate()
    {
        base.OnCreate();
        RowTemplate?.Owner.SetActive(false);
        EmptyTemplate?.SetActive(false);
    }

    public void InitTabTarBox()
    {
        if (TarBoxRoot == null) return;
        mAllNum = mHaveNum = 0;
        var existing = TarBoxRoot.Owner.Children.Where(c => c.Name is not ("EmptyImage" or "Image")).ToList();
        var groups = HelperMapRules.BuildGroups(Services.HelperRows(), Services.IsHasHelper, out mHaveNum);
        mDropDownHelperItemlist.Clear();
        for (int i = 1; i <= groups.Count; i++)
        {
            var g = groups[i - 1];
            mAllNum += g.HelperMessagerList.Count;
            var info = new ParameterInfo { Group = g, index = i };
            bool isNew = existing.Count < i;
            var rowObj = isNew ? (RowTemplate == null ? null : EngineBridge.Instantiate(RowTemplate.Owner, TarBoxRoot.Owner, null)) : existing[i - 1];
            if (rowObj == null) continue;
            rowObj.SetActive(true);
            var row = rowObj.Find("DropDownRoot")?.Parent?.GetComponent<DropDownHelperItem>() ?? rowObj.GetComponent<DropDownHelperItem>();
            if (row == null) continue;
            row.SetTabTarBox(info, isNew);
            mDropDownHelperItemlist.Add(row);
        }
        if (CollectionNumText != null)
            CollectionNumText.Value = Services.Tr("收集度：") + mHaveNum.ToString(CultureInfo.InvariantCulture) + "/" + mAllNum.ToString(CultureInfo.InvariantCulture);
        if (EmptyObj == null && EmptyTemplate != null)
        {
            EmptyObj = EngineBridge.Instantiate(EmptyTemplate, TarBoxRoot.Owner, null);
            if (EmptyObj != null)
            {
                EmptyObj.Name = "EmptyImage";
                EmptyObj.SetActive(true);
            }
        }
        EmptyObj?.SetAsLastSibling();
        for (int k = groups.Count; k < existing.Count; k++)
            if (existing[k].Name != "EmptyImage") existing[k].SetActive(false);
    }

    public void RefrashMapPanel()
    {
        foreach (var r in mDropDownHelperItemlist) r.RefrashTarBarBox();
    }

    public void RecordCloseState(DropHelperBar bar)
    {
        bar.HelperKeys = mDropDownHelperItemlist.Where(r => r.IsDrop).Select(r => r.HelperBarKey).ToList();
        bar.ContentPosY = TarBoxRoot?.AnchoredPosition.Y ?? 0;
    }

    public void SetContentPos()
    {
        if (TarBoxRoot != null) TarBoxRoot.AnchoredPosition = new Vector2(TarBoxRoot.AnchoredPosition.X, 0);
    }
}

/// <summary>The collection map: every helper card of the game by collection group.</summary>
public class HelperMapView : ServicedView<IHelperScreenServices>
{
    public HelperMapViewPanel? HelperMapViewPanel { get; set; }
    public RectTransform? ScrollTS { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("BtnReturn") is { } r) r.OnClick.AddListener(UI_OnClickReturnBtn);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override float DestroyReleaseDelay() => 15f;

    public override void OnParams(ViewParams? param)
    {
        Services.Notifier?.Reg(NotifyKeys.OnUpdateHelperCollectionList, OnCollectionList);
        HelperMapViewPanel?.InitTabTarBox();
    }

    public override void OnHideParams(ViewParams? param) => Services.Notifier?.UnReg(NotifyKeys.OnUpdateHelperCollectionList, OnCollectionList);

    void OnCollectionList(in NotifyArgs _) { }

    public void UI_OnClickReturnBtn() => Services.OpenView(nameof(HelperBagView), ViewParams.CloseOther);

    public void UI_OpenHelperAppreciateView() => Services.OpenView(nameof(HelperAppreciateView), ViewParams.CloseOther);
}
