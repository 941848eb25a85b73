namespace QX.Game.Framework;

/// <summary>
/// A screen, panel or cell that takes its services when it is made. The view manager calls it for
/// every component of a new view's tree; a component keeps services it was already given.
/// </summary>
public interface ITakesServices
{
    void TakeServices(IScreenServiceSource source);
}
