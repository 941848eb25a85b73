using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;

namespace QX.Game.Nations;

/// <summary>What the victory panel of the trade fight result uses: the music, a sound and the victory effect.</summary>
public interface INationEffectServices : IScreenBasics
{
    void StopMusic();
    void PlaySound(string key);
    /// <summary>A UI effect by name under a parent, playing for the milliseconds; null when there is none.</summary>
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
}
