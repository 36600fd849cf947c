/*
 * Drives scenes by hand with Scene.Step and checks that work skipped for idle parts resumes in the
 * right frame. The animator tests let a state settle, disturb it in one way, step on and look at
 * the state or at the values its clip holds. The spark test lets a burst die out and plays it
 * again, and the update test switches an object off in the middle of a frame. Nothing here depends
 * on real time: 60 steps of 1/60 s stand for one second.
 */
using Constellate.Platform;
using Xunit;

namespace Constellate.Tests.Platform;

/// <summary>
/// An animator whose state has settled stops asking its transitions each frame; it must still take
/// every transition as soon as it would have: after a parameter changes, after its clip ends, and
/// every frame for a condition that looks at anything else.
/// </summary>
public class AnimatorQuietTests
{
    sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly Animator Anim;
        public readonly AnimState Off, On, Ended;
        /// <summary>
        /// Read by a transition's condition only, so changing it gives the animator no signal that
        /// anything happened.
        /// </summary>
        public bool Outside;

        public Rig()
        {
            var o = new SceneObject(Scene, "Highlight");
            Anim = o.AddComponent(new Animator());
            // The clip lasts 0.25 s, which the "played again" case counts its frames against.
            Off = Anim.AddState("Off", new Clip(0.25f).Add(new Track(o, TrackProperty.Opacity).Key(0, 0)), isDefault: true);
            On = Anim.AddState("On", new Clip(1f, loop: true));
            // No transition leads here at first; the cases that need this state as a goal add
            // their own.
            Ended = Anim.AddState("Ended");
            Off.To(On, Transition.Bool("isPretty", true));
            On.To(Off, Transition.Bool("isPretty", false));
            Scene.Start();
        }

        /// <summary>
        /// One second of frames, four times the length of Off's clip, so the clip has ended and the
        /// animator has had time to go quiet.
        /// </summary>
        public void Settle() { for (int i = 0; i < 60; i++) Scene.Step(1f / 60); }
    }

    public static TheoryData<string> Cases => new() { "a bool", "an int", "the clip's end", "an outside condition", "a transition added later", "played again" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_settled_animator_takes_its_transition_in_the_frame_it_would_have(string what)
    {
        var rig = new Rig();
        rig.Settle();
        Assert.Equal("Off", rig.Anim.Current!.Name);
        switch (what)
        {
            case "a bool":
                rig.Anim.SetBool("isPretty", true);
                break;
            case "an int":
                // Settling again after adding the transition matters: otherwise the addition
                // itself could be what wakes the animator, and the change of the int would go
                // untested.
                rig.Off.To(rig.Ended, Transition.Int("step", 3));
                rig.Settle();
                rig.Anim.SetInt("step", 3);
                break;
            case "the clip's end":
                rig.On.To(rig.Ended, atClipEnd: true);
                rig.Anim.SetBool("isPretty", true);
                // On's clip lasts 1 s. After 59 frames it is at most 59/60 s in, so On must still
                // be current; the 1/30 s step then carries the time past the end.
                for (int i = 0; i < 59; i++) rig.Scene.Step(1f / 60);
                Assert.Equal("On", rig.Anim.Current!.Name);
                rig.Scene.Step(1f / 30);
                break;
            case "an outside condition":
                // The condition is a plain delegate, so a settled animator can learn that it
                // turned true only by asking it again in each frame.
                rig.Off.To(rig.Ended, _ => rig.Outside);
                rig.Settle();
                rig.Outside = true;
                break;
            case "a transition added later":
                // With no condition and no wait for the clip's end, the transition is due at once,
                // so adding it has to be enough to wake a settled animator.
                rig.Off.To(rig.Ended);
                break;
            case "played again":
                rig.Off.To(rig.Ended, atClipEnd: true, when: Transition.Bool("late"));
                rig.Anim.SetBool("late", true);
                // Off's clip ended long ago, so Play must start it over. If the old time were
                // kept, the end would already count as reached and Off would be left during the 15
                // frames below.
                rig.Anim.Play("Off");
                Assert.Equal("Off", rig.Anim.Current!.Name);
                for (int i = 0; i < 15; i++) rig.Scene.Step(1f / 60);
                Assert.Equal("Off", rig.Anim.Current!.Name);
                // The 15 frames add up to 0.25 s, the clip's own length, with Off still current;
                // this longer step brings the total to about 0.283 s, clearly past the end.
                rig.Scene.Step(1f / 30);
                break;
        }
        rig.Scene.Step(1f / 60);
        Assert.NotEqual("Off", rig.Anim.Current!.Name);
    }

    [Theory]
    [InlineData("opacity")]
    [InlineData("scale")]
    [InlineData("tint")]
    public void A_settled_clip_still_holds_its_value_against_other_writers(string what)
    {
        var scene = new Scene();
        var o = new SceneObject(scene, "Star");
        var sprite = o.AddComponent(new SpriteRenderer { Tint = Color.White });
        var anim = o.AddComponent(new Animator());
        // Each track has a single key at time 0, so the value is the same throughout the 0.2 s
        // clip and after it.
        anim.AddState("Held", new Clip(0.2f)
            .Add(new Track(o, TrackProperty.Opacity).Key(0, 0.5f))
            .Add(new Track(o, TrackProperty.Scale).Key(0, 2, 2, 1))
            .Add(new Track(o, TrackProperty.Tint).Key(0, 1, 0, 0, 1)), isDefault: true);
        scene.Start();
        for (int i = 0; i < 60; i++) scene.Step(1f / 60);
        switch (what)
        {
            case "opacity": o.Opacity = 1; break;
            case "scale": o.LocalScale = System.Numerics.Vector3.One; break;
            case "tint": sprite.Tint = Color.White; break;
        }
        // Each frame the clip's last keys are set again, as an animator holding a state does.
        scene.Step(1f / 60);
        // All three values are checked whichever one was overwritten, so restoring one must not
        // disturb the others.
        Assert.Equal(0.5f, o.Opacity);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), o.LocalScale);
        Assert.Equal(new Color(1, 0, 0, 1), sprite.Tint);
    }
}

