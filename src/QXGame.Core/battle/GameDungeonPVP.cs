using QX.Base;
using QX.Game.Adventure;
using QX.Game.Player;
using QX.Game.Adventure.Core;

namespace QX.Game.GDungeon;

/// <summary>The ladder service's start record of a ladder challenge ("LData").</summary>
public sealed class LadderDungeonData : IMemoryStreamObject
{
    [MStreamField(1)] public int ChallengeUID;
    [MStreamField(2)] public int OpponentUID;
    [MStreamField(3)] public int Type;
}

/// <summary>The nation service's start record of a trade fight ("DunData").</summary>
public sealed class CountryFightBUSI : IMemoryStreamObject
{
    [MStreamField(1)] public int ChallengeUID;
    [MStreamField(2)] public int Teammate1UID;
    [MStreamField(3)] public int Teammate2UID;
    [MStreamField(11)] public int OpponentUID;
    [MStreamField(12)] public int OpponentTeammate1UID;
    [MStreamField(13)] public int OpponentTeammate2UID;
    [MStreamField(21)] public string? AwardItems;
    [MStreamField(22)] public string? FightID;
}

/// <summary>The nation service's start record of a war duel ("DunData").</summary>
public sealed class CountryFightWar : IMemoryStreamObject
{
    [MStreamField(1)] public int ChallengeUID;
    [MStreamField(11)] public int OpponentUID;
    [MStreamField(21)] public int Score;
    [MStreamField(22)] public string? FightID;
}

/// <summary>The battles against other players: their shared build of the player and of snapshot fighters.</summary>
public abstract class GameDungeonVsPlayers : GameDungeon
{
    protected GameDungeonVsPlayers(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    /// <summary>
    /// The user ids the build asks the ladder service for, in the order it asks (repeats included),
    /// so that the answers can be fetched before the build takes them.
    /// </summary>
    public abstract IReadOnlyList<int> PlayersToLoad();

    public DungeonPlayer? Player { get; private set; }

    /// <summary>Reads the keys every start message carries and empties the camp-B queue.</summary>
    public void InitKeys(string worldKey, string dunKey, int netKey)
    {
        DunWorldKey = worldKey ?? "";
        DunKey = dunKey ?? "";
        NetKey = netKey;
        NPCMaker.Clear();
        MaxNPCCount = NPCMaker.LeftCount;
    }

    /// <summary>The player's fighter in camp A's middle slot, with its pets beside it when the battle takes them.</summary>
    protected void BuildOwnPlayer(bool withPets)
    {
        var snap = Ctx.MyFightData?.Invoke();
        if (snap == null)
        {
            Ctx.RedTip("创建战斗失败，请检查您的网络或重新登录！");
            return;
        }
        Player = new DungeonPlayer(this, snap, MakeActorKey(CampA, 'U'));
        AddToListA(1, Player);
        if (!withPets) return;
        if (snap.FPet1 != null) AddToListA(0, new DungeonFightPet(this, Player, snap.FPet1, MakeActorKey(CampA, 'P')));
        if (snap.FPet2 != null) AddToListA(2, new DungeonFightPet(this, Player, snap.FPet2, MakeActorKey(CampA, 'P')));
    }

    /// <summary>Loads another player's snapshot into a record; false when the service gave none.</summary>
    protected bool Load(int uid, DungeonEventPVPUser record)
    {
        var answer = Ctx.LadderFightData?.Invoke(uid);
        if (answer == null) return false;
        record.InitFromMSG(answer);
        return true;
    }

    protected void Place(char camp, int slot, DungeonActor actor)
    {
        if (camp == CampA) AddToListA(slot, actor);
        else AddToListB(slot, actor);
    }

    protected override void BuildMonster() { }

    /// <summary>The summary frame of these battles: the keys, the variant's own pairs, then the check data.</summary>
    protected List<object?> Summary(params object?[] pairs)
    {
        var list = new List<object?> { "WorldKey", DunWorldKey, "DunKey", DunKey, "NetKey", NetKey, "OverKind", (int)OverKind };
        list.AddRange(pairs);
        AppendCheckDataToParamList(list);
        return list;
    }

    protected void Finish()
    {
        InitPosEff();
        WarmRows();
        IsBuildDungeonOver = true;
    }
}

/// <summary>The three-against-three team fight: the player and its teammates against the opposing team.</summary>
public sealed class GameDungeonEventPVP : GameDungeonVsPlayers
{
    GameEventPVPTeam mPVPMyTeamData = new();
    GameEventPVPTeam mPVPEnemyTeamData = new();

