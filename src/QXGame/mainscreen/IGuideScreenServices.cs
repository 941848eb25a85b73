using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.UI.Client;

/// <summary>
/// What the guide screen uses: the mask it shows steps through, the end of a step, and the
/// auto-fight setting it switches off while a step shows. The hub gives <see cref="HubGuideScreenServices"/>.
/// </summary>
public interface IGuideScreenServices : IScreenServices
{
    /// <summary>Hands the guide the mask it shows its steps through.</summary>
    void SetGuideMask(SceneObject? mask);
    /// <summary>Ends a step, then starts the steps that wait for that one to end.</summary>
    IEnumerator OverGuide(int ikey);
    void SetIsAutoFight(bool on, string? tips);
}
