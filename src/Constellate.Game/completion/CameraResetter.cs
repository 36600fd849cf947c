using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On the camera's level-change glide: plays it once.</summary>
public sealed class CameraResetter : StateHook
{
    public override void OnStateEnter(Animator controller, SceneObject animated) => controller.SetBool("NextLevel", false);
}
