/*
 * Checks the nation map on two levels: its rules as plain calls with chosen times, parameters and
 * draws, and its screens run over fake services. The base class puts a real country manager on a
 * fake host and registers a recording service object, which keeps the views asked for, the
 * messages and the war world entries for the tests to read. A screen test first sets the host's
 * answers, then logs in with a nation id (0 for none), then opens the map, since the opening sends
 * requests that read those answers. Later steps change the manager's data or the server clock, and
 * a refresh, a notification or a frame makes the screen follow.
 */
using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Game.Tests.Nations;

/// <summary>
/// The rule functions take the time, the parameters and the random draws as arguments, so these
/// cases need no login and no open view, and a fixed seed or a fixed pick makes each run repeat
/// exactly.
/// </summary>
public class NationMapRuleTests
{
    // A head text is a sprite name of the atlas "headicon", whatever it holds; empty, the class's own.
    [Theory]
    [InlineData("helper_allen", 1, "headicon:helper_allen")]
    [InlineData("helpericon:helper_allen", 1, "headicon:helpericon:helper_allen")]
    [InlineData("", 1, null)]
    public void A_head_text_names_a_sprite_of_the_head_atlas(string head, int work, string? shown) =>
        Assert.Equal(shown ?? QX.Game.Tables.DEFUserWork.GetDefWorkHead(work), NationArt.Head(head, work));

    /// <summary>
    /// A text that fails to parse must also leave the point at zero: "100" gives (0, 0), not (100,
    /// 0), so no half-read point gets out.
    /// </summary>
    [Theory]
    [InlineData("100|200", true, 100, 200)]
    [InlineData("0.2|0.3", false, 0, 0)]
    [InlineData("100", false, 0, 0)]
    [InlineData("1|2|3", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void A_point_is_two_integers(string text, bool ok, int x, int y)
    {
        Assert.Equal(ok, NationMapRules.TryParsePos(text, out var p));
        Assert.Equal(new Vector2(x, y), p);
    }

    /// <summary>
    /// The journey lasts 100 seconds, so 50 seconds in gives 0.5. Before the start and after the
    /// end the share is held at 0 and 1, which keeps a head on the stretch between its two nations.
    /// </summary>
    [Theory]
    [InlineData(-10, 0f)]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 1f)]
    [InlineData(130, 1f)]
    public void A_head_sits_at_the_elapsed_share_of_its_journey(int secondsIn, float share)
    {
        var st = new DateTime(2026, 1, 1, 10, 0, 0);
        Assert.Equal(share, NationMapRules.LerpWithDate(st, st.AddSeconds(100), st.AddSeconds(secondsIn)), 4);
    }

    /// <summary>
    /// The limit is inclusive: 5 seconds left is drawn, 4 is not. A caravan with GetOk 1 stays off
    /// the map even with a full minute to go.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(60, 1, false)]
    public void A_caravan_is_drawn_when_it_has_five_seconds_left_and_is_not_collected(int left, int getOk, bool drawn)
    {
        var now = new DateTime(2026, 1, 1, 10, 0, 0);
        Assert.Equal(drawn, NationMapRules.IsDrawn(new CountryBusiData { GetOk = getOk, EdDate = CountryWar.WriteDate(now.AddSeconds(left)) }, now));
    }

    [Fact]
    public void Lines_move_aside_by_an_angle_of_ninety_radians()
    {
        // cos 90 = -0.4481, sin 90 = 0.8940: a line running right moves up and back towards its start.
        AssertNear(new Vector2(-8.96f, 17.88f), NationMapRules.GetPos(Vector2.Zero, new Vector2(100, 0), false));
        // The opposite direction gives the mirrored offset. Two lines between the same nations,
        // one each way, therefore land on opposite sides of the middle, 20 units from it and 40
        // from each other.
        AssertNear(new Vector2(8.96f, -17.88f), NationMapRules.GetPos(Vector2.Zero, new Vector2(-100, 0), false));
        // A fire line moves 40 units: about 35.8 to the left of its direction and 17.9 back.
        AssertNear(new Vector2(-35.76f, -17.92f), NationMapRules.GetPos(Vector2.Zero, new Vector2(0, 100), true));
        // A target nearer than the distance is taken as it is.
        AssertNear(new Vector2(-4.48f, 8.94f), NationMapRules.GetPos(Vector2.Zero, new Vector2(10, 0), true));
    }

    /// <summary>
    /// The expected points are written to two decimals, so a distance under 0.02 counts as equal.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.02f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 300000)]
    [InlineData(5000, 5000)]
    public void The_sign_up_threshold_is_none_when_missing_and_300000_when_negative(int param, int power) => Assert.Equal(power, NationMapRules.SignUpPower(param));