    public GameDungeonEventPVP(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    public override string DungeonKeyPre => "CBU_";

    public void InitTeams(UserGameEventData? ued, GameEventPVPTeam? mine, GameEventPVPTeam? enemy, string worldKey, string dunKey, int netKey)
    {
        InitKeys(worldKey, dunKey, netKey);
        SetUserGameEventData(DungeonEventInfo.From(ued));
        mPVPMyTeamData = mine ?? new GameEventPVPTeam();
        mPVPEnemyTeamData = enemy ?? new GameEventPVPTeam();
    }

    protected override void BuildPlayer() => BuildOwnPlayer(false);

    static readonly int[] TeammateSlots = [0, 2];
    static readonly int[] OpponentSlots = [1, 0, 2];

    public override void InitGameDungeon()
    {
        BuildPlayer();
        BuildMonster();
        mLeftDungeonTime = TimeLimitSec;
        foreach (var (uid, slot) in Seats(mPVPMyTeamData, TeammateSlots)) Member(uid, CampA, slot);
        MaxNPCCount = 0;
        foreach (var (uid, slot) in Seats(mPVPEnemyTeamData, OpponentSlots))
            if (Member(uid, CampB, slot)) MaxNPCCount++;
        Finish();
    }

    public override IReadOnlyList<int> PlayersToLoad() =>
        Seats(mPVPMyTeamData, TeammateSlots).Concat(Seats(mPVPEnemyTeamData, OpponentSlots)).Select(s => s.Uid).Where(uid => uid > 0).ToList();

    /// <summary>
    /// The members of a team with the slot each takes: the local player and ids of 0 are passed
    /// over, and a negative id still takes its slot (it loads nothing).
    /// </summary>
    List<(int Uid, int Slot)> Seats(GameEventPVPTeam team, int[] slots)
    {
        var seats = new List<(int, int)>();
        int me = Ctx.LocalUID;
        foreach (int uid in new[] { team.UID1, team.UID2, team.UID3 })
        {
            if (uid == 0 || uid == me || seats.Count >= slots.Length) continue;
            seats.Add((uid, slots[seats.Count]));
        }
        return seats;
    }

    bool Member(int uid, char camp, int slot)
    {
        if (uid <= 0) return false;
        var user = new DungeonEventPVPUser();
        if (!Load(uid, user)) return false;
        Place(camp, slot, new DungeonEventPVPActor(this, user, MakeActorKey(camp, 'U')));
        return true;
    }

    public override List<object?> MakeDungeonOverParamList() => Summary("UED", EData?.Record, "TeamID", mPVPEnemyTeamData.TeamID);
}

/// <summary>The nation trade fight: the player and two teammates against an opponent and its two teammates.</summary>
public sealed class GameDungeonCountryBUSI : GameDungeonVsPlayers
{
    CountryFightBUSI mBUSIData = new();

    public GameDungeonCountryBUSI(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    public override string DungeonKeyPre => "CBU_";
    public CountryFightBUSI BUSIData => mBUSIData;

    public void InitFight(CountryFightBUSI? data, string worldKey, string dunKey, int netKey)
    {
        InitKeys(worldKey, dunKey, netKey);
        mBUSIData = data ?? new CountryFightBUSI();
    }

    protected override void BuildPlayer() => BuildOwnPlayer(false);

    public DungeonCountryUser? CTeamUser1 { get; private set; }
    public DungeonCountryActor? TeamActor1 { get; private set; }
    public DungeonCountryUser? CTeamUser2 { get; private set; }
    public DungeonCountryActor? TeamActor2 { get; private set; }
    public DungeonCountryUser? COpponentUser { get; private set; }
    public DungeonCountryActor? OpponentActor { get; private set; }
    public DungeonCountryUser? COpponentUser1 { get; private set; }
    public DungeonCountryActor? OpponentActor1 { get; private set; }
    public DungeonCountryUser? COpponentUser2 { get; private set; }
    public DungeonCountryActor? OpponentActor2 { get; private set; }

    /// <summary>
    /// The five members in their slots, the ids used as the record gives them; only the opponent
    /// keeps its helper skills.
    /// </summary>
    public override void InitGameDungeon()
    {
        BuildPlayer();
        BuildMonster();
        mLeftDungeonTime = TimeLimitSec;
        var d = mBUSIData;
        (CTeamUser1, TeamActor1) = Member(d.Teammate1UID, CampA, 0, true);
        (CTeamUser2, TeamActor2) = Member(d.Teammate2UID, CampA, 2, true);
        (COpponentUser, OpponentActor) = Member(d.OpponentUID, CampB, 1, false);
        if (OpponentActor != null) MaxNPCCount++;
        (COpponentUser1, OpponentActor1) = Member(d.OpponentTeammate1UID, CampB, 0, true);
        if (OpponentActor1 != null) MaxNPCCount++;
        (COpponentUser2, OpponentActor2) = Member(d.OpponentTeammate2UID, CampB, 2, true);
        if (OpponentActor2 != null) MaxNPCCount++;
        Finish();
    }

    public override IReadOnlyList<int> PlayersToLoad()
    {
        var d = mBUSIData;
        return new[] { d.Teammate1UID, d.Teammate2UID, d.OpponentUID, d.OpponentTeammate1UID, d.OpponentTeammate2UID }.Where(uid => uid > 0).ToList();
    }

    (DungeonCountryUser?, DungeonCountryActor?) Member(int uid, char camp, int slot, bool lockHelper)
    {
        if (uid <= 0) return (null, null);
        var user = new DungeonCountryUser();
        if (!Load(uid, user)) return (null, null);
        var actor = new DungeonCountryActor(this, user, MakeActorKey(camp, 'U')) { IsLockHelperSkill = lockHelper };
        Place(camp, slot, actor);
        return (user, actor);
    }

    public override List<object?> MakeDungeonOverParamList() => Summary("DunData", mBUSIData);
}

/// <summary>A duel against one player and its pets: the nation war and the ladder share this build.</summary>
public abstract class GameDungeonDuel : GameDungeonVsPlayers
{
    public readonly DungeonLadderUser LadderUser = new();
    public DungeonLadderActor? LadderActor { get; private set; }

