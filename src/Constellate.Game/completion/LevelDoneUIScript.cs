/*
 * Turns a tap into sounds and a request to the controller to move on to the next level.
 */
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The next-level button of the celebration.</summary>
public sealed class LevelDoneUIScript : PlayComponent, ITappable
{
    public GameWonController controller = null!;
    public StartBar stars = null!;
    public float f;
    public Animator retry = null!;

    public void OnTap()
    {
        GetComponent<SoundPlayer>()?.Play();
        Services.Audio.playClick(play);
        controller.nextLevel();
        // RetryScript clears this flag too, but only once the state that brings the buttons up is
        // entered.
        retry.SetBool("Ready", false);
    }
}
