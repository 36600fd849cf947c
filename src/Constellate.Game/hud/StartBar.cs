using System.Numerics;
using Constellate.Platform;
using static Constellate.Hud.Glide;

namespace Constellate.Hud;

/// <summary>
/// The star bar: after a win it slides right by the level's score, revealing its stars; a score above
/// 0.95 earns a burst and a sound once the bar has nearly arrived.
/// </summary>
public sealed class StartBar : Component
{
    public static Vector3 startPos, endPos;

    static StartBar() => ResetStatics();

    /// <summary>The values the class starts with; called by ClassWideState.ResetAll.</summary>
    internal static void ResetStatics()
    {
        startPos = new(-10, -1.73f, 0.2f);
        endPos = new(-3.5f, -1.73f, 0.2f);
    }

    public ParticleEffect? startBurst;

    public void reset() => Obj.LocalPosition = startPos;

    public void move(float f) => StartSequence(moveEnum(f));

    public IEnumerable<Wait> moveEnum(float distance)
    {
        // Every slide starts just outside the window, so even a poor score shows the bar move in.
        var temp = new Vector3(-11, -1.73f, 0.2f);
        var newEnd = startPos + (endPos - startPos) * Math.Clamp(distance, 0, 1);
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
