/*
 * Shows the two large events on the nation map, a war between nations and the world boss, and the
 * effect of a won trade fight. RefCountryWar clears the old marker and rebuilds it from the
 * current war, taking duel buttons from a pool. The boss widget builds its ring of attackers in
 * TryReBuildAttackerShow, and from then on Tick starts the lunges; it also re-reads the hit points
 * on a timer. The victory panel holds one effect and gives it back when shown again or hidden.
 */
using System.Collections;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The holder of one duel pair on the war marker: an anchor per fighter head.</summary>
public class CountryFightAni : Component
{
    public SceneObject? LeftUser { get; set; }
    public SceneObject? RightUser { get; set; }
    public void OnInit() { }
    public void Clear() { }
}

/// <summary>The war on the map: a line from each warring nation to their midpoint, the war icon, and while fighting three duel buttons round it.</summary>
public class CountryWarConUI : ServicedPart<INationMapServices>, IMapPart
{
    /// <summary>
    /// Used when the services offer no helper heads, so that the random pick in CreateWarScene has
    /// something to choose from.
    /// </summary>
    public static readonly string[] DefaultHeads = { "0102", "0202", "0310" };

    public SceneObject? LinePr { get; set; }
    public CountryLineUI? PrefLine { get; set; }
    public SceneObject? PrefWarIcon { get; set; }
    public SceneObject? UserPr { get; set; }
    public CountryFightAni? PrefFightBut { get; set; }
    public CountryPlayerHeadInMapUI? PrefFightUser { get; set; }
    [NonCloned] public CountryLineUI? mLeftLine, mRightLine;
    [NonCloned] public SceneObject? mIcon;
    [NonCloned] public List<string> mHeadList = new();
    [NonCloned] public readonly List<CountryFightAni> mShowList = new();
    /// <summary>
    /// Hidden duel buttons waiting for reuse; GetObj moves them to mShowList and ClearObj moves
    /// them back.
    /// </summary>
    [NonCloned] readonly Stack<CountryFightAni> mHideList = new();
    [NonCloned] public CountryViewMapPanelUI? Map { get; set; }

    public void RefCountryWar()
    {
        // Clearing comes before the tests, so a war that ended or no longer concerns this player
        // leaves nothing on the map.
        Clear();
        if (Map == null) return;
        // Sent before the war is looked at, so the fight button is refreshed when there is no war
        // as well.
        Services.Notifier?.Notify(NotifyKeys.OnCountryWarRefrashFightBtn);
        var c = Services.Country;
        var war = c?.CountryWar;
        if (war == null || war.IsOver == 1) return;
        // The rule of IsFireLine: step 0 shows to everyone, later steps only to a player whose war
        // record has this war's key.
        if (war.WarStep != 0 && (c!.CountryWWUser is not { } u || u.WarKey != war.WarKey)) return;
        var a = Map.GetCountryPos(war.CountryA);
        var b = Map.GetCountryPos(war.CountryB);
        var m = (a + b) / 2;
        if (PrefLine != null && LinePr != null)
        {
            mLeftLine = ObjectCloner.Clone(PrefLine.Owner, LinePr).GetComponent<CountryLineUI>();
            mLeftLine?.Owner.SetActive(true);
            // Both halves run towards the middle: with nations at (0,0) and (400,0) one goes from
            // 0 to 200 and the other from 400 to 200. The ids name the whole route, not the half.
            mLeftLine?.SetLine(a, m, war.CountryA, war.CountryB);
            mRightLine = ObjectCloner.Clone(PrefLine.Owner, LinePr).GetComponent<CountryLineUI>();
            mRightLine?.Owner.SetActive(true);
            mRightLine?.SetLine(b, m, war.CountryB, war.CountryA);
        }
        if (PrefWarIcon != null && LinePr != null)
        {
            mIcon = ObjectCloner.Clone(PrefWarIcon, LinePr);
            mIcon.SetActive(true);
            if (mIcon.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = m;
        }
        // At step 0 the marker is only the lines and the icon; the duel buttons belong to the
        // later steps.
        if (war.WarStep == 0) return;
        mHeadList = Services.HelperHeads.ToList();
        // Must be filled before CreateWarScene, which draws a random index from it for each head.
        if (mHeadList.Count == 0) mHeadList = DefaultHeads.ToList();
        CreateWarScene(m);
    }

    /// <summary>
    /// Destroys the icon and both lines, which are cloned anew each time, while the duel buttons
    /// only go back to the pool.
    /// </summary>
    public void Clear()
    {
        if (mIcon != null && !mIcon.IsDestroyed) mIcon.Destroy();
        if (mLeftLine != null) mLeftLine.Owner.Destroy();
        if (mRightLine != null) mRightLine.Owner.Destroy();
        mIcon = null;
        mLeftLine = mRightLine = null;
        ClearObj();
    }

    public void ClearWarScene() => ClearObj();

    /// <summary>
    /// Puts three duel buttons 240 units from the centre, 120 degrees apart from a random start. A
    /// start of 300 gives 300, then 420 taken as 60, then 540 taken as 180.
    /// </summary>
    public void CreateWarScene(Vector2 centerPos)
    {
        ClearObj();
        int a = Services.RandomRange(0, 360);
        for (int i = 0; i < 3; i++)
        {
            var btn = GetObj();
            // No button means the template or its parent is missing, so further rounds would fail
            // as well.
            if (btn == null) break;
            if (btn.Owner.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = centerPos + NationMapRules.Polar2Rect(a % 360, 240);
            foreach (var anchor in new[] { btn.LeftUser, btn.RightUser })
            {
                if (anchor == null || PrefFightUser == null) continue;
                // A button back from the pool drops the heads of its earlier duel.
                foreach (var old in anchor.Children.ToList()) old.DestroyImmediate();
                var head = ObjectCloner.Clone(PrefFightUser.Owner, anchor);
                head.SetActive(true);
                head.LocalScale = Vector3.One;
                head.LocalPosition = Vector3.Zero;
                head.GetComponent<CountryPlayerHeadInMapUI>()?.OnInitWithHeadStr(mHeadList[Services.NextRandomInt(mHeadList.Count)]);
            }
            a += 120;
        }
    }

    /// <summary>
    /// Reuses a hidden button or clones one, shows it and records it in mShowList. A reused one
    /// still holds the heads of its last duel, which the caller has to remove.
    /// </summary>
    public CountryFightAni? GetObj()
    {
        CountryFightAni? b = null;
        if (mHideList.Count > 0) b = mHideList.Pop();
        else if (PrefFightBut != null && UserPr != null) b = ObjectCloner.Clone(PrefFightBut.Owner, UserPr).GetComponent<CountryFightAni>();
        if (b == null) return null;
        b.Owner.SetActive(true);
        mShowList.Add(b);
        return b;
    }

    public void ClearObj()
    {
        foreach (var b in mShowList)
        {
            b.Owner.SetActive(false);
            mHideList.Push(b);
        }
        mShowList.Clear();
    }

    public int PooledCount => mHideList.Count;
}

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
        // Keeps the division below from dividing by zero; a boss with a maximum of 0 is shown out
        // of 1.
        if (max < 1) max = 1;
        // Keeps bar and text within range: 120 of 100 reads 100/100, and a negative value reads 0.
        cur = Math.Clamp(cur, 0, max);
        // Divided as double, since long values can exceed what a float holds exactly.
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
    [NonCloned] public Vector2 mOriginalPos;

    /// <summary>
    /// Fills and shows the head at its place in the ring. Null data hides it instead and leaves the
    /// earlier mData and mOriginalPos standing.
    /// </summary>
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
        Owner.SetActive(true);
    }

