/*
 * Answers the task rows' questions from the player model on each call and keeps no copy; an item
 * the bag doesn't have counts as 0.
 */
using QX.Game.Player.Client;

namespace QX.Game.TaskChain;

/// <summary>The player model as the task rows count it.</summary>
public sealed class UserTaskHoldings(MyUserData user) : ITaskHoldings
{
    public int ItemCount(int itemid) => user.ItemBag.GetItemByItemID(itemid)?.Count ?? 0;
    public bool HasEquip(int equipid) => user.GetEquipAndPosByID(equipid, out _) != null;
    public bool HasPet(int petid) => user.UserPetBag.IsHasPet(petid);
    public bool HasHelper(int helperid) => user.IsHasHelper(helperid);
}
