using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Constellate.Tests;

/// <summary>
/// A test class that builds a scene and forgets the class-wide collection runs beside the others and
/// corrupts their state now and then: a flaky failure far from its cause. Catch it here instead.
/// </summary>
public sealed class ClassWideCollectionTests
{
    static readonly Regex BuildsAScene = new(
        @"\b(PlayFixture\s*\.\s*\w+\s*\(|new\s+PlayFixture\b|GameSetup\s*\.\s*Create\b|HudRig\s*\.|GuidanceRig\s*\.|CompletionSetUp\s*\.|ClassWideState\s*\.|:\s*(CompletionScenario|ClassWideTests)\b)");

    [Fact]
    public void Every_test_file_that_builds_a_scene_runs_its_tests_in_the_class_wide_collection()
    {
        var root = Path.GetDirectoryName(Here())!;
        var offenders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(p => p != Here())
            .Where(p =>
            {
                var text = File.ReadAllText(p);
                bool hasTests = text.Contains("[Fact") || text.Contains("[Theory");
                return hasTests && BuildsAScene.IsMatch(text) && !text.Contains("[Collection(ClassWideCollection.Name)]");
            })
            .Select(p => Path.GetRelativePath(root, p))
            .ToList();
        Assert.Empty(offenders);
    }

    static string Here([CallerFilePath] string path = "") => path;
}
