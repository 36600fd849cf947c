/*
 * Builds each fault for real and checks the answer to it: named pipes, device files, a sound
 * device that stays silent, a hand-made X server reply. The guarded opens, of output files and of
 * the sound device, run under time limits, so one that hangs fails an assertion instead of
 * stalling the run. Pipes and files live in a temporary folder made per test instance and deleted
 * by Dispose. Tests that need mkfifo or Linux paths return early on other systems and check
 * nothing there.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Constellate.Desktop.Audio;
using Constellate.Desktop.Diagnostics;
using Constellate.Desktop.Lifecycle;
using Constellate.Desktop.Options;

namespace Constellate.Tests.Desktop;

/// <summary>
/// What the start meets outside the game: files to write that are pipes or cannot be written, a
/// sound system that hangs or has a broken configuration, a window larger than the screen. Each is
/// one line and the game goes on (or ends at once with exit 1), never a hang or a crash.
/// </summary>
public sealed class StartFaultTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("constellate-start-").FullName;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Runs the system's mkfifo, so callers return first on anything but Linux. A non-zero exit
    /// fails the test here, before a missing pipe can be mistaken for a refusal.
    /// </summary>
    string Fifo(string name)
    {
        var path = Path.Combine(dir, name);
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>
    /// Gives null when the file opened, otherwise the refusal's message. The open runs on another
    /// thread because opening a pipe can block for ever; any other kind of exception comes out of
    /// Wait and fails the test.
    /// </summary>
    static string? Refusal(string path)
    {
        var open = Task.Run(() =>
        {
            try { OutputFile.Open(path).Dispose(); return null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        });
        Assert.True(open.Wait(TimeSpan.FromSeconds(20)), $"opening {path} to write did not return");
        return open.Result;
    }

    [Fact]
    public async Task A_pipe_that_nothing_reads_is_refused_at_once_and_one_with_a_reader_is_written()
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = Fifo("trace");
        Assert.Equal("it is a pipe that nothing reads", Refusal(fifo));

        // Opening a pipe to read blocks until a writer comes, so the reader gets its own thread
        // and the writer retries until it is there: 1000 tries 20 ms apart, about 20 seconds.
        var reader = Task.Run(() => File.ReadAllText(fifo));
        StreamWriter? writer = null;
        for (int tries = 0; writer == null && tries < 1000; tries++)
        {
            try { writer = OutputFile.Open(fifo); }
            catch (IOException) { Thread.Sleep(20); }        // the reader has not opened its end yet
        }
        Assert.NotNull(writer);
        writer.WriteLine("{\"event\":\"ready\"}");
        // Closing the writer gives ReadAllText its end of file; awaiting the reader before this
        // would never finish.
        writer.Dispose();
        Assert.Equal("{\"event\":\"ready\"}\n", await reader);
    }

    [Theory]
    [InlineData("/", "it is a folder")]
    [InlineData("{dir}/no/such/folder/t.jsonl", "No such file or directory")]
    public void A_file_that_cannot_be_opened_to_write_says_why(string path, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(why, Refusal(path.Replace("{dir}", dir)));
    }

    [Fact]
    public void A_plain_file_is_created_afresh_and_every_line_reaches_it()
    {
        var path = Path.Combine(dir, "t.jsonl");
        File.WriteAllText(path, "old and longer than the new text\n");
        // Read while the writer is still open, so the line must reach the file within WriteLine
        // and not only at Dispose.
        using (var w = OutputFile.Open(path)) { w.WriteLine("a"); Assert.Equal("a\n", File.ReadAllText(path)); }
    }

    [Theory]
    [InlineData("/proc/version")]
    [InlineData("/dev/full")]
    [InlineData("fifo")]
    public void A_frame_log_that_cannot_be_written_is_said_once_and_the_game_goes_on(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (path == "fifo") path = Fifo("frames");
        var problems = new StringWriter();
        var log = FrameLog.Open(path, problems);
        // Open may give null, hence the ?. calls. With three frames, a complaint per frame would
        // break the Single below.
        for (int frame = 0; frame < 3; frame++) log?.Frame(0, 0, 0);
        log?.Dispose();
        var line = Assert.Single(problems.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith($"constellate: cannot write the frame log {path} (", line);
        Assert.EndsWith("); going on without it", line);
    }

    /// <summary>
    /// Pairs a value of ALSA_CONFIG_PATH with the expected complaint, null meaning it is let
    /// through. The value may list files separated by colons: in {plain}:{fifo} the first passes
    /// and only the second is named.
    /// </summary>
    public static TheoryData<string, string?> AlsaConfigs => new()
    {
        { "/dev/zero", "the sound configuration ALSA_CONFIG_PATH names /dev/zero, which cannot be read (not a regular file (a character device))" },
        { "{fifo}", "the sound configuration ALSA_CONFIG_PATH names {fifo}, which cannot be read (not a regular file (a FIFO))" },
        { "{dir}", "the sound configuration ALSA_CONFIG_PATH names {dir}, which cannot be read (not a regular file (a folder))" },
        { "{plain}:{fifo}", "the sound configuration ALSA_CONFIG_PATH names {fifo}, which cannot be read (not a regular file (a FIFO))" },
        { "{plain}", null },
        { "{dir}/missing.conf", null },                      // the library fails at once on a missing file
        { "", null },
    };

    [Theory, MemberData(nameof(AlsaConfigs))]
    public void A_sound_configuration_that_would_hold_up_the_sound_library_is_not_given_to_it(string config, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = Fifo("alsa");
        var plain = Path.Combine(dir, "null.conf");
        File.WriteAllText(plain, "pcm.!default { type null }\n");
        string Named(string s) => s.Replace("{plain}", plain).Replace("{fifo}", fifo).Replace("{dir}", dir);
        Assert.Equal(problem == null ? null : Named(problem), AlsaQuiet.ConfigProblem(k => k == "ALSA_CONFIG_PATH" ? Named(config) : null));
    }

    [Fact]
    public void A_sound_device_that_does_not_answer_is_left_behind_and_shut_if_it_ever_opens()
    {
        using var release = new ManualResetEventSlim();
        using var closed = new ManualResetEventSlim();
        var waited = Stopwatch.StartNew();
        // The open action blocks on release far beyond the 200 ms allowed, so the result is false.
        // The close action must wait until the open action has returned, since before that there
        // is nothing to shut.
        Assert.False(AudioSetup.OpenWithin(TimeSpan.FromMilliseconds(200), () => release.Wait(), closed.Set));
        Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "the wait for the device was not bounded");
        Assert.False(closed.IsSet);
        release.Set();                                       // the device opens after all: nobody uses it
        Assert.True(closed.Wait(TimeSpan.FromSeconds(20)), "a device that opened late was left open");
    }

    [Fact]
    public void A_sound_device_that_answers_is_kept()
    {
        bool closed = false;
        Assert.True(AudioSetup.OpenWithin(TimeSpan.FromSeconds(20), () => { }, () => closed = true));
        Assert.False(closed);
    }

    /// <summary>
    /// The smaller ratio scales both sides and fractions are dropped: 3000x1000 on 1280x1024 has
    /// ratios 0.427 and 1.024, so the width becomes 1280 and the height 426.67 becomes 426.
    /// </summary>
    [Theory]
    // asked for, screen → the window, and whether the player is told
    [InlineData(16384, 16384, 1280, 1024, 1024, 1024, true)]
    [InlineData(1080, 1920, 1280, 1024, 576, 1024, true)]
    [InlineData(3000, 1000, 1280, 1024, 1280, 426, true)]
    [InlineData(540, 960, 1280, 1024, 540, 960, false)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024, false)]
    [InlineData(800, 600, 0, 0, 800, 600, false)]              // no screen size known: as asked
    public void A_window_larger_than_the_screen_is_cut_down_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh, bool told)
    {
        var log = new StringWriter();
        Assert.Equal(new WindowSize(ew, eh), WindowFit.Within(new WindowSize(w, h), sw, sh, log));
        Assert.Equal(told ? $"constellate: --size {w}x{h} is larger than the screen ({sw}x{sh}); the window is {ew}x{eh}\n" : "", log.ToString());
    }

    /// <summary>An X setup reply (after its first eight bytes) with the given vendor, pixmap formats and screens.</summary>
    static byte[] SetupReply(string vendor, int formats, params (int w, int h, int[] visualsPerDepth)[] screens)
    {
        var b = new List<byte>(new byte[32]);
        var head = b.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(16), (ushort)vendor.Length);
        head[20] = (byte)screens.Length;
        head[21] = (byte)formats;
        b = new List<byte>(head);
        // Padding can be counted from the start of the buffer because the head before the vendor
        // is 32 bytes, itself a multiple of four.
        b.AddRange(System.Text.Encoding.ASCII.GetBytes(vendor));
        while (b.Count % 4 != 0) b.Add(0);
        b.AddRange(new byte[8 * formats]);
        foreach (var (w, h, depths) in screens)
        {
            // A screen is 40 bytes, with its number of depths in the last. Each depth adds 8 bytes
            // plus 24 per visual, so screens vary in length and the second is found only by
            // walking through the first.
            var s = new byte[40];
            BinaryPrimitives.WriteUInt16LittleEndian(s.AsSpan(20), (ushort)w);
            BinaryPrimitives.WriteUInt16LittleEndian(s.AsSpan(22), (ushort)h);
            s[39] = (byte)depths.Length;
            b.AddRange(s);
            foreach (var visuals in depths)
            {
                var d = new byte[8];
                BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(2), (ushort)visuals);
                b.AddRange(d);
                b.AddRange(new byte[24 * visuals]);
            }
        }
        return b.ToArray();
    }

    [Theory]
    [InlineData(0, 1280, 1024)]
    [InlineData(1, 1920, 1200)]
    public void The_screen_size_is_read_from_the_x_servers_greeting(int screen, int w, int h)
    {
        var reply = SetupReply("The X.Org Foundation", 7, (1280, 1024, [2, 0, 5]), (1920, 1200, [1]));
        Assert.Equal((w, h), DisplayCheck.ScreenSize(reply, screen));
        Assert.Null(DisplayCheck.ScreenSize(reply, 2));
        // The reply is 412 bytes and its second screen starts at 340. Cutting 60 leaves 12 bytes
        // of that screen, too few to reach its width at offset 20, so the answer must be null.
        Assert.Null(DisplayCheck.ScreenSize(reply.AsSpan(0, reply.Length - 60), 1));
    }
}
