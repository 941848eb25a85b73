using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>One rune of the list: its row key, sort value, least helper quality and name.</summary>
public readonly record struct RuneVO(int RuneID, int Sort, int Quality, string ShowName);

/// <summary>The rune screen's rules: which runes a part lists and how a price reads.</summary>
public static class HelperRuneRules
{
    public const int RuneColumns = 12;

    /// <summary>The runes of a part: full rows of that part with a sort value of 0 or more, by sort value.</summary>
    public static List<RuneVO> ListFor(int part, IEnumerable<RuneRowCells> rows) =>
        rows.Where(r => r.Cells == RuneColumns && r.Key != 0 && r.UsePart == part && r.SortValue >= 0)
            .Select(r => new RuneVO(r.Key, r.SortValue, r.Quality, r.ShowName))
            .OrderBy(r => r.Sort).ToList();

    /// <summary>A price's icon, needed and held amounts: gold and diamonds only; any other currency shows 0/0 without an icon.</summary>
    public static (string? Icon, int Need, long Held) Price(CurrencyType currency, int count, long gold, long diamonds) => currency switch
    {
        CurrencyType.Gold => ("itemicon:ts0002", count, gold),
        CurrencyType.Diamonds => ("itemicon:ts0003", count, diamonds),
        _ => (null, 0, 0),
    };

    public static readonly Color Lacking = CellArt.Rgb(255, 0, 0), PriceEnough = CellArt.Rgb(222, 162, 49), CountEnough = CellArt.Rgb(243, 241, 215);
}

/// <summary>One rune of the list: its name in its quality's colour and the selection mark.</summary>
public class HelperRuneViewRuneCell : ServicedPart<IHelperScreenServices>
{
    public Text? TextRune { get; set; }
    public SceneObject? ObjSel { get; set; }

    [NonCloned] public int mRuneID;

    public int RuneID => mRuneID;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.GetComponent<Button>() is { } b) b.OnClick.AddListener(UI_OnClickSwitchRune);
    }

    public void SetRuneData(int id, string name, int quality)
    {
        mRuneID = id;
        if (TextRune != null)
        {
            TextRune.Value = name;
            var v = DEFQuality.GetQualityColor(quality);
            TextRune.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
        SetAsSel(false);
    }

    public void SetAsSel(bool sel) => ObjSel?.SetActive(sel);

    public void UI_OnClickSwitchRune() => Services.Notifier?.Notify(NotifyKeys.OnHelperRuneViewSelActiveRune, mRuneID);
}

/// <summary>The runes a helper's part may carry, rebuilt only when the part changes, one cell a frame.</summary>
public class HelperRuneViewRuneList : ServicedPart<IHelperScreenServices>
{
    public HelperRuneViewRuneCell? TemplateCell { get; set; }
    public RectTransform? RTFListRoot { get; set; }

    [NonCloned] public int mHelperPart;
    [NonCloned] public List<RuneVO> mRuneList = new();
    [NonCloned] public bool Refreshing;

    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    List<HelperRuneViewRuneCell> Cells() =>
        RTFListRoot == null ? new() : RTFListRoot.Owner.Children.Select(c => c.GetComponent<HelperRuneViewRuneCell>()).Where(c => c != null).Select(c => c!).ToList();

    public void SetHelperPart(int part)
    {
        if (part == 0)
        {
            ClearShow();
            mHelperPart = 0;
            return;
        }
        if (part == mHelperPart) return;
        mHelperPart = part;
        Services.StartRoutine(RefreshList());
    }

    public void ClearShow()
    {
        foreach (var c in Cells()) c.Owner.SetActive(false);
    }

