using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the constellation screen, its tabs and the star-soul and star-fortune tips need of the
/// player model, its requests, the tables and the hub. The hub gives
/// <see cref="HubConstellationServices"/>; tests give their own.
/// </summary>
public interface IConstellationServices : IScreenServices
{
    void Log(string line);
    void LogError(string line);
    /// <summary>The modal box "SysMessageBox" (auto-close on).</summary>
    void SysMessageBox(string message, string title, Action<int> answer, string ok, string cancel);
    Sprite? Sprite(string text);
    /// <summary>A half-body portrait by name; the action hears only a portrait that was found.</summary>
    IEnumerator LoadHalfBody(string name, Action<Sprite> done);
    /// <summary>A cell made from its common template under the parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(List<string> names);
    /// <summary>The text of every table text whose key contains the fragment, translated.</summary>
    string TabDesByPartSkey(string fragment);
    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    /// <summary>An integer-list parameter; null when missing.</summary>
    IReadOnlyList<int>? IntListParam(string key);
    /// <summary>Every row of table "constellation", as its cells.</summary>
    void ForAllConstellationRows(Action<IReadOnlyList<object?>> row);
    DateTime SvrTime { get; }

    string ConstellationSkey { get; }
    string ReplaceConSkey { get; }
    AstrologicalData? AstrologicalInfos { get; }
    bool IsShowCostTip { get; set; }
    UserStarSoulBag? StarSoulBag { get; }
    UserStarSoulEquipList? StarSoulEquipList { get; }
    UserItemBag? ItemBag { get; }

    IEnumerator OnGetConAstrologicData();
    IEnumerator OnCheckResetAsFreeTime();
    IEnumerator OnTryGetStarSoulItem(int grade, Action<AstrologicalData?> done);
    IEnumerator OnTryActiveSpecialCrystal(Action<AstrologicalData?> done);
    IEnumerator OnRandomConstellation(Action<string> done);
    IEnumerator OnTryRelpaceConstellation(Action<string> done);
    IEnumerator OnTryUnRelpaceConstellation();
    IEnumerator OnTryOnEquipStarSoul(int bagPos, int slot);
    IEnumerator OnTryUnWearStarSoul(int slot);
    IEnumerator OnTryOnUpStarSoulItemLv(int pos, int type, int starSoulId);
    IEnumerator OnTryOnUpStarSoulItemLvByItem(int pos, int type, int starSoulId);
    IEnumerator OnTryChangeStarSoulLockFlag(int pos, int starSoulId, int lockFlag);
    /// <summary>Sale of a bag star soul ("SSBag"); the action hears the money it brought.</summary>
    IEnumerator SellStarSoul(int pos, int starSoulId, Action<int> money);
}
