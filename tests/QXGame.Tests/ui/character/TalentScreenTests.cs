/*
 * Checks the talent screen, where a player spreads free points over five attributes, first as
 * plain rules and then as an opened view. The rule tests call TalentRules directly with worked
 * numbers. The screen tests open RoleTalentView over FakeTalent, drive its slider and button
 * handlers, and read back labels, pending points and recorded calls. FakeTalent holds the state
 * they share: a test sets its fields, opens the view and acts, and a save stores SavedPoints and
 * then notifies, which makes the screen drop its pending points.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;
using QX.Game.UI.Core;

namespace QX.Game.Tests.UI.Character;

/// <summary>A fake of the talent screen's services: the saved points and attributes in memory; a save answers as the model does.</summary>
internal sealed class FakeTalent : ITalentScreenServices
{
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    readonly GlobalAPI mApi;
    public FakeTalent(GlobalAPI api) => mApi = api;

    public readonly List<string> Red = new(), Effects = new();
    /// <summary>
    /// Holds refused requests too, each as a copy taken when the save ran.
    /// </summary>
    public readonly List<UserAddPoint> Saves = new();
    public readonly Dictionary<int, long> Attrs = new();
    public readonly Dictionary<string, int> Params = new();
    public List<(int Kind, int Value)> Growth = new();
    public List<(int From, int FromVal, int To, float ToVal)> Trans = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();
    /// <summary>
    /// Makes SaveAddPoint stop after recording the request, with nothing stored and no notification
    /// sent.
    /// </summary>
    public bool Refuse;

    public string Tr(string text) => FakeTexts.Tr(text);
    public void SysMessage_Red(string text) => Red.Add(text);
    public void SysMessage_Green(string text) { }
    public void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    public void CloseView(string name, ViewParams? param = null) { }
    public bool IsViewOpen(string name) => false;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlaySound(string key) { }
    public INotifier? Notifier => mApi.NotifyMgr;
    public bool AllInitOver => true;

    public int PlayerLevel { get; set; } = 10;
    public int Work { get; set; } = 1;
    public int TransKind => 9;
    public UserAddPoint? SavedPoints { get; set; }
    /// <summary>
    /// An unset kind reads ten times its number, so a label showing 80 was built from kind 8.
    /// </summary>
    public long Attr(int kind) => Attrs.GetValueOrDefault(kind, kind * 10);
    /// <summary>
    /// Null, the default, adds no trip points, so the pool at level 10 is 120.
    /// </summary>
    public int? TripSaveTimes { get; set; }
    /// <summary>
    /// A missing key reads 0, which MaxPoint answers with its own trip limits rather than with no
    /// trips.
    /// </summary>
    public int IntParam(string key) => Params.GetValueOrDefault(key);
    /// <summary>
    /// Answers for the weights row of the current Work; another key gets an empty list.
    /// </summary>
    public IReadOnlyList<(int Kind, int Value)> GrowthEntries(string rowKey) => rowKey == TalentRules.WeightsKey(Work) ? Growth : new();
    public IReadOnlyList<(int From, int FromVal, int To, float ToVal)> TransEntries(int transKind) => transKind == 9 ? Trans : new();
    public string AttrName(int kind) => "属性" + kind;
    /// <summary>
    /// Gives back no effect object but records name, duration and parent, so a test can tell which
    /// cell was lit.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Effects.Add(name + " " + milliseconds + " " + parent.Name);
        return null;
    }
    public void DestroyEffectAndTemplate(string name) => Effects.Add("destroy " + name);
    public Material? GrayMaterial { get; } = new("UIGray", DrawEffect.Grey);

    /// <summary>
    /// An iterator, so nothing is recorded until the routine runs. The points are stored before the
    /// notification, so that a listener already finds the new ones.
    /// </summary>
    public IEnumerator SaveAddPoint(UserAddPoint points)
    {
        Saves.Add(TalentRules.Copy(points));
        if (Refuse) yield break;
        SavedPoints = TalentRules.Copy(points);
        Notifier?.Notify(NotifyKeys.OnUpdateAddPoint);
    }
}

public class TalentRuleTests
{
    /// <summary>
    /// The pool is 12 points a level plus the points per trip times the trips, which are capped.
    /// 700 trips at 5 with a cap of 100 give 120 + 500 = 620; 40 trips stay under the cap and give
    /// 120 + 200 = 320. The last row needs 64-bit arithmetic to come out right.
    /// </summary>
    [Theory]
    [InlineData(10, null, 0, 0, 120)]
    [InlineData(10, 700, 0, 0, 1620)]     // both parameters missing: 500 trips of 3
    [InlineData(10, 700, 5, 100, 620)]
    [InlineData(10, 40, 5, 100, 320)]
    [InlineData(10, 0, 5, 100, 120)]
    [InlineData(0, null, 0, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, (long)int.MaxValue * 12 + (long)int.MaxValue * int.MaxValue)]
    public void The_pool_counts_levels_and_counted_trips(int level, int? trips, int perTrip, int most, long pool) =>
        Assert.Equal(pool, TalentRules.MaxPoint(level, trips, perTrip, most));

    /// <summary>
    /// The columns are five weights, the free points and five results. Each attribute but strength
    /// gets free × weight / sum, cut to a whole number. Weights 0, 3, 1, 1, 0 with 11 points give
    /// 33 / 5 = 6, then 2, 2 and 0, which leaves 1 for strength.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 1, 0, 10, 0, 6, 2, 2, 0)]
    [InlineData(0, 3, 1, 1, 0, 11, 1, 6, 2, 2, 0)]    // the remainder goes to strength
    [InlineData(0, 0, 0, 0, 0, 25, 25, 0, 0, 0, 0)]   // no weights: all on strength
    [InlineData(4, 4, 1, 2, 1, 0, 0, 0, 0, 0, 0)]
    [InlineData(5, 0, 0, 0, 5, 9, 5, 0, 0, 0, 4)]     // strength's own weight only enters the sum
    public void The_automatic_spread_truncates_and_strength_takes_the_rest(int w1, int w2, int w3, int w4, int w5, int free, int s, int p, int e, int a, int l)
    {
        var w = new UserAddPoint { AttrStrength = w1, AttrPhysical = w2, AttrEnergy = w3, AttrAgile = w4, AttrLuck = w5 };
        var r = TalentRules.AutoAddPoint(w, free);
        Assert.Equal((s, p, e, a, l), (r.AttrStrength, r.AttrPhysical, r.AttrEnergy, r.AttrAgile, r.AttrLuck));
        // Whatever the rounding, the parts must add up to the free points, or points would be lost
        // or invented.
        Assert.Equal(free, r.TotalCount);
    }

    /// <summary>
    /// Zero gives no mark, so unchanged lines stay plain. A gain carries three spaces and a plus
    /// sign inside the colour tag, a loss just its own minus sign.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-3, "<color=#FF0000>-3</color>")]
    [InlineData(5, "<color=#F9DB13>   +5</color>")]
    public void The_change_mark(int change, string mark) => Assert.Equal(mark, TalentRules.ChangeMark(change));

    [Fact]
    public void Kinds_outside_one_to_five_read_zero_and_write_nothing()
    {
        var p = new UserAddPoint { AttrStrength = 1, AttrPhysical = 2, AttrEnergy = 3, AttrAgile = 4, AttrLuck = 5 };
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 0 }, Enumerable.Range(0, 7).Select(k => TalentRules.Get(p, k)));
        // Kinds 0 and 6 lie just outside the range; a write to either would move the total away
        // from 1 + 2 + 3 + 4 + 5 = 15.
        TalentRules.Set(p, 6, 99);
        TalentRules.Set(p, 0, 99);
        Assert.Equal(15, p.TotalCount);
    }

    [Fact]
    public void Transfers_apply_in_order_feed_later_ones_and_skip_a_from_value_below_one()
    {
        var final = new UserAddPoint { AttrStrength = 5, AttrPhysical = 2 };
        var saved = new UserAddPoint { AttrStrength = 2, AttrPhysical = 4 };
        // Each entry is a source kind, a source amount, a target kind and a factor. The second
        // entry reads what the first one wrote to kind 8, so the order of the list matters. The
        // amount of 0 in the third would mean a division by zero if it were not skipped.
        var trans = new List<(int, int, int, float)> { (1, 1, 8, 2f), (8, 2, 10, 1.5f), (2, 0, 6, 10f), (2, 1, 6, 10f), (2, 3, 9, 1f) };
        var v = TalentRules.PreviewChange(final, saved, trans);
        // strength +3 gives attack 6, attack 6 / 2 × 1.5 gives hit 4; stamina -2 gives life -20, -2 / 3 truncates to 0
        Assert.Equal((3, -2, 6, 4, -20, 0), (v[1], v[2], v[8], v[10], v[6], v[9]));
    }

    /// <summary>
    /// Values are ten times their kind, so 140 is kind 14 and 80 is kind 8. Class 2 leads with
    /// magic attack and class 4 with physical, and the other one heads the right column. For 0 and
    /// 6 both columns go without that first line.
    /// </summary>
    [Theory]
    [InlineData(2, "<color=#dfaf7a>魔攻：140</color>\r\n命中：100\r\n攻速：130%", "物攻：80\r\n暴击：120\r\n攻击加成：430%")]
    [InlineData(4, "<color=#dfaf7a>物攻：80</color>\r\n命中：100\r\n攻速：130%", "魔攻：140\r\n暴击：120\r\n攻击加成：430%")]
    [InlineData(0, "命中：100\r\n攻速：130%", "暴击：120\r\n攻击加成：430%")]
    [InlineData(6, "命中：100\r\n攻速：130%", "暴击：120\r\n攻击加成：430%")]
    public void The_attack_columns_put_the_classes_main_attack_left(int work, string left, string right)
    {
        long Attr(int k) => k * 10;
        Assert.Equal(left, TalentRules.AttackLeft(work, t => t, Attr, null));
        Assert.Equal(right, TalentRules.AttackRight(work, t => t, Attr, null));
    }

    [Fact]
    public void Marks_follow_values_and_percent_lines_put_the_sign_after_the_mark()
    {
        long Attr(int k) => k * 10;
        // Indexed by attribute kind: 13 is attack speed, 6 life and 31 stun resistance. Entries
        // left at 0 get no mark, and a null array means no marks at all.
        var change = new int[ActorAttr.Length];
        change[13] = 2;
        change[6] = -3;
        change[31] = 1;
        Assert.Equal("命中：100\r\n攻速：130%<color=#F9DB13>   +2</color>%", TalentRules.AttackLeft(7, t => t, Attr, change));
        Assert.Equal("生命：60<color=#FF0000>-3</color>\r\n物防：90\r\n闪避：110\r\n", TalentRules.DefenseLeft(t => t, Attr, change));
        Assert.Equal("眩晕抗性：310% <color=#F9DB13>   +1</color>%\r\n冰冻抗性：320%", TalentRules.ResistanceLeft(t => t, Attr, change));
        Assert.Equal("毒素抗性：330%\r\n封印抗性：340%", TalentRules.ResistanceRight(t => t, Attr, null));
    }
}

public class TalentScreenTests : ScreenTestBase
{
    readonly FakeTalent mSvc;

    public TalentScreenTests()
    {
        Build();
        mSvc = new FakeTalent(Api);
        // Registered before a view opens, so that the screen finds the fake when it asks for its
        // services.
        Api.SetScreenServices<ITalentScreenServices>(mSvc);
    }

    RoleTalentView OpenTalent()
    {
        var v = Open<RoleTalentView>(nameof(RoleTalentView), ViewParams.CloseOther);
        RunSeconds(0.1f);
        return v;
    }

    [Fact]
    public void Points_spread_by_hand_preview_their_change_and_are_saved_whole()
    {
        // One strength point gives 2 of kind 8, so the 7 points set below preview as +14 on
        // physical attack.
        mSvc.Trans.Add((1, 1, 8, 2f));
        var v = OpenTalent();
        var box = v.AddPointBox!;
        Assert.Equal(5, box.CellArr.Length);
        Assert.Equal(610, v.RectBottomBox!.SizeDelta.Y);
        Assert.True(v.OpenListRoot!.ActiveSelf && !v.UnOpenListRoot!.ActiveSelf);
        Assert.Equal("剩余点数：<color=#F9DB13>120</color>", box.TextTolPoint!.Value);
        Assert.Same(box.CellArr[0], box.CurSelect);
        Assert.Equal(120, box.AddPointSlider!.CurSlider!.MaxValue);
        // Nothing is pending and nothing is saved yet, so there is neither a save nor a reset to
        // offer.
        Assert.False(box.BtnSave!.Owner.ActiveSelf || box.BtnReset!.Owner.ActiveSelf);
        Assert.Equal("<color=#dfaf7a>物攻：80</color>\r\n命中：100\r\n攻速：130%", v.TextAttackAttrLeft!.Value);

        // The slider writes to the selected cell, here the first one; 120 - 7 leaves 113.
        box.AddPointSlider.Value = 7;
        Assert.Equal(7, box.TempUAddPoint.AttrStrength);
        Assert.Equal("剩余点数：<color=#F9DB13>113</color>", box.TextTolPoint.Value);
        Assert.Equal("属性1:10 <color=#F9DB13>+7</color> 点", box.CellArr[0].TextLabel!.Value);
        Assert.True(box.CellArr[0].ObjHasChg!.ActiveSelf && box.BtnSave.Owner.ActiveSelf);
        Assert.Equal("<color=#dfaf7a>物攻：80</color><color=#F9DB13>   +14</color>\r\n命中：100\r\n攻速：130%", v.TextAttackAttrLeft.Value);

        // the next attribute may take back only what is left
        box.CellArr[1].UI_OnClickSelect();
        Assert.Equal(113, box.FreePoint);
        // 200 is more than the cell may take, so it is cut to the 113 free points.
        box.AddPointSlider.Value = 200;
        Assert.Equal(113, box.TempUAddPoint.AttrPhysical);
        Assert.Equal(0, box.PointsLeft);

        v.UI_SaveAddPoint();
        // The save runs as a routine, so time must pass before the fake has stored the points and
        // notified.
        RunSeconds(0.1f);
        var sent = mSvc.Saves.Single();
        Assert.Equal((7, 113, 0), (sent.AttrStrength, sent.AttrPhysical, sent.AttrEnergy));
        // the answer drops the pending points and lights the two cells that gained
        Assert.Equal(0, box.TempUAddPoint.TotalCount);
        Assert.Equal(2, box.GrowthEffects);
        Assert.Equal(new[] { "tfjm 600 Strength", "tfjm 600 Stamina" }, mSvc.Effects);
        Assert.True(box.BtnReset.Owner.ActiveSelf);
        Assert.False(box.BtnSave.Owner.ActiveSelf);
        Assert.True(box.TextResetTips!.Owner.ActiveSelf);
        // With all 120 points saved there is nothing left to move, so the slider gives way to the
        // reset hint.
        Assert.False(box.AddPointSlider.Owner.ActiveSelf || box.SliderBox!.ActiveSelf);

        v.UI_ResetAddPoint();
        RunSeconds(0.1f);
        // A reset is a save of zero points, after which the whole pool is free again.
        Assert.Equal(0, mSvc.Saves[^1].TotalCount);
        Assert.Equal("剩余点数：<color=#F9DB13>120</color>", box.TextTolPoint.Value);
        Api.ViewMgr!.Close(nameof(RoleTalentView));
        Assert.Equal("destroy tfjm", mSvc.Effects[^1]);
    }

    [Fact]
    public void The_automatic_spread_follows_the_class_weights_all_on_strength_without_them()
    {
        // 110 of the 120 points are already spent, so both spreads below work on 10.
        mSvc.SavedPoints = new UserAddPoint { AttrStrength = 110 };
        var v = OpenTalent();
        // no row of weights for the class: every weight 0, the whole free pool on strength
        v.UI_AutoAddPoint();
        Assert.Equal((10, 0), (v.AddPointBox!.TempUAddPoint.AttrStrength, v.AddPointBox.TempUAddPoint.TotalCount - 10));
        Assert.Empty(mSvc.Red);
        // Having no recommendation is a different case from weights of 0: it is answered with a
        // red tip.
        v.AddPointBox.DefAutoAddPoint = null;
        v.UI_AutoAddPoint();
        Assert.Equal(new[] { "未获得推荐加点方式" }, mSvc.Red);
        Api.ViewMgr!.Close(nameof(RoleTalentView));

        // Set while the view is closed; the next opening has weights again in spite of the null
        // above. Kind 7 is not one of the five attributes, so its 50 must not count: the sum stays
        // 5, and 10 points split into 6, 2 and 2.
        mSvc.Growth = new() { (2, 3), (3, 1), (4, 1), (7, 50) };
        v = OpenTalent();
        var box = v.AddPointBox!;
        v.UI_AutoAddPoint();
        Assert.Equal((0, 6, 2, 2, 0), (box.TempUAddPoint.AttrStrength, box.TempUAddPoint.AttrPhysical, box.TempUAddPoint.AttrEnergy, box.TempUAddPoint.AttrAgile, box.TempUAddPoint.AttrLuck));
        Assert.Null(box.CurSelect);
        Assert.Equal(0, box.PointsLeft);
        // nothing is sent until the player saves; the auto button greys once nothing is left
        Assert.Empty(mSvc.Saves);
        Assert.False(box.BtnAuto!.Interactable);
        Assert.Same(mSvc.GrayMaterial, box.BtnAuto.Owner.GetComponent<Image>()!.Material);
        v.UI_SaveAddPoint();
        RunSeconds(0.1f);
        // The request carries the new totals and not the increase: 110 saved plus 10 pending.
        Assert.Equal(120, mSvc.Saves.Single().TotalCount);
    }

    [Fact]
    public void A_saved_total_above_a_shrunk_pool_leaves_nothing_to_spend_but_the_reset()
    {
        // The pool is 12 × 10 plus 0 for trips, 10 below what is saved; the free points stop at 0
        // instead of turning negative.
        mSvc.SavedPoints = new UserAddPoint { AttrLuck = 130 };
        mSvc.TripSaveTimes = 0;
        var v = OpenTalent();
        var box = v.AddPointBox!;
        Assert.Equal(0, box.FreePoint);
        // nothing pending and nothing to move: the first cell is not kept selected
        Assert.Null(box.CurSelect);
        Assert.False(box.AddPointSlider!.Owner.ActiveSelf);
        Assert.True(box.TextResetTips!.Owner.ActiveSelf);
        Assert.True(box.BtnReset!.Owner.ActiveSelf);
        Assert.False(box.BtnAuto!.Interactable);
        v.UI_ReturnCloseView();
        Assert.Equal(nameof(RoleInfoView), mSvc.Opened.Single().Name);
    }

    [Fact]
    public void A_refused_save_keeps_the_pending_points()
    {
        mSvc.Refuse = true;
        var v = OpenTalent();
        var box = v.AddPointBox!;
        box.AddPointSlider!.Value = 9;
        v.UI_SaveAddPoint();
        RunSeconds(0.1f);
        // Without the notification the view has no answer to act on, so the 9 points stay pending
        // and no cell lights up.
        Assert.Equal(9, box.TempUAddPoint.AttrStrength);
        Assert.Equal(0, box.GrowthEffects);
    }
}
