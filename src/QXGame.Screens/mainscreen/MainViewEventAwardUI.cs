using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Adventure.Core;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The awards an event may give, each an award icon with its chance; for a team event with an
/// opponent, the prize pool instead.
/// </summary>
public class MainViewEventAwardUI : ServicedPart<IMainScreenServices>
{
    public MainViewEventAwardItem? ItemTemplate { get; set; }
    public SceneObject? TFAwardShow { get; set; }
    public Text? TextAwardShow { get; set; }
    public Image? ImgPVPAwardShow { get; set; }

    /// <summary>Whether the last showing listed anything (an award or a prize pool): the list's heading shows only then.</summary>
    [NonCloned] public bool ShowsAny { get; private set; }

    public void ShowAward(UserGameEventData? data)
    {
        ImgPVPAwardShow?.Owner.SetActive(false);
        ShowsAny = false;
        if (data == null || data.EventID == 0)
        {
            Clear();
            return;
        }
        if (data.PVPTeam is { } team)
        {
            ShowsAny = true;
            ClearItems();
            if (TextAwardShow != null) TextAwardShow.Value = Services.Str("奖池：$c$").Replace("$c$", team.AwardCount.ToString(CultureInfo.InvariantCulture));
            if (ImgPVPAwardShow != null)
            {
                ImgPVPAwardShow.Sprite = Services.GetComAtlasImg(Services.Tables.GetTableString(TableDef.ITEM, team.AwardID, (int)TABItem.Icon));
                ImgPVPAwardShow.Owner.SetActive(true);
                ImgPVPAwardShow.SetNativeSize();
            }
            return;
        }
        ClearTextShow();
        var entries = MakeShowAward(data, Services.Tables);
        ShowsAny = entries.Count > 0;
        ShowAwardItems(entries);
    }

    /// <summary>
    /// The entries listed: the event row's ShowAward cell when it has one, else the record's item
    /// and equipment slots (others are not listed), each certain and of the slot's count.
    /// </summary>
    public static List<GSDBCommonDropList.DropVo> MakeShowAward(UserGameEventData data, ITableReader? tab)
    {
        var cell = tab?.GetTableString(TableDef.GAMEEVENT, data.EventID, (int)TABGameEvent.ShowAward) ?? "";
        if (cell.Length > 0) return GSDBCommonDropList.Analyze(cell);
        var list = new List<GSDBCommonDropList.DropVo>();
        data.GetAllAward((_, kind, id, count) =>
        {
            string? table = (DropKind)kind switch { DropKind.Item => TableDef.ITEM, DropKind.Equip => TableDef.EQUIP, _ => null };
            if (table == null) return;
            var key = tab?.GetTableString(table, id, 1) ?? "";
            if (key.Length == 0) return;
            list.Add(new GSDBCommonDropList.DropVo { Kind = (DropKind)kind, SKey = key, Probability = 100000, Min = count, Max = count });
        });
        return list;
    }

    /// <summary>The cells in child order, made from the template as needed; surplus cells are hidden.</summary>
    public void ShowAwardItems(List<GSDBCommonDropList.DropVo> entries)
    {
        if (TFAwardShow == null) return;
        var cells = TFAwardShow.GetComponentsInDirectChildren<MainViewEventAwardItem>(true);
        int shown = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : MakeCell();
            if (cell == null) break;
            var e = entries[i];
            cell.SetData(e.Probability, new DropResult(e.Kind, StringEx.ToInt(e.SKey), e.Min), e.Min);
            cell.Owner.SetActive(true);
            shown++;
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        FitRow(shown);
    }

    /// <summary>
    /// The row keeps its cells' size while they fit its frame (the template is wide enough for a
    /// boss's six awards); a longer one is laid out at its own width and scaled down into the frame,
    /// centred, rather than running past the card's edge.
    /// </summary>
    void FitRow(int shown)
    {
        if (TFAwardShow?.GetComponent<RectTransform>() is not { } row || TFAwardShow.Parent?.GetComponent<RectTransform>() is not { } frame) return;
        float cell = ItemTemplate?.Owner.GetComponent<RectTransform>()?.Width ?? 0;
        float need = RowWidth(shown, cell, TFAwardShow.GetComponent<HorizontalLayout>()?.Spacing ?? 0);
        float scale = RowScale(need, frame.Width);
        row.SizeDelta = new System.Numerics.Vector2(scale < 1 ? need - frame.Width : 0, row.SizeDelta.Y);
        TFAwardShow.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
    }

    /// <summary>The width of a row of <paramref name="cells"/> cells with the gaps between them.</summary>
    public static float RowWidth(int cells, float cellWidth, float spacing) => cells <= 0 ? 0 : cells * cellWidth + (cells - 1) * spacing;

    /// <summary>The scale that brings a row into its frame: 1 while it fits.</summary>
    public static float RowScale(float rowWidth, float frameWidth) => rowWidth <= frameWidth || rowWidth <= 0 ? 1 : frameWidth / rowWidth;

    MainViewEventAwardItem? MakeCell()
    {
        if (ItemTemplate == null || TFAwardShow == null) return null;
        var o = EngineBridge.Instantiate(ItemTemplate.Owner, TFAwardShow, null);
        if (o == null) return null;
        o.Name = "Item";
        return o.GetComponent<MainViewEventAwardItem>();
    }

    public void ClearItems()
    {
        if (TFAwardShow == null) return;
        foreach (var c in TFAwardShow.Children.ToArray()) c.Destroy();
    }

    public void ClearTextShow()
    {
        if (TextAwardShow != null) TextAwardShow.Value = "";
    }

    public void Clear()
    {
        ClearItems();
        ClearTextShow();
    }

    /// <summary>Whether a drop entry names an existing row of its kind's table.</summary>
    public static bool IsHasDropResult(GSDBCommonDropList.DropVo? vo, ITableReader? tab)
    {
        if (vo == null || tab == null) return false;
        string? table = (int)vo.Kind switch
        {
            1 => TableDef.ITEM,
            3 => TableDef.HELPER,
            5 => TableDef.FIGHTPET,
            2 or 4 => TableDef.EQUIP,
            _ => null,
        };
        return table != null && tab.HasTab(table, StringEx.ToInt(vo.SKey));
    }
}
