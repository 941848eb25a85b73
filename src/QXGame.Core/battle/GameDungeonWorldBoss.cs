using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>The start record of a world-boss battle ("WBDD"), sent back with its summary.</summary>
public sealed class WorldBossOpenDungeonData : IMemoryStreamObject
{
    [MStreamField(1)] public string? BossKey;
    [MStreamField(2)] public int NPCID;
    [MStreamField(3)] public long CurHP;
    [MStreamField(4)] public long TolHP;
    [MStreamField(5)] public int EventID;
    [MStreamField(6)] public string? DmgAwards;
    [MStreamField(7)] public int RandomInt;
}

/// <summary>The shared world boss: it starts at the server's HP and takes at most a share of its maximum HP from one hit.</summary>
public sealed class DungeonNPCWorldBoss : DungeonNPC
{
    readonly int mBossTolHP;
    readonly int mBossHP;
    readonly float mMaxAcceptDamageRate;

    public DungeonNPCWorldBoss(GameDungeon owner, int npcId, string key, int hp, int tolHp, int level) : base(owner, npcId, key, level)
    {
        mBossHP = hp;
        mBossTolHP = tolHp;
        mMaxAcceptDamageRate = Math.Clamp(owner.Param.Float("世界BOSS_单次承受伤害占血量比例"), 0.0001f, 0.1f);
    }

    public override void BuildBeforeAttribute()
    {
        base.BuildBeforeAttribute();
        BaseAttr[6] = mBossTolHP;
    }

    public override void ResetHPMP()
    {
        base.ResetHPMP();
        HP = mBossHP;
    }

    /// <summary>
    /// A hit above the cap does between the cap less nine and the cap plus ten. Under a cap of 10
    /// that can be 0 or less, and a hit below 0 gives the boss that much HP back.
    /// </summary>
    public override int MaxAcceptDamageForOne(int damage)
    {
        float cap = mMaxAcceptDamageRate * MaxHP;
        if (!(cap < damage)) return damage;
        return (int)cap + 10 - Ctx.HubRandom.NextInt(20);
    }

    public override IReadOnlyList<string> GetDieDropList() => Array.Empty<string>();

    public override void OnThisBeKill(DungeonActor? killer) { }
}

/// <summary>One attack on the shared world boss: the player and its pets against the boss and its event's monsters.</summary>
public sealed class GameDungeonWorldBoss : GameDungeon
{
    WorldBossOpenDungeonData? mWBDunData;
    DungeonNPCWorldBoss? mBossNPC;
    CInt32 mCurBossHP = new(0);
    CInt32 mDamageOfWorldBoss = new(0);
    string mDamageDropSys = "";
    readonly List<SqlTabParameterDataTypeDmgAward.VO> mDamageAwardList = new();

    public GameDungeonWorldBoss(DungeonContext ctx, int dunId) : base(ctx, dunId) { }

    public override string DungeonKeyPre => "WB_";
    public WorldBossOpenDungeonData? WBDunData => mWBDunData;
    public DungeonNPCWorldBoss? Boss => mBossNPC;
    public int DamageOfWorldBoss => mDamageOfWorldBoss.Value;
    public string DamageDropSys => mDamageDropSys;
    public IEnumerable<int> AwardsLeft => mDamageAwardList.Select(a => a.Dmg);

    /// <summary>A record HP beyond what a fighter holds is taken as the largest HP, not cut to its low bits.</summary>
    public static int ToFighterHP(long hp) => (int)Math.Clamp(hp, 0L, int.MaxValue);

