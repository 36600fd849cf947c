using Constellate.Desktop;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Tests.Desktop;

/// <summary>
/// An X server resets when its last client leaves and drops whoever connects at that moment: the
/// check waits such a server out, and gives up only on one that keeps failing or is not there.
/// </summary>
[StartFirst]
public sealed class DisplayCheckTests
{
    static string? Env(string name) => name == "DISPLAY" ? ":5" : null;

    public static TheoryData<string[], bool, int> Answers => new()
    {
        // what the server says at each try ("" = it answered), whether the display is taken, tries made
        { new[] { "" }, true, 1 },
        { new[] { "the X server did not answer", "the X server closed the connection", "" }, true, 3 },
        { new[] { "no X server answered there" }, false, 1 },                       // nothing listens: no waiting
        { new[] { "the X server refused the connection: no cookie" }, false, 1 },
    };

    [SkippableTheory]
    [MemberData(nameof(Answers))]
    public void A_resetting_server_is_waited_for_and_a_missing_one_is_not(string[] answers, bool taken, int tries)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the X display check is Linux's");
        int asked = 0;
        var problem = DisplayCheck.Problem(Env, _ => { var a = answers[Math.Min(asked++, answers.Length - 1)]; return a.Length == 0 ? null : a; });
        Assert.Equal(taken, problem == null);
        Assert.Equal(tries, asked);
    }

    [SkippableFact]
    public void A_server_that_keeps_dropping_us_is_reported_after_a_bounded_wait()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the X display check is Linux's");
        int asked = 0;
        var problem = DisplayCheck.Problem(Env, _ => { asked++; return "the X server did not answer"; });
        Assert.Equal(11, asked);
        Assert.Equal("constellate: cannot open the display ':5' (the X server did not answer); a graphical display is needed to play", problem);
    }
}
