using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Tools.Console.Screens;

/// <summary>
/// The give-any-item panel of the test console: a kind (item, equipment, helper or combat pet),
/// its rows narrowed by words of the key and of the name, one row chosen and asked of the server,
/// with a count for items.
/// </summary>
public class UpgradeRoleTipsViewGodHandPanel : ServicedPanel<ITestConsoleServices>
{
    public const int MaxCells = 50;

    /// <summary>The kinds in the drop-down's order: option text, kind number, table.</summary>
    public static readonly IReadOnlyList<(string Text, int Kind, string Table)> Kinds =
    [
        ("物品", 1, TableDef.ITEM), ("装备", 2, TableDef.EQUIP), ("援助", 3, TableDef.HELPER), ("战宠", 5, TableDef.FIGHTPET),
    ];

    public UpgradeRoleTipsViewGodHandSearchCellUI? TemplateSCell { get; set; }
    public RectTransform? RTFCellList { get; set; }
    public Dropdown? DpItemKind { get; set; }
    public InputField? InputSkey { get; set; }
    public InputField? InputName { get; set; }
    public Text? TextCurSKey { get; set; }
    public InputField? InputCount { get; set; }

    [NonCloned] public bool mIsInitOver;
    [NonCloned] public int mCurSelItemKind = -1;
    [NonCloned] public string mCurSelSkey = "";
    [NonCloned] public List<TabDB> mCurList = new();
    [NonCloned] public readonly Dictionary<int, List<TabDB>> mItemKindDic = new();

    public sealed class TabDB
    {
        public string SKey = "";
        public string ShowName = "";
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        TryGetChildTF<Button>("BtnGet")?.OnClick.AddListener(UI_TryGetItem);
    }

    public override void SetShow(bool show)
    {
        if (show && !mIsInitOver) OnInitAll();
        base.SetShow(show);
        OnItemKindChanged(0);
    }

    public void OnInitAll()
    {
        if (DpItemKind != null)
        {
            DpItemKind.Options = Kinds.Select(k => k.Text).ToList();
            DpItemKind.RefreshShownValue();
            DpItemKind.OnValueChanged.AddListener(OnItemKindChanged);
        }
        mItemKindDic.Clear();
        foreach (var (_, kind, table) in Kinds)
        {
            var rows = new List<TabDB>();
            Services.ForAllRows(table, (_, cells) => rows.Add(new TabDB
            {
                SKey = cells.Count > 1 ? CellConvert.ToText(cells[1]) : "",
                ShowName = cells.Count > 2 ? CellConvert.ToText(cells[2]) : "",
            }));
            mItemKindDic[kind] = rows;
        }
        InputSkey?.OnValueChanged.AddListener(OnInputFilter);
        InputName?.OnValueChanged.AddListener(OnInputFilter);
        mIsInitOver = true;
    }

    /// <summary>The kind of a drop-down option text; -1 for any other text.</summary>
    public static int KindOf(string? option) => Kinds.FirstOrDefault(k => k.Text == option) is { Text: not null } k ? k.Kind : -1;

    public void OnItemKindChanged(int index)
    {
        if (DpItemKind is { } dp && dp.Value >= 0 && dp.Value < dp.Options.Count) mCurSelItemKind = KindOf(dp.Options[dp.Value]);
        RefreshFilter();
        OnClickSearchCell("");
    }

    public void OnInputFilter(string text) => RefreshFilter();

    [NonCloned] Routine? mFilterRun;

    /// <summary>
    /// Runs the filter again. A run still showing or hiding the cells of an earlier text stops
    /// first: each typed character starts a run, and an older one would show or hide cells over
    /// the newer one's list.
    /// </summary>
    public void RefreshFilter()
    {
        Services.StopRoutine(mFilterRun);
        mFilterRun = Services.StartRoutine(LoadShowAllCell());
    }

    public void OnClickSearchCell(string key)
    {
        mCurSelSkey = key;
        if (TextCurSKey != null) TextCurSKey.Value = key;
    }

    static string[] Words(string? text) => (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The rows, in order, whose key holds every key word and whose name holds every name word.</summary>
    public static List<TabDB> Filter(IEnumerable<TabDB> rows, string? keyWords, string? nameWords)
    {
        var k = Words(keyWords);
        var n = Words(nameWords);
        return rows.Where(r => k.All(w => r.SKey.Contains(w, StringComparison.Ordinal)) && n.All(w => r.ShowName.Contains(w, StringComparison.Ordinal))).ToList();
    }

    IEnumerator LoadShowAllCell()
    {
        mCurList = mItemKindDic.GetValueOrDefault(mCurSelItemKind) ?? new List<TabDB>();
        var kept = Filter(mCurList, InputSkey?.Text, InputName?.Text);
        if (RTFCellList == null) yield break;
        var cells = RTFCellList.Owner.Children.Select(c => c.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>()).OfType<UpgradeRoleTipsViewGodHandSearchCellUI>().ToList();
        int had = cells.Count;
        int shown = 0;
        for (int i = 0; i < kept.Count && shown < MaxCells; i++)
        {
            var cell = i < cells.Count ? cells[i]
                : TemplateSCell == null ? null : EngineBridge.Instantiate(TemplateSCell.Owner, RTFCellList.Owner, null)?.GetComponent<UpgradeRoleTipsViewGodHandSearchCellUI>();
            if (cell == null) continue;
            if (i >= cells.Count) cells.Add(cell);
            cell.ActionSel = OnClickSearchCell;
            cell.SetData(kept[i].SKey, kept[i].ShowName);
            cell.Owner.SetActive(true);
            shown++;
            if (i % 10 == 0) yield return Wait.EndOfFrame;
        }
        for (int i = shown; i < had; i++)
        {
            cells[i].Owner.SetActive(false);
            if (i % 10 == 0) yield return Wait.EndOfFrame;
        }
    }

    /// <summary>The count sent: 1, or for items the typed integer when it is one (0 and below are sent as typed).</summary>
    public static int CountOf(int kind, string? typed) =>
        kind == 1 && int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;

    public void UI_TryGetItem()
    {
        if (mCurSelSkey.Length == 0)
        {
            Services.SysMessage_Red(Services.Tr("物品错误"));
            return;
        }
        int count = CountOf(mCurSelItemKind, InputCount?.Text);
        Services.Log("想要物品:" + mCurSelItemKind + ":" + mCurSelSkey + ":" + count);
        Services.StartRoutine(Services.TestGiveItem(mCurSelItemKind, mCurSelSkey, count));
    }
}
