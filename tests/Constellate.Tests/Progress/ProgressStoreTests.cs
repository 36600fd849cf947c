/*
 * Checks what the game keeps between runs: a best score per level under the keys "0" to "99", the
 * win count under "levelsSoFar" and the finished tutorial under "Tutorial". WithStore fills the
 * preferences before the game starts, so a test sees them loaded as if an earlier run had left
 * them. Tests that care about the disk pass DataFile and then open a second store or a second
 * fixture on it, which sees just what was saved. Score keys and onLevelDone count levels from 0,
 * while levelNumber and LevelStart count from 1.
 */
using Constellate.Completion;
using Constellate.Core;
using Constellate.Guidance;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder or a
    /// progress file.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("constellate-progress-").FullName;
    string DataFile => Path.Combine(dir, "progress.json");

    public void Dispose()
    {
        // Recursive, because a folder that still holds progress.json could not be deleted
        // otherwise.
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// With tutorialDone false the flag is left to what the store holds, which the tutorial tests
    /// rely on.
    /// </summary>
    static PlayFixture WithStore(Action<PreferenceStore> fill, bool tutorialDone = true, string? dataFile = null) =>
        new(CompletionSetUp.Levels(1, 2, 3), tutorialDone: tutorialDone, dataFile: dataFile, setUp: s => fill(PlayState.of(s).Preferences));

    /// <summary>
    /// Entry k is the score of level k + 1, and 0 means not won. In the second row index 1 is the
    /// first zero, hence level 2. With all hundred won there is no gap and play stays at 100.
    /// </summary>
    public static TheoryData<float[], int> Resumes => new()
    {
        { new float[0], 1 },
        { new[] { 0.4f, 0f, 0.7f }, 2 },                              // the first gap, not past the last win
        { Enumerable.Repeat(0.5f, 99).ToArray(), 100 },
        { Enumerable.Repeat(0.5f, 100).ToArray(), 100 },
        { Enumerable.Repeat(0.5f, 98).Append(0f).Append(0.5f).ToArray(), 99 },
    };

    [Theory, MemberData(nameof(Resumes))]
    public void Play_resumes_at_the_lowest_level_not_won(float[] stored, int level)
    {
        var f = WithStore(p => { for (int k = 0; k < stored.Length; k++) p.SetFloat(k.ToString(), stored[k]); });
        Assert.Equal(level, f.Play.levelNumber);
        // Keys that were never stored must load as 0, so the expected list is padded to a hundred
        // entries.
        Assert.Equal(stored.Concat(new float[100 - stored.Length]), f.Play.levels);
    }

    [Fact]
    public void An_empty_store_starts_fresh_with_the_tutorial()
    {
        var f = WithStore(_ => { }, tutorialDone: false);
        // the store chose level 1, then the game went to the tutorial's level 0 instead
        Assert.Equal((0, 0, false), (f.Play.levelNumber, f.Play.levelsSoFar, f.Play.tutorialDone));
        Assert.Equal("TUTORIAL", f.Built.LevelLabel.Text);
        Assert.All(f.Play.levels, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Only_a_stored_1_counts_as_a_finished_tutorial(int stored, bool done)
    {
        var f = WithStore(p => p.SetInt("Tutorial", stored), tutorialDone: false);
        Assert.Equal(done, f.Play.tutorialDone);
        Assert.Equal(done, LevelManager.getTutorial(f.Play));
    }

    [Fact]
    public void A_win_keeps_the_best_score_yet_rewrites_its_key_and_counts_the_win()
    {
        var log = new StringWriter();
        var f = WithStore(p => { p.SetFloat("4", 0.8f); p.SetInt("levelsSoFar", 3); });
        // Attached after the start, so only the saves made by the win below are logged.
        f.Scene.Trace = new TraceLog(log);
        var store = f.Play.Preferences;
        int saves = store.SaveCount;
        store.SetFloat("4", -1);                       // so that the rewrite shows

        f.Game.levelManager.onLevelDone(4, 0.3f);
        Assert.Equal(0.8f, f.Play.levels[4]);
        // The store held -1, so 0.8 can only have been written back from the score in memory,
        // which the weaker 0.3 did not replace.
        Assert.Equal(0.8f, store.GetFloat("4"));
        Assert.Equal((4, 4), (f.Play.levelsSoFar, store.GetInt("levelsSoFar")));
        // One save is for the score and one for the count. The tutorial's win, which has no score
        // to keep, saves only once.
        Assert.Equal(saves + 2, store.SaveCount);
        Assert.Equal(2, log.ToString().Split('\n').Count(l => l.Contains("\"progress-saved\"")));

        f.Game.levelManager.onLevelDone(4, 0.9f);
        Assert.Equal(0.9f, store.GetFloat("4"));
    }

    [Fact]
    public void The_win_count_stops_at_its_largest_value_instead_of_wrapping()
    {
        var f = WithStore(p => p.SetInt("levelsSoFar", int.MaxValue));
        // A plain increment of int.MaxValue would wrap to a negative count.
        f.Game.levelManager.onLevelDone(0, 0.5f);
        Assert.Equal((int.MaxValue, int.MaxValue), (f.Play.levelsSoFar, f.Play.Preferences.GetInt("levelsSoFar")));
    }

    [Theory]
    [InlineData("0", 5f, 1f)]
    [InlineData("3", -2f, 0f)]
    public void A_best_score_outside_0_to_1_is_clamped(string key, float stored, float loaded)
    {
        var f = WithStore(p => p.SetFloat(key, stored));
        Assert.Equal(loaded, f.Play.levels[int.Parse(key)]);
    }

    [Fact]
    public void The_tutorial_win_changes_no_level_but_is_counted_and_saved()
    {
        var f = WithStore(p => p.SetFloat("0", 0.5f));
        var store = f.Play.Preferences;
        int saves = store.SaveCount;
        // The tutorial is level 0, so its index is -1, which has no slot in levels. Neither that
        // index nor the huge score may reach the array.
        f.Game.levelManager.onLevelDone(-1, 100000);
        Assert.Equal(new[] { 0.5f }.Concat(new float[99]), f.Play.levels);
        Assert.Equal(1, store.GetInt("levelsSoFar"));
        Assert.Equal(saves + 1, store.SaveCount);
    }

    [Fact]
    public void Reset_zeroes_and_saves_the_scores_but_leaves_the_stored_count_until_the_next_win()
    {
        var f = WithStore(p => { p.SetFloat("0", 0.5f); p.SetInt("levelsSoFar", 9); }, dataFile: DataFile);
        LevelManager.reset(f.Play);
        // A new store on the same file sees only what reset really wrote to disk, not what is held
        // in memory.
        var reread = new PreferenceStore(DataFile);
        Assert.Equal(0f, reread.GetFloat("0"));
        // Nothing was ever stored for the last level, so this key exists only because reset writes
        // the zeros too.
        Assert.True(reread.HasKey("99"));
        Assert.Equal(9, reread.GetInt("levelsSoFar"));
        Assert.Equal(0, f.Play.levelsSoFar);
        f.Game.levelManager.onLevelDone(0, 0.2f);
        // The count goes on from the 0 in memory, so the stored 9 is overwritten with 1 and does
        // not become 10.
        Assert.Equal(1, new PreferenceStore(DataFile).GetInt("levelsSoFar"));
    }

    [Fact]
    public void A_finished_tutorial_is_on_disk_at_once_and_the_next_start_skips_it()
    {
        var f = WithStore(_ => { }, tutorialDone: false, dataFile: DataFile);
        Assert.False(f.Play.tutorialDone);
        LevelManager.tutorialCompleted(f.Play);               // and the player quits before any win
        Assert.Equal(1, new PreferenceStore(DataFile).GetInt("Tutorial"));
        // The fixture is again told the tutorial is not done, so a true below can only come from
        // the file.
        var next = WithStore(_ => { }, tutorialDone: false, dataFile: DataFile);
        Assert.True(next.Play.tutorialDone);
    }

    [Fact]
    public void A_restart_on_the_same_data_folder_resumes_at_the_lowest_level_not_won()
    {
        var first = WithStore(_ => { }, dataFile: DataFile);
        Assert.Equal(1, first.Play.levelNumber);
        first.WinAndWaitForButtons();
        float score = first.Play.levels[0];
        Assert.True(score > 0);
        first.Play.goToLevel(3);                              // playing on from the map changes nothing saved

        var second = WithStore(_ => { }, dataFile: DataFile);
        // The level being played is not stored. The start works it out from the scores: level 1 is
        // won, so it is 2 and not the 3 visited last.
        Assert.Equal(2, second.Play.levelNumber);
        Assert.Equal(score, second.Play.levels[0]);
        Assert.Equal(1, second.Play.levelsSoFar);
        Assert.Equal("2", second.Built.LevelLabel.Text);
    }

    [Theory]
    [InlineData(new int[0], 1, true)]
    [InlineData(new int[0], 2, false)]
    [InlineData(new[] { 1 }, 2, true)]
    [InlineData(new[] { 1 }, 3, false)]
    [InlineData(new[] { 3 }, 3, true)]                           // a won level, though the one before is not
    [InlineData(new[] { 99 }, 100, true)]
    [InlineData(new int[0], 0, false)]
    [InlineData(new[] { 100 }, 101, false)]
    public void A_level_may_be_started_directly_if_it_is_1_won_or_after_a_won_one(int[] won, int n, bool allowed)
    {
        // The won list holds level numbers, so each is lowered by one to get its key: level 3 is
        // stored under "2".
        var f = WithStore(p => { foreach (var w in won) p.SetFloat((w - 1).ToString(), 0.5f); });
        // Null means the start is allowed; otherwise the result is a message that names the level.
        // Level 101 is refused although 100 is won, because there are only a hundred levels.
        var why = LevelStart.TryStartAt(f.Play, n);
        Assert.Equal(allowed, why == null);
        if (!allowed) Assert.Contains(n.ToString(), why);
    }

    [Fact]
    public void Starting_at_a_level_skips_the_tutorial_and_changes_no_saved_progress()
    {
        var f = WithStore(p => p.SetFloat("0", 0.5f), tutorialDone: false, dataFile: DataFile);
        var tutorial = new SceneObject(f.Scene, "Tutorial").AddComponent(new Tutorial { reset = f.Parts().ResetButton });
        f.Game.tutorial = tutorial;
        var resetArea = f.Parts().ResetButton.GetComponent<TapArea>()!;
        resetArea.Enabled = false;                            // as the tutorial's first level leaves it
        int saves = f.Play.Preferences.SaveCount;

        int tutorialNodes = f.Nodes.Count;
        // Level 2 is not won, so 3 is refused, and the node count shows that the board was left
        // alone.
        Assert.NotNull(LevelStart.StartAt(f.Game, 3));
        Assert.Equal(tutorialNodes, f.Nodes.Count);

        // Allowed because level 1, key "0", is won.
        Assert.Null(LevelStart.StartAt(f.Game, 2));
        Assert.Equal(2, f.Play.levelNumber);
        Assert.Equal("2", f.Built.LevelLabel.Text);
        // Leaving the tutorial this way has to give the reset button back, or it would stay dead
        // on the level that follows.
        Assert.True(resetArea.Enabled);
        f.WaitReady();
        Assert.Equal(saves, f.Play.Preferences.SaveCount);
        // Setting a value does not write the file; only a save does. Its absence shows that
        // neither the filled-in score nor the direct start was saved.
        Assert.False(File.Exists(DataFile));
        // The tutorial was passed over, not finished, so it must not be marked as done.
        Assert.False(f.Play.tutorialDone);
    }
}
