using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The next-level button of the celebration.</summary>
public sealed class LevelDoneUIScript : Component, ITappable
{
    public GameWonController controller;
    public StartBar stars;
    public float f;
    public Animator retry;

    public void OnTap()
    {
        GetComponent<SoundPlayer>()?.Play();
        Services.Audio.playClick();
        controller.nextLevel();
        retry.SetBool("Ready", false);
    }
}
