using System.Globalization;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The player's settings, kept in their own file beside the progress (the scene's SettingsStore): the
/// sound switch, the music and effects volumes, reduced motion, full screen and the window's size and
/// place. They are applied to the scene when it is built, and saved after every change, each save
/// reported to the trace as "settings" with all the values.
///
/// What a start-up option decides for one run (--mute) is applied without being saved; a change the
/// player makes afterwards is saved as usual.
/// </summary>
public sealed class Settings : Component
{
    public const string ObjectName = "Settings";

    /// <summary>Each volume goes from 0 (silent) to VolumeSteps (full) in even steps.</summary>
    public const int VolumeSteps = 4;

    public const string SoundKey = "sound", MusicKey = "music", EffectsKey = "effects",
        ReducedMotionKey = "reducedMotion", FullscreenKey = "fullscreen",
        WindowXKey = "windowX", WindowYKey = "windowY", WindowWidthKey = "windowWidth", WindowHeightKey = "windowHeight";

    public static Settings? of(Scene scene) => scene.FindCached<Settings>(ObjectName);

    PreferenceStore store => PlayState.of(Scene).SettingsStore;

    /// <summary>The sound was turned off by --mute for this run only: that is not the player's saved choice.</summary>
    public bool mutedForRun { get; private set; }

    bool applying;

    public int musicStep => Step(MusicKey);
    public int effectsStep => Step(EffectsKey);
    public bool reducedMotion => store.GetInt(ReducedMotionKey, 0) == 1;
    /// <summary>Whether the game is in full screen now: the saved choice, or what --fullscreen or F11 made of this run.</summary>
    public bool fullscreen => fullscreenRun ?? savedFullscreen(store);
    bool? fullscreenRun;

    public static bool savedFullscreen(PreferenceStore store) => store.GetInt(FullscreenKey, 0) == 1;
    public bool soundOn => store.GetInt(SoundKey, 1) != 0;

    /// <summary>Told when the full-screen choice changed here (the window follows it).</summary>
    public event Action<bool>? FullscreenChanged;

    int Step(string key) => Math.Clamp(store.GetInt(key, VolumeSteps), 0, VolumeSteps);

    /// <summary>A volume step as the scene's mix takes it.</summary>
    public static float Volume(int step) => Math.Clamp(step, 0, VolumeSteps) / (float)VolumeSteps;

    /// <summary>
    /// Puts the saved settings into the scene as it is built, before anything starts or plays; from
    /// then on a change of the sound switch is saved.
    /// </summary>
    public void Apply()
    {
        applying = true;
        try
        {
            Scene.Mix.Music = Volume(musicStep);
            Scene.Mix.Effects = Volume(effectsStep);
            Scene.ReducedMotion = reducedMotion;
            Scene.Sound.Muted = !soundOn;
        }
        finally { applying = false; }
        Scene.Sound.Changed += OnSoundChanged;
    }

    /// <summary>--mute: the sound is off for this run, and the file keeps the player's own choice.</summary>
    public void MuteForThisRun()
    {
        if (Scene.Sound.Muted) return;
        mutedForRun = true;
        applying = true;
        try { Scene.Sound.Muted = true; }
        finally { applying = false; }
    }

    /// <summary>
    /// A play scene built again in the same run (a new window shape, a start over) goes on with the
    /// sound as the player had it, a run-only mute included.
    /// </summary>
    public void FollowRun(Scene previous)
    {
        var before = of(previous);
        if (before != null && before.mutedForRun) MuteForThisRun();
        else if (Scene.Sound.Muted != previous.Sound.Muted)
        {
            applying = true;
            try { Scene.Sound.Muted = previous.Sound.Muted; }
            finally { applying = false; }
        }
    }

    void OnSoundChanged(bool muted)
    {
        if (applying) return;
        // The player chose: from now on this run's sound is the saved one.
        mutedForRun = false;
        store.SetInt(SoundKey, muted ? 0 : 1);
        Save();
    }

    public void setMusicStep(int step)
    {
        step = Math.Clamp(step, 0, VolumeSteps);
        store.SetInt(MusicKey, step);
        Scene.Mix.Music = Volume(step);
        Save();
    }

    public void setEffectsStep(int step)
    {
        step = Math.Clamp(step, 0, VolumeSteps);
        store.SetInt(EffectsKey, step);
        Scene.Mix.Effects = Volume(step);
        Save();
    }

    public void setReducedMotion(bool on)
    {
        store.SetInt(ReducedMotionKey, on ? 1 : 0);
        Scene.ReducedMotion = on;
        Save();
    }

    /// <summary>The panel's switch and F11 both come here: saved, and the window follows through FullscreenChanged.</summary>
    public void setFullscreen(bool on)
    {
        bool changed = on != fullscreen;
        fullscreenRun = on;
        store.SetInt(FullscreenKey, on ? 1 : 0);
        Save();
        if (changed) FullscreenChanged?.Invoke(on);
    }

    /// <summary>The window is in full screen or not for a reason of this run (--fullscreen): shown, not saved.</summary>
    public void showFullscreen(bool on) => fullscreenRun = on;

    /// <summary>The window's place and size in pixels, as last saved; null when none was.</summary>
    public (int x, int y, int width, int height)? window => savedWindow(store);

    public static (int x, int y, int width, int height)? savedWindow(PreferenceStore store)
    {
        if (!store.HasKey(WindowWidthKey) || !store.HasKey(WindowHeightKey)) return null;
        int w = store.GetInt(WindowWidthKey), h = store.GetInt(WindowHeightKey);
        if (w <= 0 || h <= 0) return null;
        return (store.GetInt(WindowXKey), store.GetInt(WindowYKey), w, h);
    }

    /// <summary>Remembers where the window stands (not in full screen); saved at once.</summary>
    public void setWindow(int x, int y, int width, int height)
    {
        if (window == (x, y, width, height)) return;
        store.SetInt(WindowXKey, x);
        store.SetInt(WindowYKey, y);
        store.SetInt(WindowWidthKey, width);
        store.SetInt(WindowHeightKey, height);
        Save();
    }

    void Save()
    {
        store.Save();
        Scene.Trace.Write("settings", ("sound", soundOn), ("music", musicStep), ("effects", effectsStep),
            ("reducedMotion", reducedMotion), ("fullscreen", fullscreen), ("file", store.Path));
    }

    /// <summary>The settings as one line (for the trace and the tests).</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"sound {soundOn}, music {musicStep}/{VolumeSteps}, effects {effectsStep}/{VolumeSteps}, reduced motion {reducedMotion}, full screen {fullscreen}");
}
