/*
 * Shows one star fortune as a row that folds. SetCellShow writes the texts but leaves the size
 * alone; OnRefreshContentShow applies the fold state, measures the effect text and resizes the
 * row. A press on BtnFold flips IsShowContent and refreshes, which ends by calling ActionOnLayout
 * so that a listener can react to the new height.
 */
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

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
        // A type without a name gives an empty string and skips the translation.
        return name.Length == 0 ? "" : Services.Tr(name);
    }

    public void SetCellShow(StarFortuneVO? f, IReadOnlyDictionary<int, int> worn, IReadOnlyDictionary<int, int> bag)
    {
        // Without a fortune or its key the texts keep their former content.
        if (f == null || f.SkeyPart.Length == 0) return;
        var (colours, title) = ConstellationRules.FortuneColours(f, worn, bag);
        // The order must match the colours from FortuneColours, because the two are paired by
        // index below.
        var types = new[] { (int)f.Type1, (int)f.Type2, (int)f.Type3 };
        if (TextCondition != null)
            TextCondition.Value = string.Join("+", types.Select((t, i) => ConstellationRules.Coloured(colours[i], GetTypeStr(t))));
        // Name and effect both come from the row keyed by the fortune's part plus "_绿", whatever
        // is worn or in the bag.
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
        // The arrow stands at 0 degrees when open and is turned 90 degrees about z when folded.
        if (RTFArrow != null) RTFArrow.Owner.LocalEulerAngles = IsShowContent ? Vector3.Zero : new Vector3(0, 0, 90);
        float des = 0;
        if (TextDes?.RectTransform is { } drt)
        {
            // The height is measured at the present width, so the text must already hold its
            // content and the width must be set.
            des = TextDes.GetPreferredHeight(drt.Width);
            drt.SetSize(drt.Width, des);
        }
        if (RectTF is { } rt) rt.SetSize(rt.Width, ConstellationRules.FortuneCellHeight(IsShowContent, rt.Height, des));
        // Comes last, so the listener reads the row's new height.
        ActionOnLayout?.Invoke();
    }

    public void ResetShow()
    {
        // A row already folded returns early and so causes no layout call.
        if (!IsShowContent) return;
        IsShowContent = false;
        OnRefreshContentShow();
    }
}
