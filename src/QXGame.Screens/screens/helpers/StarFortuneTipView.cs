using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The star fortunes of one constellation, coloured by what the worn and bag star souls reach.</summary>
public class StarFortuneTipView : ServicedView<IConstellationServices>
{
    public StarFortuneTipMainPanel? MainPanel { get; set; }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("Box/BtnClose")?.OnClick.AddListener(UI_OnCloseThisView);
        TryGetChildTF<Button>("Dim")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param == null || !param.GetData(out string key) || string.IsNullOrEmpty(key)) return;
        MainPanel?.SetMainPanelShow(key);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        MainPanel?.ResetPanelShow();
    }
}

/// <summary>The help text and one foldable cell per star fortune of the constellation.</summary>
public class StarFortuneTipMainPanel : ServicedPart<IConstellationServices>
{
    public RectTransform? RTFRoot { get; set; }
    public StarFortuneCell? PrefabFortuneCell { get; set; }
    public Text? TextTip { get; set; }

    [NonCloned] public Dictionary<int, int> mEquipStarSoulDic = new();
    [NonCloned] public Dictionary<int, int> mBagStarSoulDic = new();
    [NonCloned] public readonly List<StarFortuneCell> mCellList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        PrefabFortuneCell?.Owner.SetActive(false);
    }

    public void SetMainPanelShow(string key)
    {
        if (TextTip != null) TextTip.Value = Services.TabDesByPartSkey("星运说明");
        SetFortuneList(key);
    }

    public void SetFortuneList(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        var con = ConstellationStaticInfo.Get(StringEx.ToInt(key));
        var list = con.StarFortuneList;
        if (list == null || list.Count == 0) return;
        (mEquipStarSoulDic, mBagStarSoulDic) = ConstellationRules.TypeCounts(Services.StarSoulEquipList, Services.StarSoulBag);
        var cells = new List<StarFortuneCell>();
        if (RTFRoot != null)
            foreach (var c in RTFRoot.Owner.Children)
                if (c.GetComponent<StarFortuneCell>() is { } cell && cell != PrefabFortuneCell) cells.Add(cell);
        mCellList.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].SkeyPart.Length == 0) continue;
            var cell = i < cells.Count ? cells[i] : NewCell();
            if (cell == null) continue;
            // A cell a shorter list hid is shown again when a longer list fills it.
            cell.Owner.SetActive(true);
            cell.SetCellShow(list[i], mEquipStarSoulDic, mBagStarSoulDic);
            cell.ActionOnLayout = OnLayout;
            mCellList.Add(cell);
        }
        for (int i = list.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        OnLayout();
    }

    StarFortuneCell? NewCell()
    {
        if (PrefabFortuneCell == null || RTFRoot == null) return null;
        var o = EngineBridge.Instantiate(PrefabFortuneCell.Owner, RTFRoot.Owner, null);
        o?.SetActive(true);
        return o?.GetComponent<StarFortuneCell>();
    }

    public void OnLayout()
    {
        if (RTFRoot == null) return;
        float h = 0;
        foreach (var c in mCellList)
            if (c.Owner.ActiveSelf && c.RectTF is { } rt) h += rt.Height;
        RTFRoot.SetSize(RTFRoot.Width, h + 4);
    }

    public void ResetPanelShow()
    {
        if (RTFRoot != null) RTFRoot.AnchoredPosition = new Vector2(RTFRoot.AnchoredPosition.X, 0);
        foreach (var c in mCellList) c.ResetShow();
    }
}

/// <summary>One star fortune: its name, its three required types and its folded effect text.</summary>
public class StarFortuneCell : ServicedPart<IConstellationServices>
{
    public Text? TextTitle { get; set; }
    public Text? TextCondition { get; set; }
    public Text? TextDes { get; set; }
    public RectTransform? RTFArrow { get; set; }

    [NonCloned] public Action? ActionOnLayout;
    [NonCloned] public bool IsShowContent { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnFold")?.OnClick.AddListener(UI_OnClickCell);
    }

    public string GetTypeStr(int type)
    {
        var name = ConstellationRules.TypeName(type, 10);
        return name.Length == 0 ? "" : Services.Tr(name);
    }

    public void SetCellShow(StarFortuneVO? f, IReadOnlyDictionary<int, int> worn, IReadOnlyDictionary<int, int> bag)
    {
        if (f == null || f.SkeyPart.Length == 0) return;
        var (colours, title) = ConstellationRules.FortuneColours(f, worn, bag);
        var types = new[] { (int)f.Type1, (int)f.Type2, (int)f.Type3 };
        if (TextCondition != null)
            TextCondition.Value = string.Join("+", types.Select((t, i) => ConstellationRules.Coloured(colours[i], GetTypeStr(t))));
        int row = StringEx.ToInt(f.SkeyPart + "_绿");
        var name = Services.Tr(StaticTables.Str(TableDef.ConstellationAttr, row, TABConstellationAttr.ShowName));
        if (TextTitle != null) TextTitle.Value = ConstellationRules.Coloured(title, name);
        if (TextDes != null) TextDes.Value = Services.Tr(StaticTables.Str(TableDef.ConstellationAttr, row, TABConstellationAttr.Des));
    }

    public void UI_OnClickCell()
    {
        IsShowContent = !IsShowContent;
        OnRefreshContentShow();
    }

    public void OnRefreshContentShow()
    {
        TextDes?.Owner.SetActive(IsShowContent);
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        float des = 0;
        if (TextDes?.RectTransform is { } drt)
        {
            des = TextDes.GetPreferredHeight(drt.Width);
            drt.SetSize(drt.Width, des);
        }
        if (RectTF is { } rt) rt.SetSize(rt.Width, ConstellationRules.FortuneCellHeight(IsShowContent, rt.Height, des));
        ActionOnLayout?.Invoke();
    }

    public void ResetShow()
    {
        if (!IsShowContent) return;
        IsShowContent = false;
        OnRefreshContentShow();
    }
}
