/*
 * Tests how TextLayout.Lay breaks text into lines and places them in a rectangle. A made-up
 * measuring function replaces a real font, so widths can be worked out by hand: at size 10 each
 * character is 5 wide.
 */
using Tindermoss.Desktop.UI;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Desktop;

public class TextLayoutTests
{
    // Every character is half the font size wide.
    static readonly TextLayout Layout = new((s, size) => s.Length * size * 0.5f);
    /// <summary>
    /// Spans -50 to 50 across and -20 to 20 upwards, so the top edge is y = 20.
    /// </summary>
    static readonly Rect Box = new(-50, -20, 100, 40);

    [Fact]
    public void WrapsAtWordsAndBreaksWordsLongerThanALine()
    {
        // A width of 40 holds 8 characters: "aaa bbb" takes 35, and adding " ccc" would need 55.
        // The 23 letters split into 8, 8 and 7.
        var lines = Layout.Lay("aaa bbb ccc\nddddddddddddddddddddddd", 10, 40, 1f, TextAnchor.UpperLeft, Box);
        Assert.Equal(new[] { "aaa bbb", "ccc", "dddddddd", "dddddddd", "ddddddd" }, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.True(l.Width <= 40));
    }

    [Fact]
    public void UnwrappedTextKeepsLongLines()
    {
        var lines = Layout.Lay("one two three four", 10, float.PositiveInfinity, 1f, TextAnchor.UpperLeft, Box);
        Assert.Equal("one two three four", Assert.Single(lines).Text);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 20f)]
    [InlineData(TextAnchor.UpperRight, 30f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 5.85f)]
    [InlineData(TextAnchor.LowerLeft, -50f, -8.3f)]
    public void AlignmentPlacesTheBlockInTheRect(TextAnchor anchor, float x, float top)
    {
        var line = Assert.Single(Layout.Lay("abcd", 10, 100, 1f, anchor, Box));
        Assert.Equal(x, line.X, 3);
        Assert.Equal(top, line.Top, 3);
    }

    [Fact]
    public void LineSpacingScalesTheStep()
    {
        var lines = Layout.Lay("a\nb", 10, 100, 2f, TextAnchor.UpperLeft, Box);
        Assert.Equal(10 * TextLayout.LineHeight * 2f, lines[0].Top - lines[1].Top, 3);
    }
}
