using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The reset button: the level's starting links come back and the counters start again.</summary>
public sealed class Reset : PlayComponent, ITappable
{
    public Animator? anim;
    public Game game = null!;
    public Hud.Timer? timer;

    public void OnTap()
    {
        // Past the last level there is no board to restore and no level file to read it from.
        if (play.levelNumber > Content.ShippedLevels.Count) return;
        // Once the winning tap has stopped the clock the level is done: a reset would undo the win
        // under its own celebration (the button is still in reach until the top bar slides away).
        if (play.isStopped) return;
        GetComponent<SoundPlayer>()?.Play();
        anim?.SetBool("reset", true);
        game.reset();
        timer?.resetTime();
        if (play.isPretty)
            foreach (var n in play.nodes)
                if (n.isThisPretty) n.setPretty(false);
    }
}
