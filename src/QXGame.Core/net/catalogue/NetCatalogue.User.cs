/*
 * Holds the User builder that the catalogue's requests to the player's own server go through, and
 * the requests for the session, the account, equipment and helper cards. A request is a static
 * description: keys out, keys in, refusal texts, tip and hand-over. Operations that share a server
 * call, such as putting on and taking off, differ in their Wear value and their texts. Where a
 * group repeats the same keys or errors, a small property, field or method beside it keeps them in
 * one place.
 */
using QX.Game.Player;

namespace QX.Game.Net;

// Requests to the player's own server. Each carries "UID" and "GCUKey" after its own keys and names
// itself in "__CellFunc"; its repeat lock is "UCC_" + the call name.
public static partial class NetCatalogue
{
    /// <summary>
    /// Null and empty differ for the answers: null gives Result and ErrNo, while an empty array
    /// stays empty and would read nothing. Null errors become NetErrors.Quiet, and a null success
    /// text stays null. A request that reads further keys must list Result and ErrNo again, since
    /// its list replaces the default.
    /// </summary>
    static NetRequest User(string name, string function, NetKey[]? sends = null, NetKey[]? answers = null,
        NetErrors? errors = null, string? success = null, NetHandOver handOver = NetHandOver.InAnswer, bool throttle = false, bool tipLast = false) => new()
    {
        Name = name, Family = NetFamily.UserSvrCall, Group = MSGCFG.SVR_USERCOUNT, Function = function,
        Sends = sends ?? [], Answers = answers ?? [I("Result"), I("ErrNo")], Errors = errors ?? NetErrors.Quiet,
        SuccessTip = success, SuccessTipLast = tipLast, HandOver = handOver, Throttle = throttle,
    };

    /// <summary>The login and the life of a login.</summary>
    public static class Session
    {
        /// <summary>The role's own server accepts the role and pushes its data.</summary>
        public static readonly NetRequest OnLogin = User("OnLogin", "OnLogin");

        /// <summary>The loaded data confirmed before the first scene loads (the answer is not used).</summary>
        public static readonly NetRequest OnAllOK = User("OnAllOK", "OnAllOK");

        /// <summary>The connection test of a logged-in role.</summary>
        public static readonly NetRequest IsAlive = User("IsAlive", "IsAlive");
    }

    /// <summary>Account binding, referral codes, the upload address and the world records.</summary>
    public static class Account
    {
        /// <summary>
        /// Hands over after the wait, as the last positional argument says, and not inside the
        /// answer. Empty input and a taken name are refused by the server under their own numbers.
        /// </summary>
        public static readonly NetRequest OnUserBindAcc = User("OnUserBindAcc", "OnUserBindAcc",
            [T("User"), T("Acc"), T("Pass")], null,
            NetErrors.Red("绑定失败", NetDefaultForm.Plain)
                .On(NetErr.Account.BindNotOwn, "数据错误").On(NetErr.Account.BindEmpty, "账号或密码不可为空")
                .On(NetErr.AccNameTaken, "该账号名已有人使用").On(NetErr.AccAlreadyBound, "该账号已绑定"),
            "绑定成功", NetHandOver.AfterWait);

        /// <summary>
        /// State tells the caller how the award stands; with null errors a refusal gets no text
        /// here.
        /// </summary>
        public static readonly NetRequest OnCheckBindAccAward = User("OnCheckBindAccAward", "OnCheckBindAccAward",
            null, [I("Result"), I("ErrNo"), I("State")], null, null, NetHandOver.AfterWait);

        /// <summary>
        /// Claims what OnCheckBindAccAward reports on. NotBound means an account has to be bound
        /// first, BindAwardTaken that the claim was already made.
        /// </summary>
        public static readonly NetRequest OnGetBindAccAward = User("OnGetBindAccAward", "OnGetBindAccAward",
            null, null,
            NetErrors.Red("领取失败").On(NetErr.Account.NotBound, "请先绑定账号").On(NetErr.Account.BindAwardTaken, "奖励已经领取"),
            null, NetHandOver.AfterWait);

