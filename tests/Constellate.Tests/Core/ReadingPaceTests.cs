using System.Text;
using Constellate.Core;

namespace Constellate.Tests.Core;

/// <summary>
/// A board's reading takes the time its file asks for, whatever its size and however its pace
/// compares with the frames: steps due within a frame are taken in that frame.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class ReadingPaceTests
{
    /// <summary>A row of n stars, every other one joined to the next, at the given paces.</summary>
    static string Row(int n, float nodePace, float linePace)
    {
        var b = new StringBuilder();
        b.Append(System.FormattableString.Invariant($"{nodePace} {linePace}\n0.1 1\n10\n{n + 1} {n + 1}\n{n}\n"));
        for (int i = 0; i < n; i++) b.Append(i + 1).Append(' ').Append(1).Append('\n');
        for (int i = 0; i < n; i++) b.Append(i == 0 ? "2" : (i + 0).ToString()).Append('\n');
        for (int i = 0; i + 1 < n; i += 2) b.Append(i + 1).Append(' ').Append(i + 2).Append('\n');
        return b.ToString();
    }

    [Theory]
    // stars, node pace, line pace, frame: a pace much faster than the frames, about theirs, slower
    [InlineData(600, 200f, 100f, 1f / 60)]
    [InlineData(60, 55f, 30f, 1f / 60)]
    [InlineData(8, 4f, 2f, 1f / 60)]
    [InlineData(400, 160f, 100f, 1f / 20)]
    public void The_reading_takes_the_files_time(int stars, float nodePace, float linePace, float frame)
    {
        var text = Row(stars, nodePace, linePace);
        float asked = LevelFile.Parse("lvl1", text).ReadTime;
        var f = PlayFixture.WithLevel(text, frame: frame);
        double start = f.Scene.Time;
        Assert.True(f.Host.AdvanceUntil(() => f.Tappable, asked * 3 + 2), $"not tappable within {asked * 3 + 2} s");
        double took = f.Scene.Time - start;
        Assert.Equal(stars, f.Nodes.Count);
        // within a frame or two of the file's time: each step waits for the frame it falls due in
        Assert.InRange(took, asked - frame, asked + 2 * frame);
    }

    [Fact]
    public void Fast_steps_are_taken_in_the_frame_they_fall_due_in_not_a_frame_each()
    {
        // 60 stars at 600 a second: a tenth of a second of stars, six frames, ten stars a frame
        var f = PlayFixture.WithLevel(Row(60, 600f, 1000f));
        f.Host.Advance(3.5f / 60);
        int afterFour = f.Nodes.Count;
        Assert.InRange(afterFour, 30, 45);
    }
}
