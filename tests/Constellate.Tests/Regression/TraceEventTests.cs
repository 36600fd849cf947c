using System.Text.Json;
using Constellate.Platform;
using Constellate.Tests.Guidance;

namespace Constellate.Tests.Regression;

/// <summary>
/// The trace lines the window tests read to know what the player's input did: each tap with the node
/// and whether it counted, the tip's node and the opened offer.
/// </summary>
public sealed class TraceEventTests
{
    static List<JsonElement> Events(StringWriter log, string evt) =>
        log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == evt).ToList();

    static (GuidanceRig r, StringWriter log) Traced()
    {
        var r = GuidanceRig.OnLevel(PlayFixture.Row3);
        var log = new StringWriter();
        r.Scene.Trace = new TraceLog(log);
        return (r, log);
    }

    [Fact]
    public void Each_tap_names_its_node_counted_or_not()
    {
        var (r, log) = Traced();
        r.Host.Step();
        r.F.TapNode(1);                                   // while the board is read
        r.F.WaitReady();
        r.F.TapNode(2);
        var taps = Events(log, "tap").Select(e => (e.GetProperty("node").GetInt32(), e.GetProperty("counted").GetBoolean()));
        Assert.Equal(new[] { (1, false), (2, true) }, taps);
    }

    [Fact]
    public void A_tip_names_the_node_to_tap_and_the_used_up_button_traces_the_offer()
    {
        var (r, log) = Traced();
        r.F.WaitReady();
        r.Host.Tap(r.G.TipButton);
        Assert.Equal(3, Events(log, "tip").Single().GetProperty("node").GetInt32());   // the row of three is won by node 3
        Assert.Empty(Events(log, "tip-offer"));
        r.Host.Tap(r.G.TipButton);
        Assert.Single(Events(log, "tip-offer"));
    }
}
