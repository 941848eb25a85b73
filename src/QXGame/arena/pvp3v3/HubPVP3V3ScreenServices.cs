using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.PVP3V3;

/// <summary>The hub's side of the three-against-three screens: the event manager's team calls, the tables and the battle.</summary>
internal class HubPVP3V3ScreenServices : HubScreenServices, IPVP3V3ScreenServices
{
    public HubPVP3V3ScreenServices(GlobalAPI api) : base(api) { }

    GameEventManager? Events => mApi.GameEventMgr;

    public IEnumerator OnPVP3V3GetMyTeamInfo(Action<GameEventPVPTeam?>? action) => Events?.OnPVP3V3GetMyTeamInfo(action) ?? Routines.Nothing();
    public IEnumerator OnCreatePVPTeam(string awardsys, int usercount, Action<GameEventPVPTeam?>? action) => Events?.OnCreatePVPTeam(awardsys, usercount, action) ?? Routines.Nothing();
    public IEnumerator OnJoinPVPTeam(string? teamid, int itemid, int itemcount) => Events?.OnJoinPVPTeam(teamid, itemid, itemcount) ?? Routines.Nothing();
    public IEnumerator OnQuitPVPTeam() => Events?.OnQuitPVPTeam() ?? Routines.Nothing();
    public IEnumerator OnPVP3V3RandomTeamList(string awardsys, int usercount, Action<PVPTeamList>? action) => Events?.OnPVP3V3RandomTeamList(awardsys, usercount, action) ?? Routines.Nothing();
    public IEnumerator GetPVPFightResultInfo(string? teamid, Action<IReadOnlyList<PVPFightResultInfo>>? action) => Events?.GetPVPFightResultInfo(teamid, action) ?? Routines.Nothing();
    public int UID => mApi.MyUser?.UID ?? 0;

    public string FightResultInfo
    {
        get => mApi.MyUser?.FightResultInfo ?? "";
        set
        {
            if (mApi.MyUser is { } u) u.FightResultInfo = value;
        }
    }

    public IReadOnlyList<ItemGroupVO> ItemGroup(string key)
    {
        if (mApi.TabMgr is not { } t || !t.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(key))) return [];
        var list = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(t.GetTableString(TableDef.ITEMGROUP, StringEx.ToInt(key), TABItemGroup.Items), list);
        return list;
    }

    public float InjectRatio =>
        float.TryParse(mApi.TabMgr?.GetTableString(TableDef.PARAMETER, StringEx.ToInt(PVP3V3Rules.InjectRatioParam), TABParameter.Data),
            NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0;

    public string ItemShowName(int id) => mApi.TabMgr?.GetTableString(TableDef.ITEM, id, TABItem.ShowName) ?? "";
    public string GetTabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";
    public Sprite? Sprite(string atlas, string name) => CellArt.Sprite(mApi.Get<ICellServices>(), atlas + ":" + name);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public void StopBackGround() => mApi.AudioMgr?.StopBackGround();
    public void QuitGameInScene(int key) => mApi.DungeonMgr?.QuitGameInScene(key);
}