    /// <summary>
    /// A null refusal means the plunder is allowed. With a protect parameter of 0 the bound is
    /// 500000 and includes that value: 500000 is refused, 500001 is not. The count limits refuse
    /// once the count reaches the parameter, so 4 of 5 passes and 5 of 5 fails. Each row trips at
    /// most one rule, so the order of the checks is not pinned here.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, string?> Plunders => new()
    {
        // owner power, protect param, plunders today, per-day param, caravan plunders, per-caravan param
        { 500000, 0, 0, 5, 0, 2, "新手保护期不可被劫" },
        { 500001, 0, 0, 5, 0, 2, null },
        { 500001, 0, 5, 5, 0, 2, "今日次数已全部用完" },
        { 500001, 0, 4, 5, 2, 2, "被掠夺次数已达上限" },
        { 500001, 0, 4, 5, 1, 2, null },
        { 100, 50, 2, 3, 0, 1, null },
        { 100, 50, 3, 3, 0, 1, "今日次数已全部用完" },
        // Missing counts read 0 and have no fallback: every plunder is refused.
        { 500001, 0, 0, 0, 0, 2, "今日次数已全部用完" },
        { 500001, 0, 0, 5, 0, 0, "被掠夺次数已达上限" },
    };

    [Theory]
    [MemberData(nameof(Plunders))]
    public void A_plunder_is_held_to_protection_the_day_and_the_caravan(int power, int protect, int today, int perDay, int beAtk, int perCaravan, string? refusal) =>
        Assert.Equal(refusal, NationMapRules.PlunderRefusal(new FightUser { Power = power }, new CountryBusiData { BeAtkCount = beAtk }, protect, today, perDay, perCaravan));

    /// <summary>
    /// Lower and Upper replace the random range, whose upper bound is exclusive, with its smallest
    /// and largest possible draw. Running the ring with both gives the two ends of its size without
    /// any chance involved.
    /// </summary>
    static int Lower(int lo, int hi) => lo;
    static int Upper(int lo, int hi) => hi - 1;

    /// <summary>
    /// The columns are the real attackers and the ring sizes for the smallest and the largest draw.
    /// The smallest draw adds 12 heads, so 1 becomes 13 and 5 becomes 17, while the largest stops
    /// at 20 in total. From 20 real attackers on nothing is added, and 30 are cut to 21.
    /// </summary>
    [Theory]
    [InlineData(1, 13, 20)]
    [InlineData(5, 17, 20)]
    [InlineData(20, 20, 20)]
    [InlineData(21, 21, 21)]
    [InlineData(30, 21, 21)]
    [InlineData(0, 0, 0)]
    public void The_ring_fills_up_from_few_attackers_and_trims_to_twenty_one(int real, int least, int most)
    {
        var attackers = Enumerable.Range(1, real).Select(i => new WorldBossAttacker { UID = i }).ToList();
        string[] heads = ["h1", "h2"];
        int draw = 0;
        foreach (var pick in new Func<int, int, int>[] { Lower, Upper })
        {
            // The player is given the last UID of the list. With 30 attackers that place lies
            // beyond the 21 kept, so finding the player in the ring shows that trimming does not
            // drop them.
            var ring = NationMapRules.Ring(attackers, true, selfUid: real, heads, pick, n => draw++ % n);
            Assert.InRange(ring.Count, least, most);
            Assert.Equal(pick == Lower ? least : most, ring.Count);
            if (real > 0) Assert.Contains(ring, a => a.UID == real);
        }
        // A dead boss has no ring at all, however many attackers are listed.
        Assert.Empty(NationMapRules.Ring(attackers, alive: false, 1, heads, Lower, n => 0));
        // With no helper heads to draw from, nothing can be filled in: 5 attackers give a ring of
        // 5, and only the cut to 21 still applies.
        Assert.Equal(Math.Min(real, 21), NationMapRules.Ring(attackers, true, 1, [], Lower, n => n - 1).Count);
    }

    [Fact]
    public void No_head_of_the_ring_sits_just_below_the_boss()
    {
        var rnd = new Random(5);
        for (int run = 0; run < 50; run++)
        {
            // The ring size runs from 1 to 21 and starts over, so 50 runs meet each size at least
            // twice.
            int m = 1 + run % 21;
            var places = NationMapRules.RingPlaces(m, n => rnd.Next(n));
            Assert.Equal(m, places.Count);
            // The kept-out zone is 530 wide and 400 high, directly under the boss at the origin.
            // The comparisons are strict, so a head exactly on its edge is allowed.
            Assert.DoesNotContain(places, p => p.Y > -400 && p.Y < 0 && p.X > -265 && p.X < 265);
        }
    }

    [Fact]
    public void Each_head_of_the_ring_moves_on_by_ten_degrees_per_head_plus_its_own_draw()
    {
        // Draws in order: start 20; then per head b, c (and no zone draw, the heads stay outside it).
        var draws = new Queue<int>([20, 3, 0, 7, 100]);
        // An empty queue throws on Dequeue, so a sixth draw would fail the test. Changing the
        // number or order of draws in RingPlaces means changing this list too.
        var places = NationMapRules.RingPlaces(2, n => draws.Dequeue());
        // Head 1: 20 + 20 + 3 = 43 degrees at radius 300; head 2: 43 + 20 + 7 = 70 degrees at 400.
        AssertNear(new Vector2(MathF.Sin(43 * 3.1415927f / 180) * 300, MathF.Cos(43 * 3.1415927f / 180) * 300), places[0]);
        // Sine gives X and cosine gives Y, so zero degrees points along positive Y and the angle
        // grows towards positive X. The second draw of a head is added to a radius of 300: 0 keeps
        // 300, 100 makes 400.
        AssertNear(new Vector2(MathF.Sin(70 * 3.1415927f / 180) * 400, MathF.Cos(70 * 3.1415927f / 180) * 400), places[1]);
    }

