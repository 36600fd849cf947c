/*
 * Drives the level editor through taps and queued keys in a play scene, then checks what it shows,
 * traces, saves and hands to the game. Each test starts from Opened, which brings up the scene,
 * attaches a trace log and opens the editor by way of the map. MakePair then builds the smallest
 * playable level where a test needs one. Queued keys take effect only as the host steps, so each
 * helper steps or advances before anything is asserted.
 */
using Constellate.Custom;
using Constellate.Platform;
using K = Constellate.Platform.Key;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Custom;

/// <summary>The editor's screen in the real play scene on the headless host, driven as a player would.</summary>
public sealed class EditorScreenTests
{
    /// <summary>
    /// The trace is attached only after the scene is ready, so the log holds nothing from start-up.
    /// A test that saves passes dataFile to choose where its data goes.
    /// </summary>
    static (PlayFixture f, EditorScreen e, StringWriter log) Opened(string? dataFile = null)
    {
        var f = CompletionSetUp.Play(levels: [1, 2], dataFile: dataFile);
        f.WaitReady();
        var log = new StringWriter();
        f.Scene.Trace = new TraceLog(log);
        // From the map: L opens it, E opens the editor from it.
        f.Scene.QueueKey(K.L);
        // The map gets this time before E is queued, as E has to reach the map and not the level.
        f.Host.Advance(1.5);
        f.Scene.QueueKey(K.E);
        f.Host.Step();
        var e = EditorScreen.of(f.Scene)!;
        Assert.True(e.isOpen);
        return (f, e, log);
    }

    static void Press(PlayFixture f, params K[] keys)
    {
        // One step per key lets each be handled before the next is queued, so a mode change
        // applies to the key after it.
        foreach (var k in keys) { f.Scene.QueueKey(k); f.Host.Step(); }
    }

    static void TapPoint(PlayFixture f, EditorScreen e, int x, int y) => f.Host.Tap(f.Scene.Find($"EditorPoint{x}_{y}")!);

    /// <summary>A pair of stars, linked, one tapped: the smallest level there is.</summary>
    static void MakePair(PlayFixture f, EditorScreen e)
    {
        // The order matters: both stars must exist before a link can join them, and the scramble
        // tap comes last because it makes the board unsolved.
        TapPoint(f, e, 3, 3); TapPoint(f, e, 5, 3);
        f.Host.Tap(e.tabs[EditorModel.Mode.Links]);
        TapPoint(f, e, 3, 3); TapPoint(f, e, 5, 3);
        f.Host.Tap(e.tabs[EditorModel.Mode.Scramble]);
        TapPoint(f, e, 5, 3);
    }

    [Fact]
    public void Taps_on_the_grid_make_a_level_and_each_change_traces_stars_links_and_fewest_taps()
    {
        var (f, e, log) = Opened();
        MakePair(f, e);
        var changes = Traced.Events(log, "editor").Where(x => x.GetProperty("action").GetString() == "change")
            .Select(x => (x.GetProperty("stars").GetInt32(), x.GetProperty("links").GetInt32(), x.GetProperty("fewest").GetInt32())).ToList();
        // Six taps on points give four changes plus two tab switches that trace nothing. The first
        // end of a link changes nothing either. Fewest is -1 while there are unlinked stars, 0
        // once the linked pair is already solved, and 1 after the scramble tap.
        Assert.Equal(new[] { (1, 0, -1), (2, 0, -1), (2, 1, 0), (2, 1, 1) }, changes);
        Assert.StartsWith("2 stars, 1 links: won in 1 tap", e.status.Text);
    }

