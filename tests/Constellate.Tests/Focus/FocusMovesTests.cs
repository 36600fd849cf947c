using System.Numerics;
using Constellate.Focus;

namespace Constellate.Tests.Focus;

public sealed class FocusMovesTests
{
    // Six stars in a 100-unit grid, y up, listed out of reading order on purpose:
    //   B . F . C        row y = 100
    //   . . D . .        row y = 50
    //   E . A . .        row y = 0
    static readonly Vector2[] Board =
    {
        new(100, 0),   // A 0
        new(0, 100),   // B 1
        new(200, 100), // C 2
        new(100, 50),  // D 3
        new(0, 0),     // E 4
        new(100, 100), // F 5
    };
    const string Names = "ABCDEF";

    static int Star(char name) => Names.IndexOf(name);

    [Fact]
    public void Reading_order_is_top_to_bottom_then_left_to_right()
    {
        Assert.Equal("BFCDEA", new string(FocusMoves.ReadingOrder(Board).Select(i => Names[i]).ToArray()));
        // A hair's difference in height is still one row: read left to right.
        Assert.Equal(new[] { 1, 0 }, FocusMoves.ReadingOrder(new[] { new Vector2(50, 100.3f), new Vector2(0, 100) }));
    }

    [Theory]
    [InlineData('B', +1, 'F')]
    [InlineData('C', +1, 'D')]
    [InlineData('E', +1, 'A')]
    [InlineData('A', +1, 'B')]   // past the last, round to the first
    [InlineData('B', -1, 'A')]   // before the first, round to the last
    [InlineData('D', -1, 'C')]
    public void Tab_steps_through_the_reading_order_and_wraps_at_both_ends(char from, int step, char to) =>
        Assert.Equal(Star(to), FocusMoves.Step(Board, Star(from), step));

    [Theory]
    [InlineData('D', "up", 'F')]      // straight above beats the two diagonals further off
    [InlineData('D', "down", 'A')]
    [InlineData('D', "left", 'B')]    // B and E are as near and as far off the line: B reads first
    [InlineData('D', "right", 'C')]   // the only one within 45 degrees
    [InlineData('C', "down", 'A')]    // exactly on the diagonal counts
    [InlineData('C', "left", 'F')]    // nearer than D, which is within the angle too
    [InlineData('E', "up", 'B')]      // D lies 63 degrees off: not up
    [InlineData('E', "right", 'A')]
    [InlineData('B', "left", ' ')]    // nothing there
    [InlineData('B', "up", ' ')]
    [InlineData('A', "down", ' ')]
    [InlineData('C', "right", ' ')]
    public void An_arrow_goes_to_the_nearest_star_within_45_degrees_or_nowhere(char from, string arrow, char to)
    {
        var dir = arrow switch { "up" => Vector2.UnitY, "down" => -Vector2.UnitY, "left" => -Vector2.UnitX, _ => Vector2.UnitX };
        Assert.Equal(to == ' ' ? -1 : Star(to), FocusMoves.Toward(Board, Star(from), dir));
    }
}
