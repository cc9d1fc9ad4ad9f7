using Platformer.Desktop;

namespace Platformer.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character 6 pixels wide, lines 12 high.</summary>
    sealed class Mono : IGlyphMetrics
    {
        public float LineHeight => 12;
        public float Advance(char c) => 6;
        public float ScaleFor(int fontSize) => 1;
    }

    static List<string> Lines(string text, float width, float scale = 1)
    {
        var lines = new List<TextLayout.Line>();
        TextLayout.Break(new Mono(), text, scale, width, lines);
        return lines.ConvertAll(l => text[l.Start..l.End]);
    }

    [Theory]
    [InlineData("Jumps: 3", 100f, "Jumps: 3")]
    [InlineData("one two three", 50f, "one two|three")]   // 'one two' is 42 wide
    [InlineData("one two three", 30f, "one|two|three")]
    [InlineData("a\nb\n\nc", 100f, "a|b||c")]
    [InlineData("unbreakable", 20f, "unbreakable")]         // longer than the width and kept whole
    [InlineData("", 100f, "")]
    public void Text_breaks_at_newlines_and_between_words(string text, float width, string expected)
    {
        Assert.Equal(expected, string.Join("|", Lines(text, width)));
    }

    [Fact]
    public void Wrapped_lines_measure_without_their_trailing_space()
    {
        var lines = new List<TextLayout.Line>();
        TextLayout.Break(new Mono(), "ab cd", 2, 40, lines);
        Assert.Equal(2, lines.Count);
        Assert.Equal(24, lines[0].Width);
        Assert.Equal(24, lines[1].Width);
    }
}