/// <summary>Sparks that have none are left out of the frame; played again, they must move and die as before.</summary>
public class IdleEffectTests
{
    [Fact]
    public void An_effect_left_idle_moves_and_ends_its_sparks_once_played_again()
    {
        var scene = new Scene(random: new SeededRandom(3));
        // Equal speed limits, no gravity and no drag make each spark travel at 100 units a second
        // whatever the random numbers are, about 1.7 units in one frame.
        var fx = new SceneObject(scene, "Sparks").AddComponent(new ParticleEffect { Burst = 5, Lifetime = 0.5f, Gravity = 0, Drag = 0, SpeedMin = 100, SpeedMax = 100 });
        scene.Start();
        fx.Play();
        for (int i = 0; i < 60; i++) scene.Step(1f / 60);
        Assert.False(fx.IsPlaying);
        // The second round starts from the idle state the first one left, so going idle and waking
        // are tested more than once.
        for (int round = 0; round < 2; round++)
        {
            fx.Play();
            // Read before any step, so Play must put the sparks out at once.
            var before = fx.Particles[0].Position;
            scene.Step(1f / 60);
            Assert.NotEqual(before, fx.Particles[0].Position);
            // With the step above this makes 41 frames, about 0.68 s, beyond the 0.5 s lifetime.
            for (int i = 0; i < 40; i++) scene.Step(1f / 60);
            Assert.Empty(fx.Particles);
        }
    }
}

/// <summary>The per-frame components skip asking each object whether it is active while the tree stands still; one switched off in the frame must still be passed over.</summary>
public class UpdatePhaseTests
{
    sealed class Counter : Component, IUpdatable
    {
        public int Updates;
        public SceneObject? SwitchOff;
        /// <summary>
        /// The count goes up before the switch is thrown, so the object that does the switching
        /// still counts its own update for that frame.
        /// </summary>
        public void OnUpdate() { Updates++; SwitchOff?.SetActive(false); }
    }

    [Fact]
    public void An_object_switched_off_earlier_in_the_frame_is_not_updated()
    {
        var scene = new Scene();
        var first = new SceneObject(scene, "First").AddComponent(new Counter());
        var parent = new SceneObject(scene, "Parent");
        var second = new SceneObject(scene, "Second", parent).AddComponent(new Counter());
        scene.Start();
        scene.Step(1f / 60);
        Assert.Equal((1, 1), (first.Updates, second.Updates));
        // The parent is switched off, not the second object itself, so the scene has to notice
        // that an ancestor went inactive after the frame began. First was created earlier and is
        // updated earlier, which is why its count reaches 2 while Second stays at 1.
        first.SwitchOff = parent;
        scene.Step(1f / 60);
        Assert.Equal((2, 1), (first.Updates, second.Updates));
    }
}