    [Fact]
    public void The_keyboard_alone_places_links_scrambles_undoes_and_redoes()
    {
        var (f, e, _) = Opened();
        // The cursor starts in the middle, at (4, 4).
        Press(f, K.Space, K.Right, K.Space);
        // The cursor stays at (5, 4) after the second star, so the link is drawn from there back
        // to (4, 4), where the scramble tap then lands.
        Press(f, K.Tab, K.Space, K.Left, K.Space);
        Assert.True(e.model.hasLink((4, 4), (5, 4)));
        Press(f, K.Tab, K.Space);
        Assert.Equal(1, e.model.fewest);
        // Undo takes back the scramble tap alone; the link remains, so the board counts as solved
        // and fewest is 0.
        Press(f, K.Undo);
        Assert.Equal(0, e.model.fewest);
        Press(f, K.Redo);
        Assert.Equal(1, e.model.fewest);
        // Keys stay with the editor: R does not reset the level underneath, Escape closes the editor only.
        Press(f, K.R, K.Escape);
        Assert.False(e.isOpen);
        Assert.False(f.Scene.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_editor_without_opening_the_pause_panel_over_it_and_the_next_opens_the_panel()
    {
        var (f, e, _) = Opened();
        Press(f, K.Escape);
        // The wait gives a pause panel or map list that opened late the time to show up before
        // both are checked.
        f.Host.Advance(1.5);
        Assert.False(e.isOpen);
        Assert.False(f.Built.Pause.Panel.isOpen);
        Assert.False(f.Built.Map.List.listOn);
        // With the editor closed, Escape is the pause panel's again.
        Press(f, K.Escape);
        Assert.True(f.Built.Pause.Panel.isOpen);
        Assert.False(f.Scene.QuitRequested);
    }

    [Fact]
    public void An_unplayable_board_is_refused_for_test_and_save_with_the_reason_on_screen()
    {
        var (f, e, log) = Opened();
        TapPoint(f, e, 3, 3);
        f.Host.Tap(e.buttons["test"]);
        Assert.True(e.isOpen);
        // Single also fails if the refusal is said twice.
        Assert.Equal("place at least two stars", Traced.Events(log, "editor-said").Single().GetProperty("text").GetString());
        Assert.Equal("place at least two stars", Constellate.Hud.NoticeLine.Of(f.Scene)!.Showing);
        Assert.Null(f.Game.custom);
    }

    [Fact]
    public void Test_plays_the_made_level_which_is_won_and_the_editor_keeps_it_for_the_next_visit()
    {
        var (f, e, log) = Opened();
        MakePair(f, e);
        f.Host.Tap(e.buttons["test"]);
        Assert.False(e.isOpen);
        f.WaitReady();
        Assert.Equal("editor", f.Game.custom!.Source);
        Assert.Equal(2, f.Nodes.Count);
        f.TapNode(2);
        Assert.Single(Traced.Events(log, "won"));
        Assert.Single(Traced.Events(log, "custom-best"));
        // Opening again must show the same two stars, though a level was played and won in
        // between.
        e.open();
        Assert.Equal(2, e.model.stars.Count);
    }

    [Fact]
    public void Save_writes_the_level_into_the_data_folder_and_copies_its_code()
    {
        var dir = Directory.CreateTempSubdirectory("constellate-editor-").FullName;
        string? copied = null;
        try
        {
            var (f, e, log) = Opened(Path.Combine(dir, "progress.json"));
            // The clipboard write is caught in a local variable, so the test leaves the system's
            // clipboard alone.
            f.Play.WriteClipboard = s => copied = s;
            MakePair(f, e);
            Press(f, K.S);
            var saved = Traced.Events(log, "editor").Last();
            Assert.Equal("saved", saved.GetProperty("action").GetString());
            string path = saved.GetProperty("file").GetString()!;
            // The levels folder sits beside the progress file, so the data file given to Opened
            // decides where the save goes.
            Assert.Equal(Path.Combine(dir, "levels"), Path.GetDirectoryName(path));
            var fromFile = LevelSource.FromFile(path, out var problem);
            Assert.True(fromFile != null, problem);
            Assert.Equal(fromFile!.Code, copied);
            Assert.Equal(1, fromFile.Fewest);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void While_the_editor_is_open_a_pasted_code_waits()
    {
        var (f, e, _) = Opened();
        f.Play.ReadClipboard = () => LevelSource.FromText("row", PlayFixture.Row3, "file", out _)!.Code;
        Press(f, K.Paste);
        Assert.Null(f.Game.custom);
        // The same paste works once Escape has closed the editor, which shows that the first was
        // held back by the editor and not by a bad code.
        Press(f, K.Escape, K.Paste);
        Assert.NotNull(f.Game.custom);
    }
}
