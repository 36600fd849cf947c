using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>Ends a text hint: hides the object its controller animates. (stand-in: the completion hooks land separately.)</summary>
public sealed class TextScript : StateHook
{
    public override void OnStateExit(Animator controller, SceneObject animated)
    {
        animated.SetActive(false);
        controller.SetBool("Exit", false);
    }
}

/// <summary>Ends an arrow hint: hides the animated object's parent, and with it whatever the arrow points out. (stand-in.)</summary>
public sealed class ArrowScript : StateHook
{
    public override void OnStateExit(Animator controller, SceneObject animated)
    {
        animated.Parent?.SetActive(false);
    }
}
