/*
 * Serves the three-against-three screens from the hub's managers. Team calls return the event
 * manager's routines unchanged, so a screen has to run them before its action can be answered.
 * Item groups, names and the inject ratio are read from the design tables at each call, with
 * nothing cached here. Leaving the battle is handed to the battle manager, which changes the scene
 * itself.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using System.Collections;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Core;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;
using QX.Game.UI.Client;

namespace QX.Game.PVP3V3.Client;

/// <summary>The hub's side of the three-against-three screens: the event manager's team calls, the tables and the battle.</summary>
internal class HubPVP3V3ScreenServices : HubScreenServices, IPVP3V3ScreenServices
{
    readonly MyUserData mUser;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly GameEventManager mEvents;
    readonly QX.Game.GDungeon.Client.DungeonManager mDungeon;

    public HubPVP3V3ScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEvents = api.Needs(HubSlot.GameEventManager);
        mDungeon = api.Needs(HubSlot.DungeonManager);
    }

    GameEventManager Events => mEvents;

    public IEnumerator OnPVP3V3GetMyTeamInfo(Action<GameEventPVPTeam?>? action) => Events.OnPVP3V3GetMyTeamInfo(action);
    public IEnumerator OnCreatePVPTeam(string awardsys, int usercount, Action<GameEventPVPTeam?>? action) => Events.OnCreatePVPTeam(awardsys, usercount, action);
    public IEnumerator OnJoinPVPTeam(string? teamid, int itemid, int itemcount) => Events.OnJoinPVPTeam(teamid, itemid, itemcount);
    public IEnumerator OnQuitPVPTeam() => Events.OnQuitPVPTeam();
    public IEnumerator OnPVP3V3RandomTeamList(string awardsys, int usercount, Action<PVPTeamList>? action) => Events.OnPVP3V3RandomTeamList(awardsys, usercount, action);
    public IEnumerator GetPVPFightResultInfo(string? teamid, Action<IReadOnlyList<PVPFightResultInfo>>? action) => Events.GetPVPFightResultInfo(teamid, action);
    public int UID => mUser.UID;

    public string FightResultInfo
    {
        get => mUser.FightResultInfo;
        set
        {
            mUser.FightResultInfo = value;
        }
    }

    public IReadOnlyList<ItemGroupVO> ItemGroup(string key)
    {
        // The text key is turned into an int row id, and the row is checked first so that a
        // missing one gives an empty list.
        if (!mTables.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(key))) return [];
        var list = new List<ItemGroupVO>();
        // The parser fills the list it is given, so each call makes its own.
        ItemGroupVO.AnalyzeItemStr(mTables.GetTableString(TableDef.ITEMGROUP, StringEx.ToInt(key), TABItemGroup.Items), list);
        return list;
    }

    public IReadOnlyList<(string Key, int Columns)> ItemGroupRows()
    {
        var rows = new List<(string, int)>();
        // A row too short to reach the SKey column still gets an entry, with an empty key: if SKey
        // sat at index n, a row of n cells would give "" and n.
        mTables.ForAllTable(TableDef.ITEMGROUP, (_, cells) =>
            rows.Add((cells.Count > (int)TABItemGroup.SKey ? CellConvert.ToText(cells[(int)TABItemGroup.SKey]) : "", cells.Count)));
        return rows;
    }

    /// <summary>
    /// The parameter cell is read as text and parsed to a decimal at each access.
    /// </summary>
    public float InjectRatio =>
        TabParse.Float(mTables.GetTableString(TableDef.PARAMETER, StringEx.ToInt(PVP3V3Rules.InjectRatioParam), TABParameter.Data));

    public string ItemShowName(int id) => mTables.GetTableString(TableDef.ITEM, id, TABItem.ShowName);
    public string GetTabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    /// <summary>
    /// The cell art lookup takes one text, so atlas "a" and name "b" are joined as "a:b".
    /// </summary>
    public Sprite? Sprite(string atlas, string name) => CellArt.Sprite(mApi.Get<ICellServices>(), atlas + ":" + name);
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public void StopBackGround() => mAudio.StopBackGround();
    /// <summary>
    /// The battle manager ignores this call while an earlier way out is still running, and for some
    /// dungeon ids a fixed destination overrides the key.
    /// </summary>
    public void QuitGameInScene(int key) => mDungeon.QuitGameInScene(key);
}
