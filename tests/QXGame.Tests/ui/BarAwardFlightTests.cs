using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using Xunit;

namespace QX.Game.Tests.UI;

/// <summary>The main bar's award flights on its real template, with the cells' small table set.</summary>
public sealed class BarAwardFlightTests : CellTestBase
{
    readonly MainUIBarView mBar;
    readonly MainUIBarViewAwardPanelUI mPanel;
    int mDraws;

    public BarAwardFlightTests()
    {
        // Made outside the view manager: the bar takes the hub's services as the view manager would hand them.
        mBar = Make("prefibs/MainUIBarView", Canvas).GetComponent<MainUIBarView>()!;
        mPanel = mBar.AwardPanel!;
        Assert.NotNull(mPanel);
        // Draws come in x, y pairs and walk a grid 30 units apart: four columns by two rows fit the
        // corners (-50, 910) and (50, 970), so at most eight icons scatter there.
        mPanel.Random = (min, max) =>
        {
            int k = mDraws / 2, axis = mDraws++ % 2;
            return min + (axis == 0 ? k % 4 : k / 4 % 2) * 30;
        };
        Frame();
    }

    static NotifyParams Params(params (string Key, object Value)[] pairs)
    {
        var d = QXDic.Create();
        foreach (var (k, v) in pairs) d[k] = v;
        return new NotifyParams(d);
    }

