using System.Collections;
using QX.Engine;
using QX.Game.Adventure;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Adventure.Core;

namespace QX.Game.PVP3V3.Client;

/// <summary>What the three-against-three screens use of the team calls, the tables, the player and the battle.</summary>
public interface IPVP3V3ScreenServices : IScreenServices
{
    IEnumerator OnPVP3V3GetMyTeamInfo(Action<GameEventPVPTeam?>? action);
    IEnumerator OnCreatePVPTeam(string awardsys, int usercount, Action<GameEventPVPTeam?>? action);
    IEnumerator OnJoinPVPTeam(string? teamid, int itemid, int itemcount);
    IEnumerator OnQuitPVPTeam();
    IEnumerator OnPVP3V3RandomTeamList(string awardsys, int usercount, Action<PVPTeamList>? action);
    IEnumerator GetPVPFightResultInfo(string? teamid, Action<IReadOnlyList<PVPFightResultInfo>>? action);
    /// <summary>The player's user id.</summary>
    int UID { get; }
    /// <summary>The fight log text the player model keeps across showings.</summary>
    string FightResultInfo { get; set; }
    /// <summary>The entries of an "itemgroup" row; empty when there is none.</summary>
    IReadOnlyList<ItemGroupVO> ItemGroup(string key);
    /// <summary>Every "itemgroup" row in table order: its key and the number of cells it has.</summary>
    IReadOnlyList<(string Key, int Columns)> ItemGroupRows();
    /// <summary>The parameter "团战PVP_系统注入奖池比例" as a decimal (0 when missing).</summary>
    float InjectRatio { get; }
    /// <summary>The shown name of an "item" row.</summary>
    string ItemShowName(int id);
    /// <summary>The translation-table texts whose key holds the fragment.</summary>
    string GetTabDesByPartSkey(string fragment);
    /// <summary>A sprite by atlas and name; null when there is none.</summary>
    Sprite? Sprite(string atlas, string name);
    /// <summary>A copy of a template (or of the common cell template of T) under a parent.</summary>
    T? Instantiate<T>(SceneObject? parent, T? template) where T : Component;
    void StopBackGround();
    /// <summary>Ends the battle the way its quit key says (0: the battle's own way back).</summary>
    void QuitGameInScene(int key);
}
