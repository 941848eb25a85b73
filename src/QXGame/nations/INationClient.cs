/*
 * Sets the contract through which screens reach the nation client, obtained from
 * INationMapServices.Country. Properties and plain methods answer at once. The IEnumerator methods
 * must be run as routines, and they deliver results through callbacks because an iterator can
 * neither return a value nor have out parameters.
 */
using System.Collections;
using QX.Game.Nations.Core;

namespace QX.Game.Nations;

/// <summary>
/// What the nation screens ask of the nation client: the player's membership, caravan and war
/// records, the world boss, and the nation service's calls. The screens see no more of it.
/// </summary>
public interface INationClient
{
    /// <summary>
    /// The nullable records can be absent, so a screen must test them before reading.
    /// </summary>
    CountryUserData? UserData { get; }
    CountryBusiData? UserBusi { get; }
    CountryWar? CountryWar { get; }
    CountryWWUser? CountryWWUser { get; }
    WorldBossData? WBoss { get; }
    bool HasWorldBoss { get; }
    IReadOnlyList<WorldBossAttacker> WBossRankList { get; }

    int GetSelfCountry();
    bool InCountry(int countryid);
    bool IsSelfCountry(int countryid);
    int GetTradeCount();
    int GetAtkBusiCount();
    int GetBuyResetTradeCount();
    /// <summary>
    /// C# makes the client assign all three out values even when the answer is false; test the
    /// result before using them.
    /// </summary>
    bool CanGetAward(out int countryid, out int busilv, out int sec);
    bool CanSignWar();
    bool IsSignWar();

    IEnumerator GetCountryData(int countryid, Action<CountryData?>? action);
    IEnumerator GetCountryDataAndPlayer(int countryid, int page, Action<CountryData?, CountryPlayer?>? action);
    IEnumerator GetCountryPlayer(int page, Action<CountryPlayer?>? action);
    IEnumerator TryJoinCountry(int countryid, Action<bool>? action);
    IEnumerator OutCountry(int countryid, Action<bool>? action);

    IEnumerator GetDefGroupPlayer(Action<List<FightUser>>? action);
    IEnumerator GetAtkGroupPlayer(Action<List<FightUser>>? action);
    IEnumerator GetBusiAtkList(int country, Action<List<CountryBusiLine>>? action);
    /// <summary>
    /// Each of the three fighters may be null on its own, so a handler has to check them one by
    /// one.
    /// </summary>
    IEnumerator GetGroupData(int uid, Action<FightUser?, FightUser?, FightUser?>? action);
    IEnumerator StartBusi(int countryid, int busilv, int leftuser, int rightuser, Action? action);
    IEnumerator CloseBusi(int countryid, int busilv);
    IEnumerator CloseBusiNow();
    IEnumerator BuyBusiReset();
    IEnumerator TryEnterBusiPVP(int enemyuid, int luid, int ruid, Action? action);

    IEnumerator TrySignUp(Action? action);
    /// <summary>
    /// The four ints carry no names, and a handler that swaps two of them still compiles; keep
    /// their order in step with the client.
    /// </summary>
    IEnumerator GetCountryWarData(Action<AtkUserList?, int, int, int, int>? action);
    IEnumerator OnRefAtkUserList(Action<AtkUserList?>? action);
    IEnumerator TryEnterWarPVP(int enemyuid, Action? action);
    /// <summary>
    /// Here the entries, not the list, are nullable, so check each place before showing it.
    /// </summary>
    IEnumerator GetCountryRankUser(Action<List<CountryWarRankUser?>>? action);
    IEnumerator GetCountryFightLog(int fromid, Action<List<CountryWarFightLog>>? action);
    IEnumerator GetWarFightResultLog(Action<int, List<CountryWarFightResultInfo>>? action);
    IEnumerator OnGetWarCentCount(Action<int>? action);
    IEnumerator OnGetWarScore();

    IEnumerator OnGetBossInfo();
    IEnumerator OnGetBossHP();
}
