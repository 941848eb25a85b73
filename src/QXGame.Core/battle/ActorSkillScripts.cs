/*
 * Picks the targets of a skill through interchangeable rules, each looked up by name. A caller
 * gets a rule from the factory and takes one of two paths: AutoSelTarget puts fighters into the
 * skill's own target list and reports a bool, while SelTargetToList appends to a list the caller
 * passes in. The rules that pick a single fighter pass over those already chosen, so repeated
 * calls with the same list move on to further fighters. Rules hold no instance fields, which is
 * what lets one object per name serve every caller; random rolls come from the user or from the
 * generator passed in.
 */
namespace QX.Game.GDungeon;

/// <summary>A stateless target rule found by its registered name; one instance serves every battle.</summary>
public abstract class ActorSkillScriptsBase
{
    /// <summary>
    /// Serves as the registry key and is compared ordinally, so a lookup must match it character
    /// for character.
    /// </summary>
    public abstract string Name { get; }

    /// <summary>
    /// The default false marks a rule that does not take part in this path, as with
    /// ASScriptSelByOrder. True does not prove that a target was added: overrides return it without
    /// looking at the outcome of TryAddToTargetList.
    /// </summary>
    public virtual bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill) => false;

    /// <summary>
    /// Entries already in dest stay, and with no return value an unchanged dest is the only sign
    /// that nothing was picked. Rules bound to one camp, such as ASScriptSelRandomEnemy, keep this
    /// empty default.
    /// </summary>
    public virtual void SelTargetToList(DungeonRandom rnd, IReadOnlyList<DungeonActor?>? source, List<DungeonActor> dest) { }

    /// <summary>
    /// Hands out the shared instance itself, so a mutable field added to a rule would be seen by
    /// every skill that uses the same name.
    /// </summary>
    public ActorSkillScriptsBase Clone() => this;

    public virtual bool StopContinue() => true;

    /// <summary>
    /// Passing this test implies that the fighter is not null, which is why callers use the !
    /// operator after it.
    /// </summary>
    internal static bool Selectable(DungeonActor? a) => a != null && a.ISCanSelAsTarget;
}

/// <summary>The registry of target scripts by name.</summary>
public static class ActorSkillScriptsFactory
{
    static readonly Dictionary<string, ActorSkillScriptsBase> sDic = Build();

    static Dictionary<string, ActorSkillScriptsBase> Build()
    {
        var d = new Dictionary<string, ActorSkillScriptsBase>(StringComparer.Ordinal);
        // TryAdd keeps the first rule of a repeated name, so the order of ASScripts.All decides
        // which one wins.
        foreach (var s in ASScripts.All) d.TryAdd(s.Name, s);
        return d;
    }

    /// <summary>The shared script of the name; null for an empty or unknown name.</summary>
    public static ActorSkillScriptsBase? Get(string? name)
    {
        // An empty name is a normal "no script" case and returns silently; only a name that is
        // given but unknown reaches the log below.
        if (string.IsNullOrEmpty(name)) return null;
        if (sDic.TryGetValue(name, out var s)) return s.Clone();
        QX.Base.TRLog.Log("未找到 Skill脚本:" + name);
        return null;
    }

    /// <summary>
    /// Checks a name without the log entry that Get writes for an unknown one.
    /// </summary>
    public static bool IsKnown(string? name) => !string.IsNullOrEmpty(name) && sDic.ContainsKey(name);
}

/// <summary>The shared instances of the target scripts.</summary>
internal static class ASScripts
{
    public static readonly ASScriptSelAll SelAll = new();
    public static readonly ASScriptSelByOrder SelByOrder = new();
    public static readonly ASScriptSelByRandom SelByRandom = new();
    public static readonly ASScriptSelMinHPFromList MinHP = new();
    public static readonly ASScriptSelMaxHPFromList MaxHP = new();

    /// <summary>
    /// Must stay below the fields it lists: static initialisers run in textual order, so placed
    /// above them it would hold nulls and the registry would fail on s.Name. A new rule can be
    /// found by name only once it is listed here.
    /// </summary>
    public static readonly ActorSkillScriptsBase[] All =
    [
        SelAll, SelByOrder, SelByRandom, new ASScriptSelRandomEnemy(),
        new ASScriptSelMinHPEnemy(), new ASScriptSelMaxHPEnemy(), new ASScriptSelMinHPCompanion(), new ASScriptSelMaxHPCompanion(),
        MinHP, MaxHP,
    ];
}

public sealed class ASScriptSelAll : ActorSkillScriptsBase
{
    public override string Name => "全部目标";

    /// <summary>
    /// Enemies are offered before companions, and the result is true for any non-null skill, even
    /// when both lists are null or hold nobody selectable.
    /// </summary>
    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
    {
        if (skill == null) return false;
        Offer(enemies, skill);
        Offer(companions, skill);
        return true;
    }

