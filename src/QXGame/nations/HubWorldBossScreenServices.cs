using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Nations;

/// <summary>The hub's side of the world-boss screens: the nation client, the tables, the award cells and the battle.</summary>
internal class HubWorldBossScreenServices : HubScreenServices, IWorldBossScreenServices, INationEffectServices
{
    public HubWorldBossScreenServices(GlobalAPI api) : base(api) { }

    CountryManager? Country => mApi.CountryMgr;

    public WorldBossData? WBoss => Country?.WBoss;
    public WorldBossMyData? WBossMy => Country?.WBossMy;
    public int MyWBossRank => Country?.MyWBossRank ?? 0;
    public IReadOnlyList<WorldBossAttacker> WBossRankList => Country?.WBossRankList ?? [];
    public int ParamInt(string name) => mApi.TabMgr?.GetParameter<int>(StringEx.ToInt(name)) ?? 0;

    public IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string? paramName) =>
        string.IsNullOrEmpty(paramName) ? null : mApi.TabMgr?.GetParameter<List<SqlTabParameterDataTypeRankAward.VO>>(StringEx.ToInt(paramName));

    public IReadOnlyList<SqlTabParameterDataTypeDmgAward.VO>? DmgAwards(string? paramName) =>
        string.IsNullOrEmpty(paramName) ? null : mApi.TabMgr?.GetParameter<List<SqlTabParameterDataTypeDmgAward.VO>>(StringEx.ToInt(paramName));

    public IReadOnlyList<DropResult>? ItemGroup(string? name)
    {
        if (string.IsNullOrEmpty(name) || mApi.TabMgr?.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(name)) != true) return null;
        return ItemGroupStaticInfo.Get(StringEx.ToInt(name)).ItemList.Select(v => new DropResult { Kind = (DropKind)v.Kind, ID = v.ID, Count = v.Count }).ToList();
    }

    public string NpcName(int npcId) => Lan.Str(mApi.TabMgr?.GetTableString(TableDef.NPC, npcId, TABNPC.ShowName) ?? "");
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public IEnumerator TryEnterWorldBoss() => Country?.TryEnterWorldBoss() ?? Routines.Nothing();
    public void StopMusic() => mApi.AudioMgr?.StopBackGround();
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, true);
    public void QuitDungeon(int returnKey) => mApi.DungeonMgr?.QuitGameInScene(returnKey);
}