        /// <summary>Refusals show nothing; the operation logs the number.</summary>
        public static readonly NetRequest OnGetSrc = User("OnGetSrc", "OnGetSrc",
            null, [I("Result"), I("ErrNo"), R<SrcStateDB>("SSDB"), T("BindSrc")]);

        /// <summary>
        /// The refusals cover two sorts of input, referral codes and gift codes, so one call serves
        /// both. 10110 and 10113 share a text, while 10111 is an invalid gift code and 10112 one
        /// already used.
        /// </summary>
        public static readonly NetRequest OnBindSrc = User("OnBindSrc", "OnBindSrc",
            [T("Src")], [I("Result"), I("ErrNo"), T("BindSrc"), I("IsEmail"), I("Award")],
            NetErrors.Red("领取失败")
                .On(NetErr.Account.NotBound, "请先绑定账号").On(NetErr.Account.SrcBoundAlready, "已经绑定了援码").On(NetErr.Account.OwnSrc, "无法绑定自身援码")
                .On(NetErr.BadSrc, "援码无效或已失效").On("领取失败", 10110, 10113).On(10111, "无效的礼包码").On(10112, "礼包已被领取"));

        /// <summary>
        /// Answers with the same SSDB record as OnGetSrc, so the caller can update its referral
        /// state from either.
        /// </summary>
        public static readonly NetRequest OnApplySrc = User("OnApplySrc", "OnApplySrc",
            [T("A")], [I("Result"), I("ErrNo"), R<SrcStateDB>("SSDB")],
            NetErrors.Red("获取失败", NetDefaultForm.Plain).On(NetErr.Account.NotBound, "请先绑定账号"));

        /// <summary>
        /// ACount names the share step being claimed. ShareNotReached and ShareAwardTaken separate
        /// a step claimed too early from one claimed twice.
        /// </summary>
        public static readonly NetRequest OnGetSrcShareAward = User("OnGetSrcShareAward", "OnGetSrcShareAward",
            [I("ACount")], [I("Result"), I("ErrNo"), R<SrcStateDB>("SSDB")],
            NetErrors.Red("领取失败").On(NetErr.Account.NotBound, "请先绑定账号").On(NetErr.Account.ShareNotReached, "条件未达成").On(NetErr.Account.ShareAwardTaken, "奖励已经领取"),
            "领取成功");

        /// <summary>
        /// Lists its answers by hand because ErrNo is not among them; passing null would add it.
        /// </summary>
        public static readonly NetRequest GetUploadLogRoot = User("GetUploadLogRoot", "GetUploadLogRoot",
            null, [I("Result"), T("Http")], null, null, NetHandOver.AfterWait);

        /// <summary>
        /// The call is OnLoadBaseMMOInfo, unlike the operation's name. MMODB is a Record key
        /// without a class, so its reader supplies one.
        /// </summary>
        public static readonly NetRequest LoadMMOBaseInfo = User("LoadMMOBaseInfo", "OnLoadBaseMMOInfo",
            null, [I("Result"), new NetKey("MMODB", NetKeyKind.Record)], null, null, NetHandOver.AfterWait);

        /// <summary>
        /// Takes no keys and reads the list from DList; like the base info it hands over after the
        /// wait and leaves out ErrNo.
        /// </summary>
        public static readonly NetRequest OnGetMMOList = User("OnGetMMOList", "OnGetMMOList",
            null, [I("Result"), D("DList")], null, null, NetHandOver.AfterWait);
    }

    /// <summary>Wearing, enhancing, rerolling and locking equipment. The answers read only "Succ".</summary>
    public static class Equipment
    {
        /// <summary>
        /// The three keys that point at one piece of equipment, built anew for each request.
        /// </summary>
        static NetKey[] Piece => [I("BPos"), I("Type"), I("EquipID")];
        /// <summary>
        /// Must stay above the six enhancing requests: initialisers run in order, and a field still
        /// null would make User fall back to answers without Succ.
        /// </summary>
        static readonly NetKey[] Enhanced = [I("Result"), I("ErrNo"), I("Succ")];

