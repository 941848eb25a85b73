using QX.Game.Adventure;
using QX.Game.Player;
using static QX.Game.Net.NetKeys;

namespace QX.Game.Net;

// The battle's requests (the player's own server), its statistics line and its pushes.
public static partial class NetCatalogue
{
    /// <summary>The fight snapshot, the summary of a battle and the real-time fight statistics.</summary>
    public static class Battle
    {
        /// <summary>The player's own fight snapshot for a battle ("DB"), checked by its "CK".</summary>
        public static readonly NetRequest OnGetMyFightData = User("OnGetMyFightData", "OnGetMyFightData",
            [I("Pet"), T("DunKey")], [I("Result"), I("ErrNo"), R<UserMyData>("DB")]);

        /// <summary>
        /// The summary of a battle that ended or was left ("OverKind" 4). The keys stand in the order
        /// the battle lists them; those a battle does not have are not sent.
        /// </summary>
        public static readonly NetRequest OnDunOver = User("OnDunOver", "OnDunOver",
            [T("WorldKey"), T("DunKey"), I("NetKey"), I("OverKind"), R<UserGameEventData>("UED"),
             I("PVE_CHCK_NPCID"), I("PVE_CHCK_MINTTLHP"), F("PVE_CHCK_MAXINJRY2HP"),
             B("AAP1"), B("AAU"), B("AAP2"), B("DropList"), IL("KillNPC"), IL("MaxAttr"), R<UserGameEventCheckData>("ECData")]);

        /// <summary>One real-time fight statistics line (only for battles whose key carries the flag).</summary>
        public static readonly NetRequest RFI = new()
        {
            Name = "RFI", Family = NetFamily.ToStat, Group = MSGCFG.GAMESERVER_STAT, Server = MSGCFG.GAMESERVER_STAT, Function = "RFI",
            Sends = [I("FK"), T("Nick"), I("Kind"), B("A"), I("Add"), I("BID"), I("BLayer"), T("Atker"), IL("AtkList")],
        };
    }

    /// <summary>The start and over pushes of the event battle.</summary>
    public static class BattlePush
    {
        // "OnEventDungeon", the start of an entered battle event, is declared with the event pushes.

        public static readonly NetPush OnDungeonOver = new("OnDungeonOver",
            [I("OverKind"), R<UserGameEventData>("EData"), R<AwardResultData>("Awards")]);
    }
}
