/*
 * Presents one helper from a list of keys and lets the player claim its collection award.
 * OpenHelperAppreciate sets the list and position; arrows and swipes change the position through
 * Step, and both paths end in RefrashHelper, which fills the texts and award cell and starts the
 * portrait load. The claim button runs Claim, which works on the helper, item and count fields
 * that RefrashHelper last stored.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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

    /// <summary>
    /// Path of the last portrait asked for, whether or not it has loaded.
    /// </summary>
    [NonCloned] public string mImgHalfPath = "";
    [NonCloned] public string mSkey = "";
    [NonCloned] public List<string>? mSkeyList;
    [NonCloned] public int mSkeyListIndex = -1;
    [NonCloned] public int mHelperId;
    /// <summary>
    /// True once the helper is in HelperCollectionList, which means the award has been claimed and
    /// its cell stays hidden.
    /// </summary>
    [NonCloned] public bool mHaveAward;
    [NonCloned] public int mAwardCount, mItemID;
    [NonCloned] public Text? mGetAwardText;
    [NonCloned] public SceneObject? mObgBtn;
    [NonCloned] public bool Locked;
    /// <summary>
    /// True from the request until its reply, to keep a second click from sending another.
    /// </summary>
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
        // A key that is not in the list, or a null list, gives -1; RefrashHelper then returns at
        // once and the panel keeps what it shows.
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
                // A helper not owned shows its name plus "的秘籍" in place of the description.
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
        // Runs on its own, so the texts and the award are filled without waiting for the picture.
        Services.StartRoutine(SetImgHalfShow("imgs/halfbody/" + TableDef.GetTableString(TableDef.HELPER, id, TABHelper.Model), Locked));
        var first = ItemRoot != null && ItemRoot.Owner.Children.Count > 0 ? ItemRoot.Owner.Children[0] : null;
        // No award for this helper: the first child of ItemRoot is hidden and the stored award
        // fields are left alone.
        if (award is not { } a)
        {
            first?.SetActive(false);
            return;
        }
        (mAwardCount, mItemID) = (a.Count, a.ItemId);
        mHaveAward = Services.HelperCollectionList.Contains(id);
        if (!mHaveAward)
        {
            // The cell is created once and found again by the name given to it below. That keeps
            // the claim listener from being added twice and lets mGetAwardText and mObgBtn stay
            // valid for later helpers.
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
        // A locked helper still shows its award, but with the "not unlocked" text and without the
        // claim button.
        if (mGetAwardText != null) mGetAwardText.Value = Services.Tr(Locked ? "未解锁" : "点击领取");
        mObgBtn?.SetActive(!Locked);
    }

    public IEnumerator SetImgHalfShow(string path, bool locked)
    {
        // A helper without a model still asks for its (missing) portrait, so the last card's one goes.
        if (ImgHalf == null || path.Length == 0) yield break;
        // Same picture as last time, for example after a refresh of the same helper: nothing is
        // loaded, only the colour and the silhouette material are brought up to date.
        if (path == mImgHalfPath)
        {
            // Opaque only over a picture: a portrait that never loaded stays out of sight.
            if (ImgHalf.Sprite != null) ImgHalf.Color = CellArt.White;
            ImgHalf.Material = locked ? Services.LoadMaterial("UIPureColor") : null;
            yield break;
        }
        // Recorded before the wait, so a refresh with the same path during loading takes the
        // branch above instead of loading again.
        mImgHalfPath = path;
        Sprite? got = null;
        if (Services.LoadHalfBody(path, s => got = s) is { } load) yield return load;
        ImageEx.SetHalfBodySprite(ImgHalf, got);
        if (got != null)
        {
            ImgHalf.Color = CellArt.White;
            // Needs the new sprite in place, as the size is taken from it.
            ImgHalf.SetNativeSize();
        }
        else ImgHalf.Color = HelperTipsMainPanel.AllButClear;
        ImgHalf.Material = locked ? Services.LoadMaterial("UIPureColor") : null;
    }

    /// <summary>
    /// Browse returns null when there is no helper to move to; then neither the sound nor a refresh
    /// follows.
    /// </summary>
    void Step(int step)
    {
        if (HelperAppreciateRules.Browse(mSkeyListIndex, mSkeyList?.Count ?? 0, step) is not { } next) return;
        Services.PlaySound("事件音效_07滑动_滑动切换音效");
        mSkeyListIndex = next;
        RefrashHelper();
    }

    public void UI_OnClickLeftArrowButton() => Step(-1);

    public void UI_OnClickRightArrowButton() => Step(1);

    /// <summary>
    /// A step of 0 means the drag does not count as a swipe.
    /// </summary>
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
        // Copied before the wait, because browsing during the request overwrites the fields with
        // another helper's values.
        int helper = mHelperId, item = mItemID, count = mAwardCount;
        yield return Services.OnGetCollectionAward(helper, r => ok = r);
        // Cleared before the result is checked, so a refused claim can be tried again.
        Claiming = false;
        if (!ok) yield break;
        if (ItemRoot == null) yield break;
        foreach (var c in ItemRoot.Owner.Children) c.SetActive(false);
        // The flight starts from ItemRoot's world position and uses the item's icon; count and
        // target are derived from the copied values.
        Services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetAward, "pos", ItemRoot.Owner.WorldPosition, "count", HelperAppreciateRules.FlyCount(count),
            "path", TableDef.GetTableString(TableDef.ITEM, item, TABItem.Icon), "startPos", new Vector3(264, 364, 0), "endPos", new Vector3(364, 464, 0),
            "target", HelperAppreciateRules.FlyTarget(item));
    }
}
