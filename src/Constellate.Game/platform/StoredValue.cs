namespace Constellate.Platform;

/// <summary>One value of a preference store as its file holds it: a whole number (under "ints") or a float (under "floats").</summary>
readonly record struct StoredValue(bool IsInt, int Int, float Float)
{
    public static StoredValue Of(int v) => new(true, v, 0);
    public static StoredValue Of(float v) => new(false, 0, v);
    public double Number => IsInt ? Int : Float;
}
