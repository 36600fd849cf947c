using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The sound switch: mutes or unmutes everything through the listener volume. The choice lasts for
/// this run of the game only, and the controller hears about it only when it changes.
/// </summary>
public sealed class SoundOnOff : Component, ITappable
{
    public Animator anim;
    public bool isOn = true;

    public void OnTap() => toggle();

    /// <summary>What a tap does; the keyboard's mute key comes through here too.</summary>
    public void toggle()
    {
        GetComponent<SoundPlayer>()?.Play();
        isOn = !isOn;
        anim?.SetBool("On", isOn);
        Scene.Audio.ListenerVolume = isOn ? 1 : 0;
    }
}
