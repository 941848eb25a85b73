using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One refine-level cell and its lit mark.</summary>
public sealed class EquipTipsAppendLvCell
{
    public SceneObject? ObjCell;
    public SceneObject? ObjActive;

    public void Active(bool on) => ObjActive?.SetActive(on);
    public bool IsLit => ObjActive?.ActiveSelf == true;
}

/// <summary>
/// The refine level as fifteen cells lit up to the level, with an effect over a newly reached cell.
/// The equipment tip and the refine tab share it; its effects live until the row is hidden.
/// </summary>
public class EquipTipsAppendLvBoxUI : QXBehaviour
{
    public const int CellCount = 15;
    /// <summary>How far apart the cells stand, for placing an effect over one.</summary>
    public const float CellPitch = 29;
    public const int GuideEffectMs = 5000;

    /// <summary>The cell copied fifteen times; its child "Active" is the lit mark.</summary>
    public SceneObject? TemplateCell { get; set; }
    /// <summary>Where the cells go; the row itself when not set.</summary>
    public RectTransform? RTFCells { get; set; }
    /// <summary>The parent of the guide effects.</summary>
    public RectTransform? EffectTransform { get; set; }

    /// <summary>Loads an effect (name, parent, lifetime in ms); set by the screen that owns the row.</summary>
    [NonCloned] public Func<string, SceneObject, int, QXUIEffect?>? EffectLoader;
    [NonCloned] public readonly List<EquipTipsAppendLvCell> mCellList = new();
    [NonCloned] public readonly List<QXUIEffect> mGuideEffList = new();
    /// <summary>The name of the last guide effect played.</summary>
    [NonCloned] public string LastEffect = "";

    public int LitCount => mCellList.Count(c => c.IsLit);

    public void SetAppendLv(int level)
    {
        var root = RTFCells?.Owner ?? Owner;
        if (mCellList.Count != CellCount && TemplateCell != null)
        {
            mCellList.Clear();
            foreach (var c in root.Children.ToList())
                if (c != TemplateCell && c != EffectTransform?.Owner) c.Destroy();
            for (int i = 1; i <= CellCount; i++)
            {
                var obj = ObjectCloner.Clone(TemplateCell, root);
                obj.Name = "Cell_" + i;
                obj.SetActive(true);
                var cell = new EquipTipsAppendLvCell { ObjCell = obj, ObjActive = obj.FindChild("Active") };
                cell.Active(false);
                mCellList.Add(cell);
            }
            TemplateCell.SetActive(false);
        }
        for (int i = 0; i < mCellList.Count; i++) mCellList[i].Active(level >= i + 1);
    }

    /// <summary>Plays the effect over the cell of that level and lights it; nothing outside 1 to the cell count.</summary>
    public void SetGuideEffect(int level, string effect)
    {
        if (level < 1 || level > mCellList.Count) return;
        LastEffect = effect;
        var parent = EffectTransform?.Owner ?? Owner;
        if (EffectLoader?.Invoke(effect, parent, GuideEffectMs) is { } eff)
        {
            // At its own size over the cell, whatever scale its template was saved with.
            eff.Owner.LocalScale = Vector3.One;
            eff.Owner.LocalPosition = new Vector3(level * CellPitch, 0, 0);
            mGuideEffList.Add(eff);
        }
        mCellList[level - 1].Active(true);
    }

    public void StopEffect(bool show) => EffectTransform?.Owner.SetActive(show);

    public void DestroyGuideEff()
    {
        foreach (var e in mGuideEffList) e.Owner.Destroy();
        mGuideEffList.Clear();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyGuideEff();
    }
}

/// <summary>One gem socket record of the tip.</summary>
public sealed class EquipTipsViewBaoShiData
{
    public int BagPos = -1;
    public int ItemID;
    public ItemQuality Quality;
    public ItemInnerKind IIKind;
    public int Sort;

    /// <summary>Higher kind first, then higher quality, then lower sort; 0 when either is missing.</summary>
    public static int SortList(EquipTipsViewBaoShiData? a, EquipTipsViewBaoShiData? b)
    {
        if (a == null || b == null) return 0;
        if (a.IIKind != b.IIKind) return b.IIKind.CompareTo(a.IIKind);
        if (a.Quality != b.Quality) return b.Quality.CompareTo(a.Quality);
        return a.Sort.CompareTo(b.Sort);
    }
}

