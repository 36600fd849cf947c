namespace Constellate.Platform;

/// <summary>What a sound player did, as the headless host records it.</summary>
public sealed record PlayedSound(double Time, string Clip, float Volume, bool Loop, string Player);
