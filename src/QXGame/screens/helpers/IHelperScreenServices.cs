using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>
/// What the helper bag screen, its panels and the helper tip need of the player model, the tables
/// and the hub. The hub gives its implementation (<see cref="HubHelperScreenServices"/>); tests
/// give their own.
/// </summary>
public interface IHelperScreenServices : IScreenServices
{
    int PlayerLevel { get; }
    UserHelperBag? HelperBag { get; }
    UserHelperEquipList? HelperEquip { get; }
    UserHelperPetEquipList? PetHelper { get; }
    UserPetBag? PetBag { get; }
    /// <summary>Every row of table "suit" as the page list reads it.</summary>
    IReadOnlyList<SuitRow> SuitRows();
    /// <summary>Whether the worn helpers and equipment complete the suit.</summary>
    bool IsSuitFull(int suitId);
    /// <summary>Tweens a value over the seconds; false without an engine (the caller sets it at once).</summary>
    bool TweenX(Func<float> getter, Action<float> setter, float to, float seconds);
    /// <summary>The ids of the helpers whose collection award was taken.</summary>
    IReadOnlyList<int> HelperCollectionList { get; }
    bool IsHelperInEquip(int helperId);
    /// <summary>Whether the player holds the helper, worn or in the bag.</summary>
    bool IsHasHelper(int helperId);
    /// <summary>Every row of table "helper" as the collection map reads it.</summary>
    IReadOnlyList<HelperMapRow> HelperRows();
    /// <summary>Claims a helper's collection award; the action hears whether it was granted.</summary>
    IEnumerator OnGetCollectionAward(int helperId, Action<bool> done);

    /// <summary>An integer parameter through the player model; 0 when missing.</summary>
    int GetFunctionLimitLevel(string key);
    /// <summary>A float parameter; 0 when missing.</summary>
    float FloatParam(string key);
    /// <summary>Column "Parts" of a helper's row.</summary>
    int HelperPart(int helperId);
    /// <summary>Column "Icon" of a helper's row ("atlas:sprite").</summary>
    string HelperIcon(int helperId);
    /// <summary>Whether the player holds every entry of the item group (a group without entries counts as held).</summary>
    bool HoldsItemGroup(string key);
    bool HasItemGroup(string key);
    Sprite? Sprite(string? text);
    Material? LoadMaterial(string name);
    /// <summary>A number from 0 to below max.</summary>
    int NextRandomInt(int max);
    float Now { get; }
    void PlayMusic(string key);
    void Log(string line);
    void LogError(string line);
    /// <summary>The entries of an item group; null when the group has none.</summary>
    IReadOnlyList<HelperCostEntry>? CostGroup(string key);
    /// <summary>The count of the item bag's valid record of an item; null without one.</summary>
    int? ItemCount(int itemId);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(params string[] names);
    /// <summary>The rule text of a help button's key.</summary>
    string TabDesByPartSkey(string key);
    /// <summary>Loads a half-body portrait; null when there is no loader.</summary>
    IEnumerator? LoadHalfBody(string path, Action<Sprite> done);
    /// <summary>The helper suit reduction the worn equipment grants.</summary>
    int HelperSuitSubCount { get; }
    /// <summary>The player whose worn pieces and bags a suit counts.</summary>
    QX.Game.StaticData.ISuitWearer SuitWearer { get; }

    /// <summary>The player's helper of that id, worn or in the bag; null when not held.</summary>
    HelperItem? OwnedHelper(int helperId);
    bool IsAutoFight { get; }
    /// <summary>Whether a battle scene is the active one.</summary>
    bool IsInMatch { get; }
    /// <summary>Leaves the battle scene (0: back to the main scene).</summary>
    void QuitGameInScene(int key);
    /// <summary>Tells the novice guide that a screen closed.</summary>
    IEnumerator GuideViewClosed(string viewName);

    long CurGold { get; }
    long CurDiamond { get; }
    /// <summary>Every row of table "rune" as the rune list reads it.</summary>
    IReadOnlyList<RuneRowCells> RuneRows();
    IEnumerator OnActiveHelperRune(int type, int bagpos, int helperid, int runeid);
    IEnumerator OnRandomHelperRune(int type, int bagpos, int helperid, int runeid);
    IEnumerator OnPickHelperRune(int type, int bagpos, int helperid, int runeid);

    /// <summary>Compounds tokens; the answer's awards go to the action on success only.</summary>
    IEnumerator OnFragmentToHelper(int itemId, Action<AwardResultData?> awards);
    /// <summary>Tokens one compound of the token costs; 0 without a script entry.</summary>
    int TokenCost(int itemId);
    /// <summary>The item bag's helper token stacks, by bag position.</summary>
    IReadOnlyList<HelperTokenStack> HelperTokens();
    /// <summary>The helper row a token's compound makes; 0 when it makes none (a pet token, say).</summary>
    int TokenHelper(int itemId);

    IEnumerator OnTryWearHelper(int bagpos);
    IEnumerator OnTryUnWearHelper(int wornpos);
    IEnumerator OnWearPetHelper(int wearpos, int helperid);
    /// <summary>The level-up request, its "Type" as the requests count places (1 bag, 2 worn).</summary>
    IEnumerator OnLvUpHelperItem(int type, int bagpos, int helperid, int tolv);
}