    public IEnumerator RefreshList()
    {
        Refreshing = true;
        yield return Wait.EndOfFrame;
        mRuneList = HelperRuneRules.ListFor(mHelperPart, Services.RuneRows());
        var cells = Cells();
        foreach (var c in cells) c.Owner.SetActive(false);
        HelperRuneViewRuneCell? first = null;
        for (int i = 0; i < mRuneList.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) break;
            var r = mRuneList[i];
            cell.SetRuneData(r.RuneID, r.ShowName, r.Quality);
            cell.Owner.SetActive(true);
            first ??= cell;
            yield return Wait.EndOfFrame;
        }
        first?.UI_OnClickSwitchRune();
        Refreshing = false;
    }

    HelperRuneViewRuneCell? NewCell()
    {
        if (TemplateCell == null || RTFListRoot == null) return null;
        var cell = EngineBridge.Instantiate(TemplateCell.Owner, RTFListRoot.Owner, null)?.GetComponent<HelperRuneViewRuneCell>();
        if (cell == null) return null;
        cell.Owner.Name = "RuneCell";
        cell.Owner.LocalPosition = Vector3.Zero;
        return cell;
    }

    public void OnSetSelectedRune(int id)
    {
        foreach (var c in Cells()) c.SetAsSel(c.RuneID == id);
    }

    public int GetRuneByIndex(int index) => index >= 0 && index < mRuneList.Count ? mRuneList[index].RuneID : 0;
}

/// <summary>One cost of a rune: the item cell and the needed (and held) count.</summary>
public class HelperRuneViewItemCell : ServicedPart<IHelperScreenServices>
{
    public Text? TextCount { get; set; }

    [NonCloned] public QXBagItem? mItemCell;

    public void CheckCreateItem()
    {
        if (mItemCell != null) return;
        mItemCell = Services.NewItemCell(Owner);
        if (mItemCell == null) return;
        if (mItemCell.RectTF is { } rt) rt.AnchoredPosition = new Vector2(0, 20);
        mItemCell.ShowItemCount = false;
    }

    public void SetItem(int kind, int id, int count) => Set(kind, id, count, true);

    public void SetItemNoBagCount(int kind, int id, int count) => Set(kind, id, count, false);

    void Set(int kind, int id, int count, bool held)
    {
        if (kind != 1)
        {
            Services.LogError("不支持的物品类型:神符之语材料");
            return;
        }
        CheckCreateItem();
        if (TextCount != null)
        {
            if (held)
            {
                int have = Services.ItemCount(id) ?? 0;
                TextCount.Value = count.ToString(CultureInfo.InvariantCulture) + "/" + have.ToString(CultureInfo.InvariantCulture);
                TextCount.Color = have < count ? HelperRuneRules.Lacking : HelperRuneRules.CountEnough;
            }
            else
            {
                TextCount.Value = count.ToString(CultureInfo.InvariantCulture);
                TextCount.Color = HelperRuneRules.CountEnough;
            }
        }
        if (mItemCell == null) return;
        mItemCell.IsCanClick = held;
        mItemCell.SetDataDropResult(new DropResult(DropKind.Item, id, count));
    }
}

/// <summary>The costs of a rune's activation.</summary>
public class HelperRuneViewItemListUI : ServicedPart<IHelperScreenServices>
{
    public HelperRuneViewItemCell? TemplateCell { get; set; }


    protected override void OnCreate()
    {
        base.OnCreate();
        TemplateCell?.Owner.SetActive(false);
    }

    public void SetRune(int id) => SetItemsByRuneID(id, true);

    public void SetRuneItemOnly(int id) => SetItemsByRuneID(id, false);

