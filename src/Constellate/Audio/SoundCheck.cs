using Constellate.Content.Audio;
using Constellate.Platform;

namespace Constellate.Desktop.Audio;

/// <summary>
/// `--sound-check`: plays every clip of the bank through the real audio path, one a frame, and
/// reports each to the trace ("sound": the clip, whether the device took it, its frames), then
/// "sound-check" with the totals. The window tests run it against a null audio device.
/// </summary>
public sealed class SoundCheck : Component, IUpdatable
{
    public RaylibAudioBackend? Backend;
    int next;
    int valid;

    public void OnUpdate()
    {
        var names = SoundBank.Names;
        if (next >= names.Count)
        {
            Scene.Trace.Write("sound-check", ("clips", names.Count), ("valid", valid), ("device", Backend != null));
            Enabled = false;
            return;
        }
        var clip = Scene.Resources.LoadClip(names[next++])!;
        var player = GetComponent<SoundPlayer>()!;
        player.PlayOneShot(clip);
        var (ok, frames) = Backend?.Loaded(clip) ?? (false, 0u);
        if (ok) valid++;
        float peak = 0;
        foreach (var x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
        Scene.Trace.Write("sound", ("clip", clip.Name), ("valid", ok), ("frames", frames), ("peak", MathF.Round(peak, 3)));
        player.Stop();
    }
}
