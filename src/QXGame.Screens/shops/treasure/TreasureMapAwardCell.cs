/*
 * Shows one collection award and carries out its claim. SetAwardCellData reads threshold and item
 * group, asks TreasureMapRules for the state and lets ApplyState set flag, mask and button. A
 * click starts TryGetAward, which waits for the service, puts the cell into its taken look and
 * sorts the awards: items, pets and equipment fly to the head one by one in GetAnimEffect, while
 * helpers get a window of their own. IsCanGetAward is also read by the award strip to find the
 * first claimable cell.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Shops.Treasure.Core;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Treasure.Screens;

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
        // Cleared before the checks, so a cell hidden by them cannot be picked by the strip as
        // claimable.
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
        // The award item is created once under AwardRoot and kept; later fills just give it new
        // data.
        if (mAwardItem == null && AwardRoot != null) mAwardItem = Services.NewCell<QXAwardItem>(AwardRoot.Owner);
        // A group may hold several entries, but the cell pictures the first one.
        if (mAwardItem != null && Services.FirstGroupEntry(mItemGroupIkey) is { } first)
        {
            mAwardItem.SetDataDropResult(first);
            mAwardItem.Owner.SetActive(true);
        }
    }

    public void ApplyState(AwardCellState state)
    {
        ObjGetFlag?.SetActive(state == AwardCellState.Taken);
        // The mask covers both taken and locked cells; the flag tells the two apart. Claimable is
        // the one state with no mask and with the button shown.
        ObjMask?.SetActive(state != AwardCellState.Claimable);
        ObjGetAwardBtn?.SetActive(state == AwardCellState.Claimable);
        IsCanGetAward = state == AwardCellState.Claimable;
    }

    public void UI_OnClickGetAward()
    {
        // Points are compared again at the click, and reaching the threshold exactly is enough: 50
        // points pass a threshold of 50.
        if (Services.Treasure is not { } record || record.CurPoints < mGetLvPoints) return;
        Services.StartRoutine(TryGetAward());
    }

    public IEnumerator TryGetAward()
    {
        AwardResultData? bundle = null;
        yield return Services.OnGetTreasureCollectAward(mGetLvPoints, a => bundle = a);
        // No bundle means nothing was granted, so the cell keeps its look; a cell destroyed during
        // the wait must not be touched.
        if (bundle == null || Owner.IsDestroyed) yield break;
        // The taken look is set directly from the answer, without reading the record again.
        ObjGetFlag?.SetActive(true);
        ObjMask?.SetActive(true);
        ObjGetAwardBtn?.SetActive(false);
        IsCanGetAward = false;
        ObjAnimMask?.SetActive(true);
        // Done before the lists are collected, because they take what the bundle holds at that
        // moment.
        bundle.CombineGoldAndExpToItem();
        var items = new List<BagItem>();
        var pets = new List<PetItem>();
        var equips = new List<EquipItem>();
        bundle.ForAllBagItem(items.Add);
        bundle.ForAllPetItem(pets.Add);
        bundle.ForAllEquipItem(equips.Add);
        if (items.Count + pets.Count + equips.Count > 0)
        {
            // An animation still running is stopped first, so that two do not play at once and
            // lift the shared ObjAnimMask at different times.
            StopGetAnimRoutine();
            mGetAnimRoutine = Services.StartRoutine(GetAnimEffect(items, pets, equips));
        }
        var helpers = new List<HelperItem>();
        bundle.ForAllHelperItem(helpers.Add);
        if (helpers.Count > 0) Services.OpenView(nameof(QX.Game.UI.GetHelperTipView), new ViewParams(helpers) { CloseOtherAll = false });
    }

    /// <summary>
    /// Can be called with nothing running; the handle is cleared so that the same routine is not
    /// stopped twice.
    /// </summary>
    public void StopGetAnimRoutine()
    {
        if (mGetAnimRoutine != null) Services.StopRoutine(mGetAnimRoutine);
        mGetAnimRoutine = null;
    }

    /// <summary>
    /// Sends the awards off one after another and then lifts the animation mask. The wait after an
    /// item depends on its count, while a pet or a piece of equipment takes 0.2 seconds. Two pets
    /// and one piece of equipment thus need about 0.6 seconds, plus the closing 0.8, before the
    /// mask goes.
    /// </summary>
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

    /// <summary>
    /// Yields null until the clock reaches the end time. Callers loop over it and pass each null
    /// on, so the pause happens inside their own routine; a length of 0 yields nothing.
    /// </summary>
    IEnumerable<object?> Wait(float seconds)
    {
        float until = Services.Now + seconds;
        while (Services.Now < until) yield return null;
    }
}
