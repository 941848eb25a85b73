/*
 * Presents the result of a boss fight: rank, damage of this fight, total damage and the items won,
 * laid out in two rows. OnParams stores the typed data and OnInitShow draws it, or blanks the view
 * when there is none. OnShowItems gathers the awards into one list, lets WorldBossRules split it,
 * and builds new cells after destroying the old ones. Both buttons close the view, and closing it
 * also quits the dungeon.
 */
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.GDungeon.Client;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The outcome of one boss fight, opened by the battle when it ends.</summary>
public class WorldBossResultView : ServicedView<IWorldBossScreenServices>
{
    public const string WinSound = "动画音效_05天梯胜利";

    public Text? TextTitle { get; set; }
    public Text? TextRank { get; set; }
    public Text? TextCurDamage { get; set; }
    public Text? TextTolDamage { get; set; }
    public SceneObject? RTFList { get; set; }
    public SceneObject? RTFList2 { get; set; }
    [NonCloned] public WorldBossResultViewParams? mVPData;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnQuit", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Becomes null when the parameters are missing or of another type, which sends OnInitShow
        // down its clearing path without sound or music changes.
        mVPData = param?.mParamData as WorldBossResultViewParams;
        OnInitShow();
    }

    public void OnInitShow()
    {
        if (mVPData is not { } d)
        {
            Clear();
            return;
        }
        Services.StopMusic();
        Services.PlaySound(WinSound);
        if (TextRank != null) TextRank.Value = Services.Tr("当前排名：") + d.MyRank.ToString(CultureInfo.InvariantCulture);
        if (TextCurDamage != null) TextCurDamage.Value = Services.Tr("造成伤害：") + WorldBossRules.MakeDamageStr(d.CurDamage);
        if (TextTolDamage != null) TextTolDamage.Value = Services.Tr("造成总伤害：") + WorldBossRules.MakeDamageStr(d.TolDanage);
        OnShowItems(d.AwardData);
    }

    public void OnShowItems(AwardResultData? awards)
    {
        // Null awards leave the present cells alone; an award object without items still clears
        // them.
        if (awards == null) return;
        ClearItems();
        var things = new List<(string Name, QXItemData Data)>();
        awards.ForAllBagItem(i => things.Add(("Item", new QXItemData(-1, i))));
        awards.ForAllEquipItem(e => things.Add(("Equip", new QXItemData(-1, e))));
        awards.ForAllPetItem(p => things.Add(("Pet", new QXItemData(-1, p))));
        // The split sees bag items first, then equipment, then pets, so that order carries into
        // what Rows receives.
        var (first, second) = WorldBossRules.Rows(things);
        foreach (var (root, row) in new[] { (RTFList, first), (RTFList2, second) })
        {
            if (root == null) continue;
            foreach (var (name, data) in row)
            {
                var cell = Services.NewAwardCell(root);
                if (cell == null) continue;
                cell.Owner.Name = name;
                cell.OnInitItemData(data);
                cell.Owner.SetActive(true);
            }
        }
    }

    public void Clear()
    {
        foreach (var t in new[] { TextRank, TextCurDamage, TextTolDamage }) if (t != null) t.Value = "";
        ClearItems();
    }

    public void ClearItems()
    {
        foreach (var root in new[] { RTFList, RTFList2 })
            if (root != null)
                foreach (var c in root.Children.ToList()) c.Destroy();
    }

    public override void UI_OnCloseThisView()
    {
        base.UI_OnCloseThisView();
        UI_OnQuitDungeon();
    }

    public void UI_OnQuitDungeon() => Services.QuitDungeon(5);
}
