using QX.Game.Framework;
using QX.Game.Guide;

namespace QX.Game.UI;

/// <summary>
/// What the guide screen uses: the guide manager it reports each step's end to, and the auto-fight
/// setting it switches off while a step shows. The hub gives <see cref="HubGuideScreenServices"/>.
/// </summary>
public interface IGuideScreenServices : IScreenServices
{
    NoviceGuideManager? Guide { get; }
    void SetIsAutoFight(bool on, string? tips);
}

/// <summary>The hub's side of the guide screen.</summary>
internal class HubGuideScreenServices : HubScreenServices, IGuideScreenServices
{
    public HubGuideScreenServices(GlobalAPI api) : base(api) { }

    public NoviceGuideManager? Guide => mApi.GuideMgr;
    public void SetIsAutoFight(bool on, string? tips) => mApi.SetMgr?.SetIsAutoFight(on, tips);
}