    /// <summary>
    /// The followers are limited by who is left after the lead: 3 attackers give one lead and both
    /// others, and a single attacker leads with nobody following.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(20, 6, 11)]
    [InlineData(1, 0, 0)]
    public void An_attack_has_one_lead_and_up_to_eleven_followers(int n, int least, int most)
    {
        var rnd = new Random(3);
        for (int i = 0; i < 30; i++)
        {
            var (lead, followers) = NationMapRules.Attackers(n, (lo, hi) => rnd.Next(lo, hi));
            Assert.InRange(lead, 0, n - 1);
            Assert.InRange(followers.Count, least, most);
            // Lead and followers are indexes into the same attacker list, so the lead must not
            // turn up again among its own followers.
            Assert.DoesNotContain(lead, followers);
        }
    }
}

/// <summary>The nation screen's services: a real nation client over the fake host, and the test's tables.</summary>
sealed class FakeNationMap(GlobalAPI hub, CountryManager country) : INationMapServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    /// <summary>
    /// Opening a view through these services only records the request. The screen is not really
    /// opened, so a test can press a button and read the name and parameters here while the map
    /// stays as it was.
    /// </summary>
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    public readonly List<string> Red = new(), Green = new();
    /// <summary>
    /// A name that is not set reads as 0, which is how the tests express a missing parameter.
    /// Numeric keys share this dictionary under their decimal text.
    /// </summary>
    public readonly Dictionary<string, int> Params = new();
    /// <summary>
    /// The ids come from the same texts as Dawn, Dusk and Star in the test base and must stay in
    /// step with them. The "x|y" texts are the points the position checks expect, such as (1750,
    /// 2100) for Dawn.
    /// </summary>
    public List<NationRow> Rows = new()
    {
        new(StringEx.ToInt("国家_晨曦"), "晨曦王国", "countryicon:晨曦", "1750|2100", 16),
        new(StringEx.ToInt("国家_暮光"), "暮光帝国", "countryicon:暮光", "650|2000", 16),
        new(StringEx.ToInt("国家_星辰"), "星辰联邦", "countryicon:星辰", "1200|1200", 16),
    };
    public List<string> Heads = new() { "icon1", "icon2" };
    /// <summary>
    /// A counter used in place of randomness by NextRandomInt and RandomRange together. Starting at
    /// 0, three calls of NextRandomInt(3) give 0, 1 and 2, and a call to either method moves the
    /// other one on.
    /// </summary>
    public int Seed;
    public int WarWorldLoads;
    public INationClient? Country => country;
    public NationMapMemory Memory { get; } = new();
    public IReadOnlyList<NationRow> Nations => Rows;
    /// <summary>
    /// The cast to a nullable row makes an unknown id come back as null. Without it FirstOrDefault
    /// would return a row filled with default values that looks like a real nation.
    /// </summary>
    public NationRow? Nation(int id) => Rows.Cast<NationRow?>().FirstOrDefault(r => r!.Value.Id == id);
    public IReadOnlyList<string> HelperHeads => Heads;
    public string NpcName(int npcId) => "魔头";
    public string NpcIcon(int npcId) => "npcicon:forest_boss";
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    public float ParamFloat(string name) => Params.GetValueOrDefault(name);
    public int ParamIntByKey(int key) => Params.GetValueOrDefault(key.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public Sprite? Sprite(string text) => null;
    /// <summary>
    /// The server clock stands still until a test assigns it, so caravan positions can be computed
    /// exactly. ClockNow is a separate clock, read from GlobalAPI.
    /// </summary>
    public DateTime Now = new(2026, 12, 28, 10, 0, 0);
    public DateTime SvrNow => Now;
    /// <summary>
    /// An empty range returns 0 before the remainder is taken, which avoids a division by zero and
    /// leaves the counter untouched.
    /// </summary>
    public int NextRandomInt(int below) => below <= 0 ? 0 : Seed++ % below;
    public int RandomRange(int min, int maxExclusive) => maxExclusive <= min ? min : min + Seed++ % (maxExclusive - min);
    public float RandomFloat(float min, float max) => min;
    /// <summary>
    /// Matches the UID that LogIn puts into the player's country data; change both together.
    /// </summary>
    public int PlayerUID => 77;
    public string PlayerNick => "甲";
    public bool IsFirstOpenCountryView { get; set; } = true;
    public int WarComAwardGetState { get; set; } = 2;
    public int CentCount { get; set; }
    public long LadderMaxPower { get; set; }
    public void PlayBackGround(string key) { }
    public SceneObject? LoadObject(string path, SceneObject parent) => QX.Engine.Engine.Current?.Templates.Instantiate(path, parent);
    /// <summary>
    /// As an iterator, the body runs on the first MoveNext and not on the call. The count therefore
    /// rises when the routine is run, not when it is merely created.
    /// </summary>
    public IEnumerator OpenCountryWarWorld()
    {
        WarWorldLoads++;
        yield break;
    }
    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) => Green.Add(text);
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    public void CloseView(string name, ViewParams? param = null) { }
    /// <summary>
    /// Unlike OpenView, this asks the hub's real view manager, so a view that was only recorded in
    /// Opened does not count as open. Without a manager the answer is false.
    /// </summary>
    public bool IsViewOpen(string name) => hub.GetManager(HubSlot.ViewManager)?.IsViewOpen(name) == true;
    public Routine? StartRoutine(IEnumerator routine) => hub.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void PlaySound(string key) { }
    public INotifier? Notifier => hub.NotifyMgr;
    public bool AllInitOver => true;
}

