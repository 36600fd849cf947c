using Constellate.Desktop.Rendering;

namespace Constellate.Tests.Desktop;

public class LineBreakTests
{
    // one unit per character, so the widths are easy to read off
    static float Chars(string s) => s.Length;

    [Theory]
    // the greedy fill would leave "next." or "star." alone on the last line
    [InlineData("Stuck? The bulb lights the star to tap next.", 40, new[] { "Stuck? The bulb lights", "the star to tap next." })]
    [InlineData("Tap a star to link it with its partner star.", 40, new[] { "Tap a star to link it", "with its partner star." })]
    [InlineData("A tap clears a star's lines and links it to each partner it lacked.", 30, new[] { "A tap clears a star's", "lines and links it to", "each partner it lacked." })]
    [InlineData("Thank you for playing.", 40, new[] { "Thank you for playing." })]
    public void Lines_are_as_many_as_the_width_needs_and_as_even_as_the_words_allow(string text, float wrap, string[] expected)
    {
        var lines = LineBreaks.Balanced(text, wrap, Chars);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(l.Length <= wrap, l));
    }

    [Fact]
    public void A_word_wider_than_the_wrap_stands_on_its_own_line()
    {
        Assert.Equal(new[] { "a", "constellations", "b" }, LineBreaks.Balanced("a constellations b", 5, Chars));
    }
}
