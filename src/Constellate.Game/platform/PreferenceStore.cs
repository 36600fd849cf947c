using System.Collections.Concurrent;

namespace Constellate.Platform;

/// <summary>
/// Integers and floats under text keys, with defaults for missing keys and an explicit Save that is
/// atomic and durable on disk (a fresh temporary file, flush, rename, folder sync). A null path
/// keeps everything in memory.
///
/// Several games may share one file (two windows on one data folder). A save therefore never writes
/// this game's values blindly: under a lock beside the file it reads what is on disk, makes this
/// game's changes since it last met the file on what it finds there, each key by its merge rule,
/// and writes the result. Members the game does not read are written back as they
/// stand, so older and newer builds read each other's files.
///
/// A file that cannot be read (not JSON, a value a key the game reads cannot hold, not a plain file,
/// over SizeLimit) is moved aside with the suffix .corrupt (or .corrupt.1, .corrupt.2 ... when that
/// name is taken) and the store starts empty; when it cannot be moved aside, nothing is ever written
/// over it. A file this account may not read is not corrupt: it stays where it is, untouched, and
/// nothing is saved over it. A path that is a symbolic link is read and written through: the save
/// lands atomically beside the link's final target, and the link stays.
///
/// Every problem goes to the log in one line, and a shorter line for the window waits in TryTakeNotice.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A progress file is a few KB; a file far beyond that is not ours.</summary>
    public const long SizeLimit = 1 << 20;

    /// <summary>A save holds the lock for two fsyncs; a game that holds it this long is stuck, and this save gives up.</summary>
    internal static TimeSpan LockWait { get; set; } = TimeSpan.FromSeconds(3);

    readonly Dictionary<string, StoredValue> values = new();
    readonly Func<string, bool> keep;
    readonly Func<string, MergeRule> rule;
    readonly string subject;

    // What this store and the file last agreed on: the game's values then, what was written and the
    // members it holds that the game does not read. Touched only under `io`.
    Dictionary<string, StoredValue> mineThen = new(), fileThen = new();
    List<StoreFile.Kept> others = new();
    readonly object io = new();

    readonly ConcurrentQueue<string> notices = new();

    public string? Path { get; }

    /// <summary>Runs after the temporary file is written and before the rename (tests break a save here).</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>Runs after the file on disk is read and before the merged state is written (tests let another game save here).</summary>
    internal Action? BeforeMerge { get; set; }

    /// <summary>One line for the player's terminal when the file could not be used as it is (null when fine).</summary>
    public string? LoadProblem { get; }

    /// <summary>Why saving is off for this run, and the window's line for it (null while saves go ahead).</summary>
    string? saveBlocked, blockedNotice;

    public int SaveCount { get; private set; }

    readonly TextWriter log;

    /// <param name="keep">The keys the game reads (null: all). Other members of the file are neither read nor checked, and are written back as they stand.</param>
    /// <param name="merge">How a key this game changed is written over what the file holds by then (null: this game's value).</param>
    /// <param name="subject">What the file holds, as messages name it ("progress", "settings").</param>
    public PreferenceStore(string? path, TextWriter? log = null, Func<string, bool>? keep = null,
        Func<string, MergeRule>? merge = null, string subject = "progress")
    {
        Path = path;
        this.log = log ?? Console.Error;
        this.keep = keep ?? (_ => true);
        rule = merge ?? (_ => MergeRule.Latest);
        this.subject = subject;
        if (path == null) return;
        string shown = MessageText.Clean(path);
        if (Directory.Exists(path))
        {
            LoadProblem = $"constellate: {shown} is a folder, not a {subject} file; {subject} will not be kept";
            this.log.WriteLine(LoadProblem);
            Tell($"{Subject} cannot be kept: a folder is in its place");
            return;
        }
        string target;
        try { target = Target(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = System.IO.Path.GetFullPath(path); } // a link loop: the read below says so

        // Under the lock: another game's temporary file is its own until it renames it, and a file that
        // another game has just written whole must not be taken for the broken one seen a moment before.
        using var held = FileLock.Take(target + ".lock", LockWait, out _);
        RemoveStaleTemporaries(target);
        if (!File.Exists(path) && !IsLink(path)) return;

        string? text = RegularFile.ReadText(path, SizeLimit, out var problem, out bool denied);
        bool ours = false; // a reason of the reader's own, whose quoted parts are already made safe to show
        if (text != null)
        {
            try
            {
                var file = StoreFile.Parse(text, this.keep);
                if (file.Dropped != null) this.log.WriteLine($"constellate: {subject} file {shown}: {file.Dropped} left out");
                foreach (var (k, v) in file.Values) values[k] = v;
                mineThen = new(values);
                fileThen = new(values);
                others = file.Others;
                return;
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidDataException or InvalidOperationException)
            {
                problem = e.Message;
                ours = e is InvalidDataException;
            }
        }
        else if (problem == "no such file") return; // gone between the look and the read: nothing to keep
        else if (denied)
        {
            saveBlocked = $"the {subject} file {shown} cannot be read ({problem})";
            blockedNotice = $"{Subject} not saved: no permission to read its file";
            LoadProblem = $"constellate: {subject} file {shown} cannot be read ({MessageText.Clean(problem, 120)}); it is left as it is, and this run's {subject} will not be saved over it";
            this.log.WriteLine(LoadProblem);
            Tell($"No permission to read {subject}; saving is off");
            return;
        }

        values.Clear();
        string why = ours ? problem! : MessageText.Clean(problem, 120);
        var aside = MoveAside(path);
        if (aside != null)
        {
            LoadProblem = $"constellate: {subject} file {shown} could not be read ({why}); moved aside to {MessageText.Clean(aside)}, starting fresh";
            Tell($"{Subject} could not be read; set aside");
        }
        else
        {
            saveBlocked = $"the unreadable {subject} file {shown} could not be moved aside";
            blockedNotice = $"{Subject} not saved: its file could not be read";
            LoadProblem = $"constellate: {subject} file {shown} could not be read ({why}) nor moved aside; starting fresh, and this run's {subject} will not be saved over it";
            Tell($"{Subject} could not be read; saving is off");
        }
        this.log.WriteLine(LoadProblem);
    }

    string Subject => subject.Length == 0 ? subject : char.ToUpperInvariant(subject[0]) + subject[1..];

    /// <summary>
    /// The next line for the player's window (one calm line each: a file set aside, a save that did not
    /// happen), oldest first; safe to call from the frame while a background save adds one.
    /// </summary>
    public bool TryTakeNotice(out string line) => notices.TryDequeue(out line!);

    void Tell(string line) => notices.Enqueue(line);

    /// <summary>Where the file really is: the path itself, or the final target of the link it is.</summary>
    static string Target(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final == null ? full : System.IO.Path.GetFullPath(final.FullName);
    }

    /// <summary>The temporary file of a save that was killed before its rename; the file itself is whole either way.</summary>
    static void RemoveStaleTemporaries(string target)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(target);
            var prefix = System.IO.Path.GetFileName(target) + ".";
            // The target is a full path to a file, never the root, so it always has a folder.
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

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.IsInt ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && !v.IsInt ? v.Float : defaultValue;
    public void SetInt(string key, int value) => values[key] = StoredValue.Of(value);
    public void SetFloat(string key, float value) => values[key] = StoredValue.Of(value);

    /// <summary>
    /// Writes the store, merged with what another game on the same file saved meanwhile. A save that
    /// cannot be written (a full disk, a folder in the file's place) leaves the previous file as it
    /// was, says so in one line and returns false: the game goes on, and the next save tries again
    /// with everything this one held. The temporary file gets a fresh name and is created, never
    /// opened: a planted file or link of that name is never written through. It is gone after every
    /// save, written or not.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (Path == null) return true;
        if (saveBlocked != null) return Fail($"{saveBlocked}; nothing is written over it", blockedNotice!);
        var mine = new Dictionary<string, StoredValue>(values);
        if (!Background) return Write(mine);
        lock (writing)
        {
            pending = mine; // a newer state replaces one not yet written: only the last one matters
            writer ??= Task.Run(WriteLoop);
        }
        return true;
    }

    /// <summary>
    /// When set, Save hands the state to a writer thread and returns at once: the fsyncs of a save
    /// can take long on a slow disk, and the game saves in the middle of a frame. Flush waits for it.
    /// </summary>
    public bool Background { get; set; }

    readonly object writing = new();
    Dictionary<string, StoredValue>? pending;
    Task? writer;

    void WriteLoop()
    {
        while (true)
        {
            Dictionary<string, StoredValue>? mine;
            lock (writing)
            {
                mine = pending;
                pending = null;
                if (mine == null) { writer = null; return; }
            }
            Write(mine);
        }
    }

    /// <summary>Waits until every save handed to the writer thread is on disk (at quit).</summary>
    public void Flush()
    {
        Task? running;
        lock (writing) running = writer;
        running?.Wait();
    }

    /// <summary>A save that stops short of writing, with the window's line for it.</summary>
    sealed class Refused(string why, string notice) : Exception(why)
    {
        public string Notice { get; } = notice;
    }

    bool Write(Dictionary<string, StoredValue> mine)
    {
        lock (io)
        {
            string? tmp = null;
            try
            {
                var target = Target(Path!); // Save writes only when there is a path
                var dir = System.IO.Path.GetDirectoryName(target);
                if (dir != null) Directory.CreateDirectory(dir);
                using var held = FileLock.Take(target + ".lock", LockWait, out var busy)
                    ?? throw new Refused($"{busy} for {LockWait.TotalSeconds:0} s", $"{Subject} not saved: another game holds its file");
                var (onDisk, kept) = ReadForMerge(target);
                BeforeMerge?.Invoke();
                var merged = Merge(mine, onDisk);
                var bytes = StoreFile.Write(merged, kept);
                if (bytes.Length > SizeLimit)
                {
                    // What the game does not read may not push the file past what the next start reads.
                    kept = new();
                    bytes = StoreFile.Write(merged, kept);
                    log.WriteLine($"constellate: {subject} file {MessageText.Clean(Path)} would have grown past {SizeLimit >> 20} MB with what the game does not read in it; that part was left out");
                }
                var name = $"{target}.{Guid.NewGuid():N}.tmp";
                using (var fs = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    tmp = name; // ours from here on, so ours to remove
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                BeforeRename?.Invoke();
                File.Move(tmp, target, overwrite: true);
                tmp = null;
                Posix.SyncFolder(dir!); // a full path without a folder is the root, which the move above refuses
                mineThen = mine;
                fileThen = merged;
                others = kept;
                return true;
            }
            catch (Refused e) { return Fail(e.Message, e.Notice); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return Fail(e.Message, $"{Subject} not saved: {Because(e)}");
            }
            finally
            {
                if (tmp != null) try { File.Delete(tmp); } catch (Exception) { }
            }
        }
    }

    /// <summary>
    /// The file as another game may have left it. A file gone since is taken as it was last seen, so
    /// that a removed file never costs what the store held; one that went bad is moved aside first.
    /// </summary>
    (Dictionary<string, StoredValue> values, List<StoreFile.Kept> others) ReadForMerge(string target)
    {
        string? text = RegularFile.ReadText(target, SizeLimit, out var problem, out bool denied);
        if (text == null && problem == "no such file") return (fileThen, others);
        if (denied) throw new Refused($"the file cannot be read ({problem}); nothing is written over it", $"{Subject} not saved: no permission to read its file");
        if (Directory.Exists(target)) throw new Refused("a folder is where the file should be", $"{Subject} not saved: a folder is in its place");
        if (text != null)
        {
            try
            {
                var file = StoreFile.Parse(text, keep);
                return (file.Values, file.Others);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidDataException or InvalidOperationException)
            {
                problem = e.Message;
            }
        }
        // Only a file of the data folder's own is moved; a link's target elsewhere is never renamed.
        var full = System.IO.Path.GetFullPath(Path!);
        string? aside = full == target ? MoveAside(target) : null;
        if (aside == null)
            throw new Refused($"the file on disk can no longer be read ({problem}); nothing is written over it", $"{Subject} not saved: its file could not be read");
        log.WriteLine($"constellate: {subject} file {MessageText.Clean(Path)} could no longer be read ({MessageText.Clean(problem, 120)}); moved aside to {MessageText.Clean(aside)}");
        Tell($"{Subject} could not be read; set aside");
        return (fileThen, others);
    }

    /// <summary>
    /// A key this game has not changed since it last met the file keeps the file's value, whoever
    /// wrote it. A key it changed has that change made again on the file's value as it is now: a count
    /// adds what this game added, a best keeps the better of the two, and a best this game lowered on
    /// purpose (a fresh start) is lowered. So a game that never heard of another's win, or holds a
    /// count from before it, writes neither back over it.
    /// </summary>
    Dictionary<string, StoredValue> Merge(Dictionary<string, StoredValue> mine, Dictionary<string, StoredValue> onDisk)
    {
        var result = new Dictionary<string, StoredValue>(onDisk);
        foreach (var (key, m) in mine)
        {
            bool hasThen = mineThen.TryGetValue(key, out var then);
            if (hasThen && m == then) continue;
            result[key] = onDisk.TryGetValue(key, out var d) ? Settle(rule(key), m, hasThen ? then : null, d) : m;
        }
        return result;
    }

    static StoredValue Settle(MergeRule how, StoredValue mine, StoredValue? then, StoredValue onDisk) => how switch
    {
        MergeRule.Highest when then is { } t && mine.Number < t.Number => mine,
        MergeRule.Highest => mine.Number >= onDisk.Number ? mine : onDisk,
        MergeRule.Lowest when then is { } t && mine.Number > t.Number => mine,
        MergeRule.Lowest => mine.Number <= onDisk.Number ? mine : onDisk,
        MergeRule.Count when mine.IsInt && onDisk.IsInt =>
            StoredValue.Of((int)Math.Clamp((long)onDisk.Int + mine.Int - (then is { IsInt: true } t ? t.Int : 0), int.MinValue, int.MaxValue)),
        _ => mine,
    };

    /// <summary>Why a write failed, as the player would say it.</summary>
    static string Because(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write",
        // ENOSPC and EDQUOT on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows
        IOException { HResult: 28 or 122 or 69 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        IOException { HResult: 30 } => "the disk is read-only",
        _ => "the file could not be written",
    };

    bool Fail(string why, string notice)
    {
        SaveProblem = $"constellate: {subject} could not be saved to {MessageText.Clean(Path)} ({MessageText.Clean(why, 160)})";
        log.WriteLine(SaveProblem);
        Tell(notice);
        return false;
    }

    /// <summary>The last save that failed, in one line (null while every save worked).</summary>
    public string? SaveProblem { get; private set; }
}