    public void SetItemsByRuneID(int id, bool held)
    {
        var entries = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(TableDef.GetTableString(TableDef.Rune, id, TABRune.Cost), entries);
        var cells = Owner.Children.Select(c => c.GetComponent<HelperRuneViewItemCell>()).Where(c => c != null && c != TemplateCell).Select(c => c!).ToList();
        for (int i = 0; i < entries.Count; i++)
        {
            HelperRuneViewItemCell? cell = i < cells.Count ? cells[i] : null;
            if (cell == null && TemplateCell != null)
            {
                cell = EngineBridge.Instantiate(TemplateCell.Owner, Owner, null)?.GetComponent<HelperRuneViewItemCell>();
                if (cell != null) cell.Owner.Name = "ItemCell";
            }
            if (cell == null) break;
            cell.CheckCreateItem();
            var e = entries[i];
            if (held) cell.SetItem(e.Kind, e.ID, e.Count);
            else cell.SetItemNoBagCount(e.Kind, e.ID, e.Count);
            cell.Owner.SetActive(true);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
    }
}

/// <summary>What the three rune panels share: the helper cell and its place.</summary>
public abstract class HelperRunePanelBase : ServicedPanel<IHelperScreenServices>
{
    public QXHelperBagItem? CurShowHelperItem { get; set; }

    [NonCloned] public HelperItem? mHItem;

    protected abstract Vector2 CellPlace { get; }

    protected void ShowCell(HelperItem h)
    {
        if (CurShowHelperItem == null)
        {
            CurShowHelperItem = Services.NewHelperCard(Owner);
            if (CurShowHelperItem?.RectTF is { } rt) rt.AnchoredPosition = CellPlace;
            if (CurShowHelperItem != null) CurShowHelperItem.Owner.LocalScale = new Vector3(1.2f, 1.2f, 1);
        }
        if (CurShowHelperItem == null) return;
        CurShowHelperItem.Owner.SetActive(true);
        CurShowHelperItem.SetData(h);
        CurShowHelperItem.BindClick = null;
    }

    protected string Tr(string t) => Services.Tr(t);

    protected static string RuneName(int runeId) =>
        DEFQuality.MakeQualityColorStrEx(TableDef.GetTableInt(TableDef.Rune, runeId, TABRune.Quality), TableDef.GetTableString(TableDef.Rune, runeId, TABRune.ShowName));

    protected void ShowPrice(CurrencyType currency, int count, Text? text, Image? icon, Image? back)
    {
        var (key, need, held) = HelperRuneRules.Price(currency, count, Services.CurGold, Services.CurDiamond);
        if (icon != null)
        {
            icon.Owner.SetActive(key != null);
            if (key != null) icon.Sprite = Services.Sprite(key);
        }
        if (text != null)
        {
            text.Value = need.ToString(CultureInfo.InvariantCulture) + "/" + held.ToString(CultureInfo.InvariantCulture);
            text.Color = held < need ? HelperRuneRules.Lacking : HelperRuneRules.PriceEnough;
        }
        back?.Owner.SetActive(true);
    }

    public abstract void SetHelperItem(HelperItem? h);
    public abstract void SetShowAsNull();
}

/// <summary>Activation: the runes of the helper's part, the chosen one's ranges and cost, the current rune.</summary>
public class HelperRuneViewActivePanel : HelperRunePanelBase
{
    public HelperRuneViewItemListUI? CostListBox { get; set; }
    public HelperRuneViewRuneList? RuneListBox { get; set; }
    public Text? TextRuneName { get; set; }
    public Text? TextAttr { get; set; }
    public Text? TextCurRuneName { get; set; }
    public Text? TextCurRuneAttr { get; set; }

    [NonCloned] public int mCurSelectedRuneID;

    public int CurSelRuneID => mCurSelectedRuneID;

    protected override Vector2 CellPlace => new(-350, 320);

    public override void SetHelperItem(HelperItem? h)
    {
        mHItem = h;
        mCurSelectedRuneID = 0;
        if (h == null)
        {
            SetShowAsNull();
            return;
        }
        RuneListBox?.SetHelperPart(Services.HelperPart(h.HelperID));
        OnSelectActiveRuneID(0);
        SelectRuneByIndex(0);
        ShowCell(h);
        if (h.Rune != null)
        {
            if (TextCurRuneName != null) TextCurRuneName.Value = Tr("当前纹身：$name$").Replace("$name$", RuneName(h.Rune.RuneID), StringComparison.Ordinal);
            if (TextCurRuneAttr != null) TextCurRuneAttr.Value = h.Rune.MakeRuneAttrShow();
            RuneListBox?.OnSetSelectedRune(h.Rune.RuneID);
        }
        else
        {
            if (TextCurRuneName != null) TextCurRuneName.Value = "";
            if (TextCurRuneAttr != null) TextCurRuneAttr.Value = "";
        }
    }