    static void Offer(IReadOnlyList<DungeonActor?>? list, ActorSkillInfo skill)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            if (Selectable(list[i])) skill.TryAddToTargetList(list[i]);
    }

    public override void SelTargetToList(DungeonRandom rnd, IReadOnlyList<DungeonActor?>? source, List<DungeonActor> dest)
    {
        if (source == null) return;
        for (int i = 0; i < source.Count; i++)
        {
            var a = source[i];
            if (Selectable(a) && !dest.Contains(a!)) dest.Add(a!);
        }
    }
}

public sealed class ASScriptSelByOrder : ActorSkillScriptsBase
{
    public override string Name => "顺序选择";

    /// <summary>
    /// Adds at most one fighter per call, the first selectable one not yet in dest. With source A,
    /// B, C and dest holding A, the call adds B and the next one adds C.
    /// </summary>
    public override void SelTargetToList(DungeonRandom rnd, IReadOnlyList<DungeonActor?>? source, List<DungeonActor> dest)
    {
        if (source == null) return;
        for (int i = 0; i < source.Count; i++)
        {
            var a = source[i];
            if (Selectable(a) && !dest.Contains(a!))
            {
                dest.Add(a!);
                return;
            }
        }
    }
}

public sealed class ASScriptSelByRandom : ActorSkillScriptsBase
{
    public override string Name => "随机选择";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
    {
        if (skill == null || user == null) return false;
        // The camp is rolled before either list is examined: 50 and above means enemies, below
        // means companions. There is no fallback, so a chosen camp without candidates gives false
        // even if the other camp has some.
        int r = user.Rand.NextInt(100);
        return PickOne(user, r >= 50 ? enemies : companions, skill);
    }

    /// <summary>
    /// Counts the candidates, rolls a position among them, then walks the list again to find it.
    /// Both passes must use the same test, or the position would point at the wrong fighter or at
    /// none.
    /// </summary>
    static bool PickOne(DungeonActor user, IReadOnlyList<DungeonActor?>? list, ActorSkillInfo skill)
    {
        if (list == null) return false;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (IsCandidate(list[i], skill)) n++;
        if (n == 0) return false;
        int pick = user.Rand.NextInt(n);
        for (int i = 0; i < list.Count; i++)
        {
            if (!IsCandidate(list[i], skill)) continue;
            // The value is compared before it is decremented. With candidates at indexes 0, 2 and
            // 3 and pick 1, index 0 lowers pick to 0 and index 2 is taken.
            if (pick-- == 0)
            {
                skill.TryAddToTargetList(list[i]);
                break;
            }
        }
        return true;
    }

    /// <summary>
    /// A negative FindTarget means that the fighter is not yet among the skill's targets.
    /// </summary>
    static bool IsCandidate(DungeonActor? a, ActorSkillInfo skill) => a != null && skill.FindTarget(a) < 0 && a.ISCanSelAsTarget;

    /// <summary>
    /// Same count-then-walk method as PickOne, but it rolls on the generator passed in and excludes
    /// the fighters in dest. No roll is used up when nobody qualifies.
    /// </summary>
    public override void SelTargetToList(DungeonRandom rnd, IReadOnlyList<DungeonActor?>? source, List<DungeonActor> dest)
    {
        if (source == null || source.Count == 0) return;
        int n = 0;
        for (int i = 0; i < source.Count; i++)
            if (Selectable(source[i]) && !dest.Contains(source[i]!)) n++;
        if (n == 0) return;
        int pick = rnd.NextInt(n);
        for (int i = 0; i < source.Count; i++)
        {
            var a = source[i];
            if (!Selectable(a) || dest.Contains(a!)) continue;
            if (pick-- == 0)
            {
                dest.Add(a!);
                return;
            }
        }
    }
}

public sealed class ASScriptSelRandomEnemy : ActorSkillScriptsBase
{
    public override string Name => "选择随机敌人";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
    {
        if (skill == null || user == null) return false;
        if (enemies == null || enemies.Count == 0) return false;
        int n = 0;
        for (int i = 0; i < enemies.Count; i++)
            if (Selectable(enemies[i]) && skill.FindTarget(enemies[i]) < 0) n++;
        // Enemies exist but none is left to pick, and this still counts as success; a null or
        // empty enemy list returned false above.
        if (n == 0) return true;
        // The clamp keeps the position within the counted candidates, so the walk below can reach
        // it.
        int pick = Math.Clamp(user.Rand.NextInt(n), 0, n - 1);
        for (int i = 0; i < enemies.Count; i++)
        {
            if (!Selectable(enemies[i]) || skill.FindTarget(enemies[i]) >= 0) continue;
            if (pick-- == 0)
            {
                skill.TryAddToTargetList(enemies[i]);
                break;
            }
        }
        return true;
    }
}

/// <summary>The lowest and highest HP picks shared by the HP scripts.</summary>
public abstract class ASScriptSelMinMaxHP : ActorSkillScriptsBase
{
    /// <summary>
    /// Excludes the skill's current targets, so asking again after a pick was added yields a
    /// different fighter. The ...TargetList variants do the same with a list from the caller, where
    /// null excludes nobody.
    /// </summary>
    public virtual DungeonActor? GetHPMinTarget(IReadOnlyList<DungeonActor?>? list, ActorSkillInfo? skill)
        => list == null || list.Count == 0 || skill == null ? null : Pick(list, skill.mTargets, true);

