/*
 * Hands a tap to the controller as a retry, then clears the buttons' "Ready" flag and plays the
 * sounds.
 */
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The retry button of the celebration.</summary>
public sealed class RetryLevel : PlayComponent, ITappable
{
    public GameWonController controller = null!;
    public Animator retry = null!;

    public void OnTap()
    {
        controller.retryLevel();
        retry.SetBool("Ready", false);
        Services.Audio.playClick(play);
        // Optional: without a SoundPlayer on this object only the click is requested.
        GetComponent<SoundPlayer>()?.Play();
    }
}
