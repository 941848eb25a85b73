using QX.Engine;
using QX.Game.GameIn;
using QX.Game.Tables;

namespace QX.Game.Framework;

// The scenes the game switches between after login.
internal partial class GlobalAPI
{
    /// <summary>The scenes of the game: the main scene holds only screens; the world scene its controller.</summary>
    public void RegisterGameScenes(SceneDirector? scenes)
    {
        if (scenes == null) return;
        var engine = QX.Engine.Engine.Current;
        // A hub of the lower managers only (tests leave out those from the connection on, the
        // tables with them) has no battles to register scenes for.
        var tables = GetManager(HubSlot.GameTableManager);
        // The battle scenes are built with the hub's context, taken when a scene loads.
        GameInScene.RegisterScenes(engine, tables, () => GameInContext.Of(this));
        if (tables != null) tables.RegTabOKAction(TableDef.DUNGEON, () => RegisterBattleScenes(scenes, tables));
        if (!scenes.Has("MainScene")) scenes.Register("MainScene", _ => { });
        // The battle scene's own builder replaces this bare one where the battle presentation registers it.
        if (!scenes.Has("PVEScene")) scenes.Register("PVEScene", _ => { });
        MMOWorldModels.Register(engine, tables);
        if (!scenes.Has("WorldScene")) scenes.Register("WorldScene", _ => MMOWorldScene.Build(engine, new HubMMOWorldServices(this)));
        // The war world: the same world with the war's duels in place of the show fights.
        if (!scenes.Has(SceneDef.CountryWar)) scenes.Register(SceneDef.CountryWar, _ => MMOWorldScene.Build(engine, new HubMMOWorldServices(this), MMOWorldKind.CountryWar));
    }

    /// <summary>
    /// Every scene a battle names in the dungeon table can load; a scene the battle presentation
    /// builds itself keeps its own builder.
    /// </summary>
    static void RegisterBattleScenes(SceneDirector scenes, GameTableManager tables)
    {
        tables.ForAllTable(TableDef.DUNGEON, (_, row) =>
        {
            if (row.Count > (int)TABDungeon.Scene && row[(int)TABDungeon.Scene] is string name && name.Length > 0 && !scenes.Has(name))
                scenes.Register(name, _ => { });
        });
    }
}
