using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One card of a collection group: its key, its part's name and number.</summary>
public sealed class HelperMessager
{
    public string Skey = "";
    public string Profession = "";
    public int ProfessionNum;

    public static int Sort(HelperMessager a, HelperMessager b) => a.ProfessionNum.CompareTo(b.ProfessionNum);
}

/// <summary>One collection group of the map: its cards, order and counts.</summary>
public sealed class HelperCardGroup
{
    public string HelperCardKey = "";
    public List<HelperMessager> HelperMessagerList = new();
    public int GroupSortNum;
    public int MaxCount;
    public int CurCount;

    public static int Sort(HelperCardGroup a, HelperCardGroup b) => a.GroupSortNum.CompareTo(b.GroupSortNum);
}

/// <summary>Opens the appreciation at a card, with the keys of its group to browse.</summary>
public sealed class HelperAppreciateViewParams : ViewParams
{
    public string Skey = "";
    public List<string>? SKeyList;
}

/// <summary>The appreciation's rules: the award cell, the flight and the swipe.</summary>
public static class HelperAppreciateRules
{
    /// <summary>The collection award of a cell "kind:key:...:...:count"; null with fewer than five parts.</summary>
    public static (int Kind, int ItemId, int Count)? ParseAward(string? cell)
    {
        var p = (cell ?? "").Split(':');
        if (p.Length < 5) return null;
        int kind = int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) ? k : 0;
        int count = int.TryParse(p[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c) ? c : 0;
        return (kind, StringEx.ToInt(p[1]), count);
    }

    /// <summary>Icons flying for a count: one below 9, five from 9.</summary>
    public static int FlyCount(int awardCount) => awardCount < 9 ? 1 : 5;

    /// <summary>Where the award flies: the gold or diamond counter for those, the item place otherwise.</summary>
    public static string FlyTarget(int itemId) =>
        itemId == StringEx.ToInt("特殊物品_金币") ? "gold" : itemId == StringEx.ToInt("特殊物品_钻石") ? "diamond" : "item";

    /// <summary>A swipe's step: -1 to the previous card (right), +1 to the next (left), 0 for 100 units or less.</summary>
    public static int SwipeStep(float dx) => MathF.Abs(dx) <= 100 ? 0 : dx > 0 ? -1 : 1;

    /// <summary>The index after a step, or null when it would leave the list.</summary>
    public static int? Browse(int index, int count, int step) => step switch
    {
        -1 when index > 0 && index < count => index - 1,
        1 when index >= 0 && index + 1 < count => index + 1,
        _ => null,
    };
}

/// <summary>
/// One helper of a collection group at a time: portrait (a silhouette while not owned), name and
/// description, browsed left and right, and its collection award to claim once.
/// </summary>
public class HelperAppreciatePanel : ServicedPart<IHelperScreenServices>
{
    public Text? TextDes { get; set; }
    public Image? ImgHalf { get; set; }
    public QXBagItem? PrefabAwardItem { get; set; }
    public RectTransform? ItemRoot { get; set; }
    public Text? TextName { get; set; }
    public Text? TextLockDes { get; set; }

    [NonCloned] public string mImgHalfPath = "";
    [NonCloned] public string mSkey = "";
    [NonCloned] public List<string>? mSkeyList;
    [NonCloned] public int mSkeyListIndex = -1;
    [NonCloned] public int mHelperId;
    [NonCloned] public bool mHaveAward;
    [NonCloned] public int mAwardCount, mItemID;
    [NonCloned] public Text? mGetAwardText;
    [NonCloned] public SceneObject? mObgBtn;
    [NonCloned] public bool Locked;
    [NonCloned] public bool Claiming;

    protected override void OnCreate()
    {
        base.OnCreate();
        PrefabAwardItem?.Owner.SetActive(false);
    }

    public void OpenHelperAppreciate(string key, List<string>? list)
    {
        mSkey = key;
        mSkeyList = list;
        mSkeyListIndex = list?.IndexOf(key) ?? -1;
        RefrashHelper();
    }

    public void RefrashHelper()
    {
        if (mSkeyList == null || mSkeyListIndex < 0 || mSkeyListIndex >= mSkeyList.Count) return;
        var k = mSkeyList[mSkeyListIndex];
        int id = StringEx.ToInt(k);
        Locked = !Services.IsHasHelper(id);
        var award = HelperAppreciateRules.ParseAward(TableDef.GetTableString(TableDef.HELPER, id, TABHelper.CollectionAward));
        mHelperId = id;
        var name = Services.Tr(TableDef.GetTableString(TableDef.HELPER, id, TABHelper.ShowName));
        if (Locked)
        {
            TextDes?.Owner.SetActive(false);
            if (TextLockDes != null)
            {
                TextLockDes.Owner.SetActive(true);
                TextLockDes.Value = name + Services.Tr("的秘籍");
            }
        }
        else
        {
            if (TextDes != null)
            {
                TextDes.Owner.SetActive(true);
                TextDes.Value = Services.Tr(TableDef.GetTableString(TableDef.HELPER, id, TABHelper.Des));
            }
            TextLockDes?.Owner.SetActive(false);
        }
        if (TextName != null) TextName.Value = name;
        Services.StartRoutine(SetImgHalfShow("imgs/halfbody/" + TableDef.GetTableString(TableDef.HELPER, id, TABHelper.Model), Locked));
        var first = ItemRoot != null && ItemRoot.Owner.Children.Count > 0 ? ItemRoot.Owner.Children[0] : null;
        if (award is not { } a)
        {
            first?.SetActive(false);
            return;
        }
        (mAwardCount, mItemID) = (a.Count, a.ItemId);
        mHaveAward = Services.HelperCollectionList.Contains(id);
        if (!mHaveAward)
        {
            var cell = ItemRoot?.Owner.Find("QXBagItem")?.GetComponent<QXBagItem>();
            if (cell == null && PrefabAwardItem != null && ItemRoot != null)
            {
                cell = EngineBridge.Instantiate(PrefabAwardItem.Owner, ItemRoot.Owner, null)?.GetComponent<QXBagItem>();
                if (cell != null)
                {
                    cell.Owner.Name = "QXBagItem";
                    if (cell.RectTF is { } rt) rt.AnchoredPosition = Vector2.Zero;
                    mGetAwardText = cell.Owner.Find("GetText")?.GetComponent<Text>();
                    mObgBtn = cell.Owner.Find("GetBtn");
                    if (mObgBtn?.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickReceiveAward);
                }
            }
            else first?.SetActive(true);
            if (cell != null)
            {
                cell.SetDataDropResult(new DropResult((DropKind)a.Kind, a.ItemId, a.Count));
                cell.Owner.SetActive(true);
            }
        }
        else first?.SetActive(false);
        if (mGetAwardText != null) mGetAwardText.Value = Services.Tr(Locked ? "未解锁" : "点击领取");
        mObgBtn?.SetActive(!Locked);
    }

