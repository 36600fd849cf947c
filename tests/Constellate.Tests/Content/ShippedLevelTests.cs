using Constellate.Content;
using Constellate.Content.Generation;

namespace Constellate.Tests.Content;

public class ShippedLevelTests
{
    public static IEnumerable<object[]> Levels => Enumerable.Range(1, ShippedLevels.Count).Select(l => new object[] { l });

    [Theory, MemberData(nameof(Levels))]
    public void Level_passes_every_content_check(int level)
    {
        var file = ShippedLevels.Load(level);
        var report = LevelChecks.Check(file, level);
        Assert.True(report.Ok, string.Join("; ", report.Faults));
        Assert.Equal(ShippedLevels.Solution(file), report.Solution);
        // Starting links are target links only.
        Assert.All(file.links, l => Assert.Contains(l.q, file.partners[l.p]));
        // The modelled quick player: the smallest answer tapped at a steady pace from the moment
        // the nodes can be tapped.
        int k = report.Smallest;
        Assert.Equal(1f, LevelChecks.Score(level, file.targetScore, k, LevelChecks.QuickSeconds(k, file.ReadTime)));
    }
}
