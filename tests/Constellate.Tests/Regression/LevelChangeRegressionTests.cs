using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Regression;

/// <summary>
/// From the win to the next board: the top bar comes back, the celebration tune fades out while the
/// level music starts again, and the new board stands at its normal size.
/// </summary>
public sealed class LevelChangeRegressionTests
{
    static readonly string[] Songs = { "Song1", "Song2", "Song3" };

    /// <summary>Levels 1 and 2, the level's-end sounds and the songs as silent clips the recorder sees.</summary>
    static PlayFixture Play() =>
        new(CompletionSetUp.Levels(1, 2), setUp: s =>
        {
            CompletionSetUp.Sounds(s);
            foreach (var name in Songs) s.Resources.RegisterClip(name, () => new AudioClip(name, 8000, new float[8000 * 30]));
        });

    static SoundPlayer Tune(PlayFixture f) => f.Parts().Controller.successMusic!;

    [Fact]
    public void The_top_bar_goes_up_for_the_win_and_comes_back_with_the_next_level()
    {
        var f = Play();
        var bar = f.Game.topBar.Obj;
        Assert.Equal(0f, bar.LocalPosition.Y);
        f.WinAndWaitForButtons();
        float up = 960 * 0.25f * (1 - MathF.Pow(0.9f, 30));
        Assert.Equal(up, bar.LocalPosition.Y, 1);

        f.Host.Tap(f.Parts().NextButton);
        f.WaitForLevelChange();
        f.Host.Advance(1);
        // back down by the same approach, 30 steps of a tenth of the remaining way
        Assert.Equal(up * MathF.Pow(0.9f, 30), bar.LocalPosition.Y, 1);
        Assert.InRange(bar.LocalPosition.Y, 0, 0.05f * up);
    }

    [Fact]
    public void Going_on_fades_the_celebration_tune_out_over_a_second_and_starts_a_level_song()
    {
        var f = Play();
        f.WinAndWaitForButtons();
        var tune = Tune(f);
        Assert.True(tune.IsPlaying);
        float loud = tune.Volume;
        Assert.Equal(0.8f, loud);
        int heard = f.Host.Sounds.Count;

        f.Host.Tap(f.Parts().NextButton);
        double t0 = f.Scene.Time;
        var song = Assert.Single(f.Host.Sounds.Skip(heard), s => s.Player == "Canvas");
        Assert.Contains(song.Clip, Songs);
        Assert.True(song.Loop);
        Assert.True(f.Game.GetComponent<SoundPlayer>()!.IsPlaying);

        f.Host.Advance(0.5);
        Assert.True(tune.IsPlaying);
        Assert.Equal(loud / 2, tune.Volume, 1);                      // halfway down after half a second
        f.Host.Advance(0.55);
        Assert.False(tune.IsPlaying);
        Assert.Equal(loud, tune.Volume);                              // ready at full volume for the next win
        Assert.True(f.Game.GetComponent<SoundPlayer>()!.IsPlaying);
        Assert.InRange(f.Scene.Time - t0, 1.0, 1.1);
    }

    [Fact]
    public void Retrying_also_fades_the_tune_and_restarts_the_level_music()
    {
        var f = Play();
        f.WinAndWaitForButtons();
        int heard = f.Host.Sounds.Count;
        f.Parts().Controller.retryLevel();
        Assert.Single(f.Host.Sounds.Skip(heard), s => s.Player == "Canvas");
        f.Host.Advance(1.05);
        Assert.False(Tune(f).IsPlaying);
    }

    // The board rides the level-change animation away, scaled with it; the next level's board must
    // stand at the size and place its layout gives, whatever the old one was left at.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    [InlineData(2.5f)]
    public void A_rebuilt_board_stands_at_its_normal_size_and_place(float leftAt)
    {
        var f = Play();
        f.WaitReady();
        var expected = f.Nodes.Select(n => n.getWorldPosition()).ToList();
        var board = f.Built.LineParent;
        board.LocalScale = new Vector3(leftAt, leftAt, 1);
        board.LocalPosition = new Vector3(13, -40, 0);
        board.LocalRotation = 0.3f;

        f.Play.goToLevel(f.Play.levelNumber);               // the same level built anew
        f.WaitReady();
        Assert.Equal(Vector3.One, board.LocalScale);
        Assert.Equal(Vector3.Zero, board.LocalPosition);
        Assert.Equal(0f, board.LocalRotation);
        Assert.Equal(expected, f.Nodes.Select(n => n.getWorldPosition()), new Vector2Near(0.01f));
    }

    [Fact]
    public void After_a_level_change_the_next_board_is_as_large_as_the_first()
    {
        var f = Play();
        f.WaitReady();
        var first = f.Nodes.Select(n => n.getWorldPosition()).ToList();
        f.WinAndWaitForButtons();
        f.Host.Tap(f.Parts().NextButton);
        f.WaitForLevelChange();
        f.WaitReady();
        Assert.Equal(first, f.Nodes.Select(n => n.getWorldPosition()), new Vector2Near(0.01f));
    }

    [Fact]
    public void The_old_board_rides_away_from_where_the_win_left_it_without_a_jump()
    {
        var f = Play();
        f.WinAndWaitForButtons();
        var before = f.Nodes.Select(n => n.getWorldPosition()).ToList();
        Assert.True(before[0].Y > f.Built.Canvas.WorldPosition.Y);       // raised for the celebration
        f.Parts().Controller.nextLevel();
        Assert.Same(f.Parts().Carrier, f.Built.LineParent.Parent);
        Assert.Equal(before, f.Nodes.Select(n => n.getWorldPosition()), new Vector2Near(0.01f));
    }

    sealed class Vector2Near(float tol) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tol;
        public int GetHashCode(Vector2 v) => 0;
    }
}
