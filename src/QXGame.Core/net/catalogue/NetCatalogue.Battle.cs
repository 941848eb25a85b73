using QX.Game.Adventure;
using QX.Game.Player;
using QX.Game.Adventure.Core;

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
            [T("WorldKey"), T("DunKey"), I("NetKey"), I("OverKind"), R<UserGameEventData>("UED"), T("TeamID"),
             I("TolDmg"), R<GDungeon.WorldBossOpenDungeonData>("WBDD"), new NetKey("DunData", NetKeyKind.Record),
             I("OUID"), I("LDR_CHCK_MINTTLHP"), I("LDR_CHCK_MAXINJURY"),
             I("PVE_CHCK_NPCID"), I("PVE_CHCK_MINTTLHP"), F("PVE_CHCK_MAXINJRY2HP"),
             B("AAP1"), B("AAU"), B("AAP2"), B("DropList"), IL("KillNPC"), IL("MaxAttr"), R<UserGameEventCheckData>("ECData")]);

        // The real-time fight statistics (only for battles whose key carries the flag, "FK"): three
        // lines under the one function "RFI", told apart by "Kind".
        static NetRequest FightStat(string name, params NetKey[] more) => new()
        {
            Name = name, Family = NetFamily.ToStat, Group = MSGCFG.GAMESERVER_STAT, Server = MSGCFG.GAMESERVER_STAT, Function = "RFI",
            Sends = [I("FK"), T("Nick"), I("Kind"), .. more],
        };

        /// <summary>A fighter's attributes ("Kind" 1, "A" the attribute bytes), at its birth and when the battle ends.</summary>
        public static readonly NetRequest RFIAttr = FightStat("RFIAttr", B("A"));

        /// <summary>A buff taken ("Add" 1) or lost ("Add" -1) ("Kind" 2), with its id and layer count.</summary>
        public static readonly NetRequest RFIBuff = FightStat("RFIBuff", I("Add"), I("BID"), I("BLayer"));

        /// <summary>A hit ("Kind" 3): the attacker's name and seven numbers (result, damage, damage kind, effect, skill, HP after, max HP).</summary>
        public static readonly NetRequest RFIHit = FightStat("RFIHit", T("Atker"), IL("AtkList"));
    }

    /// <summary>The ladder service's fighting snapshots of other players, by id or by power.</summary>
    public static class LadderSnapshot
    {
        static NetKey[] SnapshotKeys(params NetKey[] more) =>
        [
            I("Result"), I("ErrNo"), I("Level"), I("Work"), T("Nick"), I("GrowthID"), I("TransID"), R<UserHelperEquipList>("HEquip"),
            R<UserEquipEquipList>("EEquip"), IL("Skills"), IL("TSkills"), R<FightPetItem>("Pet1"), R<FightPetItem>("Pet2"), B("AAttr"),
            I("Ride"), I("Wind"), I("MCloth"), I("MWeapon"), R<UserStarSoulEquipList>("SSEList"), T("ConSkey"),
            new NetKey("PotencyData", NetKeyKind.Record), .. more,
        ];

        public static readonly NetRequest OnLFData = new()
        {
            Name = "OnLFData", Family = NetFamily.LadderCall, Group = MSGCFG.GAMESERVER_LADDER, Server = MSGCFG.GAMESERVER_LADDER, Function = "OnLFData",
            Sends = [I("OUID"), I("ILKey"), I("UID"), I("NKey")], Answers = SnapshotKeys(),
            Errors = NetErrors.Red("无法获取对手数据:", NetDefaultForm.A),
        };

        public static readonly NetRequest OnPowerPlayerData = new()
        {
            Name = "OnPowerPlayerData", Family = NetFamily.LadderCall, Group = MSGCFG.GAMESERVER_LADDER, Server = MSGCFG.GAMESERVER_LADDER,
            Function = "OnPowerPlayerData", Sends = [IL("PowerRange"), IL("Exclude"), I("ILKey"), I("UID"), I("NKey")], Answers = SnapshotKeys(I("OUID")),
        };
    }

    /// <summary>The start and over pushes of the event battle.</summary>
    public static class BattlePush
    {
        // "OnEventDungeon" and "OnEventPVPDungeon", the starts of entered battle events, are declared with the event pushes.

        public static readonly NetPush OnDungeonOver = new("OnDungeonOver",
            [I("OverKind"), R<UserGameEventData>("EData"), R<AwardResultData>("Awards")]);

        public static readonly NetPush OnPVPDungeonOver = new("OnPVPDungeonOver",
            [I("OverKind"), R<UserGameEventData>("EData"), R<AwardResultData>("Awards"), R<GameEventPVPTeam>("ATeam"), R<GameEventPVPTeam>("DTeam"), I("ChgCount")]);

        public static readonly NetPush OnLadderDungeon = new("OnLadderDungeon",
            [I("DunID"), R<GDungeon.LadderDungeonData>("LData"), T("WorldKey"), T("DunKey"), I("NetKey")]);

        public static readonly NetPush OnLadderDungeonOver = new("OnLadderDungeonOver", [R<QX.Game.Ladder.LadderDungeonResult>("LDResult")]);

        public static readonly NetPush OnCountryBUSIDungeon = new("OnCountryBUSIDungeon",
            [I("DunID"), R<GDungeon.CountryFightBUSI>("DunData"), T("WorldKey"), T("DunKey"), I("NetKey")]);

        public static readonly NetPush OnCountryBUSIDungeonOver = new("OnCountryBUSIDungeonOver", [I("OverKind"), R<AwardResultData>("Awards")]);

        public static readonly NetPush OnCountryWarDungeon = new("OnCountryWarDungeon",
            [I("DunID"), R<GDungeon.CountryFightWar>("DunData"), T("WorldKey"), T("DunKey"), I("NetKey")]);

        public static readonly NetPush OnCountryWarDungeonOver = new("OnCountryWarDungeonOver",
            [I("OverKind"), I("Er"), I("ScoreA"), I("ScoreB"), R<Nations.Core.CountryWBUser>("AtkUser")]);

        public static readonly NetPush OnWorldBossDungeon = new("OnWorldBossDungeon",
            [I("DunID"), R<GDungeon.WorldBossOpenDungeonData>("WBDD"), T("WorldKey"), T("DunKey"), I("NetKey")]);

        public static readonly NetPush OnWorldBossDungeonOver = new("OnWorldBossDungeonOver",
            [I("Rank"), I("Damage"), I("TolDamage"), R<AwardResultData>("Awards")]);
    }
}