    public void Clear()
    {
        if (TextNick != null) TextNick.Value = "";
        Owner.SetActive(false);
    }

    public IEnumerator PlayAttackAnim()
    {
        if (RectTF is not { } rt) yield break;
        // Ring places are measured from the anchor point, so 0.4 of one lies on the same ray
        // nearer the middle: a head at (200,0) lunges to (80,0). Out and back take 0.4 seconds
        // together.
        rt.TweenAnchoredPosition(mOriginalPos * 0.4f, 0.2f);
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
    /// The earliest date, so the first Tick already finds the interval passed and reads the hit
    /// points.
    /// </summary>
    [NonCloned] public DateTime mDateGetHP = DateTime.MinValue;
    [NonCloned] public SceneObject? mWorldBossObject;
    [NonCloned] public bool mHasHidePrefabRoot;
    /// <summary>
    /// Null until a ring has been built; Tick starts no attack before that.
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

    public virtual void OnAutoHidePrefabs()
    {
        // The children are searched once only; later calls leave them as they are.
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
            // Stamped when the request starts and not when it answers, otherwise a slow answer
            // would let a new request start each frame.
            mDateGetHP = now;
            Services.StartRoutine(ReGetBossHP());
        }
        mTimer += dt;
        // The timer goes on counting while there is no ring, so an attack can follow on the first
        // Tick after one is built.
        if (mTimer > AttackEverySec && mAttackerUIList != null)
        {
            SetAttackAnim();
            mTimer = 0;
        }
    }

    public IEnumerator TryInitWorldBossShow(WorldBossData? boss)
    {
        if (boss == null) yield break;
        // Starts part way, so the first attack comes about 0.4 seconds later and not after the
        // full 1.2.
        mTimer = 0.8f;
        BossHP?.SetNick(Services.NpcName(boss.NPCID));
        // The boss is drawn by its picture: the model of the npc row has no scene object of its own here.
        if (BossIcon != null) BossIcon.Sprite = Services.Sprite(Services.NpcIcon(boss.NPCID));
    }

