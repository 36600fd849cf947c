using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On the state in which the win card comes up: its results are now in sight.</summary>
public sealed class ResultsShown : StateHook
{
    readonly WinResults results;

    public ResultsShown(WinResults results) { this.results = results; }

    public override void OnStateEnter(Animator controller, SceneObject animated) => results.shown();
}
