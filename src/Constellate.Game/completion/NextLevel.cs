using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>On the background's level-change state: the new level loads as the state is left.</summary>
public sealed class NextLevel : StateHook
{
    public Game? game;

    public override void OnStateEnter(Animator controller, SceneObject animated)
    {
        controller.SetBool("NextLevel", false);
        controller.SetBool("Won", false);
    }

    public override void OnStateExit(Animator controller, SceneObject animated)
    {
        game = controller.Scene.Find("Canvas")?.GetComponent<Game>();
        if (game == null) return;
        // The level was chosen (the number raised, or kept for a retry) when the player chose; the board is built now.
        PlayState.of(controller.Scene).goToChosenLevel();
        game.topBar?.release();
    }
}
