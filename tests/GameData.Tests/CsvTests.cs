/*
 * Fixes the CSV dialect that the table sources are written in: how Csv.Parse splits records and
 * fields, which quoting it refuses, and that Csv.Line quotes values so that they parse back
 * unchanged.
 */
namespace GameData.Tests;

public class CsvTests
{
    /// <summary>
    /// A line break inside quotes comes back as a bare line feed, even when written as CRLF, and a
    /// leading byte order mark is dropped, so it can't become part of the first column's name.
    /// </summary>
    [Theory]
    [InlineData("a,b,c\n", new[] { "a", "b", "c" })]
    [InlineData("\"a,b\",c\n", new[] { "a,b", "c" })]
    [InlineData("\"say \"\"hi\"\"\",x", new[] { "say \"hi\"", "x" })]
    [InlineData("\"two\nlines\",x\r\n", new[] { "two\nlines", "x" })]
    [InlineData("\"crlf\r\ninside\",x", new[] { "crlf\ninside", "x" })]
    [InlineData("a,,\n", new[] { "a", "", "" })]
    [InlineData("\"\",b", new[] { "", "b" })]
    [InlineData("\uFEFFkey,v", new[] { "key", "v" })]
    public void ParsesOneRecord(string text, string[] expected)
    {
        var records = Csv.Parse(text, "t.csv");
        Assert.Single(records);
        Assert.Equal(expected, records[0].Fields);
    }

    [Fact]
    public void KeepsRecordLinesAcrossQuotedNewlinesAndSkipsBlankLines()
    {
        var records = Csv.Parse("h1,h2\n\"x\ny\",1\n\nlast,2\n", "t.csv");
        Assert.Equal(new[] { 1, 2, 5 }, records.Select(r => r.Line));
        Assert.Equal(new[] { "last", "2" }, records[2].Fields);
    }

    [Theory]
    [InlineData("ab\"c\",d", "t.csv:1: a quote inside an unquoted field")]
    [InlineData("\"ab\"c,d", "t.csv:1: text after a closing quote")]
    [InlineData("x\n\"open,d", "t.csv:2: a quoted field is not closed")]
    public void RejectsBadQuoting(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Csv.Parse(text, "t.csv"));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with, comma")]
    [InlineData("with \"quotes\"")]
    [InlineData("multi\nline")]
    [InlineData(" padded ")]
    public void QuoteRoundTrips(string value)
    {
        // The second field shows that a comma or line break in the value doesn't spill into its
        // neighbour.
        var records = Csv.Parse(Csv.Line([value, "z"]), "t.csv");
        Assert.Equal(new[] { value, "z" }, records[0].Fields);
    }
}
