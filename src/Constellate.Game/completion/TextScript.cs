using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On a hint's exit state: the hint itself goes when its exit ends.</summary>
public sealed class TextScript : StateHook
{
    public override void OnStateExit(Animator controller, SceneObject animated)
    {
        animated.SetActive(false);
        controller.SetBool("Exit", false);
    }
}
