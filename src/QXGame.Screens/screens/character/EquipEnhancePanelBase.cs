using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI;

/// <summary>What every tab shares: the parameters, the icon cell and the name, the line flashes.</summary>
public abstract class EquipEnhancePanelBase : ServicedPanel<IEquipEnhanceServices>
{
    public RectTransform? RTFItemIcon { get; set; }
    public Text? TextName { get; set; }
    public RectTransform? RTFComEffectRoot { get; set; }

    [NonCloned] public QXBagItem? mBItem;
    [NonCloned] public EquipEnhanceViewParams? mVPData;
    [NonCloned] public EquipEquipPart? mEpart;
    [NonCloned] public int mComAttrCount;

    protected string Tr(string text) => Services.Tr(text);

    /// <summary>Keeps the parameters, makes the icon cell once and shows the piece's icon and name.</summary>
    protected void SetHeader(EquipEnhanceViewParams p)
    {
        mVPData = p;
        if (mBItem == null && RTFItemIcon != null)
        {
            mBItem = Services.NewCell<QXBagItem>(RTFItemIcon.Owner);
            if (mBItem?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
            mBItem?.Owner.SetActive(false);
        }
        if (p.Equip != null) ShowName(p.Equip);
    }

    protected void ShowName(EquipItem equip)
    {
        if (mBItem != null)
        {
            mBItem.SetDataDropResult(new DropResult(DropKind.Equip, equip.EquipID, 0));
            mBItem.Owner.SetActive(true);
        }
        if (TextName != null)
        {
            TextName.Value = TableDef.GetTableString(TableDef.EQUIP, equip.EquipID, TABEquip.ShowName);
            TextName.Color = TipRecords.QualityColor(equip.Quality);
        }
    }

    public void ClearShow() => mBItem?.Owner.SetActive(false);

    protected bool ActiveFlag => mEpart?.JudgeIsCanActiveMingWen() ?? false;

    public abstract void SetData(EquipEnhanceViewParams p);
    public abstract void UpdateOnBagChange();

    public virtual IEnumerator TryAutoEnhance()
    {
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>One flash per line of a label, spread down its height.</summary>
    public void SetComNumEffect(Text? label, int lines, RectTransform? root, int milliseconds)
    {
        if (label == null || root == null || lines < 1) return;
        // The text's own height, not its box's: a tall box would spread the flashes past the lines.
        float h = label.PreferredHeight;
        for (int i = 0; i < lines; i++)
        {
            var eff = Services.LoadEffect("tfjm1", root.Owner, milliseconds);

            if (eff != null) eff.Owner.LocalPosition = new Vector3(0, -i * h / lines, 0);
        }
    }

    protected static void DestroyChildren(RectTransform? root)
    {
        if (root == null) return;
        foreach (var c in root.Owner.Children.ToList()) c.Destroy();
    }

    public virtual void DestroyEff() => DestroyChildren(RTFComEffectRoot);

    protected static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A rate of 100000 as a percentage with two decimals.</summary>
    public static string RateText(int rate) => (rate / (double)EquipEnhanceRules.RateScale).ToString("0.00%", CultureInfo.InvariantCulture);
}