    public IEnumerator SetImgHalfShow(string path, bool locked)
    {
        if (ImgHalf == null || path.Length == 0 || path == "imgs/halfbody/") yield break;
        if (path == mImgHalfPath)
        {
            ImgHalf.Color = CellArt.White;
            ImgHalf.Material = locked ? Services.LoadMaterial("UIPureColor") : null;
            yield break;
        }
        mImgHalfPath = path;
        Sprite? got = null;
        if (Services.LoadHalfBody(path, s => got = s) is { } load) yield return load;
        ImageEx.SetHalfBodySprite(ImgHalf, got);
        if (got != null)
        {
            ImgHalf.Color = CellArt.White;
            ImgHalf.SetNativeSize();
        }
        else ImgHalf.Color = HelperTipsMainPanel.AllButClear;
        ImgHalf.Material = locked ? Services.LoadMaterial("UIPureColor") : null;
    }

    void Step(int step)
    {
        if (HelperAppreciateRules.Browse(mSkeyListIndex, mSkeyList?.Count ?? 0, step) is not { } next) return;
        Services.PlaySound("事件音效_07滑动_滑动切换音效");
        mSkeyListIndex = next;
        RefrashHelper();
    }

    public void UI_OnClickLeftArrowButton() => Step(-1);

    public void UI_OnClickRightArrowButton() => Step(1);

    public void Swipe(float dx)
    {
        int s = HelperAppreciateRules.SwipeStep(dx);
        if (s != 0) Step(s);
    }

    /// <summary>
    /// Claims the current helper's collection award; the award leaves the screen and flies to its own
    /// counter only once the server has granted it, so a refused claim keeps it claimable.
    /// </summary>
    public void UI_OnClickReceiveAward()
    {
        if (Claiming) return;
        Services.StartRoutine(Claim());
    }

    IEnumerator Claim()
    {
        Claiming = true;
        bool ok = false;
        int helper = mHelperId, item = mItemID, count = mAwardCount;
        yield return Services.OnGetCollectionAward(helper, r => ok = r);
        Claiming = false;
        if (!ok) yield break;
        if (ItemRoot == null) yield break;
        foreach (var c in ItemRoot.Owner.Children) c.SetActive(false);
        Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", ItemRoot.Owner.WorldPosition, "count", HelperAppreciateRules.FlyCount(count),
            "path", TableDef.GetTableString(TableDef.ITEM, item, TABItem.Icon), "startPos", new Vector3(264, 364, 0), "endPos", new Vector3(364, 464, 0),
            "target", HelperAppreciateRules.FlyTarget(item));
    }
}

/// <summary>The appreciation screen: one helper of a collection group at a time; closing returns to the map.</summary>
public class HelperAppreciateView : ServicedView<IHelperScreenServices>, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public HelperAppreciatePanel? helperAppreciatePanel { get; set; }

    [NonCloned] public Vector2 mPosBeginDrag;

    protected override void OnCreate()
    {
        base.OnCreate();
        void Bind(string path, Action a)
        {
            if (GetChildTF<Button>(path) is { } b) b.OnClick.AddListener(a);
        }
        Bind("Panel/BtnLeft", () => helperAppreciatePanel?.UI_OnClickLeftArrowButton());
        Bind("Panel/BtnRight", () => helperAppreciatePanel?.UI_OnClickRightArrowButton());
        Bind("BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        if (helperAppreciatePanel == null) return;
        if (helperAppreciatePanel.ImgHalf != null) helperAppreciatePanel.ImgHalf.Color = HelperTipsMainPanel.AllButClear;
        if (param is HelperAppreciateViewParams p) helperAppreciatePanel.OpenHelperAppreciate(p.Skey, p.SKeyList);
    }

    public override void OnHideParams(ViewParams? param) { }

    public override void UI_OnCloseThisView() => Services.OpenView(nameof(HelperMapView), ViewParams.CloseOther);

    public void OnBeginDrag(PointerEventData e) => mPosBeginDrag = e.Position;

    public void OnDrag(PointerEventData e) { }

    public void OnEndDrag(PointerEventData e) => helperAppreciatePanel?.Swipe(e.Position.X - mPosBeginDrag.X);
}
