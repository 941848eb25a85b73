/*
 * Plays the draw result screen in simulated time: the opening, one reveal per helper, the card
 * grid, the replace prompts and the return to the draw. FakeDrawResult supplies held helpers and
 * texts from dictionaries and records requests in lists. Drawn makes an award item and also fills
 * the fake's texts and held helpers for it, and OpenResult puts the items into an award bundle and
 * opens the view. Tests alternate RunSeconds and taps, because the effect of a tap depends on the
 * phase the screen is in.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Shops.Draw.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Shops;

/// <summary>A fake of the draw result's services and its card panels': helpers held, table texts and effects in memory.</summary>
internal sealed class FakeDrawResult : HubScreenServices, IDrawResultServices, IDrawCardPanelServices
{
    /// <summary>
    /// Needed by NewHelperCard, which makes a real card through the hub. DrawResultButtonTests
    /// shares this fake.
    /// </summary>
    readonly GlobalAPI mHub;
    public FakeDrawResult(GlobalAPI api) : base(api) => mHub = api;

    public readonly Dictionary<int, HelperItem> Owned = new();
    public readonly Dictionary<(int, TABHelper), string> Texts = new();
    public readonly Dictionary<string, string> Buffs = new();
    /// <summary>
    /// Null means that the helper has no legend numbers; the marks in its text then stay unfilled.
    /// </summary>
    public IReadOnlyList<string>? Chances, Values;
    /// <summary>Whether effects load (an object under their parent) or, as without their templates, not at all.</summary>
    public bool Effects = true;
    public readonly List<string> Loaded = new(), Destroyed = new(), Errors = new(), Portraits = new(), Sounds = new(), Requests = new();
    public readonly List<(string Name, ViewParams? Param)> Opened = new();

    public HelperItem? OwnedHelper(int helperId) => Owned.GetValueOrDefault(helperId);
    /// <summary>
    /// A text that was not set reads as empty, whereas an unknown buff key gives null below.
    /// </summary>
    public string HelperText(int helperId, TABHelper column) => Texts.GetValueOrDefault((helperId, column)) ?? "";
    public string? BuffDes(string buffKey) => Buffs.GetValueOrDefault(buffKey);
    public IReadOnlyList<string>? LegendProbabilities(HelperItem h) => Chances;
    public IReadOnlyList<string>? LegendValues(HelperItem h) => Values;
    /// <summary>
    /// The name is recorded before Effects is looked at, so Loaded lists what was asked for even
    /// when nothing loads. Tests with effects switched off rely on this.
    /// </summary>
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds)
    {
        Loaded.Add(name);
        if (!Effects) return null;
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        var e = o.AddComponent<QXUIEffect>();
        e.Pool = mApi.UIEffMgr; // handed out as the hub's effect manager hands its own
        e.ResetEffectTime(milliseconds);
        return e;
    }
    public void DestroyEffectAndTemplate(params string[] names) => Destroyed.AddRange(names);
    /// <summary>
    /// Records the path and never calls done, so a test can check which portrait was asked for but
    /// no sprite arrives.
    /// </summary>
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done)
    {
        Portraits.Add(path);
        return null;
    }
    /// <summary>
    /// Only the helper card can be made; another type gives null. The cast with "as" is needed
    /// because the compiler doesn't link T to the type compared.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXHelperBagItem) ? NewHelperCard(parent) as T : null;

    public QXHelperBagItem? NewHelperCard(SceneObject parent) => mHub.Instantiate<QXHelperBagItem>(parent, null);
    public void LogError(string line) => Errors.Add(line);
    /// <summary>
    /// Hides the base method instead of overriding it: the interfaces listed on this class lead
    /// here, but a call through a HubScreenServices variable would run the base one. The request is
    /// only recorded, so no view opens.
    /// </summary>
    public new void OpenView(string name, ViewParams? param = null) => Opened.Add((name, param));
    public new void PlaySound(string key) => Sounds.Add(key);

    /// <summary>
    /// Answers 1 during the first step, without waiting a frame. The choice is written as 1 or 0,
    /// so declining key 11 reads "replace 11 0".
    /// </summary>
    public IEnumerator OnReplaceHelperData(int replaceKey, bool replace, Action<int> result)
    {
        Requests.Add("replace " + replaceKey + " " + (replace ? 1 : 0));
        result(1);
        yield break;
    }
    /// <summary>
    /// Starts no tween and never calls the setter, so a value that a tween would move stays as the
    /// screen left it.
    /// </summary>
    public object? TweenFloat(Func<float> getter, Action<float> setter, float to, float seconds) => null;
}

/// <summary>
/// Each test takes one course or rule of the draw result. The waits follow the length of the
/// opening: a single draw's is over by 2.6 seconds, a ten draw's by 3.3.
/// </summary>
public class DrawResultScreenTests : ScreenTestBase
{
    readonly FakeDrawResult mSvc;

    public DrawResultScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeDrawResult(Api);
        Api.SetScreenServices<IDrawResultServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
    }

    /// <summary>A drawn helper: new (no record), a duplicate that may replace (key), or one turned into material (key 0); duplicates are held.</summary>
    HelperItem Drawn(int id, int key = -1, int quality = 3)
    {
        var h = new HelperItem { HelperID = id, Quality = quality, Level = 1 };
        mSvc.Texts[(id, TABHelper.ShowName)] = "援助" + id;
        // The model text ends up in the portrait path: helper 101 asks for
        // "imgs/halfbody/model_101".
        mSvc.Texts[(id, TABHelper.Model)] = "model_" + id;
        if (key >= 0)
        {
            h.ReplaceInfo = new HelperReplaceInfo { ReplaceKey = key, ConvertItemCount = 5, ConvertItemIkey = 77, ConvertItemKind = 1 };
            mSvc.Owned[id] = new HelperItem { HelperID = id, Quality = quality, Level = 9 };
        }
        return h;
    }

    /// <summary>
    /// Helpers take consecutive positions from START_POS_HELPER, so they are revealed in argument
    /// order. The number passed decides between the single and the ten draw.
    /// </summary>
    DrawCardOverView OpenResult(params HelperItem[] helpers)
    {
        var awards = new AwardResultData();
        for (int i = 0; i < helpers.Length; i++) awards.AwardDic!.Set(AwardResultData.START_POS_HELPER + i, helpers[i]);
        return Open<DrawCardOverView>(nameof(DrawCardOverView), new AwardViewParam { ARData = awards, CloseOtherAll = true });
    }

    static bool Shown(QXUIPanel? p) => p != null && p.Owner.ActiveSelf;
    /// <summary>
    /// Searches the whole record of opened screens, so a test that plays a second result must clear
    /// Opened first or this stays true.
    /// </summary>
    bool Left => mSvc.Opened.Any(o => o.Name == nameof(GetHelperCardView) && o.Param?.CloseOtherAll == true);
    /// <summary>
    /// Reads the id back from the name that Drawn set: "援助203" gives 203, and a text without the
    /// prefix gives 0.
    /// </summary>
    int Shows(DrawCardOverView v) => v.DrawCardOverViewMainPanel!.TextName!.Value is var n && n.StartsWith("援助", StringComparison.Ordinal) ? int.Parse(n[2..]) : 0;

    /// <summary>A tap once the current helper's effect has played out, and the step it starts.</summary>
    void TapAfterEffect(DrawCardOverView v)
    {
        // A tap during the effect only cuts it short, so the effect is waited out with 0.1 seconds
        // to spare. After the tap StepDelay must pass before the next step is there to be checked.
        RunSeconds(DrawCardOverViewMainPanelUI.EffectSeconds + 0.1f);
        v.UI_OnClickAnyPos();
        RunSeconds(DrawCardOverView.StepDelay + 0.05f);
    }

    [Fact]
    public void A_single_new_helper_plays_its_opening_then_one_reveal_and_the_next_tap_returns_to_the_draw()
    {
        var v = OpenResult(Drawn(101, quality: 6));
        var main = v.DrawCardOverViewMainPanel!;
        Assert.True(Shown(v.DrawCardOverViewEffectPanel!.EffectUIPanel));
        Assert.Equal(new[] { "kailong", "UIkailong" }, mSvc.Loaded);
        Assert.Equal(new[] { "动画音效_07解救一次" }, mSvc.Sounds);
        v.UI_OnClickAnyPos();                                        // taps are ignored during the opening
        // Hidden at 2.4 seconds and shown at 2.6 puts the end of the opening between the two, and
        // proves that the early tap did not shorten it.
        RunSeconds(2.4f);
        Assert.False(Shown(main.MainUIPanel));
        RunSeconds(0.2f);
        Assert.True(Shown(main.MainUIPanel));
        Assert.Equal(DrawCardOverView.AnimType.OneDrawCard, v.mAnimType);
        Assert.Equal(101, Shows(v));
        Assert.Equal("kaikazise", mSvc.Loaded[^1]);
        // Helper 101 is not among the held ones, so it is marked as new. A single draw has nothing
        // to skip, hence no skip button.
        Assert.True(main.ObjNewC!.ActiveSelf);
        Assert.False(main.ObjNewE!.ActiveSelf || v.JumpAnimBtn!.ActiveSelf);
        Assert.Equal("传奇", main.TextQuality!.Value);

        // a tap while the quality effect plays shows the portrait at once and keeps the helper
        Assert.True(v.EffectRunning);
        v.UI_OnClickAnyPos();
        Assert.False(v.EffectRunning);
        // The index still at 0 shows that the first tap was used up by the effect; only the second
        // one leads back.
        Assert.Equal(0, v.mIndex);
        Assert.Equal(new[] { "imgs/halfbody/model_101" }, mSvc.Portraits);
        Assert.False(Left);
        v.UI_OnClickAnyPos();
        RunSeconds(0.15f);
        Assert.True(Left);
    }

    [Fact]
    public void A_ten_draw_reveals_each_helper_then_shows_the_grid_and_skip_goes_there_at_once()
    {
        mSvc.Effects = false;
        var helpers = Enumerable.Range(1, 10).Select(i => Drawn(200 + i)).ToArray();
        var v = OpenResult(helpers);
        // These names are recorded although effects are off, and they differ from the opening of
        // the single draw.
        Assert.Equal(new[] { "kailian", "Uikailian" }, mSvc.Loaded);
        RunSeconds(3.3f);
        Assert.Equal(DrawCardOverView.AnimType.TenDrawCard, v.mAnimType);
        Assert.True(v.JumpAnimBtn!.ActiveSelf);
        // The first helper shows without a tap, so nine taps complete the list from 201 to 210.
        // The tenth tap has no helper left and brings the grid.
        var seen = new List<int> { Shows(v) };
        for (int i = 1; i < 10; i++)
        {
            TapAfterEffect(v);
            seen.Add(Shows(v));
        }
        Assert.Equal(Enumerable.Range(201, 10), seen);
        Assert.False(Shown(v.DrawCardOverViewTenCardPanel!.TenCardPanel));
        TapAfterEffect(v);
        Assert.True(Shown(v.DrawCardOverViewTenCardPanel.TenCardPanel));
        Assert.False(Shown(v.DrawCardOverViewMainPanel!.MainUIPanel));
        Assert.False(v.JumpAnimBtn.ActiveSelf);
        Assert.Equal(10, v.DrawCardOverViewTenCardPanel.HelperItemRoot!.Owner.Children.Count(c => c.ActiveSelf));
        // no duplicate to settle: the next tap returns
        v.UI_OnClickAnyPos();
        Assert.True(Left);

        Api.ViewMgr!.Close(nameof(DrawCardOverView));
        v = OpenResult(helpers);
        RunSeconds(3.3f);
        // Two taps lead from 201 to 203, so the skip is pressed in the middle of the reveals.
        TapAfterEffect(v);
        TapAfterEffect(v);
        Assert.Equal(203, Shows(v));
        v.UI_OnClickJumpAnimBtn();
        Assert.True(Shown(v.DrawCardOverViewTenCardPanel!.TenCardPanel));
        Assert.False(v.JumpAnimBtn!.ActiveSelf);
    }

    [Fact]
    public void The_grid_walks_a_prompt_per_replaceable_duplicate_and_the_next_result_starts_again()
    {
        mSvc.Effects = false;
        HelperItem[] Lot() => new[]
        {
            Drawn(301), Drawn(302, key: 11), Drawn(303), Drawn(304, key: 0), Drawn(305, key: 12),
            Drawn(306), Drawn(307), Drawn(308), Drawn(309), Drawn(310),
        };
        var v = OpenResult(Lot());
        RunSeconds(3.3f);
        v.UI_OnClickJumpAnimBtn();
        // Only keys above 0 ask for a choice: 302 and 305 are listed, while 304 with key 0 has
        // already become material.
        Assert.Equal(new[] { 302, 305 }, v.mCanReplaceList!.Select(h => h.HelperID));
        var prompt = v.DrawCardOverViewRelpacePanel!;
        var keys = new List<int>();
        // Each tap that leaves a prompt showing adds its key, so a prompt that outlasted a tap
        // would appear twice. Five taps are the limit if the screen never returns.
        for (int i = 0; i < 5 && !Left; i++)
        {
            v.UI_OnClickAnyPos();
            if (!Left && Shown(prompt.ReplacePanel)) keys.Add(prompt.mReplaceKey);
        }
        Assert.Equal(new[] { 11, 12 }, keys);
        Assert.True(Left);
        // The index must be back at 0, or the next grid would start its prompts past the first
        // duplicate.
        Assert.Equal(0, v.mReplaceIndex);

        // the next result of a single duplicate shows its own prompt and then returns, whatever the grid announced
        mSvc.Opened.Clear();
        Api.ViewMgr!.Close(nameof(DrawCardOverView));
        v = OpenResult(Drawn(320, key: 21));
        // A single draw builds no list, so a list left over from the ten draw would show up here.
        Assert.Null(v.mCanReplaceList);
        RunSeconds(2.6f);
        TapAfterEffect(v);
        Assert.True(Shown(v.DrawCardOverViewRelpacePanel!.ReplacePanel));
        Assert.Equal(21, v.DrawCardOverViewRelpacePanel.mReplaceKey);
        v.UI_OnClickAnyPos();
        Assert.True(Left);
    }

    [Fact]
    public void A_single_duplicate_turned_into_material_shows_its_card_flipping_then_returns()
    {
        mSvc.Effects = false;
        var v = OpenResult(Drawn(330, key: 0));
        RunSeconds(2.6f);
        // The helper is already held, so the mark for a new one stays off.
        Assert.False(v.DrawCardOverViewMainPanel!.ObjNewC!.ActiveSelf);
        TapAfterEffect(v);
        var panel = v.DrawCardOverViewTenCardPanel!;
        Assert.True(Shown(panel.TenCardPanel));
        Assert.True(panel.OneCardRoot!.Owner.ActiveSelf);
        var card = panel.OneCardRoot.Owner.Children[0].GetComponent<DrawCardHelperItemUI>()!;
        Assert.False(card.Flipped);
        // No tap is made here: the card has to turn by itself within 1.3 seconds, and the screen
        // must still wait for a tap afterwards.
        RunSeconds(1.3f);
        Assert.True(card.Flipped);
        Assert.False(Left);
        v.UI_OnClickAnyPos();
        Assert.True(Left);
    }

    /// <summary>
    /// Qualities 2 to 6 have an effect and a label of their own. 1 and 7 lie just outside: they
    /// take the effect of quality 2, an empty label and a logged error.
    /// </summary>
    [Theory]
    [InlineData(2, "kaikalvse", "普通", false)]
    [InlineData(3, "kaikalanse", "精致", false)]
    [InlineData(4, "kaikajinse", "稀有", false)]
    [InlineData(5, "kaikachengse", "史诗", false)]
    [InlineData(6, "kaikazise", "传奇", false)]
    [InlineData(1, "kaikalvse", "", true)]
    [InlineData(7, "kaikalvse", "", true)]
    public void Each_quality_has_its_effect_and_label_and_any_other_shows_green_and_is_logged(int quality, string effect, string label, bool logged)
    {
        var v = OpenResult(Drawn(401, quality: quality));
        RunSeconds(2.6f);
        Assert.Equal(effect, mSvc.Loaded[^1]);
        Assert.Equal(label, v.DrawCardOverViewMainPanel!.TextQuality!.Value);
        Assert.Equal(logged, mSvc.Errors.Contains(DrawResultRules.QualityError));
        // The name's colour comes from the quality itself, also for 1 and 7, where effect and
        // label fall back.
        Assert.Equal(TipRecords.QualityColor(quality), v.DrawCardOverViewMainPanel.TextName!.Color);
    }

    [Fact]
    public void Without_a_buff_the_helper_greets_and_with_one_its_legend_fills_the_marks_it_has()
    {
        var plain = Drawn(501);
        var legend = Drawn(502);
        // The helper's buff text is a key into Buffs; the description found there holds the marks
        // to fill.
        mSvc.Texts[(502, TABHelper.Buff)] = "传奇_雷霆";
        mSvc.Buffs["传奇_雷霆"] = "攻击时$p1$几率触发，伤害提高$v1$，再触发$p2$";
        // One chance and one value are given, so $p1$ becomes 12.5% and $v1$ becomes 30, while
        // $p2$ has no entry and stays as written.
        mSvc.Chances = new[] { "12.5%" };
        mSvc.Values = new[] { "30" };
        mSvc.Effects = false;
        var v = OpenResult(plain, legend);
        RunSeconds(3.3f);
        var des = v.DrawCardOverViewMainPanel!.TextDes!;
        // Text, alignment and size are checked together because both kinds of text share one
        // label. Going from greeting to legend in the same view shows that the style is switched
        // too.
        Assert.Equal((DrawResultRules.Greeting, TextAnchor.UpperCenter, 48f), (des.Value, des.Alignment, des.FontSize));
        Assert.Equal(Color.FromBytes(243, 241, 215), des.Color);
        TapAfterEffect(v);
        Assert.Equal(("我是传奇：攻击时12.5%几率触发，伤害提高30，再触发$p2$", TextAnchor.UpperLeft, 38f), (des.Value, des.Alignment, des.FontSize));
        Assert.Equal(Color.FromBytes(229, 0, 251), des.Color);
    }

    /// <summary>
    /// The rate counts times 100 and the second number divided by 1000: 0.5 and 1000 give 50 + 1 =
    /// 51%, 0.25 and 333 give 25 + 0.333 = 25.333%. Trailing zeros are not written.
    /// </summary>
    [Theory]
    [InlineData(0f, 12500, "12.5%")]
    [InlineData(0.5f, 1000, "51%")]
    [InlineData(0.25f, 333, "25.333%")]
    [InlineData(0f, 0, "0%")]
    public void A_trigger_chance_adds_the_level_rate_in_percent_to_its_thousandths(float rate, int randomVal, string text) =>
        Assert.Equal(text, DrawResultRules.Chance(rate, randomVal));

    /// <summary>
    /// Marks count from 1 and pick by number, not by place in the text: "$v2$$v1$" with a and b
    /// gives "ba". A null list acts like one without entries.
    /// </summary>
    [Theory]
    [InlineData("$p1$/$p2$/$v1$", new[] { "1%", "2%" }, new[] { "9" }, "1%/2%/9")]
    [InlineData("$p1$/$p2$/$v1$", new[] { "1%" }, null, "1%/$p2$/$v1$")]
    [InlineData("$v2$$v1$", null, new[] { "a", "b" }, "ba")]
    public void Marks_without_an_entry_stay(string text, string[]? chances, string[]? values, string filled) =>
        Assert.Equal(filled, DrawResultRules.FillMarks(text, chances, values));

    [Fact]
    public void Other_parameters_or_an_empty_bundle_play_nothing_and_hiding_releases_the_effects_and_the_notifications()
    {
        // These parameters are not an AwardViewParam, so the view keeps none and has nothing to
        // play.
        var v = Open<DrawCardOverView>(nameof(DrawCardOverView), ViewParams.CloseOther);
        Assert.Null(v.mAwardParams);
        Api.ViewMgr!.Close(nameof(DrawCardOverView));
        v = Open<DrawCardOverView>(nameof(DrawCardOverView), new AwardViewParam { ARData = new AwardResultData() });
        // 3.5 seconds is longer than either opening, so anything that was going to play would have
        // started by now.
        RunSeconds(3.5f);
        Assert.Empty(mSvc.Loaded);
        Assert.False(Shown(v.DrawCardOverViewMainPanel!.MainUIPanel));

        Api.ViewMgr.Close(nameof(DrawCardOverView));
        // Assert.Superset takes the smaller set first: the opening and quality effects must all be
        // among the destroyed names. The view has been closed twice and the list keeps both
        // rounds, hence the Distinct in the count.
        Assert.Superset(DrawResultRules.OpeningEffects.Concat(DrawResultRules.QualityEffects).ToHashSet(), mSvc.Destroyed.ToHashSet());
        Assert.Equal(11, mSvc.Destroyed.Distinct().Count());
        v = OpenResult(Drawn(601), Drawn(602));
        // Closed while the opening still runs; its end falls into the following 3.5 seconds and
        // must not bring up the main panel or the skip button.
        Api.ViewMgr.Close(nameof(DrawCardOverView));
        // the opening's end raised after hiding finds no handler
        RunSeconds(3.5f);
        Assert.False(Shown(v.DrawCardOverViewMainPanel!.MainUIPanel));
        Assert.False(v.JumpAnimBtn!.ActiveSelf);
    }
}