    public override void SetShowAsNull()
    {
        RuneListBox?.SetHelperPart(0);
        foreach (var t in new[] { TextRuneName, TextAttr, TextCurRuneName, TextCurRuneAttr })
            if (t != null) t.Value = "";
    }

    public void SelectRuneByIndex(int index) => OnSelectActiveRuneID(RuneListBox?.GetRuneByIndex(index) ?? 0);

    public void OnSelectActiveRuneID(int id)
    {
        mCurSelectedRuneID = id;
        if (TextRuneName != null)
        {
            TextRuneName.Value = TableDef.GetTableString(TableDef.Rune, id, TABRune.ShowName);
            var v = DEFQuality.GetQualityColor(TableDef.GetTableInt(TableDef.Rune, id, TABRune.Quality));
            TextRuneName.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
        if (TextAttr != null) TextAttr.Value = MakeRuneAttrShow(id);
        RuneListBox?.OnSetSelectedRune(id);
        CostListBox?.SetRune(id);
    }

    /// <summary>The ranges of a rune's attributes, then its buffs' descriptions, a line each.</summary>
    public static string MakeRuneAttrShow(int id)
    {
        var info = RuneStaticInfo.Get(id);
        var lines = new List<string>();
        foreach (var at in info.AttrList)
        {
            string pc = ALLAttrDef.IsPercent(at.AttrKind) ? "%" : "";
            lines.Add(ALLAttrDef.String(at.AttrKind) + " " + at.MinValue.ToString(CultureInfo.InvariantCulture) + pc + "~" + at.MaxValue.ToString(CultureInfo.InvariantCulture) + pc);
        }
        foreach (var b in info.BuffList)
        {
            if (string.IsNullOrEmpty(b)) continue;
            var des = TableDef.GetTableString(TableDef.BUFF, StringEx.ToInt(b), TABBuff.Des);
            if (des.Length > 0) lines.Add(des);
        }
        return string.Join("\r\n", lines);
    }
}

/// <summary>Re-roll: the rune's ranges and current values and the re-roll price.</summary>
public class HelperRuneViewResetPanel : HelperRunePanelBase
{
    public Text? TextRuneName { get; set; }
    public Text? TextAttrRandom { get; set; }
    public Text? TextAttrCur { get; set; }
    public Text? TextCurrency { get; set; }
    public Image? ImgCurrency { get; set; }
    public Image? ImgCurrencyBK { get; set; }

    protected override Vector2 CellPlace => new(-95, 360);

    public override void SetHelperItem(HelperItem? h)
    {
        mHItem = h;
        if (h == null)
        {
            SetShowAsNull();
            return;
        }
        ShowCell(h);
        if (h.Rune is not { RuneID: not 0 } rune)
        {
            SetShowAsNull();
            return;
        }
        if (TextRuneName != null) TextRuneName.Value = Tr("纹身：$Name$ 属性范围").Replace("$Name$", RuneName(rune.RuneID), StringComparison.Ordinal);
        var info = rune.SInfo;
        ShowPrice(info.ResetCurrency, info.ResetCurrencyCount, TextCurrency, ImgCurrency, ImgCurrencyBK);
        if (TextAttrCur != null) TextAttrCur.Value = rune.MakeRuneAttrShow();
        if (TextAttrRandom != null) TextAttrRandom.Value = rune.MakeRuneAttrRangeShow();
    }

