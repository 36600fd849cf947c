using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The sound switch: mutes or unmutes everything through the listener volume. The choice lasts for
/// this run of the game only, and the controller hears about it only when it changes.
/// </summary>
public sealed class SoundOnOff : Component, ITappable, IKeyListener
{
    public Animator? anim;
    public bool isOn = true;

    public void OnTap() => toggle();

    /// <summary>M works the switch from the keyboard.</summary>
    public bool OnKey(Key key)
    {
        if (key != Key.M) return false;
        toggle();
        return true;
    }

    /// <summary>What a tap does; the keyboard's mute key comes through here too.</summary>
    public void toggle()
    {
        GetComponent<SoundPlayer>()?.Play();
        isOn = !isOn;
        anim?.SetBool("On", isOn);
        Scene.Audio.ListenerVolume = isOn ? 1 : 0;
    }
}
