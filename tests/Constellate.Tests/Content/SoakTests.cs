using System.Numerics;
using Constellate.Content;
using Constellate.Core;
using Constellate.Desktop;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;
using Xunit.Abstractions;
using Constellate.Desktop.Options;
using Constellate.Desktop.Lifecycle;

namespace Constellate.Tests.Content;

/// <summary>
/// Every level under random taps (anywhere, and on nodes), random keys and random waits, each level
/// then won with its answer, on the headless host: no exception, and as many scene objects on
/// level 1 after the levels as before them. The hundred levels are soaked in five classes of a
/// fifth each, one game apiece, which run side by side.
/// </summary>
public static class SoakTests
{
    const int Fifths = 5;

    static void Soak(int fifth, ITestOutputHelper output)
    {
        int first = 1 + fifth * ShippedLevels.Count / Fifths, last = (fifth + 1) * ShippedLevels.Count / Fifths;
        var log = new StringWriter();
        var options = new GameOptions();
        // every level may be started: the store says each one was won, barely
        options.BeforeBuild.Add(s =>
        {
            for (int k = 0; k < ShippedLevels.Count; k++) PlayState.of(s).Preferences.SetFloat(k.ToString(), 0.01f);
        });
        var (scene, built) = GameSetup.Create(options, audio: null, log: log);
        var play = PlayState.of(scene);
        var host = new HeadlessHost(scene);
        var rnd = new System.Random(13 + fifth);
        var keys = Enum.GetValues<Key>();
        int taps = 0, presses = 0, wins = 0;

        int Settled(int level)
        {
            Assert.Null(LevelStart.StartAt(built.Game, level));
            Assert.True(host.AdvanceUntil(() => play.nodesReady, 10), $"level {level} never became tappable");
            host.Advance(1);
            return scene.AllObjects().Count();
        }

        int before = Settled(1);
        for (int level = first; level <= last; level++)
        {
            Settled(level);
            for (int action = 0; action < 60; action++)
            {
                switch (rnd.Next(20))
                {
                    case < 9:
                        host.TapAt(new Vector2((float)(rnd.NextDouble() - 0.5) * play.width, (float)(rnd.NextDouble() - 0.5) * play.height));
                        taps++;
                        break;
                    case < 15:
                        if (play.nodes.Count > 0) { host.Tap(play.nodes[rnd.Next(play.nodes.Count)].Obj); taps++; }
                        break;
                    case < 19:
                        scene.QueueKey(keys[rnd.Next(keys.Length)]);
                        host.Step();
                        presses++;
                        break;
                    default:
                        host.Advance(rnd.NextDouble() * 2);
                        break;
                }
                // A start over asked for is never confirmed here: the soak's progress stays as it is.
                if (built.Pause.Panel.confirming) built.Pause.Panel.cancelStartOver();
            }
            // back to this level and win it with its answer from wherever the taps left the board; the
            // keys may have left the map or a pop-up open over the board, which Escape closes, and the
            // pause panel open, which its Resume closes
            built.Pause.Panel.close();
            Assert.Null(LevelStart.StartAt(built.Game, level));
            Assert.True(host.AdvanceUntil(() => play.nodesReady, 10));
            for (int attempt = 0; attempt < 3 && !Solver.test(play.nodes); attempt++)
            {
                if (attempt > 0) { scene.QueueKey(Key.Escape); host.Step(); host.Advance(1.5); built.Pause.Panel.close(); }
                var answer = FastSolver.solve(play.nodes);
                Assert.NotNull(answer);
                foreach (var node in answer) { host.Tap(node.Obj); taps++; }
            }
            Assert.True(Solver.test(play.nodes), $"level {level} was not won by its answer");
            wins++;
            host.Advance(3);
        }
        int after = Settled(1);

        output.WriteLine($"levels {first} to {last}: {taps} taps, {presses} key presses, {wins} wins, {scene.Time:0} s of game time; objects on level 1: {before} before, {after} after");
        // a fifth of the hundred levels' allowance of five: a leak of one object every twenty levels still shows
        Assert.InRange(after, before - 1, before + 1);
        Assert.Equal("", log.ToString());
    }

    [StartFirst]
    public sealed class FirstFifth(ITestOutputHelper output)
    {
        [Fact]
        public void All_levels_under_random_input_throw_nothing_and_leave_object_counts_flat() => Soak(0, output);
    }

    [StartFirst]
    public sealed class SecondFifth(ITestOutputHelper output)
    {
        [Fact]
        public void All_levels_under_random_input_throw_nothing_and_leave_object_counts_flat() => Soak(1, output);
    }

    [StartFirst]
    public sealed class ThirdFifth(ITestOutputHelper output)
    {
        [Fact]
        public void All_levels_under_random_input_throw_nothing_and_leave_object_counts_flat() => Soak(2, output);
    }

    [StartFirst]
    public sealed class FourthFifth(ITestOutputHelper output)
    {
        [Fact]
        public void All_levels_under_random_input_throw_nothing_and_leave_object_counts_flat() => Soak(3, output);
    }

    [StartFirst]
    public sealed class LastFifth(ITestOutputHelper output)
    {
        [Fact]
        public void All_levels_under_random_input_throw_nothing_and_leave_object_counts_flat() => Soak(4, output);
    }
}
