/*
 * Puts a PreferenceStore in front of real files that cannot be read, written or replaced, and of
 * symbolic links, then checks the return value of Save, the log, the notices and what is left on
 * disk. The tests that change permissions do the store's work inside Unprivileged.Run and give the
 * rights back before they look at the files themselves. Each test has its own temporary folder,
 * and outside Linux the tests return at once without checking anything.
 */
using Constellate.Platform;

namespace Constellate.Tests.Platform;

/// <summary>
/// A progress file the account may not read or write, a full disk, a file reached through a link:
/// what the store does with it, and the line it leaves for the window.
/// </summary>
public sealed class FileProblemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("constellate-files-").FullName;
    string PathOf(string name) => Path.Combine(dir, name);

    public void Dispose()
    {
        // Rights come back first, because entries cannot be deleted from a folder that lacks write
        // permission, and a test that failed halfway may have left one so.
        foreach (var d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).Append(dir))
            Mode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(dir, recursive: true);
    }

    static void Mode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    /// <summary>
    /// Taking a notice removes it, so a second call returns only the lines left since the first.
    /// </summary>
    static List<string> Notices(PreferenceStore store)
    {
        var lines = new List<string>();
        while (store.TryTakeNotice(out var line)) lines.Add(line);
        return lines;
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_left_in_place_and_never_saved_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = PathOf("progress.json");
        const string content = "{\"ints\": {\"levelsSoFar\": 9, \"Tutorial\": 1}}";
        File.WriteAllText(path, content);
        Mode(path, UnixFileMode.None);
        var log = new StringWriter();
        // Permission bits do not hold root back, so the store must be built and used in here for
        // the refusal to happen at all.
        var (problem, saved, lines) = Unprivileged.Run(() =>
        {
            var store = new PreferenceStore(path, log);
            Assert.Equal(0, store.GetInt("levelsSoFar"));
            store.SetInt("levelsSoFar", 1);
            // The tuple is filled from left to right, so Notices runs after Save and collects both
            // the line from loading and the line from the refused save.
            return (store.LoadProblem, store.Save(), Notices(store));
        });
        Assert.Contains("cannot be read (permission denied); it is left as it is", problem);
        Assert.False(saved);
        // The contents may be perfectly good progress, so the file is not treated as corrupt and
        // moved aside.
        Assert.False(File.Exists(path + ".corrupt"));
        Mode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal(["No permission to read progress; saving is off", "Progress not saved: no permission to read its file"], lines);
        Assert.Equal(2, log.ToString().Trim().Split('\n').Length);
    }

    public static TheoryData<string, string> SaveFailures => new()
    {
        { "read-only folder", "Progress not saved: no permission to write" },
        { "full disk", "Progress not saved: the disk is full" },
        { "folder in its place", "Progress not saved: a folder is in its place" },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_save_that_fails_leaves_one_line_for_the_window_each_time(string how, string notice)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = PathOf("data");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "progress.json");
        File.WriteAllText(path, "{\"ints\": {\"levelsSoFar\": 2}}");
        var log = new StringWriter();
        var lines = Unprivileged.Run(() =>
        {
            // In the folder case the store is given the folder itself as its file; progress.json
            // inside it must then come through untouched.
            var store = new PreferenceStore(how == "folder in its place" ? folder : path, log);
            // Drops whatever loading had to say, so that only the notices of failed saves are
            // counted below.
            Notices(store);
            switch (how)
            {
                case "read-only folder": Mode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute); break;
                // The second argument becomes the exception's HResult; 28 is Linux's error number
                // for a full disk, in keeping with the message.
                case "full disk": store.BeforeRename = () => throw new IOException("No space left on device", 28); break;
            }
            var seen = new List<string>();
            // Two failures in a row must give the same line twice, not one line for the first
            // failure only.
            for (int k = 0; k < 2; k++)
            {
                store.SetInt("levelsSoFar", 3 + k);
                Assert.False(store.Save());
                seen.AddRange(Notices(store));
            }
            return seen;
        });
        Assert.Equal([notice, notice], lines);
        Mode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The failed saves tried to write 3 and then 4, so reading 2 shows that the earlier file
        // was left whole.
        Assert.Equal(2, new PreferenceStore(path).GetInt("levelsSoFar"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    public static TheoryData<string> Links => new() { "absolute", "relative", "a link to a link", "to a file not made yet" };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_linked_file_is_saved_beside_the_links_target_and_the_link_stays(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateDirectory(PathOf("data")).FullName;
        var elsewhere = Directory.CreateDirectory(PathOf("synced")).FullName;
        var target = Path.Combine(elsewhere, "progress.json");
        var path = Path.Combine(data, "progress.json");
        // Without a target the link dangles, so the count starts at 0 and is saved as 1; in the
        // other cases it goes from 3 to 4.
        if (how != "to a file not made yet") File.WriteAllText(target, "{\"ints\": {\"levelsSoFar\": 3}, \"floats\": {\"0\": 1}}");
        switch (how)
        {
            // A relative link is resolved from the folder that holds it, here "data", and not from
            // the process's working directory.
            case "relative": File.CreateSymbolicLink(path, "../synced/progress.json"); break;
            case "a link to a link":
                File.CreateSymbolicLink(Path.Combine(data, "middle.json"), target);
                File.CreateSymbolicLink(path, Path.Combine(data, "middle.json"));
                break;
            default: File.CreateSymbolicLink(path, target); break;
        }
        var log = new StringWriter();
        var store = new PreferenceStore(path, log);
        int before = store.GetInt("levelsSoFar");
        store.SetInt("levelsSoFar", before + 1);
        Assert.True(store.Save());
        store.SetFloat("1", 0.5f);
        // Saving twice shows that the link still leads to the target after the first save has
        // replaced the file there.
        Assert.True(store.Save());

        // LinkTarget is null for an ordinary file, so this fails if a save renamed its temporary
        // file over the link.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        var reread = new PreferenceStore(target);
        Assert.Equal((before + 1, 0.5f), (reread.GetInt("levelsSoFar"), reread.GetFloat("1")));
        Assert.Equal(before + 1, new PreferenceStore(path).GetInt("levelsSoFar"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp").Concat(Directory.GetFiles(elsewhere, "*.tmp")));
        Assert.Equal("", log.ToString());
    }
}
