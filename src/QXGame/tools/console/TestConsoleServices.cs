using System.Collections;
using QX.Game.Framework;

namespace QX.Game.Tools.Console;

/// <summary>
/// What the test console and its give-any-item panel use: the player's test requests, the guide's
/// and the nation's test calls, the tables they list, one stored flag and the log upload. The hub
/// gives <see cref="HubTestConsoleServices"/>; tests give their own.
/// </summary>
public interface ITestConsoleServices : IScreenServices
{
    IEnumerator TestDropItem(string dropKey);
    /// <summary>The ladder settles its ranks now and mails each rank award; null where there is no ladder.</summary>
    IEnumerator? TestSettleLadder() => null;
    IEnumerator TryClearBag(string bagKind);
    IEnumerator TestUserTask(string kind);
    IEnumerator TestJumpToTask(string task);
    IEnumerator TestJumpToLevel(int level);
    IEnumerator TestPuzzy(int id);
    IEnumerator TestTower(int id);
    IEnumerator TestOnActiveMonthCard(int kind, int state);
    IEnumerator TestEnhanceAllEquip();
    IEnumerator TestGiveItem(int kind, string key, int count);
    IEnumerator OverGuide(int guideId);
    IEnumerator TestClearGuide();
    /// <summary>A test call of the nation service (its answer's tips are the nation's); null while the game has no nation service.</summary>
    IEnumerator? CallCountry(string function, string successTip);
    void ChangeAccount();
    /// <summary>The screen the console's opening closed that the main bar came with ("" when none): its close goes back to it.</summary>
    string CoveredScreen { get; }

    bool GetBool(string key);
    void SetBool(string key, bool value);

    /// <summary>Every row of a table: its key and its cells.</summary>
    void ForAllRows(string table, Action<int, IReadOnlyList<object?>> row);

    /// <summary>The files directly in the log folder.</summary>
    IReadOnlyList<string> LogFiles();
    /// <summary>The upload address the account server gives (empty when none).</summary>
    IEnumerator GetUploadLogRoot(Action<string> address);
    /// <summary>Sends one file off the frame; the task ends with the server's reply, or null when it failed.</summary>
    Task<string?> UploadLogFile(Uri url, string path);
    /// <summary>The hosts the log upload may go to.</summary>
    IReadOnlyCollection<string> LogUploadHosts { get; }
    void Log(string line);
}
