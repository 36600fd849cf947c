using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Tests.Platform;

/// <summary>
/// Two games on one data folder: each store is a game, both opened on the same file before either saves.
/// </summary>
public sealed class SharedFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-shared-").FullName;
    string File1 => Path.Combine(dir, "progress.json");
    public void Dispose() => Directory.Delete(dir, recursive: true);

    PreferenceStore Game(TextWriter? log = null) => new(File1, log ?? TextWriter.Null, ProgressKeys.IsKnown, ProgressKeys.Merge);

    void WonOneToFour() =>
        File.WriteAllText(File1, "{\"ints\": {\"Tutorial\": 1, \"levelsSoFar\": 4}, \"floats\": {\"0\": 0.5, \"1\": 1, \"2\": 1, \"3\": 1}}");

    static float[] Scores(PreferenceStore s) => Enumerable.Range(0, 6).Select(k => s.GetFloat(k.ToString())).ToArray();

    /// <summary>A win as the game saves it: the level's score, then the count of wins, one save each.</summary>
    static void Win(PreferenceStore game, int level, float score)
    {
        game.SetFloat((level - 1).ToString(), Math.Max(score, game.GetFloat((level - 1).ToString())));
        Assert.True(game.Save());
        game.SetInt("levelsSoFar", game.GetInt("levelsSoFar") + 1);
        Assert.True(game.Save());
    }

    [Fact]
    public void A_win_saved_by_one_game_survives_the_next_saves_of_the_other()
    {
        WonOneToFour();
        var a = Game();
        var b = Game();

        Win(a, 5, 0.75f);
        Win(b, 1, 0.9f);                              // B never heard of A's win
        var now = Game();
        Assert.Equal([0.9f, 1, 1, 1, 0.75f, 0], Scores(now));
        Assert.Equal(6, now.GetInt("levelsSoFar"));

        Win(a, 1, 0.6f);                              // below B's best for level 1, which stays
        Win(b, 2, 1);
        for (int k = 0; k < 100; k++) b.SetFloat(k.ToString(), b.GetFloat(k.ToString()));   // B rewrites every score it holds
        Assert.True(b.Save());
        now = Game();
        Assert.Equal([0.9f, 1, 1, 1, 0.75f, 0], Scores(now));
        Assert.Equal(8, now.GetInt("levelsSoFar"));
        Assert.Equal(1, now.GetInt("Tutorial"));
    }

    public static TheoryData<MergeRule, int, int, int, int> BothChanged => new()
    {
        // rule, value both games loaded, this game's, the other game's (saved first), the file's after this game saves
        { MergeRule.Highest, 3, 5, 4, 5 },
        { MergeRule.Highest, 3, 4, 5, 5 },
        { MergeRule.Lowest, 30, 20, 25, 20 },
        { MergeRule.Lowest, 30, 25, 20, 20 },
        { MergeRule.Count, 10, 12, 11, 13 },
        { MergeRule.Count, int.MaxValue - 1, int.MaxValue, int.MaxValue, int.MaxValue },   // saturates
        { MergeRule.Latest, 1, 2, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(BothChanged))]
    public void A_key_both_games_changed_is_settled_by_its_rule(MergeRule rule, int loaded, int mine, int other, int expected)
    {
        File.WriteAllText(File1, $"{{\"ints\": {{\"k\": {loaded}, \"mineOnly\": 1, \"otherOnly\": 1}}}}");
        var me = new PreferenceStore(File1, TextWriter.Null, merge: _ => rule);
        var them = new PreferenceStore(File1, TextWriter.Null, merge: _ => rule);
        them.SetInt("k", other);
        them.SetInt("otherOnly", -7);                 // a key only one game changed takes that game's value, whatever its rule
        Assert.True(them.Save());
        me.SetInt("k", mine);
        me.SetInt("mineOnly", -8);
        Assert.True(me.Save());
        var now = new PreferenceStore(File1, TextWriter.Null);
        Assert.Equal((expected, -8, -7), (now.GetInt("k"), now.GetInt("mineOnly"), now.GetInt("otherOnly")));
    }

    [Fact]
    public void A_game_that_clears_its_progress_clears_it_when_no_other_game_has_saved_since()
    {
        WonOneToFour();
        var a = Game();
        var b = Game();
        for (int k = 0; k < 100; k++) a.SetFloat(k.ToString(), 0);
        a.SetInt("levelsSoFar", 0);
        Assert.True(a.Save());
        b.SetInt("Tutorial", 1);                      // B saves without having changed a score
        Assert.True(b.Save());
        var now = Game();
        Assert.Equal([0, 0, 0, 0, 0, 0], Scores(now));
        Assert.Equal(0, now.GetInt("levelsSoFar"));
    }

    [Fact]
    public void A_save_waits_for_the_other_game_to_finish_its_own_and_merges_it()
    {
        WonOneToFour();
        var a = Game();
        var b = Game();
        bool bSaved = false;
        Thread? bSaving = null;
        a.BeforeMerge = () =>
        {
            // A has read the file and holds the folder: B's save must wait, not read the same file and write over A.
            b.SetFloat("5", 0.5f);
            bSaving = new Thread(() => bSaved = b.Save());
            bSaving.Start();
            Assert.False(bSaving.Join(300));
        };
        a.SetFloat("4", 1);
        Assert.True(a.Save());
        Assert.True(bSaving!.Join(TimeSpan.FromSeconds(10)));
        Assert.True(bSaved);
        Assert.Equal([0.5f, 1, 1, 1, 1, 0.5f], Scores(Game()));
    }

    [Fact]
    public void A_save_held_up_by_another_game_past_the_wait_is_not_written_and_says_so()
    {
        WonOneToFour();
        var log = new StringWriter();
        var a = Game(log);
        var b = Game();
        var wait = PreferenceStore.LockWait;
        try
        {
            PreferenceStore.LockWait = TimeSpan.FromMilliseconds(200);
            b.BeforeMerge = () =>
            {
                a.SetFloat("4", 1);
                Assert.False(a.Save());
            };
            Assert.True(b.Save());
        }
        finally { PreferenceStore.LockWait = wait; }
        Assert.Contains("another game kept it locked", a.SaveProblem);
        Assert.True(a.TryTakeNotice(out var line));
        Assert.Equal("Progress not saved: another game holds its file", line);
        Assert.True(a.Save());                        // the next save takes what the failed one held
        Assert.Equal(1, Game().GetFloat("4"));
    }

    [Fact]
    public void What_the_game_does_not_read_is_written_back_as_it_stands_even_when_another_build_adds_it_meanwhile()
    {
        var deep = new string('[', 70) + "1" + new string(']', 70);
        File.WriteAllText(File1, "{\"ints\": {\"levelsSoFar\": 2, \"best3\": 17}, \"floats\": {\"0\": 1}, \"note\": {\"from\": \"older\"}}");
        var log = new StringWriter();
        var a = Game(log);
        // Another build adds keys of its own between A's load and A's save.
        var text = File.ReadAllText(File1).Replace("\"note\"", "\"deep\": " + deep + ", \"note\"").Replace("\"best3\": 17", "\"best3\": 15");
        File.WriteAllText(File1, text);
        a.SetInt("levelsSoFar", 3);
        Assert.True(a.Save());
        Assert.Equal("", log.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(File1), new() { MaxDepth = 200 });
        var root = doc.RootElement;
        Assert.Equal(3, root.GetProperty("ints").GetProperty("levelsSoFar").GetInt32());
        Assert.Equal(15, root.GetProperty("ints").GetProperty("best3").GetInt32());
        Assert.Equal("older", root.GetProperty("note").GetProperty("from").GetString());
        Assert.Equal(deep, root.GetProperty("deep").GetRawText());
    }
}
