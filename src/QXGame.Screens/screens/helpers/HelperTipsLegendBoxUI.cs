/*
 * Fills the legend box of the helper tip. The card's helper row names a buff, whose description is
 * a template; two lists worked out from the buff and the card's level go with it to
 * HelperTipRules.FillLegend. SetHelperData drives this, and the two static methods only compute,
 * touching no box state. A card without a known buff blanks and hides the box.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The legend effect of a card's buff, its chances and values grown with the card's level.</summary>
public class HelperTipsLegendBoxUI : QXBehaviour
{
    public Text? TextLegend { get; set; }

    public void SetHelperData(HelperItem? h, Func<string, string> tr)
    {
        // A null card or a helper id of 0 gives an empty string here, which the check below turns
        // into a hidden box.
        var buff = h is { HelperID: not 0 } ? TableDef.GetTableString(TableDef.HELPER, h.HelperID, TABHelper.Buff) : "";
        int buffId = StringEx.ToInt(buff);
        if (h == null || buff.Length == 0 || !StaticTables.Has(TableDef.BUFF, buffId))
        {
            Clear();
            return;
        }
        var des = tr("我是传奇：%des%").Replace("%des%", TableDef.GetTableString(TableDef.BUFF, buffId, TABBuff.Des), StringComparison.Ordinal);
        if (TextLegend != null) TextLegend.Value = HelperTipRules.FillLegend(des, SetLegendProbabilityShow(h, buffId), SetLegendAttrProShow(h, buffId));
        TipBoxFit.SetHeight(this, TipBoxFit.FitText(TextLegend) + 20);
        SetShow(true);
    }

    public static List<string> SetLegendProbabilityShow(HelperItem h, int buffId)
    {
        // The rate is multiplied by 100 here but not in SetLegendAttrProShow: a rate of 0.05
        // reaches Probability as 5.
        float rate = BuffStaticInfo.Get(buffId).GetAddEnhanceRate(h.Level, BUFFLevelEnhance.战斗触发概率增强) * 100;
        var triggers = new GameTableByteFieldList<BuffTakeSkillEffect>();
        triggers.FromBytesArr(TableDef.GetTableBytes(TableDef.BUFF, buffId, TABBuff.ATKTrigger));
        return triggers.mList.Select(t => HelperTipRules.Probability(t.RandomVal, rate)).ToList();
    }

    public static List<int> SetLegendAttrProShow(HelperItem h, int buffId)
    {
        var info = BuffStaticInfo.Get(buffId);
        float rate = info.GetAddEnhanceRate(h.Level, BUFFLevelEnhance.属性增强);
        // Attributes with value 0 are dropped, so values 5, 0, 8 give two entries, not three.
        return info.AttrList.Where(a => a.Value != 0)
            .Select(a => HelperTipRules.LegendValue(ALLAttrDef.IsPercent(a.Attr), (int)a.AKind, rate, a.Value)).ToList();
    }

    public void Clear()
    {
        if (TextLegend != null) TextLegend.Value = "";
        SetShow(false);
    }
}
