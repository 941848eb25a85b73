using System.Collections;
using QX.Engine;
using QX.Game.Framework;

namespace QX.Game.Startup;

/// <summary>
/// What the loading screen uses of the game from its first frame, before the hub builds its
/// managers (the pack it downloads is what the tables read): texts, routines and the random pick.
/// What it does once the managers are built (the connection test) takes the start-up services.
/// </summary>
public interface IStartupLoadingServices : IScreenBasics
{
    Routine? StartRoutine(IEnumerator routine);
    int NextRandomInt(int max);
    /// <summary>Sets the game's server clock from the center server's time text.</summary>
    void SetCurSvrTime(string text);
}
