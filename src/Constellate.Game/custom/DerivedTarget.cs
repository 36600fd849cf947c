namespace Constellate.Custom;

/// <summary>
/// The target a level gets when nobody set one (as the README's "How level targets are derived"
/// tells): k² × S, S the time of a quick player who knows the k taps, rounded up with a second to spare.
/// </summary>
public static class DerivedTarget
{
    /// <summary>Seconds a quick player who knows the answer needs for one tap.</summary>
    public const float QuickTapSeconds = 1.2f;

    /// <summary>Spare seconds granted on top of the quick player's time.</summary>
    public const float SlackSeconds = 1f;

    public static long ForLong(int k, float readTime) =>
        (long)k * k * (long)MathF.Ceiling(readTime + k * QuickTapSeconds + SlackSeconds);

    /// <summary>The same, within what line 3 of a level can hold; at least 1, so a score is never 0 / 0.</summary>
    public static int For(int k, float readTime) => (int)Math.Clamp(ForLong(k, readTime), 1, int.MaxValue);
}