    public virtual DungeonActor? GetHPMinTargetList(IReadOnlyList<DungeonActor?>? list, List<DungeonActor>? exclude)
        => list == null ? null : Pick(list, exclude, true);

    public virtual DungeonActor? GetHPMaxTarget(IReadOnlyList<DungeonActor?>? list, ActorSkillInfo? skill)
        => list == null || list.Count == 0 || skill == null ? null : Pick(list, skill.mTargets, false);

    public virtual DungeonActor? GetHPMaxTargetList(IReadOnlyList<DungeonActor?>? list, List<DungeonActor>? exclude)
        => list == null ? null : Pick(list, exclude, false);

    /// <summary>
    /// One scan for both directions, with min choosing the comparison. Candidates are admitted by
    /// IsCanSelAsEnemy, also when the list holds companions. Returns null when every entry is
    /// filtered out.
    /// </summary>
    static DungeonActor? Pick(IReadOnlyList<DungeonActor?> list, List<DungeonActor>? exclude, bool min)
    {
        DungeonActor? choice = null;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a == null || !a.IsCanSelAsEnemy || (exclude != null && exclude.Contains(a))) continue;
            if (choice == null)
            {
                choice = a;
                continue;
            }
            if (!choice.ISCanSelAsTarget) continue;
            // The strict comparison keeps the earlier fighter on equal HP: for selectable fighters
            // with 40, 25 and 25, the minimum is the second.
            if (min ? a.HP < choice.HP : a.HP > choice.HP) choice = a;
        }
        return choice;
    }

    /// <summary>
    /// Success means that a pick existed; whether the skill accepted it is not reported.
    /// </summary>
    protected bool OfferPick(DungeonActor? pick, ActorSkillInfo skill)
    {
        if (pick == null) return false;
        skill.TryAddToTargetList(pick);
        return true;
    }
}

public sealed class ASScriptSelMinHPEnemy : ASScriptSelMinMaxHP
{
    public override string Name => "选择血量最少敌人";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
        => skill != null && OfferPick(GetHPMinTarget(enemies, skill), skill);
}

public sealed class ASScriptSelMaxHPEnemy : ASScriptSelMinMaxHP
{
    public override string Name => "选择血量最多敌人";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
        => skill != null && OfferPick(GetHPMaxTarget(enemies, skill), skill);
}

public sealed class ASScriptSelMinHPCompanion : ASScriptSelMinMaxHP
{
    public override string Name => "选择血量最少队友";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
        => skill != null && OfferPick(GetHPMinTarget(companions, skill), skill);
}

public sealed class ASScriptSelMaxHPCompanion : ASScriptSelMinMaxHP
{
    public override string Name => "选择血量最多队友";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
        => skill != null && OfferPick(GetHPMaxTarget(companions, skill), skill);
}

public sealed class ASScriptSelMinHPFromList : ASScriptSelMinMaxHP
{
    public override string Name => "血量最少";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
    {
        if (skill == null) return false;
        var e = GetHPMinTarget(enemies, skill);
        var c = GetHPMinTarget(companions, skill);
        if (e == null && c == null) return false;
        // A camp without a pick yields to the other one. With picks on both sides the companion
        // wins only with strictly less HP, so 30 against 30 goes to the enemy.
        var pick = e == null ? c : c == null ? e : c.HP < e.HP ? c : e;
        return OfferPick(pick, skill);
    }

    public override void SelTargetToList(DungeonRandom rnd, IReadOnlyList<DungeonActor?>? source, List<DungeonActor> dest)
    {
        // Passing dest as the exclusion list makes each call add the next lowest fighter instead
        // of repeating one.
        if (GetHPMinTargetList(source, dest) is { } a) dest.Add(a);
    }
}

public sealed class ASScriptSelMaxHPFromList : ASScriptSelMinMaxHP
{
    public override string Name => "血量最多";

    public override bool AutoSelTarget(DungeonActor? user, IReadOnlyList<DungeonActor?>? enemies, IReadOnlyList<DungeonActor?>? companions, ActorSkillInfo? skill)
    {
        if (skill == null) return false;
        var e = GetHPMaxTarget(enemies, skill);
        var c = GetHPMaxTarget(companions, skill);
        if (e == null && c == null) return false;
        // Mirrors the minimum rule: the companion needs strictly more HP, and a tie goes to the
        // enemy.
        var pick = e == null ? c : c == null ? e : c.HP > e.HP ? c : e;
        return OfferPick(pick, skill);
    }

    public override void SelTargetToList(DungeonRandom rnd, IReadOnlyList<DungeonActor?>? source, List<DungeonActor> dest)
    {
        if (GetHPMaxTargetList(source, dest) is { } a) dest.Add(a);
    }
}
