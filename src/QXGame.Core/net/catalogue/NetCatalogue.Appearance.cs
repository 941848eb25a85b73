/*
 * Declares an unlock and a use request for each of four appearance trees: ride, wing, costume and
 * weapon. Each sends a single integer, "TreeID", and takes its failure texts from one of two
 * builders, Active for unlocking and Use for equipping. Only the unlocks also pass a success text.
 */
namespace QX.Game.Net;

// Unlocking and using the nodes of the four appearance trees.
public static partial class NetCatalogue
{
    public static class Appearance
    {
        /// <summary>
        /// The caller supplies the NetErr.First text because it names the tree's own item. With
        /// weapon true the class mismatch is added, giving five mapped codes instead of four.
        /// </summary>
        static NetErrors Active(string already, bool weapon)
        {
            var e = NetErrors.Red("进阶失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, already).On(NetErr.Second, "尚未达成条件")
                .On(NetErr.NoCost, "材料不足");
            return weapon ? e.On(NetErr.Account.LookWork, "职业不符") : e;
        }

        /// <summary>
        /// Only the costume request passes true, which adds the class mismatch as a fourth code.
        /// </summary>
        static NetErrors Use(bool cloth) =>
            cloth
                ? NetErrors.Red("装备失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "已经装备").On(NetErr.Second, "尚未激活").On(NetErr.Account.LookWork, "职业不符")
                : NetErrors.Red("装备失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "已经装备").On(NetErr.Second, "尚未激活");

        public static readonly NetRequest OnActiveRide = User("OnActiveRide", "OnActiveRide", [I("TreeID")], null, Active("该坐骑已经激活", false), "激活成功");
        public static readonly NetRequest OnActiveWind = User("OnActiveWind", "OnActiveWind", [I("TreeID")], null, Active("该翅膀已经激活", false), "激活成功");
        public static readonly NetRequest OnActiveModelCloth = User("OnActiveModelCloth", "OnActiveModelCloth", [I("TreeID")], null, Active("该时装已经激活", false), "激活成功");
        public static readonly NetRequest OnActiveModelWeapon = User("OnActiveModelWeapon", "OnActiveModelWeapon", [I("TreeID")], null, Active("该武器已经装备", true), "激活成功");
        public static readonly NetRequest OnUseRide = User("OnUseRide", "OnUseRide", [I("TreeID")], null, Use(false));
        public static readonly NetRequest OnUseWind = User("OnUseWind", "OnUseWind", [I("TreeID")], null, Use(false));
        /// <summary>
        /// Request name and server function differ here ("OnUser…" against "OnUse…"), so neither
        /// can be derived from the other.
        /// </summary>
        public static readonly NetRequest OnUserModelCloth = User("OnUserModelCloth", "OnUseModelCloth", [I("TreeID")], null, Use(true));
        public static readonly NetRequest OnUserModelWeapon = User("OnUserModelWeapon", "OnUseModelWeapon", [I("TreeID")], null, Use(false));
    }
}