    public override void SetShowAsNull()
    {
        if (TextRuneName != null) TextRuneName.Value = Tr("尚未激活纹身");
        foreach (var t in new[] { TextAttrRandom, TextAttrCur, TextCurrency })
            if (t != null) t.Value = "";
        ImgCurrency?.Owner.SetActive(false);
        ImgCurrencyBK?.Owner.SetActive(false);
    }
}

/// <summary>Removal: the rune's costs and the removal price.</summary>
public class HelperRuneViewPickPanel : HelperRunePanelBase
{
    public HelperRuneViewItemListUI? CostListBox { get; set; }
    public Text? TextCurrency { get; set; }
    public Image? ImgCurrency { get; set; }
    public Image? ImgCurrencyBK { get; set; }

    protected override Vector2 CellPlace => new(-95, 360);

    public override void SetHelperItem(HelperItem? h)
    {
        mHItem = h;
        if (h == null)
        {
            SetShowAsNull();
            return;
        }
        CostListBox?.SetRuneItemOnly(h.Rune?.RuneID ?? 0);
        ShowCell(h);
        if (h.Rune is { RuneID: not 0 } rune)
        {
            ShowPrice(rune.SInfo.PickCurrency, rune.SInfo.PickCurrencyCount, TextCurrency, ImgCurrency, ImgCurrencyBK);
            ImgCurrencyBK?.Owner.SetActive(true);
        }
        else SetShowAsNull();
    }

    public override void SetShowAsNull()
    {
        ImgCurrencyBK?.Owner.SetActive(false);
        ImgCurrency?.Owner.SetActive(false);
        if (TextCurrency != null) TextCurrency.Value = "";
    }
}

/// <summary>
/// The rune screen of one helper card: activate a rune of its part, re-roll the one it carries or
/// remove it. Places are numbered as the requests number them (1 bag, 2 worn).
/// </summary>
public class HelperRuneView : ServicedView<IHelperScreenServices>
{
    public const string TabActive = "tab_active", TabReset = "tab_reset", TabPick = "tab_pick";

    public QXTabButtonBox? TabBox { get; set; }
    public HelperRuneViewActivePanel? ActivePanel { get; set; }
    public HelperRuneViewResetPanel? ResetPanel { get; set; }
    public HelperRuneViewPickPanel? PickPanel { get; set; }
    public Text? TextOKBtn { get; set; }
    public RectTransform? RTFWenShenEff { get; set; }

    [NonCloned] public HelperRuneViewParams? mViewParams;
    [NonCloned] bool mRegistered;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetChildTF<Button>("BtnOK") is { } ok) ok.OnClick.AddListener(UI_OnClickOKBtn);
        if (GetChildTF<Button>("BtnReturn") is { } back) back.OnClick.AddListener(UI_OnReturnToHelperBag);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public HelperItem? GetHItem() => mViewParams == null ? null : mViewParams.CurType switch
    {
        HelperRuneViewParams.Type.CurBagHelperItem => Services.HelperBag?.GetByPos(mViewParams.PosInBag) is { HelperID: not 0 } h ? h : null,
        HelperRuneViewParams.Type.CurEquipHelperItem => Services.HelperEquip?[mViewParams.PosInBag]?.ItemData is { HelperID: not 0 } w ? w : null,
        _ => null,
    };

    public override void OnParams(ViewParams? param)
    {
        if (param is not HelperRuneViewParams p) return;
        mViewParams = p;
        if (!mRegistered && Services.Notifier is { } bus)
        {
            bus.Reg(NotifyKeys.OnHelperRuneViewSelActiveRune, OnSelActiveRune);
            bus.Reg(NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate);
            bus.Reg(NotifyKeys.OnHelperRuneViewUIEffect, OnUIEffect);
            mRegistered = true;
        }
        if (TabBox == null) return;
        TabBox.OnTabChg = OnTabChange;
        TabBox.OnSelectByKey(TabActive, true);
    }