    protected GameDungeonDuel(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    protected abstract int OpponentUID { get; }

    /// <summary>The opponent is asked for whatever id the start record gives, 0 included.</summary>
    public override IReadOnlyList<int> PlayersToLoad() => [OpponentUID];

    protected override void BuildPlayer() => BuildOwnPlayer(true);

    /// <summary>The opponent is built even when its snapshot could not be loaded: from the empty record.</summary>
    public override void InitGameDungeon()
    {
        BuildPlayer();
        BuildMonster();
        mLeftDungeonTime = TimeLimitSec;
        Load(OpponentUID, LadderUser);
        LadderActor = new DungeonLadderActor(this, LadderUser, MakeActorKey(CampB, 'U'));
        AddToListB(1, LadderActor);
        MaxNPCCount = 1;
        if (LadderUser.Pet1 != null)
        {
            AddToListB(0, new DungeonFightPet(this, LadderActor, Pet(LadderUser.Pet1), MakeActorKey(CampB, 'P')));
            MaxNPCCount++;
        }
        if (LadderUser.Pet2 != null)
        {
            AddToListB(2, new DungeonFightPet(this, LadderActor, Pet(LadderUser.Pet2), MakeActorKey(CampB, 'P')));
            MaxNPCCount++;
        }
        Finish();
    }

    static DungeonPetData Pet(FightPetItem fp)
    {
        var p = fp.PItem;
        return new DungeonPetData
        {
            PetID = p?.PetID ?? 0, Nick = p?.Nick ?? "", Level = p?.Level ?? 0, BaseAAttr = fp.BaseAAttr,
            SkillList = p?.SkillList == null ? new List<int>() : new List<int>(p.SkillList),
            AffixBuffs = fp.AffixBuffs == null ? new List<int>() : new List<int>(fp.AffixBuffs),
            HelperSkills = fp.HelperSkills == null ? new List<int>() : new List<int>(fp.HelperSkills),
        };
    }
}

/// <summary>A duel of the nation war.</summary>
public sealed class DungeonCountryWarPVP : GameDungeonDuel
{
    CountryFightWar mFightWarData = new();

    public DungeonCountryWarPVP(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    public override string DungeonKeyPre => "CWP_";
    protected override int OpponentUID => mFightWarData.OpponentUID;

    public void InitFight(CountryFightWar? data, string worldKey, string dunKey, int netKey)
    {
        InitKeys(worldKey, dunKey, netKey);
        mFightWarData = data ?? new CountryFightWar();
    }

    public override List<object?> MakeDungeonOverParamList() => Summary("DunData", mFightWarData);
}

/// <summary>A ladder challenge: the duel, with the opponent's lowest maximum HP and largest one-hit injury tracked.</summary>
public sealed class DungeonLadderPVE : GameDungeonDuel
{
    LadderDungeonData mLadderData = new();
    bool mTracking;
    CInt32 mMinTotalHealth = new(0);
    CInt32 mMaxInjury = new(0);

    public DungeonLadderPVE(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    public override string DungeonKeyPre => "LAD_";
    protected override int OpponentUID => mLadderData.OpponentUID;
    public int TrackedMinTotalHealth => mMinTotalHealth.Value;
    public int TrackedMaxInjury => mMaxInjury.Value;

    public void InitFight(LadderDungeonData? data, string worldKey, string dunKey, int netKey)
    {
        InitKeys(worldKey, dunKey, netKey);
        mLadderData = data ?? new LadderDungeonData();
    }

    protected override void CheckMakeNPCList()
    {
        base.CheckMakeNPCList();
        if (mTracking || LadderActor is not { IsInitOver: true } o) return;
        mTracking = true;
        mMinTotalHealth = new CInt32(o.MaxHP);
        mMaxInjury = new CInt32(0);
    }

    protected override void LateUpateForList(int msec, out bool aDie, out bool bDie)
    {
        base.LateUpateForList(msec, out aDie, out bDie);
        if (!mTracking || LadderActor is not { IsInitOver: true } o) return;
        if (o.MaxHP < mMinTotalHealth.Value) mMinTotalHealth = new CInt32(o.MaxHP);
        if (o.MaxInjuryFromOneAttack > mMaxInjury.Value) mMaxInjury = new CInt32(o.MaxInjuryFromOneAttack);
    }

    public override List<object?> MakeDungeonOverParamList()
        => Summary("OUID", mLadderData.OpponentUID, "LDR_CHCK_MINTTLHP", mMinTotalHealth.Value, "LDR_CHCK_MAXINJURY", mMaxInjury.Value);
}
