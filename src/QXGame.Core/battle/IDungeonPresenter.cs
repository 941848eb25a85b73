using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>The result of a hit as shown.</summary>
public enum SkillResultKind
{
    normal = 0,
    immune = 1,
    miss = 2,
    defense = 3,
    crit = 4,
}

/// <summary>
/// One use of a skill for the scene. The battle reuses one record per fighter: a presenter that
/// keeps it past the call copies what it needs.
/// </summary>
public sealed class ActorSkillShowData
{
    public int SkillID;
    public bool IsFirst;
    public int CostMP;
    public int CD;
    public int PubCD;
    public DungeonActor? ActorAttker;
    internal readonly List<DungeonActor> mTargets = new(6);
    public IReadOnlyList<DungeonActor> Targets => mTargets;
}

/// <summary>One hit or miss for the scene; reused by the battle like <see cref="ActorSkillShowData"/>.</summary>
public sealed class ActorSkillEffShowData
{
    public int SkillID;
    public int EffectID;
    public SkillResultKind ResultKind;
    public DamageKind DmgKind;
    public int Damage;
    public DungeonActor? Attker;
    public DungeonActor? Target;
}

/// <summary>
/// What the battle scene watches. Every call only shows what the simulation decided; none of them
/// answers the battle, except that the scene reports a fighter's model ready through
/// <see cref="GameDungeon.OnCreateActorOK"/>.
/// </summary>
public interface IDungeonPresenter
{
    /// <summary>A fighter starts a strike of a skill.</summary>
    void PlayActorUseSkill(ActorSkillShowData data);

    /// <summary>
    /// The player's own fighter has just made a skill active; the scene announces the skills whose
    /// row names a cut-in. A presenter without screens shows nothing.
    /// </summary>
    void OpenUseSkillView(string actorKey, int skillId) { }

    /// <summary>The battle is built and its scene loads: the screens and art its first frames open are made ready now.</summary>
    void Prepare(GameDungeon dungeon) { }

    /// <summary>The hit reaction or effect on one target.</summary>
    void PlayActorBeAttackDamage(string attackerKey, string targetKey, int effectId, string action, string effectName);

    /// <summary>One hit's result: its text by kind, colour, amount and sound.</summary>
    void PlayActorEffDamage(ActorSkillEffShowData data);

    /// <summary>A fighter's HP bar after a change that may have killed it (HP below 1 plays the death).</summary>
    void PlayerActorDie(string actorKey, int hp);

    /// <summary>A buff appears on a fighter.</summary>
    void HandleBuffAdd(DungeonActor actor, ActorBuffBase buff);

    /// <summary>A buff leaves a fighter.</summary>
    void HandleBuffDelete(DungeonActor actor, ActorBuffBase buff);

    /// <summary>The drops of a killed monster fly out after its death.</summary>
    void OnDropItems(string actorKey, IReadOnlyList<DropResult> drops);

    /// <summary>Drops fly out of a living fighter at once (the world boss's damage awards).</summary>
    void OnDropItemsNow(string actorKey, IReadOnlyList<DropResult> drops);

    /// <summary>The cool-down of the position effect under a fighter.</summary>
    void ShowPosCD(string actorKey, int cdLeft, int maxCD);

    /// <summary>A sound of a hit show.</summary>
    void PlayEffect(string sound);

    /// <summary>A fighter was born into its slot (the camps changed).</summary>
    void OnActorBirth(DungeonActor actor);

    /// <summary>A fighter died (once per death).</summary>
    void OnActorDie(DungeonActor actor, DungeonActor? killer);

    /// <summary>A camp's rows were rotated.</summary>
    void OnSwitchPos(char camp);

    /// <summary>The battle ended with this outcome.</summary>
    void OnDungeonOver(GameDungeon dungeon, DungeonOverKind kind);
}
