/*
 * Fills a ranking list under one root object from the ranking that the services hold. Opening the
 * view starts ShowRankList as a routine, which reuses the cells already under the root, clones
 * PrefabCell for entries beyond them and hides the surplus, so it can run again with a longer or
 * shorter list.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;

namespace QX.Game.Nations.Screens;

/// <summary>The damage ranking of the world boss.</summary>
public class WorldBossRankView : ServicedView<IWorldBossScreenServices>
{
    public CountryWorldBossRankCell? PrefabCell { get; set; }
    public SceneObject? RTFCellRoot { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Services.StartRoutine(ShowRankList());
    }

    public IEnumerator ShowRankList()
    {
        var list = Services.WBossRankList;
        if (RTFCellRoot == null) yield break;
        // Hidden cells are included so that rows switched off by a shorter list come back into
        // use; the template is left out so it is not filled as a row.
        var rows = RTFCellRoot.GetComponentsInChildren<CountryWorldBossRankCell>(true).Where(r => r != PrefabCell).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            CountryWorldBossRankCell? row = i < rows.Count ? rows[i] : null;
            if (row == null && PrefabCell != null)
            {
                row = ObjectCloner.Clone(PrefabCell.Owner, RTFCellRoot).GetComponent<CountryWorldBossRankCell>();
                if (row != null) rows.Add(row);
            }
            if (row == null) break;
            row.SetData(i + 1, list[i]);
        }
        for (int i = list.Count; i < rows.Count; i++) rows[i].Owner.SetActive(false);
    }
}
