/*
 * Describes the pet requests as static fields, each with its keys and failure texts, for other
 * code to send.
 */
using QX.Game.Player;

namespace QX.Game.Net;

// The pet requests: fighting slots, level, spirit, skill reroll and dismissal.
public static partial class NetCatalogue
{
    public static class Pet
    {
        /// <summary>
        /// First and Second have no fixed meaning, so each caller gives their texts: for
        /// OnLevelUpPet, First is the top level reached and Second an attempt to lower it. For
        /// OnRandomPetSkill they are a wrong slot and an innate skill.
        /// </summary>
        static NetErrors PetErr(string fallback, string top, string down) =>
            NetErrors.Red(fallback, NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, top).On(NetErr.Second, down)
                .On(NetErr.NoCost, "材料不足").On(NetErr.PetData, "战宠数据错误");

        public static readonly NetRequest OnTryWearPet = User("OnTryWearPet", "OnWearPet", [I("Wear"), I("Pos"), I("BagPos")], null,
            NetErrors.Red("宠物上阵失败:"), "宠物上阵成功");
        /// <summary>Take-back shares the wear's call name and so its repeat lock.</summary>
        public static readonly NetRequest OnTryUnWearPet = User("OnTryUnWearPet", "OnWearPet", [I("Wear"), I("Pos")], null,
            NetErrors.Red("宠物下阵失败:").On(NetErr.Pet.BagFull, "战宠背包已满"), "宠物下阵成功");
        public static readonly NetRequest OnLevelUpPet = User("OnLevelUpPet", "OnLevelUpPet", [I("BPos"), I("PetID"), I("Level")], null,
            PetErr("战宠升级失败:", "战宠已经达到最大等级", "战宠不可以降级"));
        /// <summary>
        /// "ToCount" is the value to reach, not the amount to add, since the server can refuse it
        /// as a lowering.
        /// </summary>
        public static readonly NetRequest OnSpiritualUpPet = User("OnSpiritualUpPet", "OnSpiritualUpPet", [I("BPos"), I("PetID"), I("ToCount")], null,
            PetErr("战宠灵性提升失败:", "战宠已经无法再提灵", "战宠灵性不可以降低"));
        public static readonly NetRequest OnRandomPetSkill = User("OnRandomPetSkill", "OnRandomPetSkill", [I("BPos"), I("PetID"), I("SPos")], null,
            PetErr("战宠技能重置失败:", "战宠技能位置错误", "固有技能无法重置"));
        /// <summary>
        /// Does not use PetErr, because First and Second here mean a wrong refund of level or
        /// spirit. A worn pet has to be taken off first.
        /// </summary>
        public static readonly NetRequest TryDismissPetItem = User("TryDismissPetItem", "TryDismissPetBagItem",
            [T("BKind"), I("BPos"), I("ID"), I("Count")], [I("Result"), I("ErrNo"), R<AwardResultData>("Awards")],
            NetErrors.Red("出售失败:", NetDefaultForm.B).On(NetErr.Pet.WrongKind, "无法出售该类型物品").On(NetErr.BadData, "数据错误").On(NetErr.First, "升级返还有误")
                .On(NetErr.Second, "灵性返还有误").On(NetErr.Pet.Worn, "请先卸下再遣散"));
    }
}
