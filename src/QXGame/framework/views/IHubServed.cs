namespace QX.Game.Framework;

/// <summary>
/// A screen that takes its services from the hub when the view manager makes it, so the screen
/// itself never reaches for the hub; a test hands its fake to the hub before the screen is made.
/// </summary>
public interface IHubServed
{
    void TakeHub(GlobalAPI api);
}
