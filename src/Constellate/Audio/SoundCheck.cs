using Constellate.Content.Audio;
using Constellate.Platform;

namespace Constellate.Desktop.Audio;

/// <summary>
/// `--sound-check`: plays every clip of the bank through the real audio path, one a frame, and
/// reports each to the trace ("sound": the clip, whether the device took it, its frames), then
/// "sound-check" with the totals, and closes the game: exit 0 when every clip played, 1 with the
/// reason on the error stream otherwise. The window tests run it against a null audio device.
/// </summary>
public sealed class SoundCheck : Component, IUpdatable
{
    /// <summary>Below this peak a clip is taken for silent: something in its synthesis went wrong.</summary>
    public const float SilentPeak = 0.05f;

    /// <summary>Whether the device took a clip and how many frames it holds; null when there is no device.</summary>
    public Func<AudioClip, (bool valid, uint frames)>? Loaded;
    public TextWriter Log = Console.Error;

    int next;
    int valid;
    readonly List<string> failures = new();

    public void OnUpdate()
    {
        var names = SoundBank.Names;
        if (next >= names.Count)
        {
            finish(names.Count);
            return;
        }
        var name = names[next++];
        AudioClip? clip;
        try { clip = Scene.Resources.LoadClip(name); }
        catch (Exception e)
        {
            failures.Add($"clip {name} could not be made ({e.Message})");
            return;
        }
        if (clip == null) { failures.Add($"clip {name} is missing from the sound bank"); return; }
        var player = GetComponent<SoundPlayer>()!;
        player.PlayOneShot(clip);
        var (ok, frames) = Loaded?.Invoke(clip) ?? (false, 0u);
        // measured on the 16-bit form: it is what the device plays, and all the bank keeps once a
        // device has taken the clip (the float samples would be made again, the music for seconds)
        int loudest = 0;
        foreach (var x in clip.Pcm16) loudest = Math.Max(loudest, Math.Abs((int)x));
        float peak = loudest / (float)short.MaxValue;
        if (ok) valid++;
        if (Loaded != null && !ok) failures.Add($"clip {name} was not taken by the audio device");
        else if (Loaded != null && frames == 0) failures.Add($"clip {name} holds no frames");
        else if (peak < SilentPeak) failures.Add($"clip {name} is silent (peak {peak:0.###})");
        Scene.Trace.Write("sound", ("clip", clip.Name), ("valid", ok), ("frames", frames), ("peak", MathF.Round(peak, 3)));
        player.Stop();
    }

    void finish(int clips)
    {
        Enabled = false;
        if (Loaded == null) failures.Insert(0, "no audio device to play the clips through");
        Scene.Trace.Write("sound-check", ("clips", clips), ("valid", valid), ("device", Loaded != null), ("failed", failures.Count));
        foreach (var f in failures) Log?.WriteLine($"constellate: sound check: {f}");
        if (failures.Count == 0) Log?.WriteLine($"constellate: sound check: all {clips} clips played");
        Scene.ExitCode = failures.Count == 0 ? 0 : 1;
        Scene.QuitRequested = true;
    }
}
