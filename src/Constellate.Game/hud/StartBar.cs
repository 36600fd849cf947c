using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using static Constellate.Hud.Glide;

namespace Constellate.Hud;

/// <summary>
/// The star bar: after a win it slides right by the level's score, revealing its stars; a score above
/// 0.95 earns a burst and a sound once the bar has nearly arrived.
/// </summary>
public sealed class StartBar : PlayComponent
{
    public ParticleEffect? startBurst;

    public void reset() => Obj.LocalPosition = play.startPos;

    public void move(float f) => StartSequence(moveEnum(f));

    public IEnumerable<Wait> moveEnum(float distance)
    {
        // Every slide starts just outside the window, so even a poor score shows the bar move in.
        var temp = new Vector3(-11, -1.73f, 0.2f);
        var newEnd = play.startPos + (play.endPos - play.startPos) * Math.Clamp(distance, 0, 1);
        for (int i = 0; i < 30; i++)
        {
            temp = Lerp(temp, newEnd);
            Obj.LocalPosition = temp;
            yield return Wait.PhysicsStep;
        }
        if (distance > 0.95f)
        {
            startBurst?.Play();
            GetComponent<SoundPlayer>()?.Play();
        }
        for (int i = 0; i < 30; i++)
        {
            temp = Lerp(temp, newEnd);
            Obj.LocalPosition = temp;
            yield return Wait.PhysicsStep;
        }
    }
}
