namespace QX.Base.Tests;

public class StringExTests
{
    [Theory]
    [InlineData("abc", 166698449)]
    [InlineData("null", 136398846)]
    [InlineData("a", 97)]
    [InlineData("特殊物品_金币", 19264617)]
    [InlineData("停止自动战斗时间间隔", 38259260)]
    [InlineData("ab", 205505)]
    [InlineData("ba", 203410)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void ToInt_gives_the_documented_row_keys(string? text, int expected)
    {
        Assert.Equal(expected, StringEx.ToInt(text));
    }

    [Fact]
    public void ToInt_is_never_negative_and_counts_surrogate_units()
    {
        Assert.True("\U0001F600 some long text to overflow the accumulator many times".ToInt() >= 0);
        Assert.Equal(("\uD83D\uDE00").ToInt(), "\U0001F600".ToInt());
    }
}
