/*
 * Draws the world boss on the nation map and animates the fight around it. Tick drives two
 * rhythms: by the clock it requests the hit points, and by frame time it lets the ring attack.
 * TryInitWorldBossShow sets the boss's name and picture, and TryReBuildAttackerShow fills
 * mAttackerUIList, without which no attack plays. SetAttackAnim then picks heads from that list
 * and starts their lunges and the shaking of the boss as separate routines.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The boss's hit-point bar with its name.</summary>
public class CountryWorldBossHPUI : QXBehaviour
{
    public Image? ImgHP { get; set; }
    public Text? TextNick { get; set; }
    public Text? TextHP { get; set; }

    public void SetNick(string nick)
    {
        if (TextNick != null) TextNick.Value = nick;
    }

    public void SetHP(long cur, long max)
    {
        // A maximum of at least 1 keeps Math.Clamp from throwing on a negative one and the
        // division from dividing by zero. Hit points outside the range are pulled in: 150 of 100
        // shows as 100/100, and -5 as 0/100.
        if (max < 1) max = 1;
        cur = Math.Clamp(cur, 0, max);
        // The division is done in double, since long division would give 0 for every value below
        // the maximum.
        if (ImgHP != null) ImgHP.FillAmount = (float)((double)cur / max);
        if (TextHP != null) TextHP.Value = cur.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>One head of the boss's ring; it lunges at the boss and back.</summary>
public class CountryWorldBossAttackerUI : ServicedPart<INationMapServices>
{
    public Image? Icon { get; set; }
    public Text? TextNick { get; set; }
    [NonCloned] public WorldBossAttacker? mData;
    /// <summary>
    /// The head's place in the ring; both ends of the lunge are worked out from it.
    /// </summary>
    [NonCloned] public Vector2 mOriginalPos;

    public void Init(WorldBossAttacker? data, Vector2 pos)
    {
        if (data == null)
        {
            Clear();
            return;
        }
        mData = data;
        mOriginalPos = pos;
        if (TextNick != null) TextNick.Value = data.Nick ?? "";
        if (Icon != null) Icon.Sprite = Services.Sprite(NationArt.Head(data.Head, data.Work));
        if (RectTF is { } rt) rt.AnchoredPosition = pos;
        // A reused cell may have been hidden by a smaller ring or by Clear.
        Owner.SetActive(true);
    }

    public void Clear()
    {
        if (TextNick != null) TextNick.Value = "";
        Owner.SetActive(false);
    }

    /// <summary>
    /// Moves the head to 0.4 of its ring offset and back, 0.2 s each way: from (100, 50) to (40,
    /// 20) and home. As the targets come from mOriginalPos and not from the current position,
    /// overlapping lunges do not shift the head's place.
    /// </summary>
    public IEnumerator PlayAttackAnim()
    {
        if (RectTF is not { } rt) yield break;
        rt.TweenAnchoredPosition(mOriginalPos * 0.4f, 0.2f);
        // The wait is as long as the tween, so the way back starts when the way in has ended.
        yield return Wait.Seconds(0.2f);
        rt.TweenAnchoredPosition(mOriginalPos, 0.2f);
        yield return Wait.Seconds(0.2f);
    }
}

/// <summary>The world boss on the nation map: its picture, name and hit points, a ring of attacker heads that lunge at it, and its two buttons.</summary>
public class CountryWorldBossMapUI : ServicedPart<INationMapServices>
{
    public const float HPEverySec = 10f, AttackEverySec = 1.2f;

    public CountryWorldBossAttackerUI? PrefabAttacker { get; set; }
    public Image? BossIcon { get; set; }
    public CountryWorldBossHPUI? BossHP { get; set; }
    public SceneObject? ModelRoot { get; set; }
    /// <summary>
    /// Time of the last hit-point request; the minimum value makes the first Tick send one at once.
    /// </summary>
    [NonCloned] public DateTime mDateGetHP = DateTime.MinValue;
    [NonCloned] public SceneObject? mWorldBossObject;
    [NonCloned] public bool mHasHidePrefabRoot;
    /// <summary>
    /// Null until a ring has been built, and Tick starts no attack before that.
    /// </summary>
    [NonCloned] public List<CountryWorldBossAttackerUI>? mAttackerUIList;
    [NonCloned] public float mTimer;
    /// <summary>The local clock the hit points are re-read by; the services' unless a test gives its own.</summary>
    [NonCloned] public Func<DateTime>? Now;
    DateTime ClockNow => Now?.Invoke() ?? Services.ClockNow;

    protected override void OnCreate()
    {
        base.OnCreate();
        GetChildTF<Button>("BtnInfo")?.OnClick.AddListener(UI_OpenWorldBossInfo);
        GetChildTF<Button>("BtnRank")?.OnClick.AddListener(UI_OpenWorldBossRank);
    }

    /// <summary>
    /// Switches off direct children named "prefabs" in any letter case, once per instance; later
    /// calls do nothing.
    /// </summary>
    public virtual void OnAutoHidePrefabs()
    {
        if (mHasHidePrefabRoot) return;
        mHasHidePrefabRoot = true;
        foreach (var child in Owner.Children)
            if (child.Name.ToLowerInvariant() == "prefabs") child.SetActive(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Tick(Engine?.Time.DeltaTime ?? 0f);
    }

    /// <summary>One frame: the hit points every 10 s, an attack every 1.2 s while a ring stands.</summary>
    public void Tick(float dt)
    {
        var now = ClockNow;
        if ((now - mDateGetHP).TotalSeconds > HPEverySec)
        {
            // Set before the routine starts, so the frames that pass while the answer is awaited
            // do not send more requests.
            mDateGetHP = now;
            Services.StartRoutine(ReGetBossHP());
        }
        // Grows even without a ring, so a ring built late may attack on its first Tick.
        mTimer += dt;
        if (mTimer > AttackEverySec && mAttackerUIList != null)
        {
            SetAttackAnim();
            mTimer = 0;
        }
    }

    public IEnumerator TryInitWorldBossShow(WorldBossData? boss)
    {
        if (boss == null) yield break;
        // Starting at 0.8 of 1.2 brings the first attack after about 0.4 s, if a ring stands by
        // then.
        mTimer = 0.8f;
        BossHP?.SetNick(Services.NpcName(boss.NPCID));
        // The boss is drawn by its picture: the model of the npc row has no scene object of its own here.
        if (BossIcon != null) BossIcon.Sprite = Services.Sprite(Services.NpcIcon(boss.NPCID));
    }

    /// <summary>
    /// Fits the ring to the current ranking, reusing the cells under ModelRoot and cloning the
    /// prefab only when they run out.
    /// </summary>
    public IEnumerator TryReBuildAttackerShow()
    {
        if (Services.Country is not { } c || ModelRoot == null) yield break;
        var entries = NationMapRules.Ring(c.WBossRankList, c.HasWorldBoss, Services.PlayerUID, Services.HelperHeads, Services.RandomRange, Services.NextRandomInt);
        var places = NationMapRules.RingPlaces(entries.Count, Services.NextRandomInt);
        // Inactive cells are included, so those hidden by a smaller ring are used again. The
        // prefab is left out because it must stay a clean source for clones.
        var cells = ModelRoot.GetComponentsInChildren<CountryWorldBossAttackerUI>(true).Where(a => a != PrefabAttacker).ToList();
        mAttackerUIList = new List<CountryWorldBossAttackerUI>();
        for (int i = 0; i < entries.Count; i++)
        {
            // With 8 entries and 5 cells, three are cloned; without a prefab the ring ends at 5.
            var cell = i < cells.Count ? cells[i] : PrefabAttacker != null ? ObjectCloner.Clone(PrefabAttacker.Owner, ModelRoot).GetComponent<CountryWorldBossAttackerUI>() : null;
            if (cell == null) break;
            if (i >= cells.Count) cells.Add(cell);
            cell.Init(entries[i], places[i]);
            mAttackerUIList.Add(cell);
        }
        // With 3 entries and 5 cells, the cells at index 3 and 4 are hidden.
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        SetShow(true);
    }

    public void RefreshHP(long cur, long max) => BossHP?.SetHP(cur, max);

    public IEnumerator ReGetBossHP()
    {
        if (Services.Country is not { } c) yield break;
        yield return c.OnGetBossHP();
        // The boss record is read after the request has ended; without one the bar stays as it is.
        if (c.WBoss is { } b) RefreshHP(b.CurHP, b.TolHP);
    }

    /// <summary>One lead lunges with the boss shaking, followers a moment later.</summary>
    public void SetAttackAnim()
    {
        if (mAttackerUIList is not { Count: > 0 } ring) return;
        // The lead and the followers are indexes into the ring; a negative lead means no attack
        // this time.
        var (lead, followers) = NationMapRules.Attackers(ring.Count, Services.RandomRange);
        if (lead < 0) return;
        Services.StartRoutine(ring[lead].PlayAttackAnim());
        Services.StartRoutine(PlayBossBeAttackAnim());
        foreach (var f in followers) Services.StartRoutine(PlaySecondDelay(ring[f]));
    }

    public IEnumerator PlaySecondDelay(CountryWorldBossAttackerUI head)
    {
        // Each follower draws its own delay, so they do not lunge as one.
        yield return Wait.Seconds(Services.RandomFloat(0.1f, 0.6f));
        yield return head.PlayAttackAnim();
    }

    public IEnumerator PlayBossBeAttackAnim()
    {
        var target = BossIcon?.RectTransform;
        if (target == null) yield break;
        // The lead's lunge takes 0.2 s to go in, so the shaking begins just before it arrives.
        yield return Wait.Seconds(0.15f);
        // Three rounds of four 0.05 s moves last about 0.6 s. Each round ends at x 0, where the
        // picture comes to rest, and y is kept.
        for (int i = 0; i < 3; i++)
            foreach (var x in new[] { -30f, 0f, 30f, 0f })
            {
                target.TweenAnchoredPosition(new Vector2(x, target.AnchoredPosition.Y), 0.05f);
                yield return Wait.Seconds(0.05f);
            }
    }

    public void UI_OpenWorldBossInfo() => Services.OpenView(nameof(WorldBossInfoView), ViewParams.NotCloseOher);
    public void UI_OpenWorldBossRank() => Services.OpenView(nameof(WorldBossRankView), ViewParams.NotCloseOher);
}
