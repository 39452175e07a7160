/*
 * Checks where TextLayout.Wrap breaks text into lines, and the width it reports for each, using a
 * fixed character width in place of a real font.
 */
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class TextLayoutTests
{
    // Every character 10 wide, so widths read as character counts.
    private static List<string> Wrap(string text, float width, out List<TextLayout.Line> lines)
    {
        // Wrap fills the list with start and length pairs; the strings are cut from the source
        // text here, so a wrong offset shows up as wrong text.
        lines = new List<TextLayout.Line>();
        TextLayout.Wrap(text, width, _ => 10f, lines);
        var copy = lines;
        return copy.Select(l => text.Substring(l.Start, l.Length)).ToList();
    }

    /// <summary>
    /// A line may fill the width exactly: "one two" is 70 wide and stays whole at 70, but splits at
    /// 60.
    /// </summary>
    [Theory]
    [InlineData("Korvane", 500f, new[] { "Korvane" })]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("one two three", 60f, new[] { "one", "two", "three" })]
    [InlineData("first\nsecond line", 1000f, new[] { "first", "second line" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("unbreakable", 30f, new[] { "unbreakable" })]
    [InlineData("trailing   ", 1000f, new[] { "trailing" })]
    [InlineData("", 100f, new[] { "" })]
    public void Breaks_at_newlines_and_between_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width, out _));
    }

    [Fact]
    public void Line_widths_leave_out_the_space_a_line_was_broken_at()
    {
        // "ab cd" measures exactly 50; counting the space after it would give 60.
        Wrap("ab cd ef", 50f, out var lines);
        Assert.Equal(new[] { 50f, 20f }, lines.Select(l => l.Width));
    }
}
