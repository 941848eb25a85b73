/*
 * Lets the player choose a number of sweeps and runs them in one request. OnInitData sets the
 * slider's range and start value from the runs left and the tickets held. Value turns the slider
 * into a whole number, which the label, the ticket check and the request all use. TrySweepEvent
 * waits for the awards, opens the result screen and closes the dialog. SweepEventTipViewItemBox
 * shows the ticket cell with the count held.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.GDungeon.Client;
using QX.Game.UI.Client;

namespace QX.Game.UI;

public class SweepEventMainPanel : ServicedPart<IEventScreenServices>
{
    public const int MaxPerRequest = QX.Game.Adventure.Core.GameEventRules.SweepMaxPerRequest;
    public const int NoLimitRuns = QX.Game.Adventure.Core.GameEventRules.SweepNoLimitRuns;
    public const string TicketKey = QX.Game.Adventure.Core.GameEventRules.SweepTicketKey;

    public Text? TextTitle { get; set; }
    public Text? TextBuyCount { get; set; }
    public QXComSlider? Slider { get; set; }
    public SweepEventTipViewItemBox? ItemBox { get; set; }

    [NonCloned] public object? mUserGameEventData;
    /// <summary>
    /// Tickets held when the dialog was filled; the button checks against this number without
    /// asking again.
    /// </summary>
    [NonCloned] public int mBagCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnSweep")?.OnClick.AddListener(UI_OnClickSweepEvent);
        if (Slider != null) Slider.OnValChg = OnSliderValueChange;
    }

    public void OnInitData(object data, int runsLeft)
    {
        mUserGameEventData = data;
        // The upper end is the smaller of runs left and the limit per request. Tickets don't lower
        // it, so the button has to check them.
        Slider?.SetSliderMinMax(0, Math.Min(runsLeft, MaxPerRequest));
        int held = Services.TicketCount;
        if (Slider != null) Slider.Value = held;
        // The start value is the ticket count, cut to the range: 8 tickets with a maximum of 3
        // start at 3.
        if (Slider?.CurSlider is { } s && s.Value > s.MaxValue) s.Value = s.MaxValue;
        mBagCount = held;
        ItemBox?.OnInitShow(Services, held);
        OnRefrashSelCount();
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 2.9 counts as 2. Without a slider the value is 0 and
    /// the button does nothing.
    /// </summary>
    public int Value => (int)(Slider?.Value ?? 0);

    public void OnSliderValueChange(float value) => OnRefrashSelCount();

    public void OnRefrashSelCount()
    {
        var text = Services.Tr("扫荡次数：$p$");
        if (TextBuyCount != null) TextBuyCount.Value = text.Replace("$p$", "<color=#F9DB13>" + Value.ToString(CultureInfo.InvariantCulture) + "</color>");
    }

    public void UI_OnClickSweepEvent()
    {
        if (mUserGameEventData == null || Value == 0) return;
        // Reached when the slider stands above the tickets held, for example 5 chosen with 2 in
        // the bag.
        if (Value > mBagCount)
        {
            Services.ShowOrangeTip(Services.Tr("扫荡券数量不足"));
            return;
        }
        Services.StartRoutine(TrySweepEvent(Value));
    }

    public IEnumerator TrySweepEvent(int count)
    {
        AwardResultData? awards = null;
        yield return Services.Sweep(mUserGameEventData, count, a => awards = a);
        // No awards means the sweep gave no result: the dialog stays open and no result screen
        // appears.
        if (awards == null) yield break;
        // The result screen over the sweep's own screens: its title tells it to close only itself.
        Services.OpenView(nameof(DungeonResultView), new DungeonResultData { AwardData = awards, Title = Services.Tr("扫荡结束"), DunFlag = 0, OverKind = 0, CloseOtherAll = false });
        Services.CloseView(nameof(SweepEventTipView));
    }
}

/// <summary>The ticket cell of the sweep dialog, with its selection frame drawn beneath the cell's own parts.</summary>
public class SweepEventTipViewItemBox : QXBehaviour
{
    public RectTransform? RtfSel { get; set; }

    [NonCloned] public QXBagItem? Cell;

    public void OnInitShow(IEventScreenServices services, int held)
    {
        var add = new SweepEventTipViewAddItem(held);
        // Looks for an existing cell first, hidden ones included, so opening the dialog again
        // doesn't stack a second one.
        Cell = Owner.GetComponentsInChildren<QXBagItem>(true).FirstOrDefault() ?? services.NewCell<QXBagItem>(RectTF?.Owner ?? Owner);
        if (Cell == null) return;
        Cell.OnInitItemData(new QXItemData(-1, add.BItem));
        if (RtfSel != null)
        {
            RtfSel.Owner.SetParent(Cell.Owner, false);
            // After the change of parent the frame is centred on the cell's anchor again.
            RtfSel.AnchoredPosition = System.Numerics.Vector2.Zero;
            RtfSel.Owner.SetAsFirstSibling();
        }
        Cell.IsCanClick = true;
        Cell.Owner.SetActive(true);
    }
}
