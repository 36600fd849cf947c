namespace Constellate.Platform;

/// <summary>A colour and named float properties, shared by reference between whatever draws with it.</summary>
public sealed class Material
{
    /// <summary>
    /// The float that asks the host to blur everything drawn before a sprite with this material, by
    /// that many canvas units (0: no blur).
    /// </summary>
    public const string BlurSizeProperty = "_Size";

    readonly Dictionary<string, float> floats = new();

    public string Name { get; }
    Color color = Color.White;

    public Color Color { get => color; set { if (color == value) return; color = value; Version++; } }

    /// <summary>Counts the changes of its colour: whatever kept a picture drawn with it draws it again.</summary>
    public int Version { get; private set; }

    public Material(string name, Color? color = null) { Name = name; if (color != null) Color = color.Value; }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public bool HasFloat(string name) => floats.ContainsKey(name);
}
