/*
 * Checks the two head cells of the nation screens in isolation, each instantiated from its
 * template on a canvas of its own. The member cell gets its player identity and grey material from
 * Cells; the group cell reports taps to Groups, which writes them down as text. Services must be
 * assigned before SetPlayer, because the cell compares the member with the player's own UID.
 */
using QX.Game.Framework;
using QX.Engine;
using QX.Game.Nations;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Nations.Core;
using QX.Game.Nations.Screens;

namespace QX.Game.Tests.Nations;

public sealed class CountryHeadCellTests : ScreenTestBase
{
    sealed class Cells : INationCellServices
    {
        public string Tr(string text) => FakeTexts.Tr(text);
        public DateTime ClockNow => GlobalAPI.Clock.Now;
        public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
        public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
        public Sprite? Sprite(string text) => null;
        /// <summary>
        /// Matches the first member shown, whose name therefore turns yellow; the second, UID 8,
        /// gets the template colour.
        /// </summary>
        public int PlayerUID => 77;
        public Material? GrayMaterial { get; } = new("UIGray");
    }

    sealed class Groups : CountryGroupView
    {
        public readonly List<string> Calls = new();
        public void OnSelect(CountryGroupHeadUI cell) => Calls.Add("select " + cell.FightUserData!.UID);
        public void OnRemove(CountryGroupHeadUI cell) => Calls.Add("remove " + cell.FightUserData!.UID);
    }

    public CountryHeadCellTests() => Build();

    CountryUserHeadUI Member() => Engine.Templates.Instantiate("prefibs/CountryUserHead", UICanvas.CreateScreenRoot("Cells", 50).Owner)!.GetComponent<CountryUserHeadUI>()!;
    CountryGroupHeadUI Fighter() => Engine.Templates.Instantiate("prefibs/CountryGroupHead", UICanvas.CreateScreenRoot("Cells", 50).Owner)!.GetComponent<CountryGroupHeadUI>()!;

    [Fact]
    public void A_member_shows_its_rank_the_players_own_name_in_yellow_and_a_reused_cell_takes_the_template_colour_back()
    {
        var cell = Member();
        cell.Services = new Cells();
        // Read before SetPlayer, as the cell overwrites the colour and this is the value it must
        // return to.
        var template = cell.Nick!.Color;
        cell.SetPlayer(new CountryUserData { UID = 77, Nick = "甲", Power = 1234, JoinLv = 3, TotalCost = 56 });
        Assert.Equal(new Color(1, 1, 0, 1), cell.Nick.Color);
        Assert.Equal(("甲", "1234", "富商", "56"), (cell.Nick.Value, cell.Power!.Value, cell.JoinLv!.Value, cell.CostNum!.Value));
        // Rank 3 lights the third of five pips and no other.
        Assert.Equal(new[] { false, false, true, false, false }, cell.JobPt.Select(p => p.ActiveSelf));
        Assert.Equal(CountryUserData.GetJobColor(3), cell.JobColor!.Color);
        cell.SetPlayer(new CountryUserData { UID = 8, Nick = "乙", JoinLv = 0 });
        Assert.Equal(template, cell.Nick.Color);
        // Rank 0 leaves pips and colour as they were; a rank past the pips hides them all.
        Assert.Equal(new[] { false, false, true, false, false }, cell.JobPt.Select(p => p.ActiveSelf));
        cell.ShowJobLvWithBackGround(9);
        Assert.All(cell.JobPt, p => Assert.False(p.ActiveSelf));
        cell.SetOnline(false);
        // Offline is shown by putting the grey material on the picture, and online by taking it
        // off again.
        Assert.Equal("UIGray", cell.HeadImg!.Material!.Name);
        cell.SetOnline(true);
        Assert.Null(cell.HeadImg.Material);
    }

    /// <summary>
    /// Mode 0 reports a selection, 1 a removal and -1 nothing; without a screen to report to, a tap
    /// in mode 0 is silent as well.
    /// </summary>
    [Theory]
    [InlineData(-1, true, "")]
    [InlineData(0, true, "select 5")]
    [InlineData(1, true, "remove 5")]
    [InlineData(0, false, "")]
    public void A_group_cell_reports_a_tap_by_its_mode(int mode, bool withScreen, string call)
    {
        var cell = Fighter();
        var groups = new Groups();
        cell.SetPlayer(withScreen ? groups : null, new FightUser { UID = 5, Nick = "丙", Power = 900 });
        cell.OnSelect(mode);
        cell.UI_OnClickPlayer();
        // SingleOrDefault also fails the test if one tap is reported twice.
        Assert.Equal(call, groups.Calls.SingleOrDefault() ?? "");
        Assert.Equal(("丙", "900"), (cell.Nick!.Value, cell.Power!.Value));
        cell.Clear();
        Assert.False(cell.Owner.ActiveSelf);
        // Clear hides the cell but keeps its mode, so a reused cell still answers taps in the old
        // way until OnSelect is called.
        Assert.Equal(mode, cell.mSelectMode);
    }
}
