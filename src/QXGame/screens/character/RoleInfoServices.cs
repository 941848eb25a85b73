using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the character screen and its bag need of the player model, the tables and the hub. The hub
/// gives its implementation (<see cref="HubRoleInfoServices"/>); tests give their own.
/// </summary>
public interface IRoleInfoServices : IScreenBasics
{
    INotifier? Notifier { get; }
    void ShowOrangeTip(string text);
    void Log(string line);
    void LogError(string line);

    long UserId { get; }
    int PlayerLevel { get; }
    int Work { get; }
    /// <summary>The attribute vector's value of a kind.</summary>
    long Attr(int kind);
    UserEquipEquipList? EquipList { get; }
    UserEquipBag? EquipBag { get; }
    UserItemBag? ItemBag { get; }
    UserPetBag? PetBag { get; }
    UserTreasureData? Treasure { get; }

    /// <summary>A function's opening level parameter; 0 when missing.</summary>
    int FunctionLimitLevel(string key);
    /// <summary>A float parameter; 0 when missing.</summary>
    float FloatParam(string key);
    /// <summary>A text-list parameter; null when missing.</summary>
    IReadOnlyList<string>? TextListParam(string key);
    bool HasItemGroup(string key);
    /// <summary>Every row of table "skill", as its cells.</summary>
    void ForAllSkillRows(Action<IReadOnlyList<object?>> row);
    /// <summary>A stored integer setting; 0 when missing.</summary>
    int StoredInt(string key);

    string EquipIcon(int equipId);
    int EquipPart(int equipId);
    int ItemKind(int itemId);
    int ItemQuality(int itemId);
    int ItemSortValue(int itemId);
    string PetIcon(int petId);
    Sprite? Sprite(string text);

    /// <summary>The part map of the role's look: mount, wings, costume and costume weapon in use.</summary>
    Dictionary<string, string> PlayerLook();
    /// <summary>The class model under a parent, dressed by the caller; null when it cannot be made.</summary>
    SceneObject? LoadClassModel(int work, SceneObject parent);
    /// <summary>A copy of a template under a parent (none for null); null when it cannot be loaded.</summary>
    SceneObject? LoadSceneObject(string path, SceneObject? parent);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;

    void OpenView(string name, ViewParams param);
    /// <summary>The equipment tip of a piece, numbered as the tip numbers places (bag 0, worn list 1).</summary>
    void OpenEquipTip(int kind, int pos, EquipItem equip, int part, EquipEquipPart? slot);
    /// <summary>The pet tip of a pet, numbered as the tip numbers places.</summary>
    void OpenPetTip(int kind, int pos, PetItem pet);
    /// <summary>The tip of a helper token or a lucky bag.</summary>
    void OpenItemTip(string view, int pos, BagItem item);
    Routine? StartRoutine(IEnumerator routine);
    void StopRoutine(Routine? routine);
    void PlayMusic(string key);
    float Now { get; }

    IEnumerator SwitchSet(int target);
}
