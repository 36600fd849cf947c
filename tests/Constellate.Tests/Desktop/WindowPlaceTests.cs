/*
 * Tests the two halves of restoring a window: Fits decides whether a rectangle lies wholly on one
 * monitor, and Prepare merges saved preferences into the game options. Prepare works in two ways
 * at once, changing the options it is given and returning the rectangle to restore, or null when
 * there is none to use.
 */
using Constellate.Desktop;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;
using Constellate.Platform;
using Constellate.Services;
using static Constellate.Desktop.Lifecycle.WindowPlace;

namespace Constellate.Tests.Desktop;

/// <summary>The window's remembered size and place: used only where the command line says nothing and a monitor still holds it.</summary>
public sealed class WindowPlaceTests
{
    static readonly Rect[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    /// <summary>
    /// The second monitor spans x 1920 to 3200 and is 1024 tall. At x 1700 the window ends at 2240,
    /// past the first monitor's edge; at y 300 it ends at 1260, below 1080.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, true)]       // on the first monitor
    [InlineData(2000, 20, 540, 960, true)]      // on the second
    [InlineData(1700, 50, 540, 960, false)]     // across both: on neither as a whole
    [InlineData(4000, 50, 540, 960, false)]     // on a monitor unplugged since
    [InlineData(100, 300, 540, 960, false)]     // taller than what is left below it
    [InlineData(-10, 0, 540, 960, false)]
    public void A_remembered_window_is_restored_only_where_one_monitor_holds_all_of_it(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, Fits(new Rect(x, y, w, h), TwoMonitors));

    static PreferenceStore Saved(int? fullscreen = null, (int, int, int, int)? window = null)
    {
        var store = new PreferenceStore(null);
        if (fullscreen != null) store.SetInt(Settings.FullscreenKey, fullscreen.Value);
        // The pattern matches only when a window was given, so otherwise its four keys stay unset.
        if (window is var (x, y, w, h))
        {
            store.SetInt(Settings.WindowXKey, x); store.SetInt(Settings.WindowYKey, y);
            store.SetInt(Settings.WindowWidthKey, w); store.SetInt(Settings.WindowHeightKey, h);
        }
        return store;
    }

    [Fact]
    public void The_saved_size_and_full_screen_apply_unless_the_command_line_chose_and_odd_sizes_are_ignored()
    {
        var plain = new GameOptions();
        Assert.Equal(new Rect(5, 6, 600, 900), Prepare(plain, Saved(window: (5, 6, 600, 900))));
        Assert.Equal(new WindowSize(600, 900), plain.Size);

        var sized = new GameOptions { Size = new WindowSize(300, 500), SizeGiven = true };
        // A size from the command line outranks the saved full screen as well as the saved window.
        Assert.Null(Prepare(sized, Saved(fullscreen: 1, window: (5, 6, 600, 900))));
        Assert.Equal((new WindowSize(300, 500), false), (sized.Size, sized.Fullscreen));

        var full = new GameOptions();
        // Full screen wins over a usable saved window, so no rectangle comes back.
        Assert.Null(Prepare(full, Saved(fullscreen: 1, window: (5, 6, 600, 900))));
        Assert.True(full.Fullscreen);

        var tiny = new GameOptions();
        Assert.Null(Prepare(tiny, Saved(window: (5, 6, 20, 30))));
        Assert.Equal(WindowSize.Default, tiny.Size);
    }
}
