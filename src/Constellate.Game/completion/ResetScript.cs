using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On the reset button's turn: holds "reset" down for as long as the turn runs, so taps meanwhile do not queue another.</summary>
public sealed class ResetScript : StateHook
{
    public override void OnStateUpdate(Animator controller, SceneObject animated) => controller.SetBool("reset", false);
}
