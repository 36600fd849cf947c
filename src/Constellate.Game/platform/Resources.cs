using System.Reflection;

namespace Constellate.Platform;

/// <summary>
/// Named resources: texts (registered, or embedded in the game assembly), audio clips (registered
/// factories, made once) and templates (factories that build a fresh object tree).
/// </summary>
public sealed class Resources
{
    readonly Scene scene;
    readonly Dictionary<string, string> texts = new();
    readonly Dictionary<string, Func<AudioClip>> clipFactories = new();
    readonly Dictionary<string, AudioClip> clips = new();
    readonly Dictionary<string, Func<Scene, SceneObject>> templates = new();

    internal Resources(Scene scene) { this.scene = scene; }

    public static Assembly ContentAssembly { get; } = typeof(Resources).Assembly;

    public void RegisterText(string name, string text) => texts[name] = text;

    /// <summary>The text of a named resource, or null when there is none.</summary>
    public string? LoadText(string? name)
    {
        if (name == null) return null;
        if (texts.TryGetValue(name, out var t)) return t;
        // Read from the assembly once; a level's reset reads its file again.
        t = EmbeddedText(name);
        if (t != null) texts[name] = t;
        return t;
    }

    public static string? EmbeddedText(string name)
    {
        using var s = ContentAssembly.GetManifestResourceStream(name);
        if (s == null) return null;
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public void RegisterClip(string name, Func<AudioClip> factory) { clipFactories[name] = factory; clips.Remove(name); }

    /// <summary>The named clip, or null when there is none.</summary>
    public AudioClip? LoadClip(string? name)
    {
        if (name == null) return null;
        if (clips.TryGetValue(name, out var c)) return c;
        if (!clipFactories.TryGetValue(name, out var f)) return null;
        return clips[name] = f();
    }

    public IEnumerable<string> ClipNames => clipFactories.Keys;

    public void RegisterTemplate(string name, Func<Scene, SceneObject> factory) => templates[name] = factory;

    public Func<Scene, SceneObject> Template(string name) =>
        templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template named {name}");

    public bool HasTemplate(string name) => templates.ContainsKey(name);
}
