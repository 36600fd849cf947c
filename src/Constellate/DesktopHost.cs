using System.Diagnostics;
using System.Numerics;
using Constellate.Content.Audio;
using Constellate.Core;
using Constellate.Desktop.Audio;
using Constellate.Desktop.Rendering;
using Constellate.Platform;
using Raylib_cs;
using Constellate.Desktop.Diagnostics;
using Constellate.Desktop.Input;
using Constellate.Desktop.Lifecycle;
using Constellate.Desktop.Options;

namespace Constellate.Desktop;

/// <summary>
/// The game in a window. Each frame: the scene steps by the real time that passed (at most 0.1 s,
/// so a stall does not fast-forward the game), then it is drawn; the time left until the next
/// frame is spent sleeping in short naps and polling input, so that a click shorter than a frame
/// is still seen as a press and a release. Frames are due on a fixed grid of the frame period, so
/// a nap that oversleeps delays one frame and not all that follow. A window that is minimised or
/// has lost the focus is drawn at most UnattendedFrameRate times a second.
/// </summary>
public sealed class DesktopHost
{
    const float MaxFrameTime = 0.1f;
    const int InputNapMs = 2;
    const int UnattendedFrameRate = 10;

    Scene scene;
    readonly QuitSignal quit;
    PointerInput pointer;
    readonly KeyboardInput keyboard = new();
    GamepadInput gamepad;
    readonly RaylibGamepad pad = new();
    ViewTransform view;
    readonly GameOptions options;

    DesktopHost(Scene scene, QuitSignal quit, GameOptions options)
    {
        this.scene = scene;
        this.quit = quit;
        this.options = options;
        pointer = new PointerInput(scene);
        gamepad = new GamepadInput(scene);
        scene.Signalled += WatchLevelLoads;
        windowKey = k => f11Pressed |= k == KeyboardKey.F11;
        WatchSettings(options.Fullscreen);
    }

    bool f11Pressed;

    /// <summary>The panel's full-screen switch moves the window; the settings show what the window is now.</summary>
    void WatchSettings(bool fullscreenNow)
    {
        var settings = Services.Settings.of(scene);
        if (settings == null) return;
        settings.showFullscreen(fullscreenNow);
        settings.FullscreenChanged += on => fullscreenWanted = on;
    }

