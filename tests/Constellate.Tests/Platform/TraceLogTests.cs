/*
 * Checks that a trace whose writer fails reports the failure once to the problems writer, becomes
 * inactive, and lets later writes pass without throwing.
 */
using Constellate.Platform;

namespace Constellate.Tests.Platform;

public sealed class TraceLogTests
{
    [SkippableFact]
    public void A_trace_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        Skip.If(!File.Exists("/dev/full"), "it writes to /dev/full, which this system has not");
        var problems = new StringWriter();
        // AutoFlush pushes each write to the device at once, so the failure surfaces inside Write
        // rather than at Dispose.
        var full = new StreamWriter("/dev/full") { AutoFlush = true };
        var trace = new TraceLog(full, problems);
        trace.Write("level-loaded", ("level", 1));
        trace.Write("tap", ("node", 2));
        var line = Assert.Single(problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("constellate: the trace could not be written (", line);
        Assert.EndsWith("going on without it", line.TrimEnd());
        Assert.False(trace.Active);
        try { full.Dispose(); } catch (IOException) { }   // the host closes it the same way
    }
}