        /// <summary>
        /// Builds the table for the enhancing pairs: BadData is the data error, First the limit
        /// text, costNo the cost text. Enhance with NoCost reports missing material, with Second
        /// missing diamonds. costNo must differ from BadData and First, or one number would be
        /// given two texts.
        /// </summary>
        static NetErrors Enhance(string limit, int costNo, string cost) =>
            NetErrors.Red("强化失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, limit).On(costNo, cost);

        /// <summary>
        /// Orange is set without FallbackIn, unlike the star-soul wear request, which gives its
        /// default text a colour of its own.
        /// </summary>
        public static readonly NetRequest OnTryWearEquip = User("OnTryWearEquip", "OnTryWearEquip",
            [I("Wear"), I("BagPos"), I("EquipID")], null,
            NetErrors.Orange("穿戴装备失败:", NetDefaultForm.B)
                .On(NetErr.BadData, "数据错误").On(NetErr.First, "装备部位错误").On(NetErr.Second, "无法穿戴该职业装备"),
            "装备成功");

        /// <summary>Take-off shares the wear's call name and so its repeat lock.</summary>
        public static readonly NetRequest OnTryUnWearEquip = User("OnTryUnWearEquip", "OnTryWearEquip",
            [I("Wear"), I("BagPos"), I("EquipID")], null,
            NetErrors.Red("脱装备失败:").On(NetErr.BadData, "数据错误").On(NetErr.First, "装备背包已满，清理一下吧！"));

        /// <summary>
        /// Raises the refining level by material; the matching Max request below pays with diamonds
        /// instead.
        /// </summary>
        public static readonly NetRequest OnTryUpEquipAppendLv = User("OnTryUpEquipAppendLv", "OnUpEquipAppendLv",
            Piece, Enhanced, Enhance("已达最大精炼等级", NetErr.NoCost, "材料不足"));
        /// <summary>
        /// Reports its cost under Second and not NoCost, so the number passed to Enhance differs
        /// from the step-by-step request.
        /// </summary>
        public static readonly NetRequest OnTryMaxEquipAppendLv = User("OnTryMaxEquipAppendLv", "OnMaxEquipAppendLv",
            Piece, Enhanced, Enhance("已达最大精炼等级", NetErr.Second, "钻石不足"));
        /// <summary>
        /// The quality pair repeats the refining pattern, with its own limit text.
        /// </summary>
        public static readonly NetRequest OnTryUpEquipQuality = User("OnTryUpEquipQuality", "OnUpEquipQuality",
            Piece, Enhanced, Enhance("已达最大品质", NetErr.NoCost, "材料不足"));
        public static readonly NetRequest OnTryMaxEquipQuality = User("OnTryMaxEquipQuality", "OnMaxEquipQuality",
            Piece, Enhanced, Enhance("已达最大品质", NetErr.Second, "钻石不足"));
        /// <summary>
        /// The grade pair follows the same pattern; no success tip is set for any of the six, as
        /// Succ carries the outcome.
        /// </summary>
        public static readonly NetRequest OnTryUpEquipGrade = User("OnTryUpEquipGrade", "OnUpEquipGrade",
            Piece, Enhanced, Enhance("已达最大档次", NetErr.NoCost, "材料不足"));
        public static readonly NetRequest OnTryMaxEquipGrade = User("OnTryMaxEquipGrade", "OnMaxEquipGrade",
            Piece, Enhanced, Enhance("已达最大档次", NetErr.Second, "钻石不足"));

        /// <summary>
        /// Refuses with First unless the piece is of purple quality. The new affixes are not in the
        /// answer, which holds only Result and ErrNo.
        /// </summary>
        public static readonly NetRequest OnTryRandomEquipAffix = User("OnTryRandomEquipAffix", "OnRandomEquipAffix",
            Piece, null,
            NetErrors.Red("洗炼失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "只有紫色品质装备可以洗炼").On(NetErr.NoCost, "材料不足"),
            "洗炼成功");

        /// <summary>
        /// Applies the outcome of an earlier reroll, so OnTryRandomEquipAffix has to come first;
        /// First refuses a piece that has none. No affix values are sent.
        /// </summary>
        public static readonly NetRequest OnTryReplaceEquipAffix = User("OnTryReplaceEquipAffix", "OnReplaceEquipAffix",
            Piece, null,
            NetErrors.Red("替换失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "尚未洗炼").On(NetErr.NoCost, "材料不足"),
            "替换成功");

        /// <summary>
        /// Piece does not fit here because this call sends no Type.
        /// </summary>
        public static readonly NetRequest OnUpdateEquipGetFlag = User("OnUpdateEquipGetFlag", "OnUpdateEquipGetFlag",
            [I("BPos"), I("EquipID")], null, NetErrors.Red("更新失败:", NetDefaultForm.B));

        /// <summary>The success tip depends on the flag the caller passed ("解锁成功" / "锁定成功").</summary>
        public static readonly NetRequest OnChangeEquipLockFlag = User("OnChangeEquipLockFlag", "OnLockOrUnLockEquipItem",
            Piece, null,
            NetErrors.Red("修改装备锁定状态失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(10040, "请先卸下装备").On(NetErr.WrongBag, "材料不足"));

        /// <summary>
        /// Sends only which set to switch to and reads no equipment back.
        /// </summary>
        public static readonly NetRequest OnSwitchCurUseEquip = User("OnSwitchCurUseEquip", "OnTrySwitchCurUseEquip",
            [I("SwitchEquip")], null,
            NetErrors.Red("切换装备失败:", NetDefaultForm.B).On("数据错误", NetErr.BadData, NetErr.First),
            "切换成功");
    }

    /// <summary>Wearing, levelling, rerolling and the runes of helper cards.</summary>
    public static class Helper
    {
        /// <summary>
        /// The three keys that point at one helper card.
        /// </summary>
        static NetKey[] Card => [I("HelperID"), I("Type"), I("BPos")];
        /// <summary>
        /// Card's keys plus RuneID, for the three rune requests.
        /// </summary>
        static NetKey[] Rune => [I("HelperID"), I("Type"), I("BPos"), I("RuneID")];

        /// <summary>
        /// Shares OnEquipHelper and its repeat lock with the take-off below, so one blocks a quick
        /// repeat of the other.
        /// </summary>
        public static readonly NetRequest OnTryWearHelper = User("OnTryWearHelper", "OnEquipHelper",
            [I("Wear"), I("BPos")], null, NetErrors.Orange("装备失败:").On(NetErr.Second, "当前援助正在援助战宠"));

        /// <summary>Take-off shows no tip for any number (the operation logs it).</summary>
        public static readonly NetRequest OnTryUnWearHelper = User("OnTryUnWearHelper", "OnEquipHelper", [I("Wear"), I("BPos")]);

        /// <summary>
        /// Level is the target level, not a number of steps: Second refuses a level lower than the
        /// present one. RoleLevel is muted, so the operation has to deal with that number. The
        /// request is also throttled.
        /// </summary>
        public static readonly NetRequest OnLvUpHelperItem = User("OnLvUpHelperItem", "OnLvUpHelperItem",
            [I("HelperID"), I("Type"), I("BPos"), I("Level")], null,
            NetErrors.Red("升级失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "援助已经达到最大等级")
                .On(NetErr.Second, "援助无法升级到更低的等级").Mute(NetErr.Helper.RoleLevel).On(NetErr.NoCost, "材料不足").On(NetErr.WrongBag, "升级失败"),
            "升级成功", throttle: true);

        /// <summary>
        /// Takes the same keys as the level-up and is throttled too, but NoDiamond has a text here
        /// and no number is muted.
        /// </summary>
        public static readonly NetRequest OnAppendLvUpHelperItem = User("OnAppendLvUpHelperItem", "OnAppendLvUpHelperItem",
            [I("HelperID"), I("Type"), I("BPos"), I("Level")], null,
            NetErrors.Red("调教失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "援助已调教到最大等级")
                .On(NetErr.Second, "等级错误").On(NetErr.NoCost, "材料不足").On(NetErr.NoDiamond, "特训失败").On(NetErr.WrongBag, "调教失败"),
            "特训成功", throttle: true);

        /// <summary>
        /// Returns the card as HItem with the rolled affixes; they are not applied until
        /// OnUseAffixHelperItem is sent.
        /// </summary>
        public static readonly NetRequest OnRandomAffixHelperItem = User("OnRandomAffixHelperItem", "OnRandomAffixHelperItem",
            Card, [I("Result"), I("ErrNo"), new NetKey("HItem", NetKeyKind.Record)],
            NetErrors.Red("基突失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.NoCost, "材料不足").On(NetErr.WrongBag, "错误的背包类型"));

        /// <summary>
        /// Sends only the card's keys, so the server applies the roll it holds itself; no affix
        /// values come from the client.
        /// </summary>
        public static readonly NetRequest OnUseAffixHelperItem = User("OnUseAffixHelperItem", "OnUseAffixHelperItem",
            Card, null, NetErrors.Red("替换失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.WrongBag, "错误的背包类型"));

        /// <summary>
        /// First refuses while a rune is already active, so the old one must be taken off with
        /// OnPickHelperRune before another is activated. Cost is reported as missing material.
        /// </summary>
        public static readonly NetRequest OnActiveHelperRune = User("OnActiveHelperRune", "OnActiveHelperRune",
            Rune, null,
            NetErrors.Red("激活神符之语失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "请先去除纹身")
                .On(NetErr.Second, "表数据错误").On(NetErr.Third, "援助职业错误").On(NetErr.Helper.QualityLow, "援助品质太低").On(NetErr.NoCost, "材料不足")
                .On(NetErr.WrongBag, "错误的背包类型"));

        /// <summary>
        /// Needs an active rune, which First checks. NoCost means too little gold here, not missing
        /// material as in the activation, and NoDiamond and WrongMoney cover the other currencies.
        /// </summary>
        public static readonly NetRequest OnRandomHelperRune = User("OnRandomHelperRune", "OnRandomHelperRune",
            Rune, null,
            NetErrors.Red("重置神符之语失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "尚未激活纹身")
                .On(NetErr.Second, "表数据错误").On(NetErr.Third, "援助职业错误").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足")
                .On(NetErr.WrongMoney, "货币类型错误").On(NetErr.WrongBag, "错误的背包类型"));

        /// <summary>
        /// Also needs an active rune, and leaves the card ready for OnActiveHelperRune again.
        /// </summary>
        public static readonly NetRequest OnPickHelperRune = User("OnPickHelperRune", "OnPickHelperRune",
            Rune, null,
            NetErrors.Red("摘除神符之语失败:", NetDefaultForm.B).On(NetErr.BadData, "数据错误").On(NetErr.First, "尚未激活神符之语")
                .On(NetErr.Second, "表数据错误").On(NetErr.NoCost, "金币不足").On(NetErr.NoDiamond, "钻石不足")
                .On(NetErr.WrongMoney, "货币类型错误").On(NetErr.WrongBag, "错误的背包类型"));

        /// <summary>10055's text and the default text depend on the slot and the helper; the operation picks them.</summary>
        public static readonly NetRequest OnWearPetHelper = User("OnWearPetHelper", "OnWearPetHelper", [I("WearPos"), I("HelperID")]);

        /// <summary>
        /// BadData means the award was already taken and First is the data error, the reverse of
        /// OnGetRechargeAward, so the texts cannot be copied between the two.
        /// </summary>
        public static readonly NetRequest OnGetCollectionAward = User("OnGetCollectionAward", "OnGetCollectionAward",
            [I("HelperID")], null,
            NetErrors.Red("领取图鉴奖励失败:", NetDefaultForm.B).On(NetErr.BadData, "奖励已经领取了").On(NetErr.First, "数据错误"));
    }
}
