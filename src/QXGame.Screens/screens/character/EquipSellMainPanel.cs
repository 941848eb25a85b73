/*
 * Lets the player tick equipment qualities, shows the gold they would bring and sells the bag's
 * sellable pieces of those qualities. SetSellMainPanel first sums the prices by quality, then
 * resets the toggles and only then clears total and selection. Each ConditionToggle reports its
 * changes to RefrashMoney, which keeps mCurPrice and mSelectQualitys in step. The sell button
 * passes a copy of the selection to a coroutine and closes the view.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class EquipSellMainPanel : ServicedPart<IEquipSellServices>
{
    public ConditionToggle? TemplateToggle { get; set; }
    public RectTransform? RTFToggleRoot { get; set; }
    public RectTransform? RTFGold { get; set; }

    [NonCloned] public readonly List<int> mQualitys = new(EquipSaleByQuality.Qualities);
    /// <summary>
    /// Summed price by quality; a quality without sellable pieces has no entry and counts as 0.
    /// </summary>
    [NonCloned] public Dictionary<int, int> mQualityDic = new();
    [NonCloned] public readonly List<int> mSelectQualitys = new();
    [NonCloned] public int mCurPrice;
    [NonCloned] public QXAwardItem? mGoldItem;
    [NonCloned] public readonly List<ConditionToggle> mToggles = new();


    public void SetSellMainPanel()
    {
        GetEquipItemByQuality();
        InitQualityToggle();
        // Cleared after the toggles are reset, because switching a reused toggle off can still
        // call RefrashMoney and subtract from the total.
        mCurPrice = 0;
        mSelectQualitys.Clear();
        if (mGoldItem == null && RTFGold != null) mGoldItem = Services.NewCell<QXAwardItem>(RTFGold.Owner);
        ShowGold();
    }

    public void GetEquipItemByQuality()
    {
        var bag = Services.EquipBag;
        var all = new List<EquipItem?>();
        // Empty positions are added as they come, since Sums skips what is not sellable. Two
        // unlocked pieces of quality 3 at 100 and 150 give 250 under key 3.
        if (bag != null)
            for (int i = 0; i < bag.MaxCount; i++) all.Add(bag.GetByPos(i));
        mQualityDic = EquipSaleByQuality.Sums(all, Services.SellPrice);
    }

    public void InitQualityToggle()
    {
        mToggles.Clear();
        if (RTFToggleRoot == null) return;
        // Inactive toggles are included so hidden ones are reused instead of cloned again; the
        // filter drops toggles nested deeper than direct children.
        var existing = RTFToggleRoot.Owner.GetComponentsInChildren<ConditionToggle>(true).Where(t => t.Owner.Parent == RTFToggleRoot.Owner).ToList();
        for (int j = 0; j < mQualitys.Count; j++)
        {
            var t = j < existing.Count ? existing[j] : (TemplateToggle == null ? null : ObjectCloner.Clone(TemplateToggle.Owner, RTFToggleRoot.Owner).GetComponent<ConditionToggle>());
            if (t == null) continue;
            t.SetToggleShow(mQualitys[j]);
            // Assigned, not added, so reopening the panel does not stack callbacks.
            t.ActionToggleChange = RefrashMoney;
            t.Owner.SetActive(true);
            mToggles.Add(t);
        }
        for (int j = mQualitys.Count; j < existing.Count; j++) existing[j].Owner.SetActive(false);
    }

    /// <summary>
    /// Expects one call per real change, as each call moves the total. With sums of 250 and 80,
    /// ticking both gives 330 and unticking the first leaves 80.
    /// </summary>
    public void RefrashMoney(int quality, bool on)
    {
        int a = mQualityDic.GetValueOrDefault(quality);
        if (on)
        {
            mCurPrice += a;
            if (!mSelectQualitys.Contains(quality)) mSelectQualitys.Add(quality);
        }
        else
        {
            mCurPrice -= a;
            mSelectQualitys.Remove(quality);
        }
        ShowGold();
    }

    void ShowGold()
    {
        if (mGoldItem == null) return;
        mGoldItem.SetDataDropResult(new DropResult(DropKind.Item, AwardResultData.GoldItemID, mCurPrice));
        mGoldItem.SetShow(true);
    }

    public void UI_OnClickSellBtn()
    {
        if (mSelectQualitys.Count == 0) return;
        // The copy keeps the running request independent of mSelectQualitys, which the next
        // opening clears.
        Services.StartRoutine(TrySellEquipByQuality(Services, new List<int>(mSelectQualitys)));
        Services.CloseView(nameof(EquipSellTipView));
    }

    public static IEnumerator TrySellEquipByQuality(IEquipSellServices services, List<int> qualities)
    {
        int money = 0;
        yield return services.SellByQuality(qualities, m => money = m);
        // The amount comes from the sale's callback, not from mCurPrice. If it stays 0, no gold
        // drop is announced.
        if (money > 0)
            services.Notifier?.Notify(NotifyKeys.OnMainUIBarViewGetDropResult, "DR", new DropResult(DropKind.Item, AwardResultData.GoldItemID, money), "Target", "head");
    }
}

/// <summary>One quality toggle of the sale.</summary>
public class ConditionToggle : QXBehaviour
{
    public Toggle? Toggle { get; set; }
    public Text? TextQuality { get; set; }

    [NonCloned] public int mQuality;
    [NonCloned] public Action<int, bool>? ActionToggleChange;

    public bool IsOn => Toggle?.IsOn ?? false;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The event's value is ignored; OnToggleChange reads IsOn, so the toggle itself is the one
        // source of state.
        Toggle?.OnValueChanged.AddListener(_ => OnToggleChange());
    }

    public void SetToggleShow(int quality)

    {
        mQuality = quality;
        if (Toggle != null) Toggle.IsOn = false;
        if (TextQuality == null) return;
        TextQuality.Value = DEFQuality.GetQualityShowName(quality);
        TextQuality.Color = TipRecords.QualityColor(quality);
    }

    public void OnToggleChange() => ActionToggleChange?.Invoke(mQuality, IsOn);
}
