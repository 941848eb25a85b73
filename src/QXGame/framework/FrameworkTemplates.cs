using QX.Engine;

namespace QX.Game.Framework;

using Engine = QX.Engine.Engine;

/// <summary>
/// Templates of the framework's own objects, built in code: used where the content has no
/// template of that path, so that a client without them still has its audio root.
/// </summary>
public static class FrameworkTemplates
{
    public const string AudioRoot = "prefibs/AudioRoot";

    public static void RegisterDefaults(Engine? engine)
    {
        var store = engine?.Templates;
        if (store == null || store.Exists(AudioRoot)) return;
        store.Register(AudioRoot, BuildAudioRoot);
    }

    static SceneObject BuildAudioRoot()
    {
        var root = SceneObject.CreateDetached("AudioRoot");
        var group = root.AddComponent<AudioStyleGroup>();
        group.BackGround = Source("BackGround", root, true);
        group.Weather = Source("Weather", root, true);
        group.Effect = Source("Effect", root, false);
        return root;
    }

    static AudioSource Source(string name, SceneObject parent, bool loop)
    {
        var o = SceneObject.CreateDetached(name);
        o.SetParent(parent, false);
        var s = o.AddComponent<AudioSource>();
        s.Loop = loop;
        return s;
    }
}
