using Constellate.Platform;

namespace Constellate.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-prefs-").FullName;
    string PathOf(string name) => Path.Combine(dir, name);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Ints_and_floats_round_trip_and_missing_keys_give_defaults()
    {
        var path = PathOf("p.json");
        var a = new PreferenceStore(path);
        a.SetFloat("0", 0.75f);
        a.SetFloat("99", 1f / 3f);
        a.SetInt("levelsSoFar", 12);
        a.Save();

        var b = new PreferenceStore(path);
        Assert.Equal(0.75f, b.GetFloat("0"));
        Assert.Equal(1f / 3f, b.GetFloat("99"));
        Assert.Equal(12, b.GetInt("levelsSoFar"));
        Assert.Equal(0f, b.GetFloat("5"));
        Assert.Equal(7, b.GetInt("Tutorial", 7));
        Assert.False(b.HasKey("Tutorial"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        var path = PathOf("p.json");
        var a = new PreferenceStore(path);
        a.SetInt("levelsSoFar", 1);
        a.Save();
        a.SetInt("levelsSoFar", 2);
        a.BeforeRename = () => throw new IOException("power cut");
        Assert.False(a.Save());
        Assert.Equal(1, new PreferenceStore(path).GetInt("levelsSoFar"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        var path = PathOf("p.json");
        Directory.CreateDirectory(path);        // a folder where the file should be
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        store.SetInt("levelsSoFar", 4);
        Assert.False(store.Save());
        Assert.Equal(2, log.ToString().Trim().Split('\n').Length);   // the odd folder, then the failed save
        Assert.Equal(4, store.GetInt("levelsSoFar"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"levelsSoFar\": \"many\"}}")]
    [InlineData("{\"floats\": {\"0\": 1e39}}")]                   // beyond single precision: infinity
    [InlineData("{\"floats\": {\"0\": -1e39}}")]
    [InlineData("{\"ints\": {\"levelsSoFar\": 2147483648}}")]      // beyond a 32-bit count
    [InlineData("{\"ints\": {\"levelsSoFar\": 1.5}}")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, content);
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        Assert.Equal(0, store.GetInt("levelsSoFar"));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Single(log.ToString().Trim().Split('\n'));
        store.SetInt("levelsSoFar", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(path).GetInt("levelsSoFar"));
    }

    [Fact]
    public void A_planted_temporary_file_or_link_is_never_written_through()
    {
        var path = PathOf("p.json");
        var outside = PathOf("outside.txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(path + ".tmp", outside);
        File.WriteAllText(path + ".mine.tmp", "not ours");
        var store = new PreferenceStore(path);
        store.SetInt("levelsSoFar", 5);
        Assert.True(store.Save());
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(5, new PreferenceStore(path).GetInt("levelsSoFar"));
        Assert.Equal("not ours", File.ReadAllText(path + ".mine.tmp"));
    }

    [Fact]
    public void The_temporary_file_of_a_killed_save_is_removed_at_the_next_start()
    {
        var path = PathOf("p.json");
        var stale = $"{path}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(stale, "{\"ints\": {");
        _ = new PreferenceStore(path);
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void A_taken_corrupt_name_moves_the_file_to_the_next_free_one()
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, "{ broken");
        Directory.CreateDirectory(path + ".corrupt");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt.1"));
        Assert.Contains("moved aside to " + path + ".corrupt.1", log.ToString());
        Assert.True(store.Save());
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, "{ broken");
        Directory.CreateDirectory(path + ".corrupt");
        for (int k = 1; k < 10; k++) Directory.CreateDirectory($"{path}.corrupt.{k}");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        store.SetInt("levelsSoFar", 1);
        Assert.False(store.Save());
        Assert.Equal("{ broken", File.ReadAllText(path));
        var lines = log.ToString().Trim().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Contains("nor moved aside", lines[0]);
        Assert.DoesNotContain("(could not move it)", lines[0]);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    public static TheoryData<string, string> NotPlainFiles => new()
    {
        { "fifo", "not a regular file (a FIFO)" },
        { "zero", "not a regular file (a character device)" },
        { "huge", "larger than 1 MB" },
    };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task A_file_that_is_not_a_plain_progress_file_is_refused_moved_aside_and_the_store_starts_fresh(string which, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = PathOf("p.json");
        switch (which)
        {
            case "fifo": File.Move(HostileFiles.Make(dir, "fifo"), path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "huge":
                // valid JSON, 2 MB of it
                File.WriteAllText(path, "{\"ints\": {" + string.Join(",", Enumerable.Range(0, 120_000).Select(k => $"\"k{k}\": 1")) + "}}");
                break;
        }
        var log = new StringWriter();
        var store = await Task.Run(() => new PreferenceStore(path, log)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(reason, log.ToString());
        Assert.True(File.Exists(path + ".corrupt") || new FileInfo(path + ".corrupt").LinkTarget != null);
        store.SetInt("levelsSoFar", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(path).GetInt("levelsSoFar"));
    }

    [Fact]
    public void Known_keys_and_a_few_unknown_ones_are_loaded_and_saved_so_the_file_stays_small()
    {
        var path = PathOf("p.json");
        var junk = string.Join(",", Enumerable.Range(0, 20_000).Select(k => $"\"junk{k}\": 1"));
        var longName = new string('x', 200);
        File.WriteAllText(path, "{\"ints\": {\"levelsSoFar\": 7, \"bestMoves99\": 4, \"" + longName + "\": 1, " + junk + "}, \"floats\": {\"0\": 0.5, \"100\": 1}}");
        Assert.True(new FileInfo(path).Length > 200_000);
        var store = new PreferenceStore(path, keep: Constellate.Progress.ProgressKeys.Keeper());
        Assert.True(store.Save());
        Assert.True(new FileInfo(path).Length < 4000, File.ReadAllText(path));
        var reread = new PreferenceStore(path);
        Assert.Equal((7, 4, 0.5f, false, false), (reread.GetInt("levelsSoFar"), reread.GetInt("bestMoves99"), reread.GetFloat("0"), reread.HasKey("100"), reread.HasKey(longName)));
        // Another build's keys come through as they were, up to the limit.
        Assert.True(reread.HasKey("junk0") && reread.HasKey($"junk{Constellate.Progress.ProgressKeys.UnknownKept - 1}"));
        Assert.False(reread.HasKey($"junk{Constellate.Progress.ProgressKeys.UnknownKept}"));
    }

    [Fact]
    public void Background_saves_return_at_once_and_the_last_state_is_on_disk_after_flush()
    {
        var path = PathOf("p.json");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log) { Background = true };
        var renamed = new ManualResetEventSlim();
        store.BeforeRename = () => renamed.Wait(TimeSpan.FromSeconds(10));   // a slow disk
        for (int k = 1; k <= 5; k++)
        {
            store.SetInt("levelsSoFar", k);
            Assert.True(store.Save());
        }
        Assert.False(File.Exists(path));                                    // the frame did not wait for it
        renamed.Set();
        store.Flush();
        Assert.Equal(5, new PreferenceStore(path).GetInt("levelsSoFar"));
        Assert.Equal("", log.ToString());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void A_background_save_that_fails_is_reported_in_one_line()
    {
        var path = PathOf("p.json");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log) { Background = true };
        store.BeforeRename = () => throw new IOException("disk full");
        store.SetInt("levelsSoFar", 1);
        Assert.True(store.Save());
        store.Flush();
        Assert.Equal($"constellate: progress could not be saved to {path} (disk full)", log.ToString().Trim());
        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