/// <summary>The six gem sockets of the worn slot the piece sits in, or would take.</summary>
public class EquipTipsViewBaoShiBox : ServicedPart<IEquipTipServices>
{
    public const int SocketCount = 6;

    public EquipTipsViewBaoShiCellUI? TemplateCell { get; set; }
    public RectTransform? RTFCellRoot { get; set; }

    [NonCloned] public readonly List<EquipTipsViewBaoShiCellUI> mBaoShiList = new();

    public void OnInit(int wornIndex)
    {
        if (mBaoShiList.Count == 0 && TemplateCell != null && RTFCellRoot != null)
        {
            foreach (var c in RTFCellRoot.Owner.Children.ToList()) c.Destroy();
            for (int i = 1; i <= SocketCount; i++)
            {
                var obj = ObjectCloner.Clone(TemplateCell.Owner, RTFCellRoot.Owner);
                obj.Name = "Socket_" + i;
                obj.SetActive(true);
                var cell = obj.GetComponent<EquipTipsViewBaoShiCellUI>();
                if (cell == null) continue;
                cell.IndexInEquip = i;
                cell.SetItemScale(0.75f);
                mBaoShiList.Add(cell);
            }
            TemplateCell.Owner.SetActive(false);
        }
        var slot = wornIndex < 0 ? null : Services.EquipList?[wornIndex];
        if (slot == null) return;
        int[] gems = { slot.Baoshi1, slot.Baoshi2, slot.Baoshi3, slot.Baoshi4, slot.Baoshi5, slot.Baoshi6 };
        for (int i = 0; i < mBaoShiList.Count && i < gems.Length; i++)
            mBaoShiList[i].SetCellData(new EquipTipsViewBaoShiData { ItemID = gems[i] });
    }
}

/// <summary>One gem socket: the empty marker or the gem's icon cell.</summary>
public class EquipTipsViewBaoShiCellUI : ServicedPart<IEquipTipServices>
{
    public SceneObject? ObjEmptyShow { get; set; }
    public RectTransform? ItemRoot { get; set; }

    [NonCloned] public QXBagItem? Item;
    [NonCloned] public int IndexInEquip = -1;
    [NonCloned] public EquipTipsViewBaoShiData? mBaoShiData;

    public void SetCellData(EquipTipsViewBaoShiData? data)
    {
        mBaoShiData = data;
        if (data == null || data.ItemID == 0) { Clear(); return; }
        if (Item == null && ItemRoot != null)
        {
            Item = Services.NewCell<QXBagItem>(ItemRoot.Owner);
            if (Item?.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        }
        if (Item != null)
        {
            Item.ShowItemCount = false;
            Item.NoClick = true;
            int count = Services.ItemBag?.GetItemByItemID(data.ItemID)?.Count ?? 0;

            Item.OnInitItemData(new QXItemData(-1, new BagItem(data.ItemID, count)));
            Item.SetShow(true);
        }
        ObjEmptyShow?.SetActive(false);
    }

    public void Clear()
    {
        Item?.SetShow(false);
        ObjEmptyShow?.SetActive(true);
    }

    public void SetItemScale(float s)
    {
        if (ItemRoot != null) ItemRoot.Owner.LocalScale = new Vector3(s, s, s);
    }

    public int InsetBaoShiID() => mBaoShiData?.ItemID ?? 0;
    public bool HasBaoShi() => IndexInEquip > 0 && mBaoShiData is { ItemID: not 0 };
    public int GetBaoShiPosInBag() => mBaoShiData?.BagPos ?? -1;
}

/// <summary>One attribute line with an optional change and its arrow.</summary>
public class EquipTipsViewAttrUI : QXBehaviour
{
    public Text? TextAttr { get; set; }
    public Text? TextAttrChg { get; set; }
    public SceneObject? ObjUpper { get; set; }
    public SceneObject? ObjDown { get; set; }

    public void SetAttrShow(string name, string value, Color colour)
    {
        if (TextAttr != null)
        {
            TextAttr.Value = name + " " + value;
            TextAttr.Color = colour;
        }
        ObjUpper?.SetActive(false);
        ObjDown?.SetActive(false);
        if (TextAttrChg != null) TextAttrChg.Value = "";
    }

