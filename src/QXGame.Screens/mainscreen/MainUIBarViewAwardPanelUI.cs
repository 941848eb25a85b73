using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The award flights into the bar: icons of what a screen hands out fly from where it was shown to
/// the bar's gold, diamonds, head, bag or helpers; several icons scatter first and then follow one
/// another in a chain.
/// </summary>
public class MainUIBarViewAwardPanelUI : ServicedPart<IMainScreenServices>
{
    public const float Spacing = 30;
    public static readonly Vector3 CommonSpawn = new(1000, 1000, 0);
    public static readonly (int X, int Y) CornerA = (-50, 910), CornerB = (50, 970);

    public GetAwardItem? TemplateAward { get; set; }
    public SceneObject? ParentRoot { get; set; }
    public RectTransform? RTFGold { get; set; }
    public RectTransform? RTFDiamond { get; set; }
    public RectTransform? RTFItem { get; set; }
    public RectTransform? RTFHead { get; set; }
    public RectTransform? RTFHelper { get; set; }

    [NonCloned] List<Vector3> mDicPos = new();
    [NonCloned] SceneObject? mParentRoot;
    /// <summary>Draws from [min, max); the shared generator unless a test gives its own.</summary>
    [NonCloned] public Func<int, int, int>? Random;
    /// <summary>The icons made by the last flight, in order (a test reads it).</summary>
    [NonCloned] public readonly List<GetAwardItem> LastFlight = new();

    public IReadOnlyList<Vector3> LastPositions => mDicPos;


    /// <summary>The end rect a target name chooses; the helpers' rect only where the caller allows it.</summary>
    public RectTransform? EndRect(string? target, RectTransform? other, bool helper) => target switch
    {
        "head" => RTFHead,
        "gold" => RTFGold,
        "diamond" => RTFDiamond,
        "item" => RTFItem,
        "helper" when helper => RTFHelper,
        _ => other,
    };

    /// <summary>The icon text of a thing: the icon column of its item, equipment or pet row; "" for other kinds.</summary>
    public string IconOf(DropKind kind, int id)
    {
        var tab = Services.Tables;
        return kind switch
        {
            DropKind.Pet => tab.GetTableString(TableDef.FIGHTPET, id, TABFightPet.Icon),
            DropKind.Equip => tab.GetTableString(TableDef.EQUIP, id, TABEquip.Icon),
            DropKind.Item => tab.GetTableString(TableDef.ITEM, id, TABItem.Icon),
            _ => "",
        };
    }

    public RectTransform? DefaultEnd(DropKind kind, int id) =>
        kind == DropKind.Item && id == QX.Base.StringEx.ToInt("特殊物品_钻石") ? RTFDiamond : RTFItem;

    GetAwardItem? MakeIcon(SceneObject? parent)
    {
        if (TemplateAward == null || parent == null) return null;
        var o = EngineBridge.Instantiate(TemplateAward.Owner, parent, null);
        var icon = o?.GetComponent<GetAwardItem>();
        if (icon == null)
        {
            o?.Destroy();
            return null;
        }
        o!.Name = "AwardIcon";
        o.SetActive(true);
        LastFlight.Add(icon);
        return icon;
    }

    /// <summary>A flight from a screen: one icon from the spawn point, or icons scattered between two corners and chained.</summary>
    public void SetAwardPanel(int count, string? icon, string? target, RectTransform? parent, Vector3 spawn, Vector3 a, Vector3 b, float spacing)
    {
        LastFlight.Clear();
        var end = EndRect(target, RTFItem, true);
        mParentRoot = parent?.Owner ?? ParentRoot;
        if (count == 1)
        {
            var one = MakeIcon(mParentRoot);
            if (one == null) return;
            one.Owner.WorldPosition = spawn;
            one.SetAwardItem(icon, end, end, false);
            return;
        }
        var points = SetAwardPos(((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y)), ((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y)), count, spacing);
        Chain(points, icon, end, mParentRoot, false, null);
    }

    void Chain(List<Vector3> points, string? icon, RectTransform? end, SceneObject? parent, bool headFirst, Action? head)
    {
        RectTransform? chase = end;
        for (int i = 0; i < points.Count; i++)
        {
            var item = MakeIcon(parent);
            if (item == null) return;
            if (item.RectTF is { } rt) rt.AnchoredPosition = new Vector2(points[i].X, points[i].Y);
            item.ActionHeadAnim = head;
            item.SetAwardItem(icon, chase, end, headFirst && i == 0);
            chase = item.RectTF;
        }
    }

    public void SetSingleAwardPanel(DropKind kind, int id)
    {
        LastFlight.Clear();
        var end = DefaultEnd(kind, id);
        var one = MakeIcon(ParentRoot);
        if (one == null) return;
        one.Owner.WorldPosition = CommonSpawn;
        one.SetAwardItem(IconOf(kind, id), end, end, false);
    }

    public void SetAllAwardPanel(DropKind kind, int id)
    {
        LastFlight.Clear();
        Chain(SetAwardPos(CornerA, CornerB, 5, Spacing), IconOf(kind, id), DefaultEnd(kind, id), ParentRoot, false, null);
    }

    /// <summary>Many of a drop: up to ten icons scattered and chained; only the first one pulses the head.</summary>
    public void SetAllDropResult(DropResult dr, int count, string? target, Action? head)
    {
        LastFlight.Clear();
        var end = EndRect(target, DefaultEnd(dr.Kind, dr.ID), false);
        Chain(SetAwardPos(CornerA, CornerB, Math.Min(count, 10), Spacing), IconOf(dr.Kind, dr.ID), end, ParentRoot, true, end == RTFHead ? head : null);
    }

    /// <summary>A few of a drop: one icon from the spawn point.</summary>
    public void SetDropResult(DropResult dr, int count, Vector3 spawn, string? target, Action? head)
    {
        LastFlight.Clear();
        var end = EndRect(target, DefaultEnd(dr.Kind, dr.ID), false);
        var one = MakeIcon(ParentRoot);
        if (one == null) return;
        one.Owner.WorldPosition = new Vector3(spawn.X, spawn.Y, 0);
        one.ActionHeadAnim = end == RTFHead ? head : null;
        one.SetAwardItem(IconOf(dr.Kind, dr.ID), end, end, true);
    }

    /// <summary>
    /// Up to count points drawn between the corners (500 tries), none closer than the spacing to
    /// another in both x and y at once; there may be fewer than asked.
    /// </summary>
    public List<Vector3> SetAwardPos((int X, int Y) a, (int X, int Y) b, int count, float spacing)
    {
        var set = new List<Vector3>();
        mDicPos = set;
        if (count <= 0) return set;
        int x0 = Math.Min(a.X, b.X), x1 = Math.Max(a.X, b.X), y0 = Math.Min(a.Y, b.Y), y1 = Math.Max(a.Y, b.Y);
        var next = Random ?? QX.Base.QXRandom.NextInt;
        for (int t = 0; t < 500 && set.Count < count; t++)
        {
            var p = new Vector3(next(x0, x1), next(y0, y1), 0);
            bool refused = false;
            foreach (var q in set)
                if (MathF.Abs(q.X - p.X) < spacing && MathF.Abs(q.Y - p.Y) < spacing) { refused = true; break; }
            if (!refused && !set.Contains(p)) set.Add(p);
        }
        return set;
    }
}
