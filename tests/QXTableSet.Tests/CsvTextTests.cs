/*
 * Checks that CsvText parses quoted fields, notes and blank lines, and that what Line writes Parse
 * reads back.
 */
namespace QX.TableBuild.Tests;

public class CsvTextTests
{
    [Fact]
    public void Quoted_fields_keep_commas_quotes_and_line_breaks_and_notes_are_skipped()
    {
        var text = "\uFEFFa,b,c\r\n# a note\n\n1,\"x, \"\"y\"\"\",\"two\r\nlines\"\n2,,\n";
        var r = CsvText.Parse(text);
        Assert.Equal(3, r.Count);
        Assert.Equal(["a", "b", "c"], r[0].Fields);
        Assert.Equal(["1", "x, \"y\"", "two\nlines"], r[1].Fields);
        // Line is where a record starts in the source: the header, note and blank line take 1 to
        // 3, and this record spans 4 and 5, so the next starts at 6.
        Assert.Equal(4, r[1].Line);
        Assert.Equal(["2", "", ""], r[2].Fields);
        Assert.Equal(6, r[2].Line);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with,comma")]
    [InlineData("with \"quote\"")]
    [InlineData("#not a note")]
    [InlineData("two\nlines")]
    [InlineData(" padded ")]
    public void A_written_field_reads_back_unchanged(string value)
    {
        var r = CsvText.Parse(CsvText.Line(["k", value]) + "\n");
        Assert.Equal(value, Assert.Single(r).Fields[1]);
    }

    [Fact]
    public void An_unclosed_quote_is_a_fault()
        => Assert.Throws<FormatException>(() => CsvText.Parse("a,\"b\n"));
}
