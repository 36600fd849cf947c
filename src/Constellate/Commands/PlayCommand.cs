/*
 * Declares the game's play options and turns a parsed command line into GameOptions. Each entry of
 * Options pairs an option with a delegate that either sets a value or queues a callback for a
 * later stage of the start: BeforeBuild callbacks get the scene alone, AfterBuild and AfterStart
 * ones also get what was built on it. Configure attaches the entries to the root command, and
 * PlayLevelCommand picks its window options from the same list. The custom parsers reject bad
 * values during parsing, before any of these delegates runs.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Constellate.Desktop.Options;

namespace Constellate.Desktop.Commands;

/// <summary>The root command: plays the game. A new play option is one more entry in Options.</summary>
public static class PlayCommand
{
    static readonly Option<string> DataDir = new("--data-dir")
    {
        Description = "Folder that holds your progress (default: $XDG_DATA_HOME/constellate, or ~/.local/share/constellate)",
        HelpName = "DIR",
        CustomParser = ParseDataDir,
    };

    /// <summary>
    /// Nullable, so that a missing option reads as null and the default in GameOptions is left
    /// alone.
    /// </summary>
    static readonly Option<WindowSize?> Size = new("--size")
    {
        Description = "Window size in pixels, WIDTHxHEIGHT, at least 405x720 (default: 540x960)",
        HelpName = "WxH",
        CustomParser = ParseSize,
    };

    static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Fill the screen (F11 switches between full screen and a window)" };
    static readonly Option<bool> Mute = new("--mute") { Description = "Start with the sound off" };

    static readonly Option<string> Trace = new("--trace")
    {
        Description = "Write one JSON line per game event to FILE (for automated tests)",
        HelpName = "FILE",
    };

    static readonly Option<int?> Level = new("--level")
    {
        CustomParser = ParseLevel,
        Description = "Start at level N when it may be played (level 1, a won level, or the one after a won level); skips the tutorial and changes no saved progress",
        HelpName = "N",
    };

    // The file is read while the command line is: a board that cannot be read is a mistake on the command line.
    static readonly Option<string> LevelFile = new("--level-file")
    {
        CustomParser = ReadLevelFile,
        Description = "Play the board in FILE (written in the levels' own format) in place of level N's (--level N; level 1 without it)",
        HelpName = "FILE",
    };

    static readonly Option<bool> SoundCheck = new("--sound-check")
    {
        Description = "Play every sound once through the audio device, report each to the trace, then exit: 0 when all played, 1 with the reason (for automated tests)",
    };

    // For window tests that must see the clock past ten minutes or an hour without waiting for it. It
    // only ever adds time, so a player gains nothing by it: a slower time or a lower score never
    // replaces a better one kept.
    static readonly Option<int?> TimerFrom = new("--timer-from")
    {
        CustomParser = ParseTimerFrom,
        Description = "The first level's clock starts at SECONDS (0 to 5999) instead of 0 (for automated tests)",
        HelpName = "SECONDS",
    };

    /// <summary>
    /// Must stay below the option fields: static initialisers run in textual order, and an entry
    /// built earlier would hold a null option. The entries are also applied in this order, so
    /// callbacks queued for the same stage keep it.
    /// </summary>
    public static readonly List<PlayOption> Options =
    [
        new(DataDir, (r, o) => o.DataDir = r.GetValue(DataDir)),
        new(Size, (r, o) =>
        {
            var s = r.GetValue(Size);
            // SizeGiven tells an explicit `--size 540x960` from the same size by default;
            // DesktopHost restores the remembered window only when no size was given.
            if (s != null) { o.Size = s.Value; o.SizeGiven = true; }
        }),
        new(Fullscreen, (r, o) => o.Fullscreen = r.GetValue(Fullscreen)),
        new(Mute, (r, o) => o.Mute = r.GetValue(Mute)),
        new(Trace, (r, o) => o.TracePath = r.GetValue(Trace)),
        new(SoundCheck, (r, o) =>
        {
            if (!r.GetValue(SoundCheck)) return;
            o.AfterStart.Add((scene, built) =>
            {
                var holder = new Constellate.Platform.SceneObject(scene, "SoundCheck");
                holder.AddComponent(new Constellate.Platform.SoundPlayer());
                // The cast gives null when the scene has another kind of audio backend, as after a
                // muted start; Loaded is then null too.
                var backend = scene.Audio as Audio.RaylibAudioBackend;
                holder.AddComponent(new Audio.SoundCheck { Loaded = backend == null ? null : backend.Loaded });
            });
        }),
        new(LevelFile, (r, o) =>
        {
            var text = r.GetValue(LevelFile);
            if (text == null) return;
            // Another option can be read here whatever the order of the list, since parsing is
            // complete. `--level 3 --level-file FILE` registers the text as "lvl3", and without
            // --level it is "lvl1". It is queued for BeforeBuild so that the text is in place
            // before the scene is built.
            int level = r.GetValue(Level) ?? 1;
            o.BeforeBuild.Add(scene => scene.Resources.RegisterText("lvl" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), text));
        }),
        new(TimerFrom, (r, o) =>
        {
            if (r.GetValue(TimerFrom) is not { } seconds || seconds == 0) return;
            o.AfterBuild.Add((scene, built) =>
            {
                // Shared by later calls of the handler below: BoardReady can be signalled again
                // for a later board, and only the first may move the clock.
                bool done = false;
                // Once the first board is ready, past the level load that sets the clock to 0.
                scene.Signalled += signal =>
                {
                    if (done || signal is not Constellate.Core.BoardReady) return;
                    done = true;
                    // One call for each second asked for, so `--timer-from 600` makes 600 calls
                    // while this one signal is handled.
                    for (int i = 0; i < seconds; i++) built.Hud.Timer.count();
                };
            });
        }),
        new(Level, (r, o) =>
        {
            var n = r.GetValue(Level);
            if (n == null) return;
            o.AfterStart.Add((scene, built) =>
            {
                // StartAt decides whether the level may be played and returns the reason when it
                // may not. A refusal is only printed: the game is already running and goes on.
                var why = Constellate.Progress.LevelStart.StartAt(built.Game, n.Value);
                if (why != null) Console.Error.WriteLine("constellate: " + why);
            });
        }),
    ];

    /// <summary>Adds the play options to the root command; its action hands the options to play.</summary>
    public static void Configure(RootCommand root, Func<GameOptions, int> play)
    {
        foreach (var o in Options) root.Add(o.Option);
        root.SetAction(r => play(ToGameOptions(r)));
    }

    public static GameOptions ToGameOptions(ParseResult result)
    {
        // Made afresh on each call, because the delegates add to its callback lists and a reused
        // object would queue them twice.
        var options = new GameOptions();
        foreach (var o in Options) o.Apply(result, options);
        // Has to follow the loop, which leaves DataDir null when --data-dir is missing. Resolve
        // then picks the default folder, or makes a given one absolute: `saves` given in /tmp
        // becomes /tmp/saves.
        options.DataDir = DataDirectory.Resolve(options.DataDir);
        return options;
    }

    static string? ParseDataDir(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Refused here because DataDirectory.Resolve treats a blank name as none given and would
        // quietly use the default folder.
        if (string.IsNullOrWhiteSpace(text)) { result.AddError("--data-dir takes a folder name, not an empty one"); return null; }
        return text;
    }

    static string? ReadLevelFile(ArgumentResult result)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The option's value is the file's text, not its path, so the entry in Options can
        // register it without touching the disk again.
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.AddError($"--level-file: cannot read {Constellate.Platform.MessageText.Quote(path)}: {e.Message}");
            return null;
        }
    }

    static int? ParseLevel(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Zero and negative numbers pass, as this checks only that the text is an int; which
        // levels may be started is left to LevelStart.StartAt.
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n)) return n;
        result.AddError("--level takes a level number");
        return null;
    }

    static int? ParseTimerFrom(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so -1 and +5 fail to parse and no lower bound needs
        // testing. 5999 is accepted and 6000 is refused.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n <= 5999) return n;
        result.AddError("--timer-from takes a number of seconds from 0 to 5999");
        return null;
    }

    static WindowSize? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // TryParse gives either the size or the message to show, so the rules for sizes and their
        // wording stay in WindowSize.
        if (WindowSize.TryParse(text, out var size, out var error)) return size;
        result.AddError(error);
        return null;
    }
}
