/*
 * Checks that KeyTexts.Get returns the same string object for a repeated short key, and a new one
 * for a long key.
 */
namespace QX.Base.Tests;

public class KeyTextsTests
{
    [Theory]
    [InlineData("UID")]
    [InlineData("共享的键")]
    [InlineData("")]
    public void A_short_key_decoded_twice_is_one_text(string key)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(key);
        var first = KeyTexts.Get(bytes);
        Assert.Equal(key, first);
        Assert.Same(first, KeyTexts.Get(bytes));
    }

    [Fact]
    public void A_long_key_is_decoded_but_not_kept()
    {
        // 33 ASCII letters make 33 bytes, which is past the length that is kept.
        var key = new string('k', 33);
        var bytes = System.Text.Encoding.UTF8.GetBytes(key);
        Assert.Equal(key, KeyTexts.Get(bytes));
        Assert.NotSame(KeyTexts.Get(bytes), KeyTexts.Get(bytes));
    }
}
