/*
 * Runs an adventure event's battle and keeps check figures on one monster. InitGameDungeon queues
 * enemy players picked by power before the base build, while BuildPlayer seats the player and its
 * pets in camp A. During the fight CheckMakeNPCList picks the first listed monster that is ready,
 * and LateUpateForList then updates its figures. Both share m_PVENPCTrackingData, which
 * AddVariantPairs copies into the summary.
 */
using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>The tracked monster's figures for the summary's check values.</summary>
public struct PVENPCTrackingData
{
    public int TrackingNPCID;
    /// <summary>
    /// Lowest maximum HP seen on the monster, not its lowest current HP.
    /// </summary>
    public CInt32 TrackingNPCMinTotalHealth;
    public float TrackingOpponentMaxRatioInjuryToHealthFromOneAttack;
    /// <summary>
    /// Stays as it was when tracking began, so every injury ratio has the same divisor even if
    /// maximum HP changes later.
    /// </summary>
    public CInt32 TrackingOpponentInitTotalHealth;

    public PVENPCTrackingData(int npcId, int maxHp)
    {
        TrackingNPCID = npcId;
        TrackingNPCMinTotalHealth = new CInt32(maxHp);
        TrackingOpponentInitTotalHealth = new CInt32(maxHp);
        TrackingOpponentMaxRatioInjuryToHealthFromOneAttack = 0f;
    }

    /// <summary>
    /// Id 0 means that nothing is tracked yet.
    /// </summary>
    public readonly bool IsLegal => TrackingNPCID != 0;
}

/// <summary>The battle of an adventure event: the player and its pets against the event's monsters and enemy players.</summary>
public class GameDungeonPVE : GameDungeon
{
    /// <summary>
    /// 0 until the parameter has been read as a nonzero id.
    /// </summary>
    int mGuideDungeonSysID;
    /// <summary>
    /// LateUpateForList assigns this struct's members in place, which C# allows on a field but not
    /// through a property.
    /// </summary>
    public PVENPCTrackingData m_PVENPCTrackingData = new(0, 0);
    public readonly List<int> m_NeedTrackingNPCIDList = new();

    public GameDungeonPVE(DungeonContext ctx, int dunId) : base(ctx, dunId)
    {
        // Pieces are split by '|' and need exactly three ':' parts, of which only the first is
        // used: "101:5:9|102:1" lists 101 and drops 102.
        foreach (var piece in Param.RawData("数据校验_怪物战斗属性校验").Split('|'))
        {
            if (piece.Length == 0) continue;
            var f = piece.Split(':');
            if (f.Length != 3 || f[0].Length == 0) continue;
            int id = StringEx.ToInt(f[0]);
            if (!m_NeedTrackingNPCIDList.Contains(id)) m_NeedTrackingNPCIDList.Add(id);
        }
    }

    public override string DungeonKeyPre => "PVE_";

    public DungeonPlayer? Player { get; private set; }

    public override void InitGameDungeon()
    {
        if (EData == null)
        {
            base.InitGameDungeon();
            MaxNPCCount = NPCMaker.LeftCount;
            return;
        }
        // Starts with the local player and grows with each pick, so the lookup is told who is
        // already taken.
        var excludes = new List<int> { Ctx.LocalUID };
        foreach (var r in EData.PlayerPowers)
        {
            // An inverted range is skipped; equal bounds still count as a range.
            if (r.Highest < r.Lowest) continue;
            LoadPVEPlayerDataByPower(r, excludes);
        }
        base.InitGameDungeon();
        // Read last, so the total includes the enemy players queued above.
        MaxNPCCount = NPCMaker.LeftCount;
    }

    public void LoadPVEPlayerDataByPower(DungeonPowerRange range, List<int> excludes)
    {
        var got = Ctx.PlayerByPower?.Invoke(range, excludes);
        // A missing callback and a search without a result both end here, and the range adds no
        // opponent.
        if (got == null) return;
        NPCMaker.AddEPlayer(got.Value.User);
        excludes.Add(got.Value.OUID);
    }

    bool IsGuideDungeon
    {
        get
        {
            if (mGuideDungeonSysID == 0)
            {
                var key = Param.Str("引导关卡_关联副本");
                if (key.Length > 0) mGuideDungeonSysID = StringEx.ToInt(key);
            }
            return mGuideDungeonSysID != 0 && DunID == mGuideDungeonSysID;
        }
    }

    protected override void BuildPlayer()
    {
        bool guide = IsGuideDungeon;
        var snap = Ctx.MyFightData?.Invoke();
        // Without a snapshot, camp A gets no fighters and Player stays null.
        if (snap == null)
        {
            Ctx.RedTip("创建战斗失败，请检查您的网络或重新登录！");
            return;
        }
        // Must come before the pets are seated below, because it writes the guide pets into the
        // snapshot they are read from.
        if (guide) AddGuideDungeonPet(snap);
        var player = new DungeonPlayer(this, snap, MakeActorKey(CampA, 'U'));
        Player = player;
        AddToListA(1, player);
        if (guide)
        {
            player.BuildGuideDungeonEquip();
            AddGuideDungeonPlayerSkill(player, snap.Work);
            AddGuideDungeonHelperSkill(player);
        }
        if (snap.FPet1 != null) AddToListA(0, new DungeonFightPet(this, player, snap.FPet1, MakeActorKey(CampA, 'P')));
        if (snap.FPet2 != null) AddToListA(2, new DungeonFightPet(this, player, snap.FPet2, MakeActorKey(CampA, 'P')));
    }

