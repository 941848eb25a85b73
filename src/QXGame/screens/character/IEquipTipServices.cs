using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>What every screen of the equipment tip family uses of the hub: texts, tips, views, routines.</summary>
public interface ICharacterScreenBase : IScreenBasics
{
    INotifier? Notifier { get; }
    void ShowRedTip(string text);
    void ShowOrangeTip(string text);
    void OpenView(string name, ViewParams param);
    void CloseView(string name);
    Routine? StartRoutine(IEnumerator routine);
    /// <summary>A common cell (bag cell, award cell) made under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    int PlayerLevel { get; }
    UserEquipBag? EquipBag { get; }
    UserEquipEquipList? EquipList { get; }
    UserItemBag? ItemBag { get; }
    /// <summary>The sell price of a piece for the player, the one the stand-in pays.</summary>
    int SellPrice(EquipItem piece);
}

/// <summary>What the equipment tip needs: the player's class and the requests on a piece.</summary>
public interface IEquipTipServices : ICharacterScreenBase
{
    int PlayerWork { get; }
    /// <summary>The level from which gem inlay opens.</summary>
    int GemInlayLevel { get; }
    IEnumerator Wear(int bagPos, int equipId);
    IEnumerator TakeOff(int wornIndex, int equipId);
    IEnumerator ToggleLock(int bagPos, int equipId, int lockFlag);
    IEnumerator ClearNewMark(int bagPos, int equipId);
    IEnumerator Sell(int bagPos, int equipId, Action<int> money);
    /// <summary>The screen-closed trigger of the novice guide.</summary>
    IEnumerator GuideScreenClosed(string viewName);
}
