using QX.Game.UI;
using QX.Game.UI.Client;

namespace QX.Game.Framework;

// What the item cells and the award display share across one hub.
internal partial class GlobalAPI
{
    /// <summary>When the flying award icons last played their coin and diamond sounds.</summary>
    public AwardSoundClock AwardSounds { get; } = new();
}
