/*
 * Pins the lookups and formatters that turn numbers into display text, icons, sounds and colours.
 * The theories probe values near the unit and group boundaries, and the single fact walks through
 * the name, icon and translation lookups. The functions are called statically with plain values,
 * so the cases need no setup and do not depend on one another.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

public class DisplayDefTests
{
    /// <summary>
    /// Digits are cut, not rounded: 12999999999 shows as 12.9G. 9999 is still written in full.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(12345, "12.3K")]
    [InlineData(10000000, "10.0M")]
    [InlineData(12999999999, "12.9G")]
    [InlineData(0, "0")]
    public void Short_counts(long n, string s) => Assert.Equal(s, DEFCurrency.MakeShortCountStr(n));

    /// <summary>
    /// An exact multiple shows no decimal, but 1050 is cut to 1.0K rather than 1K. Thousands run on
    /// past a million, so 2500000 stays 2500K.
    /// </summary>
    [Theory]
    [InlineData(1000, "1K")]
    [InlineData(1050, "1.0K")]
    [InlineData(999, "999")]
    [InlineData(2500000, "2500K")]
    [InlineData(25500000, "25.5M")]
    [InlineData(30000000000, "30G")]
    public void More_short_counts(long n, string s) => Assert.Equal(s, DEFCurrency.MakeMoreShortCountStr(n));

    /// <summary>
    /// The w unit is ten thousand, so 25000 becomes 2.5w.
    /// </summary>
    [Theory]
    [InlineData(25000, "2.5w")]
    [InlineData(20000, "2w")]
    [InlineData(1500, "1.5k")]
    [InlineData(999, "999")]
    public void Power_counts(int n, string s) => Assert.Equal(s, DEFCurrency.MakePowerShortCountStr(n));

    /// <summary>
    /// A threshold belongs to the group above it: 4999999 is in group 3 and 5000000 in group 4.
    /// </summary>
    [Theory]
    [InlineData(5000000, 4)]
    [InlineData(4999999, 3)]
    [InlineData(10000000, 5)]
    [InlineData(0, 1)]
    [InlineData(1000000, 2)]
    public void Ladder_groups(long power, int group) => Assert.Equal(group, DEFLadder.CalcLadderRankGroup(power));

    [Fact]
    public void Names_icons_and_colours()
    {
        Assert.Equal(DEFQuality.GetQualityShowName(1), DEFQuality.GetQualityShowName(2));
        // Quality 9 is unlisted and gives an empty name and a colour with W at 0, while the markup
        // for quality 0 still gets a grey.
        Assert.Equal("", DEFQuality.GetQualityShowName(9));
        Assert.Equal(0f, DEFQuality.GetQualityColor(9).W);
        Assert.Equal("<color=#e500fb>x</color>", DEFQuality.MakeQualityColorStrEx(6, "x"));
        Assert.Equal("<color=#CDCDCD>x</color>", DEFQuality.MakeQualityColorStrEx(0, "x"));
        foreach (var p in new[] { 0, 15, 16, 17, 20 }) Assert.Equal("roleinfoviewui:part_stone", EquipPartsDef.GetPartIcon(p));
        Assert.Equal("", EquipPartsDef.GetPartDropSound(20));
        Assert.Equal("事件音效_09物品_首饰_使用+掉落", EquipPartsDef.GetPartDropSound(11));
        Assert.Equal("事件音效_09物品_盔甲_使用+掉落", EquipPartsDef.GetPartDropSound(14));
        Assert.Equal("武器凹槽", EquipPartsDef.GetPartHoleShowName(13));
        Assert.Equal("imgs/halfbody/bs0030", DEFUserWork.GetDefWorkHalfBody(3));
        Assert.Equal("", DEFUserWork.GetWorkImg(6));
        Assert.Equal("厨师", DEFHelperParts.GetPartName(16));
        Assert.Equal("特殊物品_体力", DEFCurrency.GetCurrencyItem(CurrencyType.Physical));
        Assert.Equal("", DEFCurrency.GetCurrencyIcon(100));
        Assert.Equal("未开放", TableDef.GetWorkName(6));
        Assert.Equal("", TableDef.GetWorkModelPath(0));
        Assert.Equal("prefibs/sceneobj/player/guge/player5", TableDef.GetWorkModelPath(5));
        Assert.True(TableDef.IsSameDay(new DateTime(2026, 1, 2, 1, 0, 0), new DateTime(2026, 1, 2, 23, 0, 0)));
        Assert.True(DEFDamageKind.IsMPDefentDmgKind(1));
        Assert.False(DEFDamageKind.IsDefentDmgKind(1));
        // The answer depends on the table and the column index together.
        Assert.True(TabDefTranslate.IsStrNeedTranslate("item", 15));
        Assert.False(TabDefTranslate.IsStrNeedTranslate("item", 14));
        Assert.False(TabDefTranslate.IsStrNeedTranslate("audiores", 2));
    }
}
