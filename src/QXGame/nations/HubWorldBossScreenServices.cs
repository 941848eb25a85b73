/*
 * Gives the world-boss screens the boss records held by the nation client, the award lists from
 * the tables, and the ways into and out of the battle. Boss data is read from the client at each
 * access, so a screen sees new values only when it reads again. Award lookups take a parameter or
 * group name and answer null when that name is empty.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

/// <summary>The hub's side of the world-boss screens: the nation client, the tables, the award cells and the battle.</summary>
internal class HubWorldBossScreenServices : HubScreenServices, IWorldBossScreenServices, INationEffectServices
{
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;
    readonly CountryManager mCountry;
    readonly QX.Game.GDungeon.Client.DungeonManager mDungeon;

    public HubWorldBossScreenServices(GlobalAPI api) : base(api)
    {
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mCountry = api.Needs(HubSlot.CountryManager);
        mDungeon = api.Needs(HubSlot.DungeonManager);
    }

    CountryManager Country => mCountry;

    public WorldBossData? WBoss => Country.WBoss;
    public WorldBossMyData? WBossMy => Country.WBossMy;
    public int MyWBossRank => Country.MyWBossRank;
    /// <summary>
    /// The client's list may be null; an empty list stands in so the screens can loop without a
    /// check.
    /// </summary>
    public IReadOnlyList<WorldBossAttacker> WBossRankList => Country.WBossRankList ?? [];
    public int ParamInt(string name) => mTables.GetParameter<int>(StringEx.ToInt(name));

    /// <summary>
    /// The name is tested before conversion, so a boss without an award parameter gives null and
    /// the table is not asked.
    /// </summary>
    public IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string? paramName) =>
        string.IsNullOrEmpty(paramName) ? null : mTables.GetParameter<List<SqlTabParameterDataTypeRankAward.VO>>(StringEx.ToInt(paramName));

    public IReadOnlyList<SqlTabParameterDataTypeDmgAward.VO>? DmgAwards(string? paramName) =>
        string.IsNullOrEmpty(paramName) ? null : mTables.GetParameter<List<SqlTabParameterDataTypeDmgAward.VO>>(StringEx.ToInt(paramName));

    public IReadOnlyList<DropResult>? ItemGroup(string? name)
    {
        // Both tests must precede the Get below: the first keeps an empty name out of the
        // conversion, the second keeps an unknown key out of the static info.
        if (string.IsNullOrEmpty(name) || !mTables.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(name))) return null;
        // Kind is carried over by its number, so the values used by item groups and by DropKind
        // must stay in step. ToList makes a separate list that the caller may change without
        // touching the group's own.
        return ItemGroupStaticInfo.Get(StringEx.ToInt(name)).ItemList.Select(v => new DropResult { Kind = (DropKind)v.Kind, ID = v.ID, Count = v.Count }).ToList();
    }

    public string NpcName(int npcId) => Lan.Str(mTables.GetTableString(TableDef.NPC, npcId, TABNPC.ShowName));
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    /// <summary>
    /// No template is given, which leaves the hub to find the one belonging to T.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public IEnumerator TryEnterWorldBoss() => Country.TryEnterWorldBoss();
    public void StopMusic() => mAudio.StopBackGround();
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public void QuitDungeon(int returnKey) => mDungeon.QuitGameInScene(returnKey);
}
