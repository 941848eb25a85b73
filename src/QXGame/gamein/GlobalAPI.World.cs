using QX.Engine;
using QX.Game.GameIn;

namespace QX.Game.Framework;

// The scenes the game switches between after login.
public partial class GlobalAPI
{
    /// <summary>The scenes of the game: the main scene holds only screens; the world scene its controller.</summary>
    public static void RegisterGameScenes(SceneDirector? scenes)
    {
        if (scenes == null) return;
        if (!scenes.Has("MainScene")) scenes.Register("MainScene", _ => { });
        // The battle scene's own builder replaces this bare one where the battle presentation registers it.
        if (!scenes.Has("PVEScene")) scenes.Register("PVEScene", _ => { });
        if (!scenes.Has("WorldScene")) scenes.Register("WorldScene", _ => new SceneObject("MMOWorld").AddComponent<MMOWorldCtrl>());
    }
}
