namespace QX.Game.Player.Client;

/// <summary>
/// The player as the screens read it: getters only, so that a screen changes the player through
/// its services' methods and never by setting the model.
/// </summary>
public interface IPlayerView
{
    int UID { get; }
    /// <summary>The account name; "" for a guest who has not bound one.</summary>
    string Acc { get; }
    string Nick { get; }
    /// <summary>The player's class.</summary>
    int Work { get; }
    string HeadIcon { get; }
    int Level { get; }
    long CurExp { get; }
    int Power { get; }
    int CurGold { get; }
    int CurDiamond { get; }
    int CurPhysical { get; }
    int MaxPhysical { get; }
    /// <summary>When the idle award started counting, as the server wrote it; "" before.</summary>
    string? OnHookStartTime { get; }
    /// <summary>0 until decided this login; 1 may start the automatic team, 2 may not, 3 started it.</summary>
    int EnterPVPState { get; }
    UserItemBag ItemBag { get; }
    UserEquipBag EquipBag { get; }
    UserPetBag UserPetBag { get; }
    UserHelperBag HelperBag { get; }
    UserHelperEquipList HelperEquip { get; }
    UserSevenDays? USevenDay { get; }
    /// <summary>The level a function opens at, from its parameter; 0 for none.</summary>
    int GetFunctionLimitLevel(string? key);
    /// <summary>Whether a task condition the task chain cannot count itself is met.</summary>
    bool SpecialTaskConditionCheck(int index, int type, string? sys, int needcount, int curcount);
}
