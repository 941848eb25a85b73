/*
 * Shows one treasure of the idle hunt and turns pointer input into a choice. SetData binds the
 * cell and reads its count either from the running hunt or from the View's TempDic. A click passes
 * the limit check, steps the count and sends mSingleData by notification; OfflineTreasureTipView
 * handles that and writes TempDic, which this cell reads on its next fill. A press is timed from
 * OnPointerDown by OnUpdate, which opens the item tip and marks the press as long so that the
 * click after it changes nothing.
 */
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Treasure.Screens;

/// <summary>One treasure: its icon, name and chosen count; a click counts it up, a long press opens its tip.</summary>
public class OfflineTreasureCell : ServicedPart<IOfflineTreasureServices>, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float PressSeconds = 0.3f;
    public const string KindsTip = "寻宝种类已达上限";

    public Image? ImgIcon { get; set; }
    public Text? TextSelectNum { get; set; }
    public Text? ShowName { get; set; }

    [NonCloned] public OfflineTreasureTipView? View;
    [NonCloned] public OffTreasureData? mData;
    /// <summary>
    /// Reused for every notification of this cell, so a receiver that keeps the reference sees
    /// later counts in it.
    /// </summary>
    [NonCloned] public readonly SingleTreasureData mSingleData = new();
    [NonCloned] public int mSelectCount;
    [NonCloned] bool mDown, mLong;
    [NonCloned] float mDownAt;
    [NonCloned] PointerEventData? mEvent;

    static string X(int n) => n == 0 ? "" : "x" + n.ToString(CultureInfo.InvariantCulture);

    public void SetData(OffTreasureData? t)
    {
        mData = t;
        if (t == null) { Owner.SetActive(false); return; }
        if (ImgIcon != null) ImgIcon.Sprite = Services.Sprite(t.Icon);
        if (ShowName != null) ShowName.Value = Services.Tr(t.ShowName);
        mSelectCount = 0;
        // While a hunt runs, the label shows the hunt's own count and mSelectCount stays 0;
        // otherwise the count comes back from TempDic, so refilling the cell keeps the choice.
        var running = OfflineTreasureRules.IsRunning(Services.Hunt) ? Services.Hunt!.TreasureDataDic : null;
        string text = "";
        if (running == null)
        {
            if (View != null && View.TempDic.TryGetValue(t.Ikey, out var chosen))
            {
                mSelectCount = chosen.TreasureNums;
                text = X(mSelectCount);
            }
        }
        else if (running.HasKey(t.Ikey) && running.Get<SingleTreasureData>(t.Ikey) is { } hunted) text = X(hunted.TreasureNums);
        if (TextSelectNum != null) TextSelectNum.Value = text;
    }

    public bool JudgeIsCanSelectCell()
    {
        // Without a bound treasure or a View the click is refused silently; the limit message is
        // kept for the rule below.
        if (mData == null || View == null) return false;
        // The last argument says whether this treasure is already chosen, since counting it up
        // further adds no new kind.
        if (OfflineTreasureRules.CanSelect(View.TempDic.Count, Services.IntParam(OfflineTreasureRules.LimitParam), View.TempDic.ContainsKey(mData.Ikey))) return true;
        Services.SysMessage_Green(Services.Tr(KindsTip));
        return false;
    }

    public void UI_OnClickSelectThis()
    {
        if (mData == null || OfflineTreasureRules.IsRunning(Services.Hunt)) return;
        if (!JudgeIsCanSelectCell()) return;
        int count = OfflineTreasureRules.NextCount(mSelectCount);
        if (TextSelectNum != null) TextSelectNum.Value = X(count);
        mSelectCount = count;
        mSingleData.ID = mData.Ikey;
        mSingleData.TreasureNums = count;
        // Sent after label and count are set. A count of 0 is sent as well, and the tip view takes
        // it as removal.
        Services.Notifier?.Notify(NotifyKeys.OnOfflineTreasureTipViewSelectItem, mSingleData);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (mData == null) return;
        // Kept because OnUpdate gets no event but needs the pointer's position for the tip.
        mEvent = e;
        mDown = true;
        mLong = false;
        mDownAt = Services.Now;
    }

    public void OnPointerUp(PointerEventData e) => mDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (mLong) { mLong = false; return; }
        UI_OnClickSelectThis();
    }

    protected override void OnUpdate()
    {
        // The time must be exceeded: pressed at 10.0, the tip is still closed at 10.2 and opens at
        // 10.4. mLong then stops it from opening again in later frames.
        if (!mDown || mLong || Services.Now - mDownAt <= PressSeconds) return;
        mLong = true;
        OpenBagItemTipView(mEvent);
    }

    public void OpenBagItemTipView(PointerEventData? e)
    {
        if (e == null || mData == null) return;
        Services.OpenView(BagItemTipView.ViewName, new BagItemTipViewParams { OfflineTreasureID = mData.Ikey, ItemPosition = new Vector3(0, e.Position.Y, 0) });
    }
}
