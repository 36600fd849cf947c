using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Constellate.Platform;

/// <summary>
/// Integers and floats under text keys, with defaults for missing keys and an explicit Save that is
/// atomic and durable on disk (a fresh temporary file, flush, rename, folder sync). A null path
/// keeps everything in memory.
/// A file that cannot be read (not JSON, a value no key can hold, not a plain file, over SizeLimit)
/// is moved aside with the suffix .corrupt (or .corrupt.1, .corrupt.2 ... when that name is taken)
/// and the store starts empty; when it cannot be moved aside, nothing is ever written over it.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A progress file is a few KB; a file far beyond that is not ours.</summary>
    public const long SizeLimit = 1 << 20;

    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly Func<string, bool> keep;

    public string? Path { get; }

    /// <summary>Runs after the temporary file is written and before the rename (tests break a save here).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>One line for the player's terminal when the file had to be moved aside (null when fine).</summary>
    public string? LoadProblem { get; }

    /// <summary>Why saving is off for this run: an unreadable file that could not be moved aside (null when saves go ahead).</summary>
    string? saveBlocked;

    public int SaveCount { get; private set; }

    readonly TextWriter log;

    /// <summary>What the file holds, as its messages name it: "progress" or "settings".</summary>
    readonly string noun;

    /// <param name="keep">The keys worth loading and saving (null: all); others in the file are dropped, so the file stays small.</param>
    /// <param name="noun">What the file holds, for its messages.</param>
    public PreferenceStore(string? path, TextWriter? log = null, Func<string, bool>? keep = null, string noun = "progress")
    {
        Path = path;
        this.noun = noun;
        this.log = log ?? Console.Error;
        this.keep = keep ?? (_ => true);
        if (path == null) return;
        string shown = MessageText.Clean(path);
        if (Directory.Exists(path))
        {
            LoadProblem = $"constellate: {shown} is a folder, not a {noun} file; {noun} will not be kept";
            this.log.WriteLine(LoadProblem);
            return;
        }
        RemoveStaleTemporaries(path);
        if (!File.Exists(path) && !IsLink(path)) return;

        string? problem;
        string? text = RegularFile.ReadText(path, SizeLimit, out problem);
        if (text != null)
        {
            try { Parse(text); return; }
            catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException)
            {
                problem = e.Message;
            }
        }
        else if (problem == "no such file") return; // gone between the look and the read: nothing to keep

        ints.Clear(); floats.Clear();
        var aside = MoveAside(path);
        if (aside != null)
            LoadProblem = $"constellate: {noun} file {shown} could not be read ({MessageText.Clean(problem, 120)}); moved aside to {MessageText.Clean(aside)}, starting fresh";
        else
        {
            saveBlocked = $"the unreadable {noun} file {shown} could not be moved aside";
            LoadProblem = $"constellate: {noun} file {shown} could not be read ({MessageText.Clean(problem, 120)}) nor moved aside; starting fresh, and this run's {noun} will not be saved over it";
        }
        this.log.WriteLine(LoadProblem);
    }

    /// <summary>The temporary file of a save that was killed before its rename; the file itself is whole either way.</summary>
    static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            var prefix = System.IO.Path.GetFileName(path) + ".";
            // The path is a file, never the root, so its full form always has a folder.
            foreach (var entry in Directory.EnumerateFiles(dir!, prefix + "*.tmp"))
            {
                var middle = System.IO.Path.GetFileName(entry)[prefix.Length..^4];
                if (middle.Length == 32 && middle.All(char.IsAsciiHexDigitLower)) File.Delete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The name the file now has, or null when no free name took it.</summary>
    static string? MoveAside(string path)
    {
        for (int k = 0; k < 10; k++)
        {
            var aside = k == 0 ? path + ".corrupt" : $"{path}.corrupt.{k}";
            try
            {
                if (File.Exists(aside) || Directory.Exists(aside) || IsLink(aside)) continue;
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The only place the file's JSON is read; values no key can hold make the whole file unreadable.</summary>
    void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (root.TryGetProperty("ints", out var i))
            foreach (var p in i.EnumerateObject())
                if (keep(p.Name)) ints[p.Name] = p.Value.GetInt32();
        if (root.TryGetProperty("floats", out var f))
            foreach (var p in f.EnumerateObject())
            {
                if (!keep(p.Name)) continue;
                float v = p.Value.GetSingle();
                if (!float.IsFinite(v)) throw new InvalidDataException($"{MessageText.Quote(p.Name)} holds {p.Value.GetRawText()}, beyond what a score can be");
                floats[p.Name] = v;
            }
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { floats.Remove(key); ints[key] = value; }
    public void SetFloat(string key, float value) { ints.Remove(key); floats[key] = value; }

    /// <summary>Forgets every key (a start over); the file changes with the next Save.</summary>
    public void Clear() { ints.Clear(); floats.Clear(); }

    /// <summary>
    /// Writes the store. A save that cannot be written (a full disk, a folder in the file's place)
    /// leaves the previous file as it was, says so in one line and returns false: the game goes on.
    /// The temporary file gets a fresh name and is created, never opened: a planted file or link of
    /// that name is never written through. It is gone after every save, written or not.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (Path == null) return true;
        if (saveBlocked != null) return Fail($"{saveBlocked}; nothing is written over it");
        byte[] bytes = Encoding.UTF8.GetBytes(Serialize());
        if (!Background) return Write(bytes);
        lock (writing)
        {
            pending = bytes; // a newer state replaces one not yet written: only the last one matters
            writer ??= Task.Run(WriteLoop);
        }
        return true;
    }

    /// <summary>
    /// When set, Save hands the bytes to a writer thread and returns at once: the fsyncs of a save
    /// can take long on a slow disk, and the game saves in the middle of a frame. Flush waits for it.
    /// </summary>
    public bool Background { get; set; }

    readonly object writing = new();
    byte[]? pending;
    Task? writer;

    void WriteLoop()
    {
        while (true)
        {
            byte[]? bytes;
            lock (writing)
            {
                bytes = pending;
                pending = null;
                if (bytes == null) { writer = null; return; }
            }
            Write(bytes);
        }
    }

    /// <summary>Waits until every save handed to the writer thread is on disk (at quit).</summary>
    public void Flush()
    {
        Task? running;
        lock (writing) running = writer;
        running?.Wait();
    }

    bool Write(byte[] bytes)
    {
        string? tmp = null;
        try
        {
            var full = System.IO.Path.GetFullPath(Path!); // Save writes only when there is a path
            var dir = System.IO.Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            var name = $"{full}.{Guid.NewGuid():N}.tmp";
            using (var fs = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                tmp = name; // ours from here on, so ours to remove
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, full, overwrite: true);
            tmp = null;
            Posix.SyncFolder(dir!); // a full path without a folder is the root, which the move above refuses
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail(e.Message);
        }
        finally
        {
            if (tmp != null) try { File.Delete(tmp); } catch (Exception) { }
        }
    }

    bool Fail(string why)
    {
        SaveProblem = $"constellate: {noun} could not be saved to {MessageText.Clean(Path)} ({MessageText.Clean(why, 160)})";
        log.WriteLine(SaveProblem);
        return false;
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
            // JSON has no infinity: a value that is not finite is left out rather than failing every save.
            foreach (var (k, v) in floats.OrderBy(p => p.Key, KeyOrder.Instance)) if (float.IsFinite(v)) w.WriteNumber(k, v);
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
