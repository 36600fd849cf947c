using System.Diagnostics;
using Constellate.Platform;
using Xunit.Abstractions;

namespace Constellate.Tests.Platform;

/// <summary>
/// The save path killed (SIGKILL) at random moments, hundreds of times, in processes that resume
/// from what the last one left: every time the file reads back whole, with the state of a save
/// that returned or the one under way, and the next start leaves no temporary file behind.
/// </summary>
[StartFirst]
public sealed class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    // 320 kills in sixteen chains of twenty: the chains run side by side, each child a process start long
    const int Lanes = 16, KillsPerLane = 20;
    readonly string dir = Directory.CreateTempSubdirectory("constellate-kill-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_state_and_no_temporary_file()
    {
        Skip.If(!OperatingSystem.IsLinux(), "it kills a child process with a Linux signal");
        int kills = 0, tornOrLost = 0, caughtMidSave = 0;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Each lane on a thread of its own that reads its child's output itself: lanes on the thread
        // pool, waiting for output that pool threads deliver, stalled for seconds whenever the other
        // test classes kept the pool busy.
        void Lane(int lane)
        {
            var rnd = new System.Random(lane * 7919 + 1);
            var path = Path.Combine(dir, $"lane{lane}", "progress.json");
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            int confirmed = 0;
            for (int round = 0; round < KillsPerLane; round++)
            {
                var last = RunAndKill(path, rnd.Next(0, 25));
                Interlocked.Increment(ref kills);
                if (Directory.GetFiles(folder, "*.tmp").Length > 0) Interlocked.Increment(ref caughtMidSave);

                var store = new PreferenceStore(path, TextWriter.Null);
                string? why = Whole(store, Math.Max(confirmed, last));
                if (why != null) { failures.Enqueue($"lane {lane} round {round}: {why}"); Interlocked.Increment(ref tornOrLost); }
                confirmed = store.GetInt("levelsSoFar");
                var stray = Directory.GetFiles(folder).Where(f => f.EndsWith(".tmp") || f.Contains(".corrupt")).ToArray();
                if (stray.Length > 0) failures.Enqueue($"lane {lane} round {round}: left {string.Join(", ", stray)}");
            }
        }
        var lanes = Enumerable.Range(0, Lanes).Select(lane => new Thread(() =>
        {
            try { Lane(lane); }
            catch (Exception e) { failures.Enqueue($"lane {lane}: {e}"); }
        })).ToList();
        lanes.ForEach(t => t.Start());
        lanes.ForEach(t => t.Join());
        output.WriteLine($"{kills} kills during saves ({caughtMidSave} left a temporary file behind), {tornOrLost} torn or lost");
        Assert.Empty(failures);
        Assert.Equal(Lanes * KillsPerLane, kills);
    }

    /// <summary>Runs the save loop until it has saved at least once, waits ms more, kills it; the last save it confirmed.</summary>
    static int RunAndKill(string path, int ms)
    {
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Constellate.SaveLoop.dll"), path])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        bool saved = false;
        // a child that never saves is killed, which ends the read below
        using var bound = new Timer(_ => { if (!Volatile.Read(ref saved)) p.Kill(); }, null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
        string? line;
        do line = p.StandardOutput.ReadLine(); while (line != null && line.StartsWith("ready"));
        if (line == null) { p.WaitForExit(); throw new Exception("the save loop never saved: " + errors.Result); }
        Volatile.Write(ref saved, true);
        int last = int.Parse(line);
        Thread.Sleep(ms);
        p.Kill();
        // every save it confirmed before it died, to the end of its output
        while ((line = p.StandardOutput.ReadLine()) != null) last = int.Parse(line);
        p.WaitForExit();
        return last;
    }

    /// <summary>Null when the store read one whole state at least as new as the last confirmed save; else what is wrong.</summary>
    static string? Whole(PreferenceStore store, int confirmed)
    {
        if (store.LoadProblem != null) return store.LoadProblem;
        int k = store.GetInt("levelsSoFar", -1);
        if (k < confirmed) return $"state {k} is older than the confirmed save {confirmed}";
        if (store.GetInt("Tutorial", -1) != k) return $"torn: levelsSoFar {k}, Tutorial {store.GetInt("Tutorial", -1)}";
        for (int level = 0; level < 100; level++)
            if (store.GetFloat(level.ToString(), -1) != k % 1000 / 1000f) return $"torn: level {level} holds {store.GetFloat(level.ToString(), -1)} in state {k}";
        return null;
    }
}
