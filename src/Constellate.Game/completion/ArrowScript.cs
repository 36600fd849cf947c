using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On a hint's exit state: the group that holds the hint goes when its exit ends.</summary>
public sealed class ArrowScript : StateHook
{
    public override void OnStateExit(Animator controller, SceneObject animated) => animated.Parent?.SetActive(false);
}