    bool? fullscreenWanted;

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11 works the panel's switch, so the choice is saved and the panel shows it.</summary>
    void FollowFullscreen()
    {
        if (f11Pressed)
        {
            f11Pressed = false;
            var settings = Services.Settings.of(scene);
            if (settings != null) settings.setFullscreen(!settings.fullscreen);
            else fullscreenWanted = !IsFullscreen;
        }
        if (fullscreenWanted is { } want)
        {
            fullscreenWanted = null;
            if (want != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    // Made once: keys are drained at every input poll.
    readonly Action<KeyboardKey> windowKey;

    Vector2 ToWindow(Vector2 world) => view.ToWindow(world);

    public static int Play(GameOptions options, TextWriter log)
    {
        var noDisplay = DisplayCheck.Outcome();
        if (noDisplay != null) { log.WriteLine(noDisplay); return 1; }
        Renderer.Prepare();
        Packaging.StarIcon.Prepare();
        JitWarmUp.Start();
        var dataProblem = DataDirectory.Prepare(options.DataDir ??= DataDirectory.Resolve(null));
        if (dataProblem != null) { log.WriteLine(dataProblem); return 1; }
        // The window's remembered size decides the canvas the scene is built for while the window opens.
        var savedPlace = WindowPlace.Prepare(options, options.OpenSettings(log));

        StreamWriter? traceWriter = null;
        if (options.TracePath != null)
        {
            try { traceWriter = OutputFile.Open(options.TracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.WriteLine($"constellate: cannot write the trace file {MessageText.Clean(options.TracePath)}: {MessageText.Clean(e.Message)}");
                return 1;
            }
        }

        using var quit = new QuitSignal();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No MSAA: the painter feathers every edge itself, and multisampling on a software GL driver
        // costs more than the rest of a resting frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);

        var trace = traceWriter == null ? null : new TraceLog(traceWriter, log);
        var launch = new Launch();
        // Until the window's view exists, a place is reported as it stands in the world.
        if (trace != null) options.AfterBuild.Add((s, built) => TraceReporter.Attach(s, built, p => launch.Host?.ToWindow(p) ?? p));
        // Opening the window is the longest part of the start and needs nothing of the game: the play
        // scene is built meanwhile, for the canvas the window will have. (A window given another shape
        // on the way, by a small screen or the window manager, shows that canvas fitted into it until
        // the next level, as after any resize.) Full screen's shape is known only with the window.
        Task? building = null;
        // The system clipboard, for every play scene of this run: reached only from frames, once the window is open.
        options.BeforeBuild.Add(s =>
        {
            var play = PlayState.of(s);
            play.ReadClipboard = () => Raylib.GetClipboardText_();
            play.WriteClipboard = text => Raylib.SetClipboardText(text);
        });
        if (options.SizeGiven && !options.Fullscreen && DisplayCheck.ScreenPixels is { } screen)
            options.Size = WindowFit.Within(options.Size, screen.Width, screen.Height, log);
        if (!options.Fullscreen)
        {
            options.CanvasSize = Screen.CanvasShape.For(new Vector2(options.Size.Width, options.Size.Height));
            building = Task.Run(() => launch.Build(options, trace, log));
        }
        Raylib.InitWindow(options.Size.Width, options.Size.Height, "Constellate");
        DisplayCheck.Release();

        Renderer? renderer = null;
        try
        {
            if (!Raylib.IsWindowReady())
            {
                log.WriteLine(DisplayCheck.Message);
                return 1;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Packaging.StarIcon.SetOnWindow();
            Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            else if (!options.SizeGiven)
            {
                if (!WindowPlace.Restore(savedPlace))
                {
                    // Remembered on a monitor that is no longer there: the default window, fitted to this one.
                    if (savedPlace != null) { options.Size = WindowSize.Default; Raylib.SetWindowSize(options.Size.Width, options.Size.Height); }
                    FitToMonitor(options.Size);
                }
            }
            else WindowFit.ToMonitor(options.Size, log);
            if (building == null)
            {
                options.CanvasSize = Screen.CanvasShape.For(WindowPixels());
                launch.Build(options, trace, log);
            }
            else building.GetAwaiter().GetResult();
            var scene = launch.Scene!;
            renderer = new Renderer();
            TextMetrics.Width = renderer.TextWidth;
            launch.Host = new DesktopHost(scene, quit, options);
            launch.Host.Run(renderer);
            return scene.ExitCode;
        }
        finally
        {
            // Whatever the start got as far as opening is shut again, in the window's thread. (A build
            // that failed has already thrown from the wait above.)
            try { building?.Wait(); }
            catch (AggregateException) { }
            if (launch.Host != null && Raylib.IsWindowReady()) WindowPlace.Remember(options, Services.Settings.of(launch.Host.scene));
            launch.Progress?.Flush();
            options.Settings?.Flush();
            renderer?.Dispose();
            AudioSetup.Close(launch.Audio ?? launch.Silent?.Device as RaylibAudioBackend);
            Raylib.CloseWindow();
            CloseTrace(traceWriter);
        }
    }

    /// <summary>What the start makes besides the window: the sound, and the play scene started.</summary>
    sealed class Launch
    {
        public RaylibAudioBackend? Audio;
        public DeferredAudioBackend? Silent;
        public Scene? Scene;
        public PreferenceStore? Progress;
        public DesktopHost? Host;

        public void Build(GameOptions options, TraceLog? trace, TextWriter log)
        {
            Audio = AudioSetup.Open(options.Mute, log);
            if (Audio == null)
            {
                // Muted at start: the device stays shut until the player turns the sound on. Without a
                // device at all the game stays silent, keeping nothing of what it would have played.
                bool mayOpen = options.Mute;
                Silent = new DeferredAudioBackend(() =>
                {
                    if (!mayOpen) return null;
                    var device = AudioSetup.Open(false, log);
                    if (device != null) SoundBank.PrepareInBackground();
                    return device;
                }, () => (Host?.scene ?? Scene)?.Time ?? 0, listenerVolume: options.Mute ? 0 : 1);
            }
            (Scene, _) = GameSetup.Create(options, (IAudioBackend?)Audio ?? Silent, trace, log);
            // A frame in which no time passes, and its draw list, here rather than as the window's first:
            // the first frame of every part of the game is also where its code is first compiled.
            Scene.Step(0);
            DrawList.Collect(Scene);
            // A save (two fsyncs) must not stall a frame on a slow disk; the writes finish before the game exits.
            Progress = PlayState.of(Scene).Preferences;
            Progress.Background = true;
            // The settings too: a volume step is a save, and a few taps must not stall frames.
            PlayState.of(Scene).SettingsStore.Background = true;
        }
    }

    /// <summary>A trace that could not be written was reported when it failed; closing it must not fail again.</summary>
    static void CloseTrace(StreamWriter? writer)
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>The default portrait window can be taller than a laptop screen: shrink it, keeping its shape.</summary>
    static void FitToMonitor(WindowSize size)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float fit = MathF.Min(1f, MathF.Min(mw * 0.9f / size.Width, mh * 0.9f / size.Height));
        if (fit >= 1f) return;
        int w = (int)(size.Width * fit), h = (int)(size.Height * fit);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>
    /// The window's size in pixels. A window just made to fill the screen may not have heard of its
    /// new size yet; the screen's size is then the truer one.
    /// </summary>
    static Vector2 WindowPixels()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0) return new Vector2(mw, mh);
        }
        return new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    bool everFocused;

    /// <summary>
    /// The player is with us unless the window is minimised or has lost the focus it once had
    /// (a desktop without a window manager may never give focus at all; play goes on there).
    /// </summary>
    bool WindowAttended()
    {
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        return !Raylib.IsWindowMinimized() && (focused || !everFocused);
    }

    bool ShouldQuit => quit.Requested || scene.QuitRequested || Raylib.WindowShouldClose();

    void Run(Renderer renderer)
    {
        using var frames = FrameLog.Open();
        var clock = Stopwatch.StartNew();
        double last = 0, due = 0;
        bool announced = false;
        while (!ShouldQuit)
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            bool attended = WindowAttended();
            scene.HasFocus = attended;
            long stepStart = Stopwatch.GetTimestamp();
            scene.Step((float)Math.Min(MaxFrameTime, frameStart - last));
            long stepEnd = Stopwatch.GetTimestamp();
            last = frameStart;
            if (scene.RestartRequested) StartOver();
            TakeNewShapeAtLevelLoad();
            TakeDroppedFiles();
            FollowFullscreen();

            UpdateView();
            Raylib.BeginDrawing();
            long drawStart = Stopwatch.GetTimestamp();
            renderer.Draw(scene, view);
            long drawEnd = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            frames?.Frame(stepEnd - stepStart, drawEnd - drawStart, Stopwatch.GetTimestamp() - drawEnd, renderer.TakeDriverTicks());
            SampleInput();

            if (!announced)
            {
                announced = true;
                scene.Trace.Write("ready", ("width", Raylib.GetScreenWidth()), ("height", Raylib.GetScreenHeight()),
                    ("canvasWidth", scene.CanvasSize.X), ("canvasHeight", scene.CanvasSize.Y));
            }

            int rate = Math.Max(1, scene.TargetFrameRate);
            if (!attended) rate = Math.Min(rate, UnattendedFrameRate);
            double period = 1.0 / rate;
            due += period;
            // After a stall (or a change of rate) the grid starts again from now instead of catching up.
            if (due < frameStart || due > frameStart + 1.5 * period) due = frameStart + period;
            while (!ShouldQuit)
            {
                double left = due - clock.Elapsed.TotalSeconds;
                // Naps are whole milliseconds and may run over: the last one stops short of the frame.
                int nap = (int)Math.Min(InputNapMs, left * 1000 - 0.5);
                if (nap < 1) break;
                Thread.Sleep(nap);
                Raylib.PollInputEvents();
                SampleInput();
            }
        }
    }

    /// <summary>A level file dropped on the window plays (the first, when several are dropped at once).</summary>
    void TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return;
        var files = Raylib.GetDroppedFiles();
        if (files.Length > 0) Custom.CustomInput.dropped(scene, files[0]);
    }

    void UpdateView()
    {
        var cam = scene.Camera != null && scene.Camera.Exists ? scene.Camera.WorldPosition : Vector3.Zero;
        view = new ViewTransform(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), scene.CanvasSize, new Vector2(cam.X, cam.Y));
        scene.ViewSize = view.WorldSize;
    }

