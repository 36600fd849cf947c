/*
 * Checks the star icon by sampling its raw RGBA pixels at fractional positions, then runs the icon
 * command through the command line and checks the file it writes and the help text.
 */
using Constellate.Desktop;
using Constellate.Desktop.Packaging;
using Constellate.Desktop.Options;
using Constellate.Desktop.Commands;

namespace Constellate.Tests.Desktop;

/// <summary>The star the window and the Linux desktop show, and the hidden command that writes it.</summary>
public sealed class PackagingTests
{
    static (byte r, byte g, byte b, byte a) At(byte[] rgba, int size, float fx, float fy)
    {
        // Rows run one after another, four bytes a pixel: at size 100, (0.5, 0.25) is column 50 of
        // row 25, so byte (2500 + 50) * 4 = 10200. Keep both fractions below 1, as 1 lands outside
        // the row or the array.
        int i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Theory]
    [InlineData(StarIcon.WindowSize)]
    [InlineData(StarIcon.FileSize)]
    public void The_icon_is_a_warm_star_on_an_opaque_rounded_sky_with_smooth_edges(int size)
    {
        var px = StarIcon.Pixels(size);
        Assert.Equal(size * size * 4, px.Length);
        Assert.Equal(0, At(px, size, 0, 0).a);                 // rounded corner: the desktop shows through
        var sky = At(px, size, 0.5f, 0.08f);
        Assert.Equal(255, sky.a);
        Assert.True(sky.b > sky.r, $"the sky should be blue, was {sky}");
        var star = At(px, size, 0.5f, 0.5f);
        Assert.Equal(255, star.a);
        Assert.True(star.r > 240 && star.r >= star.g && star.g > star.b, $"the star should be warm white, was {star}");
        var tip = At(px, size, 0.5f, 0.25f);                    // inside the top point
        Assert.True(tip.r > 200 && tip.b < 160, $"the top point should be golden, was {tip}");
        // anti-aliased: the corner edges hold partly covered pixels
        Assert.Contains(Enumerable.Range(0, size * size), i => px[i * 4 + 3] is > 0 and < 255);
    }

    [Fact]
    public void The_icon_command_writes_a_png_and_stays_out_of_the_help()
    {
        var file = Path.Combine(Path.GetTempPath(), $"constellate-icon-{Guid.NewGuid():N}.png");
        try
        {
            var output = new StringWriter();
            // The callback returns 1, so an exit code of 0 cannot be its result passed on.
            Assert.Equal(0, AppCommandLine.Run(["icon", file], _ => 1, output, new StringWriter()));
            var head = File.ReadAllBytes(file).Take(8).ToArray();
            // The eight-byte PNG signature; a shorter file fails here too.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, head);

            var help = new StringWriter();
            AppCommandLine.Run(["--help"], _ => 1, help, new StringWriter());
            // Shows that help was printed at all, since empty output would also lack "icon".
            Assert.Contains("solve", help.ToString());
            // Matches substrings, so a longer help word containing "icon" fails too.
            Assert.DoesNotContain("icon", help.ToString());
        }
        finally { File.Delete(file); }
    }
}
