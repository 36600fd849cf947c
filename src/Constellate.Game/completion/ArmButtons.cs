using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Completion;

/// <summary>
/// Switches the celebration buttons on (once they stand still, telling whoever watches where they are) or off.
/// </summary>
public sealed class ArmButtons : StateHook
{
    readonly bool armed;
    readonly Scene scene;
    readonly TapArea next, retry;

    public ArmButtons(bool armed, Scene scene, TapArea next, TapArea retry)
    {
        this.armed = armed; this.scene = scene; this.next = next; this.retry = retry;
    }

    public override void OnStateEnter(Animator controller, SceneObject animated) => Set();

    public void Set()
    {
        next.Enabled = retry.Enabled = armed;
        if (armed && scene.Watched) scene.Signal(new ButtonsArmed(next.WorldCentre, retry.WorldCentre));
    }
}
