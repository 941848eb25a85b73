using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;

namespace QX.Game.UI.Client;

/// <summary>What the pet tip screen and its pages use of the player model, the tables and the hub.</summary>
public interface IPetTipServices : IScreenServices
{
    UserPetBag? PetBag { get; }
    int PlayerLevel { get; }
    /// <summary>The level from which a function opens; 0 when the parameter is missing.</summary>
    int FunctionLimitLevel(string key);
    /// <summary>The level-up costs and the dismissal returns, shared with the stand-in.</summary>
    PetCosts Costs { get; }
    /// <summary>How many of an item the player holds (gold and diamonds by their special items); null when none is held.</summary>
    long? Held(int itemId);
    /// <summary>The attributes the helpers assigned to worn pet 1 or 2 add; null for other positions.</summary>
    ActorAttr? HelperAddition(int pos);
    string PetName(int petId);
    int PetPrice(int petId);
    Sprite? Sprite(string key);
    string PetIcon(int petId);
    /// <summary>A common cell (bag cell, cost cell, award cell) made under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    IEnumerator WearPet(int bagPos, int fightPos);
    IEnumerator UnWearPet(int fightPos);
    IEnumerator LevelUpPet(int pos, int petId, int level);
    IEnumerator SpiritUpPet(int pos, int petId, int toCount);
    IEnumerator RerollPetSkill(int pos, int petId, int skillPos);
    IEnumerator DismissPet(string bagKind, int pos, int petId, int count, Action<AwardResultData?> awards);
}
