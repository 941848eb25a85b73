using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>
/// What the equipment enhancement screen needs of the player model, the tables and the hub. The hub
/// gives its implementation (<see cref="HubEquipEnhanceServices"/>); tests give their own.
/// </summary>
public interface IEquipEnhanceServices : IScreenBasics
{
    INotifier? Notifier { get; }
    void ShowRedTip(string text);
    void ShowOrangeTip(string text);
    /// <summary>The question box; the answer is 1 for OK, 0 for cancel, -1 when closed otherwise.</summary>
    void AskBox(string message, string title, Action<int> answer, string ok, string cancel);
    void Log(string line);

    int PlayerLevel { get; }
    UserEquipBag? EquipBag { get; }
    UserEquipEquipList? EquipList { get; }
    UserItemBag? ItemBag { get; }

    /// <summary>An integer parameter; 0 when missing.</summary>
    int IntParam(string key);
    /// <summary>A list parameter; null when missing.</summary>
    IReadOnlyList<int>? IntListParam(string key);
    /// <summary>The entries of an item group; empty when there is no such group.</summary>
    IReadOnlyList<EquipCostEntry> CostGroup(string key);
    /// <summary>The rule text of a help key.</summary>
    string RuleText(string key);

    /// <summary>A common cell (item cell, cost cell) made under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    void PlaySound(string key);
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);

    void OpenView(string name, ViewParams param);
    void CloseView(string name);
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);

    /// <summary>One step, or with <paramref name="toMax"/> the one-key maximum; the error number goes to <paramref name="error"/> on a refusal.</summary>
    IEnumerator Enhance(EquipEnhanceTrack track, bool toMax, int kind, int pos, int equipId, Action<int> error);
    IEnumerator RerollAffix(int kind, int pos, int equipId);
    IEnumerator KeepAffix(int kind, int pos, int equipId);
    IEnumerator InsetGem(int bagPos, int itemId, int wornIndex, int socket);
    IEnumerator PickUpGem(int wornIndex, int socket);
}
