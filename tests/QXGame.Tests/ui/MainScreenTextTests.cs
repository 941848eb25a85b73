/*
 * Pins the texts and levels that the award chance and idle time rules return, on both sides of
 * each limit.
 */
using QX.Game.GameIn;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI;

public class MainScreenTextTests
{
    /// <summary>
    /// Chances count in 100000ths. Whole percents are cut, so 99999 reads 99%, but below 1000 two
    /// decimals are rounded, so 999 reads 1.00%. From 100000 up there is no text.
    /// </summary>
    [Theory]
    [InlineData(100000, "")]
    [InlineData(150000, "")]
    [InlineData(99999, "99%")]
    [InlineData(1500, "1%")]
    [InlineData(1000, "1%")]
    [InlineData(999, "1.00%")]
    [InlineData(500, "0.50%")]
    [InlineData(1, "0.00%")]
    public void Award_chances_read_as_whole_percents_and_rare_ones_with_two_decimals(int probability, string text) =>
        Assert.Equal(text, MainViewEventAwardText.ChanceText(probability));

    [Theory]
    [InlineData(9.9, 0)]
    [InlineData(10, 1)]
    [InlineData(119, 1)]
    [InlineData(120, 2)]
    [InlineData(479, 2)]
    [InlineData(480, 3)]
    [InlineData(719, 3)]
    [InlineData(720, 4)]
    [InlineData(5000, 4)]
    public void The_idle_chest_grows_with_the_idle_minutes(double minutes, int level) =>
        Assert.Equal(level, OnHookAwardRules.ChestLevel(minutes));

    /// <summary>
    /// A cap of 0 hours works as 12. The capped text starts only past the cap: 720 minutes still
    /// reads normally, 725 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(59, 0, "59分")]
    [InlineData(61, 0, "1时1分")]
    [InlineData(720, 0, "12时0分")]
    [InlineData(725, 0, "12时（已至最高）")]
    [InlineData(725, 24, "12时5分")]
    public void The_idle_time_text(int minutes, int capHours, string text) =>
        Assert.Equal(text, OnHookAwardRules.TimeText(minutes, capHours));
}
