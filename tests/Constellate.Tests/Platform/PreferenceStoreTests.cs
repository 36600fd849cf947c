/*
 * Exercises PreferenceStore on real files in a temporary folder: what it reads, refuses, moves
 * aside, keeps and writes back. Most tests write a file, build a store on it (which loads at
 * once), change a value, save, and then read the result with a second store, so that values held
 * in memory cannot hide a bad write. A StringWriter stands in for the log, and its lines are often
 * counted, because one problem should give one line. The BeforeRename hook lets a test fail or
 * delay a save just before the new file takes its place.
 */
using Constellate.Platform;

namespace Constellate.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// A folder for each test case, as xUnit builds a new instance every time; the checks for
    /// leftover "*.tmp" files rely on nobody else writing here.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("constellate-prefs-").FullName;
    string PathOf(string name) => Path.Combine(dir, name);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Ints_and_floats_round_trip_and_missing_keys_give_defaults()
    {
        var path = PathOf("p.json");
        var a = new PreferenceStore(path);
        a.SetFloat("0", 0.75f);
        // One third has no exact decimal or binary form, so equality here needs enough digits in
        // the file to give back the very same float.
        a.SetFloat("99", 1f / 3f);
        a.SetInt("levelsSoFar", 12);
        a.Save();

        var b = new PreferenceStore(path);
        Assert.Equal(0.75f, b.GetFloat("0"));
        Assert.Equal(1f / 3f, b.GetFloat("99"));
        Assert.Equal(12, b.GetInt("levelsSoFar"));
        Assert.Equal(0f, b.GetFloat("5"));
        Assert.Equal(7, b.GetInt("Tutorial", 7));
        // Asking with a default of 7 must not store the key as a side effect.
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
        // The hook's exception must be caught inside Save and turned into false, not passed on to
        // the game.
        Assert.False(a.Save());
        Assert.Equal(1, new PreferenceStore(path).GetInt("levelsSoFar"));
        // The new contents had not yet replaced the old file, so the failed save has to clear up
        // its own temporary file.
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
        // A failed save leaves the value in memory, so play continues with 4 and a later save can
        // try again.
        Assert.Equal(4, store.GetInt("levelsSoFar"));
    }

    [Theory]
    [InlineData("{ not json", "is an invalid start of a property name")]
    [InlineData("[1, 2, 3]", "not a JSON object")]
    [InlineData("{\"ints\": {\"levelsSoFar\": \"many\"}}", "'levelsSoFar' holds \"many\", a string, not a number")]
    [InlineData("{\"floats\": {\"0\": 1e39}}", "'0' holds 1e39, beyond what a score can be")]          // beyond single precision: infinity
    [InlineData("{\"floats\": {\"0\": -1e39}}", "'0' holds -1e39, beyond what a score can be")]
    [InlineData("{\"ints\": {\"levelsSoFar\": 1.5}}", "'levelsSoFar' holds 1.5, not a whole number")]
    [InlineData("{\"ints\": {\"Tutorial\": true}}", "'Tutorial' holds true, a truth value, not a number")]
    [InlineData("{\"floats\": [0.5]}", "'floats' holds a list, not an object of keys")]
    public void A_corrupt_file_is_moved_aside_the_key_at_fault_named_and_the_store_starts_empty(string content, string named)
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, content);
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        Assert.Equal(0, store.GetInt("levelsSoFar"));
        Assert.False(File.Exists(path));
        // The file is moved with its contents untouched, so a player can still repair it by hand.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Single(log.ToString().Trim().Split('\n'));
        Assert.Contains(named, log.ToString());
        // The window gets a short fixed sentence; the key at fault is named in the log alone.
        Assert.True(store.TryTakeNotice(out var line));
        Assert.Equal("Progress could not be read; set aside", line);
        // Moving the bad file aside has freed the name, so saving works again at once.
        store.SetInt("levelsSoFar", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(path).GetInt("levelsSoFar"));
    }

    /// <summary>
    /// One number inside 70 lists. Placed at the top of the file it reaches depth 71, and inside
    /// "ints" depth 72, counting the objects around it.
    /// </summary>
    static readonly string Nested70 = new string('[', 70) + "1" + new string(']', 70);

    public static TheoryData<string, int, float> Holdable => new()
    {
        // the file, then levelsSoFar and level 1's score as read
        { "{\"ints\": {\"levelsSoFar\": 4.0}}", 4, 0 },
        { "{\"ints\": {\"levelsSoFar\": 4e0}, \"floats\": {\"0\": 1}}", 4, 1 },
        { "{\"ints\": {\"levelsSoFar\": 2147483648}}", int.MaxValue, 0 },           // saturated, as the game's own count does
        { "{\"ints\": {\"levelsSoFar\": 99999999999999999999999}}", int.MaxValue, 0 },
        { "{\"ints\": {\"levelsSoFar\": 1e400}}", int.MaxValue, 0 },
        { "{\"ints\": {\"levelsSoFar\": -2147483649}}", int.MinValue, 0 },
        { "{\"ints\": {\"levelsSoFar\": 2}, \"unused\": " + Nested70 + "}", 2, 0 },   // nested past the reader's usual 64
        { "{\"ints\": {\"levelsSoFar\": 2, \"unused\": " + Nested70 + "}, \"floats\": {\"0\": 0.5}}", 2, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Holdable))]
    public void Values_the_game_can_hold_are_read_and_what_it_does_not_read_is_kept_however_deep(string content, int count, float score)
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, content);
        var log = new StringWriter();
        // The third argument tells which keys the game reads. "unused" is not one of them, so its
        // value is carried along instead of being checked as a number.
        var store = new PreferenceStore(path, log, Constellate.Progress.ProgressKeys.IsKnown);
        Assert.Equal("", log.ToString());
        Assert.Equal((count, score), (store.GetInt("levelsSoFar"), store.GetFloat("0")));
        Assert.True(store.Save());
        // A second load shows that the clamped or rounded value was written in a form that reads
        // back the same, without a complaint in the log.
        var again = new PreferenceStore(path, log, Constellate.Progress.ProgressKeys.IsKnown);
        Assert.Equal((count, score), (again.GetInt("levelsSoFar"), again.GetFloat("0")));
        // Both sides are true or both false: a file with "unused" must keep its nested lists,
        // written on one line as before, and a file without it must not gain any.
        Assert.Equal(content.Contains("unused"), File.ReadAllText(path).Contains("\"unused\": [[["));
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void A_planted_temporary_file_or_link_is_never_written_through()
    {
        var path = PathOf("p.json");
        var outside = PathOf("outside.txt");
        File.WriteAllText(outside, "keep me");
        // The obvious temporary name is a link to another file, so a save that used that name and
        // followed the link would overwrite "keep me".
        File.CreateSymbolicLink(path + ".tmp", outside);
        // This ends in ".tmp" too but does not follow the store's own naming, so neither loading
        // nor saving may remove it.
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
        // Follows the store's pattern for temporary files: the path, a GUID of 32 hex digits, then
        // ".tmp". The clean-up at the start goes by that pattern.
        var stale = $"{path}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(stale, "{\"ints\": {");
        // Building the store is enough to remove the leftover; no save is needed.
        _ = new PreferenceStore(path);
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void A_taken_corrupt_name_moves_the_file_to_the_next_free_one()
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, "{ broken");
        // A folder holds the first name, so the store has to go on to ".corrupt.1" and name that
        // one in its log.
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
        // With ".corrupt" itself this takes ten names, ".corrupt" and ".corrupt.1" to
        // ".corrupt.9", after which the store gives up on moving the file.
        for (int k = 1; k < 10; k++) Directory.CreateDirectory($"{path}.corrupt.{k}");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        store.SetInt("levelsSoFar", 1);
        // The broken file still stands at the path and may be all the player has, so saving is
        // refused rather than replacing it.
        Assert.False(store.Save());
        Assert.Equal("{ broken", File.ReadAllText(path));
        var lines = log.ToString().Trim().Split('\n');
        // One line for the load that failed, one for the save that was refused.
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
            // Opening a FIFO for reading normally blocks until something opens it for writing, so
            // the store must find out what kind of file it has before it reads.
            case "fifo": File.Move(HostileFiles.Make(dir, "fifo"), path); break;
            // The device never reaches an end, so a store that read it through would not finish.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The JSON is well formed, so its size can be the only ground for refusing it.
            case "huge":
                // valid JSON, 2 MB of it
                File.WriteAllText(path, "{\"ints\": {" + string.Join(",", Enumerable.Range(0, 120_000).Select(k => $"\"k{k}\": 1")) + "}}");
                break;
        }
        var log = new StringWriter();
        // Loading runs on another thread with a limit of ten seconds, so a store that blocks on
        // the file fails this test instead of hanging the whole run.
        var store = await Task.Run(() => new PreferenceStore(path, log)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(reason, log.ToString());
        // For the device it is the link that is moved, not what it points at, so a link under the
        // new name counts as well.
        Assert.True(File.Exists(path + ".corrupt") || new FileInfo(path + ".corrupt").LinkTarget != null);
        store.SetInt("levelsSoFar", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(path).GetInt("levelsSoFar"));
    }

    [Fact]
    public void A_member_nested_past_all_reason_is_left_out_in_one_line_and_the_rest_is_read_at_once()
    {
        var path = PathOf("p.json");
        // Each level costs two characters, an opening and a closing bracket, so the file stays
        // some 100 characters under the size limit. It is therefore the depth that is tested and
        // not the size.
        int depth = (int)PreferenceStore.SizeLimit / 2 - 100;
        File.WriteAllText(path, "{\"ints\": {\"levelsSoFar\": 2, \"deep\": " + new string('[', depth) + new string(']', depth) + "}, \"floats\": {\"0\": 1}}");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log, Constellate.Progress.ProgressKeys.IsKnown);
        // Leaving out one member is not a failed load: the other values count, and saving stays
        // on.
        Assert.Null(store.LoadProblem);
        Assert.Equal((2, 1f), (store.GetInt("levelsSoFar"), store.GetFloat("0")));
        Assert.Contains("nested deeper than 1000 levels left out", log.ToString());
        Assert.True(store.Save());
        // Unlike the value nested 70 deep, this one is dropped for good and not written back.
        Assert.DoesNotContain("deep", File.ReadAllText(path));
    }

    [Fact]
    public void Keys_the_game_does_not_read_are_neither_checked_nor_dropped()
    {
        var path = PathOf("p.json");
        var junk = string.Join(",", Enumerable.Range(0, 20_000).Select(k => $"\"junk{k}\": 1"));
        // Both "moves" and "100" hold values that would condemn the file under a key the game
        // reads: a string among the ints, and a number too large for a float.
        File.WriteAllText(path, "{\"ints\": {\"levelsSoFar\": 7, \"moves\": \"not a number\", " + junk + "}, \"floats\": {\"0\": 0.5, \"100\": 1e39}}");
        var store = new PreferenceStore(path, TextWriter.Null, keep: Constellate.Progress.ProgressKeys.IsKnown);
        Assert.Null(store.LoadProblem);
        // A key that is merely carried along does not appear among the store's values.
        Assert.False(store.HasKey("100"));
        store.SetInt("levelsSoFar", 8);
        Assert.True(store.Save());
        var text = File.ReadAllText(path);
        Assert.Contains("\"junk19999\": 1", text);
        Assert.Contains("\"moves\": \"not a number\"", text);
        // The number has to be kept as it was written; turned into a float it would become
        // infinity.
        Assert.Contains("\"100\": 1e39", text);
        var reread = new PreferenceStore(path, TextWriter.Null, keep: Constellate.Progress.ProgressKeys.IsKnown);
        Assert.Equal((8, 0.5f), (reread.GetInt("levelsSoFar"), reread.GetFloat("0")));
    }

    [Fact]
    public void Kept_keys_that_would_push_the_file_past_its_size_limit_are_left_out_rather_than_the_progress()
    {
        var path = PathOf("p.json");
        // The file itself fits, with fewer than 200 characters to spare. The hundred scores set
        // below need well over a thousand, so the junk and the progress cannot both be kept.
        var junk = "\"" + new string('x', (int)PreferenceStore.SizeLimit - 200) + "\"";
        File.WriteAllText(path, "{\"ints\": {\"levelsSoFar\": 7}, \"junk\": " + junk + "}");
        var log = new StringWriter();
        var store = new PreferenceStore(path, log, keep: Constellate.Progress.ProgressKeys.IsKnown);
        for (int k = 0; k < 100; k++) store.SetFloat(k.ToString(), 0.123456f);
        Assert.True(store.Save());
        Assert.Contains("left out", log.ToString());
        var reread = new PreferenceStore(path, log);
        // Reading back without a problem shows that the written file is within the limit;
        // otherwise the next start would refuse it and lose the progress.
        Assert.Null(reread.LoadProblem);
        Assert.Equal((7, 0.123456f), (reread.GetInt("levelsSoFar"), reread.GetFloat("99")));
    }

    [Fact]
    public void Background_saves_return_at_once_and_the_last_state_is_on_disk_after_flush()
    {
        var path = PathOf("p.json");
        var log = new StringWriter();
        // With Background set, Save hands the write over and returns true before the file exists.
        var store = new PreferenceStore(path, log) { Background = true };
        var renamed = new ManualResetEventSlim();
        // Holds the write back until the test lets it go; the ten seconds only keep a failed test
        // from blocking for good.
        store.BeforeRename = () => renamed.Wait(TimeSpan.FromSeconds(10));   // a slow disk
        for (int k = 1; k <= 5; k++)
        {
            store.SetInt("levelsSoFar", k);
            Assert.True(store.Save());
        }
        Assert.False(File.Exists(path));                                    // the frame did not wait for it
        // Must come before Flush, which waits for the pending write and would otherwise sit until
        // the hook's time ran out.
        renamed.Set();
        store.Flush();
        // Five saves were asked for while the first could not finish; whatever happens to those in
        // between, the last value must be the one on disk.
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
        // True means only that the save was taken on, since the failure comes later on the other
        // thread. The log is therefore the place where it shows.
        Assert.True(store.Save());
        // Waiting here makes sure the failure has been reported before the log is read.
        store.Flush();
        Assert.Equal($"constellate: progress could not be saved to {path} (disk full)", log.ToString().Trim());
        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