    public override void OnHideParams(ViewParams? param)
    {
        if (RTFWenShenEff != null)
            foreach (var c in RTFWenShenEff.Owner.Children.ToList()) c.Destroy();
        if (mRegistered && Services.Notifier is { } bus)
        {
            bus.UnReg(NotifyKeys.OnHelperRuneViewSelActiveRune, OnSelActiveRune);
            bus.UnReg(NotifyKeys.OnHelperBagUpdate, OnHelperBagUpdate);
            bus.UnReg(NotifyKeys.OnHelperRuneViewUIEffect, OnUIEffect);
            mRegistered = false;
        }
        Services.DestroyEffectAndTemplate("wenshen", "wscz", "wsqc");
    }

    public void OnTabChange(string key)
    {
        HelperRunePanelBase? panel = key switch
        {
            TabActive => ActivePanel,
            TabReset => ResetPanel,
            TabPick => PickPanel,
            _ => null,
        };
        if (panel == null) return;
        panel.SetShow(true);
        if (mViewParams != null) panel.SetHelperItem(GetHItem());
        if (TextOKBtn != null) TextOKBtn.Value = Services.Tr(key switch { TabActive => "激 活", TabReset => "重 置", _ => "去 除" });
    }

    void OnSelActiveRune(in NotifyArgs p)
    {
        if (p.GetParams("Value", out int id)) ActivePanel?.OnSelectActiveRuneID(id);
    }

    void OnHelperBagUpdate(in NotifyArgs _)
    {
        if (TabBox != null) TabBox.OnSelectByKey(TabBox.CurSelKey, true);
    }

    void OnUIEffect(in NotifyArgs p)
    {
        if (!p.GetParams("kind", out string kind)) return;
        string? effect = kind switch
        {
            "active" => "wenshen",
            "reset" => "wscz",
            "pick" => "wsqc",
            _ => null,
        };
        if (effect == null) return;
        if (kind == "reset") OnTabChange(TabReset);
        if (RTFWenShenEff == null || Services.LoadEffect(effect, RTFWenShenEff.Owner, 1000) is not { } e) return;
        e.Owner.LocalPosition = new Vector3(-12, -273, 0);
        e.Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 7f * MathF.PI / 180f);
    }

    public void UI_OnClickOKBtn()
    {
        if (TabBox == null) return;
        switch (TabBox.CurSelKey)
        {
            case TabActive: Services.StartRoutine(TryActive()); break;
            case TabReset: Services.StartRoutine(TryRune(false)); break;
            case TabPick: Services.StartRoutine(TryRune(true)); break;
        }
    }

    int BagType => mViewParams is { } p ? HelperPlaceHandOver.RequestType(p.CurType) : 0;

    public IEnumerator TryActive()
    {
        var h = GetHItem();
        if (h == null) yield break;
        int rune = ActivePanel?.CurSelRuneID ?? 0;
        if (h.Quality < TableDef.GetTableInt(TableDef.Rune, rune, TABRune.Quality))
        {
            Services.SysMessage_Red(Services.Tr("援助品质太低"));
            yield break;
        }
        yield return Services.OnActiveHelperRune(BagType, mViewParams!.PosInBag, h.HelperID, rune);
    }

    public IEnumerator TryRune(bool pick)
    {
        var h = GetHItem();
        if (h == null) yield break;
        if (h.Rune is not { RuneID: not 0 } rune)
        {
            Services.SysMessage_Red(Services.Tr("尚未激活纹身"));
            yield break;
        }
        yield return pick
            ? Services.OnPickHelperRune(BagType, mViewParams!.PosInBag, h.HelperID, rune.RuneID)
            : Services.OnRandomHelperRune(BagType, mViewParams!.PosInBag, h.HelperID, rune.RuneID);
    }

    public void UI_OnReturnToHelperBag()
    {
        Services.OpenView(nameof(HelperBagView), ViewParams.CloseOther);
        if (mViewParams is { } p)
            Services.OpenView(nameof(HelperItemTipsView), new HelperItemTipsViewParams(HelperPlaceHandOver.TipType(p.CurType), p.PosInBag));
    }
}
