/*
 * Follows messages about failed reads and saves from a PreferenceStore to the notice line, both on
 * screen and in the trace. Each test gets its own temporary folder and trace writer, and Play
 * builds the scene on them. Showing gives the line on display now, while Traced lists those
 * announced over the whole run, which is how repeats are caught.
 */
using Constellate.Completion;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Hud;

/// <summary>The calm line at the foot of the window that says what went wrong with a file the player never sees.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class NoticeLineTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-notice-").FullName;
    readonly StringWriter trace = new();
    string DataFile => Path.Combine(dir, "progress.json");

    public void Dispose()
    {
        // Class-wide state outlives a test, so it is reset here before the folder is deleted.
        Constellate.Core.ClassWideState.ResetAll(null);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The trace is attached during set-up so that notices raised at the start are recorded. The
    /// caller's own set-up runs last and can therefore replace the preferences.
    /// </summary>
    PlayFixture Play(Action<Scene>? setUp = null) =>
        new(CompletionSetUp.Levels(1, 2, 3), dataFile: DataFile, setUp: s =>
        {
            CompletionSetUp.Sounds(s);
            s.Trace = new TraceLog(trace);
            setUp?.Invoke(s);
        });

    /// <summary>
    /// The trace holds one JSON object per line; only notice events are parsed, and their texts are
    /// kept in order.
    /// </summary>
    List<string> Traced() => trace.ToString().Split('\n').Where(l => l.Contains("\"event\":\"notice\""))
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()!).ToList();

    static float Opacity(NoticeLine n) => n.Obj.Opacity;

    [Fact]
    public void A_progress_file_set_aside_at_start_is_said_in_one_line_that_fades_away()
    {
        // Written before the scene is built, because the file is read at start; 1.5 is not a whole
        // number, so the stored ints cannot be read.
        File.WriteAllText(DataFile, "{\"ints\": {\"levelsSoFar\": 1.5}}");
        var f = Play();
        var notice = f.Built.Notice;
        Assert.Equal("Progress could not be read; set aside", notice.Showing);
        Assert.Equal(notice.Showing, notice.Text.Text);
        f.Host.Advance(1);
        Assert.Equal(1f, Opacity(notice));
        Assert.Contains(f.Host.Drawn(), d => d.Renderable is TextLabel { Text: "Progress could not be read; set aside" } && d.Opacity > 0.99f);
        f.Host.Advance(6);
        Assert.Equal((0f, (string?)null), (Opacity(notice), notice.Showing));
        Assert.Equal(["Progress could not be read; set aside"], Traced());
    }

    [Fact]
    public void A_win_whose_save_fails_plays_on_and_is_said_once_in_the_window()
    {
        var f = Play(s =>
        {
            s.Preferences = new PreferenceStore(DataFile, TextWriter.Null);
            // The new store is empty, and without this key the game would open on the tutorial
            // instead of a level.
            s.Preferences.SetInt("Tutorial", 1);
            // The save fails just before its rename, so the data file must never appear, as the
            // last assertion checks.
            s.Preferences.BeforeRename = () => throw new IOException("No space left on device", 28);
        });
        Assert.Null(f.Built.Notice.Showing);
        f.WinAndWaitForButtons();                        // the celebration goes on as before
        Assert.Equal("Progress not saved: the disk is full", f.Built.Notice.Showing);
        f.Host.Advance(10);
        Assert.Equal(["Progress not saved: the disk is full"], Traced());   // two saves for one win, one line
        Assert.False(File.Exists(DataFile));
    }

    [Fact]
    public void Lines_from_other_parts_wait_their_turn_and_one_already_waiting_is_not_said_twice()
    {
        var f = Play();
        var notice = NoticeLine.Of(f.Scene)!;
        Assert.Same(f.Built.Notice, notice);
        var settings = new PreferenceStore(Path.Combine(dir, "settings.json"), TextWriter.Null, subject: "settings");
        File.WriteAllText(Path.Combine(dir, "broken.json"), "{");
        // This store meets the broken file before it is watched, so Watch must also report trouble
        // that has already happened. The sound store watched beside it adds no line.
        var broken = new PreferenceStore(Path.Combine(dir, "broken.json"), TextWriter.Null, subject: "settings");
        notice.Watch(settings);
        notice.Watch(broken);
        notice.Say("First line");
        // Said again before any frame has run, so the repeat meets its twin still waiting and is
        // dropped.
        notice.Say("First line");
        f.Host.Step();
        Assert.Equal("First line", notice.Showing);
        // By 6.5 s the first line has had its turn and the waiting one has taken its place.
        f.Host.Advance(6.5);
        Assert.Equal("Settings could not be read; set aside", notice.Showing);
        f.Host.Advance(7);
        Assert.Equal(["First line", "Settings could not be read; set aside"], Traced());
    }
}
