using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On the button panel's state that brings the buttons up: brings them up once.</summary>
public sealed class RetryScript : StateHook
{
    public override void OnStateEnter(Animator controller, SceneObject animated) => controller.SetBool("Ready", false);
}
