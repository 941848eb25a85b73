using static QX.Game.Net.NetKeys;

namespace QX.Game.Net;

public static partial class NetCatalogue
{
    /// <summary>Fighting pets, levelling, spirit, skill rerolls and dismissing.</summary>
    public static class Pet
    {
        /// <summary>Wear and take-back share the call name and so its repeat lock.</summary>
        public static readonly NetRequest OnTryWearPet = User("OnTryWearPet", "OnWearPet",
            [I("Wear"), I("Pos"), I("BagPos")], null, NetErrors.Red("宠物上阵失败:"), "宠物上阵成功");

        public static readonly NetRequest OnTryUnWearPet = User("OnTryUnWearPet", "OnWearPet",
            [I("Wear"), I("Pos")], null, NetErrors.Red("宠物下阵失败:").On(10103, "战宠背包已满"), "宠物下阵成功");

        public static readonly NetRequest OnLevelUpPet = User("OnLevelUpPet", "OnLevelUpPet",
            [I("BPos"), I("PetID"), I("Level")], null,
            NetErrors.Red("战宠升级失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "战宠已经达到最大等级")
                .On(NetErr.Second, "战宠不可以降级").On(NetErr.NoCost, "材料不足").On(NetErr.PetData, "战宠数据错误"));

        public static readonly NetRequest OnSpiritualUpPet = User("OnSpiritualUpPet", "OnSpiritualUpPet",
            [I("BPos"), I("PetID"), I("ToCount")], null,
            NetErrors.Red("战宠灵性提升失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "战宠已经无法再提灵")
                .On(NetErr.Second, "战宠灵性不可以降低").On(NetErr.NoCost, "材料不足").On(NetErr.PetData, "战宠数据错误"));

        public static readonly NetRequest OnRandomPetSkill = User("OnRandomPetSkill", "OnRandomPetSkill",
            [I("BPos"), I("PetID"), I("SPos")], null,
            NetErrors.Red("战宠技能重置失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "战宠技能位置错误")
                .On(NetErr.Second, "固有技能无法重置").On(NetErr.NoCost, "材料不足").On(NetErr.PetData, "战宠数据错误"));

        public static readonly NetRequest TryDismissPetItem = User("TryDismissPetItem", "TryDismissPetBagItem",
            [T("BKind"), I("BPos"), I("ID"), I("Count")], [I("Result"), I("ErrNo"), new NetKey("Awards", NetKeyKind.Record)],
            NetErrors.Red("出售失败:", NetDefaultForm.B).On(10009, "无法出售该类型物品").On(NetErr.BadData, "数据错误")
                .On(NetErr.First, "升级返还有误").On(NetErr.Second, "灵性返还有误").On(NetErr.Third, "请先卸下再遣散"));
    }
}
