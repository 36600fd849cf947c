using Xunit.Sdk;

namespace Constellate.Tests;

/// <summary>
/// A long scenario told as named steps. A step that fails is noted and the story goes on, so one run
/// reports every step that went wrong, each by its name, instead of stopping at the first.
/// </summary>
sealed class Story
{
    readonly List<string> failed = new();

    public void Step(string name, Action act)
    {
        try { act(); }
        catch (Exception e) when (e is XunitException or InvalidOperationException or NullReferenceException or ArgumentException)
        {
            failed.Add($"{name}: {e.Message.Trim()}");
        }
    }

    /// <summary>Called last: fails with the list of failed steps, if any.</summary>
    public void End()
    {
        if (failed.Count > 0) throw new XunitException($"{failed.Count} step(s) failed:\n" + string.Join("\n", failed));
    }
}
