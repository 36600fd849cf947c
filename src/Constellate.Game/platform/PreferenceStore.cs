using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Constellate.Platform;

/// <summary>
/// Integers and floats under text keys, with defaults for missing keys and an explicit Save that is
/// atomic on disk (temporary file, flush, rename). A null path keeps everything in memory.
/// A file that cannot be read is moved aside with the suffix .corrupt and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();

    public string? Path { get; }

    /// <summary>Runs after the temporary file is written and before the rename (tests break a save here).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>One line for the player's terminal when the file had to be moved aside (null when fine).</summary>
    public string? LoadProblem { get; }

    public int SaveCount { get; private set; }

    readonly TextWriter log;

    public PreferenceStore(string? path, TextWriter? log = null)
    {
        Path = path;
        this.log = log ?? Console.Error;
        if (path == null) return;
        if (Directory.Exists(path))
        {
            LoadProblem = $"constellate: {path} is a folder, not a progress file; progress will not be kept";
            this.log.WriteLine(LoadProblem);
            return;
        }
        if (!File.Exists(path)) return;
        try { Parse(File.ReadAllText(path, Encoding.UTF8)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            ints.Clear(); floats.Clear();
            var aside = path + ".corrupt";
            try { File.Move(path, aside, overwrite: true); } catch (Exception) { aside = "(could not move it)"; }
            LoadProblem = $"constellate: progress file {path} could not be read ({e.Message}); moved aside to {aside}, starting fresh";
            this.log.WriteLine(LoadProblem);
        }
    }

    void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (root.TryGetProperty("ints", out var i))
            foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
        if (root.TryGetProperty("floats", out var f))
            foreach (var p in f.EnumerateObject()) floats[p.Name] = p.Value.GetSingle();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { floats.Remove(key); ints[key] = value; }
    public void SetFloat(string key, float value) { ints.Remove(key); floats[key] = value; }

    /// <summary>
    /// Writes the store. A save that cannot be written (a full disk, a folder in the file's place)
    /// leaves the previous file as it was, says so in one line and returns false: the game goes on.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (Path == null) return true;
        var tmp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (dir != null) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(Serialize());
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception) { }
            SaveProblem = $"constellate: progress could not be saved to {Path} ({e.Message})";
            log.WriteLine(SaveProblem);
            return false;
        }
    }

    /// <summary>The last save that failed, in one line (null while every save worked).</summary>
    public string? SaveProblem { get; private set; }

    string Serialize()
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, KeyOrder.Instance)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, KeyOrder.Instance)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Numeric keys in numeric order, so the file reads level by level.</summary>
    sealed class KeyOrder : IComparer<string>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(string? a, string? b)
        {
            bool na = int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var x);
            bool nb = int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var y);
            if (na && nb) return x.CompareTo(y);
            if (na != nb) return na ? -1 : 1;
            return string.CompareOrdinal(a, b);
        }
    }
}
