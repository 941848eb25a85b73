/*
 * Shows what a returned caravan earned. OnParams empties the lists, then hands the award to
 * OnShowItems and writes the gold, experience and attack count. OnShowItems spreads bag items,
 * equipment and pets over two rows of six cells and puts helper cards in a list of their own.
 * OnHideParams restores the nation music if the nation screen is open and releases the win effect.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Player;
using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>A caravan home: the victory panel, the gold and experience, the attacks it met and what it brought, twelve cells at most and every helper card.</summary>
public class CountryBusiResultView : ServicedView<ICaravanScreenServices>
{
    public const int RowCells = 6;
    public const string NationMusic = "背景音乐_主体界面_05帝国";
    public const string WinEffect = "zdsb";

    public CountryResultViewWinPanel? WinPanel { get; set; }
    public RectTransform? RTFList { get; set; }
    public RectTransform? RTFList2 { get; set; }
    public RectTransform? RTFHelperList { get; set; }
    public Text? TextGold { get; set; }
    public Text? TextExp { get; set; }
    public Text? TextBeAtkCount { get; set; }
    public SceneObject? ObjBackGround { get; set; }

    [NonCloned] public BusiResultData? Data;
    [NonCloned] public readonly List<HelperItem> mHelperItemList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnOk", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // The old result goes before the type check, so parameters of another type leave the lists
        // empty and Data null.
        Data = null;
        Clear();
        ObjBackGround?.SetActive(true);
        if (param is not BusiResultData d) return;
        Data = d;
        OnShowItems(d.AwardData);
        WinPanel?.SetShow(true);
        // A missing award counts as 0 and reads "+ 0".
        if (TextGold != null) TextGold.Value = "+ " + (d.AwardData?.Gold ?? 0).ToString(CultureInfo.InvariantCulture);
        if (TextExp != null) TextExp.Value = "+ " + (d.AwardData?.Exp ?? 0).ToString(CultureInfo.InvariantCulture);
        if (TextBeAtkCount != null) TextBeAtkCount.Value = Services.Tr("遭遇争夺次数:%N次").Replace("%N", d.BeAtkCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Cells already marked for destruction are left out, so those removed by Clear don't take up
    /// places in the new rows.
    /// </summary>
    static int Live(RectTransform? list) => list?.Owner.Children.Count(c => !c.IsDestroying) ?? 0;

    public void Clear()
    {
        foreach (var list in new[] { RTFList, RTFList2, RTFHelperList })
            if (list != null)
                foreach (var c in list.Owner.Children.ToArray()) c.Destroy();
    }

    public void OnShowItems(AwardResultData? award)
    {
        if (award == null) return;
        // Both counters are shared by all the Add calls below, so the three kinds of item compete
        // for the same twelve cells.
        int first = Live(RTFList), second = Live(RTFList2);
        mHelperItemList.Clear();
        void Add(string name, QXItemData record)
        {
            RectTransform? row;
            // The first row fills before the second: 8 items give 6 and 2, and a 13th is dropped.
            // The counter rises before the cell is made, so a cell that fails to instantiate still
            // uses its place.
            if (first < RowCells) { row = RTFList; first++; }
            else if (second < RowCells) { row = RTFList2; second++; }
            else return;
            var cell = Services.Instantiate<QXAwardItem>(row?.Owner, null);
            if (cell == null) return;
            cell.Owner.Name = name;
            cell.OnInitItemData(record);
            cell.Owner.SetActive(true);
        }
        // Order decides who gets a cell when space runs out: bag items first, then equipment, then
        // pets.
        award.ForAllBagItem(i => Add("Item", new QXItemData(-1, i)));
        award.ForAllEquipItem(e => Add("Equip", new QXItemData(-1, e)));
        award.ForAllPetItem(p => Add("Pet", new QXItemData(-1, p)));
        // Helpers bypass Add and its limit, and a helper joins mHelperItemList only once its card
        // exists.
        award.ForAllHelperItem(h =>
        {
            var card = Services.Instantiate<QXHelperBagItem>(RTFHelperList?.Owner, null);
            if (card == null) return;
            card.Owner.Name = "Helper";
            card.SetData(h);
            card.Owner.SetActive(true);
            mHelperItemList.Add(h);
        });
    }

    public override void OnHideParams(ViewParams? param)
    {
        // The music changes back only while the nation screen is open, so closing this result
        // elsewhere leaves the current music alone.
        if (Services.IsViewOpen(nameof(CountryView))) Services.PlayBackGround(NationMusic);
        base.OnHideParams(param);
        Services.DestroyEffectAndTemplate(WinEffect);
    }
}
