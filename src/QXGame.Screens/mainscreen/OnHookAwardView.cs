using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>The idle award screen: the things collected and the idle time they covered.</summary>
public class OnHookAwardView : ServicedView<IMainScreenServices>
{
    public SceneObject? RTFList { get; set; }
    public Text? TextTime { get; set; }
    public QXAwardItem? TemplateAward { get; set; }

    [NonCloned] string mOStime = "";
    [NonCloned] public readonly List<QXAwardItem> Cells = new();


    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("Box/BtnOK")?.OnClick.AddListener(UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is not OnHookAwardViewParams p) return;
        mOStime = p.OStime;
        Clear();
        if (string.IsNullOrEmpty(Services.Player.OnHookStartTime)) Services.StartRoutine(TryGetOnHookST());
        else SetTimeShow();
        OnShowItems(p.AwrdResult);
    }

    /// <summary>The player's idle start is fetched first when the player model has none; the time text follows.</summary>
    IEnumerator TryGetOnHookST()
    {
        yield return Services.FetchOnHookStartTime();
        SetTimeShow();
    }

    void Clear()
    {
        foreach (var c in Cells) c.Owner.Destroy();
        Cells.Clear();
    }

    void SetTimeShow()
    {
        if (TextTime == null) return;
        int m = OnHookAwardState.TryParse(mOStime, out var s) ? (int)(SvrNowOf() - s).TotalMinutes : 0;
        TextTime.Value = OnHookAwardRules.TimeText(m, QX.Game.StaticData.StaticTables.Parameter<int>(OnHookAwardRules.CapParam));
    }

    DateTime SvrNowOf() => Services.GetSvrTime();

    /// <summary>Gold first, then experience, then the items, equipment and pets in the award's order.</summary>
    public static List<QXItemData> Entries(AwardResultData? award)
    {
        var list = new List<QXItemData>();
        if (award == null) return list;
        if (award.Gold > 0) list.Add(new QXItemData(-1, new BagItem(AwardResultData.GoldItemID, award.Gold)));
        if (award.Exp > 0) list.Add(new QXItemData(-1, new BagItem(AwardResultData.ExpItemID, award.Exp)));
        award.ForAllBagItem(i => list.Add(new QXItemData(-1, i)));
        award.ForAllEquipItem(e => list.Add(new QXItemData(-1, e)));
        award.ForAllPetItem(p => list.Add(new QXItemData(-1, p)));
        return list;
    }

    /// <summary>The names of the award's cells, in the order of <see cref="Entries"/>: "gold", "exp", then "Item", "Equip" and "Pet".</summary>
    public static List<string> CellNames(AwardResultData? award)
    {
        var names = new List<string>();
        if (award == null) return names;
        if (award.Gold > 0) names.Add("gold");
        if (award.Exp > 0) names.Add("exp");
        award.ForAllBagItem(_ => names.Add("Item"));
        award.ForAllEquipItem(_ => names.Add("Equip"));
        award.ForAllPetItem(_ => names.Add("Pet"));
        return names;
    }

    void OnShowItems(AwardResultData? award)
    {
        if (TemplateAward == null || RTFList == null) return;
        var entries = Entries(award);
        var names = CellNames(award);
        for (int i = 0; i < entries.Count; i++)
        {
            var o = EngineBridge.Instantiate(TemplateAward.Owner, RTFList, null);
            var cell = o?.GetComponent<QXAwardItem>();
            if (cell == null) continue;
            o!.Name = names[i];
            if (o.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(-240 + 160 * (i % 4), -160 * (i / 4));
            // a bind hides its cell first, so the cell is shown after it
            cell.OnInitItemData(entries[i]);
            o.SetActive(true);
            Cells.Add(cell);
        }
    }
}