    /// <summary>Reads the start data and places the boss in camp B's middle slot; the event's monsters are queued.</summary>
    public void InitWorldBoss(WorldBossOpenDungeonData? wbdd, DungeonEventInfo? bossEvent, string worldKey, string dunKey, int netKey)
    {
        DunWorldKey = worldKey ?? "";
        DunKey = dunKey ?? "";
        NetKey = netKey;
        mWBDunData = wbdd;
        mDamageOfWorldBoss = new CInt32(0);
        SetDunData(bossEvent);
        if (wbdd == null) return;
        int level = Ctx.Tables.GetTableInt(TableDef.NPC, wbdd.NPCID, TABNPC.Level);
        mBossNPC = new DungeonNPCWorldBoss(this, wbdd.NPCID, MakeActorKey(CampB, 'M'), ToFighterHP(wbdd.CurHP), ToFighterHP(wbdd.TolHP), level);
        mCurBossHP = new CInt32(ToFighterHP(wbdd.CurHP));
        mDamageAwardList.Clear();
        var awards = Ctx.Tables.GetParameter<List<SqlTabParameterDataTypeDmgAward.VO>>(StringEx.ToInt(wbdd.DmgAwards));
        if (awards != null) mDamageAwardList.AddRange(awards);
        mDamageAwardList.Sort(SortWBDAVO);
        AddToListB(1, mBossNPC);
        // The header's remaining count takes in every camp-B fighter alive, the boss too; left out
        // of the total, the header would open on more monsters left than there are.
        MaxNPCCount++;
    }

    public static int SortWBDAVO(SqlTabParameterDataTypeDmgAward.VO a, SqlTabParameterDataTypeDmgAward.VO b) => b.Dmg.CompareTo(a.Dmg);

    protected override void BuildPlayer()
    {
        var snap = Ctx.MyFightData?.Invoke();
        if (snap == null)
        {
            Ctx.RedTip("创建战斗失败，请检查您的网络或重新登录！");
            return;
        }
        var player = new DungeonPlayer(this, snap, MakeActorKey(CampA, 'U'));
        AddToListA(1, player);
        if (snap.FPet1 != null) AddToListA(0, new DungeonFightPet(this, player, snap.FPet1, MakeActorKey(CampA, 'P')));
        if (snap.FPet2 != null) AddToListA(2, new DungeonFightPet(this, player, snap.FPet2, MakeActorKey(CampA, 'P')));
    }

    protected override void BuildMonster() { }

    public override string MakeAllKillDropSys() => base.MakeAllKillDropSys() + "|" + mDamageDropSys;

    protected override void LateUpateForList(int msec, out bool aDie, out bool bDie)
    {
        base.LateUpateForList(msec, out aDie, out bDie);
        if (mBossNPC == null) return;
        int d = mCurBossHP.Value - mBossNPC.HP;
        if (d <= mDamageOfWorldBoss.Value) return;
        mDamageOfWorldBoss = new CInt32(d);
        for (int i = 0; i < mDamageAwardList.Count; i++)
        {
            if (mDamageAwardList[i].Dmg >= d) continue;
            var award = mDamageAwardList[i];
            mDamageAwardList.RemoveAt(i);
            DropDamageAward(award.AwardSys);
            return;
        }
    }

    public void DropDamageAward(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        List<DropResult> drops;
        var mf = Ctx.MakeDropMFValue?.Invoke() ?? new DropMFValue();
        using (Rows.Scope())
        using (StaticRandom.Use(StaticRandomSource))
            drops = DropStaticInfo.Get(StringEx.ToInt(key)).GetDrop(mf);
        if (drops.Count == 0) return;
        mDamageDropSys += "|" + key;
        OnAddNPCDropList(drops);
        // The boss lives on: its award flies now, not with a death that a shared boss seldom dies.
        if (mBossNPC != null) Ctx.Presenter?.OnDropItemsNow(mBossNPC.DunActorKey, drops);
    }

    public override List<object?> MakeDungeonOverParamList()
    {
        Ctx.WriteLog("对BOSS伤害：" + mDamageOfWorldBoss.Value);
        var list = new List<object?>
        {
            "WorldKey", DunWorldKey,
            "DunKey", DunKey,
            "NetKey", NetKey,
            "OverKind", (int)OverKind,
            "TolDmg", mDamageOfWorldBoss.Value,
            "WBDD", mWBDunData,
        };
        AppendCheckDataToParamList(list);
        return list;
    }
}
