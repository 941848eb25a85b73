using QX.Tests.Shared;

namespace QX.Base.Tests;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(NumberText.Kept - 1)]
    public void A_kept_number_is_its_invariant_text_made_once(int value)
    {
        var first = NumberText.Of(value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), first);
        long before = OwnAllocations.Begin();
        var again = NumberText.Of(value);
        Assert.Equal(0, OwnAllocations.Bytes - before);
        Assert.Same(first, again);
    }

    [Theory]
    [InlineData(NumberText.Kept)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_number_outside_the_kept_range_is_still_its_invariant_text(int value)
    {
        // A culture with another minus sign does not reach the text.
        using var _ = new CultureScope("sv-SE");
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberText.Of(value));
    }

    [Theory]
    [InlineData(1, "-1")]
    [InlineData(57, "-57")]
    [InlineData(NumberText.Kept - 1, "-1048575")]
    [InlineData(NumberText.Kept, "-1048576")]
    [InlineData(int.MaxValue, "-2147483647")]
    public void A_hit_number_is_its_text_with_a_minus_kept_apart_from_the_plain_number(int value, string text)
    {
        using var _ = new CultureScope("sv-SE");
        var first = NumberText.Minus(value);
        Assert.Equal(text, first);
        long before = OwnAllocations.Begin();
        var again = NumberText.Minus(value);
        if (value < NumberText.Kept)
        {
            Assert.Equal(0, OwnAllocations.Bytes - before);
            Assert.Same(first, again);
        }
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), NumberText.Of(value));
    }
}
