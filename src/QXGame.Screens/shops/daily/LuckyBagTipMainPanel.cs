/*
 * Shows one lucky bag and drives a single button through two states: open a bag, then confirm the
 * rewards. SetLuckyMainPanel has to run first, since it stores the item id and name that the later
 * steps read. A press in the Open state requests an opening, reveals the rewards cell by cell and
 * ends in Confirm; the next press flies the cells off and returns to Open. mBtnState picks the
 * branch, mOpenRoutine and mFlyRoutine hold the coroutines so that they can be stopped, and a set
 * mFlyRoutine also blocks a second flight.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class LuckyBagTipMainPanel : ServicedPart<IDailyScreenServices>
{
    public enum BtnState { Open = 0, Confirm = 1 }

    public Text? TextName { get; set; }
    public Text? TextDes { get; set; }
    public Text? TextBtn { get; set; }
    public RectTransform? RTFItemRoot { get; set; }
    public SceneObject? LuckyItemTemplate { get; set; }
    public RectTransform? AwardRoot { get; set; }
    public SceneObject? ObjGetAward { get; set; }
    public SceneObject? ObjMask { get; set; }

    [NonCloned] public QXAwardItem? CurAwardItem;
    [NonCloned] public int mItemID;
    [NonCloned] public string mShowName = "";
    /// <summary>
    /// Cells filled by the latest opening, in reveal order. The flight walks this list, so cells
    /// left hidden from a larger earlier opening take no part in it.
    /// </summary>
    [NonCloned] public readonly List<LuckyAwardItem> mAllCell = new();
    [NonCloned] public BtnState mBtnState;
    [NonCloned] public Routine? mOpenRoutine, mFlyRoutine;
    [NonCloned] public int Opens;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnOpen", UI_OnClickOpenBtn);
        ScreenBind.Click(this, "BtnClose", CloseView);
    }

    public void SetLuckyMainPanel(LuckyBagParams? p)
    {
        // Hidden before the null check, because a reveal that was stopped midway leaves both of
        // them visible.
        ObjGetAward?.SetActive(false);
        ObjMask?.SetActive(false);
        if (p?.BagItem == null) return;
        mItemID = p.ItemID;
        mShowName = Services.TableText(TableDef.ITEM, mItemID, (int)TABItem.ShowName);
        if (TextName != null) TextName.Value = mShowName;
        if (TextDes != null) TextDes.Value = Services.TableText(TableDef.ITEM, mItemID, (int)TABItem.Des);
        if (CurAwardItem == null && RTFItemRoot != null)
        {
            CurAwardItem = Services.NewCell<QXAwardItem>(RTFItemRoot.Owner);
            if (CurAwardItem != null)
            {
                CurAwardItem.Owner.Name = "Item";
                CurAwardItem.Owner.LocalPosition = Vector3.Zero;
            }
        }
        CurAwardItem?.SetDataDropResult(new DropResult(DropKind.Item, mItemID, p.BagItem.Count));
        CurAwardItem?.Owner.SetActive(true);
        // The previous bag's routines stop before the state returns to Open; a late reveal would
        // otherwise switch the button to Confirm under the new bag.
        StopOnInitAnimRoutine();
        if (mFlyRoutine != null) Services.StopRoutine(mFlyRoutine);
        mFlyRoutine = null;
        SetState(BtnState.Open);
    }

    void SetState(BtnState s)
    {
        mBtnState = s;
        if (TextBtn != null) TextBtn.Value = Services.Tr(s == BtnState.Open ? "打   开" : "确   定");
    }

    /// <summary>
    /// Takes the count from Services instead of the record passed at showing, so the cell follows
    /// the bag after an opening. Does nothing until the first showing has created the cell.
    /// </summary>
    public void RefrashItemCount()
    {
        if (CurAwardItem == null) return;
        CurAwardItem.SetDataDropResult(new DropResult(DropKind.Item, mItemID, Services.ItemCount(mItemID)));
        CurAwardItem.Owner.SetActive(true);
    }

    public void UI_OnClickOpenBtn()
    {
        if (mBtnState == BtnState.Open)
        {
            // Counted at the press, so a bag used up since the tip was shown gives the message and
            // sends no request.
            if (Services.ItemCount(mItemID) < 1)
            {
                Services.SysMessage_Green(mShowName.Length == 0 ? "物品不足" : Services.Tr("$name$不足").Replace("$name$", mShowName));
                return;
            }
            // A second press while the first opening is unanswered starts a second one: the
            // request's repeat lock refuses it with its tip, and the first goes on.
            mOpenRoutine = Services.StartRoutine(TryOpenLuckyBag(1));
        }
        else if (mFlyRoutine == null) mFlyRoutine = Services.StartRoutine(PlayFlyHeadAnim());
    }

    public IEnumerator TryOpenLuckyBag(int count)
    {
        Opens++;
        AwardResultData? awards = null;
        // The callback fills awards while this routine waits; if it delivers nothing, the null
        // check below ends the opening with the button still in Open.
        yield return Services.OnOpenLuckyBag(mItemID, count, a => awards = a);
        if (awards == null)
        {
            mOpenRoutine = null;
            yield break;
        }
        // The old cells are hidden and collected before the award area appears, so the previous
        // rewards do not flash up.
        var reuse = Clear();
        ObjGetAward?.SetActive(true);
        ObjMask?.SetActive(true);
        awards.CombineGoldAndExpToItem();
        var list = new List<EventItem>();
        awards.ForAllBagItem(i => { var e = new EventItem(); e.SetEventBagItem(i); list.Add(e); });
        awards.ForAllEquipItem(i => { var e = new EventItem(); e.SetEventEquipItem(i); list.Add(e); });
        awards.ForAllPetItem(i => { var e = new EventItem(); e.SetEventPetItem(i); list.Add(e); });
        // OrderBy is stable: entries that EventItem.Sort ranks equal keep the order of gathering,
        // bag items first, then equips, then pets.
        var sorted = list.OrderBy(e => e, Comparer<EventItem>.Create(EventItem.Sort)).ToList();
        mAllCell.Clear();
        yield return InitLuckyAwardItem(sorted, reuse);
        mOpenRoutine = null;
    }

    List<LuckyAwardItem> Clear()
    {
        var cells = AwardRoot?.Owner.Children.Select(c => c.GetComponent<LuckyAwardItem>()).OfType<LuckyAwardItem>().ToList() ?? new();
        foreach (var c in cells) c.Owner.SetActive(false);
        return cells;
    }

    /// <summary>
    /// Fills existing cells first and clones the template for the rest. With 5 rewards and 3 old
    /// cells, indexes 0 to 2 reuse and 3 and 4 clone; with 2 rewards the third old cell stays
    /// hidden.
    /// </summary>
    public IEnumerator InitLuckyAwardItem(List<EventItem> rewards, List<LuckyAwardItem> reuse)
    {
        if (AwardRoot == null) yield break;
        for (int i = 0; i < rewards.Count; i++)
        {
            var cell = i < reuse.Count ? reuse[i] : LuckyItemTemplate != null ? ObjectCloner.Clone(LuckyItemTemplate, AwardRoot.Owner).GetComponent<LuckyAwardItem>() : null;
            if (cell == null) continue;
            cell.Owner.Name = "item";
            cell.Owner.SetActive(true);
            cell.SetAwardItemShow(rewards[i]);
            mAllCell.Add(cell);
            yield return Wait.Seconds(0.3f);
        }
        // The mask goes and the button turns to Confirm after the last cell's pause, about 0.3 s
        // per cell; an empty reward list gets here at once.
        ObjMask?.SetActive(false);
        SetState(BtnState.Confirm);
    }

    public IEnumerator PlayFlyHeadAnim()
    {
        ObjGetAward?.SetActive(false);
        foreach (var c in mAllCell) c.PlayFlyHeadAnim();
        yield return Wait.Seconds(0.2f);
        SetState(BtnState.Open);
        mFlyRoutine = null;
    }

    public void StopOnInitAnimRoutine()
    {
        if (mOpenRoutine != null) Services.StopRoutine(mOpenRoutine);
        mOpenRoutine = null;
    }

    public void CloseView()
    {
        // Closing with rewards still unconfirmed counts as confirming them: the flight starts
        // first, unless one is already running.
        if (mBtnState == BtnState.Confirm && mFlyRoutine == null) mFlyRoutine = Services.StartRoutine(PlayFlyHeadAnim());
        Services.CloseView(nameof(LuckyBagTipView));
    }
}
