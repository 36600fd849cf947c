using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Guidance;

/// <summary>A hint that has gone forgets its "Exit", so it can be shown again.</summary>
internal sealed class ClearExit : StateHook
{
    public override void OnStateEnter(Animator controller, SceneObject animated) => controller.SetBool("Exit", false);
}
