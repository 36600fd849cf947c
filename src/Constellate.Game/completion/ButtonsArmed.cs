using System.Numerics;

namespace Constellate.Completion;

/// <summary>The celebration's buttons stand still and take taps now, at these world centres.</summary>
public sealed record ButtonsArmed(Vector2 Next, Vector2 Retry);
