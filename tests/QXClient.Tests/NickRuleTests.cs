using System.Globalization;
using QX.Engine.Desktop.Fonts;
using QX.Game.Startup;
using Xunit;
using QX.Game.Startup.Core;

namespace QX.Client.Tests;

/// <summary>A role name holds only what the client's faces draw: every such character has a glyph.</summary>
public sealed class NickRuleTests
{
    [Fact]
    public void Every_character_a_name_may_hold_is_drawn_by_a_bundled_face()
    {
        using var fonts = FontLibrary.Load();
        var missing = new List<string>();
        foreach (var (first, last) in NickRule.Ranges)
            for (int c = first; c <= last; c++)
            {
                var cat = char.GetUnicodeCategory((char)c);
                if (cat is UnicodeCategory.OtherNotAssigned || !NickRule.CanHold((char)c)) continue;
                if (!fonts.HasGlyph(c)) missing.Add(c.ToString("X4", CultureInfo.InvariantCulture));
            }
        Assert.True(missing.Count == 0, missing.Count + " undrawable: " + string.Join(" ", missing.Take(400)));
    }

    [Theory]
    [InlineData("勇者 Ω", true)]
    [InlineData("Zoë", true)]
    [InlineData("Дмитрий", true)]
    [InlineData("小明★", true)]
    [InlineData("가나다", false)]
    [InlineData("a,b", false)]
    [InlineData("a|b", false)]
    [InlineData("tab\there", false)]
    [InlineData("emoji😀", false)]
    [InlineData("nul\0", false)]
    [InlineData("abc\u202Edef", false)]   // a direction override
    [InlineData("\u200B\u200B", false)]   // zero-width only
    [InlineData("a\u200Db", false)]       // a zero-width joiner
    [InlineData("a\u2028b", false)]       // a line separator
    [InlineData("   ", false)]
    [InlineData("<b>x</b>", true)]         // markup is shown as text, not refused
    public void A_name_is_drawable_or_not(string nick, bool ok) => Assert.Equal(ok, NickRule.IsDrawable(nick));
}
