using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Services;

/// <summary>
/// The sound switch: mutes or unmutes everything through the scene's one sound state. The choice lasts for
/// this run of the game only, and the controller hears about it only when it changes.
/// </summary>
public sealed class SoundOnOff : PlayComponent, ITappable, IKeyListener
{
    public Animator? anim;
    public bool isOn = true;

    public void OnTap() => toggle();

    /// <summary>M works the switch from the keyboard.</summary>
    public bool OnKey(Key key)
    {
        if (key != Key.M) return false;
        // Pressed like a tap, so the key obeys what the switch does: hidden, covered or away, nothing.
        return Scene.Press(Obj);
    }

    /// <summary>The sound may already be off when the switch starts (--mute): it shows that, and follows every change.</summary>
    public override void OnStart()
    {
        Scene.Sound.Changed += show;
        if (Scene.Sound.Muted) show(true);
    }

    /// <summary>What a tap does; the keyboard's mute key comes through here too.</summary>
    public void toggle()
    {
        GetComponent<SoundPlayer>()?.Play();
        Scene.Sound.Muted = !Scene.Sound.Muted;
    }

    void show(bool muted)
    {
        isOn = !muted;
        anim?.SetBool("On", isOn);
    }
}
