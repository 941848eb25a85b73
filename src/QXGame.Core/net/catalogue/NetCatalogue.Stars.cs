/*
 * Declares the star-soul and constellation requests, built by User for the player's own server.
 * Several operations share one server call and differ only in the keys they send: wearing and
 * taking off a star soul, and replacing and declining a constellation. The repeat lock follows the
 * call name, so such a pair also shares its lock. The astrology record ASData comes back from
 * requests of both classes under the same key.
 */
namespace QX.Game.Net;

public static partial class NetCatalogue
{
    /// <summary>Star souls: astrology, wearing, levelling and locking.</summary>
    public static class StarSoul
    {
        /// <summary>
        /// The three keys that point at one star soul; a property, so each request gets its own
        /// array.
        /// </summary>
        static NetKey[] Soul => [I("BPos"), I("Type"), I("StarSoulID")];
        /// <summary>
        /// A field, unlike Soul: initialisers run from top to bottom, so it must stay above the two
        /// requests that use it or they would receive null and fall back to User's default answers.
        /// </summary>
        static readonly NetKey[] Astrology = [I("Result"), I("ErrNo"), new NetKey("ASData", NetKeyKind.Record)];

        /// <summary>
        /// Operation and call names differ; the lock and the server go by OnTryAstrology, the
        /// catalogue by the first name.
        /// </summary>
        public static readonly NetRequest OnTryGetStarSoulItem = User("OnTryGetStarSoulItem", "OnTryAstrology",
            [I("Grade")], Astrology,
            NetErrors.Red("占星失败", NetDefaultForm.B).On("数据有误", NetErr.BadData, NetErr.StarSoul.Unlit, NetErr.StarSoul.NoSoul).On(NetErr.StarSoul.NoGold, "金币不足").On(NetErr.StarSoul.BagFull, "背包已满"));

        /// <summary>
        /// BadData means too few diamonds here, not bad data as in the request above.
        /// </summary>
        public static readonly NetRequest OnTryActiveSpecialCrystal = User("OnTryActiveSpecialCrystal", "OnTryActiveSpecialCrystal",
            null, Astrology, NetErrors.Red("激活失败", NetDefaultForm.B).On(NetErr.BadData, "钻石不足"));

        /// <summary>The listed refusals are orange, the default text red.</summary>
        public static readonly NetRequest OnTryOnEquipStarSoul = User("OnTryOnEquipStarSoul", "OnEquipStarSoul",
            [I("Wear"), I("BagPos"), I("EquipPos")], null,
            NetErrors.Orange("佩戴失败", NetDefaultForm.B).FallbackIn(NetTipColour.Red)
                .On("数据错误", NetErr.BadData, NetErr.Second).On(NetErr.Third, "佩戴部位错误"), "佩戴成功");

        /// <summary>
        /// The same call as wearing, told apart by the value of Wear. EquipPos is left out, and
        /// success shows no tip from the catalogue.
        /// </summary>
        public static readonly NetRequest OnTryUnWearStarSoul = User("OnTryUnWearStarSoul", "OnEquipStarSoul",
            [I("Wear"), I("BagPos")], null,
            NetErrors.Red("卸下星魂失败:").On("数据错误", NetErr.BadData, NetErr.First).On(NetErr.Second, "星魂背包已满，清理一下吧！"));

        /// <summary>
        /// The maximum level is refused under StarSoul.MaxLevel here but under Third in the by-item
        /// variant, so the two error tables cannot be merged.
        /// </summary>
        public static readonly NetRequest OnTryOnUpStarSoulItemLv = User("OnTryOnUpStarSoulItemLv", "OnUpStarSoulItemLv",
            Soul, null,
            NetErrors.Red("升级星魂失败:").On(NetErr.BadData, "数据错误").On(NetErr.StarSoul.MaxLevel, "星魂已达最大等级").On(NetErr.StarSoul.ExpTable, "星魂经验表有误"),
            "吞噬成功");

        /// <summary>
        /// Levels with materials instead of other souls, which adds its own refusals: First for a
        /// soul that is not orange, Second for the chaos type.
        /// </summary>
        public static readonly NetRequest OnTryOnUpStarSoulItemLvByItem = User("OnTryOnUpStarSoulItemLvByItem", "OnUpStarSoulItemLvByItem",
            Soul, null,
            NetErrors.Red("升级星魂失败:").On(NetErr.BadData, "数据错误").On(NetErr.First, "只有橙色星魂可升级").On(NetErr.Second, "混沌类型不可升级")
                .On(NetErr.Third, "星魂已达最大等级").On(NetErr.StarSoul.CostMissing, "消耗材料错误").On(NetErr.StarSoul.CostShort, "材料不足"),
            "升级成功");

        /// <summary>The success tip depends on the flag the caller passed ("解锁成功" / "锁定成功").</summary>
        public static readonly NetRequest OnTryChangeStarSoulLockFlag = User("OnTryChangeStarSoulLockFlag", "OnLockOrUnLockStarItem",
            Soul, null,
            NetErrors.Red("修改星魂锁定状态失败:").On(NetErr.BadData, "数据错误").On(10040, "请先卸下星魂").On(NetErr.WrongBag, "类型错误"));
    }

    /// <summary>The constellation and the astrology record.</summary>
    public static class Constellation
    {
        /// <summary>
        /// ReplaceSys brings the rolled candidate; ConSkey is absent, as the current constellation
        /// changes only through OnTryRelpaceConstellation.
        /// </summary>
        public static readonly NetRequest OnRandomConstellation = User("OnRandomConstellation", "OnTryRandomConstellation",
            null, [I("Result"), I("ErrNo"), T("ReplaceSys")], NetErrors.Red("随机星座失败:", NetDefaultForm.B).On(NetErr.BadData, "金币不足"));

        /// <summary>Its success tip follows the caller's action, so the operation shows it.</summary>
        public static readonly NetRequest OnTryRelpaceConstellation = User("OnTryRelpaceConstellation", "OnTryRelpaceConstellation",
            [I("ReplaceFlag")], [I("Result"), I("ErrNo"), T("ConSkey")],
            NetErrors.Red("替换星座失败:", NetDefaultForm.B).On(NetErr.BadData, "星座替换数据为空"));

        /// <summary>
        /// Uses the call of the replacement with another ReplaceFlag. The default answers read no
        /// ConSkey, so nothing new reaches the caller beyond Result and ErrNo.
        /// </summary>
        public static readonly NetRequest OnTryUnRelpaceConstellation = User("OnTryUnRelpaceConstellation", "OnTryRelpaceConstellation",
            [I("ReplaceFlag")], null, NetErrors.Red("数据错误:", NetDefaultForm.B));

        /// <summary>
        /// Fetches the current constellation, the pending one and the astrology record in one
        /// answer.
        /// </summary>
        public static readonly NetRequest OnGetConAstrologicData = User("OnGetConAstrologicData", "OnGetAstrologyData",
            null, [I("Result"), I("ErrNo"), T("ConSkey"), T("ReplaceSys"), new NetKey("ASData", NetKeyKind.Record)],
            NetErrors.Red("获取占星数据失败:", NetDefaultForm.B));

        /// <summary>
        /// Answers with ASData, so the reset count is read from the record and not from a key of
        /// its own.
        /// </summary>
        public static readonly NetRequest OnCheckResetAsFreeTime = User("OnCheckResetAsFreeTime", "OnCheckResetAsFreeTime",
            null, [I("Result"), I("ErrNo"), new NetKey("ASData", NetKeyKind.Record)], NetErrors.Red("重置次数失败:", NetDefaultForm.B));
    }
}