/// <summary>
/// The nation map's world: a real country manager on a fake host that answers the raid list (empty) and the war count,
/// the map's services faked over it, and a login into a chosen country.
/// </summary>
public abstract class NationMapTestBase : ScreenTestBase
{
    protected static readonly int Dawn = StringEx.ToInt("国家_晨曦"), Dusk = StringEx.ToInt("国家_暮光"), Star = StringEx.ToInt("国家_星辰");
    protected readonly FakeCountryHost H = new();
    protected readonly CountryManager M;
    private protected readonly FakeNationMap S;

    protected NationMapTestBase()
    {
        Build();
        M = new CountryManager(H);
        M.OnInit();
        // The fake services hold both the hub and the manager, so they are made after the two, and
        // they are registered here before a test opens a view that asks for them.
        S = new FakeNationMap(Api, M);
        Api.SetScreenServices<INationMapServices>(S);
        // The default answer is an empty raid list. A test that wants caravans assigns the same
        // key again before the request goes out.
        H.Answers["GetBusiAtkList"] = _ => FakeCountryHost.Ok(("Count", 0), ("List", new MemoryStreamIntDic()));
        H.Answers["OnGetWarCentCount"] = _ => FakeCountryHost.Ok();
    }

    /// <summary>
    /// Logs in by answering the self data request and running the country message to its end. The
    /// extra pairs join the same reply, for instance "DWar" for a running war. It may be called
    /// again in a test: the new answer replaces the old one and the data is read anew.
    /// </summary>
    protected void LogIn(int country, params (string Key, object? Value)[] more)
    {
        H.Answers["GetSelfData"] = _ => FakeCountryHost.Ok([("Data", new CountryUserData { UID = 77, CountryID = country, Nick = "甲" }), .. more]);
        FakeCountryHost.Run(M.Net_OnCountry(new GNetMessage()));
    }
}

/// <summary>
/// The expected results are read in three places: the objects of the open view, the records in S
/// and the request bodies the fake host received.
/// </summary>
public sealed class NationMapScreenTests : NationMapTestBase
{
    /// <summary>
    /// The further frames let the routines started by the opening fetch their data and draw before
    /// a test looks at the map.
    /// </summary>
    CountryView OpenMap()
    {
        var v = Open<CountryView>(nameof(CountryView));
        Pump(() => true);
        for (int i = 0; i < 5; i++) Frame();
        return v;
    }

    static Vector2 At(QXBehaviour c) => c.RectTF!.AnchoredPosition;

    [Fact]
    public void The_first_opening_without_a_nation_shows_every_nation_at_its_point_and_the_default_place()
    {
        LogIn(0);
        var v = OpenMap();
        var map = v.CountryViewMapPanel!;
        Assert.Equal(3, map.Icons.Count);
        Assert.Equal(new Vector2(1750, 2100), At(map.Icons.Single(i => i.mCountryId == Dawn)));
        Assert.Equal("晨曦王国", map.Icons.Single(i => i.mCountryId == Dawn).CountryName!.Value);
        Assert.All(map.Icons, i => Assert.False(i.CountrySelfIcon!.Owner.ActiveSelf));
        Assert.Equal(NationMapRules.DefaultCenter, map.ViewObj!.AnchoredPosition);
        // Opening without a nation asks the host neither for caravans nor for the boss.
        Assert.Empty(H.Bodies("GetBusiAtkList"));
        Assert.Empty(H.Bodies("OnGetBossInfo"));

        // Tapping a nation without one opens the join screen on top.
        map.Icons.Single(i => i.mCountryId == Dusk).UI_OnClickCountry();
        var (name, p) = S.Opened.Single();
        // The tapped nation's id travels as the view parameter, and CloseOtherAll is false so that
        // the map stays open beneath the join screen.
        Assert.Equal((nameof(CountryJoinView), (object?)Dusk, false), (name, p!.mParamData, p.CloseOtherAll));
    }

    [Fact]
    public void A_member_sees_the_own_mark_the_map_reopens_where_it_was_left_and_icons_are_pooled()
    {
        LogIn(Dawn);
        var v = OpenMap();
        var map = v.CountryViewMapPanel!;
        Assert.True(map.Icons.Single(i => i.mCountryId == Dawn).CountrySelfIcon!.Owner.ActiveSelf);
        // The first opening centres on the own nation. This is checked before the land is moved,
        // so that the place found after reopening can only be the remembered one.
        Assert.Equal(NationMapRules.CenterOn(map.ViewObj!.Size, new Vector2(1750, 2100)), map.ViewObj.AnchoredPosition);
        map.ViewObj.AnchoredPosition = new Vector2(-100, 40);
        // The land is moved directly and the move is then reported as a scroll would report it.
        // Reopening must restore this place instead of centring on Dawn again.
        map.UI_OnChgPos(Vector2.Zero);
        var icons = map.Icons.ToList();
        Api.ViewMgr!.Close(nameof(CountryView));
        v = OpenMap();
        Assert.Equal(new Vector2(-100, 40), v.CountryViewMapPanel!.ViewObj!.AnchoredPosition);
        // Both sides are sorted by hash code because the pool may hand the icons out in another
        // order; what matters is that the same objects return.
        Assert.Equal(icons.OrderBy(i => i.GetHashCode()), v.CountryViewMapPanel.Icons.OrderBy(i => i.GetHashCode()));
        // Tapping the own nation sees it; another nation opens its trade screen on top.
        v.CountryViewMapPanel.Icons.Single(i => i.mCountryId == Dawn).UI_OnClickCountry();
        v.CountryViewMapPanel.Icons.Single(i => i.mCountryId == Star).UI_OnClickCountry();
        // The own nation's screen replaces the other views, while a foreign nation's trade screen
        // leaves them open.
        Assert.Equal(new[] { (nameof(CountrySelfView), true), (nameof(CountryBusiView), false) }, S.Opened.Select(o => (o.Name, o.Param!.CloseOtherAll)));
    }

