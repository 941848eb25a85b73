/*
 * Lists the names and payload keys of messages that arrive without a request, from the login data
 * through bags, skills and money to limits and table changes. An entry only declares what can be
 * read and handles nothing itself. Names and keys must match the server's strings letter for
 * letter, odd spellings included. Several keys, such as UTD, MCards and 7Day, also occur in
 * request answers, so the same record can arrive by either road.
 */
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.Net;

// The pushes: messages the server sends on its own, named by their call name.
public static partial class NetCatalogue
{
    public static class Push
    {
        public static readonly NetPush OnNetTips = new("OnNetTips", [T("Tips")]);
        public static readonly NetPush AllLoadOver = new("AllLoadOver", [I("UID")]);
        public static readonly NetPush OnRoleQuit = new("OnRoleQuit", [I("Type")]);
        /// <summary>
        /// Carries the base record together with the side records (sign-in, month cards, recharge
        /// gifts, trips, idle hunt, potency). Smaller pushes and request answers bring these again
        /// later under the same keys, so a key renamed here must be renamed there too.
        /// </summary>
        public static readonly NetPush OnUserBaseInfo = new("OnUserBaseInfo",
            [R<GameUserFullInfo>("UInfo"), I("GrowthKind"), I("TransKind"), R<UserAddPoint>("APData"), R<UserSevenDays>("7Day"),
             R<UserALLMonthCard>("MCards"), R<UserRechargeGift>("RecGift"), R<UserTreasureData>("UTD"), R<AstrologicalData>("ASData"),
             R<UserCountryTripsData>("CountryTrips"), R<SaveTripTimeLimit>("TripLimit"), R<OfflineTreasureData>("OffData"),
             R<UserPotencyData>("PotencyData")]);
        public static readonly NetPush OnTolRec = new("OnTolRec", [R<UserRechargeGift>("RecGift")]);
        /// <summary>
        /// IBag alone names its class; the other bags are bare Record keys, so the code that reads
        /// them has to supply the class.
        /// </summary>
        public static readonly NetPush OnUserBag = new("OnUserBag",
            [R<UserItemBag>("IBag"), new NetKey("EBag", NetKeyKind.Record), new NetKey("EEquip", NetKeyKind.Record),
             new NetKey("PBag", NetKeyKind.Record), new NetKey("HBag", NetKeyKind.Record), new NetKey("HEquip", NetKeyKind.Record),
             new NetKey("PHEquip", NetKeyKind.Record), new NetKey("RBag", NetKeyKind.Record), new NetKey("WBag", NetKeyKind.Record),
             new NetKey("MCBag", NetKeyKind.Record), new NetKey("MWBag", NetKeyKind.Record), new NetKey("SSBag", NetKeyKind.Record),
             new NetKey("SSEList", NetKeyKind.Record)]);
        /// <summary>
        /// The empty list means there is no payload to read: the arrival itself is the signal.
        /// </summary>
        public static readonly NetPush SaveHelperBag = new("SaveHelperBag", []);
        public static readonly NetPush OnCollectionList = new("OnCollectionList", [IL("List"), I("HID")]);
        public static readonly NetPush GetNewHelper = new("GetNewHelper", []);
        public static readonly NetPush OnUserSkill = new("OnUserSkill", [IL("Skills"), IL("TSkills"), IL("UnLockTSkills")]);
        /// <summary>
        /// Awards names no class here, unlike the Awards key in the request answers.
        /// </summary>
        public static readonly NetPush OnGetAward = new("OnGetAward", [I("DropID"), new NetKey("Awards", NetKeyKind.Record)]);
        public static readonly NetPush OnGetConstellation = new("OnGetConstellation", [T("ConSkey")]);
        public static readonly NetPush OnLvExp = new("OnLvExp", [R<GameUserLv>("Lv")]);
        public static readonly NetPush OnMoney = new("OnMoney", [I("Gold"), I("Diamond"), I("Physical"), I("TripPoints"), T("LastResetDT")]);
        public static readonly NetPush OnAAttr = new("OnAAttr", [I("MF"), F("PRR"), B("AAttr"), I("Power")]);
        public static readonly NetPush OnPetHelperAttr = new("OnPetHelperAttr",
            [B("Attr1"), B("Attr2"), IL("Buff1"), IL("Buff2"), IL("Skill1"), IL("Skill2")]);
        public static readonly NetPush OnAddPoint = new("OnAddPoint", [R<UserAddPoint>("APData")]);
        public static readonly NetPush OnSendMonthCardData = new("OnSendMonthCardData", [R<UserALLMonthCard>("MCards")]);
        /// <summary>
        /// The same UTD key is typed as UserTreasureData in OnUserBaseInfo and left untyped here.
        /// </summary>
        public static readonly NetPush OnRefrashTreasureData = new("OnRefrashTreasureData", [new NetKey("UTD", NetKeyKind.Record)]);
        /// <summary>
        /// TripLimit is likewise typed in OnUserBaseInfo, as SaveTripTimeLimit.
        /// </summary>
        public static readonly NetPush OnRefrashTripLimitData = new("OnRefrashTripLimitData", [new NetKey("TripLimit", NetKeyKind.Record)]);
        public static readonly NetPush OnRefrashShopItemLimitData = new("OnRefrashShopItemLimitData", [new NetKey("Limit", NetKeyKind.Record)]);
        /// <summary>A design-table change while the client runs.</summary>
        public static readonly NetPush OnTableChgNotify = new("OnTableChgNotify", [R<OnTableChgNotify>("ChgDB")]);
    }
}