    int levelLoading;

    void WatchLevelLoads(object signal)
    {
        if (signal is Core.LevelLoading l) levelLoading = l.Level;
    }

    /// <summary>
    /// A resized window shows the old canvas fitted into it at once; the new shape is taken when a
    /// level next starts loading, since the board is built anew then anyway: the play scene is built
    /// again for the window's shape and goes on at that level. Not during the tutorial, which would
    /// have to start over.
    /// </summary>
    void TakeNewShapeAtLevelLoad()
    {
        int level = levelLoading;
        levelLoading = 0;
        if (level < 1 || level > Content.ShippedLevels.Count || !PlayState.of(scene).tutorialDone) return;
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var shape = Screen.CanvasShape.For(window);
        if (shape == scene.CanvasSize) return;
        options.CanvasSize = shape;
        var (next, _) = GameSetup.Rebuild(options, scene, level);
        Adopt(next);
        scene.Trace.Write("reshaped", ("level", level), ("width", (int)window.X), ("height", (int)window.Y),
            ("canvasWidth", shape.X), ("canvasHeight", shape.Y));
    }

    /// <summary>"Start over" was confirmed and the progress cleared: the play scene begins again, for the window's shape now.</summary>
    void StartOver()
    {
        options.CanvasSize = Screen.CanvasShape.For(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var (next, _) = GameSetup.Restart(options, scene);
        Adopt(next);
    }

    /// <summary>From now on the window shows and feeds this scene.</summary>
    void Adopt(Scene next)
    {
        scene = next;
        pointer = new PointerInput(scene);
        gamepad = new GamepadInput(scene);
        scene.Signalled += WatchLevelLoads;
        WatchSettings(IsFullscreen);
    }

    // Raylib forgets the wheel and the key queue at every poll, so both are read after each one.
    void SampleInput()
    {
        UpdateView();
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;
        var at = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        pointer.Sample(down, at, Raylib.GetMouseWheelMove(), view);
        keyboard.Drain(scene, windowKey);
        gamepad.Sample(pad);
    }
}