    public void SetAttrChg(string name, string value, Color colour, int change)
    {
        if (change == 0) { SetAttrShow(name, value, colour); return; }
        ObjUpper?.SetActive(change > 0);
        ObjDown?.SetActive(change < 0);
        if (TextAttr != null)
        {
            TextAttr.Value = "$name$ +$val$  （".Replace("$name$", name).Replace("$val$", value);
            TextAttr.Color = colour;
        }
        if (TextAttrChg != null)
        {
            TextAttrChg.Value = "<color=#FF00FF>$val$</color>）".Replace("$val$", Math.Abs((long)change).ToString(System.Globalization.CultureInfo.InvariantCulture));
            TextAttrChg.Color = colour;
        }
    }
}

/// <summary>
/// The equipment tip's attributes: the combat lines (attack and defence first, each with its refine
/// bonus and its percentage lines) and the talent lines, from the piece without and with its refine.
/// </summary>
public class EquipTipsAttrBoxUI : QXBehaviour
{
    public Text? TextComAttr { get; set; }
    public Text? TextHideAttr { get; set; }

    public void SetEquipData(EquipItem? equip, bool active, Func<string, string>? tr = null)
    {
        if (equip == null || equip.EquipID == 0) { Clear(); return; }
        var (com, hide) = Compose(equip, active, tr ?? (t => t));
        Owner.SetActive(true);
        if (TextComAttr != null) TextComAttr.Value = com;
        if (TextHideAttr != null) TextHideAttr.Value = hide;
        float h = Math.Max(Math.Max(TipBoxFit.FitText(TextComAttr) + 10, TipBoxFit.FitText(TextHideAttr) + 10), 0);
        TipBoxFit.SetHeight(this, h);
    }

    public void Clear()
    {
        if (TextComAttr != null) TextComAttr.Value = "";
        if (TextHideAttr != null) TextHideAttr.Value = "";
        Owner.SetActive(false);
    }

    /// <summary>The combat text and the talent text of a piece.</summary>
    public static (string Com, string Hide) Compose(EquipItem equip, bool active, Func<string, string> tr)
    {
        var bare = new EquipItem();
        bare.CloneFrom(equip);
        bare.AppendLv = 0;
        var baseList = bare.MakeAffixAttrShow(active);
        var refined = equip.MakeAffixAttrShow(active);
        int atkPct = equip.GetExtureAttackPercent(), defPct = equip.GetExtureDefencePercent();
        bool wuXing = equip.HasWuXing();
        var com = new System.Text.StringBuilder("<color=#F9DB13>" + tr("战斗属性：") + "</color>");
        var hide = new System.Text.StringBuilder("<color=#F9DB13>" + tr("天赋：") + "</color>");

        void Line(System.Text.StringBuilder sb, EquipItem.AttrShow a, bool percent)
        {
            bool colour = wuXing && a.ShowAsWuXing;
            sb.Append("\r\n");
            if (colour) sb.Append("<color=#FFC773>");
            sb.Append(ALLAttrDef.String(a.AttrKind)).Append(' ').Append(a.Value);
            var r = refined.Find(x => x.AttrKind == a.AttrKind);
            if (r != null && r.Value != a.Value) sb.Append(" <color=#FF00FF>+").Append((long)r.Value - a.Value).Append("</color>");
            if (percent && ALLAttrDef.IsPercent(a.AttrKind)) sb.Append('%');
            if (colour) sb.Append("</color>");
        }

        foreach (var a in baseList)
        {
            if (!ALLAttrDef.IsAtkOrDef(a.AttrKind)) continue;
            Line(com, a, true);
            if (atkPct > 0 && ALLAttrDef.IsAtk(a.AttrKind)) com.Append("\r\n    ").Append(atkPct).Append('%').Append(tr("增强攻击"));
            if (defPct > 0 && ALLAttrDef.IsDef(a.AttrKind)) com.Append("\r\n    ").Append(defPct).Append('%').Append(tr("增强防御"));
        }
        foreach (var a in baseList)
        {
            if (ALLAttrDef.IsAtkOrDef(a.AttrKind)) continue;
            if (a.AttrKind is >= 1 and <= 5) Line(hide, a, false);
            else if (string.IsNullOrEmpty(a.Des)) Line(com, a, true);
            else
            {
                bool colour = wuXing && a.ShowAsWuXing;
                com.Append("\r\n");
                if (colour) com.Append("<color=#FFC773>");
                com.Append(a.Des);
                if (colour) com.Append("</color>");
            }
        }
        return (com.ToString(), hide.ToString());
    }
}
