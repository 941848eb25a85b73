using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The sweep dialog: runs left today, a slider for the number of sweeps, the ticket cell and the sweep button.</summary>
public class SweepEventTipView : ServicedView<IEventScreenServices>
{
    public SweepEventMainPanel? MainPanel { get; set; }
    public Text? TextTip { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var data = param?.mParamData;
        if (data == null || MainPanel == null || Services.DailyRunsLeft(data) is not var (left, tip)) return;
        if (TextTip != null) TextTip.Value = tip;
        MainPanel.OnInitData(data, Math.Max(0, left));
    }
}

/// <summary>The ticket shown in the sweep dialog: its designer key, id and a bag record of the count held.</summary>
public sealed class SweepEventTipViewAddItem
{
    public string ItemSys = SweepEventMainPanel.TicketKey;
    public int ItemID = QX.Base.StringEx.ToInt(SweepEventMainPanel.TicketKey);
    public BagItem BItem;

    public SweepEventTipViewAddItem(int held) => BItem = new BagItem(ItemID, held);
}
