/*
 * Shows a found team as two member cells and one button. SetTeamInfo keeps the team in TeamData,
 * picks the button by member count and fills the cells, which it makes once and reuses when the
 * row gets another team. A click on BtnJoin passes TeamData to the View that the list panel has
 * set.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;

namespace QX.Game.PVP3V3;

/// <summary>One team of a search: its first two members and the join (or fight) button.</summary>
public class PVP3V3ViewTeamListCellUI : ServicedPart<IPVP3V3ScreenServices>
{
    public PVP3V3ViewUserCellUI? TemplateCell { get; set; }
    public RectTransform? RectCellRoot { get; set; }
    public SceneObject? ObjBtnJoin { get; set; }
    public SceneObject? ObjBtnFight { get; set; }

    [NonCloned] public PVP3V3ViewUserCellUI? Cell1, Cell2;
    [NonCloned] public GameEventPVPTeam? TeamData;
    [NonCloned] public PVP3V3View? View;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "BtnJoin", UI_OnJoinTeam);
    }

    public void SetTeamInfo(GameEventPVPTeam team)
    {
        TeamData = team;
        // Null places drop out and the rest move up: with User1 empty and the other two set, the
        // count is 2, both cells are filled and the fight button shows.
        var members = new[] { team.User1, team.User2, team.User3 }.OfType<GameEventPVPUser>().ToList();
        ObjBtnJoin?.SetActive(members.Count < 2);
        ObjBtnFight?.SetActive(members.Count >= 2);
        Cell1 ??= NewCell();
        Cell2 ??= NewCell();
        var cells = new[] { Cell1, Cell2 };
        for (int i = 0; i < 2; i++)
        {
            if (cells[i] is not { } c) continue;
            if (i < members.Count) c.SetPlayer(members[i]);
            else c.SetAsEmpty();
        }
    }

    PVP3V3ViewUserCellUI? NewCell()
    {
        var c = Services.Instantiate(RectCellRoot?.Owner, TemplateCell);
        c?.Owner.SetActive(true);
        return c;
    }

    public void UI_OnJoinTeam() => View?.JoinTeam(TeamData);
}
