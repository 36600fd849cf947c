using System.Numerics;
using Constellate.Content.Audio;
using Constellate.Platform;
using Constellate.Services;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>The sound bank, the shared interface voice "Audio" and the sound switch with its speaker icon.</summary>
public static class AudioScene
{
    public sealed class Built
    {
        public SceneObject AudioObject = null!, SoundSwitch = null!, Speaker = null!, SpeakerOff = null!;
        public SoundOnOff Switch = null!;
        public Animator SwitchAnimator = null!;
        /// <summary>Rendering of the whole bank, running off the main thread.</summary>
        public Task Preparation = null!;
    }

    /// <summary>Size of the switch in the units of its parent.</summary>
    public const float SwitchSize = 56;

    public static Built Build(Scene scene, SceneObject? switchParent)
    {
        var b = new Built();
        SoundBank.Register(scene.Resources);
        // A run without a sound device (or started muted) never needs the samples: no bank is rendered.
        if (scene.Audio is not (RecordingAudioBackend or DeferredAudioBackend { Device: null })) b.Preparation = SoundBank.PrepareInBackground();

        b.AudioObject = new SceneObject(scene, "Audio");
        b.AudioObject.AddComponent(new SoundPlayer());
        // before everything else starts, as the rest of the play scene expects its shared sounds ready
        b.AudioObject.AddComponent(new Audio { StartOrder = PlayScene.Orders.ScreenRes - 1 });

        var sw = b.SoundSwitch = new SceneObject(scene, "SoundSwitch", switchParent);
        var area = sw.AddComponent(new TapArea { Size = new Vector2(SwitchSize * 1.3f, SwitchSize * 1.3f), Layer = TapLayer.SoundSwitch });
        sw.AddComponent(new SoundPlayer { Clip = scene.Resources.LoadClip("Switch") });
        var art = ButtonFace.Build(scene, sw, new Vector2(44, 44), DrawOrder.SoundIcon - 1, area);

        b.Speaker = Icon(scene, art, "Speaker", "speaker", 1);
        b.SpeakerOff = Icon(scene, art, "SpeakerOff", "speaker-off", 0);

        var anim = b.SwitchAnimator = sw.AddComponent(new Animator());
        // The switch starts at rest showing the speaker; "On" is untouched until the first tap,
        // so an unset parameter must not read as "off".
        var idle = anim.AddState("Idle", isDefault: true);
        var on = anim.AddState("On", Show(b.Speaker, b.SpeakerOff));
        var off = anim.AddState("Off", Show(b.SpeakerOff, b.Speaker));
        idle.To(off, a => a.HasBool("On") && !a.GetBool("On"));
        on.To(off, Transition.Bool("On", false));
        off.To(on, Transition.Bool("On"));

        b.Switch = sw.AddComponent(new SoundOnOff { anim = anim });
        return b;
    }

    static SceneObject Icon(Scene scene, SceneObject parent, string name, string icon, float opacity)
    {
        var o = new SceneObject(scene, name, parent) { Opacity = opacity };
        o.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.Icon, Icon = icon, Size = new Vector2(28, 28),
            Tint = Palette.Speaker, Thickness = 0.09f, Order = DrawOrder.SoundIcon,
        });
        return o;
    }

    /// <summary>A short cross-fade with a little pop of scale, to the shown icon from the hidden one.</summary>
    static Clip Show(SceneObject shown, SceneObject hidden)
    {
        var c = new Clip(0.15f);
        c.Add(new Track(shown, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 0).Key(0.15f, 1));
        c.Add(new Track(hidden, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 1).Key(0.15f, 0));
        c.Add(new Track(shown, TrackProperty.Scale) { Easing = Ease.OutBack }.Key(0, 0.8f, 0.8f, 1).Key(0.15f, 1, 1, 1));
        return c;
    }
}