    RectTransform Rect(string path) => mBar.Owner.Find(path)!.GetComponent<RectTransform>()!;

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 7)]
    [InlineData(12, 8)]
    public void Many_of_a_drop_fly_as_a_chain_as_the_scatter_allows_and_only_the_first_pulses_the_head(int count, int icons)
    {
        mBar.OnGetDropResult(Params(("DR", new DropResult(DropKind.Item, Potion, count)), ("Target", "head")));
        var flight = mPanel.LastFlight;
        Assert.Equal(icons, flight.Count);
        var head = Rect("Top/Head");
        Assert.All(flight, f => Assert.Same(head, f.mEndRTF));
        Assert.Same(head, flight[0].mTargetRTF);
        for (int i = 1; i < flight.Count; i++) Assert.Same(flight[i - 1].RectTF, flight[i].mTargetRTF);
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, icons - 1)), flight.Select(f => f.mIsPlayHeadScaleAnim));
        Assert.All(flight, f => Assert.NotNull(f.ActionHeadAnim));
        Assert.All(flight, f => Assert.Equal("itemicon:potion_red", Key(f.AwardImg)));
        Assert.All(mPanel.LastPositions, p => Assert.InRange(p.X, -50, 49));
        Assert.All(mPanel.LastPositions, p => Assert.InRange(p.Y, 910, 969));
    }

    [Fact]
    public void A_few_of_a_drop_fly_as_one_icon_from_its_start_and_the_head_pulses_when_it_arrives()
    {
        var from = new Vector3(300, -400, 7);
        mBar.OnGetDropResult(Params(("DR", new DropResult(DropKind.Item, Potion, 3)), ("SPos", from), ("Target", "head")));
        var one = Assert.Single(mPanel.LastFlight);
        Assert.Equal(new Vector3(300, -400, 0), one.Owner.WorldPosition);
        Assert.True(one.mIsPlayHeadScaleAnim);
        Assert.Equal(0, mBar.Pulse.Played);
        RunSeconds(4f);
        Assert.True(mBar.Pulse.Played >= 1);
        Assert.True(one.IsDestroyed || !one.Owner.ActiveSelf);

        // Gold to the gold counter does not pulse the head.
        mBar.OnGetDropResult(Params(("DR", new DropResult(DropKind.Item, Potion, 2)), ("Target", "gold")));
        var gold = Assert.Single(mPanel.LastFlight);
        Assert.Same(Rect("Top/Gold"), gold.mEndRTF);
        Assert.Null(gold.ActionHeadAnim);
    }

    [Fact]
    public void The_head_pulses_up_and_back_each_request_starts_a_pulse_at_once_and_allocates_nothing()
    {
        var head = mBar.ObjHead!;
        float Scale() => head.LocalScale.X;
        // Frames of a tenth of a second: up to 1.1 and 1.2, back to 1.1 and 1.0, then at rest.
        mBar.PlayHeadAnim();
        Assert.Equal(1f, Scale());
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { Frame(0.1f); seen.Add(Scale()); }
        Assert.Equal(new[] { 1.1f, 1.2f, 1.1f, 1f, 1f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Null(mBar.PulseTime);
        Assert.Equal(1, mBar.Pulse.Played);

        // Requests during a pulse each start one at once, from the size the head has: 1.1 to 1.2
        // over 0.2 s, then back; no pulse follows.
        mBar.PlayHeadAnim();
        Frame(0.1f);
        mBar.PlayHeadAnim();
        mBar.PlayHeadAnim();
        Assert.Equal((0f, 4), (mBar.PulseTime, mBar.Pulse.Played));
        seen.Clear();
        for (int i = 0; i < 5; i++) { Frame(0.1f); seen.Add(Scale()); }
        Assert.Equal(new[] { 1.15f, 1.2f, 1.1f, 1f, 1f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Null(mBar.PulseTime);
        Assert.Equal(4, mBar.Pulse.Played);

        // Hidden mid-pulse, the bar finishes the pulse when it shows again, and pulses after it.
        mBar.PlayHeadAnim();
        Frame(0.1f);
        mBar.Owner.SetActive(false);
        Frame(0.1f);
        mBar.Owner.SetActive(true);
        for (int i = 0; i < 4; i++) Frame(0.1f);
        Assert.Null(mBar.PulseTime);
        Assert.Equal(1f, Scale());
        mBar.PlayHeadAnim();
        Frame(0.1f);
        Assert.Equal(1.1f, MathF.Round(Scale(), 3));
        Assert.Equal(6, mBar.Pulse.Played);

        // Pulse after pulse, as drops reach the head in a battle: no garbage.
        for (int i = 0; i < 10; i++) Frame(0.1f);
        long at = OwnAllocations.Begin();
        for (int k = 0; k < 20; k++)
        {
            mBar.PlayHeadAnim();
            for (int i = 0; i < 5; i++) Frame(0.1f);
        }
        Assert.Equal(0, OwnAllocations.Bytes - at);
        Assert.Equal(26, mBar.Pulse.Played);
    }

    [Fact]
    public void The_helper_dot_is_checked_every_ten_minutes_while_the_bottom_row_shows_and_waits_for_it_while_hidden()
    {
        Assert.NotNull(Api.MyUser);
        var bottom = mBar.ObjBottom!;
        Engine.Time.MaximumDeltaTime = 10f; // ten-second frames: minutes pass in a few frames
        int checks = mBar.HelperTipChecks;
        for (int i = 0; i < 61; i++) Frame(10f);
        Assert.Equal(checks + 1, mBar.HelperTipChecks);

        // A battle shows the top alone: the check falls due and waits, and costs nothing meanwhile.
        bottom.SetActive(false);
        for (int i = 0; i < 59; i++) Frame(10f);
        // The hub's own managers keep timers of their own: the bar's updates are measured apart.
        var meter = new FrameAllocationMeter();
        Engine.AllocationMeter = meter;
        for (int i = 0; i < 60; i++) Frame(10f);
        Engine.AllocationMeter = null;
        Assert.Equal(0, meter.Bytes.GetValueOrDefault("update " + nameof(MainUIBarView)));
        Assert.Equal(checks + 1, mBar.HelperTipChecks);
        bottom.SetActive(true);
        Frame();
        Assert.Equal(checks + 2, mBar.HelperTipChecks);
        Frame(10f);
        Assert.Equal(checks + 2, mBar.HelperTipChecks); // the next one ten minutes on
    }

    [Fact]
    public void A_drop_without_a_target_shows_the_common_flight_one_or_five_icons_to_the_things_own_place()
    {
        mBar.OnGetDropResult(Params(("DR", new DropResult(DropKind.Item, Potion, 1))));
        var one = Assert.Single(mPanel.LastFlight);
        Assert.Equal(MainUIBarViewAwardPanelUI.CommonSpawn, one.Owner.WorldPosition);
        Assert.Same(Rect("Bottom/BtnRole"), one.mEndRTF);
        Assert.False(one.mIsPlayHeadScaleAnim);
        mBar.OnGetDropResult(Params(("DR", new DropResult(DropKind.Equip, Staff, 2))));
        Assert.Equal(5, mPanel.LastFlight.Count);
        Assert.All(mPanel.LastFlight, f => Assert.Equal("equipicon:mage_weapon_4", Key(f.AwardImg)));
        Assert.Same(Rect("Top/Diamond"), mPanel.DefaultEnd(DropKind.Item, StringEx.ToInt("特殊物品_钻石")));
        Assert.Same(Rect("Bottom/BtnRole"), mPanel.DefaultEnd(DropKind.Pet, Fox));
    }

    [Fact]
    public void A_screens_flight_needs_all_its_parts_and_a_count_of_zero_flies_nothing()
    {
        var parts = new List<(string, object)>
        {
            ("pos", new Vector3(10, 20, 0)), ("count", 1), ("path", "itemicon:gem_red"),
            ("startPos", new Vector3(-100, -100, 0)), ("endPos", new Vector3(100, 100, 0)), ("target", "helper"),
        };
        mBar.OnGetAward(Params(parts.ToArray()));
        var one = Assert.Single(mPanel.LastFlight);
        Assert.Same(Rect("Bottom/BtnHelper"), one.mEndRTF);
        Assert.Equal(new Vector3(10, 20, 0), one.Owner.WorldPosition);

        mPanel.LastFlight.Clear();
        mBar.OnGetAward(Params(parts.Where(p => p.Item1 != "path").ToArray()));
        Assert.Empty(mPanel.LastFlight);

        parts[1] = ("count", 0);
        mBar.OnGetAward(Params(parts.ToArray()));
        Assert.Empty(mPanel.LastFlight);

        parts[1] = ("count", 4);
        parts[5] = ("target", "diamond");
        mBar.OnGetAward(Params(parts.ToArray()));
        Assert.Equal(4, mPanel.LastFlight.Count);
        Assert.All(mPanel.LastFlight, f => Assert.Same(Rect("Top/Diamond"), f.mEndRTF));
        Assert.All(mPanel.LastFlight, f => Assert.False(f.mIsPlayHeadScaleAnim));
    }

    [Fact]
    public void Scatter_points_keep_the_spacing_in_x_or_y_and_a_small_area_holds_fewer_than_asked()
    {
        mPanel.Random = null;
        var pts = mPanel.SetAwardPos((-200, -200), (200, 200), 8, 30);
        Assert.Equal(8, pts.Count);
        for (int i = 0; i < pts.Count; i++)
            for (int j = i + 1; j < pts.Count; j++)
                Assert.False(MathF.Abs(pts[i].X - pts[j].X) < 30 && MathF.Abs(pts[i].Y - pts[j].Y) < 30);
        Assert.Single(mPanel.SetAwardPos((0, 0), (10, 10), 5, 30));
        Assert.Empty(mPanel.SetAwardPos((0, 0), (10, 10), 0, 30));
    }

    [Fact]
    public void The_helper_tab_carries_the_dot_of_a_helper_that_can_level_up_and_the_helpers_flights()
    {
        var tab = mBar.Owner.Find("Bottom/BtnHelper")!;
        Assert.Equal("HelperBagView", tab.GetComponent<MainUIBarViewButton>()!.ViewName);
        Assert.Contains(tab.GetComponent<MainUIBarViewButton>(), mBar.Buttons);
        Assert.Same(tab, mBar.ObjHelperTip!.Parent);
        Assert.Same(tab, mPanel.RTFHelper!.Owner);

        var user = Api.MyUser!;
        user.Level = 10;
        mBar.SetHelperBtnTip();
        Assert.False(mBar.ObjHelperTip.ActiveSelf);
        // A helper below the player's level whose cost the player holds (no cost row: nothing to hold).
        user.HelperBag.AddItemToBag(new HelperItem { HelperID = 5, Level = 1 });
        mBar.SetHelperBtnTip();
        Assert.True(mBar.ObjHelperTip.ActiveSelf);
    }

    [Fact]
    public void A_head_pulse_grows_and_shrinks_by_the_bars_update_and_a_request_during_it_starts_it_again()
    {
        var head = mBar.ObjHead!;
        int routines = Engine.Routines.Count;
        // A drop reaching the bar starts no routine: the pulse is the bar's own update's.
        long before = OwnAllocations.Begin();
        mBar.PlayHeadAnim();
        long used = OwnAllocations.Bytes - before;
        Assert.Equal(1f, head.LocalScale.X); // at its own size in the frame it starts
        var sizes = new List<float>(64);
        for (int i = 0; i < 6; i++) { Frame(); sizes.Add(head.LocalScale.X); }
        before = OwnAllocations.Begin();
        mBar.PlayHeadAnim();
        mBar.PlayHeadAnim();
        used += OwnAllocations.Bytes - before;
        for (int i = 0; i < 80 && mBar.IsPulsing; i++) { Frame(); sizes.Add(head.LocalScale.X); }
        Assert.False(mBar.IsPulsing);
        Assert.Equal(3, mBar.Pulse.Played);
        Assert.Equal(routines, Engine.Routines.Count);
        Assert.Equal(0, used);
        // 1 + t up to 0.2 s, then back: 1.2 at most; a pulse is 24 frames. The two requests after six
        // frames start it again from 1.1: 24 frames more, none after.
        Assert.Equal(1 + 1 / 60f, sizes[0], 4);
        Assert.InRange(sizes.Max(), 1.19f, 1.2f);
        Assert.Equal(30, sizes.Count);
        Assert.Equal(1f, head.LocalScale.X);
    }
}
