/*
 * Queues one key and checks which listeners hear it on the next step. Listeners are asked in the
 * order they were created, disabled and inactive ones are passed over, and the first to return
 * true ends the round.
 */
using Constellate.Platform;

namespace Constellate.Tests.Platform;

public sealed class KeyTests
{
    sealed class Listener : Component, IKeyListener
    {
        public Key Wants;
        public int Heard;
        /// <summary>
        /// Counts each key offered, taken or not, so a listener that declines still shows that it
        /// was asked.
        /// </summary>
        public bool OnKey(Key key) { Heard++; return key == Wants; }
    }

    [Theory]
    // The first listener wants the key pressed; the second wants only N; an inactive one wants Escape.
    [InlineData(Key.N, true, 1, 0, false)]
    [InlineData(Key.N, false, 0, 1, false)]
    [InlineData(Key.Escape, true, 1, 0, false)]
    [InlineData(Key.Escape, false, 0, 1, false)]
    public void A_key_goes_to_enabled_listeners_until_one_takes_it_and_no_key_quits(
        Key pressed, bool firstEnabled, int firstHeard, int secondHeard, bool quits)
    {
        var scene = new Scene();
        var first = new SceneObject(scene, "A").AddComponent(new Listener { Wants = pressed, Enabled = firstEnabled });
        var second = new SceneObject(scene, "B").AddComponent(new Listener { Wants = Key.N });
        var inactive = new SceneObject(scene, "C").AddComponent(new Listener { Wants = Key.Escape });
        // When Escape is pressed with the first listener disabled, the second hears it and
        // declines, so only being inactive keeps this one from getting it.
        inactive.Obj.SetActive(false);
        scene.Start();

        scene.QueueKey(pressed);
        // Queueing alone must deliver nothing; keys are handed out within a step.
        Assert.Equal(0, first.Heard + second.Heard);
        scene.Step(1 / 60f);

        Assert.Equal(firstHeard, first.Heard);
        Assert.Equal(secondHeard, second.Heard);
        Assert.Equal(0, inactive.Heard);
        Assert.Equal(quits, scene.QuitRequested);
    }
}
