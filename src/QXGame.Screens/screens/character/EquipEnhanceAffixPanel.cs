/*
 * Shows the affixes of a piece beside the waiting set in ReplaceData and sends the requests to
 * draw or keep one. The buttons start TryRandomAffix and TryReplaceAffix, which share mHandleLock
 * so that one request runs at a time. After a bag change UpdateOnBagChange fetches the piece
 * again, redraws through SetData, and compares the new column with mLastCacheAttr to decide on the
 * effect.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>
/// The affix tab: a purple piece draws a new set of affixes that waits beside its own until it is
/// kept; the two columns show the attributes now and with the waiting set.
/// </summary>
public class EquipEnhanceAffixPanel : EquipEnhancePanelBase
{
    public Text? TextOldAttr { get; set; }
    public Text? TextNewAttr { get; set; }
    public EquipEnhanceCostBox? CostBox { get; set; }

    [NonCloned] public bool mHandleLock;
    [NonCloned] public string mLastCacheAttr = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnRandom")?.OnClick.AddListener(UI_RandomEquipAffix);
        GetChildTF<Button>("BtnReplace")?.OnClick.AddListener(UI_ReplaceEquipAffix);
        GetChildTF<Button>("BtnRule")?.OnClick.AddListener(UI_OnClickRuleTipBtn);
    }

    public override void SetData(EquipEnhanceViewParams p)
    {
        SetHeader(p);
        mEpart = p.WornSlot(Services);
        if (p.Equip is { } e)
        {
            // The old column is drawn first because both columns write mComAttrCount; the new one,
            // drawn last, leaves its own line count for the effect.
            OnShowOldAffix(e);
            OnShowNewAffix(e);
        }
        OnSetShowCost();
        // Each redraw releases the lock, including the one that follows a bag change.
        mHandleLock = false;
        SetShow(true);
    }

    string MakeAttrShow(EquipItem e)
    {
        var r = EquipAttrText.Of(e, ActiveFlag, Tr);
        // Counts the lines of both groups, since Joined shows them together.
        mComAttrCount = r.MainLines + r.HiddenLines;
        return r.Joined;
    }

    public void OnShowOldAffix(EquipItem? e)
    {
        if (TextOldAttr != null) TextOldAttr.Value = e == null ? "" : MakeAttrShow(e);
    }

    public void OnShowNewAffix(EquipItem? e)
    {
        if (TextNewAttr == null) return;
        if (e == null)
        {
            TextNewAttr.Value = "";
            return;
        }
        if (e.ReplaceData is not { } r)
        {
            TextNewAttr.Value = Tr("尚未洗炼");
            return;
        }
        // The waiting affixes go onto a copy, so the piece keeps its own while the text is made by
        // the same MakeAttrShow as the old column.
        var copy = new EquipItem();
        copy.CloneFrom(e);
        copy.Affix1 = EquipItem.CreateAffix(r.Affix1);
        copy.Affix2 = EquipItem.CreateAffix(r.Affix2);
        copy.Affix3 = EquipItem.CreateAffix(r.Affix3);
        copy.Affix4 = EquipItem.CreateAffix(r.Affix4);
        copy.Affix5 = EquipItem.CreateAffix(r.Affix5);
        copy.Affix6 = EquipItem.CreateAffix(r.Affix6);
        TextNewAttr.Value = MakeAttrShow(copy);
    }

    public void OnSetShowCost() => CostBox?.SetCost(EquipEnhanceRules.RerollCostGroup);

    /// <summary>
    /// Takes the text now shown as the baseline, so a following bag change plays the effect only if
    /// the text differs from it.
    /// </summary>
    public void SetLastCacheAttr() => mLastCacheAttr = TextNewAttr?.Value ?? "";

    public override void UpdateOnBagChange()
    {
        if (mVPData == null) return;
        mVPData.RefreshEquipItem(Services);
        SetData(mVPData);
        var now = TextNewAttr?.Value ?? "";
        // The ReplaceData test keeps the effect away when the waiting set is gone, as the column
        // then changes to the "not drawn yet" message.
        if (mVPData.Equip?.ReplaceData != null && mLastCacheAttr != now)
            SetComNumEffect(TextNewAttr, mComAttrCount, RTFComEffectRoot, 50000);
        mLastCacheAttr = now;
    }

    public void UI_RandomEquipAffix() => Services.StartRoutine(TryRandomAffix());
    public void UI_ReplaceEquipAffix() => Services.StartRoutine(TryReplaceAffix());

    public IEnumerator TryRandomAffix()
    {
        var p = mVPData;
        if (p?.Equip == null || mHandleLock) yield break;
        // Refused before the lock is taken, so this way out has nothing to release.
        if (p.Equip.Quality < EquipEnhanceRules.TopQuality)
        {
            Services.ShowRedTip(Tr("只有紫色品质装备可以洗炼"));
            yield break;
        }
        mHandleLock = true;
        yield return Services.RerollAffix((int)p.BKind, p.PosInBag, p.EquipID);
        // The lock is held half a second beyond the request, so quick repeated clicks end at the
        // check above.
        yield return Wait.Seconds(0.5f);
        mHandleLock = false;
    }

    public IEnumerator TryReplaceAffix()
    {
        var p = mVPData;
        if (p == null || mHandleLock) yield break;
        mHandleLock = true;
        // Sends the bag kind, position and id taken from the view data; the columns change only
        // when the bag change comes in.
        yield return Services.KeepAffix((int)p.BKind, p.PosInBag, p.EquipID);
        yield return Wait.Seconds(0.5f);
        mHandleLock = false;
    }

    public void UI_OnClickRuleTipBtn()
    {
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Tr("洗炼说明"), RuleStr = Services.RuleText("洗炼说明") });

    }
}
