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
        TabMgr?.RegTabOKAction(TableDef.DUNGEON, () => RegisterBattleScenes(scenes));
        if (!scenes.Has("MainScene")) scenes.Register("MainScene", _ => { });
        // The battle scene's own builder replaces this bare one where the battle presentation registers it.
        if (!scenes.Has("PVEScene")) scenes.Register("PVEScene", _ => { });
        var engine = QX.Engine.Engine.Current;
        MMOWorldModels.Register(engine, TabMgr);
        if (!scenes.Has("WorldScene")) scenes.Register("WorldScene", _ => MMOWorldScene.Build(engine));
        // The war world: the same world with the war's duels in place of the show fights.
        if (!scenes.Has(SceneDef.CountryWar)) scenes.Register(SceneDef.CountryWar, _ => MMOWorldScene.Build(engine, MMOWorldKind.CountryWar));
    }

    /// <summary>
    /// Every scene a battle names in the dungeon table can load; a scene the battle presentation
    /// builds itself keeps its own builder.
    /// </summary>
    void RegisterBattleScenes(SceneDirector scenes)
    {
        TabMgr?.ForAllTable(TableDef.DUNGEON, (_, row) =>
        {
            if (row.Count > (int)TABDungeon.Scene && row[(int)TABDungeon.Scene] is string name && name.Length > 0 && !scenes.Has(name))
                scenes.Register(name, _ => { });
        });
    }
}
