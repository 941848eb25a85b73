using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.Startup;

/// <summary>
/// What the start-up and settings screens use of the game: the login manager's server choice, the
/// player's level and account, the tables, the settings, the connection and the way out. The hub
/// gives <see cref="HubStartupScreenServices"/>; tests give their own.
/// </summary>
public interface IStartupScreenServices : IScreenServices
{
    /// <summary>The server the next login goes to.</summary>
    string WillLoginSvr { get; }
    int PlayerLevel { get; }
    /// <summary>The level a function opens at for the player (its parameter row).</summary>
    int FunctionLimitLevel(string key);
    /// <summary>The bound account of the player; empty for a device account.</summary>
    string PlayerAcc { get; }
    GameTableManager? Tables { get; }
    SettingManager? Settings { get; }
    void ExitGame(LoginMode loginMode);
    /// <summary>Quits the client.</summary>
    void Quit();
    /// <summary>A picture of the scene pictures by name; null when there is none.</summary>
    Sprite? LoadSceneImg(string name);

    /// <summary>The last measured delay of the connection in milliseconds (-1: none).</summary>
    int NetDelay { get; }
    /// <summary>The background call, worker and job counts of the debug read-out.</summary>
    (int Calls, int Threads, int Jobs) ThreadCounts();
    bool IsConnected { get; }
    /// <summary>One reconnection attempt; null without a connection manager.</summary>
    IEnumerator? ReConnect();
    /// <summary>After a lost connection: the calls in flight are dropped and the managers clear what they held.</summary>
    void ClearByNetBreak();
}
