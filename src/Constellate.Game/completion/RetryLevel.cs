using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The retry button of the celebration.</summary>
public sealed class RetryLevel : Component, ITappable
{
    public GameWonController controller;
    public Animator retry;

    public void OnTap()
    {
        controller.retryLevel();
        retry.SetBool("Ready", false);
        Services.Audio.playClick();
        GetComponent<SoundPlayer>()?.Play();
    }
}
