namespace Constellate.Platform;

/// <summary>A uniform integer source: Next(a, b) gives a ≤ r &lt; b.</summary>
public interface IRandomSource { int Next(int a, int b); }