    [Fact]
    public void A_reopened_map_draws_each_nation_icon_at_the_size_of_its_first_opening()
    {
        LogIn(Dawn);
        var v = OpenMap();
        var first = v.CountryViewMapPanel!.Icons.ToDictionary(i => i.mCountryId, i => i.CountryIcon!.RectTransform!.Size);
        // Without this check, pictures of size zero in both openings would compare as equal and
        // pass.
        Assert.All(first.Values, s => Assert.True(s.X > 0 && s.Y > 0));
        Api.ViewMgr!.Close(nameof(CountryView));
        v = OpenMap();
        // The pooled icons were cleared when the map was built again; each shows its picture as before.
        Assert.Equal(first.OrderBy(p => p.Key), v.CountryViewMapPanel!.Icons.ToDictionary(i => i.mCountryId, i => i.CountryIcon!.RectTransform!.Size).OrderBy(p => p.Key));
    }

    /// <summary>
    /// The journey is given by its start and its length, so a start 50 seconds ago with a length of
    /// 100 is a caravan half way. The owner's power of 600000 lies above the 500000 that protects
    /// from plunder when no parameter is set.
    /// </summary>
    static CountryBusiLine Caravan(int uid, int from, int to, DateTime start, double seconds, int getOk = 0) => new()
    {
        BusiData = new CountryBusiData { UID = uid, FromCountry = from, ToCountry = to, GetOk = getOk, StDate = CountryWar.WriteDate(start), EdDate = CountryWar.WriteDate(start.AddSeconds(seconds)) },
        BusiUser = new FightUser { UID = uid, Nick = "商" + uid, Power = 600000 },
    };

