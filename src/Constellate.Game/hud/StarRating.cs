namespace Constellate.Hud;

/// <summary>
/// A score read as a rating of five, the way the star bar shows it: each fifth of the score fills one
/// slot from the left, so a score of 0.82 is four whole stars and a tenth of the fifth.
/// </summary>
public static class StarRating
{
    public const int Slots = 5;

    /// <summary>The whole stars a score earns, 0 to 5 (a score that is not a number earns none).</summary>
    public static int whole(float score)
    {
        if (!(score > 0)) return 0;
        // The small allowance keeps 0.6 × 5 from reading as 2.9999.
        return Math.Clamp((int)MathF.Floor(score * Slots + 1e-4f), 0, Slots);
    }
}
