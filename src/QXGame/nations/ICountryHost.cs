using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Nations;

/// <summary>Where the nation client reaches the rest of the game; the hub fills it, tests give their own.</summary>
public interface ICountryHost
{
    /// <summary>Sends a declared request and waits; the answer runs on the main thread when one came.</summary>
    IEnumerator Call(NetRequest request, Action<GNetMessage>? answer, params object?[] values);
    void RegNetMsg(NetPush push, NetMessageHandler handler);
    DateTime GetSvrTime();
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void SysMessage_Red(string text);
    void SysMessage_Green(string text);
    void Notify(string key);
    void Notify(string key, params object?[] args);
    void Log(string line);
    void LogError(string line);
    void PlayBackGround(string key);
    void PlayEffect(string key);
    void OpenView(string name, ViewParams param);
    void CloseView(string name);
    /// <summary>An int of table "parameter" by name; 0 when missing.</summary>
    int ParamInt(string name);
    /// <summary>The key (column SKey) of a nation row of table "country".</summary>
    string CountryKey(int countryId);
    /// <summary>A world-boss news line of the broadcast panel.</summary>
    void HasWorldBoss(string bossNick);
    /// <summary>The war world's controller while that scene runs.</summary>
    MMOWorldCtrl? WorldCtrl { get; }
    ICountryPlayer? Player { get; }
    /// <summary>A wait of server-clock seconds (tests step it).</summary>
    IEnumerator WaitSeconds(float seconds);
}