    public IEnumerator TryReBuildAttackerShow()
    {
        if (Services.Country is not { } c || ModelRoot == null) yield break;
        var entries = NationMapRules.Ring(c.WBossRankList, c.HasWorldBoss, Services.PlayerUID, Services.HelperHeads, Services.RandomRange, Services.NextRandomInt);
        // One place per entry, so that the same index serves both lists below.
        var places = NationMapRules.RingPlaces(entries.Count, Services.NextRandomInt);
        // The template may sit under the same root and is left out, so that it is neither filled
        // with an attacker nor hidden as surplus.
        var cells = ModelRoot.GetComponentsInChildren<CountryWorldBossAttackerUI>(true).Where(a => a != PrefabAttacker).ToList();
        mAttackerUIList = new List<CountryWorldBossAttackerUI>();
        for (int i = 0; i < entries.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : PrefabAttacker != null ? ObjectCloner.Clone(PrefabAttacker.Owner, ModelRoot).GetComponent<CountryWorldBossAttackerUI>() : null;
            if (cell == null) break;
            // A clone joins the list so that the surplus loop below sees the right length. With 8
            // cells and 5 entries that loop hides cells 5 to 7; with 5 cells and 8 entries it has
            // nothing to hide.
            if (i >= cells.Count) cells.Add(cell);
            cell.Init(entries[i], places[i]);
            mAttackerUIList.Add(cell);
        }
        for (int i = entries.Count; i < cells.Count; i++) cells[i].Owner.SetActive(false);
        SetShow(true);
    }

    public void RefreshHP(long cur, long max) => BossHP?.SetHP(cur, max);

    public IEnumerator ReGetBossHP()
    {
        if (Services.Country is not { } c) yield break;
        yield return c.OnGetBossHP();
        // Read from the client after the request has ended. Without a boss record the bar keeps
        // its last values.
        if (c.WBoss is { } b) RefreshHP(b.CurHP, b.TolHP);
    }

    /// <summary>One lead lunges with the boss shaking, followers a moment later.</summary>
    public void SetAttackAnim()
    {
        if (mAttackerUIList is not { Count: > 0 } ring) return;
        var (lead, followers) = NationMapRules.Attackers(ring.Count, Services.RandomRange);
        // A negative lead means that nobody attacks this time.
        if (lead < 0) return;
        Services.StartRoutine(ring[lead].PlayAttackAnim());
        Services.StartRoutine(PlayBossBeAttackAnim());
        foreach (var f in followers) Services.StartRoutine(PlaySecondDelay(ring[f]));
    }

    public IEnumerator PlaySecondDelay(CountryWorldBossAttackerUI head)
    {
        // A random wait of its own for each follower, so that they do not all lunge in step.
        yield return Wait.Seconds(Services.RandomFloat(0.1f, 0.6f));
        yield return head.PlayAttackAnim();
    }

    public IEnumerator PlayBossBeAttackAnim()
    {
        var target = BossIcon?.RectTransform;
        if (target == null) yield break;
        // The lead needs 0.2 seconds to reach the boss, so the shaking starts just before the hit
        // lands.
        yield return Wait.Seconds(0.15f);
        for (int i = 0; i < 3; i++)
            foreach (var x in new[] { -30f, 0f, 30f, 0f })
            {
                // Only x moves, and y is read again at each step. Three rounds of four steps at
                // 0.05 seconds last 0.6 seconds, and the last step leaves x at 0.
                target.TweenAnchoredPosition(new Vector2(x, target.AnchoredPosition.Y), 0.05f);
                yield return Wait.Seconds(0.05f);
            }
    }

    public void UI_OpenWorldBossInfo() => Services.OpenView(nameof(WorldBossInfoView), ViewParams.NotCloseOher);
    public void UI_OpenWorldBossRank() => Services.OpenView(nameof(WorldBossRankView), ViewParams.NotCloseOher);
}

/// <summary>The victory panel of the trade fight result: its sound and a victory effect while shown.</summary>
public class CountryResultViewWinPanel : ServicedPart<INationEffectServices>
{
    public const string WinSound = "动画音效_05天梯胜利";
    public const string Effect = "shengli";

    /// <summary>
    /// The effect this panel holds, null when none plays. Whoever replaces it must call DestroyNow
    /// on the old one first.
    /// </summary>
    [NonCloned] public QXUIEffect? mSuccessEffect;

    public override void SetShow(bool show)
    {
        base.SetShow(show);
        if (show)
        {
            // Stopped first, so that the victory sound is not played over the music.
            Services.StopMusic();
            Services.PlaySound(WinSound);
        }
        // Showing again or hiding hands the held effect back, so that one at most plays.
        mSuccessEffect?.DestroyNow();
        mSuccessEffect = null;
        if (show) LoadFailEff();
    }

    /// <summary>
    /// Loads the victory effect under this panel and places it. An effect still held is destroyed
    /// once the new one is loaded, so a direct call also leaves one at most.
    /// </summary>
    public void LoadFailEff()
    {
        var e = Services.LoadEffect(Effect, Owner, int.MaxValue);
        mSuccessEffect?.DestroyNow();
        mSuccessEffect = e;
        // An effect that could not be loaded leaves the panel without one, and there is nothing to
        // place.
        if (e == null) return;
        e.Owner.LocalPosition = new Vector3(55, 546, 0);
        e.Owner.LocalScale = new Vector3(96, 96, 96);
    }
}
