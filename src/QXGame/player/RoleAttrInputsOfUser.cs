namespace QX.Game.Player.Client;

public static class RoleAttrInputsOfUser
{
    extension(RoleAttrInputs)
    {
        /// <summary>The inputs the player model holds (its worn lists and saved points) on a level base.</summary>
        public static RoleAttrInputs Of(MyUserData user, ActorAttr? levelBase) => new()
        {
            Level = user.Level, LevelBase = levelBase, Points = user.UAddPoint, Equip = user.EquipList,
            Helpers = user.HelperEquip, StarSouls = user.StarSoulEquipList, TransKind = user.TransKind, TransferAboveLevel = true,
        };
    }
}
