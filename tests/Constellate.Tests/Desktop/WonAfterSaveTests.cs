using Constellate.Platform;

namespace Constellate.Tests.Desktop;

/// <summary>
/// A signal that ends the game the moment the trace says "won" must not lose the win: by then the
/// win has been handed to the store, so the orderly close that follows writes it.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class WonAfterSaveTests
{
    sealed class LineSpy(Action<string> seen) : StringWriter
    {
        public override void WriteLine(string? value) { seen(value ?? ""); base.WriteLine(value); }
    }

    [Fact]
    public void When_won_is_traced_the_win_is_already_in_the_store()
    {
        var f = PlayFixture.WithLevel(PlayFixture.Row3);
        var store = f.Scene.Preferences;
        var atWon = new List<(int saves, int levelsSoFar, float score)>();
        f.Scene.Trace = new TraceLog(new LineSpy(line =>
        {
            if (line.Contains("\"event\":\"won\"")) atWon.Add((store.SaveCount, store.GetInt("levelsSoFar"), store.GetFloat("0")));
        }));
        int saves = store.SaveCount, soFar = store.GetInt("levelsSoFar");
        f.WaitReady();
        f.TapNode(3);                          // Row3 is won by its third node

        var (savesThen, soFarThen, scoreThen) = Assert.Single(atWon);
        Assert.Equal(soFar + 1, soFarThen);
        Assert.True(scoreThen > 0, "the level's score was not in the store yet");
        Assert.True(savesThen > saves, "nothing was saved before \"won\" was traced");
    }
}
