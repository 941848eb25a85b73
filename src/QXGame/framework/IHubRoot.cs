using System.Collections;
using QX.Engine;

namespace QX.Game.Framework;

/// <summary>
/// What the hub needs of the scene root: whether the engine plays, its second counter and frame
/// time, its flags, the connection test, start-up tips, quitting and a host for routines. The
/// start-up scene root implements it (usually by deriving from <see cref="HubRoot"/>).
/// </summary>
public interface IHubRoot
{
    /// <summary>False outside play mode: no hub is created.</summary>
    bool IsPlaying { get; }
    /// <summary>What the outside hands the game; the hub made on this root keeps it.</summary>
    GameSetup Setup { get; }
    /// <summary>Sum of the frames' elapsed times.</summary>
    double Sec { get; }
    /// <summary>The elapsed time of the current frame, seconds.</summary>
    float DeltaTime { get; }
    /// <summary>The elapsed time of the current frame, seconds, whatever the time scale.</summary>
    float UnscaledDeltaTime { get; }
    bool LocalGame { get; }
    bool SteamGame { get; }
    bool IsInnerDebug { get; }
    /// <summary>The root's own scene object (the hub parents "EventObj" to it).</summary>
    SceneObject Owner { get; }
    /// <summary>Templates of the event object and of the UI root; null builds plain objects.</summary>
    SceneObject? EventTemplate { get; }
    SceneObject? MainPageTemplate { get; }
    /// <summary>Starts a routine hosted by the root (it stops when the root goes).</summary>
    Routine StartRoutine(IEnumerator routine);
    /// <summary>Starts the connection test (resume, regained focus).</summary>
    void TryTestNet();
    /// <summary>Sends a start-up tip to the center server when enabled.</summary>
    void SendSvrTips(string text);
    /// <summary>Ends the application.</summary>
    void Quit();
}