    [Fact]
    public void Caravans_of_the_selected_nation_are_drawn_by_their_time_and_opposite_lines_move_apart()
    {
        LogIn(Dawn);
        var now = S.Now;
        // Caravan 2 falls out with 4 seconds left and caravan 5 because it is collected. Caravan 3
        // stays with exactly 5 seconds, which leaves the heads 1, 3 and 4.
        var list = new[]
        {
            Caravan(1, Dusk, Star, now.AddSeconds(-50), 100),
            Caravan(2, Dusk, Star, now, 4),
            Caravan(3, Dusk, Star, now, 5),
            Caravan(4, Star, Dusk, now, 300),
            Caravan(5, Dusk, Dawn, now, 300, getOk: 1),
        };
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < list.Length; i++) dic.Set(i, list[i]);
        H.Answers["GetBusiAtkList"] = _ => FakeCountryHost.Ok(("Count", list.Length), ("List", dic));
        var v = OpenMap();
        var map = v.CountryViewMapPanel!;
        // Heads back in the pool are still listed but inactive, so only the active ones count as
        // drawn.
        var heads = map.PlayerCon!.GetAllEnemyHeads().Where(h => h.Owner.ActiveSelf).ToList();
        Assert.Equal(new[] { 1, 3, 4 }, heads.Select(h => h.BusiLine!.BusiData!.UID));
        // Half way through its journey, the first head sits half way between the two nations.
        Assert.Equal(Vector2.Lerp(new Vector2(650, 2000), new Vector2(1200, 1200), 0.5f), At(heads[0]));
        var lines = map.LineCon!.mShowList;
        // Caravans 1 and 3 run from Dusk to Star and share a line, and caravan 4 runs the other
        // way: three heads, two lines.
        Assert.Equal(2, lines.Count);
        var mid = (new Vector2(650, 2000) + new Vector2(1200, 1200)) / 2;
        Assert.Equal(20f, Vector2.Distance(mid, At(lines[0])), 3);
        Assert.Equal(20f, Vector2.Distance(mid, At(lines[1])), 3);
        Assert.Equal(40f, Vector2.Distance(At(lines[0]), At(lines[1])), 3);
        // The heads glide on as the server clock moves.
        S.Now = now.AddSeconds(25);
        // The heads move on a frame, not when the clock is set. Now 75 of the 100 seconds have
        // passed, hence the share of 0.75.
        Frame();
        Assert.Equal(Vector2.Lerp(new Vector2(650, 2000), new Vector2(1200, 1200), 0.75f), At(heads[0]));
    }

    [Fact]
    public void Only_the_latest_selection_draws()
    {
        LogIn(Dawn);
        var v = OpenMap();
        var map = v.CountryViewMapPanel!;
        var dusk = new MemoryStreamIntDic();
        dusk.Set(0, Caravan(1, Dusk, Star, S.Now, 300));
        // Only Dusk has a caravan to draw, so an active head at the end could come only from the
        // outdated selection.
        H.Answers["GetBusiAtkList"] = b => (int)b["Countryid"]! == Dusk ? FakeCountryHost.Ok(("Count", 1), ("List", dusk)) : FakeCountryHost.Ok(("Count", 0), ("List", new MemoryStreamIntDic()));
        var first = map.ShowBusiEmenyList(Dusk);
        // One step starts the Dusk selection and leaves it waiting. The Star selection then runs
        // to its end, and only after that is Dusk resumed, as when its reply arrives late.
        first.MoveNext();
        RunToEnd(map.ShowBusiEmenyList(Star));
        // Stepping by hand does not enter a nested routine, so the inner ones are run here before
        // the outer one goes on.
        while (first.MoveNext()) { if (first.Current is IEnumerator inner) FakeCountryHost.Run(inner); }
        Assert.DoesNotContain(map.PlayerCon!.GetAllEnemyHeads(), h => h.Owner.ActiveSelf);
        Assert.Equal(Star, S.Memory.SelCountry);
    }

    [Fact]
    public void The_war_marker_shows_lines_and_icon_in_sign_up_and_duel_buttons_in_the_fight_for_the_signed_up()
    {
        LogIn(Dawn, ("DWar", new CountryWar { WarKey = "W", CountryA = Dawn, CountryB = Dusk, WarDate = "2026-12-28 20:00:00", EnDate = "2026-12-28 20:30:00" }));
        var v = OpenMap();
        var war = v.CountryViewMapPanel!.WarCon!;
        Assert.NotNull(war.mIcon);
        // The icon stands half way between the two warring nations, here at (1200, 2050).
        Assert.Equal((new Vector2(1750, 2100) + new Vector2(650, 2000)) / 2, war.mIcon!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.NotNull(war.mLeftLine);
        Assert.Empty(war.mShowList);

        // The step moves from sign-up to the fight. The player has not signed up yet, so the icon
        // goes and no duel button takes its place.
        M.CountryWar!.WarStep = 1;
        war.RefCountryWar();
        Assert.Null(war.mIcon);
        Assert.Empty(war.mShowList);

        H.Answers["TrySignUp"] = _ => FakeCountryHost.Ok(("User", new CountryWWUser { WarKey = "W", CountryID = Dawn }));
        FakeCountryHost.Run(M.TrySignUp(null));
        war.RefCountryWar();
        Assert.Equal(3, war.mShowList.Count);
        // The list is copied before the next refresh, because the comparison below needs the
        // buttons of this one.
        var buttons = war.mShowList.ToList();
        war.RefCountryWar();
        Assert.Equal(buttons.OrderBy(b => b.GetHashCode()), war.mShowList.OrderBy(b => b.GetHashCode()));
        // A button back from the pool carries one pair of heads, not the pairs of every use.
        Assert.All(war.mShowList, b => Assert.Equal((1, 1), (b.LeftUser!.Children.Count, b.RightUser!.Children.Count)));
        // Once the war is over the buttons go, even though the player is signed up and the step is
        // still 1.
        M.CountryWar.IsOver = 1;
        war.RefCountryWar();
        Assert.Empty(war.mShowList);
    }

    [Fact]
    public void The_companion_panel_redraws_its_war_button_on_the_marker_s_word_only_while_it_is_shown()
    {
        LogIn(Dawn, ("DWar", new CountryWar { WarKey = "W", CountryA = Dawn, CountryB = Dusk, WarDate = "2026-12-28 20:00:00", EnDate = "2026-12-28 20:30:00" }));
        OpenMap();
        var companion = Api.ViewMgr!.TryGetView<CountryMainPanelView>(nameof(CountryMainPanelView));
        Assert.True(companion is { IsShow: true });
        Assert.Equal(BaseView.NeedMainUIBarKind.Ignore, companion!.GetNeedMainUIBarKind());
        var button = companion.CountryViewMainPanel!.ObjWarFightBtn!;
        Assert.True(button.ActiveSelf);

        M.CountryWar!.WarStep = 1;
        Api.NotifyMgr!.Notify(QX.Game.UI.Client.NotifyKeys.OnCountryWarRefrashFightBtn);
        Assert.False(button.ActiveSelf);

        // While the panel is closed, the step goes back to sign-up, which would show the button if
        // the panel still listened. It stays hidden, so the notification was not acted on.
        Api.ViewMgr.Close(nameof(CountryMainPanelView));
        M.CountryWar.WarStep = 0;
        Api.NotifyMgr.Notify(QX.Game.UI.Client.NotifyKeys.OnCountryWarRefrashFightBtn);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_war_button_signs_up_in_sign_up_and_enters_the_war_world_in_any_other_state()
    {
        // Without a war the button is not shown, yet its action still enters the war world; only
        // the sign-up step leads to the sign-up screen.
        LogIn(Dawn);
        CountryViewMainPanelUI.OnWarButton(S);
        Frame();
        Assert.Empty(S.Red);
        Assert.Equal(1, S.WarWorldLoads);
        Assert.False(CountryViewMainPanelUI.ShowsWarButton(M));
        LogIn(Dawn, ("DWar", new CountryWar { WarKey = "W", CountryA = Dawn, CountryB = Dusk, WarDate = "2026-12-28 20:00:00", EnDate = "2026-12-28 20:30:00" }));
        Assert.True(CountryViewMainPanelUI.ShowsWarButton(M));
        CountryViewMainPanelUI.OnWarButton(S);
        Assert.Equal(nameof(CountryWarSignUpView), S.Opened.Single().Name);
        M.CountryWar!.WarStep = 1;
        Assert.False(CountryViewMainPanelUI.ShowsWarButton(M));
        CountryViewMainPanelUI.OnWarButton(S);
        Frame();
        Assert.Equal(2, S.WarWorldLoads);
    }

    [Fact]
    public void The_world_boss_stands_at_its_map_place_with_its_hit_points_and_a_ring_of_heads()
    {
        var rank = new MemoryStreamIntDic();
        rank.SetIMSList(Enumerable.Range(1, 3).Select(i => new WorldBossAttacker { UID = i, Nick = "P" + i }).ToList());
        H.Answers["OnGetBossInfo"] = _ => FakeCountryHost.Ok(("BossData", new WorldBossData { CurHP = 600, TolHP = 1000, MapX = 200, MapY = -300, GroupID = "G" }), ("RankDic", rank));
        LogIn(Dawn);
        var v = OpenMap();
        var boss = v.CountryViewMapPanel!.mWorldBossUI!;
        Assert.NotNull(boss);
        Assert.True(boss.Owner.ActiveSelf);
        Assert.Equal(new Vector2(200, -300), boss.RectTF!.AnchoredPosition);
        Assert.Equal("600/1000", boss.BossHP!.TextHP!.Value);
        Assert.Equal(0.6f, boss.BossHP.ImgHP!.FillAmount, 3);
        // Three real attackers are filled up with 12 to 17 helper heads, which agrees with the
        // limit of 20 for a filled ring.
        Assert.InRange(boss.mAttackerUIList!.Count, 3 + 12, 3 + 17);
        // The land moves to the negated place of the boss. With a boss present the opening centres
        // on it and not on the own nation.
        Assert.Equal(new Vector2(-200, 300), v.CountryViewMapPanel.ViewObj!.AnchoredPosition);
        Assert.False(boss.Owner.Find("Prefabs")!.ActiveSelf);
        // Every 10 s on the local clock the hit points are read again.
        H.Answers["OnGetBossHP"] = _ => FakeCountryHost.Ok(("HP", 5000L));
        var t = DateTime.UtcNow;
        // The boss's clock is fixed, so the last reading lies exactly 11 seconds back, just past
        // the interval of 10. The reply of 5000 is more than the maximum and must show as
        // 1000/1000.
        boss.Now = () => t;
        boss.mDateGetHP = t.AddSeconds(-11);
        boss.Tick(0.1f);
        Pump(() => boss.BossHP.TextHP.Value == "1000/1000");
        Assert.Equal("1000/1000", boss.BossHP.TextHP.Value);
    }

    [Fact]
    public void No_head_of_the_ring_lies_on_the_boss_buttons_name_or_bar()
    {
        var rank = new MemoryStreamIntDic();
        rank.SetIMSList(Enumerable.Range(1, 4).Select(i => new WorldBossAttacker { UID = i, Nick = "P" + i }).ToList());
        H.Answers["OnGetBossInfo"] = _ => FakeCountryHost.Ok(("BossData", new WorldBossData { CurHP = 600, TolHP = 1000, GroupID = "G" }), ("RankDic", rank));
        LogIn(Dawn);
        var boss = OpenMap().CountryViewMapPanel!.mWorldBossUI!;
        var w = boss.Owner;
        var kept = new[] { "BtnInfo", "BtnRank", "HP/Nick", "HP/Bar" }.Select(p => (p, Box(w.Find(p)!))).ToList();
        // each rebuild draws the ring anew: a few hundred heads cover the places below and beside the boss
        for (int round = 0; round < 40; round++)
        {
            var run = boss.TryReBuildAttackerShow();
            // The rebuild is run straight to its end without frames, so 40 rounds stay quick and
            // the list is complete before the boxes are compared.
            while (run.MoveNext()) { }
            foreach (var head in boss.mAttackerUIList!)
            {
                var frame = Box(head.Owner.Find("Frame")!);
                foreach (var (part, box) in kept)
                    Assert.False(frame.Overlaps(box), $"a head at {head.mOriginalPos} lies on {part}");
            }
        }
    }

    readonly record struct Rect2(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Both directions must overlap by more than half a unit. Boxes that only touch, or share
        /// 0.2 units through rounding, do not count.
        /// </summary>
        public bool Overlaps(Rect2 o) => Math.Min(X1, o.X1) - Math.Max(X0, o.X0) > 0.5f && Math.Min(Y1, o.Y1) - Math.Max(Y0, o.Y0) > 0.5f;
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite. Taking the minimum and maximum of each axis gives
    /// an ordered box whichever way Y runs.
    /// </summary>
    static Rect2 Box(SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(c);
        return new Rect2(Math.Min(c[0].X, c[2].X), Math.Min(c[0].Y, c[2].Y), Math.Max(c[0].X, c[2].X), Math.Max(c[0].Y, c[2].Y));
    }

    [Theory]
    [InlineData(0, 1, "/1")]
    [InlineData(5, 1, "1/1")]
    [InlineData(-3, 10, "0/10")]
    public void The_hit_point_bar_clamps_to_its_maximum_of_at_least_one(long cur, long max, string tail)
    {
        LogIn(0);
        var v = OpenMap();
        var hp = Engine.Templates.Instantiate("prefibs/WorldBossIcon", v.Owner)!.GetComponent<CountryWorldBossMapUI>()!.BossHP!;
        // The rows with a maximum of 1 pass 0 instead, to show that it is raised to 1: 5 hit
        // points of 0 read "1/1". A negative current value is shown as 0, so -3 of 10 reads
        // "0/10".
        hp.SetHP(cur, max == 1 ? 0 : max);
        Assert.EndsWith(tail, hp.TextHP!.Value);
    }

    [Fact]
    public void The_map_draws_its_weather_from_the_nation_list_each_opening()
    {
        LogIn(0);
        var v = OpenMap();
        // No weather list in the tables: every weather effect stays hidden.
        Assert.Equal("", v.CountryViewMapPanel!.WeatherCtrl!.Chosen);
        Assert.Empty(v.CountryViewMapPanel.WeatherCtrl.LoadedWeathers);
    }

    sealed class FakeEffects(UIEffectManager pool) : INationEffectServices
    {
        public string Tr(string text) => FakeTexts.Tr(text);
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public readonly List<string> Sounds = new();
        public readonly List<QXUIEffect> Made = new();
        public int MusicStops;
        public void StopMusic() => MusicStops++;
        public void PlaySound(string key) => Sounds.Add(key);
        /// <summary>
        /// Makes a bare effect object under the panel and keeps it in Made, so a test can see which
        /// effects are still active. The duration is not used.
        /// </summary>
        public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
        {
            var e = new SceneObject(name, parent).AddComponent<QXUIEffect>();
            e.Pool = pool; // handed out as the hub's effect manager hands its own
            Made.Add(e);
            return e;
        }
    }

    [Fact]
    public void Showing_the_win_panel_twice_leaves_one_victory_effect_and_hiding_it_leaves_none()
    {
        var fx = new FakeEffects(Api.UIEffMgr);
        var panel = new SceneObject("Win", UICanvas.CreateScreenRoot("WinCanvas", 50).Owner).AddComponent<CountryResultViewWinPanel>();
        panel.Services = fx;
        panel.SetShow(true);
        panel.SetShow(true);
        Assert.Equal(2, fx.Made.Count);
        // The second showing must put away the first effect before it keeps its own; otherwise two
        // would play and only the last could be hidden.
        Assert.Equal(new[] { false, true }, fx.Made.Select(e => e.Owner.ActiveSelf));
        Assert.Same(fx.Made[1], panel.mSuccessEffect);
        Assert.Equal(new System.Numerics.Vector3(96, 96, 96), fx.Made[1].Owner.LocalScale);
        Assert.Equal(new[] { CountryResultViewWinPanel.WinSound, CountryResultViewWinPanel.WinSound }, fx.Sounds);
        panel.SetShow(false);
        Assert.False(fx.Made[1].Owner.ActiveSelf);
        Assert.Null(panel.mSuccessEffect);
        Assert.Equal(2, fx.MusicStops);
    }

    [Theory]
    [InlineData(0, 3f)]
    [InlineData(-2, 3f)]
    [InlineData(7, 7f)]
    public void The_hidden_map_stays_loaded_for_its_delay(int param, float seconds)
    {
        // The row with 0 leaves the parameter out altogether. Missing and negative values both
        // fall back to 3 seconds.
        if (param != 0) S.Params[CountryView.ReleaseDelayParam] = param;
        LogIn(0);
        Assert.Equal(seconds, OpenMap().DestroyReleaseDelay());
    }

    /// <summary>
    /// The mask must contain bit 16, alone or with others such as 17. The value -1 has that bit set
    /// as well and still does not redraw, so a negative mask has to be turned away before the bit
    /// is tested.
    /// </summary>
    [Theory]
    [InlineData(16, true)]
    [InlineData(16 | 1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(2048, false)]
    public void A_membership_change_redraws_the_map_only_when_it_names_the_nation(int mask, bool redrawn)
    {
        LogIn(0);
        var v = OpenMap();
        // The data is changed silently, so the mark can appear only through the notification that
        // follows.
        M.UserData!.CountryID = Dawn;
        Api.NotifyMgr!.Notify(QX.Game.UI.Client.NotifyKeys.OnNoviceCountryData, mask);
        var dawn = v.CountryViewMapPanel!.Icons.Single(i => i.mCountryId == Dawn);
        Assert.Equal(redrawn, dawn.CountrySelfIcon!.Owner.ActiveSelf);
        if (!redrawn) return;
        // Closed, the screen hears nothing.
        Api.ViewMgr!.Close(nameof(CountryView));
        // If the closed screen still listened, losing the nation would switch the mark off. The
        // mark staying on shows that it does not.
        M.UserData.CountryID = 0;
        Api.NotifyMgr.Notify(QX.Game.UI.Client.NotifyKeys.OnNoviceCountryData, mask);
        Assert.True(dawn.CountrySelfIcon.Owner.ActiveSelf);
    }
}
