using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The screen that lists what the player was just given: an award cell per item, piece of
/// equipment and pet, a helper card per helper below them, built a few at a time while the scroll
/// content grows.
/// </summary>
public class AwardView : ServicedView<ITipScreenServices>
{
    public const string ViewName = "AwardView";
    public const int CellsPerResize = 8;

    public RectTransform? RTFList { get; set; }
    public RectTransform? RTFHelperList { get; set; }
    public RectTransform? ScrollContent { get; set; }
    [NonCloned] public AwardViewParam? mAVParam;

    /// <summary>Accepts a duplicate helper's new card (the helper draw's request); the view does not wait for it.</summary>
    [NonCloned] public Func<int, bool, IEnumerator?>? ReplaceHelperData;

    /// <summary>How many times the content was resized by the current build (tests read it).</summary>
    [NonCloned] public int Resizes;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        // A tapped duplicate keeps the new card through the player's request unless a test gives another.
        ReplaceHelperData ??= (key, replace) => Services.OnReplaceHelperData(key, replace);
    }

    public override void OnParams(ViewParams? param)
    {
        Clear();
        if (param is AwardViewParam p)
        {
            mAVParam = p;
            Start(OnShowAllAwardItems());
        }
        else
        {
            mAVParam = null;
            Clear();
        }
    }

    public override void OnHideParams(ViewParams? param) { }

    void Start(IEnumerator routine)
    {
        if (Services.CanRunRoutines) Services.StartRoutine(routine);
        else Engine?.Routines.Start(routine);
    }

    public void Clear()
    {
        foreach (var list in new[] { RTFList, RTFHelperList })
            if (list != null)
                foreach (var c in list.Owner.Children.ToArray()) c.Destroy();
        Resizes = 0;
    }

    /// <summary>
    /// The items of a bundle with gold and experience among them: added to an item entry of their
    /// special item when the bundle has one, otherwise as such an entry of their own at the end.
    /// The bundle itself is left as it came.
    /// </summary>
    public static List<BagItem> ItemsWithMoney(AwardResultData data)
    {
        var items = new List<BagItem>();
        data.ForAllBagItem(i => items.Add(new BagItem(i.ItemID, i.Count)));
        void Fold(int id, int amount)
        {
            if (amount <= 0) return;
            var had = items.FirstOrDefault(i => i.ItemID == id);
            if (had != null) had.Count += amount;
            else items.Add(new BagItem(id, amount));
        }
        Fold(AwardResultData.GoldItemID, data.Gold);
        Fold(AwardResultData.ExpItemID, data.Exp);
        return items;
    }

    public IEnumerator OnShowAllAwardItems()
    {
        var data = mAVParam?.ARData;
        if (data == null) yield break;
        // Star souls, and gold and experience outside the item range, are not shown here.
        var records = new List<(string Name, QXItemData Record)>();
        data.ForAllBagItem(i => records.Add(("Item", new QXItemData(-1, i))));
        data.ForAllEquipItem(e => records.Add(("Equip", new QXItemData(-1, e))));
        data.ForAllPetItem(p => records.Add(("Pet", new QXItemData(-1, p))));
        var helpers = new List<HelperItem>();
        data.ForAllHelperItem(helpers.Add);

        int count = 0;
        foreach (var (name, record) in records)
        {
            var cell = Services.Instantiate<QXAwardItem>(RTFList?.Owner, null);
            if (cell == null) continue;
            cell.Owner.Name = name;
            cell.OnInitItemData(record);
            cell.Owner.SetActive(true);
            if (++count % CellsPerResize == 0) yield return ReSetSize();
        }
        foreach (var helper in helpers)
        {
            var card = Services.Instantiate<QXHelperBagItem>(RTFHelperList?.Owner, null);
            if (card == null) continue;
            card.Owner.Name = "Helper";
            card.SetData(helper);
            card.Owner.SetActive(true);
            card.BindClick = () => OnClickHelperItem(card);
            if (++count % CellsPerResize == 0) yield return ReSetSize();
        }
        yield return ReSetSize();
    }

    /// <summary>After the frame's layout: the helper list below the award list, the content as tall as both.</summary>
    public IEnumerator ReSetSize()
    {
        yield return Wait.EndOfFrame;
        Resizes++;
        if (RTFList == null || RTFHelperList == null || ScrollContent == null) yield break;
        RTFHelperList.AnchoredPosition = new Vector2(0, -RTFList.Height - 10);
        ScrollContent.SetSize(new Vector2(ScrollContent.Width, RTFList.Height + 10 + RTFHelperList.Height));
    }

    public bool OnClickHelperItem(QXHelperBagItem? card)
    {
        var helper = card?.ItemData;
        if (helper == null) return false;
        FwLog.Log("hi:" + helper.HelperID + ":" + TableDef.GetTableString(TableDef.HELPER, helper.HelperID, TABHelper.SKey));
        if (helper.ReplaceInfo is { ReplaceKey: not 0 } offer && ReplaceHelperData?.Invoke(offer.ReplaceKey, true) is { } request)
            Start(request);
        return true;
    }
}
