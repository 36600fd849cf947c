using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>The level timer. (Counts whole seconds, until the rolling digits land.)</summary>
public sealed class Timer : Component
{
    public static bool isStopped = true;
    public int seconds;
    Sequence counting;

    public override void OnStart()
    {
        reset();
        counting = StartSequence(a());
        counting.Suspend();
        start();
    }

    IEnumerable<Wait> a()
    {
        while (true) { yield return Wait.Seconds(1); seconds++; }
    }

    public void reset() => seconds = 0;
    public void resetTime() => seconds = 0;
    public void start() { if (isStopped) { isStopped = false; counting?.Resume(); } }
    public void stop() { counting?.Suspend(); isStopped = true; }
    public int getTime() => seconds;
}