    protected override void BuildMonster() { }

    /// <summary>
    /// Overwrites the snapshot's pets by position: with one configured key only FPet1 changes and
    /// FPet2 stays the player's own.
    /// </summary>
    public void AddGuideDungeonPet(DungeonFighterData snap)
    {
        var keys = Param.StrList("引导关卡_战宠");
        if (keys == null || keys.Count == 0) return;
        var attr = new ActorAttr();
        attr[6] = 9999;
        attr[7] = 9999;
        attr[8] = 10;
        attr[14] = 10;
        attr[10] = 25;
        var bytes = attr.ToBytesArr();
        DungeonPetData Make(string key)
        {
            int id = StringEx.ToInt(key);
            return new DungeonPetData
            {
                PetID = id,
                Quality = 6,
                Spiritual = 100,
                Nick = Ctx.Tables.GetTableString(TableDef.FIGHTPET, id, TABFightPet.ShowName),
                BaseAAttr = bytes,
            };
        }
        snap.FPet1 = Make(keys[0]);
        if (keys.Count > 1) snap.FPet2 = Make(keys[1]);
    }

    /// <summary>
    /// Indexed by work minus 1, so the order must follow work ids 1 to 5.
    /// </summary>
    static readonly string[] sGuideSkillParams = ["引导关卡_战士_技能", "引导关卡_法师_技能", "引导关卡_牧师_技能", "引导关卡_刺客_技能", "引导关卡_学士_技能"];

    public void AddGuideDungeonPlayerSkill(DungeonPlayer player, int work)
    {
        if (work < 1 || work > 5) return;
        var list = Param.StrList(sGuideSkillParams[work - 1]);
        if (list == null) return;
        // Entries after the third are ignored.
        for (int i = 0; i < list.Count && i < 3; i++) player.AddSkill(StringEx.ToInt(list[i]));
    }

    public void AddGuideDungeonHelperSkill(DungeonPlayer player)
    {
        var list = Param.StrList("引导关卡_援助技能");
        // The list is flat pairs of skill id and helper id: 11, 21, 12, 22 gives skill 11 helper
        // 21 and skill 12 helper 22. An odd count rejects the whole list.
        if (list == null || list.Count % 2 != 0) return;
        for (int i = 0; i + 1 < list.Count; i += 2)
        {
            if (list[i].Length == 0 || list[i + 1].Length == 0) continue;
            var s = player.AddSkill(StringEx.ToInt(list[i]));
            if (s == null) continue;
            s.HelperID = StringEx.ToInt(list[i + 1]);
            s.AutoSkill = true;
        }
    }

    /// <summary>The tracked monster's figures, only when one is tracked.</summary>
    protected override void AddVariantPairs(List<object?> list)
    {
        if (!m_PVENPCTrackingData.IsLegal) return;
        list.AddRange([
            "PVE_CHCK_NPCID", m_PVENPCTrackingData.TrackingNPCID,
            "PVE_CHCK_MINTTLHP", m_PVENPCTrackingData.TrackingNPCMinTotalHealth.Value,
            "PVE_CHCK_MAXINJRY2HP", m_PVENPCTrackingData.TrackingOpponentMaxRatioInjuryToHealthFromOneAttack,
        ]);
    }

    protected override void CheckMakeNPCList()
    {
        // The base goes first so that fighters it adds are scanned in this same call.
        base.CheckMakeNPCList();
        if (m_PVENPCTrackingData.IsLegal) return;
        for (int i = 0; i < ListB.Count; i++)
        {
            // Waits for initialisation because MaxHP is copied as the starting figure.
            if (ListB[i] is DungeonNPC n && n.IsInitOver && m_NeedTrackingNPCIDList.Contains(n.NPCID))
            {
                m_PVENPCTrackingData = new PVENPCTrackingData(n.NPCID, n.MaxHP);
                return;
            }
        }
    }

    protected override void LateUpateForList(int msec, out bool aDie, out bool bDie)
    {
        base.LateUpateForList(msec, out aDie, out bDie);
        if (!m_PVENPCTrackingData.IsLegal) return;
        for (int i = 0; i < ListB.Count; i++)
        {
            if (ListB[i] is not DungeonNPC n || !n.IsInitOver || n.NPCID != m_PVENPCTrackingData.TrackingNPCID) continue;
            if (n.MaxHP < m_PVENPCTrackingData.TrackingNPCMinTotalHealth.Value) m_PVENPCTrackingData.TrackingNPCMinTotalHealth = new CInt32(n.MaxHP);
            // The cast avoids integer division: a largest hit of 300 against an initial 1200 gives
            // 0.25, not 0.
            float ratio = n.MaxInjuryFromOneAttack / (float)m_PVENPCTrackingData.TrackingOpponentInitTotalHealth.Value;
            if (ratio > m_PVENPCTrackingData.TrackingOpponentMaxRatioInjuryToHealthFromOneAttack)
                m_PVENPCTrackingData.TrackingOpponentMaxRatioInjuryToHealthFromOneAttack = ratio;
            // Only the first ready fighter with the tracked id is measured; others sharing that id
            // are passed over.
            return;
        }
    }
}
